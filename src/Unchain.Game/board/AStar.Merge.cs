// Merges in the end area: runs of three or more of a colour shrink away, the rest close up, and the level root is told.
using System.Collections;
using System.Numerics;
using Unchain.Engine;
using Unchain.Feedback;
using Unchain.Flow;
using Unchain.UI;

namespace Unchain.Board;

public sealed partial class AStar
{
    readonly List<Grid> run1 = new(EndAreaRules.Size), run2 = new(EndAreaRules.Size);
    internal static readonly Quaternion NoRotation = new(0, 0, 0, 0);
    // Vanishing pieces sink into the tray as they shrink, so the pieces closing up hop over them, never through them.
    const float VanishDepth = -0.4f;

    public void CheckMerge()
    {
        EndAreaRules.FindRuns(clearAreaGrids, run1, run2);
        bool merged = false;
        foreach (var run in (ReadOnlySpan<List<Grid>>)[run1, run2])
        {
            if (!EndAreaRules.Merges(run)) continue;
            merged = true;
            Managers.Live(AudioManager.Instance)?.PlayMergeShot(run.Count);
            if (Managers.Live(VibrationManager.Instance) is { } haptics) StartRoutine(haptics.PlayHaptic(run.Count));
            // A coin over the middle of the run, once per run: a run found again while it plays has no newcomer.
            if (HasUncounted(run)) CoinOnCorrect.ShowOver(run[run.Count / 2].gridTransform);
            for (int q = 0; q < run.Count; q++)
                if (run[q].inObject != null) CloseTweenObject(run[q], q, run);
        }
        float w = (2 * moveSpeed + (run1.Count - 1) * 0.1f) * 0.5f;

        if (!merged)
        {
            if (LevelRules.AfterNoMerge(clearAreaGridsCounter, clearAreaGrids) == LevelOutcome.Lost) Managers.Live(ScoreManager.Instance)?.FailLevel(LevelLoss.OutOfRoom, w);
            else CheckDeadEnd();
            return;
        }
        foreach (var run in (ReadOnlySpan<List<Grid>>)[run1, run2])
        {
            if (!EndAreaRules.Merges(run)) continue;
            foreach (var cell in run)
                if (cell.inObject is { } piece) StartRoutine(GridClearWithTiming(w * 0.5f, piece, cell));
        }
        var lastHook = clearAreaGrids[EndAreaRules.Size - 1].gridTransform?.GetComponent<GridNeighbors>();
        if (lastHook != null) lastHook.redColorCounter++;
        int total = CountOnce(run2) + CountOnce(run1);
        mergesInFlight++;
        StartRoutine(CheckMergeActiveTiming(w, total));
    }

    static bool HasUncounted(List<Grid> run)
    {
        foreach (var cell in run) if (cell.inObject is { finish: false }) return true;
        return false;
    }

    /// <summary>
    /// A run adds the pieces it has not counted before, and marks them: a run found again while it plays adds nothing,
    /// and one that has grown meanwhile adds only its newcomers.
    /// </summary>
    static int CountOnce(List<Grid> run)
    {
        if (!EndAreaRules.Merges(run)) return 0;
        int added = 0;
        foreach (var cell in run)
        {
            if (cell.inObject is not { finish: false } piece) continue;
            piece.finish = true;
            added++;
        }
        return added;
    }

    public void CloseTweenObject(Grid targetObject, int queueNumber, List<Grid> sameClearGrids)
    {
        var piece = targetObject.inObject!;
        piece.vanishing = true;
        StartRoutine(CloseTweenObjectWithTiming(queueNumber * 0.1f, piece, sameClearGrids));
    }

    public IEnumerator CloseTweenObjectWithTiming(float waitTime, ChainNormalModel targetObject, List<Grid> sameClearGrids) =>
        PieceStep.Take(this, PieceStep.Kind.Vanish, waitTime, targetObject, null);

    /// <summary>The piece and its connector sink and shrink away; false when the piece is gone already.</summary>
    bool Vanish(ChainNormalModel targetObject)
    {
        if (!targetObject.IsAlive) return false;
        float vanish = 2 * moveSpeed;
        if (targetObject.chainMergeModel is { } connector)
        {
            var connectorObject = connector.SceneObject;
            connectorObject.TweenPositionY(VanishDepth, vanish);
            connectorObject.SetParent(TopmostAncestor(SceneObject));
            connectorObject.TweenScale(Vector3.Zero, vanish).SetEase(Ease.InBack);
        }
        var piece = targetObject.SceneObject;
        piece.TweenPositionY(VanishDepth, vanish);
        piece.TweenScale(Vector3.Zero, vanish).SetEase(Ease.InBack).OnComplete(TrayTweenEnd.Vanish(this, tweenEnds, piece));
        return true;
    }

    static SceneObject TopmostAncestor(SceneObject obj)
    {
        while (obj.Parent != null) obj = obj.Parent;
        return obj;
    }

    public IEnumerator GridClearWithTiming(float waitTime, ChainNormalModel normalModel, Grid targetObject) =>
        PieceStep.Take(this, PieceStep.Kind.FreeCell, waitTime, normalModel, targetObject);

