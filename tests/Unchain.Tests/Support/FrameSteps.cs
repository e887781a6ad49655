// Whole frames of the tests' fixed frame time, run one after another.
using Unchain.Engine;

namespace Unchain.Tests.Support;

public static class FrameSteps
{
    /// <summary>Runs <paramref name="frames"/> frames of <see cref="TestHost.Frame"/>.</summary>
    public static void Run(this GameHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.Step(TestHost.Frame);
    }
}
