// Whole frames of the tests' fixed frame time: a count of them, or up to just before or just after a moment.
using Unchain.Engine;

namespace Unchain.Tests.Support;

public static class FrameSteps
{
    /// <summary>Runs <paramref name="frames"/> frames of <see cref="TestHost.Frame"/>.</summary>
    public static void Run(this GameHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.Step(TestHost.Frame);
    }

    /// <summary>Runs frames up to the last one that ends before <paramref name="seconds"/> after <paramref name="since"/>.</summary>
    public static void RunJustBefore(this GameHost host, double since, float seconds)
    {
        while (Time.GameTime + TestHost.Frame < since + seconds - 1e-4) host.Step(TestHost.Frame);
    }

    /// <summary>Runs frames up to the first one that ends at or after <paramref name="seconds"/> after <paramref name="since"/>.</summary>
    public static void RunJustAfter(this GameHost host, double since, float seconds)
    {
        while (Time.GameTime < since + seconds - 1e-4) host.Step(TestHost.Frame);
    }
}
