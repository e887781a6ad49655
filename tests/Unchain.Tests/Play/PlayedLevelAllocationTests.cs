// A level played to its win screen through the real input path, measured frame by frame after its first frame.
using Unchain.Board;
using Unchain.Scenes;
using Unchain.Tools;
using Xunit;
using Xunit.Abstractions;

namespace Unchain.Tests.Play;

public sealed class PlayedLevelAllocationTests(ITestOutputHelper output)
{
    /// <summary>Bytes allocated while chains travelled and merged, while the board stood idle, and once the win screen was up.</summary>
    sealed class Allocations
    {
        public long Events, Idle, WinScreen, Worst;
        public int Taps, Frames, AllocatingFrames;
    }

    const int IdleFrames = 30;
    /// <summary>
    /// What a tap may still allocate, summed over its travel, landing and merges: a few small objects outside the board's
    /// reused routines, and the win screen's opening. Measured on level 2: 340 B a tap, level 28 about 200 B.
    /// </summary>
    const long EventBytesPerTap = 352;

    [Theory]
    [InlineData(2)]
    [InlineData(28)]
    public void A_level_played_to_its_win_allocates_nothing_while_idle_and_little_per_tap(int number)
    {
        var file = LevelFile.FilesIn(Path.Combine(GameScenes.ContentFolder, "levels"))[number - 1];
        var order = LevelSolver.Solve(LevelFile.Load(file)).ShortestWin;
        using var play = new LevelPlayer(number);
        // The first play runs the JIT and grows the host's lists and caches to what this level needs; the level is then
        // loaded again in the same host, as a player who plays on would load the next one.
        PlayToTheWin(play, number, order);
        play.Test.RunScene(number);
        var played = PlayToTheWin(play, number, order);

        output.WriteLine($"level {number}: {played.Taps} taps, {played.Frames} frames ({played.AllocatingFrames} allocated); "
            + $"travel and merges {played.Events} B ({played.Events / played.Taps} B a tap), idle {played.Idle} B, "
            + $"win screen {played.WinScreen} B, worst frame {played.Worst} B");
        Assert.Equal(0, played.Idle);
        Assert.Equal(0, played.WinScreen);
        Assert.True(played.Events <= EventBytesPerTap * played.Taps, $"travel and merges allocated {played.Events} B over {played.Taps} taps");
    }

    /// <summary>
    /// Taps the winning order one chain at a time, each once the last has settled and the board has stood idle a while,
    /// and runs on a second past the win screen, counting each frame's bytes.
    /// </summary>
    static Allocations PlayToTheWin(LevelPlayer play, int number, IReadOnlyList<(int X, int Z)> order)
    {
        var counts = new Allocations();
        long Frame()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            play.Host.Step(LevelPlayer.Frame);
            // Laid out as the window lays it out before drawing.
            play.Host.Ui.Layout();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            counts.Worst = Math.Max(counts.Worst, bytes);
            counts.Frames++;
            if (bytes > 0) counts.AllocatingFrames++;
            return bytes;
        }
        foreach (var (x, z) in order)
        {
            counts.Taps++;
            play.Host.Pointer.QueueTap(play.ScreenPointOf(x, z));
            while (play.Host.Pointer.HasQueuedTaps) counts.Events += Frame();
            for (int i = 0; i < 600 && !play.IsSettled(); i++) counts.Events += Frame();
            Assert.True(play.IsSettled(), $"level {number} did not settle after the tap on ({x}, {z})");
            if (play.IsShown("WinScreen")) break;
            for (int i = 0; i < IdleFrames; i++) counts.Idle += Frame();
        }
        for (int i = 0; i < 300 && !play.IsShown("WinScreen"); i++) counts.Events += Frame();
        Assert.True(play.IsShown("WinScreen"), $"level {number} did not reach the win screen");
        for (int i = 0; i < 60; i++) counts.WinScreen += Frame();
        return counts;
    }
}
