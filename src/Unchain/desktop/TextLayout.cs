// Lays a label's runs out in reference pixels with a font's metrics: glyphs and inline sprites, lines, wrap and alignment.
using System.Numerics;
using Raylib_cs;
using Unchain.Engine;

namespace Unchain.Desktop;

/// <summary>
/// A measured label, kept on the label and rebuilt only when its text, style or rectangle change, so drawing
/// a frame builds no strings and measures nothing.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>
    /// Box is written twice: Arrange places it from a pen starting at (0, 0), then Align moves it
    /// into the rectangle.
    /// </summary>
    public struct Placed
    {
        public int Glyph;            // font glyph index, or -1 for an inline sprite
        public UiSprite? Sprite;     // the inline sprite, for a glyph index of -1
        public RectangleF Box;       // destination in the label's local space (reference pixels)
        public RectangleF Source;    // source texels in the font atlas
    }

    /// <summary>
    /// A run of Count entries in Items starting at First; Count is 0 for a blank line. Width comes
    /// from pen positions, not from glyph boxes, which are wider by their padding.
    /// </summary>
    struct Line { public int First, Count; public float Width; }

    public readonly List<Placed> Items;
    readonly List<Line> lines = new(4);

    /// <param name="characters">The length of the text it holds now: room is made for a sentence or a longer text.</param>
    public TextLayout(int characters = 0) => Items = new List<Placed>(Math.Max(48, characters + 16));

    /// <summary>
    /// Build neither reads nor sets the fields from here to FontSize; they are for the layout's
    /// holder to fill in.
    /// </summary>
    public int Version = int.MinValue;
    public string? Source;
    public Vector2 RectSize;
    public bool Bold;
    public float FontSize;
    /// <summary>
    /// The size Build ended with: the requested one unless autoShrink reduced it.
    /// </summary>
    public float UsedFontSize;
    /// <summary>The right end of the last line (for a text field's caret), in local units.</summary>
    public Vector2 End;

    public const float LineSpacing = 1.18f;

    /// <summary>Lays out <paramref name="text"/> (its <paramref name="runs"/>) inside <paramref name="rect"/>.</summary>
    public void Build(Font font, ReadOnlySpan<char> text, IReadOnlyList<TextRun> runs, IReadOnlyList<UiSprite>? sprites,
        float fontSize, bool wrap, bool autoShrink, UiTextAlign align, UiTextVerticalAlign verticalAlign, RectangleF rect)
    {
        float size = fontSize;
        // Each pass lays everything out afresh, since a smaller size can change where lines wrap.
        // Without autoShrink the first pass stands.
        for (int attempt = 0; attempt < 8; attempt++)
        {
            Arrange(font, text, runs, sprites, size, wrap ? rect.Width : float.PositiveInfinity);
            if (!autoShrink) break;
            float widest = 0;
            foreach (var line in lines) widest = MathF.Max(widest, line.Width);
            float height = Height(size);
            // The tighter of the two ratios wins: a widest line of 125 in a width of 100 gives
            // 0.8, so size 40 becomes 40 * 0.8 * 0.99 = 31.68.
            float fit = MathF.Min(widest > rect.Width && widest > 0 ? rect.Width / widest : 1f, height > rect.Height && height > 0 ? rect.Height / height : 1f);
            if (fit >= 0.999f || size <= 8f) break;
            // Wrapped text may need fewer lines once smaller, so the height ratio can ask for too
            // much; one pass therefore cuts to no less than 0.693 of the size, and never below 8.
            size = MathF.Max(8f, size * MathF.Max(fit, 0.7f) * 0.99f);
        }
        UsedFontSize = size;
        Align(size, align, verticalAlign, rect);
    }

    /// <summary>
    /// The last line adds no spacing below it: three lines at size 20 take 20 + 2 * 23.6 = 67.2.
    /// </summary>
    float Height(float size) => lines.Count == 0 ? size : size + (lines.Count - 1) * size * LineSpacing;

    unsafe void Arrange(Font font, ReadOnlySpan<char> text, IReadOnlyList<TextRun> runs, IReadOnlyList<UiSprite>? sprites, float size, float maxWidth)
    {
        // Clearing keeps the lists' capacity, so another pass reuses their storage.
        Items.Clear();
        lines.Clear();
        float scale = size / MathF.Max(1, font.BaseSize);
        float spriteSize = size * 1.1f, spriteGap = size * 0.08f;
        float pad = font.GlyphPadding;
        float x = 0, y = 0;
        int lineStart = 0;
        // The latest space on this line: the index of the first item after it, the pen before it
        // (the line's width if cut there) and the pen after it (how far the next word moves back).
        // An index of -1 means no place to wrap.
        int lastBreakItem = -1; float lastBreakX = 0, lastBreakPen = 0;

        void EndLine(float width)
        {
            lines.Add(new Line { First = lineStart, Count = Items.Count - lineStart, Width = width });
            lineStart = Items.Count;
        }

        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            if (run.Kind == TextRunKind.Sprite)
            {
                if (sprites == null || run.SpriteIndex >= sprites.Count) continue;
                float w = spriteSize + spriteGap;
                // A sprite at the start of a line stays there even when too wide, or it would
                // leave an empty line. The break is forgotten because it belongs to the line just
                // closed.
                if (x > 0 && x + spriteSize > maxWidth) { EndLine(x); x = 0; y += size * LineSpacing; lastBreakItem = -1; }
                Items.Add(new Placed { Glyph = -1, Sprite = sprites[run.SpriteIndex], Box = new RectangleF(x + spriteGap / 2, y + (size - spriteSize) / 2 + size * 0.02f, spriteSize, spriteSize) });
                x += w;
                continue;
            }
            int end = run.Start + run.Length;
            for (int i = run.Start; i < end; i++)
            {
                int cp = text[i];
                // A surrogate pair is one glyph, so the extra step skips its low half; the pair
                // must lie within one run.
                if (char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1])) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
                if (cp == '\n') { EndLine(x); x = 0; y += size * LineSpacing; lastBreakItem = -1; continue; }
                if (cp == '\r') continue;
                int index = Raylib.GetGlyphIndex(font, cp);
                var glyph = font.Glyphs[index];
                var rec = font.Recs[index];
                float advance = (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * scale;
                // A space makes no item and never wraps by itself, even past the edge; the next
                // visible glyph does that.
                if (cp == ' ')
                {
                    lastBreakItem = Items.Count; lastBreakX = x;
                    x += advance;
                    lastBreakPen = x;
                    continue;
                }
                // A break with no items before it on the line does not count, so a word too long
                // for the line runs past the edge instead of being split.
                if (x + advance > maxWidth && lastBreakItem > lineStart)
                {
                    // Wrap at the last space: move the word after it to a new line.
                    float shift = lastBreakPen;
                    int first = lastBreakItem;
                    // With a width of 100, a space from 60 to 66 and the pen at 96, an advance of
                    // 8 would reach 104: the line closes at width 60, the word moves left by 66,
                    // and the pen goes on from 30.
                    lines.Add(new Line { First = lineStart, Count = first - lineStart, Width = lastBreakX });
                    lineStart = first;
                    y += size * LineSpacing;
                    for (int k = first; k < Items.Count; k++)
                    {
                        // Placed is a struct, so the changed copy must be written back.
                        var item = Items[k];
                        item.Box = new RectangleF(item.Box.X - shift, item.Box.Y + size * LineSpacing, item.Box.Width, item.Box.Height);
                        Items[k] = item;
                    }
                    x = MathF.Max(0, x - shift);
                    lastBreakItem = -1;
                }
                // Control characters such as a tab move the pen but place nothing. Box and Source
                // grow by the same padding, which keeps the glyph's scale.
                if (cp > ' ')
                    Items.Add(new Placed
                    {
                        Glyph = index,
                        Box = new RectangleF(x + (glyph.OffsetX - pad) * scale, y + (glyph.OffsetY - pad) * scale, (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale),
                        Source = new RectangleF(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad),
                    });
                x += advance;
            }
        }
        // Runs even for empty text, so there is at least one line for Align to take End from.
        // Trailing spaces count in its width, which puts the caret after them.
        EndLine(x);
    }

    /// <summary>
    /// Adds to the boxes in place, so it must run just once after an Arrange, with the same size.
    /// </summary>
    void Align(float size, UiTextAlign align, UiTextVerticalAlign verticalAlign, RectangleF rect)
    {
        float height = Height(size);
        float top = verticalAlign switch
        {
            UiTextVerticalAlign.Top => rect.Y,
            UiTextVerticalAlign.Bottom => rect.Bottom - height,
            _ => rect.Y + (rect.Height - height) / 2,
        };
        End = new Vector2(rect.X, top);
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float left = align switch
            {
                UiTextAlign.Left => rect.X,
                UiTextAlign.Right => rect.Right - line.Width,
                _ => rect.X + (rect.Width - line.Width) / 2,
            };
            // The boxes already hold their line's offset from Arrange, so only the block's top is
            // added; End has no such offset and adds it below.
            float dy = top;
            for (int k = line.First; k < line.First + line.Count; k++)
            {
                var item = Items[k];
                item.Box = new RectangleF(item.Box.X + left, item.Box.Y + dy, item.Box.Width, item.Box.Height);
                Items[k] = item;
            }
            End = new Vector2(left + line.Width, top + l * size * LineSpacing);
        }
    }
}
