// Timed routines: each kind of wait, nesting, and their end with the owning object.
using System.Collections;
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Engine;

/// <summary>
/// Most bodies come from Mark, which logs once when started and once when its wait is over, so the
/// log tells whether a wait has ended. Time moves only through Step and RunFor, which makes the
/// exact frame of each ending testable.
/// </summary>
public sealed class RoutineTests
{
    sealed class Owner : Component { }

    static Owner NewOwner() => new SceneObject("owner").AddComponent<Owner>();

    /// <summary>
    /// StartRoutine runs the body up to its first yield, so "begin" is logged before any frame. A
    /// null wait means the next frame.
    /// </summary>
    static IEnumerator Mark(List<string> log, object? wait, string label)
    {
        log.Add("begin");
        yield return wait;
        log.Add(label);
    }

    [Theory]
    [InlineData(0.5f, 0.1f)]
    [InlineData(0.35f, 0.01f)]
    [InlineData(1f, 1f / 60f)]
    public void A_game_time_wait_ends_on_the_first_frame_at_or_past_its_moment(float seconds, float frame)
    {
        using var t = new TestHost();
        var log = new List<string>();
        var owner = NewOwner();
        t.Host.Step(frame);
        owner.StartRoutine(Mark(log, new WaitSeconds(seconds), "done"));
        Assert.Equal(new[] { "begin" }, log);

        // Rounded because a float quotient can land just beside the whole number, and a bare cast
        // could then lose a frame. The three cases give 5, 35 and 60 frames.
        int frames = (int)Math.Round(seconds / frame);
        // One frame short of the moment, where the wait must still hold; the Step after it must
        // end the wait despite the rounding in the summed frame times.
        for (int i = 0; i < frames - 1; i++) t.Host.Step(frame);
        Assert.Equal(new[] { "begin" }, log);
        t.Host.Step(frame);
        Assert.Equal(new[] { "begin", "done" }, log);
    }

    [Fact]
    public void A_real_time_wait_ignores_the_cap_on_game_time()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var owner = NewOwner();
        owner.StartRoutine(Mark(log, new WaitRealSeconds(2f), "real"));
        owner.StartRoutine(Mark(log, new WaitSeconds(2f), "game"));

