// The base of the interface's controls (buttons, toggles, sliders, text fields): pressed, dragged and clicked by the pointer.
using System.Numerics;

namespace Unchain.Engine;

/// <summary>A component that wants the click when a press and its release both land on its object (or a child of it).</summary>
public interface IUiClickHandler
{
    void OnUiClick();
}

public abstract class UiSelectable : UiGraphic
{
    /// <summary>A non-interactable control ignores the pointer, though its rectangle still blocks presses.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Held down by the pointer right now.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Held down and the pointer is still over it (a release now would click).</summary>
    public bool IsPressedInside { get; internal set; }

    /// <summary>The pointer rests over it and it would take a press (a mouse's hover; the front end lightens it).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Interactable and inside interactable canvas groups, as of the last layout.</summary>
    public bool IsInteractableInHierarchy => Interactable && Rect.groupInteractable && IsActiveAndEnabled;

    protected internal virtual void OnPointerDown(Vector2 screenPoint) { }

    protected internal virtual void OnPointerDrag(Vector2 screenPoint) { }

    protected internal virtual void OnPointerUp(Vector2 screenPoint) { }

    /// <summary>The press and the release both landed on this control.</summary>
    protected internal virtual void OnClicked() { }

    protected internal override void OnDisable()
    {
        IsPressed = IsPressedInside = IsHovered = false;
    }
}
