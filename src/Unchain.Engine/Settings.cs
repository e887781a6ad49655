// Stored settings: integers and text by key, kept durably in the data folder.
// The whole store is one JSON object in settings.json (integers as numbers, text as strings), read once at
// construction and rewritten atomically on every change, so a crash leaves the last good file.
using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Unchain.Engine;

public sealed class Settings
{
    public const string FileName = "settings.json";

    readonly struct Entry
    {
        public readonly string? Text;
        public readonly int Number;

        public Entry(int number) { Number = number; Text = null; }
        public Entry(string text) { Number = 0; Text = text; }

        public bool IsText => Text != null;
    }

    readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    // Set when a damaged file could not be moved aside: saving would destroy the only copy of it.
    bool savingBlocked;
    bool saveFailing;

    public string FilePath { get; }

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

    /// <summary>The integer stored under <paramref name="key"/>; the default when it is absent or holds text.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var entry) && !entry.IsText ? entry.Number : defaultValue;
    }

    /// <summary>The text stored under <paramref name="key"/>; the default when it is absent or holds an integer.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var entry) && entry.IsText ? entry.Text! : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && !old.IsText && old.Number == value) return;
        values[key] = new Entry(value);
        Save();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (values.TryGetValue(key, out var old) && old.IsText && old.Text == value) return;
        values[key] = new Entry(value);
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
            if (TryRead(File.ReadAllBytes(FilePath), out problem)) return;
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
            foreach (var property in root.EnumerateObject())
            {
                var value = property.Value;
                if (value.ValueKind == JsonValueKind.String) values[property.Name] = new Entry(value.GetString()!);
                else if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number)) values[property.Name] = new Entry(number);
                else
                {
                    problem = $"the value of \"{property.Name}\" is neither an integer nor text";
                    return false;
                }
            }
        }
        problem = "";
        return true;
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
        if (savingBlocked) return;
        try
        {
            AtomicFile.Write(FilePath, Serialize());
            if (saveFailing) Log.Info($"the settings are saved again in {FilePath}");
            saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reported once per run of failures; the values stay in memory and the next change tries again.
            if (!saveFailing) Log.Error($"the settings cannot be saved in {FilePath} ({e.Message}); changes are kept until the game closes");
            saveFailing = true;
        }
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
                else writer.WriteNumber(key, entry.Number);
            }
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan;
    }
}
