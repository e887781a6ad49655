// The yardstick: a plain raylib loop drawing a captured frame's meshes with the game's lit shader, and no engine, interface or shadows.
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Unchain.Desktop;
using Unchain.Engine;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Unchain.Bench;

/// <summary>What a hand-written raylib program showing the same board would do each frame: clear, draw each mesh once, show.</summary>
sealed unsafe class BareLoop : IDisposable
{
    const int CullFront = 0, CullBack = 1;
    static readonly Camera3D Placeholder = new(new Vector3(0, 0, 1), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);

    readonly BareScene scene;
    readonly Mesh[] meshes = new Mesh[MeshShapes.Count];
    readonly RlMaterial material;
    readonly Shader lit;
    readonly int colourGloss, shadowsOn, lightDirection, lightColor, ambientSky, ambientGround, viewPosition;

    public BareLoop(BareScene scene)
    {
        this.scene = scene;
        for (int i = 0; i < meshes.Length; i++) meshes[i] = SceneRenderer.Upload(MeshBuilder.Build((MeshShape)i));
        lit = SceneRenderer.LoadShader(Shaders.LitVertex, Shaders.LitFragment, "lit");
        material = Raylib.LoadMaterialDefault();
        material.Shader = lit;
        colourGloss = Raylib.GetShaderLocation(lit, "glossiness");
        shadowsOn = Raylib.GetShaderLocation(lit, "shadowsOn");
        lightDirection = Raylib.GetShaderLocation(lit, "lightDirection");
        lightColor = Raylib.GetShaderLocation(lit, "lightColor");
        ambientSky = Raylib.GetShaderLocation(lit, "ambientSky");
        ambientGround = Raylib.GetShaderLocation(lit, "ambientGround");
        viewPosition = Raylib.GetShaderLocation(lit, "viewPosition");
    }

    /// <summary>Draws for <paramref name="seconds"/> as fast as it can and gives each frame's parts.</summary>
    public List<FrameRecord> Run(double seconds)
    {
        Raylib.SetTargetFPS(0);
        var frames = new List<FrameRecord>(60_000);
        long start = Stopwatch.GetTimestamp(), last = start;
        long bytes = GC.GetAllocatedBytesForCurrentThread(), draws = DrawCallCounter.Instance?.Count ?? 0;
        int collections = GC.CollectionCount(0);
        var cpu = Environment.CpuUsage.TotalTime;
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds)
        {
            Raylib.BeginDrawing();
            long drawStart = Stopwatch.GetTimestamp();
            Draw();
            long drawn = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long shown = Stopwatch.GetTimestamp();
            long nowBytes = GC.GetAllocatedBytesForCurrentThread(), nowDraws = DrawCallCounter.Instance?.Count ?? 0;
            int nowCollections = GC.CollectionCount(0);
            frames.Add(new FrameRecord(Ms(last, drawStart), Ms(drawStart, drawn), 0, Ms(drawn, shown), FrameRecord.CpuSince(ref cpu), nowBytes - bytes, nowDraws - draws, nowCollections - collections));
            last = shown;
            bytes = GC.GetAllocatedBytesForCurrentThread();
            draws = nowDraws;
            collections = nowCollections;
        }
        return frames;
    }

    /// <summary>Draws one frame and shows it.</summary>
    public void Frame()
    {
        Raylib.BeginDrawing();
        Draw();
        Raylib.EndDrawing();
    }

    void Draw()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Raylib.ClearBackground(new RlColor(230, 226, 220, 255));
        Raylib.BeginMode3D(Placeholder);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(GlMatrices.Perspective(scene.FieldOfView, width / (float)Math.Max(1, height), scene.Near, scene.Far)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(scene.View));
        Raylib.SetShaderValue(lit, lightDirection, scene.LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, lightColor, scene.LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, ambientSky, scene.AmbientSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, ambientGround, scene.AmbientGround, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, viewPosition, scene.Eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, shadowsOn, 0, ShaderUniformDataType.Int);
        var list = scene.Meshes;
        for (int i = 0; i < list.Count; i++)
        {
            var m = list[i];
            var c = m.Color;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor((byte)(c.X * 255), (byte)(c.Y * 255), (byte)(c.Z * 255), (byte)(c.W * 255));
            Raylib.SetShaderValue(lit, colourGloss, m.Glossiness, ShaderUniformDataType.Float);
            Rlgl.SetCullFace(GlMatrices.KeepsWinding(m.Model) ? CullBack : CullFront);
            Raylib.DrawMesh(meshes[(int)m.Shape], material, Matrix4x4.Transpose(m.Model));
        }
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    public void Dispose()
    {
        for (int i = 0; i < meshes.Length; i++) Raylib.UnloadMesh(meshes[i]);
        Raylib.UnloadMaterial(material);
    }
}
