// The first level's two-step tutorial: the step counter, the instruction, the pulsing hand and the step reached.
using Unchain.Engine;

namespace Unchain.Flow;

public sealed class TutorialManager : Component
{
    public const string TutorialPhaseKey = "tutorialPhase";
    /// <summary>Steps 0 and 1 ask for a tap each; <see cref="Done"/> is the step after the last.</summary>
    public const int StepCount = 2;
    public const int Done = StepCount;
    public const float PulseGrowth = 1.1f;
    /// <summary>Seconds of each half of the hand's pulse.</summary>
    public const float PulseTime = 0.3f;
    public const float PassWait = 0.1f;
    /// <summary>Seconds the instruction panel and the step counter take to shrink away once the tutorial is done.</summary>
    public const float FinishTime = 0.3f;

    public static readonly IReadOnlyList<string> StepCounters = ["Tutorial 1/2", "Tutorial 2/2"];
    public static readonly IReadOnlyList<string> Instructions = ["Tap the left hook", "Tap the right hook now"];

    public static TutorialManager? Instance;

    public SceneObject? handUI;
    /// <summary>The current step: 0 the first tap, 1 the second, 2 done.</summary>
    public int tutorialPhase;
    Routine _tutorialPhaseRoutine;
    /// <summary>The panel that holds the instruction, shrunk away and grown back to change its text.</summary>
    public SceneObject? tutorialParent;
    /// <summary>The instruction panel, shown with the first step.</summary>
    public SceneObject? hookClickParent;
    public UiLabel? hookClickText;
    public UiLabel? tutorialStepCounter;
    /// <summary>Seconds of each scale tween of <see cref="tutorialParent"/>.</summary>
    public float tutorialFadeTime;

    readonly WaitSeconds passWait = new(PassWait);
    readonly RoutinePool<StepPass> passes;
    string nextInstruction = "";
    Action? swapInstruction, shrinkHand, restartPass;

    public TutorialManager() => passes = new RoutinePool<StepPass>(() => new StepPass(this), reserve: 1);

    static LevelManager? Level => Managers.Live(LevelManager.Instance);

    protected override void Awake() => Managers.Register(ref Instance, this);

    protected override void Start()
    {
        // The pulse repeats for as long as a step waits, so its follow-up steps are made once.
        swapInstruction = () =>
        {
            if (hookClickText != null) hookClickText.Text = nextInstruction;
            tutorialParent?.TweenScale(1f, tutorialFadeTime);
        };
        shrinkHand = () => handUI?.TweenScale(handUI.LocalScale / PulseGrowth, PulseTime).OnComplete(restartPass);
        restartPass = () => _tutorialPhaseRoutine = StartRoutine(TutorialPhase());

        if (Managers.Live(ABManager.Instance) is not { isTutorialOn: true }) return;
        if (Level is not { totalPlayedLevel: <= 1, isPlayingDaily: false, isPlayingOwnLevel: false } level) return;
        level.isPlayingTutorial = true;
        started = true;
        _tutorialPhaseRoutine = StartRoutine(TutorialPhase());
    }

    // Whether the tutorial ran on this level, so a tap taken back can bring a finished one back.
    bool started;

    /// <summary>One pass of the step routine: the step's texts once, then a pulse of the hand, whose end starts the next pass.</summary>
    StepPass TutorialPhase() => passes.Take();

    void Pass()
    {
        if (tutorialPhase is >= 0 and < StepCount) ShowStep(tutorialPhase);
    }

    void ShowStep(int step)
    {
        if (handUI is { ActiveSelf: false }) handUI.SetActive(true);
        if (tutorialStepCounter != null && tutorialStepCounter.Text != StepCounters[step])
        {
            if (step == 0) hookClickParent?.SetActive(true);
            tutorialStepCounter.Text = StepCounters[step];
            nextInstruction = Instructions[step];
            if (tutorialParent != null)
            {
                // A step taken before the last swap finished replaces it, so two swaps never fight over the panel.
                tutorialParent.KillTweens();
                tutorialParent.TweenScale(0f, tutorialFadeTime).OnComplete(swapInstruction);
            }
        }
        if (handUI == null) return;
        handUI.KillTweens();
        handUI.TweenScale(handUI.LocalScale * PulseGrowth, PulseTime).OnComplete(shrinkHand);
    }

    /// <summary>Moves on to the next step, and stores it; after the second step the tutorial is done and clears away.</summary>
    public void IncreaseTutorialPhaseValue()
    {
        if (Level is not { isPlayingTutorial: true } level) return;
        if (tutorialPhase <= 1)
        {
            tutorialPhase++;
            GameHost.Require().Settings.SetInt(TutorialPhaseKey, tutorialPhase);
            StopRoutine(_tutorialPhaseRoutine);
            _tutorialPhaseRoutine = StartRoutine(TutorialPhase());
        }
        if (tutorialPhase != Done) return;
        hookClickParent?.TweenScale(0f, FinishTime);
        tutorialStepCounter?.SceneObject.TweenScale(0f, FinishTime);
        handUI?.SetActive(false);
        level.isPlayingTutorial = false;
    }

    /// <summary>
    /// A tap taken back returns the tutorial to the step it was on before that tap: the step's texts, its hand and its
    /// hook come back, also after the tutorial had finished.
    /// </summary>
    public void ReturnToStep(int step)
    {
        if (!started || step == tutorialPhase || step is < 0 or > Done || Level is not { } level) return;
        tutorialPhase = step;
        GameHost.Require().Settings.SetInt(TutorialPhaseKey, tutorialPhase);
        level.isPlayingTutorial = step < Done;
        foreach (var panel in (ReadOnlySpan<SceneObject?>)[hookClickParent, tutorialStepCounter?.SceneObject])
        {
            if (panel == null) continue;
            panel.KillTweens();
            panel.LocalScale = System.Numerics.Vector3.One;
        }
        // The step's texts are written anew by the next pass.
        if (tutorialStepCounter != null) tutorialStepCounter.Text = "";
        StopRoutine(_tutorialPhaseRoutine);
        _tutorialPhaseRoutine = StartRoutine(TutorialPhase());
    }

    /// <summary>A pass of the step routine, started anew by every pulse for as long as a step waits: its work, then <see cref="PassWait"/>.</summary>
    sealed class StepPass(TutorialManager tutorial) : ReusedRoutine
    {
        protected override object? Begin()
        {
            tutorial.Pass();
            return EndAfter(tutorial.passWait);
        }
    }
}
