// The coin shown over a merge in the tray: where it shows, its chime, its return to the pool, and once per run.
using System.Numerics;
using Unchain.Engine;
using Unchain.Feedback;
using Unchain.UI;
using Xunit;

namespace Unchain.Tests.Play;

public sealed class MergeCoinTests
{
    // A red single and a red pair that joins it; the green chain stays behind, so the level goes on.
    static readonly string RedsMerge = LevelPlayer.Map("R=ClaretRed X=ClaretRed G=Green",
        ".  G3 .",
        "X2 G2 .",
        "X1 G1 R1");

    static List<CoinOnCorrect> Markers(LevelPlayer play) =>
        UIManager.Instance!.canvas!.GetComponentsInChildren<CoinOnCorrect>();

    [Fact]
    public void A_merge_shows_one_coin_over_its_run_that_chimes_once_at_half_a_second_and_goes_back_to_its_pool_at_four()
    {
        using var play = LevelPlayer.Play(RedsMerge);
        play.TapHook(2, 0);
        play.Wait(BoardTimes.Landed(1));
        play.TapHook(0, 0);
        double shown = play.Until(() => Markers(play).Count > 0);
        var marker = Markers(play).Single().SceneObject;
        var canvas = UIManager.Instance!.canvas!;
        var middle = Camera.Main!.WorldToScreenPoint(play.Board.clearAreaGrids[1].gridTransform!.Position);
        Assert.Equal((canvas, 0), (marker.Parent, marker.SiblingIndex));
        Assert.Equal(Vector3.One, marker.LocalScale);
        // Over the middle slot of the run (the slot dips a little as pieces land, so give it a few pixels).
        Assert.InRange(Vector2.Distance(new Vector2(middle.X, middle.Y), new Vector2(marker.Position.X, marker.Position.Y)), 0, 4);

        // The same run found again while it plays shows no second coin.
        play.Board.CheckMerge();
        Assert.Single(Markers(play));

        var chime = AudioManager.Instance!.coinOnCorrect;
        play.JustBefore(shown, CoinOnCorrect.ChimeDelay);
        Assert.Equal(0, play.Played(chime));
        play.JustAfter(shown, CoinOnCorrect.ChimeDelay);
        Assert.Equal(1, play.Played(chime));

        play.JustBefore(shown, CoinOnCorrect.Lifetime);
        Assert.True(marker.ActiveSelf);
        play.JustAfter(shown, CoinOnCorrect.Lifetime);
        Assert.False(marker.ActiveSelf);
        Assert.Contains(marker, PoolManager.Instance!.poolDictionary[CoinOnCorrect.PoolTag]);
        Assert.Equal(1, play.Played(chime));
    }
}
