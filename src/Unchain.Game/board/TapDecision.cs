// What a tap decides, without sound or motion: the tapped group, the chain that leaves, whether it has a way out and room.
namespace Unchain.Board;

/// <summary>
/// The tap decision. The group of the tapped colour is collected and sorted (tips, then front row, then leftmost); the
/// tapped chain may leave when a cell of the group reaches the front row over free cells and the end area has room for it.
/// </summary>
sealed class TapDecision(AStar board)
{
    /// <summary>The order the group is sorted in, and so the order its pieces leave in: tips, then front row, then leftmost.</summary>
    public static readonly Comparison<Grid> TipsThenFrontThenLeft = (a, b) =>
        a.tipGrid != b.tipGrid ? (a.tipGrid ? -1 : 1) : FrontThenLeft(a.positionX, a.positionZ, b.positionX, b.positionZ);

    // A static constructor makes the type's statics with the first board rather than in the first tap of a launch: the
    // sort order above, and the cells' equality comparer that the board's lists of cells search with.
    static TapDecision() => _ = EqualityComparer<Grid>.Default;

    static int FrontThenLeft(int ax, int az, int bx, int bz) => az != bz ? az.CompareTo(bz) : ax.CompareTo(bx);

    /// <summary>
    /// The end of the chain from <paramref name="first"/> that leaves first. Both ends are tips, so of the two the one
    /// nearer the front row goes first, then the leftmost.
    /// </summary>
    public static ChainNormalModel LeadingEnd(ChainNormalModel first)
    {
        var far = ChainLinks.FarEnd(first);
        var a = far.SceneObject.Position;
        var b = first.SceneObject.Position;
        return FrontThenLeft(AStar.CellIndex(a.X), AStar.CellIndex(a.Z), AStar.CellIndex(b.X), AStar.CellIndex(b.Z)) < 0 ? far : first;
    }

    /// <summary>The pieces of the chain the last tap was on: the one that leaves, however many chains its group touches.</summary>
    readonly List<ChainNormalModel> tappedChain = new(EndAreaRules.Size);

    /// <summary>Whether the last tap's group had a way to the front row: refused then, it was for want of room.</summary>
    public bool LastTapHadRoad { get; private set; }

    /// <summary>
    /// What a tap on cell [x, z] decides: the group in connectedGrids, in sorted order, and whether the tapped chain may
    /// leave (a cell of the group reaches the front row, and the end area has room for the tapped chain).
    /// </summary>
    public bool Resolve(int targetPositionX, int targetPositionZ)
    {
        var group = board.connectedGrids;
        group.Clear();
        var tapped = board.allGrid[targetPositionX, targetPositionZ];
        board.DFS(tapped);
        foreach (var cell in group)
            if (cell.inObject != null && cell.inObject.connectionOtherModels.Count <= 1) cell.tipGrid = true;
        group.Sort(TipsThenFrontThenLeft);
        ChainLinks.Collect(tapped.inObject, tappedChain);

        TappedCellCount = CountTappedCells();
        var found = FindLeavingCell();
        LastTapHadRoad = found != null;
        return found != null && EndAreaRules.HasRoomFor(board.clearAreaGridsCounter, TappedCellCount);
    }

    /// <summary>Whether the cell holds a piece of the chain the last tap was on.</summary>
    public bool IsTapped(Grid cell) => cell.inObject != null && tappedChain.Contains(cell.inObject);

    /// <summary>How many cells of the last tap's group hold the tapped chain: the room it needs in the end area.</summary>
    public int TappedCellCount { get; private set; }

    int CountTappedCells()
    {
        int count = 0;
        foreach (var cell in board.connectedGrids)
            if (IsTapped(cell)) count++;
        return count;
    }

    /// <summary>The cells of the tapped chain, in chain order from its first cell in the sorted group.</summary>
    public void FillTravelList(List<Grid> travel)
    {
        var group = board.connectedGrids;
        var first = group[0];
        foreach (var cell in group)
            if (IsTapped(cell)) { first = cell; break; }
        travel.Add(first);
        if (TappedCellCount >= 2) ChainLinks.WalkFrom(first, group, travel);
    }

    /// <summary>The first cell of the group, in sorted order, with a road to a front-row cell (or standing on one).</summary>
    Grid? FindLeavingCell()
    {
        foreach (var cell in board.connectedGrids)
        {
            var start = board.allGrid[cell.positionX, cell.positionZ];
            foreach (var front in board.minZValueGrids)
            {
                board.AllGridClear();
                if (cell.positionX == front.positionX && cell.positionZ == front.positionZ) return cell;
                if (board.Roads.RoadExists(start, board.allGrid[front.positionX, front.positionZ])) return cell;
                // A search that finds nothing has walked every free cell its start reaches: if that took in a
                // front-row cell, the road to it is found further on; if not, no front-row cell is reachable.
                if (board.Roads.LastFailedSearchWalkedFrontRow) return cell;
                break;
            }
        }
        return null;
    }
}
