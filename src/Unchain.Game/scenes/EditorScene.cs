// Builds the level editor's scene: the board in the play scene's look, the palette of the ten colours, the edit buttons and the verdict line.
using System.Numerics;
using Unchain.Board;
using Unchain.Editor;
using Unchain.Engine;
using Unchain.UI;
using static Unchain.Scenes.HudStyle;

namespace Unchain.Scenes;

public static class EditorScene
{
    public const string Name = "Editor";
    const float TileTop = 0.08f;

    /// <summary>The editor, on an empty board or on the level file at <paramref name="file"/> when it opens.</summary>
    public static SceneEntry Entry(string? file = null) => new(Name, $"scenes/{Name}", () => Build(file));

    static void Build(string? file)
    {
        var screen = new SceneObject("LevelEditor").AddComponent<EditorScreen>();
        var host = GameHost.Require();
        screen.shelf = new LevelShelf(host.DataFolder);
        string opened = "";
        if (file != null)
        {
            var result = screen.shelf.OpenInto(screen.board, file);
            opened = result.Done ? $"Opened {Path.GetFileName(file)}" : result.Reason;
        }
        int sizeX = screen.board.SizeX, sizeZ = screen.board.SizeZ;
        LevelScene.BuildCamera((sizeX - 1) / 2f, -LevelScene.TrayGap, sizeX, sizeZ);
        LevelScene.BuildLight();
        var view = new SceneObject("EditorBoard");
        screen.redraw = (board, drag, hint) => Redraw(view, board, drag, hint);
        BuildInterface(screen, opened);
        EditorKeys.AddTo(screen, Palette.Ink, Palette.LandingFlash).SceneObject.AddComponent<DroppedLevel>();
    }

    static void BuildInterface(EditorScreen screen, string opened)
    {
        var root = UiBuild.Canvas("Canvas").SceneObject;
        var colours = Enum.GetValues<ColorTypes>();
        for (int i = 0; i < colours.Length; i++)
        {
            var picked = colours[i];
            var swatch = UiBuild.Button(root, $"Colour{picked}", "", Palette.Piece(picked), Color.White, TopLeft,
                new Vector2(280 + (i % 5) * 130, 90 + (i / 5) * 130), new Vector2(110, 110));
            swatch.OnClick += () => screen.PickColour(picked);
        }
        (string Caption, Action Act)[] buttons =
        [
            ("Undo", screen.Undo), ("Redo", screen.Redo), ("Delete", screen.DeleteSelected), ("Flip", screen.FlipSelected),
            ("Wall", screen.ToggleWallMode), ("Hint", screen.ToggleHint), ("Save", () => screen.Save("My level")),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (caption, act) = buttons[i];
            var button = UiBuild.Button(root, caption + "Button", caption, caption == "Save" ? Go : Palette.Primary, Color.White, BottomLeft,
                new Vector2(150 + (i % 4) * 260, -330 + (i / 4) * 150), new Vector2(240, 120), 46);
            button.OnClick += act;
        }
        screen.verdictText = Text(root, "Verdict", "", 44, Ink, BottomCentre, new Vector2(0, -470), new Vector2(1000, 80), bold: true);
        screen.messageText = Text(root, "Message", opened, 36, InkSoft, BottomCentre, new Vector2(0, -540), new Vector2(1000, 60));
    }

    static void Redraw(SceneObject view, EditorBoard board, IReadOnlyList<(int X, int Z)> drag, LevelVerdict? hint)
    {
        // Removal waits for the frame's end, so the old drawing is taken away child by child and the new one built beside it.
        for (int i = view.Children.Count - 1; i >= 0; i--) SceneObject.Destroy(view.Children[i]);
        float cx = (board.SizeX - 1) / 2f, cz = (board.SizeZ - 1) / 2f;
        Shape(view, "Base", MeshShape.RoundedBox, new Vector3(cx, -0.13f, cz), new Vector3(board.SizeX + 0.5f, 0.26f, board.SizeZ + 0.5f), Palette.BoardBase);
        for (int x = 0; x < board.SizeX; x++)
            for (int z = 0; z < board.SizeZ; z++)
            {
                if (board.Walls.Contains((x, z))) continue;
                Shape(view, $"Cell {x},{z}", MeshShape.Tile, new Vector3(x, 0, z), new Vector3(0.92f, 2 * TileTop, 0.92f), (x + z) % 2 == 0 ? Palette.TileLight : Palette.TileDark);
            }
        for (int c = 0; c < board.Chains.Count; c++)
        {
            var chain = board.Chains[c];
            bool selected = c == board.Selected;
            var colour = Palette.Piece(chain.Color);
            foreach (var (x, z) in chain.Cells)
                Shape(view, $"Piece {x},{z}", MeshShape.Sphere, new Vector3(x, TileTop + 0.2f, z), new Vector3(selected ? 0.62f : 0.5f), colour);
            for (int i = 1; i < chain.Cells.Count; i++)
            {
                var a = chain.Cells[i - 1];
                var b = chain.Cells[i];
                var mid = new Vector3((a.X + b.X) / 2f, TileTop + 0.2f, (a.Z + b.Z) / 2f);
                Shape(view, "Link", MeshShape.Cube, mid, a.X == b.X ? new Vector3(0.14f, 0.14f, 0.6f) : new Vector3(0.6f, 0.14f, 0.14f), colour);
            }
            var (hx, hz) = chain.Hook;
            var dark = Color.Lerp(colour, Color.Black, 0.35f);
            Shape(view, "Peg", MeshShape.Cylinder, new Vector3(hx, TileTop + 0.5f, hz), new Vector3(0.15f, 0.62f, 0.15f), dark);
            Shape(view, "Knob", MeshShape.Sphere, new Vector3(hx, TileTop + 0.86f, hz), new Vector3(selected ? 0.42f : 0.3f), selected ? Palette.LandingFlash : colour);
        }
        foreach (var (x, z) in drag)
            Shape(view, $"Drag {x},{z}", MeshShape.Tile, new Vector3(x, 0.02f, z), new Vector3(0.96f, 2 * TileTop, 0.96f), Palette.LandingFlash);
        if (hint == null) return;
        for (int i = 0; i < hint.WinningOrder.Count; i++)
        {
            var (x, z) = hint.WinningOrder[i];
            // One ball per step above the hook, stacked: the n-th hook of the win carries n balls.
            for (int n = 0; n <= i; n++)
                Shape(view, $"Hint {i + 1}", MeshShape.Sphere, new Vector3(x, TileTop + 1.15f + n * 0.22f, z), new Vector3(0.18f), Palette.Primary);
        }
    }

    static void Shape(SceneObject parent, string name, MeshShape shape, Vector3 position, Vector3 size, Color colour)
    {
        var obj = new SceneObject(name, parent) { LocalPosition = position };
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Size = size;
        renderer.SharedMaterial = new Material(name, colour) { Glossiness = 0.4f };
    }
}
