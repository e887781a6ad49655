// A pulse of an element's scale, small to large and back, for as long as the component lives.
using System.Numerics;
using Unchain.Engine;

namespace Unchain.UI;

public sealed class UIScaleEffect : Component
{
    public float scaleSpeedTime;
    public float maxScale = 1f;
    public float minScale = 1f;
    public Vector3 maxVector3;
    public Vector3 minVector3;

    readonly Action scaleMinStart;
    readonly Action scaleMaxStart;
    Tween running;

    public UIScaleEffect()
    {
        scaleMinStart = ScaleMinStart;
        scaleMaxStart = ScaleMaxStart;
    }

    /// <summary>Puts a pulse between <paramref name="minScale"/> and <paramref name="maxScale"/> on <paramref name="element"/>; it starts with the element.</summary>
    public static UIScaleEffect AddTo(SceneObject element, float minScale, float maxScale, float scaleSpeedTime)
    {
        ArgumentNullException.ThrowIfNull(element);
        var effect = element.AddComponent<UIScaleEffect>();
        effect.minScale = minScale;
        effect.maxScale = maxScale;
        effect.scaleSpeedTime = scaleSpeedTime;
        return effect;
    }

    protected override void Start()
    {
        maxVector3 = new Vector3(maxScale);
        minVector3 = new Vector3(minScale);
        ScaleMinStart();
    }

    void ScaleMinStart() => Run(minVector3, scaleMaxStart);

    void ScaleMaxStart() => Run(maxVector3, scaleMinStart);

    void Run(Vector3 scale, Action next)
    {
        if (!IsAlive) return;
        running = SceneObject.TweenScale(scale, scaleSpeedTime).SetEase(Ease.Linear).OnComplete(next);
    }

    // The tween belongs to the object, which may outlive this component.
    protected override void OnDestroy() => running.Kill();
}
