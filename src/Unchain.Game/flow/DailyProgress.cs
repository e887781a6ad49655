// The daily level's progress: the streak of consecutive dates won and the latest date paid, kept in the stored settings.
using System.Globalization;
using Unchain.Engine;

namespace Unchain.Flow;

/// <summary>
/// A date is paid only when it is later than every date paid before, so a clock set back never pays a date (or an
/// earlier one) again; the streak counts dates won one after another and shows as broken once a date is missed.
/// </summary>
public static class DailyProgress
{
    public const string LastWonKey = "dailyLastWon";
    public const string StreakKey = "dailyStreak";
    public const string LastPaidKey = "dailyLastPaid";

    /// <summary>The player's local date on the game's clock.</summary>
    public static DateOnly Today() => DateOnly.FromDateTime(GameHost.Require().Clock.GetLocalNow().DateTime);

    static DateOnly? Read(Settings settings, string key) =>
        DateOnly.TryParseExact(settings.GetString(key, ""), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date : null;

    static string Text(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// The streak as it stands on <paramref name="today"/>: kept while the last win was today or yesterday (or, on a clock
    /// set back, later), else 0.
    /// </summary>
    public static int Streak(DateOnly today)
    {
        var settings = GameHost.Require().Settings;
        if (Read(settings, LastWonKey) is not { } won || won < today.AddDays(-1)) return 0;
        return Math.Max(0, settings.GetInt(StreakKey, 0));
    }

    /// <summary>Whether winning <paramref name="date"/> would still pay.</summary>
    public static bool Pays(DateOnly date) => Read(GameHost.Require().Settings, LastPaidKey) is not { } paid || date > paid;

    /// <summary>
    /// The daily level of <paramref name="date"/> was won: the streak grows (or starts again), and the reward is paid when
    /// the date has not been paid. The coins, the paid date and the streak are one save. Returns the coins paid.
    /// </summary>
    public static double RecordWin(DateOnly date, ScoreManager? score, double reward)
    {
        var settings = GameHost.Require().Settings;
        using var save = settings.BeginBatch();
        var won = Read(settings, LastWonKey);
        if (won is not { } last || date > last)
        {
            int streak = won == date.AddDays(-1) ? Math.Max(0, settings.GetInt(StreakKey, 0)) + 1 : 1;
            settings.SetInt(StreakKey, streak);
            settings.SetString(LastWonKey, Text(date));
        }
        if (!Pays(date)) return 0;
        settings.SetString(LastPaidKey, Text(date));
        score?.UpdateCoin(reward);
        return reward;
    }
}
