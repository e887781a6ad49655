// Stand-ins for the materials, canvas groups and layout rectangles that tweens drive, counting every write.
using System.Numerics;
using Unchain.Engine;

namespace Unchain.Tests.Tweens;

sealed class Swatch(SceneObject? owner) : IColorTarget
{
    Color color = Color.White;
    public int Writes { get; private set; }
    public SceneObject? TweenOwner => owner;
    public Color Color { get => color; set { color = value; Writes++; } }
}

sealed class Fader(SceneObject? owner) : IAlphaTarget
{
    float alpha = 1f;
    public int Writes { get; private set; }
    public SceneObject? TweenOwner => owner;
    public float Alpha { get => alpha; set { alpha = value; Writes++; } }
}

sealed class Panel(SceneObject? owner) : ISizeTarget
{
    Vector2 size = new(100, 50);
    public int Writes { get; private set; }
    public SceneObject? TweenOwner => owner;
    public Vector2 Size { get => size; set { size = value; Writes++; } }
}

/// <summary>A component with nothing to do: a tween target that can be removed on its own.</summary>
sealed class Counter : Component
{
    public float Value;
}
