// Scenes: the objects of one loaded scene, and the catalogue of scenes by build index and name.
namespace Unchain.Engine;

public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    public string Name { get; }
    public int BuildIndex { get; }
    public IReadOnlyList<SceneObject> Roots => roots;

    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }

    /// <summary>The first object with this name, roots first, then depth first.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in roots) if (root.Name == name) return root;
        foreach (var root in roots)
        {
            var found = root.FindChild(name);
            if (found != null) return found;
        }
        return null;
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}

/// <summary>A scene the game can load: its name, the file it comes from and the code that builds its objects.</summary>
public sealed record SceneEntry(string Name, string Path, Action Build);

public sealed class SceneCatalogue
{
    readonly List<SceneEntry> entries = new();

    /// <summary>The assets that ship with these scenes, by resource folder.</summary>
    public ResourceCatalogue Resources { get; } = new();

    public int Count => entries.Count;
    public SceneEntry this[int buildIndex] => entries[buildIndex];

    public void Add(SceneEntry entry)
    {
        if (IndexOf(entry.Name) >= 0) throw new ArgumentException($"a scene named '{entry.Name}' is already in the catalogue", nameof(entry));
        entries.Add(entry);
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < entries.Count; i++) if (entries[i].Name == name) return i;
        return -1;
    }

    /// <summary>The file path of the scene at <paramref name="buildIndex"/>, or empty text when there is none.</summary>
    public string PathOf(int buildIndex) => buildIndex >= 0 && buildIndex < entries.Count ? entries[buildIndex].Path : "";
}
