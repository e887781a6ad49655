// Euler angles in degrees (applied z, then x, then y) and look rotations over System.Numerics quaternions.
using System.Numerics;

namespace Unchain.Engine;

public static class Rotations
{
    const float Deg = 180f / MathF.PI;
    const float Rad = MathF.PI / 180f;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Rad, degrees.X * Rad, degrees.Z * Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float m12 = 2 * (q.Y * q.Z - q.W * q.X);
        float sinX = Math.Clamp(-m12, -1f, 1f);
        float x = MathF.Asin(sinX), y, z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            float m10 = 2 * (q.X * q.Y + q.W * q.Z), m11 = 1 - 2 * (q.X * q.X + q.Z * q.Z);
            float m02 = 2 * (q.X * q.Z + q.W * q.Y), m22 = 1 - 2 * (q.X * q.X + q.Y * q.Y);
            z = MathF.Atan2(m10, m11);
            y = MathF.Atan2(m02, m22);
        }
        else
        {
            float m20 = 2 * (q.X * q.Z - q.W * q.Y), m00 = 1 - 2 * (q.Y * q.Y + q.Z * q.Z);
            z = 0;
            y = MathF.Atan2(-m20, m00);
        }
        return new Vector3(Wrap(x * Deg), Wrap(y * Deg), Wrap(z * Deg));
    }

    /// <summary>An angle in degrees brought into [0, 360), with values a hair under 360 read as 0.</summary>
    public static float Wrap(float degrees)
    {
        float w = degrees % 360f;
        if (w < 0) w += 360f;
        return w > 359.9995f ? 0f : w;
    }

    /// <summary>The rotation whose forward (+z) axis points along <paramref name="forward"/> with +y as near <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f) x = Vector3.Cross(Vector3.UnitX, z).LengthSquared() > 1e-12f ? Vector3.Cross(Vector3.UnitZ, z) : Vector3.UnitX;
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
