/*
 * Tests the ambience fader, which moves the volume of its AudioSource between silence and 0.5 at
 * 0.3 per scaled second while fadeUp or fadeDown is raised, and lowers the flag once the end is
 * reached. Ambience gives a test its own world with one source and one fader. The test then runs
 * frames of 1/64 s and reads back the volume and the flags, which are both the request and the
 * sign that it is still under way.
 */
using Engine;
using TestKit;

namespace Game.Tests.House;

public class BackgroundSoundTests
{
    /// <summary>
    /// One frame moves the volume by 0.3 / 64 = 0.0047, about 47 times this, so a single step too
    /// many or too few fails while float rounding passes.
    /// </summary>
    private const float Tolerance = 1e-4f;

    private static (Harness Harness, AudioSource Source, backgroundSound Fader) Ambience(float volume, bool up = false, bool down = false)
    {
        var harness = new Harness();
        var obj = new GameObject("Sound1");
        var source = obj.AddComponent<AudioSource>();
        source.Volume = volume;
        var fader = obj.AddComponent<backgroundSound>();
        fader.fadeUp = up;
        fader.fadeDown = down;
        harness.World.Adopt(obj);
        return (harness, source, fader);
    }

    /// <summary>
    /// 107 is the first frame count to pass the end: 106 frames give 0.3 * 106 / 64 = 0.4969 and
    /// 107 give 0.5016, which is cut to 0.5. Falling from 0.5 overshoots silence by the same
    /// amount.
    /// </summary>
    [Theory]
    // start volume, fade up, fade down, frames (1/64 s) -> volume, fadeUp after, fadeDown after
    [InlineData(0f, true, false, 64, 0.3f, true, false)] // rises 0.3 per second
    [InlineData(0f, true, false, 107, 0.5f, false, false)] // passes 0.5 after 1.67 s: held at 0.5, request done
    [InlineData(0.8f, true, false, 1, 0.5f, false, false)] // louder than 0.5: brought to 0.5 in one frame
    [InlineData(0.5f, false, true, 64, 0.2f, false, true)] // falls 0.3 per second
    [InlineData(0.5f, false, true, 107, 0f, false, false)] // reaches silence: request done
    [InlineData(0f, false, true, 1, 0f, false, false)] // already silent: the request clears at once
    [InlineData(0.2f, true, true, 1, 0.2f, true, false)] // both at once: the steps cancel, fading up wins
    public void Fades_between_silence_and_half_volume(float start, bool up, bool down, int frames, float volume, bool upAfter, bool downAfter)
    {
        var (harness, source, fader) = Ambience(start, up, down);

        harness.Frames(frames);

        Assert.Equal(volume, source.Volume, Tolerance);
        Assert.Equal(upAfter, fader.fadeUp);
        Assert.Equal(downAfter, fader.fadeDown);
    }

    [Fact]
    public void A_fade_down_raised_during_a_fade_up_is_dropped_at_the_end_of_the_frame()
    {
        var (harness, source, fader) = Ambience(0.1f, up: true);
        harness.Frames(10);
        var before = source.Volume;

        // The volume stands at 0.1 + 10 * 0.3 / 64 = 0.147. The two steps cancel in the next
        // frame, so the dropped request costs the rise one frame and no more.
        fader.fadeDown = true;
        harness.Frames(1);

        Assert.False(fader.fadeDown);
        Assert.True(fader.fadeUp);
        Assert.Equal(before, source.Volume, Tolerance);

        harness.Frames(1);
        Assert.Equal(before + (0.3f / 64f), source.Volume, Tolerance);
    }

    [Fact]
    public void Nothing_moves_while_time_stands_still()
    {
        // Starting between the two ends means that neither can clear fadeUp; only the zero time
        // step is at work.
        var (harness, source, fader) = Ambience(0.25f, up: true);
        harness.World.Time.TimeScale = 0f;

        harness.Frames(30);

        Assert.Equal(0.25f, source.Volume, Tolerance);
        Assert.True(fader.fadeUp);
    }

    [Fact]
    public void Without_an_audio_source_it_says_so_and_leaves_the_requests_alone()
    {
        var harness = new Harness();
        var fader = harness.Create<backgroundSound>("Sound2", f => f.fadeUp = true);

        harness.Frames(5);

        Assert.True(fader.fadeUp);
        Assert.True(harness.World.Log.Contains("no AudioSource"));
    }
}
