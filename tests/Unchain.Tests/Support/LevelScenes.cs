// The level scenes of a scene catalogue as the catalogue itself tells them: build indices 1 to the last level, without the scenes beside the level order.
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.Tests.Support;

public static class LevelScenes
{
    public static int Count(SceneCatalogue scenes) => ScenesManager.LevelCount(scenes);

    public static IEnumerable<int> BuildIndices(SceneCatalogue scenes) => Enumerable.Range(1, Count(scenes));

    /// <summary>The scene names of the whole catalogue, in build order.</summary>
    public static string[] Names(SceneCatalogue scenes) => Enumerable.Range(0, scenes.Count).Select(i => scenes[i].Name).ToArray();
}
