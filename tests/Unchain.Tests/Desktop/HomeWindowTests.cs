// The home page in a real window at sizes from a narrow phone to a wide desktop: each screenshot shows every path node whole on its card.
using System.Numerics;
using Unchain.Engine;
using Unchain.Tests.Support;
using Xunit;

namespace Unchain.Tests.Desktop;

public sealed class HomeWindowTests
{
    static readonly (int Width, int Height)[] Sizes = [(300, 900), (400, 900), (540, 960), (900, 600), (1200, 700)];

    [Fact]
    public void At_every_window_size_the_home_page_shows_each_path_node_on_the_bare_card()
    {
        var folder = Directory.CreateTempSubdirectory("unchain-home-").FullName;
        try
        {
            using var display = WindowTests.VirtualDisplay.Open();
            var faults = new List<string>();
            foreach (var (width, height) in Sizes)
            {
                var nodes = NodeDiscs(width, height);
                var data = Path.Combine(folder, $"data-{width}x{height}");
                // A player who answered the analytics question before, so its card covers nothing.
                Directory.CreateDirectory(data);
                File.WriteAllText(Path.Combine(data, Analytics.ConsentFileName), "denied\n");
                var shot = Path.Combine(folder, $"home-{width}x{height}.png");
                // --level 5 opens on the home menu over the first boss level.
                var run = GameProcess.Run(WindowTests.OnDisplay(display.Name), "--level", "5", "--width", $"{width}", "--height", $"{height}",
                    "--frames", "240", "--screenshot", shot, "--data-dir", data);
                Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode} at {width} x {height}:\n{run.Output}");
                var image = PngImage.Read(shot);
                Assert.Equal((width, height), (image.Width, image.Height));
                Assert.True(image.DistinctColoursSampled() > 40, $"the {width} x {height} screenshot is (nearly) blank");

                // Just under each disc lies the white card: not the Play button, not the card's edge, not another node.
                for (int i = 0; i < nodes.Count; i++)
                {
                    var (centre, radius) = nodes[i];
                    int x = (int)centre.X, y = (int)(centre.Y + radius + MathF.Max(3, radius * 0.25f));
                    var (r, g, b) = image[Math.Clamp(x, 0, width - 1), Math.Clamp(y, 0, height - 1)];
                    if (Math.Min(r, Math.Min(g, b)) < 235) faults.Add($"{width} x {height}: under node {i} at ({x}, {y}) the picture is ({r}, {g}, {b}), not the card");
                }
            }
            Assert.True(faults.Count == 0, string.Join("\n", faults));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>Where the home page's path nodes lie in a window of this size, laid out headless as the window lays them out.</summary>
    static List<(Vector2 Centre, float Radius)> NodeDiscs(int width, int height)
    {
        using var game = new Game(s => s.SetInt("totalPlayedLevel", 5));
        game.Host.ScreenSize = new Vector2(width, height);
        game.LoadLevelAt(4);
        game.Frames(1);
        var discs = new List<(Vector2, float)>();
        for (int i = 0; i < global::Unchain.Scenes.HomePlayPage.NodeCount; i++)
        {
            // The current level's node wears a halo round its disc.
            var node = game.Host.Find($"LevelNode{i}")!;
            var outer = (node.FindChild("Halo") ?? node.FindChild($"LevelNodeIcon{i}"))!.GetComponent<UiRect>()!.ScreenRect;
            discs.Add((outer.Center, outer.Height / 2));
        }
        return discs;
    }
}
