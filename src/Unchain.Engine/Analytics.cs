// Analytics events: level started, completed and failed, one JSON object a line, only with the player's consent.
// Nothing is recorded until the player has answered (the game asks once, on first start). The consent is the
// player's own choice about this service, so it is kept in the service's own file (analytics-consent), apart from
// the game's settings.
using System.Globalization;
using System.Text;

namespace Unchain.Engine;

public sealed class Analytics
{
    public const string FileName = "analytics.jsonl";
    public const string ConsentFileName = "analytics-consent";

    const string Granted = "granted";
    const string Denied = "denied";

    // Until the player answers, nothing is recorded.
    bool consent;
    // Whether the file holds the player's choice.
    bool consentRecorded;
    // Whether the player has answered in this run (kept even when the answer could not be saved).
    bool answered;
    bool writeFailing;

    public string FilePath { get; }
    public string ConsentPath { get; }

    /// <summary>Whether the player has given an answer (in this run or an earlier one); until then the game asks, and nothing is recorded.</summary>
    public bool HasAnswer => answered || consentRecorded;

    /// <summary>Whether events are recorded. Setting it records the player's choice.</summary>
    public bool Consent
    {
        get => consent;
        set => SetConsent(value);
    }

    /// <summary>Whether the privacy settings view is showing; the interface draws it while this holds.</summary>
    public bool IsPrivacySettingsOpen { get; private set; }

    /// <summary>Raised when the game asks for the privacy settings view.</summary>
    public event Action? PrivacySettingsRequested;

    public Analytics(string dataFolder)
    {
        FilePath = Path.Combine(dataFolder, FileName);
        ConsentPath = Path.Combine(dataFolder, ConsentFileName);
        LoadConsent();
    }

    public void LevelStarted(int level) => Record("level_started", level);
    public void LevelCompleted(int level) => Record("level_completed", level);
    public void LevelFailed(int level) => Record("level_failed", level);

    // ---- the privacy settings view ----

    public void OpenPrivacySettings()
    {
        IsPrivacySettingsOpen = true;
        PrivacySettingsRequested?.Invoke();
    }

    public void ClosePrivacySettings() => IsPrivacySettingsOpen = false;

    /// <summary>The player's answer in the privacy settings view: whether level events may be recorded.</summary>
    public void SetConsent(bool allowed)
    {
        if (consentRecorded && consent == allowed) return;
        consent = allowed;
        consentRecorded = true;
        answered = true;
        Log.Info(allowed ? "analytics: the player allows level events" : "analytics: the player declines level events; none are recorded");
        try { AtomicFile.Write(ConsentPath, Encoding.ASCII.GetBytes((allowed ? Granted : Denied) + "\n")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            consentRecorded = false;
            Log.Error($"the analytics consent cannot be saved in {ConsentPath} ({e.Message}); it holds until the game closes");
        }
    }

    void LoadConsent()
    {
        AtomicFile.RemoveStaleTemp(ConsentPath);
        if (!File.Exists(ConsentPath)) return;
        string text;
        try { text = File.ReadAllText(ConsentPath).Trim(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            text = "(unreadable: " + e.Message + ")";
        }
        if (text == Granted || text == Denied)
        {
            consent = text == Granted;
            consentRecorded = true;
            return;
        }
        // A choice we cannot read may have been a refusal: record nothing until the player answers again.
        consent = false;
        Log.Warning($"the analytics consent in {ConsentPath} cannot be read; no events are recorded until the player answers again");
    }

    /// <summary>Where event lines are written; the host gives its worker, tests leave the default.</summary>
    public IBackgroundWork Work { get; set; } = InlineWork.Instance;

    // Lines made on the frame thread wait here for the worker, which appends them all in one write.
    byte[] staged = new byte[1024], appending = new byte[1024];
    int stagedLength;
    bool appendScheduled;
    readonly object fileLock = new(), appendLock = new();
    Action? appendStaged;

    /// <summary>Appends lines still waiting for the worker now, on the caller's thread; the game does so as it closes.</summary>
    public void Flush() => AppendStaged();

    void Record(string name, int level)
    {
        if (!consent) return;
        bool schedule;
        lock (fileLock)
        {
            // Room for the longest line there is; made in place, so recording allocates nothing.
            if (staged.Length - stagedLength < 256) Array.Resize(ref staged, staged.Length * 2);
            if (!TryWriteLine(staged.AsSpan(stagedLength), name, level, DateTime.UtcNow, out int written)) return;
            stagedLength += written;
            schedule = !appendScheduled;
            appendScheduled = true;
        }
        if (schedule) Work.Schedule(appendStaged ??= AppendStaged);
    }

    /// <summary>{"event":"name","level":n,"time":"round-trip UTC"} and a line end, written piece by piece so nothing is boxed.</summary>
    static bool TryWriteLine(Span<byte> line, string name, int level, DateTime time, out int written)
    {
        written = 0;
        return Put(line, "{\"event\":\""u8, ref written)
            && Encoding.ASCII.TryGetBytes(name, line[written..], out int n) && Advance(n, ref written)
            && Put(line, "\",\"level\":"u8, ref written)
            && level.TryFormat(line[written..], out n, default, CultureInfo.InvariantCulture) && Advance(n, ref written)
            && Put(line, ",\"time\":\""u8, ref written)
            && time.TryFormat(line[written..], out n, "O", CultureInfo.InvariantCulture) && Advance(n, ref written)
            && Put(line, "\"}\n"u8, ref written);

        static bool Put(Span<byte> line, ReadOnlySpan<byte> text, ref int written)
        {
            if (!text.TryCopyTo(line[written..])) return false;
            written += text.Length;
            return true;
        }

        static bool Advance(int n, ref int written)
        {
            written += n;
            return true;
        }
    }

    void AppendStaged()
    {
        // One append at a time: the worker's and the closing game's.
        lock (appendLock) AppendStagedNow();
    }

    void AppendStagedNow()
    {
        int length;
        lock (fileLock)
        {
            appendScheduled = false;
            if (stagedLength == 0) return;
            (staged, appending) = (appending, staged);
            length = stagedLength;
            stagedLength = 0;
        }
        try
        {
            // One write call for whole lines, so lines from a cut-short run are whole or missing, never mixed.
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(appending, 0, length);
            if (writeFailing) Log.Info($"analytics events are recorded again in {FilePath}");
            writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailing) Log.Error($"analytics events cannot be recorded in {FilePath} ({e.Message}); they are dropped");
            writeFailing = true;
        }
    }
}
