// The level scene's screens over the board: settings menu, boss popup, lose and win screens, win confetti, privacy view.
using System.Numerics;
using Unchain.Engine;
using Unchain.UI;
using static Unchain.Scenes.HudStyle;

namespace Unchain.Scenes;

/// <summary>
/// Builds the panels that cover the board, each as a full-size object under the canvas root with a
/// dimmed or plain cover behind its card. The builders share CardPanel and TitleRibbon for their
/// look, attach the components that react to presses, and pass what must change later to the
/// UIManager or to a component of the screen itself. Screens are switched off as the last step of
/// their making, after the references inside them are set. BuildWinScreen depends on the HUD's coin
/// icon being stored in the UIManager beforehand.
/// </summary>
static class LevelScreens
{
    /// <summary>
    /// Shared by the win and lose cards; the lose card keeps the width and replaces the height.
    /// </summary>
    static readonly Vector2 CardSize = new(860, 900);
    const float LoseCardHeight = 960;
    /// <summary>
    /// The lose card's height without the extra-moves offer: 240 px less than the full one, close
    /// to the 260 px the offer takes up.
    /// </summary>
    const float CompactCardHeight = 720;

    /// <summary>A dropdown under the gear; a press anywhere outside it closes it again.</summary>
    public static void BuildSettingsMenu(SceneObject root, UIManager screens)
    {
        var menu = new SceneObject("SettingsMenu", root);
        menu.AddComponent<UiRect>().Filling();
        var backdrop = Cover(menu, "Backdrop", Backdrop);
        // The backdrop carries the same component as the gear, so a press outside the panel goes
        // through the same code as a press on the gear.
        backdrop.SceneObject.AddComponent<SettingsButton>();

        // A machine without a vibration motor has no use for its switch: the row is left out, the stored choice kept.
        bool motor = GameHost.Require().Haptics.HasMotor;
        // Counts the visible rows. The panel is 250 + 110 * 3 + 110 = 690 px tall with a motor and
        // 580 without.
        float rows = motor ? 3 : 2;
        var panel = UiBuild.Panel(menu, "SettingsPanel", Card, 48, TopRight, new Vector2(-40, 272), new Vector2(560, 250 + RowStep * rows + 110));
        panel.Shadow = true;
        var p = panel.SceneObject;
        Text(p, "Title", "Settings", 60, Ink, TopCentre, new Vector2(0, 70), new Vector2(480, 80), bold: true);
        float y = 170;
        screens.audioToggle = SwitchRow(p, "Sound", Icons.Sound, y, isAudio: true);
        // Found by the name SwitchRow makes from the caption. Changing the caption "Sound" without
        // this line would make the lookup fail while the menu is built.
        var soundIcon = p.FindChild("SoundIcon")!.AddComponent<ToggleIcon>();
        (soundIcon.toggle, soundIcon.image, soundIcon.onSprite, soundIcon.offSprite) = (screens.audioToggle, soundIcon.SceneObject.GetComponent<UiImage>(), Icons.Sound, Icons.SoundOff);
        // With a motor y moves from 170 to 280 before the row is placed. Without one y stays at
        // 170, so the hidden row shares the sound row's place and leaves no gap. The toggle is
        // made either way, so the UIManager has one to refer to.
        screens.vibrationToggle = SwitchRow(p, "Vibration", Icons.Vibration, motor ? y += RowStep : y, isAudio: false);
        // These names also come from SwitchRow's caption, and the three parts are hidden one by
        // one because a row has no parent object of its own.
        if (!motor) foreach (var part in new[] { "VibrationIcon", "VibrationLabel", "VibrationToggle" }) p.FindChild(part)!.SetActive(false);
        // Lands at 390 with a motor and at 280 without. The assignment keeps the new y, from which
        // the privacy button is then placed.
        BuildSymbolsRow(p, y += RowStep);
        var privacy = Button(p, "PrivacyPolicyButton", "Privacy", Ribbon, TopCentre, new Vector2(0, y + 120), new Vector2(380, 96), 44);
        privacy.SceneObject.AddComponent<PrivacyPolicyButton>();

        // Switched off only now, with the rows, toggles and icon lookups finished.
        menu.SetActive(false);
        screens.settingsMenu = menu;
        // The same menu is what the home menu closes when it opens.
        screens.settingsPopUp = menu;
    }

