// A text label: plain or rich text in reference-pixel font sizes, with inline sprites for "<sprite=N>".
namespace Unchain.Engine;

public enum UiTextAlign { Left, Center, Right }

public enum UiTextVerticalAlign { Top, Middle, Bottom }

public sealed class UiLabel : UiGraphic, IColorTarget, IAlphaTarget
{
    // Room for a few runs, made with the label, so the first layout of a label shown in play makes none.
    readonly List<TextRun> runs = new(4);
    // The text is a string, or (set from a span by SetText) the leading characters of a buffer the label keeps and
    // reuses, so a counter that changes every frame makes no string; one is made only when Text is read.
    string? text = "";
    char[]? chars;
    int charCount;
    bool inChars;
    float fontSize = 48f;
    bool bold, richText = true, wrap, autoShrink;
    UiTextAlign align = UiTextAlign.Center;
    UiTextVerticalAlign verticalAlign = UiTextVerticalAlign.Middle;
    bool runsDirty = true;

    public UiLabel() => RaycastTarget = false;

    public string Text
    {
        get => text ??= new string(chars!, 0, charCount);
        set
        {
            value ??= "";
            if (TextSpan.SequenceEqual(value))
            {
                if (inChars) { text = value; inChars = false; }
                return;
            }
            text = value; inChars = false; runsDirty = true; Version++;
        }
    }

    /// <summary>The text's characters, read without making a string.</summary>
    public ReadOnlySpan<char> TextSpan => inChars ? chars.AsSpan(0, charCount) : text.AsSpan();

    /// <summary>Sets the text from characters written elsewhere (a number formatted in place), keeping them without a string.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        bool same = TextSpan.SequenceEqual(value);
        // The buffer is made on the first call even when the text stays, so the first change later makes nothing.
        if (chars == null || chars.Length < value.Length) chars = new char[Math.Max(16, value.Length)];
        if (same) return;
        value.CopyTo(chars);
        charCount = value.Length;
        inChars = true;
        text = null;
        runsDirty = true;
        Version++;
    }

    /// <summary>Font size in reference pixels (the canvas scales it to the window).</summary>
    public float FontSize { get => fontSize; set { if (fontSize != value) { fontSize = value; Version++; } } }

    public Color Color { get; set; } = Color.White;

    public SceneObject? TweenOwner => SceneObject;

    /// <summary>The colour's own alpha (a fade of this element alone).</summary>
    public float Alpha { get => Color.a; set => Color = Color.WithAlpha(Math.Clamp(value, 0f, 1f)); }

    public bool Bold { get => bold; set { if (bold != value) { bold = value; Version++; } } }

    /// <summary>When on, "&lt;sprite=N&gt;" draws the label's Nth sprite; when off, the text shows as typed.</summary>
    public bool RichText { get => richText; set { if (richText != value) { richText = value; runsDirty = true; Version++; } } }

    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap { get => wrap; set { if (wrap != value) { wrap = value; Version++; } } }

    /// <summary>Shrinks the font (never grows it) until the text fits the rectangle.</summary>
    public bool AutoShrink { get => autoShrink; set { if (autoShrink != value) { autoShrink = value; Version++; } } }

    public UiTextAlign Align { get => align; set { if (align != value) { align = value; Version++; } } }

    public UiTextVerticalAlign VerticalAlign { get => verticalAlign; set { if (verticalAlign != value) { verticalAlign = value; Version++; } } }

    /// <summary>The label's sprite set: "&lt;sprite=0&gt;" is the first. Change it through <see cref="SetSprites"/>.</summary>
    public IReadOnlyList<UiSprite> Sprites => sprites;
    readonly List<UiSprite> sprites = new();

    /// <summary>Counts changes that alter the text's layout; the front end re-measures when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>Owned by the front end: its measured layout of this label, rebuilt when <see cref="Version"/> moves.</summary>
    public object? FrontEndCache { get; set; }

    public void SetSprites(params UiSprite[] set)
    {
        sprites.Clear();
        sprites.AddRange(set);
        Version++;
    }

    /// <summary>The runs of the current text, parsed once per change of the text.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (runsDirty)
            {
                var shown = TextSpan;
                if (richText) Engine.RichText.Parse(shown, runs);
                else { runs.Clear(); if (shown.Length > 0) runs.Add(new TextRun(TextRunKind.Text, 0, shown.Length)); }
                runsDirty = false;
            }
            return runs;
        }
    }

    /// <summary>The sprite an inline sprite run draws; false for an index past the sprite set (drawn as nothing).</summary>
    public bool TryGetSprite(int index, out UiSprite sprite)
    {
        bool found = index >= 0 && index < sprites.Count;
        sprite = found ? sprites[index] : UiSprite.None;
        return found;
    }
}
