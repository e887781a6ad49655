// The editor by keys and controllers: a cell cursor on the board, Enter laying a chain along the cursor's moves or selecting one, and a key for every edit.
using System.Numerics;
using Unchain.Board;
using Unchain.Editor;
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.UI;

/// <summary>
/// Arrows, W/A/S/D, the d-pad and the left stick move the cursor a cell. Enter, Space or A on a free cell starts a chain
/// there: each move then lays the next cell (back along it takes one off) and Enter again puts the chain down; on a
/// chain they select it, on a wall (or in wall mode) they open or wall the cell. The other keys call the editor's own
/// operations, as its buttons do. The cursor shows once a key or the controller is used, and hides when the mouse is.
/// </summary>
public sealed class EditorKeys : Component
{
    public EditorScreen? screen;
    public Color cursorColour = Color.FromHex("#2B3040");
    public Color dragColour = new(0.55f, 0.95f, 0.62f);

    static readonly int ColourCount = Enum.GetValues<ColorTypes>().Length;
    const float TileTop = 0.08f;
    const float FrameWidth = 0.08f;

    readonly List<(int X, int Z)> drag = new(EditorBoard.MaxChainLength);
    readonly MeshRenderer[] dragTiles = new MeshRenderer[EditorBoard.MaxChainLength];
    SceneObject? cursorFrame;
    (int X, int Z) cursor;
    int draggedAtRevision;
    bool shown;
    (int X, int Z) drawnCursor = (-1, -1);
    bool drawnShown = true;
    int drawnDrag = -1;

    /// <summary>The cell the cursor is on.</summary>
    public (int X, int Z) Cursor => cursor;
    /// <summary>The chain being laid by keys, in chain order; empty when none is.</summary>
    public IReadOnlyList<(int X, int Z)> Drag => drag;
    public bool CursorShown => shown;

    /// <summary>Puts the keys on the editor's scene, drawn in the two colours given.</summary>
    public static EditorKeys AddTo(EditorScreen screen, Color cursorColour, Color dragColour)
    {
        var keys = new SceneObject("EditorKeys").AddComponent<EditorKeys>();
        keys.screen = screen;
        keys.cursorColour = cursorColour;
        keys.dragColour = dragColour;
        return keys;
    }

