// Runs actions handed over from any thread on the frame thread, once per frame; every dispatcher drains the one shared queue.
using Core.Patterns.Creational;

namespace Core.Threading;

/// <summary>
/// Dispatching, draining and clearing all hold the queue's lock, which is re-entrant: an action that dispatches
/// another from the frame thread has it run in the same drain. An action that throws leaves the lock, its failure
/// goes on to the frame loop, and the actions behind it wait for the next frame.
/// </summary>
public sealed class MainThreadDispatcher : Singleton<MainThreadDispatcher>
{
    /// <summary>One queue for the whole process, made before the type is first used; also the lock of the drain.</summary>
    static readonly Queue<Action> ExecutionQueue = new();

    /// <summary>Queues <paramref name="action"/> for the next drain. Callable from any thread.</summary>
    public void Dispatch(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (ExecutionQueue) ExecutionQueue.Enqueue(action);
    }

    protected override void Update() => ProcessExecutionQueue();

    protected override void OnDestroy() => DestroySafely();

    static void ProcessExecutionQueue()
    {
        lock (ExecutionQueue)
            while (ExecutionQueue.Count > 0) ExecutionQueue.Dequeue()();
    }

    void DestroySafely()
    {
        lock (ExecutionQueue) ExecutionQueue.Clear();
    }
}
