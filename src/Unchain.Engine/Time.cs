// The frame clock: game time (capped per frame, so a stall never jumps the board) and real time beside it.
namespace Unchain.Engine;

public static class Time
{
    /// <summary>The longest step game time takes in one frame.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    /// <summary>Seconds of game time the current frame advanced.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Seconds of real time the current frame took.</summary>
    public static float RealDeltaTime { get; private set; }

    /// <summary>Game time since the host started, in seconds.</summary>
    public static double GameTime { get; private set; }

    /// <summary>Real time since the host started, in seconds.</summary>
    public static double RealTime { get; private set; }

    /// <summary>Frames run since the host started; the first frame is 1.</summary>
    public static long FrameCount { get; private set; }

    internal static void Reset()
    {
        DeltaTime = RealDeltaTime = 0;
        GameTime = RealTime = 0;
        FrameCount = 0;
    }

    internal static void Advance(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        RealDeltaTime = realSeconds;
        DeltaTime = MathF.Min(realSeconds, MaxDeltaTime);
        RealTime += realSeconds;
        GameTime += DeltaTime;
        FrameCount++;
    }
}
