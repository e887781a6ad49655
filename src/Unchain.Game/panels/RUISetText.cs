// A popup's title or text label, written through its SetText property.
using Unchain.Engine;

namespace Unchain.Panels;

public sealed class RUISetText : Component
{
    public UiLabel? t;
    public RUITextType textType;

    protected override void Awake() => t = GetComponent<UiLabel>();

    /// <summary>The label's text.</summary>
    public string SetText
    {
        get => t?.Text ?? "";
        set
        {
            t ??= GetComponent<UiLabel>();
            if (t != null) t.Text = value;
        }
    }
}
