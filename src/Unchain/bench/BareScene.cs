// What one idle frame drew (meshes, outlines, shadow casters, background, the interface's quads), captured for the bare loop.
using System.Globalization;
using System.Numerics;
using Unchain.Desktop;
using Unchain.Engine;

namespace Unchain.Bench;

/// <summary>One mesh as the 3D view drew it: the shape, its model matrix in GL space, colour, gloss and shadow flags.</summary>
readonly record struct BareMesh(MeshShape Shape, Matrix4x4 Model, Vector4 Color, float Glossiness, bool IsStatic, bool CastShadows, bool ReceiveShadows);

/// <summary>One outline hull: the outlined mesh's shape and GL model, the line's colour and width in pixels.</summary>
readonly record struct BareOutline(MeshShape Shape, Matrix4x4 Model, Vector4 Color, float Width);

/// <summary>One corner of the interface's list as the window drew it, in window pixels; it samples a font (1 regular, 2 bold) or a sprite (0).</summary>
readonly record struct BareCorner(int Font, int Corners, Vector2 Position, Vector2 Uv, uint Color);

/// <summary>The frame's meshes with the view, light and shadow fit they were drawn with; written to a file for a child process.</summary>
sealed class BareScene
{
    /// <summary>
    /// Shown renderers whose material alpha is above 0.001, in the order the world lists its
    /// renderers; the model matrices are already in GL space.
    /// </summary>
    public required List<BareMesh> Meshes { get; init; }
    /// <summary>
    /// An outline is added only after its own mesh was, with the same shape and model matrix, so a
    /// renderer too transparent for a mesh gets no outline either.
    /// </summary>
    public List<BareOutline> Outlines { get; init; } = new();
    /// <summary>The interface's corners; empty when captured without a window (no fonts to lay text out with).</summary>
    public List<BareCorner> Interface { get; set; } = new();
    public required Matrix4x4 View { get; init; }
    public required float FieldOfView { get; init; }
    public required float Near { get; init; }
    public required float Far { get; init; }
    public required Vector3 Eye { get; init; }
    public required Vector3 LightDirection { get; init; }
    public required Vector3 LightColor { get; init; }
    public required Vector3 AmbientSky { get; init; }
    public required Vector3 AmbientGround { get; init; }
    public Vector4 BackgroundTop { get; init; } = Vector4.One;
    public Vector4 BackgroundBottom { get; init; } = Vector4.One;
    /// <summary>
    /// False leaves both light matrices at identity after a capture; they are still written to the
    /// file, since Load looks both lines up regardless.
    /// </summary>
    public bool Shadows { get; init; }
    public float ShadowStrength { get; init; }
    public Matrix4x4 LightView { get; init; } = Matrix4x4.Identity;
    public Matrix4x4 LightProjection { get; init; } = Matrix4x4.Identity;

