// A level played to its win screen through the real input path, measured frame by frame after its first frame.
using Unchain.Board;
using Unchain.Engine;
using Unchain.Scenes;
using Unchain.Tools;
using Xunit;
using Xunit.Abstractions;

namespace Unchain.Tests.Play;

public sealed class PlayedLevelAllocationTests(ITestOutputHelper output)
{
    /// <summary>Bytes allocated while chains travelled and merged, while the board stood idle, and once the end screen was up.</summary>
    sealed class Allocations
    {
        public long Events, Idle, EndScreen, Worst;
        public int Taps, Frames, AllocatingFrames;
    }

    const int IdleFrames = 30;
    /// <summary>A level played first, so the JIT has compiled the play's code; the measured level is then new to the host.</summary>
    const int WarmUpLevel = 3;

    [Theory]
    [InlineData(2, false)]
    [InlineData(5, false)]
    [InlineData(28, false)]
    [InlineData(58, false)]
    [InlineData(30, true)]
    public void A_level_played_to_its_end_allocates_nothing_after_its_first_frame(int number, bool lose)
    {
        using var play = new LevelPlayer(WarmUpLevel);
        PlayToTheEnd(play, WarmUpLevel, Order(WarmUpLevel, lose: false), "WinScreen");
        var order = Order(number, lose);
        // A loss writes its analytics line to the events file at once, a file opened for it: that write is not play, so
        // the lost level is played by a player who said no to analytics.
        if (lose) play.Host.Analytics.SetConsent(false);
        // Loads the level and runs its first frame, where it is built.
        play.Test.RunScene(number);
        PressBossPlay(play);
        var played = PlayToTheEnd(play, number, order, lose ? "LoseScreen" : "WinScreen");

        output.WriteLine($"level {number}: {played.Taps} taps, {played.Frames} frames ({played.AllocatingFrames} allocated); "
            + $"travel and merges {played.Events} B, idle {played.Idle} B, {(lose ? "lose" : "win")} screen {played.EndScreen} B, worst frame {played.Worst} B");
        Assert.Equal(0, played.Events);
        Assert.Equal(0, played.Idle);
        Assert.Equal(0, played.EndScreen);
    }

