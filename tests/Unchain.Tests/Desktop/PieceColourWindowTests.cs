// The ten piece colours as the window draws them, lit and shaded, with the colour symbols off: every pair stays apart
// by a colour difference a player sees at a glance.
using System.Numerics;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Unchain.Tests.Desktop;

public sealed class PieceColourWindowTests(ITestOutputHelper output)
{
    /// <summary>The least CIEDE2000 difference between any two piece colours as drawn (about 2 is the least anyone sees).</summary>
    const double LeastDifference = 28;

    /// <summary>One single-piece chain of each colour, five in the front row and five two rows behind.</summary>
    static readonly string AllColours = LevelPlayer.Map("A=ClaretRed B=DarkBlue C=Brown D=Blue E=Purple F=Pink G=Yellow H=WaterGreen I=Orange J=Green",
        "F1 G1 H1 I1 J1",
        ".  .  .  .  .",
        "A1 B1 C1 D1 E1");

    [Fact]
    public void Every_pair_of_piece_colours_drawn_lit_in_the_window_with_symbols_off_differs_by_at_least_the_least_difference()
    {
        // Where each piece's link shows its colour, found headless at the window's size: along both sides and at the near end.
        var samples = new Dictionary<ColorTypes, List<Vector2>>();
        string level;
        using (var play = LevelPlayer.Play(AllColours))
        {
            foreach (var piece in play.Root.allChainNormalModel)
            {
                var link = piece.SceneObject.FindChild("Link")!;
                var points = new List<Vector2>();
                foreach (var local in new Vector3[] { new(0.146f, 0.08f, 0), new(-0.146f, 0.08f, 0), new(0.146f, 0.08f, -0.1f), new(-0.146f, 0.08f, -0.1f), new(0, 0.08f, -0.318f) })
                {
                    var screen = Camera.Main!.WorldToScreenPoint(link.TransformPoint(local));
                    points.Add(new Vector2(screen.X, screen.Y));
                }
                samples[piece.colorType] = points;
            }
            level = System.Text.Json.JsonSerializer.Serialize(System.Text.Json.JsonDocument.Parse(AllColours).RootElement) is var text
                ? text.Replace("\"Fixture\"", "\"Level02\"", StringComparison.Ordinal) : "";
        }
        Assert.Equal(10, samples.Count);

        var folder = Directory.CreateTempSubdirectory("unchain-colours-").FullName;
        try
        {
            // A copy of the build whose second level is the fixture.
            var build = Path.Combine(folder, "build");
            CopyFolder(Path.GetDirectoryName(GameProcess.AssemblyPath())!, build);
            var levels = Path.Combine(build, "content", "levels");
            foreach (var file in Directory.GetFiles(levels, "002-*.json")) File.Delete(file);
            File.WriteAllText(Path.Combine(levels, "002-AllColours.json"), level);
            var data = Path.Combine(folder, "data");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, Analytics.ConsentFileName), "denied\n");
            File.WriteAllText(Path.Combine(data, "settings.json"), """{"isColourSymbols": 0}""");
            var script = Path.Combine(folder, "play.txt");
            File.WriteAllText(script, "3.0 key ENTER\n");
            var shot = Path.Combine(folder, "colours.png");
            using var display = WindowTests.VirtualDisplay.Open();

            var run = GameProcess.RunBuild(Path.Combine(build, "Unchain.dll"), WindowTests.OnDisplay(display.Name),
                "--level", "2", "--frames", "300", "--script", script, "--screenshot", shot, "--data-dir", data);
            Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{run.Output}");

            var image = PngImage.Read(shot);
            var drawn = samples.ToDictionary(s => s.Key, s => Lab.FromSrgb(Median(image, s.Value)));
            foreach (var (colour, lab) in drawn) output.WriteLine($"{colour,-10} L {lab.L:F1} a {lab.A:F1} b {lab.B:F1}");
            var pairs = new List<(double Difference, string Pair)>();
            var colours = drawn.Keys.OrderBy(c => c).ToList();
            for (int i = 0; i < colours.Count; i++)
                for (int j = i + 1; j < colours.Count; j++)
                    pairs.Add((Lab.Ciede2000(drawn[colours[i]], drawn[colours[j]]), $"{colours[i]} and {colours[j]}"));
            pairs.Sort();
            foreach (var (difference, pair) in pairs.Take(8)) output.WriteLine($"{pair}: {difference:F1}");
            var close = pairs.Where(p => p.Difference < LeastDifference).Select(p => $"{p.Pair}: {p.Difference:F1}").ToList();
            Assert.True(close.Count == 0, "too close as drawn:\n" + string.Join("\n", close));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>The median of each channel over the 3 x 3 pixels round every point.</summary>
    static (byte R, byte G, byte B) Median(PngImage image, List<Vector2> points)
    {
        var r = new List<byte>(); var g = new List<byte>(); var b = new List<byte>();
        foreach (var p in points)
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    var (pr, pg, pb) = image[Math.Clamp((int)p.X + dx, 0, image.Width - 1), Math.Clamp((int)p.Y + dy, 0, image.Height - 1)];
                    r.Add(pr); g.Add(pg); b.Add(pb);
                }
        static byte Mid(List<byte> values) { values.Sort(); return values[values.Count / 2]; }
        return (Mid(r), Mid(g), Mid(b));
    }

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from)) CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}
