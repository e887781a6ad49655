// Tap selection through the real input path: the game state it obeys, what the sphere hits first, presses held, and its locks.
using Unchain.Engine;
using Unchain.Scenes;
using Xunit;

namespace Unchain.Tests.Play;

/// <summary>
/// Drives taps and presses through the host's pointer and reads the outcome from two signs: how
/// often the tap sound played and whether the hook still holds its chain. The tests cover the state
/// flags that shut taps out, the timed locks on the selection, and how a screen point is matched to
/// a hook or to a piece of its chain. Points are made by projecting world positions through the
/// main camera, so each test builds its level before it asks for one.
/// </summary>
public sealed class SelectionTests
{
    static SoundClips Clips => SoundClips.Shared;

    /// <summary>
    /// The first case is the one that lets the tap through; each of the others changes a single
    /// flag from it, so a failure names the flag that is not obeyed.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(false, false, false, false)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, false)]
    public void A_tap_counts_only_while_the_game_is_playable_no_popup_is_open_and_the_level_is_not_finished(bool playable, bool inMenu, bool finished, bool taken)
    {
        using var play = LevelPlayer.Play(TapTests.LoneInFront);
        var state = play.LevelState();
        state.isGamePlayable = playable;
        state.isInMenu = inMenu;
        state.isGameFinished = finished;

        play.TapHook(1, 0);
        Assert.Equal(taken ? 1 : 0, play.Played(Clips.Tap));
        // A tap that is taken empties the hook in the same call, so no wait is needed before
        // looking.
        Assert.Equal(taken, play.HookAt(1, 0).chainObject == null);
    }

    [Fact]
    public void A_press_whose_sphere_first_meets_something_that_is_not_a_hook_does_nothing()
    {
        using var play = LevelPlayer.Play(TapTests.LoneInFront);
        var point = play.ScreenPointOf(1, 0);
        var ray = Camera.Main!.ScreenPointToRay(point);
        var knob = play.HookAt(1, 0).SceneObject.FindChild("Knob")!.Position;
        // The lamp sits halfway along the ray to the knob, so the sphere meets it first. It is on
        // the hook layer, so a layer filter alone would not pass over it, and it has no
        // GridNeighbors to be taken as a hook.
        var blocker = new SceneObject("Lamp") { Position = ray.GetPoint(System.Numerics.Vector3.Distance(ray.Origin, knob) / 2), Layer = LevelScene.HookLayer };
        blocker.AddComponent<SphereCollider>().Radius = 0.3f;

        play.Host.Tap(point);
        Assert.Equal(0, play.Played(Clips.Tap));
        Assert.NotNull(play.HookAt(1, 0).chainObject);
    }

    [Fact]
    public void A_press_held_over_several_frames_is_taken_once()
    {
        using var play = LevelPlayer.Play(TapTests.WalledIn);
        var point = play.ScreenPointOf(0, 1);
        // The pointer reports down in six frames running and then up. Taking the tap from the held
        // state instead of from its start would give up to six sounds and six haptics.
        for (int i = 0; i < 6; i++)
        {
            play.Host.Pointer.Report(point, true);
            play.Host.Step(LevelPlayer.Frame);
        }
        play.Host.Pointer.Report(point, false);
        play.Host.Step(LevelPlayer.Frame);
        Assert.Equal(1, play.Played(Clips.Tap));
        Assert.Equal(new[] { HapticType.LightImpact }, play.Haptics.Played);
    }

