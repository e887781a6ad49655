// The player models on small boards built to show what each of them can and cannot see.
using Unchain.Board;
using Unchain.Tools;
using Xunit;
using static Unchain.Board.ColorTypes;
using static Unchain.Tools.LevelGenerator;

namespace Unchain.Tests.Tools;

public sealed class PlayerModelTests
{
    static readonly HashSet<(int, int)> NoHoles = [];

    /// <summary>Four chains on a 4 x 4 board, each board a trap for the players below a given skill.</summary>
    static LevelFile Board(string name) => name switch
    {
        // Two blue threes fill the front row and merge at once. Then the long pink four is the front-most chain, but it
        // merges on its own and strands the other two pinks: the pink pair must wait in the tray for it.
        "front row falls" => Build("FrontRowFalls", 1, 4, 4,
            [Chain(Blue, (0, 1), (0, 0), (1, 0)), Chain(Blue, (3, 0), (2, 0), (2, 1)), Chain(Pink, (3, 2), (3, 3)), Chain(Pink, (1, 3), (0, 3), (0, 2), (1, 2))],
            NoHoles),
        // The single blue leaves the tray emptiest, and then the pink pair; after that neither the pink four nor the blue
        // five fits. The pink pair and the pink four together merge six, which looking two taps ahead sees.
        "greedy falls" => Build("GreedyFalls", 1, 4, 4,
            [Chain(Blue, (3, 3), (3, 2), (2, 2), (2, 3), (1, 3)), Chain(Blue, (1, 1)), Chain(Pink, (1, 2), (0, 2)), Chain(Pink, (2, 0), (2, 1), (3, 1), (3, 0))],
            NoHoles),
        // Every chain of the front row merges on its own, but the blue five must not: it strands the deep single blue,
        // which shows only once the pinks are gone, four taps on. The single must wait in the tray for the five.
        "only the search wins" => Build("OnlySearch", 1, 4, 4,
            [Chain(Blue, (0, 2), (0, 1), (1, 1), (1, 0), (0, 0)), Chain(Blue, (1, 3)), Chain(Pink, (2, 2), (3, 2), (3, 3)), Chain(Pink, (3, 1), (3, 0), (2, 0))],
            NoHoles),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no such board"),
    };

    static PlayerModel Player(string name) => name switch
    {
        "front-row" => new FrontRowPlayer(),
        "greedy" => new GreedyPlayer(),
        "exact" => new ExactPlayer(),
        _ => new PlannerPlayer(name[0] - '0'),
    };

    [Theory]
    [InlineData("front row falls", "front-row", false)]
    [InlineData("front row falls", "greedy", true)]
    [InlineData("front row falls", "1-tap", true)]
    [InlineData("front row falls", "2-tap", true)]
    [InlineData("front row falls", "3-tap", true)]
    [InlineData("front row falls", "exact", true)]
    [InlineData("greedy falls", "front-row", false)]
    [InlineData("greedy falls", "greedy", false)]
    [InlineData("greedy falls", "1-tap", false)]
    [InlineData("greedy falls", "2-tap", true)]
    [InlineData("greedy falls", "3-tap", true)]
    [InlineData("greedy falls", "exact", true)]
    [InlineData("only the search wins", "front-row", false)]
    [InlineData("only the search wins", "greedy", false)]
    [InlineData("only the search wins", "1-tap", false)]
    [InlineData("only the search wins", "2-tap", false)]
    [InlineData("only the search wins", "3-tap", false)]
    [InlineData("only the search wins", "exact", true)]
    public void Each_player_wins_or_loses_the_board_built_against_its_skill(string board, string player, bool wins)
    {
        var level = Board(board);
        Assert.True(LevelSolver.Solve(level).Winnable);
        var game = Player(player).Play(level);
        Assert.True(wins == game.Won, $"{player} on \"{board}\": {game.Outcome} after {string.Join(" ", game.Taps)}");
    }

    [Theory]
    [InlineData("front-row")]
    [InlineData("greedy")]
    [InlineData("1-tap")]
    [InlineData("2-tap")]
    [InlineData("3-tap")]
    [InlineData("exact")]
    public void A_players_game_is_the_same_every_time_and_its_taps_replayed_on_the_board_end_as_it_says(string player)
    {
        foreach (var name in (string[])["front row falls", "greedy falls", "only the search wins"])
        {
            var level = Board(name);
            var game = Player(player).Play(level);
            Assert.Equal(game.Taps, Player(player).Play(level).Taps);
            var position = new LevelSolver(level).Start;
            foreach (var (x, z) in game.Taps)
            {
                Assert.Equal(LevelOutcome.GoesOn, position.Outcome);
                var tap = position.Tap(x, z);
                Assert.Equal(TapAnswer.Accepted, tap.Answer);
                position = tap.After;
            }
            Assert.Equal(game.Outcome, position.Outcome);
        }
    }
}
