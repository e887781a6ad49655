// A button: clicks when a press and its release both land on it, with a little press feedback.
namespace Unchain.Engine;

public sealed class UiButton : UiSelectable
{
    /// <summary>Raised once per click, on the release.</summary>
    public event Action? OnClick;

    /// <summary>The scale the button is drawn at while held down (1 for none).</summary>
    public float PressScale { get; set; } = 0.95f;

    /// <summary>The scale the button is drawn at while the pointer rests on it (1 for none).</summary>
    public float HoverScale { get; set; } = 1.03f;

    /// <summary>Counts clicks, for tests and for the front end's feedback.</summary>
    public int ClickCount { get; private set; }

    /// <summary>Clicks the button as the pointer would (nothing happens while it is not interactable).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClicked();
    }

    protected internal override void OnClicked()
    {
        ClickCount++;
        OnClick?.Invoke();
    }
}
