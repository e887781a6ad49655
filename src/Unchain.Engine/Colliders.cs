// Colliders for casts: spheres and boxes (turned with their object), registered with the physics while enabled.
using System.Numerics;

namespace Unchain.Engine;

public abstract class Collider : Component
{
    /// <summary>Casts a sphere along a unit direction; false when it misses or already overlaps at the start.</summary>
    internal abstract bool Cast(Vector3 origin, Vector3 direction, float radius, out float distance, out Vector3 point, out Vector3 normal);

    protected internal override void OnEnable() => GameHost.Require().Physics.Register(this);

    protected internal override void OnDisable() => GameHost.Require().Physics.Unregister(this);

    /// <summary>The nearest non-negative distance at which a point moving along the ray is <paramref name="radius"/> from <paramref name="centre"/>.</summary>
    internal static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 centre, float radius, out float distance)
    {
        distance = 0;
        var offset = origin - centre;
        float b = Vector3.Dot(offset, direction);
        float c = offset.LengthSquared() - radius * radius;
        float disc = b * b - c;
        if (disc < 0) return false;
        distance = -b - MathF.Sqrt(disc);
        return distance >= 0;
    }
}

public sealed class SphereCollider : Collider
{
    /// <summary>In the object's local space.</summary>
    public Vector3 Center { get; set; }
    /// <summary>In local units; scaled by the object's largest scale.</summary>
    public float Radius { get; set; } = 0.5f;

    public Vector3 WorldCenter => SceneObject.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(SceneObject.LossyScale);
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    internal override bool Cast(Vector3 origin, Vector3 direction, float radius, out float distance, out Vector3 point, out Vector3 normal)
    {
        var centre = WorldCenter;
        float reach = WorldRadius + radius;
        point = normal = default;
        distance = 0;
        if (Vector3.DistanceSquared(origin, centre) <= reach * reach) return false;
        if (!RaySphere(origin, direction, centre, reach, out distance)) return false;
        normal = Vector3.Normalize(origin + direction * distance - centre);
        point = centre + normal * WorldRadius;
        return true;
    }
}

public sealed class BoxCollider : Collider
{
    /// <summary>In the object's local space.</summary>
    public Vector3 Center { get; set; }
    /// <summary>In local units; scaled by the object's scale and turned with its rotation.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    internal override bool Cast(Vector3 origin, Vector3 direction, float radius, out float distance, out Vector3 point, out Vector3 normal)
    {
        // Work in the box's own axes, unscaled, so distances stay in world units.
        var rotation = SceneObject.Rotation;
        var inverse = Quaternion.Inverse(rotation);
        var half = Vector3.Abs(Size * SceneObject.LossyScale) * 0.5f;
        var centre = SceneObject.TransformPoint(Center);
        var o = Vector3.Transform(origin - centre, inverse);
        var d = Vector3.Transform(direction, inverse);
        point = normal = default;
        if (!CastRoundedBox(o, d, half, radius, out distance)) return false;
        var sphereCentre = o + d * distance;
        var touch = Vector3.Clamp(sphereCentre, -half, half);
        var n = sphereCentre - touch;
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : FaceNormal(touch, half);
        point = centre + Vector3.Transform(touch, rotation);
        normal = Vector3.Transform(n, rotation);
        return true;
    }

    /// <summary>
    /// A ray against the box grown by <paramref name="r"/> with rounded edges and corners (the shape a swept sphere's centre
    /// cannot enter): the flat faces, the twelve edge cylinders and the eight corner balls, nearest wins.
    /// </summary>
    internal static bool CastRoundedBox(Vector3 o, Vector3 d, Vector3 e, float r, out float distance)
    {
        distance = 0;
        var outside = o - Vector3.Clamp(o, -e, e);
        if (outside.LengthSquared() <= r * r) return false;

        float best = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float di = Get(d, axis), oi = Get(o, axis), ei = Get(e, axis);
            int j = (axis + 1) % 3, k = (axis + 2) % 3;
            for (int sign = -1; sign <= 1; sign += 2)
            {
                // Face: the plane at distance e + r, crossed while moving towards it, within the face's rectangle.
                if (di * sign < 0)
                {
                    float t = (sign * (ei + r) - oi) / di;
                    if (t >= 0 && t < best)
                    {
                        var p = o + d * t;
                        if (MathF.Abs(Get(p, j)) <= Get(e, j) && MathF.Abs(Get(p, k)) <= Get(e, k)) best = t;
                    }
                }
            }
            if (r <= 0) continue;
            // Edges along this axis: cylinders of radius r through the four corners of the cross-section.
            for (int sj = -1; sj <= 1; sj += 2)
                for (int sk = -1; sk <= 1; sk += 2)
                {
                    float cj = sj * Get(e, j), ck = sk * Get(e, k);
                    float oj = Get(o, j) - cj, ok = Get(o, k) - ck, dj = Get(d, j), dk = Get(d, k);
                    float a = dj * dj + dk * dk;
                    if (a < 1e-12f) continue;
                    float b = oj * dj + ok * dk;
                    float c = oj * oj + ok * ok - r * r;
                    float disc = b * b - a * c;
                    if (disc < 0) continue;
                    float t = (-b - MathF.Sqrt(disc)) / a;
                    if (t >= 0 && t < best && MathF.Abs(oi + di * t) <= ei) best = t;
                }
        }
        if (r > 0)
            for (int corner = 0; corner < 8; corner++)
            {
                var c = new Vector3((corner & 1) != 0 ? e.X : -e.X, (corner & 2) != 0 ? e.Y : -e.Y, (corner & 4) != 0 ? e.Z : -e.Z);
                if (RaySphere(o, d, c, r, out float t) && t < best) best = t;
            }
        if (float.IsPositiveInfinity(best)) return false;
        distance = best;
        return true;
    }

    static Vector3 FaceNormal(Vector3 p, Vector3 half)
    {
        var rel = p / Vector3.Max(half, new Vector3(1e-6f));
        var a = Vector3.Abs(rel);
        if (a.X >= a.Y && a.X >= a.Z) return new Vector3(MathF.Sign(rel.X), 0, 0);
        if (a.Y >= a.Z) return new Vector3(0, MathF.Sign(rel.Y), 0);
        return new Vector3(0, 0, MathF.Sign(rel.Z));
    }

    static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
