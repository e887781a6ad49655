// Taps on hooks through the real input path: which chain may leave, in what order, and how a refusal looks and sounds.
using System.Numerics;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Scenes;
using Xunit;

namespace Unchain.Tests.Play;

/// <summary>
/// Taps hooks on small boards drawn as text and checks which chain leaves, the slots it fills, and
/// the sounds, haptics, colours and wobble that go with it. A tap can be refused because the chain
/// has no way out or because the end area lacks room for it, and the two look different. Pieces are
/// fetched before the tap, since a chain that leaves empties its cells. Timed checks bracket a
/// moment with JustBefore and JustAfter, counted from the game time that TapHook returns.
/// </summary>
public sealed class TapTests
{
    static SoundClips Clips => SoundClips.Shared;

    // A lone piece in a front row whose other cells are all taken.
    internal static readonly string LoneInFront = LevelPlayer.Map("A=Blue B=Pink C=Green",
        ".  .  .",
        "B1 A1 C1");

    // A blue chain behind a pink chain that fills the front row, with no cells beside it.
    internal static readonly string WalledIn = LevelPlayer.Map("A=Blue B=Pink",
        "A2 -  .",
        "A1 -  .",
        "B1 B2 B3");

    // Three singles to fill half the end area, a chain of four and a chain of three.
    internal static readonly string Room = LevelPlayer.Map("A=Pink B=Green C=Yellow D=Blue E=Orange",
        "D4 E3 .  .  .",
        "D3 E2 .  .  .",
        "D2 E1 .  .  .",
        "D1 .  A1 B1 C1");

    // Two blue chains touching side by side; B's hook is at the back.
    // D keeps the board alive once C has gone: without it no chain could leave, and the level would end there.
    internal static readonly string SideBySide = LevelPlayer.Map("A=Blue B=Blue C=Pink D=Pink",
        "A3 B1 .  .  . ",
        "A2 B2 .  .  D2",
        "A1 B3 C1 .  D1");

    [Fact]
    public void A_lone_piece_on_the_front_row_leaves_and_the_single_chain_sound_follows_one_move_later()
    {
        using var play = LevelPlayer.Play(LoneInFront);
        var piece = play.Piece(1, 0);
        double press = play.TapHook(1, 0);
        Assert.Equal(1, play.Played(Clips.Tap));
        Assert.Null(play.HookAt(1, 0).chainObject);

        // The tap sound comes at once, but the chain's own sound belongs to the end of the first
        // move, so it must be absent just before that moment and present just after.
        play.JustBefore(press, play.Board.moveSpeed);
        Assert.Equal(0, play.Played(Clips.SingleChain));
        play.JustAfter(press, play.Board.moveSpeed);
        Assert.Equal(1, play.Played(Clips.SingleChain));
        Assert.Equal(0, play.Played(Clips.SeveralPieces));

        play.Wait(BoardTimes.Landed(1));
        // An empty end area fills from slot 0, and the slot holds the very same piece object, not
        // a copy.
        Assert.Same(piece, play.Board.clearAreaGrids[0].inObject);
        Assert.Empty(play.Haptics.Played);
    }

    [Fact]
    public void A_chain_of_several_pieces_starts_its_sound_one_move_after_the_tap_and_cuts_it_off_three_moves_after()
    {
        using var play = LevelPlayer.Play(WalledIn);
        float move = play.Board.moveSpeed;
        // The front chain B has three pieces and nothing before it, so it may leave.
        double press = play.TapHook(0, 0);
        var ring = Unchain.Feedback.AudioManager.Instance!.audioSources;
        // Looks at the audio sources themselves, because a count of clips played would show the
        // start of the sound but not where it is cut off.
        bool Sounding() => ring.Any(s => s.Clip == Clips.SeveralPieces && s.IsPlaying);

        play.JustBefore(press, move);
        Assert.False(Sounding());
        play.JustAfter(press, move);
        Assert.True(Sounding());
        Assert.Equal(0, play.Played(Clips.SingleChain));
        play.JustBefore(press, 3 * move);
        Assert.True(Sounding());
        play.JustAfter(press, 3 * move);
        Assert.False(Sounding());
    }

