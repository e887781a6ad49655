// A level scene in steady play (nothing tapped, the warning loop flashing) allocates nothing and costs little per frame.
using Xunit;

namespace Unchain.Tests.Play;

public sealed class SteadyLevelTests
{
    [Fact]
    public void An_idle_level_allocates_nothing_and_takes_a_small_part_of_a_frame()
    {
        using var play = new LevelPlayer(30);
        play.Board.clearAreaGrids[5].gridTransform!.GetComponent<Unchain.Board.GridNeighbors>()!.RedColorChangeOpen();
        play.Wait(3f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < 1000; i++) play.Host.Step(TestHost.Frame);
        var elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(start);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The game's own work must leave nearly all of a 60 Hz frame (16.7 ms) to drawing.
        double perFrame = elapsed.TotalMilliseconds / 1000;
        Assert.True(perFrame < 2, $"a frame took {perFrame:0.000} ms");
        Console.WriteLine($"steady frame: {perFrame:0.000} ms");
    }
}
