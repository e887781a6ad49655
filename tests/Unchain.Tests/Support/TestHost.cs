// The headless harness the tests build on: a game host over a fresh temporary data folder (removed at the end), its restarts and the scenes it runs.
using System.Numerics;
using Unchain.Engine;

// The frame clock and the running host are process-wide, so one test runs at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

namespace Unchain.Tests.Support;

public sealed class TestHost : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>The portrait phone window the shipped scenes are laid out for; the host's screen unless a test asks for another.</summary>
    public static readonly Vector2 PhoneScreen = new(540, 960);

    /// <summary>A window the size of the interface's reference layout, so screen pixels are reference pixels.</summary>
    public static readonly Vector2 ReferenceScreen = new(1080, 1920);

    readonly bool ownsFolder;
    readonly Vector2 screenSize;

    public GameHost Host { get; private set; }
    public string DataDir { get; }
    /// <summary>The wall clock of this host and of every restart of it.</summary>
    public ManualClock Clock { get; } = new();

    public TestHost(SceneCatalogue? scenes = null, string? dataDir = null, string? remoteUrl = null, Vector2? screenSize = null)
    {
        ownsFolder = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "unchain-test-" + Guid.NewGuid().ToString("N"));
        this.screenSize = screenSize ?? PhoneScreen;
        Host = Create(scenes, remoteUrl);
    }

    GameHost Create(SceneCatalogue? scenes, string? remoteUrl) => new(new GameHostOptions
    {
        DataDir = DataDir,
        Scenes = scenes ?? new SceneCatalogue(),
        RemoteConfigUrl = remoteUrl ?? "",
        ScreenSize = screenSize,
        ThrowComponentErrors = true,
        Clock = Clock,
    });

    /// <summary>Ends this host and starts a new one on the same data folder, screen and clock, as a restart of the game would.</summary>
    public GameHost Restart(SceneCatalogue? scenes = null, string? remoteUrl = null)
    {
        Host.Dispose();
        Host = Create(scenes, remoteUrl);
        return Host;
    }

    /// <summary>Loads the scene at <paramref name="buildIndex"/> and runs the frame it is built in.</summary>
    public void RunScene(int buildIndex)
    {
        Host.LoadScene(buildIndex);
        Host.Step(Frame);
    }

    /// <summary>Loads the scene named <paramref name="name"/> and runs the frame it is built in.</summary>
    public void RunScene(string name)
    {
        Host.LoadScene(name);
        Host.Step(Frame);
    }

    public void Dispose()
    {
        Host.Dispose();
        if (ownsFolder)
            try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
