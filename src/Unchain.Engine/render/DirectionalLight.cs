// A directional light: light travels along its object's forward axis; the first enabled one lights the scene and casts its shadows.
using System.Numerics;

namespace Unchain.Engine;

public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.92f);
    public float Intensity { get; set; } = 1f;
    public bool CastsShadows { get; set; } = true;

    public Vector3 Direction => SceneObject.Forward;

    protected internal override void OnEnable() => RenderWorld.Add(GameHost.Require().Render.World.lights, this);

    protected internal override void OnDisable() => GameHost.Require().Render.World.lights.Remove(this);
}
