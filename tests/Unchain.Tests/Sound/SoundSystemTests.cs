// The queue between the sound model and an output: what it records, and that a silent game never grows it.
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Sound;

/// <summary>
/// Plays sources on the inherited Host and reads the commands that its SoundSystem queues for an
/// output. Nothing is queued until AttachOutput is called, so the tests attach first and then use
/// Drain to take the commands as an output would. DetachOutput empties the queue and ends the
/// recording. The last tests cover the volume an output should use and the absence of allocations
/// in steady play.
/// </summary>
public sealed class SoundSystemTests : OnTestHost
{
    const float Frame = TestHost.Frame;

    readonly SoundClip clip = new("clip", 1f);
    readonly SoundClip other = new("other", 0.3f);

    SoundSystem Sound => Host.Sound;

    SoundSource NewSource() => new SceneObject("speaker").AddComponent<SoundSource>();

    /// <summary>
    /// Copies the commands before clearing, because ClearCommands empties the queue they are read
    /// from. Tests also call it just to discard earlier commands, so that a later count shows a
    /// single action.
    /// </summary>
    List<SoundCommand> Drain()
    {
        var list = new List<SoundCommand>();
        for (int i = 0; i < Sound.CommandCount; i++) list.Add(Sound.GetCommand(i));
        Sound.ClearCommands();
        return list;
    }

    [Fact]
    public void Without_an_output_nothing_is_queued_however_much_plays()
    {
        var source = NewSource();
        source.Clip = clip;
        for (int frame = 0; frame < 3000; frame++)
        {
            source.Play();
            source.PlayOneShot(other);
            // The remainder is taken first, so the pitch cycles through 1.0, 1.1, 1.2, 1.3 and 1.4
            // and changes nearly every frame.
            source.Pitch = 1f + frame % 5 * 0.1f;
            if (frame % 7 == 0) source.Stop();
            Host.Step(Frame);
        }
        Assert.False(Sound.HasOutput);
        Assert.Equal(0, Sound.CommandCount);
    }

    [Fact]
    public void An_output_gets_each_play_one_shot_change_and_stop_in_order()
    {
        var source = NewSource();
        Sound.AttachOutput();
        source.Clip = clip;
        source.Pitch = 1.2f;   // not playing: nothing to tell
        source.Volume = 0.5f;
        source.Time = 0.25f;
        // Settings made before this send nothing by themselves; the Play command carries clip,
        // position, pitch and volume as they stand now.
        source.Play();
        source.Pitch = 1.4f;
        source.PlayOneShot(other, 0.5f);
        source.Volume = 0.8f;
        source.Clip = other;   // cuts the main voice, not the one-shot
        source.Stop();

        var commands = Drain();
        // The one-shot's volume is 0.25: the source's 0.5 times the 0.5 passed in. It takes the
        // pitch of its moment, 1.4. Changing the clip sends StopMain, which spares one-shots,
        // while Stop ends both.
        Assert.Collection(commands,
            c => { Assert.Equal(SoundCommandKind.Play, c.Kind); Assert.Same(clip, c.Clip); Assert.Equal(0.25f, c.Position); Assert.Equal(1.2f, c.Pitch); Assert.Equal(0.5f, c.Volume); },
            c => { Assert.Equal(SoundCommandKind.Pitch, c.Kind); Assert.Equal(1.4f, c.Pitch); },
            c => { Assert.Equal(SoundCommandKind.OneShot, c.Kind); Assert.Same(other, c.Clip); Assert.Equal(1.4f, c.Pitch); Assert.Equal(0.25f, c.Volume); },
            c => { Assert.Equal(SoundCommandKind.Volume, c.Kind); Assert.Equal(0.8f, c.Volume); },
            c => Assert.Equal(SoundCommandKind.StopMain, c.Kind),
            c => Assert.Equal(SoundCommandKind.Stop, c.Kind));
        Assert.All(commands, c => Assert.Same(source, c.Source));
        Assert.Equal(0, Sound.CommandCount);
    }

    [Fact]
    public void Stopping_a_silent_source_or_one_that_played_out_tells_the_output_nothing()
    {
        var source = NewSource();
        source.Clip = other;
        Sound.AttachOutput();
        source.Stop();
        source.Play();
        // The 0.3 s clip plays out by itself within this time. Draining then removes its Play, so
        // the count at the end shows what the last Stop adds.
        Host.RunFor(0.5f);
        Drain();
        source.Stop();
        Assert.Equal(0, Sound.CommandCount);
    }

    [Fact]
    public void Removing_a_playing_source_tells_the_output_to_stop_it()
    {
        var source = NewSource();
        source.Clip = clip;
        Sound.AttachOutput();
        source.Play();
        Drain();
        SceneObject.Destroy(source.SceneObject);
        Host.Step(Frame);
        // Exactly one command may come from the removal, and it is Stop rather than StopMain, so
        // one-shots are cut as well.
        var stop = Assert.Single(Drain());
        Assert.Equal(SoundCommandKind.Stop, stop.Kind);
        Assert.Same(source, stop.Source);
    }

    [Fact]
    public void An_output_that_never_drains_cannot_grow_the_queue_past_its_capacity()
    {
        using var log = new LogCapture();
        var source = NewSource();
        Sound.AttachOutput();
        // Three times the capacity, with no drain in between: the queue must stop at its limit and
        // warn once, not once per dropped command.
        for (int i = 0; i < SoundSystem.CommandCapacity * 3; i++) source.PlayOneShot(other);
        Assert.Equal(SoundSystem.CommandCapacity, Sound.CommandCount);
        Assert.Single(log.Warnings);

        // Detaching throws away what is waiting, and the one-shot after it is not queued.
        Sound.DetachOutput();
        Assert.Equal(0, Sound.CommandCount);
        source.PlayOneShot(other);
        Assert.Equal(0, Sound.CommandCount);
    }

    [Theory]
    [InlineData(0.6f, false, 0.6f)]
    [InlineData(0.6f, true, 0f)]
    [InlineData(3f, false, 1f)]
    [InlineData(-1f, false, 0f)]
    public void The_output_volume_follows_master_volume_and_mute(float master, bool muted, float expected)
    {
        Sound.MasterVolume = master;
        Sound.Muted = muted;
        // The master volume is held between 0 and 1, so 3 reads 1 and -1 reads 0; mute gives 0
        // whatever the master is.
        Assert.Equal(expected, Sound.EffectiveVolume);
    }

    [Fact]
    public void Steady_play_allocates_nothing()
    {
        var sources = new[] { NewSource(), NewSource(), NewSource() };
        foreach (var s in sources) s.Clip = other;
        Sound.AttachOutput();
        // One frame of mixed use: the intervals of 10, 4 and 25 frames spread plays, one-shots and
        // stops over the three sources in changing combinations. The queue is cleared each time,
        // as an output would do.
        void Round(int frame)
        {
            var s = sources[frame % sources.Length];
            if (frame % 10 == 0) { s.Time = 0; s.Play(); }
            if (frame % 4 == 0) { s.Pitch = 1f + frame % 5 * 0.1f; s.PlayOneShot(clip); }
            if (frame % 25 == 0) s.Stop();
            Host.Step(Frame);
            Sound.ClearCommands();
        }
        // These 300 frames are 5 s, longer than the one-second one-shots, so lists reach their
        // working size and the code has run before counting starts. Without them, first-time
        // growth would be measured as steady use.
        for (int frame = 0; frame < 300; frame++) Round(frame);
        // Counts this thread's allocations, so work on other threads does not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 600; frame++) Round(frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
