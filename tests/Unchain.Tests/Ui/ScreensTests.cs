// The screen controller in a level scene: counting counters, the win routine's moments, the boss popup, the home popup switch.
using System.Globalization;
using System.Numerics;
using Unchain.Engine;
using Unchain.UI;
using Xunit;
using static Unchain.Tests.Support.Game;
using TweenFacility = Unchain.Engine.Tweens;

namespace Unchain.Tests.Ui;

/// <summary>
/// Loads real level scenes through the Game harness and checks what the screen controller shows,
/// reading label texts, shown flags, tweens and allocated bytes. Each test makes its own game with
/// LevelAt, brings about one change, then moves simulated time forward by seconds or by single
/// frames. Timed events are bracketed: the test runs to just short of the moment, asserts that
/// nothing has happened, steps a few frames over it and asserts again. Expected times are therefore
/// sums of all the steps before them, so changing one step shifts every later check in that test.
/// </summary>
public sealed class ScreensTests
{
    /// <summary>
    /// Stored settings go in through the constructor and tuning is applied before the load, so the
    /// scene starts up with both in place. The index counts from zero: 4 loads Level05Boss.
    /// </summary>
    static Game LevelAt(int index, Action<Unchain.Flow.ABManager>? tuning = null, Action<Settings>? stored = null)
    {
        var game = new Game(stored);
        tuning?.Invoke(game.Tuning);
        game.LoadLevelAt(index);
        return game;
    }

    static UiLabel Label(string name) => new SceneObject(name).AddComponent<UiLabel>();

    [Fact]
    public void A_coin_change_counts_on_every_coin_counter_for_half_a_second()
    {
        using var game = LevelAt(0, stored: s => s.SetString("coin", "100"));
        var screens = game.Screens;
        // These two counters are attached after the level has loaded, so only the first can be
        // expected to read 100 already, which is why the next check takes one.
        screens.coinTextOnShop = Label("shop");
        screens.coinTextOnHomeMenu = Label("home");
        var counters = new[] { screens.coinText!, screens.coinTextOnShop, screens.coinTextOnHomeMenu };
        Assert.All(counters.Take(1), c => Assert.Equal("100", c.Text));

        game.Score.UpdateCoin(50);
        game.RunFor(UIManager.CountingTime / 2);
        // Halfway from 100 to 150 the text must lie strictly between the two, so a counter that
        // has not started or has jumped to the end fails. The parse also demands a plain whole
        // number.
        Assert.All(counters, c => Assert.InRange(int.Parse(c.Text, CultureInfo.InvariantCulture), 101, 149));
        // This stops two frames short of the full counting time, with the tween still alive; the
        // three frames after it end one frame past.
        game.RunFor(UIManager.CountingTime / 2 - 2 * Frame);
        Assert.True(TweenFacility.IsTweening(screens));
        game.Frames(3);
        Assert.False(TweenFacility.IsTweening(screens));
        Assert.All(counters, c => Assert.Equal("150", c.Text));
    }

    [Theory]
    [InlineData("coin", 50)]
    [InlineData("coin", 2_500)]
    [InlineData("heart", 1)]
    public void Counters_count_without_making_text(string balance, double change)
    {
        // From 900, two changes of 50 give 950 and then 1,000, and two of 2,500 give 3,400 and
        // then 5,900, so the coin cases count both up to a thousand and beyond it.
        using var game = LevelAt(0, stored: s => s.SetString("coin", "900"));
        game.SettleLevel();
        void Change()
        {
            if (balance == "coin") game.Score.UpdateCoin(change);
            else game.Score.UpdateHeart(change);
        }
        // A first count grows what counting keeps; the second is the one counted.
        Change();
        game.RunFor(UIManager.CountingTime + 2 * Frame);
        Change();
        // Only the frames are measured: the change is made before the window opens, so whatever
        // starting a count allocates is not included. Two extra frames bring the last written text
        // inside.
        long bytes = Unchain.Tests.Support.Allocations.Counted(() => game.RunFor(UIManager.CountingTime + 2 * Frame));
        Assert.Equal(0, bytes);
        var counter = balance == "coin" ? game.Screens.coinText! : game.Screens.heartText!;
        // Zero bytes would also come from a counter that never moved, so the final text must match
        // the formatted balance.
        Assert.Equal(UIManager.MoneyNoDecimalBeforeThousand(balance == "coin" ? game.Score.coin : game.Score.heart), counter.Text);
    }

