// The render model: shared and own materials, and meshes whose faces point outward at the size they claim.
using System.Numerics;
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Render;

/// <summary>
/// Checks what the renderers hand to the drawing code: which material they show, whether they are
/// listed for drawing, and the geometry of their meshes. The material tests follow one shared
/// material through renderers that keep it or take a copy. The mesh tests build shapes and check
/// winding, normals, extent and centre from the raw arrays.
/// </summary>
public sealed class RenderModelTests : OnTestHost
{
    static MeshRenderer Renderer(string name, Material material)
    {
        var renderer = new SceneObject(name).AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    [Fact]
    public void A_shared_material_shows_on_every_renderer_until_one_takes_its_own_copy()
    {
        var red = new Material("Red", Color.Red);
        var a = Renderer("a", red);
        var b = Renderer("b", red);

        red.Color = Color.Yellow;
        Assert.Equal(Color.Yellow, b.SharedMaterial.Color);

        // The first read of Material makes the copy and puts it in the shared material's place on
        // this renderer, so later reads of either property give the copy.
        var own = a.Material;
        own.Color = Color.Black;
        own.SetVector("_Position", new Vector4(1, 2, 3, 0));
        Assert.Same(own, a.Material);
        // The copy belongs to the renderer's object as far as tweens are concerned.
        Assert.Same(a.SceneObject, own.TweenOwner);
        Assert.Equal(Color.Yellow, red.Color);
        Assert.Equal(Color.Yellow, b.SharedMaterial.Color);
        Assert.False(red.HasVector("_Position"));
        Assert.Equal(new Vector4(1, 2, 3, 0), a.SharedMaterial.GetVector("_Position"));

        // Assigning a material drops the own copy, and the renderer shows the shared one again.
        a.Material = red;
        Assert.Same(red, a.SharedMaterial);
    }

    [Fact]
    public void A_renderer_without_a_material_gets_its_own_white_one()
    {
        var renderer = new SceneObject("plain").AddComponent<MeshRenderer>();
        Assert.Equal(Color.White, renderer.SharedMaterial.Color);
        // The default material is already the renderer's own, so reading Material makes no further
        // copy.
        Assert.Same(renderer.SharedMaterial, renderer.Material);
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_drawn()
    {
        var renderer = Renderer("piece", new Material());
        var world = Host.Render.World;
        Assert.Contains(renderer, world.Renderers);
        renderer.SceneObject.SetActive(false);
        Assert.DoesNotContain(renderer, world.Renderers);
        renderer.SceneObject.SetActive(true);
        SceneObject.Destroy(renderer.SceneObject);
        // The list is looked at only after a step has followed Destroy.
        Host.Step(TestHost.Frame);
        Assert.DoesNotContain(renderer, world.Renderers);
    }

    /// <summary>
    /// Takes the values from the enum, so a newly added shape is tested without a change here.
    /// </summary>
    public static TheoryData<MeshShape> Shapes() => new(Enum.GetValues<MeshShape>());

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_the_way_its_normals_point_and_the_mesh_fills_its_natural_size(MeshShape shape)
    {
        var mesh = MeshBuilder.Build(shape);
        Assert.True(mesh.TriangleCount > 0);
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            // The cross product follows the order of the indices, so swapping two of them flips
            // its sign. It is compared with the sum of the corner normals, because on rounded
            // shapes a single one may lean away from the flat face.
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            Assert.True(Vector3.Dot(face, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0, $"triangle {t / 3} of {shape} faces inward");
        }
        // The bounding box must match the natural size, since a renderer's size is reached by
        // scaling from it; an off-centre mesh would be drawn beside its object.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var size = max - min;
        var natural = MeshShapes.NaturalSize(shape);
        Assert.True(Vector3.Distance(natural, size) < 1e-3f, $"{shape} spans {size}, not {natural}");
        Assert.True(Vector3.Distance(Vector3.Zero, (min + max) / 2) < 1e-4f, $"{shape} is not centred");
    }

    [Theory]
    [InlineData(MeshShape.Cube)]
    [InlineData(MeshShape.Sphere)]
    [InlineData(MeshShape.Cylinder)]
    [InlineData(MeshShape.Capsule)]
    [InlineData(MeshShape.RoundedBox)]
    [InlineData(MeshShape.Tile)]
    public void Solid_shapes_point_their_normals_away_from_their_centre(MeshShape shape)
    {
        var mesh = MeshBuilder.Build(shape);
        // The position doubles as the direction from the centre, as the meshes are centred on the
        // origin. This holds only for shapes whose outside faces away from that point, so the list
        // is picked by hand.
        for (int i = 0; i < mesh.Positions.Length; i++)
            Assert.True(Vector3.Dot(mesh.Positions[i], mesh.Normals[i]) > 0, $"vertex {i} of {shape} has an inward normal");
    }

    [Fact]
    public void A_renderers_size_is_the_drawn_size_whatever_the_shape_starts_at()
    {
        var renderer = new SceneObject("link") { Position = new Vector3(1, 0, 2) }.AddComponent<MeshRenderer>();
        renderer.Shape = MeshShape.Capsule;
        renderer.Size = new Vector3(0.3f, 0.6f, 0.3f);
        // The capsule's own top is at y = 1, two units tall in all. Drawn at height 0.6, it must
        // end 0.3 above the object.
        var top = Vector3.Transform(new Vector3(0, 1, 0), renderer.WorldMatrix);
        Assert.True(Vector3.Distance(new Vector3(1, 0.3f, 2), top) < 1e-5f);
    }
}
