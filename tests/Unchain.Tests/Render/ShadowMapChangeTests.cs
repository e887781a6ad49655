// What of the shadow map a frame draws again: nothing when nothing moved, the texels round a moved caster, or all of it.
using System.Numerics;
using Unchain.Desktop;
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Render;

/// <summary>
/// Checks how ShadowMapChange.Since decides between redrawing nothing, a rectangle or the whole
/// shadow map. Each test places cubes, takes a snapshot of shapes and matrices as the map's last
/// state, changes a caster and asks for the difference. Expected places are worked out by
/// projecting world points through the same light matrix into texels.
/// </summary>
public sealed class ShadowMapChangeTests
{
    const int Size = 1024;
    // A light from high up over a board twenty units across: a unit is about fifty texels.
    static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.3f, -1, 0.2f));
    static readonly Matrix4x4 LightViewProjection =
        GlMatrices.LookAlong(-20 * LightDirection, LightDirection) * GlMatrices.Orthographic(10, 10, 1, 40);
    /// <summary>
    /// The orthographic view reaches 10 units each way, 20 across, so a unit is 1024 / 20 = 51.2
    /// texels.
    /// </summary>
    const float TexelsPerUnit = Size / 20f;

    sealed class Board : IDisposable
    {
        /// <summary>
        /// The host has to live as long as the casters do, so disposing the board disposes it.
        /// </summary>
        readonly TestHost host = new();
        public readonly List<MeshRenderer> Renderers = [];

        public MeshRenderer Add(float x, float z)
        {
            var obj = new SceneObject("caster") { Position = new Vector3(x, 0, z) };
            var r = obj.AddComponent<MeshRenderer>();
            r.Shape = MeshShape.Cube;
            Renderers.Add(r);
            return r;
        }

        /// <summary>The casters as the map was drawn from them.</summary>
        public List<(MeshShape, Matrix4x4)> Mapped() => Renderers.Select(r => (r.Shape, GlMatrices.Model(r.WorldMatrix))).ToList();

        public ShadowMapChange.Kind Change(List<(MeshShape, Matrix4x4)> mapped, out Raylib_cs.Rectangle area) =>
            ShadowMapChange.Since(mapped, Renderers, LightViewProjection, TexelsPerUnit, Size, out area);

        public void Dispose() => host.Dispose();
    }

    /// <summary>
    /// Passes the point through the same model conversion as the casters, then maps clip space from
    /// -1..1 to 0..1 and on to texels: clip 0 becomes texel 512. No division by w is needed, since
    /// an orthographic projection leaves it at 1.
    /// </summary>
    static Vector2 TexelOf(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(GlMatrices.Model(Matrix4x4.CreateTranslation(world)).Translation, 1), LightViewProjection);
        return (new Vector2(clip.X, clip.Y) * 0.5f + new Vector2(0.5f)) * Size;
    }

    /// <summary>
    /// True when the square reaching margin texels each way from the point lies wholly inside the
    /// area, edges included.
    /// </summary>
    static bool Holds(Raylib_cs.Rectangle area, Vector2 texel, float margin) =>
        texel.X - margin >= area.X && texel.X + margin <= area.X + area.Width && texel.Y - margin >= area.Y && texel.Y + margin <= area.Y + area.Height;

    [Fact]
    public void A_moved_caster_redraws_where_it_was_and_where_it_is_and_no_more()
    {
        using var board = new Board();
        var moving = board.Add(-3, -3);
        var still = board.Add(4, 4);
        var mapped = board.Mapped();
        Assert.Equal(ShadowMapChange.Kind.None, board.Change(mapped, out _));

        // The snapshot keeps the old matrix, so the move shows as a difference. The height changes
        // too, which also shifts the cube's place in the slanted light's view.
        moving.SceneObject.Position = new Vector3(-2, 0.5f, -3);
        Assert.Equal(ShadowMapChange.Kind.Area, board.Change(mapped, out var area));
        // A unit cube reaches half a unit (about 25 texels) from its centre each way.
        Assert.True(Holds(area, TexelOf(new Vector3(-3, 0, -3)), 25) && Holds(area, TexelOf(new Vector3(-2, 0.5f, -3)), 25),
            $"the area {area.X},{area.Y} {area.Width}x{area.Height} misses the cube's old or new place");
        Assert.False(Holds(area, TexelOf(still.SceneObject.Position), 0), "the still cube's place is drawn again");
        // The limit is a sixteenth of the map, 65536 texels, or a square of 256 by 256.
        Assert.True(area.Width * area.Height < Size * Size / 16f, $"the area is {area.Width}x{area.Height} texels");
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("added")]
    [InlineData("reshaped")]
    public void A_caster_that_comes_goes_or_changes_shape_redraws_the_whole_map(string change)
    {
        using var board = new Board();
        var first = board.Add(-3, -3);
        board.Add(4, 4);
        // Taken after both cubes stand and before the change, so the change below is the only
        // difference.
        var mapped = board.Mapped();
        switch (change)
        {
            // The hidden caster stays in the list, so its Visible flag alone must count as leaving
            // the map.
            case "hidden": first.Visible = false; break;
            case "added": board.Add(0, 0); break;
            case "reshaped": first.Shape = MeshShape.Sphere; break;
        }
        Assert.Equal(ShadowMapChange.Kind.Whole, board.Change(mapped, out _));
    }
}
