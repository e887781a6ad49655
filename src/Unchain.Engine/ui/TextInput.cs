// Typed text: the front end, a script or a test reports characters and editing keys; each frame hands them to the focused text field.
namespace Unchain.Engine;

/// <summary>
/// Typing goes through the frame like the pointer does: what was reported since the last frame reaches the field
/// focused at that moment, right after the pointer has been sampled (so a press that focuses a field takes the typing
/// of the same frame). With no field focused, typing is dropped.
/// </summary>
public sealed class TextInput
{
    const int BackspaceKey = -1, EnterKey = -2;

    readonly Queue<int> pending = new();

    /// <summary>One typed character, as a Unicode code point.</summary>
    public void ReportCharacter(int codepoint) => pending.Enqueue(codepoint);

    /// <summary>Every character of <paramref name="text"/>, as typed one after another.</summary>
    public void ReportText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var rune in text.EnumerateRunes()) pending.Enqueue(rune.Value);
    }

    public void ReportBackspace() => pending.Enqueue(BackspaceKey);

    public void ReportEnter() => pending.Enqueue(EnterKey);

    internal void Deliver(UiEvents ui)
    {
        while (pending.Count > 0)
        {
            int key = pending.Dequeue();
            var field = ui.FocusedField;
            if (field == null || !field.IsActiveAndEnabled) continue;
            switch (key)
            {
                case BackspaceKey: field.Backspace(); break;
                case EnterKey: field.Submit(); break;
                default: field.Type(key); break;
            }
        }
    }
}
