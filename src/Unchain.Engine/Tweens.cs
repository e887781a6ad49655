// Tweens: values eased over a duration, advanced once a frame after the routines.
// States are pooled and the active list is compacted in place, so steady play allocates nothing here.
namespace Unchain.Engine;

public sealed class TweenRunner
{
    // Slack for comparing accumulated float frame times with a tween's end, as the routines do.
    const double Epsilon = 1e-5;

    // Several times what the largest board has running at once, made with the host, so no level's busiest moment makes any.
    const int Reserved = 256;

    readonly List<TweenState> active = new(Reserved);
    readonly Stack<TweenState> free = new(Reserved);
    Ease defaultEase = Ease.OutQuad;
    bool advancing;

    public TweenRunner()
    {
        for (int i = 0; i < Reserved; i++) free.Push(new TweenState(this));
    }

    /// <summary>The easing of every tween left at <see cref="Ease.Default"/>: one setting for the whole game.</summary>
    public Ease DefaultEase
    {
        get => defaultEase;
        set
        {
            if (value == Ease.Default || !Easing.IsKnown(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "the default easing must be a real easing curve");
            defaultEase = value;
        }
    }

    /// <summary>The easing curve <paramref name="ease"/> stands for (<see cref="Ease.Default"/> becomes <see cref="DefaultEase"/>).</summary>
    public Ease Resolve(Ease ease) => ease == Ease.Default ? defaultEase : ease;

    /// <summary>Tweens waiting out their delay or running.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < active.Count; i++) if (active[i].Live) n++;
            return n;
        }
    }

    /// <summary>Whether any tween made for <paramref name="target"/> is waiting or running.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < active.Count; i++)
            if (active[i].Live && ReferenceEquals(active[i].target, target)) return true;
        return false;
    }

    /// <summary>
    /// Ends every tween made for <paramref name="target"/>; with <paramref name="complete"/> each first jumps to its end
    /// value and runs its completion. Tweens those completions start are not killed. Returns how many were ended.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0, count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var s = active[i];
            if (!s.Live || !ReferenceEquals(s.target, target)) continue;
            KillState(s, complete);
            killed++;
        }
        return killed;
    }

    // ---- starting, called by the tween shortcuts ----

    internal TweenState Begin(TweenKind kind, object? target, SceneObject? obj, float duration)
    {
        CheckTime(duration, nameof(duration));
        var s = free.Count > 0 ? free.Pop() : new TweenState(this);
        s.Reset();
        s.alive = true;
        s.kind = kind;
        s.target = target;
        s.obj = obj;
        s.duration = duration;
        s.createdFrame = Time.FrameCount;
        s.ownerComponent = target as Component;
        s.owner = target switch
        {
            SceneObject o => o,
            ITweenTarget t => t.TweenOwner,
            Component c => c.SceneObject,
            _ => null,
        };
        active.Add(s);
        if (s.OwnerGone)
        {
            Log.Warning($"A {kind} tween cannot start on {target}: its object has been removed");
            End(s);
        }
        return s;
    }

    internal static void CheckTime(float seconds, string name)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(name, seconds, "a tween time must be a finite number of seconds, 0 or more");
    }

    // ---- the frame ----

    internal void Advance(float deltaTime, float realDeltaTime)
    {
        // Tweens started during this pass (by callbacks) wait for the next one, so a loop of
        // zero-length tweens moves one step a frame instead of spinning. A tween started earlier
        // in this frame takes part with no time gone, which starts it and finishes a zero-length one.
        long frame = Time.FrameCount;
        int count = active.Count;
        advancing = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var s = active[i];
                if (!s.alive) continue;
                if (s.OwnerGone) { End(s); continue; }
                if (s.createdFrame < frame) s.elapsed += s.realTime ? realDeltaTime : deltaTime;
                Step(s);
            }
        }
        finally { advancing = false; }
        Compact();
    }

    void Step(TweenState s)
    {
        if (!s.started)
        {
            if (s.elapsed < s.delay - Epsilon) return;
            s.started = true;
            if (!s.explicitFrom) s.CaptureFrom();
        }
        double running = s.elapsed - s.delay;
        bool done = running >= s.duration - Epsilon;
        float t = done ? 1f : (float)(running / s.duration);
        int generation = s.generation;
        s.completing = done;
        s.Apply(Easing.Evaluate(Resolve(s.ease), t));
        if (s.generation != generation) return; // a value callback ended it
        Invoke(s.onUpdate, s.target);
        if (done && s.generation == generation) Finish(s);
    }

    internal static void KillState(TweenState s, bool complete)
    {
        if (!s.alive) return;
        if (!complete || s.OwnerGone) { End(s); return; }
        if (s.completing) return; // already on its way to the end, from inside its own last update
        if (!s.started) { s.started = true; if (!s.explicitFrom) s.CaptureFrom(); }
        s.completing = true;
        int generation = s.generation;
        s.Apply(1f);
        if (s.generation != generation) return;
        Invoke(s.onUpdate, s.target);
        if (s.generation == generation) Finish(s);
    }

    // Ended before its completion runs, so the completion may start, kill or complete tweens of the same target freely.
    static void Finish(TweenState s)
    {
        var completion = s.onComplete;
        var target = s.target;
        End(s);
        Invoke(completion, target);
    }

    static void End(TweenState s)
    {
        s.alive = false;
        s.generation++;
    }

    void Compact()
    {
        int kept = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var s = active[i];
            if (s.alive) { active[kept++] = s; continue; }
            s.Reset();
            free.Push(s);
        }
        active.RemoveRange(kept, active.Count - kept);
    }

    // ---- callbacks: a failing one is reported and the frame goes on ----

    internal static void Invoke(Action? callback, object? target)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Error($"A tween callback on {target?.ToString() ?? "nothing"} failed: {e}"); }
    }

    internal static void Invoke<T>(Action<T>? callback, T value, TweenState s)
    {
        if (callback == null) return;
        try { callback(value); }
        catch (Exception e) { Log.Error($"A tween callback on {s.target?.ToString() ?? "nothing"} failed: {e}"); }
    }

    // ---- called by the host ----

    /// <summary>Ends (without completing) every tween whose target belongs to this object.</summary>
    internal void OnObjectRemoved(SceneObject obj)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var s = active[i];
            if (s.alive && s.owner == obj) End(s);
        }
    }

    internal void Clear()
    {
        for (int i = 0; i < active.Count; i++) if (active[i].alive) End(active[i]);
        if (!advancing) Compact();
    }
}
