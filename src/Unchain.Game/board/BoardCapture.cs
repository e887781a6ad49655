// Keeping the board's position at rest: every piece, link, connector, slot and record, for a take-back to return to.
using System.Numerics;
using Unchain.Engine;

namespace Unchain.Board;

sealed class BoardCapture(AStar board)
{
    /// <summary>The level's root, which holds the chains (and connectors that vanished off their pieces).</summary>
    public SceneObject LevelRoot => AStar.TopmostAncestor(board.SceneObject);

    /// <summary>The end area's own object, holding the six slot anchors.</summary>
    public SceneObject? EndAreaRoot => board.clearAreaGrids.Count > 0 ? board.clearAreaGrids[0].gridTransform?.Parent : null;

    /// <summary>How many objects a kept position of this board holds now: every piece, link, connector and slot.</summary>
    public int KeptObjectCount()
    {
        int count = CountTree(LevelRoot);
        if (EndAreaRoot is { } area) count += CountTree(area);
        return count;
    }

    int CountTree(SceneObject obj)
    {
        if (obj == board.SceneObject) return 0;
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
        if (!board.IsAtRest) return false;
        var host = GameHost.Require();
        if (host.Routines.RunningOn(board) > 0) return false;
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
        if (obj == board.SceneObject) return false;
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
        for (int h = 0; h < board.allGridNeighbors.Count && h < kept.hooks.Length; h++)
        {
            var hook = board.allGridNeighbors[h];
            kept.hooks[h] = new BoardSnapshot.HookState { Chain = hook.chainObject, Position = hook.SceneObject.Position, Spent = hook.IsSpent };
        }
        int c = 0;
        foreach (var cell in board.allGrid)
        {
            if (c == kept.cells.Length) break;
            kept.cells[c++] = new BoardSnapshot.CellState { Piece = cell.inObject, Tip = cell.tipGrid };
        }
        for (int s = 0; s < board.clearAreaGrids.Count && s < kept.slots.Length; s++)
        {
            var slot = board.clearAreaGrids[s];
            kept.slots[s] = new BoardSnapshot.SlotState { Active = slot.active, Colour = slot.colorType, Piece = slot.inObject, Object = slot.clearAreaObject };
        }
        kept.trayCount = board.clearAreaGridsCounter;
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
        foreach (var cell in board.allGrid)
        {
            if (c == kept.cells.Length) break;
            kept.cells[c++].Tip = cell.tipGrid;
        }
    }

    void AddTree(BoardSnapshot kept, SceneObject obj)
    {
        // The cells and their tiles never change in play.
        if (obj == board.SceneObject) return;
        kept.Add(obj);
        for (int i = 0; i < obj.Children.Count; i++) AddTree(kept, obj.Children[i]);
    }
}
