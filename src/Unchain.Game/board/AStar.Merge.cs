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
    static readonly Quaternion NoRotation = new(0, 0, 0, 0);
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
            if (run.Exists(IsUncounted)) CoinOnCorrect.ShowOver(run[run.Count / 2].gridTransform);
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

    static readonly Predicate<Grid> IsUncounted = cell => cell.inObject is { finish: false };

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

    public IEnumerator CloseTweenObjectWithTiming(float waitTime, ChainNormalModel targetObject, List<Grid> sameClearGrids)
    {
        yield return new WaitSeconds(waitTime);
        if (!targetObject.IsAlive) yield break;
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
        piece.TweenScale(Vector3.Zero, vanish).SetEase(Ease.InBack).OnComplete(() =>
        {
            Managers.Live(PoolManager.Instance)?.GetPoolObject("MergeEffect", piece.Position with { Y = 0.5f }, NoRotation, false, 1);
            piece.SetActive(false);
        });
        yield return new WaitSeconds(moveSpeed);
    }

    static SceneObject TopmostAncestor(SceneObject obj)
    {
        while (obj.Parent != null) obj = obj.Parent;
        return obj;
    }

    public IEnumerator GridClearWithTiming(float waitTime, ChainNormalModel normalModel, Grid targetObject)
    {
        yield return new WaitSeconds(waitTime);
        // An earlier merge closing up (or a push) may have moved the piece since its run was found: its cell goes with it,
        // or the vanished piece would stay recorded in the end area.
        var cell = targetObject.inObject == normalModel ? targetObject : EndAreaRules.CellHolding(clearAreaGrids, normalModel);
        if (cell != null) EndAreaRules.Free(cell);
    }

    public IEnumerator CheckMergeActiveTiming(float waitTime, int totalValue)
    {
        if (Managers.Live(SelectionManager.Instance) is { } selection)
            StartRoutine(selection.SetActiveDelay(selection.ActiveCounter + 1, waitTime * 0.5f + 0.21f));
        yield return new WaitSeconds(waitTime * 0.5f + 0.2f);
        mergesInFlight--;
        CheckMergeActive(totalValue);
        CheckDeadEnd();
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
            obj.TweenJump(new Vector3(anchor.X, ChainTravelRules.Lifted(anchor.Y), anchor.Z), 1, 1, 0.25f).SetEase(Ease.Linear).OnComplete(() =>
            {
                obj.TweenPositionY(0, 0.01f);
                ChangeColor(flash, false);
            });
        }
    }
}
