// The score keeper in a level scene: balances and their floors, hearts and the clock, difficulty, moves, reward and wrong taps.
using System.Globalization;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.UI;
using Xunit;

namespace Unchain.Tests.Flow;

/// <summary>
/// Drives the score keeper of a loaded level directly and checks balances, hearts, difficulty,
/// moves, reward and refused taps. LevelAt builds each game: stored values go in at construction,
/// tuning is changed next, and the level loads last. Some results are there as soon as the level
/// has loaded, while the move count and the reward come after a short wait, so tests either settle
/// the level first or step the frames up to that moment. Values such as the object count are
/// written in between, before the wait has ended.
/// </summary>
public sealed class ScoreManagerTests
{
    /// <summary>
    /// Tuning has to be changed before LoadLevelAt, because the difficulty code, for one, is read
    /// as the level loads.
    /// </summary>
    static Game LevelAt(int index, Action<Settings>? stored = null, Action<ABManager>? tuning = null)
    {
        var game = new Game(stored);
        tuning?.Invoke(game.Tuning);
        game.LoadLevelAt(index);
        return game;
    }

    /// <summary>The heart tuning the heart cases are worked out for, whatever the shipped tuning says.</summary>
    static void FiveHeartsEveryTwentyMinutes(ABManager tuning)
    {
        tuning.max_heart_count = 5;
        tuning.heart_renewal_time = 20;
    }

    /// <summary>
    /// A change is taken whole or not at all: 30 - 50 = -20 is refused and leaves 30, not 0, while
    /// 30 - 30 = 0 is still allowed.
    /// </summary>
    [Theory]
    [InlineData(30, -50, 30, "30")]
    [InlineData(30, -30, 0, "0")]
    [InlineData(30, 20, 50, "50")]
    public void A_coin_change_below_zero_changes_and_stores_nothing(double start, double amount, double expected, string stored)
    {
        using var game = LevelAt(0, s => s.SetString("coin", start.ToString(CultureInfo.CurrentCulture)));
        game.SettleLevel();
        game.Score.UpdateCoin(amount);
        Assert.Equal(expected, game.Score.coin);
        Assert.Equal(stored, game.Host.Settings.GetString("coin"));
        // An accepted change starts a tween on the screens and a refused one must not. The level
        // is settled beforehand so that the refused case can expect none at all.
        Assert.Equal(expected != start, Unchain.Engine.Tweens.IsTweening(game.Screens));
    }

    /// <summary>
    /// With a cap of 5, only the step from 5 to 4 restarts the clock, since from 4 a period is
    /// already running. Adding 2 to 5 gives 7, past the cap, and 0 - 1 stays at 0.
    /// </summary>
    [Theory]
    [InlineData("5", -1, 4, true)]
    [InlineData("4", -1, 3, false)]
    [InlineData("5", 2, 7, false)]
    [InlineData("0", -1, 0, false)]
    public void Hearts_have_a_floor_but_no_cap_and_spending_from_a_full_balance_restarts_the_clock(string start, double amount, double expected, bool clockRestarted)
    {
        using var game = LevelAt(0, s => s.SetString("heart", start), FiveHeartsEveryTwentyMinutes);
        // Ten minutes make a restarted stamp differ from the old one, yet are only half of a
        // 20-minute period.
        game.Test.Clock.Advance(TimeSpan.FromMinutes(10));
        string before = game.Host.Settings.GetString(DateMaster.LastLoginTimeHeartKey);
        game.Score.UpdateHeart(amount);
        Assert.Equal(expected, game.Score.heart);
        Assert.Equal(expected.ToString(CultureInfo.CurrentCulture), game.Host.Settings.GetString("heart"));
        Assert.Equal(clockRestarted, before != game.Host.Settings.GetString(DateMaster.LastLoginTimeHeartKey));
    }

