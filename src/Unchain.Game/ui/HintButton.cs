// The hint button: for a price in coins, the hook to tap next on a winning line; or, for nothing, word that no win is left.
using System.Numerics;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Feedback;
using Unchain.Flow;
using Unchain.Tools;

namespace Unchain.UI;

/// <summary>
/// The price is tested at the press. The answer waits until the board is at rest (chains in flight have landed and
/// merged), then the solver searches the position as it stands: a winning tap is charged and its hook pulses; a position
/// with no win left opens the no-win popup with Retry; a search that runs out of time says so. Only a tap is charged.
/// </summary>
public sealed class HintButton : Component
{
    /// <summary>The level being played, whose chains the solver knows by their order in the file.</summary>
    public LevelFile? level;
    /// <summary>How long a hint may search, in seconds; what it has not answered by then is "no hint found", never "no win".</summary>
    public float searchSeconds = 0.09f;
    public HintPulse? pulse;
    public UiLabel? priceText;
    public SceneObject? notEnoughText;
    public SceneObject? notFoundText;
    public SceneObject? noWinPopUp;
    Vector2 _notEnoughStartPos, _notFoundStartPos;
    LevelSolver? solver;
    bool[] onBoard = [];
    readonly ColorTypes?[] tray = new ColorTypes?[EndAreaRules.Size];

    /// <summary>True from a paid-for press until the answer, which waits for the board to come to rest.</summary>
    public bool IsWaiting { get; private set; }

    /// <summary>What the last answered press found.</summary>
    public Hint LastHint { get; private set; }

    // Free on a level of the player's own, which pays nothing either.
    static int Price => Managers.Live(LevelManager.Instance) is { isPlayingOwnLevel: true } ? 0 : Managers.Live(ABManager.Instance)?.hint_coin_amount ?? 0;

    protected override void Start()
    {
        _notEnoughStartPos = NotEnoughNotice.StartOf(notEnoughText);
        _notFoundStartPos = NotEnoughNotice.StartOf(notFoundText);
        if (priceText != null) priceText.Text = UIManager.MoneyNoDecimalEvenBiggerNumbers(Price);
        if (level == null) return;
        // Made once a level: what its searches prove stays true for every later hint of the level.
        solver = new LevelSolver(level);
        onBoard = new bool[level.chains.Count];
    }

    public void ClickEvent()
    {
        Managers.Live(VibrationManager.Instance)?.Light();
        if (IsWaiting) return;
        if (Managers.Live(ScoreManager.Instance) is not { } score || score.coin < Price)
        {
            NotEnoughNotice.MoveNotEnoughText(notEnoughText, _notEnoughStartPos);
            return;
        }
        IsWaiting = true;
        AnswerOnceAtRest();
    }

    protected override void Update()
    {
        if (IsWaiting) AnswerOnceAtRest();
    }

    void AnswerOnceAtRest()
    {
        if (Managers.Live(LevelManager.Instance) is { isGameFinished: true })
        {
            IsWaiting = false;
            return;
        }
        if (Managers.Live(AStar.instance) is not { IsAtRest: true } board) return;
        IsWaiting = false;
        LastHint = Ask(board);
        switch (LastHint.Answer)
        {
            case HintAnswer.Tap:
                var score = Managers.Live(ScoreManager.Instance);
                if (score == null || score.coin < Price)
                {
                    NotEnoughNotice.MoveNotEnoughText(notEnoughText, _notEnoughStartPos);
                    return;
                }
                score.UpdateCoin(-Price);
                if (board.Questions.LiveHookAt(LastHint.HookX, LastHint.HookZ) is { } hook) pulse?.Show(hook);
                break;
            case HintAnswer.NoWin:
                OpenNoWin();
                break;
            default:
                NotEnoughNotice.MoveNotEnoughText(notFoundText, _notFoundStartPos);
                break;
        }
    }

    /// <summary>The board as it stands, in the solver's terms, and what the solver makes of it.</summary>
    Hint Ask(AStar board)
    {
        if (solver == null || level == null) return new Hint(HintAnswer.NotFound);
        int chainsLeft = 0;
        for (int c = 0; c < level.chains.Count; c++)
        {
            var pieces = level.chains[c].pieces;
            int standing = 0;
            foreach (var piece in pieces)
                if (board.Questions.PieceStandsAt(piece.x, piece.z)) standing++;
            // A chain split by a crowded end area is a position the solver does not know.
            if (standing != 0 && standing != pieces.Count) return new Hint(HintAnswer.NotFound);
            onBoard[c] = standing != 0;
            if (onBoard[c]) chainsLeft++;
        }
        for (int i = 0; i < tray.Length; i++) tray[i] = board.Questions.TrayColourAt(i);
        if (Managers.Live(ScoreManager.Instance) is { } score && !score.HasMovesFor(chainsLeft)) return new Hint(HintAnswer.NoWin);
        return solver.FindHint(solver.PositionOf(onBoard, tray), TimeSpan.FromSeconds(searchSeconds));
    }

    void OpenNoWin()
    {
        if (noWinPopUp == null || noWinPopUp.ActiveSelf) return;
        Managers.Live(LevelManager.Instance)?.PopUpOpened(noWinPopUp);
        noWinPopUp.SetActive(true);
    }

    /// <summary>The no-win popup's quiet way back to the board.</summary>
    public void CloseNoWin()
    {
        if (noWinPopUp is not { ActiveSelf: true }) return;
        noWinPopUp.SetActive(false);
        Managers.Live(LevelManager.Instance)?.PopUpClosed(noWinPopUp);
    }
}
