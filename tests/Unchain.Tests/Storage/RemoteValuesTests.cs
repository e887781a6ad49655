// Remote values: where the document comes from, what a bad one does, and how typed reads treat what it holds.
using System.Diagnostics;
using System.Globalization;
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Storage;

/// <summary>
/// Checks which document RemoteValues reads from and what its fetch may do to the cache. A test
/// puts a cache file, a local file, both or neither into a TestHost's data folder, starts a
/// ConfigServer where one is needed, reads values at once and then awaits Fetch. Values come from
/// the cache, else the local file, else the default the caller passes; a fetched document is
/// written to the cache and leaves the values of the running launch alone. LogCapture is opened
/// before RemoteValues is made, so that warnings from its start are counted too.
/// </summary>
public sealed class RemoteValuesTests
{
    /// <summary>
    /// The three documents differ in moveSpeed, 0.2 served, 0.3 cached and 0.4 local, and the tests
    /// pass 1 as the default, so one read tells which source answered.
    /// </summary>
    const string Served = "{\"moveSpeed\": 0.2, \"levels\": \"0,1,2\", \"isTutorialOn\": false}";
    const string Cached = "{\"moveSpeed\": 0.3, \"levels\": \"2,1\"}";
    const string Local = "{\"moveSpeed\": 0.4, \"levels\": \"1\"}";


