// Remote tuning values by key with defaults, read once from a JSON document, each checked against its key's rule.
// The values come at once from the cache of an earlier fetch, else remote-config.json in the data folder, else
// there are none and every read gives its default. The configured URL is fetched beside play with one deadline on
// the whole fetch; a document that passes every rule is cached and applies from the next launch.
using System.Globalization;
using System.Text.Json;
using System.Text.Unicode;

namespace Unchain.Engine;

public enum RemoteSource { None, Cache, LocalFile }

public enum RemoteKind { Boolean, Integer, Number, Text }

/// <summary>
/// What a remote key must hold: its kind, the range of a number, and an extra check of a value of the right kind that
/// gives the reason it is refused (or null when it is good).
/// </summary>
public sealed record RemoteRule(string Key, RemoteKind Kind, double Min = double.MinValue, double Max = double.MaxValue, RemoteCheck? Check = null);

/// <summary>
/// Why a value's text is refused (null when it is good), seen beside the rest of its document: values that must agree
/// with each other (a loop start and the order it is in) are checked together.
/// </summary>
public delegate string? RemoteCheck(string text, RemoteValues.Document document);

public sealed class RemoteValues : IDisposable
{
    public const string CacheFileName = "remote-config.cache.json";
    public const string LocalFileName = "remote-config.json";

    /// <summary>The whole fetch (connect, send, every byte of the answer) must fit in this, or it is dropped.</summary>
    public static readonly TimeSpan FetchDeadline = TimeSpan.FromSeconds(2);
    const int MaxDocumentBytes = 1 << 20;

    internal enum Kind { Boolean, Number, Text, Other }

    internal readonly struct Entry(Kind kind, string text)
    {
        public readonly Kind Kind = kind;
        // The JSON text of a number, the string itself, or "true"/"false".
        public readonly string Text = text;
    }

    static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The values of one document as a check sees the others beside the one it checks, read as the typed reads read them.</summary>
    public readonly struct Document
    {
        readonly Dictionary<string, Entry>? entries;

        internal Document(Dictionary<string, Entry> entries) => this.entries = entries;

        /// <summary>The text under <paramref name="key"/>; null when the document holds no text there.</summary>
        public string? StringOf(string key) =>
            entries != null && entries.TryGetValue(key, out var entry) && entry.Kind == Kind.Text ? entry.Text : null;

        /// <summary>The whole number under <paramref name="key"/> (a number, or text holding one); null when there is none.</summary>
        public int? IntegerOf(string key) =>
            entries != null && entries.TryGetValue(key, out var entry) && entry.Kind is Kind.Number or Kind.Text
            && int.TryParse(entry.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number) ? number : null;
    }

    readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    readonly Dictionary<string, RemoteRule> rules = new(StringComparer.Ordinal);
    readonly CancellationTokenSource stopFetch = new();

    /// <summary>The fetch of the URL under way (true when it brought a document that was cached); null when there is none.</summary>
    public Task<bool>? Fetch { get; private set; }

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

    /// <summary>The rules the values are checked against; a key without one is taken as it is. Set before the first read.</summary>
    public void UseRules(IEnumerable<RemoteRule> keyRules)
    {
        ArgumentNullException.ThrowIfNull(keyRules);
        foreach (var rule in keyRules) rules[rule.Key] = rule;
    }

