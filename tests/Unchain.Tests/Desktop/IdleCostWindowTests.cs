// A level at rest in the real window costs the machine a small part of what a bare raylib loop drawing its board costs.
using System.Diagnostics;
using Unchain.Bench;
using Unchain.Engine;
using Unchain.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Unchain.Tests.Desktop;

public sealed class IdleCostWindowTests(ITestOutputHelper output)
{
    const int Level = 28;
    /// <summary>At most this share of the bare loop's processor time, all threads counted, over the same time.</summary>
    const double Target = 0.1;
    const double Seconds = 4;

    [Fact]
    public void A_level_at_rest_uses_at_most_a_tenth_of_the_processor_time_of_a_bare_loop_drawing_its_board()
    {
        var folder = Directory.CreateTempSubdirectory("unchain-idle-").FullName;
        try
        {
            var scene = Path.Combine(folder, "board.scene");
            using (var play = new LevelPlayer(Level))
            {
                play.Host.RunFor(3f);
                BareScene.Capture(play.Host).Save(scene);
            }
            var data = Path.Combine(folder, "data");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, Analytics.ConsentFileName), "denied\n");
            // Play on the home menu, then nothing: the board waits for a tap.
            var script = Path.Combine(folder, "rest.txt");
            File.WriteAllText(script, "4.0 click 540 1598\n40 quit\n");
            using var display = WindowTests.VirtualDisplay.Open();

            // The bare loop shows its board from its first frame and draws 420 frames at 60 a second.
            double bare = ProcessorSecondsPerSecond(display.Name, from: 2, ["bench-child", "bare", Level.ToString(System.Globalization.CultureInfo.InvariantCulture), scene]);
            double game = ProcessorSecondsPerSecond(display.Name, from: 11, ["--level", Level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", script, "--data-dir", data]);

            output.WriteLine($"processor seconds per second: game at rest {game:0.000}, bare loop {bare:0.000}, {game / bare:0.000}x");
            Assert.True(bare > 0.05, $"the bare loop used only {bare:0.000} processor seconds a second: it did not draw");
            Assert.True(game <= Target * bare, $"the level at rest used {game:0.000} processor seconds a second, {game / bare:0.00}x the bare loop's {bare:0.000} (at most {Target}x)");
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>Starts the program, and from <paramref name="from"/> seconds on measures its processor time, all threads, for a few seconds.</summary>
    static double ProcessorSecondsPerSecond(string display, double from, string[] args)
    {
        using var process = WindowTests.StartGame(display, args);
        try
        {
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            Thread.Sleep(TimeSpan.FromSeconds(from));
            Assert.False(process.HasExited, $"the program ({string.Join(' ', args)}) ended early with {(process.HasExited ? process.ExitCode : 0)}");
            process.Refresh();
            var before = process.TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(Seconds));
            process.Refresh();
            var used = process.TotalProcessorTime - before;
            return used.TotalSeconds / clock.Elapsed.TotalSeconds;
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }
    }
}
