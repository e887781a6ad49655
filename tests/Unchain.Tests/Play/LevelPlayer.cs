// Plays a level headless through the real input path: a hook's knob on screen, the pointer, the camera ray and the sphere cast.
using System.Numerics;
using Unchain.Board;
using Unchain.Platform;
using Unchain.Scenes;

namespace Unchain.Tests.Play;

public sealed class LevelPlayer : IDisposable
{
    public TestHost Test { get; }
    public GameHost Host => Test.Host;

    /// <summary>Loads the scene of a level file (or a catalogue of fixture levels) after the loading scene's managers.</summary>
    public LevelPlayer(int buildIndex = 1, SceneCatalogue? scenes = null)
    {
        Test = new TestHost(scenes ?? GameScenes.Create());
        Host.ScreenSize = new Vector2(540, 960);
        Host.LoadScene(0);
        Host.Step(TestHost.Frame);
        Host.LoadScene(buildIndex);
        Host.Step(TestHost.Frame);
        Host.Step(TestHost.Frame);
    }

    /// <summary>A catalogue of the shipped loading scene followed by the given fixture levels.</summary>
    public static SceneCatalogue Fixtures(params string[] levelTexts)
    {
        var scenes = new SceneCatalogue();
        scenes.Add(LoadingScene.Entry(Path.Combine(GameScenes.ContentFolder, "tuning.json")));
        for (int i = 0; i < levelTexts.Length; i++) scenes.Add(LevelScene.Entry(LevelFile.Parse(levelTexts[i], $"fixture-{i + 1}.json")));
        return scenes;
    }

    public AStar Board => AStar.instance!;

    public GridNeighbors HookAt(int x, int z)
    {
        var hooks = new List<GridNeighbors>();
        foreach (var root in Host.ActiveScene.Roots) root.GetComponentsInChildren(hooks);
        return hooks.Single(h => h.SceneObject.Layer == LevelScene.HookLayer && AStar.CellIndex(h.SceneObject.Position.X) == x && AStar.CellIndex(h.SceneObject.Position.Z) == z);
    }

    /// <summary>Presses the pointer on the knob of the hook standing at cell [x, z].</summary>
    public void TapHook(int x, int z)
    {
        var knob = HookAt(x, z).SceneObject.FindChild("Knob")!;
        var screen = Camera.Main!.WorldToScreenPoint(knob.Position);
        Host.Tap(new Vector2(screen.X, screen.Y));
    }

    public void Wait(float seconds) => Host.RunFor(seconds);

    /// <summary>The colours in the end area, empty cells as null.</summary>
    public ColorTypes?[] Tray() => Board.clearAreaGrids.Select(c => c.active ? c.colorType : (ColorTypes?)null).ToArray();

    public bool IsShown(string screen) => Host.Find(screen) is { ActiveInHierarchy: true };

    public void Dispose() => Test.Dispose();
}
