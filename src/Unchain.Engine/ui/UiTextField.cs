// A one-line text field: focused by a press, fed typed characters by the front end while focused.
namespace Unchain.Engine;

public sealed class UiTextField : UiSelectable
{
    string text = "";

    /// <summary>Raised with the new text after every change.</summary>
    public event Action<string>? OnValueChanged;

    /// <summary>Raised with the text when Enter is pressed in the focused field.</summary>
    public event Action<string>? OnSubmit;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
            if (text == value) return;
            text = value;
            OnValueChanged?.Invoke(text);
        }
    }

    public string Placeholder { get; set; } = "";

    /// <summary>The most characters the field takes (0 for no limit).</summary>
    public int CharacterLimit { get; set; }

    public float FontSize { get; set; } = 44f;
    public Color TextColor { get; set; } = Color.FromHex("#2B2F3A");
    public Color PlaceholderColor { get; set; } = Color.FromHex("#9AA0AC");
    public Color BoxColor { get; set; } = Color.White;
    public Color FocusColor { get; set; } = Color.FromHex("#4C8DF6");

    /// <summary>Whether typed characters go to this field.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Adds one typed character (a Unicode code point); control characters are ignored.</summary>
    public void Type(int codepoint)
    {
        if (codepoint < 32 || codepoint == 127 || codepoint > 0x10FFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF)) return;
        if (CharacterLimit > 0 && text.Length >= CharacterLimit) return;
        Text = text + char.ConvertFromUtf32(codepoint);
    }

    /// <summary>Removes the last character (a whole surrogate pair when it ends with one).</summary>
    public void Backspace()
    {
        if (text.Length == 0) return;
        int cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
        Text = text[..^cut];
    }

    public void Submit() => OnSubmit?.Invoke(text);

    public void Focus() => GameHost.Current?.Ui.Focus(this);

    protected internal override void OnPointerDown(System.Numerics.Vector2 screenPoint) => Focus();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused) GameHost.Current?.Ui.Focus(null);
    }
}
