// The sound model's link to an output device; headless, sources keep time without one.
// Sources register here while enabled; what they ask of the device waits in a queue that the
// output drains once a frame. With no output attached nothing is queued, so a silent game never grows it.
namespace Unchain.Engine;

public enum SoundCommandKind
{
    /// <summary>Start the source's main voice: clip, position, pitch and volume.</summary>
    Play,
    /// <summary>An extra voice of the clip at the source's pitch, beside whatever it plays.</summary>
    OneShot,
    /// <summary>Silence the source: its main voice and its one-shots.</summary>
    Stop,
    /// <summary>Silence only the source's main voice (its clip changed); its one-shots sound on.</summary>
    StopMain,
    /// <summary>The main voice's pitch changed while it plays.</summary>
    Pitch,
    /// <summary>The main voice's volume changed while it plays.</summary>
    Volume,
}

/// <summary>One thing the output must do this frame.</summary>
public readonly struct SoundCommand
{
    public SoundCommandKind Kind { get; }
    public SoundSource Source { get; }
    /// <summary>The clip for Play and OneShot; null otherwise.</summary>
    public SoundClip? Clip { get; }
    /// <summary>Where Play starts, in seconds of the clip.</summary>
    public float Position { get; }
    public float Pitch { get; }
    public float Volume { get; }

    public SoundCommand(SoundCommandKind kind, SoundSource source, SoundClip? clip, float position, float pitch, float volume)
    {
        Kind = kind; Source = source; Clip = clip; Position = position; Pitch = pitch; Volume = volume;
    }

    public override string ToString() => $"{Kind} {Clip?.Name} at {Position:0.###} s, pitch {Pitch:0.##}, volume {Volume:0.##}";
}

public sealed class SoundSystem
{
    /// <summary>The most commands one frame can hold; beyond it (an output that never drains) new ones are dropped.</summary>
    public const int CommandCapacity = 1024;

    readonly List<SoundSource> sources = new(32);
    readonly List<SoundCommand> commands = new(CommandCapacity);
    float masterVolume = 1f;
    bool overflowReported;

    /// <summary>The enabled sources, in the order they were enabled.</summary>
    public IReadOnlyList<SoundSource> Sources => sources;

    /// <summary>Volume of everything, 0..1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Silences the output without touching the sources, which keep their time.</summary>
    public bool Muted { get; set; }

    /// <summary>What the output should apply as its master volume.</summary>
    public float EffectiveVolume => Muted ? 0f : masterVolume;

    /// <summary>True while an output drains the queue; only then are commands recorded.</summary>
    public bool HasOutput { get; private set; }

    public int CommandCount => commands.Count;

    public SoundCommand GetCommand(int index) => commands[index];

    /// <summary>Called by an output when it starts draining the queue each frame.</summary>
    public void AttachOutput()
    {
        HasOutput = true;
        commands.Clear();
    }

    public void DetachOutput()
    {
        HasOutput = false;
        commands.Clear();
    }

    /// <summary>The output calls this after it has carried out the frame's commands.</summary>
    public void ClearCommands() => commands.Clear();

    internal void Register(SoundSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    internal void Unregister(SoundSource source) => sources.Remove(source);

    internal void Enqueue(SoundCommandKind kind, SoundSource source, SoundClip? clip, float position, float pitch, float volume)
    {
        if (!HasOutput) return;
        if (commands.Count >= CommandCapacity)
        {
            if (!overflowReported) Log.Warning($"The sound queue is full ({CommandCapacity} commands): the output is not draining it; further sounds are dropped");
            overflowReported = true;
            return;
        }
        commands.Add(new SoundCommand(kind, source, clip, position, pitch, volume));
    }
}
