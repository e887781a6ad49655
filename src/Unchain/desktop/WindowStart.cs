// Opens raylib's window; a window library that cannot start ends the program with one line and exit code 2, never a crash.
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Unchain.Desktop;

/// <summary>
/// raylib carries on after its window library fails to start (the display refused a second connection, no OpenGL
/// context could be had) and then crashes on its first OpenGL call, so nothing after <c>InitWindow</c> can catch it.
/// Its log is the one word of the failure that comes before the crash: while the window opens, raylib's log comes
/// here, and a failure to start is told and ends the process on the spot.
/// </summary>
static unsafe partial class WindowStart
{
    public const int ExitCode = 2;
    // The window library's own account of what went wrong, kept for the one line that tells it.
    static string? libraryError;

    public static void Open(int width, int height, string title)
    {
        libraryError = null;
        Raylib.SetTraceLogCallback(&OnLog);
        try { Raylib.InitWindow(width, height, title); }
        finally { Raylib.SetTraceLogCallback(null); }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnLog(int level, sbyte* format, sbyte* args)
    {
        string text = Format(format, args);
        if ((TraceLogLevel)level < TraceLogLevel.Warning) return;
        const string LibraryError = "Description: ";
        if (text.StartsWith("GLFW: Error:", StringComparison.Ordinal))
        {
            // Kept, not printed: it is the reason the one line gives should the start fail.
            libraryError = text[(text.IndexOf(LibraryError, StringComparison.Ordinal) + LibraryError.Length)..].Trim();
            return;
        }
        if (IsStartFailure(text))
        {
            string why = libraryError ?? text;
            Console.Error.WriteLine($"Unchain needs a display: the window could not be opened ({why})");
            Environment.Exit(ExitCode);
        }
        Console.Error.WriteLine($"{(TraceLogLevel)level switch { TraceLogLevel.Warning => "WARNING", TraceLogLevel.Error => "ERROR", _ => "FATAL" }}: {text}");
    }

    /// <summary>The lines raylib logs just before it goes on without a window or an OpenGL context.</summary>
    internal static bool IsStartFailure(string text) =>
        text.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal) || text.StartsWith("PLATFORM: Failed to initialize", StringComparison.Ordinal);

    /// <summary>raylib's log line with its arguments filled in, as its own logger would print it.</summary>
    static string Format(sbyte* format, sbyte* args)
    {
        const int Size = 512;
        byte* buffer = stackalloc byte[Size];
        int written = OperatingSystem.IsWindows() ? WindowsFormat(buffer, Size, format, args) : UnixFormat(buffer, Size, format, args);
        return written < 0 ? Marshal.PtrToStringUTF8((IntPtr)format) ?? "" : Marshal.PtrToStringUTF8((IntPtr)buffer) ?? "";
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int UnixFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("msvcrt", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int WindowsFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
