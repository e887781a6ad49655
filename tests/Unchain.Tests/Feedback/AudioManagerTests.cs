// The sound effects: the sound switch, the ring of restartable sources, delayed plays and stops, the merge train's pitch.
using Unchain.Engine;
using Unchain.Feedback;
using Unchain.Flow;
using Xunit;

namespace Unchain.Tests.Feedback;

/// <summary>
/// Exercises the sound manager through the play counts, positions and pitches of its sources, with
/// time moved by hand. The constructor instantiates a manager with an authored source for
/// overlapping one-shots; the manager adds a ring of sources for restartable sounds and one for
/// merge steps. Delayed plays and stops are routines, which the tests run on a separate board
/// object and move on with Host.Step. Tests that create no LevelManager still get sound, so the
/// switch matters just where NewLevel is used.
/// </summary>
public sealed class AudioManagerTests : OnTestHost
{
    const float Frame = TestHost.Frame;

    /// <summary>
    /// Runs the routines, so a test can destroy their owner and leave the manager alive.
    /// </summary>
    sealed class Board : Component { }

    readonly SoundClip chain = new("chain", 10f);
    readonly SoundClip other = new("other", 10f);
    readonly SoundClip countingUp = new("counting up", 0.2f);
    readonly AudioManager audio;
    readonly Board board;

    public AudioManagerTests()
    {
        audio = new Template("AudioManager", root =>
        {
            var manager = root.AddComponent<AudioManager>();
            manager.audioSource = root.AddComponent<SoundSource>();
            manager.countingUp = countingUp;
        }).Instantiate().GetComponent<AudioManager>()!;
        board = new SceneObject("board").AddComponent<Board>();
    }

    void Frames(int count)
    {
        for (int i = 0; i < count; i++) Host.Step(Frame);
    }

    int AllPlays()
    {
        int plays = audio.audioSource!.PlaysStarted + audio.mergeSource.PlaysStarted;
        foreach (var source in audio.audioSources) plays += source.PlaysStarted;
        return plays;
    }

    static LevelManager NewLevel(bool isAudio)
    {
        var level = new SceneObject("LevelManager").AddComponent<LevelManager>();
        level.isAudio = isAudio;
        return level;
    }

    [Fact]
    public void The_manager_makes_a_ring_of_seven_sources_and_a_merge_source_of_its_own()
    {
        var own = audio.SceneObject.Components.OfType<SoundSource>().ToList();
        Assert.Equal(7, audio.audioSources.Count);
        // Sequence equality also fixes the order: ring sources first, in list order, then the
        // merge source, once the authored one is filtered out.
        Assert.Equal(audio.audioSources.Append(audio.mergeSource), own.Where(s => s != audio.audioSource));
    }

