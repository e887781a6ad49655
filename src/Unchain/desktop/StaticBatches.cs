// The static renderers (board cells, base, tray) merged into one mesh per material, so the board costs a few draws, not one per cell.
using System.Numerics;
using Raylib_cs;
using Unchain.Engine;

namespace Unchain.Desktop;

/// <summary>
/// Merged in world space (through the z mirror) with every triangle wound as an unmirrored mesh, so a batch draws with the
/// identity model and the usual culling. A change of pose, material, visibility or of the set of static renderers merges
/// again; a change of a shared material's colour needs nothing, the batch is drawn with the material as it is.
/// </summary>
sealed class StaticBatches : IDisposable
{
    /// <summary>raylib's meshes index with 16 bits; a batch is split where it would pass that.</summary>
    const int MaxVertices = 65535;

    /// <summary>The merged meshes of the static renderers that share a material and shadow flags.</summary>
    public sealed class Batch(Engine.Material material, bool castShadows, bool receiveShadows)
    {
        public readonly Engine.Material Material = material;
        public readonly bool CastShadows = castShadows, ReceiveShadows = receiveShadows;
        public readonly List<Mesh> Meshes = new();
    }

    readonly List<Batch> batches = new();

    public IReadOnlyList<Batch> Batches => batches;
    // What the batches were merged from, in the order the renderers were listed.
    readonly List<(MeshRenderer Renderer, Engine.Material Material, Matrix4x4 World, bool Shown)> merged = new();

    /// <summary>Whether <paramref name="r"/> is drawn by a batch (so the per-renderer passes skip it).</summary>
    public static bool Takes(MeshRenderer r) => r.IsStatic;

    /// <summary>Merges again when the static renderers changed since the last frame; costs a walk over them otherwise.</summary>
    public void Refresh(IReadOnlyList<MeshRenderer> renderers)
    {
        if (Unchanged(renderers)) return;
        Release();
        merged.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Takes(r)) continue;
            merged.Add((r, r.SharedMaterial, r.WorldMatrix, Shown(r)));
        }
        var groups = new Dictionary<(Engine.Material, bool, bool), List<MeshRenderer>>();
        foreach (var (r, material, _, shown) in merged)
        {
            if (!shown) continue;
            var key = (material, r.CastShadows, r.ReceiveShadows);
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<MeshRenderer>();
                batches.Add(new Batch(material, r.CastShadows, r.ReceiveShadows));
            }
            list.Add(r);
        }
        foreach (var batch in batches) Merge(batch, groups[(batch.Material, batch.CastShadows, batch.ReceiveShadows)]);
    }

    bool Unchanged(IReadOnlyList<MeshRenderer> renderers)
    {
        int k = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Takes(r)) continue;
            if (k >= merged.Count) return false;
            var m = merged[k++];
            if (m.Renderer != r || m.Material != r.SharedMaterial || m.Shown != Shown(r) || m.World != r.WorldMatrix) return false;
        }
        return k == merged.Count;
    }

    static bool Shown(MeshRenderer r) => r.Visible && r.IsActiveAndEnabled;

    static void Merge(Batch batch, List<MeshRenderer> members)
    {
        var poses = new List<(MeshData, Matrix4x4)>(members.Count);
        foreach (var r in members) poses.Add((ShapeData.Of(r.Shape), GlMatrices.Model(r.WorldMatrix)));
        foreach (var data in Bake(poses)) batch.Meshes.Add(SceneRenderer.Upload(data));
    }

    /// <summary>
    /// The meshes placed by their model matrices and joined, split before a part would pass 16-bit indices; the
    /// triangles of a mirrored pose are wound back.
    /// </summary>
    internal static List<MeshData> Bake(IReadOnlyList<(MeshData Mesh, Matrix4x4 Model)> parts)
    {
        var result = new List<MeshData>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        foreach (var (data, model) in parts)
        {
            if (positions.Count + data.Positions.Length > MaxVertices)
            {
                result.Add(new MeshData(positions.ToArray(), normals.ToArray(), indices.ToArray()));
                positions.Clear(); normals.Clear(); indices.Clear();
            }
            Matrix4x4.Invert(model, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            int start = positions.Count;
            for (int v = 0; v < data.Positions.Length; v++)
            {
                positions.Add(Vector3.Transform(data.Positions[v], model));
                normals.Add(Vector3.Normalize(Vector3.TransformNormal(data.Normals[v], normalMatrix)));
            }
            bool flip = !GlMatrices.KeepsWinding(model);
            for (int t = 0; t < data.Indices.Length; t += 3)
            {
                indices.Add((ushort)(start + data.Indices[t]));
                indices.Add((ushort)(start + data.Indices[t + (flip ? 2 : 1)]));
                indices.Add((ushort)(start + data.Indices[t + (flip ? 1 : 2)]));
            }
        }
        if (indices.Count > 0) result.Add(new MeshData(positions.ToArray(), normals.ToArray(), indices.ToArray()));
        return result;
    }

    void Release()
    {
        foreach (var batch in batches)
            foreach (var mesh in batch.Meshes) Raylib.UnloadMesh(mesh);
        batches.Clear();
    }

    public void Dispose() => Release();
}
