// Routines made once and run again and again: an iterator method makes a new object each time it is called, so the
// routines that play starts on every tap, landing and merge are written as named stages and kept in a pool instead.
using System.Collections;

namespace Unchain.Engine;

/// <summary>
/// A routine written as named stages, read in order: <see cref="Begin"/> runs when the routine starts, and each stage does
/// its work and says what comes next: <see cref="Then(Stage, float)"/> another stage after a wait,
/// <see cref="EndAfter"/> the end after a wait, or <see cref="Done"/> the end now. The stages a routine goes on to are
/// delegates it makes once, in its constructor, so moving from stage to stage makes nothing. Taken from a
/// <see cref="RoutinePool{T}"/>, it goes back there when it ends or is stopped, so the next start reuses it.
/// </summary>
public abstract class ReusedRoutine : IEnumerator, IDisposable
{
    /// <summary>A stage: does its work and returns the wait before what comes next.</summary>
    protected delegate object? Stage();

    /// <summary>What a stage returns when the routine is over.</summary>
    protected static readonly object Done = new();

    readonly WaitSeconds pause = new(0);
    bool running, started;
    // The stage after the current wait; none ends the routine.
    Stage? following;
    internal Action<ReusedRoutine>? handBack;

    public object? Current { get; private set; }

    /// <summary>The first stage, run when the routine starts.</summary>
    protected abstract object? Begin();

    /// <summary>Lets go of what this run held, when it ends or is stopped.</summary>
    protected virtual void Clear() { }

    /// <summary><paramref name="next"/> runs after <paramref name="seconds"/> of game time.</summary>
    protected object? Then(Stage next, float seconds)
    {
        following = next;
        return Pause(seconds);
    }

    /// <summary><paramref name="next"/> runs once <paramref name="wait"/> (any wait the scheduler knows) is over.</summary>
    protected object? Then(Stage next, object wait)
    {
        following = next;
        return wait;
    }

    /// <summary><paramref name="next"/> runs on the next frame.</summary>
    protected object? Then(Stage next)
    {
        following = next;
        return null;
    }

    /// <summary>The routine ends after <paramref name="seconds"/> of game time.</summary>
    protected object? EndAfter(float seconds) => Pause(seconds);

    /// <summary>The routine ends once <paramref name="wait"/> is over.</summary>
    protected static object? EndAfter(object wait) => wait;

    // One wait object serves every stage, since the scheduler reads it at the yield.
    WaitSeconds Pause(float seconds)
    {
        pause.Seconds = seconds;
        return pause;
    }

    internal void Rewind()
    {
        running = true;
        started = false;
        following = null;
        Current = null;
    }

    public bool MoveNext()
    {
        if (!running) return false;
        object? wait;
        if (!started)
        {
            started = true;
            wait = Begin();
        }
        else
        {
            var stage = following;
            following = null;
            wait = stage == null ? Done : stage();
        }
        if (ReferenceEquals(wait, Done))
        {
            Finish();
            return false;
        }
        Current = wait;
        return true;
    }

    /// <summary>The scheduler disposes a routine it stops: it goes back to its pool as if it had ended.</summary>
    public void Dispose()
    {
        Finish();
        GC.SuppressFinalize(this);
    }

    void Finish()
    {
        if (!running) return;
        running = false;
        following = null;
        Current = null;
        Clear();
        Release();
        handBack?.Invoke(this);
    }

    // What the pool handed this run goes with it.
    private protected virtual void Release() { }

    /// <summary>Not offered: a routine starts again only when taken from its pool, so it is never run twice at once.</summary>
    public void Reset() => throw new NotSupportedException();
}

/// <summary>A reused routine that starts from a set of values handed to it when it is taken (<see cref="Args"/>).</summary>
public abstract class ReusedRoutine<TArgs> : ReusedRoutine
{
    /// <summary>The values this run was taken with.</summary>
    protected TArgs Args { get; private set; } = default!;

    internal void Hand(TArgs args) => Args = args;

    private protected override void Release() => Args = default!;
}

/// <summary>Routines of one kind waiting to run again; <see cref="Take"/> hands out one ready to start.</summary>
public sealed class RoutinePool<T> where T : ReusedRoutine
{
    readonly Func<T> make;
    readonly Stack<T> spares = new();
    readonly Action<ReusedRoutine> giveBack;

    /// <param name="make">Makes a routine when no spare is left.</param>
    /// <param name="reserve">Routines made now, for what can run at once, so the first starts make none.</param>
    public RoutinePool(Func<T> make, int reserve = 0)
    {
        this.make = make;
        giveBack = routine => spares.Push((T)routine);
        Reserve(reserve);
    }

    /// <summary>Makes <paramref name="count"/> more spares now, for more that can run at once.</summary>
    public void Reserve(int count)
    {
        for (int i = 0; i < count; i++) spares.Push(Made());
    }

    public int Spares => spares.Count;

    /// <summary>A routine ready to run from its first stage: set its fields, then start it.</summary>
    public T Take()
    {
        var routine = spares.TryPop(out var spare) ? spare : Made();
        routine.Rewind();
        return routine;
    }

    T Made()
    {
        var routine = make();
        routine.handBack = giveBack;
        return routine;
    }
}

public static class RoutinePools
{
    /// <summary>A routine from its pool, ready to run from its first stage with <paramref name="args"/>: the one way to take one.</summary>
    public static T Take<T, TArgs>(this RoutinePool<T> pool, TArgs args) where T : ReusedRoutine<TArgs>
    {
        var routine = pool.Take();
        routine.Hand(args);
        return routine;
    }
}
