// Searches every order of taps on a level through the board's own rules (tap decision, placement, merges, level end)
// and reports whether it can be won, a shortest winning order, and how many orders are lost.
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
    readonly ChainNormalModel[] pieces;
    readonly int[] pieceChain;
    readonly (int X, int Z)[] pieceCell;
    readonly Dictionary<ChainNormalModel, int> pieceIndex = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<State, Outcome> memo = new();
    readonly Grid[] cells;

    // A position between taps: which pieces stand on the board, which hooks are armed, the end area's colours (four bits
    // a cell, colour + 1, 0 for empty; the cells are always filled from the first), the ends found so far.
    readonly record struct State(ulong OnBoard, ulong Armed, uint Tray, ulong Tips);

    readonly record struct Outcome(double Wins, double Losses, int Shortest, int NextHook);

    const int NoWin = int.MaxValue;

    public LevelSolver(LevelFile level)
    {
        this.level = level;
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

    public SolveResult Solve()
    {
        ulong allPieces = pieces.Length == 64 ? ulong.MaxValue : (1UL << pieces.Length) - 1;
        ulong allHooks = level.chains.Count == 64 ? ulong.MaxValue : (1UL << level.chains.Count) - 1;
        var start = new State(allPieces, allHooks, 0, 0);
        var outcome = Explore(start);

        var order = new List<(int, int)>();
        var state = start;
        while (outcome.Shortest != NoWin)
        {
            var chain = level.chains[outcome.NextHook];
            order.Add((chain.hookX, chain.hookZ));
            if (outcome.Shortest == 1) break;
            state = Tap(state, outcome.NextHook, out _)!.Value;
            outcome = memo[state];
        }

        int firstTaps = 0, firstLosing = 0, blocked = 0;
        for (int h = 0; h < level.chains.Count; h++)
        {
            var next = Tap(start, h, out var ended);
            if (next == null && ended == End.None) { blocked++; continue; }
            firstTaps++;
            if (ended == End.Lost || (next is { } s && memo[s].Wins == 0)) firstLosing++;
        }
        var root = memo[start];
        return new SolveResult(root.Shortest != NoWin, order, root.Wins, root.Losses, firstTaps, firstLosing, blocked, memo.Count);
    }

    enum End { None, Won, Lost }

    Outcome Explore(State state)
    {
        if (memo.TryGetValue(state, out var known)) return known;
        double wins = 0, losses = 0;
        int shortest = NoWin, bestHook = -1;
        bool anyMove = false;
        for (int h = 0; h < level.chains.Count; h++)
        {
            if ((state.Armed & (1UL << h)) == 0) continue;
            var next = Tap(state, h, out var ended);
            if (ended == End.Won) { anyMove = true; wins++; if (shortest > 1) { shortest = 1; bestHook = h; } continue; }
            if (ended == End.Lost) { anyMove = true; losses++; continue; }
            if (next is not { } after) continue;
            anyMove = true;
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

    /// <summary>The position after tapping hook <paramref name="hook"/>: null when the tap is refused or ends the level.</summary>
    State? Tap(State state, int hook, out End ended)
    {
        ended = End.None;
        Setup(state);
        var chain = level.chains[hook];
        if (!board.ResolveTap(chain.hookX, chain.hookZ)) return null;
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
        LevelOutcome outcome;
        if (removed == 0) outcome = LevelRules.AfterNoMerge(board.clearAreaGridsCounter, tray);
        else
        {
            EndAreaRules.Compact(tray);
            board.clearAreaGridsCounter -= removed;
            var left = LeftInPlay(onBoard);
            outcome = LevelRules.AfterMerge(left.Count, left);
        }
        if (outcome == LevelOutcome.Won) { ended = End.Won; return null; }
        if (outcome == LevelOutcome.Lost) { ended = End.Lost; return null; }
        return new State(onBoard, armed, TrayCode(), TipMask());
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
            tray[s].inObject = filled ? pieces[0] : null;
            if (filled) filledCells++;
        }
        board.clearAreaGridsCounter = filledCells;
    }

    List<ColorTypes> LeftInPlay(ulong onBoard)
    {
        var left = new List<ColorTypes>();
        for (int p = 0; p < pieces.Length; p++) if ((onBoard & (1UL << p)) != 0) left.Add(pieces[p].colorType);
        foreach (var slot in tray) if (slot.active) left.Add(slot.colorType);
        return left;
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
