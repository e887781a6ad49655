// Sphere casts: the nearest collider on the mask wins, layers off the mask and hits past the distance are not seen.
using System.Numerics;
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Render;

public sealed class SphereCastTests : OnTestHost
{
    const int Hooks = 8, Other = 3;
    static readonly Ray AlongZ = new(new Vector3(0, 0, -10), Vector3.UnitZ);

    static SphereCollider Sphere(string name, Vector3 position, int layer, float radius = 0.5f)
    {
        var obj = new SceneObject(name) { Position = position, Layer = layer };
        var collider = obj.AddComponent<SphereCollider>();
        collider.Radius = radius;
        return collider;
    }

    static BoxCollider Box(string name, Vector3 position, Vector3 euler, int layer = Hooks)
    {
        var obj = new SceneObject(name) { Position = position, EulerAngles = euler, Layer = layer };
        return obj.AddComponent<BoxCollider>();
    }

    bool Cast(float radius, float maxDistance, int mask, out RaycastHit hit) =>
        Host.Physics.SphereCast(AlongZ, radius, maxDistance, mask, out hit);

    [Fact]
    public void The_nearest_collider_on_the_mask_is_hit_and_one_off_the_mask_is_passed_through()
    {
        Sphere("far hook", new Vector3(0, 0, 5), Hooks);
        Sphere("near hook", new Vector3(0, 0, 0), Hooks);
        Sphere("nearest, other layer", new Vector3(0, 0, -3), Other);

        Assert.True(Cast(0.2f, 100, 1 << Hooks, out var hit));
        Assert.Equal("near hook", hit.SceneObject.Name);
        Assert.Equal(10 - 0.5f - 0.2f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, -0.5f), hit.Point);

        Assert.True(Cast(0.2f, 100, (1 << Hooks) | (1 << Other), out hit));
        Assert.Equal("nearest, other layer", hit.SceneObject.Name);
    }

    [Theory]
    [InlineData(9.31f, true)]
    [InlineData(9.29f, false)]
    public void A_hit_counts_only_within_the_maximum_distance(float maxDistance, bool hits)
    {
        Sphere("hook", Vector3.Zero, Hooks);
        Assert.Equal(hits, Cast(0.2f, maxDistance, 1 << Hooks, out _));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.2f, true)]
    public void The_cast_radius_reaches_a_collider_beside_the_ray(float radius, bool hits)
    {
        Sphere("hook beside", new Vector3(0.6f, 0, 0), Hooks);
        Assert.Equal(hits, Cast(radius, 100, 1 << Hooks, out _));
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_are_not_hit_until_enabled_again()
    {
        var collider = Sphere("hook", Vector3.Zero, Hooks);
        collider.Enabled = false;
        Assert.False(Cast(0, 100, ~0, out _));
        collider.Enabled = true;
        collider.SceneObject.SetActive(false);
        Assert.False(Cast(0, 100, ~0, out _));
        collider.SceneObject.SetActive(true);
        Assert.True(Cast(0, 100, ~0, out _));
    }

    [Fact]
    public void A_sphere_collider_grows_with_its_objects_scale()
    {
        var collider = Sphere("hook", Vector3.Zero, Hooks);
        collider.SceneObject.LocalScale = new Vector3(1, 3, 1);
        Assert.True(Cast(0, 100, ~0, out var hit));
        Assert.Equal(10 - 1.5f, hit.Distance, 4);
    }

    [Theory]
    // A unit box square to the ray: its face at z = -0.5.
    [InlineData(0f, 0f, 9.5f)]
    // Turned 45 degrees about y it meets the ray with its corner, 0.707 in front of its centre.
    [InlineData(0f, 45f, 9.2929f)]
    // The swept sphere reaches the face 0.2 early.
    [InlineData(0.2f, 0f, 9.3f)]
    public void A_box_is_hit_where_its_turned_shape_meets_the_swept_sphere(float radius, float yaw, float distance)
    {
        Box("box", Vector3.Zero, new Vector3(0, yaw, 0));
        Assert.True(Cast(radius, 100, ~0, out var hit));
        Assert.Equal(distance, hit.Distance, 3);
    }

    [Fact]
    public void A_sphere_passing_a_box_edge_touches_the_rounded_edge_not_the_grown_corner()
    {
        Box("box", Vector3.Zero, Vector3.Zero);
        var ray = new Ray(new Vector3(0.6f, 0, -10), Vector3.UnitZ);
        Assert.True(Host.Physics.SphereCast(ray, 0.2f, 100, ~0, out var hit));
        // The centre passes 0.1 beside the edge at x = 0.5, so it touches it 0.173 before z = -0.5.
        Assert.Equal(10 - 0.5f - MathF.Sqrt(0.2f * 0.2f - 0.1f * 0.1f), hit.Distance, 3);
        Assert.Equal(new Vector3(0.5f, 0, -0.5f), hit.Point);
        Assert.False(Host.Physics.SphereCast(new Ray(new Vector3(0.71f, 0, -10), Vector3.UnitZ), 0.2f, 100, ~0, out _));
    }

    // A sphere of radius 0.2 swept along z past a unit box, its centre passing at (x, y): over the face, the distance to the
    // face less 0.2; beside an edge or a corner, where the sphere first touches that edge or corner; past a corner by more
    // than 0.2, nothing, though the box grown by 0.2 on every side would still be in the way.
    [Theory]
    [InlineData(0.45f, 0.45f, 9.3f)]
    [InlineData(0f, 0.6f, 9.3268f)]
    [InlineData(0.6f, 0.45f, 9.3268f)]
    [InlineData(-0.45f, -0.6f, 9.3268f)]
    [InlineData(0.6f, 0.6f, 9.3586f)]
    [InlineData(-0.6f, 0.6f, 9.3586f)]
    [InlineData(0.65f, 0.65f, float.NaN)]
    [InlineData(0.75f, 0f, float.NaN)]
    public void A_sphere_swept_past_a_box_touches_its_face_its_rounded_edges_and_its_rounded_corners(float x, float y, float distance)
    {
        Box("box", Vector3.Zero, Vector3.Zero);
        bool hits = Host.Physics.SphereCast(new Ray(new Vector3(x, y, -10), Vector3.UnitZ), 0.2f, 100, ~0, out var hit);
        Assert.Equal(!float.IsNaN(distance), hits);
        if (hits) Assert.Equal(distance, hit.Distance, 3);
    }

    [Fact]
    public void A_collider_the_sphere_starts_inside_is_not_hit()
    {
        Sphere("around the start", new Vector3(0, 0, -10), Hooks, radius: 1f);
        Sphere("ahead", Vector3.Zero, Hooks);
        Assert.True(Cast(0.1f, 100, ~0, out var hit));
        Assert.Equal("ahead", hit.SceneObject.Name);
    }
}