    void FreeCellOf(ChainNormalModel normalModel, Grid targetObject)
    {
        // An earlier merge closing up (or a push) may have moved the piece since its run was found: its cell goes with it,
        // or the vanished piece would stay recorded in the end area.
        var cell = targetObject.inObject == normalModel ? targetObject : EndAreaRules.CellHolding(clearAreaGrids, normalModel);
        if (cell != null) EndAreaRules.Free(cell);
    }

    // What a full tray can have going at once, two merges overlapping under quick taps, made with the board so the first
    // taps make none.
    const int TrayRoutines = 6 * EndAreaRules.Size;
    readonly RoutinePool<PieceStep> pieceSteps;
    readonly RoutinePool<MergeSettle> settles;
    readonly RoutinePool<Travel> travels;

    public AStar()
    {
        pieceSteps = new RoutinePool<PieceStep>(() => new PieceStep(this), TrayRoutines);
        settles = new RoutinePool<MergeSettle>(() => new MergeSettle(this), reserve: 2);
        travels = new RoutinePool<Travel>(() => new Travel(this), reserve: 3);
    }

    /// <summary>The tray's tween endings and the travel lists, made when the board is built so the first taps make none.</summary>
    void ReserveTrayParts()
    {
        if (tweenEnds.Count < TrayRoutines) TrayTweenEnd.Reserve(this, tweenEnds, TrayRoutines - tweenEnds.Count);
        while (spareTravelLists.Count < 2) spareTravelLists.Push(new List<Grid>(EndAreaRules.Size));
    }

    /// <summary>
    /// A routine for one piece in the end area: after its wait a merged piece vanishes (and the routine waits one move
    /// more), or its cell is freed, or the connector taken for it at the start grows to its neighbour.
    /// </summary>
    sealed class PieceStep(AStar board) : ReusedRoutine
    {
        public enum Kind { Vanish, FreeCell, GrowConnector }

        Kind kind;
        float wait;
        ChainNormalModel? piece, neighbour;
        Grid? cell;
        Vector3 place;
        SceneObject? connector;

        public static PieceStep Take(AStar board, Kind kind, float wait, ChainNormalModel piece, Grid? cell, ChainNormalModel? neighbour = null, Vector3 place = default)
        {
            var routine = board.pieceSteps.Take();
            routine.kind = kind;
            routine.wait = wait;
            routine.piece = piece;
            routine.cell = cell;
            routine.neighbour = neighbour;
            routine.place = place;
            return routine;
        }

        protected override object? Advance(int stage)
        {
            if (stage == 0)
            {
                if (kind == Kind.GrowConnector && (connector = TakeConnector(place)) == null) return Done;
                return Pause(wait);
            }
            if (stage > 1) return Done;
            switch (kind)
            {
                case Kind.GrowConnector:
                    GrowConnector(connector!, piece!, neighbour!);
                    return Done;
                case Kind.Vanish:
                    return board.Vanish(piece!) ? Pause(board.moveSpeed) : Done;
                default:
                    board.FreeCellOf(piece!, cell!);
                    return Done;
            }
        }

        protected override void Clear()
        {
            piece = null;
            neighbour = null;
            cell = null;
            connector = null;
        }
    }

    public IEnumerator CheckMergeActiveTiming(float waitTime, int totalValue)
    {
        var settle = settles.Take();
        settle.waitTime = waitTime;
        settle.totalValue = totalValue;
        return settle;
    }

    /// <summary>
    /// The routine that ends a merge: taps lock now, and after the wait the tray closes up, the level counts the merged
    /// pieces and the board looks for a dead end.
    /// </summary>
    sealed class MergeSettle(AStar board) : ReusedRoutine
    {
        public float waitTime;
        public int totalValue;

        protected override object? Advance(int stage)
        {
            if (stage == 0)
            {
                if (Managers.Live(SelectionManager.Instance) is { } selection)
                    board.StartRoutine(selection.SetActiveDelay(selection.ActiveCounter + 1, waitTime * 0.5f + 0.21f));
                return Pause(waitTime * 0.5f + 0.2f);
            }
            board.mergesInFlight--;
            board.CheckMergeActive(totalValue);
            board.CheckDeadEnd();
            return Done;
        }
    }

    public void CheckMergeActive(int totalValue)
    {
        QueueAfterCheckMerge();
        clearAreaGridsCounter -= totalValue;
        Managers.Live(LevelHelper.Instance)?.CheckLevelCompleted(totalValue);
    }

    /// <summary>The remaining pieces close up from cell 0 on, each with a short hop.</summary>
    public void QueueAfterCheckMerge()
    {
        cellMoves.Clear();
        EndAreaRules.Compact(clearAreaGrids, cellMoves);
        foreach (var (_, to) in cellMoves)
        {
            var cell = clearAreaGrids[to];
            if (cell.inObject == null) continue;
            var anchor = cell.gridTransform!.Position;
            var obj = cell.inObject.SceneObject;
            var flash = cell.gridTransform;
            obj.TweenJump(new Vector3(anchor.X, ChainTravelRules.Lifted(anchor.Y), anchor.Z), 1, 1, 0.25f).SetEase(Ease.Linear).OnComplete(TrayTweenEnd.Settle(this, tweenEnds, obj, flash));
        }
    }
}
