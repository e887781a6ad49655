// What a tap costs to decide (the group's flood fill, the road search to the front row, the room check) on boards of 5 x 5 to 30 x 30.
using BenchmarkDotNet.Attributes;
using Unchain.Board;
using Unchain.Engine;

namespace Unchain.Benchmarks;

[MemoryDiagnoser]
public class TapDecisionBenchmarks
{
    GameHost host = null!;
    AStar board = null!;
    (int X, int Z) far, boxed;

    [Params(5, 10, 20, 30)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = BenchBoards.Start(Size);
        board = AStar.instance!;
        far = BenchBoards.FarChain(Size);
        boxed = BenchBoards.BoxedChain(Size);
        if (!board.ResolveTap(far.X, far.Z) || board.ResolveTap(boxed.X, boxed.Z))
            throw new InvalidOperationException("the bench board does not play as laid out");
    }

    [Benchmark(Description = "a tap that leaves by the longest road")]
    public bool Leaves() => board.ResolveTap(far.X, far.Z);

    [Benchmark(Description = "a tap on a boxed-in chain, refused")]
    public bool Refused() => board.ResolveTap(boxed.X, boxed.Z);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
