// A directional light: light travels along its object's forward axis; the first enabled one lights the scene and casts its shadows.
using System.Numerics;

namespace Unchain.Engine;

public sealed class DirectionalLight : Component
{
    Color color = new(1f, 0.97f, 0.92f);
    float intensity = 1f;
    bool castsShadows = true;

    public Color Color { get => color; set => RenderWorld.Set(ref color, value); }
    public float Intensity { get => intensity; set => RenderWorld.Set(ref intensity, value); }
    public bool CastsShadows { get => castsShadows; set => RenderWorld.Set(ref castsShadows, value); }

    public Vector3 Direction => SceneObject.Forward;

    protected internal override void OnEnable() => RenderWorld.Add(GameHost.Require().Render.World.lights, this);

    protected internal override void OnDisable() => RenderWorld.Remove(GameHost.Require().Render.World.lights, this);
}
