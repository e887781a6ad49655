// Keeps the player's place in the level order, loads level scenes and looks ahead for boss levels.
using Unchain.Engine;

namespace Unchain.Flow;

public sealed class ScenesManager : Component
{
    public const string LevelIndexKey = "LevelIndex";

    public static ScenesManager? Instance;

    ABManager? _aBManager;
    public int levelIndex;
    public bool isStartedNow = true;
    public bool isRestarted;
    public bool isPlayerPaidHeartForThisLevel;

    ABManager Tuning => Managers.Live(_aBManager) ?? Managers.Live(ABManager.Instance)
        ?? throw new InvalidOperationException("the level order needs the tuning values (ABManager) of the loading scene");

    protected override void Awake()
    {
        if (Managers.Register(ref Instance, this)) SceneObject.KeepAcrossLoads(SceneObject);
    }

    protected override void Start()
    {
        _aBManager = Managers.Live(ABManager.Instance);
        levelIndex = GameHost.Require().Settings.GetInt(LevelIndexKey, 0);
    }

    /// <summary>Brings a place past the end of the list back to the loop start, and stores it.</summary>
    public void FindExistingLevel()
    {
        var tuning = Tuning;
        if (levelIndex >= tuning.levelsList.Count)
        {
            int loopStart = tuning.levelsList.IndexOf(tuning.levelLoopStartLevel);
            // A loop start missing from the list would leave no place to resume: start the list over instead.
            if (loopStart < 0)
            {
                Log.Warning($"The loop start {tuning.levelLoopStartLevel} is not in the level order; play resumes at its first level");
                loopStart = 0;
            }
            levelIndex = loopStart;
        }
        // A stored place below the list (a damaged save) resumes at the first level.
        if (levelIndex < 0) levelIndex = 0;
        GameHost.Require().Settings.SetInt(LevelIndexKey, levelIndex);
    }

    public void IncreaseLevelIndex()
    {
        levelIndex++;
        GameHost.Require().Settings.SetInt(LevelIndexKey, levelIndex);
    }

    public void LoadScene()
    {
        FindExistingLevel();
        GameHost.Require().LoadScene(Tuning.levelsList[levelIndex] + 1);
    }

    /// <summary>Whether the level <paramref name="targetDifference"/> places ahead (behind when negative) is a boss level.</summary>
    public bool GetTargetIsBossScene(int targetDifference)
    {
        var tuning = Tuning;
        int t = levelIndex + targetDifference;
        if (t < 0) return false;
        int n = tuning.levelsList.Count;
        while (t >= n)
        {
            int next = t % n + tuning.levelLoopStartLevel - 1;
            // Guard against a loop start that keeps the position past the end (or before the start) forever.
            if (next >= t || next < 0) return false;
            t = next;
        }
        return IsBossScenePath(GameHost.Require().Scenes.PathOf(tuning.levelsList[t] + 1));
    }

    /// <summary>A boss level's scene file name, without folder and extension, ends with "Boss".</summary>
    public static bool IsBossScenePath(string path) =>
        path.Length > 0 && Path.GetFileNameWithoutExtension(path).EndsWith("Boss", StringComparison.Ordinal);
}
