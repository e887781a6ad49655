// The daily level through the real game: opened from the home menu's Events tab, won for its reward once per date, a streak
// of consecutive dates across relaunches, and a clock set back that pays nothing twice.
using System.Globalization;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.Tests.Support;
using Unchain.Tools;
using Xunit;

namespace Unchain.Tests.Flow;

public sealed class DailyFlowTests
{
    const int Reward = 150;

    static DateOnly Today(Game game) => DateOnly.FromDateTime(game.Test.Clock.LocalNow);

    /// <summary>Opens the Daily page from a level's home menu and presses its Play.</summary>
    static void OpenDaily(Game game)
    {
        game.Host.RunUntil(() => game.Host.ActiveScene.Name != "Loading", 5f);
        game.SettleLevel();
        if (!game.IsShown("HomeTabPopUp")) game.Click("HomeButton");
        game.Click("EventsTab");
        game.RunFor(0.5f);
        Assert.True(game.IsShown("EventsPage"));
        game.Click("DailyPlayButton");
        Assert.True(game.Host.RunUntil(() => game.Host.ActiveScene.Name == DailyLevel.Scene, 5f));
        game.SettleLevel();
    }

    /// <summary>Plays the date's daily board in its shortest winning order, to the win screen.</summary>
    static void WinDaily(Game game)
    {
        var order = DailyLevel.Make(Today(game)).Result.ShortestWin;
        for (int i = 0; i < order.Count; i++)
        {
            if (i > 0) game.RunFor(BoardTimes.PlayedOut);
            game.TapHook(order[i].X, order[i].Z);
        }
        Assert.True(game.Host.RunUntil(() => game.IsShown("WinScreen"), 10f), "the daily level was not won");
    }

    static Game Launch() => new(s =>
    {
        s.SetInt("totalPlayedLevel", 3);
        s.SetInt("LevelIndex", 2);
    });

    [Fact]
    public void The_daily_board_is_the_dates_labelled_Daily_and_winning_it_pays_once_and_leaves_the_level_order_where_it_was()
    {
        using var game = Launch();
        Assert.True(game.RunLoadingBar());
        game.Tuning.daily_coin_reward = Reward;
        OpenDaily(game);
        Assert.Equal("Daily", game.Text("LevelText"));
        var board = AStar.instance!;
        var expected = DailyLevel.Make(Today(game)).Level;
        Assert.Equal((expected.gridSystemData.gridSizeX, expected.gridSystemData.gridSizeY), (board.allGrid.GetLength(0), board.allGrid.GetLength(1)));
        double coins = game.Score.coin;
        WinDaily(game);
        Assert.Equal(coins + Reward, game.Score.coin);
        Assert.Equal(1, DailyProgress.Streak(Today(game)));

        // Next goes back to the level the player was on, paying nothing more.
        game.RunFor(2.5f);
        game.Click("NextButton");
        Assert.True(game.Host.RunUntil(() => game.Host.ActiveScene.Name != DailyLevel.Scene, 5f));
        Assert.Equal(2, game.Order.levelIndex);
        Assert.Equal(3, game.Level.totalPlayedLevel);
        Assert.Equal(coins + Reward, game.Score.coin);

        // The same date again: played, won, not paid.
        OpenDaily(game);
        WinDaily(game);
        game.RunFor(2.5f);
        Assert.Equal(coins + Reward, game.Score.coin);
        Assert.Equal(1, DailyProgress.Streak(Today(game)));
    }

    [Fact]
    public void The_streak_counts_consecutive_dates_across_relaunches_breaks_on_a_missed_date_and_a_clock_set_back_pays_nothing()
    {
        using var game = Launch();
        var reward = (double)Reward;
        double coins = 0;
        void PlayDailyToday(bool pays, int streak)
        {
            Assert.True(game.RunLoadingBar());
            game.Tuning.daily_coin_reward = Reward;
            OpenDaily(game);
            coins = game.Score.coin;
            WinDaily(game);
            game.RunFor(2.5f);
            Assert.Equal(coins + (pays ? reward : 0), game.Score.coin);
            Assert.Equal(streak, DailyProgress.Streak(Today(game)));
        }

        PlayDailyToday(pays: true, streak: 1);
        game.CloseAndRelaunch(clock => clock.Advance(TimeSpan.FromDays(1)));
        PlayDailyToday(pays: true, streak: 2);
        // The clock set back a day: yesterday's board plays, but pays nothing and counts nothing.
        game.CloseAndRelaunch(clock => clock.Advance(TimeSpan.FromDays(-1)));
        PlayDailyToday(pays: false, streak: 2);
        game.CloseAndRelaunch(clock => clock.Advance(TimeSpan.FromDays(2)));
        PlayDailyToday(pays: true, streak: 3);
        // A date missed breaks the streak: the page shows none, and the next win starts again at one.
        game.CloseAndRelaunch(clock => clock.Advance(TimeSpan.FromDays(2)));
        Assert.True(game.RunLoadingBar());
        Assert.Equal(0, DailyProgress.Streak(Today(game)));
        game.CloseAndRelaunch();
        PlayDailyToday(pays: true, streak: 1);
        Assert.Equal(DailyLevel.Text(Today(game)), game.Host.Settings.GetString(DailyProgress.LastPaidKey, ""));
    }

    [Fact]
    public void The_daily_page_shows_the_date_the_streak_and_what_the_date_still_pays()
    {
        using var game = Launch();
        Assert.True(game.RunLoadingBar());
        game.Tuning.daily_coin_reward = Reward;
        game.SettleLevel();
        if (!game.IsShown("HomeTabPopUp")) game.Click("HomeButton");
        game.Click("EventsTab");
        game.RunFor(0.5f);
        Assert.Equal(Today(game).ToString("dddd d MMMM yyyy", CultureInfo.GetCultureInfo("en-US")), game.Text("DailyDateText"));
        Assert.Equal("0 days in a row", game.Text("DailyStreakText"));
        Assert.Equal($"Win it for <sprite=0> {Reward}", game.Text("DailyRewardText"));
    }
}
