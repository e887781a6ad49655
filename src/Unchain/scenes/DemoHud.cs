// The demo scene's interface: a HUD strip with counters, icons and a button.
namespace Unchain.Scenes;

public static class DemoHud
{
    public static void Build() { }
}
