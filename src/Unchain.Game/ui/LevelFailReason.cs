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
    LevelLoss shown;

    /// <summary>
    /// A board that ended with moves still left is stuck for good (a full tray, too few links of every colour to match,
    /// or no chain able to leave), so more moves would buy nothing: the offer shows only when the moves are spent.
    /// </summary>
    protected override void OnEnable() => Show(CurrentLoss());

    /// <summary>A board found stuck while the screen shows takes over from running out of moves.</summary>
    protected override void Update()
    {
        var loss = CurrentLoss();
        if (loss != shown) Show(loss);
    }

    void Show(LevelLoss loss)
    {
        shown = loss;
        bool outOfMoves = loss == LevelLoss.OutOfMoves;
        moveOffer?.SetActive(outOfMoves);
        if (card != null) card.SizeDelta = card.SizeDelta with { Y = outOfMoves ? cardWithOffer : cardWithoutOffer };
        if (titleText != null) titleText.Text = Title(loss);
        if (lineText != null) lineText.Text = Line(loss);
    }

    static string Title(LevelLoss loss) => loss switch
    {
        LevelLoss.OutOfMoves => "Out of moves!",
        LevelLoss.OutOfRoom => "Out of room!",
        LevelLoss.DeadEnd => "No moves left!",
        _ => "No match left!",
    };

    static string Line(LevelLoss loss) => loss switch
    {
        LevelLoss.OutOfMoves => "Get a few more moves and finish the board.",
        LevelLoss.OutOfRoom => "The tray is full and nothing in it matches.",
        LevelLoss.DeadEnd => "No chain left on the board can reach the tray.",
        _ => "Fewer than three links of any colour are left.",
    };

    /// <summary>The loss the level declared; a screen opened without one reads it off the board.</summary>
    static LevelLoss CurrentLoss() => BoardQuestions.WhyLost();
}
