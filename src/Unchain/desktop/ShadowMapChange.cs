// What of the shadow map a frame must draw again: nothing on an idle board, the texels round the casters that moved
// while pieces travel, the whole map when casters come, go or change shape.
using System.Numerics;
using Raylib_cs;
using Unchain.Engine;

namespace Unchain.Desktop;

static class ShadowMapChange
{
    public enum Kind { None, Area, Whole }

    // Texels of margin round a caster's footprint, for the edges of its triangles.
    const float Margin = 2f;

    public static bool IsCaster(MeshRenderer r) => r.Visible && r.CastShadows && r.IsActiveAndEnabled && r.SharedMaterial.Color.a >= 0.5f;

    /// <summary>How far an object of <paramref name="shape"/> posed by <paramref name="m"/> reaches from its centre, at most.</summary>
    public static float Reach(MeshShape shape, Matrix4x4 m)
    {
        var natural = MeshShapes.NaturalSize(shape);
        return 0.5f * (new Vector3(m.M11, m.M12, m.M13).Length() * natural.X
                     + new Vector3(m.M21, m.M22, m.M23).Length() * natural.Y
                     + new Vector3(m.M31, m.M32, m.M33).Length() * natural.Z);
    }

    /// <summary>
    /// Compares the casters among <paramref name="renderers"/> with those the map was drawn from (<paramref name="mapped"/>,
    /// shape and GL model, in order); for <see cref="Kind.Area"/>, <paramref name="area"/> holds in map texels (origin
    /// bottom left, as the scissor takes it) where the moved ones were and where they are now.
    /// </summary>
    public static Kind Since(List<(MeshShape Shape, Matrix4x4 Model)> mapped, IReadOnlyList<MeshRenderer> renderers,
        Matrix4x4 lightViewProjection, float texelsPerUnit, int size, out Rectangle area)
    {
        area = default;
        var low = new Vector2(float.PositiveInfinity);
        var high = new Vector2(float.NegativeInfinity);
        int k = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!IsCaster(r)) continue;
            if (k >= mapped.Count) return Kind.Whole;
            var (shape, was) = mapped[k++];
            if (shape != r.Shape) return Kind.Whole;
            var now = GlMatrices.Model(r.WorldMatrix);
            if (was == now) continue;
            Cover(shape, was, ref low, ref high);
            Cover(shape, now, ref low, ref high);
        }
        if (k != mapped.Count) return Kind.Whole;
        if (low.X > high.X) return Kind.None;
        low = Vector2.Max(Vector2.Zero, new Vector2(MathF.Floor(low.X), MathF.Floor(low.Y)));
        high = Vector2.Min(new Vector2(size), new Vector2(MathF.Ceiling(high.X), MathF.Ceiling(high.Y)));
        if (low.X >= high.X || low.Y >= high.Y) return Kind.None;
        area = new Rectangle(low.X, low.Y, high.X - low.X, high.Y - low.Y);
        return Kind.Area;

        void Cover(MeshShape shape, Matrix4x4 model, ref Vector2 low, ref Vector2 high)
        {
            var centre = Vector4.Transform(new Vector4(model.Translation, 1), lightViewProjection);
            var texel = (new Vector2(centre.X, centre.Y) * 0.5f + new Vector2(0.5f)) * size;
            float reach = Reach(shape, model) * texelsPerUnit + Margin;
            low = Vector2.Min(low, texel - new Vector2(reach));
            high = Vector2.Max(high, texel + new Vector2(reach));
        }
    }
}
