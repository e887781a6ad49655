// The interface's fonts: a regular and a bold system font found through fontconfig, or raylib's own font.
using System.Diagnostics;
using Raylib_cs;
using Unchain.Engine;

namespace Unchain.Desktop;

/// <summary>
/// Fonts are loaded once at a large base size with mipmaps and trilinear filtering, so text stays smooth
/// from small labels to big titles. A missing fc-match, a missing font file or a font that fails to load
/// falls back to raylib's default font with one log line.
/// </summary>
public sealed class UiFonts
{
    public const int BaseSize = 96;

    bool regularOwned, boldOwned;

    public Font Regular { get; private set; }
    public Font Bold { get; private set; }

    /// <summary>Whether a TrueType font was found (false: raylib's default bitmap font is used).</summary>
    public bool IsTrueType { get; private set; }

    public Font For(bool bold) => bold ? Bold : Regular;

    /// <summary>Where fontconfig's answers are kept between launches, in the data folder.</summary>
    public const string CacheFileName = "fonts.cache";

    /// <summary>Loads the fonts; with a <paramref name="cacheFolder"/>, fontconfig is asked once and its answer kept there.</summary>
    public void Load(string? cacheFolder = null)
    {
        var codepoints = Codepoints();
        var (regularPath, boldPath) = FontFiles(cacheFolder);
        regularOwned = TryLoad(regularPath, codepoints, out var regular);
        boldOwned = TryLoad(boldPath, codepoints, out var bold);
        if (!regularOwned && boldOwned) { regular = bold; }
        if (!boldOwned && regularOwned) { bold = regular; }
        if (!regularOwned && !boldOwned)
        {
            Log.Info("No TrueType font was found through fontconfig; the interface uses raylib's default font");
            regular = bold = Raylib.GetFontDefault();
        }
        Regular = regular;
        Bold = bold;
        IsTrueType = regularOwned || boldOwned;
    }

    public void Unload()
    {
        if (regularOwned) Raylib.UnloadFont(Regular);
        if (boldOwned && (!regularOwned || Bold.Texture.Id != Regular.Texture.Id)) Raylib.UnloadFont(Bold);
        regularOwned = boldOwned = false;
    }

    /// <summary>Glyph padding in the atlas: wide enough that mipmaps of small text never reach a neighbouring glyph.</summary>
    const int AtlasPadding = 12;

    static unsafe bool TryLoad(string? path, int[] codepoints, out Font font)
    {
        font = default;
        if (path == null || !File.Exists(path)) return false;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, BaseSize, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return false;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, AtlasPadding, 0);
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = AtlasPadding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = texture,
        };
        if (texture.Id == 0) { Raylib.UnloadFont(font); font = default; return false; }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return true;
    }

    /// <summary>
    /// The regular and bold font files: from the cache while both files are still there, else from fontconfig (both
    /// questions at once), kept in the cache for the next launch.
    /// </summary>
    internal static (string? Regular, string? Bold) FontFiles(string? cacheFolder)
    {
        var cache = cacheFolder == null ? null : Path.Combine(cacheFolder, CacheFileName);
        if (cache != null && ReadCache(cache) is { } cached) return cached;
        var regular = Task.Run(() => FindFont("sans-serif"));
        var bold = Task.Run(() => FindFont("sans-serif:bold"));
        var found = (regular.Result, bold.Result ?? regular.Result);
        if (cache != null && found.Item1 != null)
        {
            try
            {
                // Written beside and moved into place, so a crash never leaves half a cache.
                File.WriteAllText(cache + ".tmp", $"{found.Item1}\n{found.Item2}\n");
                File.Move(cache + ".tmp", cache, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Info($"The font lookup could not be kept in {cache}: {e.Message}"); }
        }
        return found;
    }

    static (string, string)? ReadCache(string cache)
    {
        try
        {
            if (!File.Exists(cache)) return null;
            var lines = File.ReadAllLines(cache);
            return lines.Length >= 2 && File.Exists(lines[0]) && File.Exists(lines[1]) ? (lines[0], lines[1]) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>The file fontconfig picks for a pattern, or null when fc-match is missing or answers nothing.</summary>
    static string? FindFont(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(start);
            if (process == null) return null;
            string output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000)) { process.Kill(); return null; }
            return process.ExitCode == 0 && output.Length > 0 && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Latin-1 and the few symbols the interface writes.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2190, 0x2192, 0x2191, 0x2193, 0x20AC, 0x2713, 0x2715, 0x221E]);
        return list.ToArray();
    }
}
