// Stored settings: integers and text by key, kept durably in the data folder.
// The whole store is one JSON object in settings.json (integers as numbers, text as strings), read once at
// construction and rewritten atomically on every change (or once for a batch of changes), so a crash leaves
// the last good file, never half of an action.
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text.Unicode;

namespace Unchain.Engine;

public sealed class Settings
{
    public const string FileName = "settings.json";

    /// <summary>
    /// A settings file larger than this is damage, not a save: the game's own save is well under a kilobyte, and a
    /// value past what JSON can write back would make every later save fail.
    /// </summary>
    public const int MaxFileBytes = 1 << 20;

    readonly struct Entry
    {
        // The text of a text value, or the JSON text of a number.
        public readonly string Text;
        // The value as an integer when it reads as one: an integer, or text holding nothing but one.
        public readonly int? Number;
        public readonly bool IsText;

        Entry(string text, int? number, bool isText) { Text = text; Number = number; IsText = isText; }

        public static Entry OfNumber(int number) => new(number.ToString(CultureInfo.InvariantCulture), number, false);
        public static Entry OfText(string text) => new(text, ParseInteger(text), true);
        public static Entry OfJsonNumber(string raw, int? number) => new(raw, number, false);

        static int? ParseInteger(string text) =>
            int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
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
        return values.TryGetValue(key, out var entry) ? entry.Text : defaultValue;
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
        if (values.TryGetValue(key, out var old) && !old.IsText && old.Number == value) return;
        values[key] = Entry.OfNumber(value);
        reported.Remove(key);
        Save();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (values.TryGetValue(key, out var old) && old.IsText && old.Text == value) return;
        values[key] = Entry.OfText(value);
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
                    values[property.Name] = Entry.OfText(value.GetString()!);
                    break;
                case JsonValueKind.Number:
                    values[property.Name] = Entry.OfJsonNumber(value.GetRawText(), value.TryGetInt32(out int number) ? number : null);
                    break;
                // A flag written as true or false means what 1 and 0 mean.
                case JsonValueKind.True:
                case JsonValueKind.False:
                    values[property.Name] = Entry.OfNumber(value.ValueKind == JsonValueKind.True ? 1 : 0);
                    break;
                default:
                    // One value nobody can read costs only its own key; the rest of the save stands.
                    Log.Warning($"the stored value of \"{property.Name}\" in {FilePath} is a JSON {value.ValueKind}, neither a number nor text; its default is used");
                    break;
            }
        }
    }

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

    void Save()
    {
        if (batchDepth > 0)
        {
            savePending = true;
            return;
        }
        if (savingBlocked) return;
        try
        {
            WriteFile(FilePath, Serialize());
        }
        catch (Exception e)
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

    ReadOnlySpan<byte> Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, entry) in values)
            {
                if (entry.IsText) writer.WriteString(key, entry.Text);
                else
                {
                    // A number read from the file is written back as it was, whole or not.
                    writer.WritePropertyName(key);
                    writer.WriteRawValue(entry.Text, skipInputValidation: true);
                }
            }
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan;
    }
}
