// Searches every order of taps on a level through the board's own rules (tap decision, placement, merges, level end)
using System.Runtime.CompilerServices;
// and reports whether it can be won, a shortest winning order, and how many orders are lost; also plays a level tap by tap.
using Unchain.Board;

namespace Unchain.Tools;

/// <summary>What the search found for one level; <see cref="Refusal"/> says why a level too big for it was not searched.</summary>
public sealed record SolveResult(
    bool Winnable,
    IReadOnlyList<(int X, int Z)> ShortestWin,
    double WinningOrders,
    double LosingOrders,
    int FirstTaps,
    int FirstTapsThatLose,
    int BlockedAtStart,
    int States,
    string? Refusal = null)
{
    /// <summary>The share of complete tap orders that end in a loss: 0 for a gentle level, near 1 for a hard one.</summary>
    public double LossShare => WinningOrders + LosingOrders == 0 ? 1 : LosingOrders / (WinningOrders + LosingOrders);
}

/// <summary>
/// A position is a key of a few 64-bit words: the end area's colours in the low 24 bits (four bits a cell, colour + 1,
/// 0 for empty; the cells are always filled from the first), then one bit per chain still on the board. The search
/// walks positions depth first with one key slot and one list of taps per depth, so it allocates nothing per position.
/// </summary>
public sealed partial class LevelSolver
{
    /// <summary>The most pieces a level may have for the solver to take it.</summary>
    public const int MaxPieces = 200;
    /// <summary>The most positions one search keeps unless told otherwise; a level that needs more is refused, not searched to the end.</summary>
    public const int MaxPositions = 1 << 22;

    const int TrayBits = TrayCode.Bits;
    const ulong TrayMask = (1UL << TrayBits) - 1;
    const int NoWin = int.MaxValue;

    readonly LevelFile level;
    readonly SolverBoard? board;
    readonly int chains;
    readonly int words;
    readonly Dictionary<(int X, int Z), int> hookAt = new();
    readonly PositionTable<Outcome> memo;
    readonly ulong[] keys;
    readonly Move[] moves;
    readonly bool[] loading;
    readonly int maxPositions;
    bool overBudget;

    readonly record struct Outcome(double Wins, double Losses, int Shortest, int NextHook);

    /// <summary>A tap the board takes in a position: the hook, the chain that leaves, the end area after it, the level's outcome.</summary>
    readonly record struct Move(int Hook, int Leaving, uint Tray, LevelOutcome Ended);

    public LevelSolver(LevelFile level, int maxPositions = MaxPositions)
    {
        this.level = level;
        this.maxPositions = maxPositions;
        chains = level.chains.Count;
        if (level.PieceCount > MaxPieces) Refusal = $"{level.PieceCount} pieces; the solver takes at most {MaxPieces}";
        else board = new SolverBoard(level);
        for (int c = 0; c < chains; c++) hookAt[(level.chains[c].hookX, level.chains[c].hookZ)] = c;
        words = (TrayBits + chains + 63) / 64;
        memo = new PositionTable<Outcome>(words);
        keys = new ulong[(chains + 2) * words];
        moves = new Move[(chains + 1) * Math.Max(chains, 1)];
        loading = new bool[chains];
        known = new PositionTable<int>(words);
    }

    /// <summary>Why the solver does not take this level, or null when it does.</summary>
    public string? Refusal { get; private set; }

    public static SolveResult Solve(LevelFile level) => new LevelSolver(level).Solve();

    /// <summary>The level as it starts: every chain on the board, the end area empty.</summary>
    public SolverPosition Start => new(this, StartKey(), LevelOutcome.GoesOn);

    ulong[] StartKey()
    {
        var key = new ulong[words];
        for (int c = 0; c < chains; c++) SetChain(key, c, true);
        return key;
    }

