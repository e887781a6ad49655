// A board that comes to rest with no chain able to leave is lost as a dead end, through the player's own taps.
using Unchain.Flow;
using Xunit;

namespace Unchain.Tests.Play;

public sealed class DeadEndTests
{
    public static TheoryData<string, (int X, int Z)[], int> DeadEnds() => new()
    {
        // A blue chain of six can never share the tray with a pink that has no partner.
        { LevelPlayer.Map("A=Blue C=Pink",
            "A3 A4 A5",
            "A2 .  A6",
            "A1 .  C1"), [(2, 0)], 1 },
        // Two of each colour in the tray and nothing left on the board to match them.
        { LevelPlayer.Map("A=Blue B=Pink",
            "A2 B2",
            "A1 B1"), [(0, 0), (1, 0)], 0 },
    };

    [Theory]
    [MemberData(nameof(DeadEnds))]
    public void A_board_at_rest_that_no_chain_can_leave_is_lost_with_its_own_reason(string level, (int X, int Z)[] taps, int armedLeft)
    {
        using var play = LevelPlayer.Play(level);
        foreach (var (x, z) in taps)
        {
            Assert.False(play.IsShown("LoseScreen"));
            play.TapHook(x, z);
            play.Wait(BoardTimes.LandedAndMerged(6, 6, turns: true));
        }

        Assert.True(play.IsShown("LoseScreen"));
        Assert.True(play.Board.IsAtRest);
        Assert.Equal(("No moves left!", false), (play.Host.Find("LoseScreen")!.FindChild("Title")!.GetComponent<Unchain.Engine.UiLabel>()!.Text, play.IsShown("MoveOffer")));
        var state = LevelManager.Instance!;
        Assert.Equal((true, true, LevelLoss.DeadEnd), (state.isLevelFailed, state.isGameFinished, state.levelLoss));
        Assert.Equal(armedLeft, play.Board.allGridNeighbors.Count(h => h.chainObject != null));
        Assert.False(play.IsShown("WinScreen"));
    }

    [Fact]
    public void Moves_running_out_on_a_board_that_then_proves_stuck_take_back_the_offer_of_more()
    {
        using var play = LevelPlayer.Play(LevelPlayer.Map("A=Blue C=Pink",
            "A3 A4 A5",
            "A2 .  A6",
            "A1 .  C1"));
        // A level with a difficulty and one move left, once its moves are worked out.
        play.Wait(Unchain.Flow.ScoreManager.LevelNumbersDelay + LevelPlayer.Frame);
        var score = ScoreManager.Instance!;
        (score.difficultyLevel, score.moveCount) = (0, 1);

        play.TapHook(2, 0);
        play.Wait(0.1f);
        Assert.Equal((LevelLoss.OutOfMoves, true), (LevelManager.Instance!.levelLoss, play.IsShown("MoveOffer")));
        double lostAt = play.Until(() => LevelManager.Instance!.levelLoss != LevelLoss.OutOfMoves);
        Assert.True(play.Board.IsAtRest);
        play.JustAfter(lostAt, LevelPlayer.Frame);
        Assert.Equal(LevelLoss.DeadEnd, LevelManager.Instance!.levelLoss);
        Assert.False(play.IsShown("MoveOffer"));
        Assert.True(play.IsShown("LoseScreen"));
    }
}
