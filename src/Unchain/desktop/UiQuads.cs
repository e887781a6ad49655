// Textured quads and fans for the interface, kept as a list of vertices that is handed to raylib's batch, and compared with the last frame's.
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Unchain.Engine;

namespace Unchain.Desktop;

/// <summary>
/// Vertices are given in an element's local space and carried to the screen by its matrix. A frame's vertices are
/// kept beside the last frame's: when every one is the same, the interface looks exactly as it did and need not be drawn.
/// </summary>
internal sealed class UiQuads
{
    /// <summary>One corner as raylib is given it; a quad is four in a row, a triangle three.</summary>
    [StructLayout(LayoutKind.Sequential)]
    struct Vertex
    {
        public uint Texture;
        public int Corners;
        public Vector2 Position, Uv;
        public Raylib_cs.Color Color;
    }

    // Room for a busy screen's text; a larger one grows the lists once.
    Vertex[] vertices = new Vertex[16384], last = new Vertex[16384];
    int count, lastCount;

    /// <summary>Starts a frame's list.</summary>
    public void Begin() => count = 0;

    /// <summary>Whether this frame's list differs from the last frame's.</summary>
    public bool Changed() =>
        count != lastCount || !MemoryMarshal.AsBytes(vertices.AsSpan(0, count)).SequenceEqual(MemoryMarshal.AsBytes(last.AsSpan(0, count)));

