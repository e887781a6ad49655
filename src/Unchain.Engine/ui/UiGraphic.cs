// The base of everything the interface draws or hit-tests: a component that lives on a layout rectangle.
namespace Unchain.Engine;

public abstract class UiGraphic : Component
{
    UiRect? rect;

    /// <summary>Whether a press on this element's rectangle is caught here (and kept from what lies beneath).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's layout rectangle (added with the element when the object had none).</summary>
    public UiRect Rect => rect is { IsAlive: true } ? rect : rect = UiRect.Of(SceneObject);

    protected internal override void Awake() => rect = UiRect.Of(SceneObject);

    /// <summary>Alpha of the canvas groups above this element times its own, as of the last layout.</summary>
    public float DrawAlpha => Rect.alpha;
}
