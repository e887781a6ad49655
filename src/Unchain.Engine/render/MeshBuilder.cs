// Builds the triangle meshes of the shapes once at start: positions, normals and indices, outward faces counter-clockwise.
using System.Numerics;

namespace Unchain.Engine;

/// <summary>One shape's triangles, in the right-handed convention the GPU draws in (counter-clockwise seen from outside).</summary>
public sealed class MeshData(Vector3[] positions, Vector3[] normals, ushort[] indices)
{
    /// <summary>
    /// Normals runs parallel to Positions, one normal per vertex, and Indices points into both; the
    /// arrays are kept as passed, not copied.
    /// </summary>
    public Vector3[] Positions { get; } = positions;
    public Vector3[] Normals { get; } = normals;
    public ushort[] Indices { get; } = indices;
    /// <summary>
    /// Each run of three indices is one triangle.
    /// </summary>
    public int TriangleCount => Indices.Length / 3;
}

public static class MeshBuilder
{
    /// <summary>
    /// These proportions fit the shapes to a unit box: the torus centre line has radius 0.5 - 0.14
    /// = 0.36, so its outer edge lands at 0.5. The link is 0.6 wide and 1 long: 0.17 + 0.13 = 0.3
    /// across and 0.2 + 0.17 + 0.13 = 0.5 along z.
    /// </summary>
    internal const float TorusTube = 0.14f;
    internal const float LinkTube = 0.13f;
    internal const float LinkWidth = 0.6f;
    internal const float TileHeight = 0.2f;

