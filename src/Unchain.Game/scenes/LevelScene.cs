// Builds a level scene from a level file: camera and light, the board with its cells, the end area, chains, hooks and the interface.
using System.Numerics;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Feedback;
using Unchain.Flow;

namespace Unchain.Scenes;

public static class LevelScene
{
    /// <summary>The layer hooks sit on, so a tap's sphere cast finds only them.</summary>
    public const int HookLayer = 8;
    /// <summary>The layer of the pieces' links, so a tap on any piece of a chain finds it.</summary>
    public const int PieceLayer = 9;
    public const float SlotSpacing = 0.82f;
    /// <summary>How far in front of the front row the end area lies.</summary>
    public const float TrayGap = 1.5f;

    const float TileTop = 0.08f;
    const float LinkLength = 0.86f;

    public static SceneEntry Entry(LevelFile level) => new(level.scene, $"scenes/{level.scene}", () => Build(level));

    /// <summary>The scene of the level file at <paramref name="path"/>, read when the scene loads; a file refused then shows why.</summary>
    public static SceneEntry Entry(string path, string scene) => new(scene, $"scenes/{scene}", () =>
    {
        LevelFile level;
        try { level = LevelFile.Load(path); }
        catch (LevelFileException e)
        {
            Log.Error($"Level file refused: {e.Message}");
            BrokenLevelScene.Build(e.Message);
            return;
        }
        Build(level);
    });

    /// <summary>The daily level's scene: today's board, made when the scene loads, played beside the level order.</summary>
    public static SceneEntry DailyEntry() => new(Unchain.Tools.DailyLevel.Scene, $"scenes/{Unchain.Tools.DailyLevel.Scene}", () =>
    {
        var today = DailyProgress.Today();
        var daily = Unchain.Tools.DailyLevel.Make(today);
        Build(daily.Level, state =>
        {
            state.isPlayingDaily = true;
            state.dailyDate = today;
            state.dailyGrade = daily.Grade.Grade;
        });
    });

    /// <summary>The scene a player's own level is played in: a saved level or the editor's board, beside the level order.</summary>
    public const string OwnLevelName = ScenesManager.OwnLevelScene;

    /// <summary>Plays the level the editor's session holds: no reward, no heart, and back to where it was started from.</summary>
    public static SceneEntry OwnLevelEntry() => new(OwnLevelName, $"scenes/{OwnLevelName}", () =>
    {
        if (Managers.Live(Unchain.Editor.EditorSession.Instance) is not { playing: { } level } session)
        {
            BrokenLevelScene.Build("There is no level of your own to play.");
            return;
        }
        Build(level, state =>
        {
            state.isPlayingOwnLevel = true;
            state.ownLevelOver = session.ComeBack;
        });
    });

    static void Build(LevelFile level, Action<LevelManager>? configure = null)
    {
        var data = level.gridSystemData;
        var cells = JsonHelper.FromJson<Grids>(data.grids!);
        int front = AStar.FrontRowOf(cells, data.gridSizeX, data.gridSizeY);
        // A board with no front row takes no tap, but its end area still stands before its first row.
        int frontZ = front == AStar.NoFrontRow ? 0 : front;
        float centreX = (data.gridSizeX - 1) / 2f;
        float trayZ = frontZ - TrayGap;

        var vcam = BuildCamera(centreX, trayZ, data.gridSizeX, data.gridSizeY);
        BuildLight();
        var levelRoot = new SceneObject("Level").AddComponent<LevelHelper>();
        levelRoot.levelIndex = data.level;
        levelRoot.vcam = vcam;
        var state = BuildManagers(level);
        configure?.Invoke(state);
        var board = new SceneObject("Board", levelRoot.SceneObject);
        var aStar = board.AddComponent<AStar>();
        aStar.gridData = data;
        board.AddComponent<BoardHistory>();
        BuildTiles(board, cells, data);
        aStar.clearAreaGrids = BuildEndArea(centreX, trayZ);
        var chains = new SceneObject("Chains", levelRoot.SceneObject);
        var hooks = new List<GridNeighbors>(level.chains.Count);
        foreach (var chain in level.chains) hooks.Add(BuildChain(chains, chain));
        aStar.SetAllGridNeighbors(hooks);
        var screens = LevelHud.Build(level);
        // Under the tutorial's overlay, which keeps the first level's presses for its hooks.
        HintParts.Build(screens, level);
        new SceneObject("KeyboardShortcuts").AddComponent<Unchain.UI.KeyboardShortcuts>();
        new SceneObject("DroppedLevel").AddComponent<DroppedLevel>();
        TutorialOverlay.Build(screens.canvasGameplay!, level, hooks);
        DebugConsoleScene.Build();
    }

