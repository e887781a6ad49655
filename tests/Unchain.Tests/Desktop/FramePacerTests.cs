// The capped window's frame deadlines: sixty to a second however late each wait wakes, and a long frame followed by a whole one.
using System.Diagnostics;
using Unchain.Desktop;
using Xunit;

namespace Unchain.Tests.Desktop;

public sealed class FramePacerTests
{
    const double Frame = 1.0 / 60;
    static readonly long Period = (long)(Frame * Stopwatch.Frequency);

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.0011)]
    [InlineData(0.004)]
    public void Sixty_capped_frames_end_one_second_on_however_late_each_wait_wakes(double overshootSeconds)
    {
        var pacer = new FramePacer();
        long start = 1_000_000, now = start, overshoot = (long)(overshootSeconds * Stopwatch.Frequency), work = Period / 3;
        long first = pacer.Next(now, Frame);
        now = first + overshoot;
        long deadline = first;
        for (int i = 0; i < 60; i++)
        {
            deadline = pacer.Next(now + work, Frame);
            now = deadline + overshoot;
        }
        // The sixtieth deadline after the first lies on the second, to the rounding of a tick a frame.
        long second = first + 60 * Period;
        Assert.InRange(deadline, second - 60, second + 60);
    }

    [Fact]
    public void A_frame_that_ran_long_is_followed_by_a_whole_frame_not_a_rush_of_short_ones()
    {
        var pacer = new FramePacer();
        long now = pacer.Next(5_000_000, Frame);
        long late = now + 3 * Period + Period / 2;
        Assert.Equal(late, pacer.Next(late, Frame));
        long next = pacer.Next(late + 1, Frame);
        Assert.InRange(next, late + Period - 1, late + Period + 1);
    }

    [Fact]
    public void An_uncapped_frame_ends_at_once()
    {
        var pacer = new FramePacer();
        Assert.Equal(42, pacer.Next(42, 0));
        Assert.Equal(43, pacer.Next(43, 0));
    }
}
