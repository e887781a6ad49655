// The keys through the real frame: Esc, Enter and Space, R, H, play by the arrows, and presses shorter than a frame, of
// keys and of the mouse.
using Unchain.Engine;
using Unchain.UI;
using Xunit;
using static Unchain.Tests.Support.Game;

namespace Unchain.Tests.Ui;

/// <summary>
/// Keys go in through the host's PressKey or its raw Report and are judged by what the game then
/// shows. The highlight helpers take the press as a delegate, so the same walk over the board can
/// be driven by any device that gives directions.
/// </summary>
public sealed class KeyboardTests
{
    /// <summary>
    /// Starts from unseeded settings with no menu over the board and waits until the board takes
    /// input. Index 1 is the scene named Level02.
    /// </summary>
    static Game LevelAt(int index)
    {
        var game = new Game();
        game.LoadLevelAt(index);
        game.SettleLevel();
        return game;
    }

    [Fact]
    public void Escape_opens_the_settings_menu_when_no_popup_is_open_and_closes_it_again()
    {
        using var game = LevelAt(1);
        game.Host.PressKey(Key.Escape);
        Assert.True(game.IsShown("SettingsMenu"));
        Assert.True(game.Level.isInMenu);
        game.Host.PressKey(Key.Escape);
        Assert.False(game.IsShown("SettingsMenu"));
        Assert.False(game.Level.isInMenu);
    }

    [Fact]
    public void Escape_closes_the_home_menu_and_the_not_enough_hearts_tab_without_opening_the_settings()
    {
        using var game = LevelAt(1);
        // This call switches the menu over; it is closed at this point, so it opens, and the
        // hearts tab then goes on top of it.
        game.Screens.ChangeActivityOfHomePopUp();
        game.Screens.ChangeActivityOfNotEnoughHeartTab(true);
        // One press closes only the topmost popup, so the menu must outlast the first and go with
        // the second.
        game.Host.PressKey(Key.Escape);
        Assert.False(game.IsShown(game.Screens.heartNotEnoughTab!.Name));
        Assert.True(game.Screens.homeTabPopUp!.ActiveInHierarchy);
        game.Host.PressKey(Key.Escape);
        Assert.False(game.Screens.homeTabPopUp.ActiveInHierarchy);
        Assert.False(game.IsShown("SettingsMenu"));
        Assert.False(game.Level.isInMenu);
    }

    [Theory]
    [InlineData(Key.Enter, "WinScreen", "NextButton")]
    [InlineData(Key.Space, "WinScreen", "NextButton")]
    [InlineData(Key.Enter, "LoseScreen", "TryAgainButton")]
    [InlineData(Key.Space, "BossLevelPopUp", "BossLevelPlayButton")]
    public void Enter_or_space_presses_the_main_button_of_the_open_screen(Key key, string screen, string button)
    {
        using var game = LevelAt(1);
        // The screen is switched on directly, without playing up to it, so only the choice of
        // button is under test.
        game.Host.Find(screen)!.SetActive(true);
        var pressed = game.Host.Find(button)!.GetComponent<UiButton>()!;
        int clicks = pressed.ClickCount;
        game.Host.PressKey(key);
        game.Frames(3);
        // Exactly one more click after three frames: a press that repeated while the screen stayed
        // open would be counted here.
        Assert.Equal(clicks + 1, pressed.ClickCount);
    }

