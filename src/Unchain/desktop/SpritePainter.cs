// Paints the procedural interface sprites into RGBA pixels with signed distance shapes, smooth at every size.
using System.Numerics;
using System.Runtime.CompilerServices;
using Unchain.Engine;

namespace Unchain.Desktop;

/// <summary>
/// Each sprite is painted once at start-up on a square of <c>size</c> pixels. Shapes are signed distances in
/// units where the square spans -1..1 (y down); a pixel's cover is its distance turned into a one-pixel ramp,
/// so edges are anti-aliased without supersampling. Layers composite front over back.
/// </summary>
public static class SpritePainter
{
    /// <summary>The rounded panel's corner radius on its texture, in pixels; the front end nine-slices at it.</summary>
    public const int PanelCorner = 64;
    /// <summary>The panel texture's side: two corners and a flat band between them.</summary>
    public const int PanelSize = 2 * PanelCorner + 32;
    /// <summary>The soft shadow texture: a rounded square blurred over <see cref="ShadowBlur"/> pixels.</summary>
    public const int ShadowSize = 256, ShadowBlur = 48, ShadowCorner = 64;

    /// <summary>
    /// Takes the pixel's centre in -1..1 units and the width of one pixel in those same units, and
    /// returns straight-alpha colour. The width travels with the point because Cover needs it to
    /// make the edge ramp one pixel wide at any size.
    /// </summary>
    delegate Vector4 Shader(Vector2 p, float pixel);

    /// <summary>RGBA bytes (straight alpha) of <paramref name="sprite"/> on a square of <paramref name="size"/> pixels.</summary>
    public static byte[] Paint(UiSprite sprite, int size)
    {
        // The panel ignores size: its result is always PanelSize (160) pixels a side, 102,400
        // bytes, so a caller must build this texture with PanelSize rather than with the size it
        // asked for.
        if (sprite == UiSprite.RoundedPanel) return PaintPanel();
        return Rasterize(size, ShaderOf(sprite));
    }

