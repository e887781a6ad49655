// Hearts and the wall clock: periods paid after the game was closed, the cap, a clock set back, and the countdown label.
using System.Globalization;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.UI;
using Xunit;

namespace Unchain.Tests.Flow;

public sealed class HeartRegenerationTests
{
    const int RenewalMinutes = 30;
    const int Cap = 5;
    /// <summary>Long enough for a countdown label that has just shown to be written.</summary>
    const float FirstCountdown = HeartTimeLeftText.FirstRefreshDelay + Game.Frame;

    /// <summary>The heart tuning the cases are worked out for, whatever the shipped tuning says.</summary>
    static void ThirtyMinutesToAHeartUpToFive(Game game)
    {
        game.Tuning.heart_renewal_time = RenewalMinutes;
        game.Tuning.max_heart_count = Cap;
    }

    /// <summary>A level played with the stored hearts and, when given, a regeneration clock started that long before now.</summary>
    static Game LevelWith(string hearts, TimeSpan? clockStartedAgo = null)
    {
        var game = new Game(s =>
        {
            s.SetString("heart", hearts);
            if (clockStartedAgo is { } ago) s.SetString(DateMaster.LastLoginTimeHeartKey, Stamp(ManualClock.Start.LocalDateTime - ago));
        });
        ThirtyMinutesToAHeartUpToFive(game);
        game.LoadLevelAt(1);
        return game;
    }

    static string Stamp(DateTime moment) => moment.ToString("o", CultureInfo.InvariantCulture);

    static DateTime StoredMoment(Game game) =>
        DateTime.Parse(game.Host.Settings.GetString(DateMaster.LastLoginTimeHeartKey), CultureInfo.CurrentCulture);

    static string Countdown(Game game) => game.Text("HeartTimeLeftText");

    [Theory]
    // hearts when the game closed, minutes it stayed closed -> hearts, minutes the clock then stands at, the countdown a second later
    [InlineData("3", 95, 5, 0, "MAX")]
    [InlineData("2", 65, 4, 5, "24:59")]
    [InlineData("2", -10, 2, -10, "39:59")]
    [InlineData("7", 95, 7, 95, "MAX")]
    public void Hearts_come_back_for_the_time_the_game_was_closed_up_to_the_cap(
        string hearts, int minutesClosed, double expectedHearts, int clockMinutes, string countdown)
    {
        using var game = LevelWith(hearts);
        game.SettleLevel();
        // A first launch starts the clock when the level does.
        Assert.Equal(ManualClock.Start.LocalDateTime, StoredMoment(game));

        game.CloseAndRelaunch(clock => clock.Advance(TimeSpan.FromMinutes(minutesClosed)));
        ThirtyMinutesToAHeartUpToFive(game);
        game.LoadLevelAt(1);

        Assert.Equal(expectedHearts, game.Score.heart);
        Assert.Equal(expectedHearts.ToString(CultureInfo.CurrentCulture), game.Host.Settings.GetString("heart"));
        Assert.Equal(TimeSpan.FromMinutes(clockMinutes), game.Test.Clock.LocalNow - StoredMoment(game));
        game.Test.Clock.Advance(TimeSpan.FromSeconds(1));
        game.RunFor(FirstCountdown);
        Assert.Equal(countdown, Countdown(game));
    }

    [Fact]
    public void Exactly_one_period_gone_is_no_heart_yet_and_the_next_pass_pays_it_keeping_the_time_past_it()
    {
        using var game = LevelWith("2", TimeSpan.FromMinutes(RenewalMinutes));
        double firstPass = Time.GameTime;
        var moment = StoredMoment(game);
        Assert.Equal(2, game.Score.heart);

        game.Test.Clock.Advance(TimeSpan.FromMilliseconds(40));
        game.JustBefore(firstPass, HeartTimeManager.CheckPeriod);
        Assert.Equal(2, game.Score.heart);
        game.JustAfter(firstPass, HeartTimeManager.CheckPeriod);
        Assert.Equal(3, game.Score.heart);
        Assert.Equal(moment.AddMinutes(RenewalMinutes), StoredMoment(game));
        Assert.Equal(TimeSpan.FromMilliseconds(40), game.Test.Clock.LocalNow - StoredMoment(game));
    }

