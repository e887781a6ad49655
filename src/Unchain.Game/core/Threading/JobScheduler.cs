// Runs queued jobs one after another, in the order they were scheduled, on a background thread of its own.
using Unchain.Engine;

namespace Core.Threading;

/// <summary>
/// Adding, taking and clearing jobs happen under the scheduler's lock; a job runs outside it, so a job may schedule
/// more. A job that throws is logged as an error and the thread goes on with the next one. Dispose clears the queue
/// and waits for a running job to return, up to <see cref="DisposeWaitLimit"/>; no job starts after it returns.
/// </summary>
public sealed class JobScheduler : IDisposable
{
    readonly Queue<Action> _scheduledJobs;
    readonly object _jobsLock = new();
    Thread _jobThread = null!;
    bool _stopped;

    /// <summary>While false the thread leaves the queue alone; jobs wait until it is true again.</summary>
    public volatile bool isEnabled;

    /// <summary>The pause, in milliseconds, each time the queue has run dry.</summary>
    public volatile int threadSleepTime;

    /// <summary>
    /// How long Dispose waits for a running job. A job that waits for the frame thread while the frame thread sits in
    /// Dispose would otherwise hang both; past the limit Dispose logs a warning and returns, and the thread ends as
    /// soon as that job returns.
    /// </summary>
    public TimeSpan DisposeWaitLimit { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Processing starts at once whatever <paramref name="activateOnStart"/> says.</summary>
    public JobScheduler(bool activateOnStart)
    {
        _ = activateOnStart;
        // Room for a burst of jobs from the start, so scheduling one from the frame thread grows nothing.
        _scheduledJobs = new Queue<Action>(64);
        threadSleepTime = 10;
        isEnabled = true;
        StartProcessingJobs();
    }

    /// <summary>Queues <paramref name="action"/> behind the jobs already scheduled; refused once the scheduler is disposed.</summary>
    public void ScheduleJob(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_jobsLock)
        {
            ObjectDisposedException.ThrowIf(_stopped, this);
            _scheduledJobs.Enqueue(action);
        }
    }

    public void Dispose()
    {
        lock (_jobsLock)
        {
            if (_stopped) return;
            _stopped = true;
            _scheduledJobs.Clear();
            // Cuts the thread's pause short, so it ends now rather than after it.
            Monitor.PulseAll(_jobsLock);
        }
        // A job disposing its own scheduler cannot wait for itself; the thread ends when that job returns.
        if (Thread.CurrentThread == _jobThread) return;
        if (!_jobThread.Join(DisposeWaitLimit))
            Log.Warning($"A scheduled job was still running {DisposeWaitLimit.TotalMilliseconds:0} ms after its scheduler was disposed; no further job will start");
    }

    void StartProcessingJobs()
    {
        // A background thread: a scheduler nobody disposed does not keep the game from closing.
        _jobThread = new Thread(ExecuteScheduledJobs) { IsBackground = true, Name = "Job scheduler" };
        _jobThread.Start();
    }

    void ExecuteScheduledJobs()
    {
        while (TakeNextJob() is { } job)
        {
            try { job(); }
            catch (Exception e)
            {
                Log.Error($"A scheduled job failed: {e}");
            }
        }
    }

    /// <summary>The next job to run, pausing while there is none; null once the scheduler is disposed.</summary>
    Action? TakeNextJob()
    {
        lock (_jobsLock)
        {
            while (!_stopped)
            {
                if (isEnabled && _scheduledJobs.Count > 0) return _scheduledJobs.Dequeue();
                Monitor.Wait(_jobsLock, Math.Max(0, threadSleepTime));
            }
            return null;
        }
    }
}
