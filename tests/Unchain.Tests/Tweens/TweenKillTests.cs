// Ending tweens: by target, by handle, with or without completing, and with their target's object.
using System.Numerics;
using Unchain.Engine;
using Xunit;
using TweenFacility = Unchain.Engine.Tweens;

namespace Unchain.Tests.Tweens;

/// <summary>
/// Pins down what happens to a tween that ends early: which tweens a kill reaches, whether end
/// values and completions are applied, and what an old handle may still do. Most tests start
/// tweens, run some frames, end them, then run on past the time the tweens would have finished, so
/// that one still alive would show itself. A frame is a sixtieth of a second, so 15 frames make a
/// quarter second. Destroyed objects and components are gone only after a further step, which is
/// why a Step follows each Destroy.
/// </summary>
public sealed class TweenKillTests : OnTestHost
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_an_objects_tweens_leaves_them_or_completes_them_once(bool complete)
    {
        var hand = new SceneObject("hand");
        var other = new SceneObject("other");
        int completions = 0;
        hand.TweenPosition(new Vector3(4, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => completions++);
        hand.TweenScale(2, 0.5f).SetDelay(1).OnComplete(() => completions++); // still waiting out its delay
        var untouched = other.TweenPositionY(1, 0.5f);
        // A quarter second: the move is half done, while the scale has not begun.
        Host.Run(15);
        var midway = hand.Position;

        // The count includes the tween still in its delay. Completing it skips the wait and sets
        // the scale straight to 2.
        Assert.Equal(2, hand.KillTweens(complete));
        Assert.False(Host.Tweens.IsTweening(hand));
        Assert.Equal(complete ? new Vector3(4, 0, 0) : midway, hand.Position);
        Assert.Equal(complete ? new Vector3(2) : Vector3.One, hand.LocalScale);
        Assert.Equal(complete ? 2 : 0, completions);

        // 90 frames are 1.5 seconds, the scale tween's delay and duration together, so a survivor
        // would have changed the values by now.
        Host.Run(90);
        Assert.Equal(complete ? new Vector3(4, 0, 0) : midway, hand.Position);
        Assert.Equal(complete ? new Vector3(2) : Vector3.One, hand.LocalScale);
        Assert.Equal(complete ? 2 : 0, completions);
        Assert.Equal(1f, other.Position.Y);
        Assert.False(untouched.IsActive);
    }

    [Fact]
    public void Kills_match_interface_targets_and_any_object_given_as_target()
    {
        var root = new SceneObject("root");
        var swatch = new Swatch(root);
        var counter = root.AddComponent<Counter>();
        var token = new object();
        float coins = 0;
        swatch.TweenColor(Color.Red, 1);
        swatch.TweenAlpha(0, 1);
        TweenFacility.Float(counter, 0, 5, 1, v => counter.Value = v);
        TweenFacility.Float(token, 0, 100, 1, v => coins = v);

        // Both the colour and the alpha tween have the swatch itself as target, so one call ends
        // the two.
        Assert.Equal(2, swatch.KillTweens());
        Assert.Equal(1, TweenFacility.Kill(token, complete: true));
        // No frame has run, so the 100 can only come from the kill handing the end value to the
        // callback.
        Assert.Equal(100f, coins);
        Assert.True(TweenFacility.IsTweening(counter));
        Assert.Equal(0, TweenFacility.Kill(root)); // the object's parts are their own targets
        // Four were started and three killed, which leaves the counter's.
        Assert.Equal(1, Host.Tweens.ActiveCount);
    }

    [Fact]
    public void A_stale_handle_never_touches_the_tween_that_reuses_its_state()
    {
        var piece = new SceneObject("piece");
        var first = piece.TweenPositionY(5, 1);
        first.Kill();
        // Without this step the second tween might get another state, and the stale handle would
        // have nothing to disturb.
        Host.Step(TestHost.Frame); // the state goes back to the pool

        int completions = 0;
        var second = piece.TweenPositionY(-5, 0.25f).SetEase(Ease.Linear).OnComplete(() => completions++);
        // Every call in this chain must do nothing. If one reached the second tween, it would show
        // as a changed curve, a three-second delay, an early end or 100 extra completions.
        first.SetEase(Ease.InBack).SetDelay(3).OnComplete(() => completions += 100).Kill(complete: true);
        first.Kill();

        Assert.False(first.IsActive);
        Assert.True(second.IsActive);
        Host.Run(14);
        // 0.25 seconds are 15 frames, so after 14 the linear tween stands at -5 * 14 / 15, about
        // -4.667, and the next frame lands on -5.
        Assert.Equal(-5 * 14 / 15f, piece.Position.Y, 4);
        Host.Step(TestHost.Frame);
        Assert.Equal(-5f, piece.Position.Y);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Completing_on_kill_lets_the_completion_start_a_fresh_tween_on_the_same_target()
    {
        var hand = new SceneObject("hand");
        Tween next = default;
        hand.TweenScale(1.1f, 0.3f).OnComplete(() => next = hand.TweenScale(1, 0.3f));
        // The completion runs inside this call and adds a tween to the target being killed. The
        // count stays 1 and the newcomer lives on, so the kill must not sweep up what its own
        // completions start.
        Assert.Equal(1, hand.KillTweens(complete: true));
        Assert.Equal(new Vector3(1.1f), hand.LocalScale);
        Assert.True(next.IsActive);
        Host.Run(18);
        Assert.Equal(Vector3.One, hand.LocalScale);
    }

    [Fact]
    public void A_tween_can_kill_itself_or_its_target_from_its_own_callbacks()
    {
        var piece = new SceneObject("piece");
        var hand = new SceneObject("hand");
        int completions = 0, updates = 0, handUpdates = 0;
        // Declared before it is assigned because the update callback captures the variable and
        // reads it only when frames run.
        Tween self = default;
        self = piece.TweenPositionY(1, 0.5f).OnUpdate(() => { if (++updates == 3) self.Kill(); }).OnComplete(() => completions++);
        // The kill sends a last update, which calls the kill again from inside itself. That inner
        // call must neither recurse nor complete twice.
        hand.TweenScale(2, 0.5f).OnUpdate(() => { handUpdates++; hand.KillTweens(complete: true); }).OnComplete(() => completions++);
        Host.Run(40);
        Assert.Equal(3, updates);
        Assert.Equal(2, handUpdates); // its first frame, then the last one its own kill sent
        Assert.Equal(1, completions); // only the hand's, completed by its own kill
        Assert.Equal(new Vector3(2), hand.LocalScale);
    }

    [Fact]
    public void Removing_an_object_ends_its_tweens_and_those_of_its_parts_and_children_without_completing()
    {
        var board = new SceneObject("board");
        var piece = new SceneObject("piece", board);
        var swatch = new Swatch(piece);
        var counter = piece.AddComponent<Counter>();
        int completions = 0, counterUpdates = 0;
        var move = piece.TweenPosition(new Vector3(3, 0, 0), 0.5f).OnComplete(() => completions++);
        var fade = swatch.TweenColor(Color.Black, 0.5f).OnComplete(() => completions++);
        var count = TweenFacility.Float(counter, 0, 1, 0.5f, v => counterUpdates++).OnComplete(() => completions++);
        // Its target is a plain object tied to no scene object, so removing the board must leave
        // it alone. It also has no update callback.
        var survivor = TweenFacility.Float(new object(), 0, 1, 0.5f, null);
        Host.Run(5);

        SceneObject.Destroy(board);
        Host.Step(TestHost.Frame); // removed at the end of this frame
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(count.IsActive);
        Assert.True(survivor.IsActive);

        var position = piece.LocalPosition;
        int writes = swatch.Writes, updates = counterUpdates;
        // Completing through a dead handle must do nothing; otherwise the piece would jump to x =
        // 3 and a completion would be counted.
        move.Kill(complete: true);
        Host.Run(60);
        Assert.Equal(position, piece.LocalPosition);
        Assert.Equal(writes, swatch.Writes);
        Assert.Equal(updates, counterUpdates);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void Removing_a_component_ends_the_tweens_made_for_it()
    {
        var hud = new SceneObject("hud");
        var counter = hud.AddComponent<Counter>();
        int updates = 0;
        // Lasts 30 frames. It is cut off after about four, and the 40 run afterwards would reach
        // its end if it were still alive.
        var counting = TweenFacility.Double(counter, 0, 500, 0.5f, v => updates++);
        Host.Run(3);
        Component.Destroy(counter);
        Host.Step(TestHost.Frame);
        Assert.False(counting.IsActive);
        int seen = updates;
        Host.Run(40);
        Assert.Equal(seen, updates);
    }

    [Fact]
    public void A_tween_on_a_removed_object_never_starts()
    {
        // Opened before the tweens are made, so that it catches the one warning each of them logs.
        using var log = new LogCapture();
        var gone = new SceneObject("gone");
        var swatch = new Swatch(gone);
        SceneObject.Destroy(gone);
        Host.Step(TestHost.Frame);

        // With no duration there is no later frame to hide behind: if the tween started, the end
        // value and the throwing completion would show within the two frames run.
        var move = gone.TweenPosition(Vector3.One, 0).OnComplete(() => throw new InvalidOperationException("ran"));
        var fade = swatch.TweenAlpha(0, 0);
        Host.Run(2);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(Vector3.Zero, gone.LocalPosition);
        Assert.Equal(0, swatch.Writes);
        Assert.Equal(2, log.Warnings.Count(w => w.Contains("has been removed")));
    }

    [Fact]
    public void Loading_a_scene_ends_the_tweens_of_the_old_one()
    {
        var scenes = new SceneCatalogue();
        // Each load runs this factory and starts one tween, so a count of 2 after the second load
        // would mean the old scene's tween had survived.
        scenes.Add(new SceneEntry("Level", "levels/001.json", () => new SceneObject("piece").TweenScale(0, 1)));
        using var levels = new TestHost(scenes);
        levels.RunScene(0);
        Assert.Equal(1, levels.Host.Tweens.ActiveCount);
        levels.RunScene(0);
        Assert.Equal(1, levels.Host.Tweens.ActiveCount); // the new scene's own
    }
}