    [Theory]
    [InlineData(28, 1)]
    [InlineData(28, 2)]
    [InlineData(58, 1)]
    public void Quick_taps_on_any_hook_refused_or_not_allocate_nothing(int number, int seed)
    {
        using var play = new LevelPlayer(WarmUpLevel);
        PlayToTheEnd(play, WarmUpLevel, Order(WarmUpLevel, lose: false), "WinScreen");
        // Random taps tend to end in a loss, which writes no analytics line for this player (see above).
        play.Host.Analytics.SetConsent(false);
        play.Test.RunScene(number);
        var hooks = new List<GridNeighbors>();
        foreach (var root in play.Host.ActiveScene.Roots) root.GetComponentsInChildren(hooks);
        hooks.RemoveAll(h => h.SceneObject.Layer != LevelScene.HookLayer);
        var cells = hooks.Select(h => (X: AStar.CellIndex(h.SceneObject.Position.X), Z: AStar.CellIndex(h.SceneObject.Position.Z))).ToList();
        var random = new Random(number * 100 + seed);

        long bytes = 0;
        int taps = 0;
        // Taps close together, refused ones among them, so merges overlap and the tray fills and warns.
        for (; taps < 40 && !play.IsShown("WinScreen") && !play.IsShown("LoseScreen"); taps++)
        {
            var (x, z) = cells[random.Next(cells.Count)];
            play.Host.Pointer.QueueTap(play.ScreenPointOf(x, z));
            for (int frames = 1 + random.Next(40); frames > 0; frames--)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                play.Host.Step(LevelPlayer.Frame);
                play.Host.Ui.Layout();
                // As the window's sound output does once it has played them; left, they pile up in the host's list.
                play.Host.Sound.ClearCommands();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        output.WriteLine($"level {number}, seed {seed}: {taps} taps, {bytes} B");
        Assert.Equal(0, bytes);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(28)]
    public void A_level_played_by_the_keys_with_the_mouse_wandering_over_the_board_allocates_nothing_after_its_first_frame(int number)
    {
        using var play = new LevelPlayer(WarmUpLevel);
        PlayToTheEnd(play, WarmUpLevel, Order(WarmUpLevel, lose: false), "WinScreen", byKeys: true);
        play.Test.RunScene(number);
        var played = PlayToTheEnd(play, number, Order(number, lose: false), "WinScreen", byKeys: true);

        output.WriteLine($"level {number}: {played.Taps} taps, {played.Frames} frames ({played.AllocatingFrames} allocated), worst frame {played.Worst} B");
        Assert.Equal(0, played.Events + played.Idle + played.EndScreen);
    }

    /// <summary>
    /// The mouse wanders over the board a frame a place, the highlight on whatever it passes, then the arrows move the
    /// highlight to the hook at [x, z] and Enter taps it; gives the bytes of those frames.
    /// </summary>
    static long HoverThenKeys(LevelPlayer play, int x, int z, Func<long> frame)
    {
        long bytes = 0;
        var size = play.Host.ScreenSize;
        for (int i = 1; i <= 8; i++)
        {
            play.Host.Pointer.Report(new System.Numerics.Vector2(size.X * i / 9, size.Y * (0.3f + 0.04f * i)), down: false);
            bytes += frame();
        }
        var target = play.HookAt(x, z);
        var highlight = HookHighlight.Instance!;
        // With nothing highlighted (the mouse left it on no hook), the first press lights the front-most hook.
        if (highlight.Highlighted == null)
        {
            play.Host.Keys.Report(Key.Up);
            bytes += frame();
        }
        foreach (var key in KeysTo(highlight, target))
        {
            play.Host.Keys.Report(key);
            bytes += frame();
        }
        Assert.Same(target, highlight.Highlighted);
        play.Host.Keys.Report(Key.Enter);
        bytes += frame();
        return bytes;
    }

    static readonly (Key Key, System.Numerics.Vector2 Direction)[] Arrows =
        [(Key.Right, new(1, 0)), (Key.Left, new(-1, 0)), (Key.Down, new(0, 1)), (Key.Up, new(0, -1))];

    /// <summary>The shortest run of arrow presses that takes the highlight to <paramref name="target"/>; fails when no run reaches it.</summary>
    static List<Key> KeysTo(HookHighlight highlight, GridNeighbors target)
    {
        var start = highlight.Highlighted!;
        var cameFrom = new Dictionary<GridNeighbors, (GridNeighbors From, Key Key)?> { [start] = null };
        var frontier = new Queue<GridNeighbors>([start]);
        while (frontier.Count > 0 && !cameFrom.ContainsKey(target))
        {
            var hook = frontier.Dequeue();
            foreach (var (key, direction) in Arrows)
                if (highlight.Toward(hook, direction) is { } next && cameFrom.TryAdd(next, (hook, key))) frontier.Enqueue(next);
        }
        Assert.True(cameFrom.ContainsKey(target), $"no run of arrow presses takes the highlight from {start.SceneObject.Name} to {target.SceneObject.Name}");
        var keys = new List<Key>();
        for (var step = cameFrom[target]; step is { } s; step = cameFrom[s.From]) keys.Insert(0, s.Key);
        return keys;
    }

    /// <summary>A boss level opens on its popup: the player presses Play, and the board takes taps.</summary>
    static void PressBossPlay(LevelPlayer play)
    {
        if (!play.Host.ActiveScene.Name.EndsWith("Boss", StringComparison.Ordinal)) return;
        Assert.True(play.Host.RunUntil(() => play.IsShown("BossLevelPlayButton"), 10f, LevelPlayer.Frame), "the boss popup did not open");
        play.Host.Pointer.QueueTap(play.Host.ScreenCenterOf("BossLevelPlayButton"));
        Assert.True(play.Host.RunUntil(() => !play.IsShown("BossLevelPlayButton"), 2f, LevelPlayer.Frame), "the boss popup did not take Play");
    }

    static IReadOnlyList<(int X, int Z)> Order(int number, bool lose)
    {
        var level = LevelFile.Load(LevelFile.FilesIn(Path.Combine(GameScenes.ContentFolder, "levels"))[number - 1]);
        return lose ? Unchain.Bench.BenchCommand.LosingOrder(level) : LevelSolver.Solve(level).ShortestWin;
    }

    /// <summary>
    /// Taps the order one chain at a time, each once the last has settled and the board has stood idle a while, and runs
    /// on a second past the end screen, counting each frame's bytes.
    /// </summary>
    static Allocations PlayToTheEnd(LevelPlayer play, int number, IReadOnlyList<(int X, int Z)> order, string endScreen, bool byKeys = false)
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
            if (byKeys) counts.Events += HoverThenKeys(play, x, z, Frame);
            else
            {
                play.Host.Pointer.QueueTap(play.ScreenPointOf(x, z));
                while (play.Host.Pointer.HasQueuedTaps) counts.Events += Frame();
            }
            for (int i = 0; i < 600 && !play.IsSettled(); i++) counts.Events += Frame();
            Assert.True(play.IsSettled(), $"level {number} did not settle after the tap on ({x}, {z})");
            if (play.IsShown(endScreen)) break;
            for (int i = 0; i < IdleFrames; i++) counts.Idle += Frame();
        }
        for (int i = 0; i < 300 && !play.IsShown(endScreen); i++) counts.Events += Frame();
        Assert.True(play.IsShown(endScreen), $"level {number} did not reach its {endScreen}");
        for (int i = 0; i < 60; i++) counts.EndScreen += Frame();
        return counts;
    }
}
