// Paints procedural sprites into RGBA pixels with signed distance shapes, smooth at every size.
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Unchain.Engine;

/// <summary>
/// The colour of a sprite at point <paramref name="p"/> of a square spanning -1..1 (y down), straight alpha;
/// <paramref name="pixel"/> is one pixel's width in those units, for anti-aliased edges.
/// </summary>
public delegate Vector4 SpriteShader(Vector2 p, float pixel);

/// <summary>
/// A sprite is painted once on a square of <c>size</c> pixels. Shapes are signed distances (negative inside); a
/// pixel's cover is its distance turned into a one-pixel ramp, so edges are anti-aliased without supersampling.
/// Layers composite front over back.
/// </summary>
public static class SpritePainting
{
    /// <summary>The rounded panel's corner radius on its texture, in pixels; the front end nine-slices at it.</summary>
    public const int PanelCorner = 64;
    /// <summary>The side the rounded panel is painted at for nine-slicing: two corners and a flat band between them.</summary>
    public const int PanelSize = 2 * PanelCorner + 32;
    /// <summary>The soft shadow texture: a rounded square blurred over <see cref="ShadowBlur"/> pixels.</summary>
    public const int ShadowSize = 256, ShadowBlur = 48, ShadowCorner = 64;

    public static readonly Vector4 White = new(1, 1, 1, 1);

    /// <summary>RGBA bytes (straight alpha) of <paramref name="shader"/> on a square of <paramref name="size"/> pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static byte[] Rasterize(int size, SpriteShader shader)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var pixels = new byte[size * size * 4];
        Rasterize(size, shader, pixels);
        return pixels;
    }

    /// <summary>Paints into <paramref name="pixels"/> (at least size × size × 4 bytes), so many paintings can share one buffer.</summary>
    public static void Rasterize(int size, SpriteShader shader, Span<byte> pixels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(pixels.Length, size * size * 4);
        float pixel = 2f / size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel - 1f, (y + 0.5f) * pixel - 1f);
                Put(pixels, (y * size + x) * 4, shader(p, pixel));
            }
        Bleed(pixels, size, 8);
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
                float d = RoundBox(p, new Vector2(half - ShadowBlur), ShadowCorner);
                float t = Math.Clamp(1f - (d + ShadowBlur * 0.5f) / ShadowBlur, 0f, 1f);
                Put(pixels, (y * n + x) * 4, new Vector4(0, 0, 0, t * t * (3 - 2 * t)));
            }
        return pixels;
    }

    /// <summary>
    /// Spreads the colours of the shapes into the transparent pixels around them, a pixel per pass, so that
    /// filtering and mipmaps blend edges with the shape's own colour instead of black.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Bleed(Span<byte> pixels, int size, int passes)
    {
        var filled = new bool[size * size];
        for (int i = 0; i < filled.Length; i++) filled[i] = pixels[i * 4 + 3] > 0;
        var frontier = new List<int>();
        var next = new List<int>();
        var queued = new bool[size * size];
        for (int i = 0; i < filled.Length; i++)
            if (!filled[i] && HasFilledNeighbour(filled, size, i)) { frontier.Add(i); queued[i] = true; }
        for (int pass = 0; pass < passes && frontier.Count > 0; pass++)
        {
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
                if (n == 0) continue;
                pixels[i * 4] = (byte)(r / n); pixels[i * 4 + 1] = (byte)(g / n); pixels[i * 4 + 2] = (byte)(b / n);
            }
            next.Clear();
            foreach (int i in frontier) filled[i] = true;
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
        int x = i % size, y = i / size;
        return (x > 0 && filled[i - 1]) || (x + 1 < size && filled[i + 1]) || (y > 0 && filled[i - size]) || (y + 1 < size && filled[i + size]);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Put(Span<byte> pixels, int at, Vector4 c)
    {
        // Transparent pixels keep their colour so bilinear filtering does not darken the edges.
        pixels[at] = (byte)(Math.Clamp(c.X, 0, 1) * 255 + 0.5f);
        pixels[at + 1] = (byte)(Math.Clamp(c.Y, 0, 1) * 255 + 0.5f);
        pixels[at + 2] = (byte)(Math.Clamp(c.Z, 0, 1) * 255 + 0.5f);
        pixels[at + 3] = (byte)(Math.Clamp(c.W, 0, 1) * 255 + 0.5f);
    }

    // ---- compositing ----

    /// <summary>How much of a pixel a shape at <paramref name="distance"/> covers.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Cover(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    /// <summary>One shape in one colour, transparent outside it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Solid(float d, float px, Vector4 color) => new(color.X, color.Y, color.Z, color.W * Cover(d, px));

    /// <summary>Puts <paramref name="color"/> over <paramref name="under"/> where the shape covers (straight alpha).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Layer(Vector4 under, float d, float px, Vector4 color)
    {
        float a = color.W * Cover(d, px);
        if (a <= 0f) return under;
        float outA = a + under.W * (1f - a);
        if (outA <= 0f) return default;
        var rgb = (new Vector3(color.X, color.Y, color.Z) * a + new Vector3(under.X, under.Y, under.Z) * under.W * (1f - a)) / outA;
        return new Vector4(rgb, outA);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Mix(Vector4 a, Vector4 b, float t) => a + (b - a) * t;

    /// <summary>A "#RRGGBB" colour as a shader colour; parse it once, not per pixel.</summary>
    public static Vector4 Hex(string hex)
    {
        var c = Color.FromHex(hex);
        return new Vector4(c.r, c.g, c.b, c.a);
    }

    // ---- distances (negative inside) ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Circle(Vector2 p, float r) => p.Length() - r;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Box(Vector2 p, Vector2 half)
    {
        var d = Vector2.Abs(p) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float RoundBox(Vector2 p, Vector2 half, float radius) => Box(p, half - new Vector2(radius)) - radius;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a; var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    /// <summary>A stroke of <paramref name="radius"/> along the segments joining <paramref name="points"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Polyline(Vector2 p, float radius, params ReadOnlySpan<Vector2> points)
    {
        float d = float.MaxValue;
        for (int i = 0; i + 1 < points.Length; i++) d = MathF.Min(d, Segment(p, points[i], points[i + 1]));
        return d - radius;
    }

    /// <summary>Signed distance to a simple polygon (winding-number sign).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Polygon(Vector2 p, params ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>The corners of a unit star with <paramref name="points"/> tips, the first straight up, the inner corners at <paramref name="inner"/>.</summary>
    public static Vector2[] StarPoints(int points, float inner)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            v[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? 1f : inner);
        }
        return v;
    }
}
