// The synthesized clips: audible, within range, click-free, the right lengths, and the same on every start.
using Unchain.Engine;
using Unchain.Scenes;
using Xunit;

namespace Unchain.Tests.Sound;

/// <summary>
/// Measures the raw samples of the clips that SoundClips synthesizes, so a change to a recipe is
/// caught without anyone listening. The theory looks clips up by property name through Named and
/// checks length, loudness and both ends. The other tests walk All, comparing two separately built
/// sets and estimating pitch with Crossings. One static set serves the whole class and must not be
/// altered by a test.
/// </summary>
public sealed class SoundClipsTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test case, which would
    /// synthesize the whole set again each time.
    /// </summary>
    static readonly SoundClips Clips = new();

    /// <summary>
    /// Property name, then the shortest and longest length allowed, in seconds. A new clip needs
    /// its own row to be measured by the theory.
    /// </summary>
    public static TheoryData<string, float, float> Lengths => new()
    {
        { nameof(SoundClips.Tap), 0.05f, 0.15f },
        { nameof(SoundClips.Refusal1), 0.2f, 0.45f },
        { nameof(SoundClips.Refusal2), 0.2f, 0.45f },
        { nameof(SoundClips.SingleChain), 0.25f, 0.5f },
        { nameof(SoundClips.SeveralPieces), 0.7f, 0.9f },
        { nameof(SoundClips.MergeStep), 0.15f, 0.35f },
        { nameof(SoundClips.Coin), 0.3f, 0.6f },
        { nameof(SoundClips.Win), 1.05f, 1.4f },
        { nameof(SoundClips.NextButtonCoins), 0.7f, 0.9f },
    };

    static SoundClip Named(SoundClips clips, string property) =>
        (SoundClip)typeof(SoundClips).GetProperty(property)!.GetValue(clips)!;

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Each_clip_is_audible_within_range_and_click_free_at_its_ends(string property, float shortest, float longest)
    {
        var clip = Named(Clips, property);
        var samples = clip.Samples;
        Assert.Equal(SoundClips.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, shortest, longest);
        Assert.Equal(samples.Length / (float)clip.SampleRate, clip.Length, 5);

        float peak = 0f;
        double energy = 0;
        foreach (float v in samples)
        {
            Assert.True(float.IsFinite(v));
            peak = MathF.Max(peak, MathF.Abs(v));
            // Summed in double, so that thousands of small squares are not lost to float rounding.
            energy += v * (double)v;
        }
        // The loudest sample must come within 0.01 of the target peak; the 1e-4 above it allows
        // for rounding.
        Assert.InRange(peak, SoundClips.Peak - 0.01f, SoundClips.Peak + 1e-4f);
        // The root mean square catches a clip that reaches its peak in one spike but is otherwise
        // silent.
        Assert.True(Math.Sqrt(energy / samples.Length) > 0.03, $"{clip.Name} is nearly silent");

        // Each clip rises from silence over its first samples and has died away by its last millisecond,
        // so it neither starts nor ends with a click.
        int quarterMs = clip.SampleRate / 4000, ms = clip.SampleRate / 1000;
        // The sample counts come from integer division: a rate of 44100, for example, gives 11
        // samples here and 44 for the tail below.
        for (int i = 0; i < quarterMs; i++) Assert.InRange(MathF.Abs(samples[i]), 0f, 0.02f);
        for (int i = 0; i < ms; i++) Assert.InRange(MathF.Abs(samples[^(i + 1)]), 0f, 0.01f);
        Assert.Equal(0f, samples[0]);
        Assert.Equal(0f, samples[^1], 4);
    }

    [Fact]
    public void Every_start_makes_the_same_clips()
    {
        var again = new SoundClips();
        Assert.Equal(Clips.All.Count, again.All.Count);
        for (int i = 0; i < Clips.All.Count; i++)
        {
            Assert.Equal(Clips.All[i].Name, again.All[i].Name);
            // Compared sample for sample, so noise in a recipe must come from a fixed seed.
            Assert.True(Clips.All[i].Samples.SequenceEqual(again.All[i].Samples), $"{Clips.All[i].Name} differs between two starts");
        }
    }

    [Fact]
    public void The_clips_are_distinct_and_the_refusals_sit_low()
    {
        Assert.Equal(Clips.All.Count, Clips.All.Select(c => c.Name).Distinct().Count());
        Assert.False(Clips.Refusal1.Samples.SequenceEqual(Clips.Refusal2.Samples));
        // Sign changes per second track the pitch: refusals are low bonks, the merge step a bright tink.
        Assert.True(Crossings(Clips.Refusal1) < 600, $"refusal 1 crosses {Crossings(Clips.Refusal1)} times a second");
        Assert.True(Crossings(Clips.Refusal2) < 600, $"refusal 2 crosses {Crossings(Clips.Refusal2)} times a second");
        Assert.True(Crossings(Clips.MergeStep) > 2000, $"the merge step crosses {Crossings(Clips.MergeStep)} times a second");
    }

    /// <summary>
    /// Counts sign changes per second, with zero taken as positive. Steps of 1e-4 or less are
    /// ignored, so a tail hovering around zero adds nothing. A pure tone crosses twice per cycle:
    /// 250 Hz gives about 500, under the refusals' limit of 600.
    /// </summary>
    static double Crossings(SoundClip clip)
    {
        var s = clip.Samples;
        int count = 0;
        for (int i = 1; i < s.Length; i++)
            if ((s[i - 1] < 0) != (s[i] < 0) && MathF.Abs(s[i] - s[i - 1]) > 1e-4f) count++;
        return count / clip.Length;
    }
}
