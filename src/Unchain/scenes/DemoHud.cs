// The demo scene's interface: a HUD strip with counters, icons and a button.
using System.Globalization;
using System.Numerics;
using Unchain.Platform;

namespace Unchain.Scenes;

/// <summary>
/// Reference layout (1080 x 1920): counters along the top (y 40-140), the gear below the hearts, the moves
/// line at y 230-310, the board's band (y 500-1350) left free, and the bottom row centred on y 1700 with
/// "DemoButton" (520 x 150) at x 540. Pressing it adds 5 coins and shows "Clicked!".
/// </summary>
public static class DemoHud
{
    static readonly Color Ink = Color.FromHex("#2B2F3A");
    static readonly Color Muted = Color.FromHex("#6B7385");
    static readonly Color Pill = Color.FromHex("#FFFFFFEE");
    static readonly Color Primary = Color.FromHex("#FF8A1F");
    static readonly Color Secondary = Color.FromHex("#4C8DF6");

    public static void Build()
    {
        var canvas = UiBuild.Canvas("DemoHud", sortOrder: 0);
        var root = canvas.SceneObject;
        var top = new Vector2(0.5f, 0f);
        var topLeft = Vector2.Zero;
        var topRight = new Vector2(1f, 0f);
        var bottom = new Vector2(0.5f, 1f);

        // Coins at the left: icon and counter in one pill.
        var coinPill = UiBuild.Panel(root, "CoinCounter", Pill, 50, topLeft, new Vector2(32, 40), new Vector2(300, 100));
        coinPill.Shadow = true;
        var coinIcon = UiBuild.Image(coinPill.SceneObject, "CoinIcon", UiSprite.Coin, Color.White, new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(84, 84));
        coinIcon.RaycastTarget = false;
        var coinText = UiBuild.Label(coinPill.SceneObject, "CoinText", "120", 54, Ink, new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(176, 90), bold: true);
        coinText.Align = UiTextAlign.Left;
        coinText.AutoShrink = true;

        // The level in the centre.
        var level = UiBuild.Panel(root, "LevelBadge", Pill, 50, top, new Vector2(0, 40), new Vector2(250, 100));
        level.Shadow = true;
        UiBuild.Label(level.SceneObject, "LevelText", "Lv 1", 60, Ink, bold: true);

        // Hearts at the right: the count on the heart, the refill state beside it.
        var heartPill = UiBuild.Panel(root, "HeartCounter", Pill, 50, topRight, new Vector2(-32, 40), new Vector2(300, 100));
        heartPill.Shadow = true;
        var heartIcon = UiBuild.Image(heartPill.SceneObject, "HeartIcon", UiSprite.Heart, Color.White, new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(92, 92));
        heartIcon.RaycastTarget = false;
        UiBuild.Label(heartIcon.SceneObject, "HeartText", "5", 46, Color.White, bold: true);
        var full = UiBuild.Label(heartPill.SceneObject, "HeartTime", "Full", 48, Ink, new Vector2(0, 0.5f), new Vector2(116, 0), new Vector2(160, 90), bold: true);
        full.Align = UiTextAlign.Left;

        // The settings gear under the hearts.
        var gear = UiBuild.Panel(root, "SettingsButton", Pill, 48, topRight, new Vector2(-32, 162), new Vector2(96, 96));
        gear.Shadow = true;
        var gearButton = gear.SceneObject.AddComponent<UiButton>();
        UiBuild.Image(gear.SceneObject, "GearIcon", UiSprite.Gear, Color.White, new Vector2(0.5f), Vector2.Zero, new Vector2(72, 72)).RaycastTarget = false;

        // Moves and difficulty on the second line.
        var moves = UiBuild.Panel(root, "MoveParent", Pill, 40, top, new Vector2(0, 170), new Vector2(440, 80));
        var movesText = UiBuild.Label(moves.SceneObject, "MoveText", "Moves 12 \u00b7 Hard", 44, Ink, bold: true);
        movesText.AutoShrink = true;

        // The bottom row: home, the primary button, skip with its price.
        var home = UiBuild.Button(root, "HomeButton", "", Pill, Ink, bottom, new Vector2(-410, -220), new Vector2(140, 140));
        UiBuild.Image(home.SceneObject, "HomeIcon", UiSprite.Home, Ink, new Vector2(0.5f), Vector2.Zero, new Vector2(76, 76)).RaycastTarget = false;

        var play = UiBuild.Button(root, "DemoButton", "Play", Primary, Color.White, bottom, new Vector2(0, -220), new Vector2(520, 150), 64);
        var burst = new SceneObject("CoinBurst", play.SceneObject).AddComponent<UiParticles>();
        burst.Rect.Anchored(new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        burst.Sprite = UiSprite.Coin;
        burst.Burst = 16;
        burst.SpeedMin = 500; burst.SpeedMax = 900;
        burst.Direction = -90; burst.Spread = 140;
        burst.SizeMin = 40; burst.SizeMax = 60;

        var skip = UiBuild.Button(root, "SkipLevelButton", "Skip", Secondary, Color.White, bottom, new Vector2(410, -220), new Vector2(140, 140), 40);
        var skipLabel = skip.SceneObject.FindChild("Label")!.GetComponent<UiLabel>()!;
        skipLabel.Text = "Skip\n<sprite=0> 100";
        skipLabel.FontSize = 34;
        skipLabel.SetSprites(UiSprite.Coin);

        var clicked = UiBuild.Label(root, "ClickedText", "", 56, Ink, bottom, new Vector2(0, -360), new Vector2(600, 80), bold: true);

        // A small settings card, opened by the gear.
        var settings = UiBuild.Panel(root, "SettingsMenu", Color.White, 40, topRight, new Vector2(-32, 280), new Vector2(520, 400));
        settings.Shadow = true;
        var rows = settings.SceneObject;
        UiBuild.Label(rows, "Title", "Settings", 52, Ink, top, new Vector2(0, 24), new Vector2(460, 70), bold: true);
        var sound = AddToggleRow(rows, "Sound", 120);
        var vibration = AddToggleRow(rows, "Vibration", 210);
        var volume = new SceneObject("Volume", rows).AddComponent<UiSlider>();
        volume.Rect.Anchored(top, new Vector2(0, 335), new Vector2(440, 24), new Vector2(0.5f));
        volume.Value = 0.7f;
        sound.IsOn = true;
        vibration.IsOn = true;
        settings.SceneObject.SetActive(false);

        var hud = root.AddComponent<DemoHudController>();
        hud.coinText = coinText;
        hud.clickedText = clicked;
        hud.burst = burst;
        hud.settingsMenu = settings.SceneObject;
        play.OnClick += hud.OnPlay;
        gearButton.OnClick += hud.OnSettings;
    }

    static UiToggle AddToggleRow(SceneObject parent, string name, float y)
    {
        var top = new Vector2(0.5f, 0f);
        var label = UiBuild.Label(parent, name + "Label", name, 44, Muted, top, new Vector2(-80, y), new Vector2(300, 70));
        label.Align = UiTextAlign.Left;
        var toggle = new SceneObject(name + "Toggle", parent).AddComponent<UiToggle>();
        toggle.Rect.Anchored(top, new Vector2(150, y + 6), new Vector2(120, 64), new Vector2(0.5f, 0f));
        return toggle;
    }
}

/// <summary>The demo HUD's reactions: the play button pays 5 coins and says so; the gear opens the settings card.</summary>
public sealed class DemoHudController : Component
{
    internal UiLabel coinText = null!;
    internal UiLabel clickedText = null!;
    internal UiParticles burst = null!;
    internal SceneObject settingsMenu = null!;

    public int Coins { get; private set; } = 120;

    public void OnPlay()
    {
        Coins += 5;
        coinText.Text = Coins.ToString(CultureInfo.InvariantCulture);
        clickedText.Text = "Clicked! +5";
        burst.Play();
        Log.Info($"DemoButton clicked: {Coins} coins");
    }

    public void OnSettings() => settingsMenu.SetActive(!settingsMenu.ActiveSelf);
}
