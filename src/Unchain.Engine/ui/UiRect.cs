// A layout rectangle: anchors in the parent's rectangle, a pivot, an anchored position and a size, in reference pixels.
using System.Numerics;

namespace Unchain.Engine;

/// <summary>
/// Anchors and pivot read in the parent's rectangle from (0,0) at its top-left to (1,1) at its bottom-right
/// (y grows down). The object's local origin is its pivot, and its <see cref="SceneObject.LocalPosition"/>
/// (x, y) is the pivot's place in the parent's local space, so position and scale tweens on the object move
/// and scale the element. <see cref="AnchoredPosition"/> is the pivot's offset from the anchor point; it is the
/// value kept when the parent's rectangle changes size (a window resize), like a pinned edge.
/// </summary>
public sealed class UiRect : Component, ISizeTarget
{
    internal override bool PlacesInterface => true;

    Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f);
    Vector2 sizeDelta = new(100, 100);
    Vector2 anchored, referenceUsed, positionWritten;
    bool placed;
    SceneObject? parentUsed;

    // Written by the layout pass: local-to-screen transform and the state handed down by canvas groups.
    internal Matrix3x2 screenMatrix;
    internal float alpha = 1f;
    internal bool groupInteractable = true, groupBlocks = true;
    internal Canvas? canvas;

    public SceneObject? TweenOwner => SceneObject;

    public Vector2 AnchorMin { get => anchorMin; set { Sync(); anchorMin = value; Sync(); } }
    public Vector2 AnchorMax { get => anchorMax; set { Sync(); anchorMax = value; Sync(); } }

    /// <summary>Sets both anchors to one point of the parent's rectangle.</summary>
    public Vector2 Anchor { set { Sync(); anchorMin = anchorMax = value; Sync(); } }

    public Vector2 Pivot { get => pivot; set { Sync(); pivot = value; Sync(); } }

    /// <summary>The size minus the part that follows the parent through stretched anchors (equal to Size for point anchors).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    /// <summary>Width and height in reference pixels.</summary>
    public Vector2 Size
    {
        get => (anchorMax - anchorMin) * ParentSize() + sizeDelta;
        set => sizeDelta = value - (anchorMax - anchorMin) * ParentSize();
    }

    /// <summary>The pivot's offset from the anchor point, in reference pixels (y down).</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return anchored; }
        set
        {
            ParentFrame(out var parentSize, out var parentPivot);
            referenceUsed = AnchorReference(parentSize, parentPivot);
            placed = true;
            parentUsed = SceneObject.Parent;
            anchored = value;
            WritePosition();
        }
    }

    /// <summary>The rectangle in the object's own local space (origin at the pivot).</summary>
    public RectangleF LocalRect
    {
        get
        {
            var size = Size;
            return new RectangleF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The local-to-screen transform of the last layout (screen pixels).</summary>
    public Matrix3x2 ScreenMatrix { get { EnsureLayout(); return screenMatrix; } }

    /// <summary>The axis-aligned bounds on screen, in pixels, as of the current layout.</summary>
    public RectangleF ScreenRect
    {
        get
        {
            EnsureLayout();
            var r = LocalRect;
            var a = Vector2.Transform(new Vector2(r.X, r.Y), screenMatrix);
            var b = Vector2.Transform(new Vector2(r.Right, r.Y), screenMatrix);
            var c = Vector2.Transform(new Vector2(r.X, r.Bottom), screenMatrix);
            var d = Vector2.Transform(new Vector2(r.Right, r.Bottom), screenMatrix);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new RectangleF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>The centre of the rectangle on screen, in pixels.</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            EnsureLayout();
            var r = LocalRect;
            return Vector2.Transform(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), screenMatrix);
        }
    }

    /// <summary>Alpha of the canvas groups above (and on) this element, as of the last layout.</summary>
    public float GroupAlpha { get { EnsureLayout(); return alpha; } }

    /// <summary>Whether a screen point falls inside the (possibly rotated and scaled) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        if (!Matrix3x2.Invert(screenMatrix, out var inverse)) return false;
        var p = Vector2.Transform(screenPoint, inverse);
        var r = LocalRect;
        return p.X >= r.X && p.X <= r.Right && p.Y >= r.Y && p.Y <= r.Bottom;
    }

    // ---- fluent set-up for scene builders ----

    public UiRect Anchored(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        sizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Stretches between two anchor points with inset edges (left, top, right, bottom in reference pixels).</summary>
    public UiRect Stretched(Vector2 min, Vector2 max, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = min; anchorMax = max; pivot = new Vector2(0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        return this;
    }

    /// <summary>Fills the parent's rectangle, with an optional inset on every edge.</summary>
    public UiRect Filling(float inset = 0) => Stretched(Vector2.Zero, Vector2.One, inset, inset, inset, inset);

    // ---- layout ----

    internal Vector2 SizeIn(Vector2 parentSize) => (anchorMax - anchorMin) * parentSize + sizeDelta;

    /// <summary>The rect of the nearest parent in local units, found by walking up (the canvas size at the root).</summary>
    Vector2 ParentSize()
    {
        ParentFrame(out var size, out _);
        return size;
    }

    void ParentFrame(out Vector2 size, out Vector2 parentPivot)
    {
        for (var p = SceneObject.Parent; p != null; p = p.Parent)
        {
            var rect = p.GetComponent<UiRect>();
            if (rect != null) { size = rect.Size; parentPivot = rect.pivot; return; }
            var canvas = p.GetComponent<Canvas>();
            if (canvas != null) { size = canvas.Size; parentPivot = Vector2.Zero; return; }
        }
        var host = GameHost.Current;
        size = host != null ? host.ScreenSize : new Vector2(1080, 1920);
        parentPivot = Vector2.Zero;
    }

    Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot)
    {
        var parentMin = -parentPivot * parentSize;
        var anchorPoint = anchorMin + pivot * (anchorMax - anchorMin);
        return parentMin + anchorPoint * parentSize;
    }

    void Sync()
    {
        ParentFrame(out var size, out var parentPivot);
        Sync(size, parentPivot);
    }

    /// <summary>
    /// Keeps the anchored position and the object's local position in step: a local position changed from
    /// outside (a tween, a new parent) becomes the new anchored position; a changed parent size moves the pivot.
    /// </summary>
    internal void Sync(Vector2 parentSize, Vector2 parentPivot)
    {
        var local = SceneObject.LocalPosition;
        var reference = AnchorReference(parentSize, parentPivot);
        if (!placed || parentUsed != SceneObject.Parent)
        {
            anchored = new Vector2(local.X, local.Y) - reference;
            placed = true;
            parentUsed = SceneObject.Parent;
        }
        else if (local.X != positionWritten.X || local.Y != positionWritten.Y)
            anchored = new Vector2(local.X, local.Y) - referenceUsed;
        referenceUsed = reference;
        WritePosition();
    }

    void WritePosition()
    {
        positionWritten = referenceUsed + anchored;
        var local = SceneObject.LocalPosition;
        if (local.X != positionWritten.X || local.Y != positionWritten.Y)
            SceneObject.LocalPosition = new Vector3(positionWritten.X, positionWritten.Y, local.Z);
    }

    // Queries lay the whole interface out again, so they see changes made earlier in the same frame.
    static void EnsureLayout() => GameHost.Current?.Ui.Layout();

    /// <summary>The rect on this object, added when missing.</summary>
    public static UiRect Of(SceneObject obj) => obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>();
}

/// <summary>A rectangle of floats (x, y at the top-left, y down).</summary>
public readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
}
