// Puts the game in a Linux desktop's application menu for this user, by the XDG rules: a desktop entry and its icon.
using System.Text;
using Unchain.Engine;

namespace Unchain.Desktop;

/// <summary>
/// The entry goes to <c>DATA/applications/unchain.desktop</c> and the icon to <c>DATA/icons/hicolor/NxN/apps/unchain.png</c>,
/// DATA being the user's data home (<see cref="DataFolder.DataHome"/>). The entry starts the very file that installed it.
/// </summary>
public static class DesktopEntry
{
    /// <summary>The entry's file name (without ".desktop") and the icon's name in the theme.</summary>
    public const string Id = "unchain";

    /// <summary>The command a system-wide install puts on the PATH (the Debian package's /usr/bin/unchain); its entry starts that.</summary>
    public const string SystemCommand = "unchain";

    /// <summary>The window's class on X11 (raylib names it after the window's title), so a desktop matches the window to the entry.</summary>
    const string WindowClass = "Unchain";

    public static string EntryPath(string dataHome) => Path.Combine(dataHome, "applications", Id + ".desktop");

    static IEnumerable<string> IconPaths(string dataHome) =>
        IconFiles.HicolorSizes.Select(size => IconFiles.HicolorPath(Path.Combine(dataHome, "icons"), size, Id));

    /// <summary>Writes the icon at every hicolor size and then the entry that runs <paramref name="command"/>; the paths written.</summary>
    public static IReadOnlyList<string> Install(string dataHome, IReadOnlyList<string> command, UiSprite icon)
    {
        var text = Text(command);
        var written = new List<string>();
        foreach (var (path, size) in IconPaths(dataHome).Zip(IconFiles.HicolorSizes))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            WriteWhole(path, IconFiles.Png(icon.Paint(size), size));
            written.Add(path);
        }
        // The entry comes last: a menu that shows it finds its icon already there.
        var entry = EntryPath(dataHome);
        Directory.CreateDirectory(Path.GetDirectoryName(entry)!);
        WriteWhole(entry, Encoding.UTF8.GetBytes(text));
        written.Add(entry);
        return written;
    }

    /// <summary>Removes the entry and the icons <see cref="Install"/> writes, and nothing else; the paths removed.</summary>
    public static IReadOnlyList<string> Uninstall(string dataHome)
    {
        var removed = new List<string>();
        foreach (var path in IconPaths(dataHome).Prepend(EntryPath(dataHome)))
        {
            if (!File.Exists(path)) continue;
            File.Delete(path);
            removed.Add(path);
        }
        return removed;
    }

    /// <summary>The desktop entry for a game started by <paramref name="command"/> (the program first, then its arguments).</summary>
    public static string Text(IReadOnlyList<string> command)
    {
        ArgumentOutOfRangeException.ThrowIfZero(command.Count);
        return string.Join('\n',
            "[Desktop Entry]",
            "Type=Application",
            "Version=1.4",
            "Name=Unchain",
            "GenericName=Chain Puzzle",
            "Comment=Tap a hook, send its chain to the tray and merge three of a colour",
            "Icon=" + Id,
            "TryExec=" + EscapeString(command[0]),
            "Exec=" + Exec(command),
            "Terminal=false",
            "Categories=Game;LogicGame;",
            "Keywords=puzzle;chain;merge;",
            "StartupWMClass=" + WindowClass,
            "");
    }

    /// <summary>
    /// The Exec value: every argument in double quotes with <c>" ` $ \</c> escaped inside them, <c>%</c> doubled (it starts
    /// field codes), and then the string escapes of any value applied on top, which double each backslash once more.
    /// </summary>
    public static string Exec(IReadOnlyList<string> command)
    {
        var line = new StringBuilder();
        foreach (var argument in command)
        {
            if (argument.Any(char.IsControl)) throw new ArgumentException($"A desktop entry cannot start a program from {argument}: it holds a control character", nameof(command));
            if (line.Length > 0) line.Append(' ');
            line.Append('"');
            foreach (char c in argument)
            {
                if (c is '"' or '`' or '$' or '\\') line.Append('\\');
                line.Append(c == '%' ? "%%" : c.ToString());
            }
            line.Append('"');
        }
        return EscapeString(line.ToString());
    }

    /// <summary>The escapes of a string value: a backslash doubled; control characters are refused before this.</summary>
    static string EscapeString(string value)
    {
        if (value.Any(char.IsControl)) throw new ArgumentException($"A desktop entry cannot hold {value}: it has a control character", nameof(value));
        return value.Replace("\\", "\\\\", StringComparison.Ordinal);
    }

    /// <summary>How this process was started, to start it again from the menu: the single file itself, or the host and the game's assembly.</summary>
    public static IReadOnlyList<string> CurrentCommand()
    {
        var process = Environment.ProcessPath ?? throw new InvalidOperationException("The game's own file cannot be found");
        if (!Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return [process];
        var assembly = Path.Combine(AppContext.BaseDirectory, typeof(DesktopEntry).Assembly.GetName().Name + ".dll");
        return [process, assembly];
    }

    /// <summary>A file is written beside its place and moved there, so a menu never reads half an entry.</summary>
    static void WriteWhole(string path, byte[] bytes)
    {
        var temporary = path + ".new";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
    }
}
