// A level made in the real window from the home menu by mouse alone: laid, named, saved, found under My levels and won, with a screenshot of each step.
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Unchain.Editor;
using Unchain.Engine;
using Unchain.Scenes;
using Unchain.Tests.Support;
using Xunit;

namespace Unchain.Tests.Desktop;

public sealed class EditorWindowTests
{
    /// <summary>A blue chain of two dragged along the front row, then a blue piece clicked beside it: winnable once the third piece is down.</summary>
    static readonly (int X, int Z)[] Dragged = [(0, 0), (1, 0)];
    static readonly (int X, int Z) Clicked = (3, 0);
    static readonly (int X, int Z)[] Hooks = [(0, 0), (3, 0)];

    /// <summary>The test's own display, so the window stands in its middle and a cell's place on the display is known.</summary>
    const int DisplayWidth = 1280, DisplayHeight = 2048;

    /// <summary>Where the steps' presses land, in the script's reference pixels, found by making the same level headless at the window's size.</summary>
    sealed record Places(Vector2 Create, Vector2 NewLevel, Vector2[] Drag, Vector2 Cell, Vector2 Name, Vector2 Save, Vector2 Back,
        Vector2 FirstRow, Vector2[] Hooks, Vector2 Next, RectangleF Verdict, Vector2 WinRibbon);

    static Vector2 Reference(Vector2 screen) => screen * (InputScript.ReferenceWidth / TestHost.PhoneScreen.X);

    static Vector2 CentreOf(Game game, string name) => Reference(game.Host.ScreenCenterOf(name));

    static Places FindPlaces()
    {
        using var game = new Game(s =>
        {
            s.SetInt("totalPlayedLevel", 3);
            s.SetInt("LevelIndex", 2);
        });
        Assert.True(game.RunLoadingBar());
        game.Frames(2);
        var create = CentreOf(game, "HomeCreateButton");
        game.Click("HomeCreateButton");
        game.Frames(2);
        var newLevel = CentreOf(game, "NewLevelButton");
        var firstRow = FirstRow(game);
        game.Click("NewLevelButton");
        game.Frames(2);
        // The drag's way in screen pixels: from cell to cell a third of the way at a time.
        var from = EditorHand.Cell(Dragged[0].X, Dragged[0].Z);
        var to = EditorHand.Cell(Dragged[1].X, Dragged[1].Z);
        var drag = Enumerable.Range(0, 4).Select(i => Vector2.Lerp(from, to, i / 3f)).ToArray();
        var cell = Reference(EditorHand.Cell(Clicked.X, Clicked.Z));
        var verdict = game.Host.Find("VerdictCard")!.GetComponent<UiRect>()!.ScreenRect;
        var (name, save, back) = (CentreOf(game, "LevelNameField"), CentreOf(game, "SaveButton"), CentreOf(game, "EditorBackButton"));
        EditorHand.Drag(game.Host, Dragged);
        EditorHand.Drag(game.Host, Clicked);
        game.Click("TestButton");
        game.Frames(2);
        Assert.Equal(LevelScene.OwnLevelName, game.Host.ActiveScene.Name);
        var hooks = Hooks.Select(p => Reference(Support.Hooks.ScreenPoint(game.Host, p.X, p.Z))).ToArray();
        foreach (var (x, z) in Hooks)
        {
            game.TapHook(x, z);
            game.RunFor(1f);
        }
        Assert.True(game.Host.RunUntil(() => game.IsShown("WinScreen"), 10f));
        // Once the card has grown in.
        game.RunFor(4f);
        var ribbon = game.Host.Find("WinScreen")!.FindChild("Card")!.FindChild("Ribbon")!.GetComponent<UiRect>()!.ScreenRect;
        var next = CentreOf(game, "NextButton");
        return new Places(create, newLevel, drag, cell, name, save, back, firstRow, hooks, next, verdict,
            new Vector2(ribbon.X + ribbon.Width * 0.5f, ribbon.Y + ribbon.Height * 0.12f));
    }

    /// <summary>The first row of the open My levels, hidden while there is no level to list: shown for the measure and hidden again.</summary>
    static Vector2 FirstRow(Game game)
    {
        var row = game.Host.Find("MyLevelsPopUpRow0")!;
        row.SetActive(true);
        game.Host.Ui.Layout();
        var centre = CentreOf(game, "MyLevelsPopUpRow0");
        row.SetActive(false);
        return centre;
    }

    [Fact]
    public void A_level_made_by_mouse_in_the_window_is_saved_listed_under_my_levels_and_won()
    {
        var at = FindPlaces();
        var folder = Directory.CreateTempSubdirectory("unchain-editor-window-").FullName;
        try
        {
            var data = Path.Combine(folder, "data");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, Analytics.ConsentFileName), "denied\n");
            string Shot(string name) => Path.Combine(folder, name + ".png");
            var script = new StringBuilder();
            void Line(double time, string command) => script.AppendLine(CultureInfo.InvariantCulture, $"{time:F2} {command}");
            void Click(double time, Vector2 point) => Line(time, $"click {point.X:F0} {point.Y:F0}");

