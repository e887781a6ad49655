// The editor's verdict on a table of boards, its agreement with the level tool, and a large board's verdict found beside the frames.
using Unchain.Board;
using Unchain.Editor;
using Unchain.Tests.Support;
using Unchain.Tools;
using Xunit;

namespace Unchain.Tests.Editor;

/// <summary>
/// Checks LevelVerdict, which decides whether a board can be won and by which order of taps. Boards
/// lists names with the verdict expected, and Named builds the board for a name, so the same table
/// serves both the direct test and the comparison with LevelsCommand on a saved file. The remaining
/// tests cover a chain too long for the tray, the winning order with its grade, and VerdictWorker,
/// which answers at once for a small board and at a later frame for a large one.
/// </summary>
public sealed class LevelVerdictTests
{
    /// <summary>
    /// Asserts that each chain was laid, so a mistyped cell fails here and not as a puzzling
    /// verdict later.
    /// </summary>
    static EditorBoard Board(params (ColorTypes Colour, (int, int)[] Cells)[] chains)
    {
        var board = new EditorBoard();
        foreach (var (colour, cells) in chains) Assert.True(board.Lay(colour, cells).Done);
        return board;
    }

    /// <summary>
    /// Two blues are too few to merge, so that colour is named outright. Four blues are enough for
    /// a merge, so that board is only found lost after the orders of taps have been considered.
    /// </summary>
    public static TheoryData<string, VerdictKind, string> Boards => new()
    {
        { "empty", VerdictKind.NoChains, "no chain" },
        { "one chain", VerdictKind.Winnable, "" },
        { "two blues", VerdictKind.ColourCannotMerge, "Blue has 2 pieces" },
        { "four single blues", VerdictKind.NoOrderWins, "no order of taps wins" },
        { "behind a wall", VerdictKind.NoOrderWins, "no order of taps wins" },
    };

    /// <summary>
    /// A name without an arm gets the walled board, so a new row in Boards needs an arm here as
    /// well.
    /// </summary>
    static EditorBoard Named(string name) => name switch
    {
        "empty" => Board(),
        "one chain" => Board((ColorTypes.Blue, [(0, 0), (1, 0), (2, 0)])),
        "two blues" => Board((ColorTypes.Green, [(0, 0), (0, 1), (0, 2)]), (ColorTypes.Blue, [(2, 0), (3, 0)])),
        // Three merge and the fourth is left alone, whatever the order.
        "four single blues" => Board((ColorTypes.Blue, [(0, 0)]), (ColorTypes.Blue, [(2, 0)]), (ColorTypes.Blue, [(4, 0)]), (ColorTypes.Blue, [(2, 2)])),
        _ => Walled(),
    };

