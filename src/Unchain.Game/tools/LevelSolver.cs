// Searches every order of taps on a level through the board's own rules (tap decision, placement, merges, level end)
// and reports whether it can be won, a shortest winning order, and how many orders are lost; also plays a level tap by tap.
using Unchain.Board;

namespace Unchain.Tools;

/// <summary>What the search found for one level.</summary>
public sealed record SolveResult(
    bool Winnable,
    IReadOnlyList<(int X, int Z)> ShortestWin,
    double WinningOrders,
    double LosingOrders,
    int FirstTaps,
    int FirstTapsThatLose,
    int BlockedAtStart,
    int States)
{
    /// <summary>The share of complete tap orders that end in a loss: 0 for a gentle level, near 1 for a hard one.</summary>
    public double LossShare => WinningOrders + LosingOrders == 0 ? 1 : LosingOrders / (WinningOrders + LosingOrders);
}

public sealed class LevelSolver
{
    readonly LevelFile level;
    readonly AStar board = new();
    readonly Grid[] tray = new Grid[EndAreaRules.Size];
    readonly List<Grid> run1 = new(), run2 = new();
    readonly List<ColorTypes> inPlay = new();
    readonly ChainNormalModel[] pieces;
    readonly int[] pieceChain;
    readonly (int X, int Z)[] pieceCell;
    readonly Dictionary<ChainNormalModel, int> pieceIndex = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<(int X, int Z), int> hookAt = new();
    readonly Dictionary<State, Outcome> memo = new();
    readonly Grid[] cells;

    // A position between taps: which pieces stand on the board, which hooks are armed, the end area's colours (four bits
    // a cell, colour + 1, 0 for empty; the cells are always filled from the first), the ends found so far.
    internal readonly record struct State(ulong OnBoard, ulong Armed, uint Tray, ulong Tips);

    readonly record struct Outcome(double Wins, double Losses, int Shortest, int NextHook);

    const int NoWin = int.MaxValue;

    readonly int positionLimit;

    /// <summary>A solver for <paramref name="level"/>; a search that meets more than <paramref name="positionLimit"/> positions gives up with <see cref="TooManyPositionsException"/>.</summary>
    public LevelSolver(LevelFile level, int positionLimit = int.MaxValue)
    {
        this.level = level;
        this.positionLimit = positionLimit;
        if (level.PieceCount > 64 || level.chains.Count > 64) throw new ArgumentException($"{level.FilePath}: the solver takes at most 64 pieces and 64 chains");
        board.gridData = level.gridSystemData;
        board.InitializeGrid();
        cells = board.allGrid.Cast<Grid>().ToArray();
        if (cells.Length > 64) throw new ArgumentException($"{level.FilePath}: the solver takes boards of at most 64 cells");
        for (int i = 0; i < tray.Length; i++) tray[i] = new Grid();

        int count = level.PieceCount;
        pieces = new ChainNormalModel[count];
        pieceChain = new int[count];
        pieceCell = new (int, int)[count];
        int p = 0;
        for (int c = 0; c < level.chains.Count; c++)
        {
            var chain = level.chains[c];
            hookAt[(chain.hookX, chain.hookZ)] = c;
            int first = p;
            foreach (var piece in chain.pieces)
            {
                pieces[p] = new ChainNormalModel { colorType = chain.color };
                pieceChain[p] = c;
                pieceCell[p] = (piece.x, piece.z);
                pieceIndex[pieces[p]] = p;
                p++;
            }
            ChainNormalModel.LinkAlongChain(new ArraySegment<ChainNormalModel>(pieces, first, p - first));
        }
    }

    public static SolveResult Solve(LevelFile level) => new LevelSolver(level).Solve();

    /// <summary>The level as it starts: every piece on the board, every hook armed, the end area empty.</summary>
    public SolverPosition Start => new(this, StartState, LevelOutcome.GoesOn);

    State StartState => new(
        pieces.Length == 64 ? ulong.MaxValue : (1UL << pieces.Length) - 1,
        level.chains.Count == 64 ? ulong.MaxValue : (1UL << level.chains.Count) - 1,
        0, 0);

