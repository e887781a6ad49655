// A remote level order and loop start never lower the player's progress: orders that would are refused, and a new order moves the place with its level.
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Flow;

public sealed class RemoteLevelOrderTests
{
    /// <summary>The shipped order: every level in file order, with the loop starting at the level value 10.</summary>
    static readonly int[] Authored = Enumerable.Range(0, Unchain.Tools.LevelDesigns.Count).ToArray();
    const int AuthoredLoopStart = 10;

    static string Order(IEnumerable<int> levels) => string.Join(",", levels);

    static Game StartAt(int place, string? remoteUrl = null) => new(s =>
    {
        s.SetInt("LevelIndex", place);
        s.SetInt("totalPlayedLevel", place + 1);
    }, remoteUrl: remoteUrl);

    public static TheoryData<string, string, int, string> Refused => new()
    {
        // document, its refused key, stored place, the level the loading bar opens
        { """{"levels": "0,0,0"}""", "levels", 58, "Level59" },
        { $$"""{"levels": "{{Order(Enumerable.Repeat(0, 200_000))}}"}""", "levels", 58, "Level59" },
        { $$"""{"levels": "{{Order(Authored.Append(3))}}"}""", "levels", 58, "Level59" },
        // An order of existing levels, each once, that drops the loop start without naming its own.
        { $$"""{"levels": "{{Order(Authored.Where(l => l != AuthoredLoopStart))}}"}""", "levels", 58, "Level59" },
        // Past the last level play goes on at the loop start.
        { """{"levelLoopStartLevel": 60}""", "levelLoopStartLevel", 60, "Level11" },
        { """{"levelLoopStartLevel": 999}""", "levelLoopStartLevel", 60, "Level11" },
        { """{"levelLoopStartLevel": -5}""", "levelLoopStartLevel", 60, "Level11" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task An_order_naming_a_level_twice_or_a_loop_start_outside_the_order_is_refused_and_not_cached(string document, string key, int place, string opens)
    {
        using var log = new LogCapture();
        using var server = new ConfigServer(document);
        using var game = StartAt(place, server.Url);
        Assert.False(await game.Host.Remote.Fetch!.WaitAsync(TimeSpan.FromSeconds(5)));
        string cache = game.Host.Remote.CachePath;
        Assert.False(File.Exists(cache));

        // A cache that an earlier version let through is read by the same rules.
        File.WriteAllText(cache, document);
        game.Restart();
        Assert.Equal(Authored, game.Tuning.levelsList);
        Assert.Equal(AuthoredLoopStart, game.Tuning.levelLoopStartLevel);
        Assert.True(game.RunLoadingBar());
        Assert.Equal(opens, game.Host.ActiveScene.Name);

        var told = log.Warnings.Where(w => w.Contains($"\"{key}\"", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, told.Count);
        Assert.Contains(server.Url, told[0], StringComparison.Ordinal);
        Assert.Contains(cache, told[1], StringComparison.Ordinal);
    }

    public static TheoryData<string, string, int> Moved => new()
    {
        // the new order, the level the place 58 (level value 58, scene "Level59") opens on, and the place it becomes
        { Order(Authored.Reverse()), "Level59", 1 },
        { Order(Authored.Skip(30).Concat(Authored.Take(30))), "Level59", 28 },
        // An earlier level gone: the place moves down with its level.
        { Order(Authored.Where(l => l != 5)), "Level59", 57 },
        // The player's level gone as well: the next level still there.
        { Order(Authored.Where(l => l is not (5 or 58))), "Level60Boss", 57 },
        // Every level from the player's on gone: past the end, into the loop at its start.
        { Order(Authored.Take(50)), "Level11", 10 },
    };

    [Theory]
    [MemberData(nameof(Moved))]
    public async Task An_accepted_order_that_moves_levels_keeps_the_player_on_their_level(string order, string opens, int place)
    {
        using var server = new ConfigServer($$"""{"levels": "{{order}}"}""");
        using var game = StartAt(58, server.Url);
        // This launch plays the order it started with; the fetched one applies from the next.
        Assert.True(game.RunLoadingBar());
        Assert.Equal("Level59", game.Host.ActiveScene.Name);
        Assert.True(await game.Host.Remote.Fetch!.WaitAsync(TimeSpan.FromSeconds(5)));

        game.Restart();
        Assert.Equal(order, Order(game.Tuning.levelsList));
        Assert.True(game.RunLoadingBar());
        Assert.Equal(opens, game.Host.ActiveScene.Name);
        Assert.Equal(place, game.Host.Settings.GetInt("LevelIndex", -1));

        // Started again on the same order, the place stays.
        game.Restart();
        Assert.True(game.RunLoadingBar());
        Assert.Equal((opens, place), (game.Host.ActiveScene.Name, game.Host.Settings.GetInt("LevelIndex", -1)));
    }
}
