// Pointer events for the interface: a press that lands on an interactable element is the element's.
using System.Numerics;

namespace Unchain.Platform;

public sealed class UiEvents
{
    /// <summary>A press at a screen point; true when an interface element took it.</summary>
    public bool Press(Vector2 screenPoint) => false;

    public void Drag(Vector2 screenPoint) { }

    public void Release(Vector2 screenPoint) { }
}
