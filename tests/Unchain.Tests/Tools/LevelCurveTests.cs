// The shipped levels' curve as the verify tool grades it: rising within every ten past the teaching levels, new ideas met gently first, bosses hard.
using Unchain.Board;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.Scenes;
using Xunit;

namespace Unchain.Tests.Tools;

/// <summary>
/// Holds the results of one verify run against the level files and the tuning. Files and results
/// are paired by index, so both must stay in the same order.
/// </summary>
public sealed class LevelCurveTests
{
    /// <summary>
    /// The number of levels in one step of the curve, used both for the order played and for the
    /// level numbers.
    /// </summary>
    const int Stretch = 10;

    static LevelFile[] Files() => LevelFile.FilesIn(Path.Combine(GameScenes.ContentFolder, "levels")).Select(LevelFile.Load).ToArray();

    /// <summary>The shipped level order with its loop start, as the loading scene's tuning holder reads it (on a running test host).</summary>
    static ABManager Tuning()
    {
        // The component gets its values from tuning.json while the template builds its root, so
        // the order tested is the one in the shipped file.
        return new Template("ABManager", root => AuthoredValues.ApplyFile(root.AddComponent<ABManager>(), Path.Combine(GameScenes.ContentFolder, "tuning.json")))
            .Instantiate().GetComponent<ABManager>()!;
    }

    // The share of random tap orders that lose is printed, but says nothing of a player who thinks, so the curve is not held to it.
    public static TheoryData<string> Figures() => ["grade", "chains blocked at the start", "taps of the shortest win"];

    /// <summary>
    /// The last arm takes every other name, so a figure added to the list needs an arm of its own
    /// or it is silently measured as the shortest win.
    /// </summary>
    static double Figure(VerifiedLevel level, string figure) => figure switch
    {
        "grade" => level.Grade,
        "chains blocked at the start" => level.BlockedAtStart,
        _ => level.Shortest,
    };

    [Theory]
    [MemberData(nameof(Figures))]
    public void From_the_loop_start_on_every_ten_levels_played_are_harder_on_average_than_the_ten_before(string figure)
    {
        using var host = new TestHost();
        var tuning = Tuning();
        var levels = ShippedVerify.Run.Levels;
        // Entries of the level order are indexes into the verified levels, counted from 0.
        // Everything before the first appearance of the loop's start level is skipped, and a level
        // that appears twice counts twice.
        var played = tuning.levelsList.Skip(tuning.levelsList.IndexOf(tuning.levelLoopStartLevel)).Select(entry => Figure(levels[entry], figure)).ToArray();
        // Three full tens give at least two comparisons below; with fewer than two tens the loop
        // would check nothing.
        Assert.True(played.Length >= 3 * Stretch, $"only {played.Length} levels in the loop");
        // An unfinished ten at the end is dropped, as its average would rest on too few levels: 34
        // levels give three averages and the last four are left out.
        var means = played.Chunk(Stretch).Where(c => c.Length == Stretch).Select(c => c.Average()).ToArray();
        for (int i = 1; i < means.Length; i++)
            Assert.True(means[i] > means[i - 1], $"{figure}: levels {i * Stretch + 1} to {(i + 1) * Stretch} of the loop average {means[i]:0.00}, the ten before {means[i - 1]:0.00}");
    }

    [Fact]
    public void A_level_that_brings_a_bigger_board_more_colours_longer_chains_or_more_walls_is_rated_easy_or_medium()
    {
        var files = Files();
        var rated = ShippedVerify.Run.Levels;
        // The largest value seen so far of each measure, raised after each level. A level brings
        // something new only when it beats all the levels before it, not just the last one.
        int area = 0, colours = 0, longest = 0, holes = 0;
        for (int i = 0; i < files.Length; i++)
        {
            var level = files[i];
            var data = level.gridSystemData;
            int levelArea = data.gridSizeX * data.gridSizeY;
            int levelColours = level.chains.Select(c => c.color).Distinct().Count();
            int levelLongest = level.chains.Max(c => c.pieces.Count);
            // Missing cells are the area less the cells that hold any element: a 5x5 board with 19
            // such cells has 6 missing.
            int levelHoles = levelArea - JsonHelper.FromJson<Grids>(data.grids!).Count(g => g.gridElementValue != (int)GridElement.None);
            var news = new List<string>();
            // The first level has nothing before it and only sets the starting values.
            if (i > 0 && levelArea > area) news.Add("a bigger board");
            if (i > 0 && levelColours > colours) news.Add("more colours");
            if (i > 0 && levelLongest > longest) news.Add("a longer chain");
            if (i > 0 && levelHoles > holes) news.Add("more missing cells");
            if (news.Count > 0)
                Assert.True(rated[i].Rating is "ez" or "me", $"{rated[i].File} brings {string.Join(", ", news)} and is rated {rated[i].Rating}");
            (area, colours, longest, holes) = (Math.Max(area, levelArea), Math.Max(colours, levelColours), Math.Max(longest, levelLongest), Math.Max(holes, levelHoles));
        }
    }

