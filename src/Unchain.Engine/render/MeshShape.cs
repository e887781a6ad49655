// The shapes a mesh renderer can draw, each with the size it has before the renderer scales it.
using System.Numerics;

namespace Unchain.Engine;

public enum MeshShape
{
    /// <summary>A box, 1 x 1 x 1.</summary>
    Cube,
    /// <summary>A ball, 1 across.</summary>
    Sphere,
    /// <summary>Upright along y, 1 across and 1 tall.</summary>
    Cylinder,
    /// <summary>Upright along y, 1 across and 2 tall (hemispheres of radius 0.5).</summary>
    Capsule,
    /// <summary>A round ring lying in the x-z plane, 1 across.</summary>
    Torus,
    /// <summary>An oval chain link lying in the x-z plane, long along z.</summary>
    ChainLink,
    /// <summary>A box with rounded edges, 1 x 1 x 1.</summary>
    RoundedBox,
    /// <summary>A flat board cell with rounded edges, 1 x 0.2 x 1.</summary>
    Tile,
    /// <summary>A flat square in the x-z plane facing up, 1 x 1.</summary>
    Plane,
}

public static class MeshShapes
{
    public const int Count = 9;

    /// <summary>The bounding size of the shape's mesh before scaling; a renderer's Size replaces it.</summary>
    public static Vector3 NaturalSize(MeshShape shape) => shape switch
    {
        MeshShape.Capsule => new Vector3(1f, 2f, 1f),
        MeshShape.Torus => new Vector3(1f, 2f * MeshBuilder.TorusTube, 1f),
        MeshShape.ChainLink => new Vector3(MeshBuilder.LinkWidth, 2f * MeshBuilder.LinkTube, 1f),
        MeshShape.Tile => new Vector3(1f, MeshBuilder.TileHeight, 1f),
        MeshShape.Plane => new Vector3(1f, 0f, 1f),
        _ => Vector3.One,
    };

    /// <summary>The scale that turns the shape's natural size into <paramref name="size"/> (a flat axis keeps scale 1).</summary>
    public static Vector3 ScaleFor(MeshShape shape, Vector3 size)
    {
        var natural = NaturalSize(shape);
        return new Vector3(
            natural.X > 0 ? size.X / natural.X : 1f,
            natural.Y > 0 ? size.Y / natural.Y : 1f,
            natural.Z > 0 ? size.Z / natural.Z : 1f);
    }
}
