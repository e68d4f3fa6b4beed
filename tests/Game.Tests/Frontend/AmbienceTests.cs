using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Frontend;

/// <summary>The night-sound fader, the zones that steer it and swap the ambiences, and the in-game click.</summary>
public class AmbienceTests
{
    private const float Tolerance = 1e-4f;

    private static (Harness Harness, AudioSource Source, FadeNightSound Fader) Night(float volume)
    {
        var harness = new Harness();
        var obj = new GameObject("NightSound");
        var source = obj.AddComponent<AudioSource>();
        source.Volume = volume;
        var fader = obj.AddComponent<FadeNightSound>();
        harness.World.Adopt(obj);
        return (harness, source, fader);
    }

    [Theory]
    // start volume, seconds of the start-up rise -> volume, still rising
    [InlineData(0f, 1.0, 0.05f, true)] // 0.05 per second
    [InlineData(0f, 8.1, 0.4f, false)] // 0.4 after 8 s: held there, done
    [InlineData(0.6f, 0.02, 0.4f, false)] // a louder scene value is brought to 0.4 at once
    public void After_the_game_starts_the_night_sound_rises_slowly_to_0_4(float start, double seconds, float volume, bool rising)
    {
        var (h, source, fader) = Night(start);

        h.Seconds(seconds);

        Assert.Equal(volume, source.Volume, Tolerance);
        Assert.Equal(rising, fader.gameStart);
    }

    [Theory]
    // start volume, raise, lower, frames (1/64 s) -> volume, raise left, lower left
    [InlineData(0.15f, true, false, 32, 0.35f, true, false)] // up at 0.4 per second
    [InlineData(0.15f, true, false, 64, 0.4f, false, false)] // held at 0.4, request done
    [InlineData(0.4f, false, true, 32, 0.2f, false, true)] // down at 0.4 per second
    [InlineData(0.4f, false, true, 64, 0.15f, false, false)] // held at 0.15, request done
    [InlineData(0.3f, true, true, 1, 0.3f, false, true)] // both: the steps cancel and fading down wins
    [InlineData(0.5f, false, true, 64, 0.5f, false, true)] // above 0.4 a lower waits
    [InlineData(0.45f, true, false, 1, 0.45f, true, false)] // at or above 0.4 a raise waits, still asked
    public void The_zones_requests_move_it_between_0_4_and_0_15(float start, bool high, bool low, int frames, float volume, bool highAfter, bool lowAfter)
    {
        var (h, source, fader) = Night(start);
        fader.gameStart = false;
        fader.soundHigh = high;
        fader.soundLow = low;

        h.Frames(frames);

        Assert.Equal(volume, source.Volume, Tolerance);
        Assert.Equal((highAfter, lowAfter), (fader.soundHigh, fader.soundLow));
    }

    [Fact]
    public void Zones_react_to_the_player_on_every_entry_and_to_nothing_else()
    {
        var h = new Harness();
        var night = h.Create("NightSound");
        night.AddComponent<AudioSource>();
        var nightFader = night.AddComponent<FadeNightSound>();
        backgroundSound Ambience(string name, float volume)
        {
            var o = h.Create(name);
            o.AddComponent<AudioSource>().Volume = volume;
            return o.AddComponent<backgroundSound>();
        }

        // Half-way volumes, so that no fade ends within the few frames looked at.
        var (house, yard) = (Ambience("HouseAmbience", 0.25f), Ambience("YardAmbience", 0.25f));
        var landing = h.Create("LandingZone");
        landing.SetActive(false);
        GameObject Zone(float x)
        {
            var z = new GameObject("Zone");
            z.Transform.Position = new Vector3(x, 0, 0);
            var box = z.AddComponent<BoxCollider>();
            (box.Size, box.IsTrigger) = (new Vector3(2, 2, 2), true);
            return z;
        }

        var outside = Zone(10);
        outside.AddComponent<TriggerNightSoundHigh>().nightSoundHolder = night;
        var swap = outside.AddComponent<fadeBGsoundsBR>();
        (swap.Sound1, swap.Sound2, swap.landSoundTrigger) = (house.GameObject, yard.GameObject, landing);
        h.World.Adopt(outside);
        var inside = Zone(-10);
        inside.AddComponent<TriggerNightSoundLow>().nightSoundHolder = night;
        var back = inside.AddComponent<fadeBGsounds>();
        (back.Sound1, back.Sound2) = (yard.GameObject, house.GameObject);
        h.World.Adopt(inside);

        var walker = h.Create("Player");
        walker.Tag = GameTags.Player;
        walker.AddComponent<CharacterController>();
        var stranger = h.Create("Crate", 0, 5, 0);
        stranger.AddComponent<BoxCollider>();
        stranger.AddComponent<Rigidbody>().IsKinematic = true;
        h.Frames(2);

        stranger.Transform.Position = new Vector3(10, 0, 0);
        h.Frames(3);
        Assert.Equal((false, false, false), (nightFader.soundHigh, yard.fadeUp, landing.ActiveSelf));

        walker.Transform.Position = new Vector3(10, 0, 0);
        h.Frames(3);
        Assert.Equal((true, true, true, true), (nightFader.soundHigh, house.fadeDown, yard.fadeUp, landing.ActiveSelf));

        // Once those fades are over, back inside.
        h.Seconds(2);
        walker.Transform.Position = new Vector3(-10, 0, 0);
        h.Frames(3);
        Assert.Equal((true, true, true), (nightFader.soundLow, yard.fadeDown, house.fadeUp));

        // Back out again: the same requests once more.
        nightFader.soundLow = false;
        landing.SetActive(false);
        walker.Transform.Position = new Vector3(10, 0, 0);
        h.Frames(3);
        Assert.Equal((true, true), (nightFader.soundHigh, landing.ActiveSelf));
    }

    [Fact]
    public void The_in_game_click_plays_on_the_ambience_source_while_time_stands_still()
    {
        var h = new Harness();
        var obj = new GameObject("Sound1");
        obj.AddComponent<AudioSource>().Volume = 0.5f;
        var fader = obj.AddComponent<backgroundSound>();
        fader.knappLjud = new AudioClip { Name = "click", Length = 0.1f };
        h.World.Adopt(obj);
        h.World.Time.TimeScale = 0f;

        fader.buttonClick();

        var click = h.World.GetSystem<AudioSystem>().History[0];
        Assert.Equal(("click", SoundKind.OneShot, "Sound1"), (click.ClipName, click.Kind, click.SourcePath));
    }
}
