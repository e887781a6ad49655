// What the mouse, keyboard and game controllers did between two frames, gathered after every poll of the window's events.
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Unchain.Engine;

namespace Unchain.Desktop;

/// <summary>
/// raylib keeps only the button's state as of each poll, so a click pressed and let go between two polls is lost: the
/// X server's raw presses are counted beside it, and the events are polled several times a frame, also while the frame
/// waits out its time; every press seen is kept until the next frame takes it. Keys come from raylib's queue of
/// presses, which keeps short presses anyway. Controllers are read at every poll too, whichever of raylib's four slots
/// they are plugged into, so one plugged in while the game runs works at once.
/// </summary>
sealed class InputCollector : IDisposable
{
    // Raw presses from the X server catch what no poll can: a press and release that both arrive before one poll.
    readonly RawMouseButtons? raw = RawMouseButtons.TryOpen();
    readonly List<int> characters = new();
    readonly List<(KeyboardKey Key, KeyModifiers Modifiers)> keys = new();
    readonly List<string> drops = new();
    readonly bool[] padPresses = new bool[PadButtons.Length];
    bool pressed, rawPressed;
    /// <summary>Whether the window was asked to close (its close button, Alt+F4, the window manager) at any poll so far.</summary>
    public bool CloseRequested { get; private set; }
    Vector2 pressedAt;
    int backspaceRepeats;
    readonly FramePacer pacer = new();

    /// <summary>Reads what the last poll saw (raylib polls once itself, at the end of each frame).</summary>
    public void Collect()
    {
        // Every poll overwrites raylib's close flag with that poll's own answer, so a request seen once is kept here.
        if (Raylib.WindowShouldClose()) CloseRequested = true;
        if (!pressed && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            pressed = true;
            pressedAt = Raylib.GetMousePosition();
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) characters.Add(c);
        // The modifiers as this poll left them: those held with the keys it brought.
        var modifiers = HeldModifiers();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) keys.Add(((KeyboardKey)k, modifiers));
        if (Raylib.IsFileDropped()) TakeDroppedFiles();
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) backspaceRepeats++;
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            for (int b = 0; b < PadButtons.Length; b++)
                if (Raylib.IsGamepadButtonPressed(pad, PadButtons[b].Raylib)) padPresses[b] = true;
        }
    }

    const int MaxPads = 4;

    /// <summary>raylib keeps a drop's paths until they are let go, and says a file was dropped for as long as it keeps them.</summary>
    unsafe void TakeDroppedFiles()
    {
        var list = Raylib.LoadDroppedFiles();
        try
        {
            for (int i = 0; i < list.Count; i++)
                if (System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]) is { Length: > 0 } path) drops.Add(path);
        }
        finally { Raylib.UnloadDroppedFiles(list); }
    }

    static KeyModifiers HeldModifiers() =>
        (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl) ? KeyModifiers.Ctrl : KeyModifiers.None)
        | (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) ? KeyModifiers.Shift : KeyModifiers.None);

    /// <summary>raylib's names by place (the bottom face button is A on most controllers, a cross on some) for the game's.</summary>
    static readonly (GamepadButton Raylib, PadButton Game)[] PadButtons =
    [
        (GamepadButton.LeftFaceUp, PadButton.Up),
        (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left),
        (GamepadButton.LeftFaceRight, PadButton.Right),
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.LeftTrigger2, PadButton.LeftTrigger),
        (GamepadButton.RightTrigger2, PadButton.RightTrigger),
    ];

    /// <summary>The left stick of the controller pushed furthest, or the middle with none connected.</summary>
    static Vector2 LeftStick()
    {
        var furthest = Vector2.Zero;
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            if (stick.LengthSquared() > furthest.LengthSquared()) furthest = stick;
        }
        return furthest;
    }

    /// <summary>Polls the window's events now and reads them.</summary>
    public void Poll()
    {
        // Raw presses are read just before raylib polls, so that each one counted has reached raylib's own state too
        // by the time the frame takes them: a press still held then is the held press, not a second one.
        bool rawSeen = raw != null && raw.ReadPresses() > 0;
        Raylib.PollInputEvents();
        Collect();
        // A raw press is anywhere on the screen: it is the window's when the pointer is on it as of this poll. Whether the
        // window has the keyboard focus does not matter: the click that brings it to the front comes before the focus.
        if (rawSeen && Raylib.IsCursorOnScreen()) rawPressed = true;
        if (rawPressed && !pressed)
        {
            pressed = true;
            pressedAt = Raylib.GetMousePosition();
        }
        rawPressed = false;
    }

    public void Dispose() => raw?.Dispose();

    /// <summary>The game's name for a key of raylib's, or null for one the game does not answer to.</summary>
    static Key? GameKey(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Delete => Key.Delete,
        KeyboardKey.F11 => Key.F11,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.A => Key.A,
        KeyboardKey.D => Key.D,
        KeyboardKey.F => Key.F,
        KeyboardKey.H => Key.H,
        KeyboardKey.R => Key.R,
        KeyboardKey.S => Key.S,
        KeyboardKey.U => Key.U,
        KeyboardKey.W => Key.W,
        KeyboardKey.Y => Key.Y,
        KeyboardKey.Z => Key.Z,
        >= KeyboardKey.One and <= KeyboardKey.Nine => Key.Digit1 + (key - KeyboardKey.One),
        KeyboardKey.Zero => Key.Digit0,
        >= KeyboardKey.Kp1 and <= KeyboardKey.Kp9 => Key.Digit1 + (key - KeyboardKey.Kp1),
        KeyboardKey.Kp0 => Key.Digit0,
        _ => null,
    };

    /// <summary>Waits out the rest of a frame of <paramref name="frameSeconds"/>, polling all the while.</summary>
    public void WaitOut(double frameSeconds)
    {
        long until = pacer.Next(Stopwatch.GetTimestamp(), frameSeconds);
        while (Stopwatch.GetTimestamp() < until)
        {
            Thread.Sleep(1);
            Poll();
        }
    }

    /// <summary>Hands everything gathered since the last frame to the host; gives whether F11 was pressed.</summary>
    public bool Deliver(GameHost host)
    {
        bool fullscreen = false;
        host.Pointer.Report(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left), pressed, pressedAt);
        for (int b = 0; b < PadButtons.Length; b++)
            if (padPresses[b]) host.Gamepad.Report(PadButtons[b].Game);
        host.Gamepad.ReportStick(LeftStick());
        foreach (int c in characters) host.TextInput.ReportCharacter(c);
        foreach (var (key, modifiers) in keys)
        {
            if (GameKey(key) is Key pressed) host.Keys.Report(pressed, modifiers);
            switch (key)
            {
                case KeyboardKey.Enter or KeyboardKey.KpEnter: host.TextInput.ReportEnter(); break;
                case KeyboardKey.Backspace: host.TextInput.ReportBackspace(); break;
                case KeyboardKey.F11: fullscreen = true; break;
            }
        }
        foreach (var path in drops) host.Drops.Report(path);
        for (int i = 0; i < backspaceRepeats; i++) host.TextInput.ReportBackspace();
        characters.Clear();
        keys.Clear();
        drops.Clear();
        Array.Clear(padPresses);
        pressed = false;
        backspaceRepeats = 0;
        return fullscreen;
    }
}
