// A whole run headless: first launch, a won level, Next, retry, a restart of the game, and the loop after the last level.
using Unchain.Flow;
using Unchain.Platform;
using Unchain.UI;
using Xunit;
using static Unchain.Tests.Flow.Game;

namespace Unchain.Tests.Flow;

public sealed class GameRunTests
{
    [Fact]
    public void A_first_run_wins_level_one_moves_on_once_and_a_restart_resumes_at_the_stored_level_with_the_stored_coins()
    {
        using var game = new Game();
        Assert.True(game.RunLoadingBar());
        Assert.Equal("Level01", game.Host.ActiveScene.Name);
        Assert.Equal((0d, 5d, 1), (game.Score.coin, game.Score.heart, game.Level.totalPlayedLevel));
        Assert.Equal(("Lv 1", "0", "5"), (game.Text("LevelText"), game.Text("CoinText"), game.Text("HeartText")));
        // Level 1 has no difficulty: taps are taken without a move count ever switching them on.
        Assert.True(game.Level.isGamePlayable);

        game.ClearFirstLevel();
        game.RunFor(UIManager.WinEffectsDelay + UIManager.WinScreenDelay - Frame);
        Assert.False(game.IsShown("WinScreen"));
        game.Frames(2);
        Assert.True(game.IsShown("WinScreen"));
        Assert.Equal("30", game.Text("EarnedCoinText"));

        game.Click("NextButton");
        game.Click("NextButton");
        game.RunFor(NextButton.PayDelay - 4 * Frame);
        Assert.Equal(0, game.Score.coin);
        game.Frames(4);
        Assert.Equal(30, game.Score.coin);
        game.RunFor(NextButton.LoadDelay + 2 * Frame);
        Assert.Equal("Level02", game.Host.ActiveScene.Name);
        Assert.Equal(30, game.Score.coin);
        Assert.Equal([("level_started", 1), ("level_completed", 1), ("level_started", 2)], game.Events());
        var stored = game.Host.Settings;
        Assert.Equal((2, 1, "30"), (stored.GetInt("totalPlayedLevel"), stored.GetInt("LevelIndex"), stored.GetString("coin")));
        Assert.Equal(("Lv 2", "30"), (game.Text("LevelText"), game.Text("CoinText")));

        var firstTry = game.Score;
        game.Click("RestartButton");
        game.Frames(1);
        Assert.Equal("Level02", game.Host.ActiveScene.Name);
        Assert.NotSame(firstTry, game.Score);
        Assert.Equal((30d, 2), (game.Score.coin, game.Level.totalPlayedLevel));

        game.Restart();
        Assert.True(game.RunLoadingBar());
        Assert.Equal("Level02", game.Host.ActiveScene.Name);
        Assert.Equal((30d, 5d, 2), (game.Score.coin, game.Score.heart, game.Level.totalPlayedLevel));
        Assert.Equal(("Lv 2", "30"), (game.Text("LevelText"), game.Text("CoinText")));
    }

    [Fact]
    public void After_the_last_level_play_goes_on_at_the_loop_start()
    {
        using var game = new Game(s =>
        {
            s.SetInt("LevelIndex", 9);
            s.SetInt("totalPlayedLevel", 10);
        });
        Assert.True(game.RunLoadingBar());
        Assert.Equal("Level10Boss", game.Host.ActiveScene.Name);
        game.RunFor(game.Tuning.bossLevelPopUpDelayTime + game.Tuning.bossLevelPopUpNoThanksButtonDelayTime + UIManager.DeclineButtonGrowTime + 0.1f);

        game.Click("BossLevelSkipButton");
        game.Frames(1);

        // The loop start is level 3 of the order, at list position 3 (scene 4).
        Assert.Equal("Level04", game.Host.ActiveScene.Name);
        Assert.Equal((3, 11), (game.Host.Settings.GetInt("LevelIndex"), game.Host.Settings.GetInt("totalPlayedLevel")));
        Assert.Equal("Lv 11", game.Text("LevelText"));
        Assert.Equal(0, game.Score.coin);
        Assert.Contains(("level_completed", 10), game.Events());
    }
}
