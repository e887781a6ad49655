// The primary pointer (mouse button or first touch): where it is and whether it went down this frame.
using System.Numerics;

namespace Unchain.Engine;

public sealed class Pointer
{
    // Room for a few taps at once, so the first quick click of a launch (pressed and let go within a frame) grows nothing.
    readonly Queue<Vector2> queuedTaps = new(4);
    Vector2 rawPosition;
    bool rawDown, wasDown, tapHeld;

    /// <summary>Screen position in pixels, origin at the top left, y growing downwards.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Where the reported pointer (the mouse) rests as of this frame; a queued tap does not move it.</summary>
    public Vector2 HoverPosition { get; private set; }

    /// <summary>The pointer went down this frame, and the press did not land on an interface element.</summary>
    public bool WentDown { get; private set; }

    /// <summary>The pointer is down (wherever the press went).</summary>
    public bool IsDown { get; private set; }

    /// <summary>The pointer came up this frame.</summary>
    public bool WentUp { get; private set; }

    /// <summary>
    /// The front end reports the real pointer here once a frame, before the frame runs. <paramref name="pressedSince"/>
    /// tells that the button went down since the last report, at <paramref name="pressedAt"/>: a press already let go
    /// again (a touchpad tap, a quick click, a slow frame) still comes in as a tap.
    /// </summary>
    public void Report(Vector2 position, bool down, bool pressedSince = false, Vector2? pressedAt = null)
    {
        rawPosition = position;
        rawDown = down;
        if (pressedSince && !down) QueueTap(pressedAt ?? position);
    }

    /// <summary>Queues a press at <paramref name="position"/> for one frame and a release the frame after.</summary>
    public void QueueTap(Vector2 position) => queuedTaps.Enqueue(position);

    public bool HasQueuedTaps => queuedTaps.Count > 0 || tapHeld;

    internal void Sample(UiEvents ui)
    {
        Vector2 position = rawPosition;
        bool down = rawDown;
        HoverPosition = rawPosition;
        if (tapHeld) { tapHeld = false; down = false; position = Position; }
        else if (queuedTaps.Count > 0) { position = queuedTaps.Dequeue(); down = true; tapHeld = true; }

        Position = position;
        WentDown = down && !wasDown;
        WentUp = !down && wasDown;
        IsDown = down;
        wasDown = down;

        if (WentDown && ui.Press(position)) WentDown = false;
        else if (IsDown && !WentDown) ui.Drag(position);
        if (WentUp) ui.Release(position);
        ui.Hover(position);
    }
}