    /// <summary>
    /// Here the cap does hold: 3 + 3 = 6 is cut to 5. A negative amount is ignored, so 1 stays 1.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 5)]
    [InlineData(1, 3, 4)]
    [InlineData(1, -2, 1)]
    public void Regenerated_hearts_stop_at_the_cap(double start, double amount, double expected)
    {
        using var game = LevelAt(0, s => s.SetString("heart", start.ToString(CultureInfo.CurrentCulture)), FiveHeartsEveryTwentyMinutes);
        game.Score.AddHeartWithMaximumThreshold(amount);
        Assert.Equal(expected, game.Score.heart);
    }

    /// <summary>
    /// Only whole 20-minute periods count: 59 / 20 = 2.95 gives 2, and 19.9 / 20 gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, 59, 3, 2)]
    [InlineData(4, 59, 5, 2)]
    [InlineData(2, 19.9, 2, 0)]
    public void Elapsed_minutes_become_whole_periods_of_hearts(double start, double minutes, double expected, int periods)
    {
        using var game = LevelAt(0, s => s.SetString("heart", start.ToString(CultureInfo.CurrentCulture)), FiveHeartsEveryTwentyMinutes);
        // The return value is the number of periods passed, not of hearts gained: from 4 hearts
        // two periods add just one, and the result is still 2.
        Assert.Equal(periods, game.Score.AddHeartWithTime(minutes));
        Assert.Equal(expected, game.Score.heart);
    }

    [Fact]
    public void A_first_run_has_no_coins_and_full_hearts_and_a_damaged_balance_is_reported_and_kept_until_it_changes()
    {
        using (var fresh = LevelAt(0))
            Assert.Equal((0d, (double)fresh.Tuning.max_heart_count), (fresh.Score.coin, fresh.Score.heart));

        using var log = new LogCapture();
        using var game = LevelAt(0, s => s.SetString("coin", "lots"));
        Assert.Equal(0, game.Score.coin);
        Assert.Contains(log.Warnings, w => w.Contains("coin balance \"lots\""));
        // Loading must not write the default 0 over the unreadable text.
        Assert.Equal("lots", game.Host.Settings.GetString("coin"));
    }

    [Fact]
    public void Balances_are_stored_in_the_current_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German writes the decimal sign as a comma. Parsed with the invariant culture, "2,5"
            // would take the comma as a group separator and give 25.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            // Declared inside the try, the game is disposed before the finally block puts the old
            // culture back.
            using var game = LevelAt(0, s => s.SetString("coin", "2,5"));
            Assert.Equal(2.5, game.Score.coin);
            game.Score.UpdateCoin(1);
            Assert.Equal("3,5", game.Host.Settings.GetString("coin"));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    /// <summary>
    /// Moves are the object count plus the extra for the difficulty: with 10 objects, "ez" gives 10
    /// + 5 = 15 and "ep" gives 10 + 2 = 12.
    /// </summary>
    [Theory]
    [InlineData("ez", 0, 15, "Easy")]
    [InlineData("me", 1, 14, "Medium")]
    [InlineData("ha", 2, 13, "Hard")]
    [InlineData("ep", 3, 12, "Epic")]
    public void The_level_code_sets_the_difficulty_at_once_and_the_moves_after_a_short_wait(string code, int level, int moves, string label)
    {
        using var game = LevelAt(0, tuning: t =>
        {
            t.difficultyList[0] = code;
            t.additionalMoveCountsList.Clear();
            t.additionalMoveCountsList.AddRange([5, 4, 3, 2]);
        });
        // Set after the load but before the wait ends, because the moves are worked out from this
        // count only then.
        game.Score.thisLevelObjectCount = 10;
        Assert.Equal((level, label, false), (game.Score.difficultyLevel, game.Text("LevelDifficultyText"), game.Level.isGamePlayable));

        // Stopping two frames short and then running three brackets the moment the numbers appear.
        game.RunFor(ScoreManager.LevelNumbersDelay - 2 * Game.Frame);
        Assert.Equal(0, game.Score.moveCount);
        game.Frames(3);
        Assert.Equal((moves, true), (game.Score.moveCount, game.Level.isGamePlayable));
        Assert.Equal(moves.ToString(CultureInfo.CurrentCulture), game.Text("MoveCountText"));
        Assert.True(game.IsShown("MoveParent"));
    }

