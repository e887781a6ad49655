// How the coloured icons are painted: coin, heart, gear, pointing hand, boss skull and path node, crown, star and the win screen's faces.
using System.Numerics;
using System.Runtime.CompilerServices;
using static Unchain.Engine.SpritePainting;

namespace Unchain.UI;

/// <summary>
/// Paints each coloured icon as a function from a point to a colour. Every painter takes a point p,
/// with the icon's centre at zero and Y growing downwards, and starts from an empty colour that
/// Layer covers from back to front, so the order of the calls decides what hides what. Shapes are
/// signed distances, negative inside: Min joins two shapes, Max keeps their overlap, subtracting a
/// number grows a shape and adding one shrinks it. Star5, HeartShape and Face build the shapes that
/// need several steps, and the only shared state is read-only colours and star corners.
/// </summary>
static class ColourIcons
{
    static readonly Vector4 Ink = Hex("#2B2F3A");
    static readonly Vector4 FaceFeatures = Hex("#5A3A12");
    static readonly Vector4 GearGrey = Hex("#6B7385");
    static readonly Vector4 CrownEdge = Hex("#B86E00");
    /// <summary>
    /// Rims both the coin and the star, so a change here shows on the two icons.
    /// </summary>
    static readonly Vector4 GoldRim = Hex("#D98A0B");
    static readonly Vector4 HeartDeep = Hex("#E0264B");
    static readonly Vector4 CoinRing = Hex("#E39A17");
    static readonly Vector4 FaceRim = Hex("#E89A12");
    static readonly Vector4 CoinStarShade = Hex("#E8A01C");
    static readonly Vector4 CrownDeep = Hex("#F2A516");
    static readonly Vector4 Bone = Hex("#F4F1EA");
    static readonly Vector4 CoinDeep = Hex("#F5B323");
    /// <summary>
    /// Serves as the crown's gem and as the star-eyed face's eyes.
    /// </summary>
    static readonly Vector4 Ruby = Hex("#FF4D6D");
    static readonly Vector4 BossRed = Hex("#D6334F");
    static readonly Vector4 BossDeep = Hex("#9E1F38");
    /// <summary>
    /// Serves as the heart's upper colour and as the happy face's tongue.
    /// </summary>
    static readonly Vector4 Pink = Hex("#FF6B81");
    static readonly Vector4 StarDeep = Hex("#FFB300");
    static readonly Vector4 SkinDeep = Hex("#FFB627");
    static readonly Vector4 CrownLight = Hex("#FFD54A");
    static readonly Vector4 SkinLight = Hex("#FFE066");
    static readonly Vector4 CoinLight = Hex("#FFE07A");
    static readonly Vector4 HandSkin = Hex("#FFE1C7");
    static readonly Vector4 StarLight = Hex("#FFE27A");
    static readonly Vector4 CoinStar = Hex("#FFF1B8");

