// The shipped scenes built headless: the loading bar leads to the first level, and every level's board is framed and tappable.
using System.Numerics;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Scenes;
using Xunit;

namespace Unchain.Tests.Scenes;

/// <summary>
/// Runs the game's own scene list in a TestHost and checks it from the player's side: what a tap
/// ray hits, where the board lands on screen and which scene is active. Start runs the loading
/// scene and then the level asked for, and the theories take their build indices from the created
/// scene list instead of a fixed one. AStar.instance and Camera.Main are reached through statics,
/// so a test reads them after Start. The last test builds a content folder of its own, with one
/// unreadable level in it.
/// </summary>
public sealed class LevelSceneTests
{
    /// <summary>
    /// Radius of the sphere swept along the tap ray, so a ray that passes a hook's collider by less
    /// than this still hits it.
    /// </summary>
    const float TapRadius = 0.2f;

    public static TheoryData<int> LevelScenes()
    {
        // Every level and the daily level, which is played on a board like theirs.
        var scenes = GameScenes.Create();
        var data = new TheoryData<int>();
        foreach (int i in Support.LevelScenes.BuildIndices(scenes)) data.Add(i);
        data.Add(scenes.IndexOf(Unchain.Tools.DailyLevel.Scene));
        return data;
    }

    /// <summary>
    /// Index 0 is the loading scene and is run in either case, so a level starts on top of whatever
    /// that scene has set up. The caller owns the host and disposes it.
    /// </summary>
    static TestHost Start(int buildIndex)
    {
        var t = new TestHost(GameScenes.Create());
        t.RunScene(0);
        if (buildIndex != 0) t.RunScene(buildIndex);
        return t;
    }

    [Fact]
    public void The_loading_bar_fills_then_the_first_level_loads()
    {
        using var t = Start(0);
        Assert.Equal(LoadingScene.Name, t.Host.ActiveScene.Name);
        // Stops two frames short of the bar's 1.5 s, then runs three more: the switch must fall
        // between 1.5 s minus two frames and 1.5 s plus one.
        t.Host.RunFor(1.5f - 2 * TestHost.Frame);
        Assert.Equal(LoadingScene.Name, t.Host.ActiveScene.Name);
        t.Host.RunFor(3 * TestHost.Frame);
        Assert.Equal("Level01", t.Host.ActiveScene.Name);
        Assert.Equal(1, t.Host.ActiveScene.BuildIndex);
    }

    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void Every_hook_of_a_level_is_hit_through_the_tap_path_and_its_cell_holds_its_chains_first_piece(int buildIndex)
    {
        using var t = Start(buildIndex);
        var hooks = new List<GridNeighbors>();
        foreach (var root in t.Host.ActiveScene.Roots) root.GetComponentsInChildren(hooks);
        // A hook without a chain has no piece to compare with. NotEmpty then keeps the loop from
        // passing on a level where none is left.
        hooks.RemoveAll(h => h.chainObject == null);
        Assert.NotEmpty(hooks);
        foreach (var hook in hooks)
        {
            var knob = hook.SceneObject.FindChild("Knob")!;
            // The knob is projected to the screen and turned back into a ray, so the cast follows
            // a finger on the visible knob through the level's own camera. The layer mask admits
            // hooks alone.
            var screen = Camera.Main!.WorldToScreenPoint(knob.Position);
            var ray = Camera.Main!.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            Assert.True(t.Host.Physics.SphereCast(ray, TapRadius, 100, 1 << LevelScene.HookLayer, out var hit), $"{hook.SceneObject.Name} is not hit");
            Assert.Same(hook.SceneObject, hit.SceneObject);
            Assert.Equal(hook.SceneObject.Position.X, hook.chainObject!.SceneObject.Position.X);
            Assert.Equal(hook.SceneObject.Position.Z, hook.chainObject.SceneObject.Position.Z);
        }
    }

    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void Board_and_end_area_fit_between_the_top_strip_and_the_bottom_buttons(int buildIndex)
    {
        using var t = Start(buildIndex);
        var board = AStar.instance!;
        Assert.Equal(6, board.clearAreaGrids.Count);
        var points = new List<Vector3>();
        foreach (var cell in board.allGrid) if (cell.active) points.Add(new Vector3(cell.positionX, 0, cell.positionZ));
        foreach (var slot in board.clearAreaGrids) points.Add(slot.gridTransform!.Position);
        foreach (var p in points)
        {
            var screen = Camera.Main!.WorldToScreenPoint(p);
            // Screen Y grows downward: 165 is 5 px below the header's 160, and 775 is 45 px above
            // the button's 820.
            Assert.InRange(screen.X, 10, 530);
            // The HUD reaches 320 reference px (160 here) with a boss level's header; the retry button starts at 1640 (820 here).
            Assert.InRange(screen.Y, 165, 775);
        }
        // Compares the middle of the row nearest the player with an end slot; the larger Y is
        // lower on the screen.
        var front = Camera.Main!.WorldToScreenPoint(new Vector3(board.minZValueGrids[0].positionX, 0, board.minZValue));
        var slotScreen = Camera.Main!.WorldToScreenPoint(board.clearAreaGrids[0].gridTransform!.Position);
        Assert.True(slotScreen.Y > front.Y, "the end area lies between the board and the player");
    }

    [Fact]
    public void The_retry_button_reloads_the_level_at_any_window_shape()
    {
        foreach (var size in new[] { new Vector2(540, 960), new Vector2(1280, 720), new Vector2(600, 1300) })
        {
            using var t = Start(1);
            // The size changes after the level is running, so the button's centre, read
            // afterwards, must follow the new layout.
            t.Host.ScreenSize = size;
            var firstBoard = AStar.instance;
            var retry = t.Host.Find("RestartButton")!.GetComponent<UiRect>()!;
            t.Host.Tap(retry.ScreenCenter);
            t.Host.Step(TestHost.Frame);
            Assert.Equal("Level01", t.Host.ActiveScene.Name);
            // The scene name is the same before and after the tap, so a new board instance is what
            // proves the reload.
            Assert.NotSame(firstBoard, AStar.instance);
        }
    }

    [Fact]
    public void A_refused_level_file_keeps_its_place_and_says_what_is_wrong()
    {
        var folder = Directory.CreateTempSubdirectory("unchain-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "levels"));
            File.Copy(Path.Combine(GameScenes.ContentFolder, "tuning.json"), Path.Combine(folder, "tuning.json"));
            var good = Directory.GetFiles(Path.Combine(GameScenes.ContentFolder, "levels")).Order().ToArray();
            File.Copy(good[0], Path.Combine(folder, "levels", "001-A.json"));
            File.WriteAllText(Path.Combine(folder, "levels", "002-B.json"), "{ broken");
            File.Copy(good[1], Path.Combine(folder, "levels", "003-C.json"));

            var scenes = GameScenes.Create(folder);
            // Index 0 is the loading scene, so the three files hold 1 to 3. The third file stays
            // at 3 and does not move up into the refused one's place.
            Assert.Equal(3, Support.LevelScenes.Count(scenes));
            Assert.Equal("Level02", scenes[3].Name);
            using var t = new TestHost(scenes);
            // Index 2 belongs to the broken file: running it must build a scene that shows the
            // problem, not throw.
            t.RunScene(2);
            var text = t.Host.Find("Problem")!.FindChild("Text")!.GetComponent<UiLabel>()!;
            Assert.Contains("002-B.json: (file): is not JSON", text.Text);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
