/*
 * Checks scripts that react to someone entering a zone or to time passing, by looking at what they
 * switch on, drop, move or destroy. The zone tests put a trigger at the origin, then send a Walker
 * in from far away and out again. The timed tests advance the clock to just before and just after
 * the expected moment, or wait for the change and compare the time. Sounds are checked through the
 * audio system's history or by asking the source itself.
 */
using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.House;

/// <summary>The world triggers: the trap floor, the forest sound, the teleport, the bats, the crickets and the generator.</summary>
public class WorldTriggerTests
{
    private static readonly Vector3 Away = new(0, 0, -20);
    /// <summary>
    /// Zones are built at this point, so a Walker stepping here stands in the middle of one.
    /// </summary>
    private static readonly Vector3 In = Vector3.Zero;

    private readonly Harness _h = new();

    private SoundHistory Sounds => _h.World.GetSystem<AudioSystem>().History;

    /// <summary>
    /// Kinematic, so a board hangs still until the trap lets it go, and 5 below the zone, out of
    /// the way of whoever walks in.
    /// </summary>
    private static GameObject Board(string name)
    {
        var board = new GameObject(name);
        board.Transform.Position = new Vector3(0, -5, 0);
        board.AddComponent<BoxCollider>();
        board.AddComponent<Rigidbody>().IsKinematic = true;
        return board;
    }

    [Fact]
    public void The_trap_floor_drops_its_boards_opens_the_plank_hole_and_sounds_once_for_the_player_only()
    {
        var boards = new[] { Board("Board1"), Board("Board2"), Board("Board3"), Board("Board4") };
        _h.World.Adopt(boards);
        var bank = new GameObject("SoundEffects");
        bank.AddComponent<soundEffects>().fallFloor = new AudioClip("fallFloor", 1);
        var hole = new GameObject("PlankHoleTrigger");
        var plank = hole.AddComponent<placePlanka>();
        _h.World.Adopt([bank, hole]);
        var zone = Walker.Zone("TrapFloorTrigger", In);
        var floor = zone.AddComponent<triggerFallFloor>();
        (floor.bit1, floor.bit2, floor.bit3, floor.bit4) = (boards[0], boards[1], boards[2], boards[3]);
        (floor.soundHolder, floor.placePlankTrigger) = (bank, hole);
        _h.World.Adopt(zone);
        var since = Sounds.Count;

        // Something else walking on it leaves the floor standing.
        var creature = new Walker(_h, Away, "Vethra", "vethra");
        creature.StepTo(In);
        Assert.False(zone.IsDestroyed);
        creature.StepTo(Away);

        var player = new Walker(_h, Away);
        player.StepTo(In);
        // The player leaves and enters again so that a trap able to spring twice would be heard as
        // a second sound in the count below.
        player.StepTo(Away);
        player.StepTo(In);

        Assert.All(boards, b => Assert.False(b.GetComponent<Rigidbody>()!.IsKinematic));
        Assert.True(plank.holeOpen);
        Assert.True(zone.IsDestroyed);
        Assert.Equal(1, Sounds.CountSince(since, SoundKind.AtPoint, "fallFloor"));
    }

    [Fact]
    public void The_forest_sound_goes_30_s_after_the_first_entry_even_when_the_player_walks_in_again()
    {
        var sound = _h.Create("ForestSound");
        sound.SetActive(false);
        var zone = Walker.Zone("ForestZone", In);
        zone.AddComponent<triggerForestSound>().soundHolder = sound;
        _h.World.Adopt(zone);
        var player = new Walker(_h, Away);

        // The position is set directly, without StepTo and the frames it runs, so the wait below
        // stops at the frame in which the sound appears and the 30 s are measured from there.
        player.Object.Transform.Position = In;
        _h.Until(() => sound.ActiveSelf, 1, "the first entry shows the sound");
        var shown = _h.World.Time.RealTime;
        player.StepTo(Away);
        _h.Seconds(20);
        // This entry comes about 20 s into the 30 s, so a timer started afresh by it would end
        // near 50 s.
        player.StepTo(In);
        player.StepTo(Away);
        // Waits until about 35 s after the first entry at the latest, well before a restarted
        // timer would run out.
        _h.Until(() => !sound.ActiveSelf, 15, "the first entry's timer hides the sound");

        Assert.Equal(shown + 30, _h.World.Time.RealTime, 0.05);
    }

    [Fact]
    public void The_teleport_puts_the_player_at_the_destination_with_the_turn_it_had()
    {
        var exit = _h.Create("PitPortalExit", 30, 1.4f, 5);
        var player = new Walker(_h, Away);
        // The exit keeps its default rotation, so a portal that copied the exit's turn as well as
        // its place would not leave the player at 135 degrees.
        player.Object.Transform.Rotation = MathEx.Euler(0, 135, 0);
        var zone = Walker.Zone("PitPortal", In);
        var portal = zone.AddComponent<portal1>();
        (portal.Player, portal.tp1lo) = (player.Object, exit);
        _h.World.Adopt(zone);

        player.StepTo(In);

        Assert.Equal(exit.Transform.Position, player.Object.Transform.Position);
        Assert.Equal(135f, player.Object.Transform.EulerAngles.Y, 0.01f);
        Assert.True(player.Object.ActiveSelf);
    }

