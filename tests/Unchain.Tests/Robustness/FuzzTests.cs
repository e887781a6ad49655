// Mutated input for every reader of outside data: settings, remote values, tuning, level files and input scripts end
// in a value or a refusal of their own, never an exception of any other kind. UNCHAIN_FUZZ_ITERATIONS runs longer.
using System.Globalization;
using System.Text;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.Scenes;
using Xunit;

namespace Unchain.Tests.Robustness;

/// <summary>
/// Feeds thousands of damaged variants of a good document to each reader and fails on any exception
/// the reader is not allowed. Each fact supplies a valid seed and a callback; Fuzz loops over the
/// variants that Mutate makes and sorts the exceptions. The file readers get each variant through
/// one path in the test host's data folder, rewritten on each round. Some callbacks also check what
/// came out, such as a delay within its range or a level order without a problem. The random
/// sequence starts from a constant, so a failure can be repeated.
/// </summary>
public sealed class FuzzTests
{
    static readonly int ShippedLevelCount = LevelFile.FilesIn(Path.Combine(GameScenes.ContentFolder, "levels")).Length;

    /// <summary>
    /// Fuzz starts a new Random from this on each call, so mutation 57 of a test is the same input
    /// on the next run as long as its seed document and the edit code stay the same. Changing the
    /// order of the random calls in Mutate changes the inputs too.
    /// </summary>
    const int Seed = 1414;

