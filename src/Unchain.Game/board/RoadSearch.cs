// Searches over the board cells: the road search from one cell to another, and the flood fill of a chain group.
namespace Unchain.Board;

/// <summary>
/// The road search (A*, one step between neighbours costing 1) and the flood fill of the cells of one colour. The
/// working sets are reused from one search to the next, so no tap makes any.
/// </summary>
sealed class RoadSearch(AStar board)
{
    readonly List<Grid> openSet = new();
    readonly HashSet<Grid> closedSet = new(ReferenceEqualityComparer.Instance);
    readonly List<Grid> neighbourBuffer = new(4);

    /// <summary>Whether the last road search that found nothing walked over a front-row cell (its start included).</summary>
    public bool LastFailedSearchWalkedFrontRow { get; private set; }

    /// <summary>Grows the working sets to the whole board once, so no tap grows them in play.</summary>
    public void Reserve()
    {
        int cells = board.allGrid.Length;
        if (board.connectedGrids.Capacity < cells) board.connectedGrids.Capacity = cells;
        if (openSet.Capacity < cells) openSet.Capacity = cells;
        closedSet.EnsureCapacity(cells);
    }

    /// <summary>The orthogonal neighbours of the cell on the board, in the order x + 1, z + 1, x - 1, z - 1.</summary>
    public void AddNeighbors(Grid node, List<Grid> into)
    {
        int x = node.positionX, z = node.positionZ;
        AddIfOnBoard(x + 1, z, into);
        AddIfOnBoard(x, z + 1, into);
        AddIfOnBoard(x - 1, z, into);
        AddIfOnBoard(x, z - 1, into);
    }

    void AddIfOnBoard(int x, int z, List<Grid> into)
    {
        if (board.IsValidGrid(x, z)) into.Add(board.allGrid[x, z]);
    }

    /// <summary>Manhattan distance; one step between neighbours costs 1.</summary>
    public static int Distance(Grid nodeA, Grid nodeB) =>
        Math.Abs(nodeA.positionX - nodeB.positionX) + Math.Abs(nodeA.positionZ - nodeB.positionZ);

    /// <summary>Whether a road over existing, free cells leads from <paramref name="start"/> to <paramref name="goal"/>.</summary>
    public bool RoadExists(Grid start, Grid goal) => Search(start, goal, unrestricted: false, retrace: false) != null;

    /// <summary>
    /// A road from <paramref name="start"/> to <paramref name="goal"/>, or null when there is none. Restricted, only
    /// existing, free cells are stepped on (the start may hold a piece); unrestricted, every cell is.
    /// </summary>
    public List<Grid>? Search(Grid? start, Grid? goal, bool unrestricted, bool retrace = true)
    {
        if (start == null || goal == null) return null;
        if (unrestricted && start == goal) return Retrace(start, goal);

        openSet.Clear();
        closedSet.Clear();
        openSet.Add(start);
        try
        {
            while (openSet.Count > 0)
            {
                var current = openSet[0];
                for (int i = 1; i < openSet.Count; i++)
                {
                    var candidate = openSet[i];
                    if (candidate.fCost < current.fCost || (candidate.fCost == current.fCost && candidate.hCost < current.hCost))
                        current = candidate;
                }
                openSet.Remove(current);
                closedSet.Add(current);
                // Without the road read back, any list says the goal was reached.
                if (current == goal) return retrace ? Retrace(start, goal) : openSet;

                neighbourBuffer.Clear();
                AddNeighbors(current, neighbourBuffer);
                foreach (var n in neighbourBuffer)
                {
                    if (!unrestricted && (!n.active || n.inObject != null)) continue;
                    if (closedSet.Contains(n)) continue;
                    int g = current.gCost + Distance(current, n);
                    bool open = openSet.Contains(n);
                    if (g < n.gCost || !open)
                    {
                        n.gCost = g;
                        n.hCost = Distance(n, goal);
                        n.fCost = n.gCost + n.hCost;
                        n.parent = current;
                        if (!open) openSet.Add(n);
                    }
                }
            }
            LastFailedSearchWalkedFrontRow = false;
            foreach (var front in board.minZValueGrids)
                if (closedSet.Contains(front)) { LastFailedSearchWalkedFrontRow = true; break; }
            return null;
        }
        finally
        {
            openSet.Clear();
            closedSet.Clear();
            neighbourBuffer.Clear();
        }
    }

    /// <summary>The path from the first step after <paramref name="startNode"/> to <paramref name="endNode"/>, read back through parents.</summary>
    public List<Grid> Retrace(Grid startNode, Grid endNode)
    {
        var path = new List<Grid>();
        if (startNode == endNode)
        {
            path.Add(startNode);
            return path;
        }
        // Bounded by the cell count, so stale parent links from older searches can never loop forever.
        int limit = board.allGrid.Length + 1;
        for (var cell = endNode; cell != null && cell != startNode && path.Count < limit; cell = cell.parent)
            path.Add(cell);
        path.Reverse();
        return path;
    }

    /// <summary>
    /// Collects into connectedGrids the cells holding pieces that are reachable through neighbours of the same authored
    /// colour, depth first from <paramref name="currentGrid"/>, and marks the ends. The caller empties connectedGrids first.
    /// </summary>
    public void FloodFill(Grid currentGrid)
    {
        var group = board.connectedGrids;
        if (group.Contains(currentGrid) || currentGrid.inObject == null) return;
        group.Add(currentGrid);
        int x = currentGrid.positionX, z = currentGrid.positionZ;
        int matching = VisitSameColour(currentGrid, x - 1, z)
                     + VisitSameColour(currentGrid, x + 1, z)
                     + VisitSameColour(currentGrid, x, z - 1)
                     + VisitSameColour(currentGrid, x, z + 1);
        // Matching neighbours count whether visited or not: one means an end, none a lone piece.
        if (matching <= 1) currentGrid.tipGrid = true;
    }

    int VisitSameColour(Grid from, int x, int z)
    {
        if (!board.IsValidGrid(x, z)) return 0;
        var n = board.allGrid[x, z];
        if (n.colorType != from.colorType || n.inObject == null) return 0;
        if (!BoardCells.Lists(board.connectedGrids, n.positionX, n.positionZ)) FloodFill(n);
        return 1;
    }
}
