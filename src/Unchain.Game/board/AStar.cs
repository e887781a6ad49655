// The board controller of a level scene: its named fields and operations, each handing the work to the part that does it.
using System.Collections;
using System.Numerics;
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.Board;

/// <summary>
/// Owns the puzzle board, built when the component is created, before any piece registers. Its work is done by single
/// parts, read in play order: <see cref="BoardCells"/>, <see cref="RoadSearch"/>, <see cref="TapDecision"/> and
/// <see cref="TapResponse"/>, <see cref="ChainTravel"/> with <see cref="TravelMoves"/>, <see cref="TrayPlacement"/>,
/// <see cref="MergeRun"/> with <see cref="MergeSettle"/>, <see cref="DeadEndCheck"/>, and <see cref="BoardCapture"/>
/// with <see cref="BoardRestore"/> for take-backs.
/// </summary>
public sealed class AStar : Component
{
    /// <summary>The front row's z when no entry is marked for it: no cell has it, so every tap is refused.</summary>
    public const int NoFrontRow = 5000;
    internal static readonly Quaternion NoRotation = new(0, 0, 0, 0);

    /// <summary>Seconds one travel step takes; replaced by the tuning value on creation.</summary>
    public float moveSpeed = 0.25f;
    /// <summary>Start of a road query through <see cref="FindRoadPath"/> or <see cref="FindPath"/>.</summary>
    public Vector3 startPoint;
    /// <summary>Goal of that road query.</summary>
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

    readonly BoardCells cells;
    readonly TapDecision taps;
    readonly TapResponse responses;
    readonly BoardCapture capture;
    readonly BoardRestore restore;

    public AStar()
    {
        cells = new BoardCells(this);
        Roads = new RoadSearch(this);
        taps = new TapDecision(this);
        responses = new TapResponse(this, taps);
        Travels = new TravelMoves(this);
        Tray = new TrayPlacement(this);
        Merges = new MergeRun(this);
        DeadEnds = new DeadEndCheck(this);
        capture = new BoardCapture(this);
        restore = new BoardRestore(this, capture);
        Questions = new BoardQuestions(this);
    }

    internal RoadSearch Roads { get; }
    internal TravelMoves Travels { get; }
    internal TrayPlacement Tray { get; }
    internal MergeRun Merges { get; }
    internal DeadEndCheck DeadEnds { get; }

    /// <summary>Told once per run as it starts to merge, with the end-area cell over the middle of the run.</summary>
    public event Action<Grid>? RunMerging
    {
        add => Merges.RunMerging += value;
        remove => Merges.RunMerging -= value;
    }

