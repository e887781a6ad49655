// A burst of coin icons that fly from where coins were won to the HUD's coin counter.
using System.Collections;
using System.Numerics;
using Unchain.Engine;

namespace Unchain.UI;

public sealed class CoinSpawner : RewardBurst
{
    public const string PoolTag = "coinSpawner";
    public const string IconPoolTag = "coinImage";

    /// <summary>Places this spawner over <paramref name="spawner"/> on screen and flies <paramref name="amount"/> coins to the coin counter.</summary>
    public void StartCreateTokens(int amount, SceneObject spawner)
    {
        PlaceOnCanvas(ScreenPoint.Of(spawner));
        StartRoutine(CreateTokens(amount));
    }

    IEnumerator CreateTokens(int amount) => Burst(amount, IconPoolTag, Managers.Live(UIManager.Instance)?.coinImage?.SceneObject, PoolTag);

    /// <summary>Takes a spawner from its pool and flies <paramref name="amount"/> coins from <paramref name="source"/> (3D or interface).</summary>
    public static void FlyCoins(int amount, SceneObject source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var spawner = Pools?.GetPoolObject(PoolTag, source.Position, Quaternion.Identity, false, 1)?.GetComponent<CoinSpawner>();
        spawner?.StartCreateTokens(amount, source);
    }
}
