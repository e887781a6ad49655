// The level's buttons through the real pointer path: Next, extra moves, skip level, retry, the settings menu and its switches.
using System.Numerics;
using Unchain.Engine;
using Unchain.Feedback;
using Unchain.Flow;
using Unchain.UI;
using Xunit;
using static Unchain.Tests.Support.Game;

namespace Unchain.Tests.Ui;

/// <summary>
/// Presses a level's buttons by name in a simulated game, then checks what changed: coins and
/// moves, level flags, screens shown, stored settings, sounds, haptics and the active scene. Most
/// cases get their game from LevelAt, which seeds the settings and tuning before the level loads,
/// and each disposes its own host. Results that come after a delay are reached by moving game time
/// on with RunFor or Frames before the next check.
/// </summary>
public sealed class ButtonsTests
{
    /// <summary>
    /// Coins go into the settings as text before the game is built, and the motor and tuning are
    /// set before the level loads, so the level starts with them. The index counts from zero: 0
    /// opens "Level01". The caller owns the returned game and must dispose it.
    /// </summary>
    static Game LevelAt(int index, string coins = "0", Action<ABManager>? tuning = null, HapticRecorder? motor = null)
    {
        var game = new Game(s => s.SetString("coin", coins));
        if (motor != null) game.Host.Haptics = motor;
        tuning?.Invoke(game.Tuning);
        game.LoadLevelAt(index);
        game.SettleLevel();
        return game;
    }

    /// <summary>
    /// Looked up on every use rather than kept in a field, so it follows the manager of the game
    /// now running.
    /// </summary>
    static AudioManager Audio => Managers.Live(AudioManager.Instance)!;

    /// <summary>The skip price the skip cases are worked out for, whatever the shipped tuning says.</summary>
    static void SkipFor150(ABManager tuning) => tuning.skip_level_button_coin_amount = 150;

    [Fact]
    public void Next_pressed_twice_plays_once_bursts_once_and_pays_once()
    {
        // The recorder lists haptics in the order they were asked for, so the case can compare
        // both their kind and their number.
        var motor = new HapticRecorder();
        using var game = LevelAt(0, motor: motor);
        // With a starting balance of 0, a reward of 30 tells one payment (30) from two (60).
        game.Score.thisLevelReward = 30;
        // The win screen is switched on by hand, so no level has to be played out to reach the
        // Next button.
        game.Screens.winParent!.SetActive(true);
        // Sounds may already have started while the level settled, so the later counts are
        // compared with this one.
        int sounds = Audio.audioSource!.PlaysStarted;

        game.Click("NextButton");
        game.Click("NextButton");
        Assert.Equal(sounds + 1, Audio.audioSource.PlaysStarted);
        Assert.Single(game.Screens.canvas!.GetComponentsInChildren<CoinSpawner>());
        Assert.Equal([HapticType.MediumImpact], motor.Played);

        // Going 0.3 s past the pay delay brings in the payment, which adds one sound and
        // PaymentHaptics haptics to the single ones from the press.
        game.RunFor(NextButton.PayDelay + 0.3f);
        Assert.Equal(30, game.Score.coin);
        Assert.True(game.Level.isGainedThisLevelCoin);
        Assert.Equal(sounds + 2, Audio.audioSource.PlaysStarted);
        Assert.Equal(1 + NextButton.PaymentHaptics, motor.Played.Count);
        // The time run since the presses is now PayDelay + 0.3 + LoadDelay, enough for both delays
        // one after the other.
        game.RunFor(NextButton.LoadDelay);
        Assert.Equal("Level02", game.Host.ActiveScene.Name);
        Assert.Equal(2, game.Host.Settings.GetInt("totalPlayedLevel"));
    }

    [Fact]
    public void Extra_moves_bought_after_running_out_close_the_lose_screen_and_the_board_takes_taps_again()
    {
        using var game = LevelAt(1, "80", t => { t.retry_level_additional_move_cost = 50; t.retry_level_additional_move_reward_count = 5; });
        // Taking away the whole count leaves zero moves, whatever number the level starts with.
        game.Score.UpdateMoveCount(-game.Score.moveCount);
        game.RunFor(UIManager.LoseScreenDelay + 2 * Frame);
        Assert.True(game.IsShown("LoseScreen"));
        Assert.Equal(("+5 Move", "<sprite=0> 50"), (game.Text("CountText"), game.Text("CostText")));

        game.Click("LevelFailGetMoveButton");
        // 80 coins less the cost of 50 leaves 30, and the 5 bought moves are added to a count of
        // 0.
        Assert.Equal((30d, 5), (game.Score.coin, game.Score.moveCount));
        Assert.False(game.IsShown("LoseScreen"));
        Assert.Equal((true, false, false), (game.Level.isGamePlayable, game.Level.isGameFinished, game.Level.isInMenu));
        // The flags alone don't prove that the board listens. A hook that loses its chain with no
        // wrong move counted shows that the tap was accepted.
        var (x, z) = game.SentHook();
        game.TapHook(x, z);
        Assert.Null(game.HookAt(x, z).chainObject);
        Assert.Equal(0, game.Score.thisLevelTotalWrongMoveCounts);
    }