    [Fact]
    public async Task A_fetched_document_is_cached_for_the_next_launch_and_the_cache_serves_when_the_server_is_gone()
    {
        using var test = new TestHost();
        string url;
        // The inner scope disposes the server before the second launch, which then asks the same
        // address and finds nobody there. The address is kept outside for that reason.
        using (var server = new ConfigServer(Served))
        {
            url = server.Url;
            var remote = test.Restart(remoteUrl: url).Remote;
            // This launch plays with what it had; the fetch lands in the cache beside play.
            Assert.Equal(RemoteSource.None, remote.Source);
            // Neither a cache nor a local file exists yet, so the default comes back. The same
            // read after the fetch must still give it, or values would change in the middle of
            // play.
            Assert.Equal(1f, remote.GetFloat("moveSpeed", 1f));
            Assert.True(await remote.Fetch!.WaitAsync(TimeSpan.FromSeconds(5)));
            Assert.Equal(Served, File.ReadAllText(remote.CachePath));
            Assert.Equal(1f, remote.GetFloat("moveSpeed", 1f));
            // Loading again after the fetch has finished must not send a second request.
            remote.Load();
            Assert.Equal(1, server.Requests);
        }

        var watch = Stopwatch.StartNew();
        var afterwards = test.Restart(remoteUrl: url).Remote;
        // The restarted host works on the same data folder, which is how the document fetched by
        // the first launch reaches this one.
        Assert.Equal(RemoteSource.Cache, afterwards.Source);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(1), $"a refused connection took {watch.Elapsed}");
        Assert.Equal(0.2f, afterwards.GetFloat("moveSpeed", 1f));
        Assert.Equal("0,1,2", afterwards.GetString("levels", "9"));
        // A failed fetch ends with false instead of an exception, and must leave the cached
        // document as it was.
        Assert.False(await afterwards.Fetch!.WaitAsync(TimeSpan.FromSeconds(5)));
        Assert.Equal(Served, File.ReadAllText(afterwards.CachePath));
    }

    /// <summary>
    /// Each row: whether a cache and a local file exist, then the source and the moveSpeed
    /// expected. The server holds 0.2 throughout, a value that no row expects.
    /// </summary>
    [Theory]
    [InlineData(true, true, RemoteSource.Cache, 0.3f)]
    [InlineData(false, true, RemoteSource.LocalFile, 0.4f)]
    [InlineData(true, false, RemoteSource.Cache, 0.3f)]
    [InlineData(false, false, RemoteSource.None, 1f)]
    public async Task The_values_come_at_once_from_the_cache_then_the_local_file_whatever_the_server_holds(bool cache, bool local, RemoteSource expected, float moveSpeed)
    {
        using var test = new TestHost();
        if (cache) File.WriteAllText(Path.Combine(test.DataDir, RemoteValues.CacheFileName), Cached);
        if (local) File.WriteAllText(Path.Combine(test.DataDir, RemoteValues.LocalFileName), Local);
        using var server = new ConfigServer(Served);

        using var remote = new RemoteValues(test.DataDir, server.Url);

        Assert.Equal(expected, remote.Source);
        Assert.Equal(moveSpeed, remote.GetFloat("moveSpeed", 1f));
        // Once the fetch has ended, the second read shows that its result did not replace the
        // values in use.
        await remote.Fetch!.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(moveSpeed, remote.GetFloat("moveSpeed", 1f));
    }

    /// <summary>
    /// The cases are text that is no JSON, valid JSON whose root is not an object, an empty and a
    /// cut-off document, the byte FF in a value, the byte C3 without its second byte in a key, and
    /// an escaped lone surrogate in a key. The last one is pure ASCII, so a check of the bytes
    /// alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("not JSON at all")]
    [InlineData("[\"moveSpeed\", 0.2]")]
    [InlineData("0.2")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("{\"moveSpeed\": 0.2")]
    [InlineData("{\"moveSpeed\": 0.2, \"levels\": \"0,\u00FF\"}")]
    [InlineData("{\"move\u00C3Speed\": 0.2}")]
    [InlineData("{\"moveSpeed\": 0.2, \"\\ud800\": 1}")]
    public async Task A_bad_document_is_reported_and_ignored_from_every_source(string bad)
    {
        using var test = new TestHost();
        // Each character of a case is one byte, so a case can hold bytes that are not UTF-8.
        byte[] bytes = bad.Select(c => (byte)c).ToArray();
        // The same bytes go to the cache, the local file and the server, so one run takes all
        // three sources through the refusal.
        File.WriteAllBytes(Path.Combine(test.DataDir, RemoteValues.CacheFileName), bytes);
        File.WriteAllBytes(Path.Combine(test.DataDir, RemoteValues.LocalFileName), bytes);
        using var server = new ConfigServer(bytes);

        using var log = new LogCapture();
        using var remote = new RemoteValues(test.DataDir, server.Url);

        Assert.Equal(RemoteSource.None, remote.Source);
        Assert.Equal(1f, remote.GetFloat("moveSpeed", 1f));
        Assert.False(await remote.Fetch!);
        // One warning for each source, each naming its path or address. A bad cache must therefore
        // not end the search: the local file is still tried, and reported in its turn.
        Assert.Equal(3, log.Warnings.Count);
        Assert.Contains(log.Warnings, w => w.Contains(server.Url));
        Assert.Contains(log.Warnings, w => w.Contains(remote.CachePath));
        Assert.Contains(log.Warnings, w => w.Contains(remote.LocalPath));
        // A bad served document must not replace a cache.
        Assert.Equal(bytes, File.ReadAllBytes(remote.CachePath));
    }

    [Theory]
    [InlineData(500)]
    [InlineData(404)]
    public async Task A_server_error_leaves_the_cache_with_a_warning(int status)
    {
        using var test = new TestHost();
        File.WriteAllText(Path.Combine(test.DataDir, RemoteValues.CacheFileName), Cached);
        // The body is a good document, so the status alone has to make the fetch fail.
        using var server = new ConfigServer(Served, status);

        using var log = new LogCapture();
        using var remote = new RemoteValues(test.DataDir, server.Url);

        Assert.Equal(RemoteSource.Cache, remote.Source);
        Assert.Equal(0.3f, remote.GetFloat("moveSpeed", 1f));
        Assert.False(await remote.Fetch!);
        // Assert.Single returns the only warning, so this checks both that there is just one and
        // that it names the status.
        Assert.Contains(status.ToString(CultureInfo.InvariantCulture), Assert.Single(log.Warnings));
        Assert.Equal(Cached, File.ReadAllText(remote.CachePath));
    }

    [Theory]
    [InlineData(ServerManner.NeverAnswers)]
    [InlineData(ServerManner.Trickles)]
    public async Task A_server_that_stalls_or_trickles_holds_up_nothing_and_the_fetch_ends_at_one_deadline(ServerManner manner)
    {
        using var test = new TestHost();
        File.WriteAllText(Path.Combine(test.DataDir, RemoteValues.CacheFileName), Cached);
        // Long enough that a byte every 200 ms takes far past the deadline.
        using var server = new ConfigServer(Served + new string(' ', 100), manner: manner);

        using var log = new LogCapture();
        // Started before the constructor, so the start-up time and the fetch's deadline are
        // measured from the same moment.
        var watch = Stopwatch.StartNew();
        using var remote = new RemoteValues(test.DataDir, server.Url);
        float moveSpeed = remote.GetFloat("moveSpeed", 1f);
        var startUp = watch.Elapsed;

        Assert.True(startUp < TimeSpan.FromMilliseconds(100), $"the first read waited {startUp.TotalMilliseconds:0} ms");
        Assert.Equal(0.3f, moveSpeed);
        Assert.False(await remote.Fetch!);
        // The lower bound shows that the deadline ended the fetch and not some earlier failure,
        // with 100 ms of slack for the timer. The upper bound shows that the deadline covers the
        // whole exchange: a limit on each read would start anew with every trickled byte.
        Assert.InRange(watch.Elapsed, RemoteValues.FetchDeadline - TimeSpan.FromMilliseconds(100), RemoteValues.FetchDeadline + TimeSpan.FromSeconds(1));
        Assert.Contains(server.Url, Assert.Single(log.Warnings));
        Assert.Equal(Cached, File.ReadAllText(remote.CachePath));
    }

    [Theory]
    [InlineData(ServerManner.NeverAnswers)]
    [InlineData(ServerManner.Trickles)]
    public void The_game_s_first_frame_does_not_wait_on_a_server_that_stalls_or_trickles(ServerManner manner)
    {
        // Served has 60 characters, so with the spaces the body is 160 bytes, about 32 s at one
        // byte every 200 ms. Trailing spaces keep the JSON valid.
        using var server = new ConfigServer(Served + new string(' ', 100), manner: manner);
        (TimeSpan Time, bool Fetching) FirstFrame(string? url)
        {
            // The host is built before the watch starts, so only the scene's run is timed. Whether
            // the fetch is still running is read before the host is disposed on return.
            using var t = new TestHost(Unchain.Scenes.GameScenes.Create(), remoteUrl: url);
            var watch = Stopwatch.StartNew();
            t.RunScene(0);
            return (watch.Elapsed, t.Host.Remote.Fetch is { IsCompleted: false });
        }
        // A warm-up whose result is dropped: one-time costs such as JIT compilation would
        // otherwise fall on the run without a server and hide a delay in the other.
        FirstFrame(null);
        var without = FirstFrame(null);
        var with = FirstFrame(server.Url);

        // Compares two runs on the same machine, so a slow machine alone does not fail the test.
        Assert.True(with.Time - without.Time < TimeSpan.FromMilliseconds(100), $"the first frame took {with.Time.TotalMilliseconds:0} ms with the server, {without.Time.TotalMilliseconds:0} ms without");
        // The fetch was under way beside play when the frame was over.
        Assert.True(with.Fetching);
    }

    /// <summary>
    /// The two numbers are the lowest and highest value allowed. A Check returns null to accept the
    /// text, or the reason that then appears in the warning.
    /// </summary>
    static readonly RemoteRule[] Rules =
    [
        new("moveSpeed", RemoteKind.Number, 0.01, 2),
        new("hapticMergeValue", RemoteKind.Integer, 0, 8),
        new("isTutorialOn", RemoteKind.Boolean),
        new("levels", RemoteKind.Text, Check: (t, _) => t == "0,1,2" ? null : "names a level that does not exist"),
    ];

    /// <summary>
    /// Each row breaks one rule and names the key and the words its warning must hold. The last row
    /// breaks none: isRemoveAdsOn has no rule, so it passes without a warning and the document is
    /// cached.
    /// </summary>
    [Theory]
    [InlineData("{\"moveSpeed\": -1, \"isTutorialOn\": false}", "moveSpeed", "between 0.01 and 2")]
    [InlineData("{\"moveSpeed\": 1e30, \"isTutorialOn\": false}", "moveSpeed", "between 0.01 and 2")]
    [InlineData("{\"moveSpeed\": \"fast\", \"isTutorialOn\": false}", "moveSpeed", "must be a number")]
    [InlineData("{\"hapticMergeValue\": 2.5, \"isTutorialOn\": false}", "hapticMergeValue", "whole number")]
    [InlineData("{\"hapticMergeValue\": true, \"isTutorialOn\": false}", "hapticMergeValue", "must be a number")]
    [InlineData("{\"levels\": \"0,99\", \"isTutorialOn\": false}", "levels", "does not exist")]
    [InlineData("{\"levels\": 12, \"isTutorialOn\": false}", "levels", "must be text")]
    [InlineData("{\"isTutorialOn\": false, \"isRemoveAdsOn\": 1}", null, null)]
    public async Task A_value_that_breaks_its_rule_is_reported_once_with_its_key_and_a_document_holding_one_is_not_cached(string document, string? key, string? reason)
    {
        using var test = new TestHost();
        // The local file and the server hold the same document, so the rules are tried both on
        // values that are read and on a document about to be cached.
        File.WriteAllText(Path.Combine(test.DataDir, RemoteValues.LocalFileName), document);
        using var server = new ConfigServer(document);

        using var log = new LogCapture();
        using var remote = new RemoteValues(test.DataDir, server.Url);
        // The rules are set before the first read, so the reads below already treat a refused
        // value as missing.
        remote.UseRules(Rules);

        // In each row these keys are either absent or refused, so all three reads must give the
        // default passed in.
        Assert.Equal((0.25f, 4, "0,1,2"), (remote.GetFloat("moveSpeed", 0.25f), remote.GetInt("hapticMergeValue", 4), remote.GetString("levels", "0,1,2")));
        // The rest of the document stands.
        Assert.False(remote.GetBool("isTutorialOn", true));
        bool cached = await remote.Fetch!;
        if (key == null)
        {
            Assert.True(cached);
            Assert.Empty(log.Warnings);
            return;
        }
        Assert.False(cached);
        Assert.False(File.Exists(remote.CachePath));
        // One warning is for the local file and one for the served document.
        Assert.Equal(2, log.Warnings.Count);
        Assert.All(log.Warnings, w => Assert.Contains($"\"{key}\"", w));
        Assert.All(log.Warnings, w => Assert.Contains(reason!, w));
    }

    /// <summary>
    /// An address that is not http is refused with a warning. Null or empty means that no address
    /// was given, which is no mistake and stays silent.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/hostname", true)]
    [InlineData("ftp://127.0.0.1/config", true)]
    [InlineData("not a url", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_http_addresses_are_fetched(string? url, bool warned)
    {
        using var test = new TestHost();
        File.WriteAllText(Path.Combine(test.DataDir, RemoteValues.LocalFileName), Local);

        using var log = new LogCapture();
        using var remote = new RemoteValues(test.DataDir, url);

        Assert.Equal(RemoteSource.LocalFile, remote.Source);
        // Without a usable address there is no task at all, so code that awaits Fetch must first
        // check for null.
        Assert.Null(remote.Fetch);
        Assert.Equal(warned ? 1 : 0, log.Warnings.Count);
        Assert.False(File.Exists(remote.CachePath));
    }

    /// <summary>
    /// Holds values at the edges of the types: 3000000000 is above int's 2147483647, and 1e40 is
    /// above float's limit of about 3.4e38 but fits a double.
    /// </summary>
    const string Typed = """
        {
          "yes": true, "noText": "False", "one": 1,
          "seven": 7, "sevenText": " 7 ", "negative": -3, "half": 2.5, "halfText": "2.5", "exponent": 1.5e2,
          "tooBigForInt": 3000000000, "tooBigForFloat": 1e40, "nanText": "NaN", "commaText": "2,5",
          "levels": "0,1,2", "nothing": null, "list": [1, 2], "object": {"a": 1},
          // hand-written files may carry comments and a trailing comma
          "last": "end",
        }
        """;

    /// <summary>
    /// Each row: the type read, the key, the default and the result. Where a read must succeed the
    /// default differs from the result; where it must be refused the two are equal. The defaults
    /// are boxed, so a literal must have the type of its row, 0f for float and 0d for double:
    /// unboxing to another type throws.
    /// </summary>
    public static TheoryData<string, string, object, object> TypedCases => new()
    {
        { "bool", "yes", false, true },
        { "bool", "noText", true, false },
        { "bool", "one", false, false },
        { "bool", "levels", true, true },
        { "int", "seven", 0, 7 },
        { "int", "sevenText", 0, 7 },
        { "int", "negative", 0, -3 },
        { "int", "half", -1, -1 },
        { "int", "tooBigForInt", -1, -1 },
        { "int", "yes", -1, -1 },
        { "int", "levels", -1, -1 },
        { "float", "half", 0f, 2.5f },
        { "float", "halfText", 0f, 2.5f },
        { "float", "exponent", 0f, 150f },
        { "float", "seven", 0f, 7f },
        { "float", "tooBigForFloat", -1f, -1f },
        { "float", "nanText", -1f, -1f },
        { "float", "commaText", -1f, -1f },
        { "float", "nothing", -1f, -1f },
        { "double", "tooBigForFloat", 0d, 1e40 },
        { "double", "halfText", 0d, 2.5 },
        { "double", "list", -1d, -1d },
        { "string", "levels", "d", "0,1,2" },
        { "string", "seven", "d", "d" },
        { "string", "yes", "d", "d" },
        { "string", "nothing", "d", "d" },
        { "string", "object", "d", "d" },
        { "string", "last", "d", "end" },
        { "string", "absent", "d", "d" },
        { "int", "absent", 42, 42 },
    };

    [Theory]
    [MemberData(nameof(TypedCases))]
    public void Typed_reads_give_the_value_of_the_asked_type_or_the_default(string type, string key, object defaultValue, object expected)
    {
        using var test = new TestHost();
        File.WriteAllText(Path.Combine(test.DataDir, RemoteValues.LocalFileName), Typed);
        // The host was made before the file was written, so this works only because the values are
        // not loaded while the host is built.
        var remote = test.Host.Remote;
        // Numbers in the document are invariant, whatever the player's culture writes.
        var culture = CultureInfo.CurrentCulture;
        // German uses the comma for decimals and the point for grouping, so a read that followed
        // the culture would turn "2.5" into 25 and accept "2,5". The old culture is put back at
        // the end, as the thread may go on to run other tests.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            object actual = type switch
            {
                "bool" => remote.GetBool(key, (bool)defaultValue),
                "int" => remote.GetInt(key, (int)defaultValue),
                "float" => remote.GetFloat(key, (float)defaultValue),
                "double" => remote.GetDouble(key, (double)defaultValue),
                _ => remote.GetString(key, (string)defaultValue),
            };
            Assert.Equal(expected, actual);
            // Rows that expect the default would also pass if the whole document had been refused;
            // this rules that out.
            Assert.Equal(RemoteSource.LocalFile, remote.Source);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }
}
