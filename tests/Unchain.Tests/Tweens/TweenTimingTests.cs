// When tweens start, end and call back: delays, zero lengths, real time, callbacks and the default easing.
using System.Numerics;
using Unchain.Engine;
using Xunit;
using TweenFacility = Unchain.Engine.Tweens;

namespace Unchain.Tests.Tweens;

/// <summary>
/// Pins down on which frame a tween starts, writes, completes and calls back. Times are chosen as
/// whole frames of a sixtieth of a second, so 0.1 s is 6 steps and 0.25 s is 15. The usual pattern
/// is to start a tween, run Host to one frame before the expected moment, check that nothing has
/// happened yet, then step once more and check that it has. Other tests cover the real-time clock,
/// the default easing, explicit start values, refused arguments and callbacks that throw.
/// </summary>
public sealed class TweenTimingTests : OnTestHost
{
    /// <summary>
    /// Timeline in frames: the delay takes 6, the duration 15, so the tween ends on frame 21.
    /// Updates are counted from frame 6, where progress is still 0, up to and including frame 21,
    /// which makes 16.
    /// </summary>
    [Fact]
    public void Nothing_moves_before_the_delay_and_the_start_value_is_taken_when_it_ends()
    {
        var piece = new SceneObject("piece");
        int updates = 0, completions = 0;
        var tween = piece.TweenPosition(new Vector3(10, 0, 0), 0.25f).SetDelay(0.1f).SetEase(Ease.Linear)
            .OnUpdate(() => updates++).OnComplete(() => completions++);

        Host.Run(3);
        piece.Position = new Vector3(1, 0, 0); // moved by someone else while the tween waits
        Host.Run(2);                           // 5 frames: just before the delay ends
        Assert.Equal(new Vector3(1, 0, 0), piece.Position);
        Assert.Equal(0, updates);
        Assert.True(tween.IsActive);

        Host.Run(1);                           // the delay is over: it starts from where the piece is now
        Assert.Equal(1, updates);
        // The first advance after the delay has a progress of 0, so it writes the start value: 1,
        // where the piece was moved to, and not the 0 it had when the tween was created.
        Assert.Equal(1, piece.Position.X, 4);

        Host.Run(7);
        // Frame 13 is 7 frames past the delay. The remaining way is 10 - 1 = 9, so X is 1 + 9 *
        // 7/15 = 5.2.
        Assert.Equal(1 + 9 * (7 / 15f), piece.Position.X, 4);

        Host.Run(7);                           // 20 frames: one before delay + duration
        Assert.NotEqual(10, piece.Position.X);
        Assert.Equal(0, completions);
        Host.Step(TestHost.Frame);
        Assert.Equal(new Vector3(10, 0, 0), piece.Position);
        Assert.Equal(1, completions);
        Assert.Equal(16, updates);
    }

    /// <summary>
    /// The update callback reads the scale itself, so the first entry of 1 + 2/15 shows that the
    /// value is written before the callback runs. Without a delay there are 15 updates, the last of
    /// them at the end value, then one completion, which makes 16 entries.
    /// </summary>
    [Fact]
    public void Update_runs_every_frame_after_the_value_is_written_and_completion_runs_once_after_the_last_update()
    {
        var piece = new SceneObject("piece");
        var seen = new List<float>();
        var order = new List<string>();
        piece.TweenScale(3, 0.25f).SetEase(Ease.Linear)
            .OnUpdate(() => { seen.Add(piece.LocalScale.X); order.Add("update"); })
            .OnComplete(() => order.Add("complete"));
        // Runs 25 frames past the end, so late or repeated callbacks would show up in the counts.
        Host.Run(40);

        Assert.Equal(15, seen.Count);
        Assert.Equal(1 + 2 / 15f, seen[0], 4);
        Assert.Equal(3f, seen[^1]);
        Assert.Equal(16, order.Count);
        Assert.Equal("complete", order[^1]);
        Assert.Equal(1, order.Count(o => o == "complete"));
    }

