// The editor by keys and controller, reported to the host as the window reports them: the cursor, laying a chain by
// moves, and each key's edit on the board.
using System.Numerics;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Scenes;
using Unchain.Tests.Support;
using Unchain.UI;
using Xunit;

namespace Unchain.Tests.Editor;

public sealed class EditorKeysTests : IDisposable
{
    readonly TestHost test = new(GameScenes.WithEditor(null), screenSize: TestHost.ReferenceScreen);

    public EditorKeysTests() => test.RunScene(EditorScene.Name);

    public void Dispose() => test.Dispose();

    GameHost Host => test.Host;
    EditorScreen Screen => Host.Find("LevelEditor")!.GetComponent<EditorScreen>()!;
    EditorKeys Keys => Host.Find("EditorKeys")!.GetComponent<EditorKeys>()!;
    string Message => Host.Find("Message")!.GetComponent<UiLabel>()!.Text;

    /// <summary>
    /// Presses in turn: key names as a script writes them ("CTRL+SHIFT+Z", "3", "DELETE"), or "PAD:" and a controller
    /// button ("PAD:LEFTTRIGGER").
    /// </summary>
    void Press(string presses)
    {
        foreach (var press in presses.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (press.StartsWith("PAD:", StringComparison.Ordinal))
            {
                Host.PressPad(Enum.Parse<PadButton>(press[4..], ignoreCase: true));
                continue;
            }
            var (name, modifiers) = InputScript.SplitModifiers(press);
            var key = char.IsAsciiDigit(name[0]) ? Enum.Parse<Key>("Digit" + name) : Enum.Parse<Key>(name, ignoreCase: true);
            Host.PressKey(key, modifiers);
        }
        Host.Step(TestHost.Frame);
    }

    /// <summary>Each chain as its colour and cells from the hook, the selected one starred, then the modes that are on.</summary>
    string Board()
    {
        var board = Screen.board;
        var parts = board.Chains.Select((c, i) => $"{(i == board.Selected ? "*" : "")}{c.Color} {string.Join(" ", c.Cells.Select(p => $"{p.X},{p.Z}"))}").ToList();
        if (board.Walls.Count > 0) parts.Add("walls " + string.Join(" ", board.Walls.Order().Select(p => $"{p.X},{p.Z}")));
        if (Screen.wallMode) parts.Add("wall mode");
        if (Screen.showHint) parts.Add("hint");
        return string.Join(" | ", parts);
    }

    [Theory]
    [InlineData("DELETE", "")]
    [InlineData("PAD:BACK", "")]
    [InlineData("F", "*Blue 2,0 1,0")]
    [InlineData("PAD:X", "*Blue 2,0 1,0")]
    [InlineData("3", "*Brown 1,0 2,0")]
    [InlineData("0", "*Green 1,0 2,0")]
    [InlineData("PAD:RIGHTSHOULDER", "*Purple 1,0 2,0")]
    [InlineData("PAD:LEFTSHOULDER PAD:LEFTSHOULDER", "*DarkBlue 1,0 2,0")]
    [InlineData("CTRL+Z", "")]
    [InlineData("PAD:LEFTTRIGGER", "")]
    [InlineData("CTRL+Z CTRL+Y", "Blue 1,0 2,0")]
    [InlineData("CTRL+Z CTRL+SHIFT+Z", "Blue 1,0 2,0")]
    [InlineData("CTRL+Z PAD:RIGHTTRIGGER", "Blue 1,0 2,0")]
    [InlineData("Z", "*Blue 1,0 2,0")]
    [InlineData("Y", "*Blue 1,0 2,0")]
    [InlineData("CTRL+DELETE CTRL+F CTRL+3", "*Blue 1,0 2,0")]
    [InlineData("TAB", "*Blue 1,0 2,0 | wall mode")]
    [InlineData("PAD:START PAD:START", "*Blue 1,0 2,0")]
    [InlineData("H", "*Blue 1,0 2,0 | hint")]
    [InlineData("PAD:Y", "*Blue 1,0 2,0 | hint")]
    [InlineData("ESCAPE", "Blue 1,0 2,0")]
    [InlineData("PAD:B", "Blue 1,0 2,0")]
    public void Each_key_makes_its_edit_on_the_selected_chain(string presses, string expected)
    {
        Assert.Equal(ColorTypes.Blue, Screen.colour);
        Screen.board.Lay(ColorTypes.Blue, [(1, 0), (2, 0)]);
        Screen.board.Select(0);
        Host.Step(TestHost.Frame);
        Press(presses);
        Assert.Equal(expected, Board());
    }

