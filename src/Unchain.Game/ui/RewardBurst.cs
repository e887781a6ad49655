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

    protected static PoolManager? Pools => Managers.Live(PoolManager.Instance);

    /// <summary>Puts this spawner on the interface layer over <paramref name="screenPoint"/>.</summary>
    protected void PlaceOnCanvas(Vector3 screenPoint)
    {
        if (Managers.Live(UIManager.Instance)?.canvas is { } canvas) SceneObject.SetParent(canvas);
        SceneObject.Position = screenPoint;
    }

    // One burst runs on a spawner at a time; it is made with the spawner, so a burst started in play makes nothing.
    readonly RoutinePool<BurstRoutine> bursts;

    protected RewardBurst() => bursts = new RoutinePool<BurstRoutine>(() => new BurstRoutine(this), reserve: 1);

    /// <summary>Flies <paramref name="amount"/> icons of <paramref name="iconTag"/>'s pool to <paramref name="target"/>, then sends this spawner back to <paramref name="spawnerTag"/>'s pool.</summary>
    protected IEnumerator Burst(int amount, string iconTag, SceneObject? target, string spawnerTag) =>
        bursts.Take(new BurstOrder(amount, iconTag, target, spawnerTag));

    readonly record struct BurstOrder(int Amount, string IconTag, SceneObject? Target, string SpawnerTag);

    /// <summary>An icon every <see cref="IconSpacing"/>, then the spawner lingers until they have all landed.</summary>
    sealed class BurstRoutine : ReusedRoutine<BurstOrder>
    {
        readonly RewardBurst burst;
        readonly Stage emit, linger, release;
        int left;

        public BurstRoutine(RewardBurst burst)
        {
            this.burst = burst;
            emit = Emit;
            linger = Linger;
            release = GoBack;
        }

        protected override object? Begin()
        {
            // A pooled spawner keeps the scale its last user left.
            burst.SceneObject.LocalScale = Vector3.One;
            left = Args.Amount;
            return left > 0 ? Emit() : Linger();
        }

        object? Emit()
        {
            burst.LaunchIcon(Args.IconTag, Args.Target);
            return --left > 0 ? Then(emit, IconSpacing) : Then(linger, IconSpacing);
        }

        object? Linger() => Then(release, SpawnerLinger);

        object? GoBack()
        {
            Pools?.ReleaseObject(Args.SpawnerTag, burst.SceneObject, false);
            return Done;
        }
    }

    void LaunchIcon(string iconTag, SceneObject? target)
    {
        var spawner = SceneObject;
        if (Pools?.GetPoolObject(iconTag, spawner.Position, Quaternion.Identity, false, 1) is not { } icon) return;
        icon.SetParent(spawner);
        icon.Position = spawner.Position;
        icon.LocalScale = Vector3.Zero;
        var flight = icon.GetComponent<RewardIconFlight>() ?? icon.AddComponent<RewardIconFlight>();
        flight.Launch(SpreadPoint(), target, iconTag);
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
