// What a measuring run hooks into the window's frame: the start of the session, each frame's start and the end of each of its parts.
using Unchain.Engine;

namespace Unchain.Desktop;

/// <summary>The parts of a window frame, in the order they run.</summary>
public enum FramePart
{
    /// <summary>Input fed in and the host stepped.</summary>
    Update,
    /// <summary>The 3D view drawn (for a software renderer, mostly handed to it).</summary>
    Scene,
    /// <summary>The interface drawn.</summary>
    Interface,
    /// <summary>The frame shown and the sound fed.</summary>
    Present,
}

public interface IFrameProbe
{
    /// <summary>The session's host exists and the window is open; nothing is loaded or drawn yet.</summary>
    void Begin(GameHost host);

    /// <summary>The first picture is on screen: the background, shown before the heavy loading.</summary>
    void Splash();

    /// <summary>A frame starts; false makes it the last.</summary>
    bool BeforeFrame(GameHost host);

    /// <summary>A part of the frame has just ended.</summary>
    void After(FramePart part);
}
