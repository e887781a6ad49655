// The moves a travelling chain makes on the board: rising and sinking, followers stepping after the head, and the pieces
// that found no room going back onto their cells; with the travel routines and lists kept for the next taps.
using System.Numerics;
using Unchain.Engine;

namespace Unchain.Board;

sealed class TravelMoves
{
    readonly AStar board;
    readonly RoutinePool<ChainTravel> travels;
    // Travel lists of chains that have landed, handed to the next tap instead of a new one.
    readonly Stack<List<Grid>> spareLists = new();

    public TravelMoves(AStar board)
    {
        this.board = board;
        travels = new RoutinePool<ChainTravel>(() => new ChainTravel(board), reserve: 3);
    }

    /// <summary>Pieces of chains past their room check and not yet placed: the room they will take.</summary>
    public int Reserved { get; set; }

    /// <summary>Where the pieces of a turning chain stand, gathered for the turn's decision.</summary>
    public List<Vector3> ChainPlaces { get; } = new(EndAreaRules.Size);

    /// <summary>The lists made when the board is built, so the first taps make none.</summary>
    public void Reserve()
    {
        while (spareLists.Count < 2) spareLists.Push(new List<Grid>(EndAreaRules.Size));
    }

    /// <summary>An empty travel list, a spare one when there is one.</summary>
    public List<Grid> RentList()
    {
        if (!spareLists.TryPop(out var list)) return new List<Grid>(EndAreaRules.Size);
        list.Clear();
        return list;
    }

    public void GiveBack(List<Grid> list) => spareLists.Push(list);

    /// <summary>The travel of the chain on these cells, ready to start.</summary>
    public ChainTravel Of(List<Grid> cells) => travels.Take(cells);

    /// <summary>The followers behind piece <paramref name="i"/> step into the places ahead of them.</summary>
    public void FollowersStep(List<Grid> L, int i, Grid? targetGrid)
    {
        int followers = ChainTravelRules.FollowersOf(i, L.Count);
        for (int k = 0; k < followers; k++) Follow(L[i + k + 1], targetGrid, L[i + k]);
    }

    /// <summary>A follower takes the place its front neighbour has now; its connector faces the cell the turn aims at.</summary>
    public void Follow(Grid first, Grid? target, Grid beforeTarget)
    {
        var piece = first.inObject;
        if (piece?.chainMergeModel != null && target?.inObject is { } aimed) piece.chainMergeModel.LookAtOpen(aimed.SceneObject, piece.SceneObject);
        if (piece == null || beforeTarget.inObject is not { } ahead) return;
        piece.SceneObject.TweenPosition(ChainTravelRules.FollowerPlace(ahead.SceneObject.Position), board.moveSpeed).SetEase(Ease.Linear);
    }

    /// <summary>The cell's piece moves to the height, its connector rising with it.</summary>
    public void Lift(Grid targetGrid, float positionY)
    {
        if (targetGrid.inObject is not { } piece) return;
        piece.SceneObject.TweenPositionY(positionY, board.moveSpeed);
        piece.chainMergeModel?.SceneObject.TweenPositionY(0.5f, board.moveSpeed * 0.5f);
    }

    /// <summary>
    /// The pieces from <paramref name="from"/> on found no room: they go back down onto their cells, and the chain that is
    /// left gets its hook back on its new first piece, so it can be tapped again.
    /// </summary>
    public void StayOnBoard(List<Grid> L, int from)
    {
        var first = L[from].inObject!;
        for (int j = from; j < L.Count; j++)
        {
            if (L[j].inObject is not { } piece) continue;
            piece.SceneObject.TweenPosition(new Vector3(L[j].positionX, 0, L[j].positionZ), board.moveSpeed);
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
