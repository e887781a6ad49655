// The player's own levels: saved as level files into levels/ of the data folder under a name made safe, listed, and opened from there or any path.
using System.Text;
using Unchain.Board;

namespace Unchain.Editor;

/// <summary>An opened level file, or the reason it was refused.</summary>
public sealed record OpenedLevel(LevelFile? Level, string Reason)
{
    public bool Opened => Level != null;
}

public sealed class LevelShelf(string dataFolder)
{
    /// <summary>The largest level file opened: a full 10x10 board is under a tenth of it.</summary>
    public const int MaxFileBytes = 512 * 1024;
    /// <summary>The longest name a saved level keeps.</summary>
    public const int MaxNameLength = 40;

    public string Folder { get; } = Path.Combine(Path.GetFullPath(dataFolder), "levels");

    /// <summary>The saved levels' names, in file-name order.</summary>
    public IReadOnlyList<string> Names => LevelFile.FilesIn(Folder).Select(Path.GetFileNameWithoutExtension).ToArray()!;

    public string PathOf(string safeName) => Path.Combine(Folder, safeName + ".json");

    /// <summary>
    /// The typed name as a file name: letters, digits, '-' and '_' kept, spaces and every other run of characters made one
    /// '-', at most <see cref="MaxNameLength"/> characters; null when nothing is left. No path separator or dot survives,
    /// so the file can only ever land in <see cref="Folder"/>.
    /// </summary>
    public static string? SafeName(string typed)
    {
        var name = new StringBuilder();
        foreach (char c in typed)
        {
            if (char.IsAsciiLetterOrDigit(c) || c is '_' or '-') name.Append(c);
            else if (name.Length > 0 && name[^1] != '-') name.Append('-');
            if (name.Length == MaxNameLength) break;
        }
        string safe = name.ToString().Trim('-');
        if (safe.Length == 0) return null;
        // Names Windows keeps for its devices cannot be files there.
        string stem = safe.ToUpperInvariant();
        if (stem is "CON" or "PRN" or "AUX" or "NUL" || (stem.Length == 4 && (stem.StartsWith("COM", StringComparison.Ordinal) || stem.StartsWith("LPT", StringComparison.Ordinal)) && char.IsAsciiDigit(stem[3])))
            safe += "-level";
        return safe;
    }

    /// <summary><paramref name="name"/>, or with the first number after it that no saved level has yet ("My level 2").</summary>
    public string UnusedName(string name)
    {
        string candidate = name;
        for (int n = 2; File.Exists(PathOf(SafeName(candidate)!)); n++) candidate = $"{name} {n}";
        return candidate;
    }

    /// <summary>Writes the board as a level file named after <paramref name="typedName"/>; the path written, or the reason it was not.</summary>
    public (string? Path, string Reason) Save(EditorBoard board, string typedName)
    {
        if (SafeName(typedName) is not { } name) return (null, "the name needs a letter or a digit");
        // A level file holds at least one chain, so a board without one would be saved and then refused when opened.
        if (board.Chains.Count == 0) return (null, "lay a chain first: a level holds at least one");
        string path = Path.GetFullPath(PathOf(name));
        if (!string.Equals(Path.GetDirectoryName(path), Folder, StringComparison.Ordinal)) return (null, $"\"{typedName}\" does not name a file in {Folder}");
        board.Scene = name;
        var bytes = Encoding.UTF8.GetBytes(EditorLevel.ToJson(board));
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            return (null, $"cannot be written: {e.Message}");
        }
        return (path, "");
    }

    /// <summary>
    /// Reads a level file: a bare name is a saved level, anything else a path. The file is someone else's: too big,
    /// not a level or not a board the editor makes, it is refused with the reason.
    /// </summary>
    public OpenedLevel Open(string nameOrPath)
    {
        string path = SafeName(nameOrPath) == nameOrPath ? PathOf(nameOrPath) : nameOrPath;
        string shown = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return new(null, $"{shown}: there is no such file");
            if (info.Length > MaxFileBytes) return new(null, $"{shown}: {info.Length} bytes is more than a level file may have ({MaxFileBytes})");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new(null, $"{shown}: cannot be read: {e.Message}");
        }
        if (bytes.Length > MaxFileBytes) return new(null, $"{shown}: more than a level file may have ({MaxFileBytes} bytes)");
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) return new(null, $"{shown}: is not UTF-8 text");
        LevelFile level;
        try { level = LevelFile.Parse(Encoding.UTF8.GetString(bytes), path); }
        catch (LevelFileException e) { return new(null, $"{shown}: {e.Field} {e.Reason}"); }
        if (EditorBoard.SizeProblem(level.gridSystemData.gridSizeX, level.gridSystemData.gridSizeY) is { } problem)
            return new(null, $"{shown}: {problem}");
        return new(level, "");
    }

    /// <summary>Opens a level file onto the board as one edit; a refused file leaves the board as it was.</summary>
    public EditResult OpenInto(EditorBoard board, string nameOrPath)
    {
        var opened = Open(nameOrPath);
        return opened.Level is { } level ? EditorLevel.Open(board, level) : EditResult.Refused(opened.Reason);
    }
}
