// Putting a kept position of the board back, with the pieces flying home to their cells.
using System.Numerics;
using Unchain.Engine;
using Unchain.Feedback;

namespace Unchain.Board;

/// <summary>
/// Rebuilds the kept position in full first and animates only afterwards, so the cells, hooks and
/// tray already hold their kept records while the pieces are still seen flying. ReturnTo notes
/// where each kept object is now, clears away what the position does not hold, then writes parents,
/// sibling order, local poses and game records in that order. FlyBack then sets each moved object
/// back to its noted pose and tweens it to the kept one. Pieces, hooks, cells and slots are matched
/// to their records by index, so their lists must keep the order they were captured in.
/// </summary>
sealed class BoardRestore(AStar board, BoardCapture capture)
{
    /// <summary>
    /// Puts the board back to a kept position: every record at once, and what moved flies back over
    /// <paramref name="seconds"/> (pieces from the tray to their cells, vanished ones growing back). Connectors taken from
    /// the pool since go back to it. Call it only when the board <see cref="IsSettled"/>.
    /// </summary>
    public void ReturnTo(BoardSnapshot kept, float seconds)
    {
        var level = capture.LevelRoot;
        var root = Managers.Live(LevelHelper.Instance);
        int n = kept.objectCount;
        var fromPosition = new Vector3[n];
        var fromRotation = new Quaternion[n];
        var fromScale = new Vector3[n];
        var fromParent = new SceneObject?[n];
        var fromLocal = new (Vector3 Position, Quaternion Rotation, Vector3 Scale)[n];
        // Poses are read before any parent changes, both world and local: FlyBack starts from the
        // local one under an unchanged parent and converts the world one otherwise. Tweens are
        // killed first, or they would go on writing over the restored pose.
        for (int i = 0; i < n; i++)
        {
            var obj = kept.ObjectAt(i).Obj;
            obj.KillTweens();
            fromPosition[i] = obj.Position;
            fromRotation[i] = obj.Rotation;
            fromScale[i] = obj.LossyScale;
            fromParent[i] = obj.Parent;
            fromLocal[i] = (obj.LocalPosition, obj.LocalRotation, obj.LocalScale);
        }
        // Outline pulses run on the outline, not on the piece's object, so they are stopped
        // separately; otherwise they would overwrite the width and colour that ReturnRecords sets.
        if (root != null)
            foreach (var piece in root.allChainNormalModel)
                if (piece.outline is { } line) line.KillTweens();

        ReturnStrayConnectors(kept, level);

        // The world pose need not survive the move, since the local pose is overwritten below.
        // Every parent is set before any sibling index, because an index only fits once all the
        // siblings are back under their parent.
        for (int i = 0; i < n; i++)
        {
            ref var placed = ref kept.ObjectAt(i);
            if (placed.Obj.Parent != placed.Parent) placed.Obj.SetParent(placed.Parent, keepWorldPose: false);
        }
        for (int i = 0; i < n; i++)
        {
            ref var placed = ref kept.ObjectAt(i);
            if (placed.Parent != null && placed.Obj.SiblingIndex != placed.Sibling) placed.Obj.SetSiblingIndex(placed.Sibling);
        }
        for (int i = 0; i < n; i++)
        {
            ref var placed = ref kept.ObjectAt(i);
            var obj = placed.Obj;
            obj.LocalPosition = placed.Position;
            obj.LocalRotation = placed.Rotation;
            obj.LocalScale = placed.Scale;
            if (obj.ActiveSelf != placed.Active) obj.SetActive(placed.Active);
            // The shrinking flag must come back too: left true, it would keep the connector from
            // shrinking the next time one of its pieces vanishes.
            placed.Connector?.FollowAgain(placed.Follows, placed.FollowTarget, placed.FollowParent, placed.Shrinking);
        }

        ReturnRecords(kept, root);
        // Kept parents come before their children, so a parent is already back at its starting
        // pose when a child's start is worked out against it. With zero seconds everything simply
        // stays at its kept place.
        if (seconds > 0)
            for (int i = 0; i < n; i++)
                FlyBack(kept.ObjectAt(i), fromParent[i], fromPosition[i], fromRotation[i], fromScale[i], fromLocal[i], seconds);
    }

    /// <summary>Connectors grown in the end area after the kept position are not part of it: they go back to their pool.</summary>
    void ReturnStrayConnectors(BoardSnapshot kept, SceneObject level)
    {
        // Strays are gathered first and handed back afterwards, so nothing leaves the tree while
        // it is being walked.
        var strays = new List<SceneObject>();
        CollectStrays(kept, level, strays);
        var pools = Managers.Live(PoolManager.Instance);
        foreach (var stray in strays)
        {
            stray.KillTweens();
            // Stops the connector's Update from placing it between its two old pieces again.
            if (stray.GetComponent<ChainMergeModel>() is { } connector) connector.lookAtOpen = false;
            if (pools?.FindPool(PoolTag) != null) pools.TakeBack(PoolTag, stray);
            else stray.SetActive(false);
        }
    }

    const string PoolTag = "MergeModel";

