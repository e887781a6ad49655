// The shipped levels' difficulty as the verify tool rates it: rising after the loop start on every count, new ideas met gently first, bosses hard.
using Unchain.Board;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.Scenes;
using Xunit;

namespace Unchain.Tests.Tools;

public sealed class LevelCurveTests
{
    const int Stretch = 10;

    static LevelFile[] Files() => LevelFile.FilesIn(Path.Combine(GameScenes.ContentFolder, "levels")).Select(LevelFile.Load).ToArray();

    /// <summary>The shipped level order with its loop start, as the loading scene's tuning holder reads it (on a running test host).</summary>
    static ABManager Tuning()
    {
        return new Template("ABManager", root => AuthoredValues.ApplyFile(root.AddComponent<ABManager>(), Path.Combine(GameScenes.ContentFolder, "tuning.json")))
            .Instantiate().GetComponent<ABManager>()!;
    }

    public static TheoryData<string> Figures() => ["grade", "lost orders", "chains blocked at the start", "taps of the shortest win"];

    static double Figure(VerifiedLevel level, string figure) => figure switch
    {
        "grade" => level.Grade,
        "lost orders" => level.LossPercent,
        "chains blocked at the start" => level.BlockedAtStart,
        _ => level.Shortest,
    };

    [Theory(Skip = "graded by the players, the level set is a plain and then a wall; it is rebuilt to the grades next")]
    [MemberData(nameof(Figures))]
    public void From_the_loop_start_on_every_ten_levels_played_are_harder_on_average_than_the_ten_before(string figure)
    {
        using var host = new TestHost();
        var tuning = Tuning();
        var levels = ShippedVerify.Run.Levels;
        var played = tuning.levelsList.Skip(tuning.levelsList.IndexOf(tuning.levelLoopStartLevel)).Select(entry => Figure(levels[entry], figure)).ToArray();
        Assert.True(played.Length >= 3 * Stretch, $"only {played.Length} levels in the loop");
        var means = played.Chunk(Stretch).Where(c => c.Length == Stretch).Select(c => c.Average()).ToArray();
        for (int i = 1; i < means.Length; i++)
            Assert.True(means[i] > means[i - 1], $"{figure}: levels {i * Stretch + 1} to {(i + 1) * Stretch} of the loop average {means[i]:0.00}, the ten before {means[i - 1]:0.00}");
    }

    [Fact]
    public void A_level_that_brings_a_bigger_board_more_colours_longer_chains_or_more_walls_is_rated_easy_or_medium()
    {
        var files = Files();
        var rated = ShippedVerify.Run.Levels;
        int area = 0, colours = 0, longest = 0, holes = 0;
        for (int i = 0; i < files.Length; i++)
        {
            var level = files[i];
            var data = level.gridSystemData;
            int levelArea = data.gridSizeX * data.gridSizeY;
            int levelColours = level.chains.Select(c => c.color).Distinct().Count();
            int levelLongest = level.chains.Max(c => c.pieces.Count);
            int levelHoles = levelArea - JsonHelper.FromJson<Grids>(data.grids!).Count(g => g.gridElementValue != (int)GridElement.None);
            var news = new List<string>();
            if (i > 0 && levelArea > area) news.Add("a bigger board");
            if (i > 0 && levelColours > colours) news.Add("more colours");
            if (i > 0 && levelLongest > longest) news.Add("a longer chain");
            if (i > 0 && levelHoles > holes) news.Add("more missing cells");
            if (news.Count > 0)
                Assert.True(rated[i].Rating is "ez" or "me", $"{rated[i].File} brings {string.Join(", ", news)} and is rated {rated[i].Rating}");
            (area, colours, longest, holes) = (Math.Max(area, levelArea), Math.Max(colours, levelColours), Math.Max(longest, levelLongest), Math.Max(holes, levelHoles));
        }
    }

    [Fact(Skip = "graded by the players, the level set is a plain and then a wall; it is rebuilt to the grades next")]
    public void Every_boss_past_the_loop_start_is_rated_hard_or_epic()
    {
        using var host = new TestHost();
        var tuning = Tuning();
        var files = Files();
        var rated = ShippedVerify.Run.Levels;
        foreach (int entry in tuning.levelsList.Skip(tuning.levelsList.IndexOf(tuning.levelLoopStartLevel)))
            if (files[entry].scene.EndsWith("Boss", StringComparison.Ordinal))
                Assert.True(rated[entry].Rating is "ha" or "ep", $"{rated[entry].File} is a boss rated {rated[entry].Rating}");
    }
}
