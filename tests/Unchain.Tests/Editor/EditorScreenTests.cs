// The editor in the window, driven through the pointer: a drag lays a chain, a click walls a cell or selects a chain, the buttons edit, and the verdict follows.
using System.Numerics;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Scenes;
using Unchain.Tests.Support;
using Unchain.UI;
using Xunit;

namespace Unchain.Tests.Editor;

/// <summary>
/// Runs the editor scene in a test host and works it mostly as a player would, with drags, taps and
/// button clicks, then reads the board behind the screen and the labels on it. xUnit makes a new
/// instance for each test, so each one starts with its own host and an empty board. The labels and
/// the verdict are redrawn as frames pass, so a Step comes between an edit and a check of its text,
/// while the board itself can be read right after a click. Tests that need another window size or a
/// file to open build a second host of their own.
/// </summary>
public sealed class EditorScreenTests : IDisposable
{
    readonly TestHost test = new(GameScenes.WithEditor(null), screenSize: TestHost.ReferenceScreen);

    /// <summary>
    /// Goes straight to the editor scene, without the loading bar that a normal start shows first.
    /// </summary>
    public EditorScreenTests() => test.RunScene(EditorScene.Name);

    public void Dispose() => test.Dispose();

    GameHost Host => test.Host;
    EditorScreen Screen => Host.Find("LevelEditor")!.GetComponent<EditorScreen>()!;
    string Verdict => Host.Find("Verdict")!.GetComponent<UiLabel>()!.Text;

    static Vector2 Cell(int x, int z) => EditorHand.Cell(x, z);

    void Drag(params (int X, int Z)[] cells) => EditorHand.Drag(Host, cells);

    [Fact]
    public void A_drag_lays_a_chain_from_its_first_cell_and_the_verdict_follows_each_edit()
    {
        // An empty board has a verdict too, so the label is never blank at the start.
        Assert.Contains("no chain", Verdict);

        Host.ClickUi("ColourBlue");
        Drag((0, 0), (1, 0));
        Assert.Equal([(0, 0), (1, 0)], Screen.board.Chains.Single().Cells);
        Assert.Equal(ColorTypes.Blue, Screen.board.Chains[0].Color);
        // Two pieces of a colour can't be cleared, and the verdict names the colour and its count.
        // The next drag makes it four.
        Assert.Contains("Blue has 2 pieces", Verdict);

        Drag((2, 1), (2, 0));
        Host.Step(TestHost.Frame);
        Assert.StartsWith("Winnable", Verdict);

        Host.ClickUi("UndoButton");
        Host.Step(TestHost.Frame);
        // One undo takes back the whole second drag, not a cell of it.
        Assert.Single(Screen.board.Chains);
        Assert.Contains("Blue has 2 pieces", Verdict);
        Host.ClickUi("RedoButton");
        Host.Step(TestHost.Frame);
        Assert.StartsWith("Winnable", Verdict);

        // A colour picked after a lay is the next chain's: the chain just laid keeps its own.
        Host.ClickUi("ColourPink");
        Drag((4, 0), (4, 1));
        Assert.Equal([ColorTypes.Blue, ColorTypes.Blue, ColorTypes.Pink], Screen.board.Chains.Select(c => c.Color));
    }

    [Fact]
    public void A_click_walls_a_free_cell_in_wall_mode_and_selects_a_chain_for_the_buttons()
    {
        Host.ClickUi("ColourGreen");
        Drag((1, 1), (1, 2), (1, 3));
        Host.ClickUi("WallButton");
        Host.Tap(Cell(3, 3));
        Host.Step(TestHost.Frame);
        Assert.Contains((3, 3), Screen.board.Walls);

        // Wall mode is still on: a click on a cell that holds a piece selects its chain instead of
        // walling the cell. (1, 2) is the middle of the chain, so any of its cells will do.
        Host.Tap(Cell(1, 2));
        Host.Step(TestHost.Frame);
        Assert.Equal(0, Screen.board.Selected);
        Host.ClickUi("FlipButton");
        Assert.Equal((1, 3), Screen.board.Chains[0].Hook);
        // With a chain selected, a colour button recolours it instead of only choosing the colour
        // of the next one.
        Host.ClickUi("ColourPink");
        Assert.Equal(ColorTypes.Pink, Screen.board.Chains[0].Color);
        Host.ClickUi("DeleteButton");
        Assert.Empty(Screen.board.Chains);
    }

