// Plays one level in the window as a player would (taps on the hooks' knobs, fed to the pointer) and times every frame by part.
using System.Diagnostics;
using System.Numerics;
using Unchain.Board;
using Unchain.Desktop;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.Scenes;
using Unchain.UI;

namespace Unchain.Bench;

/// <summary>
/// From the loading bar on: presses Play on the home menu or a boss popup, watches the board idle, taps the given order
/// of hooks one at a time once the board is at rest, and stays a while on the win or lose screen.
/// </summary>
sealed class LevelRun(int level, LevelFile file, IReadOnlyList<(int X, int Z)> order, bool shadows, bool asPlayerStarts = false) : IFrameProbe
{
    const double IdleSeconds = 2.5, EndSeconds = 2.5, LimitSeconds = 150, OpeningSeconds = 1.0;

    enum Stage { Loading, Opening, Idle, Playing, Ending, Done }

    readonly List<FrameRecord> frames = new(60_000);
    readonly List<BenchPhase> phases = new(60_000);
    readonly List<double> firstSecond = new(1_000);
    readonly List<GridNeighbors> hooks = new();
    GameHost host = null!;
    Stage stage;
    long sessionStart, frameStart, partStart, stageUntil, levelStart, lastPopupTap;
    double update, scene, ui;
    long bytesAtStart, drawsAtStart;
    TimeSpan cpuAtStart;
    int collectionsAtStart, next;
    BenchPhase phase;
    bool inLevel, levelFrame;

    public int Level => level;
    public IReadOnlyList<FrameRecord> Frames => frames;
    public IReadOnlyList<BenchPhase> Phases => phases;
    /// <summary>Milliseconds of each frame of the level's first second, its first frame included.</summary>
    public IReadOnlyList<double> FirstSecond => firstSecond;
    /// <summary>What the board drew while it idled, for the bare loop to draw the same.</summary>
    public BareScene? Snapshot { get; private set; }
    /// <summary>Milliseconds from the session's start to its first frame shown, and to the level's first frame shown.</summary>
    public double FirstFrameMs { get; private set; } = double.NaN;
    public double LevelFrameMs { get; private set; } = double.NaN;
    public string? Failure { get; private set; }
    public bool Won { get; private set; }
    public bool Lost { get; private set; }

    public void Begin(GameHost host)
    {
        this.host = host;
        ScenesManager.SetStoredPlace(host.Settings, level - 1);
        host.Settings.SetInt(LevelManager.TotalPlayedLevelKey, level);
        // A player who answered the analytics question on an earlier start: its card takes no part in the measure,
        // unless the run is to be the player's first start.
        if (!asPlayerStarts) host.Analytics.SetConsent(false);
        sessionStart = frameStart = partStart = Stopwatch.GetTimestamp();
        MarkCounters();
    }

    public void Splash()
    {
        FirstFrameMs = Seconds(sessionStart, Stopwatch.GetTimestamp()) * 1000;
        partStart = frameStart = Stopwatch.GetTimestamp();
        MarkCounters();
    }

    public bool BeforeFrame(GameHost host)
    {
        // One look throughout: the governor would switch shadows off partway through on a slow machine.
        host.Render.ShadowsEnabled = shadows;
        long now = Stopwatch.GetTimestamp();
        if (Seconds(sessionStart, now) > LimitSeconds)
        {
            Failure ??= $"level {level} did not end within {LimitSeconds} s (stage {stage})";
            return false;
        }
        switch (stage)
        {
            case Stage.Loading:
                if (host.ActiveScene.Name != LoadingScene.Name && Managers.Live(AStar.instance) != null)
                {
                    if (host.ActiveScene.Name != file.scene)
                    {
                        Failure = $"level {level} loaded the scene {host.ActiveScene.Name}, not {file.scene}";
                        return false;
                    }
                    stage = Stage.Opening;
                    levelStart = now;
                    levelFrame = true;
                    FindHooks();
                }
                break;
            case Stage.Opening:
                if (PressPopup(now)) break;
                if (Board.IsAtRest && Seconds(levelStart, now) > OpeningSeconds)
                {
                    stage = Stage.Idle;
                    stageUntil = now + Ticks(IdleSeconds);
                }
                break;
            case Stage.Idle:
                if (now < stageUntil) break;
                long start = Stopwatch.GetTimestamp(), bytes = GC.GetAllocatedBytesForCurrentThread();
                var cpu = Environment.CpuUsage.TotalTime;
                Snapshot = BareScene.Capture(host);
                Snapshot.CaptureInterface(host, Icons.All);
                Unmeasured(start, bytes, cpu);
                stage = Stage.Playing;
                break;
            case Stage.Playing:
                if (Screens is { } s && (s.winParent is { ActiveInHierarchy: true } || s.loseParent is { ActiveInHierarchy: true }))
                {
                    Won = s.winParent is { ActiveInHierarchy: true };
                    Lost = !Won;
                    stage = Stage.Ending;
                    stageUntil = now + Ticks(EndSeconds);
                }
                else if (next < order.Count && Board.IsAtRest && Selection is { isActive: true } && !host.Pointer.HasQueuedTaps)
                {
                    var (x, z) = order[next++];
                    host.Pointer.QueueTap(KnobOnScreen(x, z));
                }
                break;
            case Stage.Ending:
                if (now >= stageUntil) stage = Stage.Done;
                break;
        }
        return stage != Stage.Done;
    }

