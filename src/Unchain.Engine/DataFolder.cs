// Where saves, caches and logs live: --data-dir, else $XDG_DATA_HOME/unchain, else ~/.local/share/unchain.
namespace Unchain.Engine;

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
        return Path.Combine(DataHome(), "unchain");
    }

    /// <summary>The user's data home: $XDG_DATA_HOME when it is an absolute path (a relative one is ignored), else ~/.local/share.</summary>
    public static string DataHome()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return xdg;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share");
    }
}
