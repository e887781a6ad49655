// The board's cells: the cell array built from the level's cell list, the front row, and the lookups on them.
using System.Text.Json;
using Unchain.Engine;

namespace Unchain.Board;

/// <summary>
/// Builds and reads the cell array of one board. Board cell [x, z] stands at world (x, y, z), one unit apart; the
/// height plays no part.
/// </summary>
sealed class BoardCells(AStar board)
{
    /// <summary>Builds the cell array and the front row from the level's cell list.</summary>
    public void Build()
    {
        board.minZValueGrids = new List<Grid>();
        board.minZValue = AStar.NoFrontRow;
        var entries = ReadEntries();
        var data = board.gridData;
        int sizeX = Math.Max(0, data?.gridSizeX ?? 0);
        int sizeZ = Math.Max(0, data?.gridSizeY ?? 0);
        board.minZValue = FrontRowOf(entries, sizeX, sizeZ);
        var cells = new Grid[sizeX, sizeZ];
        for (int x = 0; x < sizeX; x++)
            for (int z = 0; z < sizeZ; z++)
                cells[x, z] = new Grid();
        board.allGrid = cells;

        foreach (var e in entries)
        {
            if (e == null) continue;
            if (!IsOnBoard(e.x, e.y))
            {
                Log.Warning($"Level {data!.level}: the cell entry at ({e.x}, {e.y}) lies outside the {sizeX} x {sizeZ} board and is skipped");
                continue;
            }
            var c = cells[e.x, e.y];
            c.positionX = e.x;
            c.positionZ = e.y;
            c.clear = e.gridElementValue == (int)GridElement.ClearGrid;
            c.active = e.gridElementValue != (int)GridElement.None;
            c.colorType = (ColorTypes)e.colorControllerValue;
        }

        for (int x = 0; x < sizeX; x++)
            for (int z = 0; z < sizeZ; z++)
            {
                var c = cells[x, z];
                if (c.positionZ == board.minZValue && c.active) board.minZValueGrids.Add(c);
            }
    }

    /// <summary>The front row's z: the smallest y among the entries on a sizeX by sizeZ board marked for it (active 1).</summary>
    public static int FrontRowOf(IReadOnlyList<Grids?> entries, int sizeX, int sizeZ)
    {
        int front = AStar.NoFrontRow;
        foreach (var e in entries)
            if (e is { active: 1 } && e.x >= 0 && e.x < sizeX && e.y >= 0 && e.y < sizeZ && e.y < front) front = e.y;
        return front;
    }

    // A damaged cell list leaves the board empty (every tap refused) instead of stopping the level.
    Grids?[] ReadEntries()
    {
        var data = board.gridData;
        if (data == null)
        {
            Log.Warning($"{board} has no level data: the board is empty");
            return [];
        }
        if (string.IsNullOrWhiteSpace(data.grids))
        {
            Log.Warning($"Level {data.level}: the cell list is empty");
            return [];
        }
        try { return JsonHelper.FromJson<Grids?>(data.grids); }
        catch (JsonException e)
        {
            Log.Warning($"Level {data.level}: the cell list is not valid JSON ({e.Message}); the board is empty");
            return [];
        }
    }

    /// <summary>The cell index of a world coordinate: the nearest integer, halves to even, in double precision.</summary>
    public static int CellIndex(float coordinate)
    {
        double rounded = Math.Round((double)coordinate, MidpointRounding.ToEven);
        return rounded >= int.MaxValue ? int.MaxValue : rounded <= int.MinValue ? int.MinValue : double.IsNaN(rounded) ? int.MinValue : (int)rounded;
    }

    /// <summary>The cell at the nearest integers to x and z (halves to even), or null off the board.</summary>
    public Grid? At(float worldX, float worldZ)
    {
        double x = Math.Round((double)worldX, MidpointRounding.ToEven);
        double z = Math.Round((double)worldZ, MidpointRounding.ToEven);
        var cells = board.allGrid;
        // Compared as doubles first, so a far-off or NaN position never wraps into the board.
        if (!(x >= 0 && x < cells.GetLength(0) && z >= 0 && z < cells.GetLength(1))) return null;
        return cells[(int)x, (int)z];
    }

    /// <summary>Whether [row, col] lies on the cell array (built gridSizeX by gridSizeY).</summary>
    public bool IsOnBoard(int row, int col) =>
        row >= 0 && row < board.allGrid.GetLength(0) && col >= 0 && col < board.allGrid.GetLength(1);

    /// <summary>Whether some cell of the list has these coordinates.</summary>
    public static bool Lists(List<Grid> connected, int row, int col)
    {
        for (int i = 0; i < connected.Count; i++)
            if (connected[i].positionX == row && connected[i].positionZ == col) return true;
        return false;
    }

    /// <summary>Every cell's road costs back to 0, before a new search.</summary>
    public void ClearCosts()
    {
        foreach (var cell in board.allGrid)
        {
            cell.gCost = 0;
            cell.hCost = 0;
            cell.fCost = 0;
        }
    }
}