    [Fact]
    public void With_sound_off_nothing_plays_or_stops()
    {
        var level = NewLevel(isAudio: true);
        // Fills ring source 1 while sound is on, giving the delayed stop below a source it must
        // leave alone. The 10 second clip cannot end by itself during the test.
        audio.PlayOneShot(chain, false);
        level.isAudio = false;
        int before = AllPlays();

        audio.PlayOneShot(chain, true);
        audio.PlayOneShot(other, false);
        board.StartRoutine(audio.PlayOneShot(other, false, 0.1f));
        board.StartRoutine(audio.StopAudioSource(chain, 0.1f));
        audio.PlayMergeShot(3);
        Host.RunFor(1f);

        Assert.Equal(before, AllPlays());
        Assert.True(audio.audioSources[1].IsPlaying);
        Assert.Equal(1f, audio.pitchValue);
        Assert.Equal(1, audio.counter);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_delayed_sound_plays_after_its_wait_unless_sound_was_switched_off_meanwhile(bool switchOff)
    {
        var level = NewLevel(isAudio: true);
        board.StartRoutine(audio.PlayOneShot(chain, false, 0.5f));
        // The half second comes due on the 30th frame. Switching off after 29 shows that the
        // switch is read when the wait ends, not just when the routine starts.
        Frames(29);
        Assert.Equal(0, AllPlays());
        if (switchOff) level.isAudio = false;
        Frames(1);
        Assert.Equal(switchOff ? 0 : 1, audio.audioSources[1].PlaysStarted);
        Assert.Equal(switchOff ? 0 : 1, AllPlays());
    }

    [Fact]
    public void A_delayed_sound_ends_with_the_component_that_runs_it()
    {
        board.StartRoutine(audio.PlayOneShot(chain, false, 0.5f));
        SceneObject.Destroy(board.SceneObject);
        Frames(60);
        Assert.Equal(0, AllPlays());
    }

    [Fact]
    public void Ring_sounds_take_the_next_source_each_time_from_the_second_and_restart_it()
    {
        var used = new List<int>();
        // The counter steps before it picks, so from 0 the first call uses source 1; after 6 it
        // wraps to 0, and the eighth call returns to 1.
        for (int call = 0; call < 8; call++)
        {
            var before = audio.audioSources.Select(s => s.PlaysStarted).ToArray();
            audio.PlayOneShot(chain, false);
            int index = Enumerable.Range(0, 7).Single(i => audio.audioSources[i].PlaysStarted > before[i]);
            used.Add(index);
            Assert.Equal(0f, audio.audioSources[index].Time);
            Assert.True(audio.audioSources[index].IsPlaying);
            // Moves the position off zero, so that when source 1 comes round again, 21 frames in,
            // a Time of 0 proves a restart.
            Frames(3);
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 0, 1 }, used);
        Assert.Equal(0, audio.audioSource!.PlaysStarted);
    }

    [Fact]
    public void Immediate_one_shots_overlap_on_the_authored_source_and_leave_the_ring_alone()
    {
        audio.PlayOneShot(chain, true);
        audio.PlayOneShot(chain, true);
        Assert.Equal(2, audio.audioSource!.PlayingOneShots);
        Assert.Same(chain, audio.audioSource.Clip);
        Assert.Equal(0, audio.counter);
        Assert.All(audio.audioSources, s => Assert.Equal(0, s.PlaysStarted));
    }

    [Fact]
    public void A_stop_waits_then_stops_only_the_ring_source_that_has_played_the_clip_longest()
    {
        audio.PlayOneShot(other, false);         // ring 1, longest of all but another clip
        Frames(10);
        audio.PlayOneShot(chain, false);         // ring 2
        audio.PlayOneShot(chain, true);          // the authored source, not part of the ring
        Frames(10);
        audio.PlayOneShot(chain, false);         // ring 3
        var ring = audio.audioSources;

        board.StartRoutine(audio.StopAudioSource(chain, 0.5f));
        // When the stop comes due on frame 30, ring 2 has played chain for 40 frames and ring 3
        // for 30; ring 1 is at 50 but holds the other clip.
        Frames(29);
        Assert.True(ring[1].IsPlaying && ring[2].IsPlaying && ring[3].IsPlaying);
        Frames(1);
        Assert.False(ring[2].IsPlaying);
        Assert.True(ring[1].IsPlaying && ring[3].IsPlaying);
        Assert.Equal(1, audio.audioSource!.PlayingOneShots);
    }

    [Fact]
    public void On_equal_positions_the_stop_takes_the_earlier_source_of_the_ring_list()
    {
        for (int i = 0; i < 5; i++) audio.PlayOneShot(other, false);   // ring 1..5
        audio.PlayOneShot(chain, false);                                 // ring 6
        audio.PlayOneShot(chain, false);                                 // ring 0, same frame
        Frames(5);
        // Sources 6 and 0 stand at the same position. The tie goes to index 0, the earlier in the
        // list, although 6 was started first.
        board.StartRoutine(audio.StopAudioSource(chain, 0f));
        Frames(1);
        Assert.False(audio.audioSources[0].IsPlaying);
        Assert.True(audio.audioSources[6].IsPlaying);
    }

