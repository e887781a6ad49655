// The chain flood fill: the group of same-coloured pieces around a tapped cell and its ends.
using Unchain.Board;
using Xunit;
using static Unchain.Tests.Board.BoardFixture;

namespace Unchain.Tests.Board;

public sealed class FloodFillTests
{
    static AStar Fill(int x, int z, params string[] map)
    {
        var board = FromMap(map);
        board.connectedGrids.Clear();
        board.DFS(board.allGrid[x, z]);
        return board;
    }

    static (int, int)[] Tips(AStar board) => Cells(board.allGrid.Cast<Grid>().Where(c => c.tipGrid).OrderBy(c => c.positionX).ThenBy(c => c.positionZ));

    [Fact]
    public void A_straight_chain_is_listed_from_the_tapped_end_and_its_two_ends_are_tips()
    {
        using var t = new TestHost();
        var board = Fill(2, 1,
            "...",
            "aaa",
            "...");
        Assert.Equal(new[] { (2, 1), (1, 1), (0, 1) }, Cells(board.connectedGrids));
        Assert.Equal(new[] { (0, 1), (2, 1) }, Tips(board));
    }

    [Fact]
    public void The_group_is_collected_depth_first_left_right_front_back()
    {
        using var t = new TestHost();
        // A bent chain tapped in its middle: left first (down to its end), then the back branch.
        var board = Fill(1, 1,
            ".b.",
            "bb.",
            "b..");
        Assert.Equal(new[] { (1, 1), (0, 1), (0, 0), (1, 2) }, Cells(board.connectedGrids));
        Assert.Equal(new[] { (0, 0), (1, 2) }, Tips(board));
    }

    [Fact]
    public void A_lone_piece_is_a_group_of_one_and_an_end()
    {
        using var t = new TestHost();
        var board = Fill(1, 1,
            ".a.",
            "bcb",
            ".a.");
        Assert.Equal(new[] { (1, 1) }, Cells(board.connectedGrids));
        Assert.Equal(new[] { (1, 1) }, Tips(board));
    }

    [Fact]
    public void A_cell_without_a_piece_gives_no_group()
    {
        using var t = new TestHost();
        var board = Fill(1, 0, "a.a");
        Assert.Empty(board.connectedGrids);
        Assert.Empty(Tips(board));
    }

    [Fact]
    public void Two_chains_of_one_colour_side_by_side_form_one_group_stopped_by_other_colours()
    {
        using var t = new TestHost();
        var board = Fill(0, 0,
            "cccb",
            "aaab",
            "aaab");
        Assert.Equal(6, board.connectedGrids.Count);
        Assert.Equal(new[] { (0, 0), (0, 1), (1, 0), (1, 1), (2, 0), (2, 1) },
            Cells(board.connectedGrids).OrderBy(c => c).ToArray());
        // Every cell of a two-wide block has at least two matching neighbours: no ends.
        Assert.Empty(Tips(board));
    }

    [Fact]
    public void Colours_compared_are_the_cells_authored_colours()
    {
        using var t = new TestHost();
        var board = FromMap("aab");
        // The piece on the last cell matches by cell colour, whatever the piece itself shows.
        board.allGrid[2, 0].colorType = ColorTypes.ClaretRed;
        board.DFS(board.allGrid[0, 0]);
        Assert.Equal(new[] { (0, 0), (1, 0), (2, 0) }, Cells(board.connectedGrids));
    }

    [Fact]
    public void A_ring_of_pieces_has_no_ends_and_is_visited_once()
    {
        using var t = new TestHost();
        var board = Fill(0, 0,
            "aaa",
            "a.a",
            "aaa");
        Assert.Equal(8, board.connectedGrids.Count);
        Assert.Equal(8, board.connectedGrids.Distinct().Count());
        Assert.Empty(Tips(board));
    }

    [Fact]
    public void Ends_once_found_stay_marked()
    {
        using var t = new TestHost();
        var board = Fill(0, 0, "aa.");
        // The chain grows by a piece: the old end is now a middle but keeps its mark.
        PlacePiece(board, 2, 0);
        board.connectedGrids.Clear();
        board.DFS(board.allGrid[0, 0]);
        Assert.Equal(new[] { (0, 0), (1, 0), (2, 0) }, Tips(board));
    }
}
