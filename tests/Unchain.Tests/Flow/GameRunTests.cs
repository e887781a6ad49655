// A whole run headless: first launch, a won level, Next, retry, a restart of the game, and the loop after the last level.
using Unchain.Engine;
using Unchain.Flow;
using Unchain.UI;
using Xunit;
using static Unchain.Tests.Support.Game;

namespace Unchain.Tests.Flow;

public sealed class GameRunTests
{
    [Fact]
    public void A_first_run_wins_level_one_moves_on_once_and_a_restart_resumes_at_the_stored_level_with_the_stored_coins()
    {
        using var game = new Game();
        Assert.True(game.RunLoadingBar());
        Assert.Equal("Level01", game.Host.ActiveScene.Name);
        // A first run starts with full hearts.
        int full = game.Tuning.max_heart_count;
        Assert.Equal((0d, (double)full, 1), (game.Score.coin, game.Score.heart, game.Level.totalPlayedLevel));
        Assert.Equal(("Lv 1", "0", $"{full}"), (game.Text("LevelText"), game.Text("CoinText"), game.Text("HeartText")));
        // Level 1 has no difficulty: taps are taken without a move count ever switching them on.
        Assert.True(game.Level.isGamePlayable);

        game.ClearLevel();
        game.RunFor(UIManager.WinEffectsDelay + UIManager.WinScreenDelay - Frame);
        Assert.False(game.IsShown("WinScreen"));
        game.Frames(2);
        Assert.True(game.IsShown("WinScreen"));
        // Level 1 has six pieces, at five coins each.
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
        Assert.Equal((30d, (double)full, 2), (game.Score.coin, game.Score.heart, game.Level.totalPlayedLevel));
        Assert.Equal(("Lv 2", "30"), (game.Text("LevelText"), game.Text("CoinText")));
    }

    [Fact]
    public void After_the_last_level_play_goes_on_at_the_loop_start()
    {
        const int last = Unchain.Tools.LevelDesigns.Count - 1;
        using var game = new Game(s =>
        {
            s.SetInt("LevelIndex", last);
            s.SetInt("totalPlayedLevel", last + 1);
        });
        Assert.True(game.RunLoadingBar());
        Assert.Equal(last + 1, game.Tuning.levelsList.Count);
        Assert.Equal($"Level{last + 1:00}Boss", game.Host.ActiveScene.Name);
        // A launch past level 1 opens on the home menu; its play button leads to the level and its boss popup.
        game.Click("HomeTabPlayButton");
        game.RunFor(game.Tuning.bossLevelPopUpDelayTime + game.Tuning.bossLevelPopUpNoThanksButtonDelayTime + UIManager.DeclineButtonGrowTime + 0.1f);

        game.Click("BossLevelSkipButton");
        game.Frames(1);

        // The loop start names an entry of the order; play resumes at the first position holding it.
        int loopStart = game.Tuning.levelsList.IndexOf(game.Tuning.levelLoopStartLevel);
        Assert.Equal($"Level{loopStart + 1:00}", game.Host.ActiveScene.Name);
        Assert.Equal((loopStart, last + 2), (game.Host.Settings.GetInt("LevelIndex"), game.Host.Settings.GetInt("totalPlayedLevel")));
        Assert.Equal($"Lv {last + 2}", game.Text("LevelText"));
        Assert.Equal(0, game.Score.coin);
        Assert.Contains(("level_completed", last + 1), game.Events());
    }
}
