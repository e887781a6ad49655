// The debug menu in the shipped game: there only with the remote switch on, kept across loads, its pages, the coin grant and the go-to-level field.
using Unchain.Debug;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.Panels;
using Xunit;

namespace Unchain.Tests.Debug;

/// <summary>
/// Plays the whole game through the Game helper and works the debug menu as a player would, by
/// clicking named buttons and letting frames pass. Play starts a game and brings it to a level at
/// rest; ShowPage and OpenLevelPage then bring the menu to the page under test. The console, its
/// panels and its popups are reached through static lookups, so they can be read only once Play has
/// built the game they belong to. Results are read from shown texts, saved settings and the active
/// scene.
/// </summary>
public sealed class DebugMenuTests
{
    const string SwitchOn = """{ "isShowDebugMenu": true }""";
    /// <summary>
    /// Frames given to a page change or a closing notice to finish. The notice test depends on it
    /// exactly: focus is back on frame 15, not on frame 14.
    /// </summary>
    const int PageFrames = 15;

    static readonly string[] Tools = ["DebugConsole", "DebugOpenButton", "DebugCoinButton", "DebugGoButton", "DebugFpsText"];

    static Game Play(bool menuOn = true, int storedLevelIndex = 0)
    {
        // The level index is stored before the game starts, so start-up finds it as it would for a
        // returning player. With the menu off no remote config is given at all, so that case
        // checks the default and not an explicit false.
        var game = new Game(stored: s => s.SetInt(ScenesManager.LevelIndexKey, storedLevelIndex), remoteConfig: menuOn ? SwitchOn : null);
        Assert.True(game.RunLoadingBar());
        game.SettleLevel();
        return game;
    }

    static void ShowPage(Game game, string button)
    {
        game.Click(button);
        game.Frames(PageFrames);
    }

    /// <summary>Opens the menu and its Level page; once the page is open its field takes the typing.</summary>
    static UiTextField OpenLevelPage(Game game)
    {
        ShowPage(game, "DebugOpenButton");
        // The tabs are transparent and block no input while the menu is folded away, so the
        // opening click has to come first.
        ShowPage(game, "DebugTabLevel");
        var field = game.Host.Find("DebugLevelField")!.GetComponent<UiTextField>()!;
        Assert.True(field.IsFocused);
        return field;
    }

    /// <summary>
    /// Looked up anew on each use, so it is the popup of the running game and not one left from an
    /// earlier test.
    /// </summary>
    static RUIPopupChild Notice => RUIPopup.Get(DebugMenu.NoticePopup)!;

    static string NoticeTitle(Game game) => game.Text("DebugNoticeTitle");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_debug_menu_is_there_only_while_the_remote_switch_is_on(bool on)
    {
        using var game = Play(on);

        foreach (var name in Tools) Assert.Equal(on, game.IsShown(name));
        game.Host.Ui.Layout();
        // The draw list is checked as well as the objects, to cover what reaches the screen. The
        // open button is the one to look for, since the menu starts folded.
        var drawn = game.Host.Ui.DrawList.Where(g => g.SceneObject.GetComponentInParent<DebugConsole>() != null);
        Assert.Equal(on, drawn.Any(g => g.SceneObject.Name == "DebugOpenButton"));
        Assert.Equal(on, Managers.Live(DebugConsole.Instance) != null);
    }

    [Fact]
    public void The_console_is_kept_across_level_loads_and_no_level_brings_a_second_one()
    {
        using var game = Play();
        var console = DebugConsole.Instance!;

        game.LoadLevelAt(3);
        game.Frames(1);
        Assert.Same(console, Managers.Live(DebugConsole.Instance));
        Assert.Same(game.Host.KeptScene, console.SceneObject.Scene);
        // A second console would arrive as a root of the newly loaded scene while the first lives
        // in the kept scene, so the roots of both are counted. A newcomer that has already been
        // destroyed does not count.
        var consoles = game.Host.ActiveScene.Roots.Concat(game.Host.KeptScene.Roots).Where(r => r.Name == "DebugConsole" && r.IsAlive);
        Assert.Single(consoles);
        // The newcomer's parts never woke, so the kept menu still answers to its own panels.
        Assert.Same(console.SceneObject, RUIPanel.instance!.SceneObject.Parent);
        ShowPage(game, "DebugOpenButton");
        Assert.Equal(DebugMenu.CoinsPage, RUIPanel.instance.activePanel!.Id);
    }

