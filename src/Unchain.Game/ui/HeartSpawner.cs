// A burst of heart icons that fly from a store item to the heart counter they pay into.
using Unchain.Engine;

namespace Unchain.UI;

public sealed class HeartSpawner : Component
{
    /// <summary>Places this spawner over <paramref name="spawner"/> and flies <paramref name="amount"/> hearts to <paramref name="targetPos"/>.</summary>
    public void StartCreateHearts(int amount, SceneObject spawner, SceneObject targetPos)
    {
        // The flight itself is still to come.
    }
}
