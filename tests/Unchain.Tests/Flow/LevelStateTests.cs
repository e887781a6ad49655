// The level state: first-run defaults, the list of open popups, and leaving the game after the level has ended.
using Unchain.Engine;
using Unchain.Flow;
using Unchain.UI;
using Xunit;

namespace Unchain.Tests.Flow;

/// <summary>
/// Checks the state a level keeps apart from the board: the stored choices, the list of open popups
/// that sets isInMenu, and what a pause banks or charges once the level is over. FirstLevel opens
/// level 1 settled, with the settings a test seeds. The pause tests set or call the level's ending
/// directly instead of playing to it, then pause and resume the host and read balances, stored
/// progress and events.
/// </summary>
public sealed class LevelStateTests
{
    static Game FirstLevel(Action<Settings>? stored = null)
    {
        // With no callback nothing is seeded, which makes this a first run; the caller disposes
        // the game.
        var game = new Game(stored);
        game.LoadLevelAt(0);
        game.SettleLevel();
        return game;
    }

    [Fact]
    public void A_first_run_starts_at_level_one_with_sound_and_vibration_on_and_reports_the_start()
    {
        using var game = FirstLevel();
        Assert.Equal((1, true, true), (game.Level.totalPlayedLevel, game.Level.isAudio, game.Level.isVibration));
        Assert.True(game.Screens.audioToggle!.IsOn);
        Assert.True(game.Screens.vibrationToggle!.IsOn);
        Assert.Equal([("level_started", 1)], game.Events());
    }

    [Fact]
    public void Stored_choices_that_are_not_one_are_off_and_the_switches_show_them()
    {
        // The 7 tells a check for exactly 1 from a check for non-zero.
        using var game = FirstLevel(s => { s.SetInt("isAudio", 0); s.SetInt("isVibration", 7); });
        Assert.Equal((false, false), (game.Level.isAudio, game.Level.isVibration));
        Assert.Equal((false, false), (game.Screens.audioToggle!.IsOn, game.Screens.vibrationToggle!.IsOn));
        // The switches' handlers ran and stored the choices again, as plain on and off.
        Assert.Equal((0, 0), (game.Host.Settings.GetInt("isAudio"), game.Host.Settings.GetInt("isVibration")));
    }

    [Fact]
    public void The_board_is_held_back_while_any_reported_popup_is_open()
    {
        using var game = FirstLevel();
        var level = game.Level;
        var settings = new SceneObject("Settings");
        var home = new SceneObject("Home");

        // Closing a popup that was not reported open must change nothing.
        level.PopUpClosed(home);
        Assert.False(level.isInMenu);
        level.PopUpOpened(settings);
        level.PopUpOpened(home);
        level.PopUpClosed(settings);
        Assert.True(level.isInMenu);
        // Home is now in the list twice, so the first close below leaves one entry and the board
        // stays held; only the second close empties the list.
        level.PopUpOpened(home);
        level.PopUpClosed(home);
        Assert.True(level.isInMenu);
        level.PopUpClosed(home);
        Assert.False(level.isInMenu);
        Assert.Empty(level.activePopUps);
    }

    public static TheoryData<string, string, double, double, int, int> PauseCases() => new()
    {
        // how the level ended, stored hearts -> hearts, coins, played-level count, completion events
        { "going on", "5", 5, 0, 1, 0 },
        { "lost", "5", 4, 0, 1, 0 },
        { "lost", "1", 0, 0, 1, 0 },
        { "lost", "0", 0, 0, 1, 0 },
        { "won", "5", 5, 30, 2, 1 },
    };

    [Theory]
    [MemberData(nameof(PauseCases))]
    public void Leaving_and_coming_back_again_and_again_banks_a_won_level_once_and_charges_a_lost_one_one_heart(
        string ended, string hearts, double expectedHearts, double expectedCoins, int expectedPlayed, int expectedCompletions)
    {
        using var game = FirstLevel(s => s.SetString("heart", hearts));
        // Sets the reward by hand, so the won case expects 30 coins and the others, which bank
        // nothing, 0.
        game.Score.thisLevelReward = 30;
        if (ended == "lost") game.Score.FailLevel(LevelLoss.NoMatch);
        if (ended == "won") game.Score.CompleteLevel();

        for (int away = 0; away < 3; away++)
        {
            game.Host.SetPaused(true);
            game.Host.Step(Game.Frame);
            game.Host.SetPaused(false);
            game.Host.Step(Game.Frame);
        }

        Assert.Equal((expectedHearts, expectedCoins), (game.Score.heart, game.Score.coin));
        // The default of 1 covers the cases without a win, where the count may not have been
        // stored.
        Assert.Equal(expectedPlayed, game.Host.Settings.GetInt("totalPlayedLevel", 1));
        Assert.Equal(expectedPlayed - 1, game.Host.Settings.GetInt("LevelIndex"));
        Assert.Equal(expectedCompletions, game.Events().Count(e => e.Event == "level_completed"));
        // Banking a win moves the stored progress to level 2 but loads nothing, so the scene
        // stays.
        Assert.Equal("Level01", game.Host.ActiveScene.Name);
    }

    [Fact]
    public void Next_after_a_banked_win_pays_nothing_more_and_loads_the_level_already_reached()
    {
        using var game = FirstLevel();
        // Sets the two win flags without the win sequence, so the pause below is what banks the 30
        // coins, and Next must not make it 60.
        game.Level.isGameFinished = game.Level.isLevelCompleted = true;
        game.Score.thisLevelReward = 30;
        game.Host.SetPaused(true);
        game.Host.SetPaused(false);
        game.Screens.winParent!.SetActive(true);

        game.Click("NextButton");
        game.RunFor(NextButton.PayDelay + NextButton.LoadDelay + 0.1f);

        Assert.Equal("Level02", game.Host.ActiveScene.Name);
        Assert.Equal(30, game.Score.coin);
        Assert.Equal((2, 1), (game.Host.Settings.GetInt("totalPlayedLevel"), game.Host.Settings.GetInt("LevelIndex")));
        Assert.Equal(1, game.Events().Count(e => e.Event == "level_completed"));
    }
}
