// Chain travel: the accepted chain's pieces rise, the head turns toward the end area, and the pieces jump in one by one.
using System.Collections;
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

    IEnumerator OneTimingGo(List<Grid> allGrids)
    {
        var L = allGrids;
        int n = L.Count;
        float changeMoveSpeed = ChainTravelRules.TurnStepTime(moveSpeed);
        foreach (var cell in L) MoveObject(cell, 0.5f);
        yield return Pause(moveSpeed * 0.5f);

        // Chains still in the air count too, so chains sent close together never overfill the end area.
        if (!EndAreaRules.HasRoomFor(clearAreaGridsCounter + clearAreaGridsReserved, n))
        {
            foreach (var cell in L)
            {
                if (cell.inObject is not { } piece) continue;
                if (piece.inGridNeighbors is { } hook)
                {
                    hook.chainObject = piece;
                    hook.LookLive();
                }
                MoveObject(cell, 0);
            }
            Managers.Live(ScoreManager.Instance)?.ChainReturned();
            yield return Pause(moveSpeed);
            chainsInFlight--;
            spareTravelLists.Push(L);
            CheckMerge();
            yield break;
        }

        clearAreaGridsReserved += n;
        int unplaced = n;
        for (int i = 0; i < n; i++)
        {
            var piece = L[i].inObject;
            if (piece?.chainMergeModel != null && i + 1 < n && L[i + 1].inObject is { } next)
                piece.chainMergeModel.LookAtOpen(next.SceneObject, piece.SceneObject);
            if (i == 0 && n >= 2) yield return TurnHead(L, changeMoveSpeed);
            if (piece != null && !GoEndArea(piece, ChainTravelRules.LandsAsTail(L, i)))
            {
                clearAreaGridsReserved -= unplaced;
                StayOnBoard(L, i);
                Managers.Live(ScoreManager.Instance)?.ChainReturned();
                break;
            }
            clearAreaGridsReserved--;
            unplaced--;
            L[i].inObject = null;
            yield return Pause(0.01f);
        }
        yield return Pause(moveSpeed);
        chainsInFlight--;
        spareTravelLists.Push(L);
        CheckMerge();
    }

    /// <summary>The head turns toward the end area when it faces away from it, followed by the pieces behind it.</summary>
    IEnumerator TurnHead(List<Grid> L, float changeMoveSpeed)
    {
        var head = L[0].inObject;
        var second = L[1].inObject;
        if (head == null || second == null) yield break;
        int target = ChainTravelRules.HeadTarget(clearAreaGrids, head.colorType);
        if (target < 0) yield break;

        chainPlaces.Clear();
        foreach (var cell in L) if (cell.inObject is { } p) chainPlaces.Add(p.SceneObject.Position);
        var turn = ChainTravelRules.PlanTurn(head.SceneObject.Position, second.SceneObject.Position,
            clearAreaGrids[target].gridTransform!.Position, CollectionsMarshal.AsSpan(chainPlaces));
        var targetGrid = ChainTravelRules.TurnLookTarget(L);
        if (turn.Moves >= 1) yield return Turn(L, head, turn.First, targetGrid, changeMoveSpeed);
        if (turn.Moves >= 2) yield return Turn(L, head, turn.Second, targetGrid, changeMoveSpeed);
    }

    /// <summary>One move of the head with its followers, then its wait and, when the move says so, the followers once more.</summary>
    IEnumerator Turn(List<Grid> L, ChainNormalModel head, HeadMove move, Grid? targetGrid, float changeMoveSpeed)
    {
        if (head.chainMergeModel != null && L[1].inObject is { } second) head.chainMergeModel.LookAtOpen(second.SceneObject, head.SceneObject);
        head.SceneObject.TweenPosition(ChainTravelRules.HeadMoveEnd(head.SceneObject.Position, move), changeMoveSpeed).SetEase(Ease.Linear);
        FollowersStep(L, 0, targetGrid);
        yield return Pause(move.TurnStepWait ? changeMoveSpeed : moveSpeed);
        if (move.FollowersAfter) FollowersStep(L, 0, targetGrid);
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
