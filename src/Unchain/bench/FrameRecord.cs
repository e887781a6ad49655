// One measured frame (its parts, what it allocated and drew) and the figures of a set of them.
namespace Unchain.Bench;

/// <summary>What a frame was doing: the bench reports each kind on its own line.</summary>
enum BenchPhase
{
    /// <summary>The board at rest before the first tap, with nothing on it moving.</summary>
    Rest,
    /// <summary>The board waiting for a tap between chains (what a tap set going may still be settling).</summary>
    Idle,
    /// <summary>A chain on its way to the tray.</summary>
    Travel,
    /// <summary>Pieces merging out of the tray.</summary>
    Merge,
    /// <summary>The win screen up.</summary>
    Win,
    /// <summary>The lose screen up.</summary>
    Lose,
}

/// <summary>
/// Milliseconds of each part of a frame, the processor time all the process's threads spent in it (a software
/// renderer's among them), and the frame's allocations, draw calls and collections.
/// </summary>
readonly record struct FrameRecord(double Update, double Scene, double Interface, double Present, double Cpu, long Bytes, long DrawCalls, int Collections)
{
    public double Total => Update + Scene + Interface + Present;

    /// <summary>The processor time of all threads since <paramref name="since"/>, in milliseconds; gives the time now.</summary>
    public static double CpuSince(ref TimeSpan since)
    {
        var now = Environment.CpuUsage.TotalTime;
        double ms = (now - since).TotalMilliseconds;
        since = now;
        return ms;
    }
}

/// <summary>Percentiles and means over a set of frames.</summary>
sealed class FrameFigures
{
    readonly List<FrameRecord> frames;

    public FrameFigures(IEnumerable<FrameRecord> frames) => this.frames = frames.ToList();

    public int Count => frames.Count;

    public double Percentile(Func<FrameRecord, double> part, double p)
    {
        if (frames.Count == 0) return double.NaN;
        var sorted = frames.Select(part).Order().ToArray();
        // Nearest rank: the p-th percentile is a frame that was measured.
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public double Median(Func<FrameRecord, double> part) => Percentile(part, 50);

    public double Mean(Func<FrameRecord, double> part) => frames.Count == 0 ? double.NaN : frames.Average(part);

    public double Sum(Func<FrameRecord, double> part) => frames.Sum(part);

    public double Max(Func<FrameRecord, double> part) => frames.Count == 0 ? double.NaN : frames.Max(part);

    public int Collections => frames.Sum(f => f.Collections);
}
