/*
 * Drives four noise sources, the hearing floor, the radio, the trip-wire with its bell and the
 * guillotine, and checks how they call the two hunters and leave a marker for them. A test builds
 * its own rig, puts the hunters in a known state, runs a frame so the components start, then moves
 * the player or the blade into the zone, or starts the music, and runs more frames. The outcome is
 * read from the hunters' flags and clocks, from markers counted by name, and from the sounds
 * played. Times are tested by running to just before and just after the moment expected.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Puzzles;

/// <summary>The noise sources of the house: the hearing floor, the radio, the bell's trip-wire and the guillotine.</summary>
public class NoiseSourceTests
{
    /// <summary>
    /// Centre of the zones and the radio's place. New markers are expected exactly here, so a
    /// marker's position tells which one it is.
    /// </summary>
    private static readonly Vector3 ZoneAt = new(5, 0, 5);

    /// <summary>
    /// Built with new, not through the world, so the template is not counted as a marker itself:
    /// the first row of MarkerSteps expects one marker although the template exists too.
    /// </summary>
    private static GameObject MarkerTemplate() => new("TempNavObjects");

    private static int Markers(PuzzleRig rig, string name)
    {
        var found = new List<GameObject>();
        rig.World.FindAllByName(name, found);
        return found.Count;
    }

    /// <summary>
    /// Prepares markers from earlier noises. The two kinds differ only by name, and both lie at x =
    /// -30, away from ZoneAt, so a marker made during the test can be told from one left here.
    /// </summary>
    private static void LeaveMarkers(PuzzleRig rig, int current, int old)
    {
        var template = MarkerTemplate();
        for (var i = 0; i < current; i++)
        {
            rig.World.Instantiate(template, new Vector3(-30, 0, 0), Quaternion.Identity);
        }

        for (var i = 0; i < old; i++)
        {
            rig.World.Instantiate(template, new Vector3(-30, 0, 0), Quaternion.Identity).Name = NoiseAlert.OldMarkerName;
        }
    }

    /// <summary>The hunters busy searching, with time on their search clocks, so the call shows.</summary>
    private static void Searching(PuzzleRig rig)
    {
        (rig.OldWoman.VethraSearching, rig.OldWoman.startTimerSearch, rig.OldWoman.timerSearch) = (true, true, 7f);
        (rig.Vampire.KZVSearching, rig.Vampire.startTimerSearch, rig.Vampire.timerSearch) = (true, true, 7f);
    }

    /// <summary>
    /// Call Searching first, or the checks that the search has ended prove nothing. A searchTime of
    /// 7 means the source left the clocks as Searching set them; 0 means it reset them.
    /// </summary>
    private static void AssertCalled(PuzzleRig rig, float searchTime)
    {
        Assert.True(rig.OldWoman.vethraHearObject && rig.Vampire.KZVHearObject);
        Assert.False(rig.OldWoman.startTimerSearch || rig.OldWoman.VethraSearching);
        Assert.False(rig.Vampire.startTimerSearch || rig.Vampire.KZVSearching);
        Assert.Equal((searchTime, searchTime), (rig.OldWoman.timerSearch, rig.Vampire.timerSearch));
    }

    /// <summary>
    /// A current marker is renamed to old before a new one is made, so (1, 1) becomes one new and 1
    /// + 1 = 2 old. A lone old marker is removed and nothing is made, which is also the one silent
    /// case.
    /// </summary>
    public static TheoryData<int, int, int, int, bool> MarkerSteps => new()
    {
        // markers before (current, old); after (current, old); the step's sound
        { 0, 0, 1, 0, true },
        { 1, 0, 1, 1, true },
        { 0, 1, 0, 0, false },
        { 1, 1, 1, 2, true },
    };

    [Theory]
    [MemberData(nameof(MarkerSteps))]
    public void The_hearing_floor_calls_the_hunters_and_places_its_marker_at_once_but_only_removes_a_lone_old_one(
        int current, int old, int currentAfter, int oldAfter, bool sound)
    {
        var rig = PuzzleRig.Build();
        Searching(rig);
        LeaveMarkers(rig, current, old);
        var floor = rig.Zone<VethraHear>("HearingFloor", ZoneAt, new Vector3(3, 1, 4), h =>
        {
            h.GameObject.AddComponent<AudioSource>();
            (h.Vethra, h.spawnObject, h.PlayerLjud) = (rig.Vethra, MarkerTemplate().Transform, PuzzleRig.Clip("floorCreaks"));
        });
        // The zone has to start before the player arrives, since it looks up KZV by name at that
        // point.
        rig.Harness.Frames(1);
        Assert.Same(rig.KZV, floor.KZV); // found by name when it starts

        rig.PutPlayer(ZoneAt);
        rig.Harness.Frames(2);
        AssertCalled(rig, searchTime: 7f);
        Assert.Equal(currentAfter, Markers(rig, NoiseAlert.MarkerName));
        Assert.Equal(oldAfter, Markers(rig, NoiseAlert.OldMarkerName));
        Assert.Equal(sound ? 1 : 0, rig.Played("floorCreaks"));
        // The row with a lone old marker leaves none to find. In the others the position proves
        // that the current marker is the new one and not the one left at x = -30.
        if (currentAfter == 1)
        {
            Assert.Equal(ZoneAt, rig.World.Find(NoiseAlert.MarkerName)!.Transform.Position);
        }
    }

    [Fact]
    public void Radio_music_that_plays_on_calls_the_hunters_to_the_radio_every_15_s()
    {
        var rig = PuzzleRig.Build();
        var radioObject = rig.World.CreateObject("Radio");
        radioObject.Transform.Position = ZoneAt;
        var music = radioObject.AddComponent<AudioSource>();
        // With a length of 40 the music is still playing at the second call, about 15 s after it
        // starts.
        music.Clip = PuzzleRig.Clip("radioMusic", 40);
        var radio = radioObject.AddComponent<checkingRadio>();
        (radio.radioMusic, radio.Vethra, radio.KZV, radio.spawnObject, radio.radioKK) = (music, rig.Vethra, rig.KZV, MarkerTemplate().Transform, radioObject);
        rig.Harness.Seconds(1);
        Assert.Equal(0, Markers(rig, NoiseAlert.MarkerName)); // silent: no lure

        Searching(rig);
        radioObject.Tag = GameObject.Untagged; // switched on, as the hand does
        music.Play();
        rig.Harness.Frames(1);
        Assert.True(radio.isKK);
        AssertCalled(rig, searchTime: 7f);
        Assert.Equal(ZoneAt, rig.World.Find(NoiseAlert.MarkerName)!.Transform.Position);

        // Cleared by hand so that a second call can be seen. The waits of 14.9 s and then 0.2 s
        // put that call between 14.9 and 15.1 s.
        rig.OldWoman.vethraHearObject = false;
        rig.Harness.Seconds(14.9);
        Assert.False(rig.OldWoman.vethraHearObject);
        rig.Harness.Seconds(0.2);
        Assert.True(rig.OldWoman.vethraHearObject && radio.isKK);
        Assert.Equal("radio", radioObject.Tag);
        // The second call turned the first marker old and placed a new one.
        Assert.Equal((1, 1), (Markers(rig, NoiseAlert.MarkerName), Markers(rig, NoiseAlert.OldMarkerName)));
    }

    /// <summary>
    /// Sets up the bell before the wire that points to it. The hunters are not assigned: the wire
    /// finds them itself in the frame run here, which the caller checks.
    /// </summary>
    private static (PuzzleRig Rig, klockaTrigger Wire, klockaRinger Bell) TripWire()
    {
        var rig = PuzzleRig.Build();
        var bell = rig.World.CreateObject("Klocka");
        bell.AddComponent<AudioSource>();
        bell.AddComponent<Animation>().AddClip(new AnimationClip(klockaRinger.SwingClip, 1.5f), klockaRinger.SwingClip);
        var ringer = bell.AddComponent<klockaRinger>();
        ringer.klockljud = PuzzleRig.Clip("bellRings");
        var wire = rig.Zone<klockaTrigger>("KlockaTrigger", ZoneAt, new Vector3(3, 0.4f, 0.3f), k =>
            (k.spawnObject, k.ljudHolder) = (MarkerTemplate(), bell));
        rig.Harness.Frames(1);
        return (rig, wire, ringer);
    }

    [Fact]
    public void Every_walk_through_the_trip_wire_calls_the_hunters_and_rings_the_bell_even_when_it_only_removes_an_old_marker()
    {
        var (rig, wire, bell) = TripWire();
        Assert.Same(rig.Vethra, wire.Vethra);
        Assert.Same(rig.KZV, wire.KZV);
        for (var walk = 1; walk <= 3; walk++)
        {
            Searching(rig);
            // Searching does not touch the hearing flags, so without this the second and third
            // walks would pass on the first walk's call.
            rig.OldWoman.vethraHearObject = rig.Vampire.KZVHearObject = false;
            rig.PutPlayer(ZoneAt);
            rig.Harness.Frames(3);
            AssertCalled(rig, searchTime: 7f);
            Assert.Equal(walk, rig.Played("bellRings"));
            Assert.True(bell.GetComponent<Animation>()!.IsPlaying(klockaRinger.SwingClip));
            // The player has to leave the zone, or the next walk would not count as a new entry.
            rig.PutPlayer(PuzzleRig.Away);
            rig.Harness.Frames(3);
        }

        // Three walks: the first made a marker, the second turned it old and made one, the third made a second old one.
        Assert.Equal((1, 2), (Markers(rig, NoiseAlert.MarkerName), Markers(rig, NoiseAlert.OldMarkerName)));

        // The old name stands twice because two old markers exist. Each lookup is made after the
        // previous marker is destroyed, so it finds the next one.
        foreach (var marker in new[] { NoiseAlert.MarkerName, NoiseAlert.OldMarkerName, NoiseAlert.OldMarkerName })
        {
            rig.World.Destroy(rig.World.Find(marker));
        }

        LeaveMarkers(rig, current: 0, old: 1);
        rig.PutPlayer(ZoneAt);
        rig.Harness.Frames(3);
        Assert.Equal((0, 0), (Markers(rig, NoiseAlert.MarkerName), Markers(rig, NoiseAlert.OldMarkerName)));
        // The fourth walk rings although it only removed a marker, unlike the hearing floor, which
        // is silent in that case.
        Assert.Equal(4, rig.Played("bellRings"));
    }

    [Fact]
    public void The_bell_rings_once_for_every_request_made_in_one_frame()
    {
        var (rig, _, bell) = TripWire();
        bell.startKlock = true;
        rig.Harness.Frames(1);
        // The request is a flag, so setting it twice before the bell's next frame still makes one
        // ring: 1 + 1 = 2 in all. The extra frame afterwards shows that the bell does not ring on.
        bell.startKlock = true;
        bell.startKlock = true;
        rig.Harness.Frames(2);
        Assert.Equal(2, rig.Played("bellRings"));
        Assert.False(bell.startKlock);
    }

    /// <summary>The guillotine: the cut trigger with its melons and key, the lever, and a blade that code drops into it.</summary>
    private static (PuzzleRig Rig, giljotinTrigger Cut, GameObject Blade) Guillotine()
    {
        var rig = PuzzleRig.Build();
        var melon = rig.World.CreateObject("MelonInPlace");
        var split = rig.Hidden("DeladMelon");
        var key = rig.Hidden("MelonKey");
        var lever = rig.World.CreateObject("GuillotineLever");
        lever.Tag = giljotinTrigger.LeverTag;
        var cut = rig.Zone<giljotinTrigger>("GuillotineTrigger", ZoneAt, new Vector3(0.8f, 0.5f, 0.8f), g =>
        {
            g.GameObject.AddComponent<AudioSource>();
            (g.melon, g.deladMelon, g.keyShow, g.spak) = (melon, split, key, lever);
            (g.Vethra, g.spawnObject, g.ObjectLjud) = (rig.Vethra, MarkerTemplate().Transform, PuzzleRig.Clip("melonCut"));
        });
        // Starts 3 units above a zone only 0.5 high, so nothing is cut until Drop moves the blade.
        var blade = rig.Body("GuillotineBlade", giljotinTrigger.BladeTag, ZoneAt + new Vector3(0, 3, 0), new Vector3(1.2f, 0.2f, 0.05f));
        rig.Harness.Frames(1);
        return (rig, cut, blade);
    }

    /// <summary>
    /// Moves the blade straight into the zone, gives physics two frames to report the contact, and
    /// lifts it out so that a later drop is a new contact. The two frames, about 0.03 s, count
    /// towards the times measured afterwards.
    /// </summary>
    private static void Drop(PuzzleRig rig, GameObject blade)
    {
        blade.Transform.Position = ZoneAt;
        rig.Harness.Frames(2);
        blade.Transform.Position = ZoneAt + new Vector3(0, 3, 0);
    }

    [Fact]
    public void The_blade_splits_a_placed_melon_to_free_the_key_calls_the_hunters_and_the_lever_rearms_1_6_s_later()
    {
        var (rig, cut, blade) = Guillotine();
        Assert.Same(rig.KZV, cut.KZV);
        cut.meloninPlace = true;
        Searching(rig);
        Drop(rig, blade);

        Assert.False(cut.melon!.ActiveSelf);
        Assert.True(cut.deladMelon!.ActiveSelf && cut.keyShow!.ActiveSelf);
        Assert.False(cut.meloninPlace);
        // The guillotine sets the search clocks to 0, where the floor, the radio and the wire
        // leave them at 7.
        AssertCalled(rig, searchTime: 0f);
        Assert.Equal(2, rig.Played("melonCut")); // once for the melon, once with the new marker
        Assert.Equal(ZoneAt, rig.World.Find(NoiseAlert.MarkerName)!.Transform.Position);
        Assert.Equal(GameObject.Untagged, cut.spak!.Tag);

        // Still unarmed about 1.5 s after the contact and armed by about 1.68 s, which encloses
        // the 1.6 s delay.
        rig.Harness.Seconds(1.5);
        Assert.Equal(GameObject.Untagged, cut.spak.Tag);
        rig.Harness.Seconds(0.15);
        Assert.Equal(giljotinTrigger.LeverTag, cut.spak.Tag);
    }

    [Fact]
    public void Without_a_melon_the_blade_still_calls_and_rearms_and_a_marker_to_replace_puts_the_rearm_at_2_1_s()
    {
        var (rig, cut, blade) = Guillotine();
        LeaveMarkers(rig, current: 1, old: 0);
        Drop(rig, blade);
        Assert.True(cut.melon!.ActiveSelf);
        Assert.False(cut.keyShow!.ActiveSelf);
        Assert.True(rig.OldWoman.vethraHearObject);
        Assert.Equal(0, rig.Played("melonCut")); // no sound on the replacing path
        Assert.Equal((1, 1), (Markers(rig, NoiseAlert.MarkerName), Markers(rig, NoiseAlert.OldMarkerName)));

        // On the replacing path the marker just turned old is gone within 0.55 s. The lever is
        // still unarmed at 0.55 + 1.45 = 2.0 s and armed 0.15 s later, which encloses 2.1 s.
        rig.Harness.Seconds(0.55);
        Assert.Equal(0, Markers(rig, NoiseAlert.OldMarkerName));
        rig.Harness.Seconds(1.45);
        Assert.Equal(GameObject.Untagged, cut.spak!.Tag);
        rig.Harness.Seconds(0.15);
        Assert.Equal(giljotinTrigger.LeverTag, cut.spak.Tag);
    }

    [Fact]
    public void A_second_contact_in_one_fall_calls_and_rearms_again_but_splits_the_melon_once()
    {
        var (rig, cut, blade) = Guillotine();
        cut.meloninPlace = true;
        Drop(rig, blade);
        rig.Harness.Seconds(0.2);
        rig.OldWoman.vethraHearObject = false;
        Drop(rig, blade);
        Assert.True(rig.OldWoman.vethraHearObject);
        Assert.Equal(2, rig.Played("melonCut")); // the melon's and the first marker's; the second replaced that one
        // The second contact comes about 0.23 s after the first. This wait ends near 1.75 s, past
        // the first re-arm at 1.6 s but before the second at about 0.23 + 2.1 = 2.33 s.
        rig.Harness.Seconds(1.5);
        Assert.Equal(giljotinTrigger.LeverTag, cut.spak!.Tag); // the first re-arm
        // Taken off by hand, since the second re-arm would otherwise set a tag that is already
        // there and could not be seen.
        cut.spak.Tag = GameObject.Untagged;
        rig.Harness.Seconds(0.7);
        Assert.Equal(giljotinTrigger.LeverTag, cut.spak.Tag); // the second, 2.1 s after its contact
    }
}
