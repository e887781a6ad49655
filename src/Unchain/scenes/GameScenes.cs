// The game's scene catalogue, in build order.
using Unchain.Platform;

namespace Unchain.Scenes;

public static class GameScenes
{
    public static SceneCatalogue Create()
    {
        var scenes = new SceneCatalogue();
        scenes.Add(DemoScene.Entry);
        return scenes;
    }
}
