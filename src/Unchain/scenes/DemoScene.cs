// A demo board shown until the level scenes exist: a small lit board with chains, hooks and a HUD.
using System.Numerics;
using Unchain.Platform;

namespace Unchain.Scenes;

/// <summary>
/// Builds a small still board from plain shapes: camera, light, checkered tiles, a tray of slots,
/// the chains with their hooks, and last the HUD. Entry carries Build as a delegate, and Build runs
/// the helpers in turn. Cell (x, z) stands at world (x, 0, z), one unit apart, so tiles, links and
/// hooks line up without any conversion. Shape makes a child object and passes it to Renderer,
/// while links and rods call Renderer directly because they also need a rotation.
/// </summary>
public static class DemoScene
{
    /// <summary>The layer hooks sit on, so a tap's sphere cast finds only them.</summary>
    public const int HookLayer = 8;

    /// <summary>
    /// Cells run from 0 to BoardSize - 1 on both axes, so the coordinates in Chains must stay
    /// within 0 to 4; a larger one would put its link beside the tiles.
    /// </summary>
    const int BoardSize = 5;
    const int SlotCount = 6;
    const float SlotSpacing = 0.82f;
    const float TrayZ = -1.5f;
    /// <summary>
    /// Tiles are centred on y 0 and are 2 * TileTop high, which puts their upper face at this
    /// height. Links, rods and hook parts add it to rest on the tiles, so changing it moves them
    /// all together.
    /// </summary>
    const float TileTop = 0.08f;
    const float LinkLength = 0.86f;

    public static SceneEntry Entry { get; } = new("Demo", "scenes/Demo", Build);

    static readonly Color TileLight = new(0.90f, 0.91f, 0.93f);
    static readonly Color TileDark = new(0.82f, 0.84f, 0.88f);
    static readonly Color BoardBase = new(0.47f, 0.51f, 0.60f);
    static readonly Color Tray = new(0.40f, 0.43f, 0.51f);
    static readonly Color Slot = new(0.74f, 0.77f, 0.83f);

    /// <summary>Each chain: its colour and its cells in chain order; the hook stands on the first cell.</summary>
    static readonly (string Name, Color Colour, (int X, int Z)[] Cells)[] Chains =
    [
        ("Red", new Color(0.90f, 0.27f, 0.28f), [(0, 4), (0, 3), (0, 2), (1, 2)]),
        ("Blue", new Color(0.24f, 0.48f, 0.90f), [(4, 4), (3, 4), (2, 4), (2, 3)]),
        ("Yellow", new Color(0.98f, 0.78f, 0.18f), [(4, 0), (4, 1), (4, 2), (3, 2)]),
        ("Green", new Color(0.28f, 0.70f, 0.40f), [(1, 0), (2, 0), (2, 1)]),
        ("Purple", new Color(0.60f, 0.38f, 0.82f), [(1, 4), (1, 3)]),
    ];

    static void Build()
    {
        BuildCamera();
        BuildLight();
        BuildBoard();
        BuildEndArea();
        foreach (var chain in Chains) BuildChain(chain.Name, chain.Colour, chain.Cells);
        DemoHud.Build();
    }