    [Fact]
    public void The_extra_moves_offer_cannot_be_pressed_without_the_coins_for_it()
    {
        // 40 coins against a cost of 50: the offer must stay disabled, take nothing and leave the
        // lose screen up.
        using var game = LevelAt(1, "40", t => t.retry_level_additional_move_cost = 50);
        game.Score.UpdateMoveCount(-game.Score.moveCount);
        game.RunFor(UIManager.LoseScreenDelay + 2 * Frame);
        game.Click("LevelFailGetMoveButton");
        Assert.False(game.Host.Find("LevelFailGetMoveButton")!.GetComponent<UiButton>()!.Interactable);
        Assert.Equal(40, game.Score.coin);
        Assert.True(game.IsShown("LoseScreen"));
    }

    [Fact]
    public void A_board_stuck_with_moves_left_offers_only_a_retry()
    {
        using var game = LevelAt(1, "500");
        // Opens the lose screen directly and leaves the move count alone, unlike the cases that
        // first spend every move.
        game.Score.StartRoutine(game.Screens.OpenLoseScreen());
        game.RunFor(UIManager.LoseScreenDelay + 2 * Frame);
        Assert.True(game.IsShown("LoseScreen"));
        Assert.False(game.IsShown("MoveOffer"));
        Assert.True(game.IsShown("TryAgainButton"));
    }

    [Fact]
    public void Skipping_without_the_coins_raises_the_notice_which_starts_over_on_a_second_press()
    {
        using var game = LevelAt(0, "100", SkipFor150);
        game.Screens.ChangeActivityOfSkipLevelButton(true);
        var notice = game.Host.Find("SkipLevelParent")!.FindChild("NotEnoughText")!;
        var rect = notice.GetComponent<UiRect>()!;
        var start = rect.AnchoredPosition;

        game.Click("SkipLevelButton");
        Assert.True(notice.ActiveSelf);
        game.RunFor(NotEnoughNotice.RiseTime / 2);
        // Rising lowers Y. Halfway through, the notice must be at least 10 units above its start
        // but no further than the full Rise.
        Assert.InRange(rect.AnchoredPosition.Y, start.Y - NotEnoughNotice.Rise, start.Y - 10);
        game.Click("SkipLevelButton");
        // Back within 10 units of the start, so the second press restarted the rise instead of
        // letting it run on.
        Assert.InRange(rect.AnchoredPosition.Y, start.Y - 10, start.Y);

        // Counted from the second press, this stops two frames short of the end. A notice still
        // timed from the first press would already have gone.
        game.RunFor(NotEnoughNotice.RiseTime - 2 * Frame);
        Assert.True(notice.ActiveSelf);
        Assert.InRange(rect.AnchoredPosition.Y, start.Y - NotEnoughNotice.Rise, start.Y - NotEnoughNotice.Rise + 2);
        game.Frames(3);
        Assert.False(notice.ActiveSelf);
        Assert.Equal(100, game.Score.coin);
        Assert.Equal("Level01", game.Host.ActiveScene.Name);
    }

    [Fact]
    public void Skipping_with_exactly_the_price_completes_the_level_for_no_coins_and_loads_the_next()
    {
        // The balance equals the price, the boundary case: 150 - 150 leaves 0, and the skip must
        // still go through.
        using var game = LevelAt(0, "150", SkipFor150);
        game.Screens.ChangeActivityOfSkipLevelButton(true);
        game.Click("SkipLevelButton");
        Assert.Equal(0, game.Score.coin);
        game.Frames(1);
        Assert.Equal("Level02", game.Host.ActiveScene.Name);
        Assert.Equal((2, "0"), (game.Host.Settings.GetInt("totalPlayedLevel"), game.Host.Settings.GetString("coin")));
        Assert.Contains(("level_completed", 1), game.Events());
    }

    [Fact]
    public void Retry_asks_for_a_haptic_and_starts_the_level_over_with_the_balances_as_they_were()
    {
        var motor = new HapticRecorder();
        using var game = LevelAt(0, "70", motor: motor);
        var balances = (game.Score.coin, game.Score.heart);
        Assert.Equal(70, balances.coin);
        var (x, z) = game.SentHook();
        game.TapHook(x, z);
        // The sent chain has to play out first, so that its hook is known to be empty before the
        // retry fills it again.
        game.RunFor(BoardTimes.PlayedOut);
        Assert.Null(game.HookAt(x, z).chainObject);
        // Drops whatever the tap recorded, leaving only the retry's own haptic to compare.
        motor.Played.Clear();
        game.Click("RestartButton");
        game.Frames(1);
        Assert.Equal([HapticType.LightImpact], motor.Played);
        Assert.NotNull(game.HookAt(x, z).chainObject);
        Assert.Equal(balances, (game.Score.coin, game.Score.heart));
    }

