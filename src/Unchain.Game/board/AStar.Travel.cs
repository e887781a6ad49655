// Chain travel: the accepted chain's pieces rise, the head turns toward the end area, and the pieces jump in one by one.
using System.Collections;
using System.Numerics;
using Unchain.Engine;
using Unchain.Feedback;

namespace Unchain.Board;

public sealed partial class AStar
{
    /// <summary>Pieces of chains past their room check and not yet placed: the room they will take.</summary>
    int clearAreaGridsReserved;
    readonly List<(int From, int To)> cellMoves = new();

    public void AllTimingGo(List<Grid> allGrids) => StartRoutine(OneTimingGo(allGrids));

    IEnumerator OneTimingGo(List<Grid> allGrids)
    {
        var L = allGrids;
        int n = L.Count;
        float changeMoveSpeed = MathF.Max(moveSpeed - 0.1f, 0.05f);
        foreach (var cell in L) MoveObject(cell, 0.5f);
        yield return new WaitSeconds(moveSpeed * 0.5f);

        // Chains still in the air count too, so chains sent close together never overfill the end area.
        if (!EndAreaRules.HasRoomFor(clearAreaGridsCounter + clearAreaGridsReserved, n))
        {
            foreach (var cell in L)
            {
                if (cell.inObject is not { } piece) continue;
                if (piece.inGridNeighbors != null) piece.inGridNeighbors.chainObject = piece;
                MoveObject(cell, 0);
            }
            yield return new WaitSeconds(moveSpeed);
            CheckMerge();
            yield break;
        }

        clearAreaGridsReserved += n;
        int unplaced = n;
        var release = new WaitSeconds(0.01f);
        for (int i = 0; i < n; i++)
        {
            var piece = L[i].inObject;
            if (piece?.chainMergeModel != null && i + 1 < n && L[i + 1].inObject is { } next)
                piece.chainMergeModel.LookAtOpen(next.SceneObject, piece.SceneObject);
            if (i == 0 && n >= 2) yield return TurnHead(L, changeMoveSpeed);
            if (piece != null && !GoEndArea(piece, L[i].tipGrid && i != 0))
            {
                clearAreaGridsReserved -= unplaced;
                StayOnBoard(L, i);
                break;
            }
            clearAreaGridsReserved--;
            unplaced--;
            L[i].inObject = null;
            yield return release;
        }
        yield return new WaitSeconds(moveSpeed);
        CheckMerge();
    }

    /// <summary>The head turns toward the end area when it faces away from it, followed by the pieces behind it.</summary>
    IEnumerator TurnHead(List<Grid> L, float changeMoveSpeed)
    {
        var head = L[0].inObject;
        var second = L[1].inObject;
        if (head == null || second == null) yield break;
        int target = -1;
        for (int c = 0; c < EndAreaRules.Size; c++)
            if (!(clearAreaGrids[c].active && clearAreaGrids[c].colorType == head.colorType)) { target = c; break; }
        if (target < 0) yield break;

        var pe = clearAreaGrids[target].gridTransform!.Position;
        var p0 = head.SceneObject.Position;
        var targetGrid = L.Count > 3 ? L[3] : L.Count > 2 ? L[2] : null;
        float d = p0.X > pe.X ? -1 : 1;
        if (Vector3.Distance(p0, pe) <= Vector3.Distance(second.SceneObject.Position, pe)) yield break;

        float minZ = float.MaxValue, minX = float.MaxValue, maxX = float.MinValue;
        bool pieceAhead = false;
        foreach (var cell in L)
        {
            if (cell.inObject is not { } p) continue;
            var at = p.SceneObject.Position;
            minZ = MathF.Min(minZ, at.Z);
            minX = MathF.Min(minX, at.X);
            maxX = MathF.Max(maxX, at.X);
            if (at.X == p0.X && at.Z == p0.Z - 1) pieceAhead = true;
        }

        // The turn table: one or two moves of the head, each followed by its followers.
        if (p0.Z == minZ) { yield return Turn(L, head, Vector3.Zero, targetGrid, changeMoveSpeed); }
        else if (p0.X == minX && p0.X == maxX) { yield return Turn(L, head, new Vector3(-d, 0, 0), targetGrid, changeMoveSpeed); }
        else if (p0.X == minX && pieceAhead)
        {
            yield return Turn(L, head, new Vector3(-d, 0, 0), targetGrid, changeMoveSpeed, followAfter: false);
            yield return Turn(L, head, Vector3.Zero, targetGrid, changeMoveSpeed, wait: changeMoveSpeed);
        }
        else if (p0.X == minX) { yield return Turn(L, head, Vector3.Zero, targetGrid, changeMoveSpeed, followAfter: false); }
        else if (p0.X == maxX && pieceAhead)
        {
            yield return Turn(L, head, new Vector3(d, 0, 0), targetGrid, changeMoveSpeed, followAfter: false);
            yield return Turn(L, head, Vector3.Zero, targetGrid, changeMoveSpeed, wait: changeMoveSpeed);
        }
        else if (p0.X == maxX) { yield return Turn(L, head, Vector3.Zero, targetGrid, changeMoveSpeed); }
    }

