// A material: a named colour renderers draw with; copying one gives a per-object instance.
namespace Unchain.Platform;

public sealed class Material
{
    public string Name { get; set; }
    public Color Color { get; set; }

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    /// <summary>An independent copy with the same name and colour.</summary>
    public Material(Material source) : this(source.Name, source.Color) { }

    public override string ToString() => Name;
}
