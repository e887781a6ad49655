// Where saves, caches and logs live: --data-dir, else the folder each system keeps application data in.
namespace Unchain.Engine;

/// <summary>The kinds of system whose application-data folders differ; every other Unix follows Linux.</summary>
public enum SystemKind { Linux, Windows, MacOS }

public static class DataFolder
{
    /// <summary>
    /// Makes the folder when it is missing and checks that a file can be written in it; false with the reason when it
    /// cannot (a file stands at its path, the disk is full or read-only, the user may not write there).
    /// </summary>
    public static bool TryPrepare(string folder, out string? problem)
    {
        try
        {
            Directory.CreateDirectory(folder);
            using (new FileStream(Path.Combine(folder, ".write-check"), FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    public static string Resolve(string? overrideDir)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        var folder = DefaultFor(CurrentSystem, Environment.GetEnvironmentVariable, Home);
        // Earlier Windows and macOS builds kept their saves in the XDG folder; a player's progress comes along once.
        var earlier = DefaultFor(SystemKind.Linux, Environment.GetEnvironmentVariable, Home);
        return earlier == folder ? folder : TakeOverEarlier(earlier, folder);
    }

    /// <summary>
    /// Moves the saves of <paramref name="earlier"/> to <paramref name="folder"/> when only the earlier one exists;
    /// gives the folder to use: the earlier one still, should it not move, so that nothing of the player's is lost.
    /// </summary>
    public static string TakeOverEarlier(string earlier, string folder)
    {
        if (Directory.Exists(folder) || !Directory.Exists(earlier)) return folder;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
            Directory.Move(earlier, folder);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return earlier;
        }
    }

    public static SystemKind CurrentSystem =>
        OperatingSystem.IsWindows() ? SystemKind.Windows : OperatingSystem.IsMacOS() ? SystemKind.MacOS : SystemKind.Linux;

    /// <summary>
    /// The game's folder where <paramref name="system"/> keeps application data: %APPDATA%\Unchain on Windows,
    /// ~/Library/Application Support/Unchain on macOS, the XDG data home's unchain elsewhere.
    /// </summary>
    public static string DefaultFor(SystemKind system, Func<string, string?> variable, string home) => system switch
    {
        SystemKind.Windows => Path.Combine(AppData(variable, home), "Unchain"),
        SystemKind.MacOS => Path.Combine(home, "Library", "Application Support", "Unchain"),
        _ => Path.Combine(XdgDataHome(variable, home), "unchain"),
    };

    /// <summary>The user's XDG data home, where Linux desktops look for desktop entries and icons too.</summary>
    public static string DataHome() => XdgDataHome(Environment.GetEnvironmentVariable, Home);

    static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>$XDG_DATA_HOME when it is an absolute path (a relative one is ignored), else ~/.local/share.</summary>
    static string XdgDataHome(Func<string, string?> variable, string home)
    {
        var xdg = variable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return xdg;
        return Path.Combine(home, ".local", "share");
    }

    /// <summary>%APPDATA%, which Windows always sets; without it, the folder it names by default.</summary>
    static string AppData(Func<string, string?> variable, string home)
    {
        var appData = variable("APPDATA");
        return string.IsNullOrWhiteSpace(appData) ? Path.Combine(home, "AppData", "Roaming") : appData;
    }
}