    /// <summary>
    /// One move of the head: a side step (when <paramref name="side"/> is not zero) or a step forward, then its followers;
    /// then a wait and, unless it leads into a second move, the followers once more.
    /// </summary>
    IEnumerator Turn(List<Grid> L, ChainNormalModel head, Vector3 side, Grid? targetGrid, float changeMoveSpeed,
        bool followAfter = true, float? wait = null)
    {
        if (head.chainMergeModel != null && L[1].inObject is { } second) head.chainMergeModel.LookAtOpen(second.SceneObject, head.SceneObject);
        var from = head.SceneObject.Position;
        var to = new Vector3(from.X, Lifted(from.Y), from.Z) + (side == Vector3.Zero ? new Vector3(0, 0, -1) : side);
        head.SceneObject.TweenPosition(to, changeMoveSpeed).SetEase(Ease.Linear);
        FollowersStep(L, 0, targetGrid);
        yield return new WaitSeconds(wait ?? moveSpeed);
        if (followAfter) FollowersStep(L, 0, targetGrid);
    }

    void FollowersStep(List<Grid> L, int i, Grid? targetGrid)
    {
        for (int k = 0; k < 3; k++)
            if (i + k + 1 < L.Count) Check(L[i + k + 1], targetGrid, L[i + k]);
    }

    /// <summary>A follower takes the place its front neighbour has now; its connector faces the cell the turn aims at.</summary>
    public void Check(Grid first, Grid? Target, Grid BeforeTarget)
    {
        var piece = first.inObject;
        if (piece?.chainMergeModel != null && Target?.inObject is { } target) piece.chainMergeModel.LookAtOpen(target.SceneObject, piece.SceneObject);
        if (piece == null || BeforeTarget.inObject is not { } ahead) return;
        var place = ahead.SceneObject.Position;
        piece.SceneObject.TweenPosition(place with { Y = Lifted(place.Y) }, moveSpeed).SetEase(Ease.Linear);
    }

    public void MoveObject(Grid targetGrid, float positionY)
    {
        if (targetGrid.inObject is not { } piece) return;
        piece.SceneObject.TweenPositionY(positionY, moveSpeed);
        piece.chainMergeModel?.SceneObject.TweenPositionY(0.5f, moveSpeed * 0.5f);
    }

    static float Lifted(float y) => y <= 0 ? 0 : y;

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
        if (targetObject.chainMergeModel is { } connector)
        {
            var anchor = c.gridTransform!.Position;
            // A tail piece landing in the first cell has no cell before it: its connector goes toward the next one.
            var m = tipGrid && i >= 1 ? Midpoint(anchor, C[i - 1].gridTransform!.Position)
                : i + 1 < EndAreaRules.Size ? Midpoint(anchor, C[i + 1].gridTransform!.Position)
                : Vector3.Zero;
            var connectorObject = connector.SceneObject;
            var pieceObject = targetObject.SceneObject;
            connectorObject.TweenJump(m, 3, 1, moveSpeed).SetEase(Ease.Linear).OnComplete(() => connectorObject.SetParent(pieceObject));
        }
        if (i >= 1 && C[i - 1].inObject is { } before && before.colorType == targetObject.colorType)
            StartRoutine(AddNewMergeModel(targetObject, Midpoint(c.gridTransform!.Position, C[i - 1].gridTransform!.Position), moveSpeed));

        clearAreaGridsCounter++;
        var lastHook = C[EndAreaRules.Size - 1].gridTransform?.GetComponent<GridNeighbors>();
        if (lastHook != null)
        {
            if (EndAreaRules.IsNearlyFull(clearAreaGridsCounter)) lastHook.RedColorChangeOpen();
            else lastHook.redColorCounter++;
        }
        return true;
    }

    /// <summary>An object jumps to (x, 0, z) of the cell's anchor; on landing it settles and <paramref name="flashing"/> flashes.</summary>
    void JumpInto(SceneObject obj, Grid cell, float power, float duration, Grid flashing)
    {
        var anchor = cell.gridTransform!.Position;
        var flash = flashing.gridTransform!;
        obj.TweenJump(new Vector3(anchor.X, 0, anchor.Z), power, 1, duration).SetEase(Ease.Linear).OnComplete(() =>
        {
            obj.TweenPositionY(0, 0.01f);
            ChangeColor(flash, false);
        });
    }

    public void ChangeColor(SceneObject Neighbors, bool redActive)
    {
        var hook = Neighbors.GetComponent<GridNeighbors>();
        if (hook == null) return;
        if (redActive) hook.RedColorChange();
        else hook.TriggerColorChange();
    }

    /// <summary>A new connector grows between two neighbouring pieces of one colour once the piece has landed.</summary>
    public IEnumerator AddNewMergeModel(ChainNormalModel targetObject, Vector3 mergePosition, float waitTime)
    {
        var pools = Managers.Live(PoolManager.Instance);
        var merge = pools?.GetPoolObject("MergeModel", mergePosition, new Quaternion(0, 0, 0, 0), false, 1);
        if (merge == null) yield break;
        merge.SetActive(false);
        merge.Position = mergePosition;
        yield return new WaitSeconds(waitTime);
        if (!merge.IsAlive || !targetObject.IsAlive) yield break;
        merge.LocalScale = Vector3.Zero;
        merge.EulerAngles = new Vector3(0, 90, 0);
        merge.SetActive(true);
        merge.TweenScale(Vector3.One, 0.4f).SetEase(Ease.OutBack);
        if (targetObject.selectMaterial != null) merge.GetComponent<ChainMergeModel>()?.ChangeMaterial(targetObject.selectMaterial);
        merge.SetParent(targetObject.SceneObject);
        merge.TweenLocalPosition(new Vector3(merge.LocalPosition.X < 0 ? -0.5f : 0.5f, 0, 0), 0.1f);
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
        }
    }

    static bool StaysOnBoard(List<Grid> L, int from, ChainNormalModel piece)
    {
        for (int j = from; j < L.Count; j++) if (L[j].inObject == piece) return true;
        return false;
    }

    static Vector3 Midpoint(Vector3 a, Vector3 b) => (a + b) * 0.5f;
}
