// Merges in the end area: runs of three or more of a colour shrink away, the cells are freed, and once the rest have
// closed up the level root is told how many pieces left.
using System.Numerics;
using Unchain.Engine;
using Unchain.Feedback;
using Unchain.Flow;

namespace Unchain.Board;

sealed class MergeRun
{
    // Vanishing pieces sink into the tray as they shrink, so the pieces closing up hop over them, never through them.
    const float VanishDepth = -0.4f;

    readonly AStar board;
    readonly List<Grid> run1 = new(EndAreaRules.Size), run2 = new(EndAreaRules.Size);
    readonly RoutinePool<MergeSettle> settles;

    public MergeRun(AStar board)
    {
        this.board = board;
        settles = new RoutinePool<MergeSettle>(() => new MergeSettle(board), reserve: 2);
    }

    /// <summary>Told once per run as it starts to merge, with the cell over the middle of the run.</summary>
    public event Action<Grid>? RunMerging;

    /// <summary>
    /// Finds the runs and makes them vanish one piece after another; with nothing merging, a full tray loses the level
    /// and any other position is looked at for a dead end.
    /// </summary>
    public void Check()
    {
        EndAreaRules.FindRuns(board.clearAreaGrids, run1, run2);
        bool merged = false;
        foreach (var run in (ReadOnlySpan<List<Grid>>)[run1, run2])
        {
            if (!EndAreaRules.Merges(run)) continue;
            merged = true;
            Managers.Live(AudioManager.Instance)?.PlayMergeShot(run.Count);
            if (Managers.Live(VibrationManager.Instance) is { } haptics) board.StartRoutine(haptics.PlayHaptic(run.Count));
            // Told once per run: a run found again while it plays has no newcomer.
            if (HasUncounted(run)) RunMerging?.Invoke(run[run.Count / 2]);
            for (int q = 0; q < run.Count; q++)
                if (run[q].inObject != null) board.CloseTweenObject(run[q], q, run);
        }
        float w = (2 * board.moveSpeed + (run1.Count - 1) * 0.1f) * 0.5f;

        if (!merged)
        {
            if (LevelRules.AfterNoMerge(board.clearAreaGridsCounter, board.clearAreaGrids) == LevelOutcome.Lost) Managers.Live(ScoreManager.Instance)?.FailLevel(LevelLoss.OutOfRoom, w);
            else board.DeadEnds.Check();
            return;
        }
        foreach (var run in (ReadOnlySpan<List<Grid>>)[run1, run2])
        {
            if (!EndAreaRules.Merges(run)) continue;
            foreach (var cell in run)
                if (cell.inObject is { } piece) board.StartRoutine(board.GridClearWithTiming(w * 0.5f, piece, cell));
        }
        if (board.Tray.LastHook() is { } lastHook) lastHook.redColorCounter++;
        int total = CountOnce(run2) + CountOnce(run1);
        board.DeadEnds.MergeStarted();
        board.StartRoutine(board.CheckMergeActiveTiming(w, total));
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

    /// <summary>The routine that ends a merge after <paramref name="waitTime"/>, counting <paramref name="totalValue"/> pieces.</summary>
    public MergeSettle Settle(float waitTime, int totalValue) => settles.Take((waitTime, totalValue));

    /// <summary>The piece and its connector sink and shrink away; false when the piece is gone already.</summary>
    public bool Vanish(ChainNormalModel targetObject)
    {
        if (!targetObject.IsAlive) return false;
        float vanish = 2 * board.moveSpeed;
        if (targetObject.chainMergeModel is { } connector)
        {
            var connectorObject = connector.SceneObject;
            connectorObject.TweenPositionY(VanishDepth, vanish);
            connectorObject.SetParent(AStar.TopmostAncestor(board.SceneObject));
            connectorObject.TweenScale(Vector3.Zero, vanish).SetEase(Ease.InBack);
        }
        var piece = targetObject.SceneObject;
        piece.TweenPositionY(VanishDepth, vanish);
        piece.TweenScale(Vector3.Zero, vanish).SetEase(Ease.InBack).OnComplete(board.Tray.VanishEnd(piece));
        return true;
    }

    /// <summary>The cell of a vanished piece is freed.</summary>
    public void FreeCellOf(ChainNormalModel normalModel, Grid targetObject)
    {
        // An earlier merge closing up (or a push) may have moved the piece since its run was found: its cell goes with it,
        // or the vanished piece would stay recorded in the end area.
        var cell = targetObject.inObject == normalModel ? targetObject : EndAreaRules.CellHolding(board.clearAreaGrids, normalModel);
        if (cell != null) EndAreaRules.Free(cell);
    }

    /// <summary>The tray closes up, the count leaves the tray, and the level root decides on the pieces gone.</summary>
    public void Settled(int totalValue)
    {
        board.QueueAfterCheckMerge();
        board.clearAreaGridsCounter -= totalValue;
        Managers.Live(LevelHelper.Instance)?.CheckLevelCompleted(totalValue);
    }
}