    public SolveResult Solve()
    {
        if (board == null) return Refused();
        var start = StartKey();
        var root = ExploreFrom(start);
        if (overBudget)
        {
            Refusal = $"more than {maxPositions} positions to search";
            return Refused();
        }

        var order = new List<(int, int)>();
        var key = (ulong[])start.Clone();
        var next = new ulong[words];
        for (var outcome = root; outcome.Shortest != NoWin; outcome = memo.ValueAt(memo.Find(key)))
        {
            var chain = level.chains[outcome.NextHook];
            order.Add((chain.hookX, chain.hookZ));
            if (outcome.Shortest == 1) break;
            Step(key, outcome.NextHook, next, out _);
            next.CopyTo(key, 0);
        }

        int firstTaps = 0, firstLosing = 0, blocked = 0;
        for (int h = 0; h < chains; h++)
        {
            if (!Step(start, h, next, out var ended)) { blocked++; continue; }
            firstTaps++;
            if (ended == LevelOutcome.Lost || (ended == LevelOutcome.GoesOn && memo.ValueAt(memo.Find(next)).Wins == 0)) firstLosing++;
        }
        return new SolveResult(root.Shortest != NoWin, order, root.Wins, root.Losses, firstTaps, firstLosing, blocked, memo.Count);
    }

    SolveResult Refused() => new(false, [], 0, 0, 0, 0, 0, memo.Count, Refusal);

