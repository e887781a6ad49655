// Players of known skill, each a small fixed strategy played tap by tap on the solver's rules: who wins a level grades it.
using Unchain.Board;

namespace Unchain.Tools;

/// <summary>How one player's game of a level went: the taps played, hook cells in order, and how it ended.</summary>
public sealed record PlayedGame(string Player, IReadOnlyList<(int X, int Z)> Taps, LevelOutcome Outcome)
{
    public bool Won => Outcome == LevelOutcome.Won;
}

/// <summary>
/// A player: in every position it takes one of the taps the board accepts, always the same one for the same position,
/// until the level is won or lost (a board no chain can leave is lost).
/// </summary>
public abstract class PlayerModel
{
    /// <summary>The name the level tools print.</summary>
    public abstract string Name { get; }

    /// <summary>The tap this player takes among <paramref name="taps"/> (never empty) in <paramref name="position"/>.</summary>
    protected abstract PlayerTap Choose(PlayBoard board, SolverPosition position, IReadOnlyList<PlayerTap> taps);

    public PlayedGame Play(PlayBoard board)
    {
        var position = board.Start;
        var played = new List<(int X, int Z)>();
        while (position.Outcome == LevelOutcome.GoesOn)
        {
            var taps = board.Taps(position);
            if (taps.Count == 0) return new PlayedGame(Name, played, LevelOutcome.Lost);
            var tap = Choose(board, position, taps);
            played.Add(tap.Hook);
            position = tap.After;
        }
        return new PlayedGame(Name, played, position.Outcome);
    }

    public PlayedGame Play(LevelFile level) => Play(new PlayBoard(level));

    /// <summary>The tap that leaves the end area emptiest, a merge before a wait, then the front-most: the greedy order.</summary>
    protected static PlayerTap Greediest(IReadOnlyList<PlayerTap> taps, SolverPosition position)
    {
        int before = position.Tray.Count(c => c != null);
        return taps.MinBy(t => (Rank(t.After.Outcome), t.TrayFill, before + t.Pieces == t.TrayFill ? 1 : 0, t.FrontZ, t.LeftX))!;
    }

    /// <summary>A win first, a loss last.</summary>
    protected static int Rank(LevelOutcome outcome) => outcome switch { LevelOutcome.Won => 0, LevelOutcome.Lost => 2, _ => 1 };
}

/// <summary>Clears the front row first: takes the chain whose nearest piece is nearest the front row, the leftmost of a tie.</summary>
public sealed class FrontRowPlayer : PlayerModel
{
    public override string Name => "front-row";

    protected override PlayerTap Choose(PlayBoard board, SolverPosition position, IReadOnlyList<PlayerTap> taps) =>
        taps.MinBy(t => (t.FrontZ, t.LeftX))!;
}

/// <summary>Looks only at the end area: takes the tap that leaves it emptiest, a merge first (a win before everything, a loss last).</summary>
public sealed class GreedyPlayer : PlayerModel
{
    public override string Name => "greedy";

    protected override PlayerTap Choose(PlayBoard board, SolverPosition position, IReadOnlyList<PlayerTap> taps) => Greediest(taps, position);
}

/// <summary>
/// Thinks a few taps ahead: tries every order of <see cref="Depth"/> taps, judges where each leaves the level, and
/// takes the first tap of the best (the greedy order breaks a tie). A win ahead is best, a loss worst; any other
/// position is judged by what a player sees of it, the room left in the end area and then how many colours wait there.
/// </summary>
public sealed class PlannerPlayer(int depth) : PlayerModel
{
    const double Certain = 1e6;

    public int Depth { get; } = depth;

    public override string Name => $"{Depth}-tap";

    protected override PlayerTap Choose(PlayBoard board, SolverPosition position, IReadOnlyList<PlayerTap> taps)
    {
        double best = double.NegativeInfinity;
        var chosen = new List<PlayerTap>();
        foreach (var tap in taps)
        {
            double value = Value(board, tap.After, Depth - 1);
            if (value > best) { best = value; chosen.Clear(); }
            if (value == best) chosen.Add(tap);
        }
        return Greediest(chosen, position);
    }

    static double Value(PlayBoard board, SolverPosition position, int ahead)
    {
        if (position.Outcome == LevelOutcome.Won) return Certain + ahead;
        if (position.Outcome == LevelOutcome.Lost) return -Certain;
        var judged = board.Judged(ahead);
        if (judged.TryGetValue(position.key, out double known)) return known;
        var taps = board.Taps(position);
        double value;
        if (taps.Count == 0) value = -Certain;
        else if (ahead == 0) value = Judge(position);
        else value = taps.Max(t => Value(board, t.After, ahead - 1));
        judged.Add(position.key, value);
        return value;
    }

    static double Judge(SolverPosition position)
    {
        var tray = position.Tray;
        int fill = tray.Count(c => c != null);
        int waiting = tray.Where(c => c != null).Distinct().Count();
        return -10.0 * fill - waiting;
    }
}

/// <summary>Searches every order to the end: takes a tap from which a win is proven (any tap when none is).</summary>
public sealed class ExactPlayer : PlayerModel
{
    public override string Name => "exact";

    protected override PlayerTap Choose(PlayBoard board, SolverPosition position, IReadOnlyList<PlayerTap> taps) =>
        taps.FirstOrDefault(t => board.Solver.CanWin(t.After)) ?? taps[0];
}
