// The board controller of a level scene: the cell array built from the level data, the end area and the lookups on them.
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.Board;

/// <summary>
/// Owns the puzzle board. Board cell [x, z] stands at world (x, y, z), one unit apart; the height
/// plays no part. The board is built when the component is created, before any piece registers.
/// </summary>
public sealed partial class AStar : Component
{
    /// <summary>The front row's z when no entry is marked for it: no cell has it, so every tap is refused.</summary>
    public const int NoFrontRow = 5000;

    /// <summary>Seconds one travel step takes; replaced by the tuning value on creation.</summary>
    public float moveSpeed = 0.25f;
    /// <summary>Start of the current road query.</summary>
    public Vector3 startPoint;
    /// <summary>Goal of the current road query.</summary>
    public Vector3 endPoint;
    /// <summary>The board cells, indexed [x, z].</summary>
    public Grid[,] allGrid = new Grid[0, 0];
    /// <summary>The board of the current level scene.</summary>
    public static AStar? instance;
    public GridSystemData? gridData;
    /// <summary>The front row's z index: the smallest y among entries whose active is 1.</summary>
    public int minZValue = NoFrontRow;
    /// <summary>The chain group found by the last tap.</summary>
    public List<Grid> connectedGrids = new();
    /// <summary>The six end-area cells, index 0 filled first.</summary>
    public List<Grid> clearAreaGrids = new();
    /// <summary>Pieces sent into the end area and not yet merged away.</summary>
    public int clearAreaGridsCounter;
    /// <summary>The front row: existing cells with z = minZValue, by ascending x.</summary>
    public List<Grid> minZValueGrids = new();
    /// <summary>The level's hooks.</summary>
    public List<GridNeighbors> allGridNeighbors = new();

    protected override void Awake()
    {
        GetMoveSpeed();
        SetInstance();
        // A second board in the same scene is on its way out: it must not build or take pieces.
        if (instance != this) return;
        StartRoutine(CreateTiming());
    }

    IEnumerator CreateTiming()
    {
        InitializeGrid();
        // A vanishing connector moves to the board's root: room for one from every cell.
        var root = TopmostAncestor(SceneObject);
        root.ReserveChildren(root.Children.Count + allGrid.Length);
        yield return Pause(0.1f);
    }

    public void SetInstance() => Managers.Register(ref instance, this);

    public void GetMoveSpeed()
    {
        // Without tuning values (a board built on its own) the construction value stays.
        if (Managers.Live(ABManager.Instance) is { } tuning) moveSpeed = tuning.moveSpeed;
    }

    public void SetAllGridNeighbors(List<GridNeighbors> allNeighbors) => allGridNeighbors = allNeighbors;

    internal void InitializeGrid()
    {
        minZValueGrids = new List<Grid>();
        minZValue = NoFrontRow;
        var entries = ReadEntries();
        int sizeX = Math.Max(0, gridData?.gridSizeX ?? 0);
        int sizeZ = Math.Max(0, gridData?.gridSizeY ?? 0);
        minZValue = FrontRowOf(entries, sizeX, sizeZ);
        allGrid = new Grid[sizeX, sizeZ];
        for (int x = 0; x < sizeX; x++)
            for (int z = 0; z < sizeZ; z++)
                allGrid[x, z] = new Grid();
        ReserveWorkingSets();

        foreach (var e in entries)
        {
            if (e == null) continue;
            if (!IsValidGrid(e.x, e.y))
            {
                Log.Warning($"Level {gridData!.level}: the cell entry at ({e.x}, {e.y}) lies outside the {sizeX} x {sizeZ} board and is skipped");
                continue;
            }
            var c = allGrid[e.x, e.y];
            c.positionX = e.x;
            c.positionZ = e.y;
            c.clear = e.gridElementValue == (int)GridElement.ClearGrid;
            c.active = e.gridElementValue != (int)GridElement.None;
            c.colorType = (ColorTypes)e.colorControllerValue;
        }

        for (int x = 0; x < sizeX; x++)
            for (int z = 0; z < sizeZ; z++)
            {
                var c = allGrid[x, z];
                if (c.positionZ == minZValue && c.active) minZValueGrids.Add(c);
            }
    }

    /// <summary>The front row's z: the smallest y among the entries on a sizeX by sizeZ board marked for it (active 1).</summary>
    public static int FrontRowOf(IReadOnlyList<Grids?> entries, int sizeX, int sizeZ)
    {
        int front = NoFrontRow;
        foreach (var e in entries)
            if (e is { active: 1 } && e.x >= 0 && e.x < sizeX && e.y >= 0 && e.y < sizeZ && e.y < front) front = e.y;
        return front;
    }

    // A damaged cell list leaves the board empty (every tap refused) instead of stopping the level.
    Grids?[] ReadEntries()
    {
        if (gridData == null)
        {
            Log.Warning($"{this} has no level data: the board is empty");
            return [];
        }
        if (string.IsNullOrWhiteSpace(gridData.grids))
        {
            Log.Warning($"Level {gridData.level}: the cell list is empty");
            return [];
        }
        try { return JsonHelper.FromJson<Grids?>(gridData.grids); }
        catch (JsonException e)
        {
            Log.Warning($"Level {gridData.level}: the cell list is not valid JSON ({e.Message}); the board is empty");
            return [];
        }
    }

    /// <summary>The cell at the nearest integers to x and z (halves to even), or null off the board.</summary>
    public Grid? NodeFromWorldPoint(Vector3 worldPosition)
    {
        double x = Math.Round((double)worldPosition.X, MidpointRounding.ToEven);
        double z = Math.Round((double)worldPosition.Z, MidpointRounding.ToEven);
        // Compared as doubles first, so a far-off or NaN position never wraps into the board.
        if (!(x >= 0 && x < allGrid.GetLength(0) && z >= 0 && z < allGrid.GetLength(1))) return null;
        return allGrid[(int)x, (int)z];
    }

    /// <summary>Whether [row, col] lies on the cell array (built gridSizeX by gridSizeY).</summary>
    public bool IsValidGrid(int row, int col) =>
        row >= 0 && row < allGrid.GetLength(0) && col >= 0 && col < allGrid.GetLength(1);

    /// <summary>Whether some cell of the list has these coordinates.</summary>
    public bool IsGridVisited(List<Grid> connected, int row, int col)
    {
        for (int i = 0; i < connected.Count; i++)
            if (connected[i].positionX == row && connected[i].positionZ == col) return true;
        return false;
    }
}
