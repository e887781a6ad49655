// World and local poses of nested scene objects, and Euler angles.
using System.Numerics;
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Engine;

/// <summary>
/// Pins the pose arithmetic of nested scene objects and the Euler conversions that feed it. The
/// tests build small parent and child pairs on a fresh TestHost, write a pose through one property
/// and read it through another, so a mistake in either direction shows. Near compares by distance
/// with a tolerance of 1e-4, since rotations leave rounding in the floats.
/// </summary>
public sealed class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_child_follows_its_parents_position_rotation_and_scale()
    {
        using var t = new TestHost();
        var parent = new SceneObject("p") { LocalPosition = new Vector3(1, 2, 3), LocalScale = new Vector3(2, 2, 2) };
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = new SceneObject("c", parent) { LocalPosition = new Vector3(0, 0, 1) };

        // Scale first, then rotation, then position: (0,0,1) doubles to (0,0,2), turns to (2,0,0)
        // and moves by (1,2,3) to (3,2,3).
        Near(new Vector3(3, 2, 3), child.Position);
        child.Position = new Vector3(1, 2, 5);
        // The setter runs that backwards: (1,2,5) less (1,2,3) is (0,0,2), turned back to (-2,0,0)
        // and halved.
        Near(new Vector3(-1, 0, 0), child.LocalPosition);
        Near(new Vector3(1, 2, 5), child.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose()
    {
        using var t = new TestHost();
        var a = new SceneObject("a") { LocalPosition = new Vector3(5, 0, 0) };
        a.EulerAngles = new Vector3(0, 45, 0);
        var b = new SceneObject("b") { LocalPosition = new Vector3(1, 1, 1) };
        b.SetParent(a);
        Near(new Vector3(1, 1, 1), b.Position);
        Assert.Same(a, b.Parent);
        Assert.DoesNotContain(b, t.Host.ActiveScene.Roots);
    }

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(0, 180, 0)]
    [InlineData(350, 10, 5)]
    public void Euler_angles_read_back_as_written(float x, float y, float z)
    {
        // Angles read back in 0 to 360, so 270 must not return as -90.
        var q = Rotations.FromEuler(x, y, z);
        Near(new Vector3(x, y, z), Rotations.ToEuler(q));
    }

    [Fact]
    public void Turning_ninety_degrees_about_y_points_forward_along_x()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(0, 90, 0)));
        Near(new Vector3(0, 90, 0), Rotations.ToEuler(Rotations.LookRotation(Vector3.UnitX, Vector3.UnitY)));
    }
}
