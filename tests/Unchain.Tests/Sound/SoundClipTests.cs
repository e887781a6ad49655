// A clip on its own: its length from its samples, 16-bit samples read as floats, and bad clip data refused naming the clip.
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Sound;

/// <summary>
/// Builds SoundClip from samples and from a bare length, and checks the values it derives and the
/// arguments it rejects.
/// </summary>
public sealed class SoundClipTests
{
    [Fact]
    public void A_clip_gets_its_length_from_its_samples_and_reads_16_bit_samples_as_floats()
    {
        // Samples are divided by 32768: 16384 gives 0.5 and -32768 gives exactly -1, while 32767
        // stays just under 1.
        var clip = new SoundClip("beep", 22050, new short[] { 0, 16384, -32768, 32767 });
        Assert.Equal(4 / 22050f, clip.Length, 6);
        Assert.True(clip.HasSamples);
        Assert.Equal(new[] { 0f, 0.5f, -1f, 32767 / 32768f }, clip.Samples.ToArray());

        var silent = new SoundClip("timing only", 1.5f);
        Assert.False(silent.HasSamples);
        Assert.Equal(1.5f, silent.Length);
        Assert.Equal(0, silent.Samples.Length);
    }

    [Fact]
    public void Bad_clip_data_is_refused_with_the_clip_named()
    {
        Assert.Contains("'x'", Assert.Throws<ArgumentOutOfRangeException>(() => new SoundClip("x", -1f)).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => new SoundClip("x", float.NaN));
        // A rate of 0 is refused, as the length is the sample count divided by the rate.
        Assert.Contains("'y'", Assert.Throws<ArgumentOutOfRangeException>(() => new SoundClip("y", 0, new float[4])).Message);
        // The cast picks the float overload; a bare null would fit the 16-bit one as well and not
        // compile.
        Assert.Throws<ArgumentNullException>(() => new SoundClip("z", 44100, (float[])null!));
    }
}
