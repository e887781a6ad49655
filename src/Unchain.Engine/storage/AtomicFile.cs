// Durable replacement of a small file: written beside it, flushed to disk, then renamed over it.
namespace Unchain.Engine;

static class AtomicFile
{
    /// <summary>The temporary file a write goes through; it only exists while a write is under way (or after a crash in one).</summary>
    public static string TempPathFor(string path) => path + ".tmp";

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> so that a crash at any moment leaves either
    /// the old file or the new one. Throws IOException or UnauthorizedAccessException when the disk refuses.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string temp = TempPathFor(path);
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // The bytes must be on the disk before the rename makes them the file.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Removes a temporary file left by a write that was cut short; the real file is untouched.</summary>
    public static void RemoveStaleTemp(string path) => TryDelete(TempPathFor(path));

    static void TryDelete(string file)
    {
        try { if (File.Exists(file)) File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