    [Fact]
    public void A_zero_length_tween_completes_on_its_first_advance()
    {
        var piece = new SceneObject("piece");
        int completions = 0;
        piece.TweenLocalPosition(new Vector3(0, 7, 0), 0).OnComplete(() => completions++);
        // Creating the tween must not write the value or complete it, since callbacks and settings
        // are chained on only after it has been created.
        Assert.Equal(Vector3.Zero, piece.LocalPosition);
        Host.Step(TestHost.Frame);
        Assert.Equal(new Vector3(0, 7, 0), piece.LocalPosition);
        Assert.Equal(1, completions);
        Host.Run(3);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// Starts its tween from inside a component's Update, in the middle of a frame, which a test
    /// body running between steps cannot do.
    /// </summary>
    sealed class SnapsInUpdate : Component
    {
        public bool Done;
        protected internal override void Update()
        {
            // Limited to one frame, or a new tween would start on each Update. Done stays false
            // after the first step and must be true after the second.
            if (Time.FrameCount == 2) SceneObject.TweenScale(0, 0).OnComplete(() => Done = true);
        }
    }

    [Fact]
    public void A_zero_length_tween_started_in_a_frame_lands_in_that_same_frame()
    {
        var piece = new SceneObject("piece");
        var snap = piece.AddComponent<SnapsInUpdate>();
        Host.Step(TestHost.Frame);
        Assert.False(snap.Done);
        Host.Step(TestHost.Frame);
        Assert.True(snap.Done);
        Assert.Equal(Vector3.Zero, piece.LocalScale);
    }

    /// <summary>
    /// The delay of 0.1 s still counts in full: 5 frames leave Y at 0 and the sixth writes 2.
    /// </summary>
    [Fact]
    public void A_delayed_zero_length_tween_lands_when_its_delay_ends()
    {
        var piece = new SceneObject("piece");
        piece.TweenPositionY(2, 0).SetDelay(0.1f);
        Host.Run(5);
        Assert.Equal(0f, piece.Position.Y);
        Host.Step(TestHost.Frame);
        Assert.Equal(2f, piece.Position.Y);
    }

    /// <summary>
    /// Each completion starts the next tween. If that one were advanced in the same pass it would
    /// complete at once and start another, and the frame would never end. One step a frame gives 10
    /// steps in 10 frames.
    /// </summary>
    [Fact]
    public void A_loop_of_zero_length_tweens_takes_one_step_a_frame()
    {
        var piece = new SceneObject("piece");
        int steps = 0;
        // Declared before it is assigned so that the lambda can refer to itself. It reads the
        // variable when it runs, by which time it holds the lambda.
        Action? again = null;
        again = () => { steps++; piece.TweenScale(steps, 0).OnComplete(again); };
        piece.TweenScale(0, 0).OnComplete(again);
        Host.Run(10);
        Assert.Equal(10, steps);
    }

    [Fact]
    public void A_tween_started_by_a_completion_runs_on_from_the_next_frame()
    {
        var piece = new SceneObject("piece");
        bool back = false;
        piece.TweenPositionY(4, 0.25f).SetEase(Ease.Linear)
            .OnComplete(() => piece.TweenPositionY(0, 0.25f).SetEase(Ease.Linear).OnComplete(() => back = true));
        Host.Run(15);
        Assert.Equal(4f, piece.Position.Y);
        Host.Run(1);
        // Frame 16 is the second tween's first advance, so Y is 4 - 4/15. Had it also advanced on
        // frame 15, where it was created, it would be one frame ahead here.
        Assert.Equal(4 - 4 / 15f, piece.Position.Y, 4);
        Host.Run(13);                          // 29 frames: one before the second tween ends
        Assert.False(back);
        Host.Step(TestHost.Frame);
        Assert.True(back);
        Assert.Equal(0f, piece.Position.Y);
    }

    /// <summary>
    /// One step of 0.5 s finishes the real-time tween at once, while the other moves on by
    /// Time.MaxDeltaTime only. The last check needs two capped steps to cover 0.5 s, so lowering
    /// the cap below 0.25 s would break it.
    /// </summary>
    [Fact]
    public void Real_time_tweens_ignore_the_cap_on_game_time()
    {
        var gameClock = new SceneObject("game");
        var realClock = new SceneObject("real");
        gameClock.TweenPositionY(1, 0.5f).SetEase(Ease.Linear);
        realClock.TweenPositionY(1, 0.5f).SetEase(Ease.Linear).SetRealTime();

        Host.Step(0.5f); // a stall: game time moves only by its cap
        Assert.Equal(1f, realClock.Position.Y);
        Assert.Equal(Time.MaxDeltaTime / 0.5f, gameClock.Position.Y, 4);
        Host.Step(0.5f);
        Assert.Equal(1f, gameClock.Position.Y);
    }

    [Fact]
    public void Default_easing_is_the_one_game_wide_setting()
    {
        Assert.Equal(Ease.OutQuad, Host.Tweens.DefaultEase);
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        a.TweenPositionY(1, 0.5f);
        Host.Run(15);
        // Halfway through 30 frames OutQuad gives 1 - 0.5 * 0.5 = 0.75; after the switch to Linear
        // the same moment gives 0.5.
        Assert.Equal(0.75f, a.Position.Y, 4);

        Host.Tweens.DefaultEase = Ease.Linear;
        b.TweenPositionY(1, 0.5f).SetEase(Ease.Default);
        Host.Run(15);
        Assert.Equal(0.5f, b.Position.Y, 4);

        // Ease.Default stands for this very setting, so storing it here would leave nothing to
        // resolve it to.
        Assert.Throws<ArgumentOutOfRangeException>(() => Host.Tweens.DefaultEase = Ease.Default);
    }

    [Fact]
    public void An_explicit_start_value_applies_when_the_tween_starts()
    {
        var root = new SceneObject("root");
        var outline = new Swatch(root) { Color = Color.Black };
        // Current colour and target are both black, so any green can only come from From. The
        // delay is 12 frames: after 11 the swatch is still black, on the twelfth green is 1, and
        // 12 frames later it has faded out.
        outline.TweenColor(Color.Black, 0.2f).From(new Color(0, 1, 0)).SetDelay(0.2f).SetEase(Ease.Linear);
        Host.Run(11);
        Assert.Equal(Color.Black, outline.Color);
        Host.Step(TestHost.Frame);
        Assert.Equal(1f, outline.Color.g, 4);
        Host.Run(12);
        Assert.Equal(Color.Black, outline.Color);

        var width = new Counter();
        // From replaces the 2 given as start. One of 12 frames covers 1/12 of the way from 3 to 4;
        // starting from 2 it would give about 2.17.
        TweenFacility.Float(root, 2, 4, 0.2f, v => width.Value = v).From(3f).SetEase(Ease.Linear);
        Host.Step(TestHost.Frame);
        Assert.Equal(3 + 1 / 12f, width.Value, 4);

        // The start value must have the type that the tween works on: a float does not fit a
        // colour, nor a Vector2 a scale. The call to From itself throws, before any frame has run.
        Assert.Throws<InvalidOperationException>(() => outline.TweenColor(Color.Red, 1).From(1f));
        Assert.Throws<InvalidOperationException>(() => root.TweenScale(2, 1).From(Vector2.One));
    }

    [Fact]
    public void Bad_times_and_easings_are_refused_clearly()
    {
        var piece = new SceneObject("piece");
        Assert.Throws<ArgumentOutOfRangeException>(() => piece.TweenPosition(Vector3.One, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => piece.TweenPosition(Vector3.One, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => piece.TweenPosition(Vector3.One, 1).SetDelay(float.PositiveInfinity));
        Assert.Throws<ArgumentOutOfRangeException>(() => piece.TweenPosition(Vector3.One, 1).SetEase((Ease)99));
        // Assert.Throws wants exactly this type, so the ArgumentOutOfRangeException used for bad
        // times would not pass here.
        Assert.Throws<ArgumentException>(() => new Plain(piece).TweenAlpha(0, 1));
    }

    /// <summary>
    /// A tween target that has an owner but neither colour nor alpha, so TweenAlpha finds nothing
    /// on it to change.
    /// </summary>
    sealed class Plain(SceneObject owner) : ITweenTarget
    {
        public SceneObject? TweenOwner => owner;
    }

    /// <summary>
    /// One tween throws on its updates and the other on its completion. Both must still reach their
    /// value on frame 6, and the first must still complete once, so an exception may end neither
    /// the tween nor the pass over the others.
    /// </summary>
    [Fact]
    public void A_failing_callback_is_logged_and_the_other_tweens_go_on()
    {
        using var log = new LogCapture();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        int completions = 0;
        a.TweenPositionY(1, 0.1f).OnUpdate(() => throw new InvalidOperationException("boom")).OnComplete(() => completions++);
        b.TweenPositionY(1, 0.1f).OnComplete(() => throw new InvalidOperationException("bang"));
        Host.Run(6);
        Assert.Equal(1f, a.Position.Y);
        Assert.Equal(1f, b.Position.Y);
        Assert.Equal(1, completions);
        Assert.Contains(log.Errors, e => e.Contains("boom"));
        Assert.Contains(log.Errors, e => e.Contains("bang"));
    }
}
