// The shared component instance: found or made once, also when first asked for by several threads together or from its own creation.
using Core.Patterns.Creational;
using Core.Threading;
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Core;

/// <summary>
/// Checks how Singleton finds, creates and replaces its instance, using small private component
/// types. Instance takes a suitable component from the loaded scenes or makes a root object named
/// after the type, so counting roots by that name shows whether one was made. The threading tests
/// run workers against the test's own thread, which is the frame thread and serves them only while
/// it steps frames.
/// </summary>
public sealed class SingletonTests : OnTestHost
{
    sealed class Racer : Singleton<Racer>
    {
        /// <summary>
        /// Static, so the counts outlive an instance and a test, and the racing test must reset
        /// this one before it starts.
        /// </summary>
        public static int Created;
        public static int CreatedOnThread;
        protected override void Awake()
        {
            base.Awake();
            // Atomic, so creations on two threads at once would both be counted.
            Interlocked.Increment(ref Created);
            CreatedOnThread = Environment.CurrentManagedThreadId;
        }
    }

    sealed class Placed : Singleton<Placed> { }

    /// <summary>Asks for its own shared instance while it is being created.</summary>
    sealed class SelfAsking : Singleton<SelfAsking>
    {
        public SelfAsking? AskedDuringCreation;
        protected override void Awake()
        {
            base.Awake();
            // Asked while Awake is still running, before the outer request for Instance has
            // returned.
            AskedDuringCreation = Instance;
        }
    }

    /// <summary>
    /// Looks in both scenes, since an instance may live in the active one or the kept one. Only
    /// roots count, so an object under a parent is not seen.
    /// </summary>
    int ObjectsNamed(string name) => Host.ActiveScene.Roots.Count(r => r.Name == name) + Host.KeptScene.Roots.Count(r => r.Name == name);

    [Fact]
    public void Asking_when_none_exists_makes_one_object_named_after_the_type_and_asking_again_returns_it()
    {
        var dispatcher = MainThreadDispatcher.Instance;
        Assert.Equal("Core.Threading.MainThreadDispatcher", dispatcher.SceneObject.Name);
        Assert.Same(dispatcher, MainThreadDispatcher.Instance);
        Host.Run(2);
        Assert.Same(dispatcher, MainThreadDispatcher.Instance);
        Assert.Equal(1, ObjectsNamed("Core.Threading.MainThreadDispatcher"));
    }

    [Theory]
    [InlineData("active", true)]
    [InlineData("kept across loads", true)]
    [InlineData("inactive", false)]
    [InlineData("on its way out", false)]
    public void A_component_already_in_the_loaded_scenes_is_taken_when_it_is_active_and_staying(string where, bool taken)
    {
        var parent = new SceneObject("parent");
        // Placed under a parent so that each case acts on the parent: the search has to respect
        // the state of an ancestor, not just of the object itself.
        var placed = new SceneObject("placed", parent).AddComponent<Placed>();
        switch (where)
        {
            case "kept across loads": SceneObject.KeepAcrossLoads(parent); break;
            case "inactive": parent.SetActive(false); break;
            // Destroy takes effect at the end of the frame, so the component is still in the scene
            // when Instance is asked for.
            case "on its way out": SceneObject.Destroy(parent); break;
        }

        var instance = Placed.Instance;
        Assert.Equal(taken, ReferenceEquals(placed, instance));
        // The hand-placed object is called "placed", so a root with the type's name exists only if
        // Instance had to make one.
        Assert.Equal(taken ? 0 : 1, ObjectsNamed("Unchain.Tests.Core.Placed"));
    }

    [Fact]
    public void A_newcomer_while_one_is_cached_removes_only_itself_and_a_removed_instance_is_replaced()
    {
        var first = Placed.Instance;
        var holder = new SceneObject("holder");
        var newcomer = holder.AddComponent<Placed>();
        Host.Step(TestHost.Frame);
        Assert.False(newcomer.IsAlive);
        // Only the surplus component goes, and the object that carried it stays with whatever else
        // it holds.
        Assert.True(holder.IsAlive);
        Assert.Same(first, Placed.Instance);

        SceneObject.Destroy(first.SceneObject);
        Host.Step(TestHost.Frame);
        var second = Placed.Instance;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
    }

    [Fact]
    public void Asking_during_its_own_creation_finds_the_one_being_made()
    {
        var instance = SelfAsking.Instance;
        Assert.Same(instance, instance.AskedDuringCreation);
        Assert.Equal(1, ObjectsNamed("Unchain.Tests.Core.SelfAsking"));
    }

    /// <summary>
    /// Worker threads and, in one case, the frame thread ask at the same moment. Workers cannot touch the scene: they
    /// wait for the frame thread, which serves them as its next frame begins.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Threads_racing_to_ask_first_all_get_the_one_instance(bool frameThreadRacesToo)
    {
        const int Workers = 8;
        Racer.Created = 0;
        var got = new Racer?[Workers];
        var failures = new Exception?[Workers];
        // One place more than the workers, for the test's own thread, so all nine are let go
        // together.
        using var start = new Barrier(Workers + 1);
        var workers = Enumerable.Range(0, Workers).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            // An exception that escaped a thread would end the whole test process, so it is kept
            // and checked later.
            try { got[i] = Racer.Instance; }
            catch (InvalidOperationException e) { failures[i] = e; }
        })).ToList();
        workers.ForEach(w => w.Start());

        start.SignalAndWait();
        // When the frame thread does not ask, the instance can only come from serving the workers
        // in the loop below.
        var frameThreads = frameThreadRacesToo ? Racer.Instance : null;
        // Frames go on, in real time, until every worker has been served.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (workers.Any(w => w.IsAlive) && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Host.Step(TestHost.Frame);
            Thread.Sleep(1);
        }
        // Join(0) does not wait; it only reports whether the thread has ended.
        Assert.All(workers, w => Assert.True(w.Join(0), "a worker was never served"));

        var instance = Racer.Instance;
        Assert.All(failures, Assert.Null);
        Assert.All(got, g => Assert.Same(instance, g));
        if (frameThreadRacesToo) Assert.Same(instance, frameThreads);
        Assert.Equal(1, Racer.Created);
        // Whichever thread asked first, Awake must have run on the frame thread.
        Assert.Equal(Environment.CurrentManagedThreadId, Racer.CreatedOnThread);
        Assert.Equal(1, ObjectsNamed("Unchain.Tests.Core.Racer"));
    }

    [Fact]
    public void A_thread_waiting_for_the_frame_thread_is_told_when_the_game_ends_instead_of_waiting_for_ever()
    {
        Exception? failure = null;
        var worker = new Thread(() =>
        {
            try { _ = Placed.Instance; }
            catch (InvalidOperationException e) { failure = e; }
        });
        worker.Start();
        // Gives the worker time to start waiting. No frame is stepped meanwhile, so nothing can
        // serve it before the restart.
        Thread.Sleep(50);
        Test.Restart();
        // A worker left waiting fails here after five seconds, and a successful Join also makes
        // its write to failure visible.
        Assert.True(worker.Join(TimeSpan.FromSeconds(5)));
        Assert.NotNull(failure);
    }
}
