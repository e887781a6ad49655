// Starts the real game in a window (under the display CI provides, or an Xvfb of its own), replays a script and looks at the picture.
using System.Diagnostics;
using Xunit;

namespace Unchain.Tests.Desktop;

public sealed class WindowTests
{
    [Fact]
    public void The_game_loads_the_first_level_replays_a_click_on_retry_and_saves_a_screenshot_that_is_not_blank()
    {
        var folder = Directory.CreateTempSubdirectory("unchain-window-").FullName;
        try
        {
            var script = Path.Combine(folder, "click.txt");
            var shot = Path.Combine(folder, "shot.png");
            File.WriteAllText(script, "# retry the first level once the loading bar is done\n3.0 click 540 1700\n");
            using var display = VirtualDisplay.Open();

            var run = RunGame(display.Name, "--frames", "240", "--script", script, "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"));

            Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{run.Output}");
            Assert.True(File.Exists(shot), $"no screenshot was saved:\n{run.Output}");
            var image = PngImage.Read(shot);
            Assert.Equal((540, 960), (image.Width, image.Height));
            Assert.True(image.DistinctColoursSampled() > 40, "the screenshot is (nearly) blank");
            var log = File.ReadAllText(Path.Combine(folder, "data", "unchain.log"));
            // Loaded once by the loading bar and once more by the retry button.
            Assert.Equal(2, log.Split('\n').Count(line => line.Contains("Scene Level01 (#1) loaded")));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_fails()
    {
        var run = RunGame(display: "", "--frames", "1", "--data-dir", Path.Combine(Path.GetTempPath(), "unchain-nodisplay-" + Guid.NewGuid().ToString("N")));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("display", run.Output, StringComparison.OrdinalIgnoreCase);
    }

    static (int ExitCode, string Output) RunGame(string display, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(GameAssembly());
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit within two minutes");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    internal static string GameAssembly()
    {
        // The game's own build output sits beside the tests' in the same configuration.
        var baseDir = AppContext.BaseDirectory;
        var config = new DirectoryInfo(baseDir).Parent!.Name;
        var dir = new DirectoryInfo(baseDir);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Unchain.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var dll = Path.Combine(dir!.FullName, "src", "Unchain", "bin", config, "net10.0", "Unchain.dll");
        Assert.True(File.Exists(dll), $"the game is not built at {dll}");
        return dll;
    }

    /// <summary>The display to draw on: $DISPLAY when set, else an Xvfb started for the test.</summary>
    internal sealed class VirtualDisplay : IDisposable
    {
        readonly Process? xvfb;
        public string Name { get; }

        VirtualDisplay(string name, Process? xvfb) { Name = name; this.xvfb = xvfb; }

        public static VirtualDisplay Open()
        {
            var existing = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(existing)) return new VirtualDisplay(existing, null);
            var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x2048x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            Process process;
            try { process = Process.Start(start)!; }
            catch (System.ComponentModel.Win32Exception)
            {
                throw new InvalidOperationException("The window test needs a display: set DISPLAY or install Xvfb (Debian package xvfb); .ci/run does both.");
            }
            var number = process.StandardOutput.ReadLine();
            if (string.IsNullOrWhiteSpace(number)) { process.Kill(); throw new InvalidOperationException("Xvfb did not start: " + process.StandardError.ReadToEnd()); }
            return new VirtualDisplay(":" + number.Trim(), process);
        }

        public void Dispose()
        {
            if (xvfb is { HasExited: false }) { xvfb.Kill(); xvfb.WaitForExit(5000); }
            xvfb?.Dispose();
        }
    }
}
