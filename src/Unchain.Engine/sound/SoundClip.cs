// A sound clip: mono samples at a sample rate, or only a length for clips that are never heard (tests).
namespace Unchain.Engine;

public sealed class SoundClip
{
    readonly float[]? samples;

    public string Name { get; }

    /// <summary>Samples per second; 0 for a clip that has only a length.</summary>
    public int SampleRate { get; }

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length { get; }

    public bool HasSamples => samples is { Length: > 0 };

    /// <summary>Mono samples in -1..1; empty for a clip that has only a length.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>A clip with a length and no sample data: it keeps time like any other and is never heard.</summary>
    public SoundClip(string name, float lengthSeconds)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(lengthSeconds) || lengthSeconds < 0)
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, $"clip '{name}' needs a length of zero or more seconds");
        Name = name;
        Length = lengthSeconds;
    }

    /// <summary>A clip over float samples in -1..1 (the array is kept, not copied).</summary>
    public SoundClip(string name, int sampleRate, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"clip '{name}' needs a positive sample rate");
        Name = name;
        SampleRate = sampleRate;
        this.samples = samples;
        Length = (float)((double)samples.Length / sampleRate);
    }

    /// <summary>A clip over 16-bit samples, kept as floats.</summary>
    public SoundClip(string name, int sampleRate, short[] samples)
        : this(name, sampleRate, ToFloats(samples ?? throw new ArgumentNullException(nameof(samples))))
    {
    }

    static float[] ToFloats(short[] pcm)
    {
        var result = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) result[i] = pcm[i] / 32768f;
        return result;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
