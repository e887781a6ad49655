// The yardstick: a plain raylib loop drawing a captured frame pass for pass (shadow map, background, lit meshes, outlines, the interface's quads), batched, with no engine.
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Unchain.Desktop;
using Unchain.Engine;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Unchain.Bench;

/// <summary>
/// What a hand-written raylib program showing the same board would do each frame, with the game's own shaders: draw the
/// shadow map, clear to the background, draw the still meshes merged one mesh per material and the rest one by one, the
/// outlines merged into one hull mesh, the interface's quads and glyphs from its own font, and show.
/// </summary>
sealed unsafe class BareLoop : IDisposable
{
    /// <summary>
    /// DrawMesh binds a material's textures to the slots from 0 up, and raylib's default material
    /// brings only the albedo map. Slot 10 therefore keeps the shadow map through a whole pass.
    /// </summary>
    const int CullFront = 0, CullBack = 1, ShadowSlot = 10;
    /// <summary>
    /// BeginMode3D wants a camera, but both matrices it sets are replaced right after each call. It
    /// is called for the rest of its work: flushing the batch, saving the projection and turning
    /// the depth test on.
    /// </summary>
    static readonly Camera3D Placeholder = new(new Vector3(0, 0, 1), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);

    /// <summary>The still meshes of one material merged, as the game merges its board.</summary>
    readonly record struct Merged(List<Mesh> Meshes, Vector4 Color, float Glossiness, bool CastShadows, bool ReceiveShadows);

    readonly BareScene scene;
    /// <summary>
    /// Indexed by the number of the MeshShape. Only the moving meshes are drawn from here; the
    /// still ones have vertices of their own in the batches.
    /// </summary>
    readonly Mesh[] shapes = new Mesh[MeshShapes.Count];
    readonly List<Merged> batches = new();
    readonly List<BareMesh> moving = new();
    /// <summary>
    /// Both hold vertices already moved to their place in the world, so they are drawn with the
    /// identity matrix.
    /// </summary>
    readonly List<Mesh> casters = new(), hulls = new();
    readonly RlMaterial litMaterial, outlineMaterial, depthMaterial;
    readonly Shader lit, outline;
    /// <summary>
    /// Uniform locations, looked up once in the constructor so that no frame pays for a search by
    /// name.
    /// </summary>
    readonly int litGloss, litShadowsOn, litLightDirection, litLightColor, litAmbientSky, litAmbientGround, litViewPosition,
        litShadowStrength, litShadowMap, litShadowTexel, litLightVP, outlineWidth, outlineScreenSize;
    readonly Font regular, bold;
    readonly Texture2D sprite;
    /// <summary>
    /// Put together by hand in LoadShadowMap, so Dispose has to free its depth texture and
    /// framebuffer one by one.
    /// </summary>
    RenderTexture2D shadowTarget;

