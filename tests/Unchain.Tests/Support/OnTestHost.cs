// The base of whatever lives on a test host of its own: a test class, which gets a fresh host for each test, or a game driver.
using System.Numerics;
using Unchain.Engine;

namespace Unchain.Tests.Support;

public abstract class OnTestHost : IDisposable
{
    protected OnTestHost(SceneCatalogue? scenes = null, Vector2? screenSize = null, string? remoteUrl = null) =>
        Test = new TestHost(scenes, remoteUrl: remoteUrl, screenSize: screenSize);

    public TestHost Test { get; }
    public GameHost Host => Test.Host;

    /// <summary>Runs frames up to the last one that ends before <paramref name="seconds"/> after <paramref name="since"/>.</summary>
    public void JustBefore(double since, float seconds) => Host.RunJustBefore(since, seconds);

    /// <summary>Runs frames up to the first one that ends at or after <paramref name="seconds"/> after <paramref name="since"/>.</summary>
    public void JustAfter(double since, float seconds) => Host.RunJustAfter(since, seconds);

    public void Dispose()
    {
        Test.Dispose();
        GC.SuppressFinalize(this);
    }
}
