// The level scene's interface: the HUD along the top and bottom edges, and the screen controller wired to it and to the screens.
using System.Numerics;
using Unchain.Board;
using Unchain.Engine;
using Unchain.UI;
using static Unchain.Scenes.HudStyle;

namespace Unchain.Scenes;

/// <summary>
/// Assembles the level's whole interface in one pass and leaves the UIManager holding the labels,
/// icons and groups that change during play. Build makes the canvas, lays the symbol layers and the
/// play layer on it, fills that layer's top strip and bottom row, then adds the screens that lie
/// above. The order counts twice: later children of the canvas lie over earlier ones, and the win
/// screen reads the coin icon that the top strip has stored by then. Parts that must not show at
/// the start are built complete and then switched off, so the references to them are already in
/// place.
/// </summary>
public static class LevelHud
{
    /// <summary>The retry button's centre sits this far above the bottom edge (reference px).</summary>
    public const float BottomRowFromBottom = 220f;

    /// <summary>Builds the interface; the screen controller it gives back holds the play layer the tutorial goes on.</summary>
    public static UIManager Build(LevelFile level)
    {
        var canvas = UiBuild.Canvas("Canvas");
        var root = canvas.SceneObject;
        // The controller sits on an object of its own outside the canvas, so switching off a layer
        // or a screen does not switch off the controller with it.
        var screens = new SceneObject("UIManager").AddComponent<UIManager>();
        screens.canvas = root;
        screens.winScreenSound = SoundClips.Shared.Win;

        // First under the canvas, so the piece symbols lie under the whole interface.
        var symbols = new SceneObject("ColourSymbols", root);
        symbols.AddComponent<UiRect>().Filling();
        symbols.AddComponent<ColourSymbols>();
        // Second under the canvas: over the piece symbols, yet still below the play layer and the
        // screens.
        var leaving = new SceneObject("LeavingEnds", root);
        leaving.AddComponent<UiRect>().Filling();
        leaving.AddComponent<LeavingEnds>();

        // One parent for the strip and the row, so both can be handled as a single layer.
        // LevelScene puts the tutorial on it after Build returns and takes canvasGameplay as
        // non-null, so it has to be set here.
        var gameplay = new SceneObject("CanvasGameplay", root);
        gameplay.AddComponent<UiRect>().Filling();
        screens.canvasGameplay = gameplay;
        // Must run before BuildWinScreen, which finds the coin counter through screens.coinImage;
        // in the other order the Next button would get null for its counter.
        BuildTopStrip(gameplay, screens);
        BuildBottomRow(gameplay, screens);

        LevelScreens.BuildSettingsMenu(root, screens);
        LevelScreens.BuildBossPopUp(root, screens);
        LevelScreens.BuildLoseScreen(root, screens);
        LevelScreens.BuildWinScreen(root, screens);
        LevelScreens.BuildWinParticles(root, screens);
        HomeMenu.Build(root, screens);
        // Added last, so the consent view lies over the home menu as well as over the level's own
        // screens.
        LevelScreens.BuildPrivacyView(root);
        return screens;
    }

    /// <summary>Coins at the left, the level in the centre, hearts at the right; moves, difficulty and the gear below.</summary>
    static void BuildTopStrip(SceneObject parent, UIManager screens)
    {
        // Offsets run from the anchored corner with y growing downwards, so a part on the right
        // edge needs a negative x to move inwards, as the heart counter's -40 does.
        var coins = Pill(parent, "CoinCounter", Card, TopLeft, new Vector2(40, 40), new Vector2(300, 100));
        screens.coinImage = Icon(coins.SceneObject, "CoinIcon", Icons.Coin, new Vector2(0, 0.5f), new Vector2(50, 0), 104);
        screens.coinText = Text(coins.SceneObject, "CoinText", "0", 56, Ink, new Vector2(0, 0.5f), new Vector2(178, 0), new Vector2(190, 80), bold: true);

        var levelLabel = Pill(parent, "LevelLabel", Ink, TopCentre, new Vector2(0, 36), new Vector2(260, 108));
        screens.levelText = Text(levelLabel.SceneObject, "LevelText", "Lv 1", 60, Color.White, Centre, Vector2.Zero, new Vector2(230, 90), bold: true);

        var hearts = Pill(parent, "HeartCounter", Card, TopRight, new Vector2(-40, 40), new Vector2(300, 100));
        Icon(hearts.SceneObject, "HeartIcon", Icons.Heart, new Vector2(0, 0.5f), new Vector2(50, 0), 100);
        screens.heartText = Text(hearts.SceneObject, "HeartText", "", 56, Ink, new Vector2(0, 0.5f), new Vector2(140, 0), new Vector2(100, 80), bold: true);
        var countdown = Text(hearts.SceneObject, "HeartTimeLeftText", "", 34, InkSoft, new Vector2(0, 0.5f), new Vector2(236, 0), new Vector2(110, 60), bold: true);
        // The countdown label goes to its own component rather than to the UIManager, which gets
        // just the heart count.
        countdown.SceneObject.AddComponent<HeartTimeLeftText>().dateText = countdown;

        var moves = Pill(parent, "MoveParent", Chip, TopCentre, new Vector2(-115, 160), new Vector2(210, 64), shadow: false);
        // The pill is handed over as well as its number, so that caption, number and background
        // can be shown or hidden together.
        screens.moveParent = moves.SceneObject;
        Text(moves.SceneObject, "MovesCaption", "Moves", 32, Color.White.WithAlpha(0.8f), new Vector2(0, 0.5f), new Vector2(72, 0), new Vector2(110, 50));
        screens.moveParentText = Text(moves.SceneObject, "MoveCountText", "", 40, Color.White, new Vector2(1, 0.5f), new Vector2(-50, 0), new Vector2(80, 54), bold: true);

        // Mirrors the moves pill: the centres lie 230 px apart and each pill is 210 wide, which
        // leaves a 20 px gap in the middle.
        var difficulty = Pill(parent, "LevelDifficultyParent", Chip, TopCentre, new Vector2(115, 160), new Vector2(210, 64), shadow: false);
        screens.levelDifficultyParent = difficulty.SceneObject;
        screens.levelDifficultyText = Text(difficulty.SceneObject, "LevelDifficultyText", "", 38, Gold, Centre, Vector2.Zero, new Vector2(190, 54), bold: true);

        var gear = UiBuild.Button(parent, "SettingsButton", "", Card, Ink, TopRight, new Vector2(-90, 202), new Vector2(100, 100));
        // Half of the 100 px side, which turns the square button into a circle; change it together
        // with the size.
        gear.GetComponent<UiImage>()!.CornerRadius = 50;
        Icon(gear.SceneObject, "GearIcon", Icons.Gear, Centre, Vector2.Zero, 68);
        gear.SceneObject.AddComponent<SettingsButton>();

        var boss = Pill(parent, "BossLevelHeader", Boss, TopCentre, new Vector2(0, 244), new Vector2(400, 76));
        Icon(boss.SceneObject, "BossIcon", Icons.BossMark, new Vector2(0, 0.5f), new Vector2(52, 0), 64);
        Text(boss.SceneObject, "BossText", "BOSS LEVEL", 40, Color.White, Centre, new Vector2(24, 0), new Vector2(300, 60), bold: true);
        // The header starts hidden, and the reference stored next is the way to switch it on for a
        // boss level.
        boss.SceneObject.SetActive(false);
        screens.bossLevelInGameHeaderText = boss.SceneObject;
    }

