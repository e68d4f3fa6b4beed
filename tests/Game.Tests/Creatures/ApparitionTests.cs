/*
 * Drives the mother's head, her fading apparition and the head scares on simulated time, and
 * checks which objects are shown, hidden or destroyed. The timed tests build and wire their
 * objects, hand them to the harness world, advance the clock to just before a deadline and then
 * just past it, so that both early and late behaviour fail. Steps passed to the harness are
 * relative, so the moments they reach add up within a test. The walk-in test uses a walker to
 * enter a trigger zone instead of waiting.
 */
using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Creatures;

/// <summary>Oskavel's head when her child dies, her apparition's schedule, and the head scares.</summary>
public class ApparitionTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no world, clock or object
    /// carries over from one case to the next.
    /// </summary>
    private readonly Harness _h = new();

    [Theory]
    // the mother has appeared before the death; she appears this many seconds after it (null: not at all) -> head shown, head there after 18 s
    [InlineData(false, null, true, false)] // shown for 18 s, then destroyed
    [InlineData(true, null, false, true)] // never shown, and not destroyed either
    [InlineData(false, 10.0, true, true)] // the teddy goes in meanwhile: the head stays
    public void The_mothers_head_wakes_for_18_s_when_her_child_dies_unless_she_has_appeared(bool appearedBefore, double? appearsAfter, bool shown, bool remains)
    {
        // Only the day cycle's flag is wanted here: its object stays off, so the day never starts.
        var controller = new GameObject("GameController");
        var day = controller.AddComponent<startNewDay>();
        controller.SetActive(false);
        var head = new GameObject("OskavelHead");
        head.SetActive(false);
        var waker = new GameObject("Waker");
        var wake = waker.AddComponent<wakeupOskavel>();
        (wake.oskavelhead, wake.gameController) = (head, controller);
        _h.World.Adopt([controller, head, waker]);
        // Set before the wake call, because an appearance that precedes the death must keep the
        // head hidden, while one during the wait only spares it from destruction.
        day.oskavelAppeard = appearedBefore;

        wake.WAKEUPISTHEFIRSTOFTHEMONTH();
        Assert.Equal(shown, head.ActiveSelf);
        if (appearsAfter is { } later)
        {
            _h.Seconds(later);
            day.oskavelAppeard = true;
        }

        // Brings the total since the death to 17.9 s whether or not time has already passed: with
        // an appearance at 10 s, 7.9 s remain. The next 0.2 s crosses the 18 s mark.
        _h.Seconds(17.9 - (appearsAfter ?? 0));
        Assert.False(head.IsDestroyed);
        _h.Seconds(0.2);

        Assert.Equal(remains, !head.IsDestroyed);
        Assert.Equal(shown, head.ActiveSelf);
    }

    [Fact]
    public void The_apparition_fades_in_5_out_4_in_5_and_out_7_stops_its_particles_and_removes_itself_after_21_s()
    {
        var figure = new GameObject("OskavelFigure");
        var body = Part(figure, "Body");
        var hair = Part(figure, "Hair");
        var dust = new GameObject("Dust");
        dust.Transform.SetParent(figure.Transform, false);
        var particles = dust.AddComponent<ParticleSystem>();
        var appear = figure.AddComponent<oskavelAppear>();
        (appear.oskavelTexture, appear.oskavelHairTexture, appear.particleSys, appear.fadeSpeed) = (body.GameObject, hair.GameObject, dust, 10f);
        _h.World.Adopt(figure);

        // 0.1 a second with a fade speed of 10: alpha from 0 up to 0.5 at 5 s, down to 0.1 at 9 s, ...
        var expected = new (double At, float Alpha)[] { (5, 0.5f), (9, 0.1f), (14, 0.6f), (16.9, 0.31f) };
        // The table holds times since the start while the harness takes steps, so the differences
        // are advanced: 5, 4, 5 and 2.9 s.
        var previous = 0.0;
        foreach (var (at, alpha) in expected)
        {
            _h.Seconds(at - previous);
            previous = at;
            Assert.Equal(alpha, body.Material.Color.A, 0.02f);
            Assert.Equal(alpha, hair.Material.Color.A, 0.02f);
        }

        // The loop ends at 16.9 s with the particles still playing, and the next 0.1 s reaches the
        // 17 s at which they must stop.
        Assert.True(particles.IsPlaying);
        _h.Seconds(0.1);
        Assert.False(particles.IsEmitting);
        Assert.False(particles.IsPlaying);
        // Now at 20.8 s, just short of removal. Falling from 0.6 at 14 s by 0.1 a second for 6.8 s
        // gives about -0.08, within the tolerance below.
        _h.Seconds(3.8);
        Assert.False(figure.IsDestroyed);
        Assert.Equal(-0.09f, body.Material.Color.A, 0.02f); // not clamped at 0
        _h.Seconds(0.2);
        Assert.True(figure.IsDestroyed);
    }

    /// <summary>
    /// Builds one fading part, transparent at the start so that the alpha climbs from 0. Each call
    /// makes its own material, so body and hair must both be faded for the test to pass.
    /// </summary>
    private static MeshRenderer Part(GameObject figure, string name)
    {
        var part = new GameObject(name);
        part.Transform.SetParent(figure.Transform, false);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material { Color = new Color(0.9f, 0.9f, 1f, 0f) };
        return renderer;
    }

    [Fact]
    public void Walking_into_the_apparition_hides_it_and_removes_the_trigger()
    {
        var figure = _h.Create("OskavelFigure");
        var zone = Walker.Zone("OskavelGoneTrigger", Vector3.Zero);
        zone.AddComponent<deactivateOskavel>().oskavel = figure;
        _h.World.Adopt(zone);

        // The walker starts ten units off and then steps to the zone's centre, so the trigger sees
        // an entry and not a body that was inside from the start.
        new Walker(_h, new Vector3(0, 0, -10)).StepTo(Vector3.Zero);

        Assert.False(figure.ActiveSelf);
        Assert.True(zone.IsDestroyed);
    }

    [Fact]
    public void The_face_flashes_once_for_a_tenth_of_a_second()
    {
        var face = _h.Create("MomFace");
        face.SetActive(false);
        var flash = _h.Create<MomHead>("Scare", m => m.momFaceScare = face);
        // Without a request the face must stay hidden, which shows that the flash below comes from
        // the flag and not from the scare's creation.
        _h.Frames(2);
        Assert.False(face.ActiveSelf);

        // The flag is a request that one frame takes up: the face is shown and the flag is cleared
        // again.
        flash.faceReady = true;
        _h.Frames(1);
        Assert.True(face.ActiveSelf);
        Assert.False(flash.faceReady);
        _h.Seconds(0.11);
        Assert.False(face.ActiveSelf);
        Assert.True(flash.faceNot);

        // A second request after the flash must show nothing, since faceNot is by now set and
        // remains as the mark of a spent scare.
        flash.faceReady = true;
        _h.Frames(3);
        Assert.False(face.ActiveSelf);
    }

    [Fact]
    public void The_head_on_screen_turns_between_its_pictures_every_10_s()
    {
        var right = new Texture { Name = "right" };
        var left = new Texture { Name = "left" };
        var picture = _h.Create("OskavelHead").AddComponent<ScreenTexture>();
        _h.Create<movHead>("Head", m => (m.headR, m.headL, m.head) = (right, left, picture));

        // Looked at halfway between the turns, 2.5 s, 7.5 s, ... 57.5 s after it was created.
        var seen = new List<string>();
        // The offset keeps the samples away from the turns at 10 s, 20 s and so on. Steps of 5 s
        // then give two looks at each picture: 2.5 and 7.5 s see the right one, 12.5 and 17.5 s
        // the left.
        _h.Seconds(2.5);
        for (var i = 0; i < 12; i++)
        {
            seen.Add(picture.Texture!.Name);
            _h.Seconds(5);
        }

        Assert.Equal(["right", "right", "left", "left", "right", "right", "left", "left", "right", "right", "left", "left"], seen);
    }

    [Fact]
    public void The_flying_head_comes_5_s_after_its_starter_and_goes_1_s_after_it_came()
    {
        var head = new GameObject("MomFly");
        head.SetActive(false);
        var destruct = head.AddComponent<selfDestructMomFly>();
        destruct.head = head;
        _h.World.Adopt(head);
        _h.Create<startMomHead>("Starter", s => s.head = head);

        // The head is in the world but switched off for these 5 s and is not destroyed, so its
        // one-second life must count from being shown, not from being adopted.
        _h.Seconds(4.9);
        Assert.False(head.ActiveSelf);
        _h.Seconds(0.2);
        Assert.True(head.ActiveSelf);
        // This reaches 5.9 s in all, under a second after the head came at 5 s; the last step
        // reaches 6.1 s and passes its end.
        _h.Seconds(0.8);
        Assert.False(head.IsDestroyed);
        _h.Seconds(0.2);
        Assert.True(head.IsDestroyed);
    }
}