            // The loading bar takes 1.5 s; then the home menu over level 3. The drag is the real mouse's, made by the test
            // once the empty editor has been taken; the script's clicks come after it.
            Line(2.5, $"screenshot {Shot("1-home")}");
            Click(3.0, at.Create);
            Line(3.6, $"screenshot {Shot("2-my-levels-empty")}");
            Click(4.0, at.NewLevel);
            Line(5.0, $"screenshot {Shot("3-editor-empty")}");
            Line(9.0, $"screenshot {Shot("4-dragged")}");
            Click(9.5, at.Cell);
            Line(10.1, $"screenshot {Shot("5-winnable")}");
            Click(10.5, at.Name);
            Line(10.8, "type Three blues");
            Click(11.2, at.Save);
            Line(11.8, $"screenshot {Shot("6-saved")}");
            Click(12.2, at.Back);
            Click(13.5, at.Create);
            Line(14.1, $"screenshot {Shot("7-my-levels")}");
            Click(14.5, at.FirstRow);
            Line(15.6, $"screenshot {Shot("8-playing")}");
            for (int i = 0; i < at.Hooks.Length; i++) Click(16.0 + i, at.Hooks[i]);
            Line(24.0, $"screenshot {Shot("9-won")}");
            Click(24.5, at.Next);
            Line(28.0, $"screenshot {Shot("10-home-again")}");
            Line(28.3, "quit");
            File.WriteAllText(Path.Combine(folder, "editor.txt"), script.ToString());

            using var display = WindowTests.VirtualDisplay.Open(own: true);
            using var game = WindowTests.StartGame(display.Name, "--script", Path.Combine(folder, "editor.txt"), "--data-dir", data, "--level", "3");
            try
            {
                Assert.True(WindowTests.WaitFor(() => File.Exists(Shot("3-editor-empty")), 60), "the editor did not come up");
                Thread.Sleep(300);
                var origin = new Vector2((DisplayWidth - TestHost.PhoneScreen.X) / 2, (DisplayHeight - TestHost.PhoneScreen.Y) / 2);
                WindowTests.FakeInput.Drag(display.Name, at.Drag.Select(p => ((int)(origin.X + p.X), (int)(origin.Y + p.Y))).ToArray(), 120);
                Assert.True(game.WaitForExit(90_000), "the script did not run to its end");
                Assert.True(game.ExitCode == 0, $"the game exited with {game.ExitCode}");
            }
            finally
            {
                if (!game.HasExited) game.Kill(entireProcessTree: true);
            }
            foreach (var shot in new[] { "3-editor-empty", "4-dragged", "5-winnable", "9-won", "10-home-again" })
                Assert.True(File.Exists(Shot(shot)), $"{shot}.png was not saved");

            // The verdict line said something else after the first chain than on the empty board, and again once the third made it winnable.
            var verdicts = new[] { "3-editor-empty", "4-dragged", "5-winnable" }.Select(s => Region(PngImage.Read(Shot(s)), at.Verdict)).ToArray();
            Assert.False(verdicts[0].SequenceEqual(verdicts[1]), "the verdict did not change with the dragged chain");
            Assert.False(verdicts[1].SequenceEqual(verdicts[2]), "the verdict did not change with the clicked piece");

            var saved = new LevelShelf(data).Open("Three-blues");
            Assert.True(saved.Opened, saved.Reason);
            Assert.Equal(Hooks, saved.Level!.chains.Select(c => (c.hookX, c.hookZ)).Order());
            Assert.Equal(Dragged, saved.Level.chains.Single(c => c.pieces.Count == 2).pieces.Select(p => (p.x, p.z)));

            // Won: the win screen's green ribbon stood over the own level, and Next came back to the level the player is on.
            var (r, g, b) = PngImage.Read(Shot("9-won"))[(int)at.WinRibbon.X, (int)at.WinRibbon.Y];
            var green = HudStyle.Go;
            Assert.True(Math.Abs(r - green.r * 255) < 12 && Math.Abs(g - green.g * 255) < 12 && Math.Abs(b - green.b * 255) < 12, $"no win ribbon at {at.WinRibbon}: ({r}, {g}, {b})");
            var log = File.ReadAllText(Path.Combine(data, "unchain.log"));
            int own = log.IndexOf("Scene OwnLevel", StringComparison.Ordinal);
            Assert.True(own > 0, log);
            Assert.Contains("Scene Level03", log[own..], StringComparison.Ordinal);
            using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
            Assert.Equal("3", Stored(settings, "totalPlayedLevel"));
            Assert.Equal("2", Stored(settings, "LevelIndex"));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void The_editor_option_goes_through_the_loading_bar_so_the_editor_has_the_game_s_tuning_behind_it()
    {
        var data = Directory.CreateTempSubdirectory("unchain-editor-start-").FullName;
        try
        {
            var run = GameProcess.Run(new Dictionary<string, string?>(), "--headless", "--frames", "150", "--data-dir", data, "--editor", ShippedLevels.Files[1]);
            Assert.True(run.ExitCode == 0, run.Output);
            int loading = run.Output.IndexOf("Scene Loading (#0) loaded", StringComparison.Ordinal);
            int editor = run.Output.IndexOf("Scene Editor", StringComparison.Ordinal);
            Assert.True(loading >= 0 && editor > loading, run.Output);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    static string Stored(JsonDocument settings, string key) => settings.RootElement.GetProperty(key) is var v && v.ValueKind == JsonValueKind.String
        ? v.GetString()! : v.GetRawText();

    /// <summary>The pixels of a screen rectangle, row by row.</summary>
    static (int, int, int)[] Region(PngImage image, RectangleF box)
    {
        var pixels = new List<(int, int, int)>();
        for (int y = (int)box.Y; y < (int)box.Bottom; y += 2)
            for (int x = (int)box.X; x < (int)box.Right; x += 2) pixels.Add(image[x, y]);
        return pixels.ToArray();
    }
}