    /// <summary>
    /// Sets both the distance between settings rows and the panel's height, so a change keeps the
    /// two in step.
    /// </summary>
    const float RowStep = 110;

    /// <summary>
    /// Unlike the other two rows, this one gives nothing to the UIManager: its toggle is known only
    /// to the ColourSymbolsToggle beside it.
    /// </summary>
    static void BuildSymbolsRow(SceneObject panel, float y)
    {
        // One of the piece symbols serves as the icon, picked by using the colour's enum value as
        // an index, so PieceSymbols has to keep the order of ColorTypes.
        Icon(panel, "SymbolsIcon", Icons.PieceSymbols[(int)Unchain.Board.ColorTypes.Purple], TopLeft, new Vector2(80, y), 72);
        Text(panel, "SymbolsLabel", "Symbols", 48, Ink, TopLeft, new Vector2(250, y), new Vector2(260, 70), bold: true, align: UiTextAlign.Left);
        // 36 is half the switch's height of 72, which brings it level with the icon and label
        // placed at y.
        var rect = UiBuild.Rect(panel, "SymbolsToggle", TopRight, new Vector2(-50, y - 36), new Vector2(140, 72));
        var toggle = rect.SceneObject.AddComponent<UiToggle>();
        rect.SceneObject.AddComponent<ColourSymbolsToggle>().toggle = toggle;
    }

    /// <summary>
    /// Names its parts caption + "Icon", "Label" and "Toggle". BuildSettingsMenu looks them up by
    /// these names, so the pattern has to stay the same in both places.
    /// </summary>
    static UiToggle SwitchRow(SceneObject panel, string caption, UiSprite sprite, float y, bool isAudio)
    {
        Icon(panel, caption + "Icon", sprite, TopLeft, new Vector2(80, y), 72, Ink);
        Text(panel, caption + "Label", caption, 48, Ink, TopLeft, new Vector2(250, y), new Vector2(260, 70), bold: true, align: UiTextAlign.Left);
        var rect = UiBuild.Rect(panel, caption + "Toggle", TopRight, new Vector2(-50, y - 36), new Vector2(140, 72));
        var toggle = rect.SceneObject.AddComponent<UiToggle>();
        // The stored choices are on by default, so a first level starts without the switches changing.
        toggle.SetIsOnWithoutNotify(true);
        var handler = rect.SceneObject.AddComponent<SettingsMenuToggle>();
        handler.toggle = toggle;
        // The event's new value is dropped; the handler was given the toggle above and can read
        // the state from there. isAudio decides once, at building time, which setting the switch
        // changes.
        toggle.OnValueChanged += isAudio ? _ => handler.ChangeAudio() : _ => handler.ChangeVibration();
        return toggle;
    }

    /// <summary>The popup's buttons sit directly under it, so that playing hides the whole popup.</summary>
    public static void BuildBossPopUp(SceneObject root, UIManager screens)
    {
        var popUp = new SceneObject("BossLevelPopUp", root);
        popUp.AddComponent<UiRect>().Filling();
        Cover(popUp, "Dim", Dim);
        // Centred 40 px above the middle and 880 tall, the card reaches from -480 to 400 around
        // the screen's centre. The Play button at 260 therefore lies on it and the decline button
        // at 500 below it.
        var card = CardPanel(popUp, "Card", new Vector2(0, -40), new Vector2(860, 880));
        TitleRibbon(card, "Boss Level!", Boss);
        Icon(card, "BossIcon", Icons.BossMark, TopCentre, new Vector2(0, 300), 250);
        var line = Text(card, "Line", "The toughest board yet.\nReady for it?", 50, InkSoft, TopCentre, new Vector2(0, 520), new Vector2(720, 150));
        line.Wrap = true;
        // Parented to the popup and not to the card, so its position counts from the screen's
        // centre and has to be adjusted by hand if the card moves.
        var play = Button(popUp, "BossLevelPlayButton", "Play", Go, Centre, new Vector2(0, 260), new Vector2(540, 150), 72);
        play.SceneObject.AddComponent<BossLevelPlayButton>();
        // Below the card, on the dimmed board: the quiet way out.
        var decline = UiBuild.Button(popUp, "BossLevelSkipButton", "No thanks", Card.WithAlpha(0f), Color.White.WithAlpha(0.85f), Centre, new Vector2(0, 500), new Vector2(360, 90), 46);
        // The button's background is fully transparent, so its shadow goes too and only the words
        // remain.
        decline.GetComponent<UiImage>()!.Shadow = false;
        decline.SceneObject.AddComponent<BossLevelSkipButton>();
        popUp.SetActive(false);
        screens.bossLevelPopUp = popUp;
        // It comes up under a home menu opened at the level's start: shrunk away while the menu is open, nothing of it shows through.
        screens.objectToCloseInHomeTab = popUp;
        // Handed over apart from the popup, so the way out can be shown or hidden by itself.
        screens.bossLevelPopUpNoThanksButton = decline.SceneObject;
    }

