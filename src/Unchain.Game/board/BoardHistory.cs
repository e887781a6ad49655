// The board's positions before each accepted tap, kept at rest, so a tap can be taken back to exactly what stood before it.
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.Board;

/// <summary>
/// Keeps the board's position whenever it comes to rest after a change, and with each accepted tap the position that
/// stood before it, with the moves, wrong moves and tutorial step of that moment. A tap made while the chains before it
/// were still moving has no position of rest before it of its own: it goes with the tap it followed, and one take-back
/// undoes both. Every kept position is made when the level starts, so keeping one makes no garbage.
/// </summary>
public sealed class BoardHistory : Component
{
    public static BoardHistory? Instance;

    /// <summary>Seconds the pieces take to fly back when a tap is taken back.</summary>
    public float returnSeconds = 0.35f;

    sealed class Entry
    {
        public BoardSnapshot Position = null!;
        public int Moves, ObjectsLeft, WrongMoves, TutorialStep;
    }

    readonly List<Entry> taps = new();
    readonly Stack<BoardSnapshot> spare = new();
    readonly Stack<Entry> spareEntries = new();
    int depth;
    BoardSnapshot? atRest;
    // Something changed since the last position kept at rest.
    bool changed = true;
    bool ready;
    AStar? board;

    /// <summary>How many taps can be taken back now.</summary>
    public int Count => taps.Count;

    protected override void Awake() => Managers.Register(ref Instance, this);

    // Made with the level, before its first frame, so play keeps positions without making any.
    protected override void Start() => Prepare();

    protected override void Update()
    {
        if (!Prepare()) return;
        if (changed && board!.IsSettled()) Keep();
    }

    /// <summary>Sizes every kept position once the level's pieces have registered; false while there is no board.</summary>
    bool Prepare()
    {
        if (ready) return true;
        board = Managers.Live(AStar.instance);
        var root = Managers.Live(LevelHelper.Instance);
        if (board == null || root == null) return false;
        ready = true;
        // The pieces register as they start, perhaps after this: they are counted in the scene.
        int pieces = root.SceneObject.GetComponentsInChildren<ChainNormalModel>(includeInactive: true).Count;
        // Room for the pool's connectors too, each grown onto a piece in the end area.
        int objects = board.KeptObjectCount() + 2 * pieces + 8;
        // A tap sends a chain; a chain that found no room comes back and may be sent again.
        depth = board.allGridNeighbors.Count + 4;
        // The cells are counted from the level data, in case the board has not laid them out yet.
        int cells = Math.Max(board.allGrid.Length, Math.Max(0, board.gridData?.gridSizeX ?? 0) * Math.Max(0, board.gridData?.gridSizeY ?? 0));
        for (int i = 0; i < depth + 1; i++) spare.Push(new BoardSnapshot(objects, pieces, board.allGridNeighbors.Count, cells));
        for (int i = 0; i < depth; i++) spareEntries.Push(new Entry());
        taps.Capacity = depth;
        atRest = spare.Pop();
        return true;
    }

    void Keep()
    {
        board!.Capture(atRest!);
        changed = false;
    }

    /// <summary>A tap is about to be resolved: the position at rest takes the chain ends marked since it was kept.</summary>
    public void BeforeTap()
    {
        if (ready && !changed && atRest!.IsValid) board!.KeepTips(atRest);
    }

    /// <summary>
    /// The board accepted a tap and is about to send its chain: the position before it is kept with the counters as
    /// they stand. Called before the tap spends its move.
    /// </summary>
    public void TapAccepted()
    {
        if (!Prepare()) return;
        // The very first tap can come before the board has had a frame at rest; nothing has moved by then.
        if (changed && (board!.IsSettled() || taps.Count == 0 && !atRest!.IsValid)) Keep();
        if (!changed) Push();
        changed = true;
    }

    void Push()
    {
        if (taps.Count == depth)
        {
            // The oldest tap is forgotten; its position is reused.
            spare.Push(taps[0].Position);
            spareEntries.Push(taps[0]);
            taps.RemoveAt(0);
        }
        var entry = spareEntries.Pop();
        entry.Position = atRest!;
        var score = Managers.Live(ScoreManager.Instance);
        entry.Moves = score?.moveCount ?? 0;
        entry.ObjectsLeft = score?.thisLevelObjectCount ?? 0;
        entry.WrongMoves = score?.thisLevelTotalWrongMoveCounts ?? 0;
        entry.TutorialStep = Managers.Live(TutorialManager.Instance)?.tutorialPhase ?? -1;
        taps.Add(entry);
        atRest = spare.Count > 0 ? spare.Pop() : new BoardSnapshot(atRest!.ObjectCount + 8, atRest.pieces.Length, atRest.hooks.Length, atRest.cells.Length);
        atRest.IsValid = false;
    }

    /// <summary>Whether the board is at rest enough to take a tap back now.</summary>
    public bool CanTakeBackNow => taps.Count > 0 && board != null && board.IsSettled();

    /// <summary>
    /// Takes the last accepted tap back: the board returns to the position before it (the pieces fly home), and the moves,
    /// wrong moves and tutorial step return to what they were. False when there is no tap to take back or the board is
    /// still moving.
    /// </summary>
    public bool TakeBack()
    {
        if (!CanTakeBackNow) return false;
        var entry = taps[^1];
        taps.RemoveAt(taps.Count - 1);
        spareEntries.Push(entry);
        board!.ReturnTo(entry.Position, returnSeconds);
        // The position put back is the one at rest now: a tap straight away keeps it again.
        atRest!.IsValid = false;
        spare.Push(atRest);
        atRest = entry.Position;
        changed = false;
        Managers.Live(ScoreManager.Instance)?.ReturnTo(entry.Moves, entry.ObjectsLeft, entry.WrongMoves);
        if (entry.TutorialStep >= 0) Managers.Live(TutorialManager.Instance)?.ReturnToStep(entry.TutorialStep);
        // Taps wait while the pieces fly home, so none lands on a piece still on its way.
        if (Managers.Live(SelectionManager.Instance) is { } selection)
            StartRoutine(selection.SetActiveDelay(selection.ActiveCounter + 1, returnSeconds + 0.02f));
        return true;
    }
}
