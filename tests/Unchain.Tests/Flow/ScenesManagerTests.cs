// The level order: first launch, the wrap after the last level, boss look-ahead, and loop starts that do not fit the list.
using Unchain.Engine;
using Unchain.Flow;
using Xunit;

namespace Unchain.Tests.Flow;

/// <summary>
/// A made-up catalogue stands in for the shipped levels here, so the order logic can be checked
/// against small lists. Start registers a loading scene at build index 0 and the named scenes after
/// it, so an entry value v in levelsStr means build index v + 1. Load and LoadNext then drive
/// ScenesManager frame by frame, and the tests compare the build indices reached, the index kept in
/// the settings and the answers of GetTargetIsBossScene. Start must run before Order is used,
/// because the loading scene is what creates the manager.
/// </summary>
public sealed class ScenesManagerTests : OnTestHost
{
    /// <summary>
    /// Read from Instance at each use, not kept in a field, because Start restarts the host and its
    /// loading scene adds a new manager.
    /// </summary>
    ScenesManager Order => ScenesManager.Instance!;

    /// <summary>A loading scene with the given order, then empty scenes named as given (build index 1 on).</summary>
    void Start(string levels, int loopStart, string[] scenes, int? storedIndex = null)
    {
        var catalogue = new SceneCatalogue();
        catalogue.Add(new SceneEntry("Loading", "Assets/Scenes/Loading.unity", () =>
        {
            // The tuning component is added and filled before ScenesManager is added, so the order
            // is in place when the manager comes up.
            var tuning = new SceneObject("ABManager").AddComponent<ABManager>();
            tuning.levelsStr = levels;
            tuning.levelLoopStartLevel = loopStart;
            new SceneObject("ScenesManager").AddComponent<ScenesManager>();
        }));
        foreach (var name in scenes) catalogue.Add(new SceneEntry(name, $"Assets/Scenes/Levels/{name}.unity", () => { }));
        Test.Restart(catalogue);
        // Written after the restart and before the loading scene runs, so the new manager finds it
        // as the place a player left off.
        if (storedIndex is int index) Host.Settings.SetInt(ScenesManager.LevelIndexKey, index);
        Test.RunScene(0);
    }

    int Load()
    {
        Order.LoadScene();
        // The active scene is read only after one stepped frame, which lets the requested load
        // take effect.
        Host.Step(TestHost.Frame);
        return Host.ActiveScene.BuildIndex;
    }

    int LoadNext()
    {
        int loaded = Load();
        // The index moves on after the load, so the returned build index belongs to the place
        // before the increase.
        Order.IncreaseLevelIndex();
        return loaded;
    }

    static readonly string[] Six = ["L1", "L2", "L3", "L4", "L5", "L6"];

    [Fact]
    public void A_first_launch_loads_the_scene_of_the_first_entry()
    {
        // The first entry is 2, so the scene at build index 3 is expected, not the first one in
        // the catalogue.
        Start("2,0,1", 1, Six);
        Assert.False(Host.Settings.HasKey(ScenesManager.LevelIndexKey));
        Order.LoadScene();
        Host.Step(TestHost.Frame);
        Assert.Equal(3, Host.ActiveScene.BuildIndex);
        // The default of -1 tells a stored 0 from a missing key: the load itself has written the
        // place.
        Assert.Equal(0, Host.Settings.GetInt(ScenesManager.LevelIndexKey, -1));
    }

    [Fact]
    public void After_the_last_level_the_order_goes_on_at_the_position_of_the_loop_start_value()
    {
        Start("1,2,3,4,5", 3, Six);
        var loaded = Enumerable.Range(0, 9).Select(_ => LoadNext()).ToArray();
        // The loop start is a value to look up, not a position. 3 stands at position 2, so after
        // build index 6 the order resumes at build index 4 and repeats 4, 5, 6.
        Assert.Equal([2, 3, 4, 5, 6, 4, 5, 6, 4], loaded);
        Assert.Equal(Order.levelIndex, Host.Settings.GetInt(ScenesManager.LevelIndexKey));
    }