    /// <summary>Why the level ended, the extra-moves offer (when moves are what ran out) and the retry.</summary>
    public static void BuildLoseScreen(SceneObject root, UIManager screens)
    {
        var screen = new SceneObject("LoseScreen", root);
        screen.AddComponent<UiRect>().Filling();
        Cover(screen, "Dim", Dim);
        var card = CardPanel(screen, "Card", new Vector2(0, -40), CardSize with { Y = LoseCardHeight });
        // The label is kept because LevelFailReason is given it below, along with the empty line
        // of text; "Out of room!" is just the starting title.
        var title = TitleRibbon(card, "Out of room!", Warning);
        var badge = UiBuild.Image(card, "LoseBadge", UiSprite.Circle, Warning.WithAlpha(0.14f), TopCentre, new Vector2(0, 230), new Vector2(170));
        badge.Rect.Pivot = new Vector2(0.5f);
        badge.RaycastTarget = false;
        Icon(card, "LoseIcon", Icons.Cross, TopCentre, new Vector2(0, 230), 96, Warning);
        var line = Text(card, "Line", "", 46, InkSoft, TopCentre, new Vector2(0, 390), new Vector2(720, 120));
        line.Wrap = true;

        // Groups the count, the buy button and the notice, so the whole offer can be taken away
        // with one switch.
        var offer = new SceneObject("MoveOffer", card);
        offer.AddComponent<UiRect>().Anchored(TopCentre, new Vector2(0, 460), new Vector2(760, 260));
        var count = Text(offer, "CountText", "", 68, Ink, TopCentre, new Vector2(0, 50), new Vector2(500, 90), bold: true);
        // Has no caption of its own, since the price label placed inside it is the button's text.
        var buy = Button(offer, "LevelFailGetMoveButton", "", Go, TopCentre, new Vector2(0, 180), new Vector2(460, 140));
        var cost = Text(buy.SceneObject, "CostText", "", 62, Color.White, Centre, Vector2.Zero, new Vector2(400, 100), bold: true);
        // Gives the label the coin picture, so that the price text can show it among its
        // characters.
        cost.SetSprites(Icons.Coin);
        // Overlaps the lower part of the move count, and so starts hidden.
        var notice = Text(offer, "NotEnoughText", "Not enough coins", 44, Warning, TopCentre, new Vector2(0, 90), new Vector2(500, 60), bold: true);
        notice.SceneObject.SetActive(false);
        var popUp = offer.AddComponent<LevelFailPopUp>();
        popUp.countText = count;
        popUp.costText = cost;
        var getMoves = buy.SceneObject.AddComponent<LevelFailGetMoveButton>();
        getMoves.button = buy;
        getMoves.notEnoughText = notice.SceneObject;
        var pulse = buy.SceneObject.AddComponent<UiAnimation>();
        pulse.Kind = UiAnimationKind.Pulse;
        pulse.Amplitude = 0.05f;
        // The handler holds the pulse as well, so it can act on the animation together with the
        // button.
        getMoves.anim = pulse;
        // Comes after the handler's fields are filled, as a click uses the button, the notice and
        // the pulse through them.
        buy.OnClick += getMoves.ButtonClickEvent;

        // The losing tap can be taken back beside starting over.
        var retry = Button(card, "TryAgainButton", "Try again", Retry, BottomCentre, new Vector2(190, -120), new Vector2(360, 140));
        retry.SceneObject.AddComponent<RestartButton>();
        // Mirrors the retry button, 190 px to the other side of the middle. Both hang from the
        // card's bottom edge and so follow it when the card's height changes.
        UndoParts.BuildOnLoseScreen(card, new Vector2(-190, -120), new Vector2(340, 140));

        // Sits on the screen's root object, so it becomes active together with the screen.
        var reason = screen.AddComponent<LevelFailReason>();
        reason.titleText = title;
        reason.lineText = line;
        reason.moveOffer = offer;
        reason.card = card.GetComponent<UiRect>();
        reason.cardWithOffer = LoseCardHeight;
        // The two heights belong to the card with and without its offer. The buttons, 120 px above
        // the bottom edge, lie 840 px down the tall card and 600 px down the short one, which
        // closes the space the offer leaves.
        reason.cardWithoutOffer = CompactCardHeight;
        screen.SetActive(false);
        screens.loseParent = screen;
    }

