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
        int price = Managers.Live(ABManager.Instance)?.skip_level_button_coin_amount ?? 0;
        if (score == null || score.coin < price)
        {
            NotEnoughNotice.MoveNotEnoughText(notEnoughText, _notEnoughStartPos);
            return;
        }
        score.UpdateCoin(-price);
        if (Managers.Live(LevelManager.Instance) is not { } level) return;
        level.isGainedThisLevelCoin = true;
        level.LevelComplete();
        level.GetNextLevel();
    }
}
