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

    readonly WaitSeconds mergeStep = new(MergeStepSeconds);
    readonly RoutinePool<SoundStep> steps;

    // Enough for the sends and merges a tap sets going at once, so the first taps of a level make none.
    public AudioManager() => steps = new RoutinePool<SoundStep>(() => new SoundStep(this), reserve: 8);

    // Outside a level there is no sound switch to obey (no live LevelManager), so sound is on.
    static bool IsAudioOn => Managers.Live(LevelManager.Instance)?.isAudio ?? true;

    protected override void Awake()
    {
        if (!Managers.Register(ref Instance, this)) return;
        for (int i = 0; i < RingSize; i++) audioSources.Add(AddComponent<SoundSource>());
        mergeSource = AddComponent<SoundSource>();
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
        steps.Take(new SoundStep.Job(SoundStep.Kind.Play, sound, normalOpen, waitTime, 0));

    /// <summary>Waits <paramref name="waitTime"/> seconds of game time, then stops the ring source that has played <paramref name="sound"/> the longest.</summary>
    public IEnumerator StopAudioSource(SoundClip? sound, float waitTime) =>
        steps.Take(new SoundStep.Job(SoundStep.Kind.Stop, sound, false, waitTime, 0));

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

    public IEnumerator PlayMergeShotTiming(int count) => steps.Take(new SoundStep.Job(SoundStep.Kind.MergeTrain, null, false, 0, count));

    void PlayMergeStep()
    {
        // In float arithmetic 1.4 + 0.1 lands just above 1.5, so the pitch cycles 1.1, 1.2, 1.3, 1.4, 1.0.
        pitchValue = pitchValue + 0.1f;
        if (pitchValue > MaxMergePitch) pitchValue = MinMergePitch;
        mergeSource.Pitch = pitchValue;
        mergeSource.PlayOneShot(countingUp);
    }

    /// <summary>
    /// A sound routine: after its wait a sound plays, or the ring source that played one longest stops; or a merge train
    /// plays a step, one <see cref="MergeStepSeconds"/> apart, <c>count</c> times.
    /// </summary>
    sealed class SoundStep : ReusedRoutine<SoundStep.Job>
    {
        public enum Kind { Play, Stop, MergeTrain }

        /// <summary>What the routine does: with which sound, after how long, or how many train steps.</summary>
        public readonly record struct Job(Kind Does, SoundClip? Sound, bool NormalOpen, float WaitTime, int Count);

        readonly AudioManager audio;
        readonly Stage act, trainStep;
        int played;

        public SoundStep(AudioManager audio)
        {
            this.audio = audio;
            act = Act;
            trainStep = TrainStep;
        }

        protected override object? Begin()
        {
            if (Args.Does != Kind.MergeTrain) return Then(act, Args.WaitTime);
            audio.mergeSource.Clip = audio.countingUp;
            played = 0;
            return TrainStep();
        }

        object? TrainStep()
        {
            if (played >= Args.Count) return Done;
            played++;
            audio.PlayMergeStep();
            return Then(trainStep, audio.mergeStep);
        }

        object? Act()
        {
            if (Args.Does == Kind.Play) audio.PlayOneShot(Args.Sound, Args.NormalOpen);
            else audio.StopLongestPlaying(Args.Sound);
            return Done;
        }
    }
}
