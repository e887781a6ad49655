// The interface's fonts: the regular and bold faces the game ships in its content folder, or raylib's own font.
using Raylib_cs;
using Unchain.Engine;
using Unchain.Scenes;

namespace Unchain.Desktop;

/// <summary>
/// The game carries its own typeface (DejaVu Sans, its licence beside it), so every system shows the same text. Fonts
/// are loaded once at a large base size with mipmaps and trilinear filtering, so text stays smooth from small labels
/// to big titles. A font file that is missing or fails to load falls back to raylib's default font with one log line.
/// </summary>
public sealed class UiFonts
{
    public const int BaseSize = 96;

    /// <summary>Where the game's font files lie: in the content folder beside the executable.</summary>
    public static string Folder => Path.Combine(GameScenes.ContentFolder, "fonts");
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    bool regularOwned, boldOwned;

    public Font Regular { get; private set; }
    public Font Bold { get; private set; }

    public Font For(bool bold) => bold ? Bold : Regular;

    public void Load()
    {
        var codepoints = Codepoints();
        var regularPath = Path.Combine(Folder, RegularFile);
        var boldPath = Path.Combine(Folder, BoldFile);
        regularOwned = TryLoad(regularPath, codepoints, out var regular);
        boldOwned = TryLoad(boldPath, codepoints, out var bold);
        if (!regularOwned && boldOwned) { regular = bold; }
        if (!boldOwned && regularOwned) { bold = regular; }
        if (regularOwned && boldOwned) Log.Info($"The interface's fonts: {regularPath} and {boldPath}");
        else if (regularOwned || boldOwned) Log.Info($"The interface's font: {(regularOwned ? regularPath : boldPath)}; {(regularOwned ? boldPath : regularPath)} could not be loaded");
        else
        {
            Log.Info($"The game's fonts {regularPath} and {boldPath} could not be loaded; the interface uses raylib's default font");
            regular = bold = Raylib.GetFontDefault();
        }
        Regular = regular;
        Bold = bold;
    }

    public void Unload()
    {
        if (regularOwned) Raylib.UnloadFont(Regular);
        if (boldOwned && (!regularOwned || Bold.Texture.Id != Regular.Texture.Id)) Raylib.UnloadFont(Bold);
        regularOwned = boldOwned = false;
    }

    /// <summary>Glyph padding in the atlas: wide enough that mipmaps of small text never reach a neighbouring glyph.</summary>
    const int AtlasPadding = 12;

    static unsafe bool TryLoad(string path, int[] codepoints, out Font font)
    {
        font = default;
        if (!File.Exists(path)) return false;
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
        // The glyphs' own images are in the atlas now, and the text is drawn from the atlas alone. The atlas is a
        // power-of-two square or half one; the rows below the last glyph (and its padding) are dropped.
        float used = 0;
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
            used = MathF.Max(used, recs[i].Y + recs[i].Height);
        }
        int height = Math.Min(atlas.Height, (int)MathF.Ceiling(used) + AtlasPadding);
        if (height < atlas.Height) Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, height));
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
