// When a level ends: the one decision the level root, the board and the solver all take after a merge check.
namespace Unchain.Board;

/// <summary>What a position means for the level.</summary>
public enum LevelOutcome
{
    GoesOn,
    Won,
    Lost,
}

public static class LevelRules
{
    /// <summary>
    /// After a merge has taken pieces away: no piece left wins; otherwise the level goes on while some colour still has
    /// enough pieces in play to merge, and is lost when none has.
    /// </summary>
    public static LevelOutcome AfterMerge(int piecesLeft, IReadOnlyList<ColorTypes> coloursInPlay)
    {
        if (piecesLeft <= 0) return LevelOutcome.Won;
        if (AnyColourCanMerge(coloursInPlay)) return LevelOutcome.GoesOn;
        // Every piece left is merging already: the check after that merge wins the level.
        if (coloursInPlay.Count == 0) return LevelOutcome.GoesOn;
        return LevelOutcome.Lost;
    }

    /// <summary>After a merge check that merged nothing: a full end area is lost, anything else goes on.</summary>
    public static LevelOutcome AfterNoMerge(int inArea, IReadOnlyList<Grid> cells) =>
        inArea == EndAreaRules.Size && EndAreaRules.IsFull(cells) ? LevelOutcome.Lost : LevelOutcome.GoesOn;

    /// <summary>
    /// A position at rest (nothing travelling or merging) that is neither won nor lost goes on only while some chain can
    /// still leave the board; otherwise it is a dead end, and lost.
    /// </summary>
    public static LevelOutcome AtRest(bool anyChainCanLeave) => anyChainCanLeave ? LevelOutcome.GoesOn : LevelOutcome.Lost;

    /// <summary>Whether some colour still has enough pieces in play for a run to form.</summary>
    public static bool AnyColourCanMerge(IReadOnlyList<ColorTypes> coloursInPlay)
    {
        Span<int> counts = stackalloc int[ColorTable.Count];
        for (int i = 0; i < coloursInPlay.Count; i++)
        {
            var colour = coloursInPlay[i];
            if (ColorTable.Contains(colour) && ++counts[(int)colour] >= EndAreaRules.RunToMerge) return true;
        }
        return false;
    }
}
