// The base of every panel and popup: its id, its animation style, and the opening, closing and instant-hide animations.
using System.Collections;
using System.Numerics;
using Unchain.Engine;

namespace Unchain.Panels;

/// <summary>
/// An opening ends in <see cref="AnimationBegin"/> (interactable from then on), a closing in <see cref="AnimationFinish"/>
/// (hidden). The popup styles run two tweens each way and each calls its handler, so onBegin and onEnd are raised
/// twice per opening or closing. Slides are offsets of the anchored position, in canvas heights and widths.
/// </summary>
public class RUIMaster : Component
{
    public string Id = "";
    public AnimationType animationType;
    public float animationTime = 0.5f;
    /// <summary>Raised when an opening animation ends.</summary>
    public event Action? onBegin;
    /// <summary>Raised when a closing animation ends.</summary>
    public event Action? onEnd;
    /// <summary>Listeners added at run time: raised after onEnd, then all removed.</summary>
    public event Action? dynamicOnEnd;
    public CanvasGroup myCanvasGroup = null!;
    public UiRect myRectTransform = null!;

    readonly WaitSeconds closeWait = new(0);
    readonly Action begin, finish;
    readonly Action<float> setX, setY;
    readonly Action<Vector2> setPosition;
    Routine timedClose;

    public RUIMaster()
    {
        begin = AnimationBegin;
        finish = AnimationFinish;
        setX = x => myRectTransform.AnchoredPosition = myRectTransform.AnchoredPosition with { X = x };
        setY = y => myRectTransform.AnchoredPosition = myRectTransform.AnchoredPosition with { Y = y };
        setPosition = p => myRectTransform.AnchoredPosition = p;
    }

    protected override void Awake()
    {
        myCanvasGroup = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        myRectTransform = UiRect.Of(SceneObject);
    }

    bool HasKnownStyle => animationType is >= AnimationType.alpha and <= AnimationType.popupAlert;

    /// <summary>Plays the opening animation; with <paramref name="closeTime"/> above 0 the element closes itself that many seconds later.</summary>
    public virtual void Open(float closeTime)
    {
        if (!HasKnownStyle) return;
        StopAnimation();
        float t = animationTime;
        switch (animationType)
        {
            case AnimationType.alpha:
                MoveY(0, 0);
                Fade(1, t).OnComplete(begin);
                break;
            case AnimationType.horizontal:
            case AnimationType.vertical:
                if (myCanvasGroup.Alpha < 1) Fade(1, 0);
                Tweens.Vector2(myRectTransform, myRectTransform.AnchoredPosition, Vector2.Zero, t, setPosition).SetEase(Ease.Linear).OnComplete(begin);
                break;
            case AnimationType.popup:
            case AnimationType.popupAlert:
                Scale(1, t, Ease.InOutBack).OnComplete(begin);
                Fade(1, t).OnComplete(begin);
                break;
        }
        if (closeTime > 0)
        {
            closeWait.Seconds = closeTime;
            timedClose = StartRoutine(CloseAfterWait());
        }
    }

    IEnumerator CloseAfterWait()
    {
        yield return closeWait;
        Close();
    }

    public virtual void AnimationBegin()
    {
        onBegin?.Invoke();
        myCanvasGroup.Interactable = true;
    }

    /// <summary>Plays the closing animation; an unknown style does nothing.</summary>
    public virtual void Close()
    {
        if (!HasKnownStyle) return;
        StopAnimation();
        float t = animationTime;
        var canvas = RCanvas.canvasSize;
        switch (animationType)
        {
            case AnimationType.alpha:
                Fade(0, t).OnComplete(finish);
                break;
            case AnimationType.horizontal:
                MoveY(canvas.Y, t).OnComplete(finish);
                break;
            case AnimationType.vertical:
                MoveX(canvas.X, t).OnComplete(finish);
                break;
            case AnimationType.popup:
                Scale(0, t, Ease.InOutBack).OnComplete(finish);
                Fade(0, t).OnComplete(finish);
                break;
            case AnimationType.popupAlert:
                Scale(0.5f, t, Ease.InOutBack).OnComplete(finish);
                Fade(0, t).OnComplete(finish);
                break;
        }
    }

    /// <summary>Hides the element at once, out of sight and out of reach.</summary>
    public virtual void ShotDown()
    {
        var canvas = RCanvas.canvasSize;
        switch (animationType)
        {
            case AnimationType.alpha:
                Fade(0, 0);
                myCanvasGroup.Interactable = false;
                MoveY(2 * canvas.Y, 0);
                break;
            case AnimationType.horizontal:
                myCanvasGroup.Interactable = false;
                MoveY(2 * canvas.Y, 0);
                break;
            case AnimationType.vertical:
                myCanvasGroup.Interactable = false;
                MoveX(2 * canvas.X, 0);
                break;
            case AnimationType.popup:
                Scale(0, 0, Ease.Linear);
                break;
            case AnimationType.popupAlert:
                Fade(0, 0);
                myCanvasGroup.Interactable = false;
                Scale(0, 0, Ease.Linear);
                break;
        }
    }

    public virtual void AnimationFinish()
    {
        onEnd?.Invoke();
        dynamicOnEnd?.Invoke();
        dynamicOnEnd = null;
        myCanvasGroup.Interactable = false;
        myCanvasGroup.Alpha = 0;
        ShotDown();
    }

    /// <summary>
    /// A new opening or closing takes over from the one still running and from a pending timed close, so a
    /// half-finished animation cannot end later and undo it (hide a panel just reopened, or show one just closed).
    /// </summary>
    void StopAnimation()
    {
        Tweens.Kill(SceneObject);
        Tweens.Kill(myCanvasGroup);
        Tweens.Kill(myRectTransform);
        StopRoutine(timedClose);
    }

    Tween Fade(float alpha, float duration) => myCanvasGroup.TweenAlpha(alpha, duration).SetEase(Ease.Linear);

    Tween Scale(float scale, float duration, Ease ease) => SceneObject.TweenScale(new Vector3(scale), duration).SetEase(ease);

    Tween MoveX(float x, float duration) =>
        Tweens.Float(myRectTransform, myRectTransform.AnchoredPosition.X, x, duration, setX).SetEase(Ease.Linear);

    Tween MoveY(float y, float duration) =>
        Tweens.Float(myRectTransform, myRectTransform.AnchoredPosition.Y, y, duration, setY).SetEase(Ease.Linear);
}
