// The window draws its text in the game's own font, on a machine that has no font finder and no fonts of its own.
using Unchain.Desktop;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.Tests.Support;
using Xunit;

namespace Unchain.Tests.Desktop;

public sealed class GameFontTests
{
    [Fact]
    public void With_no_fc_match_on_the_path_the_tutorial_title_is_drawn_in_the_shipped_smooth_font()
    {
        // Where the first level's tutorial title is drawn: the level headless, at the window's size.
        RectangleF title;
        using (var play = new LevelPlayer(1))
        {
            play.Host.RunFor(2f);
            var label = TutorialManager.Instance!.hookClickText!;
            Assert.Equal(TutorialManager.Instructions[0], label.Text);
            title = label.Rect.ScreenRect;
        }
        var folder = Directory.CreateTempSubdirectory("unchain-font-").FullName;
        try
        {
            var shot = Path.Combine(folder, "shot.png");
            var data = Path.Combine(folder, "data");
            // A player who answered the analytics question before, so its card does not stand over the level.
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, Analytics.ConsentFileName), "denied\n");
            // A PATH that leads to no program at all, as on Windows or macOS, where there is no fc-match.
            var emptyPath = Directory.CreateDirectory(Path.Combine(folder, "bin")).FullName;
            using var display = WindowTests.VirtualDisplay.Open();
            var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null, ["LIBGL_ALWAYS_SOFTWARE"] = "1", ["PATH"] = emptyPath };

            var run = GameProcess.Run(environment, "--frames", "240", "--screenshot", shot, "--data-dir", data);

            Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{run.Output}");
            var fonts = Path.GetDirectoryName(GameProcess.AssemblyPath())!;
            var regular = Path.Combine(fonts, "content", "fonts", UiFonts.RegularFile);
            var bold = Path.Combine(fonts, "content", "fonts", UiFonts.BoldFile);
            Assert.Contains($"The interface's fonts: {regular} and {bold}", File.ReadAllText(Path.Combine(data, "unchain.log")), StringComparison.Ordinal);
            Assert.True(File.Exists(Path.Combine(fonts, "content", "fonts", "LICENSE")), "the font's licence does not lie beside it");

            // raylib's own font is a bitmap drawn pixel for pixel: its letters are ink or paper. A TrueType face drawn
            // smooth has edges of every grey between the two.
            var (ink, edge) = InkAndEdges(PngImage.Read(shot), title);
            Assert.True(ink > 300, $"the title's box holds only {ink} pixels of ink");
            Assert.True(edge > ink / 3, $"the title has {edge} edge pixels of grey for {ink} of ink: its letters are not smoothed");
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>Within the box, the dark pixels of the letters and the pixels of grey between them and the white card.</summary>
    static (int Ink, int Edge) InkAndEdges(PngImage image, RectangleF box)
    {
        int ink = 0, edge = 0;
        for (int y = (int)box.Y; y < (int)(box.Y + box.Height); y++)
            for (int x = (int)box.X; x < (int)(box.X + box.Width); x++)
            {
                var (r, g, b) = image[x, y];
                int light = (r + g + b) / 3;
                if (light < 90) ink++;
                else if (light < 220) edge++;
            }
        return (ink, edge);
    }
}