    public SolveResult Solve()
    {
        var start = StartState;
        var outcome = Explore(start);

        var order = new List<(int, int)>();
        var state = start;
        while (outcome.Shortest != NoWin)
        {
            var chain = level.chains[outcome.NextHook];
            order.Add((chain.hookX, chain.hookZ));
            if (outcome.Shortest == 1) break;
            TryTap(state, outcome.NextHook, out state, out _);
            outcome = memo[state];
        }

        int firstTaps = 0, firstLosing = 0, blocked = 0;
        for (int h = 0; h < level.chains.Count; h++)
        {
            if (!TryTap(start, h, out var next, out var ended)) { blocked++; continue; }
            firstTaps++;
            if (ended == LevelOutcome.Lost || (ended == LevelOutcome.GoesOn && memo[next].Wins == 0)) firstLosing++;
        }
        var root = memo[start];
        return new SolveResult(root.Shortest != NoWin, order, root.Wins, root.Losses, firstTaps, firstLosing, blocked, memo.Count);
    }

    Outcome Explore(State state)
    {
        if (memo.TryGetValue(state, out var known)) return known;
        if (memo.Count >= positionLimit) throw new TooManyPositionsException();
        double wins = 0, losses = 0;
        int shortest = NoWin, bestHook = -1;
        bool anyMove = false;
        for (int h = 0; h < level.chains.Count; h++)
        {
            if ((state.Armed & (1UL << h)) == 0) continue;
            if (!TryTap(state, h, out var after, out var ended)) continue;
            anyMove = true;
            if (ended == LevelOutcome.Won) { wins++; if (shortest > 1) { shortest = 1; bestHook = h; } continue; }
            if (ended == LevelOutcome.Lost) { losses++; continue; }
            var sub = Explore(after);
            wins += sub.Wins;
            losses += sub.Losses;
            if (sub.Shortest != NoWin && sub.Shortest + 1 < shortest) { shortest = sub.Shortest + 1; bestHook = h; }
        }
        // No tap is taken any more: the player is stuck, which counts as a lost order.
        if (!anyMove) losses = 1;
        var outcome = new Outcome(wins, losses, shortest, bestHook);
        memo[state] = outcome;
        return outcome;
    }

    /// <summary>
    /// Taps hook <paramref name="hook"/>: false when the board refuses it; otherwise the chain goes into the end area,
    /// whatever merges merges, and <paramref name="ended"/> tells what that means for the level.
    /// </summary>
    bool TryTap(State state, int hook, out State next, out LevelOutcome ended)
    {
        next = state;
        ended = LevelOutcome.GoesOn;
        Setup(state);
        var chain = level.chains[hook];
        if (!board.ResolveTap(chain.hookX, chain.hookZ)) return false;
        var travel = board.TravelList();

        ulong onBoard = state.OnBoard, armed = state.Armed;
        foreach (var cell in travel)
        {
            if (cell.inObject is not { } piece) continue;
            int p = pieceIndex[piece];
            EndAreaRules.Place(tray, piece, null);
            board.clearAreaGridsCounter++;
            onBoard &= ~(1UL << p);
            armed &= ~(1UL << pieceChain[p]);
        }

        EndAreaRules.FindRuns(tray, run1, run2);
        int removed = 0;
        foreach (var run in (ReadOnlySpan<List<Grid>>)[run1, run2])
        {
            if (!EndAreaRules.Merges(run)) continue;
            foreach (var cell in run) EndAreaRules.Free(cell);
            removed += run.Count;
        }
        if (removed == 0) ended = LevelRules.AfterNoMerge(board.clearAreaGridsCounter, tray);
        else
        {
            EndAreaRules.Compact(tray);
            board.clearAreaGridsCounter -= removed;
            CollectInPlay(onBoard);
            ended = LevelRules.AfterMerge(inPlay.Count, inPlay);
        }
        next = new State(onBoard, armed, TrayCode(), TipMask());
        return true;
    }

    /// <summary>
    /// Whether the taps of <paramref name="opening"/>, played in order from the start, are each taken by the board and
    /// leave a level that is won or can still be won (the tutorial's order on the first level).
    /// </summary>
    public bool OpensToAWin(IEnumerable<(int X, int Z)> opening)
    {
        var position = Start;
        foreach (var (x, z) in opening)
        {
            var tap = position.Tap(x, z);
            if (tap.Answer != TapAnswer.Accepted) return false;
            position = tap.After;
        }
        return position.Outcome == LevelOutcome.Won || (position.Outcome == LevelOutcome.GoesOn && Explore(position.state).Wins > 0);
    }