    [Fact]
    public void Enter_on_the_home_menu_presses_play()
    {
        using var game = LevelAt(1);
        game.Screens.ChangeActivityOfHomePopUp();
        game.Host.PressKey(Key.Enter);
        game.Frames(3);
        Assert.False(game.Screens.homeTabPopUp!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_with_the_privacy_view_open_over_the_home_menu_presses_done_and_leaves_the_menu_open(Key key)
    {
        using var game = HomeMenuTests.Launch(2, 1);
        game.Host.Analytics.OpenPrivacySettings();
        game.Frames(1);
        Assert.Equal((true, true), (game.IsShown("PrivacySettings"), game.IsShown("HomeTabPlayButton")));
        var done = game.Host.Find("PrivacyCloseButton")!.GetComponent<UiButton>()!;
        var play = game.Host.Find("HomeTabPlayButton")!.GetComponent<UiButton>()!;
        // Both counts are taken beforehand, because the point is as much that Play stays untouched
        // as that Done is pressed.
        var (doneClicks, playClicks) = (done.ClickCount, play.ClickCount);

        game.Host.PressKey(key);
        game.Frames(3);
        Assert.Equal((doneClicks + 1, playClicks), (done.ClickCount, play.ClickCount));
        Assert.False(game.IsShown("PrivacySettings"));
        Assert.False(game.Host.Analytics.IsPrivacySettingsOpen);
        Assert.True(game.Screens.homeTabPopUp!.ActiveInHierarchy);
    }

    /// <summary>A boss level first of its launch: the boss popup comes up under the home menu that opened over the board.</summary>
    static Game HomePageOverTheBossPopUp()
    {
        // Level 5 at index 4 is a boss level, whose popup comes after a delay; the extra half
        // second lets it open.
        var game = HomeMenuTests.Launch(5, 4);
        game.RunFor(game.Tuning.bossLevelPopUpDelayTime + 0.5f);
        Assert.Equal((true, true), (game.IsShown("HomeTabPlayButton"), game.IsShown("BossLevelPopUp")));
        return game;
    }

    [Theory]
    [InlineData(Key.Enter, false)]
    [InlineData(Key.Space, true)]
    public void Enter_or_space_presses_play_whenever_the_home_page_shows_whatever_lies_under_it(Key key, bool bossLevel)
    {
        using var game = bossLevel ? HomePageOverTheBossPopUp() : HomeMenuTests.HomePageOverALostLevel();
        var play = game.Host.Find("HomeTabPlayButton")!.GetComponent<UiButton>()!;
        int clicks = play.ClickCount;
        game.Host.PressKey(key);
        game.Frames(3);
        Assert.Equal(clicks + 1, play.ClickCount);
        Assert.False(game.IsShown("HomeTabPopUp"));
        // The lost level has nothing more to answer: its play button starts the level afresh. Only
        // the boss case still has a popup waiting beneath the menu.
        if (!bossLevel) return;
        // Then the boss popup is the screen shown, and the key plays the boss level.
        game.Host.PressKey(key);
        game.Frames(3);
        Assert.False(game.IsShown("BossLevelPopUp"));
        Assert.True(game.Level.isGamePlayable);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void R_starts_the_level_over_in_play_and_on_the_lose_screen(bool lost)
    {
        using var game = LevelAt(1);
        // Opens the lose screen by its own routine, with no need to lose. The wait that follows is
        // the same for both cases, and covers the routine's delay.
        if (lost) game.Screens.StartRoutine(game.Screens.OpenLoseScreen());
        game.RunFor(UIManager.LoseScreenDelay + 2 * Frame);
        var root = Unchain.Board.LevelHelper.Instance;
        game.Host.PressKey(Key.R);
        game.Frames(4);
        // A new level root under the same scene name means that the level was reloaded and that
        // the game did not move on to another.
        Assert.NotSame(root, Managers.Live(Unchain.Board.LevelHelper.Instance));
        Assert.Equal("Level02", game.Host.ActiveScene.Name);
    }

    [Fact]
    public void R_does_nothing_while_the_settings_menu_is_open()
    {
        using var game = LevelAt(1);
        game.Host.PressKey(Key.Escape);
        var root = Unchain.Board.LevelHelper.Instance;
        game.Host.PressKey(Key.R);
        game.Frames(4);
        Assert.Same(root, Managers.Live(Unchain.Board.LevelHelper.Instance));
    }

    [Fact]
    public void A_key_pressed_and_let_go_within_one_frame_counts_once()
    {
        using var game = LevelAt(1);
        game.Host.Keys.Report(Key.Escape);
        // The second report falls in the same frame. Escape toggles the menu, so counting both
        // would open it and close it again.
        game.Host.Keys.Report(Key.Escape);
        game.Frames(1);
        Assert.True(game.IsShown("SettingsMenu"));
        game.Frames(1);
        // A press carried over into the next frame would close the menu here.
        Assert.True(game.IsShown("SettingsMenu"));
    }

    [Fact]
    public void Presses_of_one_key_with_different_modifiers_in_one_frame_are_each_seen_for_that_frame_only()
    {
        using var test = new Support.TestHost();
        var keys = test.Host.Keys;
        keys.Report(Key.Z, KeyModifiers.Ctrl);
        keys.Report(Key.Z, KeyModifiers.Ctrl | KeyModifiers.Shift);
        test.Host.Step(Frame);
        // Without modifiers WentDown matches any press of the key; with them it wants the exact
        // combination. Ctrl and Ctrl+Shift were reported, so None and Shift alone are false,
        // although Shift is part of one press.
        Assert.Equal((true, true, true, false, false),
            (keys.WentDown(Key.Z), keys.WentDown(Key.Z, KeyModifiers.Ctrl), keys.WentDown(Key.Z, KeyModifiers.Ctrl | KeyModifiers.Shift),
            keys.WentDown(Key.Z, KeyModifiers.None), keys.WentDown(Key.Z, KeyModifiers.Shift)));
        test.Host.Step(Frame);
        Assert.False(keys.WentDown(Key.Z));
    }

    [Fact]
    public void A_click_pressed_and_let_go_within_one_frame_counts_as_a_tap()
    {
        using var game = LevelAt(1);
        var (x, z) = game.SentHook();
        var point = Support.Hooks.ScreenPoint(game.Host, x, z);
        // The front end saw the press come and go since the last frame: the button is up again as it reports.
        game.Host.Pointer.Report(point, down: false, pressedSince: true, pressedAt: point);
        // The release was reported together with the press, so the tap has to come from the
        // remembered press and its point, not from the button's present state.
        game.Frames(2);
        Assert.Null(game.HookAt(x, z).chainObject);
    }

    static Unchain.Board.HookHighlight Highlight => Unchain.Board.HookHighlight.Instance!;

    /// <summary>
    /// Projects the hook's aim point and drops the depth. Y grows downwards on screen, so a
    /// positive Y offset means the Down key.
    /// </summary>
    static System.Numerics.Vector2 OnScreen(Unchain.Board.GridNeighbors hook)
    {
        var screen = Camera.Main!.WorldToScreenPoint(hook.AimTop);
        return new System.Numerics.Vector2(screen.X, screen.Y);
    }

    /// <summary>
    /// Presses the direction from the highlighted hook towards <paramref name="target"/> on screen, the larger way first,
    /// until the highlight is on it; after every frame the highlight is on a live hook.
    /// </summary>
    internal static void MoveHighlightTo(Game game, Unchain.Board.GridNeighbors target, Action<System.Numerics.Vector2> press)
    {
        for (int presses = 0; Highlight.Highlighted != target; presses++)
        {
            // The limit turns a highlight that circles or sticks into a failure naming both hooks,
            // where the loop would otherwise not end.
            Assert.True(presses < 12, $"the highlight did not reach {target.SceneObject.Name}; it rests on {Highlight.Highlighted?.SceneObject.Name}");
            // With nothing highlighted the target stands in for the start, so the offset and the
            // direction pressed are both zero, which a key handler must still turn into some key
            // to bring the highlight up.
            var offset = OnScreen(target) - OnScreen(Highlight.Highlighted ?? target);
            // An offset of (120, -40) gives (1, 0), right; (30, -40) gives (0, -1), up. Equal
            // sizes go to the vertical.
            press(MathF.Abs(offset.X) > MathF.Abs(offset.Y) ? new(MathF.Sign(offset.X), 0) : new(0, MathF.Sign(offset.Y)));
            AssertOnALiveHook();
        }
    }

    internal static void AssertOnALiveHook()
    {
        // No highlight at all is allowed, as on a cleared board; one resting on a hook without its
        // chain is not.
        if (Highlight.Highlighted is { } hook) Assert.NotNull(hook.chainObject);
    }

    /// <summary>Runs until the board is at rest and takes taps again, and checks the highlight after every frame.</summary>
    internal static void SettleWatchingTheHighlight(Game game)
    {
        // Runs at least 31 frames, so that a board which has not yet begun to move is not taken
        // for a settled one, and at most 240. Reaching the limit does not fail here; the caller's
        // next step would show it.
        for (int frame = 0; frame < 60 * 4 && !(Unchain.Board.AStar.instance is { IsAtRest: true } && Unchain.Board.SelectionManager.Instance is { isActive: true } && frame > 30); frame++)
        {
            game.Host.Step(Frame);
            AssertOnALiveHook();
        }
    }

    /// <summary>
    /// Plays the level's winning order by directions and a confirming press: before each hook, the highlight goes to the
    /// live hook farthest from it, so every step takes the directions. Runs on until the win screen.
    /// </summary>
    internal static void PlayWinningOrder(Game game, Action<System.Numerics.Vector2> move, Action confirm)
    {
        foreach (var (x, z) in game.WinningOrder())
        {
            var target = game.HookAt(x, z);
            // The target itself and the hooks already freed are left out, so this is null when the
            // target is the last live hook, and the detour is skipped.
            var away = Unchain.Board.AStar.instance!.allGridNeighbors.Where(h => h.chainObject != null && h != target)
                .OrderByDescending(h => System.Numerics.Vector2.Distance(OnScreen(h), OnScreen(target))).FirstOrDefault();
            if (away != null) MoveHighlightTo(game, away, move);
            MoveHighlightTo(game, target, move);
            confirm();
            AssertOnALiveHook();
            // The hook must have let go as soon as the confirming press returns, before the board
            // settles.
            Assert.Null(target.chainObject);
            SettleWatchingTheHighlight(game);
        }
        Assert.True(game.Host.RunUntil(() => game.IsShown("WinScreen"), 5f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void From_the_start_of_level_2_the_arrows_or_wasd_and_enter_clear_it_in_its_winning_order(bool wasd)
    {
        using var game = LevelAt(1);
        Assert.Equal("Level02", game.Host.ActiveScene.Name);
        // The sideways part is looked at first, and whatever is neither right, left nor down
        // counts as up, the zero direction included.
        void Press(System.Numerics.Vector2 d) => game.Host.PressKey(d.X > 0 ? (wasd ? Key.D : Key.Right) : d.X < 0 ? (wasd ? Key.A : Key.Left)
            : d.Y > 0 ? (wasd ? Key.S : Key.Down) : (wasd ? Key.W : Key.Up));
        PlayWinningOrder(game, Press, () => game.Host.PressKey(wasd ? Key.Space : Key.Enter));
        // Clearing the board leaves no live hook, so nothing may stay highlighted.
        Assert.Null(Highlight.Highlighted);
    }

    [Fact]
    public void H_presses_the_hint_button_while_it_shows_uncovered()
    {
        using var game = LevelAt(1);
        var hint = game.Host.Find("HintButton")!.GetComponent<UiButton>()!;
        game.Host.PressKey(Key.H);
        game.Frames(3);
        Assert.Equal(1, hint.ClickCount);
        // Opens the settings over the board, which covers the hint button; the second H must
        // therefore leave the count at one.
        game.Host.PressKey(Key.Escape);
        game.Host.PressKey(Key.H);
        game.Frames(3);
        Assert.Equal(1, hint.ClickCount);
    }

    [Fact]
    public void The_board_keys_do_nothing_while_a_text_field_has_the_focus()
    {
        // The debug menu has to be switched on by the remote configuration, as its level field
        // supplies the text focus for this test.
        using var game = new Game(remoteConfig: """{ "isShowDebugMenu": true }""");
        Assert.True(game.RunLoadingBar());
        game.SettleLevel();
        game.Click("DebugOpenButton");
        game.Frames(15);
        game.Click("DebugTabLevel");
        game.Frames(15);
        // A precondition: without the focus, the checks below would say nothing about a text field
        // holding back the keys.
        Assert.True(game.Host.Find("DebugLevelField")!.GetComponent<UiTextField>()!.IsFocused);
        var start = Highlight.Highlighted;
        var hint = game.Host.Find("HintButton")!.GetComponent<UiButton>()!;
        foreach (var key in new[] { Key.Right, Key.D, Key.Up, Key.W, Key.Enter, Key.Space, Key.H })
        {
            game.Host.PressKey(key);
            game.Frames(2);
        }
        Assert.Same(start, Highlight.Highlighted);
        // Enter and Space would free the highlighted hook, so its chain still being there shows
        // that they did not reach the board. It also rules out that there was no highlight to
        // begin with.
        Assert.NotNull(start!.chainObject);
        Assert.Equal(0, hint.ClickCount);
    }
}
