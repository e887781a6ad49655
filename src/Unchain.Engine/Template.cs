// A template: a function that builds a scene object, copied as often as the game needs (pools, effects).
using System.Numerics;

namespace Unchain.Engine;

public sealed class Template(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;

    /// <summary>Builds a copy at the given pose; its components are created once the copy is complete.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var host = GameHost.Require();
        host.BeginBuild();
        try
        {
            var root = new SceneObject(Name, parent);
            root.Position = position;
            root.Rotation = rotation;
            build(root);
            return root;
        }
        finally { host.EndBuild(); }
    }

    public SceneObject Instantiate(SceneObject? parent = null) => Instantiate(parent?.Position ?? Vector3.Zero, parent?.Rotation ?? Quaternion.Identity, parent);
}
