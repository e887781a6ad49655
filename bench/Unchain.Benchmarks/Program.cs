// Runs the game's benchmarks: `dotnet run -c Release --project bench/Unchain.Benchmarks -- --filter '*'` (BenchmarkDotNet's options).
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Unchain.Benchmarks;

public static class Program
{
    /// <summary>
    /// The benchmarks: tap decision and a frame of update on boards of 5 x 5 to 30 x 30. The solver on each shipped level
    /// belongs here too, as its own class beside these, once the solver scales to the largest boards.
    /// </summary>
    public static void Main(string[] args)
    {
        // In process, and short: the game's frame clock is the process's, and no generated project has to build under the house's analyzers.
        var config = DefaultConfig.Instance.AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance));
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, config);
    }
}
