// The bench command: plays fixed levels uncapped in a window, then a bare raylib loop on the same meshes, and prints each figure as a ratio to it.
using System.Globalization;
using Raylib_cs;
using Unchain.Board;
using Unchain.Desktop;
using Unchain.Scenes;
using Unchain.Tools;
using Unchain.UI;

namespace Unchain.Bench;

/// <summary>
/// Absolute times on a shared machine mean little, so every game figure stands beside the bare loop's, measured in the
/// same window in the same run, with the runs alternated so that a burst of load elsewhere hits both.
/// </summary>
public static class BenchCommand
{
    /// <summary>Level 1 (the tutorial), the boards the frame targets are set on (28, 58 and the boss 60, won), and the boss 30 played to a loss.</summary>
    static readonly (int Level, bool Lose)[] Plan = [(1, false), (28, false), (58, false), (60, false), (30, true)];
    static readonly int[] TargetLevels = [28, 58, 60];
    const double BareSeconds = 4;
    const int Launches = 3;

    /// <summary>The level a player's own start is set beside the bench's run of it.</summary>
    const int PlayerStartLevel = 28;

    sealed record LevelFigures(int Level, string Scene, List<LevelRun> Runs, List<List<FrameRecord>> Bare, List<List<FrameRecord>> BareMapOnce);

