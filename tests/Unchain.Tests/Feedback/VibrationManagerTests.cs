// Haptics: the kinds by index, the merge haptic's timing, the tuning copied at start and the vibration switch.
using Unchain.Engine;
using Unchain.Feedback;
using Unchain.Flow;
using Xunit;

namespace Unchain.Tests.Feedback;

/// <summary>
/// Records haptic requests in a HapticRecorder set as the host's motor and checks their kind, count
/// and timing. The manager takes its tuning from an ABManager on the first frame after it is added,
/// or when GetHapticValueABManager is called, and keeps its own values if there is none at the
/// start. Routines run on a separate board component and move with Host.Step.
/// </summary>
public sealed class VibrationManagerTests : OnTestHost
{
    /// <summary>
    /// A hundredth of a second, so the 0.07 s merge step is seven whole frames.
    /// </summary>
    const float Frame = 0.01f;

    sealed class Board : Component { }

    readonly HapticRecorder motor = new();
    readonly VibrationManager vibration;
    readonly Board board;

    public VibrationManagerTests()
    {
        Host.Haptics = motor;
        vibration = new SceneObject("VibrationManager").AddComponent<VibrationManager>();
        board = new SceneObject("board").AddComponent<Board>();
    }

    static ABManager NewTuning(Action<ABManager> author) =>
        new Template("ABManager", root =>
        {
            var ab = root.AddComponent<ABManager>();
            // A readable level order keeps the holder from warning about it.
            ab.levelsStr = "0";
            author(ab);
        }).Instantiate().GetComponent<ABManager>()!;

    void Frames(int count)
    {
        for (int i = 0; i < count; i++) Host.Step(Frame);
    }

    [Theory]
    [InlineData(0, HapticType.Selection)]
    [InlineData(1, HapticType.Success)]
    [InlineData(2, HapticType.Warning)]
    [InlineData(3, HapticType.Failure)]
    [InlineData(4, HapticType.LightImpact)]
    [InlineData(5, HapticType.MediumImpact)]
    [InlineData(6, HapticType.HeavyImpact)]
    [InlineData(7, HapticType.SoftImpact)]
    [InlineData(8, HapticType.RigidImpact)]
    [InlineData(9, HapticType.LightImpact)]
    [InlineData(-1, HapticType.LightImpact)]
    public void The_merge_haptic_kind_comes_from_the_tuned_index(int hapticMergeValue, HapticType expected)
    {
        var ab = NewTuning(a => a.hapticMergeValue = 0);
        // Written to the live holder and then fetched by hand, so 9 and -1 reach the mapping and
        // show that an index outside 0 to 8 falls back to LightImpact.
        ab.hapticMergeValue = hapticMergeValue;
        vibration.GetHapticValueABManager();
        Assert.Equal(expected, vibration.GetHapticType());
    }

    [Fact]
    public void Intensity_sharpness_and_the_merge_kind_are_copied_once_when_the_manager_starts()
    {
        var ab = NewTuning(a =>
        {
            a.continuousHapticIntensity = 0.6f;
            a.continuousHapticSharpness = 0.4f;
            a.hapticMergeValue = 7;
        });
        // Still unset: the copy waits for the first frame, which is why a holder made after the
        // manager is found.
        Assert.Equal(0f, vibration.intensity);
        Host.Step(Frame);
        Assert.Equal((0.6f, 0.4f, HapticType.SoftImpact), (vibration.intensity, vibration.sharpness, vibration.GetHapticType()));

        ab.continuousHapticIntensity = 0.9f;
        Frames(3);
        Assert.Equal(0.6f, vibration.intensity);
    }

    [Fact]
    public void Without_a_tuning_holder_the_manager_starts_with_its_own_values()
    {
        vibration.intensity = 0.3f;
        Host.Step(Frame);
        Assert.Equal((0.3f, HapticType.Selection), (vibration.intensity, vibration.GetHapticType()));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_merge_haptic_of_n_steps_lasts_n_times_0_07_s_with_one_request_per_step(int count)
    {
        var routine = board.StartRoutine(vibration.PlayHaptic(count));
        // The first request goes out inside StartRoutine. For 3 steps they come at 0, 0.07 and
        // 0.14 s, and the routine ends at 0.21 s, one gap after the last.
        Assert.Equal(Math.Min(count, 1), motor.Played.Count);
        for (int step = 1; step <= count; step++)
        {
            Frames(6);
            Assert.Equal(step, motor.Played.Count);
            Assert.True(routine.IsRunning);
            Frames(1);
            Assert.Equal(Math.Min(step + 1, count), motor.Played.Count);
        }
        Assert.False(routine.IsRunning);
        Assert.All(motor.Played, kind => Assert.Equal(HapticType.Selection, kind));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Requests_reach_the_motor_only_while_vibration_is_on(bool isVibration)
    {
        new SceneObject("LevelManager").AddComponent<LevelManager>().isVibration = isVibration;
        vibration.intensity = 0.6f;
        vibration.sharpness = 0.4f;

        vibration.Light();
        vibration.Medium();
        // This form ends in the very call that starts it: the 5 puts off nothing, and the second
        // MediumImpact comes before the merge's requests.
        Assert.False(board.StartRoutine(vibration.Medium(5f)).IsRunning);
        vibration.PlayContinuousHaptic(0.5f);
        var merge = board.StartRoutine(vibration.PlayHaptic(2));
        Frames(7);
        // The merge keeps its pace with vibration off; the switch drops the requests, not the
        // waits.
        Assert.True(merge.IsRunning);
        Frames(7);
        Assert.False(merge.IsRunning);

        var expected = new[] { HapticType.LightImpact, HapticType.MediumImpact, HapticType.MediumImpact, HapticType.Selection, HapticType.Selection };
        Assert.Equal(isVibration ? expected : [], motor.Played);
        Assert.Equal(isVibration ? [(0.6f, 0.4f, 0.5f)] : [], motor.Continuous);
    }
}