    /// <summary>From the front and above, framing board and end area in a portrait window with room for the interface.</summary>
    internal static VirtualCamera BuildCamera(float centreX, float trayZ, int sizeX, int sizeZ)
    {
        float depth = sizeZ - 1 - trayZ;
        float scale = MathF.Max(sizeX / 5f, (depth + 1) / 6.5f);
        var target = new Vector3(centreX, 0, trayZ + depth / 2 - 0.15f);
        var cameraObject = new SceneObject("Main Camera") { Position = target + new Vector3(0, 13.0f, -8.1f) * scale };
        cameraObject.LookAt(target);
        cameraObject.AddComponent<Camera>().FieldOfView = 40f;
        cameraObject.AddComponent<Unchain.UI.BoardFraming>().designFieldOfView = 40f;
        return new SceneObject("CM vcam").AddComponent<VirtualCamera>();
    }

    /// <summary>Tap selection, pools, sounds, haptics, the level's state, its score keeper, the heart clock and its regeneration.</summary>
    static LevelManager BuildManagers(LevelFile level)
    {
        var selection = new SceneObject("SelectionManager").AddComponent<SelectionManager>();
        selection.chainLayer = 1 << HookLayer;
        selection.pieceLayer = 1 << PieceLayer;
        // After the selection, so a chain sent by a tap moves the highlight on within the same frame.
        new SceneObject("HookHighlight").AddComponent<HookHighlight>();

        var pools = new SceneObject("PoolManager").AddComponent<PoolManager>();
        pools.pools.AddRange(PoolTemplates.All(level.PieceCount));

        var clips = SoundClips.Shared;
        var audioObject = new SceneObject("AudioManager");
        var audio = audioObject.AddComponent<AudioManager>();
        audio.audioSource = audioObject.AddComponent<SoundSource>();
        audio.hitSound = clips.Tap;
        audio.coinOnCorrect = clips.Coin;
        audio.chain1 = clips.Refusal1;
        audio.chain2 = clips.Refusal2;
        audio.singLeChain = clips.SingleChain;
        audio.multipleChain = clips.SeveralPieces;
        audio.countingUp = clips.MergeStep;

        new SceneObject("VibrationManager").AddComponent<VibrationManager>();

        // Taps are taken from the start: a level without a difficulty never has its move count switch them on.
        var state = new SceneObject("LevelManager").AddComponent<LevelManager>();
        state.isGamePlayable = true;
        // A move sends one chain, so the level's objects are its chains.
        new SceneObject("ScoreManager").AddComponent<ScoreManager>().thisLevelObjectCount = level.chains.Count;
        new SceneObject("DateMaster").AddComponent<DateMaster>();
        new SceneObject("HeartTimeManager").AddComponent<HeartTimeManager>();
        return state;
    }

    internal static void BuildLight()
    {
        var light = new SceneObject("Directional Light") { EulerAngles = new Vector3(48f, 26f, 0f) };
        light.AddComponent<DirectionalLight>();
    }