    [Fact]
    public void A_stop_stops_nothing_when_no_ring_source_has_the_clip_or_each_is_at_its_start()
    {
        audio.PlayOneShot(other, false);
        audio.PlayOneShot(chain, true);
        board.StartRoutine(audio.StopAudioSource(chain, 0f));
        Frames(2);
        Assert.True(audio.audioSources[1].IsPlaying);
        Assert.Equal(1, audio.audioSource!.PlayingOneShots);

        // A source started in the frame the stop comes due still reads position 0.
        var stop = audio.StopAudioSource(chain, 0f);
        // Stepped by hand: this call runs up to the wait and the next one finishes the routine, so
        // a play fits between them without a frame passing.
        stop.MoveNext();
        audio.PlayOneShot(chain, false);
        Assert.False(stop.MoveNext());
        Assert.True(audio.audioSources[2].IsPlaying);
    }

    [Fact]
    public void A_merge_of_nothing_sets_the_merge_clip_and_plays_no_step()
    {
        audio.PlayMergeShot(0);
        Assert.Same(countingUp, audio.mergeSource.Clip);
        Assert.Equal(0, audio.mergeSource.PlaysStarted);
        Assert.Equal(1f, audio.pitchValue);
    }

    [Fact]
    public void Merge_steps_follow_each_other_0_07_s_apart()
    {
        const float frame = 0.01f;
        audio.PlayMergeShot(3);
        Assert.Equal(1, audio.mergeSource.PlaysStarted);
        for (int step = 2; step <= 3; step++)
        {
            // Six frames make 0.06 s, short of the gap; the seventh reaches 0.07. Step 1 needs no
            // wait, as it starts inside PlayMergeShot.
            for (int i = 0; i < 6; i++) Host.Step(frame);
            Assert.Equal(step - 1, audio.mergeSource.PlaysStarted);
            Host.Step(frame);
            Assert.Equal(step, audio.mergeSource.PlaysStarted);
        }
        Host.RunFor(1f);
        Assert.Equal(3, audio.mergeSource.PlaysStarted);
    }

    /// <summary>
    /// Returns the pitch heard at each step. The look comes before the frame because the first step
    /// starts at once, and a frame as long as the gap starts one further step per pass. The extra
    /// pass would catch a step too many.
    /// </summary>
    List<float> MergeTrain(int count)
    {
        var pitches = new List<float>();
        int plays = audio.mergeSource.PlaysStarted;
        audio.PlayMergeShot(count);
        for (int i = 0; i <= count; i++)
        {
            if (audio.mergeSource.PlaysStarted > plays)
            {
                plays = audio.mergeSource.PlaysStarted;
                pitches.Add(audio.mergeSource.Pitch);
                Assert.Equal(audio.pitchValue, audio.mergeSource.Pitch);
            }
            Host.Step(AudioManager.MergeStepSeconds);
        }
        return pitches;
    }

    [Fact]
    public void The_merge_pitch_cycles_through_five_values_carried_from_one_merge_to_the_next()
    {
        Assert.Equal(new[] { 1.1, 1.2, 1.3 }, MergeTrain(3).Select(p => Math.Round(p, 5)));
        // The last pitch was 1.3, so this train continues at 1.4, wraps to 1.0 and ends on 1.1.
        Assert.Equal(new[] { 1.4, 1.0, 1.1 }, MergeTrain(3).Select(p => Math.Round(p, 5)));

        var pitches = MergeTrain(40);
        Assert.Equal(40, pitches.Count);
        Assert.All(pitches, p => Assert.InRange(p, 1.0f, 1.5f));
        // Forty steps are eight rounds of five. The exact comparison shows that the wrap lands on
        // 1 itself, without rounding carried over from the added tenths.
        Assert.Equal(8, pitches.Count(p => p == 1.0f));
    }
}
