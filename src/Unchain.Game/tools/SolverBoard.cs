// The solver's flat view of a level: what a tap does to a position between taps, worked out on arrays made once per level.
using System.Runtime.CompilerServices;
using Unchain.Board;

namespace Unchain.Tools;

/// <summary>
/// The board's tap decision and the end area's rules for positions at rest. A chain always leaves whole, so a position
/// is the set of chains still on the board and the colours in the end area. The tap decision is the board's, in the
/// form a search can afford: the tapped group is the chains of the hook's colour that touch it; it may leave when one
/// of its cells is in the front row or next to the free cells the front row reaches, and the end area has room for the
/// tapped chain, which is the one that goes.
/// The end area and the level's end are the shared rules themselves (<see cref="EndAreaRules"/>, <see cref="LevelRules"/>).
/// </summary>
internal sealed class SolverBoard
{
    readonly int chainCount;
    readonly int sizeZ;
    readonly bool[] exists;
    readonly int[] frontCells;
    readonly int[] chainAt;
    readonly int[][] edgeOf;
    readonly bool[] touchesFront;
    readonly int[][] sameColourNeighbours;
    readonly ColorTypes[] colour;
    readonly int[] length;
    readonly ChainNormalModel[] standIn = new ChainNormalModel[ColorTable.Count];

    // The position being looked at: the chains on the board and how many pieces of each colour they hold.
    readonly bool[] present;
    readonly int[] onBoardOfColour = new int[ColorTable.Count];
    int piecesOnBoard;

    // Working state, reused from one tap to the next.
    readonly int[] reachedAt;
    int reachStamp;
    readonly int[] queue;
    readonly int[] groupedAt;
    int groupStamp;
    readonly int[] groupStack;
    readonly Grid[] tray = new Grid[EndAreaRules.Size];
    readonly List<Grid> run1 = new(EndAreaRules.Size), run2 = new(EndAreaRules.Size);
    readonly List<ColorTypes> inPlay = new(3 * ColorTable.Count + EndAreaRules.Size);
    readonly int[] colourCount = new int[ColorTable.Count];
    readonly Dictionary<uint, Arrival> landings = new();

    public SolverBoard(LevelFile level)
    {
        var board = new AStar { gridData = level.gridSystemData };
        board.InitializeGrid();
        int sizeX = board.allGrid.GetLength(0);
        sizeZ = board.allGrid.GetLength(1);
        int cells = sizeX * sizeZ;
        exists = new bool[cells];
        var isFront = new bool[cells];
        chainAt = new int[cells];
        Array.Fill(chainAt, -1);
        for (int x = 0; x < sizeX; x++)
            for (int z = 0; z < sizeZ; z++)
                exists[Cell(x, z)] = board.allGrid[x, z].active;
        frontCells = board.minZValueGrids.Select(g => Cell(g.positionX, g.positionZ)).ToArray();
        foreach (int f in frontCells) isFront[f] = true;

        chainCount = level.chains.Count;
        colour = new ColorTypes[chainCount];
        length = new int[chainCount];
        touchesFront = new bool[chainCount];
        edgeOf = new int[chainCount][];
        sameColourNeighbours = new int[chainCount][];
        present = new bool[chainCount];
        for (int c = 0; c < chainCount; c++)
        {
            var chain = level.chains[c];
            colour[c] = chain.color;
            length[c] = chain.pieces.Count;
            foreach (var piece in chain.pieces) chainAt[Cell(piece.x, piece.z)] = c;
        }
        for (int c = 0; c < chainCount; c++)
        {
            var edge = new List<int>();
            var touching = new List<int>();
            foreach (var piece in level.chains[c].pieces)
            {
                int cell = Cell(piece.x, piece.z);
                touchesFront[c] |= isFront[cell];
                foreach (int n in Neighbours(piece.x, piece.z, sizeX))
                {
                    if (!exists[n] || chainAt[n] == c) continue;
                    if (!edge.Contains(n)) edge.Add(n);
                    // The group follows the cells' colours, which are their pieces' colours.
                    int other = chainAt[n];
                    if (other >= 0 && colour[other] == colour[c] && !touching.Contains(other)) touching.Add(other);
                }
            }
            edgeOf[c] = edge.ToArray();
            sameColourNeighbours[c] = touching.ToArray();
        }
        for (int k = 0; k < standIn.Length; k++) standIn[k] = new ChainNormalModel { colorType = (ColorTypes)k };
        for (int s = 0; s < tray.Length; s++) tray[s] = new Grid();
        reachedAt = new int[cells];
        queue = new int[cells];
        groupedAt = new int[chainCount];
        groupStack = new int[chainCount];
    }