    /// <summary>A smiling emoji, the coins earned and the Next button that flies them to the counter.</summary>
    public static void BuildWinScreen(SceneObject root, UIManager screens)
    {
        var screen = new SceneObject("WinScreen", root);
        screen.AddComponent<UiRect>().Filling();
        Cover(screen, "Dim", Dim);
        var card = CardPanel(screen, "Card", new Vector2(0, -40), CardSize);
        TitleRibbon(card, "Level Complete!", Go);
        screens.winScreenEmoji = Icon(card, "Emoji", Icons.HappyFace, TopCentre, new Vector2(0, 300), 260);
        EffectStyle.Pulse(screens.winScreenEmoji.SceneObject);
        // The set of faces for the emoji; the first is the one the icon was built with.
        screens.winScreenEmojies = [Icons.HappyFace, Icons.StarFace, Icons.SmileFace];

        var reward = Pill(card, "Reward", Color.FromHex("#FFF4D6"), TopCentre, new Vector2(0, 480), new Vector2(360, 120), shadow: false);
        var rewardCoin = Icon(reward.SceneObject, "RewardCoin", Icons.Coin, new Vector2(0, 0.5f), new Vector2(70, 0), 96);
        screens.winScreenEarnedCoinText = Text(reward.SceneObject, "EarnedCoinText", "", 68, Ink, new Vector2(0, 0.5f), new Vector2(220, 0), new Vector2(200, 96), bold: true);

        // No OnClick is subscribed here: the NextButton component added below carries the button's
        // behaviour.
        var next = Button(card, "NextButton", "Next", Go, BottomCentre, new Vector2(0, -130), new Vector2(560, 160), 76);
        EffectStyle.Shine(next);
        var button = next.SceneObject.AddComponent<NextButton>();
        button.nextButtonCoins = SoundClips.Shared.NextButtonCoins;
        button.coins = SoundClips.Shared.Coin;
        // The won coins fly from the reward into the HUD's coin counter, which comes up over the dim to take them.
        button.rewardCoin = rewardCoin.SceneObject;
        // The icon's parent is the whole counter pill, so the pill comes up and not just the coin.
        // If the top strip had not been built yet, coinImage would be null and so would this.
        button.coinCounter = screens.coinImage?.SceneObject.Parent;
        screen.SetActive(false);
        screens.winParent = screen;
    }

    /// <summary>Confetti from both top corners, started with the win sound before the win screen shows.</summary>
    public static void BuildWinParticles(SceneObject root, UIManager screens)
    {
        // The angles mirror each other about the vertical: -180 + 35 = -145. Both bursts hang from
        // the canvas root, because inside the still hidden win screen they could not show ahead of
        // it.
        screens.winParticles = [Confetti(root, "WinConfettiLeft", TopLeft, -35f), Confetti(root, "WinConfettiRight", TopRight, -145f)];
    }

