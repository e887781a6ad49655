// The shipped tuning values: they load onto the tuning holder and agree with the shipped levels.
using Unchain.Board;
using Unchain.Engine;
using Unchain.Flow;
using Xunit;

namespace Unchain.Tests.Flow;

/// <summary>
/// The first two tests load the shipped tuning file onto an ABManager and compare it with the level
/// files and ratings next to it. The others feed in wrong values: one calls AuthoredValues directly
/// and expects an exception, while the rest start the whole game on a temporary copy of the content
/// made by ContentWithTuning. Those last ones expect a single report and a game that still reaches
/// Level01. Their hosts are disposed before the copy is deleted.
/// </summary>
public sealed class TuningFileTests
{
    static string Content(string relative) => Path.Combine(AppContext.BaseDirectory, "content", relative);

    [Fact]
    public void The_shipped_tuning_values_fit_the_shipped_levels()
    {
        using var t = new TestHost();
        // The file is applied while the template builds its object, so the instantiated component
        // already carries the authored values.
        var ab = new Template("ABManager", root => AuthoredValues.ApplyFile(root.AddComponent<ABManager>(), Content("tuning.json")))
            .Instantiate().GetComponent<ABManager>()!;
        int levelFiles = Directory.GetFiles(Content("levels"), "*.json").Length;

        Assert.NotEmpty(ab.levelsList);
        // Entries are zero-based indices into the level files, so the highest one allowed is the
        // file count minus 1.
        Assert.All(ab.levelsList, entry => Assert.InRange(entry, 0, levelFiles - 1));
        Assert.Equal(ab.levelsList.Count, ab.difficultyList.Count);
        // The loop start names a level value, so it has to occur in the list for the wrap to find
        // its position.
        Assert.Contains(ab.levelLoopStartLevel, ab.levelsList);
        // One extra move count for each of the four difficulty codes, picked by position.
        Assert.Equal(4, ab.additionalMoveCountsList.Count);
        // Costs and amounts are paired by position, so the two lists must be equally long.
        Assert.Equal(ab.heartCostsOnStoreList.Count, ab.heartAmountsOnStoreList.Count);
        Assert.True(ab.heart_renewal_time > 0 && ab.max_heart_count > 0 && ab.moveSpeed > 0 && ab.sphereRadius > 0);
    }

    [Fact]
    public void The_level_order_plays_every_level_once_each_under_the_difficulty_its_rating_gives()
    {
        using var t = new TestHost();
        var ab = new Template("ABManager", root => AuthoredValues.ApplyFile(root.AddComponent<ABManager>(), Content("tuning.json")))
            .Instantiate().GetComponent<ABManager>()!;
        var files = LevelFile.FilesIn(Content("levels")).Select(LevelFile.Load).ToArray();
        var ratings = LevelRatings.Read(Content(LevelRatings.FileName));
        Assert.NotNull(ratings);

        // Sorted, the list must be exactly 0 to n - 1, which rules out a missing level and a
        // repeated one in one check.
        Assert.Equal(Enumerable.Range(0, files.Length), ab.levelsList.Order());
        for (int i = 0; i < ab.levelsList.Count; i++)
        {
            var level = files[ab.levelsList[i]];
            // Checked first because the rating is used below as an index into DifficultyCodes,
            // where a negative value would throw.
            Assert.True(ratings.Of(level.scene) >= 0, $"{level.scene} has no rating");
            // The tutorial's level counts no moves, so it names no difficulty.
            string expected = level.tutorial.Count > 0 ? "" : ScoreManager.DifficultyCodes[ratings.Of(level.scene)];
            // Codes go by position in the order, not by file index: position i is compared with
            // the rating of the level that levelsList places there.
            Assert.True(expected == ab.difficultyList[i], $"position {i} ({level.scene}) has the code \"{ab.difficultyList[i]}\" but is rated \"{expected}\"");
        }
    }

