// Stored settings: values that survive a restart, damaged files kept aside, and saves that never leave a torn file.
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Storage;

/// <summary>
/// Exercises Settings against real files in a temporary data folder: each test stores values or
/// plants a file, then reads the result through a fresh Settings. That fresh reader comes either
/// from a host restart, which works on the same folder, or from constructing a second Settings
/// there, so what it returns has come off the disk and not from the first object's memory.
/// LogCapture is opened just before the step whose warnings or errors are counted. Damaged content
/// is looked for under the settings name plus a ".damaged-" suffix, and half-finished saves under
/// ".tmp".
/// </summary>
public sealed class SettingsTests
{
    static string SettingsFile(TestHost test) => Path.Combine(test.DataDir, Settings.FileName);

    /// <summary>
    /// Sorted because the file system lists entries in no promised order. Folders are listed too,
    /// so anything left behind shows up in a comparison.
    /// </summary>
    static string[] FileNames(string folder) => Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order().ToArray()!;

    [Fact]
    public void Values_survive_a_restart_with_their_types()
    {
        using var test = new TestHost();
        var settings = test.Host.Settings;
        settings.SetInt("LevelIndex", 4);
        settings.SetInt("isAudio", 0);
        settings.SetString("coin", "12,5");
        settings.SetString("LAST_LOGIN_TIME_HEART", "2026-12-23T11:05:00.0000000Z");
        // Non-ASCII letters, quotes and a newline need encoding or escaping in the file, so this
        // value fails if either direction of that is lost.
        settings.SetString("note", "ünïcode \"quoted\"\n");
        settings.SetInt("gone", 1);
        settings.DeleteKey("gone");

        settings = test.Restart().Settings;

        Assert.Equal(4, settings.GetInt("LevelIndex", 0));
        Assert.Equal(0, settings.GetInt("isAudio", 1));
        Assert.Equal("12,5", settings.GetString("coin", "0"));
        Assert.Equal("2026-12-23T11:05:00.0000000Z", settings.GetString("LAST_LOGIN_TIME_HEART", ""));
        Assert.Equal("ünïcode \"quoted\"\n", settings.GetString("note", ""));
        Assert.False(settings.HasKey("gone"));
        // The fallback differs from int's own default of 0, so a 1 here can only be the argument
        // handed back. The next check shows that reading with a fallback does not store it.
        Assert.Equal(1, settings.GetInt("totalPlayedLevel", 1));
        Assert.False(settings.HasKey("totalPlayedLevel"));
    }

    [Fact]
    public void A_value_stored_as_the_other_type_is_read_where_it_is_unambiguous()
    {
        using var test = new TestHost();
        var settings = test.Host.Settings;
        settings.SetInt("number", 7);
        settings.SetString("text", " 7 ");
        settings.SetString("word", "seven");

        Assert.Equal("7", settings.GetString("number", "none"));
        Assert.Equal(7, settings.GetInt("text", -1));
        using var log = new LogCapture();
        Assert.Equal(-1, settings.GetInt("word", -1));
        // Read twice on purpose: the single warning expected below means a bad value is reported
        // once per key, not once per read.
        Assert.Equal(-1, settings.GetInt("word", -1));
        Assert.Contains("\"word\"", Assert.Single(log.Warnings));

        // Storing the other type under a key replaces the value, also after a restart.
        settings.SetString("number", "seven");
        settings = test.Restart().Settings;
        Assert.Equal("seven", settings.GetString("number", ""));
        Assert.Equal(-1, settings.GetInt("number", -1));
    }

