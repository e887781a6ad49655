// The single entry point for haptic feedback, holding the remotely tuned haptic values; requests go to the host's haptic output.
using System.Collections;
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.Feedback;

public sealed class VibrationManager : Component
{
    /// <summary>Spacing of the steps of a merge haptic, the same as the merge sound's steps.</summary>
    public const float StepSeconds = 0.07f;

    public static VibrationManager? Instance;

    public float intensity;
    public float sharpness;
    int _hapticValue;

    readonly WaitSeconds step = new(StepSeconds);
    readonly RoutinePool<HapticTrain> trains;

    // Two runs can merge at once; their haptics are made up front so the first merges make none.
    public VibrationManager() => trains = new RoutinePool<HapticTrain>(() => new HapticTrain(this), reserve: 2);

    protected override void Awake() => Managers.Register(ref Instance, this);

    protected override void Start()
    {
        var ab = Managers.Live(ABManager.Instance);
        if (ab != null)
        {
            intensity = ab.continuousHapticIntensity;
            sharpness = ab.continuousHapticSharpness;
        }
        // Without this the remote choice of the merge haptic would never be used.
        GetHapticValueABManager();
    }

    public void Light() => Output?.Play(HapticType.LightImpact);

    public void Medium() => Output?.Play(HapticType.MediumImpact);

    /// <summary>A medium haptic as a routine that ends on its first step; <paramref name="time"/> is not used.</summary>
    public IEnumerator Medium(float time)
    {
        Medium();
        yield break;
    }

    public void PlayContinuousHaptic(float duration) => Output?.PlayContinuous(intensity, sharpness, duration);

    /// <summary>
    /// <paramref name="count"/> steps of the merge haptic, <see cref="StepSeconds"/> apart: the routine lasts
    /// count x 0.07 s of game time. The caller runs it on its own component.
    /// </summary>
    public IEnumerator PlayHaptic(int count) => trains.Take(count);

    /// <summary>The routine of one merge haptic: a step now and every <see cref="StepSeconds"/>, <c>count</c> in all.</summary>
    sealed class HapticTrain : ReusedRoutine<int>
    {
        readonly VibrationManager haptics;
        readonly Stage step;
        int left;

        public HapticTrain(VibrationManager haptics)
        {
            this.haptics = haptics;
            step = Step;
        }

        protected override object? Begin()
        {
            left = Args;
            return Step();
        }

        object? Step()
        {
            if (left <= 0) return Done;
            left--;
            Output?.Play(haptics.GetHapticType());
            return Then(step, haptics.step);
        }
    }

    public HapticType GetHapticType() => _hapticValue switch
    {
        0 => HapticType.Selection,
        1 => HapticType.Success,
        2 => HapticType.Warning,
        3 => HapticType.Failure,
        4 => HapticType.LightImpact,
        5 => HapticType.MediumImpact,
        6 => HapticType.HeavyImpact,
        7 => HapticType.SoftImpact,
        8 => HapticType.RigidImpact,
        _ => HapticType.LightImpact,
    };

    public void GetHapticValueABManager()
    {
        var ab = Managers.Live(ABManager.Instance);
        if (ab != null) _hapticValue = ab.hapticMergeValue;
    }

    // The player's vibration switch gates the motor, read at each request; outside a level (no live LevelManager) it is on.
    static IHaptics? Output => Managers.Live(LevelManager.Instance)?.isVibration ?? true ? GameHost.Require().Haptics : null;
}
