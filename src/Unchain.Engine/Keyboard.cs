// The keys the game answers to: the front end, a script or a test reports each press; the frame after sees it once.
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
}

/// <summary>
/// Presses are queued as they are reported, not read from the key's state, so a key pressed and let go within one
/// frame still counts. Each frame takes what was reported since the last one.
/// </summary>
public sealed class Keyboard
{
    readonly bool[] reported = new bool[Enum.GetValues<Key>().Length];
    readonly bool[] wentDown = new bool[Enum.GetValues<Key>().Length];

    public void Report(Key key) => reported[(int)key] = true;

    /// <summary>The key was pressed since the frame before this one.</summary>
    public bool WentDown(Key key) => wentDown[(int)key];

    internal void Sample()
    {
        for (int i = 0; i < reported.Length; i++)
        {
            wentDown[i] = reported[i];
            reported[i] = false;
        }
    }
}
