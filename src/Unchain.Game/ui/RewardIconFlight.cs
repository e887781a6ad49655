// One reward icon's way into its counter: it grows in while it spreads out of its burst, holds a moment, flies and goes back to its pool.
using System.Numerics;
using Unchain.Engine;
using Unchain.Feedback;

namespace Unchain.UI;

public sealed class RewardIconFlight : Component
{
    public const float GrowTime = 0.15f;
    public const float GrownScale = 0.8f;
    public const float SpreadTime = 0.35f;
    public const float HoldTime = 0.1f;
    public const float FlightTime = 0.5f;
    /// <summary>From the icon's start to its landing on the target.</summary>
    public const float LandingTime = SpreadTime + HoldTime + FlightTime;

    SceneObject? target;
    string poolTag = "";

    // Made once per icon, so that a pooled icon flies again without new callbacks.
    readonly Action hold, fly, land;

    public RewardIconFlight()
    {
        hold = Hold;
        fly = Fly;
        land = Land;
    }

    /// <summary>Starts the flight from where the icon is: out to <paramref name="spread"/> (local), then to <paramref name="to"/>, then back to <paramref name="tag"/>'s pool.</summary>
    public void Launch(Vector3 spread, SceneObject? to, string tag)
    {
        target = to;
        poolTag = tag;
        var icon = SceneObject;
        icon.TweenScale(GrownScale, GrowTime);
        icon.TweenLocalPosition(spread, SpreadTime).OnComplete(hold);
    }

    void Hold() => SceneObject.TweenLocalPosition(SceneObject.LocalPosition, HoldTime).OnComplete(fly);

    // The target is read now: a counter that moved since the burst began is still met.
    void Fly()
    {
        var icon = SceneObject;
        var to = target is { IsAlive: true } t ? t.Position : icon.Position;
        icon.TweenPosition(to, FlightTime).SetEase(Ease.InSine).OnComplete(land);
    }

    void Land()
    {
        target = null;
        Managers.Live(PoolManager.Instance)?.ReleaseObject(poolTag, SceneObject, false);
    }
}
