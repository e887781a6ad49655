// Routines made once and run again and again: an iterator method makes a new object each time it is called, so the
// routines that play starts on every tap, landing and merge are written as numbered steps and kept in a pool instead.
using System.Collections;

namespace Unchain.Engine;

/// <summary>
/// A routine written as numbered steps: each step does its work and returns the wait before the next one (null waits a
/// frame), or <see cref="Done"/>. Taken from a <see cref="RoutinePool{T}"/>, it goes back there when it ends or is
/// stopped, so the next start reuses it.
/// </summary>
public abstract class ReusedRoutine : IEnumerator, IDisposable
{
    /// <summary>What a step returns when the routine is over.</summary>
    protected static readonly object Done = new();

    readonly WaitSeconds pause = new(0);
    // The next stage; below zero the routine is not running.
    int next = -1;
    internal Action<ReusedRoutine>? handBack;

    public object? Current { get; private set; }

    /// <summary>Runs stage <paramref name="stage"/> of the routine (0 when the routine starts) and returns its wait, or <see cref="Done"/>.</summary>
    protected abstract object? Advance(int stage);

    /// <summary>Lets go of what this run held, when it ends or is stopped.</summary>
    protected virtual void Clear() { }

    /// <summary>A wait of game seconds; one object serves every step, since the scheduler reads it at the yield.</summary>
    protected WaitSeconds Pause(float seconds)
    {
        pause.Seconds = seconds;
        return pause;
    }

    internal void Rewind()
    {
        next = 0;
        Current = null;
    }

    public bool MoveNext()
    {
        if (next < 0) return false;
        var wait = Advance(next++);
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
        if (next < 0) return;
        next = -1;
        Current = null;
        Clear();
        handBack?.Invoke(this);
    }

    /// <summary>Not offered: a routine starts again only when taken from its pool, so it is never run twice at once.</summary>
    public void Reset() => throw new NotSupportedException();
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

    /// <summary>A routine ready to run from its first step: set its fields, then start it.</summary>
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
