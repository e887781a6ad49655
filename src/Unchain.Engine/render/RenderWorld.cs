// The enabled renderers, cameras, lights and particle bursts, kept as they are enabled and disabled so nobody walks the scene tree.
namespace Unchain.Engine;

public sealed class RenderWorld
{
    // Room for the largest board and its pooled pieces, made with the host: objects enabled in play grow no list.
    internal readonly List<MeshRenderer> renderers = new(4096);
    internal readonly List<Camera> cameras = new();
    internal readonly List<VirtualCamera> virtualCameras = new();
    internal readonly List<DirectionalLight> lights = new();
    internal readonly List<ParticleBurst> bursts = new(64);

    long version;

    /// <summary>
    /// Grows whenever something the 3D view draws may have changed (a pose, a renderer, a material drawn by one, an
    /// outline, live particles, a shake, the light, the camera, the render settings), so a front end can keep the last
    /// picture of the view for as long as it stays the same. Interface elements never move it.
    /// </summary>
    public long Version => version;

    internal void Changed() => version++;

    /// <summary>Marks the running host's 3D view as changed.</summary>
    internal static void NoteChange() => GameHost.Current?.Render.World.Changed();

    /// <summary>Sets <paramref name="field"/> and marks the view changed when the value differs.</summary>
    internal static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        NoteChange();
    }

    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<ParticleBurst> Bursts => bursts;

    /// <summary>The first enabled camera flagged main, in the order they were enabled.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].IsMain && cameras[i].IsActiveAndEnabled) return cameras[i];
            return null;
        }
    }

    /// <summary>The first enabled directional light, or null.</summary>
    public DirectionalLight? Sun
    {
        get
        {
            for (int i = 0; i < lights.Count; i++)
                if (lights[i].IsActiveAndEnabled) return lights[i];
            return null;
        }
    }

    /// <summary>The first enabled virtual camera that drives <paramref name="camera"/>, or null.</summary>
    public VirtualCamera? DriverOf(Camera camera)
    {
        for (int i = 0; i < virtualCameras.Count; i++)
        {
            var v = virtualCameras[i];
            if (v.IsActiveAndEnabled && (v.Camera ?? MainCamera) == camera) return v;
        }
        return null;
    }

    internal static void Add<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
        NoteChange();
    }

    internal static void Remove<T>(List<T> list, T item) where T : class
    {
        if (list.Remove(item)) NoteChange();
    }
}
