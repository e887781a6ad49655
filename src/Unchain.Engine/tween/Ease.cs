// Easing curves for tweens: pure functions from elapsed fraction (0..1) to eased progress.
namespace Unchain.Engine;

public enum Ease
{
    /// <summary>The game-wide default easing, <see cref="TweenRunner.DefaultEase"/>.</summary>
    Default,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InBack, OutBack, InOutBack,
}

public static class Easing
{
    /// <summary>How far the back easings overshoot (about 10 % past the end).</summary>
    public const float BackOvershoot = 1.70158f;

    const float InOutBackOvershoot = BackOvershoot * 1.525f;

    /// <summary>
    /// Eased progress at fraction <paramref name="t"/> (clamped to 0..1); exactly 0 at 0 and 1 at 1.
    /// <see cref="Ease.Default"/> is a setting, not a curve: resolve it with <see cref="TweenRunner.Resolve"/> first.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (ease == Ease.Default)
            throw new ArgumentException("Ease.Default stands for the runner's DefaultEase; resolve it with TweenRunner.Resolve first", nameof(ease));
        if (!(t > 0f)) return IsKnown(ease) ? 0f : Unknown(ease); // also catches NaN
        if (t >= 1f) return IsKnown(ease) ? 1f : Unknown(ease);
        const float c1 = BackOvershoot, c3 = BackOvershoot + 1f;
        const float c2 = InOutBackOvershoot;
        float u = 1f - t;
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - u * u,
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * u * u,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - u * u * u,
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - 4f * u * u * u,
            Ease.InBack => c3 * t * t * t - c1 * t * t,
            Ease.OutBack => 1f - c3 * u * u * u + c1 * u * u,
            Ease.InOutBack => t < 0.5f
                ? 2f * t * t * ((c2 + 1f) * 2f * t - c2)
                : 1f - 2f * u * u * ((c2 + 1f) * 2f * u - c2),
            _ => Unknown(ease),
        };
    }

    internal static bool IsKnown(Ease ease) => ease >= Ease.Default && ease <= Ease.InOutBack;

    static float Unknown(Ease ease) => throw new ArgumentOutOfRangeException(nameof(ease), ease, "not an easing this game knows");
}