    /// <summary>
    /// Takes the values of the first local source that has a good document, at once, and starts the fetch of the URL
    /// beside play. Only the first call does anything.
    /// </summary>
    public void Load()
    {
        if (IsLoaded) return;
        IsLoaded = true;
        source = LoadFromFile(CachePath, "the cached remote values") ? RemoteSource.Cache
            : LoadFromFile(LocalPath, "the local remote values") ? RemoteSource.LocalFile
            : RemoteSource.None;
        StartFetch();
        Log.Info(source switch
        {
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

    void StartFetch()
    {
        if (string.IsNullOrWhiteSpace(Url)) return;
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"the remote values URL {Url} is not an http or https address; it is not fetched");
            return;
        }
        Fetch = Task.Run(() => FetchAndCache(uri));
    }

    /// <summary>Fetches the document; one that passes every rule replaces the cache for the next launch.</summary>
    async Task<bool> FetchAndCache(Uri uri)
    {
        byte[] bytes;
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(stopFetch.Token);
        deadline.CancelAfter(FetchDeadline);
        try { bytes = await Download(uri, deadline.Token).ConfigureAwait(false); }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or InvalidDataException)
        {
            if (!stopFetch.IsCancellationRequested) Log.Warning($"the remote values cannot be fetched from {Url} ({Describe(e)})");
            return false;
        }
        var fetched = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (!TryRead(bytes, $"the remote values from {Url}", fetched)) return false;
        if (FirstBroken(fetched) is string broken)
        {
            Log.Warning($"the remote values from {Url} are not cached: {broken}");
            return false;
        }
        try { AtomicFile.Write(CachePath, bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the remote values cannot be cached in {CachePath} ({e.Message})");
            return false;
        }
        Log.Info($"remote values: {fetched.Count} fetched from {Url} and cached for the next launch");
        return true;
    }

    static async Task<byte[]> Download(Uri uri, CancellationToken token)
    {
        using var handler = new SocketsHttpHandler { ConnectTimeout = FetchDeadline };
        using var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
            throw new HttpRequestException($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
        using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var copy = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        // Every read waits under the same deadline, so a server that trickles cannot stretch the fetch.
        while ((read = await body.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (copy.Length + read > MaxDocumentBytes) throw new InvalidDataException($"the document is larger than {MaxDocumentBytes} bytes");
            copy.Write(buffer, 0, read);
        }
        return copy.ToArray();
    }

    static string Describe(Exception e) => e switch
    {
        OperationCanceledException => $"no whole answer within {FetchDeadline.TotalSeconds:0.#} s",
        HttpRequestException { InnerException: { } inner } h => $"{h.Message} {inner.Message}",
        _ => e.Message,
    };

    /// <summary>Stops a fetch under way; what it brought so far is dropped.</summary>
    public void Dispose()
    {
        // Cancelled, not disposed: the fetch may still be looking at the token, and a host is disposed more than once.
        stopFetch.Cancel();
    }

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

    /// <summary>Takes the document's values when it is a JSON object; a value that breaks its key's rule is reported and left out.</summary>
    bool TryTake(byte[] bytes, string what)
    {
        var read = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (!TryRead(bytes, what, read)) return false;
        values.Clear();
        foreach (var (key, entry) in read)
        {
            if (Broken(key, entry, read) is string reason)
            {
                Log.Warning($"{what}: {reason}; its default holds");
                continue;
            }
            values[key] = entry;
        }
        return true;
    }

    /// <summary>Reads a document into <paramref name="into"/> when it is UTF-8 text holding a JSON object; otherwise reports it.</summary>
    static bool TryRead(byte[] bytes, string what, Dictionary<string, Entry> into)
    {
        if (!Utf8.IsValid(bytes))
        {
            Log.Warning($"{what} are not UTF-8 text; they are ignored");
            return false;
        }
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
            try
            {
                foreach (var property in root.EnumerateObject())
                {
                    var value = property.Value;
                    into[property.Name] = value.ValueKind switch
                    {
                        JsonValueKind.True => new Entry(Kind.Boolean, "true"),
                        JsonValueKind.False => new Entry(Kind.Boolean, "false"),
                        JsonValueKind.Number => new Entry(Kind.Number, value.GetRawText()),
                        JsonValueKind.String => new Entry(Kind.Text, value.GetString()!),
                        _ => new Entry(Kind.Other, value.GetRawText()),
                    };
                }
            }
            catch (InvalidOperationException e)
            {
                // An escaped half of a surrogate pair is JSON but no text.
                into.Clear();
                Log.Warning($"{what} hold text that is not valid Unicode ({e.Message}); they are ignored");
                return false;
            }
        }
        return true;
    }

    string? FirstBroken(Dictionary<string, Entry> document)
    {
        foreach (var (key, entry) in document)
            if (Broken(key, entry, document) is string reason) return reason;
        return null;
    }

    /// <summary>Why the value breaks its key's rule in <paramref name="document"/>, or null when it keeps it (or the key has no rule).</summary>
    string? Broken(string key, Entry entry, Dictionary<string, Entry> document)
    {
        if (!rules.TryGetValue(key, out var rule)) return null;
        string shown = entry.Text.Length > 40 ? entry.Text[..40] + "..." : entry.Text;
        if (WrongKind(key, entry, rule, shown) is string wrong) return wrong;
        if (rule.Check?.Invoke(entry.Text, new Document(document)) is not string why) return null;
        return entry.Kind == Kind.Text ? $"\"{key}\" (\"{shown}\") {why}" : $"\"{key}\" ({shown}) {why}";
    }

    static string? WrongKind(string key, Entry entry, RemoteRule rule, string shown)
    {
        switch (rule.Kind)
        {
            case RemoteKind.Boolean:
                return entry.Kind == Kind.Boolean || (entry.Kind == Kind.Text && bool.TryParse(entry.Text, out _))
                    ? null : $"\"{key}\" ({shown}) must be true or false";
            case RemoteKind.Integer:
            case RemoteKind.Number:
                if (entry.Kind is not (Kind.Number or Kind.Text)
                    || !double.TryParse(entry.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out double number) || !double.IsFinite(number))
                    return $"\"{key}\" ({shown}) must be a number";
                if (rule.Kind == RemoteKind.Integer && (number != Math.Floor(number) || !int.TryParse(entry.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)))
                    return $"\"{key}\" ({shown}) must be a whole number";
                return number < rule.Min || number > rule.Max
                    ? $"\"{key}\" ({shown}) must lie between {rule.Min.ToString(CultureInfo.InvariantCulture)} and {rule.Max.ToString(CultureInfo.InvariantCulture)}"
                    : null;
            default:
                return entry.Kind == Kind.Text ? null : $"\"{key}\" ({shown}) must be text";
        }
    }
}
