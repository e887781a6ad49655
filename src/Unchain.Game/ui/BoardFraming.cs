// Keeps the whole board and tray in view whatever the window's shape.
using Unchain.Engine;

namespace Unchain.UI;

/// <summary>A window narrower than the portrait design widens the camera's view, so the board's sides are never cut off.</summary>
public sealed class BoardFraming : Component
{
    /// <summary>The window shape the board was framed for: 9 wide by 16 high.</summary>
    public const float DesignAspect = 9f / 16f;

    /// <summary>The vertical view, in degrees, at the design shape and wider.</summary>
    public float designFieldOfView = 40f;

    Camera? view;

    protected override void Awake() => view = SceneObject.GetComponent<Camera>();

    // Before the selection's cast in the same frame: the camera's components come first in the scene.
    protected override void Update()
    {
        if (view != null) view.FieldOfView = FieldOfViewFor(Camera.Aspect, designFieldOfView);
    }

    /// <summary>The vertical view that keeps the design's horizontal view at <paramref name="aspect"/> (width over height).</summary>
    public static float FieldOfViewFor(float aspect, float designFieldOfView)
    {
        if (aspect >= DesignAspect || aspect <= 0) return designFieldOfView;
        float halfTan = MathF.Tan(designFieldOfView * MathF.PI / 360f) * DesignAspect / aspect;
        return MathF.Atan(halfTan) * 360f / MathF.PI;
    }
}
