// The undo's parts in a level scene: its button at the right of Retry with its two notices, and its twin on the lose screen.
using System.Numerics;
using Unchain.Engine;
using Unchain.UI;
using static Unchain.Scenes.HudStyle;

namespace Unchain.Scenes;

static class UndoParts
{
    /// <summary>The button's centre, from the bottom-right corner: the hint's place mirrored, at the right of Retry.</summary>
    static readonly Vector2 ButtonPosition = new(-290, -LevelHud.BottomRowFromBottom);

    public static UndoButton Build(SceneObject gameplay)
    {
        var button = UiBuild.Button(gameplay, "UndoButton", "", Card, Ink, BottomRight, ButtonPosition, new Vector2(190, 120));
        button.GetComponent<UiImage>()!.CornerRadius = 60;
        var undo = Face(button, Ink, InkSoft);
        undo.notEnoughText = Notice(gameplay, "UndoNotEnoughText", "Not enough coins", BottomRight, ButtonPosition + new Vector2(-120, -110));
        undo.nothingText = Notice(gameplay, "UndoNothingText", "Nothing to undo", BottomRight, ButtonPosition + new Vector2(-120, -110));
        return undo;
    }

    /// <summary>The lose screen's way back: the losing tap taken back, beside Try again at the foot of the card.</summary>
    public static UndoButton BuildOnLoseScreen(SceneObject card, Vector2 position, Vector2 size)
    {
        var button = Button(card, "LoseUndoButton", "", Gold, BottomCentre, position, size);
        var undo = Face(button, Color.White, Color.White);
        undo.priceText!.Text = UIManager.MoneyNoDecimalEvenBiggerNumbers(Managers.Live(Unchain.Flow.ABManager.Instance)?.undo_coin_amount ?? 0);
        undo.notEnoughText = Notice(card, "LoseUndoNotEnoughText", "Not enough coins", BottomCentre, position + new Vector2(0, -110));
        return undo;
    }

    /// <summary>The icon, the caption "Undo" and the price with its coin, over the button's face.</summary>
    static UndoButton Face(UiButton button, Color ink, Color priceInk)
    {
        var face = button.SceneObject;
        float left = button.Rect.SizeDelta.X / 2 - 95;
        Icon(face, "UndoIcon", Icons.Undo, new Vector2(0, 0.5f), new Vector2(left + 40, 0), 52, ink);
        Text(face, "Caption", "Undo", 40, ink, new Vector2(0, 0.5f), new Vector2(left + 120, -20), new Vector2(100, 50), bold: true);
        Icon(face, "PriceCoin", Icons.Coin, new Vector2(0, 0.5f), new Vector2(left + 96, 26), 34);
        var price = Text(face, "UndoCoinAmountText", "", 32, priceInk, new Vector2(0, 0.5f), new Vector2(left + 140, 26), new Vector2(70, 44), bold: true);
        var undo = face.AddComponent<UndoButton>();
        undo.priceText = price;
        button.OnClick += undo.ClickEvent;
        return undo;
    }

    /// <summary>A line that rises from above the button and hides (the purchase buttons' notice).</summary>
    static SceneObject Notice(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position)
    {
        var notice = Text(parent, name, text, 42, Warning, anchor, position, new Vector2(420, 60), bold: true);
        notice.SceneObject.SetActive(false);
        return notice.SceneObject;
    }
}
