// Heart regeneration: about once a second, each whole regeneration period that has passed becomes a heart, up to the cap.
using System.Collections;
using Unchain.Engine;

namespace Unchain.Flow;

public sealed class HeartTimeManager : Component
{
    /// <summary>Seconds of game time between two looks at the clock.</summary>
    public const float CheckPeriod = 1f;

    readonly WaitSeconds updateTimerWaitTime = new(CheckPeriod);
    ScoreManager? _scoreManager;
    DateMaster? _dateMaster;
    ABManager? _abManager;

    protected override void Start() => StartRoutine(StartHeartTimer());

    /// <summary>The managers are looked up once the first frame is over, when every one of the scene has started.</summary>
    IEnumerator StartHeartTimer()
    {
        yield return WaitEndOfFrame.Instance;
        _scoreManager = Managers.Live(ScoreManager.Instance);
        _dateMaster = Managers.Live(DateMaster.Instance);
        _abManager = Managers.Live(ABManager.Instance);
        StartRoutine(CheckHeartTimer());
    }

    /// <summary>One pass a second for as long as the scene lives; the same wait serves every pass.</summary>
    IEnumerator CheckHeartTimer()
    {
        while (true)
        {
            CheckHeartTime();
            yield return updateTimerWaitTime;
        }
    }

    /// <summary>
    /// Below the cap, once more than a period has passed: the whole periods become hearts and the stored moment moves on
    /// by them, so the part of a period already gone carries over; reaching the cap starts the clock afresh.
    /// </summary>
    void CheckHeartTime()
    {
        if (Managers.Live(_scoreManager) is not { } score || Managers.Live(_dateMaster) is not { } clock || Managers.Live(_abManager) is not { } tuning) return;
        int renewal = tuning.heart_renewal_time;
        int cap = tuning.max_heart_count;
        if (score.heart >= cap) return;
        var remaining = WholeMilliseconds(renewal * 60.0 - clock.GetHeartTimeDifference().TotalSeconds);
        if (remaining >= TimeSpan.Zero) return;
        int minutes = (int)Math.Clamp(Math.Truncate(clock.GetHeartTimeDifference().TotalMinutes), int.MinValue, int.MaxValue);
        // The hearts and the clock moved on by them are one save, or a kill would pay the same periods again.
        using var save = GameHost.Require().Settings.BeginBatch();
        int periods = score.AddHeartWithTime(minutes);
        clock.SubtractTimeAndSave((double)periods * renewal);
        if (score.heart >= cap) clock.ResetHeartTimer();
    }

    /// <summary>A span of <paramref name="seconds"/>, kept to the millisecond (halves away from zero).</summary>
    public static TimeSpan WholeMilliseconds(double seconds) =>
        TimeSpan.FromTicks((long)Math.Round(seconds * 1000, MidpointRounding.AwayFromZero) * TimeSpan.TicksPerMillisecond);
}
