// Work handed to the frame thread from another thread: run as the next frame begins, its result or failure back to the caller.
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Engine;

public sealed class FrameThreadTests : OnTestHost
{
    /// <summary>Starts a thread that hands <paramref name="work"/> over; the thread's outcome is its result or its error's message.</summary>
    static (Thread Thread, Func<string> Outcome) HandOver(GameHost host, Func<string> work)
    {
        string outcome = "waiting";
        var thread = new Thread(() =>
        {
            try { outcome = host.FrameThread.Run(work); }
            catch (InvalidOperationException e) { outcome = "failed: " + e.Message; }
        });
        thread.Start();
        return (thread, () => outcome);
    }

    [Theory]
    [InlineData(false, "ran on the frame thread")]
    [InlineData(true, "failed: the work failed")]
    public void Handed_work_runs_when_the_next_frame_begins_and_its_outcome_goes_back(bool fails, string expected)
    {
        int frameThread = Environment.CurrentManagedThreadId;
        long ranInFrame = -1;
        var (thread, outcome) = HandOver(Host, () =>
        {
            ranInFrame = Time.FrameCount;
            if (fails) throw new InvalidOperationException("the work failed");
            return Environment.CurrentManagedThreadId == frameThread ? "ran on the frame thread" : "ran elsewhere";
        });
        Thread.Sleep(20);
        Assert.Equal("waiting", outcome());

        // Frames go on until the handed work has been served; it is served before its frame's clock moves on.
        long frameBefore = -1;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (ranInFrame < 0 && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            frameBefore = Time.FrameCount;
            Host.Step(TestHost.Frame);
            Thread.Sleep(1);
        }
        Assert.True(thread.Join(TimeSpan.FromSeconds(5)));
        Assert.Equal(expected, outcome());
        Assert.Equal(frameBefore, ranInFrame);
    }

    [Fact]
    public void Work_asked_for_on_the_frame_thread_runs_at_once()
    {
        Assert.True(Host.FrameThread.IsCurrent);
        Assert.Equal(Time.FrameCount, Host.FrameThread.Run(() => Time.FrameCount));
    }
}
