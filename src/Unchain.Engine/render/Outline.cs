// An outline round the renderers of this object and its children: a width in pixels at the 960-pixel-high window, and a colour.
namespace Unchain.Engine;

public sealed class Outline : Component, IColorTarget
{
    float width = 2f;
    Color color = Color.Black;
    bool highlighted;

    public float Width { get => width; set => RenderWorld.Set(ref width, value); }
    public Color Color { get => color; set => RenderWorld.Set(ref color, value); }

    /// <summary>
    /// Drawn raised: a light rim round the line and a dark rim round that, so it stands out against any colour inside or
    /// behind it. Shown also where the line itself has no width.
    /// </summary>
    public bool Highlighted { get => highlighted; set => RenderWorld.Set(ref highlighted, value); }

    public SceneObject? TweenOwner => SceneObject;

    protected internal override void OnEnable() => RenderWorld.NoteChange();

    protected internal override void OnDisable() => RenderWorld.NoteChange();
}
