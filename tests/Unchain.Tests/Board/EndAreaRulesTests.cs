// The end area's rules on their own: where a piece lands, which runs merge, how the cells close up.
using Unchain.Board;
using Xunit;

namespace Unchain.Tests.Board;

/// <summary>
/// Checks the end area's rules on plain lists of cells, with no scene or host. Area turns a string
/// into cells, a rule from EndAreaRules changes or searches them, and Show or Cells turns the
/// outcome back into text to compare. Position in the string is the cell index, and only active
/// cells count as taken, whatever colour they hold.
/// </summary>
public sealed class EndAreaRulesTests
{
    // One letter a cell: r red, b blue, g green, y yellow, '.' empty.
    static List<Grid> Area(string cells) => cells.Select(c => c == '.' ? new Grid() : new Grid { active = true, colorType = Colour(c) }).ToList();

    /// <summary>
    /// An unknown letter throws, so a typing slip in a test's map fails loudly instead of passing
    /// as some colour.
    /// </summary>
    static ColorTypes Colour(char c) => c switch
    {
        'r' => ColorTypes.ClaretRed,
        'b' => ColorTypes.Blue,
        'g' => ColorTypes.Green,
        'y' => ColorTypes.Yellow,
        _ => throw new ArgumentException($"no colour '{c}'"),
    };

    /// <summary>
    /// The order must match the string "rbgy" in Show, which uses a colour's index here to pick its
    /// letter.
    /// </summary>
    static readonly ColorTypes[] Letters = [ColorTypes.ClaretRed, ColorTypes.Blue, ColorTypes.Green, ColorTypes.Yellow];

    static string Show(List<Grid> area) => string.Concat(area.Select(g => g.active ? "rbgy"[Array.IndexOf(Letters, g.colorType)] : '.'));

    /// <summary>
    /// Gives the indices of a run's cells, so the tests check which cells were chosen and not
    /// merely how many.
    /// </summary>
    static string Cells(List<Grid> area, List<Grid> run) => string.Join(",", run.Select(g => area.IndexOf(g)));

    /// <summary>
    /// The piece goes right after the first group of its colour, or into the first empty cell if
    /// the colour is absent. In "brgb.." a blue takes cell 1, not the place after the last blue,
    /// and r, g and b each move one right. In "r.b..." cell 1 is already free, so nothing shifts.
    /// </summary>
    [Theory]
    [InlineData("......", 'r', 0, false, "r.....")]
    [InlineData("rr....", 'r', 2, false, "rrr...")]
    [InlineData("rrb...", 'r', 2, true, "rrrb..")]
    [InlineData("br....", 'r', 2, false, "brr...")]
    [InlineData("b.....", 'r', 1, false, "br....")]
    [InlineData("rbb...", 'r', 1, true, "rrbb..")]
    [InlineData("brgb..", 'b', 1, true, "bbrgb.")]
    [InlineData("bgy...", 'r', 3, false, "bgyr..")]
    [InlineData("r.b...", 'r', 1, false, "rrb...")]
    public void A_piece_lands_after_its_colour_and_pushes_other_colours_right(string before, char colour, int cell, bool shift, string after)
    {
        var area = Area(before);
        Assert.Equal(new EndAreaRules.Placement(cell, shift), EndAreaRules.FindPlace(area, Colour(colour)));

        var piece = new ChainNormalModel { colorType = Colour(colour) };
        // Place has to find the same cell as FindPlace did just before, which also shows that
        // FindPlace left the area as it was.
        Assert.Equal(new EndAreaRules.Placement(cell, shift), EndAreaRules.Place(area, piece, null));
        Assert.Equal(after, Show(area));
        Assert.Same(piece, area[cell].inObject);
    }

    /// <summary>
    /// Free cells alone are not enough: in "rb...g" a red needs cell 1, and the push would drive
    /// the green out of cell 5. A refused piece leaves the area unchanged.
    /// </summary>
    [Theory]
    [InlineData("rbgbgy", 'r')]
    [InlineData("rrrrrr", 'r')]
    [InlineData("rb...g", 'r')]
    public void There_is_no_room_when_every_cell_is_taken_or_a_needed_push_would_leave_the_last_cell(string before, char colour)
    {
        var area = Area(before);
        Assert.False(EndAreaRules.FindPlace(area, Colour(colour)).HasRoom);
        Assert.False(EndAreaRules.Place(area, new ChainNormalModel { colorType = Colour(colour) }, null).HasRoom);
        Assert.Equal(before, Show(area));
    }

