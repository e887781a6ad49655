// One frame of the game's own work (components, routines, tweens, the interface's layout) on an idle board of 5 x 5 to 30 x 30.
using BenchmarkDotNet.Attributes;
using Unchain.Engine;

namespace Unchain.Benchmarks;

[MemoryDiagnoser]
public class FrameUpdateBenchmarks
{
    GameHost host = null!;

    [Params(5, 10, 20, 30)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup() => host = BenchBoards.Start(Size);

    [Benchmark(Description = "an idle frame, laid out as the window draws it")]
    public void IdleFrame()
    {
        host.Step(1f / 60f);
        host.Ui.Layout();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
