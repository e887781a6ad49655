// Plays a level headless through the real input path: a hook's knob on screen, the pointer, the camera ray and the sphere cast.
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.Scenes;

namespace Unchain.Tests.Support;

public sealed class LevelPlayer : OnTestHost
{
    public const float Frame = TestHost.Frame;

    /// <summary>Every haptic the level asks for, in order.</summary>
    public HapticRecorder Haptics { get; } = new();

    /// <summary>Loads the scene of a level file (or a catalogue of fixture levels) after the loading scene's managers.</summary>
    public LevelPlayer(int buildIndex = 1, SceneCatalogue? scenes = null) : base(scenes ?? GameScenes.Create())
    {
        Host.Haptics = Haptics;
        // Sounds are read back from what the sources ask of the output.
        Host.Sound.AttachOutput();
        // A player who answered the analytics question on an earlier start: the question does not stand over the board.
        Host.Analytics.SetConsent(true);
        Test.RunScene(0);
        Test.RunScene(buildIndex);
        Host.Step(Frame);
    }

    /// <summary>Plays one fixture level.</summary>
    public static LevelPlayer Play(string levelText) => new(1, Fixtures(levelText));

    /// <summary>A catalogue of the shipped loading scene followed by the given fixture levels.</summary>
    public static SceneCatalogue Fixtures(params string[] levelTexts)
    {
        var scenes = new SceneCatalogue();
        scenes.Add(LoadingScene.Entry(Path.Combine(GameScenes.ContentFolder, "tuning.json")));
        for (int i = 0; i < levelTexts.Length; i++) scenes.Add(LevelScene.Entry(LevelFile.Parse(levelTexts[i], $"fixture-{i + 1}.json")));
        return scenes;
    }

    /// <summary>
    /// A fixture level's text from a map. <paramref name="chains"/> names each chain's colour ("A=Blue B=Pink"). Rows run
    /// from the back of the board (highest z) to the front row (z 0); in a row, "." is a free cell, "-" no cell, and "A2"
    /// the second piece of chain A. Each chain's hook stands on its piece 1; every piece but the last carries a connector.
    /// </summary>
    public static string Map(string chains, params string[] rows)
    {
        var colours = chains.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .ToDictionary(c => c[0], c => Enum.Parse<ColorTypes>(c[2..]));
        var grid = rows.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        int sizeZ = grid.Length, sizeX = grid[0].Length;
        var cells = new List<Grids>();
        var pieces = colours.Keys.ToDictionary(c => c, _ => new SortedDictionary<int, (int x, int z)>());
        for (int r = 0; r < sizeZ; r++)
            for (int x = 0; x < sizeX; x++)
            {
                string token = grid[r][x];
                int z = sizeZ - 1 - r;
                if (token == "-") continue;
                int colour = -1;
                if (token != ".")
                {
                    colour = (int)colours[token[0]];
                    pieces[token[0]].Add(int.Parse(token[1..], CultureInfo.InvariantCulture), (x, z));
                }
                cells.Add(new Grids { x = x, y = z, gridElementValue = (int)GridElement.Chain, colorControllerValue = colour, active = 1 });
            }
        var level = new
        {
            scene = "Fixture",
            gridSystemData = new { level = 1, gridSizeX = sizeX, gridSizeY = sizeZ, grids = JsonHelper.ToJson(cells.ToArray()) },
            chains = pieces.Select(p => new
            {
                color = colours[p.Key].ToString(),
                hook = new { p.Value.Values.First().x, p.Value.Values.First().z },
                pieces = p.Value.Values.Select((c, i) => new { c.x, c.z, connector = i + 1 < p.Value.Count }),
            }),
        };
        return JsonSerializer.Serialize(level);
    }

    public AStar Board => AStar.instance!;
    public LevelHelper Root => LevelHelper.Instance!;
    public SelectionManager Selection => SelectionManager.Instance!;

    /// <summary>The piece standing on board cell [x, z] now.</summary>
    public ChainNormalModel Piece(int x, int z) => Board.allGrid[x, z].inObject ?? throw new InvalidOperationException($"no piece on [{x}, {z}]");