    static void BuildTiles(SceneObject board, Grids[] cells, GridSystemData data)
    {
        float cx = (data.gridSizeX - 1) / 2f, cz = (data.gridSizeY - 1) / 2f;
        Static(Shape(board, "Base", MeshShape.RoundedBox, new Vector3(cx, -0.13f, cz), new Vector3(data.gridSizeX + 0.5f, 0.26f, data.gridSizeY + 0.5f),
            new Material("Board base", Palette.BoardBase) { Glossiness = 0.25f }));
        var light = new Material("Tile light", Palette.TileLight) { Glossiness = 0.2f };
        var dark = new Material("Tile dark", Palette.TileDark) { Glossiness = 0.2f };
        foreach (var e in cells)
        {
            if (e.gridElementValue == (int)GridElement.None) continue;
            Static(Shape(board, $"Cell {e.x},{e.y}", MeshShape.Tile, new Vector3(e.x, 0, e.y), new Vector3(0.92f, 2 * TileTop, 0.92f), (e.x + e.y) % 2 == 0 ? light : dark));
        }
    }

    /// <summary>Six anchors, index 0 filled first from the left; each carries a hook component for its flashes.</summary>
    static List<Grid> BuildEndArea(float centreX, float trayZ)
    {
        var area = new SceneObject("End Area");
        Static(Shape(area, "Tray", MeshShape.RoundedBox, new Vector3(centreX, -0.08f, trayZ), new Vector3(EndAreaRules.Size * SlotSpacing + 0.3f, 0.22f, 1.06f),
            new Material("Tray", Palette.Tray) { Glossiness = 0.3f }));
        var slotMaterial = new Material("Slot", Palette.Slot) { Glossiness = 0.2f };
        var grids = new List<Grid>(EndAreaRules.Size);
        for (int i = 0; i < EndAreaRules.Size; i++)
        {
            var anchor = new SceneObject($"End Area {i}", area) { Position = new Vector3(centreX + (i - (EndAreaRules.Size - 1) / 2f) * SlotSpacing, 0, trayZ) };
            // A slot dips as a piece lands in it, so it is not static.
            var slot = Shape(anchor, "Slot", MeshShape.Tile, new Vector3(0, 0.03f, 0), new Vector3(0.7f, 0.1f, 0.7f), slotMaterial);
            var flashes = anchor.AddComponent<GridNeighbors>();
            flashes.meshRenderer = slot.GetComponent<MeshRenderer>();
            flashes.trueColor = Palette.LandingFlash;
            flashes.falseColor = Palette.WarningFlash;
            grids.Add(new Grid { gridTransform = anchor });
        }
        return grids;
    }

    /// <summary>Links lie flat and stand up in turn like a real chain; connectors join neighbours; the first link rings the hook's peg.</summary>
    static GridNeighbors BuildChain(SceneObject parent, ChainLayout chain)
    {
        var colour = Palette.Piece(chain.color);
        var material = new Material(chain.color.ToString(), colour) { Glossiness = 0.8f };
        var root = new SceneObject($"Chain {chain.color} {chain.hookX},{chain.hookZ}", parent);
        var hook = BuildHook(chain, colour, material);
        var pieces = new List<ChainNormalModel>();
        for (int i = 0; i < chain.pieces.Count; i++)
        {
            var cell = CellPosition(chain.pieces[i]);
            var toward = chain.pieces.Count == 1 ? Vector3.UnitZ
                : i + 1 < chain.pieces.Count ? CellPosition(chain.pieces[i + 1]) - cell
                : cell - CellPosition(chain.pieces[i - 1]);
            var piece = new SceneObject($"Piece {chain.pieces[i].x},{chain.pieces[i].z}", root) { Position = cell };
            bool upright = i % 2 == 1;
            var link = new SceneObject("Link", piece)
            {
                Layer = PieceLayer,
                LocalPosition = new Vector3(0, upright ? TileTop + LinkLength * 0.3f : TileTop + LinkLength * 0.13f, 0),
                Rotation = Rotations.LookRotation(toward, Vector3.UnitY) * (upright ? Rotations.FromEuler(0, 0, 90) : Quaternion.Identity),
            };
            Renderer(link, MeshShape.ChainLink, new Vector3(0.6f, 0.26f, 1f) * LinkLength, material);
            // A little fuller than the link and a cell long, so a tap on the connector between two links counts too.
            link.AddComponent<BoxCollider>().Size = new Vector3(0.62f, 0.3f, 1f / LinkLength) * LinkLength;
            var model = piece.AddComponent<ChainNormalModel>();
            model.colorType = chain.color;
            model.flatLinkHeight = TileTop + LinkLength * 0.13f;
            model.inGridNeighbors = hook;
            model.outline = piece.AddComponent<Outline>();
            if (chain.pieces[i].connector)
            {
                var connector = BuildConnector(root, chain.color, cell, cell + toward * 0.5f, toward, material);
                model.chainMergeModel = connector;
                hook.mergeObject.Add(connector);
            }
            pieces.Add(model);
        }
        ChainNormalModel.LinkAlongChain(pieces);
        hook.chainObject = pieces[0];
        return hook;
    }

