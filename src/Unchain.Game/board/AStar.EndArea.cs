// Placing a piece in the end area: it jumps in beside its colour, pushing other colours right, and neighbours of one
// colour get a connector between them.
using System.Collections;
using System.Numerics;
using Unchain.Engine;
using Unchain.Feedback;

namespace Unchain.Board;

public sealed partial class AStar
{
    readonly List<(int From, int To)> cellMoves = new(EndAreaRules.Size);
    readonly List<Grid> comingRun1 = new(EndAreaRules.Size), comingRun2 = new(EndAreaRules.Size);
    readonly Stack<TrayTweenEnd> tweenEnds = new();

    /// <summary>
    /// Places a piece in the end area, next to its colour. False when there is no room (only chains sent close together
    /// can bring that about): the piece is not placed and nothing is counted.
    /// </summary>
    public bool GoEndArea(ChainNormalModel targetObject, bool tipGrid)
    {
        var C = clearAreaGrids;
        cellMoves.Clear();
        var place = EndAreaRules.Place(C, targetObject, targetObject.SceneObject, cellMoves);
        if (!place.HasRoom)
        {
            Log.Warning($"The end area has no room for {targetObject.SceneObject.Name}; it stays on the board");
            return false;
        }
        int i = place.Cell;
        foreach (var (_, to) in cellMoves) JumpInto(C[to].clearAreaObject!, C[to], 3, moveSpeed, C[i]);

        var c = C[i];
        JumpInto(targetObject.SceneObject, c, 3, moveSpeed, c);
        targetObject.SitInTray(moveSpeed);
        if (targetObject.chainMergeModel is { } connector)
        {
            var m = ChainTravelRules.ConnectorLanding(C, i, tipGrid);
            var connectorObject = connector.SceneObject;
            var pieceObject = targetObject.SceneObject;
            connectorObject.TweenJump(m, 3, 1, moveSpeed).SetEase(Ease.Linear).OnComplete(TrayTweenEnd.Attach(this, tweenEnds, connectorObject, pieceObject));
        }
        if (ChainTravelRules.JoinsPieceBefore(C, i, targetObject.colorType))
            StartRoutine(AddNewMergeModel(targetObject, C[i - 1].inObject!, ChainTravelRules.Midpoint(c.gridTransform!.Position, C[i - 1].gridTransform!.Position), moveSpeed));

        clearAreaGridsCounter++;
        var lastHook = C[EndAreaRules.Size - 1].gridTransform?.GetComponent<GridNeighbors>();
        if (lastHook != null)
        {
            // A tray about to merge is not about to fill: the warning would only cry wolf.
            if (EndAreaRules.IsNearlyFull(clearAreaGridsCounter) && !MergeIsComing()) lastHook.RedColorChangeOpen();
            else lastHook.redColorCounter++;
        }
        return true;
    }

    /// <summary>The end area already holds a run that its merge check will take away.</summary>
    bool MergeIsComing()
    {
        EndAreaRules.FindRuns(clearAreaGrids, comingRun1, comingRun2);
        return EndAreaRules.Merges(comingRun1) || EndAreaRules.Merges(comingRun2);
    }

    /// <summary>An object jumps to (x, 0, z) of the cell's anchor; on landing it settles and <paramref name="flashing"/> flashes.</summary>
    void JumpInto(SceneObject obj, Grid cell, float power, float duration, Grid flashing)
    {
        var anchor = cell.gridTransform!.Position;
        var flash = flashing.gridTransform!;
        obj.TweenJump(new Vector3(anchor.X, 0, anchor.Z), power, 1, duration).SetEase(Ease.Linear).OnComplete(TrayTweenEnd.Settle(this, tweenEnds, obj, flash));
    }

    public void ChangeColor(SceneObject Neighbors, bool redActive)
    {
        var hook = Neighbors.GetComponent<GridNeighbors>();
        if (hook == null) return;
        if (redActive) hook.RedColorChange();
        else hook.TriggerColorChange();
    }

    /// <summary>
    /// A new connector grows between two neighbouring pieces of one colour once the piece has landed, and follows the two
    /// through every later push and close-up.
    /// </summary>
    public IEnumerator AddNewMergeModel(ChainNormalModel targetObject, ChainNormalModel before, Vector3 mergePosition, float waitTime) =>
        PieceStep.Take(this, PieceStep.Kind.GrowConnector, waitTime, targetObject, null, before, mergePosition);

    /// <summary>The new connector is taken from its pool and hidden where it will grow; null when there is no pool.</summary>
    static SceneObject? TakeConnector(Vector3 mergePosition)
    {
        var pools = Managers.Live(PoolManager.Instance);
        var merge = pools?.GetPoolObject("MergeModel", mergePosition, new Quaternion(0, 0, 0, 0), false, 1);
        if (merge == null) return null;
        merge.SetActive(false);
        merge.Position = mergePosition;
        return merge;
    }

    static void GrowConnector(SceneObject merge, ChainNormalModel targetObject, ChainNormalModel before)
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
}
