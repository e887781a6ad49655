// Keeping the board's position at rest and putting a kept one back, with the pieces flying home to their cells.
using System.Numerics;
using Unchain.Engine;
using Unchain.Feedback;

namespace Unchain.Board;

public sealed partial class AStar
{
    /// <summary>The level's root, which holds the chains (and connectors that vanished off their pieces).</summary>
    SceneObject LevelRoot => TopmostAncestor(SceneObject);

    /// <summary>The end area's own object, holding the six slot anchors.</summary>
    SceneObject? EndAreaRoot => clearAreaGrids.Count > 0 ? clearAreaGrids[0].gridTransform?.Parent : null;

    /// <summary>How many objects a kept position of this board holds now: every piece, link, connector and slot.</summary>
    public int KeptObjectCount()
    {
        int count = CountTree(LevelRoot);
        if (EndAreaRoot is { } area) count += CountTree(area);
        return count;
    }

    int CountTree(SceneObject obj)
    {
        if (obj == SceneObject) return 0;
        int count = 1;
        for (int i = 0; i < obj.Children.Count; i++) count += CountTree(obj.Children[i]);
        return count;
    }

    /// <summary>
    /// Nothing on the board moves or is still to happen: no chain travels, no merge plays, no routine of the board or the
    /// level root runs and no piece, connector, slot or outline is tweening. A position kept now is the one the player sees.
    /// </summary>
    public bool IsSettled()
    {
        if (!IsAtRest) return false;
        var host = GameHost.Require();
        if (host.Routines.RunningOn(this) > 0) return false;
        if (Managers.Live(LevelHelper.Instance) is { } root)
        {
            if (host.Routines.RunningOn(root) > 0) return false;
            foreach (var piece in root.allChainNormalModel)
                if (piece.outline is { } line && host.Tweens.IsTweening(line)) return false;
        }
        return !Tweening(host.Tweens, LevelRoot) && (EndAreaRoot is not { } area || !Tweening(host.Tweens, area));
    }

    bool Tweening(TweenRunner tweens, SceneObject obj)
    {
        if (obj == SceneObject) return false;
        if (tweens.IsTweening(obj)) return true;
        // Indexed, as the children are read through an interface whose enumerator would be made each frame.
        for (int i = 0; i < obj.Children.Count; i++) if (Tweening(tweens, obj.Children[i])) return true;
        return false;
    }

    /// <summary>Keeps the board's position as it stands in <paramref name="kept"/>, overwriting what it held.</summary>
    public void Capture(BoardSnapshot kept)
    {
        kept.objectCount = 0;
        AddTree(kept, LevelRoot);
        if (EndAreaRoot is { } area) AddTree(kept, area);

        kept.links.Clear();
        var root = Managers.Live(LevelHelper.Instance);
        var pieces = root?.allChainNormalModel;
        for (int i = 0; pieces != null && i < pieces.Count && i < kept.pieces.Length; i++)
        {
            var piece = pieces[i];
            ref var state = ref kept.pieces[i];
            state.Connector = piece.chainMergeModel;
            state.FirstLink = kept.links.Count;
            state.LinkCount = piece.connectionOtherModels.Count;
            kept.links.AddRange(piece.connectionOtherModels);
            state.Finish = piece.finish;
            state.Vanishing = piece.vanishing;
            state.OutlineWidth = piece.outline?.Width ?? 0;
            state.OutlineColor = piece.outline?.Color ?? Color.Black;
        }
        for (int h = 0; h < allGridNeighbors.Count && h < kept.hooks.Length; h++)
        {
            var hook = allGridNeighbors[h];
            kept.hooks[h] = new BoardSnapshot.HookState { Chain = hook.chainObject, Position = hook.SceneObject.Position, Spent = hook.IsSpent };
        }
        int c = 0;
        foreach (var cell in allGrid)
        {
            if (c == kept.cells.Length) break;
            kept.cells[c++] = new BoardSnapshot.CellState { Piece = cell.inObject, Tip = cell.tipGrid };
        }
        for (int s = 0; s < clearAreaGrids.Count && s < kept.slots.Length; s++)
        {
            var slot = clearAreaGrids[s];
            kept.slots[s] = new BoardSnapshot.SlotState { Active = slot.active, Colour = slot.colorType, Piece = slot.inObject, Object = slot.clearAreaObject };
        }
        kept.trayCount = clearAreaGridsCounter;
        kept.piecesLeft = root?.ChainNormalModelCount ?? 0;
        kept.IsValid = true;
    }

    /// <summary>
    /// Brings the chain-end marks of a kept position up to date: taps refused and the board's own checks at rest mark ends
    /// without moving anything.
    /// </summary>
    public void KeepTips(BoardSnapshot kept)
    {
        int c = 0;
        foreach (var cell in allGrid)
        {
            if (c == kept.cells.Length) break;
            kept.cells[c++].Tip = cell.tipGrid;
        }
    }

    void AddTree(BoardSnapshot kept, SceneObject obj)
    {
        // The cells and their tiles never change in play.
        if (obj == SceneObject) return;
        kept.Add(obj);
        for (int i = 0; i < obj.Children.Count; i++) AddTree(kept, obj.Children[i]);
    }

