// Whole fixture levels played through the real input path to a win and to each kind of loss.
using Unchain.Board;
using Unchain.Flow;
using Xunit;

namespace Unchain.Tests.Play;

/// <summary>
/// Drives levels through taps on their hooks, or in one case by a direct call to the root's count,
/// and checks which end screen follows. Until gives the game time at which a count or cell total
/// changes, and the screens are then timed from that moment with JustBefore and JustAfter. Each
/// test builds its own player from a text map and disposes it, so no level state passes between
/// them.
/// </summary>
public sealed class LevelOutcomeTests
{
    /// <summary>From the level's last count to its win screen: the win effects, then the screen.</summary>
    const float WinScreenDelay = Unchain.UI.UIManager.WinEffectsDelay + Unchain.UI.UIManager.WinScreenDelay;

    // Nine pieces in three colours.
    static readonly string ThreeChains = LevelPlayer.Map("A=Blue B=Pink C=Green",
        "A3 B3 C3",
        "A2 B2 C2",
        "A1 B1 C1");

    [Fact]
    public void The_merge_that_takes_the_last_pieces_wins_with_five_coins_a_piece_and_the_win_screen_follows_1_85_s_later()
    {
        using var play = LevelPlayer.Play(ThreeChains);
        Assert.Equal(9, play.Root.ChainNormalModelCount);
        play.TapHook(0, 0);
        play.Wait(BoardTimes.LandedAndMerged(3, 3));
        play.TapHook(1, 0);
        play.Wait(BoardTimes.LandedAndMerged(3, 3));
        Assert.Equal(3, play.Root.ChainNormalModelCount);
        play.TapHook(2, 0);
        // The count reaches zero some time after the tap, once the greens have landed and merged,
        // so the screen's delay is measured from here and not from the tap.
        double levelCheck = play.Until(() => play.Root.ChainNormalModelCount == 0);
        // All nine pieces are paid for: 9 x 5 = 45.
        Assert.Equal(45, ScoreManager.Instance!.thisLevelReward);

        play.JustBefore(levelCheck, WinScreenDelay);
        Assert.False(play.IsShown("WinScreen"));
        play.JustAfter(levelCheck, WinScreenDelay);
        Assert.True(play.IsShown("WinScreen"));
        Assert.False(play.IsShown("LoseScreen"));
    }

    [Fact]
    public void A_level_whose_last_pieces_merge_in_two_overlapping_merges_is_won_and_never_lost()
    {
        using var play = LevelPlayer.Play(LevelPlayer.Map("A=ClaretRed B=Blue",
            "A3 .  B3",
            "A2 .  B2",
            "A1 .  B1"));
        play.TapHook(0, 0);
        play.Wait(0.3f);
        // The blues land after the reds have merged and merge themselves before the root counts after the reds.
        play.TapHook(2, 0);
        play.Wait(BoardTimes.LandedAndMerged(3, 3) + WinScreenDelay + 2 * LevelPlayer.Frame);
        // Each run of three plays three warnings, so six shows that both runs merged.
        Assert.Equal(6, play.Haptics.Played.Count(h => h == Unchain.Engine.HapticType.Warning));
        Assert.True(play.IsShown("WinScreen"));
        Assert.False(play.IsShown("LoseScreen"));
    }

    [Fact]
    public void A_removal_larger_than_what_is_left_still_wins()
    {
        // The count is called directly, without taps, so the time is read just before it.
        using var play = LevelPlayer.Play(ThreeChains);
        double levelCheck = Unchain.Engine.Time.GameTime;
        play.Root.CheckLevelCompleted(12);
        Assert.Equal(-3, play.Root.ChainNormalModelCount);
        // The reward follows the nine pieces of the level, 9 x 5 = 45, not the twelve removed,
        // which would give 60.
        Assert.Equal(45, ScoreManager.Instance!.thisLevelReward);
        play.JustAfter(levelCheck, WinScreenDelay);
        Assert.True(play.IsShown("WinScreen"));
    }

