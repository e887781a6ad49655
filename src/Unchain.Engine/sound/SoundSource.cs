// A sound source: one main playback of its clip, plus overlapping one-shots, timed by the real clock.
// The position is the engine's own, so it reads the same with or without a sound device:
// it advances by real frame time x pitch from the frame after Play, and reads 0 once stopped
// or once the clip has played to its end. Stop silences the main playback and the one-shots;
// so does disabling the source or removing its object.
namespace Unchain.Engine;

public sealed class SoundSource : Component
{
    public const float MinPitch = 0.05f;
    public const float MaxPitch = 3f;

    // Slack for comparing accumulated float frame times with the clip's end.
    const double Epsilon = 1e-6;

    struct OneShot
    {
        public double Remaining; // real seconds until it has sounded out
        public long StartFrame;
    }

    // Room for the one-shots quick taps overlap on one source, so a busy moment grows no list.
    readonly List<OneShot> oneShots = new(32);
    SoundClip? clip;
    float pitch = 1f, volume = 1f;
    double position;
    bool playing, seeked;
    long playFrame;
    SoundSystem? system;

    SoundSystem Sound => system ??= GameHost.Require().Sound;

    /// <summary>The clip Play starts. Changing it stops the main playback and rewinds to 0; one-shots sound on.</summary>
    public SoundClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            if (playing) StopMain();
            clip = value;
            position = 0;
            seeked = false;
        }
    }

    /// <summary>Playback speed and pitch, 1 = as recorded; kept within MinPitch..MaxPitch. One-shots keep the pitch they started with.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            float p = float.IsFinite(value) ? Math.Clamp(value, MinPitch, MaxPitch) : 1f;
            if (p == pitch) return;
            pitch = p;
            if (playing) Sound.Enqueue(SoundCommandKind.Pitch, this, clip, Time, pitch, volume);
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (v == volume) return;
            volume = v;
            if (playing) Sound.Enqueue(SoundCommandKind.Volume, this, clip, Time, pitch, volume);
        }
    }

    /// <summary>
    /// Playback position in seconds of the clip. While playing, where the main playback is; when stopped,
    /// where the next Play starts: 0 unless set since the source stopped. Setting it is kept within the clip
    /// (the device cannot seek, so it starts voices at 0 whatever the position says).
    /// </summary>
    public float Time
    {
        get => (float)position;
        set
        {
            float length = clip?.Length ?? 0f;
            position = float.IsFinite(value) ? Math.Clamp(value, 0f, length) : 0f;
            seeked = true;
        }
    }

    /// <summary>Whether the main playback runs; one-shots do not count.</summary>
    public bool IsPlaying => playing;

    /// <summary>One-shots of this source still sounding by the clock.</summary>
    public int PlayingOneShots => oneShots.Count;

    /// <summary>Plays of the main clip and one-shots started since the source was made; tests and tools count sounds with it.</summary>
    public int PlaysStarted { get; private set; }

    /// <summary>
    /// Starts the clip, cutting off what the main playback was playing. It starts at the position last set
    /// through Time, else at 0. Nothing happens without a clip or while the source is disabled.
    /// </summary>
    public void Play()
    {
        if (clip == null || !IsActiveAndEnabled) return;
        // A position set since the last start is honoured; otherwise a restart begins at the top.
        if (playing && !seeked) position = 0;
        playing = true;
        seeked = false;
        playFrame = Engine.Time.FrameCount;
        PlaysStarted++;
        Sound.Enqueue(SoundCommandKind.Play, this, clip, (float)position, pitch, volume);
    }

    /// <summary>
    /// Plays <paramref name="oneShotClip"/> once over whatever sounds, at the source's current pitch and its volume
    /// times <paramref name="volumeScale"/> (0..1); the main playback is untouched.
    /// </summary>
    public void PlayOneShot(SoundClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip == null || !IsActiveAndEnabled) return;
        float scale = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 1f;
        oneShots.Add(new OneShot { Remaining = oneShotClip.Length / pitch, StartFrame = Engine.Time.FrameCount });
        PlaysStarted++;
        Sound.Enqueue(SoundCommandKind.OneShot, this, oneShotClip, 0f, pitch, volume * scale);
    }

    /// <summary>Stops the main playback (its position reads 0 again) and every one-shot of this source.</summary>
    public void Stop()
    {
        bool anything = playing || oneShots.Count > 0;
        playing = false;
        position = 0;
        seeked = false;
        oneShots.Clear();
        if (anything) Sound.Enqueue(SoundCommandKind.Stop, this, null, 0f, pitch, volume);
    }

    // Silences the main voice only: a clip change leaves the one-shots sounding.
    void StopMain()
    {
        playing = false;
        position = 0;
        seeked = false;
        Sound.Enqueue(SoundCommandKind.StopMain, this, null, 0f, pitch, volume);
    }

    protected internal override void OnEnable()
    {
        system = GameHost.Require().Sound;
        system.Register(this);
    }

    protected internal override void OnDisable()
    {
        Stop();
        Sound.Unregister(this);
    }

    protected internal override void Update()
    {
        long frame = Engine.Time.FrameCount;
        double dt = Engine.Time.RealDeltaTime;
        if (playing && playFrame != frame)
        {
            position += dt * pitch;
            if (position >= clip!.Length - Epsilon)
            {
                playing = false;
                position = 0;
                seeked = false;
            }
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var shot = oneShots[i];
            if (shot.StartFrame == frame) continue;
            shot.Remaining -= dt;
            if (shot.Remaining <= Epsilon)
            {
                oneShots[i] = oneShots[oneShots.Count - 1];
                oneShots.RemoveAt(oneShots.Count - 1);
            }
            else oneShots[i] = shot;
        }
    }
}
