/*
 * Tests what floors the player, and two props that come loose on a timer. Build places a
 * KnockDownTrigger zone at Spot, wired to the rig's controller, camera clips and controls; WalkIn
 * and WalkOut move the player across its edge, and Controls and Speeds read what the fall took
 * away. The bath variant also depends on a disableKinematic prop that must have been touched long
 * enough before. Delays are checked by running the harness to just before and just after the
 * moment they end.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Hiding;

public class KnockDownTests
{
    /// <summary>
    /// One harness frame in seconds, used to take frames already run off a wait.
    /// </summary>
    private const double HarnessFrame = TestKit.Harness.FrameTime;

    /// <summary>
    /// Far enough from the origin that WalkOut leaves the zone, which spans x 9 to 11.
    /// </summary>
    private static readonly Vector3 Spot = new(10, 0, 0);

    /// <summary>
    /// Buttons is the trigger's second joystick holder and Pad its swipe area; both are kept so
    /// that Controls can read them.
    /// </summary>
    private sealed record Floor(HidingRig Rig, KnockDownTrigger Trigger, GameObject Buttons, GameObject Pad);

    /// <summary>
    /// Builds the rig and one trigger of the given class. The setup callback runs after the common
    /// fields are wired and before the zone is adopted, so it can read those fields and fill in
    /// references the class needs from the start.
    /// </summary>
    private static Floor Build<T>(Action<T>? setup = null)
        where T : KnockDownTrigger, new()
    {
        var rig = HidingRig.Build();
        // The clip must be on the camera under this name, since the tests recognise a fall by
        // IsPlaying on it.
        rig.Player.CameraClips.Clips.Add(new AnimationClip(KnockDownTrigger.FallClip, 1) { WrapMode = WrapMode.Once });
        var buttons = rig.World.CreateObject("HandButtons");
        var zone = HidingRig.Zone("KnockDown", Spot);
        var thud = zone.AddComponent<AudioSource>();
        thud.Clip = new AudioClip("thud", 0.5f);
        var trigger = zone.AddComponent<T>();
        trigger.fps = rig.Player.Controller;
        trigger.camera = rig.Player.CameraClips;
        trigger.joystick1 = rig.Joystick;
        trigger.joystick2 = buttons;
        trigger.swipe = rig.World.Find("LookPad");
        trigger.playerCrouchBT = rig.Crouch;
        trigger.audioSor = thud;
        setup?.Invoke(trigger);
        rig.World.Adopt(zone);
        return new Floor(rig, trigger, buttons, trigger.swipe!);
    }

    /// <summary>
    /// The four things a fall switches off, in the order joystick, hand buttons, look pad, crouch
    /// button.
    /// </summary>
    private static bool[] Controls(Floor f) => [f.Rig.Joystick.ActiveSelf, f.Buttons.ActiveSelf, f.Pad.ActiveSelf, f.Rig.Crouch.ActiveSelf];

    private static (float, float, float) Speeds(Floor f) =>
        (f.Rig.Player.Controller.forwardSpeed, f.Rig.Player.Controller.backwardSpeed, f.Rig.Player.Controller.sidestepSpeed);

    /// <summary>
    /// Two frames follow the move so that the zone can notice the player before the caller asserts.
    /// </summary>
    private static void WalkIn(Floor f)
    {
        f.Rig.Player.StandAt(Spot);
        f.Rig.Player.Harness.Frames(2);
    }

    private static void WalkOut(Floor f)
    {
        f.Rig.Player.StandAt(Vector3.Zero);
        f.Rig.Player.Harness.Frames(2);
    }

    [Fact]
    public void Walking_in_floors_the_player_for_3_85_s_with_a_thud_and_every_entry_does_it_again()
    {
        var f = Build<ragdollTrigger>();
        var h = f.Rig.Player.Harness;
        var since = f.Rig.Player.Sounds.Count;
        // The fall must also end a crouch, so the player goes down crouched; the assert below
        // proves the tap took effect.
        f.Rig.Player.Input.Tap(f.Rig.Now + 0.01, 1150, 150); // crouched when it happens
        h.Seconds(0.1);
        Assert.True(f.Rig.Player.Crawl.PlayerHukarSig);

        f.Rig.Player.StandAt(Spot);
        h.Until(() => f.Rig.Player.CameraClips.IsPlaying(KnockDownTrigger.FallClip), 0.1, "the fall-over clip");
        // Scaled time at the start of the fall; the thud and the stand-up are both measured from
        // here, each within 0.02 s.
        var down = f.Rig.World.Time.ScaledTime;
        Assert.Equal((0f, 0f, 0f), Speeds(f));
        Assert.Equal(new bool[4], Controls(f));

        h.Until(() => f.Rig.Player.Sounds.Contains("thud", since, SoundKind.Play), 0.5, "the thud");
        Assert.Equal(KnockDownTrigger.ThudDelay, f.Rig.World.Time.ScaledTime - down, 0.02);

        h.Until(() => f.Rig.Joystick.ActiveSelf, 4, "the stand-up");
        Assert.Equal(KnockDownTrigger.DownSeconds, f.Rig.World.Time.ScaledTime - down, 0.02);
        Assert.Equal([true, true, true, true], Controls(f));
        Assert.Equal((5f, 4f, 5f), Speeds(f));
        // Standing up also undoes the crouch, in the flag and in the capsule's height.
        Assert.False(f.Rig.Player.Crawl.PlayerHukarSig);
        Assert.Equal(playerCrawl.StandingHeight, f.Rig.Player.Capsule.Height);

        // Standing in the zone does not knock again; out and back in does.
        h.Seconds(0.5);
        Assert.True(f.Rig.Joystick.ActiveSelf);
        WalkOut(f);
        WalkIn(f);
        Assert.False(f.Rig.Joystick.ActiveSelf);
        Assert.Equal((0f, 0f, 0f), Speeds(f));
    }

    [Fact]
    public void A_knock_down_that_ends_during_a_capture_gives_neither_the_controls_nor_the_speeds_back()
    {
        var f = Build<ragdollTrigger>();
        WalkIn(f);
        f.Rig.Player.Harness.Seconds(1);

        // The capture begins about 1 s into the fall. Another 3.5 s brings the total to about 4.5
        // s, past the 3.85 s at which the controls and speeds would otherwise return.
        f.Rig.Vethra.playerGetCaught = true;
        f.Rig.Player.Caught.startFOV = true;
        f.Rig.Player.Caught.vethraTakePlayer = true;
        f.Rig.Player.Harness.Seconds(3.5);

        Assert.Equal(new bool[4], Controls(f));
        Assert.Equal((0f, 0f, 0f), Speeds(f));
        Assert.True(f.Rig.Player.DoorButton.playerTaken);
    }

    /// <summary>
    /// The waits of 3.5 s and 4.2 s lie on either side of the 4 s arming delay; the first row never
    /// touches the prop at all.
    /// </summary>
    public static TheoryData<bool, double, bool> BathCases => new()
    {
        // the prop knocked loose first, seconds from that to walking into the bath zone -> knocked down
        { false, 0, false },
        { true, 3.5, false },
        { true, 4.2, true },
    };

    [Theory]
    [MemberData(nameof(BathCases))]
    public void The_bath_knocks_down_only_once_its_prop_has_been_loose_for_4_s(bool propFirst, double after, bool knocked)
    {
        // The prop needs the world that Build creates, so it is made inside the setup callback and
        // handed out through this variable. It is already set when Build returns.
        disableKinematic? kine = null;
        var f = Build<ragdollTriggerBath>(t => t._kine = kine = Prop(t.fps!.World));
        var h = f.Rig.Player.Harness;
        var since = f.Rig.Player.Sounds.Count;
        if (propFirst)
        {
            // The first touch lets the prop fall with its sound; a second touch does nothing more.
            f.Rig.Player.StandAt(new Vector3(-10, 0, 0));
            h.Frames(2);
            Assert.True(kine!.done);
            Assert.False(kine.GetComponent<Rigidbody>()!.IsKinematic);
            WalkOut(f);
            f.Rig.Player.StandAt(new Vector3(-10, 0, 0));
            h.Frames(2);
            Assert.Equal(1, f.Rig.Player.Sounds.CountSince(since, SoundKind.OneShot, "shelfFalls"));
            // Six frames have run since the first touch: two there, two in WalkOut and two at the
            // second touch. Taking them off makes the time since the first touch equal to after.
            h.Seconds(after - (6 * HarnessFrame));
            // At 3.5 s done2 is still false and at 4.2 s it is true, so the second touch did not
            // restart the delay.
            Assert.Equal(after >= disableKinematic.ArmDelay, kine.done2);
        }

        WalkIn(f);

        // The joystick going off stands for the knock-down, so its state is the reverse of the
        // expected result.
        Assert.Equal(knocked, !f.Rig.Joystick.ActiveSelf);
        Assert.Equal(knocked, f.Rig.Player.CameraClips.IsPlaying(KnockDownTrigger.FallClip));
    }

    /// <summary>
    /// A kinematic shelf with two colliders: a small solid one for its body and a larger trigger
    /// that senses the player. It sits at x -10, away from both the origin and the bath zone, so
    /// each can be entered on its own.
    /// </summary>
    private static disableKinematic Prop(World world)
    {
        var prop = new GameObject("BathShelf");
        prop.Transform.Position = new Vector3(-10, 1.5f, 0);
        prop.AddComponent<Rigidbody>().IsKinematic = true;
        prop.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.1f, 0.4f);
        var reach = prop.AddComponent<BoxCollider>();
        // Centred at height 1.5 and 3 tall, the trigger reaches from the floor to 3, so a player
        // standing below the shelf touches it.
        reach.Size = new Vector3(2, 3, 2);
        reach.IsTrigger = true;
        prop.AddComponent<AudioSource>();
        var kine = prop.AddComponent<disableKinematic>();
        kine.sound = new AudioClip("shelfFalls", 1);
        world.Adopt(prop);
        return kine;
    }

    [Fact]
    public void A_pulled_pin_drops_a_second_after_its_clip_starts_and_is_gone_5_s_later()
    {
        var rig = HidingRig.Build();
        var pin = new GameObject("Sprint1");
        pin.Transform.Position = new Vector3(3, 2, 3);
        var body = pin.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        pin.AddComponent<BoxCollider>().Size = new Vector3(0.06f, 0.2f, 0.06f);
        var clips = pin.AddComponent<Animation>();
        // The clip lasts 0.5 s, half the drop delay, so the pin must still fall after its clip has
        // ended.
        clips.Clips.Add(new AnimationClip(sprintScript.PullClip, 0.5f) { WrapMode = WrapMode.Once });
        var script = pin.AddComponent<sprintScript>();
        var glint = rig.World.CreateObject("Sparkle1");
        script.sparcle1 = glint;
        rig.World.Adopt(pin);
        var h = rig.Player.Harness;
        // With no clip playing the pin must not count as pulled, however many of these frames
        // pass.
        h.Frames(8);
        Assert.False(script.sprintGone);

        clips.Play(sprintScript.PullClip);
        h.Frames(1);
        Assert.True(script.sprintGone);
        // About 0.9 s after the clip starts the pin still hangs; the next 0.15 s carries it past 1
        // s and it drops, taking the glint with it.
        h.Seconds(0.9);
        Assert.True(body.IsKinematic);
        Assert.True(glint.ActiveSelf);
        h.Seconds(0.15);
        Assert.False(body.IsKinematic);
        Assert.False(glint.ActiveSelf);
        Assert.True(pin.Transform.Position.Y < 2f);

        // The 5 s count from the drop, so the pin goes at about 6 s: at roughly 5.85 s it still
        // exists, and at 6.15 s it is destroyed.
        h.Seconds(4.8);
        Assert.False(pin.IsDestroyed);
        h.Seconds(0.3);
        Assert.True(pin.IsDestroyed);
    }
}