    [Fact]
    public void An_unknown_or_mistyped_authored_value_is_an_authoring_error_naming_it()
    {
        using var t = new TestHost();
        // The target is a path component, not the tuning holder. It has a numeric moveSpeed, which
        // is what the mistyped case needs.
        var ab = new SceneObject("ab").AddComponent<Unchain.Board.AStar>();
        var unknown = Assert.Throws<AuthoringException>(() => AuthoredValues.Apply(ab, Json("""{ "moveSped": 1 }"""), "tuning.json"));
        Assert.Contains("\"moveSped\"", unknown.Message);
        var mistyped = Assert.Throws<AuthoringException>(() => AuthoredValues.Apply(ab, Json("""{ "moveSpeed": "fast" }"""), "tuning.json"));
        Assert.Contains("\"moveSpeed\" must be a number", mistyped.Message);
    }

    /// <summary>The shipped content with its tuning file changed by <paramref name="edit"/>, in a folder of its own.</summary>
    static string ContentWithTuning(Func<string, string> edit)
    {
        // A new folder for each call keeps the shipped content untouched. The caller owns it and
        // must delete it.
        string folder = Directory.CreateTempSubdirectory("unchain-content-").FullName;
        Directory.CreateDirectory(Path.Combine(folder, "levels"));
        foreach (var file in Directory.GetFiles(Content("levels"))) File.Copy(file, Path.Combine(folder, "levels", Path.GetFileName(file)));
        File.WriteAllText(Path.Combine(folder, "tuning.json"), edit(File.ReadAllText(Content("tuning.json"))));
        return folder;
    }

    /// <summary>
    /// The values cover null, a wrong type, a list of the wrong length, a level index that does not
    /// exist and numbers out of range. 1e39 is valid JSON but more than a float can hold.
    /// "moveSped" is added as an extra key beside the correct one.
    /// </summary>
    [Theory]
    [InlineData("levelsStr", "null")]
    [InlineData("levelsStr", "\"0,1,99\"")]
    [InlineData("levelsList", "null")]
    [InlineData("loadingSceneDelayTime", "-1")]
    [InlineData("loadingSceneDelayTime", "1e39")]
    [InlineData("moveSpeed", "\"fast\"")]
    [InlineData("additionalMoveCountsList", "[1, 2]")]
    [InlineData("moveSped", "1")]
    public void A_bad_authored_value_is_reported_with_its_key_and_the_game_still_reaches_the_first_level(string key, string value)
    {
        string folder = ContentWithTuning(text =>
        {
            var tuning = System.Text.Json.Nodes.JsonNode.Parse(text)!.AsObject();
            // Parsing the text "null" gives a null node, and assigning that writes a JSON null
            // instead of removing the key.
            tuning[key] = System.Text.Json.Nodes.JsonNode.Parse(value);
            return tuning.ToJsonString();
        });
        try
        {
            using var log = new LogCapture();
            using var t = new TestHost(Unchain.Scenes.GameScenes.Create(folder));
            t.RunScene(0);
            Assert.True(t.Host.RunUntil(() => t.Host.ActiveScene.Name == "Level01", 5f));
            // Warnings and errors are joined before Single, so one bad value must produce exactly
            // one report, whatever its severity.
            Assert.Contains($"\"{key}\"", Assert.Single(log.Warnings.Concat(log.Errors)));
            // Neither -1 nor 1e39 may survive as the delay, as the load of the first level waits
            // on it.
            Assert.InRange(ABManager.Instance!.loadingSceneDelayTime, 0, 60);
            Assert.True(ABManager.Instance.moveSpeed > 0);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void A_tuning_file_that_is_not_json_is_reported_once_and_the_game_plays_every_level_in_file_order()
    {
        // Cutting the text in half leaves its outer object unclosed, so the file as a whole cannot
        // be parsed.
        string folder = ContentWithTuning(text => text[..(text.Length / 2)]);
        try
        {
            using var log = new LogCapture();
            using var t = new TestHost(Unchain.Scenes.GameScenes.Create(folder));
            t.RunScene(0);
            Assert.True(t.Host.RunUntil(() => t.Host.ActiveScene.Name == "Level01", 5f));
            Assert.Contains("tuning.json", Assert.Single(log.Errors));
            // With no readable order, the list becomes 0 to n - 1, one entry for each level file
            // in the copy.
            Assert.Equal(Enumerable.Range(0, LevelFile.FilesIn(Path.Combine(folder, "levels")).Length), ABManager.Instance!.levelsList);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// The document is not disposed here, because the returned element reads from it and would stop
    /// working.
    /// </summary>
    static System.Text.Json.JsonElement Json(string text) => System.Text.Json.JsonDocument.Parse(text).RootElement;
}
