// Scene object utilities for interface code: clearing an object's children.
using Unchain.Engine;

namespace Unchain.Core;

public static class TransformHelper
{
    /// <summary>
    /// Removes every direct child (and with it their children) at the end of the frame; the object itself stays.
    /// The child list does not change before then, so the loop sees every child.
    /// </summary>
    public static void DestroyChildren(this SceneObject transform)
    {
        ArgumentNullException.ThrowIfNull(transform, "this");
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) SceneObject.Destroy(children[i]);
    }
}
