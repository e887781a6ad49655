// Keeps the player's place in the level order, loads level scenes and looks ahead for boss levels.
using Unchain.Engine;

namespace Unchain.Flow;

public sealed class ScenesManager : Component
{
    /// <summary>The daily level's scene, after the levels in the catalogue and no place of their order.</summary>
    public const string DailyScene = "Daily";
    /// <summary>The level editor's scene, after the levels.</summary>
    public const string EditorScene = "Editor";
    /// <summary>The scene a level of the player's own plays in, after the levels.</summary>
    public const string OwnLevelScene = "OwnLevel";

    /// <summary>The scenes after the levels that are no place of the level order: the daily level, the editor and the player's own levels.</summary>
    public static bool IsBesideTheOrder(string scene) => scene is DailyScene or EditorScene or OwnLevelScene;

    /// <summary>How many level scenes the catalogue holds: build indices 1 to this one are the levels.</summary>
    public static int LevelCount(SceneCatalogue scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        int levels = 0;
        for (int i = 1; i < scenes.Count; i++)
            if (!IsBesideTheOrder(scenes[i].Name)) levels++;
        return levels;
    }

    public const string LevelIndexKey = "LevelIndex";
    /// <summary>The level order the stored place counts in, kept beside it, so that the place can follow its level when the order changes.</summary>
    public const string LevelOrderKey = "LevelOrder";

    public static ScenesManager? Instance;

    ABManager? _aBManager;
    public int levelIndex;
    public bool isStartedNow = true;
    public bool isRestarted;
    public bool isPlayerPaidHeartForThisLevel;
    /// <summary>The next level scene opens with the home menu over it, whatever the level (coming back from the editor or an own level).</summary>
    public bool isHomeMenuAsked;

    // The level order as it is stored beside the place; the order is fixed for the run, so it is written out once.
    string? _orderText;

    ABManager Tuning => Managers.Live(_aBManager) ?? Managers.Live(ABManager.Instance)
        ?? throw new InvalidOperationException("the level order needs the tuning values (ABManager) of the loading scene");

    string OrderText => _orderText ??= string.Join(',', Tuning.levelsList);

    protected override void Awake()
    {
        if (Managers.Register(ref Instance, this)) SceneObject.KeepAcrossLoads(SceneObject);
    }

    protected override void Start()
    {
        _aBManager = Managers.Live(ABManager.Instance);
        var settings = GameHost.Require().Settings;
        levelIndex = settings.GetInt(LevelIndexKey, 0);
        if (_aBManager != null) FollowLevelOrderChange(settings);
    }

    /// <summary>
    /// A place stored against another level order (the remote order changed between runs) moves to where its level
    /// stands in this one, so a new order never sends the player back to levels behind them.
    /// </summary>
    void FollowLevelOrderChange(Settings settings)
    {
        if (!settings.HasKey(LevelIndexKey) || !settings.HasKey(LevelOrderKey)) return;
        string stored = settings.GetString(LevelOrderKey, "");
        if (stored == OrderText) return;
        if (!ABManager.TryParseLevels(stored, out var storedOrder, out _))
        {
            Log.Warning($"The level order stored beside the place (\"{stored}\") cannot be read; the place {levelIndex} is taken in the order of this run");
            return;
        }
        int moved = FollowPlace(storedOrder, levelIndex, Tuning.levelsList);
        Log.Info($"The level order changed since the place was stored: place {levelIndex} is place {moved} of the new order");
        levelIndex = moved;
        StorePlace();
    }

    /// <summary>
    /// Where place <paramref name="index"/> of <paramref name="from"/> stands in <paramref name="to"/>: at the level it
    /// names; when that level is gone, at the first later level still there; when every later one is gone too, just
    /// after the last earlier level still there (past the end, the loop). Orders with no level in common keep the place.
    /// </summary>
    public static int FollowPlace(IReadOnlyList<int> from, int index, IReadOnlyList<int> to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        if (index < 0) return index;
        for (int i = index; i < from.Count; i++)
            if (IndexOf(to, from[i]) is int at and >= 0) return at;
        for (int i = Math.Min(index, from.Count) - 1; i >= 0; i--)
            if (IndexOf(to, from[i]) is int at and >= 0) return at + 1;
        return index;
    }

    static int IndexOf(IReadOnlyList<int> order, int level)
    {
        for (int i = 0; i < order.Count; i++)
            if (order[i] == level) return i;
        return -1;
    }

