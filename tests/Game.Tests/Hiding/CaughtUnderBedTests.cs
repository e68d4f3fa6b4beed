/*
 * Plays the ending in which the old woman finds the player under bed 2, from the tap that hides to
 * the next morning. Build wires the ending to the same screens, cameras and start places as the
 * rig's end of day, plus the three beds; SheLooksUnderBed2 then sets the flags and starts the
 * sequence. The test follows that sequence on the scaled clock, checking the state at each stage:
 * black screen, player let out, reset, morning. The order matters, since several values hold only
 * between two stages.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Hiding;

public class CaughtUnderBedTests
{
    /// <summary>
    /// Alpha units a second, given to the ending and used again for the expected times: 1 / 2 gives
    /// 0.5 s for the fade step.
    /// </summary>
    private const float FadeSpeed = 2f;

    /// <summary>
    /// Beds are in order of their number, so index 1 is bed 2.
    /// </summary>
    private sealed record Found(HidingRig Rig, playerCaughtUnderBed Ending, Bed[] Beds, GameObject Trap, GameObject DropButton);

    /// <summary>The three beds, a sprung bear trap, and the under-bed ending on the game controller wired as the day's end is.</summary>
    private static Found Build()
    {
        var rig = HidingRig.Build();
        var beds = new[]
        {
            rig.AddBed<bedButton, bedEyes>(new Vector3(20, 0, 0)),
            rig.AddBed<bedButton2, bedEyes2>(Vector3.Zero),
            rig.AddBed<bedButton3, bedEyes3>(new Vector3(-20, 0, 0)),
        };
        // The ending is given no reference to the trap; only the tag marks it as one for the reset
        // to destroy.
        var trap = rig.World.CreateObject("BearTrap");
        trap.Tag = endDay.SprungTrapTag;
        var dropButton = rig.World.CreateObject("DropButton");

        // Most references are copied from the rig's end of day, so both endings act on the same
        // objects and a check may read them through either one.
        var end = rig.Day.DayEnd;
        var ending = rig.World.Find("GameController")!.AddComponent<playerCaughtUnderBed>();
        ending.blackScreen = end.blackScreen;
        ending.blackScreenTexture = end.blackScreenTexture;
        ending.fadeBlackSpeed2 = FadeSpeed;
        ending.daysCountHolder = end.daysCountHolder;
        ending.playerBedAnim = end.playerBedAnim;
        ending.playerInBedCam = end.playerInBedCam;
        ending.Vethra = end.Vethra;
        ending.KZV = end.KZV;
        ending.Player = end.Player;
        ending.PlayerStartPos = end.PlayerStartPos;
        ending.VethraStartPos = end.VethraStartPos;
        ending.KZVStartPos = end.KZVStartPos;
        ending.playerCam = end.playerCam;
        ending.joystick = end.joystick;
        ending.joystickTexture = end.joystickTexture;
        ending.joystickRingTexture = end.joystickRingTexture;
        ending.crouchButton = end.crouchButton;
        ending.optionButton = end.optionButton;
        ending.mittPrick = end.mittPrick;
        ending.furnitureHolder = end.furnitureHolder;
        ending.bloodScreen = end.bloodScreen;
        ending.bloodScreenTexture = end.bloodScreenTexture;
        ending.allBedButtons = rig.Holder;
        (ending.bedCam1Holder, ending.bedCam2Holder, ending.bedCam3Holder) = (beds[0].View, beds[1].View, beds[2].View);
        (ending.bedCam1, ending.bedCam2, ending.bedCam3) = (beds[0].Camera, beds[1].Camera, beds[2].Camera);
        (ending.bedButton1, ending.bedButton2, ending.bedButton3) = (beds[0].Button.GameObject, beds[1].Button.GameObject, beds[2].Button.GameObject);
        ending.DoorHolder = end.DoorHolder;
        ending.PickUpHolder = end.PickUpHolder;
        ending.dropButtonHolder = rig.DropHolder;
        ending.shootButtonHolder = rig.ShootHolder;
        // An object apart from its holder, because the reset treats them differently: this button
        // must end up off while the holder stays on.
        ending.dropButton = dropButton;
        ending.soundHolder2 = end.soundHolder2;
        ending.teddyMusicHolder = end.teddyMusicHolder;
        // Two frames pass before the test gets the scene, so the newly added ending and beds have
        // been updated once the hiding tap comes.
        rig.Player.Harness.Frames(2);
        return new Found(rig, ending, beds, trap, dropButton);
    }

    /// <summary>What the old woman does when she looks under bed 2: her flags, the buttons off, the camera told, the ending started on her.</summary>
    private static void SheLooksUnderBed2(Found f)
    {
        // These lines stand in for her own search, so the test needn't walk her to the bed. The
        // player must already be hiding there, and the sequence runs on her component, not on the
        // ending's.
        f.Rig.Vethra.vethraLookUnderBed = true;
        f.Rig.Holder.SetActive(false);
        f.Beds[1].Camera.GetComponent<BedCamera>()!.lookAtVethra = true;
        f.Rig.Vethra.StartSequence(f.Ending.EndDayUnderBed());
    }

    private static float Alpha(ScreenTexture? texture) => texture!.Color.A;

    [Fact]
    public void Found_under_bed_2_the_day_ends_with_its_own_reset_and_the_next_morning_comes()
    {
        var f = Build();
        var (rig, h) = (f.Rig, f.Rig.Player.Harness);
        var bed = f.Beds[1];
        var camera = bed.Camera.GetComponent<BedCamera>()!;
        var time = rig.World.Time;
        // Kept from before the ending, since the count must rise by exactly one.
        var day = rig.Day.Days.daysCounter;
        var kzvAi = rig.Kzv;
        rig.Player.Controller.SetWalkingSpeeds(2.5f, 2.5f, 2.5f); // hid crouched
        var coffinButton = rig.Day.DayEnd.coffinButton1!;
        // Switched on only to see later that this ending leaves it on.
        coffinButton.SetActive(true);
        // A precondition: without the hammer in hand, the later check that it was dropped would
        // prove nothing.
        Assert.True(rig.Player.Interaction.haveHammare);

        rig.TapButton();
        Assert.True(bed.Button.PlayerHiding);
        var hidAt = rig.Player.PlayerObject.Transform.Position;
        h.Seconds(1.5);

        SheLooksUnderBed2(f);
        var start = time.ScaledTime;
        // Seconds of game time since she looked, read anew at each call, so the stages below are
        // all measured from one start and not from each other.
        double Since() => time.ScaledTime - start;
        h.Frames(2);
        Assert.False(camera.playerStopscript!.Enabled); // the camera turns to her with its look controller off

        // 1.7 s, then the fade to black at 2 units a second (black halfway, at 0.25 s), then 3 s.
        h.Until(() => f.Ending.blackScreenTexture!.ActiveSelf, 2, "the black screen");
        // The tolerance is a little over one frame of 1/64 s, about 0.016, as a stage can only be
        // noticed on a frame.
        Assert.Equal(1.7, Since(), 0.02);
        Assert.True(rig.Day.DayEnd.teddyMusicHolder!.GetComponent<fadeUpDownTeddyMusic>()!.playerCaught);
        h.Until(() => Alpha(f.Ending.blackScreen) >= 0.5f, 1, "black");
        Assert.Equal(1.95, Since(), 0.03);
        h.Until(() => rig.Player.PlayerObject.ActiveSelf, 4, "the player out from under the bed");
        // 1.7 + 0.5 + 3 = 5.2 s. The fade counts with its full 0.5 s, although the alpha reached
        // one half after 0.25 s.
        Assert.Equal(1.7 + (1 / FadeSpeed) + 3, Since(), 0.03);
        Assert.Equal(0.5f, Alpha(f.Ending.blackScreen));

        // For 0.1 s the player object is on where it hid, the interaction taken, the bed reset.
        Assert.Equal(hidAt, rig.Player.PlayerObject.Transform.Position);
        // True only for this short stage; after the reset the same flag must be false again.
        Assert.True(rig.Player.DoorButton.playerTaken);
        Assert.False(bed.View.ActiveSelf);
        Assert.False(camera.lookAtVethra);
        Assert.True(camera.playerStopscript.Enabled);
        Assert.Equal(-90f, MathEx.Wrap180(bed.Camera.Transform.LocalEulerAngles.Y), 3);
        Assert.False(bed.Button.PlayerHiding);
        // The bed's own button is off while the holder of all the bed buttons, switched off when
        // she looked, is back on.
        Assert.False(bed.Button.GameObject.ActiveSelf);
        Assert.True(rig.Holder.ActiveSelf);
        // The drop and the cleared hiding flag are checked after two frames with the player object
        // on, and before the reset turns it off again.
        h.Frames(2);
        Assert.True(rig.Player.HammerDropped);
        Assert.False(rig.Vethra.playerHidingUnderBed);

        h.Until(() => !rig.Player.PlayerObject.ActiveSelf, 1, "the reset");
        // 0.1 s after the player came out: 5.3 s in all.
        Assert.Equal(1.7 + (1 / FadeSpeed) + 3.1, Since(), 0.03);
        Assert.Equal(rig.Day.PlayerStart.Position, rig.Player.PlayerObject.Transform.Position);
        Assert.Equal(rig.Day.VethraStart.Position, rig.Vethra.Transform.Position);
        // Her component is off from the reset until morning, when the last checks want it on
        // again.
        Assert.False(rig.Vethra.Enabled);
        Assert.False(rig.Vethra.vethraLookUnderBed || rig.Vethra.hidingUnderBed2);
        Assert.Equal(rig.Day.KZVStart.Position, kzvAi.Transform.Position);
        Assert.True(kzvAi.Enabled); // the vampire's AI is left as it was
        Assert.False(rig.Player.DoorButton.playerTaken);
        Assert.True(f.Ending.playerInBedCam!.ActiveSelf);
        Assert.Equal((0.5f, 0.5f), (Alpha(f.Ending.joystickTexture), Alpha(f.Ending.joystickRingTexture)));
        Assert.False(rig.Joystick.ActiveSelf || rig.Crouch.ActiveSelf || f.Ending.optionButton!.ActiveSelf);
        Assert.Equal(0.5f, Alpha(f.Ending.bloodScreenTexture));
        Assert.False(f.Ending.bloodScreen!.ActiveSelf);
        Assert.False(f.DropButton.ActiveSelf);
        Assert.True(rig.DropHolder.ActiveSelf && rig.ShootHolder.ActiveSelf);
        Assert.False(f.Ending.mittPrick!.ActiveSelf);
        // The bed animation must already have its wind-back speed here, before the morning
        // sequence is followed.
        Assert.Equal(endDay.WindBackSpeed, f.Ending.playerBedAnim!.GetComponent<Animation>()![startNewDay.InBedClip].Speed);
        Assert.True(f.Trap.IsDestroyed);
        Assert.Equal(day + 1, rig.Day.Days.daysCounter);

        // Its own reset, not the end of day's: the walking speeds and the coffins are left alone.
        Assert.False(rig.Day.DayEnd.enDayStart);
        // The crouched speeds set at the start must still be there.
        Assert.Equal((2.5f, 2.5f, 2.5f), (rig.Player.Controller.forwardSpeed, rig.Player.Controller.backwardSpeed, rig.Player.Controller.sidestepSpeed));
        Assert.True(coffinButton.ActiveSelf);

        rig.Day.UntilMorning();
        // The same number as before the wait: the morning must not count the day a second time.
        Assert.Equal(day + 1, rig.Day.Days.daysCounter);
        Assert.True(rig.Vethra.Enabled);
        Assert.False(bed.Button.PlayerHiding);
    }
}