    /// <summary>
    /// Columns after the content are the expected LevelIndex, coin and isAudio, then the warnings.
    /// The fallbacks are 0, "0" and 1, so 2.5 yields 0 with one warning, and 99999999999, past
    /// int's 2147483647, does the same. A boolean reads as 0 or 1 without a warning, while null and
    /// [1] each fall back and cost one, giving 2.
    /// </summary>
    [Theory]
    [InlineData("{\"LevelIndex\": \"3\", \"coin\": \"40\"}", 3, "40", 1, 0)]
    [InlineData("{\"LevelIndex\": 3, \"coin\": 500}", 3, "500", 1, 0)]
    [InlineData("{\"LevelIndex\": 2.5, \"coin\": \"40\"}", 0, "40", 1, 1)]
    [InlineData("{\"LevelIndex\": 99999999999, \"coin\": \"40\", \"isAudio\": false}", 0, "40", 0, 1)]
    [InlineData("{\"LevelIndex\": 3, \"coin\": null, \"isAudio\": [1]}", 3, "0", 1, 2)]
    [InlineData("{\"LevelIndex\": {\"a\": 1}, \"coin\": \"40\", \"isAudio\": true}", 0, "40", 1, 1)]
    public void A_wrong_typed_value_costs_only_its_own_key(string content, int levelIndex, string coin, int audio, int warnings)
    {
        using var test = new TestHost();
        File.WriteAllText(SettingsFile(test), content);

        using var log = new LogCapture();
        var settings = test.Restart().Settings;

        // The three reads must come before the warnings are counted, so that a warning raised at
        // loading or at reading is included either way.
        Assert.Equal((levelIndex, coin, audio), (settings.GetInt("LevelIndex", 0), settings.GetString("coin", "0"), settings.GetInt("isAudio", 1)));
        Assert.Equal(warnings, log.Warnings.Count);
        Assert.Empty(Directory.GetFiles(test.DataDir, Settings.FileName + ".damaged-*"));
        // A number the store does not change is written back as it stood.
        settings.SetInt("tutorialPhase", 1);
        if (content.Contains("99999999999", StringComparison.Ordinal)) Assert.Contains("99999999999", File.ReadAllText(SettingsFile(test)));
    }

    [Fact]
    public void A_batch_writes_its_changes_once_when_it_ends()
    {
        using var test = new TestHost();
        var settings = test.Host.Settings;
        settings.SetInt("LevelIndex", 1);
        using (settings.BeginBatch())
        {
            settings.SetInt("LevelIndex", 2);
            // Ending the inner batch must not write, since the outer one is still open.
            using (settings.BeginBatch()) settings.SetString("coin", "30");
            // Neither change is on the disk until the outer batch ends.
            Assert.Equal(1, new Settings(test.DataDir).GetInt("LevelIndex", 0));
            Assert.False(new Settings(test.DataDir).HasKey("coin"));
        }
        var reread = new Settings(test.DataDir);
        Assert.Equal((2, "30"), (reread.GetInt("LevelIndex", 0), reread.GetString("coin", "")));
    }

