// The first level's tutorial played through the real input path: its two steps, the hand on the hook to tap, its moments.
using System.Numerics;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.Scenes;
using Xunit;
using static Unchain.Tests.Support.Game;

namespace Unchain.Tests.Flow;

/// <summary>
/// Plays the first level's tutorial with taps on its hooks and checks the step reached, the stored
/// step, the texts, the hand and the timing of the animations. The hooks to tap come from the level
/// file, and LevelAt applies the switch, played count and window size before the level loads.
/// TapUntilPhase and the game clock give the moment a step begins, and the timing tests then look
/// just before and just after a known delay from it. A tapped chain is given time to play out
/// before the next hook is tapped.
/// </summary>
public sealed class TutorialTests
{
    /// <summary>
    /// The steps are read from the first level file, so the tests follow if its hooks move. The
    /// file must hold at least two steps, or Left and Right fail on their index.
    /// </summary>
    static readonly TutorialStep[] Steps = LevelFile.Load(LevelFile.FilesIn(Path.Combine(GameScenes.ContentFolder, "levels"))[0]).tutorial.ToArray();
    static (int X, int Z) Left => (Steps[0].hookX, Steps[0].hookZ);
    static (int X, int Z) Right => (Steps[1].hookX, Steps[1].hookZ);

    static Game LevelAt(int index, bool tutorialOn = true, int played = 1, Vector2? screen = null)
    {
        var game = new Game(s => s.SetInt("totalPlayedLevel", played));
        if (screen is { } size) game.Host.ScreenSize = size;
        game.Tuning.isTutorialOn = tutorialOn;
        game.LoadLevelAt(index);
        return game;
    }

    /// <summary>
    /// Looked up at each use instead of being kept, because each test loads its own game and with
    /// it another tutorial.
    /// </summary>
    static TutorialManager Tutorial => Managers.Live(TutorialManager.Instance)!;

    static float Scale(Game game, string name) => game.Host.Find(name)!.LocalScale.X;

    /// <summary>
    /// Null means no step was ever stored, which GetInt alone could not tell apart from a stored 0.
    /// </summary>
    static int? StoredPhase(Game game) => game.Host.Settings.HasKey("tutorialPhase") ? game.Host.Settings.GetInt("tutorialPhase") : null;

    /// <summary>The hand is shown and its fingertip's point is on the knob of the hook at <paramref name="hook"/>.</summary>
    static void AssertHandOn(Game game, (int X, int Z) hook)
    {
        var hand = game.Host.Find("HandUI")!;
        Assert.True(hand.ActiveInHierarchy, "the hand is hidden");
        // The local origin of the hand's rectangle is its pointing spot, so sending zero through
        // the screen matrix gives that spot in screen pixels.
        var point = Vector2.Transform(Vector2.Zero, hand.GetComponent<UiRect>()!.ScreenMatrix);
        var knob = Hooks.ScreenPoint(game.Host, hook.X, hook.Z);
        // Less than one pixel of distance is allowed, for rounding in the two projections.
        Assert.True(Vector2.Distance(point, knob) < 1f, $"the hand points at {point}, the hook's knob is at {knob}");
    }

    /// <summary>Queues a press on a hook's knob and runs frames until the tutorial has taken the step the tap leads to.</summary>
    static double TapUntilPhase(Game game, (int X, int Z) hook, int phase)
    {
        game.Host.Pointer.QueueTap(Hooks.ScreenPoint(game.Host, hook.X, hook.Z));
        Assert.True(game.Host.RunUntil(() => Tutorial.tutorialPhase == phase, 1f), $"the tutorial did not reach step {phase}");
        // The time the step was reached is the zero point for the timing checks that follow.
        return Time.GameTime;
    }

