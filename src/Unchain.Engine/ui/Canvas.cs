// A screen-space canvas: the root of an interface tree, laid out at 1080 x 1920 reference pixels and scaled to the window.
using System.Numerics;

namespace Unchain.Engine;

/// <summary>
/// The canvas scales its reference size by one factor, s = min(screenW / refW, screenH / refH), so the
/// whole 1080 x 1920 layout is always visible; the canvas rectangle then grows in the other direction
/// to fill the window (Size = screen / s), so elements anchored to an edge sit on the window's edge and
/// nothing is letterboxed. Canvas space has its origin at the window's top-left and y growing down;
/// the canvas object's scale is set to s, so the world position of an interface object is its screen pixel.
/// </summary>
public sealed class Canvas : Component
{
    internal override bool PlacesInterface => true;

    int sortOrder;

    /// <summary>The layout's design size in reference pixels (portrait 1080 x 1920).</summary>
    public Vector2 ReferenceSize { get; set; } = new(1080, 1920);

    /// <summary>Canvases draw in ascending sort order; the one with the highest order is on top and gets presses first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set { sortOrder = value; GameHost.Current?.Ui.MarkCanvasOrderDirty(); }
    }

    /// <summary>Screen pixels per reference pixel, as of the last layout.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The canvas rectangle in reference pixels (at least the reference size in both directions that fit).</summary>
    public Vector2 Size { get; private set; } = new(1080, 1920);

    internal int registration;

    protected internal override void Awake() => Fit(GameHost.Require().ScreenSize);

    protected internal override void OnEnable() => GameHost.Require().Ui.Register(this);

    protected internal override void OnDisable() => GameHost.Current?.Ui.Unregister(this);

    protected internal override void OnDestroy() => GameHost.Current?.Ui.Unregister(this);

    /// <summary>Fits the canvas to a screen size and writes the scale to the canvas object.</summary>
    public void Fit(Vector2 screenSize)
    {
        float w = MathF.Max(screenSize.X, 1f), h = MathF.Max(screenSize.Y, 1f);
        float rw = MathF.Max(ReferenceSize.X, 1f), rh = MathF.Max(ReferenceSize.Y, 1f);
        Scale = MathF.Min(w / rw, h / rh);
        Size = new Vector2(w / Scale, h / Scale);
        var o = SceneObject;
        var scale = new Vector3(Scale, Scale, 1f);
        if (o.LocalScale != scale) o.LocalScale = scale;
        if (o.LocalPosition != Vector3.Zero) o.LocalPosition = Vector3.Zero;
        if (o.LocalRotation != Quaternion.Identity) o.LocalRotation = Quaternion.Identity;
    }

    /// <summary>A point in reference pixels of this canvas, in screen pixels.</summary>
    public Vector2 ToScreen(Vector2 canvasPoint) => canvasPoint * Scale;

    public Vector2 ToCanvas(Vector2 screenPoint) => screenPoint / Scale;
}
