// The debug console a level scene carries: a collapsed "Debug" button, the Coins, Level and FPS pages with their tab bar, and a notice popup.
using System.Numerics;
using Unchain.Debug;
using Unchain.Engine;
using Unchain.Panels;
using static Unchain.Scenes.HudStyle;

namespace Unchain.Scenes;

/// <summary>
/// Builds the console's whole object tree in code and hands back its root for the caller to place
/// in a level. Build reads one flag to choose between a bare root and the full menu, then adds the
/// tab bar, the page layer with its four pages, and the notice. The page ids held by DebugMenu tie
/// it together: the tabs and the open button pass them to ShowPage, the pages carry them, and the
/// start panel names one. The menu component must exist before the pages are built, since they
/// store their parts in its fields and hook its methods to their events.
/// </summary>
public static class DebugConsoleScene
{
    /// <summary>Above the level's interface, so the console stays reachable over its screens.</summary>
    public const int SortOrder = 100;
    public const int CoinGrant = 1000;

    const float PageTime = 0.25f;
    /// <summary>
    /// An offset from the bottom edge to the card's centre, with y growing downward: a card 260
    /// high centred 170 up covers 40 to 300 above the edge. The tab bar, centred at 365 and 96
    /// high, starts at 317, so changing either one uses up the gap of 17.
    /// </summary>
    static readonly Vector2 CardPosition = new(0, -170);
    static readonly Vector2 CardSize = new(1000, 260);
    static readonly Color Panel = Color.FromHex("#23283A");
    static readonly Color Caption = Color.White.WithAlpha(0.78f);

    public static SceneObject Build()
    {
        // The console decides first whether the menu exists at all, before any of its parts wakes. A console
        // that hides or removes itself at once would never show its parts, so it is built without them.
        var root = new SceneObject("DebugConsole");
        // Read into a local before the component is added, so nothing DebugConsole does on being
        // added can change the answer used below.
        bool stays = DebugConsole.NewcomerStays;
        root.AddComponent<DebugConsole>();
        // On this path the root carries DebugConsole alone, so a caller cannot count on finding a
        // Canvas or a DebugMenu on it.
        if (!stays) return root;
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        root.AddComponent<RCanvas>();
        var menu = root.AddComponent<DebugMenu>();

        BuildTabs(root, menu);
        var panels = Layer(root, "DebugPanels");
        // Must be the id of a page built below, here the collapsed one with the "Debug" button, so
        // the console starts closed.
        panels.AddComponent<RUIPanel>().startPanel = DebugMenu.ClosedPage;
        BuildClosedPage(panels, menu);
        BuildCoinsPage(panels, menu);
        BuildLevelPage(panels, menu);
        BuildFpsPage(panels);
        // Built last because later siblings are drawn over earlier ones: the notice has to cover
        // both pages and tabs.
        BuildNotice(root);
        return root;
    }

