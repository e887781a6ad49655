// One chain's travel: the pieces rise, the head turns toward the end area, and the pieces jump in one by one.
using System.Runtime.InteropServices;
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.Board;

/// <summary>
/// One chain's travel, taken with the chain's cells in order. The pieces rise; if the end area has no room for them
/// they come back down, else the head turns toward the end area when it faces away from it and the pieces jump in one
/// by one; at the end the merge check runs.
/// </summary>
sealed class ChainTravel : ReusedRoutine<List<Grid>>
{
    readonly AStar board;
    readonly Stage decide, afterFirstTurn, afterSecondTurn, sendNext, finish;
    int n, i, unplaced;
    float changeMoveSpeed;
    ChainNormalModel? piece, head;
    HeadTurn turn;
    Grid? targetGrid;

    public ChainTravel(AStar board)
    {
        this.board = board;
        decide = Decide;
        afterFirstTurn = AfterFirstTurn;
        afterSecondTurn = AfterSecondTurn;
        sendNext = SendNext;
        finish = Finish;
    }

    List<Grid> L => Args;

    /// <summary>Every piece rises.</summary>
    protected override object? Begin()
    {
        n = L.Count;
        changeMoveSpeed = ChainTravelRules.TurnStepTime(board.moveSpeed);
        foreach (var cell in L) board.MoveObject(cell, 0.5f);
        return Then(decide, board.moveSpeed * 0.5f);
    }

    /// <summary>Chains still in the air count too, so chains sent close together never overfill the end area.</summary>
    object? Decide()
    {
        if (!EndAreaRules.HasRoomFor(board.clearAreaGridsCounter + board.Travels.Reserved, n))
        {
            GoBackDown();
            return Then(finish, board.moveSpeed);
        }
        board.Travels.Reserved += n;
        unplaced = n;
        i = 0;
        return SendPiece();
    }

    void GoBackDown()
    {
        foreach (var cell in L)
        {
            if (cell.inObject is not { } p) continue;
            if (p.inGridNeighbors is { } hook)
            {
                hook.chainObject = p;
                hook.LookLive();
            }
            board.MoveObject(cell, 0);
        }
        Managers.Live(ScoreManager.Instance)?.ChainReturned();
    }

    /// <summary>The next piece is sent; the head first turns toward the end area when it faces away from it.</summary>
    object? SendPiece()
    {
        if (i >= n) return Then(finish, board.moveSpeed);
        piece = L[i].inObject;
        if (piece?.chainMergeModel != null && i + 1 < n && L[i + 1].inObject is { } next)
            piece.chainMergeModel.LookAtOpen(next.SceneObject, piece.SceneObject);
        if (i == 0 && n >= 2 && PlanHeadTurn()) return Turn(turn.First, afterFirstTurn);
        return PlacePiece();
    }

    object? AfterFirstTurn()
    {
        if (turn.First.FollowersAfter) board.FollowersStep(L, 0, targetGrid);
        if (turn.Moves >= 2) return Turn(turn.Second, afterSecondTurn);
        return PlacePiece();
    }

    object? AfterSecondTurn()
    {
        if (turn.Second.FollowersAfter) board.FollowersStep(L, 0, targetGrid);
        return PlacePiece();
    }

    /// <summary>The piece jumps into the end area; with no room there, it and those behind it stay on the board.</summary>
    object? PlacePiece()
    {
        if (piece != null && !board.GoEndArea(piece, ChainTravelRules.LandsAsTail(L, i)))
        {
            board.Travels.Reserved -= unplaced;
            board.Travels.StayOnBoard(L, i);
            Managers.Live(ScoreManager.Instance)?.ChainReturned();
            return Then(finish, board.moveSpeed);
        }
        board.Travels.Reserved--;
        unplaced--;
        L[i].inObject = null;
        return Then(sendNext, 0.01f);
    }

    object? SendNext()
    {
        i++;
        return SendPiece();
    }

    /// <summary>Plans the head's turn toward the end area; false when it does not turn.</summary>
    bool PlanHeadTurn()
    {
        head = L[0].inObject;
        var second = L[1].inObject;
        if (head == null || second == null) return false;
        int target = ChainTravelRules.HeadTarget(board.clearAreaGrids, head.colorType);
        if (target < 0) return false;

        var places = board.Travels.ChainPlaces;
        places.Clear();
        foreach (var cell in L) if (cell.inObject is { } p) places.Add(p.SceneObject.Position);
        turn = ChainTravelRules.PlanTurn(head.SceneObject.Position, second.SceneObject.Position,
            board.clearAreaGrids[target].gridTransform!.Position, CollectionsMarshal.AsSpan(places));
        targetGrid = ChainTravelRules.TurnLookTarget(L);
        return turn.Moves >= 1;
    }

    /// <summary>One move of the head with its followers, then its wait; the followers may step once more after it.</summary>
    object? Turn(HeadMove move, Stage after)
    {
        var h = head!;
        if (h.chainMergeModel != null && L[1].inObject is { } second) h.chainMergeModel.LookAtOpen(second.SceneObject, h.SceneObject);
        h.SceneObject.TweenPosition(ChainTravelRules.HeadMoveEnd(h.SceneObject.Position, move), changeMoveSpeed).SetEase(Ease.Linear);
        board.FollowersStep(L, 0, targetGrid);
        return Then(after, move.TurnStepWait ? changeMoveSpeed : board.moveSpeed);
    }

    /// <summary>The chain is through: its list goes back for the next tap, and the merge check runs.</summary>
    object? Finish()
    {
        board.DeadEnds.ChainLanded();
        board.Travels.GiveBack(L);
        board.CheckMerge();
        return Done;
    }

    protected override void Clear()
    {
        piece = null;
        head = null;
        targetGrid = null;
    }
}