    /// <summary>
    /// Needs an open raylib window, since meshes, shaders, fonts and textures go to the graphics
    /// card here. Meshes and outlines are baked once, so later changes to them in the scene do not
    /// show; the view, light and background are read again for each frame.
    /// </summary>
    public BareLoop(BareScene scene)
    {
        this.scene = scene;
        for (int i = 0; i < shapes.Length; i++) shapes[i] = SceneRenderer.Upload(ShapeData.Of((MeshShape)i));
        lit = SceneRenderer.LoadShader(Shaders.LitVertex, Shaders.LitFragment, "lit");
        outline = SceneRenderer.LoadShader(Shaders.OutlineVertex, Shaders.OutlineFragment, "outline");
        var depth = SceneRenderer.LoadShader(Shaders.DepthVertex, Shaders.DepthFragment, "shadow depth");
        litMaterial = MaterialWith(lit);
        outlineMaterial = MaterialWith(outline);
        depthMaterial = MaterialWith(depth);
        litGloss = Raylib.GetShaderLocation(lit, "glossiness");
        litShadowsOn = Raylib.GetShaderLocation(lit, "shadowsOn");
        litLightDirection = Raylib.GetShaderLocation(lit, "lightDirection");
        litLightColor = Raylib.GetShaderLocation(lit, "lightColor");
        litAmbientSky = Raylib.GetShaderLocation(lit, "ambientSky");
        litAmbientGround = Raylib.GetShaderLocation(lit, "ambientGround");
        litViewPosition = Raylib.GetShaderLocation(lit, "viewPosition");
        litShadowStrength = Raylib.GetShaderLocation(lit, "shadowStrength");
        litShadowMap = Raylib.GetShaderLocation(lit, "shadowMap");
        litShadowTexel = Raylib.GetShaderLocation(lit, "shadowTexel");
        litLightVP = Raylib.GetShaderLocation(lit, "lightVP");
        outlineWidth = Raylib.GetShaderLocation(outline, "widthScale");
        outlineScreenSize = Raylib.GetShaderLocation(outline, "screenSize");

        // The four parts of the key are what DrawSurfaces and DrawShadowMap decide on per batch.
        // Meshes that agree in all four can share one set of uniforms and be merged; a difference
        // in just one of them makes a new group.
        foreach (var group in scene.Meshes.Where(m => m.IsStatic).GroupBy(m => (m.Color, m.Glossiness, m.CastShadows, m.ReceiveShadows)))
        {
            var baked = StaticBatches.Bake(group.Select(m => (ShapeData.Of(m.Shape), m.Model)).ToList());
            // Bake returns a list, so a group may be more than one mesh, and the drawing code
            // loops over Meshes.
            batches.Add(new Merged(baked.Select(SceneRenderer.Upload).ToList(), group.Key.Color, group.Key.Glossiness, group.Key.CastShadows, group.Key.ReceiveShadows));
        }
        moving.AddRange(scene.Meshes.Where(m => !m.IsStatic));
        // The moving casters are merged into one depth mesh, as the game merges them when its map is drawn.
        foreach (var data in StaticBatches.Bake(moving.Where(m => m.CastShadows && m.Color.W >= 0.5f).Select(m => (ShapeData.Of(m.Shape), m.Model)).ToList()))
            casters.Add(SceneRenderer.Upload(data));
        BakeHulls();

        // A plain program's text: the game's two faces at the size it lays text out at, as raylib loads a font.
        regular = Raylib.LoadFontEx(Path.Combine(UiFonts.Folder, UiFonts.RegularFile), UiFonts.BaseSize, null, 0);
        // With null and 0 raylib loads its default characters, 32 to 126.
        bold = Raylib.LoadFontEx(Path.Combine(UiFonts.Folder, UiFonts.BoldFile), UiFonts.BaseSize, null, 0);
        var image = Raylib.GenImageGradientRadial(256, 256, 0.45f, RlColor.White, RlColor.Blank);
        sprite = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(sprite, TextureFilter.Bilinear);
        // The size is chosen from the window's height at this moment; resizing the window later
        // does not change the map.
        LoadShadowMap(SceneRenderer.ShadowSizeFor(Raylib.GetScreenHeight()));
    }

    /// <summary>
    /// Each call gets its own block of maps from raylib, so the albedo colour that DrawSurfaces
    /// writes for litMaterial leaves the other two materials alone.
    /// </summary>
    static RlMaterial MaterialWith(Shader shader)
    {
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }

    void LoadShadowMap(int size)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        // The false asks for a texture instead of a renderbuffer, because the lit shader has to
        // sample the depth afterwards.
        uint texture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        // There is no colour texture, hence Id 0, but its width and height must still be filled
        // in: BeginTextureMode takes the viewport from them.
        shadowTarget = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 },
            Depth = new Texture2D { Id = texture, Width = size, Height = size, Mipmaps = 1 },
        };
    }

    /// <summary>Every outline hull in one mesh, width and colour per vertex, as the outline shader takes them.</summary>
    void BakeHulls()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var widths = new List<Vector2>();
        var colours = new List<RlColor>();
        var indices = new List<ushort>();
        void Upload()
        {
            // With no outlines in the scene the closing call finds nothing gathered, and hulls
            // stays empty, which DrawScene tests for.
            if (indices.Count == 0) return;
            hulls.Add(OutlineHulls.Upload(positions, normals, widths, colours, indices));
            positions.Clear(); normals.Clear(); widths.Clear(); colours.Clear(); indices.Clear();
        }
        foreach (var hull in scene.Outlines)
        {
            var data = ShapeData.Of(hull.Shape);
            // Indices are ushorts, so one mesh can address only so many vertices. With 65,000
            // gathered and a hull of 600 to come, the sum of 65,600 is over 65,535: what is there
            // goes up first, and the hull opens a new mesh at vertex 0.
            if (positions.Count + data.Positions.Length > ushort.MaxValue) Upload();
            // Bake is handed a single hull, only to move its vertices by its Model, and the first
            // mesh of the result is taken.
            var baked = StaticBatches.Bake([(data, hull.Model)])[0];
            int start = positions.Count;
            positions.AddRange(baked.Positions);
            normals.AddRange(baked.Normals);
            var c = hull.Color;
            // Width and colour are repeated for each vertex, so hulls that differ in them can
            // still share one draw call.
            for (int v = 0; v < baked.Positions.Length; v++)
            {
                widths.Add(new Vector2(hull.Width, 0));
                colours.Add(new RlColor((byte)(c.X * 255), (byte)(c.Y * 255), (byte)(c.Z * 255), (byte)(c.W * 255)));
            }
            // Indices count from the hull's own first vertex and must be shifted to its place in
            // the mesh: with start at 400, index 3 becomes 403.
            foreach (var i in baked.Indices) indices.Add((ushort)(start + i));
        }
        Upload();
    }

    /// <summary>
    /// Draws for <paramref name="seconds"/> as fast as it can and gives each frame's parts; the shadow map is drawn every
    /// frame, as things moving need, or only once before, the least a board standing still needs.
    /// </summary>
    public List<FrameRecord> Run(double seconds, bool shadowMapEveryFrame = true)
    {
        // A target of 0 lifts raylib's frame cap, so EndDrawing does not sleep to hold a rate.
        Raylib.SetTargetFPS(0);
        // Drawn ahead of the clock and the counters below, so the single map is charged to no
        // frame.
        if (!shadowMapEveryFrame && scene.Shadows) DrawShadowMap();
        // Room for 60,000 records, such as a minute at 1,000 frames a second, keeps the list from
        // growing and copying itself during the run.
        var frames = new List<FrameRecord>(60_000);
        long start = Stopwatch.GetTimestamp(), last = start;
        long bytes = GC.GetAllocatedBytesForCurrentThread(), draws = DrawCallCounter.Instance?.Count ?? 0;
        int collections = GC.CollectionCount(0);
        var cpu = Environment.CpuUsage.TotalTime;
        // Time is checked only between frames, so the last one may run over. With 0 seconds the
        // list comes back empty.
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds)
        {
            Raylib.BeginDrawing();
            long drawStart = Stopwatch.GetTimestamp();
            DrawScene(shadowMapEveryFrame);
            long drawn = Stopwatch.GetTimestamp();
            DrawInterface();
            long interfaceDrawn = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long shown = Stopwatch.GetTimestamp();
            long nowBytes = GC.GetAllocatedBytesForCurrentThread(), nowDraws = DrawCallCounter.Instance?.Count ?? 0;
            int nowCollections = GC.CollectionCount(0);
            // The four parts join without a gap: each begins where the one before ended, and the
            // first reaches back to the end of the previous frame. It therefore holds BeginDrawing
            // and also the previous frame's bookkeeping. Without a draw call counter the draws
            // come out as 0.
            frames.Add(new FrameRecord(Ms(last, drawStart), Ms(drawStart, drawn), Ms(drawn, interfaceDrawn), Ms(interfaceDrawn, shown), FrameRecord.CpuSince(ref cpu),
                nowBytes - bytes, nowDraws - draws, nowCollections - collections));
            last = shown;
            // Read afresh instead of reusing nowBytes, so that whatever the bookkeeping itself
            // allocated is not charged to the next frame.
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
        DrawScene();
        DrawInterface();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// The order matters: shadow map, background, opaque surfaces, transparent ones, then outlines,
    /// each relying on the depth or the render state left before it. Run passes false when it has
    /// drawn the map beforehand; the map is still bound and sampled then.
    /// </summary>
    void DrawScene(bool withShadowMap = true)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        // Comes first because it sends drawing to another target; EndTextureMode then puts the
        // screen's viewport and matrices back.
        if (scene.Shadows && withShadowMap) DrawShadowMap();
        var bottom = ToRl(scene.BackgroundBottom);
        Raylib.ClearBackground(bottom);
        // The gradient only waits in raylib's batch here. BeginMode3D flushes it before turning
        // the depth test on, so it stays behind everything.
        Raylib.DrawRectangleGradientV(0, 0, width, height, ToRl(scene.BackgroundTop), bottom);
        Raylib.BeginMode3D(Placeholder);
        // Must follow BeginMode3D, which would overwrite both matrices. System.Numerics multiplies
        // row vectors and raylib column vectors, hence the transposing. The Max keeps a window of
        // height 0 from dividing by zero.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(GlMatrices.Perspective(scene.FieldOfView, width / (float)Math.Max(1, height), scene.Near, scene.Far)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(scene.View));
        Raylib.SetShaderValue(lit, litLightDirection, scene.LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, litLightColor, scene.LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, litAmbientSky, scene.AmbientSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, litAmbientGround, scene.AmbientGround, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, litViewPosition, scene.Eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, litShadowStrength, scene.ShadowStrength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit, litShadowTexel, 1f / SceneRenderer.LargeShadowSize, ShaderUniformDataType.Float);
        // In row vector order the view comes first and the projection second; the product is
        // transposed once for the shader.
        Raylib.SetShaderValueMatrix(lit, litLightVP, Matrix4x4.Transpose(scene.LightView * scene.LightProjection));
        if (scene.Shadows)
        {
            // The map is bound by hand and the sampler is given the slot's number, not the
            // texture's id. Slot 0 is made active again so that later texture calls do not land on
            // slot 10.
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(shadowTarget.Depth.Id);
            Raylib.SetShaderValue(lit, litShadowMap, ShadowSlot, ShaderUniformDataType.Int);
            Rlgl.ActiveTextureSlot(0);
        }
        DrawSurfaces(transparent: false);
        // Transparent surfaces are still tested against the opaque ones but write no depth, so one
        // of them cannot hide another drawn after it.
        Rlgl.DisableDepthMask();
        DrawSurfaces(transparent: true);
        // Clearing the depth buffer obeys this mask too, so left off it would carry old depth into
        // the next frame.
        Rlgl.EnableDepthMask();
        if (hulls.Count > 0)
        {
            Raylib.SetShaderValue(outline, outlineScreenSize, new Vector2(width, height), ShaderUniformDataType.Vec2);
            // Scales outlines with the window: at twice the reference height the factor is 2, so
            // they keep their proportion to the picture.
            Raylib.SetShaderValue(outline, outlineWidth, height / SceneRenderer.OutlineReferenceHeight, ShaderUniformDataType.Float);
            // With front faces culled only the far inside of each hull is drawn, which shows as a
            // rim around the mesh in front of it.
            Rlgl.SetCullFace(CullFront);
            for (int i = 0; i < hulls.Count; i++) Raylib.DrawMesh(hulls[i], outlineMaterial, Matrix4x4.Identity);
        }
        // Outside the condition on purpose of state: a mirrored mesh in DrawSurfaces can leave
        // front culling set even when there are no hulls.
        Rlgl.SetCullFace(CullBack);
        if (scene.Shadows)
        {
            // Unbound so that the next shadow pass does not draw into a texture still bound for
            // reading.
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Raylib.EndMode3D();
    }

    void DrawShadowMap()
    {
        Raylib.BeginTextureMode(shadowTarget);
        // The target has no colour buffer, so the colour does not matter; the call is needed
        // because it clears the depth as well.
        Raylib.ClearBackground(RlColor.White);
        Raylib.BeginMode3D(Placeholder);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(scene.LightProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(scene.LightView));
        // Both sides of a caster write depth, whichever way its triangles wind, so mirrored models
        // need no special case here.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < casters.Count; i++) Raylib.DrawMesh(casters[i], depthMaterial, Matrix4x4.Identity);
        foreach (var batch in batches)
        {
            // The same cut at 0.5 as for the moving casters in the constructor: an alpha of 0.4
            // casts nothing, 0.5 casts a full shadow.
            if (!batch.CastShadows || batch.Color.W < 0.5f) continue;
            foreach (var mesh in batch.Meshes) Raylib.DrawMesh(mesh, depthMaterial, Matrix4x4.Identity);
        }
        // DrawSurfaces counts on this, for SetCullFace only picks the side and does not switch
        // culling on.
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Called twice a frame, and each surface passes the alpha test in exactly one of the calls: 1
    /// is drawn with the opaque ones, 0.99 with the transparent.
    /// </summary>
    void DrawSurfaces(bool transparent)
    {
        // The pass before may have ended on a mirrored mesh with front culling set, which would
        // turn the batches inside out.
        Rlgl.SetCullFace(CullBack);
        foreach (var batch in batches)
        {
            if ((batch.Color.W < 0.999f) != transparent) continue;
            // DrawMesh sends the albedo colour to the shader itself. Glossiness and the shadow
            // switch are plain uniforms that keep their last value, so they are set again for each
            // batch.
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(batch.Color);
            Raylib.SetShaderValue(lit, litGloss, batch.Glossiness, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(lit, litShadowsOn, scene.Shadows && batch.ReceiveShadows ? 1 : 0, ShaderUniformDataType.Int);
            foreach (var mesh in batch.Meshes) Raylib.DrawMesh(mesh, litMaterial, Matrix4x4.Identity);
        }
        for (int i = 0; i < moving.Count; i++)
        {
            var m = moving[i];
            if ((m.Color.W < 0.999f) != transparent) continue;
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m.Color);
            Raylib.SetShaderValue(lit, litGloss, m.Glossiness, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(lit, litShadowsOn, scene.Shadows && m.ReceiveShadows ? 1 : 0, ShaderUniformDataType.Int);
            // A model that mirrors, such as a scale of -1 on one axis, reverses the winding of its
            // triangles, so the other side has to be culled.
            Rlgl.SetCullFace(GlMatrices.KeepsWinding(m.Model) ? CullBack : CullFront);
            Raylib.DrawMesh(shapes[(int)m.Shape], litMaterial, Matrix4x4.Transpose(m.Model));
        }
    }

    /// <summary>The interface's quads and fans as the game made them, glyphs from this program's fonts, the rest from one sprite.</summary>
    void DrawInterface()
    {
        var corners = scene.Interface;
        if (corners.Count == 0) return;
        // Flushes what is already batched, since changes of render state act when a batch is drawn
        // and not when it is filled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < corners.Count;)
        {
            // The first corner tells how many belong to its primitive, and the inner loop moves i
            // past them, which is why the outer loop has no step. The count must be above 0, or i
            // would stand still.
            int count = corners[i].Corners;
            uint texture = corners[i].Font switch { 1 => regular.Texture.Id, 2 => bold.Texture.Id, _ => sprite.Id };
            // Flushes now if the corners would not fit, because a primitive must not be split once
            // Begin has been called.
            Rlgl.CheckRenderBatchLimit(count);
            // Anything but 4 corners is drawn as separate triangles, so 6 corners make two. The
            // texture is set after Begin, which goes back to the default one when the mode
            // changes.
            Rlgl.Begin(count == 4 ? DrawMode.Quads : DrawMode.Triangles);
            Rlgl.SetTexture(texture);
            for (int k = 0; k < count && i < corners.Count; k++, i++)
            {
                var c = corners[i];
                // Red sits in the lowest byte and alpha in the highest: 0x80FF0000 gives red 0,
                // green 0, blue 255 and alpha 128.
                Rlgl.Color4ub((byte)c.Color, (byte)(c.Color >> 8), (byte)(c.Color >> 16), (byte)(c.Color >> 24));
                Rlgl.TexCoord2f(c.Uv.X, c.Uv.Y);
                Rlgl.Vertex2f(c.Position.X, c.Position.Y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        // Must come before culling is switched on again, since the corners still waiting are only
        // drawn here.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Adding 0.5 rounds to the nearest step, so 0.5 becomes 128. Components are expected from 0 to
    /// 1; nothing clamps them.
    /// </summary>
    static RlColor ToRl(Vector4 c) => new((byte)(c.X * 255 + 0.5f), (byte)(c.Y * 255 + 0.5f), (byte)(c.Z * 255 + 0.5f), (byte)(c.W * 255 + 0.5f));

    /// <summary>
    /// Converts Stopwatch ticks: at 10,000,000 ticks a second, 25,000 ticks give 2.5 ms.
    /// </summary>
    static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Has to run while the window is still open, and only once, since the handles are not cleared
    /// afterwards.
    /// </summary>
    public void Dispose()
    {
        foreach (var mesh in shapes) Raylib.UnloadMesh(mesh);
        foreach (var batch in batches)
            foreach (var mesh in batch.Meshes) Raylib.UnloadMesh(mesh);
        foreach (var mesh in casters) Raylib.UnloadMesh(mesh);
        foreach (var mesh in hulls) Raylib.UnloadMesh(mesh);
        Raylib.UnloadFont(regular);
        Raylib.UnloadFont(bold);
        Raylib.UnloadTexture(sprite);
        Rlgl.UnloadTexture(shadowTarget.Depth.Id);
        Rlgl.UnloadFramebuffer(shadowTarget.Id);
        // Unloading a material unloads its shader too, which is why lit, outline and the depth
        // shader are not freed separately.
        Raylib.UnloadMaterial(litMaterial);
        Raylib.UnloadMaterial(outlineMaterial);
        Raylib.UnloadMaterial(depthMaterial);
    }
}