    [Fact]
    public void A_stored_place_past_a_shorter_list_is_brought_back_on_the_next_load()
    {
        Start("0,1,2", 2, Six, storedIndex: 7);
        // The out-of-range place is kept as read until a load. The load then puts it at the
        // position of loop start value 2, which is position 2 and build index 3.
        Assert.Equal(7, Order.levelIndex);
        Assert.Equal(3, Load());
        Assert.Equal(2, Host.Settings.GetInt(ScenesManager.LevelIndexKey));
    }

    [Fact]
    public void A_loop_start_missing_from_the_list_resumes_at_the_first_level_and_says_so()
    {
        using var log = new LogCapture();
        // Place 3 is just past the three entries, which forces the wrap. As 9 is not in the list,
        // the wrap lands on position 0 and build index 1.
        Start("0,1,2", 9, Six, storedIndex: 3);
        Assert.Equal(1, Load());
        Assert.Equal(0, Host.Settings.GetInt(ScenesManager.LevelIndexKey, -1));
        Assert.Contains(log.Warnings, w => w.Contains("loop start 9"));
    }

    [Theory]
    [InlineData(0, -1, false)]
    [InlineData(0, 1, true)]
    [InlineData(0, 2, false)]
    [InlineData(3, 1, false)]
    [InlineData(2, 0, false)]
    [InlineData(3, 3, true)]
    public void The_look_ahead_answers_from_the_scene_file_name(int index, int difference, bool boss)
    {
        // Entry 1 is a boss, entry 2 a "boss" in lower case, entry 6 has no scene; the loop starts at the entry 0, position 0.
        Start("0,1,2,3,6", 0, ["L1", "L2Boss", "L3boss", "L4"], storedIndex: index);
        // The look-ahead adds the difference to the stored place. From 3, a difference of 3 gives
        // 6, which wraps past the five entries to position 1, the boss. A place before the list or
        // an entry without a scene answers false.
        Assert.Equal(boss, Order.GetTargetIsBossScene(difference));
    }

    static readonly string ThirtyLevels = string.Join(",", Enumerable.Range(0, 30));
    // Every fifth level a boss, as the shipped order has them.
    static readonly string[] ThirtyScenes = Enumerable.Range(1, 30).Select(i => i % 5 == 0 ? $"L{i}Boss" : $"L{i}").ToArray();

    public static TheoryData<string, int, string[], int> LoopCases() => new()
    {
        // levels, loop start value, scenes, stored place
        { ThirtyLevels, 10, ThirtyScenes, 27 },
        { ThirtyLevels, 10, ThirtyScenes, 30 },
        { "1,2,3,4,5", 3, ["L1", "L2Boss", "L3", "L4Boss", "L5", "L6"], 4 },
        // The value 3 stands at position 0 of the list 3, 1, 2.
        { "3,1,2", 3, ["L1", "L2", "L3Boss", "L4"], 2 },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void The_look_ahead_names_the_levels_the_loads_reach_past_the_loop(string levels, int loopStart, string[] scenes, int storedIndex)
    {
        Start(levels, loopStart, scenes, storedIndex);
        // Three times the list length carries the comparison past the end of the list and around
        // the loop more than once.
        int steps = 3 * levels.Split(',').Length;
        // Collected in full before any load, because LoadNext moves the index from which the
        // look-ahead counts.
        var ahead = Enumerable.Range(0, steps).Select(Order.GetTargetIsBossScene).ToArray();
        var reached = Enumerable.Range(0, steps).Select(_ => ScenesManager.IsBossScenePath(Host.Scenes.PathOf(LoadNext()))).ToArray();
        Assert.Equal(reached, ahead);
        // Without a boss among the reached levels, two rows of false would agree and prove
        // nothing.
        Assert.Contains(true, reached);
    }
}
