// Builds the level editor's scene: the board in the play scene's look, the name, size and colour pickers, the edit buttons, the verdict and the Open list.
using System.Globalization;
using System.Numerics;
using Unchain.Board;
using Unchain.Editor;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.UI;
using static Unchain.Scenes.HudStyle;

namespace Unchain.Scenes;

public static class EditorScene
{
    public const string Name = ScenesManager.EditorScene;
    const float TileTop = 0.08f;
    const float LinkLength = 0.86f;

    // The interface's rows, in the reference canvas: the name row and the size row at the top, the palette under them,
    // the verdict card and two rows of buttons at the bottom; the board stands between.
    const float TopRowY = 100, SizeRowY = 240, PaletteTopY = 370, SwatchSide = 110, SwatchStep = 150;
    const float ButtonWidth = 236, ButtonHeight = 120, ButtonStep = 256, LowerRowY = -130, UpperRowY = -280;
    const float FrameDistance = 1.12f, FrameShift = 0.12f;
    static readonly Color ButtonOn = Color.FromHex("#2B3040");

    /// <summary>The editor; the first time it opens in a run, on the level file at <paramref name="file"/> (or an empty board).</summary>
    public static SceneEntry Entry(string? file = null)
    {
        string? toOpen = file;
        return new(Name, $"scenes/{Name}", () =>
        {
            Build(toOpen);
            toOpen = null;
        });
    }

    static void Build(string? file)
    {
        var session = EditorSession.Ensure();
        var screen = new SceneObject("LevelEditor").AddComponent<EditorScreen>();
        screen.session = session;
        screen.board = session.board;
        screen.shelf = new LevelShelf(GameHost.Require().DataFolder);
        LevelScene.BuildCamera(0, 0, screen.board.SizeX, screen.board.SizeZ);
        LevelScene.BuildLight();
        var view = new SceneObject("EditorBoard");
        int framedX = 0, framedZ = 0;
        screen.redraw = (board, drag, hint) =>
        {
            if (board.SizeX != framedX || board.SizeZ != framedZ)
            {
                (framedX, framedZ) = (board.SizeX, board.SizeZ);
                Frame(board);
            }
            Redraw(view, board, drag);
            ShowHint(screen, hint);
        };
        BuildInterface(screen);
        EditorKeys.AddTo(screen, Palette.Ink, Palette.LandingFlash).SceneObject.AddComponent<DroppedLevel>();
        if (file != null) screen.Open(file);
    }

    /// <summary>
    /// The camera from the play scene's angle, framed on the board alone (the editor has no end area before it) and a
    /// little farther off, so the board keeps clear of the palette above it and the verdict below.
    /// </summary>
    static void Frame(EditorBoard board)
    {
        if (Camera.Main is not { } camera) return;
        float scale = MathF.Max(board.SizeX, board.SizeZ) / 5f * FrameDistance;
        var target = new Vector3((board.SizeX - 1) / 2f, 0, (board.SizeZ - 1) / 2f + FrameShift * scale);
        camera.SceneObject.Position = target + new Vector3(0, 13.0f, -8.1f) * scale;
        camera.SceneObject.LookAt(target);
    }

    static void BuildInterface(EditorScreen screen)
    {
        var root = UiBuild.Canvas("Canvas").SceneObject;
        // First, so the hint's numbers stand under every button and the Open list.
        screen.hintLayer = UiBuild.Fill(root, "HintLayer").SceneObject;
        BuildTopRows(root, screen);
        BuildPalette(root, screen);
        BuildButtons(root, screen);
        var card = Pill(root, "VerdictCard", Card, BottomCentre, new Vector2(0, -445), new Vector2(1020, 140));
        card.CornerRadius = 40;
        card.Rect.Pivot = new Vector2(0.5f);
        screen.verdictText = Text(card.SceneObject, "Verdict", "", 40, Ink, Centre, new Vector2(0, -28), new Vector2(960, 60), bold: true);
        screen.messageText = Text(card.SceneObject, "Message", "", 32, InkSoft, Centre, new Vector2(0, 32), new Vector2(960, 50));
        screen.openPopUp = BuildOpenList(root, screen);
    }

