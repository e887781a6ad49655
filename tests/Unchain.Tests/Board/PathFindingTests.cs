// Road searches over the board: neighbours, distances, the road to a front-row cell and reading it back.
using Unchain.Board;
using Xunit;
using static Unchain.Tests.Board.BoardFixture;

namespace Unchain.Tests.Board;

/// <summary>
/// Checks the board's road searches on small text maps whose last row is z 0, the front. Road
/// places the start and end points and runs either FindRoadPath, which is stopped by pieces and
/// missing cells, or FindPath, which passes through both. The result lists the cells in walking
/// order without the start, or is null when there is no road. GetNeighbors, GetDistance and
/// RetracePath are also tested directly, since the order of neighbours and the parent links decide
/// which cells a road contains.
/// </summary>
public sealed class PathFindingTests
{
    /// <summary>
    /// The search reads its ends from startPoint and endPoint, so both have to be set before the
    /// call. The points may lie off the board, which the no-road cases use.
    /// </summary>
    static List<Grid>? Road(AStar board, int fromX, int fromZ, int toX, int toZ, bool unrestricted = false)
    {
        board.startPoint = At(fromX, fromZ);
        board.endPoint = At(toX, toZ);
        return unrestricted ? board.FindPath() : board.FindRoadPath();
    }

    /// <summary>
    /// The expected cells are flattened to x, z pairs because attribute arguments cannot hold
    /// tuples. For (1, 1) the list reads right (2, 1), back (1, 2), left (0, 1), front (1, 0); a
    /// corner simply lacks the neighbours that would fall off the board.
    /// </summary>
    [Theory]
    [InlineData(1, 1, new[] { 2, 1, 1, 2, 0, 1, 1, 0 })]
    [InlineData(0, 0, new[] { 1, 0, 0, 1 })]
    [InlineData(2, 2, new[] { 1, 2, 2, 1 })]
    [InlineData(0, 2, new[] { 1, 2, 0, 1 })]
    public void Neighbours_come_in_the_order_right_back_left_front_and_stay_on_the_board(int x, int z, int[] expected)
    {
        using var t = new TestHost();
        var board = FromMap("...", "...", "...");
        var found = board.GetNeighbors(board.allGrid[x, z]).SelectMany(c => new[] { c.positionX, c.positionZ });
        Assert.Equal(expected, found);
    }

    /// <summary>
    /// Worked out, |4 - 1| + |1 - 3| = 3 + 2 = 5, the same both ways and 0 from a cell to itself.
    /// </summary>
    [Fact]
    public void Distance_is_the_number_of_orthogonal_steps()
    {
        var a = new Grid { positionX = 4, positionZ = 1 };
        var b = new Grid { positionX = 1, positionZ = 3 };
        using var t = new TestHost();
        var board = FromMap("...");
        Assert.Equal(5, board.GetDistance(a, b));
        Assert.Equal(5, board.GetDistance(b, a));
        Assert.Equal(0, board.GetDistance(a, a));
    }

    /// <summary>
    /// Several roads of four steps exist here, and this pins the one taken: right along the back
    /// row, then forward. A change in neighbour order or tie-breaking shows up as a different road
    /// of equal length. The piece on the start cell does not block its own road.
    /// </summary>
    [Fact]
    public void On_equal_costs_the_road_keeps_to_the_earlier_open_cells()
    {
        using var t = new TestHost();
        var board = FromMap(
            "a..",
            "...",
            "...");
        Assert.Equal(new[] { (1, 2), (2, 2), (2, 1), (2, 0) }, Cells(Road(board, 0, 2, 2, 0)!));
    }

    /// <summary>
    /// The straight road would take four steps, but the piece at (2, 2) blocks it. Passing on
    /// either side costs six, and the right side is the one expected.
    /// </summary>
    [Fact]
    public void The_road_goes_round_a_piece_in_its_way()
    {
        using var t = new TestHost();
        var board = FromMap(
            "..a..",
            ".....",
            "..a..",
            ".....",
            ".....");
        Assert.Equal(new[] { (2, 3), (3, 3), (3, 2), (3, 1), (2, 1), (2, 0) }, Cells(Road(board, 2, 4, 2, 0)!));
    }

