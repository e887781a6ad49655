// One tab button of the home menu: a tap selects its page; it slides, widens and shows its caption while selected.
using System.Numerics;
using Unchain.Engine;

namespace Unchain.UI;

public sealed class HomeTabMenuButton : Component, IUiClickHandler
{
    public bool isLocked;
    public int index;
    public UiRect? buttonRectTransform;
    public UiRect? iconParentRectTransform;
    public SceneObject? buttonText;
    public float clickedWidth;
    public float unclickedWidth;
    public Vector2 buttonClickedPos;
    public Vector2 buttonUnclickedPos;
    public Vector2 buttonUnclickedPosToRightSide;
    public Vector2 iconClickedPos;
    public Vector2 iconUnclickedPos;
    public Vector3 iconClickedSize;
    public Vector3 iconUnclickedSize;
    public UiImage? buttonImage;
    public UiSprite? activeTabIcon;
    public UiSprite? disableTabIcon;
    public float transitionTime;

    readonly Action showCaption;

    public HomeTabMenuButton() => showCaption = () => buttonText?.SetActive(true);

    public void OnUiClick()
    {
        if (isLocked) return;
        Managers.Live(HomeTabUIManager.Instance)?.ChangeTab(index);
    }

    /// <summary>Animates to the selected look, or to the unselected one on the side of the selected tab <paramref name="clickedSortIndex"/>.</summary>
    public void ReassignButton(bool isClicked, int clickedSortIndex)
    {
        // A quick second tap must not let the first one's caption appear on a button no longer selected.
        StopTweens();
        if (isClicked)
        {
            SetBackground(activeTabIcon);
            Slide(buttonRectTransform, buttonClickedPos);
            Slide(iconParentRectTransform, iconClickedPos);
            iconParentRectTransform?.SceneObject.TweenScale(iconClickedSize, transitionTime).SetEase(Ease.Linear);
            buttonRectTransform?.TweenWidth(clickedWidth, transitionTime).SetEase(Ease.Linear).OnComplete(showCaption);
            return;
        }
        SetBackground(disableTabIcon);
        buttonText?.SetActive(false);
        Slide(buttonRectTransform, index < clickedSortIndex ? buttonUnclickedPos : buttonUnclickedPosToRightSide);
        Slide(iconParentRectTransform, iconUnclickedPos);
        iconParentRectTransform?.SceneObject.TweenScale(iconUnclickedSize, transitionTime).SetEase(Ease.Linear);
        buttonRectTransform?.TweenWidth(unclickedWidth, transitionTime).SetEase(Ease.Linear);
    }

    void SetBackground(UiSprite? sprite)
    {
        if (buttonImage != null && sprite != null) buttonImage.Sprite = sprite;
    }

    /// <summary>
    /// Tweens the anchored position itself: the button's width tween moves the icon's anchor point under it whenever
    /// the button's pivot is off its centre, so a local-position target worked out at the start would miss.
    /// </summary>
    void Slide(UiRect? rect, Vector2 anchoredPosition) => rect?.TweenAnchoredPosition(anchoredPosition, transitionTime).SetEase(Ease.Linear);

    void StopTweens()
    {
        buttonRectTransform?.KillTweens();
        iconParentRectTransform?.KillTweens();
        iconParentRectTransform?.SceneObject.KillTweens();
    }
}
