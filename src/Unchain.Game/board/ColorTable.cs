// How many colours chains come in, read from the colour enumeration so a new colour is counted everywhere at once.
namespace Unchain.Board;

public static class ColorTable
{
    /// <summary>The number of <see cref="ColorTypes"/>, numbered from 0 without gaps.</summary>
    public static readonly int Count = Enum.GetValues<ColorTypes>().Length;

    /// <summary>Whether a value is one of the colours (level data may hold others).</summary>
    public static bool Contains(ColorTypes color) => (int)color >= 0 && (int)color < Count;
}
