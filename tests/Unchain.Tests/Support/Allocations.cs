// Bytes the test's own thread allocates over a stretch of frames, counted while no collection runs.
using System.Runtime;

namespace Unchain.Tests.Support;

public static class Allocations
{
    /// <summary>Room the collector is asked to keep free over one stretch, for every thread of the test run together.</summary>
    const long QuietBudget = 64L << 20;

    /// <summary>
    /// Bytes this thread allocates while <paramref name="stretch"/> runs, or null when a collection ran all the same.
    /// The thread's count is exact only between collections: one set off by another thread's garbage can move it by a
    /// few hundred bytes, or by a whole allocation block, with nothing allocated here. So collections are held off for
    /// the stretch, and a stretch one broke into is not counted.
    /// </summary>
    public static long? During(Action stretch)
    {
        bool held = GC.TryStartNoGCRegion(QuietBudget);
        int collections = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        stretch();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        bool quiet = GC.CollectionCount(0) == collections;
        if (held && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        return quiet ? bytes : null;
    }

    /// <summary>
    /// Bytes this thread allocates over one run of <paramref name="stretch"/> that no collection broke into; a stretch
    /// one did is run again, a few times at most.
    /// </summary>
    public static long Counted(Action stretch)
    {
        const int Tries = 5;
        for (int attempt = 1; ; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (During(stretch) is { } bytes) return bytes;
            if (attempt == Tries) return GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }
}
