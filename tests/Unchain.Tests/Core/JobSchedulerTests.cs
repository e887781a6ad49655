// The job scheduler: jobs one at a time in order on its own thread, a failing job logged, and disposal while a job runs.
using Core.Threading;
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Core;

/// <summary>
/// Runs small recording jobs on a real JobScheduler and checks what they wrote to a shared list.
/// The test framework builds a new instance of the class for each test, so the scheduler and both
/// lists start fresh. Tests synchronise through events, either a gate job queued last or one set
/// inside a job, before they read the lists. Short sleeps serve only where a test must show that
/// nothing more happens.
/// </summary>
public sealed class JobSchedulerTests : IDisposable
{
    /// <summary>
    /// Bounds each wait on an event, so a scheduler that stalls fails the test instead of hanging
    /// the run.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    readonly JobScheduler scheduler = new(activateOnStart: false);
    readonly List<string> ran = new();
    readonly List<int> threads = new();

    /// <summary>
    /// Also runs after tests that have already disposed the scheduler, so a second Dispose must do
    /// no harm.
    /// </summary>
    public void Dispose() => scheduler.Dispose();

    /// <summary>
    /// The sleep lies outside the lock, between the two entries, so jobs that overlapped would show
    /// up as interleaved starts and ends.
    /// </summary>
    Action Job(string name, int milliseconds = 0) => () =>
    {
        lock (ran) { ran.Add($"start {name}"); threads.Add(Environment.CurrentManagedThreadId); }
        if (milliseconds > 0) Thread.Sleep(milliseconds);
        lock (ran) ran.Add($"end {name}");
    };

    /// <summary>Schedules a job that opens the returned gate, and waits for it.</summary>
    void RunQueuedJobs()
    {
        // Jobs run in order, so once this gate opens every job queued before it has ended and its
        // entries can be read.
        using var done = new ManualResetEventSlim();
        scheduler.ScheduleJob(done.Set);
        Assert.True(done.Wait(Patience), "the job thread never reached the last job");
    }

    [Fact]
    public void Jobs_run_in_order_one_after_another_on_one_thread_of_their_own_even_with_the_start_flag_off()
    {
        scheduler.ScheduleJob(Job("A", 30));
        scheduler.ScheduleJob(Job("B", 5));
        scheduler.ScheduleJob(Job("C"));
        RunQueuedJobs();

        Assert.Equal(new[] { "start A", "end A", "start B", "end B", "start C", "end C" }, ran);
        Assert.Single(threads.Distinct());
        Assert.NotEqual(Environment.CurrentManagedThreadId, threads[0]);
    }

    [Fact]
    public void A_job_may_schedule_another_which_runs_after_those_already_waiting()
    {
        // Held back until both are queued, so B is waiting when A schedules D.
        scheduler.isEnabled = false;
        scheduler.ScheduleJob(() => { Job("A")(); scheduler.ScheduleJob(Job("D")); });
        scheduler.ScheduleJob(Job("B", 20));
        // Gives a scheduler that ignored isEnabled time to start a job and be caught.
        Thread.Sleep(30);
        Assert.Empty(ran);
        scheduler.isEnabled = true;
        RunQueuedJobs();
        // The first gate may be queued before A schedules D, which leaves D behind it. By the time
        // that gate opens A has run, so a second gate is sure to come after D.
        RunQueuedJobs();

        Assert.Equal(new[] { "start A", "end A", "start B", "end B", "start D", "end D" }, ran);
    }

    [Fact]
    public void A_failing_job_is_logged_as_an_error_and_the_next_job_still_runs()
    {
        using var log = new LogCapture();
        scheduler.ScheduleJob(() => throw new InvalidOperationException("the save server is down"));
        scheduler.ScheduleJob(Job("after"));
        RunQueuedJobs();

        Assert.Equal(new[] { "start after", "end after" }, ran);
        var error = Assert.Single(log.Errors);
        Assert.StartsWith("A scheduled job failed: System.InvalidOperationException: the save server is down", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_job_is_refused()
    {
        var error = Assert.Throws<ArgumentNullException>(() => scheduler.ScheduleJob(null!));
        Assert.Equal("action", error.ParamName);
    }

    [Fact]
    public void Dispose_waits_for_the_running_job_and_drops_the_ones_behind_it()
    {
        using var started = new ManualResetEventSlim();
        // Signals before the 150 ms of work, so Dispose below is called while the job is running.
        scheduler.ScheduleJob(() => { started.Set(); Job("running", 150)(); });
        scheduler.ScheduleJob(Job("waiting"));
        Assert.True(started.Wait(Patience));

        scheduler.Dispose();
        // The end entry is already there when Dispose returns, which shows that it waited for the
        // job.
        Assert.Equal(new[] { "start running", "end running" }, ran);
        Thread.Sleep(50);
        Assert.Equal(new[] { "start running", "end running" }, ran);
        Assert.Throws<ObjectDisposedException>(() => scheduler.ScheduleJob(Job("late")));
    }

    [Fact]
    public void Dispose_gives_up_waiting_for_a_stuck_job_with_a_warning_and_no_later_job_starts()
    {
        using var log = new LogCapture();
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        using var finished = new ManualResetEventSlim();
        // Far shorter than the time the job may block, so Dispose reaches its limit first.
        scheduler.DisposeWaitLimit = TimeSpan.FromMilliseconds(100);
        scheduler.ScheduleJob(() => { started.Set(); release.Wait(Patience); finished.Set(); });
        scheduler.ScheduleJob(Job("waiting"));
        Assert.True(started.Wait(Patience));

        scheduler.Dispose();
        Assert.False(finished.IsSet);
        Assert.Equal(new[] { "A scheduled job was still running 100 ms after its scheduler was disposed; no further job will start" }, log.Warnings);

        // The job must be let go and finish before the events it uses are disposed at the end of
        // the test.
        release.Set();
        Assert.True(finished.Wait(Patience));
        Thread.Sleep(50);
        Assert.Empty(ran);
    }

    [Fact]
    public void A_job_may_dispose_its_own_scheduler_without_waiting_for_itself()
    {
        using var disposed = new ManualResetEventSlim();
        // The event is set only after Dispose has returned on the job thread.
        scheduler.ScheduleJob(() => { scheduler.Dispose(); disposed.Set(); });
        scheduler.ScheduleJob(Job("behind"));
        Assert.True(disposed.Wait(Patience));
        Thread.Sleep(50);
        Assert.Empty(ran);
    }
}
