/*
 * Plays the three under-bed hiding places with simulated fingers and checks the way in (player
 * object off, bed view on, hunters told, controls off) and the way out. BedAt gives each test its
 * own rig with one bed; the test then sends taps or timed touches and lets frames run before it
 * reads the result. Going under puts the button away for a while, so a test whose second tap must
 * count waits first. The last test moves the player and a stranger through the bed's zone instead.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Hiding;

public class BedTests
{
    private static readonly bool[] AllOn = [true, true, true, true, true, true, true];

    /// <summary>
    /// Returns the rig two frames after the bed is added, so a test starts from a bed that has
    /// already been updated.
    /// </summary>
    private static (HidingRig Rig, Bed Bed) BedAt<T>(Vector3 zoneAt = default)
        where T : BedButtonBase, new()
    {
        var rig = HidingRig.Build();
        var bed = rig.AddBed<T>(zoneAt);
        rig.Player.Harness.Frames(2);
        return (rig, bed);
    }

    /// <summary>
    /// Wrapped to the half turn either side of zero, so a yaw of 270 compares equal to the -90 the
    /// tests expect.
    /// </summary>
    private static float Yaw(GameObject obj) => MathEx.Wrap180(obj.Transform.EulerAngles.Y);

    [Fact]
    public void Bed_2_hides_at_once_tells_both_hunters_and_keeps_its_button_away_for_a_second()
    {
        var (rig, bed) = BedAt<bedButton2>();
        var player = rig.Player.PlayerObject;
        // A spot off the centre and an odd yaw make the way out readable: the position must come
        // back exactly, while the yaw must go from 137 to the bed's own 0.
        player.Transform.Position = new Vector3(0.3f, 1.4f, -0.2f);
        player.Transform.Rotation = MathEx.Euler(0, 137, 0);
        rig.Player.Harness.Frames(1);
        var stood = player.Transform.Position;
        // The count of sounds so far marks a starting point, so that the checks below find only
        // what the next tap plays.
        var since = rig.Player.Sounds.Count;

        rig.TapButton();

        Assert.False(player.ActiveSelf);
        Assert.True(bed.Button.PlayerHiding);
        Assert.True(bed.View.ActiveSelf);
        Assert.Equal(-90f, Yaw(bed.Camera), 3);
        Assert.True(rig.Vethra.playerHidingUnderBed);
        Assert.True(rig.Vethra.hidingUnderBed2);
        Assert.False(rig.Vethra.hidingUnderBed1 || rig.Vethra.hidingUnderBed3);
        Assert.True(rig.Kzv.playerHidingUnderBed);
        // A new array of seven is all false: each of the seven controls must be off.
        Assert.Equal(new bool[7], rig.ControlsOn());
        Assert.True(rig.Player.Sounds.Contains("bedNer", since, SoundKind.AtPoint));
        Assert.False(bed.Button.canshow);
        Assert.False(bed.Button.button!.IsDrawn);
        Assert.Equal("unhide", bed.Button.button.Texture!.Name);

        // A tap within the second changes nothing; the hunters' flags hold while the player object is off.
        rig.Player.Harness.Seconds(0.4);
        // The tap is sent 0.4 s after hiding, while the button is still away, so the player must
        // stay under the bed.
        rig.TapButton();
        Assert.True(bed.Button.PlayerHiding);
        Assert.False(player.ActiveSelf);
        Assert.True(rig.Vethra.hidingUnderBed2);

        rig.Player.Harness.Seconds(0.5);
        Assert.True(bed.Button.canshow);
        Assert.True(bed.Button.button.IsDrawn);

        // Marked afresh, so that the sound of coming out is looked for only after this second tap.
        since = rig.Player.Sounds.Count;
        rig.TapButton();

        Assert.True(player.ActiveSelf);
        Assert.False(bed.Button.PlayerHiding);
        Assert.False(bed.View.ActiveSelf);
        Assert.Equal(stood, player.Transform.Position);
        Assert.Equal(0f, Yaw(player), 3);
        Assert.False(rig.Vethra.playerHidingUnderBed || rig.Vethra.hidingUnderBed2 || rig.Kzv.playerHidingUnderBed);
        // Joystick, crouch, drop and shoot come back; use, door and ring wait for the look-rays.
        Assert.Equal([true, true, true, true, false, false, false], rig.ControlsOn());
        Assert.True(rig.Player.Sounds.Contains("bedUpp", since, SoundKind.AtPoint));
        Assert.Equal("hide", bed.Button.button.Texture!.Name);
    }

    public static TheoryData<string, float> Exits => new()
    {
        // the bed's button class, and the yaw the player faces on coming out whatever they faced before
        { nameof(bedButton), 90f },
        { nameof(bedButton2), 0f },
        { nameof(bedButton3), -90f },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void Each_bed_sets_its_own_flag_and_lets_the_player_out_facing_its_way(string bedClass, float exitYaw)
    {
        // A type argument can't be taken from a string, so the class name picks the call here; the
        // last arm stands for bedButton3.
        var (rig, bed) = bedClass switch
        {
            nameof(bedButton) => BedAt<bedButton>(),
            nameof(bedButton2) => BedAt<bedButton2>(),
            _ => BedAt<bedButton3>(),
        };
        // -150 is none of the three exit yaws, so a bed that left the player's facing alone would
        // fail.
        rig.Player.PlayerObject.Transform.Rotation = MathEx.Euler(0, -150, 0);

        rig.TapButton();
        // Read while the player is hidden, because coming out clears the flags; the comparison
        // itself can wait until the end.
        var flags = (rig.Vethra.hidingUnderBed1, rig.Vethra.hidingUnderBed2, rig.Vethra.hidingUnderBed3);
        rig.Player.Harness.Seconds(1);
        rig.TapButton();

        Assert.Equal((bedClass == nameof(bedButton), bedClass == nameof(bedButton2), bedClass == nameof(bedButton3)), flags);
        Assert.True(rig.Player.PlayerObject.ActiveSelf);
        Assert.Equal(exitYaw, Yaw(rig.Player.PlayerObject), 3);
        Assert.False(bed.Button.PlayerHiding);
    }

    [Theory]
    // hidden and shown before the two lifts -> hiding after them, and whether the player object is off
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Two_lifts_in_one_frame_hide_once_or_come_out_and_hide_again(bool hiddenBefore, bool hiddenAfter)
    {
        var (rig, bed) = BedAt<bedButton>();
        if (hiddenBefore)
        {
            rig.TapButton();
            rig.Player.Harness.Seconds(1);
        }

        var since = rig.Player.Sounds.Count;
        // Starting in the open, the first lift hides and puts the button away, so the second does
        // nothing: one "bedNer", no "bedUpp". Starting hidden, the first lift brings the player
        // out and the second hides again: one of each. Both cases so end hidden with the button
        // away.
        rig.TapButton(fingers: 2);

        Assert.Equal(hiddenAfter, bed.Button.PlayerHiding);
        Assert.Equal(!hiddenAfter, rig.Player.PlayerObject.ActiveSelf);
        Assert.False(bed.Button.canshow);
        Assert.Equal(1, rig.Player.Sounds.CountSince(since, SoundKind.AtPoint, "bedNer"));
        Assert.Equal(hiddenBefore ? 1 : 0, rig.Player.Sounds.CountSince(since, SoundKind.AtPoint, "bedUpp"));
    }

    [Fact]
    public void Only_a_finger_lifted_over_the_button_counts()
    {
        var (rig, bed) = BedAt<bedButton3>();
        var c = HidingRig.ButtonCentre;
        var t = rig.Now + 0.01;

        // Down on the button and up elsewhere, and a finger still resting on it: nothing.
        rig.Player.Input.Down(t, 0, c.X, c.Y).Move(t + 0.05, 0, 100, 100).Up(t + 0.1, 0, 100, 100);
        // Finger 1 is never lifted, so it still rests on the button when finger 2 makes the tap
        // that counts.
        rig.Player.Input.Down(t, 1, c.X + 10, c.Y);
        rig.Player.Harness.Seconds(0.3);
        Assert.False(bed.Button.PlayerHiding);

        // Down elsewhere and lifted over the button: a tap.
        t = rig.Now + 0.01;
        rig.Player.Input.Down(t, 2, 100, 400).Move(t + 0.05, 2, c.X, c.Y).Up(t + 0.1, 2, c.X, c.Y);
        rig.Player.Harness.Seconds(0.3);
        Assert.True(bed.Button.PlayerHiding);
    }

    [Fact]
    public void The_zone_shows_the_button_while_the_player_stands_by_the_bed_and_while_the_player_hides()
    {
        var (rig, bed) = BedAt<bedButton>(new Vector3(10, 0, 0));
        var button = bed.Button.GameObject;
        // Switched off by hand first, so that only the zone can be what turns it on again.
        button.SetActive(false);
        var stranger = HidingRig.Zone("Stranger", new Vector3(10, 0, 0));
        stranger.AddComponent<Rigidbody>().IsKinematic = true;
        rig.World.Adopt(stranger);
        rig.Player.Harness.Frames(3);
        Assert.False(button.ActiveSelf); // only the player counts

        rig.Player.StandAt(new Vector3(10, 0, 0));
        rig.Player.Harness.Frames(3);
        Assert.True(button.ActiveSelf);
        // The stranger leaves while the player stays: its going must not take the button from the
        // player.
        stranger.Transform.Position = new Vector3(50, 1.4f, 0);
        rig.Player.Harness.Frames(3);
        Assert.True(button.ActiveSelf);

        rig.TapButton();
        rig.Player.Harness.Seconds(1.2);
        Assert.True(button.ActiveSelf); // the player object going off is not a leaving
        rig.TapButton();
        rig.Player.Harness.Frames(3);
        Assert.True(button.ActiveSelf);

        // 20 units from the bed, and out of hiding, the player has really left, so the button must
        // go.
        rig.Player.StandAt(new Vector3(-10, 0, 0));
        rig.Player.Harness.Frames(3);
        Assert.False(button.ActiveSelf);
    }
}
