// What the command line asks of the desktop front end.
using Unchain.Engine;

namespace Unchain.Desktop;

public sealed record DesktopOptions
{
    /// <summary>Run this many frames, then exit 0 (null: run until the window closes).</summary>
    public int? Frames { get; init; }
    /// <summary>Save the last frame drawn to this PNG file.</summary>
    public string? Screenshot { get; init; }
    /// <summary>A script of timed clicks and keys to replay.</summary>
    public string? Script { get; init; }
    public string? DataDir { get; init; }
    /// <summary>Runs on the new host before the first scene loads (the game uses it for --level).</summary>
    public Action<GameHost>? BeforeFirstScene { get; init; }
    /// <summary>The scene to start in, by name (the game uses it for --editor); null starts in scene 0.</summary>
    public string? FirstScene { get; init; }
    /// <summary>Draw as fast as the machine can, whatever frame rate the game sets.</summary>
    public bool Uncapped { get; init; }
    /// <summary>Step the game by a fixed time each frame, whatever the clock says, so a run plays the same every time.</summary>
    public bool FixedStep { get; init; }
    /// <summary>Told of each frame and its parts, for measuring.</summary>
    public IFrameProbe? Probe { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>The game's sound clips: made beside the loading bar and uploaded before the first level needs them.</summary>
    public Func<IEnumerable<SoundClip>>? Sounds { get; init; }
    /// <summary>The window's icon (none: the window system's default).</summary>
    public UiSprite? Icon { get; init; }
}