    /// <summary>Retry in the middle of the bottom row, Undo at its right; the skip-level offer appears above Undo after enough wrong taps.</summary>
    static void BuildBottomRow(SceneObject parent, UIManager screens)
    {
        // Negative because y grows downwards: -220 is 220 px above the bottom edge the row is
        // anchored to.
        float y = -BottomRowFromBottom;
        var retry = UiBuild.Button(parent, "RestartButton", "", Card, Ink, BottomCentre, new Vector2(0, y), new Vector2(300, 120));
        retry.GetComponent<UiImage>()!.CornerRadius = 60;
        Icon(retry.SceneObject, "RestartIcon", Icons.Restart, new Vector2(0, 0.5f), new Vector2(66, 0), 66, Ink);
        Text(retry.SceneObject, "Label", "Retry", 54, Ink, new Vector2(0, 0.5f), new Vector2(180, 0), new Vector2(170, 80), bold: true);
        retry.SceneObject.AddComponent<RestartButton>();
        UndoParts.Build(parent);

        // Above the undo button, so the offer never covers it.
        var skipGroup = new SceneObject("SkipLevelParent", parent);
        // With y at -220 this comes to -330, so the offer moves along with the row when
        // BottomRowFromBottom changes.
        skipGroup.AddComponent<UiRect>().Anchored(BottomRight, new Vector2(-40, y - 110), new Vector2(340, 120));
        var skipButton = UiBuild.Button(skipGroup, "SkipLevelButton", "", Gold, Color.White, Centre, Vector2.Zero, new Vector2(340, 120));
        skipButton.GetComponent<UiImage>()!.CornerRadius = 60;
        Icon(skipButton.SceneObject, "SkipIcon", Icons.Skip, new Vector2(0, 0.5f), new Vector2(52, 0), 54);
        Text(skipButton.SceneObject, "Label", "Skip", 46, Color.White, new Vector2(0, 0.5f), new Vector2(134, 0), new Vector2(104, 70), bold: true);
        Icon(skipButton.SceneObject, "PriceCoin", Icons.Coin, new Vector2(0, 0.5f), new Vector2(218, 0), 50);
        var price = Text(skipButton.SceneObject, "SkipLevelCoinAmountText", "", 44, Color.White, new Vector2(0, 0.5f), new Vector2(290, 0), new Vector2(90, 70), bold: true);
        // A child of the group and not of the button, so it lies outside the button's face but
        // still disappears with the whole offer.
        var notice = Text(skipGroup, "NotEnoughText", "Not enough coins", 42, Warning, TopCentre, new Vector2(-40, -40), new Vector2(420, 60), bold: true);
        notice.SceneObject.SetActive(false);
        var skip = skipButton.SceneObject.AddComponent<SkipLevelWithCostButton>();
        skip.notEnoughText = notice.SceneObject;
        // Subscribed once notEnoughText is set, so the handler has its notice before a first click
        // can reach it.
        skipButton.OnClick += skip.ClickEvent;
        skipGroup.SetActive(false);
        screens.skipLevelParent = skipGroup;
        screens.skipLevelCoinAmountText = price;
    }
}
