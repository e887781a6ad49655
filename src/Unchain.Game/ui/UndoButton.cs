// The undo button: for a price in coins, the last accepted tap is taken back and the board stands as it stood before it.
using System.Numerics;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Feedback;
using Unchain.Flow;

namespace Unchain.UI;

/// <summary>
/// The price is tested at the press. Taking back waits, as the hint does, until chains in flight have landed and merges
/// have closed up; then the coins are charged once and the board returns to the position before the last accepted tap.
/// On the lose screen the same press takes back the losing tap and withdraws the loss. Hearts are never touched.
/// </summary>
public sealed class UndoButton : Component
{
    public UiLabel? priceText;
    public SceneObject? notEnoughText;
    /// <summary>The notice shown when no tap is left to take back.</summary>
    public SceneObject? nothingText;
    Vector2 _notEnoughStartPos, _nothingStartPos;

    /// <summary>True from a press that can pay until the tap is taken back, which waits for the board to come to rest.</summary>
    public bool IsWaiting { get; private set; }

    /// <summary>Taps taken back by this button.</summary>
    public int TakenBack { get; private set; }

    // Free on a level of the player's own, which pays nothing either.
    static int Price => Managers.Live(LevelManager.Instance) is { isPlayingOwnLevel: true } ? 0 : Managers.Live(ABManager.Instance)?.undo_coin_amount ?? 0;

    protected override void Start()
    {
        _notEnoughStartPos = NotEnoughNotice.StartOf(notEnoughText);
        _nothingStartPos = NotEnoughNotice.StartOf(nothingText);
        // A price written when the scene was built (the lose screen's, which starts only when it first shows) stands.
        if (priceText is { Text.Length: 0 }) priceText.Text = UIManager.MoneyNoDecimalEvenBiggerNumbers(Price);
    }

    public void ClickEvent()
    {
        Managers.Live(VibrationManager.Instance)?.Light();
        if (IsWaiting) return;
        if (Managers.Live(BoardHistory.Instance) is not { Count: > 0 })
        {
            NotEnoughNotice.MoveNotEnoughText(nothingText, _nothingStartPos);
            return;
        }
        if (Managers.Live(ScoreManager.Instance) is not { } score || score.coin < Price)
        {
            NotEnoughNotice.MoveNotEnoughText(notEnoughText, _notEnoughStartPos);
            return;
        }
        IsWaiting = true;
        TakeBackOnceAtRest();
    }

    protected override void Update()
    {
        if (IsWaiting) TakeBackOnceAtRest();
    }

    void TakeBackOnceAtRest()
    {
        // A win stands: there is nothing to take back once the level is cleared.
        if (Managers.Live(LevelManager.Instance) is { isLevelCompleted: true } || Managers.Live(BoardHistory.Instance) is not { Count: > 0 } history)
        {
            IsWaiting = false;
            return;
        }
        var score = Managers.Live(ScoreManager.Instance);
        // A loss found and its screen still on the way: the take-back waits for the screen, so it closes what opened.
        if (!history.CanTakeBackNow || score != null && GameHost.Require().Routines.RunningOn(score) > 0) return;
        IsWaiting = false;
        if (score == null || score.coin < Price)
        {
            NotEnoughNotice.MoveNotEnoughText(notEnoughText, _notEnoughStartPos);
            return;
        }
        score.UpdateCoin(-Price);
        history.TakeBack();
        TakenBack++;
        Managers.Live(HintPulseOf())?.Stop();
        if (Managers.Live(LevelManager.Instance) is { isLevelFailed: true } state)
        {
            state.WithdrawLoss();
            Managers.Live(UIManager.Instance)?.CloseLoseScreen();
        }
    }

    // The hint was for the position now taken back.
    static HintPulse? HintPulseOf() => Managers.Live(UIManager.Instance)?.canvasGameplay?.GetComponentInChildren<HintButton>(includeInactive: true)?.pulse;
}
