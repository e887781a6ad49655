// The economy through the player's own taps and presses: moves, one end to a level, a heart for each lost level, no play without a heart.
using System.Globalization;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.UI;
using Xunit;
using static Unchain.Tests.Support.Game;

namespace Unchain.Tests.Flow;

public sealed class EconomyTests
{
    /// <summary>The time from the last merge of a level to its win screen.</summary>
    const float WinScreenAfter = UIManager.WinEffectsDelay + UIManager.WinScreenDelay + 2 * Frame;

    /// <summary>The level at list position <paramref name="index"/>, reached by playing the ones before it.</summary>
    static Game LevelAt(int index, string hearts = "5", string coins = "500")
    {
        // No earlier level is played: the stored count of played levels is set to index + 1, so
        // LevelAt(1) opens Level02 as level 2. The caller owns the returned game and disposes it.
        var game = new Game(s =>
        {
            s.SetString("heart", hearts);
            s.SetString("coin", coins);
            s.SetInt("totalPlayedLevel", index + 1);
        });
        game.LoadLevelAt(index);
        game.CloseHomeMenu();
        game.SettleLevel();
        return game;
    }

    /// <summary>With one move left, the first chain of a winning order is sent while others stay: the level is lost.</summary>
    static void LoseByMoves(Game game)
    {
        game.Score.moveCount = 1;
        var (x, z) = game.SentHook();
        game.TapHook(x, z);
        game.RunFor(LoseScreenAfterLastTap);
        Assert.True(game.IsShown("LoseScreen"));
    }

    static void WinLevel(Game game)
    {
        game.ClearLevel();
        game.RunFor(WinScreenAfter);
        Assert.True(game.IsShown("WinScreen"));
    }

