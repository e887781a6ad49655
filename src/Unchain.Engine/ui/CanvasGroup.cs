// A canvas group: alpha, interactability and input blocking for a whole subtree of the interface.
namespace Unchain.Engine;

/// <summary>Alpha multiplies down the subtree; a non-interactable group disables the controls below it (their
/// images still block the board); a group that does not block input lets presses pass through its subtree.</summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    float alpha = 1f;

    public SceneObject? TweenOwner => SceneObject;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }

    public bool Interactable { get; set; } = true;

    public bool BlocksInput { get; set; } = true;

    protected internal override void Awake() => UiRect.Of(SceneObject);
}
