// Remote tuning values by key with defaults, read once from a JSON document.
// The document comes from the configured URL (and is then cached), else the cache, else remote-config.json
// in the data folder, else there is none and every read gives its default.
using System.Globalization;
using System.Text.Json;

namespace Unchain.Engine;

public enum RemoteSource { None, Url, Cache, LocalFile }

public sealed class RemoteValues
{
    public const string CacheFileName = "remote-config.cache.json";
    public const string LocalFileName = "remote-config.json";

    /// <summary>The whole fetch (connect, send, read) must fit in this, so a dead server does not hold up start-up.</summary>
    public static readonly TimeSpan FetchTimeout = TimeSpan.FromSeconds(2);
    const int MaxDocumentBytes = 1 << 20;

    enum Kind { Boolean, Number, Text, Other }

    readonly struct Entry(Kind kind, string text)
    {
        public readonly Kind Kind = kind;
        // The JSON text of a number, the string itself, or "true"/"false".
        public readonly string Text = text;
    }

    static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);

    public string DataFolder { get; }
    public string? Url { get; }
    public string CachePath { get; }
    public string LocalPath { get; }

    public bool IsLoaded { get; private set; }

    /// <summary>Where the values came from; loads them first if that has not happened yet.</summary>
    public RemoteSource Source
    {
        get { Load(); return source; }
    }
    RemoteSource source;

    public RemoteValues(string dataFolder, string? url)
    {
        DataFolder = dataFolder;
        Url = url;
        CachePath = Path.Combine(dataFolder, CacheFileName);
        LocalPath = Path.Combine(dataFolder, LocalFileName);
    }

    /// <summary>Reads the document from the first source that has a good one. Only the first call does anything.</summary>
    public void Load()
    {
        if (IsLoaded) return;
        IsLoaded = true;
        source = LoadFromUrl() ? RemoteSource.Url
            : LoadFromFile(CachePath, "the cached remote values") ? RemoteSource.Cache
            : LoadFromFile(LocalPath, "the local remote values") ? RemoteSource.LocalFile
            : RemoteSource.None;
        Log.Info(source switch
        {
            RemoteSource.Url => $"remote values: {values.Count} from {Url}",
            RemoteSource.Cache => $"remote values: {values.Count} from the cache {CachePath}",
            RemoteSource.LocalFile => $"remote values: {values.Count} from {LocalPath}",
            _ => "remote values: none, the built-in defaults hold",
        });
    }

    // ---- typed reads: the stored value when there is one of the asked type, else the default ----

    public bool GetBool(string key, bool defaultValue)
    {
        if (!TryGet(key, out var entry)) return defaultValue;
        if (entry.Kind == Kind.Boolean) return entry.Text == "true";
        return entry.Kind == Kind.Text && bool.TryParse(entry.Text, out bool parsed) ? parsed : defaultValue;
    }

    public int GetInt(string key, int defaultValue)
    {
        return TryGetNumberText(key, out string text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed)
            ? parsed : defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        return TryGetNumberText(key, out string text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float parsed) && float.IsFinite(parsed)
            ? parsed : defaultValue;
    }

    public double GetDouble(string key, double defaultValue)
    {
        return TryGetNumberText(key, out string text) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed) && double.IsFinite(parsed)
            ? parsed : defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        return TryGet(key, out var entry) && entry.Kind == Kind.Text ? entry.Text : defaultValue;
    }

    public bool HasKey(string key) => TryGet(key, out _);

    bool TryGet(string key, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        Load();
        return values.TryGetValue(key, out entry);
    }

    // Numbers may come as JSON numbers or as text holding one.
    bool TryGetNumberText(string key, out string text)
    {
        if (TryGet(key, out var entry) && entry.Kind is Kind.Number or Kind.Text)
        {
            text = entry.Text;
            return true;
        }
        text = "";
        return false;
    }

    // ---- sources ----

    bool LoadFromUrl()
    {
        if (string.IsNullOrWhiteSpace(Url)) return false;
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"the remote values URL {Url} is not an http or https address; it is not fetched");
            return false;
        }
        byte[] bytes;
        try { bytes = Fetch(uri); }
        catch (Exception e)
        {
            Log.Warning($"the remote values cannot be fetched from {Url} ({Describe(e)})");
            return false;
        }
        if (!TryTake(bytes, $"the remote values from {Url}")) return false;
        try { AtomicFile.Write(CachePath, bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the remote values cannot be cached in {CachePath} ({e.Message})");
        }
        return true;
    }

    static byte[] Fetch(Uri uri)
    {
        using var handler = new SocketsHttpHandler { ConnectTimeout = FetchTimeout };
        using var client = new HttpClient(handler) { Timeout = FetchTimeout, MaxResponseContentBufferSize = MaxDocumentBytes };
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        using var response = client.Send(request);
        if (!response.IsSuccessStatusCode)
            throw new HttpRequestException($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
        using var body = response.Content.ReadAsStream();
        using var copy = new MemoryStream();
        body.CopyTo(copy);
        return copy.ToArray();
    }

    static string Describe(Exception e) => e switch
    {
        TaskCanceledException => $"no answer within {FetchTimeout.TotalSeconds:0.#} s",
        HttpRequestException { InnerException: { } inner } h => $"{h.Message} {inner.Message}",
        _ => e.Message,
    };

    bool LoadFromFile(string path, string what)
    {
        if (!File.Exists(path)) return false;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{what} in {path} cannot be read ({e.Message})");
            return false;
        }
        return TryTake(bytes, $"{what} in {path}");
    }

    /// <summary>Takes the document's values when it is a JSON object; otherwise reports it and takes nothing.</summary>
    bool TryTake(byte[] bytes, string what)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(bytes, ReadOptions); }
        catch (JsonException e)
        {
            Log.Warning($"{what} are not JSON ({e.Message}); they are ignored");
            return false;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"{what} are a JSON {root.ValueKind}, not an object of values; they are ignored");
                return false;
            }
            values.Clear();
            foreach (var property in root.EnumerateObject())
            {
                var value = property.Value;
                values[property.Name] = value.ValueKind switch
                {
                    JsonValueKind.True => new Entry(Kind.Boolean, "true"),
                    JsonValueKind.False => new Entry(Kind.Boolean, "false"),
                    JsonValueKind.Number => new Entry(Kind.Number, value.GetRawText()),
                    JsonValueKind.String => new Entry(Kind.Text, value.GetString()!),
                    _ => new Entry(Kind.Other, ""),
                };
            }
        }
        return true;
    }
}
