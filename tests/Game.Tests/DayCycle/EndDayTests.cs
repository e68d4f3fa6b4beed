/*
 * Plays captures through the full day rig and checks what the end of day and the next morning
 * leave behind. Each test starts from AfterDayOne, raises capture flags and runs frames until a
 * state change. The reset state is read straight after UntilReset, before the morning changes it
 * again; checks on recovery wait for UntilMorning. A daysCounter of 2 means that exactly one day
 * end has been counted since day 1.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.DayCycle;

public class EndDayTests
{
    /// <summary>
    /// Builds a fresh rig with no stored settings and plays it until control is handed over. The
    /// player object has to be active by then, since UntilReset waits for it to go off.
    /// </summary>
    private static DayRig AfterDayOne()
    {
        var rig = DayRig.Build();
        rig.PlayDayOne();
        return rig;
    }

    [Fact]
    public void Two_captors_in_one_frame_and_a_fall_during_the_day_end_give_one_reset_and_one_more_day()
    {
        var rig = AfterDayOne();
        rig.OldWomanCatches();
        // No frame runs between the old woman's flags and these, so both captors are seen in the
        // same frame.
        rig.Vampire.playerGetCaught = true;
        rig.P.Caught.KZVTakePlayer = true;

        // Stops while the day end is under way but before the reset; the assertion proves it, so
        // the later catches really do meet a raised guard.
        rig.Harness.Seconds(1.5);
        Assert.True(rig.DayEnd.enDayStart);

        // A fall and a fresh catch while the day end runs start their own hand-overs, which the guard turns away.
        rig.P.Caught.StartSequence(rig.P.Caught.fallingDead());
        rig.OldWomanCatches();
        rig.UntilReset();
        Assert.Equal(2f, rig.Days.daysCounter);

        rig.UntilMorning();
        // The extra ten seconds give a delayed second day end time to show itself, which would
        // take the counter to 3.
        rig.Harness.Seconds(10);
        Assert.Equal(2f, rig.Days.daysCounter);
        Assert.True(rig.P.PlayerObject.ActiveSelf);
        Assert.False(rig.DayEnd.enDayStart);
    }

    [Fact]
    public void The_end_of_day_puts_back_everything_on_its_list()
    {
        var rig = AfterDayOne();
        var p = rig.P;
        var caught = p.Caught;
        var vethra = p.Vethra;
        // Her start point has no turn of its own, so finding 45 degrees afterwards shows that only
        // the position was copied.
        vethra.Transform.Rotation = MathEx.Euler(0, 45, 0);
        // From here the test sets values opposite to those it expects after the reset. A value
        // already right beforehand would pass even if the day end never touched it.
        p.DoorButton.playerTaken = true;
        vethra.attackingPlayer = vethra.huntPlayer = vethra.playerFallDeath = true;
        rig.Vampire.playerGetCaught = rig.Vampire.attackingPlayer = rig.Vampire.huntPlayer = rig.Vampire.playerFallDeath = true;
        rig.Girl.playerGetCaught = rig.Girl.ok = rig.Girl.hunting = true;
        rig.Kid.playercaou = rig.Kid.ok = rig.Kid.hunting = true;
        caught.CoffinButton1!.SetActive(true);
        caught.CoffinButton1.GetComponent<coffinButton>()!.PlayerHiding = true;
        caught.CoffinButton2!.GetComponent<coffinButtonBackyard>()!.PlayerHiding = true;
        // ToArray matters because Select is lazy: without it each pass over the traps would create
        // new ones, and the last check would look at objects the day end never saw.
        var sprung = new[] { "Trap1", "Trap2" }.Select(n => rig.Harness.Create(n)).ToArray();
        foreach (var trap in sprung)
        {
            trap.Tag = endDay.SprungTrapTag;
        }

        // The control case: its tag is not SprungTrapTag, so it has to survive the clearing of
        // traps.
        var armed = rig.Harness.Create("Trap3");
        armed.Tag = "BearTrap";
        // Holds the Animation of Room3Door, on which the closing clip is looked for after the
        // reset.
        var doorsOpen = rig.Days.doorRoom2!.GetComponent<Animation>()!;
        p.Look.rotationx = 30;
        p.Camera.Transform.LocalRotation = MathEx.Euler(10, 20, 0);
        p.Head.Transform.LocalRotation = MathEx.Euler(5, 0, 0);

        rig.OldWomanCatches();
        rig.UntilReset();

        var controller = p.Controller;
        // All conditions are evaluated here, at the moment of the reset, before any is asserted.
        // For rotations the dot product is the cosine of half the angle between them, so above
        // 0.9999 means less than about 1.6 degrees apart; an unturned old woman would give about
        // 0.92 against her 45 degrees.
        var checks = new (string What, bool Holds)[]
        {
            ("player off", !p.PlayerObject.ActiveSelf),
            ("player at its start point", Vector3.Distance(p.PlayerObject.Transform.Position, rig.PlayerStart.Position) < 1e-4f),
            ("player turned as its start point", Quaternion.Dot(p.PlayerObject.Transform.Rotation, rig.PlayerStart.Rotation) > 0.9999f),
            ("walk 5, 4, 5", (controller.forwardSpeed, controller.backwardSpeed, controller.sidestepSpeed) == (5f, 4f, 5f)),
            ("view 60 wide", p.Camera.GetComponent<Camera>()!.FieldOfView == endDay.FieldOfView),
            ("pitch level", p.Look.rotationx == 0),
            ("camera level", p.Camera.Transform.LocalRotation == Quaternion.Identity),
            ("head level", p.Head.Transform.LocalRotation == Quaternion.Identity),
            ("look controller on", p.Look.Enabled),
            ("look pad on", caught.swipe!.ActiveSelf),
            ("in-bed view on", rig.Any("PlayerInBed").ActiveSelf),
            ("door button free", !p.DoorButton.playerTaken),
            ("hand free", !p.Interaction.playerTaken && !p.Interaction.dropObject),
            ("caught sound re-armed", !caught.soundPlaying),
            ("old woman at her start", Vector3.Distance(vethra.Transform.Position, rig.VethraStart.Position) < 1e-4f),
            ("old woman keeps her turn", Quaternion.Dot(vethra.Transform.Rotation, MathEx.Euler(0, 45, 0)) > 0.9999f),
            ("vampire at his start", Vector3.Distance(rig.Vampire.Transform.Position, rig.KZVStart.Position) < 1e-4f),
            ("both hunters active", vethra.GameObject.ActiveSelf && rig.Vampire.GameObject.ActiveSelf),
            ("old woman's flags clear", !vethra.playerGetCaught && !vethra.attackingPlayer && !vethra.huntPlayer && !vethra.playerFallDeath),
            ("vampire's flags clear", !rig.Vampire.playerGetCaught && !rig.Vampire.attackingPlayer && !rig.Vampire.huntPlayer && !rig.Vampire.playerFallDeath),
            ("girl's flags clear", !rig.Girl.playerGetCaught && !rig.Girl.ok && !rig.Girl.hunting),
            ("child's flags clear", !rig.Kid.playercaou && !rig.Kid.ok && !rig.Kid.hunting),
            ("all four AIs off", !vethra.Enabled && !rig.Vampire.Enabled && !rig.Girl.Enabled && !rig.Kid.Enabled),
            ("joystick off and clear", !p.Stick.GameObject.ActiveSelf && p.Stick.GetComponent<ScreenTexture>()!.Color.A == 0 && p.Stick.joystickRing!.Color.A == 0),
            ("crouch, pause, crank buttons and dot off", !p.Crawl.GameObject.ActiveSelf && !caught.optionButton!.ActiveSelf && !rig.Any("BrunnsvevButton").ActiveSelf && !rig.Any("MittPrick").ActiveSelf),
            ("blood overlay off at 0.5", !p.Blood.bloodScreenTexture!.ActiveSelf && p.Blood.bloodScreen!.Color.A == 0.5f),
            ("bed buttons off", !caught.bedButton1!.ActiveSelf && !caught.bedButton2!.ActiveSelf && !caught.bedButton3!.ActiveSelf),
            ("drop and shoot buttons on", rig.Any("DropButton").ActiveSelf && rig.Any("ShootButton").ActiveSelf),
            ("coffins empty and off", !caught.CoffinButton1.ActiveSelf && !caught.CoffinButton1.GetComponent<coffinButton>()!.PlayerHiding
                && !caught.CoffinButton2.ActiveSelf && !caught.CoffinButton2.GetComponent<coffinButtonBackyard>()!.PlayerHiding),
            ("trap button and bar on, its texture disabled", caught.trapButton!.ActiveSelf && caught.trapBar!.ActiveSelf && !rig.DayEnd.trapButtonGUI!.Enabled),
            ("screen black", rig.Any("BlackScreen").ActiveSelf && rig.Texture("BlackScreen").Color.A == 0.5f),
            ("death clip winding back", p.CameraClips.GetState(PlayerClips.Die)!.Speed == endDay.WindBackSpeed),
            ("in-bed clip winding back", rig.Any("PlayerInBedAnim").GetComponent<Animation>()!.GetState(startNewDay.InBedClip)!.Speed == endDay.WindBackSpeed),
            ("doors closing", doorsOpen.IsPlaying(resetDay.InnerDoorClose)),
            ("teddy music fading", rig.DayEnd.teddyMusicHolder!.GetComponent<fadeUpDownTeddyMusic>()!.playerCaught),
            ("ambience: 1 and 3 down, 2 up", rig.DayEnd.Sound1!.GetComponent<backgroundSound>()!.fadeDown
                && rig.DayEnd.Sound3!.GetComponent<backgroundSound>()!.fadeDown && rig.DayEnd.Sound2!.GetComponent<backgroundSound>()!.fadeUp),
            ("sprung traps gone", sprung.All(t => t.IsDestroyed) && rig.DayEnd.beartraps.Count == 2),
            ("an armed trap stays", !armed.IsDestroyed),
            ("the next day counted", rig.Days.daysCounter == 2f),
            ("guard down", !rig.DayEnd.enDayStart),
        };

        // Collects the labels of failed checks, so one run names everything that was not put back
        // instead of stopping at the first.
        Assert.Empty(checks.Where(c => !c.Holds).Select(c => c.What));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_prison_is_reset_only_when_the_player_was_locked_in(bool lockedIn)
    {
        var rig = AfterDayOne();
        rig.P.Vethra.playerInPrison = lockedIn;
        // Closed in both cases, so the outcome depends on playerInPrison alone.
        rig.P.Vethra.prisondoorClosed = true;

        rig.OldWomanCatches();
        rig.UntilReset();

        var end = rig.DayEnd;
        // Locked in, the three objects go off, the bars' collider goes on and the door loses its
        // tag. Not locked in, everything keeps the values the rig gave it.
        Assert.Equal(!lockedIn, end.cameraSee!.ActiveSelf);
        Assert.Equal(!lockedIn, end.prisonDoorTrigger!.ActiveSelf);
        Assert.Equal(!lockedIn, end.prisonGallerColliders!.ActiveSelf);
        Assert.Equal(lockedIn, end.prisonGaller!.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(lockedIn ? GameObject.Untagged : "prisondoorLocked", end.prisonDoor!.Tag);
        Assert.Equal(!lockedIn, rig.P.Vethra.prisondoorClosed);
        // Holds in both cases, as the flag is either cleared or was never raised.
        Assert.False(rig.P.Vethra.playerInPrison);
    }

    [Fact]
    public void A_girl_destroyed_by_a_bolt_is_skipped_by_the_capture_the_day_end_and_the_morning()
    {
        var rig = AfterDayOne();
        rig.World.Destroy(rig.Girl.GameObject);
        // A frame passes before the catch, so the capture begins with the girl already gone while
        // the rig's fields still refer to her.
        rig.Harness.Frames(1);

        rig.OldWomanCatches();
        rig.UntilReset();
        rig.UntilMorning();

        Assert.Equal(2f, rig.Days.daysCounter);
        // The other three being enabled shows that the morning went on past the missing girl and
        // woke the rest.
        Assert.True(rig.P.Vethra.Enabled && rig.Vampire.Enabled && rig.Kid.Enabled);
    }

    [Fact]
    public void After_a_capture_by_the_child_it_can_catch_again_and_a_later_captor_turns_the_view()
    {
        var rig = AfterDayOne();
        // The child has its own handshake flags and its own ChildTakePlayer, so OldWomanCatches
        // cannot stand in for it.
        rig.Kid.playercaou = rig.Kid.ok = rig.Kid.okoko = true;
        rig.P.Caught.startFOV = true;
        rig.P.Caught.ChildTakePlayer = true;
        rig.UntilReset();
        Assert.False(rig.Kid.playercaou || rig.Kid.ok);
        rig.UntilMorning();

        // The high speed goes with the short wait: after 0.3 seconds the view must already be on
        // the eye.
        rig.P.Caught.speed = 40;
        rig.OldWomanCatches();
        rig.Harness.Seconds(0.3);
        var toEye = Vector3.Normalize(rig.Find("VethraEye").Transform.Position - rig.P.Camera.Transform.Position);
        // The dot product of two unit vectors is the cosine of the angle between them, so above
        // 0.999 means within about 2.6 degrees.
        Assert.True(Vector3.Dot(rig.P.Camera.Transform.Forward, toEye) > 0.999f);
    }

    [Fact]
    public void The_view_narrows_past_30_without_a_clamp_once_and_later_captures_keep_it_wide()
    {
        var rig = AfterDayOne();
        var view = rig.P.Camera.GetComponent<Camera>()!;
        rig.OldWomanCatches();

        // 100 degrees a second at 1/64 s: 60 falls below 30 on the 20th frame, to 28.75, and stays there.
        rig.Harness.Frames(25);
        // After 19 frames the view is 30.3125, still above 30, so one more step of 1.5625 is
        // taken. The last five of the 25 frames must change nothing.
        Assert.Equal(60f - (20 * 100f / 64f), view.FieldOfView, 3);
        Assert.True(rig.P.Caught.stopFOV);

        rig.UntilReset();
        rig.UntilMorning();
        rig.OldWomanCatches();
        // Half a second is 32 frames, more than the 20 the first narrowing took, so a second
        // narrowing would be plain to see.
        rig.Harness.Seconds(0.5);
        Assert.Equal(60f, view.FieldOfView);
        // The flag raised by the second catch is still up, although the view has not moved from
        // 60.
        Assert.True(rig.P.Caught.startFOV);
    }
}