    static string Moves(Game game) => game.Text("MoveCountText");

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Each_accepted_tap_spends_one_move_a_refused_one_none_and_the_last_chain_may_leave_on_the_last_move(int spare)
    {
        using var game = LevelAt(2);
        var order = game.WinningOrder();
        // The purple chain is walled in at the start.
        game.TapHook(2, 2);
        game.RunFor(0.5f);
        Assert.Equal((1, game.Score.moveCount.ToString(CultureInfo.CurrentCulture)), (game.Score.thisLevelTotalWrongMoveCounts, Moves(game)));

        game.Score.moveCount = order.Count + spare;
        for (int i = 0; i < order.Count; i++)
        {
            if (i > 0) game.RunFor(BoardTimes.PlayedOut);
            game.TapHook(order[i].X, order[i].Z);
            int left = order.Count + spare - i - 1;
            Assert.Equal((left, left.ToString(CultureInfo.CurrentCulture)), (game.Score.moveCount, Moves(game)));
        }
        game.RunFor(BoardTimes.PlayedOut + WinScreenAfter);
        Assert.True(game.IsShown("WinScreen"));
        Assert.False(game.IsShown("LoseScreen"));
        Assert.DoesNotContain(game.Events(), e => e.Event == "level_failed");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_refused_tap_leaves_the_moves_as_they_were_and_never_loses_on_the_last_one(int movesLeft)
    {
        using var game = LevelAt(2);
        game.Score.moveCount = movesLeft;
        game.Screens.UpdateMoveCountText();
        // The purple chain is walled in at the start.
        game.TapHook(2, 2);
        game.RunFor(0.5f);
        Assert.Equal(1, game.Score.thisLevelTotalWrongMoveCounts);
        Assert.Equal((movesLeft, movesLeft.ToString(CultureInfo.CurrentCulture)), (game.Score.moveCount, Moves(game)));
        Assert.Equal((false, false, true), (game.IsShown("LoseScreen"), game.Level.isGameFinished, game.Level.isGamePlayable));
        Assert.DoesNotContain(game.Events(), e => e.Event == "level_failed");

        // The move is still there to spend.
        var (x, z) = game.WinningOrder()[0];
        game.TapHook(x, z);
        Assert.Equal(movesLeft - 1, game.Score.moveCount);
    }

    [Fact]
    public void Running_out_of_moves_with_chains_left_loses_the_level_and_bought_moves_continue_it_to_a_win()
    {
        using var game = LevelAt(1);
        var order = game.WinningOrder();
        LoseByMoves(game);
        Assert.Equal(("Out of moves!", true), (game.Text("LoseScreen", "Title"), game.IsShown("MoveOffer")));
        Assert.Equal((true, false, LevelLoss.OutOfMoves), (game.Level.isGameFinished, game.Level.isGamePlayable, game.Level.levelLoss));
        Assert.Equal([("level_started", 2), ("level_failed", 2)], game.Events());

        game.Click("LevelFailGetMoveButton");
        int bought = game.Tuning.retry_level_additional_move_reward_count;
        Assert.Equal((500d - game.Tuning.retry_level_additional_move_cost, bought), (game.Score.coin, game.Score.moveCount));
        Assert.False(game.IsShown("LoseScreen"));
        Assert.False(game.Level.isLevelFailed);

        game.RunFor(BoardTimes.PlayedOut);
        Assert.Equal(2, order.Count);
        game.TapHook(order[1].X, order[1].Z);
        Assert.Equal(bought - 1, game.Score.moveCount);
        game.RunFor(BoardTimes.PlayedOut + WinScreenAfter);
        Assert.True(game.IsShown("WinScreen"));
        Assert.False(game.IsShown("LoseScreen"));
    }

    [Theory]
    // how the player leaves the lost level -> the level then played, hearts afterwards
    [InlineData("retry", "Level02", 4)]
    [InlineData("window focus back and forth, then retry", "Level02", 4)]
    [InlineData("window closed", "Level02", 4)]
    [InlineData("moves bought, then focus back and forth and retry", "Level02", 5)]
    [InlineData("skipped for coins", "Level03", 4)]
    public void A_lost_level_costs_one_heart_however_often_it_is_left_and_none_once_continued(string leaving, string scene, double hearts)
    {
        using var game = LevelAt(1);
        LoseByMoves(game);
        Assert.Equal(5, game.Score.heart);

        if (leaving.StartsWith("moves bought", StringComparison.Ordinal)) game.Click("LevelFailGetMoveButton");
        if (leaving.Contains("focus", StringComparison.Ordinal))
            for (int away = 0; away < 4; away++)
            {
                game.Host.SetPaused(true);
                game.Frames(1);
                game.Host.SetPaused(false);
                game.Frames(1);
            }
        if (leaving == "window closed")
        {
            game.CloseAndRelaunch();
            Assert.True(game.RunLoadingBar());
        }
        else if (leaving == "skipped for coins")
        {
            // The lose screen covers the board's buttons, so the skip is pressed as its button would press it.
            game.Screens.ChangeActivityOfSkipLevelButton(true);
            game.Host.Find("SkipLevelButton")!.GetComponent<UiButton>()!.Click();
            game.Frames(1);
            Assert.Equal(500d - game.Tuning.skip_level_button_coin_amount, game.Score.coin);
        }
        else
        {
            var firstTry = game.Score;
            game.Click(game.IsShown("LoseScreen") ? "TryAgainButton" : "RestartButton");
            game.Frames(1);
            Assert.NotSame(firstTry, game.Score);
        }

        Assert.Equal(scene, game.Host.ActiveScene.Name);
        Assert.Equal(hearts, game.Score.heart);
        Assert.Equal(hearts.ToString(CultureInfo.CurrentCulture), game.Host.Settings.GetString("heart"));
    }

    /// <summary>
    /// A loss with 1 heart is charged down to 0 before the tab opens, a loss with 0 stays at 0
    /// rather than going negative, and the win and the skip charge nothing.
    /// </summary>
    [Theory]
    // how the level ended, hearts at the end, what is pressed -> hearts when the tab opens
    [InlineData("lost", "1", "TryAgainButton", 0)]
    [InlineData("lost", "0", "TryAgainButton", 0)]
    [InlineData("won", "0", "NextButton", 0)]
    [InlineData("going on", "0", "SkipLevelButton", 0)]
    public void With_no_heart_to_play_on_the_buttons_that_start_a_level_open_the_hearts_tab_until_one_comes_back(
        string ended, string hearts, string button, double heartsAfter)
    {
        using var game = LevelAt(1, hearts);
        // The hearts tab is built with the home menu; a bare panel stands in for it where the scene has none.
        var tab = game.Screens.heartNotEnoughTab ??= new SceneObject("HeartNotEnoughTab", game.Screens.canvas);
        // Hidden first, so that finding it active later proves the press opened it.
        tab.SetActive(false);
        if (ended == "lost") LoseByMoves(game);
        if (ended == "won") WinLevel(game);
        if (ended == "going on") game.Screens.ChangeActivityOfSkipLevelButton(true);
        var level = game.Score;

        game.Click(button);
        // Waits out the whole path of Next, pay and load, so a level load started by mistake would
        // have shown by now.
        game.RunFor(NextButton.PayDelay + NextButton.LoadDelay + 0.1f);
        Assert.True(tab.ActiveSelf);
        Assert.Contains(tab, game.Level.activePopUps);
        // The same score keeper means no level was loaded, and the 500 coins below mean the
        // blocked Next paid no reward.
        Assert.Same(level, game.Score);
        Assert.Equal(("Level02", heartsAfter, 500d), (game.Host.ActiveScene.Name, game.Score.heart, game.Score.coin));

        // A heart from the store or the clock, and the same press plays on.
        game.Screens.ChangeActivityOfNotEnoughHeartTab(false);
        game.Score.UpdateHeart(1);
        game.Click(button);
        game.RunFor(NextButton.PayDelay + NextButton.LoadDelay + 0.1f);
        Assert.Equal(ended == "lost" ? "Level02" : "Level03", game.Host.ActiveScene.Name);
        Assert.NotSame(level, game.Score);
        // The heart just added is still there: a loss already charged at the first press is not
        // charged again, and starting a level costs nothing.
        Assert.Equal(1, game.Score.heart);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_win_is_kept_when_the_window_closes_or_goes_to_the_background_on_the_win_screen(bool closed)
    {
        using var game = LevelAt(1, coins: "0");
        WinLevel(game);
        double reward = game.Score.thisLevelReward;
        Assert.True(reward > 0);

        if (closed)
        {
            game.CloseAndRelaunch();
            Assert.True(game.RunLoadingBar());
        }
        else
        {
            for (int away = 0; away < 3; away++)
            {
                game.Host.SetPaused(true);
                game.Host.SetPaused(false);
            }
            game.Click("NextButton");
            game.RunFor(NextButton.PayDelay + NextButton.LoadDelay + 0.1f);
        }

        Assert.Equal("Level03", game.Host.ActiveScene.Name);
        Assert.Equal(reward, game.Score.coin);
        var stored = game.Host.Settings;
        // The played count starts at 1 and LevelIndex at 0, so Level03 is stored as 3 and 2.
        Assert.Equal((3, 2), (stored.GetInt("totalPlayedLevel"), stored.GetInt("LevelIndex")));
        Assert.Equal([("level_started", 2), ("level_completed", 2), ("level_started", 3)], game.Events());
    }

    /// <summary>
    /// The first case pauses before the reward is paid, the second after the payment but before the
    /// load, so the pause and the button each get a chance to pay twice.
    /// </summary>
    [Theory]
    // seconds after Next is pressed that the game goes to the background and comes back
    [InlineData(NextButton.PayDelay / 2)]
    [InlineData(NextButton.PayDelay + NextButton.LoadDelay / 2)]
    public void Leaving_the_game_while_Next_is_on_its_way_pays_the_level_once_and_moves_on_one_level(float away)
    {
        using var game = LevelAt(1, coins: "0");
        WinLevel(game);
        double reward = game.Score.thisLevelReward;

        game.Click("NextButton");
        game.RunFor(away);
        game.Host.SetPaused(true);
        game.Frames(1);
        game.Host.SetPaused(false);
        game.RunFor(NextButton.PayDelay + NextButton.LoadDelay + 0.1f);

        Assert.Equal("Level03", game.Host.ActiveScene.Name);
        Assert.Equal(reward, game.Score.coin);
        var stored = game.Host.Settings;
        Assert.Equal((3, 2), (stored.GetInt("totalPlayedLevel"), stored.GetInt("LevelIndex")));
        Assert.Equal([("level_started", 2), ("level_completed", 2), ("level_started", 3)], game.Events());
    }

    [Fact]
    public void A_level_shows_one_win_screen_and_pays_once_whichever_check_finds_the_win()
    {
        using var game = LevelAt(1, coins: "0");
        game.ClearLevel();
        // The score keeper's count of objects reaches the end as well.
        while (game.Score.thisLevelObjectCount > -2) game.Score.DecreaseTotalObjectCount();
        game.RunFor(WinScreenAfter);

        // Checks that the win screen is in the popup list exactly once, although both the cleared
        // board and the count run below zero could report the win.
        Assert.Single(game.Level.activePopUps, game.Screens.winParent);
        // The level root's reward: five coins a piece, the count of objects notwithstanding.
        double reward = game.Score.thisLevelReward;
        Assert.Equal(Unchain.Board.LevelHelper.RewardPerPiece * Unchain.Board.LevelHelper.Instance!.allChainNormalModel.Count, reward);
        game.Click("NextButton");
        game.RunFor(NextButton.PayDelay + NextButton.LoadDelay + 0.1f);
        Assert.Equal(("Level03", reward), (game.Host.ActiveScene.Name, game.Score.coin));
    }
}
