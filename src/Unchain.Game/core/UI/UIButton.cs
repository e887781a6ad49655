// A button's behaviour: wires the button on the same object to one action when created and unwires it when removed.
using Unchain.Engine;

namespace Core.UI;

public abstract class UIButton : Component
{
    /// <summary>The button on this component's object, found when the component is created.</summary>
    protected UiButton? _button;

    protected override void Awake()
    {
        InitializeDependencies();
        ListenEvents();
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2201", Justification = "A missing button is reported as a null reference with this exact message.")]
    protected virtual void InitializeDependencies() =>
        _button = GetComponent<UiButton>() ?? throw new NullReferenceException("Button component not found!");

    protected override void OnDestroy() => DestroySafely();

    protected virtual void DestroySafely() => UnsubscribeFromEvents();

    protected virtual void ListenEvents()
    {
        if (_button != null) _button.OnClick += DoAction;
    }

    protected virtual void UnsubscribeFromEvents()
    {
        if (_button != null) _button.OnClick -= DoAction;
    }

    /// <summary>What a click does.</summary>
    protected abstract void DoAction();
}
