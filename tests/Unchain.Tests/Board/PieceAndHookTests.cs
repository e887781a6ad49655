// Chain pieces and hooks in a level scene: cell registration, the outline pulse, the wobble, the warning loop and the hook's taps.
using System.Numerics;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Scenes;
using Xunit;

namespace Unchain.Tests.Board;

/// <summary>
/// Plays a small level from a text map, drives its pieces and hooks by direct calls or taps, steps
/// the host's time and compares what the scene then holds. Every test opens its own level with
/// LevelPlayer.Play and disposes it at the end. The timed tests note Time.GameTime just before the
/// call under test and measure each later moment from that start, so their checks must stay in
/// rising order of time.
/// </summary>
public sealed class PieceAndHookTests
{
    /// <summary>
    /// The last row is z = 0: A1 and A2 fill cells (0, 0) and (1, 0), and B1 to B3 the row at z =
    /// 1. The tests rely on these lengths: A's landing is timed for two pieces, and B's hook has
    /// two connectors for its three pieces.
    /// </summary>
    static readonly string Open = LevelPlayer.Map("A=Blue B=Pink",
        ".  .  .",
        ".  .  .",
        ".  .  .",
        "B1 B2 B3",
        "A1 A2 .");

    /// <summary>
    /// Red must lie within 0.08 of both green and blue, which may themselves differ by almost twice
    /// that; black and white pass too.
    /// </summary>
    static bool IsGrey(Color c) => MathF.Max(MathF.Abs(c.r - c.g), MathF.Abs(c.r - c.b)) < 0.08f;

    /// <summary>
    /// Sends the expected angle through the same conversion as the measured one, so that two names
    /// for one direction, such as 370 and 10 degrees, compare equal.
    /// </summary>
    static float Angle(float degrees) => LevelPlayer.Yaw(Rotations.FromEuler(0, degrees, 0));

