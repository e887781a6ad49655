// The board's static meshes merged into batches: every triangle kept at its pose, wound to face outward, split before 16-bit indices run out.
using System.Numerics;
using Unchain.Desktop;
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Render;

public sealed class StaticBatchTests
{
    public static TheoryData<MeshShape, bool> Poses => new()
    {
        { MeshShape.Tile, false },
        { MeshShape.Tile, true },
        { MeshShape.RoundedBox, false },
        { MeshShape.RoundedBox, true },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_merged_mesh_keeps_each_triangle_at_its_pose_and_facing_out_as_an_unmirrored_mesh_does(MeshShape shape, bool mirrored)
    {
        var mesh = MeshBuilder.Build(shape);
        var world = Matrix4x4.CreateScale(mirrored ? -0.9f : 0.9f, 1.3f, 0.9f) * Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(3, 0, 2);
        var model = GlMatrices.Model(world);

        var baked = Assert.Single(StaticBatches.Bake([(mesh, model), (mesh, model * Matrix4x4.CreateTranslation(1, 0, 0))]));

        Assert.Equal(2 * mesh.Indices.Length, baked.Indices.Length);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var expected = Vector3.Transform(mesh.Positions[mesh.Indices[t]], model);
            Assert.True(Vector3.Distance(expected, baked.Positions[baked.Indices[t]]) < 1e-4f, $"triangle {t / 3} moved");
            // Drawn with the identity model, a batch culls as an unmirrored mesh: its winding must agree with its normals as the shape's own does.
            Assert.Equal(Facing(mesh, t), Facing(baked, t));
        }
    }

    [Fact]
    public void A_batch_past_sixteen_bit_indices_is_split_and_keeps_every_triangle()
    {
        var mesh = MeshBuilder.Build(MeshShape.Tile);
        int parts = 65535 / mesh.Positions.Length + 5;
        var poses = Enumerable.Range(0, parts).Select(i => (mesh, GlMatrices.Model(Matrix4x4.CreateTranslation(i, 0, 0)))).ToList();

        var baked = StaticBatches.Bake(poses);

        Assert.True(baked.Count >= 2);
        Assert.All(baked, b => Assert.True(b.Positions.Length <= 65535));
        Assert.Equal(parts * mesh.TriangleCount, baked.Sum(b => b.TriangleCount));
    }

    /// <summary>Whether the triangle at <paramref name="t"/> winds the way its first vertex's normal points.</summary>
    static bool Facing(MeshData mesh, int t)
    {
        var a = mesh.Positions[mesh.Indices[t]];
        var b = mesh.Positions[mesh.Indices[t + 1]];
        var c = mesh.Positions[mesh.Indices[t + 2]];
        var face = Vector3.Cross(b - a, c - a);
        if (face.LengthSquared() < 1e-12f) return true;
        return Vector3.Dot(face, mesh.Normals[mesh.Indices[t]]) > 0;
    }
}
