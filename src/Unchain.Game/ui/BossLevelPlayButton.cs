// The boss popup's play button: the popup closes and the board takes taps.
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.UI;

public sealed class BossLevelPlayButton : Component, IUiClickHandler
{
    public void OnUiClick()
    {
        var popUp = SceneObject.Parent;
        var level = Managers.Live(LevelManager.Instance);
        if (level != null)
        {
            if (popUp != null) level.PopUpClosed(popUp);
            level.isGamePlayable = true;
        }
        popUp?.SetActive(false);
    }
}