    [Fact]
    public void The_win_routine_hides_the_skip_offer_at_once_starts_the_effects_after_a_second_and_shows_the_screen_at_one_point_eight_five()
    {
        using var game = LevelAt(0);
        game.SettleLevel();
        // The offer is shown first so that its hiding can be seen. No frame runs between starting
        // the routine and the check, so the hiding has to come before the routine's first wait.
        game.Screens.ChangeActivityOfSkipLevelButton(true);
        game.Score.thisLevelReward = 45;
        game.Score.StartRoutine(game.Screens.OpenWinScreen());
        Assert.False(game.IsShown("SkipLevelParent"));

        game.RunFor(UIManager.WinEffectsDelay - Frame);
        Assert.All(game.Screens.winParticles, p => Assert.False(p.IsPlaying));
        game.Frames(2);
        Assert.All(game.Screens.winParticles, p => Assert.True(p.IsPlaying));
        Assert.Equal(1, game.Host.Find("AudioManager")!.GetComponent<Unchain.Feedback.AudioManager>()!.audioSource!.PlaysStarted);

        // The screen's delay counts from the effects. One frame past them plus the delay less
        // three frames is two frames short of the sum, and the next two frames reach it.
        game.RunFor(UIManager.WinScreenDelay - 3 * Frame);
        Assert.False(game.IsShown("WinScreen"));
        game.Frames(2);
        Assert.True(game.IsShown("WinScreen"));
        Assert.True(game.Level.isInMenu);
        Assert.Equal("45", game.Text("EarnedCoinText"));
        Assert.True(game.IsShown("EarnedCoinText"));
        Assert.Contains(game.Screens.winScreenEmoji!.Sprite, game.Screens.winScreenEmojies);
    }

    [Fact]
    public void A_boss_level_shows_its_header_at_once_the_popup_after_its_delay_and_the_decline_button_later_growing_in()
    {
        using var game = LevelAt(4, t => { t.bossLevelPopUpDelayTime = 1; t.bossLevelPopUpNoThanksButtonDelayTime = 2; });
        Assert.Equal("Level05Boss", game.Host.ActiveScene.Name);
        Assert.True(game.IsShown("BossLevelHeader"));
        Assert.True(game.Level.isPlayingBossLevel);

        game.RunFor(1 - 2 * Frame);
        Assert.False(game.IsShown("BossLevelPopUp"));
        Assert.True(game.Level.isGamePlayable);
        game.Frames(3);
        Assert.True(game.IsShown("BossLevelPopUp"));
        Assert.False(game.Level.isGamePlayable);

        var decline = game.Host.Find("BossLevelSkipButton")!;
        // The decline delay runs from the popup at 1 second, not from the level's start: this
        // reaches one frame before 3 seconds, and two more frames pass it.
        game.RunFor(2 - 2 * Frame);
        Assert.False(decline.ActiveSelf);
        game.Frames(2);
        Assert.True(decline.ActiveSelf);
        // A scale under a half shows that growth has only begun; the exact comparison with one
        // afterwards needs the tween to land on its end value.
        Assert.True(decline.LocalScale.X < 0.5f);
        game.RunFor(UIManager.DeclineButtonGrowTime);
        Assert.Equal(Vector3.One, decline.LocalScale);

        // The same hook is tapped under the popup and again after the play button, so the popup
        // alone accounts for the tray staying empty the first time.
        var (x, z) = game.SentHook();
        game.TapHook(x, z);
        game.RunFor(BoardTimes.PlayedOut);
        Assert.Equal(0, game.TrayCount());

        game.Click("BossLevelPlayButton");
        Assert.False(game.IsShown("BossLevelPopUp"));
        Assert.True(game.Level.isGamePlayable);
        game.TapHook(x, z);
        game.RunFor(BoardTimes.AllJumped(6));
        Assert.NotEqual(0, game.TrayCount());
    }

