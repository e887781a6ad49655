// The easing curves: fixed ends, known values, and the overshoot of the back curves.
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Tweens;

/// <summary>
/// Checks Easing.Evaluate from three sides: exact results at and beyond both ends, known values at
/// chosen points, and the shape of each curve across its run. The sweeps draw on Curves, which is
/// read from the enum, so a newly added Ease joins them without an edit here. BackCurves divides
/// that set, because curves that leave the 0 to 1 band need other limits than those that must rise
/// within it.
/// </summary>
public sealed class EasingTests
{
    /// <summary>
    /// Default is left out because evaluating it throws, which would end the sweeps.
    /// </summary>
    static readonly Ease[] Curves = Enum.GetValues<Ease>().Where(e => e != Ease.Default).ToArray();
    static readonly Ease[] BackCurves = [Ease.InBack, Ease.OutBack, Ease.InOutBack];

    [Fact]
    public void Every_curve_starts_at_0_and_ends_at_1_exactly_and_holds_outside_the_range()
    {
        foreach (var ease in Curves)
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0));
            Assert.Equal(1f, Easing.Evaluate(ease, 1));
            Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        }
    }

    /// <summary>
    /// Compared to five decimals. With the usual back constant 1.70158, InBack at 0.5 gives 2.70158
    /// * 0.125 - 1.70158 * 0.25 = -0.0876975, and OutBack mirrors it to 1.0876975.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InOutBack, 0.75f, 1.0996818f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    public void Curves_take_their_standard_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    static (float min, float max) Range(Ease ease)
    {
        float min = float.MaxValue, max = float.MinValue;
        // Takes 1001 samples, both ends included. The result is the extreme among samples, not the
        // exact peak, so callers compare it with a band.
        for (int i = 0; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            min = MathF.Min(min, v); max = MathF.Max(max, v);
        }
        return (min, max);
    }

    [Fact]
    public void Back_curves_overshoot_by_about_a_tenth_and_the_others_stay_between_0_and_1_rising()
    {
        Assert.InRange(Range(Ease.OutBack).max, 1.09f, 1.11f);
        Assert.InRange(Range(Ease.InBack).min, -0.11f, -0.09f);
        Assert.True(Range(Ease.InOutBack).min < -0.09f && Range(Ease.InOutBack).max > 1.09f);

        foreach (var ease in Curves.Except(BackCurves))
        {
            // Starting from 0 makes a dip below zero fail at the first sample; equal neighbours
            // pass.
            float previous = 0;
            for (int i = 1; i <= 100; i++)
            {
                float v = Easing.Evaluate(ease, i / 100f);
                Assert.True(v >= previous && v <= 1f, $"{ease} at {i / 100f}: {v}");
                previous = v;
            }
        }
    }

    [Fact]
    public void The_default_is_a_setting_not_a_curve()
    {
        // Assert.Throws wants the exact type, so the derived ArgumentOutOfRangeException would not
        // pass here.
        Assert.Throws<ArgumentException>(() => Easing.Evaluate(Ease.Default, 0.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Easing.Evaluate((Ease)42, 0.5f));
    }
}
