// Stored settings: integers and text by key, kept durably in the data folder.
namespace Unchain.Platform;

public sealed class Settings(string dataFolder)
{
    public string FilePath { get; } = Path.Combine(dataFolder, "settings.json");
}
