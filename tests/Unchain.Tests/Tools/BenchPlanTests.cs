// The bench's tap orders: the first level won through its tutorial's steps, the boss lost, each checked on the solver's rules.
using Unchain.Bench;
using Unchain.Board;
using Unchain.Scenes;
using Unchain.Tools;
using Xunit;

namespace Unchain.Tests.Tools;

/// <summary>
/// Replays the bench's orders tap by tap on the solver's positions, without a running game.
/// </summary>
public sealed class BenchPlanTests
{
    /// <summary>
    /// Level numbers count from 1 and the file list from 0, so level 28 is the file at index 27.
    /// </summary>
    static LevelFile Level(int number) => LevelFile.Load(LevelFile.FilesIn(Path.Combine(GameScenes.ContentFolder, "levels"))[number - 1]);

    static LevelOutcome Play(LevelFile level, IReadOnlyList<(int X, int Z)> order)
    {
        var position = new LevelSolver(level).Start;
        foreach (var (x, z) in order)
        {
            var tap = position.Tap(x, z);
            // A refused tap fails here, at the tap itself, and not later as a puzzling outcome.
            Assert.Equal(TapAnswer.Accepted, tap.Answer);
            position = tap.After;
        }
        return position.Outcome;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(28)]
    [InlineData(58)]
    [InlineData(60)]
    public void The_winning_order_takes_every_tap_and_wins_starting_with_the_tutorials_steps(int number)
    {
        var level = Level(number);
        var order = BenchCommand.WinningOrder(level);

        Assert.Equal(LevelOutcome.Won, Play(level, order));
        // For a level without tutorial steps both sides are empty and this holds trivially.
        Assert.Equal(level.tutorial.Select(t => (t.hookX, t.hookZ)), order.Take(level.tutorial.Count));
    }

    [Fact]
    public void The_losing_order_on_the_last_boss_takes_every_tap_and_loses()
    {
        var level = Level(30);
        // An order that stops before the level is decided fails too, since its outcome is then
        // neither won nor lost.
        Assert.Equal(LevelOutcome.Lost, Play(level, BenchCommand.LosingOrder(level)));
    }
}
