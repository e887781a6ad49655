// Global render settings: shadows (the quality switch), the target frame rate, multi-touch, the measured frame time, the light's surroundings and the background.
namespace Unchain.Engine;

public sealed class RenderSettings
{
    public bool ShadowsEnabled { get; set; } = true;
    public int TargetFrameRate { get; set; } = 60;
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>
    /// Seconds the last frame cost the machine, as the front end measured it (wall clock, or the processor time of all
    /// the process's threads when that is longer); 0 when nothing measures, as in a headless host.
    /// </summary>
    public float MeasuredFrameTime { get; set; }

    /// <summary>Ambient light from above and from below; surfaces blend between them by how much they face up.</summary>
    public Color AmbientSky { get; set; } = new(0.62f, 0.66f, 0.76f);
    public Color AmbientGround { get; set; } = new(0.36f, 0.33f, 0.32f);

    /// <summary>How much of the direct light a shadow takes away (0 none, 1 all).</summary>
    public float ShadowStrength { get; set; } = 0.55f;

    /// <summary>The background, a vertical gradient from the top of the window to the bottom.</summary>
    public Color BackgroundTop { get; set; } = new(0.74f, 0.80f, 0.90f);
    public Color BackgroundBottom { get; set; } = new(0.93f, 0.90f, 0.86f);

    /// <summary>The light's travel direction when the scene has no directional light.</summary>
    public System.Numerics.Vector3 DefaultLightDirection { get; set; } = new(0.35f, -0.8f, 0.5f);

    /// <summary>What is drawn: the renderers, cameras, lights and bursts that are enabled now.</summary>
    public RenderWorld World { get; } = new();
}
