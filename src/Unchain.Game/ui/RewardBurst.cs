// What the coin and heart bursts share: icons out of their pool around the spawner, each flown to a target, then the spawner back to its own pool.
using System.Collections;
using System.Numerics;
using Unchain.Engine;
using Unchain.Feedback;

namespace Unchain.UI;

public abstract class RewardBurst : Component
{
    public const float IconSpacing = 0.1f;
    /// <summary>How long the spawner stays out after its last icon started: long enough for every icon to land.</summary>
    public const float SpawnerLinger = 3f;
    /// <summary>The icons spread at most this share of the screen's width sideways and of its height up or down.</summary>
    public const float SpreadWidth = 0.1f;
    public const float SpreadHeight = 0.025f;

    // One burst runs on a spawner at a time, and the scheduler reads a wait's length when it is yielded.
    readonly WaitSeconds spacing = new(IconSpacing);
    readonly WaitSeconds linger = new(SpawnerLinger);

    protected static PoolManager? Pools => Managers.Live(PoolManager.Instance);

    /// <summary>Puts this spawner on the interface layer over <paramref name="screenPoint"/>.</summary>
    protected void PlaceOnCanvas(Vector3 screenPoint)
    {
        if (Managers.Live(UIManager.Instance)?.canvas is { } canvas) SceneObject.SetParent(canvas);
        SceneObject.Position = screenPoint;
    }

    protected IEnumerator Burst(int amount, string iconTag, SceneObject? target, string spawnerTag)
    {
        var spawner = SceneObject;
        // A pooled spawner keeps the scale its last user left.
        spawner.LocalScale = Vector3.One;
        while (amount > 0)
        {
            if (Pools?.GetPoolObject(iconTag, spawner.Position, Quaternion.Identity, false, 1) is { } icon)
            {
                icon.SetParent(spawner);
                icon.Position = spawner.Position;
                icon.LocalScale = Vector3.Zero;
                var flight = icon.GetComponent<RewardIconFlight>() ?? icon.AddComponent<RewardIconFlight>();
                flight.Launch(SpreadPoint(), target, iconTag);
            }
            yield return spacing;
            amount--;
        }
        yield return linger;
        Pools?.ReleaseObject(spawnerTag, spawner, false);
    }

    /// <summary>
    /// A point around the spawner, in its local space, within the spread measured in screen pixels: the burst looks
    /// the same in a small window as on a full-size screen.
    /// </summary>
    Vector3 SpreadPoint()
    {
        var screen = GameHost.Require().ScreenSize;
        float x = (Random.Shared.NextSingle() * 2 - 1) * SpreadWidth * screen.X;
        float y = (Random.Shared.NextSingle() * 2 - 1) * SpreadHeight * screen.Y;
        var scale = SceneObject.LossyScale;
        return new Vector3(scale.X != 0 ? x / scale.X : x, scale.Y != 0 ? y / scale.Y : y, 0);
    }
}
