// What the command line names, checked before the window opens: each problem is one line for the player, not a trace.
using Unchain.Engine;

namespace Unchain.Desktop;

static class StartChecks
{
    /// <summary>
    /// What every session checks before it starts: the files and folders the options name, and the script read; false,
    /// with the one line said, when the game cannot start.
    /// </summary>
    public static bool Pass(DesktopOptions options, out InputScript? script)
    {
        script = null;
        string? problem = Problem(options);
        if (problem == null && options.Script != null)
        {
            try { script = InputScript.Load(options.Script); }
            catch (InputScriptException e) { problem = e.Message; }
        }
        if (problem == null) return true;
        Console.Error.WriteLine($"Unchain: {problem}");
        return false;
    }

    /// <summary>The first problem with the files and folders the options name, or null when they will do.</summary>
    public static string? Problem(DesktopOptions options) =>
        DataFolderProblem(options.DataDir) ?? ScreenshotProblem(options.Screenshot) ?? ScriptProblem(options.Script);

    /// <summary>The data folder is made when it is missing; one that is a file, or cannot be made, stops the game.</summary>
    static string? DataFolderProblem(string? path)
    {
        if (path == null) return null;
        if (File.Exists(path)) return $"--data-dir {path} is a file, not a folder";
        try { Directory.CreateDirectory(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--data-dir {path} cannot be made: {Reason(e)}";
        }
        return null;
    }

    /// <summary>A picture goes into a folder that is there already: a mistyped folder is not quietly made.</summary>
    static string? ScreenshotProblem(string? path)
    {
        if (path == null) return null;
        if (Directory.Exists(path)) return $"--screenshot {path} is a folder; name the PNG file to write";
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) return $"--screenshot {path}: the folder {folder} does not exist";
        return null;
    }

    static string? ScriptProblem(string? path)
    {
        if (path == null) return null;
        if (Directory.Exists(path)) return $"--script {path} is a folder, not a script file";
        if (!File.Exists(path)) return $"--script {path} does not exist";
        try
        {
            using var file = File.OpenRead(path);
            var head = new byte[4096];
            int read = file.Read(head, 0, head.Length);
            if (Array.IndexOf(head, (byte)0, 0, read) >= 0) return $"--script {path} is a binary file, not a text script";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--script {path} cannot be read: {Reason(e)}";
        }
        return null;
    }

    static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        DirectoryNotFoundException or FileNotFoundException => "the folder above it cannot hold it",
        _ => e.Message,
    };
}
