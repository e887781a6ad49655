// When a level is won, lost or goes on, after a merge and after a check that merged nothing.
using Unchain.Board;
using Xunit;
using static Unchain.Board.ColorTypes;

namespace Unchain.Tests.Board;

public sealed class LevelRulesTests
{
    public static TheoryData<int, ColorTypes[], LevelOutcome> AfterMergeCases() => new()
    {
        { 0, [], LevelOutcome.Won },
        // A removal larger than what was left still wins.
        { -3, [], LevelOutcome.Won },
        { 4, [ClaretRed, ClaretRed, DarkBlue, DarkBlue], LevelOutcome.Lost },
        { 5, [Blue, Blue, Blue, Pink, Green], LevelOutcome.GoesOn },
        // Every piece left is merging away already: the next check wins.
        { 3, [], LevelOutcome.GoesOn },
        // A value outside the colour table never makes a run.
        { 3, [(ColorTypes)12, (ColorTypes)12, (ColorTypes)12], LevelOutcome.Lost },
    };

    [Theory]
    [MemberData(nameof(AfterMergeCases))]
    public void After_a_merge_no_piece_left_wins_and_no_colour_with_three_in_play_loses(int piecesLeft, ColorTypes[] inPlay, LevelOutcome expected)
    {
        Assert.Equal(expected, LevelRules.AfterMerge(piecesLeft, inPlay));
    }

    [Theory]
    [InlineData(6, 6, LevelOutcome.Lost)]
    [InlineData(5, 5, LevelOutcome.GoesOn)]
    // Counted full, but a cell freed by a merge still playing out holds no piece.
    [InlineData(6, 5, LevelOutcome.GoesOn)]
    public void With_nothing_merged_only_a_full_end_area_loses(int counted, int holdingPieces, LevelOutcome expected)
    {
        var cells = Enumerable.Range(0, EndAreaRules.Size)
            .Select(i => new Grid { active = i < holdingPieces, colorType = (ColorTypes)i, inObject = i < holdingPieces ? new ChainNormalModel() : null })
            .ToList();
        Assert.Equal(expected, LevelRules.AfterNoMerge(counted, cells));
    }
}
