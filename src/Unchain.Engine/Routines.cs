// Timed routines: iterators owned by a component, resumed by the frame loop when their wait is over.
using System.Collections;

namespace Unchain.Engine;

/// <summary>A handle to a started routine; it goes stale (not running) once the routine ends or is stopped.</summary>
public readonly struct Routine
{
    internal readonly RoutineScheduler.State? state;
    internal readonly int generation;

    internal Routine(RoutineScheduler.State state) { this.state = state; generation = state.generation; }

    public bool IsRunning => state != null && state.generation == generation && state.running;
}

public sealed class RoutineScheduler
{
    // Slack for comparing accumulated float frame times with a wait's end.
    const double Epsilon = 1e-5;

    internal enum WaitKind { NextFrame, GameSeconds, RealSeconds, EndOfFrame, Condition, Routine }

    internal sealed class State
    {
        public int generation;
        public bool running;
        public Component owner = null!;
        public readonly Stack<IEnumerator> stack = new(4);
        public WaitKind kind;
        public double until;
        public long yieldFrame;
        public bool yieldedAtEndOfFrame;
        public Func<bool>? condition;
        public Routine awaited;
    }

    // More than the largest board has running at once, made with the host, so no level's busiest moment makes any.
    const int Reserved = 64;

    readonly List<State> active = new(Reserved);
    readonly Stack<State> free = new(Reserved);
    readonly Predicate<State> releaseIfEnded;
    bool inEndOfFramePass;

    public RoutineScheduler()
    {
        releaseIfEnded = ReleaseIfEnded;
        for (int i = 0; i < Reserved; i++) free.Push(new State());
    }

    public int Count => active.Count;

    /// <summary>How many routines owned by <paramref name="owner"/> are still running: none once its work is done.</summary>
    public int RunningOn(Component owner)
    {
        int n = 0;
        foreach (var state in active)
            if (state.running && state.owner == owner) n++;
        return n;
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"A routine cannot start on {owner}: the object is inactive or removed");
            // A pooled routine goes back to its pool; an iterator runs its finally blocks.
            (body as IDisposable)?.Dispose();
            return default;
        }
        var state = free.Count > 0 ? free.Pop() : new State();
        state.generation++;
        state.running = true;
        state.owner = owner;
        state.stack.Push(body);
        active.Add(state);
        var handle = new Routine(state);
        Advance(state);
        return handle;
    }

    internal static void Stop(Routine routine)
    {
        if (routine.IsRunning) End(routine.state!);
    }

    internal void StopAll(Component owner)
    {
        foreach (var state in active)
            if (state.running && state.owner == owner) End(state);
    }

    internal void StopAll(SceneObject obj)
    {
        foreach (var state in active)
            if (state.running && state.owner.SceneObject == obj) End(state);
    }

    /// <summary>Resumes every routine whose wait is over, except end-of-frame waits.</summary>
    internal void ResumeFrame() => Pass(endOfFrame: false);

    /// <summary>Resumes the routines waiting for the end of the frame.</summary>
    internal void ResumeEndOfFrame() => Pass(endOfFrame: true);

    void Pass(bool endOfFrame)
    {
        inEndOfFramePass = endOfFrame;
        // Routines started during the pass are appended and already ran their first step; the
        // frame stamp keeps them from resuming again in the same frame.
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var state = active[i];
            if (state.running && IsDue(state, endOfFrame)) Advance(state);
        }
        inEndOfFramePass = false;
        active.RemoveAll(releaseIfEnded);
    }

    static bool IsDue(State s, bool endOfFrame)
    {
        long frame = Time.FrameCount;
        if (endOfFrame) return s.kind == WaitKind.EndOfFrame && (s.yieldFrame < frame || !s.yieldedAtEndOfFrame);
        if (s.kind == WaitKind.EndOfFrame || s.yieldFrame >= frame) return false;
        return s.kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.GameSeconds => Time.GameTime >= s.until - Epsilon,
            WaitKind.RealSeconds => Time.RealTime >= s.until - Epsilon,
            WaitKind.Condition => s.condition!(),
            WaitKind.Routine => !s.awaited.IsRunning,
            _ => true,
        };
    }

    void Advance(State s)
    {
        while (s.running)
        {
            var top = s.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"A routine on {s.owner} failed: {e}");
                End(s);
                return;
            }
            if (!s.running) return; // stopped from inside its own step
            if (!moved)
            {
                s.stack.Pop();
                if (s.stack.Count == 0) { End(s); return; }
                continue;
            }
            if (top.Current is IEnumerator nested) { s.stack.Push(nested); continue; }
            SetWait(s, top.Current);
            return;
        }
    }

    void SetWait(State s, object? wait)
    {
        s.yieldFrame = Time.FrameCount;
        s.yieldedAtEndOfFrame = inEndOfFramePass;
        s.condition = null;
        switch (wait)
        {
            case null:
            case WaitNextFrame:
                s.kind = WaitKind.NextFrame; break;
            case WaitSeconds w:
                s.kind = WaitKind.GameSeconds; s.until = Time.GameTime + w.Seconds; break;
            case WaitRealSeconds w:
                s.kind = WaitKind.RealSeconds; s.until = Time.RealTime + w.Seconds; break;
            case WaitEndOfFrame:
                s.kind = WaitKind.EndOfFrame; break;
            case WaitUntil w:
                s.kind = WaitKind.Condition; s.condition = w.Condition; break;
            case Routine r:
                s.kind = WaitKind.Routine; s.awaited = r; break;
            default:
                Log.Warning($"A routine on {s.owner} yielded {wait.GetType().Name}, which is not a wait; it resumes next frame");
                s.kind = WaitKind.NextFrame; break;
        }
    }

    static void End(State s)
    {
        s.running = false;
        s.generation++;
        while (s.stack.Count > 0) (s.stack.Pop() as IDisposable)?.Dispose();
        s.condition = null;
        s.awaited = default;
    }

    bool ReleaseIfEnded(State s)
    {
        if (s.running) return false;
        s.owner = null!;
        free.Push(s);
        return true;
    }

    internal void Clear()
    {
        foreach (var s in active) if (s.running) End(s);
        active.RemoveAll(releaseIfEnded);
    }
}
