// The not-enough-hearts tab: the hearts left, the countdown to the next one, the way to the store and a close icon.
using System.Numerics;
using Unchain.Engine;
using Unchain.UI;
using static Unchain.Scenes.HudStyle;

namespace Unchain.Scenes;

static class NotEnoughHeartsTab
{
    public static void Build(SceneObject root, UIManager screens)
    {
        var tab = new SceneObject("NotEnoughHeartTab", root);
        tab.AddComponent<UiRect>().Filling();
        Cover(tab, "Dim", Dim);
        var card = LevelScreens.CardPanel(tab, "Card", new Vector2(0, -40), new Vector2(860, 940));
        LevelScreens.TitleRibbon(card, "Out of Hearts", HeartStorePage.HeartPink);

        var close = UiBuild.Button(card, "NotEnoughHeartTabCloseIcon", "", Color.FromHex("#EEF1F6"), Ink, TopRight, new Vector2(-14, 14), new Vector2(100, 100));
        close.GetComponent<UiImage>()!.CornerRadius = 50;
        Icon(close.SceneObject, "CrossIcon", Icons.Cross, Centre, Vector2.Zero, 46, Ink);
        close.OnClick += close.SceneObject.AddComponent<NotEnoughHeartTabCloseIcon>().ClickEvent;

        Icon(card, "BigHeart", Icons.Heart, TopCentre, new Vector2(0, 300), 300);
        screens.heartTextOnNotEnoughTab = Text(card, "HeartTextOnNotEnoughTab", "", 110, Color.White, TopCentre, new Vector2(0, 290), new Vector2(220, 140), bold: true);
        Text(card, "NextHeartLine", "Next heart in", 46, InkSoft, TopCentre, new Vector2(0, 520), new Vector2(600, 70));
        // Until the countdown writes its first time, the slot reads as a clock.
        var countdown = Text(card, "NotEnoughTabTimeLeftText", "--:--", 80, Ink, TopCentre, new Vector2(0, 610), new Vector2(500, 110), bold: true);
        countdown.SceneObject.AddComponent<HeartTimeLeftText>().dateText = countdown;

        // The way to the store closes this tab, so the store page is what shows.
        var store = Button(card, "GetHeartsButton", "Get Hearts", Go, BottomCentre, new Vector2(0, -120), new Vector2(600, 150), 64);
        Icon(store.SceneObject, "HeartIcon", Icons.Heart, new Vector2(0, 0.5f), new Vector2(64, 0), 70);
        store.OnClick += () => screens.ChangeActivityOfNotEnoughHeartTab(false);
        store.SceneObject.AddComponent<MoneyPlusButton>().tabIndex = HomeMenu.StoreTab;

        tab.SetActive(false);
        screens.heartNotEnoughTab = tab;
    }
}
