// The lose screen's extra-moves button: moves for coins, and the board takes taps again.
using System.Numerics;
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.UI;

public sealed class LevelFailGetMoveButton : Component
{
    public SceneObject? notEnoughText;
    Vector2 _notEnoughStartPos;
    public UiButton? button;
    public UiAnimation? anim;

    static int Price => Managers.Live(ABManager.Instance)?.retry_level_additional_move_cost ?? 0;
    static double Coins => Managers.Live(ScoreManager.Instance)?.coin ?? 0;

    protected override void Start() => _notEnoughStartPos = NotEnoughNotice.StartOf(notEnoughText);

    /// <summary>The offer looks live only when the player can pay for it, as of the moment it shows.</summary>
    protected override void OnEnable()
    {
        bool affordable = Coins >= Price;
        if (button != null) button.Interactable = affordable;
        if (anim != null) anim.Enabled = affordable;
    }

    public void ButtonClickEvent()
    {
        var tuning = Managers.Live(ABManager.Instance);
        var score = Managers.Live(ScoreManager.Instance);
        if (tuning == null || score == null || score.coin < tuning.retry_level_additional_move_cost)
        {
            NotEnoughNotice.MoveNotEnoughText(notEnoughText, _notEnoughStartPos);
            return;
        }
        score.UpdateCoin(-tuning.retry_level_additional_move_cost);
        score.UpdateMoveCount(tuning.retry_level_additional_move_reward_count);
        Managers.Live(UIManager.Instance)?.CloseLoseScreen();
    }
}
