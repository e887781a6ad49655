// The "not enough coins" notice of a purchase button: it shows, rises and hides; a new press starts it over.
using System.Numerics;
using Unchain.Engine;

namespace Unchain.UI;

public static class NotEnoughNotice
{
    public const float RiseTime = 2f;
    /// <summary>The rise in reference pixels: 1.5 units of a canvas at 100 reference pixels a unit.</summary>
    public const float Rise = 150f;

    /// <summary>Where the notice starts: its place in its parent's rectangle, which stays right when the window is resized.</summary>
    public static Vector2 StartOf(SceneObject? notice) => notice == null ? Vector2.Zero : UiRect.Of(notice).AnchoredPosition;

    public static void MoveNotEnoughText(SceneObject? notice, Vector2 start)
    {
        if (notice == null) return;
        notice.SetActive(true);
        notice.KillTweens();
        UiRect.Of(notice).AnchoredPosition = start;
        // Up the screen is toward smaller y.
        notice.TweenLocalPositionY(notice.LocalPosition.Y - Rise, RiseTime).OnComplete(() => notice.SetActive(false));
    }
}
