/*
 * Exercises the audio system through a headless harness: sources with a main clip and one-shots,
 * sounds placed at a point, pausing, and the history that records what was played. A typical test
 * makes a source with the Source helper, starts sounds, lets the harness run for frames or
 * seconds, and then asks the source, the system or the history what is so. Sounds last as long as
 * their clip's stated length, so the expected times follow from the lengths of the three shared
 * clips. The later tests also hold steady playback and path recording to zero allocations.
 */
using System.Numerics;
using TestKit;

namespace Engine.Tests.Audio;

public sealed class AudioTests
{
    /// <summary>
    /// Playback time is built up over many frames, so comparisons allow for rounding.
    /// </summary>
    private const float Tolerance = 1e-4f;

    private static readonly AudioClip Creak = new("doorCreak", 2f);
    private static readonly AudioClip Step = new("footstep", 0.5f);
    private static readonly AudioClip Scream = new("scream", 1f);

    /// <summary>
    /// The source is only given a clip, the 2 second creak by default; the caller must start it.
    /// </summary>
    private static AudioSource Source(Harness h, string name = "Radio", AudioClip? clip = null, float x = 0)
    {
        var go = h.Create(name, x);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip ?? Creak;
        return source;
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Volumes_are_kept_between_0_and_1_on_every_write(float written, float expected)
    {
        var h = new Harness();
        var source = Source(h);
        // NaN needs care here, since it fails ordinary range comparisons and Math.Clamp would hand
        // it back unchanged; the table wants 0.
        source.Volume = written;
        var audio = h.World.GetSystem<AudioSystem>();
        audio.ListenerVolume = written;
        Assert.Equal(expected, source.Volume);
        Assert.Equal(expected, audio.ListenerVolume);
    }

    /// <summary>
    /// The clip lasts 2 seconds. Looping at pitch 1 for 2.5 seconds leaves 2.5 - 2 = 0.5; at pitch
    /// 2 for 1.5 seconds it covers 3 seconds of sound and stands at 1. Without looping, both runs
    /// pass the end and the time reads 0.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 1.0, true, 1.0f)]
    [InlineData(false, 1f, 2.5, false, 0f)]
    [InlineData(true, 1f, 2.5, true, 0.5f)]
    [InlineData(true, 2f, 1.5, true, 1.0f)]
    [InlineData(false, 2f, 1.5, false, 0f)]
    public void The_main_clip_ends_or_loops_by_its_length(bool loop, float pitch, double seconds, bool playing, float time)
    {
        var h = new Harness();
        var source = Source(h);
        source.Loop = loop;
        source.Pitch = pitch;
        source.Play();
        h.Seconds(seconds);
        Assert.Equal(playing, source.IsPlaying);
        Assert.Equal(time, source.Time, Tolerance);
    }

    [Fact]
    public void Stop_cuts_the_clip_and_its_one_shots()
    {
        var h = new Harness();
        var source = Source(h);
        var audio = h.World.GetSystem<AudioSystem>();
        source.Play();
        source.PlayOneShot(Step);
        source.PlayOneShot(Scream, 0.5f);
        h.Frames(2);
        Assert.True(audio.IsClipPlaying("footstep"));
        Assert.Equal(2, source.OneShotCount);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);
        Assert.Equal(0f, source.Time);
        h.Frames(1);
        Assert.False(audio.IsClipPlaying("footstep"));
        Assert.False(audio.IsClipPlaying("doorCreak"));
        // The main clip and two one-shots were cut, yet one call to Stop leaves a single record.
        Assert.Equal(1, audio.History.CountSince(0, SoundKind.Stop));
    }

