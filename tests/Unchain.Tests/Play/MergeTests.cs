// Merges in the end area through real taps: the timeline of a merge, runs of four, two runs at once, and a check repeated while one plays.
using Unchain.Board;
using Unchain.Engine;
using Unchain.Scenes;
using Unchain.UI;
using Xunit;

namespace Unchain.Tests.Play;

public sealed class MergeTests
{
    /// <summary>From the last merge of a level until its win screen is up.</summary>
    const float WinScreenAfter = UIManager.WinEffectsDelay + UIManager.WinScreenDelay + 2 * LevelPlayer.Frame;

    // A red and a blue single, a red pair that lands between them, and a green chain that stays behind.
    static readonly string RedsBeforeBlue = LevelPlayer.Map("X=ClaretRed R=ClaretRed B=Blue G=Green",
        ".  .  G3 .  .",
        "X2 .  G2 .  .",
        "X1 .  G1 R1 B1");

    /// <summary>Sends the singles, then the red pair, and runs to the frame of the pair's merge check: red, red, red, blue.</summary>
    static double MergeRedsBeforeBlue(LevelPlayer play)
    {
        play.TapHook(3, 0);
        play.Wait(BoardTimes.Landed(1));
        play.TapHook(4, 0);
        play.Wait(BoardTimes.Landed(1));
        play.TapHook(0, 0);
        return play.Until(() => play.Haptics.Played.Contains(HapticType.Warning));
    }

    [Fact]
    public void A_merge_of_three_frees_its_cells_then_closes_up_and_counts_then_lets_taps_in()
    {
        using var play = LevelPlayer.Play(RedsBeforeBlue);
        var blue = play.Piece(4, 0);
        double check = MergeRedsBeforeBlue(play);
        var area = play.Board.clearAreaGrids;
        Assert.Equal(new ColorTypes?[] { ColorTypes.ClaretRed, ColorTypes.ClaretRed, ColorTypes.ClaretRed, ColorTypes.Blue, null, null }, play.Tray());
        Assert.False(play.Selection.isActive);

        play.JustBefore(check, BoardTimes.CellsFree(3));
        Assert.All(area.Take(3), c => Assert.True(c.active));
        play.JustAfter(check, BoardTimes.CellsFree(3));
        Assert.All(area.Take(3), c => Assert.False(c.active));

        play.JustBefore(check, BoardTimes.ClosesUp(3));
        Assert.Equal(4, play.Board.clearAreaGridsCounter);
        Assert.Equal(7, play.Root.ChainNormalModelCount);
        Assert.Same(blue, area[3].inObject);
        play.JustAfter(check, BoardTimes.ClosesUp(3));
        Assert.Equal(1, play.Board.clearAreaGridsCounter);
        Assert.Equal(4, play.Root.ChainNormalModelCount);
        Assert.Same(blue, area[0].inObject);
        Assert.Equal(new ColorTypes?[] { ColorTypes.Blue, null, null, null, null, null }, play.Tray());
        Assert.False(play.Selection.isActive);

        play.JustAfter(check, BoardTimes.TapsBack(3));
        Assert.True(play.Selection.isActive);
        Assert.False(play.IsShown("LoseScreen"));

        play.Wait(BoardTimes.HoppedIn);
        var anchor = area[0].gridTransform!.Position;
        Assert.Equal((anchor.X, anchor.Z), (blue.SceneObject.Position.X, blue.SceneObject.Position.Z));
    }

    [Fact]
    public void The_cell_a_piece_closes_up_into_glows_as_for_a_landing_and_never_flashes_the_warning()
    {
        using var play = LevelPlayer.Play(RedsBeforeBlue);
        double check = MergeRedsBeforeBlue(play);
        var cell = play.Board.clearAreaGrids[0].gridTransform!.GetComponent<GridNeighbors>()!;
        var slot = cell.meshRenderer!.Material;
        play.JustAfter(check, BoardTimes.ClosesUp(3));

        bool glowed = false, warned = false;
        double end = Time.GameTime + 1.2;
        while (Time.GameTime < end)
        {
            play.Host.Step(LevelPlayer.Frame);
            glowed |= LevelPlayer.Near(cell.trueColor, slot.Color, 0.05f);
            warned |= LevelPlayer.Near(cell.falseColor, slot.Color, 0.3f);
        }
        Assert.True(glowed, "the cell never glowed");
        Assert.False(warned, "the cell flashed the warning");
    }