    [Fact]
    public void Of_two_locks_started_half_a_second_apart_only_the_later_one_lets_taps_in_again()
    {
        using var play = LevelPlayer.Play(TapTests.LoneInFront);
        var selection = play.Selection;
        double first = Time.GameTime;
        // Each lock is started with the next number after ActiveCounter. The routine runs to its
        // first wait as it starts, so taps are shut out at once, with no frame in between.
        play.Board.StartRoutine(selection.SetActiveDelay(selection.ActiveCounter + 1, 1f));
        Assert.False(selection.isActive);
        play.JustAfter(first, 0.5f);
        double second = Time.GameTime;
        play.Board.StartRoutine(selection.SetActiveDelay(selection.ActiveCounter + 1, 1f));

        // The first lock's second is over here, but the later lock, begun at 0.5 s, runs until 1.5
        // s. If the first one let taps in when it ended, isActive would be true at this point.
        play.JustAfter(first, 1f);
        Assert.False(selection.isActive);
        play.TapHook(1, 0);
        Assert.Equal(0, play.Played(Clips.Tap));

        play.JustBefore(second, 1f);
        Assert.False(selection.isActive);
        play.JustAfter(second, 1f);
        Assert.True(selection.isActive);
        play.TapHook(1, 0);
        // Two taps have been made by now, one during the lock and one after it, and one tap sound
        // in total is expected.
        Assert.Equal(1, play.Played(Clips.Tap));
    }

    [Fact]
    public void A_tap_while_a_merge_locks_taps_is_taken_when_the_lock_ends()
    {
        using var play = LevelPlayer.Play(TapTests.LoneInFront);
        var selection = play.Selection;
        double locked = Time.GameTime;
        play.Board.StartRoutine(selection.SetActiveDelay(selection.ActiveCounter + 1, 0.4f));
        play.TapHook(1, 0);
        Assert.Equal(0, play.Played(Clips.Tap));
        play.JustBefore(locked, 0.4f);
        Assert.NotNull(play.HookAt(1, 0).chainObject);
        // The extra frame gives the selection a step in which to take the waiting tap once the
        // lock has ended.
        play.JustAfter(locked, 0.4f + LevelPlayer.Frame);
        Assert.Equal(1, play.Played(Clips.Tap));
        Assert.Null(play.HookAt(1, 0).chainObject);
    }

    [Fact]
    public void A_tap_held_back_by_a_lock_is_dropped_when_a_popup_opens_meanwhile()
    {
        using var play = LevelPlayer.Play(TapTests.LoneInFront);
        var selection = play.Selection;
        var state = play.LevelState();
        play.Board.StartRoutine(selection.SetActiveDelay(selection.ActiveCounter + 1, 0.4f));
        play.TapHook(1, 0);
        // The popup is open only from the tap until 0.2 s and is closed again well before the lock
        // ends at 0.4 s. A check of the menu flag made only when the lock ends would miss it and
        // take the tap, so the held tap has to be dropped while the popup is up.
        state.isInMenu = true;
        play.Wait(0.2f);
        state.isInMenu = false;
        // Runs to about 0.7 s, past the end of the lock, so a tap still held would have shown
        // itself by now.
        play.Wait(0.5f);
        Assert.Equal(0, play.Played(Clips.Tap));
    }

    /// <summary>
    /// Map rows run from back to front, so the last row is z = 0 and A1 is the hook at [1, 0].
    /// </summary>
    static readonly string LoneHook = LevelPlayer.Map("A=Blue",
        ".  .  .",
        ".  A1 .");

    /// <summary>A screen point whose camera ray passes <paramref name="miss"/> from <paramref name="centre"/>, off to one side.</summary>
    static System.Numerics.Vector2 PointMissing(System.Numerics.Vector3 centre, float miss, bool sideways)
    {
        var camera = Camera.Main!;
        var origin = camera.ScreenPointToRay(ToScreen(camera, centre)).Origin;
        var look = System.Numerics.Vector3.Normalize(centre - origin);
        var side = System.Numerics.Vector3.Normalize(System.Numerics.Vector3.Cross(look, System.Numerics.Vector3.UnitY));
        // Both directions are at right angles to the line of sight: side runs level across the
        // view, the other up or down in it.
        var away = sideways ? side : System.Numerics.Vector3.Cross(side, look);
        float offset = miss;
        // The ray through a point beside the centre passes a little nearer than the point; two corrections settle it.
        for (int i = 0; i < 2; i++)
        {
            var ray = camera.ScreenPointToRay(ToScreen(camera, centre + away * offset));
            // The cross product's length is the distance from the centre to the ray's line, which
            // holds because the ray's direction has length one.
            float passes = System.Numerics.Vector3.Cross(centre - ray.Origin, ray.Direction).Length();
            // Scales the offset by how far the ray fell short: with a wanted miss of 0.50 and a
            // ray passing at 0.49, the offset grows to about 0.51.
            offset *= miss / passes;
        }
        return ToScreen(camera, centre + away * offset);
    }

