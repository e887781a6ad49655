// The home menu through the real pointer path: the level path and its boss marks, the tab row, the play button and the way to the store.
using System.Numerics;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Feedback;
using Unchain.Flow;
using Unchain.Tests.Support;
using Unchain.UI;
using Xunit;
using static Unchain.Scenes.GameScenes;
using static Unchain.Tests.Support.Game;

namespace Unchain.Tests.Ui;

/// <summary>
/// Each test runs a whole game of its own, set up by Launch or HomePageOverALostLevel, and disposes
/// it at the end, so balances, tuning and tab state do not carry over from one test to the next.
/// Objects are looked up by name, so renaming one in the menu breaks the tests that click or read
/// it.
/// </summary>
public sealed class HomeMenuTests
{
    /// <summary>
    /// In the order of the tab row, which the tests rely on when they index tabButtons: 1 is the
    /// shop and 2 is play.
    /// </summary>
    static readonly string[] Pages = ["RewardsPage", "ShopPage", "PlayPage", "RanksPage", "EventsPage"];

    /// <summary>Level <paramref name="played"/> at list position <paramref name="index"/>, first of its launch, with the menu's first frame run.</summary>
    internal static Game Launch(int played, int index, string hearts = "5", string coins = "0", Action<ABManager>? tuning = null)
    {
        // The balances are seeded as strings and the level as an int, the same forms the game
        // keeps them in; the purchase tests read the saved coins and hearts back with GetString.
        var game = new Game(s =>
        {
            s.SetInt("totalPlayedLevel", played);
            s.SetString("heart", hearts);
            s.SetString("coin", coins);
        });
        // Tuning is changed after the game exists but before the level loads, so that the level
        // and the menu are set up from the changed values.
        tuning?.Invoke(game.Tuning);
        // The index counts from zero while the played level counts from one, so level 2 of the
        // plain order is Launch(2, 1).
        game.LoadLevelAt(index);
        game.Frames(1);
        return game;
    }

    /// <summary>
    /// A level lost on its last heart: Try again opens the hearts tab, Get Hearts the store, a pack is bought and the
    /// home tab chosen. The lose screen still stands under the menu.
    /// </summary>
    internal static Game HomePageOverALostLevel()
    {
        var game = Launch(2, 1, hearts: "1", coins: "500");
        // From level 2 on the menu opens over the board at launch, so it has to go before the
        // board can be tapped.
        game.CloseHomeMenu();
        game.SettleLevel();
        // With a single move left, the next tap spends it while hooks still hold their chains,
        // which loses the level without playing it through.
        game.Score.moveCount = 1;
        var (x, z) = game.SentHook();
        game.TapHook(x, z);
        game.RunFor(LoseScreenAfterLastTap);
        Assert.True(game.IsShown("LoseScreen"));
        // The lost level took the only heart, so this leads to the hearts tab and not to a new
        // try.
        game.Click("TryAgainButton");
        game.Click("GetHeartsButton");
        game.Click("HeartItemButton0");
        game.Click("PlayTab");
        game.RunFor(TabsSettle);
        // Pins the state the callers build on: the play button in view, the lose screen still open
        // beneath it and exactly one heart in hand.
        Assert.Equal((true, true, 1d), (game.IsShown("HomeTabPlayButton"), game.IsShown("LoseScreen"), game.Score.heart));
        return game;
    }

    /// <summary>
    /// Looked up anew on each use, so it follows the current game; it can be used only once a
    /// launch has brought the menu up.
    /// </summary>
    static HomeTabUIManager Menu => Managers.Live(HomeTabUIManager.Instance)!;

    /// <summary>Long enough for every tab button to have grown or shrunk to its new look.</summary>
    static float TabsSettle => Menu.tabButtons.Max(b => b.transitionTime) + 2 * Frame;

    /// <summary>
    /// Assert.Single returns the one page that matches and fails on none or on two, so each call
    /// also checks that the pages exclude one another.
    /// </summary>
    static string ShownPage(Game game) => Assert.Single(Pages, game.IsShown);

