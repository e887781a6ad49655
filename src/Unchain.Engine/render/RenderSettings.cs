// Global render settings: shadows (the quality switch), the target frame rate, multi-touch, the measured frame time, the light's surroundings and the background.
namespace Unchain.Engine;

public sealed class RenderSettings
{
    bool shadowsEnabled = true;
    public bool ShadowsEnabled { get => shadowsEnabled; set => Set(ref shadowsEnabled, value); }
    public int TargetFrameRate { get; set; } = 60;
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>
    /// Seconds the last frame cost the machine, as the front end measured it (wall clock, or the processor time of all
    /// the process's threads when that is longer); 0 when nothing measures, as in a headless host.
    /// </summary>
    public float MeasuredFrameTime { get; set; }

    /// <summary>Ambient light from above and from below; surfaces blend between them by how much they face up.</summary>
    Color ambientSky = new(0.62f, 0.66f, 0.76f), ambientGround = new(0.36f, 0.33f, 0.32f);
    public Color AmbientSky { get => ambientSky; set => Set(ref ambientSky, value); }
    public Color AmbientGround { get => ambientGround; set => Set(ref ambientGround, value); }

    /// <summary>How much of the direct light a shadow takes away (0 none, 1 all).</summary>
    float shadowStrength = 0.55f;
    public float ShadowStrength { get => shadowStrength; set => Set(ref shadowStrength, value); }

    /// <summary>The background, a vertical gradient from the top of the window to the bottom.</summary>
    Color backgroundTop = new(0.74f, 0.80f, 0.90f), backgroundBottom = new(0.93f, 0.90f, 0.86f);
    public Color BackgroundTop { get => backgroundTop; set => Set(ref backgroundTop, value); }
    public Color BackgroundBottom { get => backgroundBottom; set => Set(ref backgroundBottom, value); }

    /// <summary>The light's travel direction when the scene has no directional light.</summary>
    System.Numerics.Vector3 defaultLightDirection = new(0.35f, -0.8f, 0.5f);
    public System.Numerics.Vector3 DefaultLightDirection { get => defaultLightDirection; set => Set(ref defaultLightDirection, value); }

    /// <summary>What is drawn: the renderers, cameras, lights and bursts that are enabled now.</summary>
    public RenderWorld World { get; } = new();

    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        World.Changed();
    }
}