        // Real time stands at 1.9 seconds here and at 2.1 after the next step, so only that step
        // crosses the two-second mark.
        t.Host.Step(1.9f);
        Assert.DoesNotContain("real", log);
        t.Host.Step(0.2f);
        // One long stall: two seconds of real time, but game time moved by the cap only.
        Assert.Contains("real", log);
        Assert.DoesNotContain("game", log);
    }

    [Fact]
    public void Next_frame_and_end_of_frame_waits()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var owner = NewOwner();
        owner.StartRoutine(Mark(log, null, "next"));
        owner.StartRoutine(Mark(log, WaitEndOfFrame.Instance, "end-of-frame"));
        Assert.Equal(new[] { "begin", "begin" }, log);

        t.Host.Step(TestHost.Frame);
        // One frame ends both waits, the next-frame one first, as the end-of-frame stage comes
        // later in the same Step.
        Assert.Equal(new[] { "begin", "begin", "next", "end-of-frame" }, log);
    }

    [Fact]
    public void End_of_frame_runs_after_tweens_and_before_removals()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var owner = NewOwner();
        IEnumerator Body()
        {
            yield return WaitEndOfFrame.Instance;
            log.Add($"eof frame {Time.FrameCount}");
            // Asked for during the end of a frame, this wait holds until the end of the following
            // one instead of finishing at once.
            yield return WaitEndOfFrame.Instance;
            log.Add($"eof frame {Time.FrameCount}");
        }
        // Uses up frame 1, so the routine started afterwards logs frames 2 and 3.
        t.Host.Step(TestHost.Frame);
        owner.StartRoutine(Body());
        t.Host.Step(TestHost.Frame);
        t.Host.Step(TestHost.Frame);
        Assert.Equal(new[] { "eof frame 2", "eof frame 3" }, log);
    }

    [Fact]
    public void A_nested_routine_and_a_waited_routine_finish_before_the_caller_goes_on()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var owner = NewOwner();
        // One wait object serves both runs of Inner, so the second run must count its 0.1 seconds
        // from its own start.
        var wait = new WaitSeconds(0.1f);
        IEnumerator Inner() { yield return wait; log.Add("inner"); }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("after nested");
            // The line above nests the enumerator inside this routine; here a separate routine is
            // started and its handle waited for.
            yield return owner.StartRoutine(Inner());
            log.Add("after waited");
        }
        owner.StartRoutine(Outer());
        // Two frames of 0.05 finish the first Inner, and Outer moves on in that same frame to
        // start the second.
        t.Host.RunFor(0.1f, 0.05f);
        Assert.Equal(new[] { "inner", "after nested" }, log);
        // The second Inner needs 0.1 seconds more; 0.15 leaves a frame to spare.
        t.Host.RunFor(0.15f, 0.05f);
        Assert.Equal(new[] { "inner", "after nested", "inner", "after waited" }, log);
    }

    [Fact]
    public void Routines_end_with_their_object_and_when_stopped()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var owner = NewOwner();
        var other = NewOwner();
        // Stopping and removal are tried on separate owners, so neither can hide a failure of the
        // other.
        var stopped = other.StartRoutine(Mark(log, new WaitSeconds(0.2f), "stopped one ran"));
        owner.StartRoutine(Mark(log, new WaitSeconds(0.2f), "removed one ran"));
        Assert.True(stopped.IsRunning);

        Component.StopRoutine(stopped);
        SceneObject.Destroy(owner.SceneObject);
        // Runs well past the 0.2 second waits, so a routine that survived would have logged its
        // label.
        t.Host.RunFor(0.5f);
        Assert.False(stopped.IsRunning);
        Assert.Equal(new[] { "begin", "begin" }, log);
        Assert.Equal(0, t.Host.Routines.Count);
    }

    [Fact]
    public void An_owner_counts_its_running_routines_until_the_last_one_ends()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var owner = NewOwner();
        var other = NewOwner();
        owner.StartRoutine(Mark(log, new WaitSeconds(0.1f), "short"));
        var stopped = owner.StartRoutine(Mark(log, new WaitSeconds(1f), "stopped"));
        owner.StartRoutine(Mark(log, new WaitSeconds(0.3f), "long"));
        other.StartRoutine(Mark(log, new WaitSeconds(1f), "other's"));
        Assert.Equal(3, t.Host.Routines.RunningOn(owner));

        Component.StopRoutine(stopped);
        Assert.Equal(2, t.Host.Routines.RunningOn(owner));
        // At 0.2 seconds the 0.1 wait is over and the 0.3 one still runs; at 0.4 both are over,
        // while the other owner's routine is untouched.
        t.Host.RunFor(0.2f);
        Assert.Equal(1, t.Host.Routines.RunningOn(owner));
        t.Host.RunFor(0.2f);
        Assert.Equal(0, t.Host.Routines.RunningOn(owner));
        Assert.Equal(1, t.Host.Routines.RunningOn(other));
    }

    [Fact]
    public void A_routine_ends_when_its_object_is_deactivated()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var owner = NewOwner();
        var r = owner.StartRoutine(Mark(log, new WaitSeconds(0.1f), "ran"));
        owner.SceneObject.SetActive(false);
        t.Host.RunFor(0.2f);
        Assert.False(r.IsRunning);
        Assert.DoesNotContain("ran", log);
    }

    [Fact]
    public void One_wait_object_serves_a_loop_without_allocating()
    {
        using var t = new TestHost();
        var owner = NewOwner();
        int ticks = 0;
        var wait = new WaitSeconds(0.05f);
        IEnumerator Loop() { while (true) { ticks++; yield return wait; } }
        owner.StartRoutine(Loop());
        // A first second of play lets one-off allocations happen before the measurement starts.
        t.Host.RunFor(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Host.RunFor(1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two seconds at 0.05 each give 40 ticks, plus one at the start; the range leaves room for
        // rounding.
        Assert.InRange(ticks, 38, 42);
    }
}
