// Pointer events for the interface: lays out the canvases, hit-tests them topmost first and hands presses to controls.
using System.Numerics;

namespace Unchain.Engine;

/// <summary>
/// A press goes to the topmost raycast target under the pointer (highest canvas sort order, then the last
/// drawn sibling). The nearest control or click handler on that element or above it takes the press when it is
/// interactable; either way a press on a raycast target is the interface's and never reaches the board. A click
/// happens on the release, when the release lands on the same control (desktop buttons); a release elsewhere
/// cancels it. A canvas group that does not block input lets presses through its subtree.
/// </summary>
public sealed class UiEvents
{
    readonly List<Canvas> canvases = new();
    // Room for every element of the largest screen, so showing one in play grows nothing.
    readonly List<UiGraphic> drawList = new(512);
    bool orderDirty;
    int registrations;
    SceneObject? pressedObject;
    UiSelectable? pressedControl;

    /// <summary>The active canvases in drawing order (lowest sort order first).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Every enabled element of the active canvases in drawing order, as of the last <see cref="Layout"/>.</summary>
    public IReadOnlyList<UiGraphic> DrawList => drawList;

    /// <summary>The text field that receives typed characters, if any.</summary>
    public UiTextField? FocusedField { get; private set; }
    UiSelectable? hovered;

    /// <summary>A press at a screen point; true when an interface element took it.</summary>
    public bool Press(Vector2 screenPoint)
    {
        Layout();
        var hit = HitTestLaidOut(screenPoint);
        if (hit == null) { Focus(null); return false; }
        var handler = FindHandler(hit, out var control);
        if (FocusedField != null && control != FocusedField) Focus(null);
        if (handler != null && IsInteractable(handler, control, hit))
        {
            pressedObject = handler;
            pressedControl = control;
            if (control != null)
            {
                control.IsPressed = control.IsPressedInside = true;
                control.OnPointerDown(screenPoint);
            }
        }
        return true;
    }

    public void Drag(Vector2 screenPoint)
    {
        if (pressedObject == null) return;
        Layout();
        var control = pressedControl;
        if (control == null) return;
        var hit = HitTestLaidOut(screenPoint);
        control.IsPressedInside = hit != null && FindHandler(hit, out _) == pressedObject;
        control.OnPointerDrag(screenPoint);
    }

    public void Release(Vector2 screenPoint)
    {
        var pressed = pressedObject;
        var control = pressedControl;
        pressedObject = null;
        pressedControl = null;
        if (pressed == null) return;
        Layout();
        if (control != null)
        {
            control.IsPressed = control.IsPressedInside = false;
            control.OnPointerUp(screenPoint);
        }
        var hit = HitTestLaidOut(screenPoint);
        if (hit == null || FindHandler(hit, out var overControl) != pressed) return;
        if (!pressed.ActiveInHierarchy || !pressed.IsAlive || !IsInteractable(pressed, overControl, hit)) return;
        Click(pressed);
    }

    /// <summary>The pointer is at a screen point: the control it rests on, if it would take a press, is hovered.</summary>
    public void Hover(Vector2 screenPoint)
    {
        Layout();
        UiSelectable? over = null;
        if (HitTestLaidOut(screenPoint) is { } hit && FindHandler(hit, out var control) is { } handler && control != null && IsInteractable(handler, control, hit))
            over = control;
        if (over == hovered) return;
        if (hovered != null) hovered.IsHovered = false;
        hovered = over;
        if (over != null) over.IsHovered = true;
    }

    /// <summary>The topmost raycast target under a screen point, or null (the press then belongs to the board).</summary>
    public UiGraphic? HitTest(Vector2 screenPoint)
    {
        Layout();
        return HitTestLaidOut(screenPoint);
    }

