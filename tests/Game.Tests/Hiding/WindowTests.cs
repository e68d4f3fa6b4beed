/*
 * Tests the climb through the window between Inside, at positive z, and Outside, at negative z.
 * Build takes the shared HidingRig and adds two trigger zones, two landing points, two climb
 * cameras and two ambience faders, then wires them into a PlayerWindowController. The zones write
 * canJumpOut and canJumpIn on the door logic, which the first test reads; the second calls jumpOut
 * and jumpIn directly. Checks made straight after those calls cover what a climb changes at once,
 * and checks after Until cover the landing.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Hiding;

public class WindowTests
{
    /// <summary>
    /// Each point is the centre of one zone. The player must be able to stand at one without
    /// touching the other zone, or the flags could not tell the two sides apart.
    /// </summary>
    private static readonly Vector3 Inside = new(0, 0, 3);
    private static readonly Vector3 Outside = new(0, 0, -3);

    private sealed record Window(HidingRig Rig, PlayerWindowController Climb, backgroundSound Indoor, backgroundSound Outdoor)
    {
        public openDoors Doors => Rig.Player.DoorButton;
    }

    private static GameObject Clips(World world, string name, bool active, params string[] clips)
    {
        var obj = new GameObject(name);
        // Set before Adopt, so a climb camera is already off when it enters the world and only a
        // climb can turn it on.
        obj.SetActive(active);
        var player = obj.AddComponent<Animation>();
        foreach (var clip in clips)
        {
            // At 1.5 s the clip is shorter than either climb (2.1 s and 1.75 s), so a landing
            // timed by the end of the clip would fail the time checks.
            player.Clips.Add(new AnimationClip(clip, 1.5f) { WrapMode = WrapMode.Once });
        }

        world.Adopt(obj);
        return obj;
    }

    private static backgroundSound Ambience(World world, string name)
    {
        var obj = new GameObject(name);
        obj.AddComponent<AudioSource>().Volume = 0.25f;
        var fader = obj.AddComponent<backgroundSound>();
        world.Adopt(obj);
        return fader;
    }

    private static Window Build()
    {
        var rig = HidingRig.Build();
        var world = rig.World;
        var doorLogic = rig.Player.DoorButton.GameObject;
        var inZone = HidingRig.Zone("CanJumpOut", Inside);
        // Despite the field's name, the zone is given the object that carries openDoors, since
        // that is where the two flags live.
        inZone.AddComponent<CanJumpOut>().player = doorLogic;
        world.Adopt(inZone);
        var outZone = HidingRig.Zone("CanJumpIn", Outside);
        outZone.AddComponent<CanJumpIn>().player = doorLogic;
        world.Adopt(outZone);

        var hole = world.CreateObject("HoleCollider");
        // Off at rest: the controller switches it on for the length of a climb and off again at
        // the landing.
        hole.SetActive(false);
        var outPos = world.CreateObject("PlayerOutPos");
        // This comes to (0.2, 1.4, -3.4), less than half a unit sideways from the centre of the
        // outer zone, so landing also puts the player where the way back is offered.
        outPos.Transform.Position = Outside + new Vector3(0.2f, 1.4f, -0.4f);
        var inPos = world.CreateObject("PlayerInPos");
        inPos.Transform.Position = Inside + new Vector3(-0.2f, 1.4f, 0.4f);
        var indoor = Ambience(world, "SoundHouse");
        var outdoor = Ambience(world, "SoundYard");
        var climb = world.CreateObject("WindowClimb").AddComponent<PlayerWindowController>();
        climb.player = rig.Player.PlayerObject;
        climb.vethra = rig.Vethra.GameObject;
        climb.window = Clips(world, "Window", true, PlayerWindowController.WindowClip);
        climb.camIndoor = Clips(world, "CamIndoor", false, PlayerWindowController.OutClip);
        climb.camOutdoor = Clips(world, "CamOutdoor", false, PlayerWindowController.InClip);
        climb.PlayerOutPos = outPos.Transform;
        climb.PlayerInPos = inPos.Transform;
        climb.crouchButton = rig.Crouch;
        climb.holeCollider = hole;
        // SoundOut is the ambience that climbing out fades down, which is the indoor one; SoundIn
        // is the one climbing in fades down.
        climb.SoundOut = indoor.GameObject;
        climb.SoundIn = outdoor.GameObject;
        rig.Player.Harness.Frames(2);
        return new Window(rig, climb, indoor, outdoor);
    }

    private static bool Playing(GameObject obj, string clip) => obj.GetComponent<Animation>()!.IsPlaying(clip);

    [Fact]
    public void The_zones_tell_the_door_logic_which_side_of_the_window_the_player_stands_on()
    {
        var w = Build();
        w.Rig.Player.StandAt(Inside);
        w.Rig.Player.Harness.Frames(2);
        Assert.Equal((true, false), (w.Doors.canJumpOut, w.Doors.canJumpIn));

        // Moved straight from one zone into the other, so leaving has to clear the first flag as
        // well as entering set the second.
        w.Rig.Player.StandAt(Outside);
        w.Rig.Player.Harness.Frames(2);
        Assert.Equal((false, true), (w.Doors.canJumpOut, w.Doors.canJumpIn));

        w.Rig.Player.StandAt(new Vector3(10, 0, 0));
        w.Rig.Player.Harness.Frames(2);
        Assert.Equal((false, false), (w.Doors.canJumpOut, w.Doors.canJumpIn));
    }

    [Fact]
    public void Climbing_out_takes_2_1_s_and_back_in_1_75_s_each_landing_faced_away_from_the_window()
    {
        var w = Build();
        var (rig, climb) = (w.Rig, w.Climb);
        var h = rig.Player.Harness;
        var player = rig.Player.PlayerObject;
        rig.Player.StandAt(Inside);
        // 160 is neither of the landing directions, so the 180 checked later has to be set by the
        // landing and not carried over.
        player.Transform.Rotation = MathEx.Euler(0, 160, 0);
        h.Frames(2);
        rig.Vethra.seePlayer = true; // in the middle of a chase
        // Off beforehand, so finding it on after the landing shows that the landing switches it
        // on.
        rig.Crouch.SetActive(false);

        climb.jumpOut();
        var start = rig.World.Time.ScaledTime;

        // No frame has run since jumpOut, so everything checked down to the fades must happen
        // inside the call itself.
        Assert.False(rig.Vethra.seePlayer);
        Assert.False(player.ActiveSelf);
        Assert.True(climb.camIndoor!.ActiveSelf);
        Assert.True(climb.holeCollider!.ActiveSelf);
        Assert.True(Playing(climb.window!, PlayerWindowController.WindowClip));
        Assert.True(Playing(climb.camIndoor, PlayerWindowController.OutClip));
        Assert.True(w.Indoor.fadeDown);
        Assert.True(w.Outdoor.fadeUp);

        h.Until(() => player.ActiveSelf, 3, "the landing outside");
        // The tolerance is a little more than one frame of 1/64 s (0.0156 s), the finest step at
        // which the landing can be noticed.
        Assert.Equal(PlayerWindowController.OutSeconds, rig.World.Time.ScaledTime - start, 0.02);
        Assert.Equal(climb.PlayerOutPos!.Position, player.Transform.Position);
        Assert.Equal(180f, MathEx.Wrap360(player.Transform.EulerAngles.Y), 3);
        Assert.False(climb.camIndoor.ActiveSelf);
        Assert.False(climb.holeCollider.ActiveSelf);
        Assert.True(rig.Crouch.ActiveSelf);
        h.Frames(2);
        Assert.True(w.Doors.canJumpIn); // landed in the zone outside

        rig.Vethra.seePlayer = true;
        climb.jumpIn();
        start = rig.World.Time.ScaledTime;

        Assert.False(rig.Vethra.seePlayer);
        Assert.False(player.ActiveSelf);
        Assert.True(climb.camOutdoor!.ActiveSelf);
        Assert.True(Playing(climb.camOutdoor, PlayerWindowController.InClip));
        // The fades of the first climb are over by now: from 0.25, at 0.3 per second, either end
        // is 0.83 s away, and the climb took longer. The flags read here therefore belong to
        // jumpIn.
        Assert.True(w.Outdoor.fadeDown);
        Assert.True(w.Indoor.fadeUp);

        h.Until(() => player.ActiveSelf, 3, "the landing inside");
        Assert.Equal(PlayerWindowController.InSeconds, rig.World.Time.ScaledTime - start, 0.02);
        Assert.Equal(climb.PlayerInPos!.Position, player.Transform.Position);
        // Wrapped to the range around 0, so that a yaw just under 360 counts as close to 0; the
        // check at 180 uses the 0 to 360 range for the same reason.
        Assert.Equal(0f, MathEx.Wrap180(player.Transform.EulerAngles.Y), 3);
        Assert.False(climb.camOutdoor.ActiveSelf);
        Assert.False(climb.holeCollider.ActiveSelf);
    }
}
