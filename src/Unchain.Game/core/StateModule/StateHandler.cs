// A first-in-first-out queue of states: each is begun when it becomes current and completed when the queue moves on.
using Core.StateModule.Models;

namespace Core.StateModule.Core;

/// <summary>
/// Listeners may subscribe and unsubscribe from any thread (each event swaps its listener list atomically);
/// the queue itself is driven by one thread.
/// </summary>
public sealed class StateHandler : IDisposable
{
    readonly Queue<IState> _stateQueue = new();
    IState? _currentState;

    public event Action<IState>? OnNewStateStartedEvent;
    public event Action<IState>? OnStateCompletedEvent;
    public event Action? OnStateQueueEmptiedEvent;

    /// <summary>Queues <paramref name="state"/> behind the others without beginning it; returns the handler so calls chain.</summary>
    public StateHandler AddState(IState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        _stateQueue.Enqueue(state);
        return this;
    }

    /// <summary>Completes the current state, then begins the next one; with none waiting, says the queue ran dry and returns null.</summary>
    public IState? Next()
    {
        CompleteCurrentState();
        if (_stateQueue.Count == 0)
        {
            // The completed state stays current, so a further Next completes it again.
            OnStateQueueEmptied();
            return null;
        }
        _currentState = _stateQueue.Dequeue();
        StartCurrentState();
        OnNewStateStarted();
        return _currentState;
    }

    public void CompleteCurrentState()
    {
        if (_currentState == null) return;
        _currentState.Complete();
        OnStateCompleted();
    }

    public void StartCurrentState() => _currentState?.Begin();

    public void OnNewStateStarted()
    {
        if (_currentState != null) OnNewStateStartedEvent?.Invoke(_currentState);
    }

    public void OnStateCompleted()
    {
        if (_currentState != null) OnStateCompletedEvent?.Invoke(_currentState);
    }

    public void OnStateQueueEmptied() => OnStateQueueEmptiedEvent?.Invoke();

    public IState? GetCurrentState() => _currentState;

    /// <summary>The state at the front of the queue; an empty queue throws <see cref="InvalidOperationException"/>.</summary>
    public IState PeekNextState() => _stateQueue.Peek();

    /// <summary>Empties the queue and drops every listener; the current state stays current and is not completed.</summary>
    public void Dispose()
    {
        _stateQueue.Clear();
        ReleaseUnmanagedResources();
    }

    public void ReleaseUnmanagedResources()
    {
        OnNewStateStartedEvent = null;
        OnStateCompletedEvent = null;
        OnStateQueueEmptiedEvent = null;
    }
}