    [Theory]
    // time left to the next heart -> the countdown
    [InlineData(1 * 3600 + 5 * 60 + 30, "1:05")]
    [InlineData(2 * 86400 + 2 * 3600, "2:02")]
    [InlineData(59, "0:59")]
    [InlineData(9 * 60 + 5, "9:05")]
    [InlineData(30 * 60, "30:00")]
    public void The_countdown_shows_the_two_largest_units_left(int secondsLeft, string countdown)
    {
        using var game = LevelWith("2", TimeSpan.FromSeconds(RenewalMinutes * 60 - secondsLeft));
        game.RunFor(FirstCountdown);
        Assert.Equal(countdown, Countdown(game));
        Assert.Equal(2, game.Score.heart);
    }

    [Fact]
    public void The_countdown_is_written_a_tenth_of_a_second_after_it_shows_then_once_a_second_and_at_once_when_a_heart_comes_back()
    {
        using var game = LevelWith("3", TimeSpan.FromMinutes(RenewalMinutes) - TimeSpan.FromMilliseconds(500));
        double shown = Time.GameTime;
        var first = HeartTimeLeftText.FirstRefreshDelay;

        game.JustBefore(shown, first);
        Assert.Equal("", Countdown(game));
        game.JustAfter(shown, first);
        Assert.Equal("0:00", Countdown(game));

        // The period ends meanwhile: the next pass of the heart timer pays it and the label follows at once.
        game.Test.Clock.Advance(TimeSpan.FromSeconds(1));
        game.JustBefore(shown, HeartTimeManager.CheckPeriod);
        Assert.Equal(("0:00", 3d), (Countdown(game), game.Score.heart));
        game.JustAfter(shown, HeartTimeManager.CheckPeriod);
        Assert.Equal(("29:59", 4d), (Countdown(game), game.Score.heart));

        game.Test.Clock.Advance(TimeSpan.FromSeconds(1));
        game.JustBefore(shown, 1 + first);
        Assert.Equal("29:59", Countdown(game));
        game.JustAfter(shown, 1 + first);
        Assert.Equal("29:58", Countdown(game));
    }

    [Fact]
    public void Spending_a_heart_from_a_full_balance_starts_the_first_period_then()
    {
        using var game = LevelWith("5", TimeSpan.FromHours(3));
        game.RunFor(FirstCountdown);
        Assert.Equal("MAX", Countdown(game));

        game.Test.Clock.Advance(TimeSpan.FromMinutes(7));
        game.Score.UpdateHeart(-1);
        Assert.Equal(game.Test.Clock.LocalNow, StoredMoment(game));
        game.RunFor(HeartTimeManager.CheckPeriod);
        Assert.Equal(("30:00", 4d), (Countdown(game), game.Score.heart));
    }

    [Fact]
    public void A_level_at_rest_with_the_countdown_running_allocates_no_more_than_the_new_text_once_a_second()
    {
        using var game = LevelWith("2", TimeSpan.FromMinutes(10));
        game.SettleLevel();
        // Each frame as the window has it: the wall clock moves on with the frame, and the interface is laid out to draw.
        long? AllocatedOver(int frames) => Allocations.During(() =>
        {
            for (int frame = 0; frame < frames; frame++)
            {
                game.Test.Clock.Advance(TimeSpan.FromSeconds(Game.Frame));
                game.Host.Step(Game.Frame);
                game.Host.Ui.Layout();
            }
        });

        AllocatedOver(120);
        // Ten seconds, ten short texts such as "19:50": the least of eight such spans that no collection broke into (in a
        // full run, threads left by earlier tests can set off collections that break most of them).
        var spans = new List<long?>();
        for (int span = 0; span < 8; span++) spans.Add(AllocatedOver(600));
        long least = spans.Min() ?? long.MaxValue;
        Assert.True(least is >= 1 and <= 10 * 48, $"the least of the spans allocated {least} B (each span's bytes, none where a collection broke in: {string.Join(", ", spans)})");
        Assert.Equal("18:38", Countdown(game));
    }
}
