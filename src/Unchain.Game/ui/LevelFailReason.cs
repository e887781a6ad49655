// The lose screen's words and shape: why the level ended, and the extra-moves offer only when moves are what ran out.
using Unchain.Board;
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.UI;

public sealed class LevelFailReason : Component
{
    public UiLabel? titleText;
    public UiLabel? lineText;
    public SceneObject? moveOffer;
    /// <summary>The card, made shorter when it holds no offer.</summary>
    public UiRect? card;
    public float cardWithOffer;
    public float cardWithoutOffer;

    /// <summary>
    /// A board that ended with moves still left is stuck for good (a full tray, or too few links of every colour
    /// to match), so more moves would buy nothing: the offer shows only when the moves are spent.
    /// </summary>
    protected override void OnEnable()
    {
        var score = Managers.Live(ScoreManager.Instance);
        bool outOfMoves = score is { difficultyLevel: not -1, moveCount: <= 0 };
        bool trayFull = Managers.Live(AStar.instance) is { } board && board.clearAreaGridsCounter >= EndAreaRules.Size;
        moveOffer?.SetActive(outOfMoves);
        if (card != null) card.SizeDelta = card.SizeDelta with { Y = outOfMoves ? cardWithOffer : cardWithoutOffer };
        if (titleText != null) titleText.Text = outOfMoves ? "Out of moves!" : trayFull ? "Out of room!" : "No match left!";
        if (lineText != null)
            lineText.Text = outOfMoves ? "Get a few more moves and finish the board."
                : trayFull ? "The tray is full and nothing in it matches."
                : "Fewer than three links of any colour are left.";
    }
}
