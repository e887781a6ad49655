// Quick taps in a random order on every shipped level: however chains overlap in the end area, its books stay true.
using Unchain.Board;
using Unchain.Scenes;
using Xunit;

namespace Unchain.Tests.Play;

/// <summary>
/// Plays each level scene three times with its own seed, each time tapping random hooks that still
/// hold a chain and waiting under half a second between taps, so that moves overlap. Play stops at
/// an end screen, after 40 taps, or when no hook is armed. Only then are the end area's counter,
/// its cells and the count of pieces in play checked against each other.
/// </summary>
public sealed class RandomPlayTests
{
    public static TheoryData<int, int> LevelsAndSeeds()
    {
        var data = new TheoryData<int, int>();
        foreach (int level in Support.LevelScenes.BuildIndices(GameScenes.Create()))
            for (int seed = 0; seed < 3; seed++) data.Add(level, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndSeeds))]
    public void Quick_random_taps_keep_the_end_area_and_the_piece_count_true(int level, int seed)
    {
        using var play = new LevelPlayer(level);
        using var log = new LogCapture();
        // Level 7 with seed 2 gives 702, so a failing case replays the same taps and waits.
        var random = new Random(level * 100 + seed);
        var hooks = new List<GridNeighbors>();
        foreach (var root in play.Host.ActiveScene.Roots) root.GetComponentsInChildren(hooks);
        // The end area's slots carry GridNeighbors too; the layer keeps only the hooks.
        hooks.RemoveAll(h => h.SceneObject.Layer != LevelScene.HookLayer);

        for (int tap = 0; tap < 40 && !play.IsShown("WinScreen") && !play.IsShown("LoseScreen"); tap++)
        {
            var armed = hooks.Where(h => h.chainObject != null).ToList();
            if (armed.Count == 0) break;
            var at = armed[random.Next(armed.Count)].SceneObject.Position;
            play.TapHook(AStar.CellIndex(at.X), AStar.CellIndex(at.Z));
            play.Wait((float)random.NextDouble() * 0.5f);
        }
        // Lets the last moves and merges finish, since the books are compared at rest.
        play.Wait(3f);

        var area = play.Board.clearAreaGrids;
        int inPlay = play.Root.allChainNormalModel.Count(p => p.SceneObject.ActiveSelf);
        Assert.Equal(area.Count(c => c.active), play.Board.clearAreaGridsCounter);
        Assert.All(area.Where(c => c.active), c => Assert.True(c.inObject is { SceneObject.ActiveSelf: true }));
        Assert.Equal(inPlay, play.Root.ChainNormalModelCount);
        Assert.Empty(log.Errors);
        Assert.False(play.IsShown("WinScreen") && play.IsShown("LoseScreen"));
        if (play.IsShown("WinScreen")) Assert.Equal(0, inPlay);
    }
}
