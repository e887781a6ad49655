// Analytics: level events as JSON lines while the player allows them, and the player's choice kept by the service.
using System.Globalization;
using System.Text.Json;
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Storage;

/// <summary>
/// Logs level events through a host's Analytics and reads back the file they are appended to.
/// Restart gives a new host on the same data folder, so what the tests see after it must have come
/// from disk. Consent gates the writing: it is kept in a file of its own, and an absent or
/// unreadable one means that nothing is logged. Problems with either file show up in the log, not
/// as exceptions that would stop play.
/// </summary>
public sealed class AnalyticsTests
{
    /// <summary>
    /// A log that was not created counts as no lines, so tests can check that nothing was written
    /// without first looking for the file.
    /// </summary>
    static string[] Lines(Analytics analytics) =>
        File.Exists(analytics.FilePath) ? File.ReadAllLines(analytics.FilePath) : [];

    [Fact]
    public void With_consent_each_event_is_one_json_line_with_the_level_and_utc_time()
    {
        using var test = new TestHost();
        var analytics = test.Host.Analytics;
        analytics.SetConsent(true);
        // Taken just outside the logging calls, so the times in the file must fall between the
        // two.
        var before = DateTime.UtcNow;
        analytics.LevelStarted(3);
        analytics.LevelFailed(3);
        analytics.LevelStarted(3);
        analytics.LevelCompleted(-1);
        var after = DateTime.UtcNow;
        // Consent is not given again after the restart, so the fifth line shows both that the
        // choice was kept and that the file is added to, not replaced.
        analytics = test.Restart().Analytics;
        analytics.LevelStarted(4);

        var events = Lines(analytics).Select(line => JsonDocument.Parse(line).RootElement).ToArray();
        Assert.Equal(new[] { "level_started", "level_failed", "level_started", "level_completed", "level_started" },
            events.Select(e => e.GetProperty("event").GetString()));
        Assert.Equal(new[] { 3, 3, 3, -1, 4 }, events.Select(e => e.GetProperty("level").GetInt32()));
        // The fifth event was logged after the closing time was taken, so it is left out.
        foreach (var e in events.Take(4))
        {
            string text = e.GetProperty("time").GetString()!;
            // RoundtripKind keeps the UTC mark found in the text; without it the parsed time would
            // be converted to local time and the Kind check would fail.
            var time = DateTime.ParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
            Assert.Equal(DateTimeKind.Utc, time.Kind);
            Assert.InRange(time, before, after);
        }
    }

    [Fact]
    public void Before_an_answer_and_without_consent_nothing_is_written_and_the_choice_survives_a_restart_outside_the_game_settings()
    {
        using var test = new TestHost();
        var analytics = test.Host.Analytics;
        // No answer and no consent are separate facts: both read false here, but a refusal would
        // set HasAnswer to true.
        Assert.False(analytics.HasAnswer);
        Assert.False(analytics.Consent);
        analytics.LevelStarted(1);
        Assert.Empty(Lines(analytics));
        analytics.SetConsent(true);
        Assert.True(analytics.HasAnswer);
        analytics.LevelStarted(1);

        analytics.SetConsent(false);
        analytics.LevelCompleted(1);
        analytics = test.Restart().Analytics;
        Assert.False(analytics.Consent);
        analytics.LevelStarted(2);
        analytics.LevelFailed(2);

        // The one line comes from the event logged while consent was given. Withdrawing it stops
        // new lines but keeps the old one.
        Assert.Single(Lines(analytics));
        Assert.False(test.Host.Settings.HasKey("analytics-consent"));
        Assert.False(File.Exists(test.Host.Settings.FilePath));

        // Setting the property must be stored just as SetConsent is, since a restart follows at
        // once.
        analytics.Consent = true;
        analytics = test.Restart().Analytics;
        analytics.LevelStarted(2);
        Assert.Equal(2, Lines(analytics).Length);
    }

    [Fact]
    public void An_unreadable_consent_is_taken_as_declined_until_the_player_chooses_again()
    {
        using var test = new TestHost();
        File.WriteAllText(Path.Combine(test.DataDir, Analytics.ConsentFileName), "gr@nted?");

        // Opened before the restart, so that a warning raised while the consent file is being read
        // is caught too.
        using var log = new LogCapture();
        var analytics = test.Restart().Analytics;
        analytics.LevelStarted(1);

        Assert.False(analytics.Consent);
        Assert.Empty(Lines(analytics));
        Assert.Contains(analytics.ConsentPath, Assert.Single(log.Warnings));

        // A new choice replaces the unreadable text, and the restart proves that it was written.
        analytics.Consent = true;
        Assert.True(test.Restart().Analytics.Consent);
    }

    [Fact]
    public void A_failing_write_is_reported_once_and_play_goes_on()
    {
        using var test = new TestHost();
        var analytics = test.Host.Analytics;
        analytics.SetConsent(true);
        // A directory in the log's place makes every append fail, whoever runs the test.
        Directory.CreateDirectory(analytics.FilePath);

        // Opened after the setup, so the single error must stand for all three failed events
        // below.
        using var log = new LogCapture();
        analytics.LevelStarted(1);
        analytics.LevelCompleted(1);
        analytics.LevelStarted(2);

        Assert.Contains(analytics.FilePath, Assert.Single(log.Errors));
        // With the obstacle gone the next event is written: the earlier failures neither switched
        // logging off nor kept their events for later, so there is one line.
        Directory.Delete(analytics.FilePath);
        analytics.LevelFailed(2);
        Assert.Single(Lines(analytics));
    }
}