    static ChainMergeModel BuildConnector(SceneObject parent, ColorTypes color, Vector3 cell, Vector3 midpoint, Vector3 toward, Material material)
    {
        var connector = new SceneObject($"Connector {cell.X},{cell.Z}", parent)
        {
            Position = midpoint with { Y = TileTop + 0.13f },
            Rotation = Rotations.LookRotation(toward, Vector3.UnitY),
        };
        var model = ConnectorParts(connector, material);
        model.colorType = color;
        return model;
    }

    /// <summary>A connector's rod along its forward axis, and its component.</summary>
    internal static ChainMergeModel ConnectorParts(SceneObject connector, Material material)
    {
        var rod = new SceneObject("Rod", connector) { LocalRotation = Rotations.FromEuler(90, 0, 0) };
        Renderer(rod, MeshShape.Cylinder, new Vector3(0.11f, 0.42f, 0.11f), material);
        return connector.AddComponent<ChainMergeModel>();
    }

    static GridNeighbors BuildHook(ChainLayout chain, Color colour, Material material)
    {
        var hookObject = new SceneObject($"Hook {chain.color} {chain.hookX},{chain.hookZ}") { Position = new Vector3(chain.hookX, 0, chain.hookZ), Layer = HookLayer };
        var collider = hookObject.AddComponent<SphereCollider>();
        collider.Center = new Vector3(0, 0.45f, 0);
        collider.Radius = 0.45f;
        var dark = new Material($"{chain.color} hook", Color.Lerp(colour, Color.Black, 0.35f)) { Glossiness = 0.6f };
        Shape(hookObject, "Foot", MeshShape.Cylinder, new Vector3(0, TileTop + 0.03f, 0), new Vector3(0.3f, 0.06f, 0.3f), dark);
        Shape(hookObject, "Peg", MeshShape.Cylinder, new Vector3(0, TileTop + 0.34f, 0), new Vector3(0.15f, 0.62f, 0.15f), dark);
        var knob = Shape(hookObject, "Knob", MeshShape.Sphere, new Vector3(0, TileTop + 0.7f, 0), new Vector3(0.3f), new Material($"{chain.color} knob", colour) { Glossiness = 0.9f });
        // No line of its own: it carries only the highlight's rims.
        hookObject.AddComponent<Outline>().Width = 0;
        var hook = hookObject.AddComponent<GridNeighbors>();
        hook.colorType = chain.color;
        hook.selectMaterial = material;
        hook.meshRenderer = knob.GetComponent<MeshRenderer>();
        hook.clickActive = true;
        hook.trueColor = Palette.LandingFlash;
        hook.falseColor = Palette.WarningFlash;
        hook.spentColor = Palette.SpentHook;
        return hook;
    }

    static Vector3 CellPosition(PieceLayout piece) => new(piece.x, 0, piece.z);

    static SceneObject Shape(SceneObject parent, string name, MeshShape shape, Vector3 position, Vector3 size, Material material)
    {
        var obj = new SceneObject(name, parent) { LocalPosition = position };
        Renderer(obj, shape, size, material);
        return obj;
    }

    /// <summary>Marks what never moves once built, so the board's cells and tray can be drawn merged.</summary>
    static SceneObject Static(SceneObject obj)
    {
        obj.GetComponent<MeshRenderer>()!.IsStatic = true;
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
