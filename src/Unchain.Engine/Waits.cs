// What a timed routine yields to wait: game seconds, real seconds, the end of the frame, the next frame, a condition.
// Wait objects hold no per-routine state, so one instance can be yielded again and again without allocating.
namespace Unchain.Engine;

public abstract class Wait { }

/// <summary>Waits this many seconds of game time (yielding null waits for the next frame).</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits this many seconds of real time, unaffected by the cap on game time.</summary>
public sealed class WaitRealSeconds(float seconds) : Wait
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits until the end of the current frame, after tweens have advanced.</summary>
public sealed class WaitEndOfFrame : Wait
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Waits for the next frame (the same as yielding null).</summary>
public sealed class WaitNextFrame : Wait
{
    public static readonly WaitNextFrame Instance = new();
}

/// <summary>Waits until the condition holds, checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}
