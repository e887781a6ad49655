// The game's scene catalogue in build order: the loading scene, one scene per level file, then the scenes beside the level order.
using Unchain.Board;
using Unchain.Core;
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.Scenes;

public static class GameScenes
{
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public static SceneCatalogue Create() => Create(ContentFolder);

    /// <summary>The shipped scenes for a run that goes from the loading bar into the editor, opening on <paramref name="editorFile"/> (or an empty board).</summary>
    public static SceneCatalogue WithEditor(string? editorFile) => Create(ContentFolder, startInEditor: true, editorFile);

    /// <summary>
    /// Each level file is a scene named as its file says, read in full only when it loads. A file whose name cannot be
    /// read, or whose scene name is taken (by the loading scene or an earlier file), keeps its place in the order (so
    /// later levels keep their numbers) as a scene that says what is wrong with it.
    /// </summary>
    public static SceneCatalogue Create(string contentFolder, bool startInEditor = false, string? editorFile = null)
    {
        var scenes = new SceneCatalogue();
        scenes.Add(LoadingScene.Entry(Path.Combine(contentFolder, "tuning.json"), startInEditor ? EditorScene.Name : null));
        var levelFolder = Path.Combine(contentFolder, "levels");
        // The home path marks each level with its rating; without the table it shows none.
        if (LevelRatings.Read(LevelRatings.PathBeside(levelFolder)) is { } ratings) scenes.Resources.Add(LevelRatings.ResourceFolder, ratings);
        var files = LevelFile.FilesIn(levelFolder);
        var takenBy = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [LoadingScene.Name] = "the loading scene",
            [Unchain.Tools.DailyLevel.Scene] = "the daily level",
            [EditorScene.Name] = "the level editor",
            [LevelScene.OwnLevelName] = "the player's own level",
        };
        foreach (var file in files)
        {
            try
            {
                var header = LevelFile.ReadHeader(file);
                if (takenBy.TryGetValue(header.scene, out string? owner) || scenes.IndexOf(header.scene) >= 0)
                    throw new LevelFileException(file, "scene", $"\"{header.scene}\" is already the name of {owner ?? "another scene"}");
                takenBy[header.scene] = Path.GetFileName(file);
                scenes.Add(LevelScene.Entry(file, header.scene));
                // The level's root as an asset, outside any scene: the level number its scene's root is built with.
                scenes.Resources.Add(LevelHelperRepository.LevelsFolder, new LevelHelper { levelIndex = header.level });
            }
            catch (LevelFileException e)
            {
                Log.Error($"Level file refused: {e.Message}");
                scenes.Add(BrokenLevelScene.Entry(UniqueName(scenes, Path.GetFileNameWithoutExtension(file)), e.Message));
            }
        }
        if (files.Length > 0) scenes.Add(LevelScene.DailyEntry());
        scenes.Add(EditorScene.Entry(editorFile));
        scenes.Add(LevelScene.OwnLevelEntry());
        if (files.Length == 0) Log.Error($"There are no level files in {Path.Combine(contentFolder, "levels")}; there is nothing to play");
        return scenes;
    }

    static string UniqueName(SceneCatalogue scenes, string name)
    {
        string candidate = BrokenLevelScene.NameFor(name);
        for (int n = 2; scenes.IndexOf(candidate) >= 0; n++) candidate = BrokenLevelScene.NameFor($"{name} {n}");
        return candidate;
    }
}