    static RectangleF Rect(GameHost host, string name) => host.Find(name)!.GetComponent<UiRect>()!.ScreenRect;

    [Theory]
    [InlineData(5, 540, 960)]
    [InlineData(10, 540, 960)]
    [InlineData(10, 300, 900)]
    [InlineData(10, 900, 600)]
    [InlineData(7, 1200, 700)]
    public void The_size_picker_goes_from_5_to_10_and_the_board_is_framed_between_the_palette_and_the_verdict(int size, int width, int height)
    {
        // The window's size is fixed when the host is made, so each case needs its own and leaves
        // the shared one alone.
        using var sized = new TestHost(GameScenes.WithEditor(null), screenSize: new Vector2(width, height));
        sized.RunScene(EditorScene.Name);
        var host = sized.Host;
        string Size() => host.Find("SizeText")!.GetComponent<UiLabel>()!.Text;
        Assert.Equal("5 x 5", Size());
        // Past either end the picker stays and says why.
        for (int i = 0; i < 6; i++) host.ClickUi("LargerButton");
        host.Step(TestHost.Frame);
        // Five clicks go from 5 to 10, and the sixth is refused with this message.
        Assert.Equal(("10 x 10", "the board is 10x10 already"), (Size(), host.Find("Message")!.GetComponent<UiLabel>()!.Text));
        // Counts down from 10: size 7 takes three clicks and size 10 none.
        for (int i = 0; i < 10 - size; i++) host.ClickUi("SmallerButton");
        host.Step(TestHost.Frame);
        Assert.Equal($"{size} x {size}", Size());

        // The palette may wrap to several rows, so its lower edge is the lowest bottom of all the
        // colour buttons.
        float paletteBottom = Enum.GetValues<ColorTypes>().Max(c => Rect(host, $"Colour{c}").Bottom);
        float verdictTop = Rect(host, "VerdictCard").Y;
        var faults = new List<string>();
        // If the four corners fit, so does the rest of the board between them. On a board of 5 the
        // cell (4, 0) is measured at (4.5, -0.5), its outermost point.
        foreach (var (x, z) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
        {
            // The cell's outer corner, half a cell out from its centre.
            var corner = Camera.Main!.WorldToScreenPoint(new Vector3(x + (x == 0 ? -0.5f : 0.5f), 0.16f, z + (z == 0 ? -0.5f : 0.5f)));
            if (corner.X < 0 || corner.X > width) faults.Add($"cell {x},{z} is off the window at x {corner.X}");
            // Screen Y grows downwards, so a smaller Y than the palette's bottom edge means the
            // cell is covered by it.
            if (corner.Y < paletteBottom) faults.Add($"cell {x},{z} runs under the palette ({corner.Y} above {paletteBottom})");
            if (corner.Y > verdictTop) faults.Add($"cell {x},{z} runs under the verdict ({corner.Y} below {verdictTop})");
        }
        // Faults are gathered and shown together, so one failure tells about every corner and not
        // only the first.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_hint_numbers_the_hooks_of_the_shortest_win_in_order_over_each_hook()
    {
        Host.ClickUi("ColourBlue");
        Drag((0, 0), (1, 0));
        Drag((2, 1), (2, 0));
        // Two single pieces in the same blue, which bring it to six pieces in four chains and give
        // the win several hooks to number.
        Drag((4, 0));
        Drag((4, 1));
        Host.Step(TestHost.Frame);
        var order = Screen.Verdict!.WinningOrder;
        // With fewer than two steps the order of the numbers would prove nothing.
        Assert.True(order.Count >= 2, Verdict);

        Host.ClickUi("HintButton");
        Host.Step(TestHost.Frame);
        for (int i = 0; i < order.Count; i++)
        {
            var badge = Host.Find($"HintStep{i + 1}")!;
            Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), badge.FindChild("Number")!.GetComponent<UiLabel>()!.Text);
            // The hook's place on the board, lifted to 0.9 and projected to the screen, to compare
            // with the badge's box.
            var hook = Camera.Main!.WorldToScreenPoint(new Vector3(order[i].X, 0.9f, order[i].Z));
            var box = badge.GetComponent<UiRect>()!.ScreenRect;
            // Over its own hook: closer to it than half a cell.
            var centre = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
            Assert.True(Math.Abs(centre.X - hook.X) < 40 && centre.Y < hook.Y && hook.Y - centre.Y < 160, $"step {i + 1} at {centre}, its hook at {hook}");
        }
        // No badge beyond the last step: with four steps, HintStep5 must not exist.
        Assert.Null(Host.Find($"HintStep{order.Count + 1}"));

        Host.ClickUi("HintButton");
        Host.Step(TestHost.Frame);
        Host.Step(TestHost.Frame);
        Assert.Null(Host.Find("HintStep1"));
    }

