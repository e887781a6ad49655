// Stored settings: integers and text by key, kept durably in the data folder.
// The whole store is one JSON object in settings.json (integers as numbers, text as strings), read once at
// construction and rewritten atomically on every change (or once for a batch of changes), so a crash leaves
// the last good file, never half of an action. The text is made on the frame thread; the host's worker writes it.
using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Unicode;

namespace Unchain.Engine;

[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "The JSON writer only writes to a buffer in memory; it holds nothing to release.")]
public sealed class Settings
{
    public const string FileName = "settings.json";

    /// <summary>
    /// A settings file larger than this is damage, not a save: the game's own save is well under a kilobyte, and a
    /// value past what JSON can write back would make every later save fail.
    /// </summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// A stored value. Text is kept in a buffer of the entry's own, reused when the value changes, so storing a value
    /// allocates nothing once its key exists; the text as a string is made when it is first read.
    /// </summary>
    struct Entry
    {
        // The value as an integer when it reads as one: an integer, or text holding nothing but one.
        public int? Number;
        public bool IsText;
        // The text of a text value, or the JSON text of a number read from the file (empty for a number stored since).
        char[]? chars;
        int length;
        string? text;

        public readonly ReadOnlySpan<char> Chars => chars.AsSpan(0, length);
        public readonly bool HasChars => length > 0 || IsText;

        public string Text => text ??= HasChars ? new string(Chars) : Number.GetValueOrDefault().ToString(CultureInfo.InvariantCulture);

        public void SetNumber(int number)
        {
            Number = number;
            IsText = false;
            length = 0;
            text = null;
        }

        public void SetText(ReadOnlySpan<char> value, string? asString, bool isText, Stack<char[]>? spare = null)
        {
            if (chars == null && value.Length <= TextRoom && spare != null && spare.TryPop(out var room)) chars = room;
            else if (chars == null || chars.Length < value.Length) chars = new char[Math.Max(TextRoom, value.Length)];
            value.CopyTo(chars);
            length = value.Length;
            text = asString;
            IsText = isText;
            Number = isText ? ParseInteger(value) : null;
        }

        public static int? ParseInteger(ReadOnlySpan<char> text) =>
            int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    const int KeyRoom = 64, TextRoom = 32;

    // Room for every key the game stores, and text buffers for the keys not in the file, so a key stored for the first
    // time in play (the first coins of a new player) grows nothing.
    readonly Dictionary<string, Entry> values = new(KeyRoom, StringComparer.Ordinal);
    readonly Stack<char[]> spareText = new(KeyRoom);
    // Set when a damaged file could not be moved aside: saving would destroy the only copy of it.
    bool savingBlocked;
    bool saveFailing;
    int batchDepth;
    bool savePending;
    // Keys already reported as unreadable in the asked type, so each is told once.
    readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>Whether changes are not reaching the disk (a folder that cannot be written, a damaged file that could not be moved).</summary>
    public bool IsNotSaving => savingBlocked || saveFailing;

    /// <summary>Raised when a save fails after the last one worked (or the first one fails).</summary>
    public event Action? SavingFailed;

    /// <summary>Raised after each write that reached the disk.</summary>
    public event Action? Saved;

    public string FilePath { get; }

    /// <summary>How a save reaches the disk; tests put a failing one in its place.</summary>
    internal delegate void FileWriter(string path, ReadOnlySpan<byte> bytes);
    internal FileWriter WriteFile { get; set; } = AtomicFile.Write;

    public Settings(string dataFolder)
    {
        FilePath = Path.Combine(dataFolder, FileName);
        Load();
        for (int i = values.Count; i < KeyRoom; i++) spareText.Push(new char[TextRoom]);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    /// <summary>
    /// The integer stored under <paramref name="key"/>, also when it was stored as text holding one; the default when it
    /// is absent or holds something else (reported once with the key).
    /// </summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!values.TryGetValue(key, out var entry)) return defaultValue;
        if (entry.Number is int number) return number;
        if (reported.Add(key))
            Log.Warning($"the stored value of \"{key}\" ({entry.Text}) is not a whole number; {defaultValue.ToString(CultureInfo.InvariantCulture)} is used until it is stored again");
        return defaultValue;
    }

    /// <summary>The text stored under <paramref name="key"/> (a number stored there reads as its decimal text); the default when it is absent.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(values, key);
        return Unsafe.IsNullRef(ref entry) ? defaultValue : entry.Text;
    }

