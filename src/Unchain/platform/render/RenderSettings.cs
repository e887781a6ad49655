// Global render settings: shadows (the quality switch), the target frame rate, multi-touch.
namespace Unchain.Platform;

public sealed class RenderSettings
{
    public bool ShadowsEnabled { get; set; } = true;
    public int TargetFrameRate { get; set; } = 60;
    public bool MultiTouchEnabled { get; set; } = true;
}
