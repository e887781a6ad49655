// What colour, alpha and size tweens can drive: materials, images, labels, canvas groups and layout rectangles.
using System.Numerics;

namespace Unchain.Engine;

/// <summary>A thing a tween can drive; its tweens end when its owner object is removed.</summary>
public interface ITweenTarget
{
    SceneObject? TweenOwner { get; }
}

public interface IColorTarget : ITweenTarget
{
    Color Color { get; set; }
}

public interface IAlphaTarget : ITweenTarget
{
    float Alpha { get; set; }
}

public interface ISizeTarget : ITweenTarget
{
    /// <summary>Width and height in the target's own units (reference pixels for interface rectangles).</summary>
    Vector2 Size { get; set; }
}
