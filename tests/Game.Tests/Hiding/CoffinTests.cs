/*
 * Tests the two coffin classes through a HidingRig: CoffinOf builds the rig with one coffin,
 * TapButton plays the touch, and the asserts read what changed on the hunters, the player, the lid
 * and the controls. One button serves both ways, so the first tap puts the player in and the next
 * brings them out, and each test depends on that order. Sounds are counted from an index taken
 * just before the tap, which keeps earlier ones out of the check.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Hiding;

public class CoffinTests
{
    private static (HidingRig Rig, Coffin Coffin) CoffinOf<T>()
        where T : CoffinButtonBase, new()
    {
        // The rig has to exist first because AddCoffin wires the button to the rig's player,
        // hunters and controls. Two frames then run so that the adopted objects have been through
        // the frame loop before a test taps.
        var rig = HidingRig.Build();
        var coffin = rig.AddCoffin<T>();
        rig.Player.Harness.Frames(2);
        return (rig, coffin);
    }

    /// <summary>
    /// The order matches the InlineData columns: the house pair first, then the backyard pair.
    /// Comparing all four at once also catches a coffin that sets the other one's flags.
    /// </summary>
    private static (bool InHouse, bool House4, bool InBackyard, bool Backyard) Flags(EnemyAIVethra v) =>
        (v.playerHidingInCoffin, v.hidingInCoffin4, v.playerHidingInCoffinBackyard, v.hidingInCoffinBY);

    [Theory]
    // the coffin's class -> the old woman's four coffin flags while the player lies in it
    [InlineData(nameof(coffinButton), true, true, false, false)]
    [InlineData(nameof(coffinButtonBackyard), false, false, true, true)]
    public void Each_coffin_tells_the_old_woman_which_coffin_and_the_vampire_its_one_flag(
        string coffinClass, bool inHouse, bool house4, bool inBackyard, bool backyard)
    {
        // Attribute arguments must be constants, so the class arrives as a name and is turned into
        // a type argument here; a name other than coffinButton builds the backyard coffin.
        var (rig, coffin) = coffinClass == nameof(coffinButton) ? CoffinOf<coffinButton>() : CoffinOf<coffinButtonBackyard>();

        rig.TapButton();
        Assert.Equal((inHouse, house4, inBackyard, backyard), Flags(rig.Vethra));
        Assert.True(rig.Kzv.playerHidingInCoffin);
        Assert.True(coffin.Button.PlayerHiding);

        rig.TapButton();
        Assert.Equal((false, false, false, false), Flags(rig.Vethra));
        Assert.False(rig.Kzv.playerHidingInCoffin);
    }

    [Fact]
    public void The_backyard_coffin_closes_its_lid_over_the_player_and_opens_it_at_the_next_tap_however_soon()
    {
        var (rig, coffin) = CoffinOf<coffinButtonBackyard>();
        var player = rig.Player.PlayerObject;
        // A place off the origin and a yaw of 75 make the way out readable: the position must come
        // back exactly, while the yaw must end at 0 and not at 75.
        player.Transform.Position = new Vector3(-0.4f, 1.4f, 0.7f);
        player.Transform.Rotation = MathEx.Euler(0, 75, 0);
        rig.Player.Harness.Frames(1);
        // Read after a frame has run, so the expected position includes whatever that frame did to
        // the player.
        var stood = player.Transform.Position;
        var since = rig.Player.Sounds.Count;

        rig.TapButton();

        Assert.False(player.ActiveSelf);
        Assert.True(coffin.View.ActiveSelf);
        Assert.Equal(180f, MathEx.Wrap360(coffin.Camera.Transform.LocalEulerAngles.Y), 3);
        // The rig sets lockRotXNer to 0 and lockRotXUpp to -100 and starts the lid at -100, so an
        // X angle of 0 means closed.
        Assert.True(MathEx.Angle(coffin.Lid.Transform.LocalRotation, MathEx.Euler(0, 0, 0)) < 0.01f);
        // A new bool array is all false: the seven controls are off while the player is hidden.
        Assert.Equal(new bool[7], rig.ControlsOn());
        Assert.True(rig.Player.Sounds.Contains("inCoffin", since, SoundKind.AtPoint));
        Assert.True(coffin.Button.button!.IsDrawn); // no delay: the button stays up
        Assert.Equal("unhide", coffin.Button.button.Texture!.Name);

        since = rig.Player.Sounds.Count;
        rig.TapButton();

        Assert.True(player.ActiveSelf);
        Assert.False(coffin.View.ActiveSelf);
        Assert.Equal(stood, player.Transform.Position);
        Assert.Equal(0f, MathEx.Wrap180(player.Transform.EulerAngles.Y), 3);
        Assert.True(MathEx.Angle(coffin.Lid.Transform.LocalRotation, MathEx.Euler(-100, 0, 0)) < 0.01f);
        // Joystick, crouch, drop and shoot return; use, door and ring stay off after getting out.
        Assert.Equal([true, true, true, true, false, false, false], rig.ControlsOn());
        Assert.True(rig.Player.Sounds.Contains("OutCoffin", since, SoundKind.AtPoint));
        Assert.Equal("hide", coffin.Button.button.Texture!.Name);
    }

    [Fact]
    public void Two_lifts_in_one_frame_get_in_and_out_again_with_both_sounds()
    {
        var (rig, coffin) = CoffinOf<coffinButton>();
        var since = rig.Player.Sounds.Count;

        // Both fingers tap at the same time, at x 650 and 655, inside the button's 600 to 700
        // span. The first lift hides the player and the second brings them out, hence one sound of
        // each kind below.
        rig.TapButton(fingers: 2);

        Assert.False(coffin.Button.PlayerHiding);
        Assert.True(rig.Player.PlayerObject.ActiveSelf);
        Assert.False(rig.Vethra.playerHidingInCoffin);
        Assert.Equal(1, rig.Player.Sounds.CountSince(since, SoundKind.AtPoint, "inCoffin"));
        Assert.Equal(1, rig.Player.Sounds.CountSince(since, SoundKind.AtPoint, "OutCoffin"));
    }
}
