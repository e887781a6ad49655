// Building the board from the level data: cells, kinds, the front row, registration and cell lookups.
using System.Numerics;
using Unchain.Board;
using Unchain.Engine;
using Xunit;
using static Unchain.Tests.Board.BoardFixture;

namespace Unchain.Tests.Board;

/// <summary>
/// Pins how AStar turns level data into cells, and how it registers itself and answers cell
/// lookups. Most tests describe a board with BoardFixture's Data and Entry, and Create then
/// activates it, which builds it at once with no frame run. Two separate flags are at work: an
/// entry's active decides whether it counts toward the front row, while its kind decides whether
/// the cell is active. Each test opens a TestHost first and disposes it at the end, because the
/// board registers in a static instance.
/// </summary>
public sealed class BoardModelTests
{
    /// <summary>
    /// Every cell object exists even without an entry, but an untouched one stays inactive with
    /// coordinates (0, 0). Its stored position therefore says nothing about where it is in allGrid,
    /// so check active before using it.
    /// </summary>
    [Fact]
    public void Entries_only_on_one_row_make_that_row_the_front_row_and_leave_the_rest_off_the_board()
    {
        using var t = new TestHost();
        // Listed out of x order: the front row still comes out by ascending x.
        var board = Create(Data(5, 5, Entry(3, 2), Entry(0, 2), Entry(4, 2), Entry(1, 2), Entry(2, 2)));

        Assert.Equal(2, board.minZValue);
        Assert.Equal(new[] { (0, 2), (1, 2), (2, 2), (3, 2), (4, 2) }, Cells(board.minZValueGrids));
        for (int x = 0; x < 5; x++) Assert.Same(board.allGrid[x, 2], board.minZValueGrids[x]);
        for (int x = 0; x < 5; x++)
            for (int z = 0; z < 5; z++)
            {
                if (z == 2) continue;
                var c = board.allGrid[x, z];
                Assert.False(c.active);
                Assert.Equal((0, 0), (c.positionX, c.positionZ));
            }
    }

    /// <summary>
    /// All three entries carry active 1, so the result comes from the kind alone: None still leaves
    /// the cell inactive. Colour and coordinates are copied for every kind, None included.
    /// </summary>
    [Theory]
    [InlineData(GridElement.Chain, true, false)]
    [InlineData(GridElement.ClearGrid, true, true)]
    [InlineData(GridElement.None, false, false)]
    public void The_kind_decides_whether_a_cell_is_on_the_board_and_clear(GridElement kind, bool active, bool clear)
    {
        using var t = new TestHost();
        var board = Create(Data(3, 3, Entry(1, 1, kind, ColorTypes.Yellow)));
        var c = board.allGrid[1, 1];
        Assert.Equal((active, clear, ColorTypes.Yellow, 1, 1), (c.active, c.clear, c.colorType, c.positionX, c.positionZ));
    }

    /// <summary>
    /// The second entry replaces both colour and kind: Blue Chain followed by Pink ClearGrid ends
    /// as a pink, clear cell.
    /// </summary>
    [Fact]
    public void A_later_entry_for_the_same_cell_wins()
    {
        using var t = new TestHost();
        var board = Create(Data(3, 3,
            Entry(1, 1, GridElement.Chain, ColorTypes.Blue),
            Entry(1, 1, GridElement.ClearGrid, ColorTypes.Pink)));
        var c = board.allGrid[1, 1];
        Assert.Equal((ColorTypes.Pink, true, true), (c.colorType, c.clear, c.active));
    }

    /// <summary>
    /// The entry at (0, 0) has active 0, so the lowest counted z is 1 rather than 0, although its
    /// Chain kind still makes that cell active. The entry at z 3 counts too but cannot lower the
    /// minimum.
    /// </summary>
    [Fact]
    public void Only_entries_marked_active_choose_the_front_row()
    {
        using var t = new TestHost();
        var board = Create(Data(3, 4,
            Entry(0, 0, active: 0),
            Entry(0, 1), Entry(1, 1), Entry(2, 1, GridElement.ClearGrid),
            Entry(1, 3)));
        Assert.Equal(1, board.minZValue);
        // The cell at z 0 exists but does not count; the clear cell at z 1 is in the row.
        Assert.True(board.allGrid[0, 0].active);
        Assert.Equal(new[] { (0, 1), (1, 1), (2, 1) }, Cells(board.minZValueGrids));
    }

