// The frame-thread dispatcher: work handed over from the job thread runs in the next drain, every dispatcher drains one shared queue.
using Core.Threading;
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Core;

/// <summary>
/// Dispatch only queues an action, and a dispatcher runs the queue when Host.Step gives it a frame.
/// The thread running the test steps the host, so it is the frame thread, while a JobScheduler
/// provides a second thread where one is needed. Actions write names to a shared list, whose order
/// and timing show which drain ran them. Most tests step one frame before dispatching, so that the
/// dispatcher is in place first.
/// </summary>
public sealed class MainThreadDispatcherTests : OnTestHost
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    readonly List<string> ran = new();

    /// <summary>Records what the dispatchers have run by the time its own update comes.</summary>
    sealed class Probe : Component
    {
        public List<string> Ran = new();
        public List<string> Seen = new();
        /// <summary>
        /// Takes a copy, because the list it reads goes on growing after this update.
        /// </summary>
        protected internal override void Update() => Seen = new List<string>(Ran);
    }

    static MainThreadDispatcher PlacedDispatcher(string name) => new SceneObject(name).AddComponent<MainThreadDispatcher>();

    Action Record(string name) => () => ran.Add(name);

    [Fact]
    public void An_action_dispatched_from_the_job_thread_runs_on_the_frame_thread_in_the_next_drain()
    {
        var dispatcher = MainThreadDispatcher.Instance;
        Host.Step(TestHost.Frame);
        int ranOn = 0;
        using var scheduler = new JobScheduler(true);
        using var handed = new ManualResetEventSlim();
        scheduler.ScheduleJob(() =>
        {
            dispatcher.Dispatch(() => { ran.Add("result"); ranOn = Environment.CurrentManagedThreadId; });
            handed.Set();
        });
        Assert.True(handed.Wait(Patience));
        // The job has handed its action over but no frame has been stepped, so Dispatch itself
        // must not have run it.
        Assert.Empty(ran);

        Host.Step(TestHost.Frame);
        Assert.Equal(new[] { "result" }, ran);
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
        // A second frame shows that the action left the queue when it ran.
        Host.Step(TestHost.Frame);
        Assert.Single(ran);
    }

    [Fact]
    public void Two_dispatchers_share_one_queue_and_each_action_runs_once_in_the_first_drain_of_the_frame()
    {
        var first = PlacedDispatcher("first");
        // Created between the two dispatchers on purpose: its place in the update order lets it
        // see what the first one alone has done.
        var probe = new SceneObject("probe").AddComponent<Probe>();
        probe.Ran = ran;
        var second = PlacedDispatcher("second");
        Host.Step(TestHost.Frame);
        // Both must still be alive, or the test would show one dispatcher draining its own queue.
        Assert.True(first.IsAlive && second.IsAlive);

        // Alternating between the dispatchers tells one queue from two: with a queue each, the
        // first would run b before the second ran a and c.
        second.Dispatch(Record("a"));
        first.Dispatch(Record("b"));
        second.Dispatch(Record("c"));
        Host.Step(TestHost.Frame);

        Assert.Equal(new[] { "a", "b", "c" }, ran);
        // The probe updates between the two dispatchers: the first one had run everything already.
        Assert.Equal(new[] { "a", "b", "c" }, probe.Seen);
    }

    [Fact]
    public void An_action_dispatched_by_an_action_runs_in_the_same_drain()
    {
        var dispatcher = MainThreadDispatcher.Instance;
        Host.Step(TestHost.Frame);
        // The inner action joins the queue while it is being drained, and the drain must go on
        // until nothing is left.
        dispatcher.Dispatch(() => { ran.Add("outer"); dispatcher.Dispatch(Record("inner")); });
        Host.Step(TestHost.Frame);
        Assert.Equal(new[] { "outer", "inner" }, ran);
    }

    [Fact]
    public void A_failing_action_stops_its_frame_and_the_actions_behind_it_run_in_the_next_one()
    {
        var dispatcher = MainThreadDispatcher.Instance;
        Host.Step(TestHost.Frame);
        dispatcher.Dispatch(Record("before"));
        dispatcher.Dispatch(() => throw new InvalidOperationException("bad action"));
        dispatcher.Dispatch(Record("behind"));

        // The exception leaves through Host.Step. The failing action has already left the queue,
        // or the next step would throw again.
        var error = Assert.Throws<InvalidOperationException>(() => Host.Step(TestHost.Frame));
        Assert.Equal("bad action", error.Message);
        Assert.Equal(new[] { "before" }, ran);

        // The lock was let go: the job thread can still hand work over.
        using var scheduler = new JobScheduler(true);
        using var handed = new ManualResetEventSlim();
        scheduler.ScheduleJob(() => { dispatcher.Dispatch(Record("from the job")); handed.Set(); });
        Assert.True(handed.Wait(Patience));
        Host.Step(TestHost.Frame);
        // "behind" kept its place in the queue, so it runs ahead of the job's later action.
        Assert.Equal(new[] { "before", "behind", "from the job" }, ran);
    }

    [Fact]
    public void Removing_a_dispatcher_drops_what_was_waiting()
    {
        var dispatcher = PlacedDispatcher("dispatcher");
        Host.Step(TestHost.Frame);
        dispatcher.Dispatch(Record("dropped"));
        SceneObject.Destroy(dispatcher.SceneObject);
        Host.Step(TestHost.Frame);

        var next = MainThreadDispatcher.Instance;
        // The new dispatcher drains the same shared queue, so an action left over from the removed
        // one would run in these frames.
        Host.Run(2);
        Assert.Empty(ran);
        Assert.NotSame(dispatcher, next);
    }

    [Fact]
    public void A_missing_action_is_refused()
    {
        var error = Assert.Throws<ArgumentNullException>(() => MainThreadDispatcher.Instance.Dispatch(null!));
        Assert.Equal("action", error.ParamName);
    }
}
