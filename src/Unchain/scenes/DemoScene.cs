// A demo board shown until the level scenes exist: a small lit board with chains, hooks and a HUD.
using Unchain.Platform;

namespace Unchain.Scenes;

public static class DemoScene
{
    public static SceneEntry Entry { get; } = new("Demo", "scenes/Demo", Build);

    static void Build()
    {
        DemoHud.Build();
    }
}