    /// <summary>Hands the list to raylib's batch and keeps it as the last frame's.</summary>
    public void Draw()
    {
        for (int i = 0; i < count;)
        {
            int corners = vertices[i].Corners;
            Rlgl.CheckRenderBatchLimit(corners);
            // Begin before SetTexture: a change of draw mode resets the batch's texture to the default one.
            Rlgl.Begin(corners == 4 ? DrawMode.Quads : DrawMode.Triangles);
            Rlgl.SetTexture(vertices[i].Texture);
            if (corners == 4) Rlgl.Normal3f(0, 0, 1);
            for (int k = 0; k < corners; k++, i++)
            {
                ref readonly var v = ref vertices[i];
                Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex2f(v.Position.X, v.Position.Y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Keep();
    }

    /// <summary>How many corners this frame's list holds so far.</summary>
    public int Count => count;

    /// <summary>Corner <paramref name="i"/> of this frame's list, for a measuring run that draws the same.</summary>
    public (uint Texture, int Corners, Vector2 Position, Vector2 Uv, Raylib_cs.Color Color) Corner(int i)
    {
        ref readonly var v = ref vertices[i];
        return (v.Texture, v.Corners, v.Position, v.Uv, v.Color);
    }

    /// <summary>Keeps this frame's list as the last one, drawn or not.</summary>
    public void Keep()
    {
        (vertices, last) = (last, vertices);
        lastCount = count;
        if (vertices.Length < last.Length) vertices = new Vertex[last.Length];
    }

    void Add(Texture2D texture, int corners, Vector2 position, Vector2 uv, Raylib_cs.Color color)
    {
        if (count == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[count++] = new Vertex { Texture = texture.Id, Corners = corners, Position = position, Uv = uv, Color = color };
    }

    /// <summary>
    /// A light across a band of an element's local x: full on <paramref name="Centre"/>, fading smoothly to nothing
    /// <paramref name="HalfWidth"/> to either side, so that it has no edge of its own. With no width it lights all alike.
    /// </summary>
    public readonly record struct Light(float Centre, float HalfWidth)
    {
        /// <summary>Pieces a lit quad is cut into across the band; each is shaded straight from one cut to the next.</summary>
        public const int Columns = 10;

        public static Light Even => default;

        public bool IsEven => HalfWidth <= 0f;

        /// <summary>The light's strength at <paramref name="x"/>, 0 to 1: a cosine squared, flat at its peak and at its ends.</summary>
        public float At(float x)
        {
            if (IsEven) return 1f;
            float t = (x - Centre) / HalfWidth;
            if (t <= -1f || t >= 1f) return 0f;
            float c = MathF.Cos(t * MathF.PI / 2);
            return c * c;
        }
    }

    /// <summary>One textured quad over <paramref name="local"/>, sampling the texture's uv box [uv0, uv1].</summary>
    public void Quad(Texture2D texture, RectangleF local, Vector2 uv0, Vector2 uv1, in Matrix3x2 m, Raylib_cs.Color color) =>
        Quad(texture, local, uv0, uv1, m, color, color);

    /// <summary>A quad shaded from <paramref name="left"/> along its left edge to <paramref name="right"/> along its right one.</summary>
    void Quad(Texture2D texture, RectangleF local, Vector2 uv0, Vector2 uv1, in Matrix3x2 m, Raylib_cs.Color left, Raylib_cs.Color right)
    {
        if (local.Width <= 0 || local.Height <= 0 || left.A == 0 && right.A == 0) return;
        var a = Vector2.Transform(new Vector2(local.X, local.Y), m);
        var b = Vector2.Transform(new Vector2(local.X, local.Bottom), m);
        var c = Vector2.Transform(new Vector2(local.Right, local.Bottom), m);
        var d = Vector2.Transform(new Vector2(local.Right, local.Y), m);
        Add(texture, 4, a, uv0, left);
        Add(texture, 4, b, new Vector2(uv0.X, uv1.Y), left);
        Add(texture, 4, c, uv1, right);
        Add(texture, 4, d, new Vector2(uv1.X, uv0.Y), right);
    }

    /// <summary>
    /// A quad cut down to <paramref name="clip"/>, its uvs cut in proportion; under a <paramref name="light"/> it is cut
    /// further at the light's columns and each piece shaded by the light's strength at its two sides.
    /// </summary>
    public void ClippedQuad(Texture2D texture, RectangleF local, Vector2 uv0, Vector2 uv1, RectangleF clip, in Matrix3x2 m, Raylib_cs.Color color,
        Light light = default)
    {
        float x0 = MathF.Max(local.X, clip.X), x1 = MathF.Min(local.Right, clip.Right);
        float y0 = MathF.Max(local.Y, clip.Y), y1 = MathF.Min(local.Bottom, clip.Bottom);
        if (x1 <= x0 || y1 <= y0) return;
        float v0 = uv0.Y + (uv1.Y - uv0.Y) * (y0 - local.Y) / local.Height;
        float v1 = uv0.Y + (uv1.Y - uv0.Y) * (y1 - local.Y) / local.Height;
        if (light.IsEven)
        {
            Column(texture, local, uv0, uv1, x0, x1, y0, y1, v0, v1, m, color, color);
            return;
        }
        // Outside its band the light is nothing, so only the band's columns are drawn.
        float start = light.Centre - light.HalfWidth, step = 2 * light.HalfWidth / Light.Columns;
        for (int k = 0; k < Light.Columns; k++)
        {
            float left = MathF.Max(x0, start + k * step), right = MathF.Min(x1, start + (k + 1) * step);
            if (right <= left) continue;
            Column(texture, local, uv0, uv1, left, right, y0, y1, v0, v1, m, Scaled(color, light.At(left)), Scaled(color, light.At(right)));
        }
    }

    void Column(Texture2D texture, RectangleF local, Vector2 uv0, Vector2 uv1, float x0, float x1, float y0, float y1, float v0, float v1,
        in Matrix3x2 m, Raylib_cs.Color left, Raylib_cs.Color right)
    {
        float u0 = uv0.X + (uv1.X - uv0.X) * (x0 - local.X) / local.Width;
        float u1 = uv0.X + (uv1.X - uv0.X) * (x1 - local.X) / local.Width;
        Quad(texture, new RectangleF(x0, y0, x1 - x0, y1 - y0), new Vector2(u0, v0), new Vector2(u1, v1), m, left, right);
    }

    static Raylib_cs.Color Scaled(Raylib_cs.Color color, float strength) => color with { A = (byte)(color.A * strength + 0.5f) };

    /// <summary>
    /// A nine-sliced quad: the texture's corners (<paramref name="border"/> texels) are drawn at
    /// <paramref name="corner"/> local units, the edges and middle stretch. Parts outside <paramref name="clip"/> are cut;
    /// a <paramref name="light"/> is held to the panel's rounded shape by the texture's own edge.
    /// </summary>
    public void Sliced(Texture2D texture, float border, RectangleF local, float corner, RectangleF clip, in Matrix3x2 m, Raylib_cs.Color color,
        Light light = default)
    {
        corner = MathF.Max(0f, MathF.Min(corner, MathF.Min(local.Width, local.Height) / 2f));
        float bu = border / texture.Width, bv = border / texture.Height;
        Span<float> xs = [local.X, local.X + corner, local.Right - corner, local.Right];
        Span<float> ys = [local.Y, local.Y + corner, local.Bottom - corner, local.Bottom];
        Span<float> us = [0f, bu, 1f - bu, 1f];
        Span<float> vs = [0f, bv, 1f - bv, 1f];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                var piece = new RectangleF(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                ClippedQuad(texture, piece, new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]), clip, m, color, light);
            }
    }

    /// <summary>
    /// A clockwise radial fill from the top of <paramref name="local"/>, sweeping <paramref name="amount"/> of a turn, from
    /// the texture's uv box [uv0, uv1].
    /// </summary>
    public void Radial(Texture2D texture, Vector2 uv0, Vector2 uv1, RectangleF local, float amount, bool counterClockwise, in Matrix3x2 m, Raylib_cs.Color color)
    {
        if (amount <= 0f || color.A == 0) return;
        const int Segments = 72;
        var centre = local.Center;
        int steps = Math.Max(1, (int)MathF.Ceiling(Segments * amount));
        float sweep = MathF.Tau * amount * (counterClockwise ? -1f : 1f);
        var previous = EdgePoint(local, -MathF.PI / 2);
        var c = Vector2.Transform(centre, m);
        var cuv = uv0 + UvOf(local, centre) * (uv1 - uv0);
        for (int s = 1; s <= steps; s++)
        {
            float angle = -MathF.PI / 2 + sweep * s / steps;
            var point = EdgePoint(local, angle);
            var a = Vector2.Transform(previous, m);
            var b = Vector2.Transform(point, m);
            var uva = uv0 + UvOf(local, previous) * (uv1 - uv0);
            var uvb = uv0 + UvOf(local, point) * (uv1 - uv0);
            // Raylib wants counter-clockwise triangles on screen (y down): centre, then the later edge point.
            Add(texture, 3, c, cuv, color);
            if (counterClockwise)
            {
                Add(texture, 3, a, uva, color);
                Add(texture, 3, b, uvb, color);
            }
            else
            {
                Add(texture, 3, b, uvb, color);
                Add(texture, 3, a, uva, color);
            }
            previous = point;
        }
    }

    static Vector2 EdgePoint(RectangleF r, float angle)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float hx = r.Width / 2, hy = r.Height / 2;
        float t = MathF.Min(MathF.Abs(dir.X) > 1e-6f ? hx / MathF.Abs(dir.X) : float.MaxValue, MathF.Abs(dir.Y) > 1e-6f ? hy / MathF.Abs(dir.Y) : float.MaxValue);
        return r.Center + dir * t;
    }

    static Vector2 UvOf(RectangleF r, Vector2 p) => new((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);

    public static Raylib_cs.Color ToRaylib(Engine.Color c, float alpha = 1f) => new(
        (byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.a * alpha, 0f, 1f) * 255f + 0.5f));
}