    /// <summary>
    /// Columns: level played, list index, whether the looping order is used, the numbers on nodes 0
    /// to 9 with "-" for a hidden node, the boss nodes, and the hidden ways. The current level sits
    /// on node 6, so node i carries played + 6 - i: for level 3, node 0 reads 9 and node 8 reads 1.
    /// Way i joins nodes i and i + 1 and hides when the latter does, so level 3 with node 9 empty
    /// loses way 8.
    /// </summary>
    public static TheoryData<int, int, bool, string, int[], int[]> Paths => new()
    {
        // Level 1: six levels ahead, none behind; level 5 is the first boss.
        { 1, 0, false, "7 6 5 4 3 2 1 - - -", [2], [6, 7, 8] },
        // Level 3: the boss two steps ahead sits on node 4; nothing comes before level 1.
        { 3, 2, false, "9 8 7 6 5 4 3 2 1 -", [4], [8] },
        // Past the loop, in an order whose loop start names its own position, so the look-ahead wraps where the loads do:
        // the boss right ahead and the one six steps on, beyond the wrap, are both marked.
        { 28, 27, true, "34 33 32 31 30 29 28 27 26 25", [0, 5], [] },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void The_path_numbers_the_levels_around_the_current_one_hides_those_before_the_first_and_marks_the_bosses(
        int played, int index, bool loopingOrder, string nodes, int[] bosses, int[] hiddenWays)
    {
        // The list holds the 29 values 1 to 29 and index 27 is the last but one, so only level 29
        // is still ahead in the list; levels 30 to 34 on the path come from beyond the wrap.
        Action<ABManager>? tuning = loopingOrder ? t => { t.levelsList = [.. Enumerable.Range(1, 29)]; t.levelLoopStartLevel = 10; } : null;
        using var game = Launch(played, index, tuning: tuning);
        // Level 1 opens on the board; the home button opens the menu there.
        if (played == 1) game.Click("HomeButton");
        game.Frames(1);
        Assert.Equal("PlayPage", ShownPage(game));

        var menu = Menu;
        var expected = nodes.Split(' ');
        for (int i = 0; i < expected.Length; i++)
        {
            bool shown = expected[i] != "-";
            Assert.Equal(shown, game.IsShown($"LevelNode{i}"));
            if (shown) Assert.Equal(expected[i], menu.playMenuLevelTexts[i].Text);
            // Checked on every node and not just on the listed ones, so a mark too many fails as
            // well. The separate mark and the icon's sprite must agree.
            bool boss = bosses.Contains(i);
            Assert.Equal(boss, game.IsShown($"BossMark{i}"));
            Assert.Equal(boss, menu.playMenuLevelIcons[i].Sprite == menu.bossLevelSprite);
        }
        // Runs over the menu's own array of ways, one fewer than the nodes they join.
        for (int i = 0; i < menu.playMenuLevelWays.Length; i++) Assert.Equal(!hiddenWays.Contains(i), game.IsShown($"LevelWay{i}"));
    }

    [Theory]
    // Level 33 among the new levels; level 58 near the end, where the levels ahead run past the last one into the loop.
    [InlineData(33, "39 38 37 36 35 34 33 32 31 30")]
    [InlineData(58, "14 13 12 11 60 59 58 57 56 55")]
    public void Each_level_on_the_path_carries_the_rating_its_verified_figures_give_beside_its_number(int played, string levels)
    {
        using var game = Launch(played, played - 1);
        game.Frames(1);
        Assert.Equal("PlayPage", ShownPage(game));
        // The files are indexed by level number less one, so this relies on FilesIn returning them
        // in play order. In the second row node 3 shows level 11, whose scene comes from
        // files[10].
        var files = LevelFile.FilesIn(Path.Combine(ContentFolder, "levels"));
        var ratings = LevelRatings.Read(Path.Combine(ContentFolder, LevelRatings.FileName))!;
        var menu = Menu;
        var numbers = levels.Split(' ').Select(int.Parse).ToArray();
        for (int i = 0; i < numbers.Length; i++)
        {
            // A negative result means the scene has no rating. It is ruled out first, because the
            // value then indexes both the label and the colour tables.
            int rating = ratings.Of(LevelFile.Load(files[numbers[i] - 1]).scene);
            Assert.True(rating >= 0, $"level {numbers[i]} has no rating");
            Assert.True(game.IsShown($"RatingMark{i}"), $"node {i} (level {numbers[i]}) shows no rating");
            Assert.Equal(ScoreManager.DifficultyLabels[rating], menu.playMenuLevelRatingTexts[i].Text);
            Assert.Equal(menu.ratingColors[rating], menu.playMenuLevelRatingMarks[i].Color);
        }
    }

    [Fact]
    public void Selecting_a_tab_slides_its_neighbours_aside_and_shows_its_caption_only_once_it_has_widened()
    {
        using var game = Launch(2, 1);
        var buttons = Menu.tabButtons;
        var shop = buttons[1];
        float time = shop.transitionTime;

        game.Click("ShopTab");
        // The page and the two background sprites change with the click itself; only the widths,
        // positions and the caption take the transition time.
        Assert.Equal("ShopPage", ShownPage(game));
        Assert.Equal(UiSprite.RoundedPanel, shop.buttonImage!.Sprite);
        Assert.Equal((UiSprite.None, false), (buttons[2].buttonImage!.Sprite, buttons[2].buttonText!.ActiveSelf));

        // Two frames short of the transition the caption must still be hidden. The three frames
        // that follow carry the time past its end, so the pair of checks brackets the moment it
        // appears.
        game.RunFor(time - 2 * Frame);
        Assert.False(shop.buttonText!.ActiveSelf);
        game.Frames(3);
        Assert.True(shop.buttonText.ActiveSelf);

        // The selected button is wider than the rest, so an unselected one has two resting places:
        // buttonUnclickedPos when it lies left of the selection, and buttonUnclickedPosToRightSide
        // when it lies right of it.
        AssertAt(buttons[0], buttons[0].buttonUnclickedPos, buttons[0].unclickedWidth, buttons[0].iconUnclickedPos, buttons[0].iconUnclickedSize);
        AssertAt(shop, shop.buttonClickedPos, shop.clickedWidth, shop.iconClickedPos, shop.iconClickedSize);
        foreach (var right in buttons[2..]) AssertAt(right, right.buttonUnclickedPosToRightSide, right.unclickedWidth, right.iconUnclickedPos, right.iconUnclickedSize);
        Assert.All(buttons.Where(b => b != shop), b => Assert.False(b.buttonText!.ActiveSelf));
        // End to end across the row, nothing overlapping.
        var edges = buttons.Select(b => b.buttonRectTransform!.ScreenRect).ToArray();
        // Each right edge must meet the next left edge within half a unit, which catches a gap as
        // well as an overlap.
        for (int i = 1; i < edges.Length; i++) Assert.Equal(edges[i - 1].Right, edges[i].X, 0.5f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    public void A_tab_button_with_its_pivot_off_centre_still_brings_its_icon_to_the_icon_positions(float pivotX, float pivotY)
    {
        using var game = Launch(2, 1);
        var buttons = Menu.tabButtons;
        // The pivots move after launch and before the first click, so both transitions below must
        // allow for them when they place the icon. All the buttons are changed, not just the two
        // that are checked.
        foreach (var button in buttons) button.buttonRectTransform!.Pivot = new Vector2(pivotX, pivotY);
        var shop = buttons[1];

        game.Click("ShopTab");
        game.RunFor(shop.transitionTime + 2 * Frame);
        AssertAt(shop, shop.buttonClickedPos, shop.clickedWidth, shop.iconClickedPos, shop.iconClickedSize);
        // The play button was selected at launch; with the shop chosen it is a right-hand
        // neighbour and takes the right-side position.
        AssertAt(buttons[2], buttons[2].buttonUnclickedPosToRightSide, buttons[2].unclickedWidth, buttons[2].iconUnclickedPos, buttons[2].iconUnclickedSize);

        // The way back swaps the roles: the shop now lies left of the selected button, so it rests
        // at the plain unclicked position.
        game.Click("PlayTab");
        game.RunFor(shop.transitionTime + 2 * Frame);
        AssertAt(buttons[2], buttons[2].buttonClickedPos, buttons[2].clickedWidth, buttons[2].iconClickedPos, buttons[2].iconClickedSize);
        AssertAt(shop, shop.buttonUnclickedPos, shop.unclickedWidth, shop.iconUnclickedPos, shop.iconUnclickedSize);
    }

    [Fact]
    public void A_locked_tab_ignores_taps_and_a_quick_change_of_mind_leaves_no_caption_behind()
    {
        using var game = Launch(2, 1);
        var buttons = Menu.tabButtons;
        Assert.Equal([true, false, false, true, false], buttons.Select(b => b.isLocked));
        // The play button may still be growing after launch. Recording its place before it settles
        // would make the later comparison fail with no tap at fault.
        game.RunFor(TabsSettle);
        var before = buttons.Select(b => (b.buttonRectTransform!.AnchoredPosition, b.buttonRectTransform.Size.X)).ToArray();

        foreach (var locked in new[] { "RewardsTab", "RanksTab" }) game.Click(locked);
        game.RunFor(TabsSettle);
        Assert.Equal("PlayPage", ShownPage(game));
        // Positions and widths are compared exactly, so a locked tab that moved even briefly and
        // stopped slightly off would show.
        Assert.Equal(before, buttons.Select(b => (b.buttonRectTransform!.AnchoredPosition, b.buttonRectTransform.Size.X)));

        game.Click("ShopTab");
        // Halfway through, the shop's caption is still due. Choosing Play now must call it off, or
        // it would turn up later on a button that has already shrunk.
        game.RunFor(buttons[1].transitionTime / 2);
        game.Click("PlayTab");
        game.RunFor(TabsSettle);
        Assert.Equal("PlayPage", ShownPage(game));
        Assert.Equal([false, false, true, false, false], buttons.Select(b => b.buttonText!.ActiveSelf));
        AssertAt(buttons[1], buttons[1].buttonUnclickedPos, buttons[1].unclickedWidth, buttons[1].iconUnclickedPos, buttons[1].iconUnclickedSize);
    }

    [Fact]
    public void A_heart_pack_bought_takes_its_price_gives_its_hearts_past_the_cap_and_starts_a_heart_flight()
    {
        // Pack 2 gets a known price and amount: 150 coins less 100 leave 50, and five hearts are
        // added to the launch's five. Expecting cap + 5 therefore relies on the cap being those
        // same five hearts.
        using var game = Launch(2, 1, coins: "150", tuning: t => { t.heartCostsOnStoreList[2] = 100; t.heartAmountsOnStoreList[2] = 5; });
        int cap = game.Tuning.max_heart_count;
        Assert.Equal(5d, game.Score.heart);
        game.Click("HomeMoneyPlusButton");
        game.Frames(1);
        Assert.Equal(("100 <sprite=0>", "5"), (game.Text("CostText2"), game.Text("GiveAmountText2")));
        // Holds the idle flight spawners of the pool. The count is taken before the purchase,
        // since one leaving it is the sign that a flight began.
        var idle = PoolManager.Instance!.poolDictionary[HeartItemOnStore.HeartSpawnerPool];
        int idleSpawners = idle.Count;

        game.Click("HeartItemButton2");
        Assert.Equal((50d, cap + 5d), (game.Score.coin, game.Score.heart));
        // The new balances must already be in the settings right after the click, before the
        // counters on screen have run.
        Assert.Equal(("50", $"{cap + 5}"), (game.Host.Settings.GetString("coin"), game.Host.Settings.GetString("heart")));
        Assert.Equal(idleSpawners - 1, idle.Count);
        Assert.True(game.Host.Find("PurchaseBurst2")!.GetComponent<UiParticles>()!.IsPlaying);
        // The shop's texts count towards the new balance over CountingTime, so they are read one
        // frame after it ends.
        game.RunFor(UIManager.CountingTime + Frame);
        Assert.Equal(("50", $"{cap + 5}"), (game.Text("CoinTextOnShop"), game.Text("HeartTextOnShop")));
        // 50 coins no longer pay for it.
        Assert.False(game.Host.Find("HeartItemButton2")!.GetComponent<UiButton>()!.Interactable);
    }

    /// <summary>
    /// What is left decides the row: 285 less 250 is 35, too little for any pack; 385 less 250 is
    /// 135, enough for the first only; 500 less 100 is 400, enough for the first two; 700 less 450
    /// is exactly 250, which still pays for the second.
    /// </summary>
    [Theory]
    // The packs cost 100, 250 and 450: what the purchase leaves unaffordable dims, the pack bought included.
    [InlineData("285", 1, "- - -")]
    [InlineData("385", 1, "+ - -")]
    [InlineData("500", 0, "+ + -")]
    [InlineData("700", 2, "+ + -")]
    // 250 left pays exactly for the second pack, which stays bright.
    [InlineData("350", 0, "+ + -")]
    public void A_purchase_dims_at_once_every_pack_the_coins_left_no_longer_pay_for_and_logs_nothing(string coins, int bought, string bright)
    {
        // Opened before the game, so the lines logged during launch are searched too.
        using var log = new LogCapture();
        using var game = Launch(2, 1, coins: coins, tuning: t => t.heartCostsOnStoreList = [100, 250, 450]);
        game.Click("ShopTab");
        game.Frames(1);
        game.Click($"HeartItemButton{bought}");
        game.Frames(1);
        var expected = bright.Split(' ').Select(b => b == "+").ToArray();
        for (int i = 0; i < expected.Length; i++)
        {
            var button = game.Host.Find($"HeartItemButton{i}")!;
            // A dimmed pack both refuses presses and stops its animation, so the two flags are
            // compared as a pair and may not drift apart.
            Assert.Equal((expected[i], expected[i]), (button.GetComponent<UiButton>()!.Interactable, button.GetComponent<UiAnimation>()!.Enabled));
        }
        Assert.DoesNotContain(log.Infos, line => line is "true" or "false");
    }

    [Fact]
    public void A_pack_priced_at_exactly_the_balance_is_bright_and_buys_down_to_no_coins()
    {
        using var game = Launch(2, 1, coins: "250", tuning: t => { t.heartCostsOnStoreList = [100, 250, 450]; t.heartAmountsOnStoreList[1] = 3; });
        game.Click("ShopTab");
        game.Frames(1);
        var button = game.Host.Find("HeartItemButton1")!;
        Assert.Equal((true, true), (button.GetComponent<UiButton>()!.Interactable, button.GetComponent<UiAnimation>()!.Enabled));
        // Read instead of assumed, so the check is on the three hearts added and not on the
        // starting number.
        double hearts = game.Score.heart;

        game.Click("HeartItemButton1");
        Assert.Equal((0d, hearts + 3), (game.Score.coin, game.Score.heart));
        Assert.Equal("0", game.Host.Settings.GetString("coin"));
        // A balance of zero after the purchase must not be taken for a lack of coins.
        Assert.False(game.IsShown("NotEnoughText1"));
    }

    [Fact]
    public void A_pack_pressed_without_the_coins_for_it_raises_the_notice_for_two_seconds_and_changes_nothing()
    {
        // 150 coins against a price of 100 leave the pack bright when the page opens, which this
        // case needs: a dimmed pack would not take the press at all.
        using var game = Launch(2, 1, coins: "150", tuning: t => t.heartCostsOnStoreList[2] = 100);
        game.Click("ShopTab");
        game.Frames(1);
        // Coins spent behind the store's back leave the pack bright; the press itself finds them short.
        game.Score.UpdateCoin(-100);
        var balances = (game.Score.coin, game.Score.heart);
        var notice = game.Host.Find("NotEnoughText2")!;
        var rect = notice.GetComponent<UiRect>()!;
        var start = rect.AnchoredPosition;

        game.Click("HeartItemButton2");
        Assert.True(notice.ActiveSelf);
        Assert.Equal(balances, (game.Score.coin, game.Score.heart));
        // Stops two frames before the notice's time is up, when it must still be visible and
        // almost at the top.
        game.RunFor(NotEnoughNotice.RiseTime - 2 * Frame);
        Assert.True(notice.ActiveSelf);
        // Y grows downwards, so rising lowers it. The notice may be up to two units short of its
        // full rise, as a little of the time is still to run.
        Assert.InRange(rect.AnchoredPosition.Y, start.Y - NotEnoughNotice.Rise, start.Y - NotEnoughNotice.Rise + 2);
        game.Frames(3);
        Assert.False(notice.ActiveSelf);
        Assert.Equal(balances, (game.Score.coin, game.Score.heart));
    }

    [Fact]
    public void A_pack_the_player_cannot_pay_for_when_the_page_opens_is_shown_unpressable_and_still()
    {
        // One coin short is the closest case that must still be dimmed.
        using var game = Launch(2, 1, coins: "99", tuning: t => t.heartCostsOnStoreList[0] = 100);
        game.Click("ShopTab");
        game.Frames(1);
        var button = game.Host.Find("HeartItemButton0")!;
        Assert.False(button.GetComponent<UiButton>()!.Interactable);
        Assert.False(button.GetComponent<UiAnimation>()!.Enabled);
        game.Click("HeartItemButton0");
        Assert.Equal((99d, 5d), (game.Score.coin, game.Score.heart));
        // A dimmed pack swallows the press, so unlike a bright one found short it does not even
        // raise the notice.
        Assert.False(game.IsShown("NotEnoughText0"));
    }

    /// <summary>
    /// Level 1 starts on the board and uses the plus there; level 2 starts under the open menu and
    /// uses the menu's own.
    /// </summary>
    [Theory]
    [InlineData(1, "MoneyPlusButton")]
    [InlineData(2, "HomeMoneyPlusButton")]
    public void The_coin_plus_opens_the_store_page_whether_the_menu_was_closed_or_open_and_the_menu_reopens_on_its_play_page(int played, string plus)
    {
        using var game = Launch(played, played - 1);
        game.Click(plus);
        Assert.Equal("ShopPage", ShownPage(game));
        // Opening the store must leave the menu listed once, even where it was already open; a
        // second entry would outlast its closing.
        Assert.Equal([game.Screens.homeTabPopUp!], game.Level.activePopUps);
        Assert.False(game.IsShown("CanvasGameplay"));

        // Closed while the store shows, the menu opens again on its play page.
        game.RunFor(TabsSettle);
        // The call switches the menu over and returns its new state, so false confirms that it
        // closed.
        Assert.False(game.Screens.ChangeActivityOfHomePopUp());
        game.Click("HomeButton");
        Assert.Equal("PlayPage", ShownPage(game));
        game.RunFor(TabsSettle);
        Assert.Equal([false, false, true, false, false], Menu.tabButtons.Select(b => b.buttonText!.ActiveSelf));
    }

    [Fact]
    public void Play_with_a_heart_closes_the_menu_and_the_board_takes_taps()
    {
        using var game = Launch(2, 1, hearts: "1");
        Assert.Equal(("1", "0"), (game.Text("HeartTextOnHomeGameTab"), game.Text("CoinTextOnHomeMenu")));
        game.Click("HomeTabPlayButton");
        Assert.Equal((false, false, true), (game.IsShown("HomeTabPopUp"), game.IsShown("NotEnoughHeartTab"), game.IsShown("CanvasGameplay")));
        Assert.False(game.Level.isInMenu);
        // The board takes taps only once it has settled after the menu closes.
        game.SettleLevel();
        var (x, z) = game.SentHook();
        game.TapHook(x, z);
        // A hook whose chainObject is null has let its chain go, which proves that the tap reached
        // the board.
        Assert.Null(game.HookAt(x, z).chainObject);
    }

    [Fact]
    public void Play_after_buying_hearts_for_a_lost_level_starts_that_level_afresh_for_the_heart_already_paid()
    {
        using var game = HomePageOverALostLevel();
        var scene = game.Host.ActiveScene.Name;
        var lostRoot = LevelHelper.Instance;
        game.Click("HomeTabPlayButton");
        game.Frames(2);
        Assert.Equal(scene, game.Host.ActiveScene.Name);
        // The scene name is the same before and after, so only a different level root shows that
        // the level was loaded again and not merely uncovered.
        Assert.NotSame(lostRoot, Managers.Live(LevelHelper.Instance));
        Assert.Equal((false, false, false), (game.IsShown("LoseScreen"), game.IsShown("HomeTabPopUp"), game.Level.isLevelFailed));
        // The heart bought is still there: the new try must not charge for the loss a second time.
        Assert.Equal(1d, game.Score.heart);
        game.SettleLevel();
        var (x, z) = game.SentHook();
        game.TapHook(x, z);
        Assert.Null(game.HookAt(x, z).chainObject);
    }

    [Theory]
    [InlineData("NotEnoughHeartTabCloseIcon", "PlayPage")]
    [InlineData("GetHeartsButton", "ShopPage")]
    public void Play_without_hearts_opens_the_hearts_tab_over_the_menu_which_closes_back_to_it_or_to_the_store(string way, string page)
    {
        using var game = Launch(2, 1, hearts: "0");
        game.Click("HomeTabPlayButton");
        Assert.Equal((true, true), (game.IsShown("HomeTabPopUp"), game.IsShown("NotEnoughHeartTab")));
        Assert.Equal("0", game.Text("HeartTextOnNotEnoughTab"));
        var countdown = game.Host.Find("NotEnoughTabTimeLeftText")!;
        // The countdown must write to the label on its own object, or the text on the tab would
        // stand still.
        Assert.Same(countdown.GetComponent<UiLabel>(), countdown.GetComponent<HeartTimeLeftText>()!.dateText);
        var home = game.Screens.homeTabPopUp!;
        // The order matters: the menu lies below and the hearts tab on top, and closing the tab
        // must take away only the last entry.
        Assert.Equal([home, game.Screens.heartNotEnoughTab!], game.Level.activePopUps);

        game.Click(way);
        Assert.False(game.IsShown("NotEnoughHeartTab"));
        Assert.Equal(page, ShownPage(game));
        Assert.Equal([home], game.Level.activePopUps);
        Assert.Equal(0d, game.Score.heart);
    }

    [Fact]
    public void The_menu_at_rest_on_the_store_page_allocates_nothing_per_frame()
    {
        using var game = Launch(2, 1, coins: "500");
        game.Click("ShopTab");
        // The first 60 frames are run and their figure dropped, so that the tab transition and
        // one-time set-up do not count against the resting page.
        game.AllocatedOver(60);
        Assert.Equal(0, game.AllocatedOver(300));
    }

    /// <summary>
    /// Checks a button at rest. Positions and width may be off by 0.01, while the icon's scale is
    /// compared exactly, so a transition has to end on its target value and not just near it.
    /// </summary>
    static void AssertAt(HomeTabMenuButton button, Vector2 position, float width, Vector2 iconPosition, Vector3 iconScale)
    {
        var rect = button.buttonRectTransform!;
        Assert.Equal(position.X, rect.AnchoredPosition.X, 0.01f);
        Assert.Equal(position.Y, rect.AnchoredPosition.Y, 0.01f);
        Assert.Equal(width, rect.Size.X, 0.01f);
        Assert.Equal(iconPosition.X, button.iconParentRectTransform!.AnchoredPosition.X, 0.01f);
        Assert.Equal(iconPosition.Y, button.iconParentRectTransform.AnchoredPosition.Y, 0.01f);
        Assert.Equal(iconScale, button.iconParentRectTransform.SceneObject.LocalScale);
    }

}
