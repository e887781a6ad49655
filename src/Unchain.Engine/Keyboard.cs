// The keys the game answers to: the front end, a script or a test reports each press with the modifiers held; the frame after sees it once.
namespace Unchain.Engine;

public enum Key
{
    Escape,
    Enter,
    Space,
    R,
    F11,
    Up,
    Down,
    Left,
    Right,
    W,
    A,
    S,
    D,
    H,
    Delete,
    Tab,
    Z,
    Y,
    F,
    U,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,
    Digit0,
}

/// <summary>The modifier keys held down with a press.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Ctrl = 1,
    Shift = 2,
}

/// <summary>
/// Presses are queued as they are reported, not read from the key's state, so a key pressed and let go within one
/// frame still counts. Each frame takes what was reported since the last one. A press keeps the modifiers held with it,
/// so Ctrl+Z, Ctrl+Shift+Z and Z are told apart even when all three come in one frame.
/// </summary>
public sealed class Keyboard
{
    // One bit per combination of modifiers a key was pressed with.
    readonly byte[] reported = new byte[Enum.GetValues<Key>().Length];
    readonly byte[] wentDown = new byte[Enum.GetValues<Key>().Length];

    public void Report(Key key, KeyModifiers modifiers = KeyModifiers.None) => reported[(int)key] |= Bit(modifiers);

    /// <summary>The key was pressed since the frame before this one, with whatever modifiers.</summary>
    public bool WentDown(Key key) => wentDown[(int)key] != 0;

    /// <summary>The key was pressed since the frame before this one with exactly <paramref name="modifiers"/> held.</summary>
    public bool WentDown(Key key, KeyModifiers modifiers) => (wentDown[(int)key] & Bit(modifiers)) != 0;

    static byte Bit(KeyModifiers modifiers) => (byte)(1 << (int)(modifiers & (KeyModifiers.Ctrl | KeyModifiers.Shift)));

    internal void Sample()
    {
        for (int i = 0; i < reported.Length; i++)
        {
            wentDown[i] = reported[i];
            reported[i] = 0;
        }
    }
}
