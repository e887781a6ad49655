// Work the frame thread hands off, as file writes: run on a worker when the host is given one, else at once.
namespace Unchain.Engine;

/// <summary>
/// A worker runs its jobs one at a time in the order they were handed over, and brings a job's word back to the frame
/// thread at a coming frame. The delegates handed over are made once by their owners, so handing over allocates nothing.
/// </summary>
public interface IBackgroundWork
{
    /// <summary>Runs <paramref name="job"/> off the frame thread, after the jobs handed over before it.</summary>
    void Schedule(Action job);

    /// <summary>Runs <paramref name="report"/> on the frame thread as a coming frame begins.</summary>
    void ReportOnFrame(Action report);
}

/// <summary>No worker: each job and each report runs at once, on the caller's thread.</summary>
public sealed class InlineWork : IBackgroundWork
{
    public static readonly InlineWork Instance = new();

    InlineWork() { }

    public void Schedule(Action job) => job();

    public void ReportOnFrame(Action report) => report();
}