    [Fact]
    public void The_menu_opens_on_its_coins_page_switches_pages_by_its_tabs_and_folds_away_again()
    {
        using var game = Play();
        var set = RUIPanel.instance!;
        var tabs = RUIFixPanel.Get("Tabs")!.myCanvasGroup;
        Assert.Equal(DebugMenu.ClosedPage, set.activePanel!.Id);
        Assert.Equal((0f, false), (tabs.Alpha, tabs.BlocksInput));

        ShowPage(game, "DebugOpenButton");
        Assert.Equal((DebugMenu.CoinsPage, 1f, true), (set.activePanel!.Id, tabs.Alpha, tabs.BlocksInput));
        // The page just left must stop taking clicks, or its button would still answer underneath
        // the new page.
        Assert.False(RUIPanel.Get(DebugMenu.ClosedPage)!.myCanvasGroup.Interactable);

        ShowPage(game, "DebugTabFps");
        Assert.Equal(DebugMenu.FpsPage, set.activePanel!.Id);
        game.RunFor(1);                                     // past the first 50 frames, whose empty slots overstate the rate
        Assert.Equal($"FPS: 60\n{game.Host.ActiveScene.Name}", game.Text("DebugFpsText"));
        Assert.False(RUIPanel.Get(DebugMenu.CoinsPage)!.myCanvasGroup.Interactable);

        ShowPage(game, "DebugTabClose");
        Assert.Equal((DebugMenu.ClosedPage, 0f, false), (set.activePanel!.Id, tabs.Alpha, tabs.BlocksInput));
    }

    [Fact]
    public void A_level_at_rest_with_the_frame_rate_page_open_allocates_nothing_per_frame()
    {
        using var game = Play();
        ShowPage(game, "DebugOpenButton");
        ShowPage(game, "DebugTabFps");
        // Fills the readout's 50 frames and lets the page change and first-use allocations pass,
        // so that only steady frames are measured.
        game.RunFor(3);

        // This counter covers the calling thread alone, which is enough as long as the frames run
        // on the test's own thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the readout was live while it was measured; a hidden one would allocate
        // nothing too.
        Assert.StartsWith("FPS: 60\n", game.Text("DebugFpsText"));
    }

    [Fact]
    public void The_coin_grant_adds_its_coins_through_the_score_keeper_saves_them_and_says_so()
    {
        using var game = Play();
        ShowPage(game, "DebugOpenButton");

        game.Click("DebugCoinButton");
        game.Click("DebugCoinButton");
        Assert.Equal(2 * Unchain.Scenes.DebugConsoleScene.CoinGrant, game.Score.coin);
        // The balance is saved as text and parsed here in the current culture, which must match
        // how it was written. A missing save reads as 0 and fails against the 2,000 granted.
        Assert.Equal(game.Score.coin, double.Parse(game.Host.Settings.GetString(ScoreManager.CoinKey, "0"), System.Globalization.CultureInfo.CurrentCulture));
        Assert.Equal(("+1000 coins", "Balance: 2,000"), (NoticeTitle(game), game.Text("DebugNoticeText")));
        game.RunFor(1);
        Assert.Equal("2.00K", game.Text("CoinText"));
    }

    [Theory]
    [InlineData("12", 11)]
    [InlineData("12\u200B", 11)]
    [InlineData("-5", 4)]
    [InlineData("a1b2", 11)]
    [InlineData("007", 6)]
    [InlineData("1", 0)]
    [InlineData("99", -1)]
    public void A_typed_number_loads_that_level_counting_from_1(string typed, int expectedIndex)
    {
        // Starts at index 2, which none of the listed cases expects, so a click that does nothing
        // cannot pass for them.
        using var game = Play(storedLevelIndex: 2);
        OpenLevelPage(game);
        // -1: past the end of the order, play goes on at the position of the loop start.
        if (expectedIndex < 0)
        {
            Assert.True(99 > game.Tuning.levelsList.Count);
            // The order holds level numbers, not positions, so the loop start level has to be
            // searched for to get its index.
            expectedIndex = game.Tuning.levelsList.IndexOf(game.Tuning.levelLoopStartLevel);
        }

        game.Host.TypeText(typed);
        game.Click("DebugGoButton");
        game.Frames(1);
        Assert.Equal(expectedIndex, game.Order.levelIndex);
        Assert.Equal(expectedIndex, game.Host.Settings.GetInt(ScenesManager.LevelIndexKey, -1));
        // Level numbers in the order count from 0 while the first level's scene has build index 1,
        // hence the added 1.
        Assert.Equal(game.Tuning.levelsList[expectedIndex] + 1, game.Host.ActiveScene.BuildIndex);
        Assert.StartsWith("Level ", NoticeTitle(game));
        // The readout belongs to the kept console, yet its second line must name the scene just
        // loaded.
        Assert.EndsWith("\n" + game.Host.ActiveScene.Name, game.Text("DebugFpsText"));
    }

