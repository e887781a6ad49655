// The frame-rate governor: ten samples and their mean against 28, the verdict's moment, the stored verdict, a second governor.
using Unchain.Engine;
using Unchain.Flow;
using Xunit;

namespace Unchain.Tests.Flow;

public sealed class OptimizationManagerTests : OnTestHost
{
    // Steps of 1/64 s end every wait exactly on a frame, and a second's 64 frames fill the ring of 50 by themselves.
    const float Step64 = 1f / 64f;
    const string Key = OptimizationManager.FPSBelowMinValueKey;

    double start;

    OptimizationManager StartGovernor(float step)
    {
        var governor = new SceneObject("OptimizationManager").AddComponent<OptimizationManager>();
        Host.Step(step);
        start = Time.GameTime;
        return governor;
    }

    /// <summary>Runs frames of <paramref name="step"/> until <paramref name="seconds"/> have passed since the governor started.</summary>
    void RunSinceStart(double seconds, float step, Func<int, float>? reportedRateOfSample = null)
    {
        while (Time.GameTime - start < seconds - 1e-6)
        {
            if (reportedRateOfSample != null)
            {
                // The sample a frame counts towards: the ten measured seconds run from 3 s to 13 s after the start.
                double t = Time.GameTime - start + step;
                int sample = Math.Clamp((int)Math.Ceiling(t - OptimizationManager.MeasureDelay - 1e-9) - 1, 0, OptimizationManager.SampleCount - 1);
                Host.Render.MeasuredFrameTime = 1f / reportedRateOfSample(sample);
            }
            Host.Step(step);
        }
    }

    [Theory]
    [InlineData(8f, false)]    // 64, five 32s, three 16s and 8: a mean of exactly 28 is fast
    [InlineData(7.9f, true)]
    [InlineData(8.1f, false)]
    public void The_mean_of_the_ten_samples_below_28_frames_a_second_makes_the_machine_slow(float lastSecond, bool slow)
    {
        float[] rates = [64, 32, 32, 32, 32, 32, 16, 16, 16, lastSecond];
        // The host steps at 64 frames a second while the front end reports what each frame really cost.
        var governor = StartGovernor(Step64);
        RunSinceStart(13, Step64, sample => rates[sample]);

        Assert.True(governor.isFPSControlDone);
        for (int i = 0; i < rates.Length; i++) Assert.Equal(rates[i], governor.lastFPSValues[i], 3);
        Assert.Equal((slow, !slow), (governor.isFPSBelowMinValue, Host.Render.ShadowsEnabled));
        Assert.Equal(slow, Host.Settings.HasKey(Key));
        Assert.Equal(slow ? 1 : 0, Host.Settings.GetInt(Key, 0));
    }

    [Fact]
    public void A_slow_launch_loses_its_shadows_on_the_tenth_sample_and_then_stops_measuring()
    {
        const float Slow = 1f / 20f;
        var governor = StartGovernor(Slow);
        RunSinceStart(13 - Slow, Slow);
        Assert.Equal(9, governor.currentIndex);
        Assert.True(Host.Render.ShadowsEnabled);
        Assert.False(Host.Settings.HasKey(Key));

        Host.Step(Slow);
        Assert.Equal((true, true, 0), (governor.isFPSControlDone, governor.isFPSBelowMinValue, governor.currentIndex));
        Assert.False(Host.Render.ShadowsEnabled);
        Assert.Equal(1, Host.Settings.GetInt(Key));
        Assert.Equal(20f, governor.lastFPSValues.Average(), 3);
        Assert.Equal(0, Host.Routines.RunningOn(governor));

        // The ring is left as it was, whatever the frames do now.
        var ring = governor.frameDeltaTimeArray.ToArray();
        int slot = governor.lastFrameIndex;
        Host.RunFor(2f, 1f / 60f);
        Assert.Equal(ring, governor.frameDeltaTimeArray);
        Assert.Equal(slot, governor.lastFrameIndex);
        Assert.False(Host.Render.ShadowsEnabled);
    }

    [Fact]
    public void A_second_governor_removes_its_whole_object_and_the_first_reaches_its_verdict_on_time()
    {
        const float Slow = 1f / 20f;
        var first = StartGovernor(Slow);
        RunSinceStart(5, Slow);
        var holder = new SceneObject("Another governor");
        var second = holder.AddComponent<OptimizationManager>();
        Assert.Same(first, OptimizationManager.Instance);
        Host.Step(Slow);
        Assert.True(holder.IsDestroyed);
        Assert.Same(first, OptimizationManager.Instance);

        RunSinceStart(13 - Slow, Slow);
        Assert.True(Host.Render.ShadowsEnabled);
        Host.Step(Slow);
        Assert.True(first.isFPSBelowMinValue);
        Assert.False(Host.Render.ShadowsEnabled);
        Assert.False(second.isFPSControlDone);
    }

    [Fact]
    public void The_shipped_governor_outlives_the_level_load_and_a_fast_launch_keeps_shadows_and_stores_nothing()
    {
        using var game = new Game();
        game.RunFor(14f);
        var governor = Managers.Live(OptimizationManager.Instance)!;
        Assert.Equal("Level01", game.Host.ActiveScene.Name);
        Assert.Same(game.Host.KeptScene, governor.SceneObject.Scene);
        Assert.Equal((true, false), (governor.isFPSControlDone, governor.isFPSBelowMinValue));
        Assert.Equal(60f, governor.lastFPSValues.Average(), 2);
        Assert.True(game.Host.Render.ShadowsEnabled);
        Assert.False(game.Host.Settings.HasKey(Key));

        // Nothing was stored, so the next launch measures again.
        game.Restart();
        Assert.False(OptimizationManager.Instance!.isFPSControlDone);
        Assert.Equal(OptimizationManager.SampleCount, OptimizationManager.Instance.lastFPSValues.Length);
    }

    [Fact]
    public void A_slow_verdict_is_kept_so_the_next_launch_measures_nothing_and_has_no_shadows_from_its_first_frame()
    {
        using var game = new Game();
        game.Host.RunFor(13.2f, 1f / 20f);
        Assert.False(game.Host.Render.ShadowsEnabled);

        game.Restart();
        var governor = OptimizationManager.Instance!;
        Assert.False(game.Host.Render.ShadowsEnabled);
        Assert.Equal((true, true), (governor.isFPSBelowMinValue, governor.isFPSControlDone));
        Assert.Equal(0, game.Host.Routines.RunningOn(governor));
        game.Host.RunFor(14f, 1f / 20f);
        Assert.All(governor.frameDeltaTimeArray, d => Assert.Equal(0f, d));
        Assert.Empty(governor.lastFPSValues);
        Assert.Equal(1, game.Host.Settings.GetInt(Key));
    }
}