    /// <summary>
    /// Whatever stands under the level and is not in the kept position counts as a stray, whatever
    /// its type; the board's own object is skipped with all its children. A stray is taken whole,
    /// without looking below it.
    /// </summary>
    void CollectStrays(BoardSnapshot kept, SceneObject obj, List<SceneObject> strays)
    {
        if (obj == board.SceneObject) return;
        if (!kept.Holds(obj))
        {
            strays.Add(obj);
            return;
        }
        foreach (var child in obj.Children) CollectStrays(kept, child, strays);
    }

    void ReturnRecords(BoardSnapshot kept, LevelHelper? root)
    {
        var pieces = root?.allChainNormalModel;
        for (int i = 0; pieces != null && i < pieces.Count && i < kept.pieces.Length; i++)
        {
            var piece = pieces[i];
            var state = kept.pieces[i];
            piece.chainMergeModel = state.Connector;
            piece.connectionOtherModels.Clear();
            // All pieces share one flat list of links: with FirstLink 4 and LinkCount 2, a piece
            // gets links 4 and 5.
            for (int k = 0; k < state.LinkCount; k++) piece.connectionOtherModels.Add(kept.links[state.FirstLink + k]);
            piece.finish = state.Finish;
            piece.vanishing = state.Vanishing;
            if (piece.outline is { } line)
            {
                line.Width = state.OutlineWidth;
                line.Color = state.OutlineColor;
            }
        }
        for (int h = 0; h < board.allGridNeighbors.Count && h < kept.hooks.Length; h++)
        {
            var hook = board.allGridNeighbors[h];
            var state = kept.hooks[h];
            hook.chainObject = state.Chain;
            hook.SceneObject.Position = state.Position;
            if (state.Spent) hook.LookSpent();
            else hook.LookLive();
        }
        // The walk runs through z fastest: with 5 cells along z, cell [1, 2] takes record 1 * 5 +
        // 2 = 7.
        int c = 0;
        foreach (var cell in board.allGrid)
        {
            if (c == kept.cells.Length) break;
            var state = kept.cells[c++];
            cell.inObject = state.Piece;
            cell.tipGrid = state.Tip;
        }
        for (int s = 0; s < board.clearAreaGrids.Count && s < kept.slots.Length; s++)
        {
            var slot = board.clearAreaGrids[s];
            var state = kept.slots[s];
            slot.active = state.Active;
            slot.colorType = state.Colour;
            slot.inObject = state.Piece;
            slot.clearAreaObject = state.Object;
        }
        // The snapshot holds neither connected cells nor reserved places, so both start again from
        // empty.
        board.connectedGrids.Clear();
        board.clearAreaGridsCounter = kept.trayCount;
        board.Travels.Reserved = 0;
        if (root != null) root.ChainNormalModelCount = kept.piecesLeft;
        board.Tray.RestartWarning();
    }

    /// <summary>An object that moved since the kept position starts where it was seen and eases to its kept place.</summary>
    static void FlyBack(in BoardSnapshot.Placed placed, SceneObject? fromParent, Vector3 fromPosition, Quaternion fromRotation, Vector3 fromScale,
        (Vector3 Position, Quaternion Rotation, Vector3 Scale) fromLocal, float seconds)
    {
        if (!placed.Active) return;
        var obj = placed.Obj;
        Vector3 startPosition;
        Quaternion startRotation;
        Vector3 startScale;
        // Under an unchanged parent the local pose is compared directly, so a child that only rode
        // along with its parent gets no tween of its own.
        if (fromParent == placed.Parent) (startPosition, startRotation, startScale) = fromLocal;
        else if (placed.Parent is { } parent)
        {
            startPosition = parent.InverseTransformPoint(fromPosition);
            startRotation = Quaternion.Inverse(parent.Rotation) * fromRotation;
            var parentScale = parent.LossyScale;
            startScale = new Vector3(Ratio(fromScale.X, parentScale.X), Ratio(fromScale.Y, parentScale.Y), Ratio(fromScale.Z, parentScale.Z));
        }
        else (startPosition, startRotation, startScale) = (fromPosition, fromRotation, fromScale);

        // The limit is on the squared distance, so shifts up to 0.0001 units are left without a
        // tween.
        if (Vector3.DistanceSquared(startPosition, placed.Position) > 1e-8f)
        {
            obj.LocalPosition = startPosition;
            obj.TweenLocalPosition(placed.Position, seconds);
        }
        // A quaternion and its negative are the same turn, hence the absolute value; turns under
        // about 0.16 degrees are skipped.
        if (MathF.Abs(Quaternion.Dot(startRotation, placed.Rotation)) < 1 - 1e-6f)
        {
            obj.LocalRotation = startRotation;
            obj.TweenLocalRotation(placed.Rotation, seconds);
        }
        if (Vector3.DistanceSquared(startScale, placed.Scale) > 1e-8f)
        {
            obj.LocalScale = startScale;
            obj.TweenScale(placed.Scale, seconds);
        }
    }

    /// <summary>
    /// A world scale of 0.72 under a parent scaled 2 gives a local 0.36. Under a parent shrunk to
    /// almost nothing the value is passed through undivided, which avoids an infinite scale.
    /// </summary>
    static float Ratio(float value, float over) => MathF.Abs(over) < 1e-6f ? value : value / over;
}
