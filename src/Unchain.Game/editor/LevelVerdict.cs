// Whether a level being made can be won, and why not when it cannot; its shortest win, the order of taps the hint shows, and its grade.
using Unchain.Board;
using Unchain.Flow;
using Unchain.Tools;

namespace Unchain.Editor;

/// <summary>What the verdict found, in the order it looks: the quick counts first, the search last.</summary>
public enum VerdictKind
{
    Winnable,
    NoChains,
    ChainLongerThanTray,
    ColourCannotMerge,
    NoOrderWins,
    TooLargeToProve,
}

/// <summary>
/// The verdict on a level: for a winnable one the shortest winning order of hook cells (its length is the fewest taps
/// that win) and the grade from the player models (0 easy to 3 epic, -1 when none of them wins).
/// </summary>
public sealed record LevelVerdict(VerdictKind Kind, string Reason, IReadOnlyList<(int X, int Z)> WinningOrder, int Grade)
{
    public bool Winnable => Kind == VerdictKind.Winnable;
    public int ShortestWin => WinningOrder.Count;

    static readonly string[] GradeNames = ["easy", "medium", "hard", "epic"];

    /// <summary>The line the editor shows.</summary>
    public string Text => Winnable
        ? $"Winnable: shortest win {ShortestWin} taps, {(Grade >= 0 ? GradeNames[Grade] : "no player model wins it")}"
        : $"Not winnable: {Reason}";

    /// <summary>The pieces a level may have for the verdict to be worked out in the frame that asks; a bigger one is worked out beside it.</summary>
    public const int QuickPieces = 12;

    public static LevelVerdict Of(EditorBoard board) => Of(EditorLevel.ToLevel(board));

    public static LevelVerdict Of(LevelFile level)
    {
        if (level.chains.Count == 0) return Not(VerdictKind.NoChains, "there is no chain on the board yet");
        foreach (var chain in level.chains)
            if (chain.pieces.Count > EndAreaRules.Size)
                return Not(VerdictKind.ChainLongerThanTray,
                    $"the {chain.color} chain at ({chain.hookX}, {chain.hookZ}) has {chain.pieces.Count} pieces, more than the tray's {EndAreaRules.Size}");
        foreach (var colour in Enum.GetValues<ColorTypes>())
        {
            int count = level.chains.Where(c => c.color == colour).Sum(c => c.pieces.Count);
            if (count is > 0 and < EndAreaRules.RunToMerge)
                return Not(VerdictKind.ColourCannotMerge,
                    $"{colour} has {count} {(count == 1 ? "piece" : "pieces")}, and a merge takes {EndAreaRules.RunToMerge}");
        }
        var result = new LevelSolver(level).Solve();
        if (result.Refusal != null) return Not(VerdictKind.TooLargeToProve, $"too large to prove ({result.Refusal})");
        if (!result.Winnable) return Not(VerdictKind.NoOrderWins, "no order of taps wins");
        return new LevelVerdict(VerdictKind.Winnable, "", result.ShortestWin, LevelRating.Of(level).Grade);
    }

    static LevelVerdict Not(VerdictKind kind, string reason) => new(kind, reason, [], -1);

    /// <summary>The grade's code in the level order's difficulty list, or "--".</summary>
    public string GradeCode => Grade >= 0 ? ScoreManager.DifficultyCodes[Grade] : "--";
}
