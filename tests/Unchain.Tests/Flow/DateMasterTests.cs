// The heart clock's stored moment: written in round-trip form, read back, restarted when it cannot be read.
using System.Globalization;
using System.Text.RegularExpressions;
using Unchain.Engine;
using Unchain.Flow;
using Xunit;

namespace Unchain.Tests.Flow;

/// <summary>
/// Checks the heart clock against a test clock set to Noon, through the text it keeps under one
/// settings key. Create sets that clock before adding the component, because the component reads or
/// writes its stored moment as it is added; a test that needs an earlier moment stores it first.
/// </summary>
public sealed class DateMasterTests : OnTestHost
{
    /// <summary>
    /// The 500 ms matter: a format that dropped fractions of a second would fail the equality
    /// checks.
    /// </summary>
    static readonly DateTime Noon = new(2024, 3, 9, 12, 0, 0, 500, DateTimeKind.Local);

    Settings Stored => Host.Settings;

    DateMaster Create()
    {
        Test.Clock.LocalNow = Noon;
        return new SceneObject("DateMaster").AddComponent<DateMaster>();
    }

    [Fact]
    public void A_first_run_starts_the_clock_now_in_round_trip_form()
    {
        var clock = Create();
        string text = Stored.GetString(DateMaster.LastLoginTimeHeartKey);
        // A local time in this form ends in a numeric offset, so the text names one instant.
        Assert.Matches(new Regex(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{7}[+-]\d{2}:\d{2}$"), text);
        Assert.Equal(Noon, clock.GetLastLoginTimeHeart());
        Assert.Equal(TimeSpan.Zero, clock.GetHeartTimeDifference());
    }

    [Fact]
    public void The_elapsed_time_counts_from_the_stored_moment_and_a_reset_moves_the_moment_to_now()
    {
        Stored.SetString(DateMaster.LastLoginTimeHeartKey, Noon.AddMinutes(-65).ToString("o", CultureInfo.InvariantCulture));
        var clock = Create();
        Assert.Equal(TimeSpan.FromMinutes(65), clock.GetHeartTimeDifference());
        int raised = 0;
        clock.heartTimeUpdateEvent += () => raised++;
        // Minutes, added to the stored moment: 65 elapsed less 60 leaves 5.
        clock.SubtractTimeAndSave(60);
        Assert.Equal(TimeSpan.FromMinutes(5), clock.GetHeartTimeDifference());
        clock.ResetHeartTimer();
        // Two events: one from the subtraction, one from the reset.
        Assert.Equal((TimeSpan.Zero, 2), (clock.GetHeartTimeDifference(), raised));
    }

    [Fact]
    public void An_unreadable_moment_is_reported_and_the_clock_starts_now()
    {
        using var log = new LogCapture();
        Stored.SetString(DateMaster.LastLoginTimeHeartKey, "yesterday-ish");
        var clock = Create();
        Assert.Contains("Failed to parse last login time. The saved string format might be incorrect.", log.Warnings);
        Assert.Equal(Noon, clock.GetLastLoginTimeHeart());
    }

    [Fact]
    public void Without_a_stored_moment_nothing_is_moved()
    {
        using var log = new LogCapture();
        var clock = Create();
        // Deleted after creation, as creating the component with no stored moment writes one.
        Stored.DeleteKey(DateMaster.LastLoginTimeHeartKey);
        clock.SubtractTimeAndSave(30);
        Assert.Contains("No previous login time found. No time subtraction performed.", log.Warnings);
        Assert.False(Stored.HasKey(DateMaster.LastLoginTimeHeartKey));
    }
}
