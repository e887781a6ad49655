// The sound source's clock-kept playback: position, pitch, the end of the clip, restarts, one-shots and stops.
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Sound;

/// <summary>
/// Drives a SoundSource by stepping the host's clock and reads back its position and state, with no
/// audio device involved. Each test makes its source through NewSource on the Host inherited from
/// OnTestHost, then moves time on with Frames. A frame is 1/60 s, so the half-second clip lasts 30
/// frames at pitch 1, and the frame counts in the tests are chosen around such ends. Main playback
/// and one-shots are tracked apart: Time and IsPlaying describe the first, PlayingOneShots the
/// second.
/// </summary>
public sealed class SoundSourceTests : OnTestHost
{
    const float Frame = TestHost.Frame;

    readonly SoundClip halfSecond = new("half", 0.5f);
    readonly SoundClip twoSeconds = new("long", 2f);

    SoundSource NewSource(SoundClip? clip = null)
    {
        // Adding the component is enough to register it with Host.Sound; without a clip the source
        // stays idle.
        var source = new SceneObject("speaker").AddComponent<SoundSource>();
        source.Clip = clip;
        return source;
    }

    void Frames(int count)
    {
        for (int i = 0; i < count; i++) Host.Step(Frame);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void Position_advances_with_real_time_times_pitch_from_the_frame_after_play(float pitch)
    {
        var source = NewSource(twoSeconds);
        source.Pitch = pitch;
        Host.Step(Frame);
        source.Play();
        Assert.Equal(0f, source.Time);
        Frames(30);
        Assert.True(source.IsPlaying);
        // Thirty frames are 0.5 s, so pitch 1.5 gives 0.75 s. All three cases stay well inside the
        // two-second clip, so its end plays no part.
        Assert.Equal(30 * Frame * pitch, source.Time, 4);
    }

    /// <summary>
    /// Calls Play from inside a frame, as game code does. The PlaysStarted test limits it to one
    /// call, since a second would send the position back to zero.
    /// </summary>
    sealed class PlaysOnce : Component
    {
        public SoundSource? Target;
        protected internal override void Update()
        {
            if (Target is { IsPlaying: false, PlaysStarted: 0 }) Target.Play();
        }
    }

    [Fact]
    public void A_play_asked_for_during_a_frame_counts_from_the_next_frame_whichever_component_updates_first()
    {
        // Made before the source so that it updates first. A source that counted the frame in
        // which Play was called would then read one frame instead of 0.
        var caller = new SceneObject("caller").AddComponent<PlaysOnce>();
        var source = NewSource(twoSeconds);
        caller.Target = source;
        Host.Step(Frame); // the caller plays, then the source updates
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Host.Step(Frame);
        Assert.Equal(Frame, source.Time, 4);
    }

    [Fact]
    public void Position_follows_real_time_even_when_a_long_frame_caps_game_time()
    {
        var source = NewSource(twoSeconds);
        source.Play();
        // One step of half a second, long enough for game time to be capped. Sound in the real
        // world does not slow down with the game, so the position must take the full 0.5 s.
        Host.Step(0.5f);
        Assert.Equal(0.5f, source.Time, 4);
    }

    [Theory]
    [InlineData(1f, 29, 31)]
    [InlineData(2f, 14, 16)]
    [InlineData(0.5f, 59, 61)]
    public void Playing_to_the_end_of_the_clip_stops_and_reads_zero(float pitch, int framesBefore, int framesAfter)
    {
        // The clip lasts 0.5 s divided by the pitch: 30 frames at 1, 15 at 2 and 60 at 0.5. The
        // cases look one frame before and one frame after, which leaves room for rounding in the
        // summed time.
        var source = NewSource(halfSecond);
        source.Pitch = pitch;
        Host.Step(Frame);
        source.Play();
        Frames(framesBefore);
        Assert.True(source.IsPlaying);
        // The lowest of the three is pitch 2: 14 frames at 1/60 s, doubled, is about 0.467.
        Assert.True(source.Time > 0.45f, $"just before the end the position is {source.Time}");
        Frames(framesAfter - framesBefore);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Stop_reads_zero_and_silences_the_one_shots_too()
    {
        var source = NewSource(twoSeconds);
        source.Play();
        source.PlayOneShot(halfSecond);
        // Twenty frames are about 0.33 s, so the one-shot is still sounding and its count of zero
        // below is owed to Stop.
        Frames(20);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, source.PlayingOneShots);
        // More frames pass to show that a stopped source does not go on counting.
        Frames(5);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Play_while_playing_restarts_from_zero_and_the_cut_off_playback_no_longer_counts()
    {
        var source = NewSource(halfSecond);
        Host.Step(Frame);
        source.Play();
        Frames(18); // 0.3 s in
        source.Play();
        Assert.Equal(0f, source.Time);
        Frames(1);
        Assert.Equal(Frame, source.Time, 4);
        // The first playback would have ended at 0.5 s; the restarted one runs to 0.8 s.
        Frames(26); // 0.75 s
        Assert.True(source.IsPlaying);
        Frames(5); // 0.83 s
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Setting_the_position_then_playing_starts_there()
    {
        var source = NewSource(twoSeconds);
        // A position set while idle is kept as the starting point of the next Play.
        source.Time = 1.25f;
        Assert.Equal(1.25f, source.Time);
        source.Play();
        Frames(6);
        Assert.Equal(1.25f + 6 * Frame, source.Time, 4);

        // This time the source is playing. Play on its own would restart from zero, but a position
        // set just before it wins.
        source.Time = 0.5f;
        source.Play();
        Assert.Equal(0.5f, source.Time);
        Frames(6);
        Assert.Equal(0.5f + 6 * Frame, source.Time, 4);

        // The way a ring of sources restarts one: clip, position 0, play.
        source.Clip = twoSeconds;
        source.Time = 0f;
        source.Play();
        Assert.Equal(0f, source.Time);
        Assert.True(source.IsPlaying);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(5f, 2f)]
    [InlineData(float.NaN, 0f)]
    public void The_position_is_kept_within_the_clip(float asked, float expected)
    {
        var source = NewSource(twoSeconds);
        // Below zero goes to the start and past the end goes to the clip's length, 2 s. NaN fails
        // every comparison, so a plain clamp would let it through; it must read 0.
        source.Time = asked;
        Assert.Equal(expected, source.Time);
    }

    [Fact]
    public void One_shots_overlap_and_leave_the_main_playback_alone()
    {
        var source = NewSource(twoSeconds);
        source.Play();
        Frames(12);
        float before = source.Time;
        source.PlayOneShot(halfSecond);
        source.PlayOneShot(halfSecond);
        // The three one-shots use both the main clip and another, so neither sharing a clip nor
        // differing from it may disturb the main playback.
        source.PlayOneShot(twoSeconds, 0.5f);
        Assert.Equal(3, source.PlayingOneShots);
        Assert.Same(twoSeconds, source.Clip);
        Assert.Equal(before, source.Time);
        Assert.True(source.IsPlaying);
        Frames(6);
        Assert.Equal(before + 6 * Frame, source.Time, 4);
    }

    [Fact]
    public void One_shots_on_an_idle_source_sound_without_starting_it()
    {
        var source = NewSource();
        source.PlayOneShot(halfSecond);
        // Ten frames are about 0.17 s, well within the half-second clip, so the one-shot still
        // counts while the main side reads idle.
        Frames(10);
        Assert.False(source.IsPlaying);
        Assert.Null(source.Clip);
        Assert.Equal(0f, source.Time);
        Assert.Equal(1, source.PlayingOneShots);
    }

    [Fact]
    public void A_one_shot_keeps_the_pitch_it_started_with()
    {
        var source = NewSource();
        Host.Step(Frame);
        source.Pitch = 2f;
        source.PlayOneShot(halfSecond); // sounds 0.25 s
        source.Pitch = 0.5f;
        source.PlayOneShot(halfSecond); // sounds 1 s
        // After 14 frames (0.233 s) both sound, and after 16 (0.267 s) the fast one has ended. The
        // slow one is still there after 59 frames (0.983 s) and gone after 61 (1.017 s). Were the
        // later pitch applied to both, the first would outlast the second check.
        Frames(14);
        Assert.Equal(2, source.PlayingOneShots);
        Frames(2);
        Assert.Equal(1, source.PlayingOneShots);
        Frames(43);
        Assert.Equal(1, source.PlayingOneShots);
        Frames(2);
        Assert.Equal(0, source.PlayingOneShots);
    }

    [Fact]
    public void Changing_the_clip_stops_the_main_playback_and_rewinds()
    {
        var source = NewSource(twoSeconds);
        source.Play();
        source.PlayOneShot(halfSecond);
        Frames(10);
        // Position and playback belong to the old clip, so both are dropped. The one-shot holds
        // its own clip and goes on.
        source.Clip = halfSecond;
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(1, source.PlayingOneShots);
    }

    [Fact]
    public void Nothing_plays_without_a_clip_or_on_a_disabled_source()
    {
        var source = NewSource();
        source.Play();
        // A null clip is ignored, not thrown on, so a caller with no sound assigned needs no check
        // of its own.
        source.PlayOneShot(null);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.PlaysStarted);

        source.Clip = halfSecond;
        // With a clip now set, the disabled state is the one thing left that can hold playback
        // back.
        source.Enabled = false;
        source.Play();
        source.PlayOneShot(halfSecond);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.PlayingOneShots);
    }

    [Theory]
    [InlineData(0f, SoundSource.MinPitch)]
    [InlineData(-2f, SoundSource.MinPitch)]
    [InlineData(10f, SoundSource.MaxPitch)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(1.3f, 1.3f)]
    public void Pitch_stays_within_its_range(float asked, float expected)
    {
        var source = NewSource();
        // Zero and negative values rise to the lowest pitch and 10 drops to the highest. Infinity
        // is not clamped to the highest but reads 1.
        source.Pitch = asked;
        Assert.Equal(expected, source.Pitch);
    }

    [Fact]
    public void Sources_register_while_enabled_and_stop_when_disabled_or_removed()
    {
        var a = NewSource(twoSeconds);
        var b = NewSource(twoSeconds);
        // The list is compared in order: sources stand in the order they were added.
        Assert.Equal(new[] { a, b }, Host.Sound.Sources);

        a.Play();
        a.Enabled = false;
        Assert.False(a.IsPlaying);
        Assert.Equal(new[] { b }, Host.Sound.Sources);

        b.Play();
        b.PlayOneShot(halfSecond);
        SceneObject.Destroy(b.SceneObject);
        // The checks wait for a step, so they do not depend on Destroy acting at once.
        Host.Step(Frame);
        Assert.False(b.IsPlaying);
        Assert.Equal(0, b.PlayingOneShots);
        Assert.Empty(Host.Sound.Sources);
    }

    [Fact]
    public void An_inactive_object_stops_its_source_and_keeps_it_stopped()
    {
        var source = NewSource(twoSeconds);
        source.Play();
        Frames(3);
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // Turning the object on again does not resume the sound; a new Play is needed.
        source.SceneObject.SetActive(true);
        Frames(3);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }
}