    /// <summary>The levels past the teaching ones, by level number, in blocks of <paramref name="size"/>.</summary>
    static IEnumerable<VerifiedLevel[]> Blocks(int size) => ShippedVerify.Run.Levels.Skip(Teaching).Chunk(size);

    /// <summary>
    /// How many levels at the start are left out of the blocks. As an index it points at level 11,
    /// the first one past them.
    /// </summary>
    const int Teaching = 10;

    static string Names(IEnumerable<VerifiedLevel> levels) => string.Join(", ", levels.Select(l => $"{l.File} {l.Rating}"));

    [Fact]
    public void Past_the_teaching_levels_the_grades_never_fall_within_a_ten_and_end_it_higher_than_they_began()
    {
        foreach (var ten in Blocks(Stretch))
        {
            // Equal grades may follow one another, and only neighbours within a ten are compared,
            // so the grade may drop from the end of one ten to the start of the next.
            for (int i = 1; i < ten.Length; i++)
                Assert.True(ten[i].Grade >= ten[i - 1].Grade, $"{ten[i].File} is graded {ten[i].Rating} after {ten[i - 1].File} {ten[i - 1].Rating}");
            // The end must be strictly higher, so a ten of equal grades fails, and so would a last
            // block of a single level, which is compared with itself.
            Assert.True(ten[^1].Grade > ten[0].Grade, Names(ten));
        }
    }

    [Fact]
    public void Every_ten_past_the_teaching_levels_holds_levels_the_two_tap_planner_wins_and_levels_it_loses()
    {
        foreach (var ten in Blocks(Stretch))
        {
            // The two checks together rule out a ten that is all easy for the planner and one that
            // is all beyond it.
            Assert.True(ten.Any(l => l.WonBy("2-tap")), $"the two-tap planner loses every one of {Names(ten)}");
            Assert.True(ten.Any(l => !l.WonBy("2-tap")), $"the two-tap planner wins every one of {Names(ten)}");
        }
    }

    [Fact]
    public void Past_the_teaching_levels_clearing_the_front_row_first_wins_at_most_one_level_in_five()
    {
        // Counted in separate blocks of five, levels 11 to 15, 16 to 20 and so on, not over every
        // run of five neighbours.
        foreach (var five in Blocks(5))
            Assert.True(five.Count(l => l.WonBy("front-row")) <= 1, $"the front row first wins {Names(five.Where(l => l.WonBy("front-row")))}");
    }

    [Fact]
    public void Every_boss_past_the_teaching_levels_is_hard_or_epic_and_beaten_neither_front_row_first_nor_greedily()
    {
        var files = Files();
        var levels = ShippedVerify.Run.Levels;
        int bosses = 0;
        for (int i = Teaching; i < files.Length; i++)
        {
            // A boss is known by the ending of its scene name, in exactly this case.
            if (!files[i].scene.EndsWith("Boss", StringComparison.Ordinal)) continue;
            bosses++;
            Assert.True(levels[i].Rating is "ha" or "ep", $"{levels[i].File} is a boss graded {levels[i].Rating}");
            Assert.False(levels[i].WonBy("front-row") || levels[i].WonBy("greedy"), $"{levels[i].File} is a boss won by {string.Join(" ", levels[i].Winners)}");
        }
        // Without this count the loop would pass if no scene name matched. It asks for one boss in
        // five past the teaching levels: 60 files give (60 - 10) / 5 = 10.
        Assert.Equal((files.Length - Teaching) / 5, bosses);
    }

    [Fact]
    public void The_ratings_table_holds_for_every_level_the_grade_levels_verify_works_out()
    {
        var ratings = LevelRatings.Read(Path.Combine(GameScenes.ContentFolder, LevelRatings.FileName))!;
        var files = Files();
        var levels = ShippedVerify.Run.Levels;
        // The loop pairs files and results by index, so a level missing from either side must fail
        // here first.
        Assert.Equal(files.Length, levels.Count);
        // The table is looked up by scene name and gives an index into the difficulty codes, which
        // is turned into its code before it is compared with the rating.
        for (int i = 0; i < files.Length; i++)
            Assert.True(ScoreManager.DifficultyCodes[ratings.Of(files[i].scene)] == levels[i].Rating, $"{levels[i].File} is graded {levels[i].Rating}, the table says otherwise");
    }
}