    [Fact]
    public void A_second_check_while_a_merge_plays_finds_the_same_run_but_counts_it_once()
    {
        using var play = LevelPlayer.Play(RedsBeforeBlue);
        double check = MergeRedsBeforeBlue(play);
        play.JustAfter(check, BoardTimes.CellsFree(3) / 2);
        play.Board.CheckMerge();

        play.Wait(BoardTimes.Merged(3));
        // Its pieces were asked to vanish again, with the sound and haptic of a run of three.
        Assert.Equal(6, play.Haptics.Played.Count(h => h == HapticType.Warning));
        Assert.Equal(1, play.Board.clearAreaGridsCounter);
        Assert.Equal(4, play.Root.ChainNormalModelCount);
        Assert.Equal(new ColorTypes?[] { ColorTypes.Blue, null, null, null, null, null }, play.Tray());
    }

    [Fact]
    public void A_pair_checked_after_a_merge_has_freed_its_cells_waits_for_a_third_piece_of_its_colour()
    {
        using var play = LevelPlayer.Play(LevelPlayer.Map("A=ClaretRed B=ClaretRed C=ClaretRed",
            "A3 .  B2 .  .",
            "A2 .  B1 .  .",
            "A1 .  .  .  C1"));
        play.TapHook(0, 0);
        // The pair lands a frame sooner than the three: it jumps in after their merge check and is checked once their
        // cells are free, before their close-up.
        play.Wait(LevelPlayer.Frame + MathF.Max(BoardTimes.Move + 2 * LevelPlayer.Frame, (BoardTimes.CellsFree(3) + BoardTimes.ClosesUp(3)) / 2));
        play.TapHook(2, 1);
        play.Wait(BoardTimes.Landed(2) + BoardTimes.Merged(3));
        // The pair landed after the first three had merged and was checked while their cells stood empty, not yet closed up.
        Assert.Equal(3, play.Haptics.Played.Count(h => h == HapticType.Warning));
        Assert.Equal(new ColorTypes?[] { ColorTypes.ClaretRed, ColorTypes.ClaretRed, null, null, null, null }, play.Tray());
        Assert.All(play.Board.clearAreaGrids.Take(2), c => Assert.True(c.inObject!.SceneObject.ActiveSelf));
        Assert.Equal(2, play.Board.clearAreaGridsCounter);
        Assert.Equal(3, play.Root.ChainNormalModelCount);

        play.TapHook(4, 0);
        play.Wait(BoardTimes.LandedAndMerged(1, 3) + WinScreenAfter);
        Assert.Equal(0, play.Root.ChainNormalModelCount);
        Assert.Equal(0, play.Board.clearAreaGridsCounter);
        Assert.True(play.IsShown("WinScreen"));
    }

    [Fact]
    public void A_run_found_while_an_earlier_merge_closes_up_is_freed_where_the_close_up_moved_it()
    {
        using var play = LevelPlayer.Play(LevelPlayer.Map("A=ClaretRed B=Blue C=Green W=Green V=Green",
            "A3 W1 B3 .  V1",
            "A2 .  B2 .  .",
            "A1 .  B1 .  C1"));
        var blues = new[] { play.Piece(2, 0), play.Piece(2, 1), play.Piece(2, 2) };
        play.TapHook(0, 0);
        play.Wait(0.3f);
        play.TapHook(2, 0);
        // The blues are found in cells 3 to 5 after the reds' cells are freed, and the reds' close-up moves them to 0 to 2.
        play.Until(() => play.Board.clearAreaGrids[0].inObject == blues[0]);
        Assert.Equal(new ColorTypes?[] { ColorTypes.Blue, ColorTypes.Blue, ColorTypes.Blue, null, null, null }, play.Tray());

        play.Wait(BoardTimes.Merged(3));
        Assert.Equal(6, play.Haptics.Played.Count(h => h == HapticType.Warning));
        Assert.All(blues, b => Assert.False(b.SceneObject.ActiveSelf));
        Assert.All(play.Tray(), c => Assert.Null(c));
        Assert.Equal(0, play.Board.clearAreaGridsCounter);
        Assert.Equal(3, play.Root.ChainNormalModelCount);

        var green = play.Piece(4, 0);
        play.TapHook(4, 0);
        play.Wait(BoardTimes.Landed(1));
        Assert.Same(green, play.Board.clearAreaGrids[0].inObject);
    }