    int Cell(int x, int z) => x * sizeZ + z;

    IEnumerable<int> Neighbours(int x, int z, int sizeX)
    {
        if (x + 1 < sizeX) yield return Cell(x + 1, z);
        if (z + 1 < sizeZ) yield return Cell(x, z + 1);
        if (x > 0) yield return Cell(x - 1, z);
        if (z > 0) yield return Cell(x, z - 1);
    }

    public bool IsPresent(int chain) => present[chain];

    /// <summary>Puts the given chains on the board, and only those.</summary>
    public void Load(ReadOnlySpan<bool> onBoard)
    {
        Array.Clear(onBoardOfColour);
        piecesOnBoard = 0;
        for (int c = 0; c < chainCount; c++)
        {
            present[c] = onBoard[c];
            if (present[c]) Count(c, +1);
        }
    }

    /// <summary>The chain leaves the board.</summary>
    public void Remove(int chain)
    {
        present[chain] = false;
        Count(chain, -1);
    }

    /// <summary>The chain is back on the board (undoing <see cref="Remove"/>).</summary>
    public void Restore(int chain)
    {
        present[chain] = true;
        Count(chain, +1);
    }

    void Count(int chain, int sign)
    {
        onBoardOfColour[(int)colour[chain]] += sign * length[chain];
        piecesOnBoard += sign * length[chain];
    }

    bool IsFree(int cell) => exists[cell] && (chainAt[cell] < 0 || !present[chainAt[cell]]);