    [Fact]
    public void Is_playing_reports_the_main_clip_only()
    {
        var h = new Harness();
        var source = Source(h);
        source.PlayOneShot(Step);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsSounding("footstep"));
        // Longer than the 0.5 second step, so the one-shot runs out by itself.
        h.Seconds(0.6);
        Assert.False(source.IsSounding("footstep"));
    }

    private sealed class Screamer : Behaviour
    {
        protected internal override void OnStart()
        {
            // Both sounds must start before Destroy. The scream belongs to the audio system and
            // keeps its own position, while the step belongs to the source that goes away with
            // this object.
            World.GetSystem<AudioSystem>().PlayClipAtPoint(Scream, Transform.Position, 0.8f);
            GetComponent<AudioSource>()!.PlayOneShot(Step);
            World.Destroy(GameObject);
        }
    }

    [Fact]
    public void A_sound_at_a_point_outlives_its_destroyed_caller_but_the_callers_one_shot_does_not()
    {
        var h = new Harness();
        var go = h.Create("Creature", 4, 0, 2);
        go.AddComponent<AudioSource>();
        go.AddComponent<Screamer>();
        var audio = h.World.GetSystem<AudioSystem>();
        // A single frame is enough to run OnStart and carry out the destruction it asks for.
        h.Frames(1);
        Assert.True(go.IsDestroyed);

        h.Seconds(0.75);
        Assert.True(audio.IsClipPlaying("scream"));
        Assert.False(audio.IsClipPlaying("footstep"));
        Assert.Equal(new Vector3(4, 0, 2), audio.PointSounds[0].Position);

        // This makes 1.25 seconds in all, past the scream's 1 second, and the finished entry must
        // also leave PointSounds.
        h.Seconds(0.5);
        Assert.False(audio.IsClipPlaying("scream"));
        Assert.Empty(audio.PointSounds);
    }

    [Fact]
    public void The_listeners_pause_holds_every_sound()
    {
        var h = new Harness();
        var source = Source(h);
        var audio = h.World.GetSystem<AudioSystem>();
        source.Play();
        audio.PlayClipAtPoint(Scream, Vector3.Zero);
        h.Seconds(0.5);
        audio.Paused = true;
        // The scream had 0.5 seconds left, so it would have ended during this wait if the pause
        // did not hold it.
        h.Seconds(2);
        Assert.Equal(0.5f, source.Time, Tolerance);
        Assert.True(audio.IsClipPlaying("scream"));

        audio.Paused = false;
        h.Seconds(0.25);
        Assert.Equal(0.75f, source.Time, Tolerance);
    }

    [Fact]
    public void Audio_runs_on_real_time_at_time_scale_zero()
    {
        var h = new Harness();
        // Scaled time stands still, so the source can only reach 0.5 by following real time.
        h.World.Time.TimeScale = 0;
        var source = Source(h);
        source.Play();
        h.Seconds(0.5);
        Assert.Equal(0.5f, source.Time, Tolerance);
    }

    [Fact]
    public void Pause_holds_one_source_and_is_not_playing()
    {
        var h = new Harness();
        var source = Source(h);
        source.Play();
        h.Seconds(0.5);
        source.Pause();
        h.Seconds(1);
        // A paused source reports IsPaused but not IsPlaying, so code waiting for a clip to end
        // cannot go by IsPlaying alone.
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.5f, source.Time, Tolerance);
        source.UnPause();
        h.Seconds(0.25);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.75f, source.Time, Tolerance);
    }

    [Fact]
    public void Switching_a_source_off_cuts_it_and_switching_on_plays_it_when_asked()
    {
        var h = new Harness();
        var source = Source(h);
        source.PlayOnAwake = true;
        var audio = h.World.GetSystem<AudioSystem>();
        source.Play();
        h.Seconds(0.5);
        // The cut takes effect at once: the next two checks run without a frame in between.
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, audio.History.CountSince(0, SoundKind.Stop, "doorCreak"));

        // Off, it cannot start a sound.
        source.Play();
        source.PlayOneShot(Step);
        h.Frames(1);
        Assert.False(audio.IsClipPlaying("doorCreak"));
        Assert.False(audio.IsClipPlaying("footstep"));

        source.GameObject.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        // One record is from the first Play and one from switching on again, so the Play made
        // while the source was off left none.
        Assert.Equal(2, audio.History.CountSince(0, SoundKind.Play, "doorCreak"));
    }

    [Fact]
    public void The_history_records_what_sounded_where_and_how_loud()
    {
        var h = new Harness();
        var house = h.Create("House");
        var radio = h.Create("Radio", 1, 2, 3, house.Transform);
        var source = radio.AddComponent<AudioSource>();
        source.Clip = Creak;
        source.Volume = 0.5f;
        var audio = h.World.GetSystem<AudioSystem>();
        // Runs the world to frame 1, which the Frame check below relies on.
        h.Frames(1);
        var mark = audio.History.Count;

        source.Play();
        // The one-shot's scale multiplies the source's volume, so 0.5 x 0.5 is recorded as 0.25.
        // The sound at a point has no source, so it keeps its own 0.7 and a null path.
        source.PlayOneShot(Step, 0.5f);
        audio.PlayClipAtPoint(Scream, new Vector3(9, 0, 9), 0.7f);
        source.Stop();

        var events = new List<SoundEvent>();
        audio.History.CopySince(mark, events);
        Assert.Equal([SoundKind.Play, SoundKind.OneShot, SoundKind.AtPoint, SoundKind.Stop], events.Select(e => e.Kind));
        Assert.Equal(["doorCreak", "footstep", "scream", "doorCreak"], events.Select(e => e.ClipName));
        Assert.Equal(["House/Radio", "House/Radio", null, "House/Radio"], events.Select(e => e.SourcePath));
        Assert.Equal([0.5f, 0.25f, 0.7f, 0.5f], events.Select(e => e.Volume));
        Assert.Equal(new Vector3(1, 2, 3), events[0].Position);
        Assert.Equal(new Vector3(9, 0, 9), events[2].Position);
        Assert.Equal(1, events[0].Frame);
        Assert.True(audio.History.Contains("scream", mark, SoundKind.AtPoint));
        // The scream is the third record, at mark + 2, so a search from mark + 3 starts just after
        // it.
        Assert.False(audio.History.Contains("scream", mark + 3));

        // Muting changes the recorded loudness to 0 but does not keep the sound from starting or
        // from counting as playing.
        source.Mute = true;
        source.PlayOneShot(Step);
        Assert.Equal(0f, audio.History[audio.History.Count - 1].Volume);
        Assert.True(audio.IsClipPlaying("footstep"));
    }

    [Fact]
    public void The_history_drops_its_oldest_records_and_counts_them_all()
    {
        // Indices count all records ever made, not slots. After five records with room for three,
        // Count is 5, Oldest is 5 - 3 = 2, and indices 2 to 4 can be read. CountSince(0) therefore
        // gives 3, the number still held, not 5.
        var history = new SoundHistory(capacity: 3);
        for (var i = 0; i < 5; i++)
        {
            history.Record(new SoundEvent(SoundKind.Play, "clip" + i, null, null, Vector3.Zero, 1, i, i));
        }

        Assert.Equal(5, history.Count);
        Assert.Equal(2, history.Oldest);
        Assert.False(history.TryGet(1, out _));
        Assert.Equal("clip2", history[2].ClipName);
        Assert.Equal("clip4", history[4].ClipName);
        Assert.Throws<ArgumentOutOfRangeException>(() => history[5]);
        Assert.Equal(3, history.CountSince(0));
        Assert.Equal(1, history.CountSince(4));
        Assert.Equal(0, history.CountSince(5));
    }

    [Fact]
    public void Sounds_that_run_on_allocate_nothing_per_frame()
    {
        var h = new Harness();
        var audio = h.World.GetSystem<AudioSystem>();
        for (var i = 0; i < 4; i++)
        {
            var source = Source(h, "Source" + i);
            source.Loop = true;
            source.Play();
            source.PlayOneShot(Creak);
        }

        // At 10 seconds this clip outlasts the measured run, which the last check confirms.
        audio.PlayClipAtPoint(new AudioClip("wind", 10), Vector3.Zero);
        h.Frames(2);
        Assert.Equal(0, Allocations.OfSteadyFrames(() => h.Seconds(1)));
        Assert.True(audio.IsClipPlaying("wind"));
    }

    /// <summary>Plays a footstep every eighth frame and cuts it every 32nd, as a walking player's sounds do.</summary>
    private sealed class Walker : Behaviour
    {
        [NonSerialized]
        public AudioSource? Source;

        protected internal override void OnUpdate()
        {
            if (Time.FrameCount % 8 == 0)
            {
                Source!.PlayOneShot(Step);
            }

            // Frames divisible by 32 are also divisible by 8, so the step started just above is
            // cut in the same update. The order matters: stopping first would leave that step
            // sounding.
            if (Time.FrameCount % 32 == 0)
            {
                Source!.Stop();
            }
        }
    }

    [Fact]
    public void Recording_the_sounds_of_a_source_deep_in_the_scene_allocates_nothing()
    {
        var h = new Harness();
        var house = h.Create("House");
        var floor = h.Create("Floor", parent: house.Transform);
        var source = Source(h, "Feet");
        source.Transform.SetParent(floor.Transform);
        // The walker sits on its own object and gets the source handed in, so the path recorded is
        // that of the feet, not of the walker.
        h.Create<Walker>("Walker", w => w.Source = source);
        var history = h.World.GetSystem<AudioSystem>().History;
        var since = history.Count;

        var allocated = Allocations.OfSteadyFrames(() => h.Frames(64));

        Assert.Equal(0, allocated);
        // Any 64 frames in a row hold 8 steps, so 16 are reached only if the measured action runs
        // at least twice. The check shows that sounds were really recorded while nothing was
        // allocated.
        Assert.True(history.CountSince(since, SoundKind.OneShot) >= 16);
        Assert.Equal("House/Floor/Feet", history[history.Count - 1].SourcePath);
    }

    [Fact]
    public void Renames_outside_this_world_leave_its_kept_paths_alone()
    {
        var h = new Harness();
        var source = Source(h, "Feet");
        source.Transform.SetParent(h.Create("House").Transform);
        h.Create<Walker>("Walker", w => w.Source = source);
        // Made directly and not through the harness, so it stays outside the world being measured.
        var renamed = new GameObject("Prop");
        // Kept outside the action so the names go on alternating between runs, and each assignment
        // really changes the name.
        var round = 0;

        // An object elsewhere (a template here; another world's objects alike) renamed every frame costs this
        // world's kept paths nothing.
        var allocated = Allocations.OfSteadyFrames(() =>
        {
            for (var i = 0; i < 64; i++)
            {
                renamed.Name = (round++ & 1) == 0 ? "Prop(Clone)" : "Prop";
                h.Frames();
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal("House/Feet", source.GameObject.Path);
    }

    [Theory]
    [InlineData(-1f, 1)]
    [InlineData(float.NaN, 1)]
    [InlineData(0f, 0)]
    [InlineData(3.5f, 0)]
    public void Sound_lengths_must_be_a_number_of_seconds(float length, int problemCount)
    {
        var problems = new List<string>();
        // Zero is an accepted length; a negative one and NaN give one problem each.
        new AudioClip("hum", length).CheckSceneData(problems);
        Assert.Equal(problemCount, problems.Count);
    }
}
