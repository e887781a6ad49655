// The level scene's interface: the level label, the retry button, and the win and lose screens over a dimmed board.
using System.Numerics;
using Unchain.Board;
using Unchain.Platform;
using Unchain.UI;

namespace Unchain.Scenes;

/// <summary>
/// Lays out the level's interface in code and hands the finished parts to a UIManager. Build makes
/// the canvas, the label and the retry button, then calls Screen once for winning and once for
/// losing. Both screens start hidden; UIManager's coroutines show them later through winParent and
/// loseParent.
/// </summary>
public static class LevelHud
{
    static readonly Color Dim = new(0.08f, 0.09f, 0.13f, 0.55f);

    public static void Build(LevelFile level)
    {
        var canvas = UiBuild.Canvas("Canvas");
        var root = canvas.SceneObject;
        var top = new Vector2(0.5f, 0f);
        var label = UiBuild.Panel(root, "LevelLabel", Palette.Card, 40, top, new Vector2(0, 40), new Vector2(250, 100));
        label.Shadow = true;
        UiBuild.Label(label.SceneObject, "Text", $"Lv {level.gridSystemData.level}", 52, Palette.Ink, bold: true);

        var retry = UiBuild.Button(root, "RestartButton", "Retry", Palette.Primary, Color.White, new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(420, 140));
        retry.SceneObject.AddComponent<RestartButton>();

        var screens = new SceneObject("UIManager").AddComponent<UIManager>();
        screens.winScreenSound = SoundClips.Shared.Win;
        var win = Screen(root, "WinScreen", "Level complete!", UiSprite.HappyFace, "Play again", out var earned);
        // The reward line is kept because OpenWinScreen writes the coins into it; the lose screen
        // discards its line, which therefore stays empty.
        screens.winParent = win;
        screens.winScreenEarnedCoinText = earned;
        screens.loseParent = Screen(root, "LoseScreen", "Out of room!", UiSprite.Cross, "Try again", out _);
    }

    /// <summary>A hidden screen: the board dimmed behind a card with a title, an icon, a line of text and one button.</summary>
    static SceneObject Screen(SceneObject root, string name, string title, UiSprite icon, string action, out UiLabel line)
    {
        // At 4000 by 4000 around the centre, the translucent image is far larger than the card, so
        // the dimming spreads well past it on every side.
        var screen = UiBuild.Image(root, name, UiSprite.Rectangle, Dim, new Vector2(0.5f), Vector2.Zero, new Vector2(4000, 4000));
        var card = UiBuild.Panel(screen.SceneObject, "Card", Palette.Card, 56, new Vector2(0.5f), new Vector2(0, -60), new Vector2(860, 820));
        card.Shadow = true;
        UiBuild.Label(card.SceneObject, "Title", title, 80, Palette.Ink, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(760, 110), bold: true);
        UiBuild.Image(card.SceneObject, "Icon", icon, Color.White, new Vector2(0.5f), new Vector2(0, -70), new Vector2(220, 220));
        line = UiBuild.Label(card.SceneObject, "Line", "", 60, Palette.Ink, new Vector2(0.5f), new Vector2(0, 110), new Vector2(700, 90), bold: true);
        var button = UiBuild.Button(card.SceneObject, "Button", action, Palette.Primary, Color.White, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(520, 150));
        button.SceneObject.AddComponent<RestartButton>();
        // Hiding the outer image hides the card with it, so UIManager has a single object to
        // switch on.
        screen.SceneObject.SetActive(false);
        return screen.SceneObject;
    }
}