    [Fact]
    public void A_walled_in_chain_is_refused_with_a_refusal_sound_a_light_haptic_and_every_piece_red_and_wobbling()
    {
        using var play = LevelPlayer.Play(WalledIn);
        var pieces = new[] { play.Piece(0, 1), play.Piece(0, 2) };
        double press = play.TapHook(0, 1);
        Assert.Equal(1, play.Played(Clips.Tap));
        Assert.Equal(1, play.PlayedAny(Clips.Refusal1, Clips.Refusal2));
        Assert.Equal(new[] { HapticType.LightImpact }, play.Haptics.Played);

        // The wobble swings every piece to -10 degrees at 0.1 s and to +10 at 0.2 s; by the end of
        // the test it is back at 0.
        play.JustAfter(press, 0.1f);
        Assert.All(pieces, p => Assert.Equal(-10f, LevelPlayer.Yaw(p.SceneObject.LocalRotation), 2));
        play.JustAfter(press, 0.2f);
        Assert.All(pieces, p =>
        {
            Assert.Equal(10f, LevelPlayer.Yaw(p.SceneObject.LocalRotation), 2);
            Assert.Equal(Color.Red, p.outline!.Color);
            Assert.Equal(4f, p.outline.Width);
        });

        // The slots keep their first colour: this refusal is for want of a way out, and flashing
        // slots would tell the player that room was lacking.
        Assert.All(play.Board.clearAreaGrids, c => Assert.True(LevelPlayer.Near(c.gridTransform!.GetComponent<GridNeighbors>()!.firstColor, c.gridTransform.GetComponent<GridNeighbors>()!.meshRenderer!.Material.Color)));
        play.Wait(1f);
        // A refusal must leave the board as it was: both pieces in their cells, the hook still
        // armed and the tray empty.
        Assert.Same(pieces[0], play.Board.allGrid[0, 1].inObject);
        Assert.Same(pieces[1], play.Board.allGrid[0, 2].inObject);
        Assert.Same(pieces[0], play.HookAt(0, 1).chainObject);
        Assert.All(play.Tray(), c => Assert.Null(c));
        Assert.All(pieces, p => Assert.Equal(0f, LevelPlayer.Yaw(p.SceneObject.LocalRotation), 2));
    }

    [Fact]
    public void Refusal_sounds_are_both_heard_over_many_refusals()
    {
        using var play = LevelPlayer.Play(WalledIn);
        for (int i = 0; i < 24; i++) play.TapHook(0, 1);
        // Between 1 and 23 of the first sound, with 24 in all, means that the second was also
        // heard at least once.
        Assert.InRange(play.Played(Clips.Refusal1), 1, 23);
        Assert.Equal(24, play.PlayedAny(Clips.Refusal1, Clips.Refusal2));
    }

    [Fact]
    public void With_three_pieces_in_the_end_area_a_group_of_four_is_refused_though_it_can_leave_and_a_group_of_three_is_sent()
    {
        using var play = LevelPlayer.Play(Room);
        // The three singles differ in colour, so they stay in the end area without merging and
        // leave three of its six slots free.
        foreach (int x in new[] { 2, 3, 4 })
        {
            play.TapHook(x, 0);
            play.Wait(BoardTimes.Landed(1));
        }
        Assert.Equal(3, play.Board.clearAreaGridsCounter);

        var four = play.Piece(0, 3);
        // Three pieces and four more make 7, one over the six slots. The chain of three tapped
        // later makes exactly 6 and is let in.
        double refused = play.TapHook(0, 0);
        Assert.Equal(new[] { HapticType.LightImpact }, play.Haptics.Played);
        // Refused for room, not for a way out: the free slots flash and the chain does not wobble.
        play.JustAfter(refused, 0.25f);
        var slots = play.Board.clearAreaGrids.Select(c => c.gridTransform!.GetComponent<GridNeighbors>()!).ToArray();
        // Slots 0 to 2 hold the singles and must not flash; slots 3 to 5 are free and must.
        for (int i = 0; i < 6; i++)
            Assert.Equal(i >= 3, LevelPlayer.Near(slots[i].falseColor, slots[i].meshRenderer!.Material.Color, 0.05f));
        Assert.Equal(0f, LevelPlayer.Yaw(four.SceneObject.LocalRotation), 2);
        Assert.Equal(Color.Red, four.outline!.Color);
        Assert.NotNull(play.HookAt(0, 0).chainObject);
        play.Wait(0.6f);
        Assert.Same(four, play.Board.allGrid[0, 3].inObject);

        play.TapHook(1, 1);
        Assert.Null(play.HookAt(1, 1).chainObject);
        play.Wait(BoardTimes.Landed(3));
        Assert.Equal(6, play.Board.clearAreaGridsCounter);
        // Still the one haptic from the refusal: the chain that was sent added none.
        Assert.Single(play.Haptics.Played, HapticType.LightImpact);
    }

