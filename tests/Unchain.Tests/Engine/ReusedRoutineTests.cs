// Routines kept in a pool: their stages and waits, and their way back to the pool however they end.
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Engine;

/// <summary>
/// Checks that a ReusedRoutine runs its stages on time and returns to its RoutinePool whether it
/// finishes, is stopped, loses its object or is refused. Blink writes its stages and its clearing
/// to a log that all routines of one pool share, so a test can check their order as well as the
/// pool's count of spares. A test takes a Blink, names it and then hands it to StartRoutine.
/// </summary>
public sealed class ReusedRoutineTests
{
    sealed class Owner : Component { }

    /// <summary>Logs its stages: the first now, the second after half a second, then it is over.</summary>
    sealed class Blink : ReusedRoutine
    {
        readonly List<string> log;
        /// <summary>
        /// Kept as a delegate from construction, since passing the method itself to Then would
        /// create a new delegate on each run.
        /// </summary>
        readonly Stage second;
        public string name = "";

        public Blink(List<string> log)
        {
            this.log = log;
            second = Second;
        }

        /// <summary>
        /// Runs inside StartRoutine, before it returns, and asks for the second stage half a second
        /// later.
        /// </summary>
        protected override object? Begin()
        {
            log.Add($"{name} 0");
            return Then(second, 0.5f);
        }

        object? Second()
        {
            log.Add($"{name} 1");
            return Done;
        }

        protected override void Clear() => log.Add($"{name} cleared");
    }

    /// <summary>
    /// The reserve is the number of spares the pool starts with. Taking more than that makes
    /// further routines, which join the spares when they end.
    /// </summary>
    static (RoutinePool<Blink> Pool, List<string> Log) NewPool(int reserve = 1)
    {
        var log = new List<string>();
        return (new RoutinePool<Blink>(() => new Blink(log), reserve), log);
    }

    static Blink Take(RoutinePool<Blink> pool, string name)
    {
        var blink = pool.Take();
        // Must be set before the start, because Begin logs the name at once.
        blink.name = name;
        return blink;
    }

    [Fact]
    public void A_routine_runs_its_stages_on_time_and_the_next_start_reuses_it()
    {
        using var t = new TestHost();
        var owner = new SceneObject("owner").AddComponent<Owner>();
        var (pool, log) = NewPool();
        var first = Take(pool, "a");
        owner.StartRoutine(first);
        Assert.Equal(["a 0"], log);
        Assert.Equal(0, pool.Spares);

        // Stops one frame short of the half second, so the single step after it shows that the
        // stage comes neither early nor late.
        t.Host.RunFor(0.5f - 1f / 60f);
        Assert.Equal(["a 0"], log);
        t.Host.Step(1f / 60f);
        Assert.Equal(["a 0", "a 1", "a cleared"], log);
        Assert.Equal(1, pool.Spares);

        // The same object, started again from its first stage.
        Assert.Same(first, Take(pool, "b"));
        owner.StartRoutine(first);
        Assert.Equal("b 0", log[^1]);
    }

    [Fact]
    public void A_routine_stopped_refused_or_ended_with_its_object_goes_back_to_its_pool()
    {
        using var t = new TestHost();
        var owner = new SceneObject("owner").AddComponent<Owner>();
        var (pool, log) = NewPool(reserve: 3);

        var stopped = owner.StartRoutine(Take(pool, "stopped"));
        Component.StopRoutine(stopped);
        owner.StartRoutine(Take(pool, "removed"));
        SceneObject.Destroy(owner.SceneObject);
        t.Host.Step(1f / 60f);
        var inactive = new SceneObject("inactive").AddComponent<Owner>();
        inactive.SceneObject.SetActive(false);
        // An inactive object refuses the routine: Begin does not run, so the log holds no "refused
        // 0", yet the routine is still cleared and returned.
        inactive.StartRoutine(Take(pool, "refused"));

        Assert.Equal(3, pool.Spares);
        Assert.Equal(["stopped 0", "stopped cleared", "removed 0", "removed cleared", "refused cleared"], log);
    }

    [Fact]
    public void Two_runs_at_once_take_two_routines()
    {
        using var t = new TestHost();
        var owner = new SceneObject("owner").AddComponent<Owner>();
        var (pool, log) = NewPool();
        var a = Take(pool, "a");
        owner.StartRoutine(a);
        var b = Take(pool, "b");
        owner.StartRoutine(b);
        Assert.NotSame(a, b);

        t.Host.RunFor(0.5f);
        // Both waits end in the same frame. The routine started first finishes and is cleared
        // before the second one goes on.
        Assert.Equal(["a 0", "b 0", "a 1", "a cleared", "b 1", "b cleared"], log);
        Assert.Equal(2, pool.Spares);
    }
}