    /// <summary>
    /// The None entry at z 0 is marked active and so sets the minimum to 0, but its cell is
    /// inactive and is left out. Only (1, 0) remains in the row.
    /// </summary>
    [Fact]
    public void An_active_entry_of_kind_none_sets_the_row_without_joining_it()
    {
        using var t = new TestHost();
        var board = Create(Data(3, 3, Entry(0, 0, GridElement.None), Entry(1, 0), Entry(2, 1)));
        Assert.Equal(0, board.minZValue);
        Assert.Equal(new[] { (1, 0) }, Cells(board.minZValueGrids));
    }

    /// <summary>
    /// With nothing to lower it, minZValue stays at 5000, above any row of this board. The second
    /// case does have a Chain cell, but its entry is marked inactive.
    /// </summary>
    [Theory]
    [InlineData("{\"Items\":[]}")]
    [InlineData("{\"Items\":[{\"x\":1,\"y\":1,\"gridElementValue\":1,\"active\":0}]}")]
    public void Without_an_active_entry_there_is_no_front_row(string json)
    {
        using var t = new TestHost();
        var board = Create(new GridSystemData { gridSizeX = 3, gridSizeY = 3, grids = json });
        Assert.Equal(5000, board.minZValue);
        Assert.Empty(board.minZValueGrids);
    }

