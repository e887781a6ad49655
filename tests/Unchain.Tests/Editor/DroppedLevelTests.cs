// A level file dropped onto the window, as the front end reports it to the host: opened in the editor, or the editor opened
// with it from play; a file that is no level refused with its reason, and nothing written.
using Unchain.Board;
using Unchain.Editor;
using Unchain.Engine;
using Unchain.Scenes;
using Unchain.Tests.Support;
using Unchain.UI;
using Xunit;

namespace Unchain.Tests.Editor;

public sealed class DroppedLevelTests : IDisposable
{
    readonly string elsewhere = Directory.CreateTempSubdirectory("unchain-dropped-").FullName;

    public void Dispose() => Directory.Delete(elsewhere, recursive: true);

    /// <summary>A level someone made, written to a folder outside the data folder.</summary>
    string Shared()
    {
        var board = new EditorBoard(6, 5);
        board.Lay(ColorTypes.Orange, [(0, 0), (1, 0), (2, 0)]);
        board.Lay(ColorTypes.Orange, [(5, 4), (5, 3), (4, 3)]);
        board.ToggleWall(3, 2);
        var path = Path.Combine(elsewhere, "from a friend.json");
        File.WriteAllText(path, EditorLevel.ToJson(board));
        return path;
    }

    static EditorScreen? Editor(GameHost host) => host.ActiveScene.Name == EditorScene.Name ? host.Find("LevelEditor")?.GetComponent<EditorScreen>() : null;
    static string Message(GameHost host) => host.Find("Message")!.GetComponent<UiLabel>()!.Text;

    static void Drop(GameHost host, string path)
    {
        host.Drops.Report(path);
        host.Step(TestHost.Frame);
        host.Step(TestHost.Frame);
    }

    /// <summary>Every file under a folder with its bytes, to show a drop wrote nothing.</summary>
    static string Listing(string folder) => !Directory.Exists(folder) ? "" : string.Join("\n",
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).Select(f => f + " " + Convert.ToHexString(File.ReadAllBytes(f))));

    [Fact]
    public void A_level_dropped_on_the_editor_opens_there_as_one_edit_and_nothing_is_written()
    {
        using var test = new TestHost(GameScenes.WithEditor(null), screenSize: TestHost.ReferenceScreen);
        test.RunScene(EditorScene.Name);
        var path = Shared();
        string before = Listing(elsewhere) + Listing(Path.Combine(test.DataDir, "levels"));

        Drop(test.Host, path);

        var screen = Editor(test.Host)!;
        Assert.Equal(File.ReadAllText(path), EditorLevel.ToJson(screen.board));
        Assert.Equal("Opened from a friend.json", Message(test.Host));
        Assert.Equal(before, Listing(elsewhere) + Listing(Path.Combine(test.DataDir, "levels")));
        screen.Undo();
        Assert.Empty(screen.board.Chains);
    }

    [Theory]
    [InlineData("not a level", "notes.json", null)]
    [InlineData("huge", "huge.json", "more than a level file may have")]
    [InlineData("missing", "gone.json", "there is no such file")]
    [InlineData("{\"scene\": 5}", "typed.json", null)]
    public void A_dropped_file_that_is_no_level_is_refused_with_its_reason_and_the_board_kept(string content, string name, string? reason)
    {
        using var test = new TestHost(GameScenes.WithEditor(null), screenSize: TestHost.ReferenceScreen);
        test.RunScene(EditorScene.Name);
        var screen = Editor(test.Host)!;
        screen.board.Lay(ColorTypes.Pink, [(1, 1), (1, 2)]);
        var path = Path.Combine(elsewhere, name);
        if (content == "huge") File.WriteAllBytes(path, new byte[LevelShelf.MaxFileBytes + 1]);
        else if (content != "missing") File.WriteAllText(path, content);

        Drop(test.Host, path);

        Assert.StartsWith(name + ":", Message(test.Host));
        if (reason != null) Assert.Contains(reason, Message(test.Host));
        Assert.Equal((1, 1), screen.board.Chains.Single().Hook);
        Assert.False(Directory.Exists(Path.Combine(test.DataDir, "levels")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_dropped_in_play_opens_the_editor_with_it_or_with_the_reason_it_was_refused(bool aLevel)
    {
        // Started as a player starts it, without --editor.
        using var game = new Game();
        game.LoadLevelAt(2);
        game.SettleLevel();
        string path = aLevel ? Shared() : Path.Combine(elsewhere, "picture.json");
        if (!aLevel) File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47]);

        Drop(game.Host, path);

        var screen = Editor(game.Host);
        Assert.NotNull(screen);
        if (aLevel) Assert.Equal(File.ReadAllText(path), EditorLevel.ToJson(screen.board));
        else
        {
            Assert.Empty(screen.board.Chains);
            Assert.StartsWith("picture.json: ", Message(game.Host));
        }
        // The carrier is gone once it has handed the file over: a later frame opens nothing again.
        Assert.Null(game.Host.Find("DroppedLevel"));
    }
}
