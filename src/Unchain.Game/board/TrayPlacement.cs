// The end area (the tray): a piece jumps in beside its colour, pushing other colours right, neighbours of one colour get
// a connector between them, and after a merge the pieces left close up.
using System.Numerics;
using Unchain.Engine;
using Unchain.Feedback;

namespace Unchain.Board;

sealed class TrayPlacement
{
    // What a full tray can have going at once, two merges overlapping under quick taps, made with the board so the first
    // taps make none.
    const int TrayRoutines = 6 * EndAreaRules.Size;

    readonly AStar board;
    readonly List<(int From, int To)> cellMoves = new(EndAreaRules.Size);
    readonly List<Grid> comingRun1 = new(EndAreaRules.Size), comingRun2 = new(EndAreaRules.Size);
    readonly Stack<TrayTweenEnd> tweenEnds = new();
    readonly RoutinePool<PieceStep> pieceSteps;

    public TrayPlacement(AStar board)
    {
        this.board = board;
        pieceSteps = new RoutinePool<PieceStep>(() => new PieceStep(board), TrayRoutines);
    }

    List<Grid> C => board.clearAreaGrids;

    /// <summary>The tray's tween endings, made when the board is built so the first taps make none.</summary>
    public void Reserve()
    {
        if (tweenEnds.Count < TrayRoutines) TrayTweenEnd.Reserve(board, tweenEnds, TrayRoutines - tweenEnds.Count);
    }

    /// <summary>A step for one piece of the tray, ready to start.</summary>
    public PieceStep Step(in PieceJob job) => pieceSteps.Take(job);

    /// <summary>
    /// Places a piece in the end area, next to its colour. False when there is no room (only chains sent close together
    /// can bring that about): the piece is not placed and nothing is counted.
    /// </summary>
    public bool Place(ChainNormalModel targetObject, bool tipGrid)
    {
        var C = this.C;
        cellMoves.Clear();
        var place = EndAreaRules.Place(C, targetObject, targetObject.SceneObject, cellMoves);
        if (!place.HasRoom)
        {
            Log.Warning($"The end area has no room for {targetObject.SceneObject.Name}; it stays on the board");
            return false;
        }
        int i = place.Cell;
        foreach (var (_, to) in cellMoves) JumpInto(C[to].clearAreaObject!, C[to], 3, board.moveSpeed, C[i]);

        var c = C[i];
        JumpInto(targetObject.SceneObject, c, 3, board.moveSpeed, c);
        targetObject.SitInTray(board.moveSpeed);
        if (targetObject.chainMergeModel is { } connector)
        {
            var m = ChainTravelRules.ConnectorLanding(C, i, tipGrid);
            var connectorObject = connector.SceneObject;
            var pieceObject = targetObject.SceneObject;
            connectorObject.TweenJump(m, 3, 1, board.moveSpeed).SetEase(Ease.Linear).OnComplete(TrayTweenEnd.Attach(board, tweenEnds, connectorObject, pieceObject));
        }
        if (ChainTravelRules.JoinsPieceBefore(C, i, targetObject.colorType))
            board.StartRoutine(board.AddNewMergeModel(targetObject, C[i - 1].inObject!, ChainTravelRules.Midpoint(c.gridTransform!.Position, C[i - 1].gridTransform!.Position), board.moveSpeed));

        board.clearAreaGridsCounter++;
        if (LastHook() is { } lastHook)
        {
            // A tray about to merge is not about to fill: the warning would only cry wolf.
            if (EndAreaRules.IsNearlyFull(board.clearAreaGridsCounter) && !MergeIsComing()) lastHook.RedColorChangeOpen();
            else lastHook.redColorCounter++;
        }
        return true;
    }

    /// <summary>The hook on the last cell's anchor, which flashes the warning that the tray is nearly full.</summary>
    public GridNeighbors? LastHook() =>
        C.Count < EndAreaRules.Size ? null : C[EndAreaRules.Size - 1].gridTransform?.GetComponent<GridNeighbors>();

