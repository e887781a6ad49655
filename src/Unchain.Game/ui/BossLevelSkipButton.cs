// The boss popup's decline button: the boss level is passed over without coins, and the next level loads.
using Unchain.Engine;
using Unchain.Feedback;
using Unchain.Flow;

namespace Unchain.UI;

public sealed class BossLevelSkipButton : Component, IUiClickHandler
{
    public void OnUiClick()
    {
        Managers.Live(VibrationManager.Instance)?.Light();
        if (Managers.Live(LevelManager.Instance) is not { } level) return;
        if (!(Managers.Live(ABManager.Instance)?.isRemoveAdsOn ?? false)) level.LevelComplete();
        level.GetNextLevel();
    }
}
