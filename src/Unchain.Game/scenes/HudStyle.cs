// The level interface's look: its colours and the few element shapes the HUD and the screens are made of.
using System.Numerics;
using Unchain.Engine;

namespace Unchain.Scenes;

/// <summary>
/// Holds the colours, anchor fractions and element factories that LevelHud and LevelScreens import
/// with using static, so that the HUD and the screens share one look. Each factory has UiBuild
/// create the element and then adjusts what comes back, such as its corner radius, pivot or
/// alignment. Anchors are fractions of the parent with y growing downwards, so an element hung from
/// a bottom anchor needs a negative y offset to move up. There is no state beyond the read-only
/// values.
/// </summary>
static class HudStyle
{
    public static readonly Color Ink = Palette.Ink;
    public static readonly Color InkSoft = Palette.Ink.WithAlpha(0.62f);
    public static readonly Color Card = Palette.Card;
    public static readonly Color Chip = Color.FromHex("#2B3040").WithAlpha(0.86f);
    public static readonly Color Dim = new(0.07f, 0.08f, 0.12f, 0.62f);
    /// <summary>
    /// The same colour as Dim at about a third of its opacity, so the board stays readable behind
    /// the settings menu.
    /// </summary>
    public static readonly Color Backdrop = new(0.07f, 0.08f, 0.12f, 0.22f);
    public static readonly Color Go = Color.FromHex("#35B865");
    public static readonly Color Retry = Palette.Primary;
    public static readonly Color Boss = Color.FromHex("#D6334F");
    public static readonly Color Gold = Color.FromHex("#FFB020");
    public static readonly Color Warning = Color.FromHex("#E5484D");
    public static readonly Color Ribbon = Color.FromHex("#4C8DF6");

    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 TopCentre = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Centre = new(0.5f);
    public static readonly Vector2 BottomCentre = new(0.5f, 1);
    public static readonly Vector2 BottomRight = new(1, 1);
    public static readonly Vector2 BottomLeft = new(0, 1);

    /// <summary>A white rounded pill with a soft shadow.</summary>
    public static UiImage Pill(SceneObject parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, bool shadow = true)
    {
        // Half the height as corner radius makes both ends semicircles: the 300 by 100 coin
        // counter gets a radius of 50.
        var pill = UiBuild.Panel(parent, name, color, size.Y / 2, anchor, position, size);
        pill.Shadow = shadow;
        return pill;
    }

    /// <summary>An icon centred on <paramref name="position"/>; the plain white symbols take <paramref name="tint"/>.</summary>
    public static UiImage Icon(SceneObject parent, string name, UiSprite sprite, Vector2 anchor, Vector2 position, float side, Color? tint = null)
    {
        var icon = UiBuild.Image(parent, name, sprite, tint ?? Color.White, anchor, position, new Vector2(side));
        // Offsets are measured to the icon's middle: the 104-wide coin at x 50 reaches from -2 to
        // 102, just over its pill's left edge.
        icon.Rect.Pivot = new Vector2(0.5f);
        // Icons lie on top of buttons, so they must let the press through to the button beneath.
        icon.RaycastTarget = false;
        return icon;
    }

    public static UiLabel Text(SceneObject parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box,
        bool bold = false, UiTextAlign align = UiTextAlign.Center)
    {
        var label = UiBuild.Label(parent, name, text, size, color, anchor, position, box, bold);
        // The box is centred on the position whatever the alignment, so left-aligned text at x 250
        // in a 260-wide box starts at x 120.
        label.Rect.Pivot = new Vector2(0.5f);
        label.Align = align;
        label.AutoShrink = true;
        return label;
    }

    /// <summary>A bright button with a bold caption, centred on <paramref name="position"/>.</summary>
    public static UiButton Button(SceneObject parent, string name, string caption, Color color, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 64f)
    {
        var button = UiBuild.Button(parent, name, caption, color, Color.White, anchor, position, size, fontSize);
        button.GetComponent<UiImage>()!.CornerRadius = size.Y / 2;
        // The caption is found by its child name, so this relies on UiBuild.Button making a
        // "Label" child even for an empty caption.
        button.SceneObject.FindChild("Label")!.GetComponent<UiLabel>()!.AutoShrink = true;
        return button;
    }

    /// <summary>A full-canvas layer: the dimmed board behind a screen, or a clear catcher of presses.</summary>
    public static UiImage Cover(SceneObject parent, string name, Color color)
    {
        var cover = UiBuild.Image(parent, name, UiSprite.Rectangle, color, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Filling stretches the rect over its parent, which is why the image is created with a
        // zero size.
        cover.Rect.Filling();
        return cover;
    }
}
