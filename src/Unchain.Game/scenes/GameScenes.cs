// The game's scene catalogue in build order: the loading scene, then one scene per level file.
using Unchain.Board;
using Unchain.Core;
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.Scenes;

public static class GameScenes
{
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public static SceneCatalogue Create() => Create(ContentFolder);

    /// <summary>
    /// A level file that cannot be read keeps its place in the order (so later levels keep their numbers)
    /// as a scene that says what is wrong with it.
    /// </summary>
    public static SceneCatalogue Create(string contentFolder)
    {
        var scenes = new SceneCatalogue();
        scenes.Add(LoadingScene.Entry(Path.Combine(contentFolder, "tuning.json")));
        var levelFolder = Path.Combine(contentFolder, "levels");
        // The home path marks each level with its rating; without the table it shows none.
        if (LevelRatings.Read(LevelRatings.PathBeside(levelFolder)) is { } ratings) scenes.Resources.Add(LevelRatings.ResourceFolder, ratings);
        var files = LevelFile.FilesIn(levelFolder);
        foreach (var file in files)
        {
            try
            {
                var level = LevelFile.Load(file);
                scenes.Add(LevelScene.Entry(level));
                // The level's root as an asset, outside any scene: the level number its scene's root is built with.
                scenes.Resources.Add(LevelHelperRepository.LevelsFolder, new LevelHelper { levelIndex = level.gridSystemData.level });
            }
            catch (LevelFileException e)
            {
                Log.Error($"Level file refused: {e.Message}");
                scenes.Add(BrokenLevelScene.Entry(Path.GetFileNameWithoutExtension(file), e.Message));
            }
        }
        return scenes;
    }
}