    /// <summary>
    /// Puts the board back to a kept position: every record at once, and what moved flies back over
    /// <paramref name="seconds"/> (pieces from the tray to their cells, vanished ones growing back). Connectors taken from
    /// the pool since go back to it. Call it only when the board <see cref="IsSettled"/>.
    /// </summary>
    public void ReturnTo(BoardSnapshot kept, float seconds)
    {
        var level = LevelRoot;
        var root = Managers.Live(LevelHelper.Instance);
        int n = kept.objectCount;
        var fromPosition = new Vector3[n];
        var fromRotation = new Quaternion[n];
        var fromScale = new Vector3[n];
        var fromParent = new SceneObject?[n];
        var fromLocal = new (Vector3 Position, Quaternion Rotation, Vector3 Scale)[n];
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
        if (root != null)
            foreach (var piece in root.allChainNormalModel)
                if (piece.outline is { } line) line.KillTweens();

        ReturnStrayConnectors(kept, level);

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
            placed.Connector?.FollowAgain(placed.Follows, placed.FollowTarget, placed.FollowParent, placed.Shrinking);
        }

        ReturnRecords(kept, root);
        if (seconds > 0)
            for (int i = 0; i < n; i++)
                FlyBack(kept.ObjectAt(i), fromParent[i], fromPosition[i], fromRotation[i], fromScale[i], fromLocal[i], seconds);
    }

    /// <summary>Connectors grown in the end area after the kept position are not part of it: they go back to their pool.</summary>
    void ReturnStrayConnectors(BoardSnapshot kept, SceneObject level)
    {
        var strays = new List<SceneObject>();
        CollectStrays(kept, level, strays);
        var pools = Managers.Live(PoolManager.Instance);
        foreach (var stray in strays)
        {
            stray.KillTweens();
            if (stray.GetComponent<ChainMergeModel>() is { } connector) connector.lookAtOpen = false;
            if (pools?.FindPool(PoolTag) != null) pools.TakeBack(PoolTag, stray);
            else stray.SetActive(false);
        }
    }

    const string PoolTag = "MergeModel";

    void CollectStrays(BoardSnapshot kept, SceneObject obj, List<SceneObject> strays)
    {
        if (obj == SceneObject) return;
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
            for (int k = 0; k < state.LinkCount; k++) piece.connectionOtherModels.Add(kept.links[state.FirstLink + k]);
            piece.finish = state.Finish;
            piece.vanishing = state.Vanishing;
            if (piece.outline is { } line)
            {
                line.Width = state.OutlineWidth;
                line.Color = state.OutlineColor;
            }
        }
        for (int h = 0; h < allGridNeighbors.Count && h < kept.hooks.Length; h++)
        {
            var hook = allGridNeighbors[h];
            var state = kept.hooks[h];
            hook.chainObject = state.Chain;
            hook.SceneObject.Position = state.Position;
            if (state.Spent) hook.LookSpent();
            else hook.LookLive();
        }
        int c = 0;
        foreach (var cell in allGrid)
        {
            if (c == kept.cells.Length) break;
            var state = kept.cells[c++];
            cell.inObject = state.Piece;
            cell.tipGrid = state.Tip;
        }
        for (int s = 0; s < clearAreaGrids.Count && s < kept.slots.Length; s++)
        {
            var slot = clearAreaGrids[s];
            var state = kept.slots[s];
            slot.active = state.Active;
            slot.colorType = state.Colour;
            slot.inObject = state.Piece;
            slot.clearAreaObject = state.Object;
        }
        connectedGrids.Clear();
        clearAreaGridsCounter = kept.trayCount;
        clearAreaGridsReserved = 0;
        if (root != null) root.ChainNormalModelCount = kept.piecesLeft;
        RestartTrayWarning();
    }

    /// <summary>The last slot warns again exactly when the tray put back is one piece short of full with nothing about to merge.</summary>
    void RestartTrayWarning()
    {
        if (clearAreaGrids.Count < EndAreaRules.Size) return;
        if (clearAreaGrids[EndAreaRules.Size - 1].gridTransform?.GetComponent<GridNeighbors>() is not { } lastHook) return;
        lastHook.redColorCounter++;
        if (EndAreaRules.IsNearlyFull(clearAreaGridsCounter) && !MergeIsComing()) lastHook.RedColorChangeOpen();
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
        if (fromParent == placed.Parent) (startPosition, startRotation, startScale) = fromLocal;
        else if (placed.Parent is { } parent)
        {
            startPosition = parent.InverseTransformPoint(fromPosition);
            startRotation = Quaternion.Inverse(parent.Rotation) * fromRotation;
            var parentScale = parent.LossyScale;
            startScale = new Vector3(Ratio(fromScale.X, parentScale.X), Ratio(fromScale.Y, parentScale.Y), Ratio(fromScale.Z, parentScale.Z));
        }
        else (startPosition, startRotation, startScale) = (fromPosition, fromRotation, fromScale);

        if (Vector3.DistanceSquared(startPosition, placed.Position) > 1e-8f)
        {
            obj.LocalPosition = startPosition;
            obj.TweenLocalPosition(placed.Position, seconds);
        }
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

    static float Ratio(float value, float over) => MathF.Abs(over) < 1e-6f ? value : value / over;
}
