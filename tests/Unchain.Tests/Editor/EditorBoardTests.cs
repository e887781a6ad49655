// The editor's board: each edit changes the level it makes, undo gives back the level before it and redo the level after it.
using Unchain.Board;
using Unchain.Editor;
using Xunit;

namespace Unchain.Tests.Editor;

/// <summary>
/// Drives EditorBoard directly, with no window, and judges it by its own state and by the JSON
/// EditorLevel.ToJson makes of it. Equal JSON stands for an equal board, so a snapshot taken before
/// an edit can be compared after an undo or a refusal. All but the undo walk start from TwoChains
/// and reach its chains by index, 0 for blue and 1 for green, in the order they were laid.
/// </summary>
public sealed class EditorBoardTests
{
    /// <summary>A blue chain of three along the front row, hook at (0, 0), and a green chain of two up the right side.</summary>
    static EditorBoard TwoChains()
    {
        var board = new EditorBoard(6, 5);
        Assert.True(board.Lay(ColorTypes.Blue, [(0, 0), (1, 0), (2, 0)]).Done);
        Assert.True(board.Lay(ColorTypes.Green, [(5, 2), (5, 3)]).Done);
        return board;
    }

    public static TheoryData<string> Edits => ["lay", "remove", "flip", "recolour", "wall", "open wall", "resize"];

    /// <summary>
    /// The edits lean on what the caller set up: (4, 4) must already be a wall for "open wall" to
    /// open one, and (3, 3) must be free. A name added to Edits needs an arm here, or its case
    /// throws.
    /// </summary>
    static EditResult Apply(EditorBoard board, string edit) => edit switch
    {
        "lay" => board.Lay(ColorTypes.Pink, [(0, 4), (1, 4), (1, 3), (2, 3)]),
        "remove" => board.Remove(0),
        "flip" => board.Flip(0),
        "recolour" => board.Recolour(1, ColorTypes.Orange),
        "wall" => board.ToggleWall(3, 3),
        "open wall" => board.ToggleWall(4, 4),
        "resize" => board.Resize(5, 5),
        _ => throw new ArgumentException(edit),
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Every_edit_changes_the_level_and_undo_and_redo_step_across_it(string edit)
    {
        var board = TwoChains();
        board.ToggleWall(4, 4);
        string before = EditorLevel.ToJson(board);

        Assert.True(Apply(board, edit).Done);
        string after = EditorLevel.ToJson(board);
        // Without this, an edit that reported success and did nothing would pass the undo and redo
        // checks below.
        Assert.NotEqual(before, after);

        Assert.True(board.Undo());
        Assert.Equal(before, EditorLevel.ToJson(board));
        Assert.True(board.Redo());
        Assert.Equal(after, EditorLevel.ToJson(board));
        Assert.False(board.CanRedo);
    }

    [Fact]
    public void Each_edit_does_what_it_names()
    {
        var board = TwoChains();

        board.Flip(0);
        Assert.Equal((2, 0), board.Chains[0].Hook);
        // Cells run from the hook, so a flip reverses the list as well as moving the hook from (0,
        // 0) to (2, 0).
        Assert.Equal([(2, 0), (1, 0), (0, 0)], board.Chains[0].Cells);

        board.Recolour(0, ColorTypes.Yellow);
        Assert.Equal(ColorTypes.Yellow, board.Chains[0].Color);

        board.ToggleWall(3, 3);
        Assert.Contains((3, 3), board.Walls);
        var level = EditorLevel.ToLevel(board);
        // The grids are a JSON string inside the level. Single also fails if the cell has no entry
        // or more than one.
        var wall = JsonHelper.FromJson<Grids>(level.gridSystemData.grids!).Single(e => (e.x, e.y) == (3, 3));
        Assert.Equal((int)GridElement.None, wall.gridElementValue);
        board.ToggleWall(3, 3);
        Assert.DoesNotContain((3, 3), board.Walls);

        // (5, 3) is the far end of the green chain, not its hook: any cell of a chain selects it.
        Assert.Equal(1, board.SelectAt(5, 3));
        board.Remove(board.Selected);
        Assert.Single(board.Chains);
        Assert.Equal(-1, board.ChainAt(5, 3));
    }

    [Theory]
    [InlineData("seven", "longer than the tray of 6")]
    [InlineData("gap", "is not next to")]
    [InlineData("on a piece", "already holds a piece")]
    [InlineData("on a wall", "is a wall")]
    [InlineData("outside", "outside the board")]
    [InlineData("twice", "crosses (1, 2) twice")]
    public void A_chain_that_breaks_a_rule_is_refused_with_the_reason_and_changes_nothing(string path, string reason)
    {
        var board = TwoChains();
        board.ToggleWall(4, 4);
        string before = EditorLevel.ToJson(board);
        int revision = board.Revision;
        (int, int)[] cells = path switch
        {
            "seven" => [(0, 1), (1, 1), (2, 1), (3, 1), (4, 1), (4, 2), (3, 2)],
            "gap" => [(0, 2), (2, 2)],
            "on a piece" => [(2, 1), (2, 0)],
            "on a wall" => [(4, 3), (4, 4)],
            "outside" => [(5, 4), (6, 4)],
            _ => [(1, 2), (2, 2), (2, 3), (1, 3), (1, 2)],
        };

        // Each path breaks just one rule, so the reason can't come from another. "seven" is seven
        // free cells side by side, "outside" steps from the last column, 5, to 6, and "twice"
        // walks a ring back to its first cell.
        var result = board.Lay(ColorTypes.Pink, cells);

        Assert.False(result.Done);
        Assert.Contains(reason, result.Reason);
        Assert.Equal(before, EditorLevel.ToJson(board));
        Assert.Equal(revision, board.Revision);
        // The refusal left nothing to undo: the last edit is still the wall.
        Assert.True(board.Undo());
        Assert.DoesNotContain((4, 4), board.Walls);
    }

    [Fact]
    public void A_wall_is_not_laid_under_a_chain_and_a_one_piece_chain_does_not_flip()
    {
        var board = TwoChains();
        // The third chain laid, so it is index 2 in the flip below.
        board.Lay(ColorTypes.Pink, [(3, 3)]);

        Assert.Contains("holds a piece", board.ToggleWall(1, 0).Reason);
        Assert.False(board.Flip(2).Done);
        Assert.DoesNotContain((1, 0), board.Walls);
    }

    [Fact]
    public void A_new_edit_after_an_undo_drops_the_redo_and_undo_walks_back_to_the_empty_board()
    {
        var board = new EditorBoard();
        string empty = EditorLevel.ToJson(board);
        board.Lay(ColorTypes.Blue, [(0, 0), (1, 0), (2, 0)]);
        board.Flip(0);
        board.Undo();
        // The undone flip could still be redone until this edit.
        board.Recolour(0, ColorTypes.Brown);

        Assert.False(board.CanRedo);
        // Undo returns false once nothing is left to take back, which ends the loop.
        while (board.Undo()) { }
        Assert.Equal(empty, EditorLevel.ToJson(board));
        Assert.Equal(-1, board.Selected);
    }
}
