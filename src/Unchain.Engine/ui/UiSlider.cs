// A horizontal slider: a value between a minimum and a maximum, set by pressing and dragging along its track.
using System.Numerics;

namespace Unchain.Engine;

public sealed class UiSlider : UiSelectable
{
    float value, minValue, maxValue = 1f;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? OnValueChanged;

    public float MinValue { get => minValue; set { minValue = value; Value = this.value; } }
    public float MaxValue { get => maxValue; set { maxValue = value; Value = this.value; } }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    public float Value
    {
        get => value;
        set
        {
            float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
            float v = Math.Clamp(float.IsNaN(value) ? lo : value, lo, hi);
            if (WholeNumbers) v = MathF.Round(v);
            if (v == this.value) return;
            this.value = v;
            OnValueChanged?.Invoke(v);
        }
    }

    /// <summary>The value as a fraction of the way from the minimum to the maximum.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + Math.Clamp(value, 0f, 1f) * (maxValue - minValue);
    }

    public Color TrackColor { get; set; } = Color.FromHex("#D9DDE5");
    public Color FillColor { get; set; } = Color.FromHex("#4C8DF6");
    public Color KnobColor { get; set; } = Color.White;

    /// <summary>Draws the round knob at the end of the fill (a loading bar has none).</summary>
    public bool ShowKnob { get; set; } = true;

    protected internal override void OnPointerDown(Vector2 screenPoint) => SetFromScreen(screenPoint);

    protected internal override void OnPointerDrag(Vector2 screenPoint) => SetFromScreen(screenPoint);

    void SetFromScreen(Vector2 screenPoint)
    {
        if (!Matrix3x2.Invert(Rect.screenMatrix, out var inverse)) return;
        var local = Vector2.Transform(screenPoint, inverse);
        var r = Rect.LocalRect;
        if (r.Width <= 0) return;
        NormalizedValue = (local.X - r.X) / r.Width;
    }
}
