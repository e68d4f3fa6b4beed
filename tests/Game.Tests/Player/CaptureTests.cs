/*
 * Checks what happens once a captor takes the player: the freeze, the turn of the camera, the
 * narrowing view, the sounds and the handover to the end of the day. Tests raise request flags on
 * the captor and on rig.Caught, then run frames, and the capture code reacts to the flags as the
 * world steps. Flags and the sound log outlive a single capture, so tests note the sound count
 * beforehand and reset state by hand where a second capture needs it.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Player;

public class CaptureTests
{
    private static PlayerRig Ready()
    {
        // With the day cycle wired round the player: the capture runs on into the end of the day.
        var rig = Game.Tests.DayCycle.DayRig.Build().P;
        rig.Harness.Frames(4);
        return rig;
    }

    private static Camera View(PlayerRig rig) => rig.Camera.GetComponent<Camera>()!;

    /// <summary>
    /// Raises the three flags that stand for a catch by the old woman. Nothing happens until the
    /// harness runs a frame, so a test can still change other state between this call and the next
    /// step.
    /// </summary>
    private static void OldWomanCatches(PlayerRig rig)
    {
        rig.Vethra.playerGetCaught = true;
        rig.Caught.startFOV = true;
        rig.Caught.vethraTakePlayer = true;
    }

    [Fact]
    public void The_first_capture_turns_to_her_eyes_narrows_the_view_freezes_and_ends_the_day()
    {
        var rig = Ready();
        rig.Caught.speed = 20; // fast enough to face her within the 0.2 s handover
        var since = rig.Sounds.Count;

        OldWomanCatches(rig);
        rig.Harness.Frames(1);
        Assert.Equal((0f, 0f, 0f), (rig.Controller.forwardSpeed, rig.Controller.backwardSpeed, rig.Controller.sidestepSpeed));
        Assert.False(rig.Stick.GameObject.ActiveSelf);
        Assert.False(rig.Look.Enabled);
        Assert.True(rig.HammerDropped);
        Assert.False(rig.World.Find("OskavelChild")!.GetComponent<oskavelchildAI>()!.Enabled);
        Assert.True(rig.Vethra.Enabled); // the captor's own AI stays on

        rig.Harness.Seconds(0.31);
        Assert.True(rig.Caught.stopFOV);
        Assert.False(rig.Caught.startFOV);
        // The view narrows by 100 degrees a second, so one frame of 1/64 s takes about 1.56
        // degrees. Going from 60 to 30 takes 0.3 s, and the last frame may overshoot to no less
        // than about 28.44.
        Assert.InRange(View(rig).FieldOfView, 30f - (100f / 64f), 30f); // stops within one frame's narrowing past 30
        Assert.Equal(1, rig.Sounds.CountSince(since, SoundKind.AtPoint, "PCaught"));
        Assert.True(rig.DayEnd.enDayStart);
        Assert.False(rig.Caught.vethraTakePlayer);

        var eye = rig.World.Find("VethraEye")!.Transform.Position;
        var toEye = Vector3.Normalize(eye - rig.Camera.Transform.Position);
        // A dot product above 0.999 means the camera points within about 2.6 degrees of the eye.
        Assert.True(Vector3.Dot(rig.Camera.Transform.Forward, toEye) > 0.999f);
    }

    [Fact]
    public void A_second_capture_keeps_the_view_wide_and_the_request_up()
    {
        var rig = Ready();
        OldWomanCatches(rig);
        rig.Harness.Seconds(2.5);
        // The first capture left the view narrowed and stopFOV set. Widening the view by hand lets
        // the final check tell a skipped narrowing from one that has already finished; stopFOV is
        // deliberately not cleared here.
        View(rig).FieldOfView = 60;
        rig.Caught.soundPlaying = false;

        OldWomanCatches(rig);
        rig.Harness.Seconds(0.5);

        Assert.Equal(60f, View(rig).FieldOfView);
        Assert.True(rig.Caught.startFOV);
    }

    [Fact]
    public void A_capture_by_the_child_plays_no_caught_sound_and_clears_its_bite_mark()
    {
        var rig = Ready();
        var kid = rig.World.Find("OskavelChild")!.GetComponent<oskavelchildAI>()!;
        kid.playercaou = true;
        kid.okoko = true;
        // Switched off first, so that finding it active afterwards proves the capture turned it
        // on.
        kid.killcoili!.SetActive(false);
        var since = rig.Sounds.Count;
        rig.Caught.ChildTakePlayer = true;

        rig.Harness.Seconds(0.3);

        Assert.Equal(0, rig.Sounds.CountSince(since, SoundKind.AtPoint, "PCaught"));
        Assert.False(kid.okoko);
        Assert.True(kid.killcoili.ActiveSelf);
        // The reverse of a catch by the old woman: here her AI is switched off, as she is not the
        // captor.
        Assert.False(rig.Vethra.Enabled);
    }

    [Fact]
    public void The_long_handover_snaps_the_view_back_and_plays_the_death_clip_after_0_8_s()
    {
        var rig = Ready();
        // This flag selects the long handover. The short one has started the day's end within
        // about 0.33 s, whereas here it is still pending at 0.75 s and has begun by 1.05 s, after
        // the death clip.
        rig.Vethra.playerCaughtLastTime = true;
        OldWomanCatches(rig);

        rig.Harness.Seconds(0.75);
        Assert.False(rig.CameraClips.IsPlaying(PlayerClips.Die));
        Assert.False(rig.DayEnd.enDayStart);

        rig.Harness.Seconds(0.1);
        Assert.True(rig.CameraClips.IsPlaying(PlayerClips.Die));
        Assert.Equal(60f, View(rig).FieldOfView);

        rig.Harness.Seconds(0.2);
        Assert.True(rig.DayEnd.enDayStart);
    }

    [Fact]
    public void Hiding_flags_are_cleared_while_the_player_is_out()
    {
        var rig = Ready();
        rig.Vethra.playerHidingUnderBed = true;
        rig.Vethra.hidingUnderBed2 = true;
        rig.Harness.Frames(1);
        Assert.False(rig.Vethra.playerHidingUnderBed || rig.Vethra.hidingUnderBed2);

        // An inactive player object counts as hidden, so the same one-frame wait must now leave
        // the flag alone.
        rig.PlayerObject.SetActive(false);
        rig.Vethra.playerHidingInCoffin = true;
        rig.Harness.Frames(1);
        Assert.True(rig.Vethra.playerHidingInCoffin);
    }

    [Fact]
    public void A_fatal_fall_brings_a_knocked_out_old_woman_back_and_leaves_the_coffin_buttons()
    {
        var rig = Ready();
        rig.Vethra.ragdollSpawn = true;
        rig.Controller.fallTimerStarted = true;
        // Above the 0.5 s limit, so the next grounded physics step is treated as a fatal landing
        // without a real fall.
        rig.Controller.timeInAir = 0.6f;

        rig.Harness.Frames(3);

        Assert.True(rig.Restart.playerFallDead);
        Assert.True(rig.Caught.CoffinButton1!.ActiveSelf);
        Assert.False(rig.Caught.bedButton1!.ActiveSelf);
    }
}