    static System.Numerics.Vector2 ToScreen(Camera camera, System.Numerics.Vector3 world)
    {
        // The projection also gives a third component, which a screen point has no use for.
        var screen = camera.WorldToScreenPoint(world);
        return new System.Numerics.Vector2(screen.X, screen.Y);
    }

    // A tap takes a hook while its ray passes within half a cell of the hook's post, though the tuned sphere reaches further.
    [Theory]
    [InlineData(-0.05f, true)]
    [InlineData(0.05f, false)]
    public void A_tap_beside_a_hook_takes_it_within_half_a_cell_of_its_post_and_misses_just_beyond(float beyondReach, bool taken)
    {
        using var play = LevelPlayer.Play(LoneHook);
        var hook = play.HookAt(1, 0);
        var collider = hook.SceneObject.GetComponent<SphereCollider>()!;
        // Guards the test's premise: the two radii together must reach more than 0.1 past
        // AimReach. The sphere then still touches the hook in the case 0.05 beyond, so it is
        // AimReach that turns that tap down and not a plain miss.
        Assert.True(collider.Radius + Unchain.Flow.ABManager.Instance!.sphereRadius > Unchain.Board.SelectionManager.AimReach + 0.1f);

        play.Host.Tap(PointMissing(collider.WorldCenter, Unchain.Board.SelectionManager.AimReach + beyondReach, sideways: true));
        Assert.Equal(taken ? 1 : 0, play.Played(Clips.Tap));
        Assert.Equal(taken, hook.chainObject == null);
    }

    static readonly string HookInTheMiddle = LevelPlayer.Map("A=Blue",
        ".  .  .",
        ".  A1 .",
        ".  .  .");

    /// <summary>
    /// The hook stands at [1, 1]; the cases are the cells to its left, to its right and in front of
    /// it.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 1)]
    [InlineData(1, 0)]
    public void A_tap_on_an_empty_cell_beside_a_hook_does_nothing(int x, int z)
    {
        using var play = LevelPlayer.Play(HookInTheMiddle);
        // Inside the empty cell, on the side nearer the hook.
        var near = System.Numerics.Vector3.Lerp(new(x, 0.08f, z), new(1, 0.08f, 1), 0.3f);
        // For cell [0, 1] the point is at x = 0.3: still inside the cell, whose edge is at 0.5,
        // and 0.7 from the hook's middle.
        play.Host.Tap(ToScreen(Camera.Main!, near));
        Assert.Equal(0, play.Played(Clips.Tap));
        Assert.NotNull(play.HookAt(1, 1).chainObject);
    }

    /// <summary>Where the middle of board cell [x, z] is on screen, on the tile's top.</summary>
    static System.Numerics.Vector2 CellPoint(int x, int z) => ToScreen(Camera.Main!, new System.Numerics.Vector3(x, 0.08f, z));

    // Level 7: two blue chains side by side, hooks at [1, 0] and [2, 0], one group of six.
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    public void A_tap_on_each_of_two_side_by_side_hooks_launches_that_hooks_chain(int tapped, int beside)
    {
        using var play = new LevelPlayer(7);
        play.TapHook(tapped, 0);
        Assert.Null(play.HookAt(tapped, 0).chainObject);
        Assert.NotNull(play.HookAt(beside, 0).chainObject);
        // All six pieces form one group, yet only the tapped hook's three may travel, so the wait
        // is for three.
        play.Wait(BoardTimes.Landed(3));
        for (int z = 0; z < 3; z++)
        {
            Assert.Null(play.Board.allGrid[tapped, z].inObject);
            Assert.NotNull(play.Board.allGrid[beside, z].inObject);
        }
    }