    /// <summary>A tap on the hook at cell [x, z] of a position: ignored where no armed hook stands or the level is over.</summary>
    internal SolverTap Tap(SolverPosition position, int x, int z)
    {
        if (position.Outcome != LevelOutcome.GoesOn || !hookAt.TryGetValue((x, z), out int hook) || (position.state.Armed & (1UL << hook)) == 0)
            return new SolverTap(TapAnswer.Ignored, position);
        if (!TryTap(position.state, hook, out var next, out var ended)) return new SolverTap(TapAnswer.Refused, position);
        if (ended == LevelOutcome.GoesOn) ended = LevelRules.AtRest(AnyChainCanLeave(next));
        return new SolverTap(TapAnswer.Accepted, new SolverPosition(this, next, ended));
    }

    /// <summary>Whether some armed hook of the position would send its chain: a position where none would is a dead end.</summary>
    bool AnyChainCanLeave(State state)
    {
        for (int h = 0; h < level.chains.Count; h++)
            if ((state.Armed & (1UL << h)) != 0 && TryTap(state, h, out _, out _)) return true;
        return false;
    }

    internal List<(int X, int Z)> ArmedHooks(State state)
    {
        var armed = new List<(int, int)>();
        for (int h = 0; h < level.chains.Count; h++)
            if ((state.Armed & (1UL << h)) != 0) armed.Add((level.chains[h].hookX, level.chains[h].hookZ));
        return armed;
    }

    internal static ColorTypes?[] TrayOf(State state)
    {
        var colours = new ColorTypes?[EndAreaRules.Size];
        for (int s = 0; s < colours.Length; s++)
        {
            uint code = (state.Tray >> (4 * s)) & 0xF;
            if (code != 0) colours[s] = (ColorTypes)(code - 1);
        }
        return colours;
    }

    /// <summary>Puts the board and the end area in the given position.</summary>
    void Setup(State state)
    {
        for (int i = 0; i < cells.Length; i++)
        {
            cells[i].inObject = null;
            cells[i].tipGrid = (state.Tips & (1UL << i)) != 0;
        }
        for (int p = 0; p < pieces.Length; p++)
            if ((state.OnBoard & (1UL << p)) != 0) board.allGrid[pieceCell[p].X, pieceCell[p].Z].inObject = pieces[p];
        int filledCells = 0;
        for (int s = 0; s < tray.Length; s++)
        {
            uint code = (state.Tray >> (4 * s)) & 0xF;
            bool filled = code != 0;
            tray[s].active = filled;
            tray[s].colorType = filled ? (ColorTypes)(code - 1) : 0;
            // Which piece rests in a cell plays no part in the rules, only that one does.
            tray[s].inObject = filled ? pieces[0] : null;
            if (filled) filledCells++;
        }
        board.clearAreaGridsCounter = filledCells;
    }

    /// <summary>The colours of the pieces still in play: on the board or in the end area.</summary>
    void CollectInPlay(ulong onBoard)
    {
        inPlay.Clear();
        for (int p = 0; p < pieces.Length; p++) if ((onBoard & (1UL << p)) != 0) inPlay.Add(pieces[p].colorType);
        foreach (var slot in tray) if (slot.active) inPlay.Add(slot.colorType);
    }

    uint TrayCode()
    {
        uint code = 0;
        int n = 0;
        foreach (var slot in tray) if (slot.active) code |= (uint)((int)slot.colorType + 1) << (4 * n++);
        return code;
    }

    ulong TipMask()
    {
        ulong mask = 0;
        for (int i = 0; i < cells.Length; i++) if (cells[i].tipGrid) mask |= 1UL << i;
        return mask;
    }
}

/// <summary>A search gave up: the level has more positions than the solver was allowed to look at.</summary>
public sealed class TooManyPositionsException() : Exception("the level has more positions than the search may look at");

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
    internal readonly LevelSolver.State state;

    internal SolverPosition(LevelSolver solver, LevelSolver.State state, LevelOutcome outcome)
    {
        this.solver = solver;
        this.state = state;
        Outcome = outcome;
    }

    /// <summary>Won, lost (a board no chain can leave is lost too), or going on.</summary>
    public LevelOutcome Outcome { get; }

    /// <summary>The cells of the hooks that still hold a chain, in the level file's chain order.</summary>
    public IReadOnlyList<(int X, int Z)> ArmedHooks => solver.ArmedHooks(state);

    /// <summary>The colours in the end area, cell 0 first, empty cells as null.</summary>
    public ColorTypes?[] Tray => LevelSolver.TrayOf(state);

    /// <summary>Taps the hook at cell [x, z].</summary>
    public SolverTap Tap(int x, int z) => solver.Tap(this, x, z);
}