    [Fact]
    public void The_settings_menu_holds_the_board_back_and_its_switches_store_the_choices()
    {
        using var game = LevelAt(0, motor: new HapticRecorder());
        game.Click("SettingsButton");
        Assert.True(game.IsShown("SettingsMenu"));
        Assert.True(game.Level.isInMenu);

        game.Click("SoundToggle");
        game.Click("VibrationToggle");
        // A missing key would read as the default 1, so 0 proves that each choice was really
        // stored.
        Assert.Equal((0, 0), (game.Host.Settings.GetInt("isAudio", 1), game.Host.Settings.GetInt("isVibration", 1)));
        Assert.Equal((false, false), (game.Level.isAudio, game.Level.isVibration));
        game.Click("SoundToggle");
        Assert.Equal((1, true), (game.Host.Settings.GetInt("isAudio"), game.Level.isAudio));

        // A press beside the panel closes the menu.
        game.Host.Tap(new Vector2(60, 800));
        Assert.False(game.IsShown("SettingsMenu"));
        Assert.False(game.Level.isInMenu);
    }

    [Fact]
    public void Without_a_vibration_motor_the_vibration_switch_is_left_out_and_the_stored_choice_is_kept()
    {
        // Built without LevelAt, which seeds only coins: the vibration choice must be in the
        // settings before the game starts, and no motor is given.
        var game = new Game(s => s.SetInt("isVibration", 0));
        using (game)
        {
            game.LoadLevelAt(0);
            game.SettleLevel();
            game.Click("SettingsButton");
            Assert.False(game.IsShown("VibrationToggle"));
            Assert.True(game.IsShown("SoundToggle"));
            Assert.True(game.IsShown("SymbolsToggle"));
            Assert.Equal(0, game.Host.Settings.GetInt("isVibration", 1));
            Assert.False(game.Level.isVibration);
        }
    }

    [Fact]
    public void A_button_under_the_mouse_looks_hovered_and_held_down_looks_pressed()
    {
        using var game = LevelAt(0);
        var retry = game.Host.Find("RestartButton")!.GetComponent<UiButton>()!;
        var over = game.Host.ScreenCenterOf("RestartButton");
        game.Host.Pointer.Report(over, false);
        game.Frames(1);
        Assert.Equal((true, false), (retry.IsHovered, retry.IsPressedInside));
        game.Host.Pointer.Report(over, true);
        game.Frames(1);
        Assert.True(retry.IsPressedInside);
        // The pointer slides off the button while still held down, which must end both the hovered
        // and the pressed look.
        game.Host.Pointer.Report(new Vector2(over.X, 500), true);
        game.Frames(1);
        Assert.Equal((false, false), (retry.IsHovered, retry.IsPressedInside));
        game.Host.Pointer.Report(new Vector2(over.X, 500), false);
        game.Frames(1);
        Assert.False(retry.IsHovered);
        Assert.Equal("Level01", game.Host.ActiveScene.Name);
    }

    [Fact]
    public void The_sound_icon_shows_sound_switched_off()
    {
        using var game = LevelAt(0);
        game.Click("SettingsButton");
        var icon = game.Host.Find("SoundIcon")!.GetComponent<UiImage>()!;
        Assert.Same(Icons.Sound, icon.Sprite);
        game.Click("SoundToggle");
        Assert.Same(Icons.SoundOff, icon.Sprite);
        game.Click("SoundToggle");
        Assert.Same(Icons.Sound, icon.Sprite);
    }

    [Fact]
    public void The_privacy_button_opens_the_consent_view_whose_switch_sets_whether_events_are_kept()
    {
        using var game = LevelAt(0);
        game.Click("SettingsButton");
        game.Click("PrivacyPolicyButton");
        Assert.True(game.Host.Analytics.IsPrivacySettingsOpen);
        Assert.True(game.IsShown("PrivacySettings"));

        game.Click("ConsentToggle");
        Assert.False(game.Host.Analytics.Consent);
        game.Click("PrivacyCloseButton");
        Assert.False(game.Host.Analytics.IsPrivacySettingsOpen);
        Assert.False(game.IsShown("PrivacySettings"));
        // Closing the consent view must leave the settings menu beneath it as the only active
        // pop-up.
        Assert.Equal([game.Screens.settingsMenu!], game.Level.activePopUps);
    }

    [Fact]
    public void A_settings_switch_stores_nothing_without_a_screen_controller()
    {
        // A bare host with no level loaded, so the handler's methods are called directly and must
        // leave both keys unwritten.
        using var test = new TestHost();
        var obj = new SceneObject("Switch");
        var toggle = obj.AddComponent<UiToggle>();
        var handler = obj.AddComponent<SettingsMenuToggle>();
        handler.toggle = toggle;
        handler.ChangeAudio();
        handler.ChangeVibration();
        Assert.False(test.Host.Settings.HasKey("isAudio"));
        Assert.False(test.Host.Settings.HasKey("isVibration"));
    }
}
