// The end area's rules as plain functions over its six cells: where a piece lands, which runs merge, how the cells close up.
// The board animates what these decide; the solver plays the same functions without frames.
using Unchain.Engine;

namespace Unchain.Board;

public static class EndAreaRules
{
    /// <summary>How many pieces the end area holds.</summary>
    public const int Size = 6;
    /// <summary>The fewest pieces of one colour that merge.</summary>
    public const int RunToMerge = 3;

    /// <summary>Whether <paramref name="arriving"/> more pieces fit beside the <paramref name="inArea"/> already there.</summary>
    public static bool HasRoomFor(int inArea, int arriving) => inArea + arriving <= Size;

    /// <summary>With this many pieces in the end area its last cell starts flashing a warning.</summary>
    public static bool IsNearlyFull(int inArea) => inArea == Size - 1;

    /// <summary>Where a piece of a colour goes: the cell, and whether the cells from there on must first move one place right.</summary>
    public readonly record struct Placement(int Cell, bool Shift)
    {
        public static readonly Placement NoRoom = new(-1, false);
        public bool HasRoom => Cell >= 0;
    }

    /// <summary>
    /// A piece goes to the first free cell, unless a run of its colour is followed by another colour: then it goes
    /// right after that run and the cells from there on move right. No room when all cells are taken, or when the
    /// move right would push a piece out of the last cell.
    /// </summary>
    public static Placement FindPlace(IReadOnlyList<Grid> cells, ColorTypes color)
    {
        int same = 0, i = 0;
        while (i < Size)
        {
            var cell = cells[i];
            if (cell.active && cell.colorType == color) { same++; i++; continue; }
            if (!cell.active) return new Placement(i, false);
            if (same > 0) return cells[Size - 1].active ? Placement.NoRoom : new Placement(i, true);
            i++;
        }
        return Placement.NoRoom;
    }

    /// <summary>
    /// Puts a piece where <see cref="FindPlace"/> says, moving the cells after its colour right first (each move recorded).
    /// Nothing changes when there is no room.
    /// </summary>
    public static Placement Place(IReadOnlyList<Grid> cells, ChainNormalModel piece, SceneObject? pieceObject, List<(int From, int To)>? moves = null)
    {
        var place = FindPlace(cells, piece.colorType);
        if (!place.HasRoom) return place;
        if (place.Shift) ShiftRight(cells, place.Cell, moves);
        var cell = cells[place.Cell];
        cell.inObject = piece;
        cell.colorType = piece.colorType;
        cell.active = true;
        cell.clearAreaObject = pieceObject;
        return place;
    }

    /// <summary>A merged piece leaves its cell; the cell keeps its colour and object until it is closed up or filled.</summary>
    public static void Free(Grid cell)
    {
        cell.inObject = null;
        cell.active = false;
    }

    /// <summary>The cell a piece rests in, or null.</summary>
    public static Grid? CellHolding(IReadOnlyList<Grid> cells, ChainNormalModel piece)
    {
        for (int i = 0; i < cells.Count; i++) if (cells[i].inObject == piece) return cells[i];
        return null;
    }

    /// <summary>Moves the cells from <paramref name="from"/> on one place right (the last cell must be free), recording each move.</summary>
    public static void ShiftRight(IReadOnlyList<Grid> cells, int from, List<(int From, int To)>? moves = null)
    {
        for (int j = Size - 2; j >= from; j--)
        {
            if (!cells[j].active) continue;
            Move(cells, j, j + 1);
            moves?.Add((j, j + 1));
        }
    }

    /// <summary>Cell <paramref name="to"/> takes what cell <paramref name="from"/> held; <paramref name="from"/> is left empty.</summary>
    public static void Move(IReadOnlyList<Grid> cells, int from, int to)
    {
        var source = cells[from];
        var target = cells[to];
        target.active = source.active;
        target.colorType = source.colorType;
        target.clearAreaObject = source.clearAreaObject;
        target.inObject = source.inObject;
        source.active = false;
        source.colorType = 0;
        source.clearAreaObject = null;
        source.inObject = null;
    }

    /// <summary>
    /// The two runs a merge check looks at. The first starts with cell 0 and skips empty cells; the second skips the
    /// first run's colour, so it can gather a colour split by it. Each merges when it holds three or more.
    /// </summary>
    public static void FindRuns(IReadOnlyList<Grid> cells, List<Grid> run1, List<Grid> run2)
    {
        run1.Clear();
        run2.Clear();
        var k = cells[0].colorType;
        // An empty cell 0 (freed by a merge that has not closed up yet) keeps its colour but has no piece to merge.
        if (cells[0].active) run1.Add(cells[0]);
        for (int idx = 1; idx < Size; idx++)
        {
            var cell = cells[idx];
            if (!cell.active) continue;
            if (cell.colorType != k)
            {
                if (Merges(run1)) break;
                k = cell.colorType;
                run1.Clear();
            }
            run1.Add(cell);
        }
        var first = run1.Count > 0 ? run1[0].colorType : k;
        for (int idx = 0; idx < Size; idx++)
        {
            var cell = cells[idx];
            if (!cell.active || cell.colorType == first) continue;
            if (cell.colorType != k)
            {
                if (Merges(run2)) break;
                k = cell.colorType;
                run2.Clear();
            }
            run2.Add(cell);
        }
    }

    /// <summary>Whether a run found by <see cref="FindRuns"/> is long enough to merge.</summary>
    public static bool Merges(List<Grid> run) => run.Count >= RunToMerge;

    /// <summary>Closes the gaps from cell 0 on, keeping the order, and records each move.</summary>
    public static void Compact(IReadOnlyList<Grid> cells, List<(int From, int To)>? moves = null)
    {
        for (int i = 0; i < Size; i++)
        {
            if (cells[i].active) continue;
            for (int j = i; j < Size; j++)
            {
                if (!cells[j].active) continue;
                Move(cells, j, i);
                moves?.Add((j, i));
                break;
            }
        }
    }

    /// <summary>Whether every cell holds a piece.</summary>
    public static bool IsFull(IReadOnlyList<Grid> cells)
    {
        for (int i = 0; i < Size; i++) if (!cells[i].active || cells[i].inObject == null) return false;
        return true;
    }
}
