// The matrices the GPU draws with: the left-handed world seen through a z mirror in OpenGL's right-handed clip space.
using System.Numerics;

namespace Unchain.Engine;

/// <summary>
/// All in System.Numerics row-vector order (a point times model, view, then projection). The world is mirrored in z on
/// its way to the GPU; a mirrored model flips triangle winding, so the front end culls the other face.
/// </summary>
public static class GlMatrices
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 ToGl(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>A world matrix seen in the mirrored space.</summary>
    public static Matrix4x4 Model(Matrix4x4 world) => world * MirrorZ;

    /// <summary>Whether a model matrix keeps triangle winding (a mirror or one negative scale reverses it).</summary>
    public static bool KeepsWinding(Matrix4x4 m) =>
        Vector3.Dot(Vector3.Cross(new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23)), new Vector3(m.M31, m.M32, m.M33)) > 0;

    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var eye = ToGl(position);
        var forward = ToGl(Vector3.Transform(Vector3.UnitZ, rotation));
        var up = ToGl(Vector3.Transform(Vector3.UnitY, rotation));
        return Matrix4x4.CreateLookAt(eye, eye + forward, up);
    }

    /// <summary>A look from <paramref name="eye"/> along <paramref name="direction"/>, both in world space.</summary>
    public static Matrix4x4 LookAlong(Vector3 eye, Vector3 direction)
    {
        var up = MathF.Abs(Vector3.Normalize(direction).Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var glEye = ToGl(eye);
        return Matrix4x4.CreateLookAt(glEye, glEye + ToGl(direction), ToGl(up));
    }

    /// <summary>OpenGL's perspective projection (depth -1..1), with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfView, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>OpenGL's orthographic projection (depth -1..1) of a box centred on the view axis.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far) => new(
        1 / halfWidth, 0, 0, 0,
        0, 1 / halfHeight, 0, 0,
        0, 0, -2 / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    /// <summary>Where a point lands on the screen (pixels, origin top left, y down) through view and projection.</summary>
    public static Vector2 ToScreen(Vector3 world, Matrix4x4 viewProjection, Vector2 screenSize)
    {
        var clip = Vector4.Transform(new Vector4(ToGl(world), 1), viewProjection);
        return new Vector2((clip.X / clip.W + 1) * 0.5f * screenSize.X, (1 - clip.Y / clip.W) * 0.5f * screenSize.Y);
    }
}