    static UiParticles Confetti(SceneObject root, string name, Vector2 corner, float direction)
    {
        // An X of 0 means a left corner, so the emitter moves 40 px right; from the right corner
        // it moves 40 px left. Both start 300 px below the top edge.
        var rect = UiBuild.Rect(root, name, corner, new Vector2(corner.X == 0 ? 40 : -40, 300), new Vector2(10, 10));
        var confetti = rect.SceneObject.AddComponent<UiParticles>();
        // Leaves room for the full burst of 60 with 30 to spare; raise it along with Burst.
        confetti.Capacity = 90;
        confetti.Sprite = Icons.Star;
        confetti.Burst = 60;
        confetti.Duration = 0.4f;
        confetti.Direction = direction;
        confetti.Spread = 50;
        confetti.SpeedMin = 900;
        confetti.SpeedMax = 1700;
        confetti.LifeMin = 1.4f;
        confetti.LifeMax = 2.2f;
        // Positive y is downwards, so the pieces fall after their first flight.
        confetti.Gravity = new Vector2(0, 1300);
        confetti.Drag = 1.2f;
        confetti.SizeMin = 30;
        confetti.SizeMax = 54;
        confetti.EndSize = 0.7f;
        confetti.StartColor = Color.White;
        // The same white with no opacity, so the pieces fade without changing colour.
        confetti.EndColor = Color.White.WithAlpha(0);
        confetti.ColorHold = 0.75f;
        // Built inactive, so nothing flies until the object is switched on.
        rect.SceneObject.SetActive(false);
        return confetti;
    }

    /// <summary>The analytics service's consent view, shown while the service says it is open.</summary>
    public static void BuildPrivacyView(SceneObject root)
    {
        var view = new SceneObject("PrivacySettings", root);
        view.AddComponent<UiRect>().Filling();
        Cover(view, "Dim", Dim);
        var card = CardPanel(view, "Card", new Vector2(0, -40), new Vector2(860, 720));
        TitleRibbon(card, "Privacy", Ribbon);
        var line = Text(card, "Line", "Unchain can keep a record of the levels you start, finish and fail, on this computer only.", 44, InkSoft,
            TopCentre, new Vector2(0, 250), new Vector2(740, 200));
        line.Wrap = true;
        Text(card, "ConsentLabel", "Keep level records", 48, Ink, TopLeft, new Vector2(330, 410), new Vector2(560, 70), bold: true, align: UiTextAlign.Left);
        // 374 is the label's y of 410 less half the switch's height, the same alignment as in the
        // settings rows.
        var toggle = UiBuild.Rect(card, "ConsentToggle", TopRight, new Vector2(-60, 374), new Vector2(140, 72)).SceneObject.AddComponent<UiToggle>();
        var close = Button(card, "PrivacyCloseButton", "Done", Go, BottomCentre, new Vector2(0, -110), new Vector2(440, 140));
        view.SetActive(false);
        // The view starts hidden, so what opens it lives on an object of its own that stays active.
        var settings = new SceneObject("PrivacySettingsView", root).AddComponent<PrivacySettingsView>();
        settings.view = view;
        settings.consentToggle = toggle;
        // Wired last because the close button is built before the component that handles it
        // exists.
        close.OnClick += settings.Close;
    }

    internal static SceneObject CardPanel(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var card = UiBuild.Panel(parent, name, HudStyle.Card, 64, Centre, position, size);
        // The pivot in the middle makes position the card's centre, so a card whose height changes
        // grows or shrinks evenly at top and bottom.
        card.Rect.Pivot = new Vector2(0.5f);
        card.Shadow = true;
        return card.SceneObject;
    }

    /// <summary>The card's title on a coloured ribbon across its top edge.</summary>
    internal static UiLabel TitleRibbon(SceneObject card, string title, Color color)
    {
        // The negative y lifts the ribbon over the card's top edge, and at 140 px tall it still
        // overlaps the card.
        var ribbon = Pill(card, "Ribbon", color, TopCentre, new Vector2(0, -60), new Vector2(680, 140));
        // The label is returned so that a screen can change its title later, as the lose screen
        // does; the other callers ignore it.
        return Text(ribbon.SceneObject, "Title", title, 72, Color.White, Centre, Vector2.Zero, new Vector2(620, 110), bold: true);
    }
}