    /// <summary>
    /// Builds a new mesh on each call and keeps nothing, so a caller that wants to share one must
    /// hold on to it. A shape without an arm here throws.
    /// </summary>
    public static MeshData Build(MeshShape shape) => shape switch
    {
        MeshShape.Cube => Box(),
        MeshShape.Sphere => Sphere(),
        MeshShape.Cylinder => Cylinder(),
        MeshShape.Capsule => Capsule(),
        MeshShape.Torus => Ring(TorusPath(0.5f - TorusTube), TorusTube),
        MeshShape.ChainLink => Ring(LinkPath(LinkWidth / 2 - LinkTube, 0.5f - LinkWidth / 2), LinkTube),
        MeshShape.RoundedBox => Rounded(new Vector3(0.5f), 0.12f),
        MeshShape.Tile => Rounded(new Vector3(0.5f, TileHeight / 2, 0.5f), 0.06f),
        MeshShape.Plane => Plane(),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "no mesh for this shape"),
    };

    /// <summary>
    /// Collects one mesh: vertices go in first, then triangles that refer to them by the index Add
    /// returned. The shape methods need not track winding, since Triangle settles it from the
    /// normals.
    /// </summary>
    sealed class Builder
    {
        readonly List<Vector3> positions = new();
        readonly List<Vector3> normals = new();
        readonly List<ushort> indices = new();

        public int Add(Vector3 position, Vector3 normal)
        {
            // Indices are ushort, so this check keeps the casts in Triangle from wrapping; the
            // highest index handed out is 65534.
            if (positions.Count >= ushort.MaxValue) throw new InvalidOperationException("a mesh holds at most 65535 vertices");
            positions.Add(position);
            // The normal may have any length except zero, which would normalize to NaN.
            normals.Add(Vector3.Normalize(normal));
            return positions.Count - 1;
        }

        /// <summary>Adds a triangle turned so that it faces the way its vertex normals point; slivers are dropped.</summary>
        public void Triangle(int a, int b, int c)
        {
            var pa = positions[a]; var pb = positions[b]; var pc = positions[c];
            var face = Vector3.Cross(pb - pa, pc - pa);
            // Drops triangles whose edges collapse, such as those where a sphere's pole row
            // shrinks to one point; they have no usable facing.
            if (face.LengthSquared() < 1e-14f) return;
            // The cross product points to the side from which a, b, c run counter-clockwise. If
            // that opposes the summed normals, swapping two corners reverses it.
            if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0) (b, c) = (c, b);
            indices.Add((ushort)a); indices.Add((ushort)b); indices.Add((ushort)c);
        }

        /// <summary>
        /// The corners must follow the outline in order, either way round; the quad is split along
        /// a-c.
        /// </summary>
        public void Quad(int a, int b, int c, int d) { Triangle(a, b, c); Triangle(a, c, d); }

        /// <summary>Joins rows of vertices laid out as <paramref name="rows"/> x <paramref name="columns"/> from <paramref name="first"/>.</summary>
        public void Grid(int first, int rows, int columns)
        {
            // Rows and columns count vertices, not cells, so 21 x 33 vertices give 20 x 32 quads.
            // Nothing wraps round: a closed surface has to repeat its first row or column at the
            // end.
            for (int r = 0; r + 1 < rows; r++)
                for (int c = 0; c + 1 < columns; c++)
                {
                    int i = first + r * columns + c;
                    Quad(i, i + columns, i + columns + 1, i + 1);
                }
        }

        public MeshData ToMesh() => new(positions.ToArray(), normals.ToArray(), indices.ToArray());
    }

    static MeshData Box()
    {
        var b = new Builder();
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                // Each face gets four vertices of its own, 24 in all, because corners shared
                // between faces would need one normal for three directions and shade as if
                // rounded.
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3) * 0.5f;
                var v = Axis((axis + 2) % 3) * 0.5f;
                var centre = n * 0.5f;
                int first = b.Add(centre - u - v, n);
                b.Add(centre + u - v, n);
                b.Add(centre + u + v, n);
                b.Add(centre - u + v, n);
                b.Quad(first, first + 1, first + 2, first + 3);
            }
        return b.ToMesh();
    }

    static MeshData Plane()
    {
        var b = new Builder();
        int first = b.Add(new(-0.5f, 0, -0.5f), Vector3.UnitY);
        b.Add(new(0.5f, 0, -0.5f), Vector3.UnitY);
        b.Add(new(0.5f, 0, 0.5f), Vector3.UnitY);
        b.Add(new(-0.5f, 0, 0.5f), Vector3.UnitY);
        // This order gives a cross product of (0, -1, 0), against the upward normals, so Triangle
        // turns both halves; the plane has a top face only.
        b.Quad(first, first + 1, first + 2, first + 3);
        return b.ToMesh();
    }

    static MeshData Sphere() => Latitudes(rings: 20, slices: 32, stretch: 0f);

    /// <summary>
    /// The stretch of 0.5 moves each hemisphere out by half a unit, making the capsule 1 wide and 2
    /// tall.
    /// </summary>
    static MeshData Capsule() => Latitudes(rings: 20, slices: 32, stretch: 0.5f);

    /// <summary>A ball of radius 0.5 whose upper half is lifted and lower half lowered by <paramref name="stretch"/>.</summary>
    static MeshData Latitudes(int rings, int slices, float stretch)
    {
        var b = new Builder();
        int first = 0, rows = 0;
        for (int i = 0; i <= rings; i++)
        {
            // Rows run from the top pole (0) to the bottom one (pi). The ring count must be even
            // for row rings / 2 to fall on the equator, where the capsule is split.
            float theta = MathF.PI * i / rings;
            // The equator row is laid twice on a capsule, once per hemisphere, so the band between them is the straight part.
            int copies = stretch > 0 && i == rings / 2 ? 2 : 1;
            for (int copy = 0; copy < copies; copy++)
            {
                // On a capsule with 20 rings, rows 0 to 9 and the first copy of row 10 go up, the
                // second copy and the rest go down. That makes 22 rows, which is why they are
                // counted instead of taken from rings.
                float lift = stretch == 0 ? 0 : (i < rings / 2 || (i == rings / 2 && copy == 0) ? stretch : -stretch);
                // The last column repeats the first at a full turn, closing the seam for Grid.
                for (int j = 0; j <= slices; j++)
                {
                    float phi = 2 * MathF.PI * j / slices;
                    var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                    b.Add(n * 0.5f + new Vector3(0, lift, 0), n);
                }
                rows++;
            }
        }
        b.Grid(first, rows, slices + 1);
        return b.ToMesh();
    }

    static MeshData Cylinder()
    {
        const int slices = 32;
        var b = new Builder();
        int side = 0;
        for (int row = 0; row < 2; row++)
            for (int j = 0; j <= slices; j++)
            {
                float phi = 2 * MathF.PI * j / slices;
                var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
                b.Add(n * 0.5f + new Vector3(0, row == 0 ? -0.5f : 0.5f, 0), n);
            }
        b.Grid(side, 2, slices + 1);
        for (int cap = -1; cap <= 1; cap += 2)
        {
            var n = new Vector3(0, cap, 0);
            // The caps have their own rim vertices, since the side's point outwards and these must
            // point straight up or down for a sharp edge.
            int centre = b.Add(n * 0.5f, n);
            for (int j = 0; j <= slices; j++)
            {
                float phi = 2 * MathF.PI * j / slices;
                b.Add(new Vector3(MathF.Cos(phi) * 0.5f, cap * 0.5f, MathF.Sin(phi) * 0.5f), n);
            }
            // A fan round the centre: the last step, j = 31, reaches centre + 33, the repeated rim
            // point that closes the disc.
            for (int j = 0; j < slices; j++) b.Triangle(centre, centre + 1 + j, centre + 2 + j);
        }
        return b.ToMesh();
    }

    /// <summary>A point on a closed centre line in the x-z plane and the outward direction there.</summary>
    readonly record struct PathPoint(Vector3 Position, Vector3 Outward);

    static List<PathPoint> TorusPath(float radius)
    {
        const int segments = 40;
        var path = new List<PathPoint>();
        // Stops short of the full turn, because Ring joins the last point back to the first
        // itself.
        for (int k = 0; k < segments; k++)
        {
            float t = 2 * MathF.PI * k / segments;
            var o = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            path.Add(new PathPoint(o * radius, o));
        }
        return path;
    }

    /// <summary>An oval: two half circles of <paramref name="radius"/> joined by straight sides of length 2 x <paramref name="halfStraight"/>.</summary>
    static List<PathPoint> LinkPath(float radius, float halfStraight)
    {
        const int perHalf = 16;
        var path = new List<PathPoint>();
        for (int half = 0; half < 2; half++)
        {
            float zc = half == 0 ? halfStraight : -halfStraight;
            // Both ends of each half circle are included. The straight sides have no points of
            // their own: they are the gaps from one half's end to the other's start, where the
            // outward directions match.
            for (int k = 0; k <= perHalf; k++)
            {
                float t = MathF.PI * (half + (float)k / perHalf);
                var o = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
                path.Add(new PathPoint(new Vector3(o.X * radius, 0, zc + o.Z * radius), o));
            }
        }
        return path;
    }

    /// <summary>A tube of <paramref name="tube"/> radius swept once round a closed centre line.</summary>
    static MeshData Ring(List<PathPoint> path, float tube)
    {
        const int sides = 16;
        var b = new Builder();
        for (int k = 0; k <= path.Count; k++)
        {
            // The extra pass wraps to point 0 and lays its circle of vertices again, so the final
            // band closes the loop.
            var p = path[k % path.Count];
            for (int s = 0; s <= sides; s++)
            {
                float a = 2 * MathF.PI * s / sides;
                // Outward is a unit vector in the x-z plane, so mixing it with Y by cosine and
                // sine gives a unit normal at angle a round the tube.
                var n = p.Outward * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a);
                b.Add(p.Position + n * tube, n);
            }
        }
        b.Grid(0, path.Count + 1, sides + 1);
        return b.ToMesh();
    }

    /// <summary>
    /// A box of half size <paramref name="half"/> with edges rounded at <paramref name="radius"/>: each face is a grid whose
    /// rim rows sit at even angles round the edge, pushed out from the inner box along their normal.
    /// </summary>
    static MeshData Rounded(Vector3 half, float radius)
    {
        const int steps = 4;
        // A radius above the smallest half size would make the inner box negative and break the
        // clamp below. It must also stay above zero, or p - core would be zero and have no
        // direction.
        radius = MathF.Min(radius, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        var inner = half - new Vector3(radius);
        var b = new Builder();
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                int ua = (axis + 1) % 3, va = (axis + 2) % 3;
                var us = Samples(Get(half, ua), radius, steps);
                var vs = Samples(Get(half, va), radius, steps);
                int first = -1;
                foreach (float u in us)
                    foreach (float v in vs)
                    {
                        var p = Vector3.Zero;
                        Set(ref p, axis, sign * Get(half, axis));
                        Set(ref p, ua, u);
                        Set(ref p, va, v);
                        // The nearest point of the inner box. Over the flat middle only the face
                        // axis differs, so the normal is straight out; near a rim it leans towards
                        // the neighbouring face.
                        var core = Vector3.Clamp(p, -inner, inner);
                        var n = Vector3.Normalize(p - core);
                        int index = b.Add(core + n * radius, n);
                        if (first < 0) first = index;
                    }
                // Neighbouring faces each lay their own rim vertices, but with matching positions
                // and normals, so the rounding shows no crease.
                b.Grid(first, us.Count, vs.Count);
            }
        return b.ToMesh();
    }

    static List<float> Samples(float half, float radius, int steps)
    {
        var list = new List<float>();
        float flat = half - radius;
        // The tangent turns even angles into distances on the face plane. With half 0.5, radius
        // 0.12 and 4 steps, the flat part ends at 0.38, the next sample is about 0.404 (11.25
        // degrees) and the last is 0.5 (45 degrees), where the next face takes over.
        for (int k = steps; k >= 0; k--) list.Add(-(flat + radius * MathF.Tan(MathF.PI / 4 * k / steps)));
        // The positive side mirrors the negative in ascending order, giving 2 x (steps + 1)
        // samples, with the flat middle as the single wide gap between them.
        for (int k = 0; k <= steps; k++) list.Add(flat + radius * MathF.Tan(MathF.PI / 4 * k / steps));
        return list;
    }

    static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
    static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
    /// <summary>
    /// Takes the vector by ref because Vector3 is a struct and a plain parameter would change only
    /// a copy. Here, as in Axis and Get, an index other than 0 or 1 means z.
    /// </summary>
    static void Set(ref Vector3 v, int i, float value) { if (i == 0) v.X = value; else if (i == 1) v.Y = value; else v.Z = value; }
}
