// A headless game host over a fresh temporary data folder, removed again when the test ends.
using Unchain.Engine;

[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

namespace Unchain.Tests;

public sealed class TestHost : IDisposable
{
    public const float Frame = 1f / 60f;

    readonly bool ownsFolder;

    public GameHost Host { get; private set; }
    public string DataDir { get; }

    public TestHost(SceneCatalogue? scenes = null, string? dataDir = null, string? remoteUrl = null)
    {
        ownsFolder = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "unchain-test-" + Guid.NewGuid().ToString("N"));
        Host = Create(scenes, remoteUrl);
    }

    GameHost Create(SceneCatalogue? scenes, string? remoteUrl) => new(new GameHostOptions
    {
        DataDir = DataDir,
        Scenes = scenes ?? new SceneCatalogue(),
        RemoteConfigUrl = remoteUrl ?? "",
        ThrowComponentErrors = true,
    });

    /// <summary>Ends this host and starts a new one on the same data folder, as a restart of the game would.</summary>
    public GameHost Restart(SceneCatalogue? scenes = null, string? remoteUrl = null)
    {
        Host.Dispose();
        Host = Create(scenes, remoteUrl);
        return Host;
    }

    public void Dispose()
    {
        Host.Dispose();
        if (ownsFolder)
            try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
