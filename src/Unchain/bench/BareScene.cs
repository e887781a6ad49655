// What the board drew in one idle frame (each mesh, its pose and colour, the camera and light), captured for the bare loop.
using System.Globalization;
using System.Numerics;
using Unchain.Desktop;
using Unchain.Engine;

namespace Unchain.Bench;

/// <summary>One mesh as the 3D view drew it: the shape, its model matrix in GL space, colour and gloss.</summary>
readonly record struct BareMesh(MeshShape Shape, Matrix4x4 Model, Vector4 Color, float Glossiness);

/// <summary>The meshes of a frame with the view, projection and light they were drawn with; written to a file for a child process.</summary>
sealed class BareScene
{
    /// <summary>
    /// Kept in the order the world lists its renderers, which is also the order the bare loop draws
    /// them in.
    /// </summary>
    public required List<BareMesh> Meshes { get; init; }
    public required Matrix4x4 View { get; init; }
    public required float FieldOfView { get; init; }
    public required float Near { get; init; }
    public required float Far { get; init; }
    /// <summary>
    /// In GL space like the view and the model matrices, not in the engine's coordinates.
    /// </summary>
    public required Vector3 Eye { get; init; }
    public required Vector3 LightDirection { get; init; }
    /// <summary>
    /// Linear colour already multiplied by the sun's intensity, so a channel can be above 1.
    /// </summary>
    public required Vector3 LightColor { get; init; }
    public required Vector3 AmbientSky { get; init; }
    public required Vector3 AmbientGround { get; init; }

    /// <summary>
    /// Reads the world as it stands at the call, so it belongs at a moment when the board is at
    /// rest. LevelRun calls it once, at the end of the idle stage, and takes its time and
    /// allocations off that frame. The world must have a main camera.
    /// </summary>
    public static BareScene Capture(GameHost host)
    {
        var settings = host.Render;
        var world = settings.World;
        var meshes = new List<BareMesh>();
        foreach (var r in world.Renderers)
        {
            // Leaves out renderers that are hidden, inactive or all but transparent: an alpha of
            // 0.001 is skipped, 0.01 is kept.
            if (!r.Visible || !r.IsActiveAndEnabled || r.SharedMaterial.Color.a <= 0.001f) continue;
            var c = r.SharedMaterial.Color;
            meshes.Add(new BareMesh(r.Shape, GlMatrices.Model(r.WorldMatrix), new Vector4(c.r, c.g, c.b, c.a), r.SharedMaterial.Glossiness));
        }
        var camera = world.MainCamera!;
        camera.GetViewPose(out var eye, out var rotation);
        // A world may have no sun; the direction then comes from the render settings, the colour
        // is white and the intensity 1.
        var sun = world.Sun;
        return new BareScene
        {
            Meshes = meshes,
            View = GlMatrices.View(eye, rotation),
            FieldOfView = camera.FieldOfView,
            Near = camera.NearClip,
            Far = camera.FarClip,
            Eye = GlMatrices.ToGl(eye),
            LightDirection = GlMatrices.ToGl(Vector3.Normalize(sun?.Direction ?? settings.DefaultLightDirection)),
            LightColor = SceneRenderer.Linear(sun?.Color ?? Color.White) * (sun?.Intensity ?? 1f),
            AmbientSky = SceneRenderer.Linear(settings.AmbientSky),
            AmbientGround = SceneRenderer.Linear(settings.AmbientGround),
        };
    }

    /// <summary>
    /// Writes one record a line, a label followed by numbers: view (16), camera (3), light (15),
    /// then for each mesh a mesh line (6) and its model line (16). Load goes by position alone, so
    /// a change of order or count here must be made there too.
    /// </summary>
    public void Save(string path)
    {
        using var writer = new StreamWriter(path);
        Write(writer, "view", View);
        writer.WriteLine(Line("camera", FieldOfView, Near, Far));
        // Five vectors of three in a row; Load picks them out at offsets 0, 3, 6, 9 and 12.
        writer.WriteLine(Line("light", Eye.X, Eye.Y, Eye.Z, LightDirection.X, LightDirection.Y, LightDirection.Z, LightColor.X, LightColor.Y, LightColor.Z,
            AmbientSky.X, AmbientSky.Y, AmbientSky.Z, AmbientGround.X, AmbientGround.Y, AmbientGround.Z));
        foreach (var m in Meshes)
        {
            // The shape goes out as its enum number, so a saved scene is only good for a reader
            // whose MeshShape has the same order.
            writer.WriteLine(Line("mesh", (int)m.Shape, m.Color.X, m.Color.Y, m.Color.Z, m.Color.W, m.Glossiness));
            Write(writer, "model", m.Model);
        }
    }

    public static BareScene Load(string path)
    {
        var lines = File.ReadAllLines(path).Select(l => l.Split(' ')).ToArray();
        // Drops the label, then parses with the invariant culture to match Line, whatever the
        // machine's locale.
        float[] Numbers(string[] line) => line.Skip(1).Select(t => float.Parse(t, CultureInfo.InvariantCulture)).ToArray();
        var view = ToMatrix(Numbers(lines[0]));
        var camera = Numbers(lines[1]);
        var light = Numbers(lines[2]);
        var meshes = new List<BareMesh>();
        // Meshes start at the fourth line and take two lines each: a scene of two meshes has 7
        // lines and is read at 3 and 5. A last mesh line with no model line after it is ignored.
        for (int i = 3; i + 1 < lines.Length; i += 2)
        {
            var m = Numbers(lines[i]);
            meshes.Add(new BareMesh((MeshShape)(int)m[0], ToMatrix(Numbers(lines[i + 1])), new Vector4(m[1], m[2], m[3], m[4]), m[5]));
        }
        return new BareScene
        {
            Meshes = meshes,
            View = view,
            FieldOfView = camera[0],
            Near = camera[1],
            Far = camera[2],
            Eye = new Vector3(light[0], light[1], light[2]),
            LightDirection = new Vector3(light[3], light[4], light[5]),
            LightColor = new Vector3(light[6], light[7], light[8]),
            AmbientSky = new Vector3(light[9], light[10], light[11]),
            AmbientGround = new Vector3(light[12], light[13], light[14]),
        };
    }

    /// <summary>
    /// Row by row, in the same order as the Matrix4x4 constructor that ToMatrix calls, so a matrix
    /// comes back unchanged.
    /// </summary>
    static void Write(StreamWriter writer, string name, Matrix4x4 m) => writer.WriteLine(Line(name,
        m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44));

    static Matrix4x4 ToMatrix(float[] v) => new(v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7], v[8], v[9], v[10], v[11], v[12], v[13], v[14], v[15]);

    /// <summary>
    /// The R format writes enough digits for each float to be read back exactly, and the invariant
    /// culture keeps a decimal comma out of the file.
    /// </summary>
    static string Line(string name, params float[] values) =>
        name + " " + string.Join(' ', values.Select(v => v.ToString("R", CultureInfo.InvariantCulture)));
}
