// The game's own icon: two linked chain pieces on a rounded blue tile, for the window, the desktop entry and the .ico.
using System.Numerics;
using System.Runtime.CompilerServices;
using Unchain.Engine;
using static Unchain.Engine.SpritePainting;

namespace Unchain.UI;

/// <summary>
/// Painted like every other sprite, so it is sharp at each size a desktop asks for. The shapes are bold and few, so
/// the links still read as links at 16 pixels.
/// </summary>
public static class GameIcon
{
    public static readonly UiSprite Sprite = new("GameIcon", Paint);

    static readonly Vector4 TileLight = Hex("#6FA8FF");
    static readonly Vector4 TileDeep = Hex("#2F5FD0");
    static readonly Vector4 Outline = Hex("#1C2A55");
    static readonly Vector4 GoldLight = Hex("#FFE07A");
    static readonly Vector4 GoldDeep = Hex("#F5A623");
    static readonly Vector4 PinkLight = Hex("#FF9AAA");
    static readonly Vector4 PinkDeep = Hex("#E0264B");

    // The two links lie on the tile's rising diagonal; the round end of each passes through the other's hole.
    static readonly Vector2 Along = Vector2.Normalize(new Vector2(1, -1)), Across = new(-Along.Y, Along.X);
    // The ends overlap by less than the hole is wide, so the rings cross at two places apart, one on each side of
    // the diagonal, and never on it: either side can choose which ring lies on top without a seam.
    const float HalfLength = 0.2f, Radius = 0.3f, Thickness = 0.075f, Edge = 0.045f, Overlap = 0.12f;
    static readonly Vector2 LowerCentre = -Along * (HalfLength + Overlap), UpperCentre = Along * (HalfLength + Overlap);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector4 Paint(Vector2 p, float px)
    {
        var tile = Mix(TileLight, TileDeep, Math.Clamp((p.Y + p.X * 0.3f + 0.9f) / 1.8f, 0, 1));
        var c = Layer(default, RoundBox(p, new Vector2(0.94f), 0.34f), px, tile);

        var shadowAt = p - new Vector2(0.03f, 0.05f);
        c = Layer(c, MathF.Min(Link(shadowAt, LowerCentre), Link(shadowAt, UpperCentre)) - Edge, px, new Vector4(0, 0, 0.15f, 0.3f));

        float lower = Link(p, LowerCentre), upper = Link(p, UpperCentre);
        var gold = Mix(GoldLight, GoldDeep, Math.Clamp((p.Y + 0.5f) / 1.2f, 0, 1));
        var pink = Mix(PinkLight, PinkDeep, Math.Clamp((p.Y + 0.9f) / 1.2f, 0, 1));
        // Gold on top at the upper left crossing, pink at the lower right: the links hang in each other.
        bool goldOnTop = Vector2.Dot(p, Across) < 0;
        var (under, underColour, over, overColour) = goldOnTop ? (upper, pink, lower, gold) : (lower, gold, upper, pink);
        c = Layer(c, under - Edge, px, Outline);
        c = Layer(c, under, px, underColour);
        c = Layer(c, over - Edge, px, Outline);
        return Layer(c, over, px, overColour);
    }

    /// <summary>The ring of one link: a stadium's outline around a segment along the diagonal.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Link(Vector2 p, Vector2 centre) =>
        MathF.Abs(Segment(p, centre - Along * HalfLength, centre + Along * HalfLength) - Radius) - Thickness;
}
