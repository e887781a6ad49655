// Searches over the board cells: the road search to the front row and the flood fill of a chain group.
namespace Unchain.Board;

public sealed partial class AStar
{
    // Working sets of the road search, reused from one search to the next.
    readonly List<Grid> openSet = new();
    readonly HashSet<Grid> closedSet = new(ReferenceEqualityComparer.Instance);
    readonly List<Grid> neighbourBuffer = new(4);
    // Whether the last road search that found nothing walked over a front-row cell (its start included).
    bool lastFailedSearchWalkedFrontRow;

    /// <summary>Grows the searches' working sets to the whole board once, so no tap grows them in play.</summary>
    void ReserveWorkingSets()
    {
        int cells = allGrid.Length;
        if (connectedGrids.Capacity < cells) connectedGrids.Capacity = cells;
        if (openSet.Capacity < cells) openSet.Capacity = cells;
        closedSet.EnsureCapacity(cells);
        ReserveTrayParts();
    }

    /// <summary>The orthogonal neighbours of the cell, in the order x + 1, z + 1, x - 1, z - 1.</summary>
    public List<Grid> GetNeighbors(Grid node)
    {
        var neighbours = new List<Grid>(4);
        AddNeighbors(node, neighbours);
        return neighbours;
    }

    void AddNeighbors(Grid node, List<Grid> into)
    {
        int x = node.positionX, z = node.positionZ;
        AddIfOnBoard(x + 1, z, into);
        AddIfOnBoard(x, z + 1, into);
        AddIfOnBoard(x - 1, z, into);
        AddIfOnBoard(x, z - 1, into);
    }

    void AddIfOnBoard(int x, int z, List<Grid> into)
    {
        if (IsValidGrid(x, z)) into.Add(allGrid[x, z]);
    }

    /// <summary>Manhattan distance; one step between neighbours costs 1.</summary>
    public int GetDistance(Grid nodeA, Grid nodeB) =>
        Math.Abs(nodeA.positionX - nodeB.positionX) + Math.Abs(nodeA.positionZ - nodeB.positionZ);

    /// <summary>
    /// A road over existing, free cells from the cell at startPoint to the cell at endPoint, or null
    /// when there is none. The start may hold a piece; the costs of the start are the caller's.
    /// </summary>
    public List<Grid>? FindRoadPath() => Search(unrestricted: false);

    /// <summary>Whether <see cref="FindRoadPath"/> would find a road, without reading the road back.</summary>
    bool RoadExists() => Search(unrestricted: false, retrace: false) != null;

    /// <summary>The same search with every cell passable; no game flow uses it.</summary>
    public List<Grid>? FindPath() => Search(unrestricted: true);

    List<Grid>? Search(bool unrestricted, bool retrace = true)
    {
        var start = NodeFromWorldPoint(startPoint);
        var goal = NodeFromWorldPoint(endPoint);
        if (start == null || goal == null) return null;
        if (unrestricted && start == goal) return RetracePath(start, goal);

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
                if (current == goal) return retrace ? RetracePath(start, goal) : openSet;

                neighbourBuffer.Clear();
                AddNeighbors(current, neighbourBuffer);
                foreach (var n in neighbourBuffer)
                {
                    if (!unrestricted && (!n.active || n.inObject != null)) continue;
                    if (closedSet.Contains(n)) continue;
                    int g = current.gCost + GetDistance(current, n);
                    bool open = openSet.Contains(n);
                    if (g < n.gCost || !open)
                    {
                        n.gCost = g;
                        n.hCost = GetDistance(n, goal);
                        n.fCost = n.gCost + n.hCost;
                        n.parent = current;
                        if (!open) openSet.Add(n);
                    }
                }
            }
            lastFailedSearchWalkedFrontRow = false;
            foreach (var front in minZValueGrids)
                if (closedSet.Contains(front)) { lastFailedSearchWalkedFrontRow = true; break; }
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
    public List<Grid> RetracePath(Grid startNode, Grid endNode)
    {
        var path = new List<Grid>();
        if (startNode == endNode)
        {
            path.Add(startNode);
            return path;
        }
        // Bounded by the cell count, so stale parent links from older searches can never loop forever.
        int limit = allGrid.Length + 1;
        for (var cell = endNode; cell != null && cell != startNode && path.Count < limit; cell = cell.parent)
            path.Add(cell);
        path.Reverse();
        return path;
    }

    /// <summary>
    /// Collects into connectedGrids the cells holding pieces that are reachable through neighbours of
    /// the same authored colour, depth first from <paramref name="currentGrid"/>, and marks the ends.
    /// The caller empties connectedGrids first.
    /// </summary>
    public void DFS(Grid currentGrid)
    {
        if (connectedGrids.Contains(currentGrid) || currentGrid.inObject == null) return;
        connectedGrids.Add(currentGrid);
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
        if (!IsValidGrid(x, z)) return 0;
        var n = allGrid[x, z];
        if (n.colorType != from.colorType || n.inObject == null) return 0;
        if (!IsGridVisited(connectedGrids, n.positionX, n.positionZ)) DFS(n);
        return 1;
    }
}
