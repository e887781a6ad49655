// A level's grade, easy to epic, from the players of known skill who win it: the weakest winner sets it.
using Unchain.Board;

namespace Unchain.Tools;

/// <summary>How every player's game of a level went, weakest player first, and the grade that gives (-1: nobody wins).</summary>
public sealed record LevelGrade(IReadOnlyList<PlayedGame> Games, int Grade)
{
    /// <summary>Whether the player of that name won.</summary>
    public bool WonBy(string player) => Games.Any(g => g.Player == player && g.Won);

    /// <summary>The names of the players who won, weakest first.</summary>
    public IEnumerable<string> Winners => Games.Where(g => g.Won).Select(g => g.Player);
}

public static class LevelRating
{
    /// <summary>The players, weakest first: front row first, greedy, planners looking one, two and three taps ahead, the exact search.</summary>
    public static IReadOnlyList<PlayerModel> Players { get; } =
        [new FrontRowPlayer(), new GreedyPlayer(), new PlannerPlayer(1), new PlannerPlayer(2), new PlannerPlayer(3), new ExactPlayer()];

    /// <summary>
    /// The grade a win by each player names: easy when clearing the front row first wins, medium when the greedy player
    /// or a one-tap planner is needed, hard for a two- or three-tap planner, epic when only the exact search wins.
    /// </summary>
    static readonly int[] GradeOfWinner = [0, 1, 1, 2, 2, 3];

    /// <summary>0 easy, 1 medium, 2 hard, 3 epic (the difficulty the level order's codes name), -1 when no player wins.</summary>
    public static LevelGrade Of(LevelFile level)
    {
        var board = new PlayBoard(level);
        var games = Players.Select(p => p.Play(board)).ToArray();
        int weakest = Array.FindIndex(games, g => g.Won);
        return new LevelGrade(games, weakest < 0 ? -1 : GradeOfWinner[weakest]);
    }
}
