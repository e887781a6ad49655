// Carries its object across its parent's width, left to right, pass after pass: the light a clipped sheen follows.
using Unchain.Engine;

namespace Unchain.UI;

public sealed class SweepAcross : Component
{
    // Slack for comparing accumulated frame times with the next pass, as the routines do.
    const double Epsilon = 1e-5;

    /// <summary>Seconds of one pass, and the rest before the next.</summary>
    public float sweepTime = 0.8f;
    public float pauseTime = 1.5f;
    /// <summary>Reference pixels past each edge where a pass begins and ends, so what follows it enters and leaves whole.</summary>
    public float overshoot;

    double nextPass;

    // A pass starts on every activation, as a screen shown again hides and shows the object.
    protected override void OnEnable() => Pass();

    protected override void Update()
    {
        if (Time.GameTime >= nextPass - Epsilon) Pass();
    }

    void Pass()
    {
        nextPass = Time.GameTime + sweepTime + pauseTime;
        var across = SceneObject.Parent?.GetComponent<UiRect>()?.LocalRect ?? default;
        var p = SceneObject.LocalPosition;
        SceneObject.LocalPosition = p with { X = across.X - overshoot };
        SceneObject.TweenLocalPositionX(across.Right + overshoot, sweepTime).SetEase(Ease.InOutSine);
    }
}
