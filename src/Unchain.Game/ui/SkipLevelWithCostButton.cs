// The skip-level button shown after enough wrong moves: the level counts as completed for a price in coins.
using System.Numerics;
using Unchain.Engine;
using Unchain.Feedback;
using Unchain.Flow;

namespace Unchain.UI;

public sealed class SkipLevelWithCostButton : Component
{
    public SceneObject? notEnoughText;
    Vector2 _notEnoughStartPos;

    protected override void Start() => _notEnoughStartPos = NotEnoughNotice.StartOf(notEnoughText);

    public void ClickEvent()
    {
        Managers.Live(VibrationManager.Instance)?.Light();
        var score = Managers.Live(ScoreManager.Instance);
        // The next level needs a heart to be played on, as a retry would.
        if (score != null && !score.HasHeartToPlay())
        {
            Managers.Live(UIManager.Instance)?.ChangeActivityOfNotEnoughHeartTab(true);
            return;
        }
        int price = Managers.Live(ABManager.Instance)?.skip_level_button_coin_amount ?? 0;
        if (score == null || score.coin < price)
        {
            NotEnoughNotice.MoveNotEnoughText(notEnoughText, _notEnoughStartPos);
            return;
        }
        // The price, the heart of a lost level and the step on are one save: a kill never takes the coins without the skip.
        using var save = GameHost.Require().Settings.BeginBatch();
        score.UpdateCoin(-price);
        if (Managers.Live(LevelManager.Instance) is not { } level) return;
        level.isGainedThisLevelCoin = true;
        level.SpendHeartForLostLevel();
        level.LevelComplete();
        level.GetNextLevel();
    }
}
