/*
 * Checks how a fader moves an audio source between silence and its 0.7 ceiling, and when it starts
 * and stops playback. Each test gets a harness, source and fader from the generic helper, sets a
 * request flag (startFade, or playerCaught for the teddy music), steps frames, then reads back the
 * volume and the fader's own flags. At 64 frames to the second a level is rate times time, so the
 * frame counts here are tied to the rates and the ceiling.
 */
using Engine;
using TestKit;

namespace Game.Tests.Creatures;

/// <summary>The hunt and teddy music faders on their audio sources, frame by frame at 1/64 s.</summary>
public sealed class MusicFaderTests
{
    private const float Tolerance = 1e-4f;

    private static (Harness Harness, AudioSource Source, T Fader) Fader<T>(float volume)
        where T : MusicFader, new()
    {
        var harness = new Harness();
        var holder = new GameObject(typeof(T).Name);
        var source = holder.AddComponent<AudioSource>();
        source.Clip = new AudioClip("music", 60);
        source.Loop = true;
        source.Volume = volume;
        var fader = holder.AddComponent<T>();
        // The source and fader are complete before the world adopts their object, so the starting
        // volume is in place by the first frame.
        harness.World.Adopt(holder);
        return (harness, source, fader);
    }

    [Fact]
    public void The_hunt_music_rises_at_point_two_a_second_holds_at_point_seven_and_falls_at_point_one()
    {
        var (h, source, fader) = Fader<fadeUpDownVethraHunt>(0);
        fader.startFade = true;

        h.Frames(64);
        Assert.Equal(0.2f, source.Volume, Tolerance);
        Assert.True(source.IsPlaying);
        Assert.True(fader.startMusic);
        Assert.False(fader.musicOn);

        h.Frames(160); // 3.5 s from silence
        Assert.Equal(0.7f, source.Volume);
        Assert.True(fader.musicOn);
        h.Frames(128);
        Assert.Equal(0.7f, source.Volume);

        fader.startFade = false;
        h.Frames(64);
        Assert.Equal(0.6f, source.Volume, Tolerance);
        Assert.False(fader.musicOn);
        Assert.True(source.IsPlaying);
        // The remaining 0.6 takes 6 s at 0.1 a second; the extra 0.1 s absorbs rounding.
        h.Seconds(6.1);
        Assert.Equal(0f, source.Volume);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_second_of_hunt_from_silence_stops_the_music_two_seconds_after_it_ends()
    {
        var (h, source, fader) = Fader<fadeUpDownVethraHunt>(0);
        fader.startFade = true;
        h.Frames(64);
        fader.startFade = false;

        // One second up reaches 0.2, which takes 128 frames to fall. After 127 about 0.0016 is
        // left; after 129 the end has passed.
        h.Frames(127);
        Assert.True(source.IsPlaying);
        Assert.True(source.Volume > 0);
        h.Frames(2);
        Assert.False(source.IsPlaying);
        Assert.False(fader.startFade);
    }

    [Fact]
    public void A_request_during_the_fade_out_turns_it_round_and_starts_the_music_afresh()
    {
        var (h, source, fader) = Fader<fadeUpDownVethraHunt>(0);
        var plays = h.World.GetSystem<AudioSystem>().History;
        fader.startFade = true;
        h.Frames(64);
        fader.startFade = false;
        h.Frames(32);
        // Counted here so that the play which began the first fade-in is left out. The volume is
        // now 0.2 less 0.05, which is 0.15.
        var since = plays.Count;

        fader.startFade = true;
        h.Frames(1);

        Assert.Equal(1, plays.CountSince(since, SoundKind.Play));
        Assert.True(source.Volume > 0.15f);
    }

    [Fact]
    public void A_source_set_loud_in_the_scene_is_at_full_level_in_the_first_frame()
    {
        var (h, source, fader) = Fader<fadeUpDownVethraHunt>(0.9f);
        fader.startFade = true;

        // One frame of fading moves the volume by about 0.003, so only a clamp can bring 0.9 to
        // exactly 0.7.
        h.Frames(1);

        Assert.Equal(0.7f, source.Volume);
        Assert.True(fader.musicOn);
    }

    [Fact]
    public void After_a_capture_the_teddy_music_fades_at_half_rate_whatever_it_is_asked_then_obeys_again()
    {
        var (h, source, fader) = Fader<fadeUpDownTeddyMusic>(0);
        fader.startFade = true;
        h.Seconds(4);
        Assert.Equal(0.7f, source.Volume);

        fader.playerCaught = true;
        h.Frames(64);
        Assert.Equal(0.65f, source.Volume, Tolerance);
        Assert.True(fader.startFade); // still asked for, and ignored
        // From 0.65 at 0.05 a second, silence is 13 s away: this stops right at the limit, with
        // the capture still in force.
        h.Seconds(13);
        Assert.True(fader.playerCaught);
        h.Seconds(1.1);
        Assert.Equal(0f, source.Volume);
        Assert.False(source.IsPlaying);
        Assert.False(fader.playerCaught);
        Assert.False(fader.startFade);

        fader.startFade = true;
        h.Frames(64);
        Assert.Equal(0.2f, source.Volume, Tolerance);
        Assert.True(source.IsPlaying);
    }
}
