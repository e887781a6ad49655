// The home menu of the level scene: its popup with the tab row and the pages, and the HUD buttons that open it.
using System.Numerics;
using Unchain.Engine;
using Unchain.UI;
using static Unchain.Scenes.HudStyle;

namespace Unchain.Scenes;

static class HomeMenu
{
    public const int StoreTab = 1;
    public const float TabTransitionTime = 0.2f;

    /// <summary>The tab row's buttons: a selected one is wide, the others share the rest of the row.</summary>
    const float ClickedWidth = 320, UnclickedWidth = 190, TabHeight = 170;
    const float RowWidth = ClickedWidth + 4 * UnclickedWidth;
    static readonly Vector2 IconRaised = new(0, -26);
    static readonly Vector3 IconClickedSize = new(1.18f, 1.18f, 1);

    /// <summary>The pages in tab order; the features the game does not have yet are locked tabs.</summary>
    static readonly (string Name, string Caption, UiSprite Icon, bool Locked)[] Tabs =
    [
        ("Rewards", "Rewards", Icons.Star, true),
        ("Shop", "Shop", Icons.Shop, false),
        ("Play", "Home", Icons.Home, false),
        ("Ranks", "Ranks", Icons.Crown, true),
        ("Events", "Events", Icons.Sparkle, false),
    ];

    /// <summary>The popup and the not-enough-hearts tab over the screens, the home and coin-plus buttons on the HUD.</summary>
    public static void Build(SceneObject root, UIManager screens)
    {
        BuildHudButtons(screens.canvasGameplay ?? root);
        BuildPopUp(root, screens);
        NotEnoughHeartsTab.Build(root, screens);
    }

    /// <summary>The plus at the right end of the coin counter, and the home button at the left of the bottom row.</summary>
    static void BuildHudButtons(SceneObject gameplay)
    {
        PlusButton(gameplay, "MoneyPlusButton", TopLeft, new Vector2(336, 90));
        var home = UiBuild.Button(gameplay, "HomeButton", "", Card, Ink, BottomLeft, new Vector2(130, -LevelHud.BottomRowFromBottom), new Vector2(120, 120));
        home.GetComponent<UiImage>()!.CornerRadius = 60;
        Icon(home.SceneObject, "HomeIcon", Icons.Home, Centre, Vector2.Zero, 70, Ink);
        home.SceneObject.AddComponent<HomeButton>();
    }

    /// <summary>A round green plus that opens the store page.</summary>
    internal static void PlusButton(SceneObject parent, string name, Vector2 anchor, Vector2 position)
    {
        var plus = UiBuild.Button(parent, name, "", Go, Color.White, anchor, position, new Vector2(80, 80));
        plus.GetComponent<UiImage>()!.CornerRadius = 40;
        Icon(plus.SceneObject, "PlusIcon", Icons.Plus, Centre, Vector2.Zero, 44);
        plus.SceneObject.AddComponent<MoneyPlusButton>().tabIndex = StoreTab;
    }

    const int EventsTab = 4;

    static void BuildPopUp(SceneObject root, UIManager screens)
    {
        var popUp = new SceneObject("HomeTabPopUp", root);
        popUp.AddComponent<UiRect>().Filling();
        Cover(popUp, "Dim", Dim);
        var menu = popUp.AddComponent<HomeTabUIManager>();
        menu.bossLevelSprite = Icons.BossNode;

        var pages = new SceneObject[Tabs.Length];
        for (int i = 0; i < Tabs.Length; i++)
        {
            pages[i] = new SceneObject(Tabs[i].Name + "Page", popUp);
            pages[i].AddComponent<UiRect>().Filling();
            if (Tabs[i].Locked) ComingSoonPage(pages[i], Tabs[i].Caption, Tabs[i].Icon);
            pages[i].SetActive(i == HomeTabUIManager.PlayTab);
        }
        HeartStorePage.Build(pages[StoreTab], screens);
        HomePlayPage.Build(pages[HomeTabUIManager.PlayTab], screens, menu);
        DailyEventPage.Build(pages[EventsTab]);
        menu.tabs = pages;
        menu.tabButtons = BuildTabRow(popUp);
        HomePlayPage.BuildOwnLevels(popUp, pages[HomeTabUIManager.PlayTab]);

        popUp.SetActive(false);
        screens.homeTabPopUp = popUp;
    }

