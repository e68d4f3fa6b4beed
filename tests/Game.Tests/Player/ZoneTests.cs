/*
 * Puts the player into trigger zones, and against a few other player-side components, and checks
 * what each one changes. A zone test settles a rig, builds a trigger box outside the world, fills
 * in its component's references and only then adopts it. It then moves the player with StandAt and
 * steps a few frames so that the overlap is noticed. The later tests drive the stick, the time
 * scale and the fall wind directly.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Player;

public class ZoneTests
{
    /// <summary>
    /// Steps four frames with the joystick still on, then disables it, so that the player stays put
    /// unless a test writes the stick's position itself.
    /// </summary>
    private static PlayerRig Settled()
    {
        var rig = PlayerRig.Build();
        rig.Harness.Frames(4);
        rig.Stick.Enabled = false;
        return rig;
    }

    /// <summary>
    /// Makes a trigger cube 2 units wide, so one at (20, 1, 0) reaches from 19 to 21 in x and from
    /// the ground to y 2. It is returned before adoption, and the caller must adopt it after adding
    /// and wiring the zone's component.
    /// </summary>
    private static GameObject Zone(PlayerRig rig, string name, Vector3 at, string tag = "Untagged")
    {
        var zone = new GameObject(name) { Tag = tag };
        zone.Transform.Position = at;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 2);
        box.IsTrigger = true;
        return zone;
    }

    /// <summary>
    /// Unlike Zone, this adopts its object itself. The volume is the starting point of the fade:
    /// 0.5 for the sound to be faded down, 0 for the one to be faded up.
    /// </summary>
    private static backgroundSound Ambience(PlayerRig rig, string name, float volume)
    {
        var obj = new GameObject(name);
        obj.AddComponent<AudioSource>().Volume = volume;
        var fader = obj.AddComponent<backgroundSound>();
        rig.World.Adopt(obj);
        return fader;
    }

    [Fact]
    public void The_fall_timer_zone_arms_the_timer_and_swaps_the_ambience_on_every_entry()
    {
        var rig = Settled();
        var down = Ambience(rig, "Sound1", 0.5f);
        var up = Ambience(rig, "Sound2", 0f);
        var zone = Zone(rig, "WellFallZone", new Vector3(20, 1, 0));
        var timer = zone.AddComponent<stratFallTimer>();
        (timer.player, timer.Sound1, timer.Sound2) = (rig.PlayerObject, down.GameObject, up.GameObject);
        rig.World.Adopt(zone);

        rig.StandAt(new Vector3(20, 0, 0));
        rig.Harness.Frames(3);

        Assert.True(rig.Controller.fallTimerStarted);
        Assert.True(up.fadeUp);
        Assert.True(down.fadeDown);

        // Cleared by hand, so that only the second entry can set it again.
        rig.Controller.fallTimerStarted = false;
        rig.StandAt(Vector3.Zero);
        rig.Harness.Frames(3);
        rig.StandAt(new Vector3(20, 0, 0));
        rig.Harness.Frames(3);
        Assert.True(rig.Controller.fallTimerStarted);
    }

    [Fact]
    public void The_landing_zone_sounds_once_and_switches_itself_off()
    {
        var rig = Settled();
        var zone = Zone(rig, "PitLandingZone", new Vector3(20, 1, 0));
        zone.AddComponent<playerLandBR>().soundHolder = rig.World.Find("SoundEffects");
        rig.World.Adopt(zone);
        var since = rig.Sounds.Count;

        rig.StandAt(new Vector3(20, 0, 0));
        rig.Harness.Frames(3);
        // Leaving and coming back makes a second entry. The count of one below shows that it added
        // no sound.
        rig.StandAt(Vector3.Zero);
        rig.Harness.Frames(3);
        rig.StandAt(new Vector3(20, 0, 0));
        rig.Harness.Frames(3);

        Assert.Equal(1, rig.Sounds.CountSince(since, SoundKind.AtPoint, "landBRSound"));
        Assert.False(zone.ActiveSelf);
    }

    [Fact]
    public void The_catch_floor_puts_the_player_back_at_the_reset_point_keeping_its_turn()
    {
        var rig = Settled();
        var back = rig.Harness.Create("PlayerSpawn", 3, 1.4f, 3);
        var reset = rig.PlayerObject.AddComponent<playerResetFloor>();
        (reset.player, reset.playerResetPos) = (rig.PlayerObject, back.Transform);
        var floor = Zone(rig, "CatchFloor", new Vector3(40, 1, 0), GameTags.ResetFloor);
        rig.World.Adopt(floor);
        // The reset point is created without a turn, so a reset that copied its rotation would not
        // leave 30 degrees.
        rig.PlayerObject.Transform.Rotation = MathEx.Euler(0, 30, 0);

        rig.StandAt(new Vector3(40, 0, 0));
        rig.Harness.Frames(3);

        Assert.Equal(3f, rig.PlayerObject.Transform.Position.X, 3);
        Assert.Equal(3f, rig.PlayerObject.Transform.Position.Z, 3);
        Assert.Equal(30f, rig.PlayerObject.Transform.EulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_storey_zone_marks_its_storey_and_clears_the_others(int storey)
    {
        var rig = Settled();
        // All three flags start true, so the clearing of the other two shows: storey 2 must end as
        // (false, true, false).
        var record = rig.World.Find("GameController")!.AddComponent<checkMapFloor>();
        (record.playerFloor1, record.playerFloor2, record.playerFloor3) = (true, true, true);
        var zone = Zone(rig, "FloorZone", new Vector3(20, 1, 0));
        FloorZone trigger = storey switch
        {
            1 => zone.AddComponent<floor1Trigger>(),
            2 => zone.AddComponent<floor2Trigger>(),
            _ => zone.AddComponent<floor3Trigger>(),
        };
        trigger.gameController = record.GameObject;
        // A second box on the same object, left at its defaults, so the marking is checked on a
        // zone with two colliders.
        zone.AddComponent<BoxCollider>();
        rig.World.Adopt(zone);

        rig.StandAt(new Vector3(20, 0, 0));
        rig.Harness.Frames(3);

        Assert.Equal((storey == 1, storey == 2, storey == 3), (record.playerFloor1, record.playerFloor2, record.playerFloor3));
    }

    [Theory]
    // prop kinematic, player falling onto it -> prop pushed
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Walking_into_a_loose_prop_shoves_it_but_not_a_kinematic_one_nor_one_landed_on(bool kinematic, bool falling, bool pushed)
    {
        var rig = Settled();
        if (falling)
        {
            // The prop reaches from z 0.9 to 1.5 with its top at y 1, so the player comes down on
            // its near edge from above.
            rig.StandAt(new Vector3(0, 3, 0.9f));
            rig.Controller.velocity = new Vector3(0, -6, 0);
        }

        rig.PlayerObject.AddComponent<playerPushProps>();
        var prop = new GameObject("Ljusstake");
        prop.Transform.Position = new Vector3(0, 0.5f, 1.2f);
        prop.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1, 0.6f);
        var body = prop.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        rig.World.Adopt(prop);
        rig.Stick.position = new Vector2(0, 1);

        // Remembers a push from any of the 40 frames, since the prop may have slowed down again by
        // the last one.
        var pushedOnce = false;
        for (var i = 0; i < 40; i++)
        {
            rig.Harness.Frames(1);
            pushedOnce |= body.Velocity.Z > 1.5f;

            // Landed on it: what walking on a prop does afterwards is not this case.
            if (falling && rig.Controller.PlayerIsGrounded)
            {
                break;
            }
        }

        Assert.Equal(pushed, pushedOnce);
    }

    [Fact]
    public void Slow_motion_sets_the_time_scale_when_created_and_leaves_it()
    {
        var rig = Settled();
        rig.Harness.Create<SlowMotion>("SlowMotion");
        Assert.Equal(0.4f, rig.World.Time.TimeScale);
        rig.Harness.Frames(5);
        Assert.Equal(0.4f, rig.World.Time.TimeScale);
    }

    [Fact]
    public void Taking_off_again_while_the_wind_fades_restarts_it_from_the_current_volume()
    {
        var rig = Settled();
        rig.Controller.Enabled = false; // its grounded steps would call the wind off every step
        rig.Wind.playerFalling();
        rig.Harness.Seconds(0.6);
        Assert.False(rig.Wind.fadingSound);
        Assert.Equal(1f, rig.WindSource.Volume);

        rig.Wind.playerFallingNot();
        // A quarter of a second into the fade the volume should be near half, which leaves room to
        // tell a continued fade from one restarted at zero.
        rig.Harness.Seconds(0.25);
        var fading = rig.WindSource.Volume;
        Assert.InRange(fading, 0.4f, 0.6f);
        var plays = rig.Sounds.CountSince(0, SoundKind.Play, "fallWind");

        rig.Wind.playerFalling();
        rig.Harness.Frames(1);

        Assert.Equal(plays + 1, rig.Sounds.CountSince(0, SoundKind.Play, "fallWind"));
        // One frame after the restart the volume is already above the faded value, so it rose from
        // there and did not begin again at silence.
        Assert.True(rig.WindSource.Volume > fading);
        Assert.True(rig.Wind.fadingSound);
    }
}
