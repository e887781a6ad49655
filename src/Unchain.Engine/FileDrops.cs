// Files dropped onto the window: the front end (or a test) reports each path, and the frame after sees them once.
namespace Unchain.Engine;

public sealed class FileDrops
{
    readonly List<string> reported = new();
    readonly List<string> dropped = new();

    public void Report(string path) => reported.Add(path);

    /// <summary>The paths dropped since the frame before this one, in the order they came.</summary>
    public IReadOnlyList<string> Dropped => dropped;

    internal void Sample()
    {
        dropped.Clear();
        dropped.AddRange(reported);
        reported.Clear();
    }
}
