// Chain travel: the accepted chain's pieces rise, the head turns toward the end area, and the pieces jump in one by one.
using System.Numerics;
using System.Runtime.InteropServices;
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.Board;

public sealed partial class AStar
{
    /// <summary>Pieces of chains past their room check and not yet placed: the room they will take.</summary>
    int clearAreaGridsReserved;
    // Where the pieces of a turning chain stand, gathered for the turn's decision.
    readonly List<Vector3> chainPlaces = new(EndAreaRules.Size);
    // Travel lists of chains that have landed, handed to the next tap instead of a new one.
    readonly Stack<List<Grid>> spareTravelLists = new();

    List<Grid> RentTravelList()
    {
        if (!spareTravelLists.TryPop(out var list)) return new List<Grid>(EndAreaRules.Size);
        list.Clear();
        return list;
    }

    public void AllTimingGo(List<Grid> allGrids) => StartRoutine(OneTimingGo(allGrids));

    Travel OneTimingGo(List<Grid> allGrids)
    {
        var travel = travels.Take();
        travel.L = allGrids;
        return travel;
    }

    /// <summary>
    /// One chain's travel. The pieces rise; if the end area has no room for them they come back down, else the head
    /// turns toward the end area when it faces away from it and the pieces jump in one by one.
    /// </summary>
    sealed class Travel(AStar board) : ReusedRoutine
    {
        enum Phase { Lift, Decide, Returned, TurnedFirst, TurnedSecond, PiecePlaced, Landed }

        public List<Grid> L = null!;
        int n, i, unplaced;
        float changeMoveSpeed;
        ChainNormalModel? piece, head;
        HeadTurn turn;
        Grid? targetGrid;
        Phase phase;
        object? waitFor;

        protected override object? Advance(int stage)
        {
            if (stage == 0) phase = Phase.Lift;
            return RunPhase() ? waitFor : Done;
        }

        /// <summary>Runs the phase that is due; false once the travel is over.</summary>
        bool RunPhase()
        {
            switch (phase)
            {
                case Phase.Lift:
                    n = L.Count;
                    changeMoveSpeed = ChainTravelRules.TurnStepTime(board.moveSpeed);
                    foreach (var cell in L) board.MoveObject(cell, 0.5f);
                    return Wait(board.moveSpeed * 0.5f, Phase.Decide);
                case Phase.Decide:
                    // Chains still in the air count too, so chains sent close together never overfill the end area.
                    if (!EndAreaRules.HasRoomFor(board.clearAreaGridsCounter + board.clearAreaGridsReserved, n))
                    {
                        GoBackDown();
                        return Wait(board.moveSpeed, Phase.Returned);
                    }
                    board.clearAreaGridsReserved += n;
                    unplaced = n;
                    i = 0;
                    return NextPiece();
                case Phase.TurnedFirst:
                    if (turn.First.FollowersAfter) board.FollowersStep(L, 0, targetGrid);
                    if (turn.Moves >= 2) return StartTurn(turn.Second, Phase.TurnedSecond);
                    return PlacePiece();
                case Phase.TurnedSecond:
                    if (turn.Second.FollowersAfter) board.FollowersStep(L, 0, targetGrid);
                    return PlacePiece();
                case Phase.PiecePlaced:
                    i++;
                    return NextPiece();
                case Phase.Returned:
                case Phase.Landed:
                    return Finish();
                default:
                    return false;
            }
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

        bool NextPiece()
        {
            if (i >= n) return Wait(board.moveSpeed, Phase.Landed);
            piece = L[i].inObject;
            if (piece?.chainMergeModel != null && i + 1 < n && L[i + 1].inObject is { } next)
                piece.chainMergeModel.LookAtOpen(next.SceneObject, piece.SceneObject);
            if (i == 0 && n >= 2 && StartTurnHead()) return true;
            return PlacePiece();
        }

        bool PlacePiece()
        {
            if (piece != null && !board.GoEndArea(piece, ChainTravelRules.LandsAsTail(L, i)))
            {
                board.clearAreaGridsReserved -= unplaced;
                board.StayOnBoard(L, i);
                Managers.Live(ScoreManager.Instance)?.ChainReturned();
                return Wait(board.moveSpeed, Phase.Landed);
            }
            board.clearAreaGridsReserved--;
            unplaced--;
            L[i].inObject = null;
            return Wait(0.01f, Phase.PiecePlaced);
        }

        /// <summary>The head turns toward the end area when it faces away from it; false when it does not turn.</summary>
        bool StartTurnHead()
        {
            head = L[0].inObject;
            var second = L[1].inObject;
            if (head == null || second == null) return false;
            int target = ChainTravelRules.HeadTarget(board.clearAreaGrids, head.colorType);
            if (target < 0) return false;

            var places = board.chainPlaces;
            places.Clear();
            foreach (var cell in L) if (cell.inObject is { } p) places.Add(p.SceneObject.Position);
            turn = ChainTravelRules.PlanTurn(head.SceneObject.Position, second.SceneObject.Position,
                board.clearAreaGrids[target].gridTransform!.Position, CollectionsMarshal.AsSpan(places));
            targetGrid = ChainTravelRules.TurnLookTarget(L);
            return turn.Moves >= 1 && StartTurn(turn.First, Phase.TurnedFirst);
        }

        /// <summary>One move of the head with its followers, then its wait; the followers may step once more after it.</summary>
        bool StartTurn(HeadMove move, Phase after)
        {
            var h = head!;
            if (h.chainMergeModel != null && L[1].inObject is { } second) h.chainMergeModel.LookAtOpen(second.SceneObject, h.SceneObject);
            h.SceneObject.TweenPosition(ChainTravelRules.HeadMoveEnd(h.SceneObject.Position, move), changeMoveSpeed).SetEase(Ease.Linear);
            board.FollowersStep(L, 0, targetGrid);
            return Wait(move.TurnStepWait ? changeMoveSpeed : board.moveSpeed, after);
        }

        bool Wait(float seconds, Phase next)
        {
            waitFor = Pause(seconds);
            phase = next;
            return true;
        }

        bool Finish()
        {
            board.chainsInFlight--;
            board.spareTravelLists.Push(L);
            board.CheckMerge();
            return false;
        }

        protected override void Clear()
        {
            L = null!;
            piece = null;
            head = null;
            targetGrid = null;
            waitFor = null;
        }
    }

