// The level editor in the window: drag across cells to lay a chain, click to select a chain or to wall a cell, and the verdict under the board.
using System.Numerics;
using Unchain.Board;
using Unchain.Editor;
using Unchain.Engine;

namespace Unchain.UI;

public sealed class EditorScreen : Component
{
    public EditorBoard board = new();
    public ColorTypes colour = ColorTypes.Blue;
    /// <summary>While on, a click on a free cell walls it (and on a wall opens it) instead of laying a one-piece chain.</summary>
    public bool wallMode;
    public bool showHint;
    public UiLabel? verdictText;
    public UiLabel? messageText;
    /// <summary>Draws the board anew: called whenever the board, the selection, the drag or the hint changes.</summary>
    public Action<EditorBoard, IReadOnlyList<(int X, int Z)>, LevelVerdict?>? redraw;
    public LevelShelf? shelf;

    VerdictWorker? worker;
    readonly List<(int X, int Z)> drag = new(EditorBoard.MaxChainLength);
    int shownRevision = -1, shownSelection = -2, shownDrag = -1;
    bool shownHint;
    LevelVerdict? shownVerdict;
    bool shownWorking;

    public VerdictWorker? Worker => worker;

    protected override void Start()
    {
        var host = GameHost.Require();
        worker = new VerdictWorker(host.FrameThread);
        shelf ??= new LevelShelf(host.DataFolder);
    }

    protected override void Update()
    {
        ReadPointer(GameHost.Require().Pointer);
        worker!.Update(board);
        if (board.Revision != shownRevision || board.Selected != shownSelection || drag.Count != shownDrag || showHint != shownHint
            || (showHint && worker.Current != shownVerdict))
        {
            shownRevision = board.Revision;
            shownSelection = board.Selected;
            shownDrag = drag.Count;
            shownHint = showHint;
            shownVerdict = worker.Current;
            redraw?.Invoke(board, drag, showHint ? worker.Current : null);
        }
        if (verdictText != null && (worker.Current != shownVerdictText || worker.IsWorking != shownWorking))
        {
            shownVerdictText = worker.Current;
            shownWorking = worker.IsWorking;
            verdictText.Text = worker.IsWorking ? "Proving..." : worker.Current?.Text ?? "";
        }
    }

    LevelVerdict? shownVerdictText;

    void ReadPointer(Pointer pointer)
    {
        if (pointer.WentDown)
        {
            drag.Clear();
            if (CellAt(pointer.Position) is { } cell) drag.Add(cell);
            return;
        }
        if (drag.Count > 0 && pointer.IsDown && CellAt(pointer.Position) is { } next && next != drag[^1])
        {
            if (drag.Count > 1 && next == drag[^2]) drag.RemoveAt(drag.Count - 1); // back along the drag
            else if (drag.Count < EditorBoard.MaxChainLength && !drag.Contains(next)
                && Math.Abs(next.X - drag[^1].X) + Math.Abs(next.Z - drag[^1].Z) == 1 && IsFree(next)) drag.Add(next);
        }
        if (pointer.WentUp && drag.Count > 0)
        {
            Finish();
            drag.Clear();
        }
    }

    bool IsFree((int X, int Z) cell) => board.ChainAt(cell.X, cell.Z) < 0 && !board.Walls.Contains(cell);

    void Finish()
    {
        var (x, z) = drag[0];
        EditResult result;
        if (drag.Count > 1) result = board.Lay(colour, drag.ToArray());
        else if (board.ChainAt(x, z) >= 0) { board.SelectAt(x, z); return; }
        else if (wallMode || board.Walls.Contains((x, z))) result = board.ToggleWall(x, z);
        else result = board.Lay(colour, [(x, z)]);
        Say(result);
    }

    /// <summary>The board cell under a screen point, found where the ray from the camera meets the board's top.</summary>
    (int X, int Z)? CellAt(Vector2 screenPoint)
    {
        if (Camera.Main is not { } camera) return null;
        var ray = camera.ScreenPointToRay(screenPoint);
        if (ray.Direction.Y >= -1e-4f) return null;
        var point = ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
        int x = (int)MathF.Round(point.X), z = (int)MathF.Round(point.Z);
        return board.IsInside(x, z) ? (x, z) : null;
    }

    public void Say(EditResult result)
    {
        if (messageText != null) messageText.Text = result.Done ? "" : result.Reason;
    }

    public void PickColour(ColorTypes picked)
    {
        colour = picked;
        wallMode = false;
        if (board.Selected >= 0 && board.Chains[board.Selected].Color != picked) Say(board.Recolour(board.Selected, picked));
    }

    public void DeleteSelected() => Say(board.Remove(board.Selected));
    public void FlipSelected() => Say(board.Flip(board.Selected));
    public void Undo() => board.Undo();
    public void Redo() => board.Redo();
    public void ToggleWallMode() => wallMode = !wallMode;
    public void ToggleHint() => showHint = !showHint;

    /// <summary>Opens a level file (a saved level's name or any path) onto the board; a refused file leaves the board and says why.</summary>
    public void Open(string path)
    {
        var result = shelf!.OpenInto(board, path);
        if (messageText != null) messageText.Text = result.Done ? $"Opened {Path.GetFileName(path)}" : result.Reason;
    }

    public void Save(string name)
    {
        var (path, reason) = shelf!.Save(board, name);
        if (messageText != null) messageText.Text = path != null ? $"Saved as {Path.GetFileName(path)}" : reason;
    }
}
