// The shipped tuning values: they load onto the tuning holder and agree with the shipped levels.
using Unchain.Board;
using Unchain.Engine;
using Unchain.Flow;
using Xunit;

namespace Unchain.Tests.Flow;

public sealed class TuningFileTests
{
    static string Content(string relative) => Path.Combine(AppContext.BaseDirectory, "content", relative);

    [Fact]
    public void The_shipped_tuning_values_fit_the_shipped_levels()
    {
        using var t = new TestHost();
        var ab = new Template("ABManager", root => AuthoredValues.ApplyFile(root.AddComponent<ABManager>(), Content("tuning.json")))
            .Instantiate().GetComponent<ABManager>()!;
        int levelFiles = Directory.GetFiles(Content("levels"), "*.json").Length;

        Assert.NotEmpty(ab.levelsList);
        Assert.All(ab.levelsList, entry => Assert.InRange(entry, 0, levelFiles - 1));
        Assert.Equal(ab.levelsList.Count, ab.difficultyList.Count);
        Assert.Contains(ab.levelLoopStartLevel, ab.levelsList);
        Assert.Equal(4, ab.additionalMoveCountsList.Count);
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

        Assert.Equal(Enumerable.Range(0, files.Length), ab.levelsList.Order());
        for (int i = 0; i < ab.levelsList.Count; i++)
        {
            var level = files[ab.levelsList[i]];
            Assert.True(ratings.Of(level.scene) >= 0, $"{level.scene} has no rating");
            // The tutorial's level counts no moves, so it names no difficulty.
            string expected = level.tutorial.Count > 0 ? "" : ScoreManager.DifficultyCodes[ratings.Of(level.scene)];
            Assert.True(expected == ab.difficultyList[i], $"position {i} ({level.scene}) has the code \"{ab.difficultyList[i]}\" but is rated \"{expected}\"");
        }
    }

    [Fact]
    public void An_unknown_or_mistyped_authored_value_is_an_authoring_error_naming_it()
    {
        using var t = new TestHost();
        var ab = new SceneObject("ab").AddComponent<Unchain.Board.AStar>();
        var unknown = Assert.Throws<AuthoringException>(() => AuthoredValues.Apply(ab, Json("""{ "moveSped": 1 }"""), "tuning.json"));
        Assert.Contains("\"moveSped\"", unknown.Message);
        var mistyped = Assert.Throws<AuthoringException>(() => AuthoredValues.Apply(ab, Json("""{ "moveSpeed": "fast" }"""), "tuning.json"));
        Assert.Contains("\"moveSpeed\" must be a number", mistyped.Message);
    }

    static System.Text.Json.JsonElement Json(string text) => System.Text.Json.JsonDocument.Parse(text).RootElement;
}
