// Rich text: splits a label's text into runs of plain text and inline sprites ("<sprite=0>").
namespace Unchain.Engine;

public enum TextRunKind { Text, Sprite }

/// <summary>A piece of a label's text: characters [Start, Start + Length) of the source, or an inline sprite.</summary>
public readonly record struct TextRun(TextRunKind Kind, int Start, int Length, int SpriteIndex = -1);

public static class RichText
{
    const string SpriteTag = "<sprite=";

    /// <summary>
    /// Fills <paramref name="runs"/> with the runs of <paramref name="text"/>. Only "&lt;sprite=N&gt;" with a
    /// decimal N is a tag; anything else in angle brackets (an unknown or broken tag) stays literal text.
    /// Neighbouring text pieces merge into one run, so runs reference the source without copying it.
    /// </summary>
    public static void Parse(ReadOnlySpan<char> text, List<TextRun> runs)
    {
        runs.Clear();
        if (text.IsEmpty) return;
        int textStart = 0, i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryReadSprite(text, i, out int index, out int end))
            {
                if (i > textStart) runs.Add(new TextRun(TextRunKind.Text, textStart, i - textStart));
                runs.Add(new TextRun(TextRunKind.Sprite, i, end - i, index));
                i = textStart = end;
            }
            else i++;
        }
        if (textStart < text.Length) runs.Add(new TextRun(TextRunKind.Text, textStart, text.Length - textStart));
    }

    /// <summary>Reads "&lt;sprite=N&gt;" at <paramref name="at"/>; <paramref name="end"/> is the index after the '&gt;'.</summary>
    static bool TryReadSprite(ReadOnlySpan<char> text, int at, out int index, out int end)
    {
        index = -1; end = at;
        if (!text[at..].StartsWith(SpriteTag, StringComparison.Ordinal)) return false;
        int i = at + SpriteTag.Length;
        long value = 0;
        int digits = 0;
        while (i < text.Length && text[i] >= '0' && text[i] <= '9')
        {
            value = value * 10 + (text[i] - '0');
            if (value > int.MaxValue) return false;
            digits++; i++;
        }
        if (digits == 0 || i >= text.Length || text[i] != '>') return false;
        index = (int)value;
        end = i + 1;
        return true;
    }
}