    /// <summary>
    /// Codes match exactly, including case, so "EZ" is as unknown as an empty code.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("EZ")]
    [InlineData("easy")]
    public void A_code_that_is_not_one_of_the_four_leaves_the_level_without_moves_and_playable(string code)
    {
        using var game = LevelAt(0, tuning: t => t.difficultyList[0] = code);
        game.SettleLevel();
        Assert.Equal((-1, -1, true), (game.Score.difficultyLevel, game.Score.moveCount, game.Level.isGamePlayable));
        // At -1 a change to the moves is ignored; applied, it would give -6.
        game.Score.UpdateMoveCount(-5);
        Assert.Equal(-1, game.Score.moveCount);
    }

    /// <summary>
    /// 7 objects x 5 coins = 35, and a boss level adds 200 to make 235.
    /// </summary>
    [Theory]
    [InlineData(false, 35)]
    [InlineData(true, 235)]
    public void The_reward_is_five_coins_an_object_and_a_boss_bonus(bool boss, double reward)
    {
        using var game = LevelAt(0);
        game.Score.thisLevelObjectCount = 7;
        game.Level.isPlayingBossLevel = boss;
        game.SettleLevel();
        Assert.Equal(reward, game.Score.thisLevelReward);
    }

    [Fact]
    public void Moves_reaching_zero_end_the_level_and_the_failure_follows_at_the_end_of_the_frame()
    {
        using var game = LevelAt(1);
        game.SettleLevel();
        // Starting below zero, -5 + 5 lands exactly on 0, and landing there ends the level.
        game.Score.moveCount = -5;
        game.Score.UpdateMoveCount(5);
        Assert.Equal((0, true, false), (game.Score.moveCount, game.Level.isGameFinished, game.Level.isGamePlayable));
        // The level is already finished here, but the failure event must not have been sent within
        // the same call.
        Assert.DoesNotContain(game.Events(), e => e.Event == "level_failed");

        game.Frames(1);
        Assert.Contains(("level_failed", 1), game.Events());
        Assert.False(game.IsShown("LoseScreen"));
        game.RunFor(UIManager.LoseScreenDelay + Game.Frame);
        Assert.True(game.IsShown("LoseScreen"));
        Assert.True(game.IsShown("MoveOffer"));
        Assert.Equal("Out of moves!", game.Text("LoseScreen", "Title"));
    }

    /// <summary>
    /// A count of 0 falls to -1 and still wins, so the win does not depend on hitting exactly zero.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, -1)]
    public void The_last_object_cleared_wins_the_level(int objects, int left)
    {
        using var game = LevelAt(0);
        game.Score.thisLevelObjectCount = objects;
        game.Score.DecreaseTotalObjectCount();
        Assert.Equal(left, game.Score.thisLevelObjectCount);
        Assert.Equal((true, true, false), (game.Level.isLevelCompleted, game.Level.isGameFinished, game.Level.isGamePlayable));
        game.RunFor(UIManager.WinEffectsDelay + UIManager.WinScreenDelay + Game.Frame);
        Assert.True(game.IsShown("WinScreen"));
    }

    [Fact]
    public void The_third_refused_tap_offers_the_skip_level_button_with_its_price()
    {
        using var game = LevelAt(2, tuning: t =>
        {
            t.skip_level_button_activate_mistake_count = 3;
            t.skip_level_button_coin_amount = 120;
        });
        game.SettleLevel();
        // The purple chain sits in a pocket, walled in until the yellow chain in front of it has left.
        for (int tap = 1; tap <= 3; tap++)
        {
            // Checked before each tap, so the button must stay hidden through the first two
            // refusals.
            Assert.False(game.IsShown("SkipLevelParent"));
            game.TapHook(2, 2);
            // Half a second passes between taps, and each must then have added one mistake and put
            // nothing in the tray.
            game.RunFor(0.5f);
            Assert.Equal((tap, 0), (game.Score.thisLevelTotalWrongMoveCounts, game.TrayCount()));
        }
        Assert.True(game.IsShown("SkipLevelParent"));
        Assert.Equal("120", game.Text("SkipLevelCoinAmountText"));
    }
}