    [Fact]
    public void Real_taps_on_the_left_hook_then_the_right_one_take_the_tutorial_through_both_steps_and_store_each()
    {
        using var game = LevelAt(0);
        // Left and Right are only the file's first and second step, so their real sides on screen
        // are confirmed before the texts are relied on.
        Assert.True(Hooks.ScreenPoint(game.Host, Left.X, Left.Z).X < Hooks.ScreenPoint(game.Host, Right.X, Right.Z).X, "the first step's hook is not on the left");
        Assert.Equal((true, 0, "Tutorial 1/2"), (game.Level.isPlayingTutorial, Tutorial.tutorialPhase, game.Text("TutorialStepCounter")));
        Assert.True(game.IsShown("HookClickParent"));
        AssertHandOn(game, Left);
        // Showing the first step stores nothing; the key appears only once a step is taken.
        Assert.Null(StoredPhase(game));
        // One fade time shrinks the panel and another grows it back. Two extra frames cover
        // rounding.
        game.RunFor(2 * TutorialOverlay.FadeTime + 2 * Frame);
        Assert.Equal("Tap the left hook", game.Text("HookClickText"));

        game.TapHook(Left.X, Left.Z);
        Assert.Null(game.HookAt(Left.X, Left.Z).chainObject);
        // The step is written to the settings as it is taken, not when the tutorial ends.
        Assert.Equal((1, 1, "Tutorial 2/2"), (Tutorial.tutorialPhase, StoredPhase(game), game.Text("TutorialStepCounter")));
        AssertHandOn(game, Right);
        game.RunFor(2 * TutorialOverlay.FadeTime + 2 * Frame);
        Assert.Equal("Tap the right hook now", game.Text("HookClickText"));

        // The left chain must finish playing out before the second tap.
        game.RunFor(BoardTimes.PlayedOut);
        game.TapHook(Right.X, Right.Z);
        Assert.Equal((2, 2, false), (Tutorial.tutorialPhase, StoredPhase(game), game.Level.isPlayingTutorial));
        Assert.False(game.IsShown("HandUI"));
        // Done is done: a further step does nothing.
        Tutorial.IncreaseTutorialPhaseValue();
        Assert.Equal((2, 2), (Tutorial.tutorialPhase, StoredPhase(game)));
        Assert.True(game.Host.RunUntil(() => game.IsShown("WinScreen"), 10f), "the level was not won");
    }

    [Fact]
    public void The_right_hook_tapped_first_sends_its_chain_and_the_tutorial_waits_on_the_left_hook_whose_tap_then_ends_it()
    {
        using var game = LevelAt(0);
        game.TapHook(Right.X, Right.Z);
        game.Frames(2);
        // The tutorial holds no tap back: the right chain has left, with no refusal counted.
        Assert.Null(game.HookAt(Right.X, Right.Z).chainObject);
        // The early tap on the right hook is an ordinary move, so it must not count as a mistake.
        Assert.Equal(0, game.Score.thisLevelTotalWrongMoveCounts);
        Assert.Equal((true, 0, "Tutorial 1/2"), (game.Level.isPlayingTutorial, Tutorial.tutorialPhase, game.Text("TutorialStepCounter")));
        Assert.Null(StoredPhase(game));
        AssertHandOn(game, Left);

        game.RunFor(BoardTimes.PlayedOut);
        // The step goes straight from 0 to 2 here, because the second step's hook has no chain
        // left to ask for.
        game.TapHook(Left.X, Left.Z);
        // Its own step taken and the right hook's already gone, the tutorial is done.
        Assert.Equal((2, 2, false), (Tutorial.tutorialPhase, StoredPhase(game), game.Level.isPlayingTutorial));
        Assert.False(game.IsShown("HandUI"));
        Assert.True(game.Host.RunUntil(() => game.IsShown("WinScreen"), 10f), "the level was not won");
    }

    /// <summary>
    /// Three conditions must hold together: the switch on, place 0 and a played count of 1. Level
    /// one replayed with a count of 2 shows no tutorial.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0, true)]
    [InlineData(false, 1, 0, false)]
    [InlineData(true, 2, 0, false)]
    [InlineData(true, 2, 1, false)]
    [InlineData(true, 1, 1, false)]
    public void The_tutorial_shows_on_level_one_only_with_its_switch_on(bool tutorialOn, int played, int levelIndex, bool shown)
    {
        using var game = LevelAt(levelIndex, tutorialOn, played);
        game.RunFor(1f);
        Assert.Equal((shown, shown, shown), (game.IsShown("HandUI"), game.IsShown("HookClickParent"), game.Level.isPlayingTutorial));
        // Only the first level carries a tutorial at all.
        Assert.Equal(levelIndex == 0, game.Host.Find("Tutorial") != null);
    }

    [Fact]
    public void With_the_tutorial_switched_off_taps_play_on_as_usual_and_no_step_is_taken()
    {
        using var game = LevelAt(0, tutorialOn: false);
        // Even a direct call must not move the step on while the switch is off.
        Tutorial.IncreaseTutorialPhaseValue();
        game.TapHook(Left.X, Left.Z);
        game.RunFor(1f);
        Assert.Null(game.HookAt(Left.X, Left.Z).chainObject);
        Assert.Equal((0, false), (Tutorial.tutorialPhase, game.Level.isPlayingTutorial));
        Assert.Null(StoredPhase(game));
        Assert.False(game.IsShown("HandUI"));
        Assert.Equal("", game.Text("TutorialStepCounter"));
    }

