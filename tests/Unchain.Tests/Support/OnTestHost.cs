// The base of whatever lives on a test host of its own: a test class, which gets a fresh host for each test, or a game driver.
using System.Numerics;
using Unchain.Engine;

namespace Unchain.Tests.Support;

public abstract class OnTestHost : IDisposable
{
    protected OnTestHost(SceneCatalogue? scenes = null, Vector2? screenSize = null) => Test = new TestHost(scenes, screenSize: screenSize);

    public TestHost Test { get; }
    public GameHost Host => Test.Host;

    public void Dispose()
    {
        Test.Dispose();
        GC.SuppressFinalize(this);
    }
}
