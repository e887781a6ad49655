// The solver's flat view of a level: what a tap does to a position between taps, worked out on arrays made once per level.
using System.Runtime.CompilerServices;
using Unchain.Board;

namespace Unchain.Tools;

/// <summary>
/// The board's tap decision and the end area's rules for positions at rest. A chain always leaves whole, so a position
/// is the set of chains still on the board and the colours in the end area. The tap decision is the board's, in the
/// form a search can afford: the tapped group is the chains of the hook's colour that touch it; it may leave when one
/// of its cells is in the front row or next to the free cells the front row reaches, and the end area has room; the
/// chain that goes is the one whose end sorts first (lowest z, then lowest x), as the board sorts the group's ends.
/// The end area and the level's end are the shared rules themselves (<see cref="EndAreaRules"/>, <see cref="LevelRules"/>).
/// </summary>
internal sealed class SolverBoard
{
    public readonly int ChainCount;
    readonly int sizeZ;
    readonly bool[] exists;
    readonly int[] frontCells;
    readonly bool[] isFront;
    readonly int[] chainAt;
    readonly int[][] edgeOf;
    readonly bool[] touchesFront;
    readonly int[][] sameColourNeighbours;
    readonly int[] leadKey;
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

    public SolverBoard(LevelFile level)
    {
        var board = new AStar { gridData = level.gridSystemData };
        board.InitializeGrid();
        int sizeX = board.allGrid.GetLength(0);
        sizeZ = board.allGrid.GetLength(1);
        int cells = sizeX * sizeZ;
        exists = new bool[cells];
        isFront = new bool[cells];
        chainAt = new int[cells];
        Array.Fill(chainAt, -1);
        for (int x = 0; x < sizeX; x++)
            for (int z = 0; z < sizeZ; z++)
                exists[Cell(x, z)] = board.allGrid[x, z].active;
        frontCells = board.minZValueGrids.Select(g => Cell(g.positionX, g.positionZ)).ToArray();
        foreach (int f in frontCells) isFront[f] = true;

        ChainCount = level.chains.Count;
        colour = new ColorTypes[ChainCount];
        length = new int[ChainCount];
        leadKey = new int[ChainCount];
        touchesFront = new bool[ChainCount];
        edgeOf = new int[ChainCount][];
        sameColourNeighbours = new int[ChainCount][];
        present = new bool[ChainCount];
        for (int c = 0; c < ChainCount; c++)
        {
            var chain = level.chains[c];
            colour[c] = chain.color;
            length[c] = chain.pieces.Count;
            foreach (var piece in chain.pieces) chainAt[Cell(piece.x, piece.z)] = c;
            var first = chain.pieces[0];
            var last = chain.pieces[^1];
            leadKey[c] = Math.Min(first.z * sizeX + first.x, last.z * sizeX + last.x);
        }
        for (int c = 0; c < ChainCount; c++)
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
        groupedAt = new int[ChainCount];
        groupStack = new int[ChainCount];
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

    public int Length(int chain) => length[chain];

    /// <summary>Puts the given chains on the board, and only those.</summary>
    public void Load(ReadOnlySpan<bool> onBoard)
    {
        Array.Clear(onBoardOfColour);
        piecesOnBoard = 0;
        for (int c = 0; c < ChainCount; c++)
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
        leaving = -1;
        nextTray = trayCode;
        ended = LevelOutcome.GoesOn;
        groupStamp++;
        int top = 0, groupPieces = 0;
        bool canLeave = false;
        groupedAt[hook] = groupStamp;
        groupStack[top++] = hook;
        while (top > 0)
        {
            int c = groupStack[--top];
            groupPieces += length[c];
            if (leaving < 0 || leadKey[c] < leadKey[leaving]) leaving = c;
            canLeave = canLeave || touchesFront[c] || Reaches(edgeOf[c]);
            foreach (int n in sameColourNeighbours[c])
            {
                if (!present[n] || groupedAt[n] == groupStamp) continue;
                groupedAt[n] = groupStamp;
                groupStack[top++] = n;
            }
        }
        int inArea = LoadTray(trayCode);
        if (!canLeave || !EndAreaRules.HasRoomFor(inArea, groupPieces)) return false;

        var piece = standIn[(int)colour[leaving]];
        for (int k = 0; k < length[leaving]; k++)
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
        if (removed == 0) ended = LevelRules.AfterNoMerge(inArea, tray);
        else
        {
            EndAreaRules.Compact(tray);
            ended = LevelRules.AfterMerge(piecesOnBoard - length[leaving] + inArea - removed, ColoursInPlay(leaving));
        }
        nextTray = TrayCode();
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool Reaches(int[] cells)
    {
        foreach (int cell in cells) if (reachedAt[cell] == reachStamp) return true;
        return false;
    }

    /// <summary>
    /// The colours still in play once <paramref name="leaving"/> has left, on the board and in the end area; three of a
    /// colour say as much as more would, so no colour is listed more than three times.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    List<ColorTypes> ColoursInPlay(int leaving)
    {
        Array.Copy(onBoardOfColour, colourCount, colourCount.Length);
        colourCount[(int)colour[leaving]] -= length[leaving];
        foreach (var slot in tray) if (slot.active) colourCount[(int)slot.colorType]++;
        inPlay.Clear();
        for (int k = 0; k < colourCount.Length; k++)
            for (int n = Math.Min(colourCount[k], EndAreaRules.RunToMerge); n > 0; n--) inPlay.Add((ColorTypes)k);
        return inPlay;
    }

    /// <summary>Lays the end area out from its code (four bits a cell, colour + 1, 0 for empty); returns how many pieces it holds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int LoadTray(uint code)
    {
        int filled = 0;
        for (int s = 0; s < tray.Length; s++)
        {
            uint cell = (code >> (4 * s)) & 0xF;
            bool full = cell != 0;
            tray[s].active = full;
            tray[s].colorType = full ? (ColorTypes)(cell - 1) : 0;
            // Which piece rests in a cell plays no part in the rules, only that one does.
            tray[s].inObject = full ? standIn[(int)tray[s].colorType] : null;
            tray[s].clearAreaObject = null;
            if (full) filled++;
        }
        return filled;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    uint TrayCode()
    {
        uint code = 0;
        int n = 0;
        foreach (var slot in tray) if (slot.active) code |= (uint)((int)slot.colorType + 1) << (4 * n++);
        return code;
    }
}