    /// <summary>
    /// The two triggers wait for opposite visitors, so the visitor that releases the bats from one
    /// must leave the other untouched.
    /// </summary>
    [Theory]
    [InlineData(typeof(resetFloorTrigger), "Player", "Player", true)]
    [InlineData(typeof(resetFloorTrigger), "Board", "floor", false)]
    [InlineData(typeof(TriggerBats), "Board", "floor", true)]
    [InlineData(typeof(TriggerBats), "Player", "Player", false)]
    public void The_bats_come_out_once_for_what_their_trigger_waits_for(Type trigger, string name, string tag, bool released)
    {
        var bats = _h.Create("Bats");
        bats.SetActive(false);
        var zone = Walker.Zone("BatsZone", In);
        // Both trigger classes derive from BatsRelease, which holds the two fields set next, so
        // one test body serves both.
        var release = (BatsRelease)zone.AddComponent(trigger);
        (release.bats, release.triggerHolder) = (bats, zone);
        _h.World.Adopt(zone);

        new Walker(_h, Away, name, tag).StepTo(In);

        Assert.Equal(released, bats.ActiveSelf);
        // The zone goes only together with a release; after the wrong visitor it must remain for
        // the right one.
        Assert.Equal(released, zone.IsDestroyed);
    }

    [Fact]
    public void The_bats_show_for_2_s_each_time_they_are_let_out()
    {
        var bats = new GameObject("Bats") { };
        var hider = bats.AddComponent<destroyBats>();
        hider.bats = bats;
        _h.World.Adopt(bats);
        Assert.Equal(2f, hider.timer);

        // 1.9 s and then 0.2 s put one check on each side of the 2 s limit.
        _h.Seconds(1.9);
        Assert.True(bats.ActiveSelf);
        _h.Seconds(0.2);
        Assert.False(bats.ActiveSelf);
        // The timer is back at its full value as soon as the bats are hidden, ready for the next
        // time they are shown.
        Assert.Equal(2f, hider.timer);

        // Time spent hidden must not count: if the timer ran on during these 5 s, the bats would
        // be gone before the next check at 1.9 s.
        _h.Seconds(5);
        bats.SetActive(true);
        _h.Seconds(1.9);
        Assert.True(bats.ActiveSelf);
        _h.Seconds(0.2);
        Assert.False(bats.ActiveSelf);
    }

    [Theory]
    // start volume, seconds after creation -> volume
    [InlineData(0f, 6.9, 0f)] // nothing before 7 s
    [InlineData(0f, 9.5, 0.5f)] // 0.2 a second from 7 s
    [InlineData(0f, 12.05, 1f)] // full 5 s after the swell starts
    [InlineData(0.6f, 9.05, 1f)] // a louder start gets there sooner
    [InlineData(0f, 60, 1f)] // and stays at full
    public void The_crickets_swell_from_7_s_after_the_start_to_full_volume(float start, double seconds, float volume)
    {
        var crickets = new GameObject("Crickets");
        var source = crickets.AddComponent<AudioSource>();
        // The swell adds to this volume: from 0, 2.5 s of it at 9.5 s gives 2.5 × 0.2 = 0.5; from
        // 0.6, 2.05 s of it at 9.05 s gives 1.01, which is held at 1.
        source.Volume = start;
        var swell = crickets.AddComponent<fadecrickers>();
        _h.World.Adopt(crickets);

        _h.Seconds(seconds);

        Assert.Equal(volume, source.Volume, 0.02f);
        // startFade depends on the time alone and stays true after full volume is reached, as the
        // 60 s case shows.
        Assert.Equal(seconds >= 7, swell.startFade);
    }

    [Fact]
    public void The_generator_sounds_its_start_up_at_once_and_runs_2_s_later()
    {
        var generator = new GameObject("Generator");
        var source = generator.AddComponent<AudioSource>();
        source.Clip = new AudioClip("generatorRun", 4) { };
        source.Loop = true;
        var sound = generator.AddComponent<generatorSound>();
        sound.generatorStart = new AudioClip("generatorStart", 2);
        _h.World.Adopt(generator);
        _h.Frames(1);

        sound.startGen();
        Assert.True(source.IsSounding("generatorStart"));
        // The start-up sound is heard while IsPlaying is still false, so it must not be played as
        // the source's own clip.
        Assert.False(source.IsPlaying);
        // 1.95 s and then 0.1 s enclose the 2 s after which the running sound takes over.
        _h.Seconds(1.95);
        Assert.False(source.IsPlaying);
        _h.Seconds(0.1);
        Assert.True(source.IsPlaying);
        // The source must still hold its running clip, so the start-up sound may not be left in
        // its place.
        Assert.Equal("generatorRun", source.Clip!.Name);
    }
}