    [Fact]
    public void A_push_moves_what_each_cell_holds_and_empties_the_cell_it_left()
    {
        var area = Area("rbg...");
        var moves = new List<(int, int)>();
        EndAreaRules.ShiftRight(area, 1, moves);
        Assert.Equal("r.bg..", Show(area));
        // The rightmost cell moves first, 2 to 3 and then 1 to 2; the other way round, blue would
        // overwrite green before it had moved.
        Assert.Equal(new[] { (2, 3), (1, 2) }, moves);
        Assert.Equal((ColorTypes)0, area[1].colorType);
        Assert.Null(area[1].clearAreaObject);
    }

    /// <summary>
    /// The second search ignores the first run's colour entirely, so in "bbrrrb" the blues at 0, 1
    /// and 5 join up across the reds. Among single cells the last one is taken, 5 in "rbgrbg", but
    /// in "rrrbbb" the earlier three stays first.
    /// </summary>
    [Theory]
    [InlineData("rrrb..", "0,1,2", "3")]
    [InlineData("rrrbbb", "0,1,2", "3,4,5")]
    [InlineData("rbgrbg", "5", "4")]
    [InlineData("rbrbrb", "5", "0,2,4")]
    [InlineData("rr....", "0,1", "")]
    [InlineData("bbrrrb", "2,3,4", "0,1,5")]
    [InlineData("r.r.r.", "0,2,4", "")]
    public void Runs_of_a_colour_are_found_across_empty_cells_and_the_second_skips_the_first_s_colour(string cells, string run1, string run2)
    {
        var area = Area(cells);
        List<Grid> first = new(), second = new();
        EndAreaRules.FindRuns(area, first, second);
        Assert.Equal(run1, Cells(area, first));
        Assert.Equal(run2, Cells(area, second));
    }

    /// <summary>
    /// Cell 0 is inactive but still red, so going by colour alone would make ".rr..." a run of
    /// three. The expected "1,2" holds only if active is checked as well.
    /// </summary>
    [Theory]
    [InlineData(".rr...", "1,2", "")]
    [InlineData("...rrr", "3,4,5", "")]
    [InlineData(".bbrrr", "3,4,5", "1,2")]
    public void An_empty_cell_0_heads_no_run_though_it_keeps_the_colour_it_had(string cells, string run1, string run2)
    {
        var area = Area(cells);
        // Freed by a merge that has not closed up yet: empty, and still red.
        area[0].colorType = ColorTypes.ClaretRed;
        List<Grid> first = new(), second = new();
        EndAreaRules.FindRuns(area, first, second);
        Assert.Equal(run1, Cells(area, first));
        Assert.Equal(run2, Cells(area, second));
    }

    [Fact]
    public void A_freed_cell_keeps_its_colour_but_no_longer_counts_and_closing_up_fills_it()
    {
        var area = Area("rrrb..");
        // Free changes the cells in place and leaves their colour, so the list keeps its length
        // and the reds remain readable until Compact runs.
        foreach (var cell in area.Take(3)) EndAreaRules.Free(cell);
        Assert.Equal("...b..", Show(area));
        Assert.Equal(ColorTypes.ClaretRed, area[0].colorType);
        List<Grid> first = new(), second = new();
        EndAreaRules.FindRuns(area, first, second);
        Assert.Equal("3", Cells(area, first));

        EndAreaRules.Compact(area);
        Assert.Equal("b.....", Show(area));
    }

    /// <summary>
    /// Pieces slide toward cell 0 without passing each other, and moves are recorded from left to
    /// right. In ".r.b.g" the three go to 0, 1 and 2; a piece already in place, as in "rb....",
    /// records no move.
    /// </summary>
    [Theory]
    [InlineData("...b..", "b.....", "3>0")]
    [InlineData(".r.b.g", "rbg...", "1>0 3>1 5>2")]
    [InlineData("rb....", "rb....", "")]
    public void Closing_up_keeps_the_order_from_cell_0(string before, string after, string moves)
    {
        var area = Area(before);
        var done = new List<(int From, int To)>();
        EndAreaRules.Compact(area, done);
        Assert.Equal(after, Show(area));
        Assert.Equal(moves, string.Join(" ", done.Select(m => $"{m.From}>{m.To}")));
    }
}
