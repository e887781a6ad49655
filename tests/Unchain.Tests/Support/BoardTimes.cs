// How long the board's motions take, worked out from the move time the level read from its tuning, so that a test's
// waits follow the tuning instead of the numbers it had when the test was written.
using Unchain.Board;

namespace Unchain.Tests.Support;

public static class BoardTimes
{
    const float Frame = TestHost.Frame;
    /// <summary>The cells of the tray, so the most a chain or a run can hold.</summary>
    const int TrayCells = 6;
    /// <summary>The pieces of a run start vanishing this far apart, the first at once.</summary>
    public const float VanishStagger = 0.1f;
    /// <summary>After a merge's cells are freed, this long until the rest of the tray closes up and the pieces are counted.</summary>
    const float SettlePause = 0.2f;
    /// <summary>The close-up: each remaining piece hops into its new cell in this long.</summary>
    const float CloseUpHop = 0.25f;

    /// <summary>One move: a jump into the tray, a step of the head's turn, a piece's rise and fall.</summary>
    public static float Move => AStar.instance!.moveSpeed;

    /// <summary>From a tap until the chain's head jumps: the pieces rise for half a move first.</summary>
    public static float Rise => Move * 0.5f;

    /// <summary>From a tap until every piece of a chain of <paramref name="pieces"/> has jumped, one a frame after the other.</summary>
    public static float AllJumped(int pieces) => Rise + (pieces + 1) * Frame;

    /// <summary>The head's turn toward the tray when it faces away from it: at most two steps, a move each.</summary>
    public static float Turn => 2 * Move;

    /// <summary>
    /// From a tap until a chain of <paramref name="pieces"/> sits in the tray and the tray has been looked at for a merge,
    /// a move after the last jump; <paramref name="turns"/> when its head turns toward the tray first.
    /// </summary>
    public static float Landed(int pieces, bool turns = false) => AllJumped(pieces) + (turns ? Turn : 0) + Move + 2 * Frame;

    /// <summary>A chain that finds no room after its rise: up, and down again a move later.</summary>
    public static float CameBack => Rise + Move + 2 * Frame;

    /// <summary>From the moment a run of <paramref name="run"/> is found until its cells are freed.</summary>
    public static float CellsFree(int run) => MergeWait(run) * 0.5f;

    /// <summary>
    /// The merge's own wait for a first run of <paramref name="run"/>: two moves and the stagger of its pieces, halved; a
    /// tray filled with nothing to merge is lost after it.
    /// </summary>
    public static float MergeWait(int run) => (2 * Move + (run - 1) * VanishStagger) * 0.5f;

    /// <summary>From the moment a run of <paramref name="run"/> is found until the tray closes up and the level counts its pieces.</summary>
    public static float ClosesUp(int run) => CellsFree(run) + SettlePause;

    /// <summary>From the moment a run of <paramref name="run"/> is found until taps are taken again, a little after the close-up.</summary>
    public static float TapsBack(int run) => ClosesUp(run) + 0.01f;

    /// <summary>Long enough for the pieces closing up to have hopped into their cells.</summary>
    public static float HoppedIn => CloseUpHop + 2 * Frame;

    /// <summary>From the moment a run of <paramref name="run"/> is found until its pieces have gone and the rest of the tray has closed up.</summary>
    public static float Merged(int run) => MathF.Max((run - 1) * VanishStagger + 2 * Move, ClosesUp(run) + CloseUpHop) + 2 * Frame;

    /// <summary>From a tap until a chain of <paramref name="pieces"/> has landed and the run of <paramref name="run"/> it completes has merged away.</summary>
    public static float LandedAndMerged(int pieces, int run, bool turns = false) => Landed(pieces, turns) + Merged(run);

    /// <summary>
    /// Long enough for whatever one tap starts to play out, whatever the chain: the longest the tray takes, its head
    /// turning, landing and merging whole.
    /// </summary>
    public static float PlayedOut => LandedAndMerged(TrayCells, TrayCells, turns: true);
}