    public GridNeighbors HookAt(int x, int z) => Hooks.At(Host, x, z);

    public Vector2 ScreenPointOf(int x, int z) => Hooks.ScreenPoint(Host, x, z);

    /// <summary>Presses the pointer on the knob of the hook at cell [x, z] and releases it the next frame; gives the game time of the press.</summary>
    public double TapHook(int x, int z)
    {
        var point = ScreenPointOf(x, z);
        // A fixture whose hooks hide each other would test the wrong chain.
        var ray = Camera.Main!.ScreenPointToRay(point);
        if (!Host.Physics.SphereCast(ray, Selection.selectRadius, 100, Selection.chainLayer, out var hit) || hit.SceneObject != HookAt(x, z).SceneObject)
            throw new InvalidOperationException($"a tap on the hook at [{x}, {z}] does not reach it");
        double press = Time.GameTime + Frame;
        Host.Tap(point);
        return press;
    }

    public void Wait(float seconds) => Host.RunFor(seconds);

    /// <summary>
    /// Nothing left to happen: no routine of the board, the level root or the score keeper (which opens the end screens)
    /// runs, and no piece or end-area cell moves.
    /// </summary>
    public bool IsSettled()
    {
        var routines = Host.Routines;
        if (routines.RunningOn(Board) > 0 || routines.RunningOn(Root) > 0 || routines.RunningOn(ScoreManager.Instance!) > 0) return false;
        var tweens = Host.Tweens;
        foreach (var piece in Root.allChainNormalModel) if (tweens.IsTweening(piece.SceneObject)) return false;
        foreach (var cell in Board.clearAreaGrids) if (cell.gridTransform is { } anchor && tweens.IsTweening(anchor)) return false;
        return true;
    }

    /// <summary>Runs frames until the condition holds and gives the game time of that frame; fails after a few seconds.</summary>
    public double Until(Func<bool> condition, float limitSeconds = 10f)
    {
        if (!Host.RunUntil(condition, limitSeconds)) throw new TimeoutException($"still waiting after {limitSeconds} s");
        return Time.GameTime;
    }

    /// <summary>The colours in the end area, empty cells as null.</summary>
    public ColorTypes?[] Tray() => Board.clearAreaGrids.Select(c => c.active ? c.colorType : (ColorTypes?)null).ToArray();

    public bool IsShown(string screen) => Host.Find(screen) is { ActiveInHierarchy: true };

    /// <summary>How many times <paramref name="clip"/> started sounding since the level loaded or the last <see cref="ClearSounds"/>.</summary>
    public int Played(SoundClip? clip)
    {
        int count = 0;
        for (int i = 0; i < Host.Sound.CommandCount; i++)
        {
            var command = Host.Sound.GetCommand(i);
            if (command.Kind is SoundCommandKind.Play or SoundCommandKind.OneShot && command.Clip == clip) count++;
        }
        return count;
    }

    public int PlayedAny(params SoundClip?[] clips) => clips.Sum(Played);

    public void ClearSounds() => Host.Sound.ClearCommands();

    /// <summary>The level's state holder, as the level flow would have it at play; the tap selection reads it.</summary>
    public LevelManager LevelState()
    {
        var state = Managers.Live(LevelManager.Instance) ?? new SceneObject("LevelManager").AddComponent<LevelManager>();
        state.isGamePlayable = true;
        Selection.levelManager = state;
        return state;
    }

    /// <summary>The turn about the vertical axis, in degrees from -180 to 180.</summary>
    public static float Yaw(Quaternion rotation)
    {
        float y = Rotations.ToEuler(rotation).Y;
        return y > 180 ? y - 360 : y;
    }

    public static bool Near(Color expected, Color actual, float tolerance = 1e-3f) =>
        MathF.Abs(expected.r - actual.r) <= tolerance && MathF.Abs(expected.g - actual.g) <= tolerance
        && MathF.Abs(expected.b - actual.b) <= tolerance && MathF.Abs(expected.a - actual.a) <= tolerance;
}
