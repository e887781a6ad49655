// Remote tuning values by key with defaults, read once from a JSON document.
namespace Unchain.Platform;

public sealed class RemoteValues(string dataFolder, string? url)
{
    public string DataFolder { get; } = dataFolder;
    public string? Url { get; } = url;
}