    /// <summary>
    /// Walks the renderers once, gathering meshes, outlines and the box for the shadow fit, then
    /// reads the camera, sun and settings. The world must have a main camera. Interface stays empty
    /// until CaptureInterface fills it.
    /// </summary>
    public static BareScene Capture(GameHost host)
    {
        var settings = host.Render;
        var world = settings.World;
        var meshes = new List<BareMesh>();
        var outlines = new List<BareOutline>();
        // The box starts inside out so that the first shown renderer sets both ends. With none
        // shown it stays infinite, but casts is then false too, so the shadow fit below never uses
        // it.
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        bool casts = false;
        foreach (var r in world.Renderers)
        {
            if (!r.Visible || !r.IsActiveAndEnabled) continue;
            // The shadow map is fitted round every shown renderer, as the 3D view fits it.
            var w = r.WorldMatrix;
            // The box grows by the reach to both sides of the renderer's position: at x = 3 with a
            // reach of 1 it covers 2 to 4.
            float reach = ShadowMapChange.Reach(r.Shape, w);
            min = Vector3.Min(min, w.Translation - new Vector3(reach));
            max = Vector3.Max(max, w.Translation + new Vector3(reach));
            casts |= r.CastShadows;
            var c = r.SharedMaterial.Color;
            // Nearly transparent renderers are dropped only here, after they have widened the box
            // and counted towards casts, so they still affect the shadow fit.
            if (c.a <= 0.001f) continue;
            var model = GlMatrices.Model(w);
            // The caster flag stored per mesh comes from ShadowMapChange.IsCaster, whereas casts
            // above takes the renderer's own CastShadows.
            meshes.Add(new BareMesh(r.Shape, model, new Vector4(c.r, c.g, c.b, c.a), r.SharedMaterial.Glossiness, StaticBatches.Takes(r), ShadowMapChange.IsCaster(r), r.ReceiveShadows));
            if (r.FindOutline() is { } o && o.Width > 0 && o.Color.a > 0.001f)
                outlines.Add(new BareOutline(r.Shape, model, new Vector4(o.Color.r, o.Color.g, o.Color.b, o.Color.a), o.Width));
        }
        var camera = world.MainCamera!;
        camera.GetViewPose(out var eye, out var rotation);
        var sun = world.Sun;
        var direction = Vector3.Normalize(sun?.Direction ?? settings.DefaultLightDirection);
        // A scene without a sun counts as casting, so shadows then depend on the setting and on at
        // least one shown renderer with CastShadows.
        bool shadows = casts && settings.ShadowsEnabled && (sun?.CastsShadows ?? true);
        var lightView = Matrix4x4.Identity;
        var lightProjection = Matrix4x4.Identity;
        if (shadows)
        {
            // Half the box's diagonal, at least 0.5, rounded up to a half unit: a diagonal of 7.3
            // gives 3.65, then 4. Together with the rounded centre this keeps the fit unchanged
            // under small movements that cross no rounding step.
            float radius = MathF.Ceiling(MathF.Max(0.5f, (max - min).Length() * 0.5f) * 2f) / 2f;
            // Rounds to the nearest half unit on each axis, so 1.3 becomes 1.5. Centre and
            // direction are still in world space here, not GL space.
            var centre = Vector3.Round((min + max) * 0.5f * 2f) / 2f;
            // The eye stands two radii back from the centre against the light, so the sphere round
            // the centre lies between one and three radii away. The 0.9 and 3.1 below leave a
            // tenth of a radius spare at both ends: radius 4 puts the eye 8 back, with depths from
            // 3.6 to 12.4.
            lightView = GlMatrices.LookAlong(centre - direction * radius * 2f, direction);
            lightProjection = GlMatrices.Orthographic(radius, radius, radius * 0.9f, radius * 3.1f);
        }
        // Eye and light direction are converted to GL space to match the models. Light and ambient
        // colours go through SceneRenderer.Linear, while mesh, outline and background colours keep
        // the values they were set with. A missing sun gives white light of intensity 1.
        return new BareScene
        {
            Meshes = meshes,
            Outlines = outlines,
            View = GlMatrices.View(eye, rotation),
            FieldOfView = camera.FieldOfView,
            Near = camera.NearClip,
            Far = camera.FarClip,
            Eye = GlMatrices.ToGl(eye),
            LightDirection = GlMatrices.ToGl(direction),
            LightColor = SceneRenderer.Linear(sun?.Color ?? Color.White) * (sun?.Intensity ?? 1f),
            AmbientSky = SceneRenderer.Linear(settings.AmbientSky),
            AmbientGround = SceneRenderer.Linear(settings.AmbientGround),
            BackgroundTop = ToVector(settings.BackgroundTop),
            BackgroundBottom = ToVector(settings.BackgroundBottom),
            Shadows = shadows,
            ShadowStrength = settings.ShadowStrength,
            LightView = lightView,
            LightProjection = lightProjection,
        };
    }

    /// <summary>
    /// Adds the interface's quads as the window builds them this frame, with a renderer of its own (its fonts and sprites
    /// loaded here, in a window): the same quads and glyphs, in the same places and sizes.
    /// </summary>
    public void CaptureInterface(GameHost host, IReadOnlyList<UiSprite> sprites)
    {
        var ui = new UiRenderer(sprites);
        ui.Load();
        try
        {
            ui.Build(host);
            var quads = ui.Built;
            // A new list replaces an earlier capture rather than adding to it.
            Interface = new List<BareCorner>(quads.Count);
            for (int i = 0; i < quads.Count; i++)
            {
                var (texture, corners, position, uv, c) = quads.Corner(i);
                // Stores which font the texture belongs to instead of the texture itself, so the
                // corner still has meaning in another process. The colour is packed with red in
                // the lowest byte: R 255, G 128, B 0, A 255 gives 0xFF0080FF.
                Interface.Add(new BareCorner(ui.FontOf(texture), corners, position, uv, c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24));
            }
        }
        finally { ui.Unload(); }
    }

