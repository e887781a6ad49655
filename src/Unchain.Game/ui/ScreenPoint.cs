// Where a scene object shows on the screen, for the interface elements that sit over it.
using System.Numerics;
using Unchain.Engine;

namespace Unchain.UI;

public static class ScreenPoint
{
    /// <summary>
    /// The object's screen pixel (depth 0): an interface element already stands at its screen pixel; a 3D object is
    /// projected through the main camera (where there is none, its position is taken as it is).
    /// </summary>
    public static Vector3 Of(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var position = obj.Position;
        if (obj.GetComponentInParent<Canvas>() == null && Camera.Main is { } camera) position = camera.WorldToScreenPoint(position);
        return position with { Z = 0 };
    }
}