    [Fact]
    public void A_tap_on_a_cell_without_a_piece_is_refused_with_sound_and_haptic_only()
    {
        using var play = LevelPlayer.Play(Room);
        var pieces = new List<ChainNormalModel>();
        foreach (var root in play.Host.ActiveScene.Roots) root.GetComponentsInChildren(pieces);
        // Calls the board directly, as cell [1, 0] is empty and has no chain to tap. The group
        // comes out empty, yet the refusal is still heard and felt.
        play.Board.CheckConnectedGrids(1, 0);
        Assert.Empty(play.Board.connectedGrids);
        Assert.Equal(1, play.PlayedAny(Clips.Refusal1, Clips.Refusal2));
        Assert.Equal(new[] { HapticType.LightImpact }, play.Haptics.Played);

        play.Wait(0.2f);
        Assert.All(pieces, p =>
        {
            Assert.Equal(Quaternion.Identity, p.SceneObject.LocalRotation);
            // A black outline of width 2 is the resting look; a refused chain would show red at
            // width 4.
            Assert.Equal((2f, Color.Black), (p.outline!.Width, p.outline.Color));
        });
    }

    [Fact]
    public void A_tap_off_the_board_is_ignored_with_a_warning()
    {
        using var play = LevelPlayer.Play(Room);
        using var log = new LogCapture();
        // Room has five columns, 0 to 4, so 5 is the first x outside it.
        play.Board.CheckConnectedGrids(5, 0);
        Assert.Contains(log.Warnings, w => w.Contains("(5, 0)") && w.Contains("ignored"));
        Assert.Equal(0, play.PlayedAny(Clips.Refusal1, Clips.Refusal2));
        Assert.Empty(play.Haptics.Played);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Of_chains_of_one_colour_side_by_side_the_tapped_one_leaves_and_the_room_is_judged_on_it(bool onePieceInTheEndArea)
    {
        using var play = LevelPlayer.Play(SideBySide);
        if (onePieceInTheEndArea)
        {
            play.TapHook(2, 0);
            play.Wait(BoardTimes.Landed(1));
        }
        // Clears what the first tap may have left behind, so that both cases count from zero.
        play.Haptics.Played.Clear();
        play.ClearSounds();
        play.TapHook(1, 2);
        // The group still takes in both blue chains, six pieces, although only the tapped chain's
        // three are sent and counted for room.
        Assert.Equal(6, play.Board.connectedGrids.Count);

        // B's hook was tapped, though A's front end comes first in the group: B leaves, and 1 + 3 fit where 1 + 6 would not.
        Assert.Empty(play.Haptics.Played);
        Assert.Null(play.HookAt(1, 2).chainObject);
        Assert.NotNull(play.HookAt(0, 0).chainObject);
        Assert.Equal(1, play.Played(Clips.Tap));
        play.Wait(BoardTimes.Move + 2 * LevelPlayer.Frame);
        Assert.Equal(1, play.Played(Clips.SeveralPieces));
        // The counter includes all three pieces of B soon after the first move: 3 in an empty end
        // area, or 1 + 3 = 4 with C already there.
        Assert.Equal(onePieceInTheEndArea ? 4 : 3, play.Board.clearAreaGridsCounter);
        for (int z = 0; z < 3; z++)
        {
            Assert.NotNull(play.Board.allGrid[0, z].inObject);
            Assert.Null(play.Board.allGrid[1, z].inObject);
        }
    }

    [Fact]
    public void A_chain_whose_only_road_starts_at_a_middle_piece_leaves_from_its_first_end()
    {
        using var play = LevelPlayer.Play(LevelPlayer.Map("A=Blue",
            "A1 A2 A3",
            "-  .  -"));
        // The front row has a cell only below the middle piece A2, so the way out begins there.
        // The chain must still go in its own order, from the hook's end: A1 to slot 0, A2 to slot
        // 1, A3 to slot 2.
        var order = new[] { play.Piece(0, 1), play.Piece(1, 1), play.Piece(2, 1) };
        play.TapHook(0, 1);
        play.Wait(BoardTimes.AllJumped(3));
        Assert.Equal(order, play.Board.clearAreaGrids.Take(3).Select(c => c.inObject));
    }

    [Fact]
    public void Connectors_move_one_place_toward_the_head_when_the_chain_leaves_from_its_bare_end()
    {
        using var play = LevelPlayer.Play(LevelPlayer.Map("A=Blue",
            ". A1 .",
            ". A2 .",
            ". A3 ."));
        // Three pieces share two connectors, held by A1 and A2; A3, at the front, is the bare end.
        ChainNormalModel a = play.Piece(1, 2), b = play.Piece(1, 1), c = play.Piece(1, 0);
        var (ofA, ofB) = (a.chainMergeModel, b.chainMergeModel);
        Assert.NotNull(ofA);
        Assert.NotNull(ofB);
        Assert.Null(c.chainMergeModel);

        play.TapHook(1, 2);
        // A3 now leads, so each connector passes one piece forward: A2's goes to A3, A1's goes to
        // A2, and A1, now last, has none. The same two objects are handed on, which is why
        // identity is checked.
        Assert.Same(ofB, c.chainMergeModel);
        Assert.Same(ofA, b.chainMergeModel);
        Assert.Null(a.chainMergeModel);
    }
}