    /// <summary>Stores the place with the order it counts in, in one write.</summary>
    void StorePlace()
    {
        var settings = GameHost.Require().Settings;
        using var save = settings.BeginBatch();
        settings.SetInt(LevelIndexKey, levelIndex);
        settings.SetString(LevelOrderKey, OrderText);
    }

    /// <summary>
    /// Sets the stored place before the game starts (the command line's level): it counts in the order that holds when
    /// the game starts, whatever order an earlier run stored beside it.
    /// </summary>
    public static void SetStoredPlace(Settings settings, int index)
    {
        ArgumentNullException.ThrowIfNull(settings);
        using var save = settings.BeginBatch();
        settings.SetInt(LevelIndexKey, index);
        settings.DeleteKey(LevelOrderKey);
    }

    /// <summary>Brings a place past the end of the list back to the loop start, and stores it.</summary>
    public void FindExistingLevel()
    {
        var tuning = Tuning;
        if (levelIndex >= tuning.levelsList.Count) levelIndex = LoopStartPosition(tuning, warn: true);
        // A stored place below the list (a damaged save) resumes at the first level.
        if (levelIndex < 0) levelIndex = 0;
        StorePlace();
    }

    /// <summary>
    /// Where play resumes after the last level: the first position holding the loop start value. The loads and the
    /// boss look-ahead both wrap here, so the home path marks the levels the player will really get.
    /// </summary>
    static int LoopStartPosition(ABManager tuning, bool warn)
    {
        int loopStart = tuning.levelsList.IndexOf(tuning.levelLoopStartLevel);
        if (loopStart >= 0) return loopStart;
        // A loop start missing from the list would leave no place to resume: start the list over instead.
        if (warn) Log.Warning($"The loop start {tuning.levelLoopStartLevel} is not in the level order; play resumes at its first level");
        return 0;
    }

    public void IncreaseLevelIndex()
    {
        levelIndex++;
        StorePlace();
    }

    /// <summary>Loads the level at the place; false (with the reason logged) when the game has no level there to load.</summary>
    public bool LoadScene()
    {
        var host = GameHost.Require();
        var levels = Tuning.levelsList;
        if (levels.Count == 0)
        {
            Log.Error("There is no level to play: the level order is empty");
            return false;
        }
        FindExistingLevel();
        int scene = levels[levelIndex] + 1;
        int levelScenes = LevelCount(host.Scenes);
        if (scene < 1 || scene > levelScenes)
        {
            Log.Error($"There is no level to play at place {levelIndex}: the level order names scene {scene}, and the game has {levelScenes} levels");
            return false;
        }
        host.LoadScene(scene);
        return true;
    }

    /// <summary>Whether the level <paramref name="targetDifference"/> places ahead (behind when negative) is a boss level.</summary>
    public bool GetTargetIsBossScene(int targetDifference) =>
        TargetBuildIndex(targetDifference) is int scene and >= 0 && IsBossScenePath(GameHost.Require().Scenes.PathOf(scene));

    /// <summary>The scene name of the level <paramref name="targetDifference"/> places ahead (behind when negative); empty before the first.</summary>
    public string GetTargetSceneName(int targetDifference)
    {
        var scenes = GameHost.Require().Scenes;
        return TargetBuildIndex(targetDifference) is int scene and >= 0 && scene < scenes.Count ? scenes[scene].Name : "";
    }

    /// <summary>The build index of the scene <paramref name="targetDifference"/> places along the order, wrapping as the loads do; -1 before the first.</summary>
    int TargetBuildIndex(int targetDifference)
    {
        var tuning = Tuning;
        long t = (long)levelIndex + targetDifference;
        if (t < 0) return -1;
        int n = tuning.levelsList.Count;
        if (n == 0) return -1;
        if (t >= n)
        {
            // Past the end the order runs the loop from its start to the last level, again and again.
            int loopStart = LoopStartPosition(tuning, warn: false);
            t = loopStart + (t - n) % (n - loopStart);
        }
        return tuning.levelsList[(int)t] + 1;
    }

    /// <summary>A boss level's scene file name, without folder and extension, ends with "Boss".</summary>
    public static bool IsBossScenePath(string path) =>
        path.Length > 0 && Path.GetFileNameWithoutExtension(path).EndsWith("Boss", StringComparison.Ordinal);
}
