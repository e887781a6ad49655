// The board at rest: once nothing travels or merges, a level that no chain can leave any more is lost as a dead end.
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.Board;

sealed class DeadEndCheck(AStar board)
{
    /// <summary>Chains sent and not yet through their merge check.</summary>
    int chainsInFlight;
    /// <summary>Merges found and not yet closed up and counted by the level root.</summary>
    int mergesInFlight;

    public void ChainSent() => chainsInFlight++;
    public void ChainLanded() => chainsInFlight--;
    public void MergeStarted() => mergesInFlight++;
    public void MergeSettled() => mergesInFlight--;

    /// <summary>Nothing on the board is moving that could still change what a tap does.</summary>
    public bool IsAtRest => chainsInFlight == 0 && mergesInFlight == 0;

    public bool IsTravelling => chainsInFlight > 0;

    public bool IsMerging => mergesInFlight > 0;

    /// <summary>Whether a tap on some hook still holding its chain would send that chain now.</summary>
    public bool AnyChainCanLeave()
    {
        foreach (var hook in board.allGridNeighbors)
        {
            if (!hook.clickActive || hook.chainObject == null) continue;
            var position = hook.SceneObject.Position;
            if (board.ResolveTap(AStar.CellIndex(position.X), AStar.CellIndex(position.Z))) return true;
        }
        return false;
    }

    /// <summary>
    /// Run whenever the board may have come to rest: a level neither won nor lost by then, on which no hook would be
    /// accepted, can go neither way and is lost. A loss by moves is looked at too, as more moves could not mend it.
    /// </summary>
    public void Check()
    {
        if (!IsAtRest || Managers.Live(ScoreManager.Instance) is not { } score) return;
        if (Managers.Live(LevelManager.Instance) is { } state && (state.isLevelCompleted || state.isLevelFailed && state.levelLoss != LevelLoss.OutOfMoves)) return;
        if (Managers.Live(LevelHelper.Instance) is { ChainNormalModelCount: <= 0 }) return;
        if (LevelRules.AtRest(AnyChainCanLeave()) == LevelOutcome.Lost) score.FailLevel(LevelLoss.DeadEnd);
    }
}
