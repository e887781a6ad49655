// How the plain symbols are painted: white shapes (check, cross, play, home, lock, restart, sound, ...) that take the image's colour.
using System.Numerics;
using System.Runtime.CompilerServices;
using static Unchain.Engine.SpritePainting;

namespace Unchain.UI;

/// <summary>
/// Each symbol is a function of a point p: it works out a signed distance to the shape, negative
/// inside, and Solid turns that distance into white paint with px as the edge scale. Parts are
/// joined with Min, limited or cut with Max, and holes are cut by taking Max with a negated
/// distance. Y grows down the screen, so negative Y is the top of a symbol. The plain icons go
/// straight to Solid, while PieceSymbols and LeavingArrow go through Rimmed, which puts a dark edge
/// round the white. Nothing here changes after the static fields are set, so calls need no order.
/// </summary>
static class SymbolIcons
{
    /// <summary>
    /// Made once rather than for every point painted. Sparkle divides p by 0.95 and multiplies the
    /// distance by 0.95 again, so the scaled star's distance stays in the same units as px.
    /// </summary>
    static readonly Vector2[] UnitSparkle = StarPoints(4, 0.22f);

    /// <summary>
    /// A short stroke down to the low corner at (-0.18, 0.46), then a long one up to the right.
    /// </summary>
    public static Vector4 Check(Vector2 p, float px) =>
        Solid(Polyline(p, 0.13f, new(-0.62f, 0.02f), new(-0.18f, 0.46f), new(0.66f, -0.44f)), px, White);

    /// <summary>
    /// A segment has no width of its own: subtracting 0.14 gives strokes 0.28 wide with round ends.
    /// </summary>
    public static Vector4 Cross(Vector2 p, float px) =>
        Solid(MathF.Min(Segment(p, new(-0.55f, -0.55f), new(0.55f, 0.55f)), Segment(p, new(0.55f, -0.55f), new(-0.55f, 0.55f))) - 0.14f, px, White);

    public static Vector4 Plus(Vector2 p, float px) =>
        Solid(MathF.Min(Segment(p, new(0, -0.6f), new(0, 0.6f)), Segment(p, new(-0.6f, 0), new(0.6f, 0))) - 0.16f, px, White);

    /// <summary>
    /// Subtracting 0.1 grows the triangle and rounds its corners, so the tip at 0.66 reaches 0.76.
    /// </summary>
    public static Vector4 Play(Vector2 p, float px) =>
        Solid(Polygon(p, new(-0.42f, -0.62f), new(0.66f, 0f), new(-0.42f, 0.62f)) - 0.1f, px, White);

    /// <summary>Two arrow heads and a bar.</summary>
    public static Vector4 Skip(Vector2 p, float px) =>
        Solid(MathF.Min(MathF.Min(
            Polygon(p, new(-0.78f, -0.5f), new(-0.08f, 0f), new(-0.78f, 0.5f)),
            Polygon(p, new(-0.12f, -0.5f), new(0.58f, 0f), new(-0.12f, 0.5f))),
            Box(p - new Vector2(0.7f, 0), new Vector2(0.09f, 0.5f))) - 0.05f, px, White);

    /// <summary>A four-pointed glint.</summary>
    public static Vector4 Sparkle(Vector2 p, float px) => Solid(Polygon(p / 0.95f, UnitSparkle) * 0.95f, px, White);