    [Theory]
    [InlineData(0, "Tutorial 1/2", "", "Tap the left hook")]
    [InlineData(1, "Tutorial 2/2", "Tap the left hook", "Tap the right hook now")]
    public void A_step_shows_its_counter_at_once_and_its_instruction_once_the_panel_has_shrunk_then_grows_the_panel_back(
        int step, string counter, string before, string after)
    {
        using var game = LevelAt(0);
        // For the first step, the timing runs from the end of the level load.
        double since = Time.GameTime;
        if (step == 1)
        {
            // The first step's animation has to be over, or its shrinking and growing would mix
            // with that of the second.
            game.RunFor(1f);
            since = TapUntilPhase(game, Left, 1);
        }
        Assert.Equal(counter, game.Text("TutorialStepCounter"));

        // The old text just before the fade time and the new one just after it pin the change to
        // that moment, when the panel is at its smallest.
        game.Host.RunJustBefore(since, TutorialOverlay.FadeTime);
        Assert.Equal(before, game.Text("HookClickText"));
        game.Host.RunJustAfter(since, TutorialOverlay.FadeTime);
        Assert.Equal(after, game.Text("HookClickText"));
        Assert.True(Scale(game, "TutorialParent") < 0.5f);

        game.Host.RunJustBefore(since, 2 * TutorialOverlay.FadeTime);
        // The upper bound of 0.999 shows that the panel is still growing; only after the second
        // fade time must it be exactly 1.
        Assert.InRange(Scale(game, "TutorialParent"), 0.5f, 0.999f);
        game.Host.RunJustAfter(since, 2 * TutorialOverlay.FadeTime);
        Assert.Equal(1f, Scale(game, "TutorialParent"));
    }

    [Fact]
    public void The_hand_grows_a_tenth_in_three_tenths_of_a_second_shrinks_back_in_as_long_and_pulses_again()
    {
        using var game = LevelAt(0);
        double since = Time.GameTime;
        game.Host.RunJustBefore(since, TutorialManager.PulseTime);
        // A lower bound of 1.05 means the hand is past half of its growth from 1 to 1.1, so it
        // moves gradually instead of jumping at the end.
        Assert.InRange(Scale(game, "HandUI"), 1.05f, 1.0999f);
        game.Host.RunJustAfter(since, TutorialManager.PulseTime);
        Assert.Equal(1.1f, Scale(game, "HandUI"), 1e-4f);

        game.Host.RunJustBefore(since, 2 * TutorialManager.PulseTime);
        Assert.InRange(Scale(game, "HandUI"), 1.0002f, 1.05f);
        game.Host.RunJustAfter(since, 2 * TutorialManager.PulseTime);
        Assert.Equal(1f, Scale(game, "HandUI"), 1e-4f);

        // A third stretch of growth shows that the pulse repeats and does not stop after one
        // round.
        game.Host.RunJustAfter(since, 3 * TutorialManager.PulseTime);
        Assert.Equal(1.1f, Scale(game, "HandUI"), 1e-4f);
    }

    [Fact]
    public void Once_both_steps_are_taken_the_hand_hides_at_once_and_the_panel_and_counter_shrink_away_in_three_tenths_of_a_second()
    {
        using var game = LevelAt(0);
        game.RunFor(1f);
        TapUntilPhase(game, Left, 1);
        // Waiting for the left chain lets the next tap be accepted, so the finish is timed from
        // the second step itself.
        game.RunFor(BoardTimes.PlayedOut);
        double since = TapUntilPhase(game, Right, 2);
        Assert.False(game.IsShown("HandUI"));
        Assert.False(game.Level.isPlayingTutorial);

        game.Host.RunJustBefore(since, TutorialManager.FinishTime);
        // Both must still be visible just before the finish time, so hiding them at once would
        // fail here.
        Assert.True(Scale(game, "HookClickParent") > 0 && Scale(game, "TutorialStepCounter") > 0);
        game.Host.RunJustAfter(since, TutorialManager.FinishTime);
        Assert.Equal((0f, 0f), (Scale(game, "HookClickParent"), Scale(game, "TutorialStepCounter")));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(600, 1300)]
    public void The_hand_points_at_the_hook_it_asks_for_at_any_window_shape(int width, int height)
    {
        using var game = LevelAt(0, screen: new Vector2(width, height));
        game.Frames(1);
        AssertHandOn(game, Left);
        // Swapping the sides during play, such as 540 x 960 to 960 x 540, checks that the hand is
        // placed again within a frame and not only on load.
        game.Host.ScreenSize = new Vector2(height, width);
        game.Frames(1);
        AssertHandOn(game, Left);
    }

    [Fact]
    public void The_tutorial_pulsing_over_the_first_level_allocates_nothing()
    {
        using var game = LevelAt(0);
        // Two seconds of warm-up let one-off allocations, such as those of the level load and the
        // first pulses, happen before the count starts.
        game.RunFor(2f);
        // The counter covers this thread only, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The hand must still be showing, or the 600 frames would have measured a level without
        // its tutorial.
        Assert.True(game.IsShown("HandUI"));
    }
}
