// The real window's own paths: a window manager's close request ends the game, banks a win and charges a lost level's
// heart, a window that cannot be made is one line and exit 2, and the debug menu opens, takes a level number and loads it.
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.Tools;
using Xunit;

namespace Unchain.Tests.Desktop;

public sealed class WindowLifeTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("unchain-window-life-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_window_manager_close_request_ends_the_game_within_a_second_ten_times_in_a_row()
    {
        using var display = WindowTests.VirtualDisplay.Open(own: true);
        for (int run = 0; run < 10; run++)
        {
            var data = AnsweredDataFolder($"run{run}");
            using var game = WindowTests.StartGame(display.Name, "--data-dir", data);
            try
            {
                // Half the requests come while the loading bar fills (its frames run once the window has loaded what it
                // draws, a moment after it appears), half once the level is up.
                if (run % 2 == 1) Assert.True(WindowTests.WaitFor(() => LevelLoads(data) >= 1, 60), $"run {run}: the first level did not load{Whereabouts(game, data)}");
                else Assert.True(WindowTests.WaitFor(() => WindowManager.HasWindow(display.Name, game.Id), 60), $"run {run}: the game's window never appeared{Whereabouts(game, data)}");
                Thread.Sleep(run % 2 == 1 ? 300 : 1200);
                Assert.True(WindowManager.Close(display.Name, game.Id), $"run {run}: the game's window is gone");
                Assert.True(game.WaitForExit(1000), $"run {run}: the game was still running a second after the close request");
                Assert.Equal(0, game.ExitCode);
            }
            finally { Stop(game); }
        }
    }

    [Fact]
    public void Closing_the_window_on_the_win_screen_banks_the_win()
    {
        // Where the first level's two hooks are on the 540 x 960 window, in the script's reference pixels.
        Vector2[] taps;
        using (var headless = new Game())
        {
            Assert.True(headless.RunLoadingBar());
            taps = [Reference(Hooks.ScreenPoint(headless.Host, 1, 0)), Reference(Hooks.ScreenPoint(headless.Host, 3, 0))];
        }
        var data = AnsweredDataFolder("win");
        // The tutorial's order, then a picture once the win screen is up.
        PlayThenClose(data, $"3.5 click {taps[0].X:0} {taps[0].Y:0}\n6.5 click {taps[1].X:0} {taps[1].Y:0}\n", 11);

        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        Assert.Equal(1, Stored(settings, ScenesManager.LevelIndexKey));
        Assert.Equal(2, Stored(settings, LevelManager.TotalPlayedLevelKey));
    }

    [Fact]
    public void Closing_the_window_on_a_lost_level_charges_its_heart()
    {
        var (number, losing) = ShortLoss();
        Vector2[] taps;
        int hearts;
        using (var headless = new Game())
        {
            headless.LoadLevelAt(number - 1);
            headless.SettleLevel();
            taps = [.. losing.Select(t => Reference(Hooks.ScreenPoint(headless.Host, t.X, t.Z)))];
            hearts = headless.Tuning.max_heart_count;
        }
        var data = AnsweredDataFolder("lost");
        // --level opens on the home menu, whose Play Enter presses; then the losing taps, each once the last has landed.
        var script = new System.Text.StringBuilder("3 key ENTER\n");
        for (int i = 0; i < taps.Length; i++) script.Append(FormattableString.Invariant($"{4.5 + 3.5 * i} click {taps[i].X:0} {taps[i].Y:0}\n"));
        PlayThenClose(data, script.ToString(), 4.5 + 3.5 * taps.Length + 2, "--level", number.ToString(System.Globalization.CultureInfo.InvariantCulture));

        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        Assert.Equal(hearts - 1, Stored(settings, "heart"));
        Assert.Equal(number - 1, Stored(settings, ScenesManager.LevelIndexKey));
    }

    /// <summary>
    /// Starts the game on <paramref name="data"/>, replays <paramref name="script"/>, and once its picture at
    /// <paramref name="shotAt"/> seconds is saved (the last tap has played out) closes the window as its close button does.
    /// </summary>
    void PlayThenClose(string data, string script, double shotAt, params string[] arguments)
    {
        var shot = Path.Combine(data, "closed.png");
        var scriptFile = Path.Combine(data, "script.txt");
        File.WriteAllText(scriptFile, script + FormattableString.Invariant($"{shotAt} screenshot {shot}\n"));
        using var display = WindowTests.VirtualDisplay.Open(own: true);
        using var game = WindowTests.StartGame(display.Name, [.. arguments, "--data-dir", data, "--script", scriptFile]);
        try
        {
            Assert.True(WindowTests.WaitFor(() => File.Exists(shot), 90), "the script did not reach its screenshot");
            Assert.True(WindowManager.Close(display.Name, game.Id));
            Assert.True(game.WaitForExit(5000), "the game did not close");
            Assert.Equal(0, game.ExitCode);
        }
        finally { Stop(game); }
    }

    /// <summary>The first shipped level from level 2 on, not a boss level (whose popup comes first), that a few accepted taps lose, and those taps.</summary>
    static (int Number, List<(int X, int Z)> Taps) ShortLoss()
    {
        for (int number = 2; number <= ShippedLevels.Files.Length; number++)
        {
            var level = LevelFile.Load(ShippedLevels.Files[number - 1]);
            if (level.scene.EndsWith("Boss", StringComparison.Ordinal)) continue;
            if (LossWithin(new LevelSolver(level).Start, 3, []) is { } taps) return (number, taps);
        }
        throw new InvalidOperationException("no shipped level is lost within three taps");
    }

    static List<(int X, int Z)>? LossWithin(SolverPosition at, int taps, List<(int X, int Z)> so)
    {
        foreach (var hook in at.ArmedHooks)
        {
            var tap = at.Tap(hook.X, hook.Z);
            if (tap.Answer != TapAnswer.Accepted) continue;
            List<(int X, int Z)> longer = [.. so, hook];
            if (tap.After.Outcome == LevelOutcome.Lost) return longer;
            if (taps > 1 && tap.After.Outcome == LevelOutcome.GoesOn && LossWithin(tap.After, taps - 1, longer) is { } found) return found;
        }
        return null;
    }

    [Fact]
    public void A_window_that_cannot_be_made_after_the_display_check_is_one_line_and_exit_2()
    {
        using var real = WindowTests.VirtualDisplay.Open(own: true);
        // The game's own check gets its connection; the window library's is hung up on.
        using var refusing = RefusingDisplay.InFrontOf(real.Name, passed: 1);

        var run = GameProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = refusing.Name, ["WAYLAND_DISPLAY"] = null, ["LIBGL_ALWAYS_SOFTWARE"] = "1" },
            "--frames", "5", "--data-dir", Path.Combine(folder, "refused"));

        Assert.True(run.ExitCode == 2, $"exit code {run.ExitCode}:\n{run.Output}");
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, run.Output);
        Assert.StartsWith("Unchain needs a display: the window could not be opened", lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void The_debug_menu_opens_in_the_window_takes_a_level_number_and_loads_that_level()
    {
        const string menuOn = """{"isShowDebugMenu": true}""";
        Vector2 open, levelTab;
        using (var headless = new Game(remoteConfig: menuOn))
        {
            Assert.True(headless.RunLoadingBar());
            headless.Host.Ui.Layout();
            open = Reference(Centre(headless.Host, "DebugOpenButton"));
            headless.Click("DebugOpenButton");
            headless.Frames(15);
            levelTab = Reference(Centre(headless.Host, "DebugTabLevel"));
        }
        var data = AnsweredDataFolder("debug");
        File.WriteAllText(Path.Combine(data, RemoteValues.LocalFileName), menuOn);
        var shot = Path.Combine(folder, "debug.png");
        var script = Path.Combine(folder, "debug.txt");
        File.WriteAllText(script, $"""
            3.5 click {open.X:0} {open.Y:0}
            4.5 click {levelTab.X:0} {levelTab.Y:0}
            5.5 type 7
            6 key ENTER
            9 screenshot {shot}
            9.5 quit
            """);
        using var display = WindowTests.VirtualDisplay.Open();

        var run = GameProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null, ["LIBGL_ALWAYS_SOFTWARE"] = "1" },
            "--script", script, "--data-dir", data);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("unexpected error", File.ReadAllText(Path.Combine(data, "unchain.log")), StringComparison.Ordinal);
        Assert.Contains("Scene Level07", File.ReadAllText(Path.Combine(data, "unchain.log")), StringComparison.Ordinal);
        Assert.True(PngImage.Read(shot).DistinctColoursSampled() > 40, "the screenshot is (nearly) blank");
    }

    /// <summary>A fresh data folder of a player who has answered the analytics question, so its card covers nothing.</summary>
    string AnsweredDataFolder(string name)
    {
        var data = Path.Combine(folder, name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, Analytics.ConsentFileName), "denied\n");
        return data;
    }

    /// <summary>Whether the game is still running and what its log says, for a message about a window that never came.</summary>
    static string Whereabouts(Process game, string data)
    {
        var log = Path.Combine(data, "unchain.log");
        string said = "(no log)";
        if (File.Exists(log))
        {
            using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            said = reader.ReadToEnd();
        }
        return game.HasExited ? $" (the game exited with {game.ExitCode}); its log:\n{said}" : $" (the game is still running); its log:\n{said}";
    }

    static int LevelLoads(string data)
    {
        var log = Path.Combine(data, "unchain.log");
        if (!File.Exists(log)) return 0;
        using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd().Split('\n').Count(line => line.Contains("Scene Level01 (#1) loaded", StringComparison.Ordinal));
    }

    static int Stored(JsonDocument settings, string key) => settings.RootElement.GetProperty(key) is var v && v.ValueKind == JsonValueKind.String
        ? int.Parse(v.GetString()!, System.Globalization.CultureInfo.InvariantCulture)
        : v.GetInt32();

    /// <summary>A point of the 540 x 960 test screen in the script's 1080 x 1920 reference pixels.</summary>
    static Vector2 Reference(Vector2 screen) => screen * (1080f / TestHost.PhoneScreen.X);

    static Vector2 Centre(GameHost host, string name)
    {
        var rect = host.Find(name)!.GetComponent<UiRect>()!.ScreenRect;
        return new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
    }

    static void Stop(Process game)
    {
        if (!game.HasExited) game.Kill(entireProcessTree: true);
        game.WaitForExit(10_000);
    }
}