    [Fact]
    public void Open_lists_the_saved_levels_and_opens_the_one_pressed_with_its_name_and_a_refused_file_changes_nothing()
    {
        // Works on the same data folder as the running editor, so what is saved here is what the
        // Open list finds.
        var shelf = new Unchain.Editor.LevelShelf(Host.DataFolder);
        // 6 by 6, unlike the 5 by 5 the editor starts with, so the size alone tells whether the
        // saved board was opened.
        var saved = new Unchain.Editor.EditorBoard(6, 6);
        saved.Lay(ColorTypes.Green, [(2, 2), (2, 3), (2, 4)]);
        Assert.NotNull(shelf.Save(saved, "Green line").Path);
        Assert.NotNull(shelf.Save(OnePiece(), "Empty").Path);

        Host.ClickUi("OpenButton");
        Host.Step(TestHost.Frame);
        string Row(int i) => Host.Find($"OpenPopUpRow{i}")!.FindChild("LevelName")!.GetComponent<UiLabel>()!.Text;
        // Listed by name, not in the order saved: "Green line" was saved first and comes second.
        Assert.Equal(("Empty", "Green-line"), (Row(0), Row(1)));
        Assert.False(Host.Find("OpenPopUpRow2")!.ActiveInHierarchy);
        Host.ClickUi("OpenPopUpRow1");
        Host.Step(TestHost.Frame);
        Assert.False(Host.Find("OpenPopUp")!.ActiveSelf);
        Assert.Equal((6, ColorTypes.Green, "Green-line"), (Screen.board.SizeX, Screen.board.Chains.Single().Color, Screen.nameField!.Text));

        var hostile = Path.Combine(Host.DataFolder, "not-a-level.json");
        // Brackets that are opened and never closed, so this can't be read as JSON.
        File.WriteAllText(hostile, "[[[[[[");
        Screen.Open(hostile);
        Host.Step(TestHost.Frame);
        Assert.Contains("not-a-level.json", Host.Find("Message")!.GetComponent<UiLabel>()!.Text);
        // Board and name are still those of the level opened before, so a file that can't be read
        // must be turned down before anything is replaced.
        Assert.Equal((6, 3, "Green-line"), (Screen.board.SizeX, Screen.board.Chains.Single().Cells.Count, Screen.nameField.Text));
    }

    /// <summary>
    /// The smallest board that can be saved: one with no chain is refused.
    /// </summary>
    static Unchain.Editor.EditorBoard OnePiece()
    {
        var board = new Unchain.Editor.EditorBoard();
        board.Lay(ColorTypes.ClaretRed, [(0, 0)]);
        return board;
    }

    /// <summary>
    /// The board is empty in all four cases, yet the second is refused for its name: when both are
    /// wrong, the name's reason is the one shown. An empty text leaves the name field untouched.
    /// </summary>
    [Theory]
    [InlineData("TestButton", "", "Lay a chain before playing the level")]
    [InlineData("SaveButton", "日本", "Not saved: the name needs a letter or a digit")]
    [InlineData("SaveButton", "", "Not saved: lay a chain first: a level holds at least one")]
    [InlineData("SaveButton", "Nothing yet", "Not saved: lay a chain first: a level holds at least one")]
    public void Test_and_save_on_an_empty_board_say_why_and_stay_in_the_editor_writing_nothing(string button, string typed, string message)
    {
        if (typed.Length > 0)
        {
            Host.ClickUi("LevelNameField");
            Host.TextInput.ReportText(typed);
            Host.Step(TestHost.Frame);
        }
        Host.ClickUi(button);
        Host.Step(TestHost.Frame);
        Host.Step(TestHost.Frame);
        Assert.Equal(EditorScene.Name, Host.ActiveScene.Name);
        Assert.Equal(message, Host.Find("Message")!.GetComponent<UiLabel>()!.Text);
        // Passes when the levels folder is missing and also when it exists but is empty.
        Assert.False(Directory.Exists(Path.Combine(Host.DataFolder, "levels")) && Directory.EnumerateFileSystemEntries(Path.Combine(Host.DataFolder, "levels")).Any());
    }