    Outcome ExploreFrom(ReadOnlySpan<ulong> key)
    {
        key.CopyTo(keys);
        Load(key);
        return Explore(0);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Outcome Explore(int depth)
    {
        var key = keys.AsSpan(depth * words, words);
        int entry = memo.Find(key);
        if (entry >= 0) return memo.ValueAt(entry);
        if (memo.Count >= maxPositions)
        {
            overBudget = true;
            return default;
        }
        var taps = TapsOf(depth, key);
        double wins = 0, losses = 0;
        int shortest = NoWin, bestHook = -1;
        foreach (var move in taps)
        {
            if (move.Ended == LevelOutcome.Won) { wins++; if (shortest > 1) { shortest = 1; bestHook = move.Hook; } continue; }
            if (move.Ended == LevelOutcome.Lost) { losses++; continue; }
            var sub = ExploreAfter(depth, key, move);
            if (overBudget) return default;
            wins += sub.Wins;
            losses += sub.Losses;
            if (sub.Shortest != NoWin && sub.Shortest + 1 < shortest) { shortest = sub.Shortest + 1; bestHook = move.Hook; }
        }
        // No tap is taken any more: the player is stuck, which counts as a lost order.
        if (taps.Length == 0) losses = 1;
        var outcome = new Outcome(wins, losses, shortest, bestHook);
        memo.Add(key, outcome);
        return outcome;
    }

    Outcome ExploreAfter(int depth, ReadOnlySpan<ulong> key, Move move)
    {
        EnterChild(depth, key, move);
        var sub = Explore(depth + 1);
        board!.Restore(move.Leaving);
        return sub;
    }

    /// <summary>Writes the key after <paramref name="move"/> into the next depth's slot and takes its chain off the board.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void EnterChild(int depth, ReadOnlySpan<ulong> key, Move move)
    {
        var child = keys.AsSpan((depth + 1) * words, words);
        key.CopyTo(child);
        child[0] = (child[0] & ~TrayMask) | move.Tray;
        SetChain(child, move.Leaving, false);
        board!.Remove(move.Leaving);
    }

    /// <summary>The taps the board takes in the position loaded at <paramref name="depth"/>, in the level file's chain order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Span<Move> TapsOf(int depth, ReadOnlySpan<ulong> key)
    {
        var taps = moves.AsSpan(depth * chains, chains);
        board!.MarkRoads();
        uint tray = (uint)(key[0] & TrayMask);
        int count = 0;
        for (int h = 0; h < chains; h++)
            if (board.IsPresent(h) && board.Tap(h, tray, out int leaving, out uint next, out var ended))
                taps[count++] = new Move(h, leaving, next, ended);
        return taps[..count];
    }

    /// <summary>Taps hook <paramref name="hook"/> in the position <paramref name="key"/>: false when the board refuses it.</summary>
    bool Step(ReadOnlySpan<ulong> key, int hook, Span<ulong> next, out LevelOutcome ended)
    {
        ended = LevelOutcome.GoesOn;
        Load(key);
        board!.MarkRoads();
        if (!board.IsPresent(hook) || !board.Tap(hook, (uint)(key[0] & TrayMask), out int leaving, out uint tray, out ended)) return false;
        key.CopyTo(next);
        next[0] = (next[0] & ~TrayMask) | tray;
        SetChain(next, leaving, false);
        return true;
    }

    void Load(ReadOnlySpan<ulong> key)
    {
        for (int c = 0; c < chains; c++) loading[c] = HasChain(key, c);
        board!.Load(loading);
    }

    static bool HasChain(ReadOnlySpan<ulong> key, int chain)
    {
        int bit = TrayBits + chain;
        return (key[bit >> 6] & (1UL << (bit & 63))) != 0;
    }

    static void SetChain(Span<ulong> key, int chain, bool onBoard)
    {
        int bit = TrayBits + chain;
        if (onBoard) key[bit >> 6] |= 1UL << (bit & 63);
        else key[bit >> 6] &= ~(1UL << (bit & 63));
    }

    /// <summary>
    /// Whether the taps of <paramref name="opening"/>, played in order from the start, are each taken by the board and
    /// leave a level that is won or can still be won (the tutorial's order on the first level).
    /// </summary>
    public bool OpensToAWin(IEnumerable<(int X, int Z)> opening)
    {
        if (board == null) return false;
        var position = Start;
        foreach (var (x, z) in opening)
        {
            var tap = position.Tap(x, z);
            if (tap.Answer != TapAnswer.Accepted) return false;
            position = tap.After;
        }
        return CanWin(position);
    }

    /// <summary>Whether some order of taps from <paramref name="position"/> wins, searched to the end (false when too big to search).</summary>
    public bool CanWin(SolverPosition position) =>
        board != null && (position.Outcome == LevelOutcome.Won || (position.Outcome == LevelOutcome.GoesOn && ExploreFrom(position.key).Wins > 0 && !overBudget));

    /// <summary>A tap on the hook at cell [x, z] of a position: ignored where no armed hook stands or the level is over.</summary>
    internal SolverTap Tap(SolverPosition position, int x, int z)
    {
        if (board == null || position.Outcome != LevelOutcome.GoesOn || !hookAt.TryGetValue((x, z), out int hook) || !HasChain(position.key, hook))
            return new SolverTap(TapAnswer.Ignored, position);
        var next = new ulong[words];
        if (!Step(position.key, hook, next, out var ended)) return new SolverTap(TapAnswer.Refused, position);
        if (ended == LevelOutcome.GoesOn) ended = LevelRules.AtRest(AnyChainCanLeave(next));
        return new SolverTap(TapAnswer.Accepted, new SolverPosition(this, next, ended));
    }

    /// <summary>Whether some armed hook of the position would send its chain: a position where none would is a dead end.</summary>
    bool AnyChainCanLeave(ReadOnlySpan<ulong> key)
    {
        Load(key);
        return TapsOf(0, key).Length > 0;
    }

    internal List<(int X, int Z)> ArmedHooks(ReadOnlySpan<ulong> key)
    {
        var armed = new List<(int, int)>();
        for (int h = 0; h < chains; h++)
            if (HasChain(key, h)) armed.Add((level.chains[h].hookX, level.chains[h].hookZ));
        return armed;
    }

    internal static ColorTypes?[] TrayOf(ReadOnlySpan<ulong> key)
    {
        var colours = new ColorTypes?[EndAreaRules.Size];
        for (int s = 0; s < colours.Length; s++) colours[s] = TrayCode.ColourAt(key[0], s);
        return colours;
    }
}

/// <summary>What a tap did: nothing (no armed hook there, or the level is over), refused by the board, or sent a chain.</summary>
public enum TapAnswer
{
    Ignored,
    Refused,
    Accepted,
}

/// <summary>A tap's answer and the position it leaves (the same position when it was not accepted).</summary>
public sealed record SolverTap(TapAnswer Answer, SolverPosition After);

/// <summary>A position of a level on the solver's rules, between taps: the armed hooks, the end area and the level's outcome.</summary>
public sealed class SolverPosition
{
    readonly LevelSolver solver;
    internal readonly ulong[] key;

    internal SolverPosition(LevelSolver solver, ulong[] key, LevelOutcome outcome)
    {
        this.solver = solver;
        this.key = key;
        Outcome = outcome;
    }

    /// <summary>Won, lost (a board no chain can leave is lost too), or going on.</summary>
    public LevelOutcome Outcome { get; }

    /// <summary>The cells of the hooks that still hold a chain, in the level file's chain order.</summary>
    public IReadOnlyList<(int X, int Z)> ArmedHooks => solver.ArmedHooks(key);

    /// <summary>The colours in the end area, cell 0 first, empty cells as null.</summary>
    public ColorTypes?[] Tray => LevelSolver.TrayOf(key);

    /// <summary>Taps the hook at cell [x, z].</summary>
    public SolverTap Tap(int x, int z) => solver.Tap(this, x, z);
}
