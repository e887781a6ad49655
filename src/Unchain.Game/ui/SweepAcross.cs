// Carries its object across its parent's width, left to right, pass after pass: the light a clipped sheen follows.
using System.Collections;
using Unchain.Engine;

namespace Unchain.UI;

public sealed class SweepAcross : Component
{
    /// <summary>Seconds of one pass, and the rest before the next.</summary>
    public float sweepTime = 0.8f;
    public float pauseTime = 1.5f;
    /// <summary>Reference pixels past each edge where a pass begins and ends, so what follows it enters and leaves whole.</summary>
    public float overshoot;

    // Started on every activation, as a screen shown again hides and shows the object.
    protected override void OnEnable() => StartRoutine(Sweep());

    IEnumerator Sweep()
    {
        var rest = new WaitSeconds(sweepTime + pauseTime);
        while (true)
        {
            var across = SceneObject.Parent?.GetComponent<UiRect>()?.LocalRect ?? default;
            var p = SceneObject.LocalPosition;
            SceneObject.LocalPosition = p with { X = across.X - overshoot };
            SceneObject.TweenLocalPositionX(across.Right + overshoot, sweepTime).SetEase(Ease.InOutSine);
            yield return rest;
        }
    }
}
