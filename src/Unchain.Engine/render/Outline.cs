// An outline round the renderers of this object and its children: a width in pixels at the 960-pixel-high window, and a colour.
namespace Unchain.Engine;

public sealed class Outline : Component, IColorTarget
{
    public float Width { get; set; } = 2f;
    public Color Color { get; set; } = Color.Black;

    public SceneObject? TweenOwner => SceneObject;
}