    UiGraphic? HitTestLaidOut(Vector2 screenPoint)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var g = drawList[i];
            if (!g.RaycastTarget || !g.Rect.groupBlocks) continue;
            if (g.Rect.ContainsScreenPoint(screenPoint)) return g;
        }
        return null;
    }

    /// <summary>Gives typed characters to <paramref name="field"/> (null: to nothing).</summary>
    public void Focus(UiTextField? field)
    {
        if (FocusedField == field) return;
        if (FocusedField != null) FocusedField.IsFocused = false;
        FocusedField = field;
        if (field != null) field.IsFocused = true;
    }

    // ---- handlers ----

    /// <summary>The nearest object, from the hit element up, with a control or a click handler on it.</summary>
    static SceneObject? FindHandler(UiGraphic hit, out UiSelectable? control)
    {
        for (var o = hit.SceneObject; o != null; o = o.Parent)
        {
            control = null;
            bool any = false;
            var list = o.components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.destroyed || !c.Enabled) continue;
                if (c is UiSelectable s) { control ??= s; any = true; }
                else if (c is IUiClickHandler) any = true;
            }
            if (any) return o;
            if (o.GetComponent<Canvas>() != null) break;
        }
        control = null;
        return null;
    }

    static bool IsInteractable(SceneObject handler, UiSelectable? control, UiGraphic hit)
    {
        if (control != null) return control.IsInteractableInHierarchy;
        var rect = handler.GetComponent<UiRect>();
        return rect != null ? rect.groupInteractable : hit.Rect.groupInteractable;
    }

    static void Click(SceneObject obj)
    {
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed || !c.Enabled) continue;
            if (c is UiSelectable s) s.OnClicked();
            if (c is IUiClickHandler h) h.OnUiClick();
        }
    }

    // ---- canvases and layout ----

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.registration = ++registrations;
        canvases.Add(canvas);
        orderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        drawList.Clear();
        if (pressedObject != null && pressedObject.GetComponentInParent<Canvas>() == canvas) { pressedObject = null; pressedControl = null; }
    }

    internal void MarkCanvasOrderDirty() => orderDirty = true;

    /// <summary>
    /// Fits every active canvas to the screen, resolves every rectangle to the screen and rebuilds the drawing
    /// order. Runs before each hit test and each drawn frame; allocates nothing once the lists have grown.
    /// </summary>
    public void Layout()
    {
        var host = GameHost.Current;
        if (host == null) return;
        if (orderDirty) SortCanvases();
        drawList.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            canvas.Fit(host.ScreenSize);
            var root = canvas.SceneObject;
            float alpha = 1f;
            bool interactable = true, blocks = true;
            var group = root.GetComponent<CanvasGroup>();
            if (group != null && group.Enabled) { alpha = group.Alpha; interactable = group.Interactable; blocks = group.BlocksInput; }
            var matrix = Matrix3x2.CreateScale(canvas.Scale);
            var children = root.Children;
            for (int c = 0; c < children.Count; c++)
                Walk(children[c], matrix, canvas.Size, Vector2.Zero, alpha, interactable, blocks, canvas);
        }
    }

    void Walk(SceneObject obj, Matrix3x2 parentMatrix, Vector2 parentSize, Vector2 parentPivot,
        float alpha, bool interactable, bool blocks, Canvas canvas)
    {
        if (!obj.ActiveSelf || !obj.IsAlive) return;
        UiRect? rect = null; CanvasGroup? group = null; UiAnimation? animation = null; UiButton? button = null;
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case { destroyed: true }: break;
                case UiRect r: rect ??= r; break;
                case CanvasGroup g when g.Enabled: group ??= g; break;
                case UiAnimation a when a.Enabled && a.IsPlaying: animation ??= a; break;
                case UiButton b when b.Enabled: button ??= b; break;
            }
        }

        Vector2 size = parentSize, pivot = parentPivot;
        if (rect != null)
        {
            rect.Sync(parentSize, parentPivot);
            size = rect.SizeIn(parentSize);
            pivot = rect.Pivot;
        }

        var matrix = LocalMatrix(obj, animation, button) * parentMatrix;
        if (group != null)
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksInput;
        }
        if (rect != null)
        {
            rect.screenMatrix = matrix;
            rect.alpha = alpha;
            rect.groupInteractable = interactable;
            rect.groupBlocks = blocks;
            rect.canvas = canvas;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is UiGraphic g && !g.destroyed && g.Enabled) drawList.Add(g);
        }

        var children = obj.Children;
        for (int c = 0; c < children.Count; c++)
            Walk(children[c], matrix, size, pivot, alpha, interactable, blocks, canvas);
    }

    /// <summary>Scale, then rotation (about the pivot), then the local position; plus a press's and an animation's offsets.</summary>
    static Matrix3x2 LocalMatrix(SceneObject obj, UiAnimation? animation, UiButton? button)
    {
        var scale = new Vector2(obj.LocalScale.X, obj.LocalScale.Y);
        var position = new Vector2(obj.LocalPosition.X, obj.LocalPosition.Y);
        float extraRotation = 0f;
        if (button != null && button.IsPressedInside) scale *= button.PressScale;
        else if (button != null && button.IsHovered) scale *= button.HoverScale;
        if (animation != null)
        {
            scale *= animation.ScaleFactor;
            position += animation.Offset;
            extraRotation = animation.RotationDegrees;
        }
        var rotation = obj.LocalRotation;
        var m = Matrix3x2.CreateScale(scale);
        if (extraRotation != 0f) m *= Matrix3x2.CreateRotation(extraRotation * (MathF.PI / 180f));
        if (rotation != Quaternion.Identity)
        {
            var r = Matrix4x4.CreateFromQuaternion(rotation);
            m *= new Matrix3x2(r.M11, r.M12, r.M21, r.M22, 0, 0);
        }
        m.M31 = position.X;
        m.M32 = position.Y;
        return m;
    }

    void SortCanvases()
    {
        orderDirty = false;
        // Insertion sort: stable, allocation-free, and there are only a handful of canvases.
        for (int i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(item, canvases[j])) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = item;
        }
    }

    static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.registration < b.registration);
}

/// <summary>Test and tool helpers for reaching interface elements by name.</summary>
public static class UiHostExtensions
{
    /// <summary>The screen centre, in pixels, of the named interface element.</summary>
    public static Vector2 ScreenCenterOf(this GameHost host, string name)
    {
        var obj = host.Find(name) ?? throw new ArgumentException($"there is no object named '{name}'", nameof(name));
        var rect = obj.GetComponent<UiRect>() ?? throw new ArgumentException($"'{name}' is not an interface element", nameof(name));
        return rect.ScreenCenter;
    }

    /// <summary>Taps the centre of the named interface element through the real pointer path (press, then release).</summary>
    public static void ClickUi(this GameHost host, string name) => host.Tap(host.ScreenCenterOf(name));
}
