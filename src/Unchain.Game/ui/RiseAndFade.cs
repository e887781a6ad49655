// A small cue's look on the interface: each time it is shown it pops in, holds, then rises a little and fades away.
using System.Numerics;
using Unchain.Engine;

namespace Unchain.UI;

public sealed class RiseAndFade : Component
{
    public float popTime = 0.2f;
    public float holdTime = 0.3f;
    public float riseTime = 0.8f;
    /// <summary>Reference pixels up the screen.</summary>
    public float rise = 80f;

    UiImage? image;
    Vector3 rest;

    protected override void Awake()
    {
        image = GetComponent<UiImage>();
        rest = SceneObject.LocalPosition;
    }

    protected override void OnEnable()
    {
        var cue = SceneObject;
        cue.KillTweens();
        cue.LocalPosition = rest;
        cue.LocalScale = Vector3.Zero;
        cue.TweenScale(1f, popTime).SetEase(Ease.OutBack);
        // Up the screen is toward smaller y.
        cue.TweenLocalPositionY(rest.Y - rise, riseTime).SetDelay(popTime + holdTime);
        if (image == null) return;
        image.KillTweens();
        image.Alpha = 1f;
        image.TweenAlpha(0f, riseTime).SetDelay(popTime + holdTime);
    }
}
