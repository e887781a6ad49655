// The home menu's store page: its counters and the heart packs, each with its price in coins and its purchase effect.
using System.Numerics;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.UI;
using static Unchain.Scenes.HudStyle;

namespace Unchain.Scenes;

/// <summary>
/// Lays out the store page and fills in the references its components work with. Build gives the
/// two counter labels to the UIManager, then adds one row per pack; each row gets a
/// HeartItemOnStore that holds the row's labels, button, pulse, burst and notice and handles the
/// click. Amounts and prices are left empty here, so the rows show no numbers until that component
/// writes them. The heart counter's icon is passed down to every row as its target.
/// </summary>
static class HeartStorePage
{
    public static readonly Color HeartPink = Color.FromHex("#FF4D6D");
    static readonly Color PackRow = Color.FromHex("#FFF0F3");
    /// <summary>
    /// Indexed by row, and its length caps the number of rows: a fourth pack needs a name here and
    /// room on the card.
    /// </summary>
    static readonly string[] PackNames = ["Refill", "Bundle", "Chest"];

    public static void Build(SceneObject page, UIManager screens)
    {
        screens.coinTextOnShop = HomeMenu.CounterPill(page, "ShopCoinCounter", "CoinTextOnShop", Icons.Coin, TopLeft, new Vector2(40, 40)).Text;
        var (hearts, heartIcon) = HomeMenu.CounterPill(page, "ShopHeartCounter", "HeartTextOnShop", Icons.Heart, TopRight, new Vector2(-40, 40));
        screens.heartTextOnShop = hearts;

        var card = LevelScreens.CardPanel(page, "StoreCard", new Vector2(0, -85), new Vector2(900, 1150));
        LevelScreens.TitleRibbon(card, "Heart Shop", HeartPink);
        // The shortest of the names, costs and amounts decides: five costs and two amounts give
        // two rows. With no live ABManager the count is 0 and the card stays empty under its
        // ribbon.
        for (int i = 0; i < PackCount(); i++) Pack(card, i, heartIcon.SceneObject);
        var hint = Text(page, "StoreHint", "Hearts also come back with time", 44, Color.White.WithAlpha(0.85f), TopCentre, new Vector2(0, 1560), new Vector2(900, 70));
        hint.Wrap = true;
    }

    /// <summary>One pack for each price and amount the tuning lists, as many as the card has rows for.</summary>
    static int PackCount() => Managers.Live(ABManager.Instance) is { } tuning
        ? Math.Min(PackNames.Length, Math.Min(tuning.heartCostsOnStoreList.Count, tuning.heartAmountsOnStoreList.Count))
        : 0;

    /// <summary>A row: the hearts given on a big heart, the pack's name, and its price button with the notice that rises over it.</summary>
    static void Pack(SceneObject card, int index, SceneObject target)
    {
        // Row centres fall at 305, 625 and 945 from the card's top. Rows 270 high leave gaps of
        // 50, and the third ends at 1080 on a card 1150 high.
        var row = UiBuild.Panel(card, $"HeartItem{index}", PackRow, 48, TopCentre, new Vector2(0, 305 + index * 320), new Vector2(820, 270));
        row.Rect.Pivot = new Vector2(0.5f);
        var r = row.SceneObject;
        Icon(r, "PackHeart", Icons.Heart, new Vector2(0, 0.5f), new Vector2(135, 0), 190);
        var amount = Text(r, $"GiveAmountText{index}", "", 72, Color.White, new Vector2(0, 0.5f), new Vector2(135, -10), new Vector2(120, 90), bold: true);
        Text(r, "PackName", PackNames[index], 52, Ink, new Vector2(0, 0.5f), new Vector2(380, 0), new Vector2(250, 70), bold: true, align: UiTextAlign.Left);

        var buy = Button(r, $"HeartItemButton{index}", "", Go, new Vector2(1, 0.5f), new Vector2(-170, 0), new Vector2(280, 120));
        var price = Text(buy.SceneObject, $"CostText{index}", "", 56, Color.White, Centre, Vector2.Zero, new Vector2(250, 90), bold: true);
        // Lets the price label draw the coin inside its text, so the price needs no separate icon.
        price.SetSprites(Icons.Coin);
        var pulse = buy.SceneObject.AddComponent<UiAnimation>();
        pulse.Kind = UiAnimationKind.Pulse;
        pulse.Amplitude = 0.05f;
        // Centred 90 above the row's middle, just over the button, whose top edge is at 60. It
        // starts hidden and is handed to the item to show.
        var notice = Text(r, $"NotEnoughText{index}", "Not enough coins", 40, Warning, new Vector2(1, 0.5f), new Vector2(-170, -90), new Vector2(380, 56), bold: true);
        notice.SceneObject.SetActive(false);

        var item = r.AddComponent<HeartItemOnStore>();
        // The row's place in the list, the same number that chose its name, so rows must keep the
        // order of the tuning lists.
        item.index = index;
        item.giveAmountText = amount;
        item.costText = price;
        item.targetPos = target;
        item.button = buy;
        item.anim = pulse;
        item.clickParticle = PurchaseBurst(r, index);
        item.notEnoughText = notice.SceneObject;
        // Hooked last, when every field the click may use has been set.
        buy.OnClick += item.ClickEvent;
    }

    /// <summary>Little hearts bursting from the pack's heart, played each time the effect is switched on.</summary>
    static UiParticles PurchaseBurst(SceneObject row, int index)
    {
        // Shares its anchor and offset with PackHeart in the row, so moving that icon means moving
        // this too.
        var rect = UiBuild.Rect(row, $"PurchaseBurst{index}", new Vector2(0, 0.5f), new Vector2(135, 0), new Vector2(10, 10));
        var burst = rect.SceneObject.AddComponent<UiParticles>();
        burst.Sprite = Icons.Heart;
        burst.PlayOnEnable = true;
        burst.Burst = 14;
        burst.Duration = 0.2f;
        burst.SpeedMin = 350;
        burst.SpeedMax = 700;
        burst.LifeMin = 0.5f;
        burst.LifeMax = 0.8f;
        // Positive y points down, so hearts thrown upward slow and fall back: one leaving at 350
        // rises about 68 before it turns.
        burst.Gravity = new Vector2(0, 900);
        burst.SizeMin = 36;
        burst.SizeMax = 56;
        burst.EndSize = 0.5f;
        // Kept off until a purchase. As play starts on enabling, the object must be switched off
        // again before it can burst a second time.
        rect.SceneObject.SetActive(false);
        return burst;
    }
}
