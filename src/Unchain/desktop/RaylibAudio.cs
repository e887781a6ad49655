// Sound output through raylib's audio device; without a device the game is silent.
// Each clip is uploaded once as a raylib sound plus a few aliases that share its samples, so a
// clip can sound several times at once; every voice remembers which source started it, and
// whether as its main playback or a one-shot, so stops, restarts and pitch changes find it.
using System.Runtime.InteropServices;
using Raylib_cs;
using Unchain.Engine;

namespace Unchain.Desktop;

public sealed class RaylibAudio : IDisposable
{
    /// <summary>Voices per clip (the sound and its aliases): enough for a merge train or a coin cascade to overlap.</summary>
    public const int VoicesPerClip = 6;

    const string NoDevice = "No sound device: the game is silent";

    sealed class Voice
    {
        public Sound Sound;
        public bool IsAlias;
        public SoundSource? Owner;
        public bool Main;
        public long Serial;
    }

    readonly SoundSystem sound;
    // A null pool marks a clip that cannot sound (no samples, or the device refused it); it is not tried again.
    readonly Dictionary<SoundClip, Voice[]?> pools = new();
    readonly List<Voice> voices = new();
    long serial;
    float appliedVolume = -1f;
    bool disposed;

    RaylibAudio(SoundSystem sound)
    {
        this.sound = sound;
        sound.AttachOutput();
    }

    /// <summary>Opens the audio device, or logs one line and returns null when there is none.</summary>
    public static RaylibAudio? TryOpen(SoundSystem sound)
    {
        ArgumentNullException.ThrowIfNull(sound);
        try
        {
            QuietAlsa();
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning(NoDevice);
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning(NoDevice);
            return null;
        }
        return new RaylibAudio(sound);
    }

    // ALSA prints a screenful of errors to standard error while it looks for a card that is not there;
    // the one line above says all the player needs to know. Only ALSA's own printing is replaced.
    static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler)(&IgnoreAlsaError);
    }

    [UnmanagedCallersOnly]
    static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format) { }

    /// <summary>Uploads a clip ahead of its first play, so that play does not wait for the upload.</summary>
    public void Preload(SoundClip clip)
    {
        if (!disposed) PoolFor(clip);
    }

    /// <summary>Once a frame: starts, restarts and stops device sounds to match the sources.</summary>
    public void Update()
    {
        if (disposed) return;
        float volume = sound.EffectiveVolume;
        if (volume != appliedVolume)
        {
            Raylib.SetMasterVolume(volume);
            appliedVolume = volume;
        }
        int count = sound.CommandCount;
        for (int i = 0; i < count; i++) Apply(sound.GetCommand(i));
        sound.ClearCommands();
    }

    void Apply(SoundCommand command)
    {
        switch (command.Kind)
        {
            case SoundCommandKind.Play:
                StopVoices(command.Source, mainOnly: true);
                Start(command, main: true);
                break;
            case SoundCommandKind.OneShot:
                Start(command, main: false);
                break;
            case SoundCommandKind.Stop:
                StopVoices(command.Source, mainOnly: false);
                break;
            case SoundCommandKind.StopMain:
                StopVoices(command.Source, mainOnly: true);
                break;
            case SoundCommandKind.Pitch:
                foreach (var v in voices)
                    if (v.Owner == command.Source && v.Main) Raylib.SetSoundPitch(v.Sound, command.Pitch);
                break;
            case SoundCommandKind.Volume:
                foreach (var v in voices)
                    if (v.Owner == command.Source && v.Main) Raylib.SetSoundVolume(v.Sound, command.Volume);
                break;
        }
    }

    void Start(SoundCommand command, bool main)
    {
        // raylib cannot start a sound part-way, so every voice starts at the clip's beginning.
        var pool = command.Clip == null ? null : PoolFor(command.Clip);
        if (pool == null) return;
        var voice = FreeVoice(pool);
        Raylib.StopSound(voice.Sound);
        Raylib.SetSoundPitch(voice.Sound, command.Pitch);
        Raylib.SetSoundVolume(voice.Sound, command.Volume);
        Raylib.PlaySound(voice.Sound);
        voice.Owner = command.Source;
        voice.Main = main;
        voice.Serial = ++serial;
    }

    void StopVoices(SoundSource source, bool mainOnly)
    {
        foreach (var v in voices)
        {
            if (v.Owner != source || (mainOnly && !v.Main)) continue;
            Raylib.StopSound(v.Sound);
            v.Owner = null;
        }
    }

    // An idle voice if there is one, else the one that has sounded longest.
    static Voice FreeVoice(Voice[] pool)
    {
        Voice oldest = pool[0];
        foreach (var v in pool)
        {
            if (!Raylib.IsSoundPlaying(v.Sound)) return v;
            if (v.Serial < oldest.Serial) oldest = v;
        }
        return oldest;
    }

    Voice[]? PoolFor(SoundClip clip)
    {
        if (pools.TryGetValue(clip, out var pool)) return pool;
        pool = Upload(clip);
        pools[clip] = pool;
        return pool;
    }

    unsafe Voice[]? Upload(SoundClip clip)
    {
        if (!clip.HasSamples) return null;
        Sound baseSound;
        var samples = clip.Samples;
        // The device copies the samples into its own format here; the clip keeps its array.
        fixed (float* data = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = data };
            baseSound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(baseSound))
        {
            Log.Warning($"The sound '{clip.Name}' could not be loaded on the sound device; it stays silent");
            return null;
        }
        var pool = new List<Voice>(VoicesPerClip) { new Voice { Sound = baseSound } };
        for (int i = 1; i < VoicesPerClip; i++)
        {
            var alias = Raylib.LoadSoundAlias(baseSound);
            if (Raylib.IsSoundValid(alias)) pool.Add(new Voice { Sound = alias, IsAlias = true });
        }
        voices.AddRange(pool);
        return pool.ToArray();
    }

    /// <summary>Stops every voice, unloads the clips and closes the device.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        sound.DetachOutput();
        // Aliases share their sound's samples, so they go first.
        foreach (var v in voices)
            if (v.IsAlias) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
        foreach (var v in voices)
            if (!v.IsAlias) { Raylib.StopSound(v.Sound); Raylib.UnloadSound(v.Sound); }
        voices.Clear();
        pools.Clear();
        Raylib.CloseAudioDevice();
    }
}