    // ---- Creation and the cells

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
        cells.Build();
        // Grown to the whole board once, so no tap grows them in play.
        Roads.Reserve();
        Tray.Reserve();
        Travels.Reserve();
    }

    /// <summary>The front row's z: the smallest y among the entries on a sizeX by sizeZ board marked for it (active 1).</summary>
    public static int FrontRowOf(IReadOnlyList<Grids?> entries, int sizeX, int sizeZ) => BoardCells.FrontRowOf(entries, sizeX, sizeZ);
    /// <summary>The cell index of a world coordinate: the nearest integer, halves to even, in double precision.</summary>
    public static int CellIndex(float coordinate) => BoardCells.CellIndex(coordinate);
    /// <summary>The cell at the nearest integers to x and z (halves to even), or null off the board.</summary>
    public Grid? NodeFromWorldPoint(Vector3 worldPosition) => cells.At(worldPosition.X, worldPosition.Z);

    /// <summary>Whether [row, col] lies on the cell array (built gridSizeX by gridSizeY).</summary>
    public bool IsValidGrid(int row, int col) => cells.IsOnBoard(row, col);
    /// <summary>Whether some cell of the list has these coordinates.</summary>
    public bool IsGridVisited(List<Grid> connected, int row, int col) => BoardCells.Lists(connected, row, col);
    public void AllGridClear() => cells.ClearCosts();

    internal static SceneObject TopmostAncestor(SceneObject obj)
    {
        while (obj.Parent != null) obj = obj.Parent;
        return obj;
    }

    // ---- Road search and flood fill

    /// <summary>The orthogonal neighbours of the cell, in the order x + 1, z + 1, x - 1, z - 1.</summary>
    public List<Grid> GetNeighbors(Grid node)
    {
        var neighbours = new List<Grid>(4);
        Roads.AddNeighbors(node, neighbours);
        return neighbours;
    }

    /// <summary>Manhattan distance; one step between neighbours costs 1.</summary>
    public int GetDistance(Grid nodeA, Grid nodeB) => RoadSearch.Distance(nodeA, nodeB);

    /// <summary>A road over existing, free cells from the cell at startPoint to the cell at endPoint, or null when there is none.</summary>
    public List<Grid>? FindRoadPath() => Roads.Search(NodeFromWorldPoint(startPoint), NodeFromWorldPoint(endPoint), unrestricted: false);

    /// <summary>The same search with every cell passable; no game flow uses it.</summary>
    public List<Grid>? FindPath() => Roads.Search(NodeFromWorldPoint(startPoint), NodeFromWorldPoint(endPoint), unrestricted: true);

    /// <summary>The path from the first step after <paramref name="startNode"/> to <paramref name="endNode"/>, read back through parents.</summary>
    public List<Grid> RetracePath(Grid startNode, Grid endNode) => Roads.Retrace(startNode, endNode);

    /// <summary>Collects into connectedGrids the chain group around the cell; the caller empties connectedGrids first.</summary>
    public void DFS(Grid currentGrid) => Roads.FloodFill(currentGrid);

    // ---- The tap

    /// <summary>A tap on the hook at cell [x, z]: the chain there leaves when it can reach the front row and the end area has room.</summary>
    public void CheckConnectedGrids(int targetPositionX, int targetPositionZ)
    {
        if (!IsValidGrid(targetPositionX, targetPositionZ))
        {
            Log.Warning($"A tap at cell ({targetPositionX}, {targetPositionZ}) lies off the {allGrid.GetLength(0)} x {allGrid.GetLength(1)} board and is ignored");
            return;
        }
        // The chain ends this tap marks belong to the tap: a take-back returns the marks from before it.
        Managers.Live(BoardHistory.Instance)?.BeforeTap();
        if (ResolveTap(targetPositionX, targetPositionZ)) responses.Send();
        else responses.Refuse();
    }

    /// <summary>What a tap on cell [x, z] decides, without sound or motion: the sorted group in connectedGrids, and whether the tapped chain may leave.</summary>
    public bool ResolveTap(int targetPositionX, int targetPositionZ) => taps.Resolve(targetPositionX, targetPositionZ);

    /// <summary>The cells of the tapped chain, in chain order from its first cell in the sorted group.</summary>
    public List<Grid> TravelList()
    {
        var travel = Travels.RentList();
        taps.FillTravelList(travel);
        return travel;
    }

    // ---- A chain's travel

    public void AllTimingGo(List<Grid> allGrids) => StartRoutine(OneTimingGo(allGrids));
    internal IEnumerator OneTimingGo(List<Grid> allGrids) => Travels.Of(allGrids);
    internal void FollowersStep(List<Grid> L, int i, Grid? targetGrid) => Travels.FollowersStep(L, i, targetGrid);
    /// <summary>A follower takes the place its front neighbour has now; its connector faces the cell the turn aims at.</summary>
    public void Check(Grid first, Grid? Target, Grid BeforeTarget) => Travels.Follow(first, Target, BeforeTarget);
    public void MoveObject(Grid targetGrid, float positionY) => Travels.Lift(targetGrid, positionY);

    // ---- The tray

    /// <summary>Places a piece in the end area, next to its colour; false when there is no room.</summary>
    public bool GoEndArea(ChainNormalModel targetObject, bool tipGrid) => Tray.Place(targetObject, tipGrid);
    public void ChangeColor(SceneObject Neighbors, bool redActive) => TrayPlacement.Flash(Neighbors, redActive);

    /// <summary>A new connector grows between two neighbouring pieces of one colour once the piece has landed.</summary>
    public IEnumerator AddNewMergeModel(ChainNormalModel targetObject, ChainNormalModel before, Vector3 mergePosition, float waitTime) =>
        Tray.Step(new PieceJob(PieceJob.Kind.GrowConnector, waitTime, targetObject, Neighbour: before, Place: mergePosition));

    /// <summary>The remaining pieces close up from cell 0 on, each with a short hop.</summary>
    public void QueueAfterCheckMerge() => Tray.CloseUp();

    // ---- Merges

    public void CheckMerge() => Merges.Check();

    public void CloseTweenObject(Grid targetObject, int queueNumber, List<Grid> sameClearGrids)
    {
        var piece = targetObject.inObject!;
        piece.vanishing = true;
        StartRoutine(CloseTweenObjectWithTiming(queueNumber * 0.1f, piece, sameClearGrids));
    }

    public IEnumerator CloseTweenObjectWithTiming(float waitTime, ChainNormalModel targetObject, List<Grid> sameClearGrids) =>
        Tray.Step(new PieceJob(PieceJob.Kind.Vanish, waitTime, targetObject));

    public IEnumerator GridClearWithTiming(float waitTime, ChainNormalModel normalModel, Grid targetObject) =>
        Tray.Step(new PieceJob(PieceJob.Kind.FreeCell, waitTime, normalModel, targetObject));

    public IEnumerator CheckMergeActiveTiming(float waitTime, int totalValue) => Merges.Settle(waitTime, totalValue);
    public void CheckMergeActive(int totalValue) => Merges.Settled(totalValue);

    // ---- At rest and dead ends

    /// <summary>Nothing on the board is moving that could still change what a tap does.</summary>
    public bool IsAtRest => DeadEnds.IsAtRest;
    /// <summary>Some chain is on its way to the end area (or not yet through its merge check).</summary>
    public bool IsTravelling => DeadEnds.IsTravelling;
    /// <summary>Some merge is playing out in the end area.</summary>
    public bool IsMerging => DeadEnds.IsMerging;
    /// <summary>Whether a tap on some hook still holding its chain would send that chain now.</summary>
    public bool AnyChainCanLeave() => DeadEnds.AnyChainCanLeave();

    /// <summary>The small read-only questions the interface asks of this board.</summary>
    public BoardQuestions Questions { get; }

    // ---- Take-backs

    /// <summary>How many objects a kept position of this board holds now: every piece, link, connector and slot.</summary>
    public int KeptObjectCount() => capture.KeptObjectCount();

    /// <summary>Nothing on the board moves or is still to happen: a position kept now is the one the player sees.</summary>
    public bool IsSettled() => capture.IsSettled();
    /// <summary>Keeps the board's position as it stands in <paramref name="kept"/>, overwriting what it held.</summary>
    public void Capture(BoardSnapshot kept) => capture.Capture(kept);
    /// <summary>Brings the chain-end marks of a kept position up to date.</summary>
    public void KeepTips(BoardSnapshot kept) => capture.KeepTips(kept);
    /// <summary>Puts the board back to a kept position, what moved flying back over <paramref name="seconds"/>; only when <see cref="IsSettled"/>.</summary>
    public void ReturnTo(BoardSnapshot kept, float seconds) => restore.ReturnTo(kept, seconds);
}
