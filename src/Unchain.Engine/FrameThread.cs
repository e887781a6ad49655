// The thread that runs the frames, and work other threads hand to it: run at the start of the next frame while they wait.
using System.Runtime.ExceptionServices;

namespace Unchain.Engine;

/// <summary>
/// The scene tree belongs to the thread that steps the host. Another thread that needs it hands the work over
/// and waits; the work runs when the next frame begins, and its result or failure comes back to the caller.
/// A frame thread that waits for such a caller deadlocks with it, so whoever waits on the frame thread should
/// bound the wait.
/// </summary>
public sealed class FrameThread
{
    sealed class Request(Func<object?> work)
    {
        public readonly Func<object?> Work = work;
        public object? Result;
        public ExceptionDispatchInfo? Failure;
        bool done;

        public void Finish()
        {
            lock (this) { done = true; Monitor.PulseAll(this); }
        }

        public void WaitUntilDone()
        {
            lock (this) while (!done) Monitor.Wait(this);
        }
    }

    readonly Queue<Request> pending = new();
    volatile int threadId = Environment.CurrentManagedThreadId;
    bool closed;

    /// <summary>True on the thread that runs the frames (the one that made the host, until another steps it).</summary>
    public bool IsCurrent => Environment.CurrentManagedThreadId == threadId;

    /// <summary>Runs <paramref name="work"/> on the frame thread: at once when called there, else at the next frame, waiting for it.</summary>
    public T Run<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (IsCurrent) return work();
        var request = new Request(() => work());
        lock (pending)
        {
            if (closed) throw new InvalidOperationException("the game host has ended: nothing runs on its frame thread any more");
            pending.Enqueue(request);
        }
        request.WaitUntilDone();
        request.Failure?.Throw();
        return (T)request.Result!;
    }

    /// <summary>Called by the host as each frame begins, on the thread that steps it.</summary>
    internal void BeginFrame()
    {
        threadId = Environment.CurrentManagedThreadId;
        while (true)
        {
            Request request;
            lock (pending)
            {
                if (pending.Count == 0) return;
                request = pending.Dequeue();
            }
            try { request.Result = request.Work(); }
            catch (Exception e) { request.Failure = ExceptionDispatchInfo.Capture(e); }
            request.Finish();
        }
    }

    /// <summary>The host ends: whoever still waits is told so instead of waiting for ever.</summary>
    internal void Close()
    {
        lock (pending)
        {
            closed = true;
            while (pending.Count > 0)
            {
                var request = pending.Dequeue();
                request.Failure = ExceptionDispatchInfo.Capture(new InvalidOperationException("the game host ended before the frame thread could run this"));
                request.Finish();
            }
        }
    }
}