    /// <summary>
    /// The attribute makes the JIT optimise fully on the first call instead of starting with a
    /// quick, slower version.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Home(Vector2 p, float px)
    {
        float roof = Polygon(p, new(0, -0.78f), new(0.8f, -0.06f), new(-0.8f, -0.06f)) - 0.06f;
        // The walls span Y -0.12 to 0.72 and so overlap the roof, which leaves no seam between
        // them.
        float walls = Box(p - new Vector2(0, 0.3f), new Vector2(0.5f, 0.42f));
        // The door ends at 0.73, just below the walls' 0.72, so the cut is open at the bottom with
        // no sliver of wall under it.
        float door = Box(p - new Vector2(0, 0.48f), new Vector2(0.14f, 0.25f));
        return Solid(MathF.Max(MathF.Min(roof, walls), -door), px, White);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Lock(Vector2 p, float px)
    {
        float body = RoundBox(p - new Vector2(0, 0.3f), new Vector2(0.56f, 0.44f), 0.12f);
        // Abs makes the circle a ring 0.2 thick, and the Max keeps only the part above Y -0.05.
        float shackle = MathF.Max(MathF.Abs(Circle(p - new Vector2(0, -0.24f), 0.36f)) - 0.1f, p.Y - (-0.05f));
        // Straight legs carry the ring's sides down into the body, where the circle alone would
        // curve inward.
        shackle = MathF.Min(shackle, MathF.Min(Box(p - new Vector2(-0.36f, -0.08f), new Vector2(0.1f, 0.18f)), Box(p - new Vector2(0.36f, -0.08f), new Vector2(0.1f, 0.18f))));
        float hole = Circle(p - new Vector2(0, 0.26f), 0.1f);
        // The hole is cut last, from the joined shape. At its centre hole is -0.1, so Max gives at
        // least 0.1, which is outside.
        return Solid(MathF.Max(MathF.Min(body, shackle), -hole), px, White);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Restart(Vector2 p, float px)
    {
        // With Y down, negative angles lie in the upper half.
        float angle = MathF.Atan2(p.Y, p.X);
        float ring = MathF.Abs(Circle(p, 0.58f)) - 0.13f;
        // Leave a gap at the top right for the arrow head.
        float gap = angle > -1.5f && angle < -0.35f ? 1f : -1f;
        // In the gap the distance becomes at least 0.2, which is outside. Elsewhere the -0.2
        // changes nothing, since the ring never goes below its half thickness, -0.13.
        ring = MathF.Max(ring, gap * 0.2f);
        float head = Polygon(p, new(0.2f, -0.92f), new(0.72f, -0.56f), new(0.12f, -0.3f));
        return Solid(MathF.Min(ring, head), px, White);
    }

    /// <summary>An arrow that turns back on itself: a bend on the right, the head pointing left at the top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Undo(Vector2 p, float px)
    {
        // The bend's radius of 0.45 about Y 0.1 puts its ends at -0.35 and 0.55, the heights of
        // the two straight strokes. Move one and the others must follow.
        var centre = new Vector2(0.12f, 0.1f);
        // Left of the centre a distance of 1 removes the circle's other half.
        float bend = p.X >= centre.X ? MathF.Abs(Circle(p - centre, 0.45f)) - 0.12f : 1f;
        float top = Segment(p, new(-0.3f, -0.35f), new(centre.X, -0.35f)) - 0.12f;
        float bottom = Segment(p, new(-0.45f, 0.55f), new(centre.X, 0.55f)) - 0.12f;
        float head = Polygon(p, new(-0.8f, -0.35f), new(-0.26f, -0.74f), new(-0.26f, 0.04f));
        return Solid(MathF.Min(MathF.Min(bend, head), MathF.Min(top, bottom)), px, White);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Sound(Vector2 p, float px)
    {
        float speaker = MathF.Min(Box(p - new Vector2(-0.55f, 0), new Vector2(0.18f, 0.22f)),
            Polygon(p, new(-0.45f, -0.22f), new(0.0f, -0.6f), new(0.0f, 0.6f), new(-0.45f, 0.22f)));
        // Measured from the waves' own centre; Abs treats the upper and lower halves alike.
        float angle = MathF.Abs(MathF.Atan2(p.Y, p.X - 0.05f));
        float waves = MathF.Min(MathF.Abs(Circle(p - new Vector2(0.05f, 0), 0.38f)) - 0.07f, MathF.Abs(Circle(p - new Vector2(0.05f, 0), 0.66f)) - 0.07f);
        // Keeps the arcs within 0.9 radians, about 52 degrees, either side of straight right.
        waves = MathF.Max(waves, angle > 0.9f ? 1f : -1f);
        return Solid(MathF.Min(speaker - 0.03f, waves), px, White);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Vibration(Vector2 p, float px)
    {
        float phone = MathF.Abs(RoundBox(p, new Vector2(0.3f, 0.56f), 0.12f)) - 0.07f;
        // A small bar near the phone's lower end, inside the outline.
        float screen = Box(p - new Vector2(0, 0.4f), new Vector2(0.06f, 0.02f));
        float left = Polyline(p, 0.055f, new(-0.58f, -0.36f), new(-0.5f, -0.12f), new(-0.66f, 0.12f), new(-0.58f, 0.36f));
        // The left zigzag moved by 1.16, not mirrored, so both sides lean the same way.
        float right = Polyline(p, 0.055f, new(0.58f, -0.36f), new(0.66f, -0.12f), new(0.5f, 0.12f), new(0.58f, 0.36f));
        return Solid(MathF.Min(MathF.Min(phone, screen), MathF.Min(left, right)), px, White);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Shop(Vector2 p, float px)
    {
        float bag = RoundBox(p - new Vector2(0, 0.22f), new Vector2(0.6f, 0.5f), 0.12f);
        // The half ring stops at Y -0.25, just inside the bag's top edge at -0.28, so the two
        // join.
        float handle = MathF.Max(MathF.Abs(Circle(p - new Vector2(0, -0.3f), 0.3f)) - 0.08f, p.Y - (-0.25f));
        return Solid(MathF.Min(bag, handle), px, White);
    }

    /// <summary>The speaker with a cross where its waves were: sound is off.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 SoundOff(Vector2 p, float px)
    {
        // The same numbers as the speaker in Sound: change both together, or the speaker shifts
        // when the icons are swapped.
        float speaker = MathF.Min(Box(p - new Vector2(-0.55f, 0), new Vector2(0.18f, 0.22f)),
            Polygon(p, new(-0.45f, -0.22f), new(0.0f, -0.6f), new(0.0f, 0.6f), new(-0.45f, 0.22f)));
        float cross = MathF.Min(Segment(p, new(0.22f, -0.26f), new(0.72f, 0.26f)), Segment(p, new(0.72f, -0.26f), new(0.22f, 0.26f))) - 0.08f;
        return Solid(MathF.Min(speaker - 0.03f, cross), px, White);
    }

    static readonly Vector4 SymbolEdge = Hex("#1E2230");
    static readonly Vector2[] UnitFivePoint = StarPoints(5, 0.4f);

    /// <summary>
    /// The shape each piece colour carries, so that colour is never the only cue: white with a dark rim, readable on
    /// every piece colour, and shapes that differ in outline, not in detail, so they stay apart when small.
    /// </summary>
    public static readonly Unchain.Engine.SpriteShader[] PieceSymbols =
    [
        (p, px) => Rimmed(Circle(p, 0.3f), px),                                                        // ClaretRed: dot
        (p, px) => Rimmed(MathF.Min(Box(p - new Vector2(0.28f, 0), new Vector2(0.15f, 0.56f)), Box(p + new Vector2(0.28f, 0), new Vector2(0.15f, 0.56f))), px), // DarkBlue: two bars
        (p, px) => Rimmed(Polygon(p, new(0, -0.62f), new(0.62f, 0.46f), new(-0.62f, 0.46f)), px),       // Brown: triangle
        (p, px) => Rimmed(Polygon(p, new(0, -0.72f), new(0.48f, 0), new(0, 0.72f), new(-0.48f, 0)), px),  // Blue: diamond
        (p, px) => Rimmed(Polygon(p * (1f / 0.72f), UnitFivePoint) * 0.72f, px),                        // Purple: star
        (p, px) => Rimmed(Box(p, new Vector2(0.64f, 0.2f)), px),                                        // Pink: bar
        (p, px) => Rimmed(MathF.Abs(Circle(p, 0.46f)) - 0.15f, px),                                     // Yellow: ring
        (p, px) => Rimmed(MathF.Min(Segment(p, new(-0.48f, -0.48f), new(0.48f, 0.48f)), Segment(p, new(0.48f, -0.48f), new(-0.48f, 0.48f))) - 0.16f, px), // WaterGreen: cross
        (p, px) => Rimmed(MathF.Max(Circle(p, 0.58f), -Circle(p - new Vector2(0.32f, -0.18f), 0.46f)), px), // Orange: moon
        (p, px) => Rimmed(Polygon(p, new(-0.62f, -0.46f), new(0.62f, -0.46f), new(0, 0.62f)), px),      // Green: triangle upside down
    ];

    /// <summary>A chevron pointing down the screen, toward the tray: the end of a chain that leaves first.</summary>
    public static Vector4 LeavingArrow(Vector2 p, float px) =>
        Rimmed(Polyline(p, 0.17f, new(-0.55f, -0.3f), new(0, 0.3f), new(0.55f, -0.3f)), px);

    /// <summary>
    /// The rim is the same shape grown by 0.14, with the white laid over it. A distance of -0.05 is
    /// white, 0.1 is rim only and 0.2 is outside both. The rim adds to the outline, so a shape
    /// reaching 0.72 needs room to about 0.86.
    /// </summary>
    static Vector4 Rimmed(float d, float px) => Layer(Solid(d - 0.14f, px, SymbolEdge), d, px, White);
}
