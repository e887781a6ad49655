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
    /// <summary>Three blue chains of one piece, laid by clicks on the front row: winnable once the third is down.</summary>
    static readonly (int X, int Z)[] Pieces = [(0, 0), (2, 0), (4, 0)];

    /// <summary>Where the steps' presses land, in the script's reference pixels, found by making the same level headless at the window's size.</summary>
    sealed record Places(Vector2 Create, Vector2 NewLevel, Vector2 Blue, Vector2[] Cells, Vector2 Name, Vector2 Save, Vector2 Back,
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
        var blue = CentreOf(game, "ColourBlue");
        var cells = Pieces.Select(p => Reference(EditorHand.Cell(p.X, p.Z))).ToArray();
        var verdict = game.Host.Find("VerdictCard")!.GetComponent<UiRect>()!.ScreenRect;
        var (name, save, back) = (CentreOf(game, "LevelNameField"), CentreOf(game, "SaveButton"), CentreOf(game, "EditorBackButton"));
        game.Click("ColourBlue");
        foreach (var (x, z) in Pieces) EditorHand.Drag(game.Host, (x, z));
        game.Click("TestButton");
        game.Frames(2);
        Assert.Equal(LevelScene.OwnLevelName, game.Host.ActiveScene.Name);
        var hooks = Pieces.Select(p => Reference(Support.Hooks.ScreenPoint(game.Host, p.X, p.Z))).ToArray();
        foreach (var (x, z) in Pieces)
        {
            game.TapHook(x, z);
            game.RunFor(1f);
        }
        Assert.True(game.Host.RunUntil(() => game.IsShown("WinScreen"), 10f));
        // Once the card has grown in.
        game.RunFor(4f);
        var ribbon = game.Host.Find("WinScreen")!.FindChild("Card")!.FindChild("Ribbon")!.GetComponent<UiRect>()!.ScreenRect;
        var next = CentreOf(game, "NextButton");
        return new Places(create, newLevel, blue, cells, name, save, back, firstRow, hooks, next, verdict,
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

            // The loading bar takes 1.5 s; then the home menu over level 3.
            Line(2.5, $"screenshot {Shot("1-home")}");
            Click(3.0, at.Create);
            Line(3.6, $"screenshot {Shot("2-my-levels-empty")}");
            Click(4.0, at.NewLevel);
            Line(5.0, $"screenshot {Shot("3-editor-empty")}");
            Click(5.5, at.Blue);
            Click(6.0, at.Cells[0]);
            Line(6.6, $"screenshot {Shot("4-one-chain")}");
            Click(7.0, at.Cells[1]);
            Click(7.5, at.Cells[2]);
            Line(8.1, $"screenshot {Shot("5-three-chains")}");
            Click(8.5, at.Name);
            Line(8.8, "type Three blues");
            Click(9.2, at.Save);
            Line(9.8, $"screenshot {Shot("6-saved")}");
            Click(10.2, at.Back);
            Click(11.5, at.Create);
            Line(12.1, $"screenshot {Shot("7-my-levels")}");
            Click(12.5, at.FirstRow);
            Line(13.6, $"screenshot {Shot("8-playing")}");
            for (int i = 0; i < at.Hooks.Length; i++) Click(14.0 + i, at.Hooks[i]);
            Line(22.0, $"screenshot {Shot("9-won")}");
            Click(22.5, at.Next);
            Line(26.0, $"screenshot {Shot("10-home-again")}");
            Line(26.3, "quit");
            File.WriteAllText(Path.Combine(folder, "editor.txt"), script.ToString());

            using var display = WindowTests.VirtualDisplay.Open();
            var run = GameProcess.Run(WindowTests.OnDisplay(display.Name), "--script", Path.Combine(folder, "editor.txt"), "--data-dir", data, "--level", "3");
            Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{run.Output}");
            foreach (var shot in new[] { "3-editor-empty", "4-one-chain", "5-three-chains", "9-won", "10-home-again" })
                Assert.True(File.Exists(Shot(shot)), $"{shot}.png was not saved:\n{run.Output}");

            // The verdict line said something else after the first chain than on the empty board, and again once the third made it winnable.
            var verdicts = new[] { "3-editor-empty", "4-one-chain", "5-three-chains" }.Select(s => Region(PngImage.Read(Shot(s)), at.Verdict)).ToArray();
            Assert.False(verdicts[0].SequenceEqual(verdicts[1]), "the verdict did not change with the first chain");
            Assert.False(verdicts[1].SequenceEqual(verdicts[2]), "the verdict did not change as the chains were added");

            var saved = new LevelShelf(data).Open("Three-blues");
            Assert.True(saved.Opened, saved.Reason);
            Assert.Equal(Pieces, saved.Level!.chains.Select(c => (c.hookX, c.hookZ)).Order());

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
