// Where saves, caches and logs live: --data-dir, else $XDG_DATA_HOME/unchain, else ~/.local/share/unchain.
namespace Unchain.Engine;

public static class DataFolder
{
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
