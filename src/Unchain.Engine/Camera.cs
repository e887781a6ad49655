// The camera: a perspective view from its object's pose (plus any shake), screen rays for taps and world-to-screen projection.
using System.Numerics;

namespace Unchain.Engine;

public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    float fieldOfView = 60f, nearClip = 0.3f, farClip = 200f;
    bool isMain = true;

    public float FieldOfView { get => fieldOfView; set => RenderWorld.Set(ref fieldOfView, value); }
    public float NearClip { get => nearClip; set => RenderWorld.Set(ref nearClip, value); }
    public float FarClip { get => farClip; set => RenderWorld.Set(ref farClip, value); }

    /// <summary>Whether this camera may be the main one; the first enabled such camera is <see cref="Main"/>.</summary>
    public bool IsMain { get => isMain; set => RenderWorld.Set(ref isMain, value); }

    /// <summary>The first enabled main camera of the loaded scenes, or null.</summary>
    public static Camera? Main => GameHost.Current?.Render.World.MainCamera;

    /// <summary>The pose the view is drawn and cast from: the object's pose moved by the shake of the virtual camera driving it.</summary>
    public void GetViewPose(out Vector3 position, out Quaternion rotation)
    {
        position = SceneObject.Position;
        rotation = SceneObject.Rotation;
        var driver = GameHost.Current?.Render.World.DriverOf(this);
        if (driver == null) return;
        driver.Noise.Sample(Time.GameTime, out var shift, out var turn);
        if (shift == Vector3.Zero && turn == Quaternion.Identity) return;
        position += Vector3.Transform(shift, rotation);
        rotation = Quaternion.Normalize(rotation * turn);
    }

    public Vector3 ViewPosition { get { GetViewPose(out var p, out _); return p; } }
    public Quaternion ViewRotation { get { GetViewPose(out _, out var r); return r; } }

    /// <summary>The screen size in pixels the projections use (never zero).</summary>
    public static Vector2 ScreenSize
    {
        get
        {
            var size = GameHost.Current?.ScreenSize ?? new Vector2(540, 960);
            return Vector2.Max(size, Vector2.One);
        }
    }

    public static float Aspect { get { var s = ScreenSize; return s.X / s.Y; } }

    /// <summary>A ray from the near plane through <paramref name="screenPoint"/> (pixels, origin top left, y down).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        GetViewPose(out var position, out var rotation);
        var size = ScreenSize;
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float ndcX = 2 * screenPoint.X / size.X - 1;
        float ndcY = 1 - 2 * screenPoint.Y / size.Y;
        var local = new Vector3(ndcX * tanHalf * size.X / size.Y, ndcY * tanHalf, 1);
        var through = Vector3.Transform(local, rotation);
        return new Ray(position + through * NearClip, through);
    }

    /// <summary>The screen point of a world position: x and y in pixels (origin top left, y down), z its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        GetViewPose(out var position, out var rotation);
        var local = Vector3.Transform(world - position, Quaternion.Inverse(rotation));
        var size = ScreenSize;
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        // A point level with the camera has no screen position; keep it finite rather than infinite.
        float depth = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        float ndcX = local.X / (depth * tanHalf * size.X / size.Y);
        float ndcY = local.Y / (depth * tanHalf);
        return new Vector3((ndcX + 1) * 0.5f * size.X, (1 - ndcY) * 0.5f * size.Y, local.Z);
    }

    protected internal override void OnEnable() => RenderWorld.Add(GameHost.Require().Render.World.cameras, this);

    protected internal override void OnDisable() => RenderWorld.Remove(GameHost.Require().Render.World.cameras, this);
}
