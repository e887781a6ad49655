// Draws the 3D view from the render model (a shadow map from the sun, lit meshes, outline hulls and particle specks) and keeps its last picture.
using System.Numerics;
using Raylib_cs;
using Unchain.Engine;
using Color = Unchain.Engine.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Unchain.Desktop;

/// <summary>
/// Everything is drawn in OpenGL's right-handed space through a z mirror (<see cref="GlMatrices"/>). A mirrored model
/// reverses triangle winding, so surfaces cull the GL front face and outline hulls the back face.
/// </summary>
sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// The shadow map's resolution follows the window: a board on a phone-sized window needs about one map texel per
    /// pixel, a fullscreen one twice as many. The soft edge is sampled over the same distance whatever the size, so
    /// shadows look alike either way.
    /// </summary>
    internal const int LargeShadowSize = 2048, SmallShadowSize = 1024, SmallShadowUpToHeight = 1100;
    int shadowSize;
    const int ShadowSlot = 10;
    const int CullFront = 0, CullBack = 1;
    /// <summary>Outline widths are pixels of a window this tall; taller windows get wider lines.</summary>
    internal const float OutlineReferenceHeight = 960f;

    readonly Mesh[] meshes = new Mesh[MeshShapes.Count];
    readonly StaticBatches statics = new();
    readonly OutlineHulls hulls = new();
    readonly CasterBatch casters = new();
    // What the shadow map holds now: it is drawn again only when a caster or the light's view of the scene changes.
    readonly List<(MeshShape Shape, Matrix4x4 Model)> mappedCasters = new();
    Matrix4x4 mappedLightViewProjection;
    bool shadowMapCurrent;
    Shader lit, outline, depth;
    RlMaterial litMaterial, outlineMaterial, depthMaterial;
    RenderTexture2D shadowTarget;
    // The view's last picture, taken from the back buffer once drawn, and what it showed: the model's version and the size.
    readonly KeptView kept = new();
    long keptVersion = -1, drawnVersion = -1;
    Texture2D speck;
    bool loaded, hasShadowMap, warmed;

    int litLightDirection, litLightColor, litAmbientSky, litAmbientGround, litViewPosition, litGlossiness,
        litShadowStrength, litShadowsOn, litShadowMap, litShadowTexel, litLightVP;
    int outlineWidth, outlineScreenSize, outlineHullWidth;

    // A stand-in for BeginMode3D, which sets up depth testing and the matrix stack; the real matrices replace its own.
    static readonly Camera3D Placeholder = new(new Vector3(0, 0, 1), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);

    public void Load()
    {
        for (int i = 0; i < meshes.Length; i++) meshes[i] = Upload(ShapeData.Of((MeshShape)i));

        lit = LoadShader(Shaders.LitVertex, Shaders.LitFragment, "lit");
        outline = LoadShader(Shaders.OutlineVertex, Shaders.OutlineFragment, "outline");
        depth = LoadShader(Shaders.DepthVertex, Shaders.DepthFragment, "shadow depth");
        litMaterial = MaterialWith(lit);
        outlineMaterial = MaterialWith(outline);
        depthMaterial = MaterialWith(depth);

        litLightDirection = Raylib.GetShaderLocation(lit, "lightDirection");
        litLightColor = Raylib.GetShaderLocation(lit, "lightColor");
        litAmbientSky = Raylib.GetShaderLocation(lit, "ambientSky");
        litAmbientGround = Raylib.GetShaderLocation(lit, "ambientGround");
        litViewPosition = Raylib.GetShaderLocation(lit, "viewPosition");
        litGlossiness = Raylib.GetShaderLocation(lit, "glossiness");
        litShadowStrength = Raylib.GetShaderLocation(lit, "shadowStrength");
        litShadowsOn = Raylib.GetShaderLocation(lit, "shadowsOn");
        litShadowMap = Raylib.GetShaderLocation(lit, "shadowMap");
        litShadowTexel = Raylib.GetShaderLocation(lit, "shadowTexel");
        litLightVP = Raylib.GetShaderLocation(lit, "lightVP");
        outlineWidth = Raylib.GetShaderLocation(outline, "widthScale");
        outlineScreenSize = Raylib.GetShaderLocation(outline, "screenSize");
        outlineHullWidth = Raylib.GetShaderLocation(outline, "hullWidth");

        hasShadowMap = LoadShadowMap(ShadowSizeFor(Raylib.GetScreenHeight()));
        var image = Raylib.GenImageGradientRadial(32, 32, 0.45f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        speck = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(speck, TextureFilter.Bilinear);
        loaded = true;
    }

    /// <summary>
    /// Fills raylib's own vertex arrays from the shape data and sends them to the GPU. The caller
    /// owns the result and frees it with UnloadMesh. Indices are 16-bit, so a mesh can address at
    /// most 65536 vertices.
    /// </summary>
    internal static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Length, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        data.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        // The shape data supplies no texture coordinates here, so each vertex gets zero.
        mesh.TexCoordsAs<Vector2>().Clear();
        data.Indices.CopyTo(mesh.IndicesAs<ushort>());
        // False asks for a static vertex buffer: the geometry is not going to be rewritten after
        // this upload.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// When compiling fails raylib may hand back its default shader instead of id 0, so both ids
    /// are tested. The failure is logged and the shader returned all the same, so loading goes on.
    /// </summary>
    internal static Shader LoadShader(string vertex, string fragment, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            Log.Error($"The {name} shader did not compile; the 3D view is drawn without it");
        return shader;
    }

    static RlMaterial MaterialWith(Shader shader)
    {
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }

    internal static int ShadowSizeFor(int windowHeight) => windowHeight <= SmallShadowUpToHeight ? SmallShadowSize : LargeShadowSize;

    /// <summary>
    /// Makes a framebuffer with a depth texture and no colour. The caller stores the result in
    /// hasShadowMap and must have released the previous target, as shadowTarget is overwritten. An
    /// incomplete framebuffer is kept in shadowTarget too, so UnloadShadowMap can still free it.
    /// </summary>
    bool LoadShadowMap(int size)
    {
        shadowSize = size;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) { Log.Warning("No framebuffer for the shadow map; shadows are off"); return false; }
        Rlgl.EnableFramebuffer(fbo);
        // False asks for a texture rather than a renderbuffer, because the lit shader has to
        // sample the depth.
        uint texture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        // The new texture holds no casters yet, so the next DrawShadowMap must draw all of it.
        shadowMapCurrent = false;
        Rlgl.DisableFramebuffer();
        // BeginTextureMode takes its viewport from Texture, so the size is filled in there even
        // though no colour texture exists.
        shadowTarget = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 },
            Depth = new Texture2D { Id = texture, Width = size, Height = size, Mipmaps = 1 },
        };
        if (!complete) Log.Warning("The shadow map framebuffer is incomplete; shadows are off");
        return complete;
    }

    /// <summary>
    /// Draws every mesh once with every material and state the board draws with, into the back buffer before this
    /// frame clears it and into the shadow map, so a renderer that compiles a shader variant per state (as a software
    /// one does) has them all ready before a level's first frame instead of stalling on it. Nothing of it stays on screen.
    /// </summary>
    void WarmVariants()
    {
        warmed = true;
        // Far smaller than a pixel: each draw reaches the renderer's state setup and leaves almost nothing to raster.
        var tiny = Matrix4x4.CreateScale(1e-4f);
        Raylib.BeginMode3D(Placeholder);
        if (hasShadowMap)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(shadowTarget.Depth.Id);
            Raylib.SetShaderValue(lit, litShadowMap, ShadowSlot, ShaderUniformDataType.Int);
            Rlgl.ActiveTextureSlot(0);
        }
        foreach (bool depthWrite in (ReadOnlySpan<bool>)[true, false])
        {
            if (!depthWrite) Rlgl.DisableDepthMask();
            foreach (int cull in (ReadOnlySpan<int>)[CullBack, CullFront])
            {
                Rlgl.SetCullFace(cull);
                for (int shadowsOn = 0; shadowsOn <= 1; shadowsOn++)
                {
                    Raylib.SetShaderValue(lit, litShadowsOn, shadowsOn, ShaderUniformDataType.Int);
                    for (int i = 0; i < meshes.Length; i++) Raylib.DrawMesh(meshes[i], litMaterial, tiny);
                }
            }
            Rlgl.EnableDepthMask();
        }
        // Merged hulls cull the front face; a moving hull posed through a mirror culls the back one.
        foreach (int cull in (ReadOnlySpan<int>)[CullFront, CullBack])
        {
            Rlgl.SetCullFace(cull);
            for (int i = 0; i < meshes.Length; i++) Raylib.DrawMesh(meshes[i], outlineMaterial, tiny);
        }
        Rlgl.SetCullFace(CullBack);
        if (hasShadowMap)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.DrawBillboard(Placeholder, speck, Vector3.Zero, 1e-4f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();

        if (!hasShadowMap) return;
        Raylib.BeginTextureMode(shadowTarget);
        Raylib.ClearBackground(new RlColor(255, 255, 255, 255));
        Raylib.BeginMode3D(Placeholder);
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < meshes.Length; i++) Raylib.DrawMesh(meshes[i], depthMaterial, tiny);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        shadowMapCurrent = false;
    }

    /// <summary>Whether the kept picture still shows the view as the model has it now, in a window of this size.</summary>
    public bool IsCurrent(GameHost host) =>
        loaded && keptVersion == host.Render.World.Version
        && kept.Width == Raylib.GetRenderWidth() && kept.Height == Raylib.GetRenderHeight();

    /// <summary>
    /// Copies the view just drawn from the back buffer into the kept picture, once it has stood still for a frame: while
    /// things move, every frame is drawn anyway and a copy would only cost.
    /// </summary>
    public void Keep(GameHost host)
    {
        long version = host.Render.World.Version;
        bool still = version == drawnVersion;
        drawnVersion = version;
        if (!still) return;
        keptVersion = -1;
        if (loaded && kept.Ready(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) && kept.Take()) keptVersion = host.Render.World.Version;
    }

    /// <summary>Puts the kept picture back on the whole back buffer; false when it could not be, and the view must be drawn.</summary>
    public bool DrawKept()
    {
        if (kept.Put()) return true;
        keptVersion = -1;
        return false;
    }

    /// <summary>
    /// Draws one frame, to be called between BeginDrawing and EndDrawing. The shadow map is brought
    /// up to date before the camera's 3D mode begins, because it is drawn with a render target and
    /// matrices of its own. Then come opaque surfaces, transparent ones, outlines and particles.
    /// </summary>
    public void Draw(GameHost host)
    {
        if (loaded && !warmed) WarmVariants();
        var settings = host.Render;
        var world = settings.World;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Raylib.ClearBackground(ToRl(settings.BackgroundBottom));
        Raylib.DrawRectangleGradientV(0, 0, width, height, ToRl(settings.BackgroundTop), ToRl(settings.BackgroundBottom));
        var camera = world.MainCamera;
        // Without a camera, or before Load, the frame is just the background gradient.
        if (!loaded || camera == null) return;
        // Must precede both the shadow pass and DrawSurfaces, which read the same batches.
        statics.Refresh(world.Renderers);

        var sun = world.Sun;
        // A scene without a sun is lit from the default direction, in white at intensity 1, and
        // casts shadows.
        var lightDirection = Vector3.Normalize(sun?.Direction ?? settings.DefaultLightDirection);
        var sunColour = sun?.Color ?? Color.White;
        float intensity = sun?.Intensity ?? 1f;
        var lightColour = Linear(sunColour) * intensity;

        var lightViewProjection = Matrix4x4.Identity;
        // Crossing the height limit swaps the map for one of the other size. After a failed
        // creation hasShadowMap is false, so it is not tried again each frame.
        if (hasShadowMap && ShadowSizeFor(height) != shadowSize)
        {
            UnloadShadowMap();
            hasShadowMap = LoadShadowMap(ShadowSizeFor(height));
        }
        // The conditions are checked left to right, so the map is left untouched while shadows are
        // off and lightViewProjection stays the identity. Turning shadows on again compares the
        // scene with what the map held before.
        bool shadows = hasShadowMap && settings.ShadowsEnabled && (sun?.CastsShadows ?? true)
                       && DrawShadowMap(world, lightDirection, out lightViewProjection);

        camera.GetViewPose(out var eye, out var rotation);
        var view = GlMatrices.View(eye, rotation);
        // A window of zero height would otherwise divide by zero.
        var projection = GlMatrices.Perspective(camera.FieldOfView, width / (float)Math.Max(1, height), camera.NearClip, camera.FarClip);

        Raylib.BeginMode3D(Placeholder);
        // System.Numerics keeps translation in the fourth row and raylib in the fourth column, so
        // each matrix handed over is transposed. This has to follow BeginMode3D, which loads its
        // own matrices.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        SetVector(lit, litLightDirection, GlMatrices.ToGl(lightDirection));
        SetVector(lit, litLightColor, lightColour);
        SetVector(lit, litAmbientSky, Linear(settings.AmbientSky));
        SetVector(lit, litAmbientGround, Linear(settings.AmbientGround));
        SetVector(lit, litViewPosition, GlMatrices.ToGl(eye));
        Raylib.SetShaderValue(lit, litShadowStrength, settings.ShadowStrength, ShaderUniformDataType.Float);
        // The shader steps by this distance in map coordinates. It is 1/2048 for both sizes, so on
        // the 1024 map one step is half a texel.
        Raylib.SetShaderValue(lit, litShadowTexel, 1f / LargeShadowSize, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(lit, litLightVP, Matrix4x4.Transpose(lightViewProjection));
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(shadowTarget.Depth.Id);
            Raylib.SetShaderValue(lit, litShadowMap, ShadowSlot, ShaderUniformDataType.Int);
            // Later texture binds go to the active unit, so it is set back to 0.
            Rlgl.ActiveTextureSlot(0);
        }

        DrawSurfaces(world, transparent: false, shadows);
        // Transparent surfaces are tested against the opaque depth but write none, so they don't
        // hide one another or what is drawn after them. They are drawn in list order, batches
        // first, without sorting.
        Rlgl.DisableDepthMask();
        DrawSurfaces(world, transparent: true, shadows);
        Rlgl.EnableDepthMask();
        DrawOutlines(world, width, height);
        // DrawOutlines leaves front faces culled when it has drawn something.
        Rlgl.SetCullFace(CullBack);
        DrawParticles(world, eye, rotation, camera.FieldOfView);

        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Draws one of the two passes, first the batches of still objects, then the other renderers
    /// one by one.
    /// </summary>
    void DrawSurfaces(RenderWorld world, bool transparent, bool shadows)
    {
        var batches = statics.Batches;
        Rlgl.SetCullFace(CullBack);
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            var colour = batch.Material.Color;
            // Alpha decides the pass: up to 0.001 is skipped in both, below 0.999 is transparent,
            // the rest opaque. An alpha of 0.5 is thus drawn when transparent is true and skipped
            // when it is false.
            if (colour.a <= 0.001f || (colour.a < 0.999f) != transparent) continue;
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(colour);
            Raylib.SetShaderValue(lit, litGlossiness, batch.Material.Glossiness, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(lit, litShadowsOn, shadows && batch.ReceiveShadows ? 1 : 0, ShaderUniformDataType.Int);
            // Batch vertices are already in GL world space, hence the identity.
            for (int m = 0; m < batch.Meshes.Count; m++) Raylib.DrawMesh(batch.Meshes[m], litMaterial, Matrix4x4.Identity);
        }
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // Renderers that StaticBatches takes were drawn in the loop above and would otherwise
            // appear twice.
            if (!r.Visible || !r.IsActiveAndEnabled || StaticBatches.Takes(r)) continue;
            var material = r.SharedMaterial;
            var colour = material.Color;
            if (colour.a <= 0.001f || (colour.a < 0.999f) != transparent) continue;
            var model = GlMatrices.Model(r.WorldMatrix);
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(colour);
            Raylib.SetShaderValue(lit, litGlossiness, material.Glossiness, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(lit, litShadowsOn, shadows && r.ReceiveShadows ? 1 : 0, ShaderUniformDataType.Int);
            // A model that mirrors its mesh turns the triangles round, so the other face must be
            // culled or its inside would show.
            Rlgl.SetCullFace(GlMatrices.KeepsWinding(model) ? CullBack : CullFront);
            Raylib.DrawMesh(meshes[(int)r.Shape], litMaterial, Matrix4x4.Transpose(model));
        }
    }

    void DrawOutlines(RenderWorld world, int width, int height)
    {
        hulls.Refresh(world.Renderers);
        var merged = hulls.Meshes;
        var moving = hulls.Moving;
        if (merged.Count == 0 && moving.Count == 0) return;
        Raylib.SetShaderValue(outline, outlineScreenSize, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(outline, outlineWidth, height / OutlineReferenceHeight, ShaderUniformDataType.Float);
        // A hull shows only its far side, so the object itself covers all but the rim.
        Rlgl.SetCullFace(CullFront);
        for (int m = 0; m < merged.Count; m++) Raylib.DrawMesh(merged[m], outlineMaterial, Matrix4x4.Identity);
        for (int h = 0; h < moving.Count; h++)
        {
            var hull = moving[h];
            var model = GlMatrices.Model(hull.World);
            outlineMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(hull.Color);
            Raylib.SetShaderValue(outline, outlineHullWidth, hull.Width, ShaderUniformDataType.Float);
            Rlgl.SetCullFace(GlMatrices.KeepsWinding(model) ? CullFront : CullBack);
            Raylib.DrawMesh(meshes[(int)hull.Shape], outlineMaterial, Matrix4x4.Transpose(model));
        }
        if (moving.Count == 0) return;
        outlineMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
        Raylib.SetShaderValue(outline, outlineHullWidth, 0f, ShaderUniformDataType.Float);
    }

    void DrawParticles(RenderWorld world, Vector3 eye, Quaternion rotation, float fieldOfView)
    {
        var bursts = world.Bursts;
        if (bursts.Count == 0) return;
        // DrawBillboard uses this camera just to turn the quads towards the viewer; the matrices
        // set in Draw still project them. It therefore has to describe the same eye and rotation.
        var glCamera = new Camera3D(
            GlMatrices.ToGl(eye),
            GlMatrices.ToGl(eye + Vector3.Transform(Vector3.UnitZ, rotation)),
            GlMatrices.ToGl(Vector3.Transform(Vector3.UnitY, rotation)),
            fieldOfView, CameraProjection.Perspective);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int b = 0; b < bursts.Count; b++)
        {
            if (!bursts[b].IsActiveAndEnabled) continue;
            var particles = bursts[b].Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (p.Color.a <= 0.001f || p.Size <= 0) continue;
                Raylib.DrawBillboard(glCamera, speck, GlMatrices.ToGl(p.Position), p.Size, ToRl(p.Color));
            }
        }
        // Flushes the queued billboards before depth writes and culling come back on; otherwise
        // they would be drawn with the wrong state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Renders the depth of every shadow caster seen from the sun over a square fitted round the scene.</summary>
    bool DrawShadowMap(RenderWorld world, Vector3 lightDirection, out Matrix4x4 lightViewProjection)
    {
        // What the caller receives together with false when nothing casts a shadow.
        lightViewProjection = Matrix4x4.Identity;
        var renderers = world.Renderers;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        bool any = false;
        // The bounds take in visible renderers that cast no shadow as well, so the surfaces that
        // receive shadows lie within the map too.
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Visible || !r.IsActiveAndEnabled) continue;
            var m = r.WorldMatrix;
            float reach = ShadowMapChange.Reach(r.Shape, m);
            min = Vector3.Min(min, m.Translation - new Vector3(reach));
            max = Vector3.Max(max, m.Translation + new Vector3(reach));
            any |= r.CastShadows;
        }
        if (!any) return false;

        // Rounded outward so the map keeps still while pieces move about inside it (no shimmering edges).
        float radius = MathF.Ceiling(MathF.Max(0.5f, (max - min).Length() * 0.5f) * 2f) / 2f;
        // The centre snaps to the nearest half unit: 1.3 becomes 2.6, rounds to 3 and gives 1.5.
        var centre = Vector3.Round((min + max) * 0.5f * 2f) / 2f;
        // The light stands two radii back from the centre. With radius 5 it is 10 away, a sphere
        // of that radius spans depths 5 to 15, and the planes at 4.5 and 15.5 leave a tenth of the
        // radius spare at each end.
        var lightView = GlMatrices.LookAlong(centre - lightDirection * radius * 2f, lightDirection);
        var lightProjection = GlMatrices.Orthographic(radius, radius, radius * 0.9f, radius * 3.1f);
        lightViewProjection = lightView * lightProjection;

        // Whole stands unless the map is current and the light matrix unchanged; comparing casters
        // makes sense only in that case.
        var change = ShadowMapChange.Kind.Whole;
        var area = default(Rectangle);
        if (shadowMapCurrent && lightViewProjection == mappedLightViewProjection)
            change = ShadowMapChange.Since(mappedCasters, renderers, lightViewProjection, shadowSize / (2 * radius), shadowSize, out area);
        // The map already shows this scene, so it counts as drawn and the recorded casters stay as
        // they are.
        if (change == ShadowMapChange.Kind.None) return true;
        mappedLightViewProjection = lightViewProjection;
        // Recorded afresh below in renderer order, because ShadowMapChange.Since compares the
        // entries position by position.
        mappedCasters.Clear();
        // Room for every renderer there is and the pooled ones still to come, so a shadow map drawn in play grows no list.
        if (mappedCasters.Capacity < renderers.Count) mappedCasters.Capacity = renderers.Count + 256;

        Raylib.BeginTextureMode(shadowTarget);
        if (change == ShadowMapChange.Kind.Area)
        {
            // Only the texels the moved casters left or reach are cleared and drawn again; the rest of the map stands.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
        }
        // Clears depth to the farthest value, within the scissor rectangle if one is set.
        Raylib.ClearBackground(new RlColor(255, 255, 255, 255));
        Raylib.BeginMode3D(Placeholder);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(lightProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(lightView));
        // Both sides of a triangle write depth, so mirrored models need no special case here.
        Rlgl.DisableBackfaceCulling();
        casters.Begin();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!ShadowMapChange.IsCaster(r)) continue;
            var model = GlMatrices.Model(r.WorldMatrix);
            // Batched casters are recorded too, so a change in them is noticed, but their geometry
            // is drawn from the batches further down.
            mappedCasters.Add((r.Shape, model));
            if (!StaticBatches.Takes(r)) casters.Add(r.Shape, model);
        }
        casters.Draw(depthMaterial);
        var batches = statics.Batches;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            // The same alpha limit as in ShadowMapChange.IsCaster, so the recorded casters and the
            // drawn ones agree.
            if (!batch.CastShadows || batch.Material.Color.a < 0.5f) continue;
            for (int m = 0; m < batch.Meshes.Count; m++) Raylib.DrawMesh(batch.Meshes[m], depthMaterial, Matrix4x4.Identity);
        }
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        if (change == ShadowMapChange.Kind.Area)
        {
            // Anything still queued must be drawn before the scissor is lifted, or it could reach
            // texels outside the area.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
        Raylib.EndTextureMode();
        shadowMapCurrent = true;
        return true;
    }

    /// <summary>
    /// Does nothing when no framebuffer was made. Resetting shadowTarget makes a second call
    /// harmless.
    /// </summary>
    void UnloadShadowMap()
    {
        if (shadowTarget.Id == 0) return;
        Rlgl.UnloadTexture(shadowTarget.Depth.Id);
        Rlgl.UnloadFramebuffer(shadowTarget.Id);
        shadowTarget = default;
    }

    static void SetVector(Shader shader, int location, Vector3 value) =>
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Turns a colour into linear light with the same 2.2 power the lit shader uses, so 0.5 becomes
    /// about 0.22. Material colours skip this and go through ToRl, since the shader converts those
    /// itself.
    /// </summary>
    internal static Vector3 Linear(Color c) => new(MathF.Pow(c.r, 2.2f), MathF.Pow(c.g, 2.2f), MathF.Pow(c.b, 2.2f));

    /// <summary>
    /// Rounds to the nearest byte and clamps, so 0.5 gives 128 and 1.2 gives 255.
    /// </summary>
    internal static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.a * 255f), 0, 255));

    public void Dispose()
    {
        if (!loaded) return;
        loaded = false;
        for (int i = 0; i < meshes.Length; i++) Raylib.UnloadMesh(meshes[i]);
        statics.Dispose();
        hulls.Dispose();
        casters.Dispose();
        Raylib.UnloadTexture(speck);
        UnloadShadowMap();
        kept.Dispose();
        // Each material owns its shader; unloading it frees both.
        Raylib.UnloadMaterial(litMaterial);
        Raylib.UnloadMaterial(outlineMaterial);
        Raylib.UnloadMaterial(depthMaterial);
    }
}
