// The level editor in the window: drag across cells to lay a chain, click to select a chain or to wall a cell, the edit buttons, and the verdict under the board.
using System.Globalization;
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
    public UiLabel? sizeText;
    public UiTextField? nameField;
    /// <summary>What a level saved before the player names it is called.</summary>
    public const string DefaultName = "My level";
    /// <summary>The ring round the colour the next chain is laid in, and the swatches it moves between, in colour order.</summary>
    public UiRect? colourRing;
    public UiRect[] swatches = [];
    /// <summary>The two buttons that stay on until pressed again, shown darker while on.</summary>
    public UiImage? wallButton;
    public UiImage? hintButton;
    public Color buttonColour;
    public Color buttonOnColour;
    public SceneObject? openPopUp;
    /// <summary>Where the hint's numbers go: a layer under the rest of the interface.</summary>
    public SceneObject? hintLayer;
    /// <summary>The numbers of the hint, one per step of the win, kept over their hooks on the screen.</summary>
    public readonly List<(SceneObject Badge, (int X, int Z) Hook)> hintBadges = new(EditorBoard.MaxSize * EditorBoard.MaxSize);
    /// <summary>Draws the board anew: called whenever the board, the selection, the drag or the hint changes.</summary>
    public Action<EditorBoard, IReadOnlyList<(int X, int Z)>, LevelVerdict?>? redraw;
    public LevelShelf? shelf;
    public EditorSession? session;

    VerdictWorker? worker;
    readonly List<(int X, int Z)> drag = new(EditorBoard.MaxChainLength);
    int shownRevision = -1, shownSelection = -2, shownDrag = -1;
    bool shownHint;
    LevelVerdict? shownVerdict;
    LevelVerdict? shownVerdictText;
    bool shownWorking;

    public VerdictWorker? Worker => worker;

    /// <summary>The verdict of the board as it stands, or null while it is still being worked out.</summary>
    public LevelVerdict? Verdict => worker is { IsWorking: false } ? worker.Current : null;

    protected override void Start()
    {
        var host = GameHost.Require();
        worker = new VerdictWorker(host.FrameThread);
        shelf ??= new LevelShelf(host.DataFolder);
        if (nameField != null)
        {
            nameField.Text = session?.name ?? "";
            nameField.OnValueChanged += typed =>
            {
                if (session != null) session.name = typed;
            };
            nameField.OnSubmit += _ => SaveTyped();
        }
        ShowColour();
        ShowToggles();
    }

    protected override void Update()
    {
        // Presses on the interface never reach the board; with a popup open the board takes none.
        if (openPopUp is not { ActiveSelf: true }) ReadPointer(GameHost.Require().Pointer);
        worker!.Update(board);
        if (board.Revision != shownRevision || board.Selected != shownSelection || drag.Count != shownDrag || showHint != shownHint
            || (showHint && worker.Current != shownVerdict))
        {
            shownRevision = board.Revision;
            shownSelection = board.Selected;
            shownDrag = drag.Count;
            shownHint = showHint;
            shownVerdict = worker.Current;
            if (sizeText != null) sizeText.Text = $"{board.SizeX.ToString(CultureInfo.InvariantCulture)} x {board.SizeZ.ToString(CultureInfo.InvariantCulture)}";
            redraw?.Invoke(board, drag, showHint && !worker.IsWorking ? worker.Current : null);
        }
        PlaceHintBadges();
        if (verdictText != null && (worker.Current != shownVerdictText || worker.IsWorking != shownWorking))
        {
            shownVerdictText = worker.Current;
            shownWorking = worker.IsWorking;
            verdictText.Text = worker.IsWorking ? "Proving..." : worker.Current?.Text ?? "";
        }
    }

    /// <summary>The hint's numbers follow their hooks on the screen, so a window resized keeps them in place.</summary>
    void PlaceHintBadges()
    {
        if (hintBadges.Count == 0 || Camera.Main is not { } camera || hintBadges[0].Badge.GetComponentInParent<Canvas>() is not { } canvas) return;
        foreach (var (badge, (x, z)) in hintBadges)
        {
            var point = camera.WorldToScreenPoint(new Vector3(x, 1.35f, z));
            badge.GetComponent<UiRect>()!.AnchoredPosition = canvas.ToCanvas(new Vector2(point.X, point.Y));
        }
    }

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

    public void Say(EditResult result) => Say(result.Done ? "" : result.Reason);

    void Say(string message)
    {
        if (messageText != null) messageText.Text = message;
    }

    public void PickColour(ColorTypes picked)
    {
        colour = picked;
        wallMode = false;
        ShowColour();
        ShowToggles();
        if (board.Selected >= 0 && board.Chains[board.Selected].Color != picked) Say(board.Recolour(board.Selected, picked));
    }

    void ShowColour()
    {
        int index = (int)colour;
        if (colourRing != null && index >= 0 && index < swatches.Length) colourRing.AnchoredPosition = swatches[index].AnchoredPosition;
    }

    void ShowToggles()
    {
        if (wallButton != null) wallButton.Color = wallMode ? buttonOnColour : buttonColour;
        if (hintButton != null) hintButton.Color = showHint ? buttonOnColour : buttonColour;
    }

    public void DeleteSelected() => Say(board.Remove(board.Selected));
    public void FlipSelected() => Say(board.Flip(board.Selected));
    public void Undo() => board.Undo();
    public void Redo() => board.Redo();

    public void ToggleWallMode()
    {
        wallMode = !wallMode;
        ShowToggles();
    }

    public void ToggleHint()
    {
        showHint = !showHint;
        ShowToggles();
    }

    /// <summary>A square board one size up or down, 5x5 to 10x10; what falls off the edge goes with the same edit.</summary>
    public void Grow() => Say(board.Resize(Math.Min(board.SizeX + 1, EditorBoard.MaxSize), Math.Min(board.SizeZ + 1, EditorBoard.MaxSize)));

    public void Shrink() => Say(board.Resize(Math.Max(board.SizeX - 1, EditorBoard.MinSize), Math.Max(board.SizeZ - 1, EditorBoard.MinSize)));

    /// <summary>Saves the board under <paramref name="name"/> made safe and says where; the path written, or null when it was not.</summary>
    public string? Save(string name)
    {
        var (path, reason) = shelf!.Save(board, name);
        Say(path != null ? $"Saved as {Path.GetFileName(path)} in your levels" : $"Not saved: {reason}");
        return path;
    }

    /// <summary>Saves under the name typed in the name field; with none typed yet, under the first free "My level", which the field then shows.</summary>
    public void SaveTyped()
    {
        string typed = nameField?.Text ?? session?.name ?? "";
        if (!string.IsNullOrWhiteSpace(typed))
        {
            Save(typed);
            return;
        }
        string name = shelf!.UnusedName(DefaultName);
        if (Save(name) == null) return;
        if (nameField != null) nameField.Text = name;
        else if (session != null) session.name = name;
    }

    /// <summary>Opens a saved level by name, or a level file at any path, onto the board as one edit; a refused file says why and changes nothing.</summary>
    public void Open(string path)
    {
        var result = shelf!.OpenInto(board, path);
        if (openPopUp != null) openPopUp.SetActive(false);
        if (!result.Done)
        {
            Say(result.Reason);
            return;
        }
        // A level opened by its saved name keeps that name for the next save.
        string name = LevelShelf.SafeName(path) == path ? path : Path.GetFileNameWithoutExtension(path);
        if (session != null) session.name = name;
        if (nameField != null) nameField.Text = name;
        Say($"Opened {Path.GetFileName(path)}");
    }

    public void ShowOpenList()
    {
        if (openPopUp != null) openPopUp.SetActive(true);
    }

    public void CloseOpenList()
    {
        if (openPopUp != null) openPopUp.SetActive(false);
    }

    /// <summary>Plays the board as made in the game's level scene, then comes back here with the board as it was; it pays and costs nothing.</summary>
    public void PlayTest()
    {
        if (board.Chains.Count == 0)
        {
            Say("Lay a chain before playing the level");
            return;
        }
        var level = EditorLevel.ToLevel(board);
        (session ?? EditorSession.Ensure()).Play(level, playTest: true);
    }

    /// <summary>Leaves the editor for the home menu.</summary>
    public void Back()
    {
        if (session != null) session.Close();
        else EditorSession.OpenHomeMenu();
    }
}