    [Fact]
    public void Enter_in_the_level_field_goes_to_the_level_as_the_button_does()
    {
        using var game = Play();
        OpenLevelPage(game);

        // Text and Enter are reported with no frame between them, so the field has to take the 7
        // before Enter acts on it.
        game.Host.TextInput.ReportText("7");
        game.Host.TextInput.ReportEnter();
        game.Frames(2);
        Assert.Equal(6, game.Order.levelIndex);
        Assert.Equal(game.Tuning.levelsList[6] + 1, game.Host.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// With no digits left, the error ends right after its colon; 99999999999 has digits but is
    /// beyond the int maximum of 2147483647. "0" and "-00" do parse, to 0, and are refused with a
    /// warning instead.
    /// </summary>
    [Theory]
    [InlineData("", LogLevel.Error, "Failed to parse the cleaned input: ")]
    [InlineData("no digits", LogLevel.Error, "Failed to parse the cleaned input: ")]
    [InlineData("99999999999", LogLevel.Error, "Failed to parse the cleaned input: 99999999999")]
    [InlineData("0", LogLevel.Warning, DebugGoToLevel.LevelZeroRefused)]
    [InlineData("-00", LogLevel.Warning, DebugGoToLevel.LevelZeroRefused)]
    public void A_typed_text_that_names_no_level_is_refused_with_a_message_and_changes_nothing(string typed, LogLevel level, string message)
    {
        using var game = Play(storedLevelIndex: 2);
        var scene = game.Host.ActiveScene;
        var score = game.Score;
        OpenLevelPage(game);
        game.Host.TypeText(typed);

        // Capturing starts only now, so start-up and typing add nothing and the list must hold
        // exactly the one message.
        using var log = new LogCapture();
        game.Click("DebugGoButton");
        game.Frames(2);
        Assert.Equal(new[] { message }, level == LogLevel.Error ? log.Errors : log.Warnings);
        Assert.Equal(2, game.Order.levelIndex);
        Assert.Equal(2, game.Host.Settings.GetInt(ScenesManager.LevelIndexKey, -1));
        // The same scene and score objects, not just equal values, show that the level was not
        // reloaded.
        Assert.Same(scene, game.Host.ActiveScene);
        Assert.Same(score, game.Score);
        Assert.Equal("Refused", NoticeTitle(game));
    }

    [Fact]
    public void The_refused_notice_closes_by_itself_after_two_seconds_and_hands_the_typing_back_to_the_field()
    {
        using var game = Play();
        var field = OpenLevelPage(game);
        game.Host.TypeText("0");
        game.Click("DebugGoButton");
        Assert.False(field.IsFocused);

        // Two seconds at 60 frames a second make 120 frames. Rounding keeps a quotient just under
        // 120 from being cut to 119.
        int frames = (int)Math.Round(DebugMenu.NoticeSeconds / Game.Frame);
        game.Frames(frames - 1);
        Assert.False(Unchain.Engine.Tweens.IsTweening(Notice.myCanvasGroup));
        game.Frames(1);
        Assert.True(Unchain.Engine.Tweens.IsTweening(Notice.myCanvasGroup));    // closing

        game.Frames(PageFrames - 1);
        Assert.False(field.IsFocused);
        game.Frames(1);
        Assert.True(field.IsFocused);
        game.Host.TypeText("4");
        // The refused "0" stays in the field, so the new digit is added after it.
        Assert.Equal("04", field.Text);
    }
}
