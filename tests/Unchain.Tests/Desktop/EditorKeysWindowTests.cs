// The editor in the real window, played by keys the X server sends as a keyboard would (a chain laid by the cursor, undo
// told from redo by Shift, Ctrl+S saving), and opened by a level file dropped on the window in play.
using Unchain.Board;
using Unchain.Editor;
using Unchain.Engine;
using Unchain.Tests.Support;
using Xunit;

namespace Unchain.Tests.Desktop;

/// <summary>
/// Runs the real game as a child process on an X display of its own, sends it keys or a file drop,
/// and judges the outcome by the level file it saves. The log tells how far the game has come: each
/// test waits there for a scene's line before it gives the window focus and acts. The saved file is
/// then opened in the test's process and compared with what was laid. The game is killed before its
/// display closes and before Dispose deletes the folder it writes to.
/// </summary>
public sealed class EditorKeysWindowTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("unchain-editor-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Keys_in_the_window_lay_a_chain_undo_and_redo_it_and_save_it()
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // The consent answer must be on file before the game starts.
        File.WriteAllText(Path.Combine(data, Analytics.ConsentFileName), "denied\n");
        var log = Path.Combine(data, "unchain.log");
        var levels = Path.Combine(data, "levels");
        using var display = WindowTests.VirtualDisplay.Open(own: true);
        using var game = WindowTests.StartGame(display.Name, "--editor", "--data-dir", data);
        try
        {
            // The log does not exist until the game makes it, and Read throws on a missing file,
            // so File.Exists has to come first.
            Assert.True(WindowTests.WaitFor(() => File.Exists(log) && Read(log).Contains("Scene Editor (", StringComparison.Ordinal), 60), "the editor did not open");
            Thread.Sleep(1500);
            // Keys go to whichever window has the focus, so this must succeed before any are sent.
            Assert.True(WindowManager.GiveFocus(display.Name, game.Id));
            Thread.Sleep(300);
            // Yellow; a chain from the middle of the front row up two cells; a second one beside it, taken back, brought
            // back by Ctrl+Shift+Z and taken back again, then Ctrl+S.
            WindowTests.FakeInput.Keys(display.Name, "7", "Return", "Up", "Up", "Return", "Left", "Return", "Up", "Return",
                "Control_L+z", "Control_L+Shift_L+z", "Control_L+z", "Control_L+s");
            Assert.True(WindowTests.WaitFor(() => Directory.Exists(levels) && Directory.GetFiles(levels, "*.json").Length == 1, 20), "Ctrl+S saved nothing:\n" + Read(log));
            // The file can be seen before its content is complete; the pause leaves time for the
            // writing to end.
            Thread.Sleep(300);

            var opened = new LevelShelf(data).Open(Directory.GetFiles(levels, "*.json").Single());
            Assert.True(opened.Opened, opened.Reason);
            var board = new EditorBoard();
            Assert.True(EditorLevel.Open(board, opened.Level!).Done);
            // Also tells redo from undo: were Shift ignored, the second of the three Z presses
            // would take back the first chain as well, and no chain would be left here.
            var chain = Assert.Single(board.Chains);
            Assert.Equal(ColorTypes.Yellow, chain.Color);
            // Cells are listed in the order they were laid, so the cursor began at (2, 0) and Up
            // raised the second number.
            Assert.Equal([(2, 0), (2, 1), (2, 2)], chain.Cells);
        }
        finally
        {
            // Reached after a failed check too, so no game is left running.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit(10_000);
        }
    }

    [Fact]
    public void A_level_file_dropped_on_the_window_in_play_opens_in_the_editor()
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, Analytics.ConsentFileName), "denied\n");
        var log = Path.Combine(data, "unchain.log");
        var made = new EditorBoard(6, 7);
        made.Lay(ColorTypes.Pink, [(0, 0), (0, 1), (1, 1)]);
        // Starts in the far corner of the 6 by 7 board, a cell that would not exist if width and
        // height were swapped.
        made.Lay(ColorTypes.Pink, [(5, 6), (4, 6), (3, 6)]);
        made.ToggleWall(2, 3);
        // A name a URI must escape.
        var dropped = Path.Combine(folder, "a friend's level #2.json");
        File.WriteAllText(dropped, EditorLevel.ToJson(made));
        using var display = WindowTests.VirtualDisplay.Open(own: true);
        using var game = WindowTests.StartGame(display.Name, "--data-dir", data);
        try
        {
            // Waits for a level in play, not the editor, since the drop itself has to bring about
            // the change of scene.
            Assert.True(WindowTests.WaitFor(() => File.Exists(log) && Read(log).Contains("Scene Level01 (", StringComparison.Ordinal), 60), "the first level did not load");
            Thread.Sleep(1000);
            Assert.True(WindowManager.GiveFocus(display.Name, game.Id));

            Assert.True(WindowManager.DropFile(display.Name, game.Id, dropped), "the window did not take the drop");

            Assert.True(WindowTests.WaitFor(() => Read(log).Contains("Scene Editor (", StringComparison.Ordinal), 20), "the drop did not open the editor:\n" + Read(log));
            Thread.Sleep(500);
            // Saves the level untouched: the test cannot look into the game's process, so the
            // saved copy shows what the editor read. The dropped file lies outside the levels
            // folder and does not add to the count.
            WindowTests.FakeInput.Keys(display.Name, "Control_L+s");
            var levels = Path.Combine(data, "levels");
            Assert.True(WindowTests.WaitFor(() => Directory.Exists(levels) && Directory.GetFiles(levels, "*.json").Length == 1, 20), "Ctrl+S saved nothing:\n" + Read(log));
            Thread.Sleep(300);
            var board = new EditorBoard();
            Assert.True(new LevelShelf(data).OpenInto(board, Directory.GetFiles(levels, "*.json").Single()).Done);
            // Chains must agree in number and order, and each in its colour and the order of its
            // cells.
            Assert.Equal(made.Chains, board.Chains, (a, b) => a.Color == b.Color && a.Cells.SequenceEqual(b.Cells));
            Assert.Equal(made.Walls, board.Walls);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit(10_000);
        }
    }

    static string Read(string path)
    {
        // The game may still have the log open for writing; a share mode without Write could make
        // this open fail.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd();
    }
}
