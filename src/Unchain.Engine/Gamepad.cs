// Game controllers: the buttons the game answers to and the left stick, reported by the front end (or a test) and seen once by the frame after.
using System.Numerics;

namespace Unchain.Engine;

/// <summary>
/// The controller buttons by their place: the d-pad, the face buttons A (bottom), B (right), Y (top) and X (left), Start
/// and Back (the small buttons right and left of the middle), and the shoulder buttons and triggers.
/// </summary>
public enum PadButton
{
    Up,
    Down,
    Left,
    Right,
    A,
    B,
    Y,
    Start,
    X,
    Back,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
}

/// <summary>
/// Every connected controller reports into this one: a player picks up whichever is at hand. Presses are queued as
/// they are reported, as the keyboard's are. The left stick counts as the d-pad: pushed past <see cref="PushedAt"/>
/// towards one side it presses that direction once, and it must come back within <see cref="CentredAt"/> of the
/// middle before it presses again, so a stick held over gives one step, not one a frame.
/// </summary>
public sealed class Gamepad
{
    public const float PushedAt = 0.6f;
    public const float CentredAt = 0.3f;

    readonly bool[] reported = new bool[Enum.GetValues<PadButton>().Length];
    readonly bool[] wentDown = new bool[Enum.GetValues<PadButton>().Length];
    Vector2 stick;
    bool stickPushed;

    /// <summary>A button was pressed since the last report.</summary>
    public void Report(PadButton button) => reported[(int)button] = true;

    /// <summary>
    /// Where the left stick stands now: x to the right, y downwards, each from -1 to 1. The front end reports it every
    /// frame (zero without a controller).
    /// </summary>
    public void ReportStick(Vector2 position) => stick = position;

    /// <summary>The button (or the stick towards that direction) was pressed since the frame before this one.</summary>
    public bool WentDown(PadButton button) => wentDown[(int)button];

    internal void Sample()
    {
        for (int i = 0; i < reported.Length; i++)
        {
            wentDown[i] = reported[i];
            reported[i] = false;
        }
        float reach = MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y));
        if (stickPushed)
        {
            if (reach < CentredAt) stickPushed = false;
            return;
        }
        if (reach < PushedAt) return;
        stickPushed = true;
        var direction = MathF.Abs(stick.X) >= MathF.Abs(stick.Y)
            ? stick.X > 0 ? PadButton.Right : PadButton.Left
            : stick.Y > 0 ? PadButton.Down : PadButton.Up;
        wentDown[(int)direction] = true;
    }
}