    /// <summary>A chain shut in behind walls: no road reaches the front row.</summary>
    static EditorBoard Walled()
    {
        var board = Board((ColorTypes.Blue, [(1, 3), (2, 3), (3, 3)]));
        // These walls cover all the side neighbours of the three cells. The cells (0, 2) and (4,
        // 2) stay open, but they touch the chain only at its corners.
        foreach (var cell in new[] { (0, 3), (4, 3), (1, 2), (2, 2), (3, 2), (0, 4), (1, 4), (2, 4), (3, 4), (4, 4) }) board.ToggleWall(cell.Item1, cell.Item2);
        return board;
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void Each_board_gets_its_verdict_and_reason(string name, VerdictKind kind, string reason)
    {
        var verdict = LevelVerdict.Of(Named(name));

        Assert.Equal(kind, verdict.Kind);
        Assert.Contains(reason, verdict.Reason);
        // A shortest win above zero goes with the winnable verdict and with no other.
        Assert.Equal(kind == VerdictKind.Winnable, verdict.ShortestWin > 0);
    }

    [Fact]
    public void A_chain_of_seven_from_a_file_is_longer_than_the_tray()
    {
        // The path turns back at (4, 0) through (4, 1) so that seven adjoining cells fit on a
        // board five wide. The level is built directly, without an EditorBoard, and goes to the
        // overload of Of that takes a level.
        var seven = LevelGenerator.Chain(ColorTypes.Pink, (0, 0), (1, 0), (2, 0), (3, 0), (4, 0), (4, 1), (3, 1));
        var level = LevelGenerator.Build("Seven", 1, 5, 5, [seven], new HashSet<(int, int)>());

        var verdict = LevelVerdict.Of(level);

        Assert.Equal(VerdictKind.ChainLongerThanTray, verdict.Kind);
        Assert.Contains("7 pieces, more than the tray's 6", verdict.Reason);
    }

    [Fact]
    public void A_winnable_board_gives_the_shortest_order_of_hooks_and_the_grade()
    {
        // The green chain covers (0, 0), straight in front of the blue hook at (0, 1), so it has
        // to go first. With three chains the shortest win is three taps; the order of the two blue
        // ones is not checked.
        var board = Board((ColorTypes.Blue, [(0, 1), (0, 2), (0, 3)]), (ColorTypes.Green, [(0, 0), (1, 0), (2, 0)]), (ColorTypes.Blue, [(4, 0)]));

        var verdict = LevelVerdict.Of(board);

        Assert.True(verdict.Winnable);
        // Green first frees the blue chain's road; the two blue hooks then follow.
        Assert.Equal((0, 0), verdict.WinningOrder[0]);
        Assert.Equal(3, verdict.ShortestWin);
        // The grade must match what LevelRating gives for the same board, so the editor and the
        // rating cannot drift apart.
        Assert.Equal(LevelRating.Of(EditorLevel.ToLevel(board)).Grade, verdict.Grade);
        Assert.InRange(verdict.Grade, 0, 3);
        Assert.StartsWith("Winnable: shortest win 3 taps", verdict.Text);
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_levels_tool_agrees_with_the_verdict_on_a_saved_board(string name, VerdictKind kind, string reason)
    {
        // Rows of Boards carry three values, so the method has to accept the reason although it
        // does not use it.
        _ = reason;
        if (kind == VerdictKind.NoChains) return; // a level file holds at least one chain
        string folder = Path.Combine(Path.GetTempPath(), "unchain-verdict-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (path, problem) = new LevelShelf(folder).Save(Named(name), name);
            Assert.True(path != null, problem);
            var output = new StringWriter();

            // Verify takes a folder, and the one holding the saved file contains only that level,
            // so the exit code speaks for this board alone.
            int code = LevelsCommand.Verify(Path.GetDirectoryName(path)!, output);

            Assert.Equal(kind == VerdictKind.Winnable ? 0 : 1, code);
            Assert.Contains(kind == VerdictKind.Winnable ? " winnable " : "NOT WINNABLE", output.ToString());
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void A_large_boards_verdict_comes_at_a_later_frame_and_a_small_ones_at_once()
    {
        using var test = new TestHost();
        var worker = new VerdictWorker(test.Host.FrameThread);
        var board = Board((ColorTypes.Blue, [(0, 0), (1, 0), (2, 0)]));

        worker.Update(board);
        Assert.False(worker.IsWorking);
        Assert.True(worker.Current!.Winnable);

        // Twelve-plus pieces: worked out beside the frames, the old verdict shown meanwhile.
        board.Lay(ColorTypes.Green, [(0, 1), (1, 1), (2, 1)]);
        board.Lay(ColorTypes.Pink, [(0, 2), (1, 2), (2, 2)]);
        board.Lay(ColorTypes.Yellow, [(0, 3), (1, 3), (2, 3)]);
        board.Lay(ColorTypes.Brown, [(0, 4), (1, 4), (2, 4)]);
        var old = worker.Current;
        worker.Update(board);
        Assert.True(worker.IsWorking);
        Assert.Same(old, worker.Current);

        // Stepping gives the frame thread its chance to take work handed over from elsewhere, and
        // the sleep gives the other thread real time. The limit of 600 frames, at least 3 seconds,
        // turns a stuck worker into a failed assertion instead of a hang.
        for (int frame = 0; frame < 600 && worker.IsWorking; frame++)
        {
            test.Host.Step(TestHost.Frame);
            Thread.Sleep(5);
        }
        Assert.False(worker.IsWorking);
        Assert.Equal(5 * 3, EditorLevel.ToLevel(board).PieceCount);
        // The worker's verdict is a separate object from the one computed here, so kind, order of
        // hooks and grade are compared by value.
        Assert.Equal(LevelVerdict.Of(board), worker.Current, (a, b) => a!.Kind == b!.Kind && a.WinningOrder.SequenceEqual(b.WinningOrder) && a.Grade == b.Grade);
    }
}
