// The hint's parts in a level scene: its button beside the home button, its two notices, the no-win popup and the ring.
using System.Numerics;
using Unchain.Board;
using Unchain.Engine;
using Unchain.UI;
using static Unchain.Scenes.HudStyle;

namespace Unchain.Scenes;

static class HintParts
{
    /// <summary>The button's centre, from the bottom-left corner: in the gap between the home and retry buttons.</summary>
    static readonly Vector2 ButtonPosition = new(290, -LevelHud.BottomRowFromBottom);

    public static HintButton Build(UIManager screens, LevelFile level)
    {
        var gameplay = screens.canvasGameplay!;
        var button = UiBuild.Button(gameplay, "HintButton", "", Card, Ink, BottomLeft, ButtonPosition, new Vector2(190, 120));
        button.GetComponent<UiImage>()!.CornerRadius = 60;
        var face = button.SceneObject;
        Icon(face, "HintIcon", Icons.Sparkle, new Vector2(0, 0.5f), new Vector2(42, 0), 56, Gold);
        Text(face, "Caption", "Hint", 40, Ink, new Vector2(0, 0.5f), new Vector2(120, -20), new Vector2(100, 50), bold: true);
        Icon(face, "PriceCoin", Icons.Coin, new Vector2(0, 0.5f), new Vector2(96, 26), 34);
        var price = Text(face, "HintCoinAmountText", "", 32, InkSoft, new Vector2(0, 0.5f), new Vector2(140, 26), new Vector2(70, 44), bold: true);

        var hint = face.AddComponent<HintButton>();
        hint.level = level;
        hint.notEnoughText = Notice(gameplay, "HintNotEnoughText", "Not enough coins");
        hint.notFoundText = Notice(gameplay, "HintNotFoundText", "No hint found");
        hint.noWinPopUp = BuildNoWinPopUp(screens.canvas!, hint);
        hint.pulse = BuildPulse();
        hint.priceText = price;
        button.OnClick += hint.ClickEvent;
        return hint;
    }

    /// <summary>A line that rises from above the button and hides (the purchase buttons' notice).</summary>
    static SceneObject Notice(SceneObject parent, string name, string text)
    {
        var notice = Text(parent, name, text, 42, Warning, BottomLeft, ButtonPosition + new Vector2(120, -110), new Vector2(420, 60), bold: true);
        notice.SceneObject.SetActive(false);
        return notice.SceneObject;
    }

    /// <summary>Says there is no win left, offers Retry first and a quiet way back to the board.</summary>
    static SceneObject BuildNoWinPopUp(SceneObject root, HintButton hint)
    {
        var popUp = new SceneObject("NoWinPopUp", root);
        popUp.AddComponent<UiRect>().Filling();
        Cover(popUp, "Dim", Dim);
        var card = LevelScreens.CardPanel(popUp, "Card", new Vector2(0, -40), new Vector2(860, 620));
        LevelScreens.TitleRibbon(card, "No way to win", Warning);
        var line = Text(card, "Line", "No order of taps can clear this board any more. This hint was free.", 48, InkSoft,
            TopCentre, new Vector2(0, 210), new Vector2(720, 180));
        line.Wrap = true;
        var retry = Button(card, "NoWinRetryButton", "Retry", Retry, BottomCentre, new Vector2(0, -110), new Vector2(520, 140));
        retry.SceneObject.AddComponent<RestartButton>();
        var stay = UiBuild.Button(popUp, "NoWinCloseButton", "Look at the board", Card.WithAlpha(0f), Color.White.WithAlpha(0.85f), Centre, new Vector2(0, 350), new Vector2(480, 90), 46);
        stay.GetComponent<UiImage>()!.Shadow = false;
        stay.OnClick += hint.CloseNoWin;
        popUp.SetActive(false);
        return popUp;
    }

    /// <summary>The pulse, with a white halo to hang around the hinted hook's knob: it reads against every chain colour.</summary>
    static HintPulse BuildPulse()
    {
        var pulse = new SceneObject("HintPulse").AddComponent<HintPulse>();
        var ring = new SceneObject("HintRing", pulse.SceneObject);
        var halo = new SceneObject("Halo", ring) { LocalPosition = new Vector3(0, 0.78f, 0) };
        var renderer = halo.AddComponent<MeshRenderer>();
        renderer.Shape = MeshShape.Torus;
        renderer.Size = new Vector3(0.7f, 0.12f, 0.7f);
        renderer.SharedMaterial = new Material("Hint halo", Color.White) { Glossiness = 0.9f };
        ring.SetActive(false);
        pulse.ring = ring;
        return pulse;
    }
}
