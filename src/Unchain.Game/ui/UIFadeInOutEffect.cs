// A breathing fade of an element, down to a faint alpha and back to full, for as long as the component lives.
using Unchain.Engine;

namespace Unchain.UI;

/// <summary>
/// The element's alpha is that of its canvas group (one is added when it has none), so an element with children, a
/// button and its caption, fades as one, and an image or label keeps its own colour's alpha.
/// </summary>
public sealed class UIFadeInOutEffect : Component
{
    public UiRect? myRectTransform;
    public float fadeValeu;
    public float fadeTime;

    readonly Action fadeStart;
    readonly Action fadeFinished;
    CanvasGroup? group;
    Tween running;

    public UIFadeInOutEffect()
    {
        fadeStart = FadeStart;
        fadeFinished = FadeFinished;
    }

    /// <summary>Puts a fade down to <paramref name="fadeValeu"/> and back on <paramref name="element"/>; it starts with the element.</summary>
    public static UIFadeInOutEffect AddTo(SceneObject element, float fadeValeu, float fadeTime)
    {
        ArgumentNullException.ThrowIfNull(element);
        var effect = element.AddComponent<UIFadeInOutEffect>();
        effect.fadeValeu = fadeValeu;
        effect.fadeTime = fadeTime;
        return effect;
    }

    /// <summary>The alpha the effect drives.</summary>
    public CanvasGroup? Group => group;

    protected override void Start()
    {
        myRectTransform = UiRect.Of(SceneObject);
        group = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        FadeStart();
    }

    void FadeStart() => Run(fadeValeu, fadeFinished);

    void FadeFinished() => Run(1f, fadeStart);

    void Run(float alpha, Action next)
    {
        if (!IsAlive || group == null) return;
        running = group.TweenAlpha(alpha, fadeTime).SetEase(Ease.Linear).OnComplete(next);
    }

    protected override void OnDestroy() => running.Kill();
}
