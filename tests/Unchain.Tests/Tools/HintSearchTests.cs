// The hint's search on every shipped level, from positions reached by seeded random play: its taps win, its "no win" is
// true, and it answers in time.
using System.Diagnostics;
using Unchain.Board;
using Unchain.Tools;
using Xunit;
using Xunit.Abstractions;

namespace Unchain.Tests.Tools;

public sealed class HintSearchTests(ITestOutputHelper output)
{
    /// <summary>The time the game gives a hint; a position it cannot answer within this falls back to "no hint found".</summary>
    static readonly TimeSpan GameLimit = TimeSpan.FromMilliseconds(100);
    const int Seeds = 12;

    /// <summary>Random accepted taps from the start, as many as the seed says (fewer when the level ends or sticks first).</summary>
    internal static SolverPosition RandomPlay(LevelSolver solver, Random random, int taps)
    {
        var position = solver.Start;
        for (int t = 0; t < taps && position.Outcome == LevelOutcome.GoesOn; t++)
        {
            var accepted = position.ArmedHooks.Select(h => position.Tap(h.X, h.Z)).Where(tap => tap.Answer == TapAnswer.Accepted).ToList();
            if (accepted.Count == 0) break;
            position = accepted[random.Next(accepted.Count)].After;
        }
        return position;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.Numbers), MemberType = typeof(ShippedLevels))]
    public void Hinted_taps_from_positions_reached_by_random_play_win_and_no_win_is_said_only_where_none_exists(int number)
    {
        var level = LevelFile.Load(ShippedLevels.Files[number - 1]);
        int hinted = 0, noWin = 0;
        for (int seed = 0; seed < Seeds; seed++)
        {
            var random = new Random(number * 100 + seed);
            var solver = new LevelSolver(level);
            var position = RandomPlay(solver, random, random.Next(level.chains.Count));
            if (position.Outcome != LevelOutcome.GoesOn) continue;
            var hint = solver.FindHint(position, TimeSpan.FromSeconds(30));
            Assert.NotEqual(HintAnswer.NotFound, hint.Answer);
            if (hint.Answer == HintAnswer.NoWin)
            {
                noWin++;
                Assert.False(new LevelSolver(level).CanWin(position), $"seed {seed}: the hint said no win where a full search finds one");
                continue;
            }
            hinted++;
            for (int step = 0; position.Outcome == LevelOutcome.GoesOn; step++)
            {
                Assert.Equal(HintAnswer.Tap, hint.Answer);
                var tap = position.Tap(hint.HookX, hint.HookZ);
                Assert.True(tap.Answer == TapAnswer.Accepted, $"seed {seed}, hinted tap {step} at ({hint.HookX}, {hint.HookZ}) is {tap.Answer}");
                position = tap.After;
                if (position.Outcome == LevelOutcome.GoesOn) hint = solver.FindHint(position, TimeSpan.FromSeconds(30));
            }
            Assert.Equal(LevelOutcome.Won, position.Outcome);
        }
        output.WriteLine($"level {number}: {hinted} positions followed to a win, {noWin} with no win left");
        Assert.True(hinted > 0, "no seed reached a winnable position");
    }

    [Fact]
    public void A_first_hint_answers_within_100_ms_from_positions_reached_by_play_on_every_shipped_level()
    {
        var times = new List<(double Ms, string At)>();
        foreach (var (file, number) in ShippedLevels.Files.Select((f, i) => (f, i + 1)))
        {
            var level = LevelFile.Load(file);
            // Every position one tap in, where proving that no win is left costs the most, and positions of random play.
            var start = new LevelSolver(level).Start;
            var positions = start.ArmedHooks.Select(h => start.Tap(h.X, h.Z)).Where(t => t.Answer == TapAnswer.Accepted).Select(t => t.After).ToList();
            for (int seed = 0; seed < 3 * Seeds; seed++)
            {
                var random = new Random(number * 1000 + seed);
                positions.Add(RandomPlay(new LevelSolver(level), random, random.Next(level.chains.Count)));
            }
            foreach (var (position, index) in positions.Select((p, i) => (p, i)))
            {
                if (position.Outcome != LevelOutcome.GoesOn) continue;
                // A fresh solver each time: the first hint of a level has nothing learnt to lean on.
                var solver = new LevelSolver(level);
                var same = solver.PositionOf(Chains(level, position), position.Tray);
                var watch = Stopwatch.StartNew();
                var hint = solver.FindHint(same, GameLimit);
                watch.Stop();
                Assert.True(hint.Answer != HintAnswer.NotFound, $"level {number}, position {index}: no hint found within {GameLimit.TotalMilliseconds} ms");
                times.Add((watch.Elapsed.TotalMilliseconds, $"level {number}, position {index}"));
            }
        }
        times.Sort();
        var worst = times[^1];
        // The bound is the search's own limit; the figures show how far under it the answers come.
        output.WriteLine($"{times.Count} first hints: median {times[times.Count / 2].Ms:0.00} ms, " +
            $"99th percentile {times[times.Count * 99 / 100].Ms:0.00} ms, worst {worst.Ms:0.00} ms ({worst.At})");
    }

    /// <summary>Which of the level's chains are still on the board in a position, in the level file's order.</summary>
    static bool[] Chains(LevelFile level, SolverPosition position)
    {
        var armed = position.ArmedHooks.ToHashSet();
        return level.chains.Select(c => armed.Contains((c.hookX, c.hookZ))).ToArray();
    }
}
