// Small helpers for scene builders: a canvas, rectangles, images, labels and buttons in one call each.
using System.Numerics;

namespace Unchain.Engine;

public static class UiBuild
{
    /// <summary>A root object holding a canvas (reference 1080 x 1920) in the active scene.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var root = new SceneObject(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element anchored at <paramref name="anchor"/> of its parent, its pivot on the same point.</summary>
    public static UiRect Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        return obj.AddComponent<UiRect>().Anchored(anchor, position, size);
    }

    /// <summary>An element that fills its parent, inset on every edge.</summary>
    public static UiRect Fill(SceneObject parent, string name, float inset = 0)
    {
        var obj = new SceneObject(name, parent);
        return obj.AddComponent<UiRect>().Filling(inset);
    }

    public static UiImage Image(SceneObject parent, string name, UiSprite sprite, Color color,
        Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = Rect(parent, name, anchor, position, size);
        var image = rect.SceneObject.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Color = color;
        image.PreserveAspect = !sprite.Stretches;
        return image;
    }

    /// <summary>A rounded panel (a raycast target, so it keeps presses off the board).</summary>
    public static UiImage Panel(SceneObject parent, string name, Color color, float cornerRadius,
        Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Image(parent, name, UiSprite.RoundedPanel, color, anchor, position, size);
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A label filling its parent (or its own rectangle when given).</summary>
    public static UiLabel Label(SceneObject parent, string name, string text, float fontSize, Color color, bool bold = false)
    {
        var label = Fill(parent, name).SceneObject.AddComponent<UiLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        return label;
    }

    public static UiLabel Label(SceneObject parent, string name, string text, float fontSize, Color color,
        Vector2 anchor, Vector2 position, Vector2 size, bool bold = false)
    {
        var label = Rect(parent, name, anchor, position, size).SceneObject.AddComponent<UiLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        return label;
    }

    /// <summary>A button: a rounded panel with a bold caption child named "Label". Its pivot is its centre, so
    /// <paramref name="position"/> places the centre and a press shrinks it in place.</summary>
    public static UiButton Button(SceneObject parent, string name, string caption, Color color, Color captionColor,
        Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 56f)
    {
        var image = Panel(parent, name, color, MathF.Min(size.Y / 2f, 44f), anchor, position, size);
        image.Rect.Anchored(anchor, position, size, new Vector2(0.5f));
        image.Shadow = true;
        var button = image.SceneObject.AddComponent<UiButton>();
        Label(image.SceneObject, "Label", caption, fontSize, captionColor, bold: true);
        return button;
    }
}