    /// <summary>Fixed above the pages while one of them is open; hidden (and let through) while the menu is collapsed.</summary>
    static void BuildTabs(SceneObject root, DebugMenu menu)
    {
        var fixedLayer = Layer(root, "DebugFixed");
        fixedLayer.AddComponent<RUIFixPanel>();
        var bar = UiBuild.Rect(fixedLayer, "DebugTabs", BottomCentre, new Vector2(0, -365), new Vector2(1000, 96)).SceneObject;
        bar.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f);
        var tabs = bar.AddComponent<RUIFix>();
        tabs.fixPanelId = "Tabs";
        // The pages that keep the bar in view. ClosedPage is left out on purpose, and a new page
        // needs its id here as well as a tab below.
        tabs.panelIDs.AddRange([DebugMenu.CoinsPage, DebugMenu.LevelPage, DebugMenu.FpsPage]);
        var group = bar.AddComponent<CanvasGroup>();
        // Starts invisible and lets input through, to match the closed start page; otherwise the
        // bar would show or catch taps before any page is opened.
        group.Alpha = 0;
        group.Interactable = false;
        group.BlocksInput = false;
        // Centres 245 apart with buttons 230 wide leave gaps of 15. Close stands a little apart,
        // from 260 to 490, inside the bar's half width of 500.
        Tab(bar, "DebugTabCoins", "Coins", -375, 230, () => menu.ShowPage(DebugMenu.CoinsPage));
        Tab(bar, "DebugTabLevel", "Level", -130, 230, () => menu.ShowPage(DebugMenu.LevelPage));
        Tab(bar, "DebugTabFps", "FPS", 115, 230, () => menu.ShowPage(DebugMenu.FpsPage));
        Tab(bar, "DebugTabClose", "Close", 375, 230, () => menu.ShowPage(DebugMenu.ClosedPage));
    }

    static void Tab(SceneObject bar, string name, string caption, float x, float width, Action onClick)
    {
        var tab = UiBuild.Button(bar, name, caption, Panel, Color.White, Centre, new Vector2(x, 0), new Vector2(width, 88), 42);
        tab.OnClick += onClick;
    }

    static void BuildClosedPage(SceneObject panels, DebugMenu menu)
    {
        var page = Page(panels, "DebugPageClosed", DebugMenu.ClosedPage, AnimationType.alpha);
        var open = UiBuild.Button(page.SceneObject, "DebugOpenButton", "Debug", Panel, Color.White, BottomLeft, new Vector2(140, -220), new Vector2(200, 100), 44);
        // Opening goes to the Coins page whichever page was open before.
        open.OnClick += () => menu.ShowPage(DebugMenu.CoinsPage);
    }

    static void BuildCoinsPage(SceneObject panels, DebugMenu menu)
    {
        var card = Card(Page(panels, "DebugPageCoins", DebugMenu.CoinsPage, AnimationType.vertical));
        Text(card, "DebugCoinsCaption", "Grant coins", 44, Caption, new Vector2(0, 0.5f), new Vector2(230, 0), new Vector2(400, 80), align: UiTextAlign.Left);
        // The caption and the amount given both come from CoinGrant, so the button reads "+1000"
        // exactly when it grants 1000.
        var button = Button(card, "DebugCoinButton", $"+{CoinGrant}", Gold, new Vector2(1, 0.5f), new Vector2(-230, 0), new Vector2(380, 140), 60);
        var coin = button.SceneObject.AddComponent<DebugCoin>();
        coin.giveAmount = CoinGrant;
        menu.coin = coin;
        // Handlers run in the order they are added, so the coins are granted before the menu is
        // told of it.
        button.OnClick += coin.ClickEvent;
        button.OnClick += menu.OnCoinsGranted;
    }

    static void BuildLevelPage(SceneObject panels, DebugMenu menu)
    {
        var page = Page(panels, "DebugPageLevel", DebugMenu.LevelPage, AnimationType.horizontal);
        var card = Card(page);
        Text(card, "DebugLevelCaption", "Go to level", 40, Caption, TopLeft, new Vector2(190, 46), new Vector2(320, 60), align: UiTextAlign.Left);
        var field = UiBuild.Rect(card, "DebugLevelField", new Vector2(0, 0.5f), new Vector2(40, 30), new Vector2(560, 120)).SceneObject.AddComponent<UiTextField>();
        field.Placeholder = "Level number";
        // Limits the length only; making sense of the typed text is left to DebugGoToLevel, which
        // holds the field itself.
        field.CharacterLimit = 16;
        field.FontSize = 56;
        var go = Button(card, "DebugGoButton", "Go", Go, new Vector2(1, 0.5f), new Vector2(-190, 30), new Vector2(300, 120), 64);
        var goToLevel = go.SceneObject.AddComponent<DebugGoToLevel>();
        goToLevel.levelText = field;
        go.OnClick += goToLevel.GoToLevel;
        // Submitting the field takes the same path as the Go button. The event's argument is
        // dropped because goToLevel already has the field.
        field.OnSubmit += _ => goToLevel.GoToLevel();
        // The outcome comes back through these two events, so DebugGoToLevel needs no reference to
        // the menu.
        goToLevel.Refused += menu.OnLevelRefused;
        goToLevel.Loading += menu.OnLevelLoading;
        // Set before the page's onBegin is hooked, so the menu has its field by the time
        // FocusLevelField runs.
        menu.levelField = field;
        page.onBegin += menu.FocusLevelField;
    }

    static void BuildFpsPage(SceneObject panels)
    {
        var card = Card(Page(panels, "DebugPageFps", DebugMenu.FpsPage, AnimationType.alpha));
        var readout = Text(card, "DebugFpsText", "FPS: -", 64, Color.White, Centre, Vector2.Zero, new Vector2(920, 220), bold: true);
        readout.RichText = false;
        readout.SceneObject.AddComponent<FPSDebugger>().debugText = readout;
    }

    /// <summary>A short notice in the middle of the screen, gone by itself after a moment or with its OK button.</summary>
    static void BuildNotice(SceneObject root)
    {
        var popups = Layer(root, "DebugPopups");
        popups.AddComponent<RUIPopup>();
        var notice = UiBuild.Fill(popups, "DebugNotice").SceneObject;
        notice.AddComponent<CanvasGroup>();
        var popup = notice.AddComponent<RUIPopupChild>();
        // The id DebugMenu knows the notice by; the popup cannot be asked for under another one.
        popup.Id = DebugMenu.NoticePopup;
        popup.animationType = AnimationType.popupAlert;
        popup.animationTime = PageTime;

        // The name is RUIPopupChild's own constant, unlike the free names around it, so keep it
        // when renaming parts. With a centred pivot the box runs from 5 above the screen's middle
        // to 325 below it.
        var background = UiBuild.Panel(notice, RUIPopupChild.BackgroundName, Panel, 48, Centre, new Vector2(0, 160), new Vector2(860, 330));
        background.Rect.Pivot = new Vector2(0.5f);
        background.Shadow = true;
        var card = background.SceneObject;
        Label(card, "DebugNoticeTitle", 60, Gold, new Vector2(0, 60), new Vector2(780, 80), RUITextType.title, bold: true);
        Label(card, "DebugNoticeText", 42, Color.White, new Vector2(0, 150), new Vector2(780, 100), RUITextType.text, bold: false).Wrap = true;
        var ok = Button(card, "DebugNoticeOk", "OK", Ribbon, BottomCentre, new Vector2(0, -62), new Vector2(240, 90), 46);
        // OK answers through the popup's own callback instead of hiding the object directly, so
        // closing stays in RUIPopupChild's hands.
        ok.OnClick += () => popup.CallbackInvoke(RUIPopupChild.CallbackResult.yes);
    }

    /// <summary>
    /// Made with empty text and tagged by RUISetText as title or body, which is how the popup's
    /// words find the right label.
    /// </summary>
    static UiLabel Label(SceneObject card, string name, float size, Color color, Vector2 position, Vector2 box, RUITextType type, bool bold)
    {
        var label = Text(card, name, "", size, color, TopCentre, position, box, bold);
        label.SceneObject.AddComponent<RUISetText>().textType = type;
        return label;
    }

    /// <summary>A page fills the canvas, so it rests at the anchored origin its animations return it to; its card holds the controls.</summary>
    static RUIPanelChild Page(SceneObject panels, string name, string id, AnimationType style)
    {
        var page = UiBuild.Fill(panels, name).SceneObject;
        page.AddComponent<CanvasGroup>();
        var child = page.AddComponent<RUIPanelChild>();
        child.Id = id;
        child.animationType = style;
        child.animationTime = PageTime;
        return child;
    }

    static SceneObject Card(RUIPanelChild page)
    {
        // The card takes its page's name, as in "DebugPageCoinsCard", so page names must differ
        // for card names to differ.
        var card = UiBuild.Panel(page.SceneObject, page.SceneObject.Name + "Card", Panel, 48, BottomCentre, CardPosition, CardSize);
        // CardPosition is measured to the centre, so the 40 to 300 span above the bottom edge
        // holds only with this pivot.
        card.Rect.Pivot = new Vector2(0.5f);
        card.Shadow = true;
        return card.SceneObject;
    }

    static SceneObject Layer(SceneObject root, string name) => UiBuild.Fill(root, name).SceneObject;
}
