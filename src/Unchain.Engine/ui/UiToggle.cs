// A toggle: an on/off switch that flips on a click and reports every change of its state.
namespace Unchain.Engine;

public sealed class UiToggle : UiSelectable
{
    bool isOn;

    /// <summary>Raised with the new state whenever it changes, by a click or by code.</summary>
    public event Action<bool>? OnValueChanged;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            OnValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the state without raising the change (for restoring saved settings quietly).</summary>
    public void SetIsOnWithoutNotify(bool value) => isOn = value;

    public Color OnColor { get; set; } = Color.FromHex("#4CC38A");
    public Color OffColor { get; set; } = Color.FromHex("#C9CDD6");
    public Color KnobColor { get; set; } = Color.White;

    /// <summary>Where the switch's knob is drawn, 0 (off) to 1 (on); it slides over <see cref="SlideTime"/>.</summary>
    public float KnobPosition { get; private set; }

    public float SlideTime { get; set; } = 0.12f;

    protected internal override void Start() => KnobPosition = isOn ? 1f : 0f;

    protected internal override void Update()
    {
        float target = isOn ? 1f : 0f;
        if (KnobPosition == target) return;
        float step = SlideTime > 0 ? Time.RealDeltaTime / SlideTime : 1f;
        KnobPosition = KnobPosition < target ? MathF.Min(target, KnobPosition + step) : MathF.Max(target, KnobPosition - step);
    }

    protected internal override void OnClicked() => IsOn = !IsOn;
}
