// A material: the colour, gloss and named vector properties a renderer is drawn with; shared by reference or copied per object.
using System.Numerics;

namespace Unchain.Engine;

public sealed class Material : IColorTarget
{
    readonly Dictionary<string, Vector4> vectors = new();
    Color color;
    float glossiness = 0.5f;
    /// <summary>A mesh renderer draws it: a change shows in the 3D view (an interface material's does not).</summary>
    internal bool drawnInWorld;

    public string Name { get; set; }

    public Color Color
    {
        get => color;
        set { if (value != color) { color = value; Changed(); } }
    }

    /// <summary>0 matte .. 1 glossy: how tight and bright the highlight is.</summary>
    public float Glossiness
    {
        get => glossiness;
        set { if (value != glossiness) { glossiness = value; Changed(); } }
    }

    void Changed()
    {
        if (drawnInWorld) RenderWorld.NoteChange();
    }

    /// <summary>The object whose renderer made this copy; tweens on the material end with it. Null for a shared material.</summary>
    public SceneObject? TweenOwner { get; internal set; }

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public Material(string name = "Material") : this(name, Color.White) { }

    /// <summary>A copy of <paramref name="source"/> with its name, colour, gloss and vectors.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        Glossiness = source.Glossiness;
        foreach (var pair in source.vectors) vectors[pair.Key] = pair.Value;
    }

    public void SetVector(string name, Vector4 value)
    {
        vectors[name] = value;
        Changed();
    }

    /// <summary>The named vector, or zero when it was never set.</summary>
    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public bool HasVector(string name) => vectors.ContainsKey(name);

    public override string ToString() => Name;
}
