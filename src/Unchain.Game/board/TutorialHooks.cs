// Connects the tutorial to the board: each step asks for one hook, and the step is done once that hook's chain has left.
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.Board;

public sealed class TutorialHooks : Component
{
    public TutorialManager? tutorial;
    /// <summary>The hook each step asks for, in step order: the left hook, then the right one.</summary>
    public List<GridNeighbors> stepHooks = new();

    /// <summary>The hook the current step asks for; none while no tutorial is playing.</summary>
    public GridNeighbors? AskedHook =>
        tutorial is { tutorialPhase: >= 0 } t && t.tutorialPhase < stepHooks.Count && Managers.Live(LevelManager.Instance) is { isPlayingTutorial: true }
            ? stepHooks[t.tutorialPhase]
            : null;

    /// <summary>
    /// The board releases a hook when it sends its chain, so a released hook is a tap the board took. A hook whose chain
    /// left before its step came (the other hook tapped first) is stepped past as soon as its step comes.
    /// </summary>
    protected override void Update()
    {
        while (AskedHook is { chainObject: null }) tutorial!.IncreaseTutorialPhaseValue();
    }
}