    /// <summary>
    /// 2.5 goes to 2 but 3.5 to 4, and -0.5 to 0; rounding halves away from zero would give 3, 4
    /// and -1, the last outside the grid. The last case falls on B1's cell, which the new piece
    /// takes over.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3.5f, 2, 4)]
    [InlineData(-0.5f, 1.5f, 0, 2)]
    [InlineData(1.5f, 0.49f, 2, 0)]
    [InlineData(0.2f, 1.2f, 0, 1)]
    public void A_piece_registers_in_the_cell_nearest_its_position_halves_to_even_and_with_the_level_root(float x, float z, int cellX, int cellZ)
    {
        using var play = LevelPlayer.Play(Open);
        int pieces = play.Root.ChainNormalModelCount;
        // The position is set before the component is added, and the height of 0.3 has no part in
        // choosing the cell.
        var piece = new SceneObject("Dropped piece") { Position = new Vector3(x, 0.3f, z) }.AddComponent<ChainNormalModel>();
        play.Host.Step(LevelPlayer.Frame);
        Assert.Same(piece, play.Board.allGrid[cellX, cellZ].inObject);
        Assert.Equal(pieces + 1, play.Root.ChainNormalModelCount);
        Assert.Same(piece, play.Root.allChainNormalModel[^1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_outline_pulse_lights_up_then_restarts_from_its_fade_colour_and_ends_thin_and_black_after_0_6_s(bool leaving)
    {
        using var play = LevelPlayer.Play(Open);
        var outline = play.Piece(0, 0).outline!;
        var highlight = leaving ? ChainNormalModel.PulseYellow : Color.Red;
        // A leaving piece jumps at 0.4 s from PulseYellow to pure green and fades from there;
        // otherwise both colours are red and no jump shows.
        var fadeFrom = leaving ? new Color(0, 1, 0) : Color.Red;
        double start = Time.GameTime;
        play.Piece(0, 0).OutlineColorChange(leaving);

        play.JustBefore(start, 0.2f);
        // Just short of the peak the width is still climbing to 4; the upper bound fails a pulse
        // that gets there early.
        Assert.InRange(outline.Width, 3.5f, 3.999f);
        Assert.False(LevelPlayer.Near(highlight, outline.Color));
        play.JustAfter(start, 0.2f);
        Assert.Equal(4f, outline.Width);
        Assert.True(LevelPlayer.Near(highlight, outline.Color), $"{outline.Color}");

        play.JustBefore(start, 0.4f);
        Assert.True(LevelPlayer.Near(highlight, outline.Color), $"{outline.Color}");
        play.JustAfter(start, 0.4f);
        // The wider tolerance allows for the little the fade has already moved by the first moment
        // after 0.4 s.
        Assert.True(LevelPlayer.Near(fadeFrom, outline.Color, 0.1f), $"{outline.Color}");

        play.JustBefore(start, 0.6f);
        Assert.False(LevelPlayer.Near(Color.Black, outline.Color));
        Assert.True(outline.Width > 2f);
        play.JustAfter(start, 0.6f);
        // Compared exactly, so a fade that stops merely close to its end values fails.
        Assert.Equal((2f, Color.Black), (outline.Width, outline.Color));
    }

    [Fact]
    public void The_wobble_turns_the_piece_and_its_connector_about_the_yaw_the_connector_had_when_the_piece_started()
    {
        using var play = LevelPlayer.Play(Open);
        var piece = play.Piece(0, 0);
        var connector = piece.chainMergeModel!.SceneObject;
        float startYaw = piece._firstEulerAngleY;
        Assert.Equal(Angle(startYaw), LevelPlayer.Yaw(connector.Rotation), 2);
        // Turns the connector 40 degrees away first. A wobble based on its current yaw would show
        // startYaw + 30 at 0.1 s, where startYaw - 10 is expected.
        connector.EulerAngles = new Vector3(0, startYaw + 40, 0);

        double start = Time.GameTime;
        piece.ShakeScale();
        // These are the ends of the three swings. The piece is measured by its local yaw from
        // zero, the connector by its world yaw from startYaw.
        foreach (var (at, turn) in new[] { (0.1f, -10f), (0.2f, 10f), (0.3f, 0f) })
        {
            play.JustAfter(start, at);
            Assert.Equal(turn, LevelPlayer.Yaw(piece.SceneObject.LocalRotation), 2);
            Assert.Equal(Angle(startYaw + turn), LevelPlayer.Yaw(connector.Rotation), 2);
        }
    }

    [Fact]
    public void Starting_the_warning_loop_twice_leaves_one_loop_that_a_raised_counter_ends()
    {
        using var play = LevelPlayer.Play(Open);
        var hook = play.Board.clearAreaGrids[5].gridTransform!.GetComponent<GridNeighbors>()!;
        var slot = hook.meshRenderer!.Material;
        play.Wait(0.2f);
        // Later counts are taken relative to this one, so routines the level itself keeps running
        // do not matter.
        int idle = play.Host.Routines.Count;
        double start = Time.GameTime;
        hook.RedColorChangeOpen();
        hook.RedColorChangeOpen();
        // Both calls add a routine at first; the surplus one is gone only by the check at 1 s.
        Assert.Equal(idle + 2, play.Host.Routines.Count);

        play.JustAfter(start, 1f);
        Assert.Equal(idle + 1, play.Host.Routines.Count);
        play.JustAfter(start, 1.25f);
        Assert.True(LevelPlayer.Near(hook.falseColor, slot.Color), $"{slot.Color}");

        // Raising the counter does not restore the colour at once: the routine must be gone by 2
        // s, and the colour gets another 1.5 s to return to firstColor.
        hook.redColorCounter++;
        play.JustAfter(start, 2f);
        Assert.Equal(idle, play.Host.Routines.Count);
        play.Wait(1.5f);
        Assert.True(LevelPlayer.Near(hook.firstColor, slot.Color));
    }

    [Fact]
    public void A_hook_whose_chain_has_left_turns_grey_and_sinks_on_its_cell_while_a_live_hook_keeps_its_colour_and_height()
    {
        using var play = LevelPlayer.Play(Open);
        var left = play.HookAt(0, 0);
        var live = play.HookAt(0, 1);
        var knob = left.meshRenderer!.Material;
        var liveKnob = live.meshRenderer!.Material.Color;
        Assert.False(LevelPlayer.Near(left.spentColor, knob.Color));

        play.TapHook(0, 0);
        play.Wait(BoardTimes.Landed(2, turns: true));

        Assert.True(left.IsSpent);
        Assert.True(LevelPlayer.Near(left.spentColor, knob.Color), $"{knob.Color}");
        // The live hook's knob stands in for the spent one's height before it sank, which holds
        // only while both rest at the same height.
        var knobAtRest = live.meshRenderer.SceneObject.Position.Y;
        Assert.Equal(knobAtRest - GridNeighbors.SpentDrop, left.meshRenderer.SceneObject.Position.Y, 3);
        // The hook object itself stays at the origin, the place of cell (0, 0); only the knob is
        // lowered.
        Assert.Equal(Vector3.Zero, left.SceneObject.Position);
        foreach (var part in left.SceneObject.GetComponentsInChildren<MeshRenderer>())
            Assert.True(IsGrey(part.Material.Color), $"{part.SceneObject.Name} {part.Material.Color}");
        Assert.False(live.IsSpent);
        Assert.True(LevelPlayer.Near(liveKnob, live.meshRenderer.Material.Color));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hook_that_cannot_be_clicked_or_whose_chain_has_left_plays_nothing_and_starts_nothing(bool chainLeft)
    {
        using var play = LevelPlayer.Play(Open);
        var hook = play.HookAt(0, 0);
        if (chainLeft)
        {
            play.TapHook(0, 0);
            play.Wait(BoardTimes.Landed(2, turns: true));
        }
        else hook.clickActive = false;
        // The baselines are taken after the setup, because the tap that sends the chain away can
        // leave sounds, haptics and tray pieces of its own.
        var tray = play.Tray();
        play.ClearSounds();
        play.Haptics.Played.Clear();
        int routines = play.Host.Routines.Count;

        // Straight to the hook: through the screen a tap passes a spent hook by for whatever stands behind it.
        hook.ClickObject();
        Assert.Equal(0, play.Host.Sound.CommandCount);
        Assert.Empty(play.Haptics.Played);
        Assert.Equal(routines, play.Host.Routines.Count);
        // Waits as long as a real tap's chain needs to land, so a move that began late would still
        // show in the tray.
        play.Wait(BoardTimes.Landed(2, turns: true));
        Assert.Equal(tray, play.Tray());
        // The cell is empty only where the setup sent the chain away; behind the blocked hook the
        // piece must still be there.
        Assert.Equal(chainLeft, play.Board.allGrid[0, 0].inObject == null);
    }

    [Fact]
    public void Showing_a_connector_by_index_shows_exactly_that_one_once()
    {
        using var play = LevelPlayer.Play(Open);
        var hook = play.HookAt(0, 1);
        var connectors = hook.mergeObject;
        Assert.Equal(2, connectors.Count);
        foreach (var c in connectors) c.SceneObject.SetActive(false);

        hook.SetActiveMergeObject(1);
        Assert.Equal(new[] { false, true }, connectors.Select(c => c.SceneObject.ActiveSelf));
        Assert.Same(connectors[1], hook.chainObject!.chainMergeModel);

        // A second call with another index must change nothing: connector 1 stays the shown one
        // and the piece keeps it as its chainMergeModel.
        hook.SetActiveMergeObject(0);
        Assert.Equal(new[] { false, true }, connectors.Select(c => c.SceneObject.ActiveSelf));
        Assert.Same(connectors[1], hook.chainObject.chainMergeModel);
        Assert.Equal(new[] { 1 }, hook.activeValues);
    }
}
