// The routine that ends a merge: taps lock now, and after the wait the tray closes up, the level counts the merged
// pieces and the board looks for a dead end.
using Unchain.Engine;

namespace Unchain.Board;

sealed class MergeSettle : ReusedRoutine<(float WaitTime, int TotalValue)>
{
    readonly AStar board;
    readonly Stage settle;

    public MergeSettle(AStar board)
    {
        this.board = board;
        settle = Settle;
    }

    /// <summary>Taps stay locked until just after the close-up.</summary>
    protected override object? Begin()
    {
        float waitTime = Args.WaitTime;
        if (Managers.Live(SelectionManager.Instance) is { } selection)
            board.StartRoutine(selection.SetActiveDelay(selection.ActiveCounter + 1, waitTime * 0.5f + 0.21f));
        return Then(settle, waitTime * 0.5f + 0.2f);
    }

    object? Settle()
    {
        board.DeadEnds.MergeSettled();
        board.CheckMergeActive(Args.TotalValue);
        board.DeadEnds.Check();
        return Done;
    }
}