    [Fact]
    public void Enter_starts_a_chain_at_the_cursor_each_move_lays_a_cell_back_takes_one_off_and_enter_puts_it_down()
    {
        // The cursor starts in the middle of the front row.
        Press("RIGHT");
        Assert.Equal((3, 0), Keys.Cursor);
        Press("ENTER UP UP LEFT");
        Assert.Equal([(3, 0), (3, 1), (3, 2), (2, 2)], Keys.Drag);
        Assert.Empty(Screen.board.Chains);
        // Along the cells laid, back one; the drag is drawn on the board as it goes.
        Press("RIGHT");
        Assert.Equal([(3, 0), (3, 1), (3, 2)], Keys.Drag);
        Assert.Equal(3, KeyDragTilesShown());
        Press("SPACE");
        Assert.Equal("Blue 3,0 3,1 3,2", Board());
        Assert.Equal(0, KeyDragTilesShown());

        // A chain stops on a cell already holding a piece, and at six: the cursor stays and the message says why.
        // The chain put down is not left selected, so the colour picked is the next chain's, not a recolouring.
        Press("2 DOWN DOWN LEFT ENTER UP UP RIGHT");
        Assert.Equal((2, 2), Keys.Cursor);
        Assert.Contains("already holds a piece", Message);
        Press("UP UP LEFT LEFT");
        Assert.Equal((1, 4), Keys.Cursor);
        Assert.Contains("at most 6", Message);
        Press("ENTER");
        Assert.Equal("Blue 3,0 3,1 3,2 | DarkBlue 2,0 2,1 2,2 2,3 2,4 1,4", Board());
    }

    [Fact]
    public void Enter_on_a_chain_selects_it_and_in_wall_mode_walls_the_cell_and_opens_it_again()
    {
        Screen.board.Lay(ColorTypes.Pink, [(2, 0), (2, 1)]);
        Press("UP ENTER");
        Assert.Equal("*Pink 2,0 2,1", Board());
        Press("RIGHT TAB ENTER");
        Assert.Equal("*Pink 2,0 2,1 | walls 3,1 | wall mode", Board());
        // Out of wall mode a wall still opens: nothing can be laid on it.
        Press("TAB ENTER");
        Assert.Equal("*Pink 2,0 2,1", Board());
        Press("ENTER");
        Assert.Equal((3, 1), Keys.Drag.Single());
    }

    [Fact]
    public void The_cursor_moves_the_way_the_key_points_on_screen_stops_at_the_edge_and_shows_only_once_a_key_is_used()
    {
        Assert.False(Keys.CursorShown);
        var start = ScreenPointOfCursor();
        Press("D");
        Assert.True(Keys.CursorShown);
        Assert.True(ScreenPointOfCursor().X > start.X + 20);
        Press("PAD:UP");
        Assert.True(ScreenPointOfCursor().Y < start.Y - 20);
        Press("RIGHT RIGHT RIGHT RIGHT");
        Assert.Equal((4, 1), Keys.Cursor);
        Press("S S S");
        Assert.Equal((4, 0), Keys.Cursor);
        // The mouse takes over: the cursor hides.
        Host.Pointer.Report(new Vector2(5, 5), true);
        Host.Step(TestHost.Frame);
        Assert.False(Keys.CursorShown);
        Assert.False(Host.Find("EditorCursor")!.ActiveInHierarchy);
    }

    [Fact]
    public void Escape_lets_go_of_the_chain_being_laid_then_of_the_selection_then_leaves_the_editor()
    {
        Screen.board.Lay(ColorTypes.Blue, [(0, 0)]);
        Screen.board.Select(0);
        Press("ENTER");
        Assert.Single(Keys.Drag);
        Press("ESCAPE");
        Assert.Empty(Keys.Drag);
        Assert.Equal(EditorScene.Name, Host.ActiveScene.Name);
        Press("ESCAPE");
        Assert.Equal("Blue 0,0", Board());
        Assert.Equal(EditorScene.Name, Host.ActiveScene.Name);
        Press("ESCAPE");
        Assert.Equal(LoadingScene.Name, Host.ActiveScene.Name);
    }

    [Fact]
    public void Ctrl_s_presses_the_save_button_and_s_alone_saves_nothing()
    {
        Screen.board.Lay(ColorTypes.Blue, [(0, 0), (0, 1), (0, 2)]);
        var levels = Path.Combine(test.DataDir, "levels");
        Press("S SHIFT+S");
        Assert.False(Directory.Exists(levels));
        Press("CTRL+S");
        Host.RunFor(0.1f);
        Assert.Equal(File.ReadAllText(Directory.GetFiles(levels).Single()), Unchain.Editor.EditorLevel.ToJson(Screen.board));
    }

    [Fact]
    public void The_editor_at_rest_with_the_cursor_shown_allocates_nothing_a_frame()
    {
        Screen.board.Lay(ColorTypes.Blue, [(0, 0), (0, 1), (0, 2)]);
        Press("RIGHT");
        Assert.True(Host.RunUntil(() => Screen.Worker is { IsWorking: false }, 5f));
        Host.RunFor(0.2f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.RunFor(1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    int KeyDragTilesShown() => Host.Find("EditorKeys")!.Children.Count(c => c.Name == "KeyDrag" && c.ActiveSelf);

    Vector2 ScreenPointOfCursor()
    {
        var point = Camera.Main!.WorldToScreenPoint(Host.Find("EditorCursor")!.Position);
        return new Vector2(point.X, point.Y);
    }
}
