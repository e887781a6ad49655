// The game's sound effects: immediate one-shots, a ring of seven restartable sources, and the rising merge train.
using System.Collections;
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.Feedback;

public sealed class AudioManager : Component
{
    public const int RingSize = 7;
    public const float MergeStepSeconds = 0.07f;
    public const float MinMergePitch = 1.0f;
    public const float MaxMergePitch = 1.5f;

    public static AudioManager? Instance;

    public List<SoundSource> audioSources = new();
    public SoundSource mergeSource = null!;
    public int counter;
    public SoundClip? hitSound;
    public SoundSource? audioSource;
    public SoundClip? coinOnCorrect;
    public SoundClip? chain1;
    public SoundClip? chain2;
    public SoundClip? singLeChain;
    public SoundClip? multipleChain;
    public SoundClip? countingUp;
    public float pitchValue = 1.0f;

    // The scheduler reads a wait's length when it is yielded, so one object serves every routine here.
    readonly WaitSeconds delay = new(0f);
    readonly WaitSeconds mergeStep = new(MergeStepSeconds);

    // Outside a level there is no sound switch to obey (no live LevelManager), so sound is on.
    static bool IsAudioOn => Managers.Live(LevelManager.Instance)?.isAudio ?? true;

    protected override void Awake()
    {
        if (!Managers.Register(ref Instance, this)) return;
        for (int i = 0; i < RingSize; i++) audioSources.Add(AddComponent<SoundSource>());
        mergeSource = AddComponent<SoundSource>();
        // Enough for the sends and merges a tap sets going at once, so the first taps of a level make none.
        for (int i = 0; i < 8; i++) spareSteps.Push(new SoundStep(this));
    }

    /// <summary>
    /// Plays <paramref name="sound"/> now: as an overlapping one-shot on the authored source when
    /// <paramref name="normalOpen"/>, else from its start on the next source of the ring, cutting off what it played.
    /// </summary>
    public void PlayOneShot(SoundClip? sound, bool normalOpen)
    {
        if (!IsAudioOn) return;
        if (normalOpen)
        {
            if (audioSource == null) return;
            audioSource.Clip = sound;
            audioSource.PlayOneShot(sound);
            return;
        }
        if (audioSources.Count == 0) return;
        counter = counter + 1 < audioSources.Count ? counter + 1 : 0;
        var source = audioSources[counter];
        source.Clip = sound;
        source.Time = 0f;
        source.Play();
    }

    /// <summary>Waits <paramref name="waitTime"/> seconds of game time, then plays; the caller runs it on its own component.</summary>
    public IEnumerator PlayOneShot(SoundClip? sound, bool normalOpen, float waitTime) =>
        SoundStep.Take(this, SoundStep.Kind.Play, sound, normalOpen, waitTime, 0);

    /// <summary>Waits <paramref name="waitTime"/> seconds of game time, then stops the ring source that has played <paramref name="sound"/> the longest.</summary>
    public IEnumerator StopAudioSource(SoundClip? sound, float waitTime) =>
        SoundStep.Take(this, SoundStep.Kind.Stop, sound, false, waitTime, 0);

    void StopLongestPlaying(SoundClip? sound)
    {
        if (!IsAudioOn) return;

        // Largest playback position wins; on a tie the earlier source of the ring does.
        SoundSource? longest = null;
        for (int i = 0; i < audioSources.Count; i++)
        {
            var source = audioSources[i];
            if (source.Clip != sound || source.Time == 0f) continue;
            if (longest == null || source.Time > longest.Time) longest = source;
        }
        longest?.Stop();
    }

    /// <summary>Plays a train of <paramref name="count"/> rising steps on the merge source; the sound switch is read only now.</summary>
    public void PlayMergeShot(int count)
    {
        if (!IsAudioOn) return;
        StartRoutine(PlayMergeShotTiming(count));
    }

    public IEnumerator PlayMergeShotTiming(int count) => SoundStep.Take(this, SoundStep.Kind.MergeTrain, null, false, 0, count);

    void PlayMergeStep()
    {
        // In float arithmetic 1.4 + 0.1 lands just above 1.5, so the pitch cycles 1.1, 1.2, 1.3, 1.4, 1.0.
        pitchValue = pitchValue + 0.1f;
        if (pitchValue > MaxMergePitch) pitchValue = MinMergePitch;
        mergeSource.Pitch = pitchValue;
        mergeSource.PlayOneShot(countingUp);
    }

    // Sound routines that have ended, handed to the next sound instead of a new iterator.
    readonly Stack<SoundStep> spareSteps = new();

    /// <summary>
    /// A sound routine, reused once it ends: after its wait a sound plays, or the ring source that played one longest
    /// stops; or a merge train plays a step, one <see cref="MergeStepSeconds"/> apart, <c>count</c> times.
    /// </summary>
    sealed class SoundStep(AudioManager audio) : IEnumerator
    {
        public enum Kind { Play, Stop, MergeTrain }

        Kind kind;
        SoundClip? sound;
        bool normalOpen;
        float waitTime;
        int count, step;

        public object? Current { get; private set; }

        public static SoundStep Take(AudioManager audio, Kind kind, SoundClip? sound, bool normalOpen, float waitTime, int count)
        {
            var routine = audio.spareSteps.TryPop(out var spare) ? spare : new SoundStep(audio);
            routine.kind = kind;
            routine.sound = sound;
            routine.normalOpen = normalOpen;
            routine.waitTime = waitTime;
            routine.count = count;
            routine.step = 0;
            routine.Current = null;
            return routine;
        }

        public bool MoveNext()
        {
            int at = step++;
            if (at < 0) return false;
            if (kind == Kind.MergeTrain)
            {
                if (at == 0) audio.mergeSource.Clip = audio.countingUp;
                if (at >= count) return Done();
                audio.PlayMergeStep();
                Current = audio.mergeStep;
                return true;
            }
            if (at == 0)
            {
                audio.delay.Seconds = waitTime;
                Current = audio.delay;
                return true;
            }
            if (kind == Kind.Play) audio.PlayOneShot(sound, normalOpen);
            else audio.StopLongestPlaying(sound);
            return Done();
        }

        bool Done()
        {
            step = int.MinValue;
            sound = null;
            Current = null;
            audio.spareSteps.Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