    /// <summary>The end area already holds a run that its merge check will take away.</summary>
    bool MergeIsComing()
    {
        EndAreaRules.FindRuns(C, comingRun1, comingRun2);
        return EndAreaRules.Merges(comingRun1) || EndAreaRules.Merges(comingRun2);
    }

    /// <summary>An object jumps to (x, 0, z) of the cell's anchor; on landing it settles and <paramref name="flashing"/> flashes.</summary>
    void JumpInto(SceneObject obj, Grid cell, float power, float duration, Grid flashing)
    {
        var anchor = cell.gridTransform!.Position;
        var flash = flashing.gridTransform!;
        obj.TweenJump(new Vector3(anchor.X, 0, anchor.Z), power, 1, duration).SetEase(Ease.Linear).OnComplete(TrayTweenEnd.Settle(board, tweenEnds, obj, flash));
    }

    /// <summary>The landing flash (or, red, the refusal flash) of the hook on an anchor.</summary>
    public static void Flash(SceneObject anchor, bool redActive)
    {
        var hook = anchor.GetComponent<GridNeighbors>();
        if (hook == null) return;
        if (redActive) hook.RedColorChange();
        else hook.TriggerColorChange();
    }

    /// <summary>The new connector is taken from its pool and hidden where it will grow; null when there is no pool.</summary>
    public static SceneObject? TakeConnector(Vector3 mergePosition)
    {
        var pools = Managers.Live(PoolManager.Instance);
        var merge = pools?.GetPoolObject("MergeModel", mergePosition, new Quaternion(0, 0, 0, 0), false, 1);
        if (merge == null) return null;
        merge.SetActive(false);
        merge.Position = mergePosition;
        return merge;
    }

    /// <summary>The connector grows between the two pieces and follows them through every later push and close-up.</summary>
    public static void GrowConnector(SceneObject merge, ChainNormalModel targetObject, ChainNormalModel before)
    {
        if (!merge.IsAlive || !targetObject.IsAlive) return;
        merge.LocalScale = Vector3.Zero;
        merge.EulerAngles = new Vector3(0, 90, 0);
        merge.SetActive(true);
        merge.TweenScale(Vector3.One, 0.4f).SetEase(Ease.OutBack);
        if (targetObject.selectMaterial != null) merge.GetComponent<ChainMergeModel>()?.ChangeMaterial(targetObject.selectMaterial);
        merge.SetParent(targetObject.SceneObject);
        merge.GetComponent<ChainMergeModel>()?.LookAtOpen(before.SceneObject, targetObject.SceneObject);
    }

    /// <summary>The remaining pieces close up from cell 0 on, each with a short hop.</summary>
    public void CloseUp()
    {
        cellMoves.Clear();
        EndAreaRules.Compact(C, cellMoves);
        foreach (var (_, to) in cellMoves)
        {
            var cell = C[to];
            if (cell.inObject == null) continue;
            var anchor = cell.gridTransform!.Position;
            var obj = cell.inObject.SceneObject;
            var flash = cell.gridTransform;
            obj.TweenJump(new Vector3(anchor.X, ChainTravelRules.Lifted(anchor.Y), anchor.Z), 1, 1, 0.25f).SetEase(Ease.Linear).OnComplete(TrayTweenEnd.Settle(board, tweenEnds, obj, flash));
        }
    }

    /// <summary>The last slot warns again exactly when a tray put back is one piece short of full with nothing about to merge.</summary>
    public void RestartWarning()
    {
        if (LastHook() is not { } lastHook) return;
        lastHook.redColorCounter++;
        if (EndAreaRules.IsNearlyFull(board.clearAreaGridsCounter) && !MergeIsComing()) lastHook.RedColorChangeOpen();
    }

    /// <summary>The vanished piece's burst and its going out, once its shrinking ends.</summary>
    public Action VanishEnd(SceneObject piece) => TrayTweenEnd.Vanish(board, tweenEnds, piece);
}