    /// <summary>Back to the home menu, the level's name, Open, kept together from the middle as the palette is; under them the board's size between its minus and plus.</summary>
    static void BuildTopRows(SceneObject root, EditorScreen screen)
    {
        var back = UiBuild.Button(root, "EditorBackButton", "", Card, Ink, TopCentre, new Vector2(-440, TopRowY), new Vector2(120, 120));
        back.GetComponent<UiImage>()!.CornerRadius = 60;
        Icon(back.SceneObject, "HomeIcon", Icons.Home, Centre, Vector2.Zero, 70, Ink);
        back.OnClick += screen.Back;

        var box = Pill(root, "NameBox", Card, TopCentre, new Vector2(-50, TopRowY), new Vector2(560, 110));
        box.Rect.Pivot = new Vector2(0.5f);
        var field = UiBuild.Rect(box.SceneObject, "LevelNameField", Centre, Vector2.Zero, new Vector2(500, 96)).SceneObject.AddComponent<UiTextField>();
        field.Rect.Pivot = new Vector2(0.5f);
        field.Placeholder = "Name your level";
        field.CharacterLimit = LevelShelf.MaxNameLength;
        field.FontSize = 46;
        screen.nameField = field;

        var open = Button(root, "OpenButton", "Open", Ribbon, TopCentre, new Vector2(375, TopRowY), new Vector2(230, 110), 48);
        open.OnClick += screen.ShowOpenList;

        var size = Pill(root, "SizePicker", Card, TopCentre, new Vector2(0, SizeRowY), new Vector2(460, 110));
        size.Rect.Pivot = new Vector2(0.5f);
        Text(size.SceneObject, "SizeCaption", "Board", 30, InkSoft, Centre, new Vector2(0, -26), new Vector2(200, 36));
        screen.sizeText = Text(size.SceneObject, "SizeText", "", 44, Ink, Centre, new Vector2(0, 16), new Vector2(200, 56), bold: true);
        var smaller = Button(size.SceneObject, "SmallerButton", "-", Palette.Primary, new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(90, 90), 60);
        smaller.OnClick += screen.Shrink;
        var larger = Button(size.SceneObject, "LargerButton", "+", Palette.Primary, new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(90, 90), 60);
        larger.OnClick += screen.Grow;
    }

    /// <summary>The ten colours in two rows of five, and the frame round the one the next chain takes.</summary>
    static void BuildPalette(SceneObject root, EditorScreen screen)
    {
        var colours = Enum.GetValues<ColorTypes>();
        var ring = UiBuild.Image(root, "ColourRing", UiSprite.RoundedPanel, Ink, TopCentre, Vector2.Zero, new Vector2(SwatchSide + 26));
        ring.Rect.Pivot = new Vector2(0.5f);
        ring.CornerRadius = 44;
        ring.RaycastTarget = false;
        screen.colourRing = ring.Rect;
        screen.swatches = new UiRect[colours.Length];
        for (int i = 0; i < colours.Length; i++)
        {
            var picked = colours[i];
            var position = new Vector2((i % 5 - 2) * SwatchStep, PaletteTopY + i / 5 * (SwatchSide + 24));
            var swatch = UiBuild.Button(root, $"Colour{picked}", "", Palette.Piece(picked), Color.White, TopCentre, position, new Vector2(SwatchSide));
            swatch.GetComponent<UiImage>()!.CornerRadius = 32;
            swatch.OnClick += () => screen.PickColour(picked);
            screen.swatches[(int)picked] = swatch.GetComponent<UiRect>()!;
        }
    }

    static void BuildButtons(SceneObject root, EditorScreen screen)
    {
        (string Caption, Action Act, Color Colour)[] buttons =
        [
            ("Undo", screen.Undo, Palette.Primary), ("Redo", screen.Redo, Palette.Primary), ("Delete", screen.DeleteSelected, Palette.Primary),
            ("Flip", screen.FlipSelected, Palette.Primary), ("Wall", screen.ToggleWallMode, Palette.Primary), ("Hint", screen.ToggleHint, Palette.Primary),
            ("Save", screen.SaveTyped, Ribbon), ("Test", screen.PlayTest, Go),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (caption, act, colour) = buttons[i];
            float x = (i % 4 - 1.5f) * ButtonStep;
            var button = Button(root, caption + "Button", caption, colour, BottomCentre, new Vector2(x, i < 4 ? UpperRowY : LowerRowY), new Vector2(ButtonWidth, ButtonHeight), 46);
            button.OnClick += act;
            if (caption == "Test")
            {
                // The caption moves right of the play mark, as on the home page's Play.
                Icon(button.SceneObject, "PlayIcon", Icons.Play, new Vector2(0, 0.5f), new Vector2(48, 0), 40);
                button.SceneObject.FindChild("Label")!.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(22, 0);
            }
        }
        screen.buttonColour = Palette.Primary;
        screen.buttonOnColour = ButtonOn;
        screen.wallButton = root.FindChild("WallButton")!.GetComponent<UiImage>();
        screen.hintButton = root.FindChild("HintButton")!.GetComponent<UiImage>();
    }

    static SceneObject BuildOpenList(SceneObject root, EditorScreen screen)
    {
        var list = LevelListPopUp.Build(root, "OpenPopUp", "Open", "No saved levels yet: Save puts one here.",
            name => screen.Open(screen.shelf!.PathOf(name)), screen.CloseOpenList);
        list.shelf = screen.shelf;
        list.SceneObject.SetActive(false);
        return list.SceneObject;
    }