    // A hook right behind another: the front one's sphere is met first along the ray.
    static readonly string HookBehindHook = LevelPlayer.Map("A=Blue B=Pink",
        ".  .  .",
        ".  B1 .",
        ".  A1 .");

    [Fact]
    public void A_tap_on_the_foot_of_a_hook_behind_another_takes_the_one_behind()
    {
        using var play = LevelPlayer.Play(HookBehindHook);
        // Picking the first thing the sphere meets would take A at [1, 0], so both hooks are
        // checked.
        play.Host.Tap(CellPoint(1, 1));
        Assert.NotNull(play.HookAt(1, 0).chainObject);
        Assert.Null(play.HookAt(1, 1).chainObject);
    }

    [Fact]
    public void A_tap_on_a_cleared_hooks_post_reaches_the_chain_behind_it()
    {
        using var play = LevelPlayer.Play(HookBehindHook);
        play.TapHook(1, 0);
        play.Wait(BoardTimes.Landed(1));
        // The front hook is still found on the board after its chain has left; being spent is what
        // lets the next tap pass through it.
        Assert.True(play.HookAt(1, 0).IsSpent);
        // Drops the first tap's sound, so that the count of one below belongs to the second tap.
        play.ClearSounds();

        play.Host.Tap(CellPoint(1, 1));
        Assert.Equal(1, play.Played(Clips.Tap));
        Assert.Null(play.HookAt(1, 1).chainObject);
    }

    // Chain A lies along the front row; chain B right behind it is walled in by A until A has left.
    static readonly string TwoRows = LevelPlayer.Map("A=Blue B=Pink",
        "B1 B2 B3",
        "A1 A2 A3");

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_click_on_any_piece_of_a_chain_is_a_click_on_its_hook_refusal_cues_included(int x)
    {
        using var play = LevelPlayer.Play(TwoRows);
        var hookA = play.HookAt(0, 0);
        var hookB = play.HookAt(0, 1);

        // B cannot leave: the same refusal as a tap on its hook, and nothing of A moves.
        play.Host.Tap(HighlightTests.LinkPoint(play, x, 1));
        // One tap sound and exactly one of the two refusal sounds, whichever it was.
        Assert.Equal((1, 1), (play.Played(Clips.Tap), play.PlayedAny(Clips.Refusal1, Clips.Refusal2)));
        Assert.Equal(new[] { HapticType.LightImpact }, play.Haptics.Played);
        Assert.NotNull(hookB.chainObject);
        Assert.NotNull(hookA.chainObject);

        // The order of the three clicks matters: B is refused only while A fills the front row,
        // and is let out only once A has gone.
        play.Host.Tap(HighlightTests.LinkPoint(play, x, 0));
        Assert.Null(hookA.chainObject);
        Assert.NotNull(hookB.chainObject);
        // Its three pieces land and merge away.
        play.Wait(BoardTimes.LandedAndMerged(3, 3));

        // With A gone, B has its way out.
        play.ClearSounds();
        play.Host.Tap(HighlightTests.LinkPoint(play, x, 1));
        Assert.Equal(1, play.Played(Clips.Tap));
        Assert.Null(hookB.chainObject);
    }

    [Fact]
    public void A_click_on_a_piece_already_in_the_tray_or_on_its_way_there_takes_nothing()
    {
        using var play = LevelPlayer.Play(TwoRows);
        // The link is fetched before the tap, while the piece is still in its cell. Its position
        // is read anew for each click, so the first click aims at the piece on its way and the
        // second at where it is after the merge.
        var link = play.Piece(2, 0).SceneObject.FindChild("Link")!;
        play.TapHook(0, 0);
        play.Host.Step(LevelPlayer.Frame);
        // The tap on the hook made a sound of its own, which must not count against the clicks on
        // the piece.
        play.ClearSounds();
        play.Host.Tap(ToScreen(Camera.Main!, link.Position));
        play.Wait(BoardTimes.LandedAndMerged(3, 3));
        play.Host.Tap(ToScreen(Camera.Main!, link.Position));
        Assert.Equal(0, play.Played(Clips.Tap));
    }
}
