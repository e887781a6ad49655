// An outline round the renderers of this object and its children: a width in pixels at the 960-pixel-high window, and a colour.
namespace Unchain.Engine;

public sealed class Outline : Component, IColorTarget
{
    public float Width { get; set; } = 2f;
    public Color Color { get; set; } = Color.Black;

    /// <summary>
    /// Drawn raised: a light rim round the line and a dark rim round that, so it stands out against any colour inside or
    /// behind it. Shown also where the line itself has no width.
    /// </summary>
    public bool Highlighted { get; set; }

    public SceneObject? TweenOwner => SceneObject;
}