    static void BuildCamera()
    {
        // The x of 2 is the middle of columns 0 to 4, and the aim at z 1.1 is near the middle of
        // the stretch from the tray at -1.5 to the last row at 4.
        var cameraObject = new SceneObject("Main Camera") { Position = new Vector3(2f, 13.0f, -7.0f) };
        cameraObject.LookAt(new Vector3(2f, 0f, 1.1f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        new SceneObject("CM vcam").AddComponent<VirtualCamera>();
    }

    static void BuildLight()
    {
        var light = new SceneObject("Directional Light") { EulerAngles = new Vector3(48f, 26f, 0f) };
        light.AddComponent<DirectionalLight>();
    }

    static void BuildBoard()
    {
        var board = new SceneObject("Board");
        float centre = (BoardSize - 1) / 2f;
        Shape(board, "Base", MeshShape.RoundedBox, new Vector3(centre, -0.13f, centre), new Vector3(BoardSize + 0.5f, 0.26f, BoardSize + 0.5f), new Material("Board base", BoardBase) { Glossiness = 0.25f });
        var light = new Material("Tile light", TileLight) { Glossiness = 0.2f };
        var dark = new Material("Tile dark", TileDark) { Glossiness = 0.2f };
        // An even x + z is light, so all four corners of the 5 by 5 board come out light. The 0.92
        // width leaves a gap of 0.08 between neighbours where the base shows.
        for (int x = 0; x < BoardSize; x++)
            for (int z = 0; z < BoardSize; z++)
                Shape(board, $"Cell {x},{z}", MeshShape.Tile, new Vector3(x, 0, z), new Vector3(0.92f, 2 * TileTop, 0.92f), (x + z) % 2 == 0 ? light : dark);
    }

    static void BuildEndArea()
    {
        var area = new SceneObject("End Area");
        float centre = (BoardSize - 1) / 2f;
        Shape(area, "Tray", MeshShape.RoundedBox, new Vector3(centre, -0.08f, TrayZ), new Vector3(SlotCount * SlotSpacing + 0.3f, 0.22f, 1.06f), new Material("Tray", Tray) { Glossiness = 0.3f });
        var slot = new Material("Slot", Slot) { Glossiness = 0.2f };
        // Subtracting (SlotCount - 1) / 2f = 2.5 centres the row on the board: slot 0 lands at 2 -
        // 2.5 * 0.82 = -0.05 and slot 5 at 4.05.
        for (int i = 0; i < SlotCount; i++)
            Shape(area, $"Slot {i}", MeshShape.Tile, new Vector3(centre + (i - (SlotCount - 1) / 2f) * SlotSpacing, 0.03f, TrayZ), new Vector3(0.7f, 0.1f, 0.7f), slot);
    }

    /// <summary>Links lie flat and stand up in turn like a real chain; rods join neighbours; the first link rings the hook's peg.</summary>
    static void BuildChain(string name, Color colour, (int X, int Z)[] cells)
    {
        var material = new Material(name, colour) { Glossiness = 0.8f };
        var root = new SceneObject($"Chain {name}");
        for (int i = 0; i < cells.Length; i++)
        {
            var cell = new Vector3(cells[i].X, 0, cells[i].Z);
            // Each link points to the next cell, and the last one, having none, repeats the
            // direction it was reached by. Green's (1,0), (2,0), (2,1) gives +x, +z and +z again.
            // The fallback reads cells[i - 1], so a chain needs at least two cells.
            var toward = i + 1 < cells.Length ? new Vector3(cells[i + 1].X, 0, cells[i + 1].Z) - cell : cell - new Vector3(cells[i - 1].X, 0, cells[i - 1].Z);
            var piece = new SceneObject($"{name} piece {i}", root) { Position = cell + new Vector3(0, 0.25f, 0), Rotation = Rotations.LookRotation(toward, Vector3.UnitY) };
            piece.AddComponent<Outline>();
            bool upright = i % 2 == 1;
            // Subtracting 0.25 cancels the piece's own height. A flat link's centre is at 0.08 +
            // 0.86 * 0.13 = 0.192, half its thickness above the tile; an upright one, rolled so
            // its width becomes its height, is at 0.08 + 0.86 * 0.3 = 0.338. Both therefore touch
            // the tile top.
            var link = new SceneObject("Link", piece)
            {
                LocalPosition = new Vector3(0, upright ? TileTop + LinkLength * 0.3f - 0.25f : TileTop + LinkLength * 0.13f - 0.25f, 0),
                LocalRotation = upright ? Rotations.FromEuler(0, 0, 90) : Quaternion.Identity,
            };
            Renderer(link, MeshShape.ChainLink, new Vector3(0.6f, 0.26f, 1f) * LinkLength, material);
            if (i + 1 < cells.Length)
            {
                // The rod sits halfway between two cells and is tipped by 90 degrees because the
                // cylinder's length runs along y. Links of 0.86 leave a gap of 0.14, so the 0.42
                // rod reaches 0.14 into each.
                var rod = new SceneObject($"{name} connector {i}", root)
                {
                    Position = cell + toward * 0.5f + new Vector3(0, TileTop + 0.13f, 0),
                    Rotation = Rotations.LookRotation(toward, Vector3.UnitY) * Rotations.FromEuler(90, 0, 0),
                };
                Renderer(rod, MeshShape.Cylinder, new Vector3(0.11f, 0.42f, 0.11f), material);
            }
        }
        BuildHook(name, colour, new Vector3(cells[0].X, 0, cells[0].Z));
    }

    static void BuildHook(string name, Color colour, Vector3 cell)
    {
        var hook = new SceneObject($"Hook {name}") { Position = cell, Layer = HookLayer };
        var collider = hook.AddComponent<SphereCollider>();
        // The sphere spans y 0 to 0.9 around the hook. Its 0.9 width is less than a cell, so hooks
        // on adjacent cells, such as Red's and Purple's, do not overlap.
        collider.Center = new Vector3(0, 0.45f, 0);
        collider.Radius = 0.45f;
        var dark = new Material($"{name} hook", Color.Lerp(colour, Color.Black, 0.35f)) { Glossiness = 0.6f };
        var bright = new Material($"{name} knob", colour) { Glossiness = 0.9f };
        Shape(hook, "Foot", MeshShape.Cylinder, new Vector3(0, TileTop + 0.03f, 0), new Vector3(0.3f, 0.06f, 0.3f), dark);
        Shape(hook, "Peg", MeshShape.Cylinder, new Vector3(0, TileTop + 0.34f, 0), new Vector3(0.15f, 0.62f, 0.15f), dark);
        Shape(hook, "Knob", MeshShape.Sphere, new Vector3(0, TileTop + 0.7f, 0), new Vector3(0.3f), bright);
    }

    static SceneObject Shape(SceneObject parent, string name, MeshShape shape, Vector3 position, Vector3 size, Material material)
    {
        var obj = new SceneObject(name, parent) { LocalPosition = position };
        Renderer(obj, shape, size, material);
        return obj;
    }

    static void Renderer(SceneObject obj, MeshShape shape, Vector3 size, Material material)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Size = size;
        renderer.SharedMaterial = material;
    }
}
