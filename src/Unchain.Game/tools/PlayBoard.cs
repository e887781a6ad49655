// A level as the player models see it: the taps each position takes, worked out once on the solver's rules and kept.
using Unchain.Board;

namespace Unchain.Tools;

/// <summary>An accepted tap: the hook's cell, where its chain lies, and the position it leaves.</summary>
public sealed record PlayerTap((int X, int Z) Hook, int Pieces, int FrontZ, int LeftX, SolverPosition After)
{
    /// <summary>How many pieces the end area holds once the tap's pieces have landed and merged.</summary>
    public int TrayFill => After.Tray.Count(c => c != null);
}

/// <summary>
/// The positions a level's players pass through, with the taps the board takes in each, looked up by position so
/// that a planner's look-ahead and every player after it pay for a position's taps once.
/// </summary>
public sealed class PlayBoard
{
    readonly Dictionary<(int X, int Z), ChainLayout> chainOfHook = new();
    readonly Dictionary<ulong[], PlayerTap[]> tapsOf = new(KeyComparer.Instance);
    readonly List<Dictionary<ulong[], double>> judged = new();

    public PlayBoard(LevelFile level)
    {
        Level = level;
        Solver = new LevelSolver(level);
        foreach (var chain in level.chains) chainOfHook[(chain.hookX, chain.hookZ)] = chain;
    }

    public LevelFile Level { get; }

    public LevelSolver Solver { get; }

    public SolverPosition Start => Solver.Start;

    /// <summary>The taps the board takes in <paramref name="position"/>, in the level file's chain order.</summary>
    public IReadOnlyList<PlayerTap> Taps(SolverPosition position)
    {
        if (tapsOf.TryGetValue(position.key, out var known)) return known;
        var taps = new List<PlayerTap>();
        foreach (var hook in position.ArmedHooks)
        {
            var tap = position.Tap(hook.X, hook.Z);
            if (tap.Answer != TapAnswer.Accepted) continue;
            var pieces = chainOfHook[hook].pieces;
            int front = pieces.Min(p => p.z);
            taps.Add(new PlayerTap(hook, pieces.Count, front, pieces.Where(p => p.z == front).Min(p => p.x), tap.After));
        }
        var array = taps.ToArray();
        tapsOf.Add(position.key, array);
        return array;
    }

    /// <summary>
    /// What the planners' look-ahead made of positions with <paramref name="ahead"/> taps still to look at; the same for
    /// planners of every depth, so they share it.
    /// </summary>
    internal Dictionary<ulong[], double> Judged(int ahead)
    {
        while (judged.Count <= ahead) judged.Add(new Dictionary<ulong[], double>(KeyComparer.Instance));
        return judged[ahead];
    }

    internal sealed class KeyComparer : IEqualityComparer<ulong[]>
    {
        public static readonly KeyComparer Instance = new();

        public bool Equals(ulong[]? a, ulong[]? b) => a.AsSpan().SequenceEqual(b);

        public int GetHashCode(ulong[] key)
        {
            var hash = new HashCode();
            foreach (ulong word in key) hash.Add(word);
            return hash.ToHashCode();
        }
    }
}
