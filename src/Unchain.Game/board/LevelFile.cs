// A level file: the scene name, the board's data asset and the chains that lie on it, read with clear refusals.
using System.Text.Json;

namespace Unchain.Board;

/// <summary>One piece of a chain: its cell and whether it carries the connector to its neighbour.</summary>
public sealed record PieceLayout(int x, int z, bool connector);

/// <summary>A chain: its colour, its hook's cell and its pieces in chain order (the first stands under the hook).</summary>
public sealed record ChainLayout(ColorTypes color, int hookX, int hookZ, IReadOnlyList<PieceLayout> pieces);

/// <summary>A step of the first level's tutorial: the cell of the hook it asks the player to tap.</summary>
public sealed record TutorialStep(int hookX, int hookZ);

/// <summary>What the level order needs of a level file before it is played: its scene name and level number.</summary>
public sealed record LevelHeader(string scene, int level);

/// <summary>A level file that breaks the rules, with the file, the field and the reason.</summary>
public sealed class LevelFileException(string file, string field, string reason)
    : Exception($"{file}: {field}: {reason}")
{
    /// <summary>
    /// The three parts stay readable on their own, so a caller need not cut them back out of the
    /// joined message.
    /// </summary>
    public string File { get; } = file;
    public string Field { get; } = field;
    public string Reason { get; } = reason;
}

public sealed class LevelFile
{
    /// <summary>
    /// The name given to Parse, kept as it came; Parse opens nothing, so it need not be a path on
    /// disk.
    /// </summary>
    public required string FilePath { get; init; }
    /// <summary>The level's scene name; a boss level's ends with "Boss".</summary>
    public required string scene { get; init; }
    /// <summary>
    /// The reader checks the cell list but stores it as the JSON text it came in; it leaves the
    /// colour and direction tables null.
    /// </summary>
    public required GridSystemData gridSystemData { get; init; }
    /// <summary>
    /// When built by Parse, this holds at least one chain, and no two pieces, of one chain or of
    /// several, share a cell.
    /// </summary>
    public required IReadOnlyList<ChainLayout> chains { get; init; }
    /// <summary>The hooks the tutorial's steps ask for, the left hook first; empty on a level without a tutorial.</summary>
    public IReadOnlyList<TutorialStep> tutorial { get; init; } = [];

    /// <summary>
    /// Summed anew on each read.
    /// </summary>
    public int PieceCount => chains.Sum(c => c.pieces.Count);

    /// <summary>The level files of a folder in play order (by file name); none when there is no such folder.</summary>
    public static string[] FilesIn(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal).ToArray() : [];

    /// <summary>
    /// The scene name and level number of a level file, read from its first bytes (the whole file only when they are
    /// not there), so that a run reads in full only the levels it plays. Throws <see cref="LevelFileException"/>.
    /// </summary>
    public static LevelHeader ReadHeader(string path)
    {
        // Bytes read at the first try. A file of this size or less is read whole, which makes the
        // first scan the final one.
        const int Prefix = 4096;
        byte[] bytes;
        try
        {
            using var stream = System.IO.File.OpenRead(path);
            var head = new byte[Math.Min(Prefix, stream.Length)];
            // A file that shrinks after its length was taken ends in EndOfStreamException, an
            // IOException, and is refused below as unreadable.
            stream.ReadExactly(head);
            // The scan gives null only when told the bytes are not the whole file, so the full
            // read below happens just for a longer file whose first 4096 bytes did not settle both
            // values.
            if (ScanHeader(head, isFinal: head.Length == stream.Length, path) is { } found) return found;
            bytes = System.IO.File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(path, "(file)", $"cannot be read: {e.Message}");
        }
        return ScanHeader(bytes, isFinal: true, path) ?? throw new LevelFileException(path, "scene", "is missing or not text");
    }

    /// <summary>The header when the bytes hold it; null when they end first (and are not the whole file).</summary>
    static LevelHeader? ScanHeader(byte[] bytes, bool isFinal, string path)
    {
        // Comments and trailing commas are allowed as in Parse, so both readers accept the same
        // syntax. With isFinal false, Read returns false at a token cut off by the end of the
        // bytes; with true it throws JsonException there.
        var reader = new Utf8JsonReader(bytes, isFinal, new JsonReaderState(new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }));
        string? scene = null;
        int? level = null;
        // True from the gridSystemData key to the brace that closes its object, so that a "level"
        // key inside some other nested object is not taken for the board's.
        bool inData = false;
        try
        {
            while (reader.Read())
            {
                // Keys of the root object have depth 1 and keys of an object directly inside it
                // have depth 2; a "scene" deeper down is passed over.
                if (reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 1)
                {
                    if (reader.ValueTextEquals("scene"u8))
                    {
                        // The bytes may end between a key and its value. The loop then stops with
                        // the value unset, and a scan of a prefix answers null.
                        if (!reader.Read()) break;
                        if (reader.TokenType != JsonTokenType.String) throw new LevelFileException(path, "scene", "is missing or not text");
                        scene = reader.GetString();
                    }
                    else if (reader.ValueTextEquals("gridSystemData"u8)) inData = true;
                }
                else if (inData && reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 2 && reader.ValueTextEquals("level"u8))
                {
                    if (!reader.Read()) break;
                    // TryGetInt32 fails on a fraction or on a number too large for an int, so 1.5
                    // is refused here and not rounded.
                    level = reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int n) ? n
                        : throw new LevelFileException(path, "gridSystemData.level", "is missing or not a whole number");
                }
                else if (inData && reader.TokenType == JsonTokenType.EndObject && reader.CurrentDepth == 1)
                {
                    // The object closed without a level, so the level is 1, the same fallback Read
                    // uses. Setting it here lets the scan stop without going through the chains.
                    inData = false;
                    level ??= 1;
                }
                // The two values may come in either order. Nothing after this point is looked at,
                // so a header is no proof that Load will accept the file.
                if (scene != null && level != null) return new LevelHeader(scene, level.Value);
            }
        }
        catch (JsonException e) { throw new LevelFileException(path, "(file)", $"is not JSON: {e.Message}"); }
        catch (InvalidOperationException e) { throw new LevelFileException(path, "(file)", $"is not UTF-8 text: {e.Message}"); }
        // Reached when the tokens ran out before both values were known. For a prefix that only
        // means more bytes are needed; for a whole file a missing scene is refused and a missing
        // level becomes 1.
        if (!isFinal) return null;
        if (scene == null) throw new LevelFileException(path, "scene", "is missing or not text");
        return new LevelHeader(scene, level ?? 1);
    }

    /// <summary>
    /// Works on raw bytes because the UTF-8 check must come before decoding. Failures to read, and
    /// whatever Parse refuses, come out as LevelFileException with the path as the file name.
    /// </summary>
    public static LevelFile Load(string path)
    {
        byte[] bytes;
        try { bytes = System.IO.File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(path, "(file)", $"cannot be read: {e.Message}");
        }
        // Bytes that are not UTF-8 would be read as replacement characters; they are damage.
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) throw new LevelFileException(path, "(file)", "is not UTF-8 text");
        return Parse(System.Text.Encoding.UTF8.GetString(bytes), path);
    }

    /// <summary>Reads a level from its text; <paramref name="file"/> names it in refusals.</summary>
    public static LevelFile Parse(string text, string file)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new LevelFileException(file, "(file)", $"is not JSON: {e.Message}"); }
        using (doc)
        {
            try { return new LevelFileReader(file).Read(doc.RootElement); }
            catch (InvalidOperationException e) { throw new LevelFileException(file, "(file)", $"holds text that is not valid Unicode: {e.Message}"); }
        }
    }
}