    /// <summary>
    /// The cases fall into four groups: text that does not parse, including a cut-off object and an
    /// empty file; valid JSON whose root is an array or a string instead of an object; bytes that
    /// are not UTF-8, namely FF, a C3 with no continuation byte, and the surrogate ED A0 80; and an
    /// escaped lone surrogate, which is plain ASCII in the file but no valid character.
    /// </summary>
    [Theory]
    [InlineData("this is not JSON")]
    [InlineData("{\"LevelIndex\": 3,")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"LevelIndex\"")]
    [InlineData("")]
    [InlineData("{\"LevelIndex\": 3, \"coin\": \"4\u00FF0\"}")]
    [InlineData("{\"Level\u00C3Index\": 3}")]
    [InlineData("{\"LevelIndex\": 3, \"note\": \"\u00ED\u00A0\u0080\"}")]
    [InlineData("{\"LevelIndex\": 3, \"coin\": \"\\ud800\"}")]
    public void A_damaged_file_is_kept_aside_and_play_starts_from_defaults(string content)
    {
        using var test = new TestHost();
        // Saved first so that the 0 read later proves the old value is not carried over.
        test.Host.Settings.SetInt("LevelIndex", 8);
        // Each character of a case is one byte, so a case can hold bytes that are not UTF-8.
        byte[] damaged = content.Select(c => (byte)c).ToArray();
        File.WriteAllBytes(SettingsFile(test), damaged);

        using var log = new LogCapture();
        var settings = test.Restart().Settings;

        Assert.Equal(0, settings.GetInt("LevelIndex", 0));
        Assert.False(settings.HasKey("LevelIndex"));
        string warning = Assert.Single(log.Warnings);
        string kept = Assert.Single(Directory.GetFiles(test.DataDir, Settings.FileName + ".damaged-*"));
        Assert.Contains(kept, warning);
        Assert.Equal(damaged, File.ReadAllBytes(kept));

        // The next change makes a good file again, and the damaged copy stays as it was.
        settings.SetInt("LevelIndex", 2);
        settings = test.Restart().Settings;
        Assert.Equal(2, settings.GetInt("LevelIndex", 0));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        // The capture is still open, so this also shows that the second restart found nothing to
        // complain about.
        Assert.Single(log.Warnings);
    }

    /// <summary>
    /// The limit is inclusive: a file of exactly MaxFileBytes is read, and one byte more sets it
    /// aside.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_file_larger_than_any_save_is_kept_aside_unread_and_saving_goes_on(int pastLimit, bool damaged)
    {
        using var test = new TestHost();
        // Good JSON, but one value makes it longer than the game ever writes.
        const string head = "{\"LevelIndex\": 3, \"note\": \"", tail = "\"}";
        // Every character is ASCII, so the string length equals the file's byte count. Head is 27
        // and tail 2, which leaves MaxFileBytes - 29 + pastLimit for the filler.
        string content = head + new string('x', Settings.MaxFileBytes + pastLimit - head.Length - tail.Length) + tail;
        File.WriteAllText(SettingsFile(test), content);

        using var log = new LogCapture();
        var settings = test.Restart().Settings;

        Assert.Equal(damaged ? 0 : 3, settings.GetInt("LevelIndex", 0));
        var kept = Directory.GetFiles(test.DataDir, Settings.FileName + ".damaged-*");
        if (!damaged)
        {
            Assert.Empty(kept);
            Assert.Empty(log.Warnings);
            return;
        }
        Assert.Contains(Assert.Single(kept), Assert.Single(log.Warnings));
        Assert.Equal(content.Length, new FileInfo(kept[0]).Length);
        settings.SetInt("LevelIndex", 5);
        Assert.Empty(log.Errors);
        Assert.Equal(5, test.Restart().Settings.GetInt("LevelIndex", 0));
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_kept_copy()
    {
        using var test = new TestHost();
        File.WriteAllText(SettingsFile(test), "first damage");
        // Constructing Settings is enough to load the file and move a damaged one away, which
        // frees the name for the second.
        _ = new Settings(test.DataDir);
        File.WriteAllText(SettingsFile(test), "second damage");
        _ = new Settings(test.DataDir);

        // Sorted by content, so the check does not depend on how the kept copies are named.
        var kept = Directory.GetFiles(test.DataDir, Settings.FileName + ".damaged-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "first damage", "second damage" }, kept);
    }

    [Fact]
    public void Saving_leaves_only_the_settings_file_and_clears_a_temp_file_left_by_a_crash()
    {
        using var test = new TestHost();
        // A write cut short by a crash: the temp file is half written, the real file is the last good one.
        test.Host.Settings.SetInt("LevelIndex", 5);
        File.WriteAllText(SettingsFile(test) + ".tmp", "{\"LevelIndex\": 6");

        var settings = test.Restart().Settings;
        Assert.Equal(5, settings.GetInt("LevelIndex", 0));
        // No batch is open, so each change saves by itself and gives a temp file many chances to
        // stay behind.
        for (int i = 0; i < 20; i++) settings.SetInt("LevelIndex", i);
        settings.SetString("coin", "3");
        settings.DeleteAll();
        settings.SetString("coin", "4");

        Assert.Equal(new[] { Settings.FileName, "unchain.log" }, FileNames(test.DataDir));
        Assert.Equal("4", test.Restart().Settings.GetString("coin", ""));
    }

    [Fact]
    public void A_failing_save_keeps_the_values_in_memory_reports_once_and_recovers()
    {
        using var test = new TestHost();
        var settings = test.Host.Settings;
        settings.SetInt("LevelIndex", 1);
        // A directory where the temp file must go makes every save fail, whoever runs the test.
        string blocker = SettingsFile(test) + ".tmp";
        Directory.CreateDirectory(blocker);

        using var log = new LogCapture();
        settings.SetInt("LevelIndex", 2);
        settings.SetString("coin", "10");

        Assert.Equal(2, settings.GetInt("LevelIndex", 0));
        Assert.Equal("10", settings.GetString("coin", ""));
        string error = Assert.Single(log.Errors);
        Assert.Contains(SettingsFile(test), error);
        // The failed saves left the last good file untouched.
        Assert.Contains("\"LevelIndex\": 1", File.ReadAllText(SettingsFile(test)));

        // Works without the recursive flag only while the folder is empty, so this also fails if a
        // save put something inside.
        Directory.Delete(blocker);
        // One later change is enough to bring the disk up to date: the save writes all values,
        // including the two whose own saves failed.
        settings.SetInt("isAudio", 0);
        settings = test.Restart().Settings;
        Assert.Equal(2, settings.GetInt("LevelIndex", 0));
        Assert.Equal("10", settings.GetString("coin", ""));
        Assert.Equal(0, settings.GetInt("isAudio", 1));
        Assert.Single(log.Errors);
    }
}
