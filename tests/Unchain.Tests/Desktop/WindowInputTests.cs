// The real window's input: a click that brings the window to the front counts, a script's arrow keys and Enter win a
// level, and keys pressed on the display's keyboard (Enter, Space, Esc, R, the arrows) reach the game.
using System.Diagnostics;
using System.Numerics;
using Unchain.Engine;
using Unchain.Tests.Support;
using Xunit;

namespace Unchain.Tests.Desktop;

public sealed class WindowInputTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("unchain-window-input-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_quick_click_on_the_window_in_the_background_that_brings_it_to_the_front_presses_the_button()
    {
        var data = AnsweredDataFolder("focus");
        using var display = WindowTests.VirtualDisplay.Open(own: true);
        using var game = WindowTests.StartGame(display.Name, "--data-dir", data);
        try
        {
            Assert.True(WindowTests.WaitFor(() => Loads(data, "Level01") == 1, 60), "the first level did not load");
            Thread.Sleep(1000);
            // Another program took the focus: the game is in the background.
            WindowManager.ClearFocus(display.Name);
            Thread.Sleep(500);
            // The retry button, clicked as a touchpad taps; the window manager hands the window the focus in answer.
            WindowTests.FakeInput.Click(display.Name, (1280 - 540) / 2 + 270, (2048 - 960) / 2 + 850, 0,
                afterRelease: () => Assert.True(WindowManager.GiveFocus(display.Name, game.Id)));
            Assert.True(WindowTests.WaitFor(() => Loads(data, "Level01") >= 2, 30), "the click that brought the window to the front was lost");
        }
        finally { Stop(game); }
    }

    [Fact]
    public void A_script_of_arrow_keys_and_enter_clears_level_8_in_the_window()
    {
        // The keys that play level 8's winning order from its start, found headless at the window's size. Enter alone,
        // tapping whatever the highlight moves on to, loses this level.
        var keys = new List<string>();
        using (var headless = new Game())
        {
            headless.LoadLevelAt(7);
            headless.SettleLevel();
            foreach (var (x, z) in headless.WinningOrder())
            {
                Ui.KeyboardTests.MoveHighlightTo(headless, headless.HookAt(x, z), d =>
                {
                    var (name, key) = d.X > 0 ? ("RIGHT", Key.Right) : d.X < 0 ? ("LEFT", Key.Left) : d.Y > 0 ? ("DOWN", Key.Down) : ("UP", Key.Up);
                    keys.Add(name);
                    headless.Host.PressKey(key);
                });
                keys.Add("ENTER");
                headless.Host.PressKey(Key.Enter);
                Ui.KeyboardTests.SettleWatchingTheHighlight(headless);
            }
            Assert.True(headless.Host.RunUntil(() => headless.IsShown("WinScreen"), 5f));
        }

        // --level 8 opens on the home menu: Enter presses its Play; after the win, Enter presses Next.
        var lines = new List<string> { "3.0 key ENTER" };
        double time = 4.5;
        foreach (var key in keys)
        {
            lines.Add(FormattableString.Invariant($"{time} key {key}"));
            time += key == "ENTER" ? 3.5 : 0.3;
        }
        lines.Add(FormattableString.Invariant($"{time + 3} key ENTER"));
        lines.Add(FormattableString.Invariant($"{time + 7} quit"));
        var script = Path.Combine(folder, "keys.txt");
        File.WriteAllLines(script, lines);
        var data = AnsweredDataFolder("keys");
        using var display = WindowTests.VirtualDisplay.Open();

        var run = GameProcess.Run(WindowTests.OnDisplay(display.Name), "--level", "8", "--script", script, "--data-dir", data);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.True(Loads(data, "Level09") == 1, "level 8 was not won and left by Next:\n" + File.ReadAllText(Path.Combine(data, "unchain.log")));
    }

    [Fact]
    public void Keys_pressed_on_the_real_keyboard_reach_the_game_through_the_window()
    {
        // Level 2's winning order from its start as the keys that play it, found headless at the window's size.
        var keys = new List<uint>();
        using (var headless = new Game())
        {
            headless.LoadLevelAt(1);
            headless.SettleLevel();
            foreach (var (x, z) in headless.WinningOrder())
            {
                Ui.KeyboardTests.MoveHighlightTo(headless, headless.HookAt(x, z), d =>
                {
                    var (symbol, key) = d.X > 0 ? (WindowTests.FakeInput.Right, Key.Right) : d.X < 0 ? (WindowTests.FakeInput.Left, Key.Left)
                        : d.Y > 0 ? (WindowTests.FakeInput.Down, Key.Down) : (WindowTests.FakeInput.Up, Key.Up);
                    keys.Add(symbol);
                    headless.Host.PressKey(key);
                });
                keys.Add(WindowTests.FakeInput.Space);
                headless.Host.PressKey(Key.Space);
                Ui.KeyboardTests.SettleWatchingTheHighlight(headless);
            }
            Assert.True(headless.Host.RunUntil(() => headless.IsShown("WinScreen"), 5f));
        }

        var data = AnsweredDataFolder("real-keys");
        using var display = WindowTests.VirtualDisplay.Open(own: true);
        using var game = WindowTests.StartGame(display.Name, "--level", "2", "--data-dir", data);
        try
        {
            Assert.True(WindowTests.WaitFor(() => Loads(data, "Level02") == 1, 60), "level 2 did not load");
            Thread.Sleep(1500);
            Assert.True(WindowManager.GiveFocus(display.Name, game.Id));
            void Press(uint key, int settleMilliseconds = 700)
            {
                WindowTests.FakeInput.Key(display.Name, key);
                Thread.Sleep(settleMilliseconds);
            }

            // R is held back while the home menu stands over the level; Enter presses its Play, and then R starts over.
            Press(WindowTests.FakeInput.LetterR, 1500);
            Assert.Equal(1, Loads(data, "Level02"));
            Press(WindowTests.FakeInput.Enter, 1500);
            Press(WindowTests.FakeInput.LetterR);
            Assert.True(WindowTests.WaitFor(() => Loads(data, "Level02") == 2, 20), "Enter or R did not reach the game");
            Thread.Sleep(1500);

            // Esc opens the settings menu, which holds R back, and closes it again.
            Press(WindowTests.FakeInput.Escape);
            Press(WindowTests.FakeInput.LetterR, 1500);
            Assert.True(Loads(data, "Level02") == 2, "R started the level over under the settings menu: Esc did not open it");
            Press(WindowTests.FakeInput.Escape);
            Press(WindowTests.FakeInput.LetterR);
            Assert.True(WindowTests.WaitFor(() => Loads(data, "Level02") == 3, 20), "Esc did not close the settings menu");
            Thread.Sleep(1500);

            // The arrows and Space play the winning order; Space then presses Next.
            foreach (var key in keys) Press(key, key == WindowTests.FakeInput.Space ? 3500 : 300);
            Thread.Sleep(3000);
            Press(WindowTests.FakeInput.Space);
            Assert.True(WindowTests.WaitFor(() => Loads(data, "Level03") == 1, 20),
                "Space did not play level 2 and press Next:\n" + File.ReadAllText(Path.Combine(data, "unchain.log")));
        }
        finally { Stop(game); }
    }

    /// <summary>A fresh data folder of a player who has answered the analytics question, so its card covers nothing.</summary>
    string AnsweredDataFolder(string name)
    {
        var data = Path.Combine(folder, name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, Analytics.ConsentFileName), "denied\n");
        return data;
    }

    static int Loads(string data, string scene)
    {
        var log = Path.Combine(data, "unchain.log");
        if (!File.Exists(log)) return 0;
        using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd().Split('\n').Count(line => line.Contains($"Scene {scene} (", StringComparison.Ordinal) && line.Contains(") loaded", StringComparison.Ordinal));
    }

    static void Stop(Process game)
    {
        if (!game.HasExited) game.Kill(entireProcessTree: true);
        game.WaitForExit(10_000);
    }
}
