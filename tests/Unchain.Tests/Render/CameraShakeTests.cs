// The virtual camera's noise: no shake at gain 0, a bounded moving shake above it, and still again once the gain returns to 0.
using System.Numerics;
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Render;

/// <summary>
/// Checks how a virtual camera's noise displaces the view of a camera from the pose of the object
/// it sits on. The constructor sets up a main camera and a virtual camera, and each test sets a
/// gain, steps the host and compares the two poses. The view is read only after a step, since that
/// is when a new gain shows.
/// </summary>
public sealed class CameraShakeTests : OnTestHost
{
    readonly Camera camera;
    readonly VirtualCamera vcam;

    public CameraShakeTests()
    {
        var obj = new SceneObject("Main Camera") { Position = new Vector3(2, 11, -6) };
        obj.LookAt(new Vector3(2, 0, 1));
        camera = obj.AddComponent<Camera>();
        vcam = new SceneObject("CM vcam").AddComponent<VirtualCamera>();
    }

    (float Move, float TurnDegrees) Offset()
    {
        camera.GetViewPose(out var position, out var rotation);
        float move = Vector3.Distance(position, camera.SceneObject.Position);
        // A quaternion and its negative are the same turn, hence Abs, and Min keeps a rounded dot
        // above 1 from making Acos return NaN. The dot is the cosine of half the angle: 0.7071
        // gives 2 * 45 = 90 degrees.
        float dot = MathF.Min(1, MathF.Abs(Quaternion.Dot(rotation, camera.SceneObject.Rotation)));
        return (move, 2 * MathF.Acos(dot) * 180 / MathF.PI);
    }

    [Fact]
    public void At_gain_zero_the_camera_stays_exactly_on_its_pose()
    {
        for (int i = 0; i < 120; i++)
        {
            Host.Step(TestHost.Frame);
            Assert.Equal(camera.SceneObject.Position, camera.ViewPosition);
            Assert.Equal(camera.SceneObject.Rotation, camera.ViewRotation);
        }
    }

    [Fact]
    public void A_raised_gain_shakes_within_its_amplitude_and_stops_when_set_back_to_zero()
    {
        vcam.Noise.AmplitudeGain = 0.5f;
        // The farthest offset has all three axes at full amplitude, which is the square root of 3
        // times one axis; for the turn, the three axes' angles at most add up.
        float moveLimit = 0.5f * vcam.Noise.PositionAmplitude * MathF.Sqrt(3);
        float turnLimit = 0.5f * vcam.Noise.RotationAmplitude * 3;
        float largest = 0, smallest = float.MaxValue;
        for (int i = 0; i < 12; i++)
        {
            Host.Step(TestHost.Frame);
            var (move, turn) = Offset();
            Assert.InRange(move, 0, moveLimit);
            Assert.InRange(turn, 0, turnLimit);
            largest = MathF.Max(largest, move);
            smallest = MathF.Min(smallest, move);
        }
        Assert.True(largest > 0.02f, "a shake at gain 0.5 is visible");
        Assert.True(largest - smallest > 0.01f, "the shake moves from frame to frame");

        vcam.Noise.AmplitudeGain = 0;
        Host.Step(TestHost.Frame);
        Assert.Equal((0f, 0f), Offset());
    }

    [Fact]
    public void A_virtual_camera_aimed_at_another_camera_leaves_the_main_one_still()
    {
        var other = new SceneObject("Other").AddComponent<Camera>();
        other.IsMain = false;
        vcam.Camera = other;
        vcam.Noise.AmplitudeGain = 1;
        Host.Step(TestHost.Frame);
        Assert.Equal(camera.SceneObject.Position, camera.ViewPosition);
        // Proves that the noise did run, so the main camera is not still merely because nothing
        // happened.
        Assert.NotEqual(other.SceneObject.Position, other.ViewPosition);
    }
}