    [Fact]
    public void Save_with_no_name_typed_takes_the_first_free_my_level_and_shows_it_in_the_field()
    {
        Screen.board.Lay(ColorTypes.Blue, [(0, 0), (1, 0), (2, 0)]);
        string SaveNow()
        {
            Host.ClickUi("SaveButton");
            Host.Step(TestHost.Frame);
            return Host.Find("Message")!.GetComponent<UiLabel>()!.Text;
        }
        // A tuple is evaluated from left to right, so the save has run by the time the field is
        // read.
        Assert.Equal(("Saved as My-level.json in your levels", "My level"), (SaveNow(), Screen.nameField!.Text));
        // The field now holds "My level", so this save goes to the same file and takes no new
        // number.
        Assert.Equal("Saved as My-level.json in your levels", SaveNow());
        // With the field empty again a free name is looked for, and My-level.json is taken, so the
        // next is number 2.
        Screen.nameField.Text = "";
        Assert.Equal(("Saved as My-level-2.json in your levels", "My level 2"), (SaveNow(), Screen.nameField.Text));
    }

    [Fact]
    public void The_editor_given_a_file_on_the_command_line_opens_it_after_the_loading_bar()
    {
        var file = Path.Combine(ShippedLevels.Files[3]);
        using var started = new TestHost(GameScenes.WithEditor(file));
        // Scene 0 is the loading scene, so the file has to survive the change to the editor.
        started.RunScene(0);
        Assert.True(started.Host.RunUntil(() => started.Host.ActiveScene.Name == EditorScene.Name, 5f));
        started.Host.Step(TestHost.Frame);
        var screen = started.Host.Find("LevelEditor")!.GetComponent<EditorScreen>()!;
        // Loaded a second time, apart from the editor, to give the test something to compare its
        // board with.
        var level = LevelFile.Load(file);
        Assert.Equal(level.chains.Count, screen.board.Chains.Count);
        Assert.Equal(level.chains[0].pieces.Select(p => (p.x, p.z)), screen.board.Chains[0].Cells);
        Assert.Contains(Path.GetFileName(file), started.Host.Find("Message")!.GetComponent<UiLabel>()!.Text);
        // Saved again under its own name unless the player types another.
        Assert.Equal(Path.GetFileNameWithoutExtension(file), screen.nameField!.Text);
    }

    [Fact]
    public void Open_shows_five_levels_a_page_and_pages_on_to_the_rest_and_back()
    {
        var shelf = new Unchain.Editor.LevelShelf(Host.DataFolder);
        // Seven levels at five a page make two pages, of five and two.
        for (int i = 1; i <= 7; i++) Assert.NotNull(shelf.Save(OnePiece(), $"Level {i}").Path);
        Host.ClickUi("OpenButton");
        Host.Step(TestHost.Frame);
        bool Shown(string name) => Host.Find(name)!.ActiveInHierarchy;
        string Label(string name) => Host.Find(name)!.GetComponent<UiLabel>()!.Text;
        string Row(int i) => Host.Find($"OpenPopUpRow{i}")!.FindChild("LevelName")!.GetComponent<UiLabel>()!.Text;
        Assert.Equal(("Level-1", "Level-5", "1 / 2", false, true), (Row(0), Row(4), Label("OpenPopUpPageText"), Shown("OpenPopUpPreviousPage"), Shown("OpenPopUpNextPage")));

        Host.ClickUi("OpenPopUpNextPage");
        Host.Step(TestHost.Frame);
        // The last page has only two levels, so its third row is hidden, and the arrows have
        // changed places: back is shown and forward is not.
        Assert.Equal(("Level-6", "Level-7", false, "2 / 2", true, false), (Row(0), Row(1), Shown("OpenPopUpRow2"), Label("OpenPopUpPageText"), Shown("OpenPopUpPreviousPage"), Shown("OpenPopUpNextPage")));
        // Rows count from 0 on each page, so row 1 of the second page is the seventh level and not
        // the second.
        Host.ClickUi("OpenPopUpRow1");
        Host.Step(TestHost.Frame);
        Assert.Equal("Level-7", Screen.nameField!.Text);

        Host.ClickUi("OpenButton");
        Host.Step(TestHost.Frame);
        Host.ClickUi("OpenPopUpPreviousPage");
        Host.Step(TestHost.Frame);
        Assert.Equal("Level-1", Row(0));
        Host.ClickUi("OpenPopUpCloseButton");
        Host.Step(TestHost.Frame);
        Assert.False(Shown("OpenPopUp"));
    }
}