    // The unit star's corners are worked out once; a star is scaled by moving the point instead.
    static readonly Vector2[] UnitStar = StarPoints(5, 0.5f), UnitStarSlim = StarPoints(5, 0.48f), UnitBurst = StarPoints(14, 0.86f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Coin(Vector2 p, float px)
    {
        // The gradient runs down the icon: at Y = -0.8 the share is 0 (light), at 0 it is 0.5 and
        // at 0.8 it is 1 (deep). The clamp holds the end colours beyond that.
        var face = Mix(CoinLight, CoinDeep, Math.Clamp((p.Y + 0.8f) / 1.6f, 0, 1));
        var c = Layer(default, Circle(p, 0.97f), px, GoldRim);
        c = Layer(c, Circle(p, 0.8f), px, face);
        // Abs turns the circle's distance into a distance from its outline, so this is a thin band
        // from radius 0.625 to 0.695.
        c = Layer(c, MathF.Abs(Circle(p, 0.66f)) - 0.035f, px, CoinRing);
        // Adding to p moves the shape the opposite way: this darker, larger star sits 0.03 low and
        // the pale one after it slightly up and left, which leaves a shade mostly on the lower
        // right.
        c = Layer(c, Star5(p + new Vector2(0, -0.03f), 0.42f, 0.5f), px, CoinStarShade);
        c = Layer(c, Star5(p + new Vector2(0.02f, 0.01f), 0.36f, 0.5f), px, CoinStar);
        // A soft highlight on the upper left of the rim.
        float gloss = MathF.Max(Circle(p - new Vector2(-0.3f, -0.42f), 0.32f), Circle(p, 0.8f));
        // The gloss circle reaches about 0.84 from the centre, so the Max above cuts it at 0.8 and
        // keeps it off the gold rim.
        return Layer(c, gloss, px, new Vector4(1, 1, 1, 0.35f));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Heart(Vector2 p, float px)
    {
        var body = Mix(Pink, HeartDeep, Math.Clamp((p.Y + 0.7f) / 1.5f, 0, 1));
        var c = Layer(default, HeartShape(p), px, body);
        // Lies wholly inside the left lobe, so unlike the coin's gloss it needs no cut.
        return Layer(c, Circle(p - new Vector2(-0.42f, -0.38f), 0.16f), px, new Vector4(1, 1, 1, 0.55f));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Gear(Vector2 p, float px)
    {
        float angle = MathF.Atan2(p.Y, p.X);
        // Eight whole waves fit in one turn, giving eight teeth. A whole number also hides the
        // jump in Atan2 between -π and π; a fraction would leave a seam on the left side.
        float teeth = MathF.Cos(angle * 8f);
        // Tripling before the clamp flattens the wave wherever its size passes a third, so teeth
        // get flat tips and steep sides instead of ripples.
        float tooth = Math.Clamp(teeth * 3f, -1f, 1f);
        // The edge radius swings between 0.64 in the gaps and 0.92 at the tips.
        float outer = p.Length() - (0.78f + 0.14f * tooth);
        // With a radius that changes by angle, outer is only roughly a distance; scaling it by 0.8
        // leaves the edge where it is and makes the values rise more gently. The negated circle
        // cuts the hole.
        float body = MathF.Max(outer * 0.8f, -Circle(p, 0.3f));
        var c = Layer(default, body, px, GearGrey);
        return Layer(c, MathF.Abs(Circle(p, 0.52f)) - 0.025f, px, new Vector4(1, 1, 1, 0.18f));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Hand(Vector2 p, float px)
    {
        // A pointing hand: index finger up, a rounded fist and a thumb, with an outline so it reads on any colour.
        float finger = Segment(p, new(-0.12f, -0.78f), new(-0.12f, 0.05f)) - 0.15f;
        float fist = RoundBox(p - new Vector2(0.1f, 0.38f), new Vector2(0.4f, 0.34f), 0.22f);
        float knuckles = MathF.Min(Segment(p, new(0.12f, 0.02f), new(0.12f, 0.2f)) - 0.13f, Segment(p, new(0.36f, 0.06f), new(0.36f, 0.22f)) - 0.12f);
        float thumb = Segment(p, new(-0.52f, 0.18f), new(-0.28f, 0.46f)) - 0.13f;
        // Joined before outlining, so the ink follows the whole hand and draws no lines where
        // fingers meet the fist.
        float hand = MathF.Min(MathF.Min(finger, fist), MathF.Min(knuckles, thumb));
        // The ink shape is 0.06 larger and goes under the skin, so only its rim stays visible.
        var c = Layer(default, hand - 0.06f, px, Ink);
        c = Layer(c, hand, px, HandSkin);
        return Layer(c, Segment(p, new(-0.12f, -0.7f), new(-0.12f, -0.62f)) - 0.07f, px, new Vector4(1, 1, 1, 0.7f));
    }

    /// <summary>The boss mark.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Skull(Vector2 p, float px)
    {
        float cranium = Circle(p - new Vector2(0, -0.15f), 0.72f);
        float jaw = RoundBox(p - new Vector2(0, 0.5f), new Vector2(0.38f, 0.3f), 0.12f);
        float head = MathF.Min(cranium, jaw);
        var c = Layer(default, head - 0.07f, px, Ink);
        c = Layer(c, head, px, Bone);
        c = Layer(c, Circle(p - new Vector2(-0.28f, -0.05f), 0.19f), px, Ink);
        c = Layer(c, Circle(p - new Vector2(0.28f, -0.05f), 0.19f), px, Ink);
        c = Layer(c, Polygon(p, new(0, 0.12f), new(0.1f, 0.3f), new(-0.1f, 0.3f)), px, Ink);
        // Three thin ink bars at X = -0.16, 0 and 0.16 part the teeth; they must come after the
        // bone layer.
        for (int i = -1; i <= 1; i++)
            c = Layer(c, Box(p - new Vector2(i * 0.16f, 0.66f), new Vector2(0.025f, 0.12f)), px, Ink);
        return c;
    }

    /// <summary>A boss level's node on the home path: a spiked red rim round a white face that takes the node's colour.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 BossNode(Vector2 p, float px)
    {
        // Dividing the point scales the unit burst to 0.98, and multiplying the result turns it
        // back into p's units, so the 0.06 rim below keeps its true width.
        float spikes = Polygon(p / 0.98f, UnitBurst) * 0.98f;
        var c = Layer(default, spikes, px, BossDeep);
        c = Layer(c, spikes + 0.06f, px, BossRed);
        return Layer(c, Circle(p, 0.66f), px, White);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Crown(Vector2 p, float px)
    {
        // Three upward tips over a narrower base, grown by 0.04. The balls below are placed by
        // hand just above these tips, so move them together.
        float crown = Polygon(p, new(-0.8f, -0.35f), new(-0.42f, 0.02f), new(0, -0.62f), new(0.42f, 0.02f),
            new(0.8f, -0.35f), new(0.64f, 0.55f), new(-0.64f, 0.55f)) - 0.04f;
        var c = Layer(default, crown - 0.06f, px, CrownEdge);
        c = Layer(c, crown, px, Mix(CrownLight, CrownDeep, Math.Clamp((p.Y + 0.6f) / 1.2f, 0, 1)));
        c = Layer(c, Circle(p - new Vector2(0, 0.28f), 0.1f), px, Ruby);
        c = Layer(c, Circle(p - new Vector2(-0.8f, -0.38f), 0.1f), px, CrownLight);
        c = Layer(c, Circle(p - new Vector2(0.8f, -0.38f), 0.1f), px, CrownLight);
        return Layer(c, Circle(p - new Vector2(0, -0.66f), 0.1f), px, CrownLight);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Star(Vector2 p, float px)
    {
        // The star is lowered by 0.06, which leaves its tip, with rim, at about Y = -0.93. An
        // inner value of 0.48 is under Star5's 0.49 limit and picks the slim corners; Star5 only
        // chooses between two prepared sets, so other values give no new shape.
        float star = Star5(p + new Vector2(0, -0.06f), 0.9f, 0.48f) - 0.04f;
        var c = Layer(default, star - 0.05f, px, GoldRim);
        return Layer(c, star, px, Mix(StarLight, StarDeep, Math.Clamp((p.Y + 0.8f) / 1.6f, 0, 1)));
    }

    public static Vector4 SmileFace(Vector2 p, float px) => Face(p, px, Mood.Smile);
    public static Vector4 HappyFace(Vector2 p, float px) => Face(p, px, Mood.Happy);
    public static Vector4 StarFace(Vector2 p, float px) => Face(p, px, Mood.StarEyed);

    enum Mood { Smile, Happy, StarEyed }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector4 Face(Vector2 p, float px, Mood mood)
    {
        var skin = Mix(SkinLight, SkinDeep, Math.Clamp((p.Y + 0.8f) / 1.6f, 0, 1));
        var c = Layer(default, Circle(p, 0.95f), px, FaceRim);
        c = Layer(c, Circle(p, 0.88f), px, skin);
        // A band along a circle, kept only where Y is above 0.2, leaves the lower arc as a smile.
        float smile = MathF.Max(MathF.Abs(Circle(p - new Vector2(0, -0.05f), 0.5f)) - 0.07f, -(p.Y - 0.2f));
        switch (mood)
        {
            case Mood.Smile:
                c = Layer(c, RoundBox(p - new Vector2(-0.3f, -0.22f), new Vector2(0.06f, 0.14f), 0.06f), px, FaceFeatures);
                c = Layer(c, RoundBox(p - new Vector2(0.3f, -0.22f), new Vector2(0.06f, 0.14f), 0.06f), px, FaceFeatures);
                c = Layer(c, smile, px, FaceFeatures);
                break;
            case Mood.Happy:
                // Keeps the arc's upper half, where Y is below -0.16, so the eyes look like closed
                // arches.
                float eyeL = MathF.Max(MathF.Abs(Circle(p - new Vector2(-0.3f, -0.16f), 0.15f)) - 0.05f, p.Y + 0.16f);
                float eyeR = MathF.Max(MathF.Abs(Circle(p - new Vector2(0.3f, -0.16f), 0.15f)) - 0.05f, p.Y + 0.16f);
                c = Layer(c, MathF.Min(eyeL, eyeR), px, FaceFeatures);
                float mouth = MathF.Max(Circle(p - new Vector2(0, 0.12f), 0.46f), -(p.Y - 0.14f));
                c = Layer(c, mouth, px, FaceFeatures);
                // The tongue is cut by a circle 0.06 smaller than the mouth's, so a dark lip stays
                // beneath it.
                c = Layer(c, MathF.Max(Circle(p - new Vector2(0, 0.62f), 0.2f), Circle(p - new Vector2(0, 0.12f), 0.4f)), px, Pink);
                break;
            // StarEyed lands here, as would any mood added without a case of its own.
            default:
                c = Layer(c, Star5(p - new Vector2(-0.32f, -0.2f), 0.24f, 0.5f), px, Ruby);
                c = Layer(c, Star5(p - new Vector2(0.32f, -0.2f), 0.24f, 0.5f), px, Ruby);
                c = Layer(c, smile, px, FaceFeatures);
                break;
        }
        return Layer(c, MathF.Max(Circle(p - new Vector2(-0.35f, -0.55f), 0.22f), Circle(p, 0.88f)), px, new Vector4(1, 1, 1, 0.3f));
    }

    /// <summary>A five-pointed star pointing up, outer radius <paramref name="r"/>, inner corners at <paramref name="inner"/> of it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Star5(Vector2 p, float r, float inner) => Polygon(p / r, inner < 0.49f ? UnitStarSlim : UnitStar) * r;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float HeartShape(Vector2 p)
    {
        // Two circles and a point, joined: rounder and simpler to tune than the classic curve.
        float lobes = MathF.Min(Circle(p - new Vector2(-0.4f, -0.3f), 0.46f), Circle(p - new Vector2(0.4f, -0.3f), 0.46f));
        float point = Polygon(p, new(-0.82f, -0.14f), new(0.82f, -0.14f), new(0, 0.84f)) - 0.04f;
        // The lobes meet in a notch at about Y = -0.53; this box starts at -0.42, so it backs the
        // middle without flattening the dip.
        float fill = Box(p - new Vector2(0, -0.22f), new Vector2(0.5f, 0.2f));
        return MathF.Min(MathF.Min(lobes, point), fill);
    }
}
