// The assets a build carries beside its scenes, filed under resource folders and loaded by type and folder path.
namespace Unchain.Engine;

/// <summary>
/// Scene builders and content loaders file assets under a folder path ("LEVELS", "Icons/Coins"); a load returns
/// every asset of a type in that folder or below it, in the order they were filed. Safe from any thread.
/// </summary>
public sealed class ResourceCatalogue
{
    readonly List<(string Folder, object Asset)> assets = new();

    public void Add(string folder, object asset)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(asset);
        lock (assets) assets.Add((Normalise(folder), asset));
    }

    /// <summary>Every asset of type <typeparamref name="T"/> under <paramref name="path"/>; the empty path is the whole catalogue.</summary>
    public T[] LoadAll<T>(string path) where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        string folder = Normalise(path);
        var found = new List<T>();
        lock (assets)
            foreach (var (assetFolder, asset) in assets)
                if (asset is T typed && IsUnder(assetFolder, folder)) found.Add(typed);
        return found.ToArray();
    }

    static string Normalise(string path) => path.Replace('\\', '/').Trim('/');

    static bool IsUnder(string assetFolder, string folder) =>
        folder.Length == 0
        || assetFolder == folder
        || (assetFolder.Length > folder.Length && assetFolder[folder.Length] == '/' && assetFolder.StartsWith(folder, StringComparison.Ordinal));
}
