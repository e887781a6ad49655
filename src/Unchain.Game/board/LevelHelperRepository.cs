// Finds level roots among the assets in the resource folder "LEVELS"; the level order plays scenes and does not use it.
using Unchain.Core;

namespace Unchain.Board;

/// <summary>
/// The folder is read once per run, the first time the items are asked for while a game host runs; the level
/// scenes file their roots there (one per level file, with the level number the scene's root carries).
/// </summary>
public static class LevelHelperRepository
{
    public const string LevelsFolder = "LEVELS";

    static readonly AssetRepository<LevelHelper> levelHelperRepository = new(LevelsFolder);

    /// <summary>The one level root with this level number; null when there is none; several are an error.</summary>
    public static LevelHelper? GetLevel(int level) => FindLevel(levelHelperRepository.Items, level);

    /// <summary>Any level root, each equally likely.</summary>
    public static LevelHelper GetRandomLevel() => levelHelperRepository.Items.GetRandomItem();

    public static int LevelHelperCount() => levelHelperRepository.Items.Count;

    internal static LevelHelper? FindLevel(IEnumerable<LevelHelper> roots, int level)
    {
        LevelHelper? match = null;
        foreach (var root in roots)
        {
            if (root.levelIndex != level) continue;
            if (match != null) throw new InvalidOperationException($"more than one level root in {LevelsFolder} has level number {level}");
            match = root;
        }
        return match;
    }
}