    static void Redraw(SceneObject view, EditorBoard board, IReadOnlyList<(int X, int Z)> drag)
    {
        // Removal waits for the frame's end, so the old drawing is taken away child by child and the new one built beside it.
        for (int i = view.Children.Count - 1; i >= 0; i--) SceneObject.Destroy(view.Children[i]);
        float cx = (board.SizeX - 1) / 2f, cz = (board.SizeZ - 1) / 2f;
        Shape(view, "Base", MeshShape.RoundedBox, new Vector3(cx, -0.13f, cz), new Vector3(board.SizeX + 0.5f, 0.26f, board.SizeZ + 0.5f), Palette.BoardBase, 0.25f);
        var selected = board.Selected >= 0 ? board.Chains[board.Selected].Cells : [];
        for (int x = 0; x < board.SizeX; x++)
            for (int z = 0; z < board.SizeZ; z++)
            {
                if (board.Walls.Contains((x, z))) continue;
                // The selected chain's cells and the drag's glow under them.
                var colour = selected.Contains((x, z)) || drag.Contains((x, z)) ? Palette.LandingFlash : (x + z) % 2 == 0 ? Palette.TileLight : Palette.TileDark;
                Shape(view, $"Cell {x},{z}", MeshShape.Tile, new Vector3(x, 0, z), new Vector3(0.92f, 2 * TileTop, 0.92f), colour, 0.2f);
            }
        foreach (var chain in board.Chains) Chain(view, chain);
    }

    /// <summary>A chain as play draws it: links lying flat and standing up in turn, a rod to the next, and the hook on its first cell.</summary>
    static void Chain(SceneObject view, EditorChain chain)
    {
        var colour = Palette.Piece(chain.Color);
        for (int i = 0; i < chain.Cells.Count; i++)
        {
            var cell = new Vector3(chain.Cells[i].X, 0, chain.Cells[i].Z);
            var toward = chain.Cells.Count == 1 ? Vector3.UnitZ
                : i + 1 < chain.Cells.Count ? new Vector3(chain.Cells[i + 1].X, 0, chain.Cells[i + 1].Z) - cell
                : cell - new Vector3(chain.Cells[i - 1].X, 0, chain.Cells[i - 1].Z);
            bool upright = i % 2 == 1;
            var link = Shape(view, "Link", MeshShape.ChainLink, cell + new Vector3(0, upright ? TileTop + LinkLength * 0.3f : TileTop + LinkLength * 0.13f, 0),
                new Vector3(0.6f, 0.26f, 1f) * LinkLength, colour, 0.8f);
            link.Rotation = Rotations.LookRotation(toward, Vector3.UnitY) * (upright ? Rotations.FromEuler(0, 0, 90) : Quaternion.Identity);
            if (i + 1 < chain.Cells.Count)
            {
                var rod = Shape(view, "Rod", MeshShape.Cylinder, cell + toward * 0.5f + new Vector3(0, TileTop + 0.13f, 0), new Vector3(0.11f, 0.42f, 0.11f), colour, 0.8f);
                rod.Rotation = Rotations.LookRotation(toward, Vector3.UnitY) * Rotations.FromEuler(90, 0, 0);
            }
        }
        var hook = new Vector3(chain.Hook.X, 0, chain.Hook.Z);
        var dark = Color.Lerp(colour, Color.Black, 0.35f);
        Shape(view, "Foot", MeshShape.Cylinder, hook + new Vector3(0, TileTop + 0.03f, 0), new Vector3(0.3f, 0.06f, 0.3f), dark, 0.6f);
        Shape(view, "Peg", MeshShape.Cylinder, hook + new Vector3(0, TileTop + 0.34f, 0), new Vector3(0.15f, 0.62f, 0.15f), dark, 0.6f);
        Shape(view, "Knob", MeshShape.Sphere, hook + new Vector3(0, TileTop + 0.7f, 0), new Vector3(0.3f), colour, 0.9f);
    }

    /// <summary>The hint: a numbered badge over each hook of the shortest win, 1 on the hook to tap first.</summary>
    static void ShowHint(EditorScreen screen, LevelVerdict? hint)
    {
        foreach (var (badge, _) in screen.hintBadges) SceneObject.Destroy(badge);
        screen.hintBadges.Clear();
        if (hint == null || screen.hintLayer is not { } layer) return;
        for (int i = 0; i < hint.WinningOrder.Count; i++)
        {
            var badge = UiBuild.Image(layer, $"HintStep{i + 1}", UiSprite.Circle, Ink, TopLeft, Vector2.Zero, new Vector2(64));
            badge.Rect.Pivot = new Vector2(0.5f);
            badge.RaycastTarget = false;
            Text(badge.SceneObject, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), 38, Color.White, Centre, Vector2.Zero, new Vector2(56, 48), bold: true);
            screen.hintBadges.Add((badge.SceneObject, hint.WinningOrder[i]));
        }
    }

    static SceneObject Shape(SceneObject parent, string name, MeshShape shape, Vector3 position, Vector3 size, Color colour, float glossiness)
    {
        var obj = new SceneObject(name, parent) { LocalPosition = position };
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Size = size;
        renderer.SharedMaterial = new Material(name, colour) { Glossiness = glossiness };
        return obj;
    }
}
