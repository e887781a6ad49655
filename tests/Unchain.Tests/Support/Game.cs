// The shipped game headless over a temporary data folder: the loading scene first, then levels through the level order.
using System.Text.Json;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.Scenes;
using Unchain.UI;

namespace Unchain.Tests.Support;

public sealed class Game : OnTestHost
{
    public const float Frame = TestHost.Frame;

    /// <summary>From a tap that spends the last move until the lose screen is up: the tap's frame, that frame's end, the screen's own delay.</summary>
    public const float LoseScreenAfterLastTap = Frame + UIManager.LoseScreenDelay + 2 * Frame;

    /// <summary>
    /// Starts the loading scene, with <paramref name="stored"/> written to the stored settings before it and
    /// <paramref name="remoteConfig"/>, when given, as the data folder's remote-config.json; <paramref name="remoteUrl"/>
    /// is the remote values address fetched beside play.
    /// </summary>
    public Game(Action<Settings>? stored = null, string? remoteConfig = null, string? remoteUrl = null) : base(GameScenes.Create(), remoteUrl: remoteUrl)
    {
        if (remoteConfig != null) File.WriteAllText(Path.Combine(Host.DataFolder, RemoteValues.LocalFileName), remoteConfig);
        Begin(stored);
    }

    void Begin(Action<Settings>? stored)
    {
        stored?.Invoke(Host.Settings);
        // A player who said yes to the analytics question on an earlier start, so the question does not stand over play.
        if (!Host.Analytics.HasAnswer) Host.Analytics.SetConsent(true);
        Test.RunScene(0);
    }

    /// <summary>A new host on the same data folder, as when the player starts the game again.</summary>
    public void Restart()
    {
        Test.Restart(GameScenes.Create());
        Begin(null);
    }

    /// <summary>The window closed as the front end closes it, <paramref name="whileClosed"/> done meanwhile, and the game started again.</summary>
    public void CloseAndRelaunch(Action<ManualClock>? whileClosed = null)
    {
        Host.Close();
        whileClosed?.Invoke(Test.Clock);
        Restart();
    }

    public ABManager Tuning => ABManager.Instance!;
    public ScenesManager Order => ScenesManager.Instance!;
    public LevelManager Level => Managers.Live(LevelManager.Instance)!;
    public ScoreManager Score => Managers.Live(ScoreManager.Instance)!;
    public UIManager Screens => Managers.Live(UIManager.Instance)!;

    /// <summary>Lets the loading bar fill; true once a level scene is active.</summary>
    public bool RunLoadingBar() => Host.RunUntil(() => Host.ActiveScene.Name != LoadingScene.Name, 5f);

    /// <summary>Loads the level at list position <paramref name="levelIndex"/> as the level order would, and runs its first frame.</summary>
    public void LoadLevelAt(int levelIndex)
    {
        Order.levelIndex = levelIndex;
        Order.LoadScene();
        Host.Step(Frame);
    }

    /// <summary>Past the moment the level's moves and reward are worked out.</summary>
    public void SettleLevel() => Host.RunFor(ScoreManager.LevelNumbersDelay + 2 * Frame);

    /// <summary>Closes the home menu a launch past level 1 opens over the board, as the player's first press would.</summary>
    public void CloseHomeMenu()
    {
        if (Screens.homeTabPopUp is { ActiveInHierarchy: true }) Screens.ChangeActivityOfHomePopUp();
    }

    public void RunFor(float seconds) => Host.RunFor(seconds);

    /// <summary>Bytes allocated over <paramref name="frames"/> frames, each laid out as the window draws it.</summary>
    public long AllocatedOver(int frames) => Allocations.Counted(() =>
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step(Frame);
            Host.Ui.Layout();
        }
    });

    public void Frames(int count) => Host.Run(count);

    public bool IsShown(string name) => Host.Find(name) is { ActiveInHierarchy: true };

    public string Text(string name) => Host.Find(name)!.GetComponent<UiLabel>()!.Text;

    /// <summary>The text of the label <paramref name="name"/> inside the element <paramref name="parent"/>.</summary>
    public string Text(string parent, string name) => Host.Find(parent)!.FindChild(name)!.GetComponent<UiLabel>()!.Text;

    public void Click(string name) => Host.ClickUi(name);

    public GridNeighbors HookAt(int x, int z) => Hooks.At(Host, x, z);

    /// <summary>Presses the pointer on the knob of the hook standing at cell [x, z].</summary>
    public void TapHook(int x, int z) => Host.Tap(Hooks.ScreenPoint(Host, x, z));

    public int TrayCount() => AStar.instance!.clearAreaGridsCounter;

    /// <summary>A shortest winning order of hook taps for the level being played, as the solver finds it.</summary>
    public IReadOnlyList<(int X, int Z)> WinningOrder()
    {
        var file = Directory.GetFiles(Path.Combine(GameScenes.ContentFolder, "levels"), "*.json")
            .Select(LevelFile.Load).Single(l => l.scene == Host.ActiveScene.Name);
        return Unchain.Tools.LevelSolver.Solve(file).ShortestWin;
    }

    /// <summary>A hook whose chain leaves when tapped first.</summary>
    public (int X, int Z) SentHook() => WinningOrder()[0];

    /// <summary>Sends the level's chains in a winning order; returns once its last pieces have merged.</summary>
    public void ClearLevel()
    {
        var order = WinningOrder();
        for (int i = 0; i < order.Count; i++)
        {
            // Between taps, long enough for a chain to land and a merge to close up; after the last, only until it merges.
            if (i > 0) RunFor(BoardTimes.PlayedOut);
            TapHook(order[i].X, order[i].Z);
        }
        if (!Host.RunUntil(() => LevelHelper.Instance is { ChainNormalModelCount: <= 0 }, 10f))
            throw new InvalidOperationException($"{Host.ActiveScene.Name} was not cleared");
    }

    /// <summary>The analytics events recorded so far, as (event, level).</summary>
    public List<(string Event, int Level)> Events()
    {
        var path = Host.Analytics.FilePath;
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Where(l => l.Length > 0).Select(l =>
        {
            using var doc = JsonDocument.Parse(l);
            return (doc.RootElement.GetProperty("event").GetString()!, doc.RootElement.GetProperty("level").GetInt32());
        }).ToList();
    }
}
