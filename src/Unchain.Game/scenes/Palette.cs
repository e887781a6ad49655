// The game's colours: ten piece colours that stay apart in hue and in lightness, and the quiet board neutrals.
using Unchain.Board;
using Unchain.Engine;

namespace Unchain.Scenes;

public static class Palette
{
    // Chosen so that, lit and shaded as the board draws them, every two differ by 28 or more in CIEDE2000.
    static readonly Color[] Pieces =
    [
        Color.FromHex("#A91241"), // ClaretRed: dark
        Color.FromHex("#013985"), // DarkBlue: dark
        Color.FromHex("#7E5626"), // Brown: dark-mid
        Color.FromHex("#3F8FF1"), // Blue: mid
        Color.FromHex("#B346EE"), // Purple: mid
        Color.FromHex("#FF9BBB"), // Pink: light
        Color.FromHex("#FDD731"), // Yellow: lightest
        Color.FromHex("#2BD6D5"), // WaterGreen: light
        Color.FromHex("#FF801B"), // Orange: mid-light
        Color.FromHex("#3CAB3B"), // Green: mid
    ];

    public static Color Piece(ColorTypes color) => ColorTable.Contains(color) ? Pieces[(int)color] : Color.FromHex("#9AA0AA");

    public static readonly Color TileLight = new(0.90f, 0.91f, 0.93f);
    public static readonly Color TileDark = new(0.82f, 0.84f, 0.88f);
    public static readonly Color BoardBase = new(0.47f, 0.51f, 0.60f);
    public static readonly Color Tray = new(0.40f, 0.43f, 0.51f);
    public static readonly Color Slot = new(0.74f, 0.77f, 0.83f);
    public static readonly Color LandingFlash = new(0.55f, 0.95f, 0.62f);
    public static readonly Color SpentHook = new(0.62f, 0.64f, 0.68f);
    public static readonly Color WarningFlash = new(0.98f, 0.36f, 0.33f);
    public static readonly Color Ink = Color.FromHex("#2B3040");
    public static readonly Color Card = Color.FromHex("#FFFFFF");
    public static readonly Color Primary = Color.FromHex("#FF8A1F");
}
