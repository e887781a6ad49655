// Analytics events: level started, completed and failed, one JSON object a line, only with the player's consent.
namespace Unchain.Platform;

public sealed class Analytics(string dataFolder)
{
    public string FilePath { get; } = Path.Combine(dataFolder, "analytics.jsonl");
}
