// Physics casts against the enabled colliders of the loaded scenes: the nearest hit of a sphere swept along a ray.
using System.Numerics;

namespace Unchain.Engine;

public readonly struct Ray
{
    public Vector3 Origin { get; }
    /// <summary>Unit length.</summary>
    public Vector3 Direction { get; }

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>How near the ray (from its origin on) passes to the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public float DistanceToSegment(Vector3 a, Vector3 b)
    {
        var along = b - a;
        float length = along.LengthSquared();
        if (length < 1e-12f) return DistanceToPoint(a);
        // Closest points of the two lines, then each clamped to its own range and the other refitted to it.
        var w = Origin - a;
        float b1 = Vector3.Dot(Direction, along), d = Vector3.Dot(Direction, w), e = Vector3.Dot(along, w);
        float denominator = length - b1 * b1;
        float s = denominator > 1e-12f ? Math.Clamp((e - b1 * d) / denominator, 0, 1) : 0;
        float t = MathF.Max(0, Vector3.Dot(a + along * s - Origin, Direction));
        s = Math.Clamp(Vector3.Dot(GetPoint(t) - a, along) / length, 0, 1);
        t = MathF.Max(0, Vector3.Dot(a + along * s - Origin, Direction));
        return Vector3.Distance(GetPoint(t), a + along * s);
    }

    /// <summary>How near the ray (from its origin on) passes to <paramref name="point"/>.</summary>
    public float DistanceToPoint(Vector3 point) => Vector3.Distance(GetPoint(MathF.Max(0, Vector3.Dot(point - Origin, Direction))), point);

    public override string ToString() => $"ray from {Origin} along {Direction}";
}

public struct RaycastHit
{
    public Collider Collider;
    /// <summary>Where the swept sphere touches the collider.</summary>
    public Vector3 Point;
    /// <summary>The collider's surface normal at the point.</summary>
    public Vector3 Normal;
    /// <summary>How far the sphere's centre travelled along the ray.</summary>
    public float Distance;

    public readonly SceneObject SceneObject => Collider.SceneObject;
}

public sealed class Physics
{
    public const int AllLayers = ~0;

    // Room for the largest board's colliders, made with the host: objects enabled in play grow no list.
    internal readonly List<Collider> colliders = new(2048);

    public IReadOnlyList<Collider> Colliders => colliders;

    internal void Register(Collider collider) { if (!colliders.Contains(collider)) colliders.Add(collider); }

    internal void Unregister(Collider collider) => colliders.Remove(collider);

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> along <paramref name="ray"/> for up to <paramref name="maxDistance"/> and
    /// gives the nearest collider it meets whose object's layer bit is in <paramref name="layerMask"/>. A collider the sphere
    /// already overlaps where it starts is not hit.
    /// </summary>
    public bool SphereCast(Ray ray, float radius, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        float best = float.PositiveInfinity;
        radius = MathF.Max(0, radius);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsActiveAndEnabled || (layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            if (!c.Cast(ray.Origin, ray.Direction, radius, out float distance, out var point, out var normal)) continue;
            if (distance > maxDistance || distance >= best) continue;
            best = distance;
            hit = new RaycastHit { Collider = c, Point = point, Normal = normal, Distance = distance };
        }
        return hit.Collider != null;
    }

    /// <summary>
    /// The same sweep, keeping every collider it meets: <paramref name="hits"/> is cleared and filled nearest first.
    /// Gives how many were met.
    /// </summary>
    public int SphereCastAll(Ray ray, float radius, float maxDistance, int layerMask, List<RaycastHit> hits)
    {
        hits.Clear();
        radius = MathF.Max(0, radius);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsActiveAndEnabled || (layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            if (!c.Cast(ray.Origin, ray.Direction, radius, out float distance, out var point, out var normal) || distance > maxDistance) continue;
            int at = hits.Count;
            while (at > 0 && hits[at - 1].Distance > distance) at--;
            hits.Insert(at, new RaycastHit { Collider = c, Point = point, Normal = normal, Distance = distance });
        }
        return hits.Count;
    }

    /// <summary>A cast of a point: the nearest collider the ray meets.</summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit) => SphereCast(ray, 0, maxDistance, layerMask, out hit);
}
