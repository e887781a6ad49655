// The still outline hulls of the frame (a highlighted outline's two rims too) merged into one mesh, colour and width carried per vertex, so outlines cost one draw, not one per piece; moving ones are drawn each on its own.
using System.Numerics;
using Raylib_cs;
using Unchain.Engine;
using RlColor = Raylib_cs.Color;

namespace Unchain.Desktop;

/// <summary>
/// The hulls are placed in world space (through the z mirror) and wound as unmirrored meshes, so they draw with the
/// identity model and one culling rule. A hull that moved since the last frame leaves the merged mesh and is drawn on
/// its own with its pose, so pieces on their way merge the mesh again only as they start and stop, not every frame;
/// an idle board reuses the last mesh.
/// </summary>
sealed class OutlineHulls : IDisposable
{
    const int MaxVertices = 65535;
    // Index lists of the shapes run to a few indices a vertex; past that a list grows once.
    const int MaxIndices = 6 * MaxVertices;
    const int MaxHulls = 1024;
    /// <summary>A highlighted outline's rims, in pixels past its line: a light one, then a dark one round it.</summary>
    const float LightRim = 3.5f, DarkRim = 3f;
    // Cream rather than white, so the rim never passes for a piece's white colour symbol beside it.
    static readonly Engine.Color LightRimColour = new(1f, 0.94f, 0.7f);
    static readonly Engine.Color DarkRimColour = new(0.09f, 0.1f, 0.16f);

    public readonly record struct Hull(MeshRenderer Renderer, MeshShape Shape, Matrix4x4 World, Engine.Color Color, float Width);

    readonly List<Hull> current = new(MaxHulls), previous = new(MaxHulls), still = new(MaxHulls), moving = new(MaxHulls), merged = new(MaxHulls);
    readonly List<Mesh> meshes = new();
    // Made at their largest with the window and kept from one merge to the next, so merging allocates nothing.
    readonly List<Vector3> positions = new(MaxVertices), normals = new(MaxVertices);
    readonly List<Vector2> widths = new(MaxVertices);
    readonly List<RlColor> colours = new(MaxVertices);
    readonly List<ushort> indices = new(MaxIndices);

    /// <summary>Collects this frame's outlined renderers and merges them again if they differ from the last frame's.</summary>
    public void Refresh(IReadOnlyList<MeshRenderer> renderers)
    {
        current.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Visible || !r.IsActiveAndEnabled || r.SharedMaterial.Color.a <= 0.001f) continue;
            var o = r.FindOutline();
            if (o == null) continue;
            bool line = o.Width > 0 && o.Color.a > 0.001f;
            if (line) current.Add(new Hull(r, r.Shape, r.WorldMatrix, o.Color, o.Width));
            if (!o.Highlighted) continue;
            // The narrower hull lies nearer at every pixel they share, so the line stays inside the light rim and that
            // inside the dark one without any depth offset.
            float inner = line ? o.Width : 0;
            current.Add(new Hull(r, r.Shape, r.WorldMatrix, LightRimColour, inner + LightRim));
            current.Add(new Hull(r, r.Shape, r.WorldMatrix, DarkRimColour, inner + LightRim + DarkRim));
        }
        still.Clear();
        moving.Clear();
        for (int i = 0; i < current.Count; i++)
        {
            // Still: the same hull in the same pose as in the last frame's list at the same place.
            var hull = current[i];
            if (i < previous.Count && previous[i] == hull) still.Add(hull);
            else moving.Add(hull);
        }
        previous.Clear();
        previous.AddRange(current);
        if (Same(still, merged)) return;
        merged.Clear();
        merged.AddRange(still);
        Release();
        Merge();
    }

    /// <summary>The hulls that moved since the last frame, drawn each with its own pose rather than merged.</summary>
    public IReadOnlyList<Hull> Moving => moving;

    static bool Same(List<Hull> a, List<Hull> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (a[i] != b[i]) return false;
        return true;
    }

    public IReadOnlyList<Mesh> Meshes => meshes;

    void Merge()
    {
        positions.Clear(); normals.Clear(); widths.Clear(); colours.Clear(); indices.Clear();
        for (int h = 0; h < merged.Count; h++)
        {
            var hull = merged[h];
            var data = ShapeData.Of(hull.Shape);
            if (positions.Count + data.Positions.Length > MaxVertices)
            {
                meshes.Add(Upload());
                positions.Clear(); normals.Clear(); widths.Clear(); colours.Clear(); indices.Clear();
            }
            var model = GlMatrices.Model(hull.World);
            Matrix4x4.Invert(model, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var colour = SceneRenderer.ToRl(hull.Color);
            int start = positions.Count;
            for (int v = 0; v < data.Positions.Length; v++)
            {
                positions.Add(Vector3.Transform(data.Positions[v], model));
                normals.Add(Vector3.Normalize(Vector3.TransformNormal(data.Normals[v], normalMatrix)));
                widths.Add(new Vector2(hull.Width, 0));
                colours.Add(colour);
            }
            // Wound as an unmirrored mesh, whatever the pose, so one culling rule shows every hull's far side.
            bool flip = !GlMatrices.KeepsWinding(model);
            for (int t = 0; t < data.Indices.Length; t += 3)
            {
                indices.Add((ushort)(start + data.Indices[t]));
                indices.Add((ushort)(start + data.Indices[t + (flip ? 2 : 1)]));
                indices.Add((ushort)(start + data.Indices[t + (flip ? 1 : 2)]));
            }
        }
        if (indices.Count > 0) meshes.Add(Upload());
    }

    Mesh Upload() => Upload(positions, normals, widths, colours, indices);

    /// <summary>One hull mesh as the outline shader takes it: the width in the first texture coordinate, the colour per vertex.</summary>
    internal static Mesh Upload(List<Vector3> positions, List<Vector3> normals, List<Vector2> widths, List<RlColor> colours, List<ushort> indices)
    {
        var mesh = new Mesh(positions.Count, indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(positions).CopyTo(mesh.VerticesAs<Vector3>());
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(normals).CopyTo(mesh.NormalsAs<Vector3>());
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(widths).CopyTo(mesh.TexCoordsAs<Vector2>());
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(colours).CopyTo(mesh.ColorsAs<RlColor>());
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices).CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    void Release()
    {
        foreach (var mesh in meshes) Raylib.UnloadMesh(mesh);
        meshes.Clear();
    }

    public void Dispose() => Release();
}