    protected override void Start()
    {
        var board = screen!.board;
        // The middle of the front row, nearest the player, as play's highlight starts at the front.
        cursor = (board.SizeX / 2, 0);
        cursorFrame = new SceneObject("EditorCursor", SceneObject);
        // Four bars round the cell's edge, so the piece on it stays in sight.
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side < 2;
            float offset = side % 2 == 0 ? -0.5f : 0.5f;
            var bar = new SceneObject("Bar", cursorFrame) { LocalPosition = alongX ? new Vector3(0, 0, offset) : new Vector3(offset, 0, 0) };
            Renderer(bar, alongX ? new Vector3(1 + FrameWidth, FrameWidth, FrameWidth) : new Vector3(FrameWidth, FrameWidth, 1 + FrameWidth), cursorColour);
        }
        for (int i = 0; i < dragTiles.Length; i++)
            dragTiles[i] = Renderer(new SceneObject("KeyDrag", SceneObject), new Vector3(0.96f, 2 * TileTop, 0.96f), dragColour);
        Show();
    }

    static MeshRenderer Renderer(SceneObject obj, Vector3 size, Color colour)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = MeshShape.Cube;
        renderer.Size = size;
        renderer.SharedMaterial = new Material(obj.Name, colour);
        return renderer;
    }

    protected override void Update()
    {
        var host = GameHost.Require();
        if (screen == null || host.Ui.FocusedField != null) return;
        var board = screen.board;
        // An edit from elsewhere (a button, the mouse, undo) may take the drag's cells: it is dropped.
        if (drag.Count > 0 && board.Revision != draggedAtRevision) drag.Clear();
        if (!board.IsInside(cursor.X, cursor.Z)) cursor = (Math.Min(cursor.X, board.SizeX - 1), Math.Min(cursor.Z, board.SizeZ - 1));
        if (host.Pointer.WentDown) shown = false;
        if (Read(host.Keys, host.Gamepad)) shown = true;
        Show();
    }

    /// <summary>Carries out this frame's keys and buttons; true when there was one the editor answers to.</summary>
    bool Read(Keyboard keys, Gamepad pad)
    {
        bool used = false;
        if (Direction(keys, pad) is var (dx, dz)) { Move(dx, dz); used = true; }
        if (Plain(keys, Key.Enter) || Plain(keys, Key.Space) || pad.WentDown(PadButton.A)) { Act(); used = true; }
        if (Plain(keys, Key.Delete) || pad.WentDown(PadButton.Back)) { screen!.DeleteSelected(); used = true; }
        if (Plain(keys, Key.F) || pad.WentDown(PadButton.X)) { screen!.FlipSelected(); used = true; }
        if (Plain(keys, Key.Tab) || pad.WentDown(PadButton.Start)) { screen!.ToggleWallMode(); used = true; }
        if (Plain(keys, Key.H) || pad.WentDown(PadButton.Y)) { screen!.ToggleHint(); used = true; }
        if (keys.WentDown(Key.Z, KeyModifiers.Ctrl) || pad.WentDown(PadButton.LeftTrigger)) { screen!.Undo(); used = true; }
        if (keys.WentDown(Key.Y, KeyModifiers.Ctrl) || keys.WentDown(Key.Z, KeyModifiers.Ctrl | KeyModifiers.Shift) || pad.WentDown(PadButton.RightTrigger))
        {
            screen!.Redo();
            used = true;
        }
        // Saving goes through the editor's Save button, so it saves just as a click there would.
        if (keys.WentDown(Key.S, KeyModifiers.Ctrl)) { KeyboardShortcuts.Press(GameHost.Require().Find("SaveButton")); used = true; }
        if (PickedColour(keys, pad) is ColorTypes colour) { screen!.PickColour(colour); used = true; }
        if (Plain(keys, Key.Escape) || pad.WentDown(PadButton.B)) { Back(); used = true; }
        return used;
    }

    /// <summary>A press with no modifier held, so that Ctrl+S, say, is not a step down.</summary>
    static bool Plain(Keyboard keys, Key key) => keys.WentDown(key, KeyModifiers.None);

    static (int X, int Z)? Direction(Keyboard keys, Gamepad pad)
    {
        // The camera looks along +z from the front: up the screen is +z, right is +x.
        if (Plain(keys, Key.Up) || Plain(keys, Key.W) || pad.WentDown(PadButton.Up)) return (0, 1);
        if (Plain(keys, Key.Down) || Plain(keys, Key.S) || pad.WentDown(PadButton.Down)) return (0, -1);
        if (Plain(keys, Key.Left) || Plain(keys, Key.A) || pad.WentDown(PadButton.Left)) return (-1, 0);
        if (Plain(keys, Key.Right) || Plain(keys, Key.D) || pad.WentDown(PadButton.Right)) return (1, 0);
        return null;
    }

    /// <summary>1 to 9 and 0 pick the palette's ten colours in its order; the shoulders step through it, round at the ends.</summary>
    ColorTypes? PickedColour(Keyboard keys, Gamepad pad)
    {
        for (var key = Key.Digit1; key <= Key.Digit0; key++)
            if (Plain(keys, key)) return (ColorTypes)(key - Key.Digit1);
        if (pad.WentDown(PadButton.RightShoulder)) return (ColorTypes)(((int)screen!.colour + 1) % ColourCount);
        if (pad.WentDown(PadButton.LeftShoulder)) return (ColorTypes)(((int)screen!.colour + ColourCount - 1) % ColourCount);
        return null;
    }

    void Move(int dx, int dz)
    {
        var board = screen!.board;
        var next = (X: cursor.X + dx, Z: cursor.Z + dz);
        if (!board.IsInside(next.X, next.Z)) return;
        if (drag.Count == 0) cursor = next;
        else if (drag.Count > 1 && next == drag[^2])
        {
            drag.RemoveAt(drag.Count - 1);
            cursor = next;
        }
        else if (DragProblem(next) is { } problem) screen.Say(EditResult.Refused(problem));
        else
        {
            drag.Add(next);
            cursor = next;
        }
    }

    /// <summary>Why the chain being laid cannot go on to <paramref name="cell"/>, or null when it can.</summary>
    string? DragProblem((int X, int Z) cell)
    {
        var board = screen!.board;
        if (drag.Count == EditorBoard.MaxChainLength) return $"a chain is at most {EditorBoard.MaxChainLength} pieces, the tray's length";
        if (drag.Contains(cell)) return $"the chain crosses ({cell.X}, {cell.Z}) twice";
        if (board.Walls.Contains(cell)) return $"({cell.X}, {cell.Z}) is a wall";
        if (board.ChainAt(cell.X, cell.Z) >= 0) return $"({cell.X}, {cell.Z}) already holds a piece";
        return null;
    }

    /// <summary>Enter: puts down the chain being laid, or selects, walls or starts a chain on the cursor's cell.</summary>
    void Act()
    {
        var board = screen!.board;
        var (x, z) = cursor;
        if (drag.Count > 0)
        {
            var result = board.Lay(screen.colour, drag.ToArray());
            drag.Clear();
            screen.Say(result);
        }
        else if (board.ChainAt(x, z) >= 0) board.SelectAt(x, z);
        else if (screen.wallMode || board.Walls.Contains((x, z))) screen.Say(board.ToggleWall(x, z));
        else
        {
            drag.Add(cursor);
            draggedAtRevision = board.Revision;
            screen.Say(EditResult.Ok);
        }
    }

    /// <summary>Esc: lets go of the chain being laid, else of the selection, else leaves the editor for the game.</summary>
    void Back()
    {
        var board = screen!.board;
        if (drag.Count > 0) drag.Clear();
        else if (board.Selected >= 0) board.Select(-1);
        else screen.Back();
    }

    /// <summary>Moves the drawing to the cursor and the drag, only when they changed: an editor at rest changes nothing drawn.</summary>
    void Show()
    {
        if (cursorFrame == null || (shown == drawnShown && cursor == drawnCursor && drag.Count == drawnDrag)) return;
        (drawnShown, drawnCursor, drawnDrag) = (shown, cursor, drag.Count);
        cursorFrame.SetActive(shown);
        cursorFrame.LocalPosition = new Vector3(cursor.X, TileTop + FrameWidth / 2, cursor.Z);
        for (int i = 0; i < dragTiles.Length; i++)
        {
            var tile = dragTiles[i].SceneObject;
            tile.SetActive(i < drag.Count);
            if (i < drag.Count) tile.LocalPosition = new Vector3(drag[i].X, 0.02f, drag[i].Z);
        }
    }
}
