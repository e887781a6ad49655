// Keeps the tutorial's hand on the hook its step asks for: the hook's knob projected to the screen, then into the canvas.
using System.Numerics;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.UI;

public sealed class TutorialHand : Component
{
    public TutorialHooks? hooks;
    /// <summary>The hand's rectangle, anchored at the canvas's top-left corner with its pivot on the fingertip.</summary>
    public UiRect? hand;
    Canvas? canvas;

    protected override void Start() => canvas = hand?.SceneObject.GetComponentInParent<Canvas>();

    protected override void Update()
    {
        if (hand == null || canvas == null || hooks?.AskedHook is not { } hook || Camera.Main is not { } camera) return;
        // The knob is what the player taps; a hook without one points at its own foot.
        var knob = hook.meshRenderer != null ? hook.meshRenderer.SceneObject : hook.SceneObject;
        var screen = camera.WorldToScreenPoint(knob.Position);
        // Fitted to this frame's window, so a resized window does not leave the hand off its hook for a frame.
        canvas.Fit(GameHost.Require().ScreenSize);
        hand.AnchoredPosition = canvas.ToCanvas(new Vector2(screen.X, screen.Y));
    }
}