    /// <summary>
    /// Broken syntax, a wrong value type, an empty string and null all end the same way: the 3 by 3
    /// size still yields nine cells, all inactive. The warning names the level so the bad data can
    /// be found.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"Items\":[{\"x\":\"one\"}]}")]
    [InlineData("")]
    [InlineData(null)]
    public void A_damaged_cell_list_gives_an_empty_board_and_a_warning(string? json)
    {
        using var t = new TestHost();
        // The capture must exist before Create, since the warning is logged while the board is
        // being built.
        using var log = new LogCapture();
        var board = Create(new GridSystemData { level = 7, gridSizeX = 3, gridSizeY = 3, grids = json });
        Assert.Equal(9, board.allGrid.Length);
        Assert.All(board.allGrid.Cast<Grid>(), c => Assert.False(c.active));
        Assert.Empty(board.minZValueGrids);
        Assert.Contains(log.Warnings, w => w.StartsWith("Level 7:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases step past each of the four sides. For (1, -2) the expected minimum of 1 also shows
    /// that a skipped entry does not count toward the front row, where it would have given -2.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(-1, 1)]
    [InlineData(1, 3)]
    [InlineData(1, -2)]
    public void An_entry_outside_the_board_is_skipped_and_the_rest_is_built(int x, int y)
    {
        using var t = new TestHost();
        var board = Create(Data(3, 3, Entry(0, 1), Entry(x, y), Entry(2, 1)));
        Assert.Equal(1, board.minZValue);
        Assert.Equal(new[] { (0, 1), (2, 1) }, Cells(board.minZValueGrids));
    }

    /// <summary>
    /// No frame is stepped here, so everything asserted must already be done when Create returns.
    /// The 0.25 is the speed without an ABManager in the scene.
    /// </summary>
    [Fact]
    public void The_board_exists_as_soon_as_it_is_created_and_registers_as_the_board_of_the_scene()
    {
        using var t = new TestHost();
        var board = Create(Data(4, 2, Entry(3, 1)));
        Assert.Same(board, AStar.instance);
        Assert.Equal(8, board.allGrid.Length);
        Assert.True(board.allGrid[3, 1].active);
        Assert.Equal(0.25f, board.moveSpeed);
        Assert.Empty(board.connectedGrids);
        Assert.Empty(board.allGridNeighbors);
        Assert.Equal(0, board.clearAreaGridsCounter);
    }

    [Fact]
    public void The_tuned_move_speed_replaces_the_construction_value()
    {
        using var t = new TestHost();
        var tuning = new SceneObject("ABManager");
        // The tuning object stays inactive until its fields are set, so activation sees them
        // filled in. It must also come before the board, which picks up the speed while it is
        // being created.
        tuning.SetActive(false);
        tuning.AddComponent<Unchain.Flow.ABManager>().levelsStr = "0";
        tuning.GetComponent<Unchain.Flow.ABManager>()!.moveSpeed = 0.4f;
        tuning.SetActive(true);
        var board = Create(Data(3, 3));
        Assert.Equal(0.4f, board.moveSpeed);
    }

    /// <summary>
    /// The second board has an active entry at (0, 0), yet its front row is empty: it gives way
    /// before building. Destruction is checked after a step, and the first must be gone before a
    /// new board can take over the static instance.
    /// </summary>
    [Fact]
    public void A_second_board_removes_itself_while_the_first_lives_and_the_next_scene_s_board_replaces_it()
    {
        using var t = new TestHost();
        var first = Create(Data(3, 3, Entry(0, 0)));
        var second = Create(Data(3, 3, Entry(0, 0)));
        Assert.Same(first, AStar.instance);
        Assert.Empty(second.minZValueGrids);
        t.Host.Step(TestHost.Frame);
        Assert.True(second.SceneObject.IsDestroyed);

        SceneObject.Destroy(first.SceneObject);
        t.Host.Step(TestHost.Frame);
        var next = Create(Data(3, 3, Entry(0, 0)));
        Assert.Same(next, AStar.instance);
    }

    /// <summary>
    /// The board keeps the very list it is given, not a copy, so later changes to that list show up
    /// in the board.
    /// </summary>
    [Fact]
    public void The_hook_registry_is_replaced_by_the_given_list()
    {
        using var t = new TestHost();
        var board = Create(Data(3, 3));
        var hooks = new List<GridNeighbors> { new SceneObject("hook").AddComponent<GridNeighbors>() };
        board.SetAllGridNeighbors(hooks);
        Assert.Same(hooks, board.allGridNeighbors);
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 while 3.5 gives 4, and -0.5 gives 0, which is
    /// still on the board. The height y plays no part.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 7f, 3.5f, 2, 4)]
    [InlineData(-0.5f, 0f, 1.5f, 0, 2)]
    [InlineData(0.5f, -3f, 4.5f, 0, 4)]
    [InlineData(1.4999f, 0f, 0.5001f, 1, 1)]
    [InlineData(4.4f, 100f, -0.4f, 4, 0)]
    public void A_position_maps_to_the_nearest_cell_with_halves_to_even(float x, float y, float z, int cellX, int cellZ)
    {
        using var t = new TestHost();
        var board = Create(Data(5, 5));
        Assert.Same(board.allGrid[cellX, cellZ], board.NodeFromWorldPoint(new Vector3(x, y, z)));
    }

    /// <summary>
    /// Rounding comes before the range check, so -0.6 becomes -1 and falls off while -0.5 would
    /// not. NaN, infinity and 3e9, which is beyond an int, must give null too and never reach the
    /// array as an index.
    /// </summary>
    [Theory]
    [InlineData(-0.6f, 0f)]
    [InlineData(5.5f, 0f)]
    [InlineData(0f, -2.5f)]
    [InlineData(0f, 5f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(3e9f, 0f)]
    [InlineData(0f, float.NegativeInfinity)]
    public void A_position_off_the_board_has_no_cell(float x, float z)
    {
        using var t = new TestHost();
        var board = Create(Data(5, 5));
        Assert.Null(board.NodeFromWorldPoint(new Vector3(x, 0, z)));
    }

    /// <summary>
    /// The first argument is checked against gridSizeX, here 4, and the second against gridSizeY,
    /// here 2, so (3, 1) is the last valid cell.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(3, 1, true)]
    [InlineData(4, 1, false)]
    [InlineData(3, 2, false)]
    [InlineData(-1, 0, false)]
    [InlineData(0, -1, false)]
    public void Valid_cells_lie_inside_the_board_size(int row, int col, bool valid)
    {
        using var t = new TestHost();
        var board = Create(Data(4, 2));
        Assert.Equal(valid, board.IsValidGrid(row, col));
    }

    [Fact]
    public void A_cell_counts_as_visited_by_its_coordinates()
    {
        using var t = new TestHost();
        var board = Create(Data(3, 3, Entry(1, 2), Entry(2, 0)));
        // The second item is a fresh Grid, not the board's own object, so finding (2, 0) shows
        // that coordinates are compared and not references.
        var list = new List<Grid> { board.allGrid[1, 2], new Grid { positionX = 2, positionZ = 0 } };
        Assert.True(board.IsGridVisited(list, 1, 2));
        Assert.True(board.IsGridVisited(list, 2, 0));
        Assert.False(board.IsGridVisited(list, 2, 1));
        Assert.False(board.IsGridVisited(new List<Grid>(), 0, 0));
    }
}
