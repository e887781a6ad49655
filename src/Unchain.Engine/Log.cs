// Logging of information, warnings and errors: to standard error and, once a data folder is known, to unchain.log.
namespace Unchain.Engine;

public enum LogLevel { Info, Warning, Error }

public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? file;

    /// <summary>Raised for every line logged; tests listen here for the exact warning texts.</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>When false, nothing is written to standard error (the file and listeners still get it).</summary>
    public static bool ToStandardError { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Sends the log to unchain.log in <paramref name="dataFolder"/> as well (appending).</summary>
    public static void OpenFile(string dataFolder)
    {
        lock (Gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(dataFolder);
                file = new StreamWriter(new FileStream(Path.Combine(dataFolder, "unchain.log"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                Console.Error.WriteLine($"[warning] the log file cannot be opened in {dataFolder}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    static void Write(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Info => "info", LogLevel.Warning => "warning", _ => "error" };
        lock (Gate)
        {
            if (ToStandardError) Console.Error.WriteLine($"[{tag}] {message}");
            if (file != null)
            {
                try { file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{tag}] {message}"); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    // A full disk must not stop the game: drop the file, say so once, keep logging to standard error.
                    try { file.Dispose(); } catch (Exception) { }
                    file = null;
                    Console.Error.WriteLine($"[warning] the log file cannot be written ({e.Message}); logging goes on to standard error only");
                }
            }
        }
        Written?.Invoke(level, message);
    }
}
