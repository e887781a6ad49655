// The first level won in a real window through clicks on its hooks, and the shine that crosses the win screen's Next button looked at frame by frame.
using System.Globalization;
using System.Numerics;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Scenes;
using Unchain.Tests.Support;
using Xunit;

namespace Unchain.Tests.Desktop;

public sealed class WinScreenWindowTests
{
    // Past the win's confetti (about four seconds after the last merge), for a little more than one round of the shine.
    const double FirstShot = 13.0, LastShot = 16.0, ShotStep = 0.1;
    /// <summary>The largest change of red from one pixel to the next inside the button that a soft light makes.</summary>
    const int SoftStep = 14;

    [Fact]
    public void The_shine_crosses_next_as_a_soft_light_inside_the_button()
    {
        var (hooks, next) = LevelOneByHeadlessPlay();
        var folder = Directory.CreateTempSubdirectory("unchain-shine-").FullName;
        try
        {
            var data = Path.Combine(folder, "data");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, Analytics.ConsentFileName), "denied\n");
            var script = new System.Text.StringBuilder();
            // The tutorial's hooks in its order, once the loading bar is done and again once the first chain has merged away.
            script.AppendLine(CultureInfo.InvariantCulture, $"3.0 click {hooks[0].X:F0} {hooks[0].Y:F0}");
            script.AppendLine(CultureInfo.InvariantCulture, $"5.5 click {hooks[1].X:F0} {hooks[1].Y:F0}");
            var shots = new List<string>();
            for (double t = FirstShot; t <= LastShot + 1e-9; t += ShotStep)
            {
                shots.Add(Path.Combine(folder, $"next-{shots.Count:D2}.png"));
                script.AppendLine(CultureInfo.InvariantCulture, $"{t:F2} screenshot {shots[^1]}");
            }
            script.AppendLine(CultureInfo.InvariantCulture, $"{LastShot + 0.3:F2} quit");
            File.WriteAllText(Path.Combine(folder, "win.txt"), script.ToString());

            using var display = WindowTests.VirtualDisplay.Open();
            var run = GameProcess.Run(WindowTests.OnDisplay(display.Name), "--script", Path.Combine(folder, "win.txt"), "--data-dir", data);
            Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{run.Output}");

            int judged = 0, lit = 0;
            var faults = new List<string>();
            foreach (var shot in shots)
            {
                Assert.True(File.Exists(shot), $"{shot} was not saved:\n{run.Output}");
                var row = ButtonRow(PngImage.Read(shot), next);
                // Only frames where the row is the button's green, lit or not: nothing else lies over it.
                if (row == null) continue;
                judged++;
                int steepest = 0;
                for (int i = 1; i < row.Length; i++) steepest = Math.Max(steepest, Math.Abs(row[i] - row[i - 1]));
                if (row.Max() - row.Min() >= 40) lit++;
                if (steepest > SoftStep) faults.Add($"{Path.GetFileName(shot)}: the light changes by {steepest} from one pixel to the next: {string.Join(' ', row)}");
            }
            Assert.True(judged >= 20, $"only {judged} of {shots.Count} frames showed the win screen's Next button bare");
            Assert.True(lit >= 2, $"no frame of {judged} showed the shine on Next");
            Assert.True(faults.Count == 0, string.Join("\n", faults));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// The red of a row across the button's straight middle, above its caption, or null when a pixel there is not the
    /// button's green lightened towards white (the win screen not up yet, or confetti over it).
    /// </summary>
    static int[]? ButtonRow(PngImage image, RectangleF button)
    {
        var green = HudStyle.Go;
        int y = (int)(button.Y + button.Height * 0.18f);
        int from = (int)(button.X + button.Height / 2), to = (int)(button.Right - button.Height / 2);
        var row = new int[to - from];
        for (int x = from; x < to; x++)
        {
            var (r, g, b) = image[x, y];
            // How far towards white each channel is; a white light over the green moves all three alike.
            float lr = (r - green.r * 255) / (255 - green.r * 255), lg = (g - green.g * 255) / (255 - green.g * 255), lb = (b - green.b * 255) / (255 - green.b * 255);
            if (MathF.Abs(lr - lg) > 0.12f || MathF.Abs(lr - lb) > 0.12f || lr < -0.06f) return null;
            row[x - from] = r;
        }
        return row;
    }

    /// <summary>Level 1 played headless at the window's size: where its tutorial's hooks are (reference pixels) and where Next is (screen pixels).</summary>
    static (Vector2[] Hooks, RectangleF Next) LevelOneByHeadlessPlay()
    {
        using var game = new Game();
        Assert.True(game.RunLoadingBar());
        var steps = LevelFile.Load(LevelFile.FilesIn(Path.Combine(GameScenes.ContentFolder, "levels"))[0]).tutorial;
        float toReference = InputScript.ReferenceHeight / game.Host.ScreenSize.Y;
        var hooks = steps.Select(s => Hooks.ScreenPoint(game.Host, s.hookX, s.hookZ) * toReference).ToArray();
        foreach (var step in steps)
        {
            game.TapHook(step.hookX, step.hookZ);
            game.RunFor(BoardTimes.PlayedOut);
        }
        Assert.True(game.Host.RunUntil(() => game.IsShown("WinScreen"), 5f), "the tutorial's taps did not win level 1");
        return (hooks, game.Host.Find("NextButton")!.GetComponent<UiRect>()!.ScreenRect);
    }
}