    public static int Run(TextWriter output, int rounds, bool shadows = true)
    {
        if (DisplayCheck.Problem() is string reason)
        {
            Console.Error.WriteLine($"Unchain needs a display: {reason}");
            return 2;
        }
        var files = LevelFile.FilesIn(Path.Combine(GameScenes.ContentFolder, "levels")).Select(LevelFile.Load).ToArray();
        var levels = Plan.Select(p => new LevelFigures(p.Level, files[p.Level - 1].scene, new(), new(), new())).ToArray();
        var playerStarts = new List<LevelRun>();
        var orders = Plan.Select(p => p.Lose ? LosingOrder(files[p.Level - 1]) : WinningOrder(files[p.Level - 1])).ToArray();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "Unchain bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Unchain needs a display: the window could not be opened");
            return 2;
        }
        string renderer = Rlgl.GetVersion().ToString();
        using var counter = DrawCallCounter.TryInstall();
        try
        {
            // The process's first play loads and initialises the runtime's types for play and drawing (its first travel
            // and first moving outline make a few hundred bytes, once a launch): the measured runs begin warm.
            if (Play(new LevelRun(Plan[0].Level, files[Plan[0].Level - 1], orders[0], shadows), uncapped: true) is { } cold) { Console.Error.WriteLine($"Unchain bench: {cold}"); return 1; }
            for (int round = 0; round < rounds; round++)
            {
                for (int i = 0; i < Plan.Length; i++)
                {
                    var run = new LevelRun(Plan[i].Level, files[Plan[i].Level - 1], orders[i], shadows);
                    if (Play(run, uncapped: true) is { } failure) { Console.Error.WriteLine($"Unchain bench: {failure}"); return 1; }
                    levels[i].Runs.Add(run);
                    if (run.Snapshot is { } snapshot)
                        using (var bare = new BareLoop(snapshot))
                        {
                            levels[i].Bare.Add(bare.Run(BareSeconds));
                            levels[i].BareMapOnce.Add(bare.Run(BareSeconds / 2, shadowMapEveryFrame: false));
                        }
                    output.Write('.');
                }
                // The same level as a player first starts it: the frame cap on and the analytics question unanswered.
                int p = Array.FindIndex(Plan, x => x.Level == PlayerStartLevel);
                var start = new LevelRun(PlayerStartLevel, files[PlayerStartLevel - 1], orders[p], shadows, asPlayerStarts: true);
                if (Play(start, uncapped: false) is { } fault) { Console.Error.WriteLine($"Unchain bench: {fault}"); return 1; }
                playerStarts.Add(start);
                output.Write('.');
            }
        }
        finally { Raylib.CloseWindow(); }
        output.WriteLine();

        var largest = levels.Single(l => l.Level == 28);
        var scenePath = Path.Combine(Path.GetTempPath(), $"unchain-bench-{Environment.ProcessId}.scene");
        largest.Runs[0].Snapshot!.Save(scenePath);
        var game = new List<Launch>();
        var bareLaunches = new List<Launch>();
        try
        {
            for (int i = 0; i < Launches; i++)
            {
                game.Add(StartupRuns.Measure(game: true, largest.Level, scenePath));
                bareLaunches.Add(StartupRuns.Measure(game: false, largest.Level, scenePath));
                output.Write('.');
            }
        }
        finally { File.Delete(scenePath); }
        output.WriteLine();

        Print(output, renderer, rounds, shadows, levels, playerStarts, game, bareLaunches, counter != null);
        return 0;
    }

    /// <summary>Plays one run in the window on a fresh data folder; gives what went wrong, if anything.</summary>
    static string? Play(LevelRun run, bool uncapped)
    {
        var data = Directory.CreateTempSubdirectory("unchain-bench-").FullName;
        try
        {
            new WindowSession(new DesktopOptions { DataDir = data, Uncapped = uncapped, Probe = run, Sounds = () => SoundClips.Shared.All }, GameScenes.Create(), Icons.All, null).Run();
        }
        finally { Directory.Delete(data, recursive: true); }
        return run.Failure;
    }

    static void Print(TextWriter o, string renderer, int rounds, bool shadows, LevelFigures[] levels, List<LevelRun> playerStarts, List<Launch> game, List<Launch> bare, bool counted)
    {
        o.WriteLine(Invariant($"Unchain bench: window 540 x 960, frame cap off, shadows {(shadows ? "on" : "off")}, {rounds} round(s), OpenGL {renderer}"));
        o.WriteLine("Each game figure is followed by its ratio to the bare raylib loop (x bare): the same frame drawn pass for pass with the game's shaders,");
        o.WriteLine("the shadow map every frame, the background, the lit meshes (the still ones merged per material), the outlines merged, the interface's quads and glyphs.");
        o.WriteLine("The row 'bare-1m' is the bare loop with its shadow map drawn once rather than every frame, beside the bare loop: the least a still board needs.");
        o.WriteLine("Frame parts are medians in ms: update (input and the game), 3D draw, UI draw, present (for a software renderer most drawing happens here).");
        o.WriteLine("Level 1 is played once first, not counted, so that the process's one-time start-up of play and drawing falls outside the figures.");
        if (!counted) o.WriteLine("(draw calls could not be counted with this raylib build)");
        var verdicts = new List<string>();
        foreach (var level in levels)
        {
            var bareFrames = new FrameFigures(level.Bare.SelectMany(b => b));
            o.WriteLine();
            var snapshot = level.Runs[0].Snapshot;
            o.WriteLine(Invariant($"Level {level.Level} ({level.Scene}), {level.Runs.Count} run(s); bare loop: {bareFrames.Count} frames of {snapshot?.Meshes.Count} meshes, {snapshot?.Outlines.Count} outlines, {snapshot?.Interface.Count / 4} interface quads"));
            o.WriteLine("  phase    frames   frame p50        p95          p99       | update  3D              UI     present         | CPU p50 (all threads) | B/frame mean  max  | draw calls     | GCs");
            Row(o, "bare", bareFrames, bareFrames);
            Row(o, "bare-1m", new FrameFigures(level.BareMapOnce.SelectMany(b => b)), bareFrames);
            foreach (var phase in Enum.GetValues<BenchPhase>())
            {
                var frames = new FrameFigures(level.Runs.SelectMany(r => r.Frames.Where((_, i) => r.Phases[i] == phase)));
                if (frames.Count == 0) continue;
                Row(o, phase.ToString().ToLowerInvariant(), frames, bareFrames);
                string name = $"level {level.Level} {phase.ToString().ToLowerInvariant()}";
                if (TargetLevels.Contains(level.Level) && phase is BenchPhase.Travel or BenchPhase.Merge)
                {
                    verdicts.Add(Target($"{name}: wall time per frame (p50)", frames.Median(f => f.Total) / bareFrames.Median(f => f.Total), 1.2));
                    verdicts.Add(Target($"{name}: CPU time of all threads per frame (p50)", frames.Median(f => f.Cpu) / bareFrames.Median(f => f.Cpu), 1.3));
                }
                // At rest the kept picture is shown: what counts is what the rest costs, per second, against the bare loop's drawing.
                if (TargetLevels.Contains(level.Level) && phase == BenchPhase.Rest)
                    verdicts.Add(Target($"{name}: CPU time of all threads per second", CpuPerSecond(frames) / CappedCpuPerSecond(bareFrames), 0.1));
                verdicts.Add(Target($"level {level.Level} {phase.ToString().ToLowerInvariant()}: bytes allocated per frame (max)", frames.Max(f => f.Bytes), 0, "B"));
            }
            var all = new FrameFigures(level.Runs.SelectMany(r => r.Frames));
            double stall = level.Runs.Max(r => r.FirstSecond.DefaultIfEmpty(double.NaN).Max());
            double bareMedian = bareFrames.Median(f => f.Total);
            o.WriteLine(Invariant($"  first second of the level: slowest frame {stall,7:0.0} ms = {stall / bareMedian:0.0}x the bare loop's median frame; GCs over the whole level {all.Collections}"));
            o.WriteLine(Invariant($"  in the window session: first frame shown after {Median(level.Runs.Select(r => r.FirstFrameMs)):0} ms, the level's first frame after {Median(level.Runs.Select(r => r.LevelFrameMs)):0} ms"));
            // A still board shows its kept picture, so a drawn frame is set beside the bare loop's rather than the idle one's.
            verdicts.Add(Target($"level {level.Level}: slowest frame of the first second to the bare loop's median", stall / bareMedian, 2));
        }

        PrintPlayerStart(o, levels.Single(l => l.Level == PlayerStartLevel), playerStarts);

        o.WriteLine();
        o.WriteLine(Invariant($"Start-up, fresh processes, level 28 (median of {game.Count}; ms from exec), against a bare raylib program drawing the same frame from its first:"));
        double gw = Median(game.Select(l => l.Window)), bw = Median(bare.Select(l => l.Window));
        double gf = Median(game.Select(l => l.FirstFrame)), bf = Median(bare.Select(l => l.FirstFrame));
        double gl = Median(game.Select(l => l.LevelFrame)), ga = Median(game.Select(l => l.Playable)), gt = Median(game.Select(l => l.Tappable));
        double gp = Median(game.Select(l => (double)l.PeakBytes)), bp = Median(bare.Select(l => (double)l.PeakBytes));
        double delay = Median(game.Select(l => l.LoadingDelay)) * 1000;
        o.WriteLine(Invariant($"  window open          game {gw,7:0} ms   bare {bw,7:0} ms   {gw / bw,5:0.00}x"));
        o.WriteLine(Invariant($"  first frame (splash) game {gf,7:0} ms   bare {bf,7:0} ms   {gf / bf,5:0.00}x"));
        o.WriteLine(Invariant($"  level's first frame  game {gl,7:0} ms   bare {bf,7:0} ms   {gl / bf,5:0.00}x (after the loading bar's {delay:0} ms)"));
        o.WriteLine(Invariant($"  level playable       game {ga,7:0} ms   bare {bf,7:0} ms   {ga / bf,5:0.00}x (its Play button takes a press)"));
        o.WriteLine(Invariant($"  board tappable       game {gt,7:0} ms   bare {bf,7:0} ms   {gt / bf,5:0.00}x (Play pressed on its first frame, the menu gone)"));
        o.WriteLine(Invariant($"  peak memory (RSS)    game {gp / 1048576,7:0.0} MB   bare {bp / 1048576,6:0.0} MB   {gp / bp,5:0.00}x (each a process of its own)"));
        verdicts.Add(Target("level playable from exec, beyond the loading bar's authored delay", (ga - delay) / 1000, 0.3, " s"));
        verdicts.Add(Target("peak memory", gp / bp, 1.3));

        o.WriteLine();
        o.WriteLine("Targets:");
        foreach (var v in verdicts) o.WriteLine("  " + v);
    }

    /// <summary>
    /// A player's start of the level beside the bench's: the frame cap makes a frame last 1/60 s whatever it costs, and
    /// the analytics question's strip is drawn with the interface; the processor time and draw calls tell what is left.
    /// </summary>
    static void PrintPlayerStart(TextWriter o, LevelFigures bench, List<LevelRun> starts)
    {
        var bareFrames = new FrameFigures(bench.Bare.SelectMany(b => b));
        o.WriteLine();
        o.WriteLine(Invariant($"Level {bench.Level} as a player first starts it (frame cap 60, the analytics question's strip up), {starts.Count} run(s), against the bench's run above:"));
        // Medians weigh frames, not time: uncapped, the cheap frames that only redraw the interface come several to a
        // capped one, so the processor time per second is what tells the two starts apart.
        o.WriteLine("  phase    frames   player's start: wall p50  CPU p50  UI p50  draw calls | bench's run: wall p50  CPU p50  UI p50  draw calls | CPU/s x bare at 60: player's  bench's");
        foreach (var phase in Enum.GetValues<BenchPhase>())
        {
            var player = new FrameFigures(starts.SelectMany(r => r.Frames.Where((_, i) => r.Phases[i] == phase)));
            var run = new FrameFigures(bench.Runs.SelectMany(r => r.Frames.Where((_, i) => r.Phases[i] == phase)));
            if (player.Count == 0 || run.Count == 0) continue;
            o.WriteLine(Invariant($"  {phase.ToString().ToLowerInvariant(),-7} {player.Count,6}   ")
                + Invariant($"{player.Median(f => f.Total),21:0.00} {player.Median(f => f.Cpu),8:0.00} {player.Median(f => f.Interface),7:0.00} {player.Mean(f => f.DrawCalls),11:0} | ")
                + Invariant($"{run.Median(f => f.Total),18:0.00} {run.Median(f => f.Cpu),8:0.00} {run.Median(f => f.Interface),7:0.00} {run.Mean(f => f.DrawCalls),11:0} | ")
                + Invariant($"{CpuPerSecond(player) / CappedCpuPerSecond(bareFrames),28:0.00}x {CpuPerSecond(run) / CappedCpuPerSecond(bareFrames),8:0.00}x"));
        }
    }

    static void Row(TextWriter o, string name, FrameFigures f, FrameFigures bare)
    {
        string Part(Func<FrameRecord, double> part, int width) =>
            Invariant($"{f.Median(part),6:0.00}") + (bare.Median(part) > 0.005 ? Invariant($" ({f.Median(part) / bare.Median(part),4:0.0}x)") : "       ").PadRight(width - 6);
        o.WriteLine(Invariant($"  {name,-7} {f.Count,6}  ")
            + Invariant($"{f.Median(x => x.Total),6:0.00} ({f.Median(x => x.Total) / bare.Median(x => x.Total),4:0.0}x) ")
            + Invariant($"{f.Percentile(x => x.Total, 95),6:0.00} ({f.Percentile(x => x.Total, 95) / bare.Percentile(x => x.Total, 95),4:0.0}x) ")
            + Invariant($"{f.Percentile(x => x.Total, 99),6:0.00} ({f.Percentile(x => x.Total, 99) / bare.Percentile(x => x.Total, 99),4:0.0}x) | ")
            + Invariant($"{f.Median(x => x.Update),6:0.00}  ") + Part(x => x.Scene, 16) + Invariant($"{f.Median(x => x.Interface),6:0.00} ") + Part(x => x.Present, 16)
            + Invariant($"| {f.Median(x => x.Cpu),7:0.00} ({f.Median(x => x.Cpu) / bare.Median(x => x.Cpu),4:0.0}x)       ")
            + Invariant($"| {f.Mean(x => x.Bytes),10:0} {f.Max(x => x.Bytes),6:0}  | ")
            + Invariant($"{f.Mean(x => x.DrawCalls),5:0} ({f.Mean(x => x.DrawCalls) / Math.Max(1, bare.Mean(x => x.DrawCalls)),4:0.0}x) | {f.Collections}"));
    }

    /// <summary>Processor time of all threads over wall time, both summed over the frames: cores kept busy on average.</summary>
    static double CpuPerSecond(FrameFigures f) => f.Sum(x => x.Cpu) / f.Sum(x => x.Total);

    /// <summary>What the bare loop's processor time per second would be capped at 60 frames a second, as the game is.</summary>
    static double CappedCpuPerSecond(FrameFigures bare) => Math.Min(CpuPerSecond(bare), bare.Median(x => x.Cpu) * 60 / 1000);

    /// <summary>
    /// A value equal to its limit counts as met. NaN compares false with everything, so a figure
    /// that couldn't be worked out reads as missed.
    /// </summary>
    static string Target(string what, double value, double limit, string unit = "x") =>
        Invariant($"{(value <= limit ? "met   " : "missed")}  {what}: {value:0.##}{unit} (target at most {limit:0.##}{unit})");

    /// <summary>
    /// Leaves out NaN, which stands for a time that was never reached. An even count takes the
    /// lower of the two middle values, so the result is one that was measured: 10, 20, 30, 40 gives
    /// index 1, which is 20.
    /// </summary>
    static double Median(IEnumerable<double> values)
    {
        var sorted = values.Where(v => !double.IsNaN(v)).Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[(sorted.Length - 1) / 2];
    }

    /// <summary>
    /// Taking a FormattableString lets the numbers be formatted here, with a decimal point in any
    /// locale; a plain string would arrive already formatted.
    /// </summary>
    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>A winning order: the tutorial's steps first where the level has them, then taps that keep a win in reach.</summary>
    internal static IReadOnlyList<(int X, int Z)> WinningOrder(LevelFile level)
    {
        var solver = new LevelSolver(level);
        // With no tutorial to follow, the solver's shortest win is used as it is.
        if (level.tutorial.Count == 0) return solver.Solve().ShortestWin;
        var order = level.tutorial.Select(t => (t.hookX, t.hookZ)).ToList();
        var position = solver.Start;
        // Replays the tutorial's taps so that position matches order; the loop below keeps the two
        // in step by adding each tap to both.
        foreach (var tap in order) position = position.Tap(tap.hookX, tap.hookZ).After;
        while (position.Outcome == Board.LevelOutcome.GoesOn)
        {
            // The solver is asked about the whole order so far plus the candidate, and the first
            // hook that still leaves a win is taken, so the result need not be the shortest. First
            // throws if no armed hook qualifies.
            var next = position.ArmedHooks.First(h => solver.OpensToAWin([.. order, h]));
            order.Add(next);
            position = position.Tap(next.X, next.Z).After;
        }
        return order;
    }

    /// <summary>A tap order that ends the level lost, found depth first.</summary>
    internal static IReadOnlyList<(int X, int Z)> LosingOrder(LevelFile level)
    {
        var order = new List<(int X, int Z)>();
        // Lose fills the list as it searches, so it holds a complete losing order only when the
        // call returns true.
        if (!Lose(new LevelSolver(level).Start, order)) throw new InvalidOperationException($"{level.scene} cannot be lost");
        return order;
    }

    /// <summary>
    /// On true, order holds the taps from the start to the loss; on false, it is as it was on
    /// entry. A position with no accepted tap left is a dead end and gives false.
    /// </summary>
    static bool Lose(SolverPosition position, List<(int X, int Z)> order)
    {
        if (position.Outcome == Board.LevelOutcome.Lost) return true;
        if (position.Outcome == Board.LevelOutcome.Won) return false;
        foreach (var hook in position.ArmedHooks)
        {
            var tap = position.Tap(hook.X, hook.Z);
            // A refused tap is not followed, so it never enters the order that LevelRun will play.
            if (tap.Answer != TapAnswer.Accepted) continue;
            order.Add(hook);
            if (Lose(tap.After, order)) return true;
            // Takes back the tap that led nowhere before the next hook is tried: if every line
            // after A ends in a win, A comes off and B goes in its place.
            order.RemoveAt(order.Count - 1);
        }
        return false;
    }
}