    /// <summary>Marks the free cells the front row reaches, for the taps on this position (call again once it changes).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void MarkRoads()
    {
        reachStamp++;
        int head = 0, tail = 0;
        foreach (int f in frontCells)
        {
            if (!IsFree(f) || reachedAt[f] == reachStamp) continue;
            reachedAt[f] = reachStamp;
            queue[tail++] = f;
        }
        while (head < tail)
        {
            int cell = queue[head++];
            int z = cell % sizeZ;
            Reach(cell + sizeZ, cell + sizeZ < exists.Length, ref tail);
            Reach(cell + 1, z + 1 < sizeZ, ref tail);
            Reach(cell - sizeZ, cell - sizeZ >= 0, ref tail);
            Reach(cell - 1, z > 0, ref tail);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Reach(int cell, bool onBoard, ref int tail)
    {
        if (!onBoard || reachedAt[cell] == reachStamp || !IsFree(cell)) return;
        reachedAt[cell] = reachStamp;
        queue[tail++] = cell;
    }

    /// <summary>
    /// A tap on the hook of <paramref name="hook"/>, whose chain is on the board, in the position marked by
    /// <see cref="MarkRoads"/> with the end area <paramref name="trayCode"/>: false when the board refuses it; otherwise
    /// the chain that leaves, the end area after its pieces have landed and merged, and what that means for the level.
    /// The position itself is left as it was.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Tap(int hook, uint trayCode, out int leaving, out uint nextTray, out LevelOutcome ended)
    {
        leaving = hook;
        nextTray = trayCode;
        ended = LevelOutcome.GoesOn;
        groupStamp++;
        int top = 0;
        bool canLeave = false;
        groupedAt[hook] = groupStamp;
        groupStack[top++] = hook;
        while (top > 0)
        {
            int c = groupStack[--top];
            canLeave = canLeave || touchesFront[c] || Reaches(edgeOf[c]);
            foreach (int n in sameColourNeighbours[c])
            {
                if (!present[n] || groupedAt[n] == groupStamp) continue;
                groupedAt[n] = groupStamp;
                groupStack[top++] = n;
            }
        }
        int inArea = TrayCode.Filled(trayCode);
        if (!canLeave || !EndAreaRules.HasRoomFor(inArea, length[hook])) return false;

        var landing = Landing(trayCode, colour[leaving], length[leaving]);
        nextTray = landing.Tray;
        if (landing.Removed == 0) ended = landing.FullWithoutMerge ? LevelOutcome.Lost : LevelOutcome.GoesOn;
        // The leaving chain's pieces move from the board to the end area, so only the merged ones leave play.
        else ended = LevelRules.AfterMerge(piecesOnBoard + inArea - landing.Removed, ColoursInPlay(leaving, nextTray));
        return true;
    }

    /// <summary>What a chain's pieces landing in an end area make of it: the end area after its merges and how many merged.</summary>
    readonly record struct Arrival(uint Tray, int Removed, bool FullWithoutMerge);

    /// <summary>
    /// <paramref name="count"/> pieces of <paramref name="pieceColour"/> landing one by one in the end area <paramref name="trayCode"/>,
    /// played through the end area's rules once for each end area, colour and count, and looked up after that.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Arrival Landing(uint trayCode, ColorTypes pieceColour, int count)
    {
        uint key = trayCode | (uint)pieceColour << TrayCode.Bits | (uint)count << (TrayCode.Bits + 4);
        if (landings.TryGetValue(key, out var known)) return known;
        int inArea = LoadTray(trayCode);
        var piece = standIn[(int)pieceColour];
        for (int k = 0; k < count; k++)
        {
            EndAreaRules.Place(tray, piece, null);
            inArea++;
        }
        EndAreaRules.FindRuns(tray, run1, run2);
        int removed = 0;
        foreach (var run in (ReadOnlySpan<List<Grid>>)[run1, run2])
        {
            if (!EndAreaRules.Merges(run)) continue;
            foreach (var cell in run) EndAreaRules.Free(cell);
            removed += run.Count;
        }
        bool lost = removed == 0 && LevelRules.AfterNoMerge(inArea, tray) == LevelOutcome.Lost;
        if (removed > 0) EndAreaRules.Compact(tray);
        var arrival = new Arrival(CurrentTrayCode(), removed, lost);
        landings.Add(key, arrival);
        return arrival;
    }

    /// <summary>
    /// Whether some colour is down to one or two pieces in play (on the board and in the end area <paramref name="trayCode"/>):
    /// pieces leave only in runs of three or more of their colour, so such a position can never be cleared.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool HasStrandedColour(uint trayCode)
    {
        Array.Copy(onBoardOfColour, colourCount, colourCount.Length);
        CountTray(trayCode);
        foreach (int count in colourCount)
            if (count is > 0 and < EndAreaRules.RunToMerge) return true;
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool Reaches(int[] cells)
    {
        foreach (int cell in cells) if (reachedAt[cell] == reachStamp) return true;
        return false;
    }

    /// <summary>
    /// The colours still in play once <paramref name="leaving"/> has left, on the board and in the end area
    /// <paramref name="trayCode"/>; three of a colour say as much as more would, so no colour is listed more than three times.
    /// </summary>
    List<ColorTypes> ColoursInPlay(int leaving, uint trayCode)
    {
        Array.Copy(onBoardOfColour, colourCount, colourCount.Length);
        colourCount[(int)colour[leaving]] -= length[leaving];
        CountTray(trayCode);
        inPlay.Clear();
        for (int k = 0; k < colourCount.Length; k++)
            for (int n = Math.Min(colourCount[k], EndAreaRules.RunToMerge); n > 0; n--) inPlay.Add((ColorTypes)k);
        return inPlay;
    }

    void CountTray(uint trayCode)
    {
        for (int s = 0; s < EndAreaRules.Size; s++)
            if (TrayCode.Cell(trayCode, s) is var cell and not 0) colourCount[(int)TrayCode.ColourOf(cell)]++;
    }

    /// <summary>Lays the end area out from its code (<see cref="TrayCode"/>); returns how many pieces it holds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int LoadTray(uint code)
    {
        int filled = 0;
        for (int s = 0; s < tray.Length; s++)
        {
            uint cell = TrayCode.Cell(code, s);
            bool full = cell != 0;
            tray[s].active = full;
            tray[s].colorType = full ? TrayCode.ColourOf(cell) : 0;
            // Which piece rests in a cell plays no part in the rules, only that one does.
            tray[s].inObject = full ? standIn[(int)tray[s].colorType] : null;
            tray[s].clearAreaObject = null;
            if (full) filled++;
        }
        return filled;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    uint CurrentTrayCode()
    {
        uint code = 0;
        int n = 0;
        foreach (var slot in tray) if (slot.active) code |= TrayCode.Put(n++, slot.colorType);
        return code;
    }
}