    /// <summary>
    /// With two cells of the middle row missing, (2, 1) is the sole way through, so the road
    /// crosses the board and comes back.
    /// </summary>
    [Fact]
    public void The_road_goes_round_missing_cells()
    {
        using var t = new TestHost();
        var board = FromMap(
            "a..",
            "--.",
            "...");
        Assert.Equal(new[] { (1, 2), (2, 2), (2, 1), (2, 0), (1, 0), (0, 0) }, Cells(Road(board, 0, 2, 0, 0)!));
    }

    /// <summary>
    /// Rows of the map are split at '|'. In turn the goal is occupied, missing, cut off by missing
    /// cells, beyond the right edge and in front of the front row; in the last case the goal is
    /// free, but the start is shut in by pieces. Each must give null, not an empty list.
    /// </summary>
    [Theory]
    [InlineData("a..|...|..a", 2, 0)]
    [InlineData("a..|...|-..", 0, 0)]
    [InlineData("a..|-..|.-.", 0, 0)]
    [InlineData("a..|...|...", 3, 0)]
    [InlineData("a..|...|...", 0, -1)]
    [InlineData("aa.|a..|...", 2, 0)]
    public void There_is_no_road_to_an_occupied_missing_or_walled_off_goal(string map, int goalX, int goalZ)
    {
        using var t = new TestHost();
        var board = FromMap(map.Split('|'));
        Assert.Null(Road(board, 0, 2, goalX, goalZ));
    }

    /// <summary>
    /// This is the exception to leaving out the start: the road is that one cell, not an empty
    /// list, even though a piece stands on it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_start_that_is_the_goal_is_its_own_road(bool unrestricted)
    {
        using var t = new TestHost();
        var board = FromMap(".a.", "...");
        var road = Road(board, 1, 1, 1, 1, unrestricted);
        Assert.Same(board.allGrid[1, 1], Assert.Single(road!));
    }

    [Fact]
    public void The_unrestricted_search_passes_pieces_and_missing_cells()
    {
        using var t = new TestHost();
        var board = FromMap(
            "a",
            "a",
            "-");
        Assert.Null(Road(board, 0, 2, 0, 0));
        Assert.Equal(new[] { (0, 1), (0, 0) }, Cells(Road(board, 0, 2, 0, 0, unrestricted: true)!));
    }

    /// <summary>
    /// The reset clears the three costs but leaves the parent links of the first search in place,
    /// so old links must not alter the second road.
    /// </summary>
    [Fact]
    public void A_search_from_a_reset_board_gives_the_same_road_again()
    {
        using var t = new TestHost();
        var board = FromMap("..a..", ".....", "..a..", ".....", ".....");
        var first = Cells(Road(board, 2, 4, 2, 0)!);
        foreach (var c in board.allGrid) c.gCost = c.hCost = c.fCost = 0;
        Assert.Equal(first, Cells(Road(board, 2, 4, 2, 0)!));
    }

    /// <summary>
    /// The walk goes back from the end through the parents, then is put in forward order. It stops
    /// at the given start, so starting from cells[1] gives two cells although cells[1] has a parent
    /// of its own.
    /// </summary>
    [Fact]
    public void A_retraced_path_of_n_steps_has_n_cells_and_leaves_out_the_start()
    {
        using var t = new TestHost();
        var board = FromMap("....");
        var cells = new Grid[4];
        for (int x = 0; x < 4; x++) cells[x] = board.allGrid[x, 0];
        cells[1].parent = cells[0]; cells[2].parent = cells[1]; cells[3].parent = cells[2];

        Assert.Equal(new[] { cells[1], cells[2], cells[3] }, board.RetracePath(cells[0], cells[3]));
        Assert.Equal(new[] { cells[2], cells[3] }, board.RetracePath(cells[1], cells[3]));
    }

    /// <summary>
    /// With b's parent null the walk ends early and returns what it has, without reaching a. With b
    /// and c pointing at each other it would never end unless bounded; on this three-cell board the
    /// limit is 3 + 1 = 4 cells.
    /// </summary>
    [Fact]
    public void Retracing_stops_at_a_broken_or_looping_parent_chain()
    {
        using var t = new TestHost();
        var board = FromMap("...");
        var (a, b, c) = (board.allGrid[0, 0], board.allGrid[1, 0], board.allGrid[2, 0]);
        c.parent = b; b.parent = null;
        Assert.Equal(new[] { b, c }, board.RetracePath(a, c));
        b.parent = c;
        Assert.True(board.RetracePath(a, c).Count <= board.allGrid.Length + 1);
    }
}
