// The play button of the home menu: back to the level with a heart to play it, else the not-enough-hearts tab.
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.UI;

public sealed class HomeTabPlayButton : Component
{
    public void ClickEvent()
    {
        var screens = Managers.Live(UIManager.Instance);
        if (screens == null) return;
        // Under the menu a lost level's screen still stands: play starts that level afresh, as Try again does.
        if (Managers.Live(LevelManager.Instance) is { isLevelFailed: true })
        {
            RestartButton.StartLevelOver();
            return;
        }
        if ((Managers.Live(ScoreManager.Instance)?.heart ?? 0) > 0) screens.ChangeActivityOfHomePopUp();
        else screens.ChangeActivityOfNotEnoughHeartTab(true);
    }
}