    [Fact]
    public void An_end_area_filled_without_a_merge_opens_the_lose_screen_after_the_merge_wait()
    {
        using var play = LevelPlayer.Play(LevelPlayer.Map("A=ClaretRed B=Blue C=Green D=ClaretRed E=Blue F=Green",
            "A1 B1 C1 D1 E1 F1"));
        // Taken before any tap, so that index x stays the piece that started in column x after it
        // has moved to the tray.
        var pieces = Enumerable.Range(0, 6).Select(x => play.Piece(x, 0)).ToArray();
        for (int x = 0; x < 5; x++)
        {
            play.TapHook(x, 0);
            play.Wait(BoardTimes.Landed(1));
        }
        play.TapHook(5, 0);
        // The sixth tap has no landing wait, because the lose check is timed from the frame in
        // which the sixth cell is taken.
        double sent = play.Until(() => play.Board.clearAreaGridsCounter == 6);
        // Colours kept together: the later red and blue pushed the others right.
        Assert.Equal(new ColorTypes?[] { ColorTypes.ClaretRed, ColorTypes.ClaretRed, ColorTypes.Blue, ColorTypes.Blue, ColorTypes.Green, ColorTypes.Green }, play.Tray());

        // The check runs one frame and a move after the last piece is sent; with a first run of two the wait is 0.3 s.
        double check = sent + LevelPlayer.Frame + play.Board.moveSpeed;
        play.JustBefore(check, BoardTimes.MergeWait(2) + 0.01f);
        Assert.False(play.IsShown("LoseScreen"));
        play.JustAfter(check, BoardTimes.MergeWait(2) + 0.01f);
        Assert.True(play.IsShown("LoseScreen"));

        var area = play.Board.clearAreaGrids;
        // Cell i holds the piece from column expected[i]. After red, blue, green, the second red
        // (3) takes cell 1 and pushes blue and green on; the second blue (4) then takes cell 3 and
        // pushes green to cell 4.
        int[] expected = [0, 3, 1, 4, 2, 5];
        for (int i = 0; i < 6; i++)
        {
            Assert.Same(pieces[expected[i]], area[i].inObject);
            var anchor = area[i].gridTransform!.Position;
            // Only X and Z are compared; the height is left out.
            Assert.Equal((anchor.X, anchor.Z), (pieces[expected[i]].SceneObject.Position.X, pieces[expected[i]].SceneObject.Position.Z));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_merge_the_level_is_lost_when_no_colour_has_three_pieces_left(bool blueChainOfThree)
    {
        using var play = LevelPlayer.Play(blueChainOfThree
            ? LevelPlayer.Map("A=ClaretRed B=Blue C=Green D=Green",
                "A3 .  .  B3 .",
                "A2 .  .  B2 .",
                "A1 C1 .  B1 D1")
            : LevelPlayer.Map("A=ClaretRed B=Blue C=Green D=Blue E=Green",
                "A3 .  .  .  .",
                "A2 .  .  .  .",
                "A1 B1 C1 D1 E1"));
        play.TapHook(0, 0);
        // With the blue chain there are eight pieces, 8 - 3 = 5; without it seven, 7 - 3 = 4.
        double levelCheck = play.Until(() => play.Root.ChainNormalModelCount == (blueChainOfThree ? 5 : 4));
        Assert.False(play.IsShown("LoseScreen"));
        play.JustAfter(levelCheck, 0.01f);
        // Two blues and two greens are left here, so no run of three can form. In the other level
        // three blues remain, and the longer wait shows that no loss comes late.
        if (!blueChainOfThree) Assert.True(play.IsShown("LoseScreen"));
        else
        {
            play.Wait(BoardTimes.Merged(3));
            Assert.False(play.IsShown("LoseScreen"));
        }
        Assert.False(play.IsShown("WinScreen"));
    }
}