    /// <summary>A white rounded square whose corners have radius <see cref="PanelCorner"/>, for nine-slicing.</summary>
    public static byte[] PaintPanel()
    {
        int n = PanelSize;
        var pixels = new byte[n * n * 4];
        float half = n / 2f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                var p = new Vector2(x + 0.5f - half, y + 0.5f - half);
                // Here the units are whole pixels, hence the pixel width of 1 below. The box
                // reaches 79 of the 80 pixels from the centre, so on a straight side the outermost
                // pixel (centre at 79.5, d = 0.5) is clear and the next one (78.5, d = -0.5) is
                // solid. Taking 1 off the radius too keeps the corner centres 64 pixels from the
                // texture's edge, exactly where the slices are cut.
                float d = RoundBox(p, new Vector2(half - 1f), PanelCorner - 1f);
                // Colour is white even where the cover is 0, so this texture needs no Bleed pass.
                Put(pixels, (y * n + x) * 4, new Vector4(1, 1, 1, Cover(d, 1f)));
            }
        return pixels;
    }

    /// <summary>A black rounded square with a wide soft edge, nine-sliced to shadow panels and buttons.</summary>
    public static byte[] PaintShadow()
    {
        int n = ShadowSize;
        var pixels = new byte[n * n * 4];
        float half = n / 2f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                var p = new Vector2(x + 0.5f - half, y + 0.5f - half);
                // The box's edge lies 80 pixels from the centre (128 - 48). The ramp below runs 24
                // pixels to each side of it, so the shadow has faded to nothing at 104 pixels and
                // is not cut off by the texture's border.
                float d = RoundBox(p, new Vector2(half - ShadowBlur), ShadowCorner);
                // Maps distance to strength, centred on the edge: d = -24 gives 1, d = 0 gives 0.5
                // and d = 24 gives 0.
                float t = Math.Clamp(1f - (d + ShadowBlur * 0.5f) / ShadowBlur, 0f, 1f);
                // The smoothstep curve flattens both ends of the ramp, so the shadow has no
                // visible line where it starts or stops: t = 0.25 becomes about 0.16, while 0.5
                // stays 0.5.
                Put(pixels, (y * n + x) * 4, new Vector4(0, 0, 0, t * t * (3 - 2 * t)));
            }
        return pixels;
    }

    /// <summary>
    /// Runs the shader once per pixel, then Bleed over the finished square. The attribute has the
    /// JIT optimise the method fully on its first call instead of starting with quick code, which
    /// counts for loops that run at start-up.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static byte[] Rasterize(int size, Shader shader)
    {
        var pixels = new byte[size * size * 4];
        float pixel = 2f / size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Samples at pixel centres, which keeps the picture symmetric: with size 4 a pixel
                // is 0.5 wide and x runs -0.75, -0.25, 0.25, 0.75.
                var p = new Vector2((x + 0.5f) * pixel - 1f, (y + 0.5f) * pixel - 1f);
                Put(pixels, (y * size + x) * 4, shader(p, pixel));
            }
        // Must come after the whole square is painted, since it reads neighbours on all sides. It
        // matters for sprites built with Layer, whose uncovered pixels are transparent black;
        // those built with Solid already carry their colour there.
        Bleed(pixels, size, 8);
        return pixels;
    }

    /// <summary>
    /// Spreads the colours of the shapes into the transparent pixels around them, a pixel per pass, so that
    /// filtering and mipmaps blend edges with the shape's own colour instead of black.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Bleed(byte[] pixels, int size, int passes)
    {
        // Means "has a colour worth copying": at first the pixels whose stored alpha is above 0,
        // later also those coloured by earlier passes. Alpha itself stays untouched, so the
        // visible shape does not grow.
        var filled = new bool[size * size];
        for (int i = 0; i < filled.Length; i++) filled[i] = pixels[i * 4 + 3] > 0;
        var frontier = new List<int>();
        var next = new List<int>();
        // Marks pixels that have ever been put in a wave, so one reached from several neighbours
        // is listed only once.
        var queued = new bool[size * size];
        // The first wave holds the empty pixels that share a side with the shape. One that touches
        // it only at a corner is picked up in the second wave, because later waves grow in all
        // eight directions.
        for (int i = 0; i < filled.Length; i++)
            if (!filled[i] && HasFilledNeighbour(filled, size, i)) { frontier.Add(i); queued[i] = true; }
        for (int pass = 0; pass < passes && frontier.Count > 0; pass++)
        {
            // Colours the whole wave before any of it is marked filled, so a pixel takes its
            // colour from earlier waves only and the result does not depend on the order of the
            // list.
            foreach (int i in frontier)
            {
                int x = i % size, y = i / size, r = 0, g = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= size || ny >= size || !filled[ny * size + nx]) continue;
                        int j = (ny * size + nx) * 4;
                        r += pixels[j]; g += pixels[j + 1]; b += pixels[j + 2]; n++;
                    }
                // Guards the divisions below; a pixel enters a wave only beside a filled one, so n
                // is normally 1 to 8.
                if (n == 0) continue;
                // A plain average, not weighted by alpha: a faint edge pixel counts as much as a
                // solid one. The fourth byte is left at 0.
                pixels[i * 4] = (byte)(r / n); pixels[i * 4 + 1] = (byte)(g / n); pixels[i * 4 + 2] = (byte)(b / n);
            }
            // After the swap at the end of a pass this list still holds the previous wave, so it
            // has to be emptied before reuse.
            next.Clear();
            foreach (int i in frontier) filled[i] = true;
            // Gathers the next ring outwards. The swap below then makes it the frontier, reusing
            // both lists instead of allocating new ones per pass.
            foreach (int i in frontier)
            {
                int x = i % size, y = i / size;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= size || ny >= size) continue;
                        int j = ny * size + nx;
                        if (!filled[j] && !queued[j]) { queued[j] = true; next.Add(j); }
                    }
            }
            (frontier, next) = (next, frontier);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool HasFilledNeighbour(bool[] filled, int size, int i)
    {
        // The x tests stop i - 1 and i + 1 from wrapping on to the neighbouring row, and the y
        // tests keep the index inside the array.
        int x = i % size, y = i / size;
        return (x > 0 && filled[i - 1]) || (x + 1 < size && filled[i + 1]) || (y > 0 && filled[i - size]) || (y + 1 < size && filled[i + size]);
    }

    /// <summary>
    /// Writes one pixel as R, G, B, A bytes from byte offset at. Adding 0.5 before the cast rounds
    /// to nearest, so 0.5 becomes 128, and the clamp keeps the cast from overflowing a byte.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Put(byte[] pixels, int at, Vector4 c)
    {
        // Transparent pixels keep their colour so bilinear filtering does not darken the edges.
        pixels[at] = (byte)(Math.Clamp(c.X, 0, 1) * 255 + 0.5f);
        pixels[at + 1] = (byte)(Math.Clamp(c.Y, 0, 1) * 255 + 0.5f);
        pixels[at + 2] = (byte)(Math.Clamp(c.Z, 0, 1) * 255 + 0.5f);
        pixels[at + 3] = (byte)(Math.Clamp(c.W, 0, 1) * 255 + 0.5f);
    }

    // ---- the sprites ----

    static Shader ShaderOf(UiSprite sprite) => sprite switch
    {
        UiSprite.Circle => (p, px) => Solid(Circle(p, 0.98f), px, White),
        UiSprite.Ring => (p, px) => Solid(MathF.Abs(Circle(p, 0.86f)) - 0.12f, px, White),
        UiSprite.Coin => Coin,
        UiSprite.Heart => Heart,
        UiSprite.Gear => Gear,
        UiSprite.Hand => Hand,
        UiSprite.BossMark => Skull,
        UiSprite.Crown => Crown,
        UiSprite.Star => Star,
        UiSprite.Check => (p, px) => Solid(Polyline(p, 0.13f, new(-0.62f, 0.02f), new(-0.18f, 0.46f), new(0.66f, -0.44f)), px, White),
        UiSprite.Cross => (p, px) => Solid(MathF.Min(Segment(p, new(-0.55f, -0.55f), new(0.55f, 0.55f)), Segment(p, new(0.55f, -0.55f), new(-0.55f, 0.55f))) - 0.14f, px, White),
        UiSprite.Plus => (p, px) => Solid(MathF.Min(Segment(p, new(0, -0.6f), new(0, 0.6f)), Segment(p, new(-0.6f, 0), new(0.6f, 0))) - 0.16f, px, White),
        UiSprite.Play => (p, px) => Solid(Polygon(p, new(-0.42f, -0.62f), new(0.66f, 0f), new(-0.42f, 0.62f)) - 0.1f, px, White),
        UiSprite.Home => Home,
        UiSprite.Lock => Lock,
        UiSprite.Restart => Restart,
        UiSprite.Skip => (p, px) => Solid(MathF.Min(MathF.Min(
            Polygon(p, new(-0.78f, -0.5f), new(-0.08f, 0f), new(-0.78f, 0.5f)),
            Polygon(p, new(-0.12f, -0.5f), new(0.58f, 0f), new(-0.12f, 0.5f))),
            Box(p - new Vector2(0.7f, 0), new Vector2(0.09f, 0.5f))) - 0.05f, px, White),
        UiSprite.Sound => Sound,
        UiSprite.Vibration => Vibration,
        UiSprite.Shop => Shop,
        UiSprite.SmileFace => (p, px) => Face(p, px, 0),
        UiSprite.HappyFace => (p, px) => Face(p, px, 1),
        UiSprite.StarFace => (p, px) => Face(p, px, 2),
        UiSprite.Sparkle => (p, px) => Solid(Sparkle(p, 0.95f), px, White),
        _ => (p, px) => White,
    };

    /// <summary>The sprites' colours, parsed once rather than per pixel.</summary>
    static class Palette
    {
        /// <summary>
        /// Each name is C followed by the hex digits of its string, so changing a colour means
        /// renaming its field as well. Translucent tints are written as a Vector4 where they are
        /// used.
        /// </summary>
        public static readonly Vector4 C2B2F3A = Hex("#2B2F3A");
        public static readonly Vector4 C5A3A12 = Hex("#5A3A12");
        public static readonly Vector4 C6B7385 = Hex("#6B7385");
        public static readonly Vector4 CB86E00 = Hex("#B86E00");
        public static readonly Vector4 CD98A0B = Hex("#D98A0B");
        public static readonly Vector4 CE0264B = Hex("#E0264B");
        public static readonly Vector4 CE39A17 = Hex("#E39A17");
        public static readonly Vector4 CE89A12 = Hex("#E89A12");
        public static readonly Vector4 CE8A01C = Hex("#E8A01C");
        public static readonly Vector4 CF2A516 = Hex("#F2A516");
        public static readonly Vector4 CF4F1EA = Hex("#F4F1EA");
        public static readonly Vector4 CF5B323 = Hex("#F5B323");
        public static readonly Vector4 CFF4D6D = Hex("#FF4D6D");
        public static readonly Vector4 CFF6B81 = Hex("#FF6B81");
        public static readonly Vector4 CFFB300 = Hex("#FFB300");
        public static readonly Vector4 CFFB627 = Hex("#FFB627");
        public static readonly Vector4 CFFD54A = Hex("#FFD54A");
        public static readonly Vector4 CFFE066 = Hex("#FFE066");
        public static readonly Vector4 CFFE07A = Hex("#FFE07A");
        public static readonly Vector4 CFFE1C7 = Hex("#FFE1C7");
        public static readonly Vector4 CFFE27A = Hex("#FFE27A");
        public static readonly Vector4 CFFF1B8 = Hex("#FFF1B8");
    }

    static readonly Vector4 White = new(1, 1, 1, 1);

    /// <summary>
    /// Layers go from back to front, so the order of the calls is the picture: rim, face, ring, the
    /// two stars, highlight.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector4 Coin(Vector2 p, float px)
    {
        var rim = Palette.CD98A0B;
        // y points down, so t is 0 at the top (y = -0.8), 0.5 in the middle and 1 at y = 0.8: the
        // lighter colour is on top.
        var face = Mix(Palette.CFFE07A, Palette.CF5B323, Math.Clamp((p.Y + 0.8f) / 1.6f, 0, 1));
        var c = Layer(default, Circle(p, 0.97f), px, rim);
        c = Layer(c, Circle(p, 0.8f), px, face);
        c = Layer(c, MathF.Abs(Circle(p, 0.66f)) - 0.035f, px, Palette.CE39A17);
        // Adding an offset to p moves the shape the opposite way. This larger, darker star is
        // centred at (0, 0.03) and the lighter one at (-0.02, -0.01), so the dark one shows around
        // it, more at the lower right, and gives it relief.
        c = Layer(c, Star5(p * 1.0f + new Vector2(0, -0.03f), 0.42f, 0.5f), px, Palette.CE8A01C);
        c = Layer(c, Star5(p + new Vector2(0.02f, 0.01f), 0.36f, 0.5f), px, Palette.CFFF1B8);
        // A soft highlight on the upper left of the rim.
        float gloss = MathF.Max(Circle(p - new Vector2(-0.3f, -0.42f), 0.32f), Circle(p, 0.8f));
        // Taking the larger of two distances keeps only what is inside both shapes, so the
        // highlight stops at the face's 0.8 circle and does not spill on to the rim.
        return Layer(c, gloss, px, new Vector4(1, 1, 1, 0.35f));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector4 Heart(Vector2 p, float px)
    {
        var body = Mix(Palette.CFF6B81, Palette.CE0264B, Math.Clamp((p.Y + 0.7f) / 1.5f, 0, 1));
        var c = Layer(default, HeartShape(p), px, body);
        // The highlight lies wholly inside the left lobe of HeartShape, so it needs no clipping;
        // moving or enlarging it may change that.
        return Layer(c, Circle(p - new Vector2(-0.42f, -0.38f), 0.16f), px, new Vector4(1, 1, 1, 0.55f));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector4 Gear(Vector2 p, float px)
    {
        float angle = MathF.Atan2(p.Y, p.X);
        float teeth = MathF.Cos(angle * 8f);
        // Steepens the cosine and cuts it off at -1 and 1, which turns eight waves into eight
        // flat-topped teeth with sloping sides. The outer radius then runs from 0.64 in the gaps
        // to 0.92 on the teeth.
        float tooth = Math.Clamp(teeth * 3f, -1f, 1f);
        float outer = p.Length() - (0.78f + 0.14f * tooth);
        // With a radius that varies by angle, outer is no true distance and changes too fast
        // across the teeth's sides. The factor 0.8 leaves the outline in place but widens its ramp
        // (1.25 pixels on the round parts). The negated circle cuts the hole in the middle.
        float body = MathF.Max(outer * 0.8f, -Circle(p, 0.3f));
        var c = Layer(default, body, px, Palette.C6B7385);
        return Layer(c, MathF.Abs(Circle(p, 0.52f)) - 0.025f, px, new Vector4(1, 1, 1, 0.18f));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector4 Hand(Vector2 p, float px)
    {
        // A pointing hand: index finger up, a rounded fist and a thumb, with an outline so it reads on any colour.
        float finger = Segment(p, new(-0.12f, -0.78f), new(-0.12f, 0.05f)) - 0.15f;
        float fist = RoundBox(p - new Vector2(0.1f, 0.38f), new Vector2(0.4f, 0.34f), 0.22f);
        float knuckles = MathF.Min(Segment(p, new(0.12f, 0.02f), new(0.12f, 0.2f)) - 0.13f, Segment(p, new(0.36f, 0.06f), new(0.36f, 0.22f)) - 0.12f);
        float thumb = Segment(p, new(-0.52f, 0.18f), new(-0.28f, 0.46f)) - 0.13f;
        // The smallest distance is the union, so the parts merge into one silhouette and the
        // outline follows the whole hand rather than each finger.
        float hand = MathF.Min(MathF.Min(finger, fist), MathF.Min(knuckles, thumb));
        // Subtracting 0.06 from a distance grows the shape by that much. Drawn first, the dark
        // copy is hidden by the hand except for its rim.
        var c = Layer(default, hand - 0.06f, px, Palette.C2B2F3A);
        c = Layer(c, hand, px, Palette.CFFE1C7);
        return Layer(c, Segment(p, new(-0.12f, -0.7f), new(-0.12f, -0.62f)) - 0.07f, px, new Vector4(1, 1, 1, 0.7f));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector4 Skull(Vector2 p, float px)
    {
        float cranium = Circle(p - new Vector2(0, -0.15f), 0.72f);
        float jaw = RoundBox(p - new Vector2(0, 0.5f), new Vector2(0.38f, 0.3f), 0.12f);
        float head = MathF.Min(cranium, jaw);
        var bone = Palette.CF4F1EA;
        var dark = Palette.C2B2F3A;
        var c = Layer(default, head - 0.07f, px, dark);
        c = Layer(c, head, px, bone);
        c = Layer(c, Circle(p - new Vector2(-0.28f, -0.05f), 0.19f), px, dark);
        c = Layer(c, Circle(p - new Vector2(0.28f, -0.05f), 0.19f), px, dark);
        c = Layer(c, Polygon(p, new(0, 0.12f), new(0.1f, 0.3f), new(-0.1f, 0.3f)), px, dark);
        // Three tooth gaps at x = -0.16, 0 and 0.16. They end at y = 0.78, just inside the jaw's
        // lower edge at 0.8, so the outline below stays unbroken.
        for (int i = -1; i <= 1; i++)
            c = Layer(c, Box(p - new Vector2(i * 0.16f, 0.66f), new Vector2(0.025f, 0.12f)), px, dark);
        return c;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector4 Crown(Vector2 p, float px)
    {
        // Corners are listed in order around the outline. The 0.04 taken off the distance rounds
        // the outer corners; the dark copy below goes 0.06 further, 0.1 from the listed points.
        float crown = Polygon(p, new(-0.8f, -0.35f), new(-0.42f, 0.02f), new(0, -0.62f), new(0.42f, 0.02f),
            new(0.8f, -0.35f), new(0.64f, 0.55f), new(-0.64f, 0.55f)) - 0.04f;
        var c = Layer(default, crown - 0.06f, px, Palette.CB86E00);
        c = Layer(c, crown, px, Mix(Palette.CFFD54A, Palette.CF2A516, Math.Clamp((p.Y + 0.6f) / 1.2f, 0, 1)));
        // The gem and the three balls come last so that they cover the body, the balls hiding the
        // tips of the points.
        c = Layer(c, Circle(p - new Vector2(0, 0.28f), 0.1f), px, Palette.CFF4D6D);
        c = Layer(c, Circle(p - new Vector2(-0.8f, -0.38f), 0.1f), px, Palette.CFFD54A);
        c = Layer(c, Circle(p - new Vector2(0.8f, -0.38f), 0.1f), px, Palette.CFFD54A);
        return Layer(c, Circle(p - new Vector2(0, -0.66f), 0.1f), px, Palette.CFFD54A);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector4 Star(Vector2 p, float px)
    {
        // Shifts the star down by 0.06: its top point is a full radius from the centre but its
        // lower points only about 0.81 of one, so a star centred on its middle would look too
        // high.
        float star = Star5(p + new Vector2(0, -0.06f), 0.9f, 0.48f) - 0.04f;
        var c = Layer(default, star - 0.05f, px, Palette.CD98A0B);
        return Layer(c, star, px, Mix(Palette.CFFE27A, Palette.CFFB300, Math.Clamp((p.Y + 0.8f) / 1.6f, 0, 1)));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector4 Home(Vector2 p, float px)
    {
        float roof = Polygon(p, new(0, -0.78f), new(0.8f, -0.06f), new(-0.8f, -0.06f)) - 0.06f;
        float walls = Box(p - new Vector2(0, 0.3f), new Vector2(0.5f, 0.42f));
        float door = Box(p - new Vector2(0, 0.48f), new Vector2(0.14f, 0.25f));
        // The larger of a shape and a negated one subtracts the second, so the door is a
        // transparent hole. It reaches y = 0.73, just past the walls' 0.72, so no thin sill is
        // left beneath it.
        return Solid(MathF.Max(MathF.Min(roof, walls), -door), px, White);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector4 Lock(Vector2 p, float px)
    {
        float body = RoundBox(p - new Vector2(0, 0.3f), new Vector2(0.56f, 0.44f), 0.12f);
        // The ring's thickness comes from the absolute distance less 0.1; the second term keeps
        // only the part above y = -0.05, which makes an arch.
        float shackle = MathF.Max(MathF.Abs(Circle(p - new Vector2(0, -0.24f), 0.36f)) - 0.1f, p.Y - (-0.05f));
        // Straight legs carry the arch on down to y = 0.1, well inside the body whose top is at
        // -0.14, so no seam shows.
        shackle = MathF.Min(shackle, MathF.Min(Box(p - new Vector2(-0.36f, -0.08f), new Vector2(0.1f, 0.18f)), Box(p - new Vector2(0.36f, -0.08f), new Vector2(0.1f, 0.18f))));
        float hole = Circle(p - new Vector2(0, 0.26f), 0.1f);
        return Solid(MathF.Max(MathF.Min(body, shackle), -hole), px, White);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector4 Restart(Vector2 p, float px)
    {
        float angle = MathF.Atan2(p.Y, p.X);
        float ring = MathF.Abs(Circle(p, 0.58f)) - 0.13f;
        // Leave a gap at the top right for the arrow head.
        float gap = angle > -1.5f && angle < -0.35f ? 1f : -1f;
        // Inside the gap the value becomes at least 0.2, which is outside the shape. Elsewhere
        // -0.2 changes nothing, as the ring's deepest value is -0.13.
        ring = MathF.Max(ring, gap * 0.2f);
        float head = Polygon(p, new(0.2f, -0.92f), new(0.72f, -0.56f), new(0.12f, -0.3f));
        return Solid(MathF.Min(ring, head), px, White);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector4 Sound(Vector2 p, float px)
    {
        float speaker = MathF.Min(Box(p - new Vector2(-0.55f, 0), new Vector2(0.18f, 0.22f)),
            Polygon(p, new(-0.45f, -0.22f), new(0.0f, -0.6f), new(0.0f, 0.6f), new(-0.45f, 0.22f)));
        // Measured from (0.05, 0), the same centre as the wave circles; move them together. The
        // absolute value makes the fan symmetric above and below.
        float angle = MathF.Abs(MathF.Atan2(p.Y, p.X - 0.05f));
        float waves = MathF.Min(MathF.Abs(Circle(p - new Vector2(0.05f, 0), 0.38f)) - 0.07f, MathF.Abs(Circle(p - new Vector2(0.05f, 0), 0.66f)) - 0.07f);
        // Keeps only the arcs within 0.9 radians of straight right; there -1 leaves the distance
        // as it is, and 1 elsewhere puts the pixel outside.
        waves = MathF.Max(waves, angle > 0.9f ? 1f : -1f);
        return Solid(MathF.Min(speaker - 0.03f, waves), px, White);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector4 Vibration(Vector2 p, float px)
    {
        // The absolute distance hollows the box into a frame reaching 0.07 to each side of its
        // edge; the inside stays transparent apart from the small bar below.
        float phone = MathF.Abs(RoundBox(p, new Vector2(0.3f, 0.56f), 0.12f)) - 0.07f;
        float screen = Box(p - new Vector2(0, 0.4f), new Vector2(0.06f, 0.02f));
        float left = Polyline(p, 0.055f, new(-0.58f, -0.36f), new(-0.5f, -0.12f), new(-0.66f, 0.12f), new(-0.58f, 0.36f));
        // The left zigzag moved right by 1.16, not mirrored, so both lean the same way.
        float right = Polyline(p, 0.055f, new(0.58f, -0.36f), new(0.66f, -0.12f), new(0.5f, 0.12f), new(0.58f, 0.36f));
        return Solid(MathF.Min(MathF.Min(phone, screen), MathF.Min(left, right)), px, White);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector4 Shop(Vector2 p, float px)
    {
        float bag = RoundBox(p - new Vector2(0, 0.22f), new Vector2(0.6f, 0.5f), 0.12f);
        // The handle is cut off at y = -0.25, slightly below the bag's top edge at -0.28, so the
        // two overlap and join without a gap.
        float handle = MathF.Max(MathF.Abs(Circle(p - new Vector2(0, -0.3f), 0.3f)) - 0.08f, p.Y - (-0.25f));
        return Solid(MathF.Min(bag, handle), px, White);
    }

    /// <summary>
    /// Moods 0 and 1 have their own eyes and mouth; any other value gets star eyes. The head and
    /// the final highlight are common to all.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector4 Face(Vector2 p, float px, int mood)
    {
        var skin = Mix(Palette.CFFE066, Palette.CFFB627, Math.Clamp((p.Y + 0.8f) / 1.6f, 0, 1));
        var dark = Palette.C5A3A12;
        var c = Layer(default, Circle(p, 0.95f), px, Palette.CE89A12);
        c = Layer(c, Circle(p, 0.88f), px, skin);
        // An arc of a ring, kept only where y is above 0.2, which is its lower part since y points
        // down.
        float smile = MathF.Max(MathF.Abs(Circle(p - new Vector2(0, -0.05f), 0.5f)) - 0.07f, -(p.Y - 0.2f));
        switch (mood)
        {
            case 0:
                // The radius equals the half width, so the inner box has no width and the eye is
                // an upright capsule, 0.12 by 0.28.
                c = Layer(c, RoundBox(p - new Vector2(-0.3f, -0.22f), new Vector2(0.06f, 0.14f), 0.06f), px, dark);
                c = Layer(c, RoundBox(p - new Vector2(0.3f, -0.22f), new Vector2(0.06f, 0.14f), 0.06f), px, dark);
                c = Layer(c, smile, px, dark);
                break;
            case 1:
                // The upper half of a small ring, cut at its centre line y = -0.16, giving an
                // arched, closed eye.
                float eyeL = MathF.Max(MathF.Abs(Circle(p - new Vector2(-0.3f, -0.16f), 0.15f)) - 0.05f, p.Y + 0.16f);
                float eyeR = MathF.Max(MathF.Abs(Circle(p - new Vector2(0.3f, -0.16f), 0.15f)) - 0.05f, p.Y + 0.16f);
                c = Layer(c, MathF.Min(eyeL, eyeR), px, dark);
                float mouth = MathF.Max(Circle(p - new Vector2(0, 0.12f), 0.46f), -(p.Y - 0.14f));
                c = Layer(c, mouth, px, dark);
                // The tongue is clipped by a circle with the mouth's centre but a radius of 0.4
                // against 0.46, so a dark border of 0.06 remains beneath it.
                c = Layer(c, MathF.Max(Circle(p - new Vector2(0, 0.62f), 0.2f), Circle(p - new Vector2(0, 0.12f), 0.4f)), px, Palette.CFF6B81);
                break;
            default:
                c = Layer(c, Star5(p - new Vector2(-0.32f, -0.2f), 0.24f, 0.5f), px, Palette.CFF4D6D);
                c = Layer(c, Star5(p - new Vector2(0.32f, -0.2f), 0.24f, 0.5f), px, Palette.CFF4D6D);
                c = Layer(c, smile, px, dark);
                break;
        }
        return Layer(c, MathF.Max(Circle(p - new Vector2(-0.35f, -0.55f), 0.22f), Circle(p, 0.88f)), px, new Vector4(1, 1, 1, 0.3f));
    }

    // ---- compositing ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Cover(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    /// <summary>
    /// Only alpha is scaled by the cover: 1 from half a pixel inside, 0.5 on the edge, 0 from half
    /// a pixel outside. The colour is kept even at alpha 0.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector4 Solid(float d, float px, Vector4 color) => new(color.X, color.Y, color.Z, color.W * Cover(d, px));

    /// <summary>Puts <paramref name="color"/> over <paramref name="under"/> where the shape covers (straight alpha).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector4 Layer(Vector4 under, float d, float px, Vector4 color)
    {
        float a = color.W * Cover(d, px);
        if (a <= 0f) return under;
        float outA = a + under.W * (1f - a);
        if (outA <= 0f) return default;
        // Weighs both colours by their alpha, then divides by the joint alpha to get back to
        // straight colour. Over an empty pixel a half-covered edge thus keeps its full colour at
        // alpha 0.5 instead of darkening; white at 0.35 over an opaque colour gives 0.35 white
        // plus 0.65 of that colour.
        var rgb = (new Vector3(color.X, color.Y, color.Z) * a + new Vector3(under.X, under.Y, under.Z) * under.W * (1f - a)) / outA;
        return new Vector4(rgb, outA);
    }

    /// <summary>
    /// Does not limit t, so callers clamp it first; outside 0..1 it would run past the two colours.
    /// Alpha is blended too.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector4 Mix(Vector4 a, Vector4 b, float t) => a + (b - a) * t;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector4 Hex(string hex)
    {
        var c = Engine.Color.FromHex(hex);
        return new Vector4(c.r, c.g, c.b, c.a);
    }

    // ---- distances (negative inside) ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Circle(Vector2 p, float r) => p.Length() - r;

    /// <summary>
    /// Outside, the first term is the distance to the nearest edge or corner and the second is 0;
    /// inside it is the reverse. With half (1, 1), the point (3, 0) gives 2 and (0.5, 0) gives
    /// -0.5.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Box(Vector2 p, Vector2 half)
    {
        var d = Vector2.Abs(p) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    /// <summary>
    /// Shrinks the box by the radius and grows it back, so half is the full outer extent, corners
    /// included. The radius must not exceed the smaller half extent.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float RoundBox(Vector2 p, Vector2 half, float radius) => Box(p, half - new Vector2(radius)) - radius;

    /// <summary>
    /// Distance to the nearest point of the line from a to b. It is never negative, so callers
    /// subtract a radius to get a thick line with round ends. The ends must differ, or the division
    /// is 0 / 0.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a; var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    /// <summary>
    /// The nearest segment wins, and the shared radius rounds the joints. With fewer than two
    /// points the distance stays huge and nothing is painted.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Polyline(Vector2 p, float radius, params ReadOnlySpan<Vector2> points)
    {
        float d = float.MaxValue;
        for (int i = 0; i + 1 < points.Length; i++) d = MathF.Min(d, Segment(p, points[i], points[i + 1]));
        return d - radius;
    }

    /// <summary>Signed distance to a simple polygon (winding-number sign).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Polygon(Vector2 p, params ReadOnlySpan<Vector2> v)
    {
        // Holds the squared distance to the nearest edge, so a single square root at the end is
        // enough. At least one corner is required, and neighbouring corners must differ.
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            // Tests whether the edge crosses the point's horizontal line on one given side of it.
            // Pairing >= with < counts a corner shared by two edges once. Each crossing flips the
            // sign, so an odd number means inside, whichever way round the corners are listed: in
            // the triangle (0,0), (2,0), (0,2) the point (0.5, 0.5) meets one flip and gets -0.5.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>A five-pointed star pointing up, outer radius <paramref name="r"/>, inner at <paramref name="inner"/> of it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Star5(Vector2 p, float r, float inner)
    {
        // The unit star's corners are computed once; the shape is scaled by moving the point instead.
        float scale = r;
        // The distance shrinks with the point, so it is multiplied back by the radius. The ratio
        // inner only selects a ready table, 0.48 below 0.49 and 0.5 otherwise; another ratio needs
        // a table of its own.
        return Polygon(p / scale, inner < 0.49f ? UnitStarSlim : UnitStar) * scale;
    }

    static readonly Vector2[] UnitStar = StarPoints(5, 0.5f), UnitStarSlim = StarPoints(5, 0.48f), UnitSparkle = StarPoints(4, 0.22f);

    /// <summary>
    /// Corners alternate between radius 1 (even i) and inner (odd i), starting at -90 degrees,
    /// which is up as y points down. For five points the step is 36 degrees, so with inner 0.5 the
    /// first two are (0, -1) and about (0.29, -0.40).
    /// </summary>
    static Vector2[] StarPoints(int points, float inner)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            v[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? 1f : inner);
        }
        return v;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Sparkle(Vector2 p, float r) => Polygon(p / r, UnitSparkle) * r;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float HeartShape(Vector2 p)
    {
        // Two circles and a point, joined: rounder and simpler to tune than the classic curve.
        float lobes = MathF.Min(Circle(p - new Vector2(-0.4f, -0.3f), 0.46f), Circle(p - new Vector2(0.4f, -0.3f), 0.46f));
        float point = Polygon(p, new(-0.82f, -0.14f), new(0.82f, -0.14f), new(0, 0.84f)) - 0.04f;
        // Fills the middle between the lobes. Its top at y = -0.42 stays below the notch where the
        // lobes meet, near -0.53, so the heart keeps its dip.
        float fill = Box(p - new Vector2(0, -0.22f), new Vector2(0.5f, 0.2f));
        return MathF.Min(MathF.Min(lobes, point), fill);
    }
}
