// Camera math: screen rays and world-to-screen agree with each other and with the matrices the window draws with.
using System.Numerics;
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Render;

/// <summary>
/// Checks a camera's projection three ways: screen point to ray, world point to screen, and the
/// view and perspective matrices used for drawing. The constructor places a tilted camera with a 40
/// degree field of view over the board on a portrait screen, and the tests compare one route with
/// another instead of with stored numbers where they can. A last test covers how Camera.Main is
/// chosen.
/// </summary>
public sealed class CameraTests : OnTestHost
{
    readonly Camera camera;

    public CameraTests() : base(screenSize: TestHost.PhoneScreen)
    {
        var obj = new SceneObject("Main Camera") { Position = new Vector3(2, 11, -6.5f) };
        obj.LookAt(new Vector3(2.5f, 0, 1.2f));
        camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 40;
    }

    /// <summary>
    /// Projects the point onto the ray and measures what is left over. This holds only for a
    /// unit-length direction, and a point behind the origin is measured against the line extended
    /// backwards.
    /// </summary>
    static float DistanceToRay(Ray ray, Vector3 point)
    {
        var along = Vector3.Dot(point - ray.Origin, ray.Direction);
        return Vector3.Distance(ray.GetPoint(along), point);
    }

    [Fact]
    public void The_ray_through_the_screen_centre_runs_along_the_cameras_forward_from_the_near_plane()
    {
        var ray = camera.ScreenPointToRay(new Vector2(270, 480));
        var forward = camera.SceneObject.Forward;
        Assert.True(Vector3.Distance(forward, ray.Direction) < 1e-5f);
        // The ray starts on the near plane, not at the camera's own position.
        Assert.True(Vector3.Distance(camera.SceneObject.Position + forward * camera.NearClip, ray.Origin) < 1e-4f);
    }

    [Theory]
    [InlineData(2f, 0f, 2f)]
    [InlineData(0f, 0f, 4f)]
    [InlineData(4f, 0.5f, -1.5f)]
    [InlineData(-1f, 2f, 6f)]
    public void A_projected_point_cast_back_lies_on_its_ray(float x, float y, float z)
    {
        var point = new Vector3(x, y, z);
        var screen = camera.WorldToScreenPoint(point);
        // Depth is measured along the camera's forward axis, not as the straight distance to the
        // point, so the two differ for points off the centre.
        var expectedDepth = Vector3.Dot(point - camera.SceneObject.Position, camera.SceneObject.Forward);
        Assert.Equal(expectedDepth, screen.Z, 3);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.True(DistanceToRay(ray, point) < 1e-3f, $"the ray passes {DistanceToRay(ray, point)} from the point");
    }

    [Fact]
    public void Screen_y_grows_downwards_and_x_to_the_right()
    {
        // This is the point the constructor aimed the camera at, so it must land in the middle of
        // the screen, at 270, 480.
        var centre = camera.WorldToScreenPoint(new Vector3(2.5f, 0, 1.2f));
        var right = camera.WorldToScreenPoint(new Vector3(3.5f, 0, 1.2f));
        var farther = camera.WorldToScreenPoint(new Vector3(2.5f, 0, 3.2f));
        Assert.Equal(270, centre.X, 1);
        Assert.Equal(480, centre.Y, 1);
        Assert.True(right.X > centre.X);
        Assert.True(farther.Y < centre.Y, "the far rows of the board are higher on the screen");
    }

    [Theory]
    [InlineData(2f, 0f, 2f)]
    [InlineData(4.5f, 0.3f, -1.5f)]
    [InlineData(-0.5f, 1f, 4.5f)]
    public void The_drawing_matrices_put_a_point_where_the_camera_projects_it(float x, float y, float z)
    {
        // If the mirror between the left-handed world and the GPU went wrong, taps would land beside what is drawn.
        var point = new Vector3(x, y, z);
        var size = Host.ScreenSize;
        // Vectors are rows here, so the view comes first in the product and the projection second.
        var viewProjection = GlMatrices.View(camera.SceneObject.Position, camera.SceneObject.Rotation)
                             * GlMatrices.Perspective(camera.FieldOfView, size.X / size.Y, camera.NearClip, camera.FarClip);
        var drawn = GlMatrices.ToScreen(point, viewProjection, size);
        var projected = camera.WorldToScreenPoint(point);
        Assert.True(Vector2.Distance(drawn, new Vector2(projected.X, projected.Y)) < 0.05f, $"drawn at {drawn}, projected at {projected}");
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_camera_flagged_main()
    {
        // The second camera relies on being flagged main by default; only the overlay has the flag
        // cleared.
        var second = new SceneObject("Second").AddComponent<Camera>();
        var overlay = new SceneObject("Overlay").AddComponent<Camera>();
        overlay.IsMain = false;
        Assert.Same(camera, Camera.Main);
        camera.Enabled = false;
        Assert.Same(second, Camera.Main);
        // An inactive object rules its camera out just as disabling the camera does. The overlay
        // is still enabled but not flagged, so the result is null and not a fallback.
        second.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
    }
}