    /// <summary>A dark bar along the bottom edge, its rounded top showing; the play tab is selected as the menu is authored.</summary>
    static HomeTabMenuButton[] BuildTabRow(SceneObject popUp)
    {
        var bar = UiBuild.Image(popUp, "TabBar", UiSprite.RoundedPanel, Ink, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        bar.CornerRadius = 56;
        bar.Shadow = true;
        bar.Rect.Stretched(new Vector2(0, 1), new Vector2(1, 1), 0, -210, 0, -40);
        var buttons = new HomeTabMenuButton[Tabs.Length];
        for (int i = 0; i < Tabs.Length; i++) buttons[i] = TabButton(bar.SceneObject, i, HomeTabUIManager.PlayTab);
        return buttons;
    }

    static HomeTabMenuButton TabButton(SceneObject bar, int i, int selected)
    {
        var (name, caption, sprite, locked) = Tabs[i];
        // Centres along the row, from its middle: while the selected tab lies to the button's right, while it is this one, while it lies to its left.
        float left = i * UnclickedWidth - RowWidth / 2;
        var leftOfSelection = new Vector2(left + UnclickedWidth / 2, -20);
        var clicked = new Vector2(left + ClickedWidth / 2, -20);
        var rightOfSelection = new Vector2(left + ClickedWidth - UnclickedWidth / 2, -20);
        bool isSelected = i == selected;
        var authored = isSelected ? clicked : i < selected ? leftOfSelection : rightOfSelection;

        var background = UiBuild.Image(bar, name + "Tab", isSelected ? UiSprite.RoundedPanel : UiSprite.None, Palette.Primary, Centre, authored,
            new Vector2(isSelected ? ClickedWidth : UnclickedWidth, TabHeight));
        background.CornerRadius = 44;
        var button = background.SceneObject;

        var iconParent = UiBuild.Rect(button, "IconParent", Centre, isSelected ? IconRaised : Vector2.Zero, new Vector2(110, 110));
        iconParent.SceneObject.LocalScale = isSelected ? IconClickedSize : Vector3.One;
        Icon(iconParent.SceneObject, "Icon", sprite, Centre, Vector2.Zero, 96, locked ? Color.White.WithAlpha(0.35f) : Color.White);
        if (locked)
        {
            var badge = UiBuild.Image(iconParent.SceneObject, "LockBadge", UiSprite.Circle, Color.FromHex("#1B1F2A"), Centre, new Vector2(34, 32), new Vector2(58, 58));
            badge.RaycastTarget = false;
            Icon(badge.SceneObject, "LockIcon", Icons.Lock, Centre, Vector2.Zero, 34, Color.White.WithAlpha(0.9f));
        }
        var text = Text(button, "Caption", caption, 40, Color.White, Centre, new Vector2(0, 52), new Vector2(ClickedWidth - 40, 50), bold: true);
        text.SceneObject.SetActive(isSelected);

        var tab = button.AddComponent<HomeTabMenuButton>();
        tab.isLocked = locked;
        tab.index = i;
        tab.buttonRectTransform = background.Rect;
        tab.iconParentRectTransform = iconParent;
        tab.buttonText = text.SceneObject;
        tab.clickedWidth = ClickedWidth;
        tab.unclickedWidth = UnclickedWidth;
        tab.buttonClickedPos = clicked;
        tab.buttonUnclickedPos = leftOfSelection;
        tab.buttonUnclickedPosToRightSide = rightOfSelection;
        tab.iconClickedPos = IconRaised;
        tab.iconUnclickedPos = Vector2.Zero;
        tab.iconClickedSize = IconClickedSize;
        tab.iconUnclickedSize = Vector3.One;
        tab.buttonImage = background;
        tab.activeTabIcon = UiSprite.RoundedPanel;
        tab.disableTabIcon = UiSprite.None;
        tab.transitionTime = TabTransitionTime;
        return tab;
    }

    /// <summary>The page of a feature still to come: never shown, since its tab is locked, but there for the row's sake.</summary>
    static void ComingSoonPage(SceneObject page, string title, UiSprite sprite)
    {
        var card = LevelScreens.CardPanel(page, "Card", new Vector2(0, -120), new Vector2(860, 760));
        LevelScreens.TitleRibbon(card, title, Ink);
        Icon(card, "FeatureIcon", sprite, TopCentre, new Vector2(0, 300), 220);
        Icon(card, "LockIcon", Icons.Lock, TopCentre, new Vector2(90, 370), 90, Ink);
        Text(card, "Line", "Coming soon", 56, InkSoft, TopCentre, new Vector2(0, 560), new Vector2(700, 90), bold: true);
    }

    /// <summary>A counter like the HUD's: an icon at the left of a white pill and the amount beside it.</summary>
    internal static (UiLabel Text, UiImage Icon) CounterPill(SceneObject parent, string name, string textName, UiSprite sprite, Vector2 anchor, Vector2 position)
    {
        var pill = Pill(parent, name, Card, anchor, position, new Vector2(300, 100));
        var icon = Icon(pill.SceneObject, name + "Icon", sprite, new Vector2(0, 0.5f), new Vector2(50, 0), 100);
        var text = Text(pill.SceneObject, textName, "", 56, Ink, new Vector2(0, 0.5f), new Vector2(170, 0), new Vector2(190, 80), bold: true);
        return (text, icon);
    }
}
