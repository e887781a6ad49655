// What each frame cost the machine: its wall-clock time, or the processor time of all the process's threads when longer.
using System.Diagnostics;

namespace Unchain.Desktop;

/// <summary>
/// A software rasteriser draws a frame on many cores at once, so it can keep a fair frame rate while the frame costs
/// the machine several times its wall-clock length; a graphics card's work costs the process next to nothing. The longer
/// of the two tells a slow machine from a fast one either way, and the 60 Hz cap's wait never hides it.
/// </summary>
sealed class FrameMeter
{
    long lastTimestamp;
    TimeSpan lastProcessorTime;

    /// <summary>The seconds since the previous call (0 on the first).</summary>
    public float Lap()
    {
        long now = Stopwatch.GetTimestamp();
        var processor = Environment.CpuUsage.TotalTime;
        float cost = 0f;
        if (lastTimestamp != 0)
        {
            double wall = Stopwatch.GetElapsedTime(lastTimestamp, now).TotalSeconds;
            double busy = (processor - lastProcessorTime).TotalSeconds;
            cost = (float)Math.Max(wall, busy);
        }
        lastTimestamp = now;
        lastProcessorTime = processor;
        return cost;
    }
}