    [Fact]
    public void The_home_popup_switch_closes_the_settings_menu_and_swaps_the_play_layer_and_is_safe_without_a_home_popup()
    {
        using var game = LevelAt(0);
        var screens = game.Screens;
        var home = screens.homeTabPopUp!;
        screens.homeTabPopUp = null;
        // The return value tells whether the popup is now open, so with no popup to switch it is
        // false.
        Assert.False(screens.ChangeActivityOfHomePopUp());
        screens.homeTabPopUp = home;

        // This object is closed by scaling it to zero and opened by scaling it back to one, so its
        // scale is checked rather than its active flag.
        var shrunk = new SceneObject("Shrunk", screens.canvas);
        screens.objectToCloseInHomeTab = shrunk;
        game.Click("SettingsButton");
        Assert.True(game.IsShown("SettingsMenu"));

        Assert.True(screens.ChangeActivityOfHomePopUp());
        Assert.Equal((true, false, false), (home.ActiveSelf, game.IsShown("SettingsMenu"), game.IsShown("CanvasGameplay")));
        Assert.Equal(Vector3.Zero, shrunk.LocalScale);
        Assert.Equal([home], game.Level.activePopUps);

        Assert.False(screens.ChangeActivityOfHomePopUp());
        Assert.Equal((false, true, false), (home.ActiveSelf, game.IsShown("CanvasGameplay"), game.Level.isInMenu));
        Assert.Equal(Vector3.One, shrunk.LocalScale);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_level_without_a_difficulty_code_hides_the_moves_and_the_difficulty(int index, bool shown)
    {
        using var game = LevelAt(index);
        game.SettleLevel();
        Assert.Equal((shown, shown), (game.IsShown("MoveParent"), game.IsShown("LevelDifficultyParent")));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(4, true)]
    public void The_first_level_of_a_launch_opens_the_home_menu_on_its_play_page_past_level_one_and_a_replay_does_not(int played, bool opens)
    {
        // The stored number counts from one and the index from zero, so 2 loads index 1 and the
        // label reads Lv 2.
        using var game = LevelAt(played - 1, stored: s => s.SetInt("totalPlayedLevel", played));
        game.Frames(1);
        Assert.False(game.Order.isStartedNow);
        Assert.Equal($"Lv {played}", game.Text("LevelText"));
        Assert.Equal((opens, opens, !opens), (game.IsShown("HomeTabPopUp"), game.IsShown("PlayPage"), game.IsShown("CanvasGameplay")));
        Assert.Equal(opens, game.Level.isInMenu);

        // An open home menu is left through its play button first, so the restart is pressed from
        // the gameplay canvas in every case.
        if (opens) game.Click("HomeTabPlayButton");
        game.Click("RestartButton");
        game.Frames(1);
        Assert.False(game.IsShown("HomeTabPopUp"));
        Assert.False(game.Level.isInMenu);
    }

    [Fact]
    public void A_level_at_rest_with_its_hud_or_a_pulsing_offer_allocates_nothing_per_frame()
    {
        using var game = LevelAt(1, stored: s => s.SetString("coin", "500"));
        // The first reading is dropped, so one-off allocations of the opening frames stay out of
        // the measured run; the offer gets the same warm-up below.
        game.AllocatedOver(60);
        Assert.Equal(0, game.AllocatedOver(300));

        // Taking away the whole move count leaves zero, which brings up the offer. Index 1 is used
        // because the level at index 0 hides its moves.
        game.Score.UpdateMoveCount(-game.Score.moveCount);
        game.AllocatedOver(60);
        Assert.True(game.IsShown("MoveOffer"));
        Assert.Equal(0, game.AllocatedOver(300));
    }

}
