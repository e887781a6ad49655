// The moving shadow casters of a frame merged into one depth-only mesh, so redrawing the shadow map costs a few draws, not one per piece.
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Unchain.Engine;

namespace Unchain.Desktop;

/// <summary>Positions only, placed in world space (through the z mirror); the depth pass draws both faces, so winding does not matter.</summary>
sealed class CasterBatch : IDisposable
{
    const int MaxVertices = 65535;

    readonly List<Mesh> meshes = new();
    // Made at their largest with the window and kept from one frame to the next, so merging allocates nothing.
    readonly List<Vector3> positions = new(MaxVertices);
    readonly List<ushort> indices = new(6 * MaxVertices);

    /// <summary>Starts a new merge, dropping the last frame's meshes.</summary>
    public void Begin()
    {
        Release();
        positions.Clear();
        indices.Clear();
    }

    /// <summary>Adds a caster of <paramref name="shape"/> at the GL-space <paramref name="model"/>.</summary>
    public void Add(MeshShape shape, Matrix4x4 model)
    {
        var data = ShapeData.Of(shape);
        if (positions.Count + data.Positions.Length > MaxVertices) Flush();
        int start = positions.Count;
        for (int v = 0; v < data.Positions.Length; v++) positions.Add(Vector3.Transform(data.Positions[v], model));
        for (int t = 0; t < data.Indices.Length; t++) indices.Add((ushort)(start + data.Indices[t]));
    }

    /// <summary>Draws everything added since <see cref="Begin"/> with the depth material.</summary>
    public void Draw(Raylib_cs.Material depth)
    {
        Flush();
        for (int m = 0; m < meshes.Count; m++) Raylib.DrawMesh(meshes[m], depth, Matrix4x4.Identity);
    }

    void Flush()
    {
        if (indices.Count == 0) return;
        var mesh = new Mesh(positions.Count, indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocIndices();
        CollectionsMarshal.AsSpan(positions).CopyTo(mesh.VerticesAs<Vector3>());
        CollectionsMarshal.AsSpan(indices).CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        meshes.Add(mesh);
        positions.Clear();
        indices.Clear();
    }

    void Release()
    {
        foreach (var mesh in meshes) Raylib.UnloadMesh(mesh);
        meshes.Clear();
    }

    public void Dispose() => Release();
}