    /// <summary>
    /// Unset, unreadable, zero and negative values all fall back to 2000: "abc", "0" and "-5" give
    /// 2000, while "50000" gives 50000.
    /// </summary>
    static int Iterations =>
        int.TryParse(Environment.GetEnvironmentVariable("UNCHAIN_FUZZ_ITERATIONS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 2000;

    /// <summary>
    /// Pieces of JSON that change a value's type, break the structure or leave a number's range:
    /// 1e39 is too large for a float though not for a double, and 99999999999 is too large for an
    /// int.
    /// </summary>
    static readonly string[] Tokens = ["null", "-1", "1e39", "-1e39", "NaN", "\"\"", "[]", "{}", "true", "99999999999", "0.5", "\"3\"", "\"-3\"", ",", "\"\\ud800\"", "\"\\u0000\""];

    static readonly byte[][] Odd = [[0xFF], [0xC3], [0xED, 0xA0, 0x80], [0x00], [0xEF, 0xBB, 0xBF], [(byte)'"'], [(byte)'{'], [(byte)']']];

    /// <summary>One to three random edits of <paramref name="seed"/>: a byte changed, bytes cut, repeated or added, a token put in.</summary>
    static byte[] Mutate(byte[] seed, Random random)
    {
        // Works on a copy, because the same seed array is used for each later mutation.
        var bytes = new List<byte>(seed);
        // The upper bound of Next is exclusive, so this gives one, two or three edits. They build
        // on one another, and an earlier one may have emptied the list.
        for (int edits = random.Next(1, 4); edits > 0; edits--)
        {
            int at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
            // At most 16 bytes and never past the end: with 100 bytes and a start of 95, the span
            // is 1 to 5. An empty list gives 0, which turns the range calls below into no-ops.
            int span = bytes.Count - at == 0 ? 0 : random.Next(1, Math.Min(16, bytes.Count - at) + 1);
            switch (random.Next(6))
            {
                // On an empty list the guard fails and the choice drops to the default case, which
                // then removes nothing.
                case 0 when bytes.Count > 0: bytes[at] = (byte)random.Next(256); break;
                case 1: bytes.RemoveRange(at, span); break;
                case 2: bytes.InsertRange(at, bytes.GetRange(at, span)); break;
                case 3: bytes.InsertRange(at, Odd[random.Next(Odd.Length)]); break;
                // The token takes the place of the span instead of being squeezed in, so a whole
                // value can turn into another kind, such as a number into null.
                case 4:
                    bytes.RemoveRange(at, span);
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)]));
                    break;
                default:
                    // Cut short, as a torn copy would be.
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
            }
        }
        return bytes.ToArray();
    }

    /// <summary>Runs <paramref name="read"/> on every mutation; an exception that is not <paramref name="refusal"/> fails with the input that caused it.</summary>
    static void Fuzz(byte[] seed, Action<byte[]> read, Type? refusal = null)
    {
        var random = new Random(Seed);
        // The setting is static and so outlives this test; the finally block puts it back even
        // when a failed mutation throws out of the loop.
        bool toStandardError = Log.ToStandardError;
        Log.ToStandardError = false;
        try
        {
            for (int i = 0; i < Iterations; i++)
            {
                var input = Mutate(seed, random);
                // An exception of the refusal type, or of one derived from it, counts as a good
                // outcome. A failed assertion inside the callback passes through untouched, and
                // anything else is reported as a failure. When no refusal is given, the reader may
                // not throw at all.
                try { read(input); }
                catch (Exception e) when (refusal != null && refusal.IsInstanceOfType(e))
                {
                    // The reader's own refusal, naming the fault: what it should do.
                }
                catch (Exception e) when (e is not Xunit.Sdk.XunitException)
                {
                    // Base64 keeps the exact bytes, which may not be printable text, so a failing
                    // input can be decoded and replayed alone.
                    Assert.Fail($"mutation {i} threw {e.GetType().Name}: {e.Message}\ninput: {Convert.ToBase64String(input)}");
                }
            }
        }
        finally { Log.ToStandardError = toStandardError; }
    }

    static byte[] Shipped(string relative) => File.ReadAllBytes(Path.Combine(GameScenes.ContentFolder, relative));

    [Fact]
    public void Settings_files()
    {
        using var test = new TestHost();
        string path = Path.Combine(test.DataDir, Settings.FileName);
        var seed = Encoding.UTF8.GetBytes("""{"LevelIndex": 3, "totalPlayedLevel": 4, "coin": "120", "heart": "5", "isAudio": 1, "LAST_LOGIN_TIME_HEART": "2026-12-23T11:05:00.0000000+00:00"}""");
        Fuzz(seed, bytes =>
        {
            File.WriteAllBytes(path, bytes);
            var settings = new Settings(test.DataDir);
            // The tuple is thrown away; building it is what runs the getters. "coin" is read both
            // as text and as a number, since the seed stores it as a quoted number.
            _ = (settings.GetInt("LevelIndex", 0), settings.GetString("coin", "0"), settings.GetInt("coin", 0));
            // A settings object loaded from damaged input has to accept a write as well as answer
            // reads.
            settings.SetInt("LevelIndex", 1);
            // Copies set aside as damaged are deleted each round, or they would pile up over
            // thousands of mutations.
            foreach (var kept in Directory.GetFiles(test.DataDir, Settings.FileName + ".damaged-*")) File.Delete(kept);
        });
    }

    [Fact]
    public void Remote_documents()
    {
        using var test = new TestHost(GameScenes.Create());
        string path = Path.Combine(test.DataDir, RemoteValues.LocalFileName);
        var seed = Encoding.UTF8.GetBytes("""{"isRemoveAdsOn": false, "isTutorialOn": true, "isShowDebugMenu": "true", "continuousHapticIntensity": 0.6, "hapticMergeValue": 2, "sphereRadiusv2": 0.45, "moveSpeed": 0.25, "levelLoopStartLevel": 10, "levels": "0,1,2,3,4"}""");
        var rules = ABManager.RemoteRules(ShippedLevelCount, [], Enumerable.Range(0, ShippedLevelCount).ToList(), 10).ToArray();
        Fuzz(seed, bytes =>
        {
            File.WriteAllBytes(path, bytes);
            using var remote = new RemoteValues(test.DataDir, null);
            remote.UseRules(rules);
            _ = (remote.GetBool("isTutorialOn", true), remote.GetFloat("moveSpeed", 0.25f), remote.GetInt("hapticMergeValue", 2), remote.GetDouble("sphereRadiusv2", 0.45));
            string levels = remote.GetString("levels", "0");
            // Null means no problem found. Whether the order came from the document or is the
            // default "0", it has to be one the game can play with the shipped number of levels.
            Assert.Null(ABManager.LevelOrderProblem(levels, ShippedLevelCount));
        });
    }

    [Fact]
    public void Tuning_files()
    {
        using var test = new TestHost(GameScenes.Create());
        string path = Path.Combine(test.DataDir, "tuning.json");
        Fuzz(Shipped("tuning.json"), bytes =>
        {
            File.WriteAllBytes(path, bytes);
            // A new component for each input, so values applied from an earlier file cannot hide
            // what this one does.
            var tuning = new SceneObject("ABManager").AddComponent<ABManager>();
            tuning.ApplyTuningFile(path);
            Assert.InRange(tuning.loadingSceneDelayTime, 0, 60);
            Assert.Null(ABManager.LevelOrderProblem(tuning.levelsStr, ShippedLevelCount));
            // Removed and followed by a frame, so the managers do not gather in the scene from one
            // input to the next.
            SceneObject.Destroy(tuning.SceneObject);
            test.Host.Step(TestHost.Frame);
        });
    }

    [Fact]
    public void Level_files()
    {
        using var test = new TestHost();
        string path = Path.Combine(test.DataDir, "001-Fuzzed.json");
        Fuzz(Shipped(Path.Combine("levels", "001-FirstChains.json")), bytes =>
        {
            File.WriteAllBytes(path, bytes);
            // The header is read first, as a reader of its own; if it refuses the file, the round
            // ends there and Load is not called for that input.
            LevelFile.ReadHeader(path);
            LevelFile.Load(path);
        }, typeof(LevelFileException));
    }

    [Fact]
    public void Input_scripts()
    {
        var seed = Encoding.UTF8.GetBytes("# a session\n1.0 click 540 1700\n1.5 key F11\n2.0 type 12\n2.5 key ENTER\n3.0 screenshot shot.png\n3.5 quit\n");
        // UTF8.GetString replaces invalid bytes with a replacement character instead of throwing,
        // so the parser always gets a string and any exception comes from its own work.
        Fuzz(seed, bytes => InputScript.Parse(Encoding.UTF8.GetString(bytes)), typeof(InputScriptException));
    }
}