    void FollowersStep(List<Grid> L, int i, Grid? targetGrid)
    {
        int followers = ChainTravelRules.FollowersOf(i, L.Count);
        for (int k = 0; k < followers; k++) Check(L[i + k + 1], targetGrid, L[i + k]);
    }

    /// <summary>A follower takes the place its front neighbour has now; its connector faces the cell the turn aims at.</summary>
    public void Check(Grid first, Grid? Target, Grid BeforeTarget)
    {
        var piece = first.inObject;
        if (piece?.chainMergeModel != null && Target?.inObject is { } target) piece.chainMergeModel.LookAtOpen(target.SceneObject, piece.SceneObject);
        if (piece == null || BeforeTarget.inObject is not { } ahead) return;
        piece.SceneObject.TweenPosition(ChainTravelRules.FollowerPlace(ahead.SceneObject.Position), moveSpeed).SetEase(Ease.Linear);
    }

    public void MoveObject(Grid targetGrid, float positionY)
    {
        if (targetGrid.inObject is not { } piece) return;
        piece.SceneObject.TweenPositionY(positionY, moveSpeed);
        piece.chainMergeModel?.SceneObject.TweenPositionY(0.5f, moveSpeed * 0.5f);
    }

    /// <summary>
    /// The pieces from <paramref name="from"/> on found no room: they go back down onto their cells, and the chain that is
    /// left gets its hook back on its new first piece, so it can be tapped again.
    /// </summary>
    void StayOnBoard(List<Grid> L, int from)
    {
        var first = L[from].inObject!;
        for (int j = from; j < L.Count; j++)
        {
            if (L[j].inObject is not { } piece) continue;
            piece.SceneObject.TweenPosition(new Vector3(L[j].positionX, 0, L[j].positionZ), moveSpeed);
            // The pieces already sent have left their cells; a link to one would end the next walk of this chain early.
            var links = piece.connectionOtherModels;
            for (int k = links.Count - 1; k >= 0; k--)
            {
                if (StaysOnBoard(L, from, links[k])) continue;
                // A sent piece's connector would otherwise stretch from the end area to this piece for the rest of the level.
                if (links[k].chainMergeModel is { } reaching && reaching.targetTransform == piece.SceneObject) reaching.lookAtOpen = false;
                links.RemoveAt(k);
            }
        }
        if (first.inGridNeighbors is { } hook)
        {
            hook.chainObject = first;
            hook.SceneObject.Position = new Vector3(L[from].positionX, 0, L[from].positionZ);
            hook.LookLive();
        }
    }

    static bool StaysOnBoard(List<Grid> L, int from, ChainNormalModel piece)
    {
        for (int j = from; j < L.Count; j++) if (L[j].inObject == piece) return true;
        return false;
    }
}
