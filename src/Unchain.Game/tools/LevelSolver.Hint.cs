// The hint's search: from a position reached in play, the first tap of some winning continuation, within a time limit.
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Unchain.Board;

namespace Unchain.Tools;

/// <summary>What the hint can say: tap this hook, there is no win any more, or no answer was found in time.</summary>
public enum HintAnswer
{
    Tap,
    NoWin,
    NotFound,
}

/// <summary>A hint: its answer and, for <see cref="HintAnswer.Tap"/>, the cell of the hook to tap.</summary>
public readonly record struct Hint(HintAnswer Answer, int HookX = -1, int HookZ = -1);

public sealed partial class LevelSolver
{
    const int Lost = -1;
    const int OutOfTime = -2;

    // What the hint's searches have proven, kept for the level: a position's winning tap, or Lost. A position is only
    // written down once its search has finished, so a search cut short never leaves a wrong "lost" behind.
    readonly PositionTable<int> known;
    long deadline;

    /// <summary>
    /// The position of a level in play, at rest: which chains are still on the board (in the level file's chain order)
    /// and the end area's colours, cell 0 first.
    /// </summary>
    public SolverPosition PositionOf(IReadOnlyList<bool> onBoard, IReadOnlyList<ColorTypes?> tray)
    {
        var key = new ulong[words];
        for (int c = 0; c < chains; c++) SetChain(key, c, onBoard[c]);
        int n = 0;
        foreach (var colour in tray)
            if (colour is { } c) key[0] |= TrayCode.Put(n++, c);
        return new SolverPosition(this, key, LevelOutcome.GoesOn);
    }

    /// <summary>
    /// The first tap of a winning continuation from <paramref name="position"/>; NoWin only when every continuation has
    /// been searched and none wins; NotFound when <paramref name="limit"/> ran out first (or the level is too big).
    /// </summary>
    public Hint FindHint(SolverPosition position, TimeSpan limit)
    {
        if (board == null || position.Outcome == LevelOutcome.Won) return new Hint(HintAnswer.NotFound);
        if (position.Outcome == LevelOutcome.Lost) return new Hint(HintAnswer.NoWin);
        // A level played long enough could fill the table a hint at a time; starting it over only costs speed.
        if (known.Count >= maxPositions / 4) known.Clear();
        deadline = Stopwatch.GetTimestamp() + (long)(limit.TotalSeconds * Stopwatch.Frequency);
        position.key.CopyTo(keys, 0);
        Load(position.key);
        int hook = WinningTap(0);
        if (hook == OutOfTime) return new Hint(HintAnswer.NotFound);
        if (hook == Lost) return new Hint(HintAnswer.NoWin);
        var chain = level.chains[hook];
        return new Hint(HintAnswer.Tap, chain.hookX, chain.hookZ);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int WinningTap(int depth)
    {
        var key = keys.AsSpan(depth * words, words);
        int entry = known.Find(key);
        if (entry >= 0) return known.ValueAt(entry);
        if (known.Count >= maxPositions || Stopwatch.GetTimestamp() > deadline) return OutOfTime;
        if (board!.HasStrandedColour((uint)(key[0] & TrayMask))) return Remember(key, Lost);
        var taps = TapsOf(depth, key);
        foreach (var move in taps)
            if (move.Ended == LevelOutcome.Won) return Remember(key, move.Hook);
        MostMergedFirst(taps);
        foreach (var move in taps)
        {
            if (move.Ended != LevelOutcome.GoesOn) continue;
            EnterChild(depth, key, move);
            int after = WinningTap(depth + 1);
            board!.Restore(move.Leaving);
            if (after == OutOfTime) return OutOfTime;
            if (after != Lost) return Remember(key, move.Hook);
        }
        return Remember(key, Lost);
    }

    /// <summary>Orders the taps by how full they leave the end area, emptiest first: a win is usually found sooner that way.</summary>
    static void MostMergedFirst(Span<Move> order)
    {
        for (int i = 1; i < order.Length; i++)
        {
            var move = order[i];
            int fill = TrayCode.Filled(move.Tray), j = i - 1;
            for (; j >= 0 && TrayCode.Filled(order[j].Tray) > fill; j--) order[j + 1] = order[j];
            order[j + 1] = move;
        }
    }

    int Remember(ReadOnlySpan<ulong> key, int hook)
    {
        known.Add(key, hook);
        return hook;
    }
}
