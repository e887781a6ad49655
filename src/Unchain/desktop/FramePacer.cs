// When a capped frame may end: frames keep to their cadence, so a wait that wakes a little late does not lengthen every frame after it.
using System.Diagnostics;

namespace Unchain.Desktop;

/// <summary>
/// Each deadline is the last one plus a frame, not the moment the last wait woke plus a frame: a sleep overshoots by up
/// to a millisecond, which would otherwise make a 60 Hz game run at 57. A frame that ran past its deadline starts the
/// cadence afresh, rather than the frames after it rushing to catch up.
/// </summary>
sealed class FramePacer
{
    long deadline;

    /// <summary>The timestamp (in <see cref="Stopwatch"/> ticks) until which a frame ending at <paramref name="now"/> waits.</summary>
    public long Next(long now, double frameSeconds)
    {
        deadline += (long)(Math.Max(0, frameSeconds) * Stopwatch.Frequency);
        if (deadline < now) deadline = now;
        return deadline;
    }
}
