// The front end's frame meter: a frame costs the longer of its wall-clock time and the processor time the process spent in it.
using System.Diagnostics;
using Unchain.Desktop;
using Xunit;

namespace Unchain.Tests.Desktop;

public sealed class FrameMeterTests
{
    [Fact]
    public void A_waiting_frame_costs_its_wall_clock_time_and_a_frame_busy_on_many_cores_its_processor_time()
    {
        var meter = new FrameMeter();
        Assert.Equal(0f, meter.Lap());

        Thread.Sleep(60);
        Assert.True(meter.Lap() >= 0.06f);

        var processorBefore = Environment.CpuUsage.TotalTime;
        var wall = Stopwatch.StartNew();
        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, _ =>
        {
            var spin = Stopwatch.StartNew();
            while (spin.ElapsedMilliseconds < 80) Thread.SpinWait(100);
        });
        double processor = (Environment.CpuUsage.TotalTime - processorBefore).TotalSeconds;
        double elapsed = wall.Elapsed.TotalSeconds;
        float busy = meter.Lap();
        // However many cores the machine lends the spinning, neither clock is missed.
        Assert.True(busy >= Math.Max(processor, elapsed) - 0.002, $"a frame of {elapsed:0.000} s wall and {processor:0.000} s processor measured {busy:0.000} s");
        Assert.True(busy <= Math.Max(processor, elapsed) + 0.05, $"a frame of {elapsed:0.000} s wall and {processor:0.000} s processor measured {busy:0.000} s");
    }
}
