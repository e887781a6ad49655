// A burst of heart icons that fly from a store item to the heart counter they pay into.
using System.Collections;
using Unchain.Engine;

namespace Unchain.UI;

public sealed class HeartSpawner : RewardBurst
{
    public const string PoolTag = "heartSpawner";
    public const string IconPoolTag = "heartImage";

    /// <summary>Places this spawner over <paramref name="spawner"/> (an interface element) and flies <paramref name="amount"/> hearts to <paramref name="targetPos"/>.</summary>
    public void StartCreateHearts(int amount, SceneObject spawner, SceneObject targetPos)
    {
        ArgumentNullException.ThrowIfNull(spawner);
        PlaceOnCanvas(spawner.Position);
        StartRoutine(CreateTokens(amount, targetPos));
    }

    IEnumerator CreateTokens(int amount, SceneObject targetPos) => Burst(amount, IconPoolTag, targetPos, PoolTag);
}
