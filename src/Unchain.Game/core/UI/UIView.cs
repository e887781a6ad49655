// A view bound to a model that announces its changes: drawn once when bound and again on every announcement.
using Unchain.Core;
using Unchain.Engine;

namespace Core.UI;

public abstract class UIView<T> : Component where T : class, IPresentable
{
    T? _boundObject;

    /// <summary>Binds <paramref name="obj"/> and draws it at once. Binding another model later keeps listening to the first.</summary>
    public virtual void Setup(T obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        _boundObject = obj;
        obj.OnUpdatedEvent += UpdateView;
        UpdateView();
    }

    protected abstract void UpdateView();

    protected virtual void DestroySafely() => UnsubscribeFromEvents();

    protected virtual void UnsubscribeFromEvents()
    {
        if (_boundObject != null) _boundObject.OnUpdatedEvent -= UpdateView;
    }

    public T? GetBoundObject() => _boundObject;

    protected sealed override void OnDestroy() => DestroySafely();
}