    [Fact]
    public void A_run_that_grows_while_it_plays_counts_the_piece_that_joined_it()
    {
        using var play = LevelPlayer.Play(LevelPlayer.Map("X=ClaretRed Y=ClaretRed Z=Green W=Green V=Green",
            "X3 .  .  V1 .",
            "X2 .  .  .  .",
            "X1 W1 Y1 .  Z1"));
        play.TapHook(0, 0);
        play.Wait(0.12f);
        play.TapHook(4, 0);
        play.Wait(0.18f);
        play.TapHook(2, 0);
        // The three reds merge; the fourth lands after them, pushing the green on, and the green's check finds all four.
        play.Wait(BoardTimes.Landed(1) + BoardTimes.Merged(3) + BoardTimes.Merged(4));
        // A merge haptic of three, then one of four.
        Assert.Equal(7, play.Haptics.Played.Count(h => h == HapticType.Warning));
        Assert.Equal(new ColorTypes?[] { ColorTypes.Green, null, null, null, null, null }, play.Tray());
        Assert.Equal(1, play.Board.clearAreaGridsCounter);
        Assert.Equal(3, play.Root.ChainNormalModelCount);

        play.TapHook(1, 0);
        play.Wait(BoardTimes.Landed(1));
        play.TapHook(3, 2);
        play.Wait(BoardTimes.LandedAndMerged(1, 3) + WinScreenAfter);
        Assert.True(play.IsShown("WinScreen"));
    }

    [Fact]
    public void The_pieces_of_a_run_of_four_start_to_vanish_a_tenth_of_a_second_apart_and_free_their_cells_later()
    {
        using var play = LevelPlayer.Play(LevelPlayer.Map("A=Blue",
            ". A4 .",
            ". A3 .",
            ". A2 .",
            ". A1 ."));
        var pieces = new[] { play.Piece(1, 0), play.Piece(1, 1), play.Piece(1, 2), play.Piece(1, 3) };
        play.TapHook(1, 0);
        double check = play.Until(() => play.Haptics.Played.Contains(HapticType.Warning));
        Assert.Equal(pieces, play.Board.clearAreaGrids.Take(4).Select(c => c.inObject));

        play.Host.Step(LevelPlayer.Frame);
        Assert.True(Unchain.Engine.Tweens.IsTweening(pieces[0].SceneObject));
        // The wait before the cells free grows by 0.05 s for each piece past the first: (0.25 + 0.15) / 2, when the third starts.
        for (int q = 1; q < 4; q++)
        {
            play.JustBefore(check, q * BoardTimes.VanishStagger);
            Assert.False(Unchain.Engine.Tweens.IsTweening(pieces[q].SceneObject), $"piece {q} before {q * BoardTimes.VanishStagger} s");
            Assert.All(play.Board.clearAreaGrids.Take(4), c => Assert.Equal(q <= 2, c.active));
            play.JustAfter(check, q * BoardTimes.VanishStagger);
            Assert.True(Unchain.Engine.Tweens.IsTweening(pieces[q].SceneObject), $"piece {q} at {q * BoardTimes.VanishStagger} s");
            Assert.All(play.Board.clearAreaGrids.Take(4), c => Assert.Equal(q < 2, c.active));
        }

        play.Wait(BoardTimes.Merged(4));
        Assert.All(pieces, p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.Equal(0, play.Root.ChainNormalModelCount);
    }

    [Fact]
    public void Two_runs_of_two_colours_merge_in_one_check_each_with_its_own_sound_and_haptic()
    {
        using var play = LevelPlayer.Play(LevelPlayer.Map("A=Blue B=ClaretRed C=Blue D=ClaretRed E=Blue F=ClaretRed",
            "A1 B1 C1 D1 E1 F1"));
        foreach (int x in new[] { 0, 2, 1, 3 })
        {
            play.TapHook(x, 0);
            play.Wait(BoardTimes.Landed(1));
        }
        Assert.Equal(new ColorTypes?[] { ColorTypes.Blue, ColorTypes.Blue, ColorTypes.ClaretRed, ColorTypes.ClaretRed, null, null }, play.Tray());

        play.TapHook(5, 0);
        play.TapHook(4, 0);
        play.ClearSounds();
        play.Until(() => play.Haptics.Played.Contains(HapticType.Warning));
        Assert.Equal(new ColorTypes?[] { ColorTypes.Blue, ColorTypes.Blue, ColorTypes.Blue, ColorTypes.ClaretRed, ColorTypes.ClaretRed, ColorTypes.ClaretRed }, play.Tray());
        Assert.Equal(2, play.Haptics.Played.Count(h => h == HapticType.Warning));
        Assert.Equal(2, play.Played(SoundClips.Shared.MergeStep));

        play.Wait(BoardTimes.Merged(3));
        Assert.Equal(0, play.Board.clearAreaGridsCounter);
        Assert.Equal(0, play.Root.ChainNormalModelCount);
        Assert.All(play.Tray(), c => Assert.Null(c));
    }
}
