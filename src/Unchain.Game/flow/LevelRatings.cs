// The grade of each shipped level, easy to epic, as the level tools worked it out from the players who win it; the home path shows it.
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Unchain.Flow;

/// <summary>
/// A table from a level's scene name to its rating (0 easy, 1 medium, 2 hard, 3 epic), kept in "ratings.json" beside the
/// level folder. `levels generate` writes it and `levels verify` fails when it no longer matches the levels, so no rating is typed by hand.
/// </summary>
public sealed class LevelRatings
{
    public const string FileName = "ratings.json";
    /// <summary>The resource folder the table is filed under for the running game.</summary>
    public const string ResourceFolder = "RATINGS";

    readonly Dictionary<string, int> byScene;

    public LevelRatings(IReadOnlyDictionary<string, int> ratings) => byScene = new Dictionary<string, int>(ratings, StringComparer.Ordinal);

    /// <summary>The rating of the level scene <paramref name="scene"/>, or -1 when the table has none.</summary>
    public int Of(string scene) => byScene.TryGetValue(scene, out int rating) ? rating : -1;

    /// <summary>The table beside a level folder ("content/levels" has "content/ratings.json").</summary>
    public static string PathBeside(string levelFolder) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(levelFolder).TrimEnd(Path.DirectorySeparatorChar)) ?? ".", FileName);

    /// <summary>The table in <paramref name="path"/>; none when there is no such file or it cannot be read as one.</summary>
    public static LevelRatings? Read(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var ratings = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                int rating = entry.Value.ValueKind == JsonValueKind.String ? ScoreManager.DifficultyCodes.IndexOf(entry.Value.GetString()!) : -1;
                if (rating >= 0) ratings[entry.Name] = rating;
            }
            return new LevelRatings(ratings);
        }
        catch (JsonException) { return null; }
    }

    /// <summary>The table's text: one scene a line, in the given order, with its difficulty code.</summary>
    public string ToJson(IEnumerable<string> sceneOrder)
    {
        var root = new JsonObject();
        foreach (var scene in sceneOrder)
            if (byScene.TryGetValue(scene, out int rating)) root[scene] = ScoreManager.DifficultyCodes[rating];
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }
}
