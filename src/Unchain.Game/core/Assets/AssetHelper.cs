// Loads assets from the build's resource folders.
using Unchain.Engine;

namespace Unchain.Core;

public static class AssetHelper
{
    /// <summary>Every asset of type <typeparamref name="T"/> under <paramref name="path"/>, as the running game's resources hold them.</summary>
    public static T[] GetAllInstancesFromResources<T>(string path) where T : class => GameHost.Require().Resources.LoadAll<T>(path);
}