    /// <summary>
    /// Holds every save until the returned batch is disposed, then writes once: the values of one action reach the disk
    /// together or not at all. Batches nest; the outermost one writes.
    /// </summary>
    public Batch BeginBatch()
    {
        batchDepth++;
        return new Batch(this);
    }

    public readonly struct Batch : IDisposable
    {
        readonly Settings? owner;
        internal Batch(Settings owner) => this.owner = owner;
        public void Dispose() => owner?.EndBatch();
    }

    void EndBatch()
    {
        if (batchDepth == 0 || --batchDepth > 0 || !savePending) return;
        savePending = false;
        Save();
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(values, key, out bool existed);
        if (existed && !entry.IsText && entry.Number == value) return;
        entry.SetNumber(value);
        reported.Remove(key);
        Save();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        SetString(key, value.AsSpan(), value);
    }

    /// <summary>Stores text written into a buffer of the caller's (a number or a date formatted in place): nothing is allocated once the key exists.</summary>
    public void SetString(string key, ReadOnlySpan<char> value) => SetString(key, value, null);

    void SetString(string key, ReadOnlySpan<char> value, string? asString)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(values, key, out bool existed);
        if (existed && entry.IsText && entry.Chars.SequenceEqual(value)) return;
        entry.SetText(value, asString, isText: true, spareText);
        reported.Remove(key);
        Save();
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        Save();
    }

    // ---- the file ----

    void Load()
    {
        AtomicFile.RemoveStaleTemp(FilePath);
        if (!File.Exists(FilePath)) return;
        string problem;
        try
        {
            long length = new FileInfo(FilePath).Length;
            if (length > MaxFileBytes)
                problem = $"{length.ToString(CultureInfo.InvariantCulture)} bytes, far more than any save holds";
            else if (TryRead(File.ReadAllBytes(FilePath), out problem)) return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        values.Clear();
        KeepDamagedFileAside(problem);
    }

    bool TryRead(byte[] bytes, out string problem)
    {
        // Bytes that are not UTF-8 are damage like any other, whether in a key or a value.
        if (!Utf8.IsValid(bytes))
        {
            problem = "not UTF-8 text";
            return false;
        }
        JsonDocument document;
        try { document = JsonDocument.Parse(bytes); }
        catch (JsonException e)
        {
            problem = "not JSON: " + e.Message;
            return false;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"a JSON {root.ValueKind} where an object of settings belongs";
                return false;
            }
            try { ReadValues(root); }
            catch (InvalidOperationException e)
            {
                // An escaped half of a surrogate pair is JSON but no text: damage like bytes that are not UTF-8.
                values.Clear();
                problem = "text that is not valid Unicode: " + e.Message;
                return false;
            }
        }
        problem = "";
        return true;
    }

    void ReadValues(JsonElement root)
    {
        foreach (var property in root.EnumerateObject())
        {
            var value = property.Value;
            switch (value.ValueKind)
            {
                case JsonValueKind.String:
                    string text = value.GetString()!;
                    EntryOf(property.Name).SetText(text, text, isText: true);
                    break;
                case JsonValueKind.Number:
                    ref var number = ref EntryOf(property.Name);
                    string raw = value.GetRawText();
                    number.SetText(raw, raw, isText: false);
                    number.Number = value.TryGetInt32(out int whole) ? whole : null;
                    break;
                // A flag written as true or false means what 1 and 0 mean.
                case JsonValueKind.True:
                case JsonValueKind.False:
                    EntryOf(property.Name).SetNumber(value.ValueKind == JsonValueKind.True ? 1 : 0);
                    break;
                default:
                    // One value nobody can read costs only its own key; the rest of the save stands.
                    Log.Warning($"the stored value of \"{property.Name}\" in {FilePath} is a JSON {value.ValueKind}, neither a number nor text; its default is used");
                    break;
            }
        }
    }

    ref Entry EntryOf(string key) => ref CollectionsMarshal.GetValueRefOrAddDefault(values, key, out _);

    void KeepDamagedFileAside(string problem)
    {
        try
        {
            string kept = MoveAside();
            Log.Warning($"the settings file {FilePath} cannot be read ({problem}); it is kept as {kept} and play starts from the default settings");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            savingBlocked = true;
            Log.Warning($"the settings file {FilePath} cannot be read ({problem}) nor moved aside ({e.Message}); play starts from the default settings and nothing is saved, so that the file stays as it is");
        }
    }

    string MoveAside()
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            string candidate = $"{FilePath}.damaged-{stamp}" + (n == 1 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture));
            if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
            File.Move(FilePath, candidate, overwrite: false);
            return candidate;
        }
    }

    /// <summary>
    /// The file's new text is made on the caller's thread into a buffer kept from save to save, and handed to the
    /// writer: a worker thread when the host has one, so the frame only copies bytes. Saves made while one is being
    /// written are gathered into the next write, which holds the latest values.
    /// </summary>
    void Save()
    {
        if (batchDepth > 0)
        {
            savePending = true;
            return;
        }
        if (savingBlocked) return;
        Serialize();
        bool schedule;
        lock (handOver)
        {
            handOver.Stage(json.WrittenSpan);
            schedule = !writeScheduled;
            writeScheduled = true;
        }
        if (schedule) Work.Schedule(writeStaged ??= WriteStaged);
    }

    /// <summary>Where saves are written and their outcome told; the host gives its worker, tests leave the default.</summary>
    public IBackgroundWork Work { get; set; } = InlineWork.Instance;

    /// <summary>Writes a save still waiting for the worker now, on the caller's thread; the game does so as it closes.</summary>
    public void Flush() => WriteStaged();

    readonly ArrayBufferWriter<byte> json = new(1024);
    Utf8JsonWriter? jsonWriter;
    // The bytes of the latest save not yet written, and those being written; swapped under the lock.
    readonly StagedBytes handOver = new(), writing = new();
    readonly object fileLock = new();
    bool writeScheduled;
    Action? writeStaged, reportWrite;
    // The outcome of the last write, for the frame thread: null when it reached the disk.
    Exception? writeFailure;
    bool writeDone;

    void WriteStaged()
    {
        lock (fileLock)
        {
            lock (handOver)
            {
                writeScheduled = false;
                if (!handOver.HasBytes) return;
                writing.TakeFrom(handOver);
            }
            Exception? failure = null;
            try { WriteFile(FilePath, writing.Bytes); }
            catch (Exception e) { failure = e; }
            lock (handOver)
            {
                writeFailure = failure;
                writeDone = true;
            }
        }
        Work.ReportOnFrame(reportWrite ??= ReportWrite);
    }

    void ReportWrite()
    {
        Exception? e;
        lock (handOver)
        {
            if (!writeDone) return;
            writeDone = false;
            e = writeFailure;
        }
        if (e != null)
        {
            // Whatever stops a save, it never throws into play: it is told once per run of failures, the values stay
            // in memory and the next change tries again.
            bool first = !saveFailing;
            saveFailing = true;
            if (first)
            {
                Log.Error($"the settings cannot be saved in {FilePath} ({e.Message}); changes are kept until the game closes");
                SavingFailed?.Invoke();
            }
            return;
        }
        if (saveFailing) Log.Info($"the settings are saved again in {FilePath}");
        saveFailing = false;
        Saved?.Invoke();
    }

    void Serialize()
    {
        json.ResetWrittenCount();
        if (jsonWriter == null) jsonWriter = new Utf8JsonWriter(json, new JsonWriterOptions { Indented = true });
        else jsonWriter.Reset(json);
        var writer = jsonWriter;
        writer.WriteStartObject();
        foreach (var (key, entry) in values)
        {
            if (entry.IsText) writer.WriteString(key, entry.Chars);
            else if (entry.HasChars)
            {
                // A number read from the file is written back as it was, whole or not.
                writer.WritePropertyName(key);
                writer.WriteRawValue(entry.Chars, skipInputValidation: true);
            }
            else writer.WriteNumber(key, entry.Number.GetValueOrDefault());
        }
        writer.WriteEndObject();
        writer.Flush();
    }

    /// <summary>A byte buffer that grows to the largest save and is then reused.</summary>
    sealed class StagedBytes
    {
        byte[] bytes = new byte[1024];
        int length = -1;

        public bool HasBytes => length >= 0;
        public ReadOnlySpan<byte> Bytes => bytes.AsSpan(0, Math.Max(0, length));

        public void Stage(ReadOnlySpan<byte> source)
        {
            if (bytes.Length < source.Length) bytes = new byte[Math.Max(source.Length, bytes.Length * 2)];
            source.CopyTo(bytes);
            length = source.Length;
        }

        /// <summary>Takes the other's bytes by swapping buffers with it; the other is left empty.</summary>
        public void TakeFrom(StagedBytes other)
        {
            (bytes, other.bytes) = (other.bytes, bytes);
            length = other.length;
            other.length = -1;
        }
    }
}