    static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);

    /// <summary>
    /// Writes one record per line, a name and then its numbers split by single spaces, replacing an
    /// existing file. Load finds the single records by name, but reads the numbers by position, so
    /// a change to their order must be made in both methods.
    /// </summary>
    public void Save(string path)
    {
        using var writer = new StreamWriter(path);
        Write(writer, "view", View);
        writer.WriteLine(Line("camera", FieldOfView, Near, Far));
        writer.WriteLine(Line("light", Eye.X, Eye.Y, Eye.Z, LightDirection.X, LightDirection.Y, LightDirection.Z, LightColor.X, LightColor.Y, LightColor.Z,
            AmbientSky.X, AmbientSky.Y, AmbientSky.Z, AmbientGround.X, AmbientGround.Y, AmbientGround.Z));
        writer.WriteLine(Line("background", BackgroundTop.X, BackgroundTop.Y, BackgroundTop.Z, BackgroundTop.W, BackgroundBottom.X, BackgroundBottom.Y, BackgroundBottom.Z, BackgroundBottom.W));
        writer.WriteLine(Line("shadows", Shadows ? 1 : 0, ShadowStrength));
        Write(writer, "lightview", LightView);
        Write(writer, "lightprojection", LightProjection);
        foreach (var m in Meshes)
        {
            // The shape goes out as its enum number and the flags as 1 or 0. The model line must
            // follow directly, because Load takes the next line as this mesh's matrix.
            writer.WriteLine(Line("mesh", (int)m.Shape, m.Color.X, m.Color.Y, m.Color.Z, m.Color.W, m.Glossiness, m.IsStatic ? 1 : 0, m.CastShadows ? 1 : 0, m.ReceiveShadows ? 1 : 0));
            Write(writer, "model", m.Model);
        }
        foreach (var o in Outlines)
        {
            writer.WriteLine(Line("outline", (int)o.Shape, o.Color.X, o.Color.Y, o.Color.Z, o.Color.W, o.Width));
            Write(writer, "model", o.Model);
        }
        foreach (var c in Interface) writer.WriteLine(Line("corner", c.Font, c.Corners, c.Position.X, c.Position.Y, c.Uv.X, c.Uv.Y, c.Color));
    }

    /// <summary>
    /// Reads what Save wrote. A missing single record, such as "camera", throws rather than falling
    /// back to a default.
    /// </summary>
    public static BareScene Load(string path)
    {
        var lines = File.ReadAllLines(path).Select(l => l.Split(' ')).ToArray();
        float[] Numbers(string[] line) => line.Skip(1).Select(t => float.Parse(t, CultureInfo.InvariantCulture)).ToArray();
        float[] Find(string name) => Numbers(lines.First(l => l[0] == name));
        var camera = Find("camera");
        var light = Find("light");
        var background = Find("background");
        var shadows = Find("shadows");
        var meshes = new List<BareMesh>();
        var outlines = new List<BareOutline>();
        var corners = new List<BareCorner>();
        for (int i = 0; i < lines.Length; i++)
        {
            // Only the repeated records are parsed here; the others were looked up by name and
            // pass through the switch untouched.
            var n = lines[i][0] is "mesh" or "outline" or "corner" ? Numbers(lines[i]) : null;
            switch (lines[i][0])
            {
                case "mesh":
                    // Advancing i consumes the model line, so the loop does not visit it by
                    // itself. The numbers in n were parsed before that and still belong to the
                    // mesh line: shape, four colour parts, gloss, then the three flags.
                    meshes.Add(new BareMesh((MeshShape)(int)n![0], ToMatrix(Numbers(lines[++i])), new Vector4(n[1], n[2], n[3], n[4]), n[5], n[6] != 0, n[7] != 0, n[8] != 0));
                    break;
                case "outline":
                    outlines.Add(new BareOutline((MeshShape)(int)n![0], ToMatrix(Numbers(lines[++i])), new Vector4(n[1], n[2], n[3], n[4]), n[5]));
                    break;
                case "corner":
                    // The colour is read again from the text, as the float in n[6] cannot hold 32
                    // bits exactly. Its index is 7 because the split line still has the name at 0.
                    corners.Add(new BareCorner((int)n![0], (int)n[1], new Vector2(n[2], n[3]), new Vector2(n[4], n[5]), uint.Parse(lines[i][7], CultureInfo.InvariantCulture)));
                    break;
            }
        }
        return new BareScene
        {
            Meshes = meshes,
            Outlines = outlines,
            Interface = corners,
            View = ToMatrix(Find("view")),
            FieldOfView = camera[0],
            Near = camera[1],
            Far = camera[2],
            Eye = new Vector3(light[0], light[1], light[2]),
            LightDirection = new Vector3(light[3], light[4], light[5]),
            LightColor = new Vector3(light[6], light[7], light[8]),
            AmbientSky = new Vector3(light[9], light[10], light[11]),
            AmbientGround = new Vector3(light[12], light[13], light[14]),
            BackgroundTop = new Vector4(background[0], background[1], background[2], background[3]),
            BackgroundBottom = new Vector4(background[4], background[5], background[6], background[7]),
            Shadows = shadows[0] != 0,
            ShadowStrength = shadows[1],
            LightView = ToMatrix(Find("lightview")),
            LightProjection = ToMatrix(Find("lightprojection")),
        };
    }

    /// <summary>
    /// Row by row, M11 to M44; ToMatrix relies on this same order.
    /// </summary>
    static void Write(StreamWriter writer, string name, Matrix4x4 m) => writer.WriteLine(Line(name,
        m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44));

    static Matrix4x4 ToMatrix(float[] v) => new(v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7], v[8], v[9], v[10], v[11], v[12], v[13], v[14], v[15]);

    /// <summary>
    /// "R" writes a float so that it parses back to the same value, and the invariant culture keeps
    /// the decimal point whatever the machine's locale, as Load expects.
    /// </summary>
    static string Line(string name, params float[] values) =>
        name + " " + string.Join(' ', values.Select(v => v.ToString("R", CultureInfo.InvariantCulture)));

    /// <summary>
    /// Chosen for corners because its last parameter is a uint; through the float version
    /// 0xFF0080FF would round to 0xFF008100, changing red and green. The inner call passes one
    /// argument fewer and so reaches the float version.
    /// </summary>
    static string Line(string name, int font, int corners, float x, float y, float u, float v, uint colour) =>
        Line(name, font, corners, x, y, u, v) + " " + colour.ToString(CultureInfo.InvariantCulture);
}
