// The state queue: the order of begins, completions and their events, the chained queueing, disposal and listeners from many threads.
using Core.StateModule.Core;
using Core.StateModule.Models;
using Xunit;

namespace Unchain.Tests.Core;

/// <summary>
/// Drives a StateHandler through Next and compares the text log it leaves behind. States and event
/// listeners write to the same list, so the log shows the order of a state's own Begin and Complete
/// calls relative to the events raised around them. Every test gets a fresh handler with listeners
/// already attached. The threading test uses a separate handler, so that only its own listeners are
/// counted.
/// </summary>
public sealed class StateHandlerTests : IDisposable
{
    /// <summary>
    /// Writes "begin" and "complete" for direct calls; the listeners write "started" and
    /// "completed", which keeps the two apart in one log.
    /// </summary>
    sealed class NamedState(string name, List<string> log) : IState
    {
        public void Begin() => log.Add($"begin {name}");
        public void Complete() => log.Add($"complete {name}");
        public override string ToString() => name;
    }

    readonly List<string> log = new();
    readonly StateHandler handler = new();

    public StateHandlerTests() => Listen(handler);

    /// <summary>
    /// Also follows the test that disposes the handler itself, so disposing twice has to work.
    /// </summary>
    public void Dispose() => handler.Dispose();

    void Listen(StateHandler states)
    {
        states.OnNewStateStartedEvent += s => log.Add($"started {s}");
        states.OnStateCompletedEvent += s => log.Add($"completed {s}");
        states.OnStateQueueEmptiedEvent += () => log.Add("emptied");
    }

    NamedState State(string name) => new(name, log);

    /// <summary>Queues one state per letter, then calls Next <paramref name="nexts"/> times; each call's events and result are one step.</summary>
    [Theory]
    [InlineData("", 1, "emptied -> none")]
    [InlineData("A", 2, "begin A, started A -> A | complete A, completed A, emptied -> none")]
    [InlineData("AB", 3, "begin A, started A -> A | complete A, completed A, begin B, started B -> B | complete B, completed B, emptied -> none")]
    [InlineData("AB", 4, "begin A, started A -> A | complete A, completed A, begin B, started B -> B | complete B, completed B, emptied -> none | complete B, completed B, emptied -> none")]
    public void Each_next_completes_the_current_state_then_begins_the_next_or_reports_the_queue_empty(string queued, int nexts, string expected)
    {
        // One state per letter: "AB" queues A and then B, and an empty string queues nothing.
        foreach (char name in queued) handler.AddState(State(name.ToString()));
        var steps = new List<string>();
        for (int i = 0; i < nexts; i++)
        {
            // Cleared before each call, so that a step holds only what this Next caused.
            log.Clear();
            // With "AB" and four calls, the third completes B and finds the queue empty. B stays
            // current, so the fourth completes it again and reports empty once more.
            var current = handler.Next();
            steps.Add($"{string.Join(", ", log)} -> {current?.ToString() ?? "none"}");
        }
        Assert.Equal(expected, string.Join(" | ", steps));
        // A queue that has run dry keeps its last state current.
        Assert.Equal(queued.Length == 0 ? null : queued[^1].ToString(), handler.GetCurrentState()?.ToString());
    }

    [Fact]
    public void Adding_chains_and_begins_nothing()
    {
        var a = State("A");
        var b = State("B");
        Assert.Same(handler, handler.AddState(a).AddState(b));
        Assert.Empty(log);
        Assert.Null(handler.GetCurrentState());
        Assert.Same(a, handler.PeekNextState());
        // The same state as the peek before it, which shows that peeking does not remove it.
        Assert.Same(a, handler.Next());
        Assert.Same(b, handler.PeekNextState());
    }

    [Fact]
    public void A_missing_state_is_refused_and_the_queue_is_unchanged()
    {
        var a = State("A");
        handler.AddState(a);
        var error = Assert.Throws<ArgumentNullException>(() => handler.AddState(null!));
        Assert.Equal("state", error.ParamName);
        Assert.Same(a, handler.Next());
        // With A taken, the queue must be empty, which proves the null was never added. Peeking an
        // empty queue throws, whereas Next returns null.
        Assert.Throws<InvalidOperationException>(() => handler.PeekNextState());
    }

    [Fact]
    public void Disposing_empties_the_queue_and_silences_the_listeners_but_keeps_the_current_state()
    {
        var a = State("A");
        handler.AddState(a).AddState(State("B"));
        // Leaves A current and B waiting, so that Dispose has both kinds to deal with.
        handler.Next();
        handler.Dispose();
        Assert.Same(a, handler.GetCurrentState());
        // Dispose neither completes A nor raises an event, so the log is as Next left it.
        Assert.Equal(new[] { "begin A", "started A" }, log);
        Assert.Throws<InvalidOperationException>(() => handler.PeekNextState());

        log.Clear();
        Assert.Null(handler.Next());
        // Next still works after disposal and completes A through the state's own method.
        // "completed" and "emptied" are missing because the listeners are gone, and B is not begun
        // because it was dropped.
        Assert.Equal(new[] { "complete A" }, log);
    }

    [Fact]
    public void An_unsubscribed_listener_hears_nothing_more()
    {
        int heard = 0;
        void Count(IState _) => heard++;
        handler.OnNewStateStartedEvent += Count;
        handler.AddState(State("A")).AddState(State("B"));
        handler.Next();
        // Removal matches by method and target, so naming the same local function again finds the
        // earlier listener.
        handler.OnNewStateStartedEvent -= Count;
        handler.Next();
        Assert.Equal(1, heard);
    }

    [Fact]
    public void Listeners_added_and_removed_from_many_threads_at_once_are_all_kept_or_gone()
    {
        const int Threads = 8, PerThread = 500;
        using var states = new StateHandler();
        int heard = 0;
        var keep = new Action<IState>[Threads * PerThread];
        for (int i = 0; i < keep.Length; i++) keep[i] = _ => Interlocked.Increment(ref heard);
        // Each thread adds its share and a throwaway listener, then takes the throwaway off again.
        using var start = new Barrier(Threads);
        var threads = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < PerThread; i++)
            {
                // Worth far more than all the kept listeners together, so a removal that got lost
                // is easy to tell from an addition that got lost.
                Action<IState> throwaway = _ => Interlocked.Add(ref heard, 1_000_000);
                // Each thread fills its own slice: thread 2 adds listeners 1000 to 1499.
                states.OnNewStateStartedEvent += keep[t * PerThread + i];
                states.OnNewStateStartedEvent += throwaway;
                states.OnNewStateStartedEvent -= throwaway;
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        states.AddState(State("A")).Next();
        // One started state calls each kept listener once, 8 x 500 = 4000. A lower count means
        // that an addition was overwritten by another thread.
        Assert.Equal(Threads * PerThread, heard);
    }
}