    public void After(FramePart part)
    {
        long now = Stopwatch.GetTimestamp();
        double ms = Seconds(partStart, now) * 1000;
        partStart = now;
        switch (part)
        {
            case FramePart.Update:
                update = ms;
                phase = stage == Stage.Idle ? BenchPhase.Rest : PhaseNow();
                inLevel = stage is Stage.Idle or Stage.Playing or Stage.Ending;
                break;
            case FramePart.Scene: scene = ms; break;
            case FramePart.Interface: ui = ms; break;
            case FramePart.Present:
                var record = new FrameRecord(update, scene, ui, ms, FrameRecord.CpuSince(ref cpuAtStart),
                    GC.GetAllocatedBytesForCurrentThread() - bytesAtStart,
                    (DrawCallCounter.Instance?.Count ?? 0) - drawsAtStart,
                    GC.CollectionCount(0) - collectionsAtStart);
                if (double.IsNaN(FirstFrameMs)) FirstFrameMs = Seconds(sessionStart, now) * 1000;
                if (levelFrame && double.IsNaN(LevelFrameMs)) LevelFrameMs = Seconds(sessionStart, now) * 1000;
                if (levelFrame && Seconds(levelStart, frameStart) < OpeningSeconds) firstSecond.Add(record.Total);
                // The level's first frame builds it; it is reported with the first second, not with a phase.
                if (inLevel)
                {
                    frames.Add(record);
                    phases.Add(phase);
                }
                frameStart = now;
                MarkCounters();
                break;
        }
    }

    /// <summary>Takes bench-only work done inside a frame since <paramref name="start"/> off the frame's time, processor time and allocations.</summary>
    void Unmeasured(long start, long bytes, TimeSpan cpu)
    {
        cpuAtStart += Environment.CpuUsage.TotalTime - cpu;
        bytesAtStart += GC.GetAllocatedBytesForCurrentThread() - bytes;
        long spent = Stopwatch.GetTimestamp() - start;
        partStart += spent;
        frameStart += spent;
    }

    void MarkCounters()
    {
        bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        drawsAtStart = DrawCallCounter.Instance?.Count ?? 0;
        collectionsAtStart = GC.CollectionCount(0);
        cpuAtStart = Environment.CpuUsage.TotalTime;
    }

    static BenchPhase PhaseNow()
    {
        if (Screens is { } s)
        {
            if (s.winParent is { ActiveInHierarchy: true }) return BenchPhase.Win;
            if (s.loseParent is { ActiveInHierarchy: true }) return BenchPhase.Lose;
        }
        if (Managers.Live(AStar.instance) is not { } board) return BenchPhase.Idle;
        if (board.IsMerging) return BenchPhase.Merge;
        return board.IsTravelling ? BenchPhase.Travel : BenchPhase.Idle;
    }

    /// <summary>Presses the play button of the home menu or the boss popup when one is up; true while one is.</summary>
    bool PressPopup(long now)
    {
        foreach (var name in (ReadOnlySpan<string>)["HomeTabPlayButton", "BossLevelPlayButton"])
        {
            if (host.Find(name) is not { ActiveInHierarchy: true }) continue;
            // A popup still opening may not take the press yet; press again after a while.
            if (Seconds(lastPopupTap, now) > 0.5 && !host.Pointer.HasQueuedTaps)
            {
                host.Pointer.QueueTap(host.ScreenCenterOf(name));
                lastPopupTap = now;
            }
            return true;
        }
        return false;
    }

    void FindHooks()
    {
        hooks.Clear();
        foreach (var root in host.ActiveScene.Roots) root.GetComponentsInChildren(hooks);
        hooks.RemoveAll(h => h.SceneObject.Layer != LevelScene.HookLayer);
    }

    Vector2 KnobOnScreen(int x, int z)
    {
        GridNeighbors? hook = null;
        for (int i = 0; i < hooks.Count && hook == null; i++)
        {
            var p = hooks[i].SceneObject.Position;
            if (AStar.CellIndex(p.X) == x && AStar.CellIndex(p.Z) == z) hook = hooks[i];
        }
        if (hook == null) throw new InvalidOperationException($"level {level} has no hook at [{x}, {z}]");
        var knob = hook.SceneObject.FindChild("Knob")?.Position ?? hook.SceneObject.Position;
        var screen = Camera.Main!.WorldToScreenPoint(knob);
        return new Vector2(screen.X, screen.Y);
    }

    static AStar Board => Managers.Live(AStar.instance)!;
    static UIManager? Screens => Managers.Live(UIManager.Instance);
    static SelectionManager? Selection => Managers.Live(SelectionManager.Instance);

    static double Seconds(long from, long to) => (to - from) / (double)Stopwatch.Frequency;
    static long Ticks(double seconds) => (long)(seconds * Stopwatch.Frequency);
}
