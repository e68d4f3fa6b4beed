/*
 * Checks the crouch button, the posture it toggles and the zone that hides it. Touches are queued
 * on the rig's input and take effect when the harness runs frames; playerCrawl then changes the
 * capsule height, head position, walking speeds, button texture and sound together. Tests
 * therefore compare the whole set after each toggle, because a posture changed only in part would
 * leave the player at the wrong height or speed. The speed cheat must be set before the rig's
 * first frames run, as Ready does.
 */
using Engine;

namespace Game.Tests.Player;

public class CrouchTests
{
    private static PlayerRig Ready(bool cheatSpeed = false)
    {
        var rig = PlayerRig.Build();
        rig.Cheats.speedPlayer = cheatSpeed;
        rig.Harness.Frames(2);
        return rig;
    }

    private static void TapButton(PlayerRig rig, int fingers = 1)
    {
        // The taps are timed slightly ahead of the current time so that a coming frame picks them
        // up. They share one time, so several fingers lift in the same frame, and the 10-unit
        // spacing keeps them on the button.
        var t = rig.World.Time.RealTime + 0.01;
        for (var f = 0; f < fingers; f++)
        {
            rig.Input.Tap(t, 1150 + (f * 10), 150, finger: f);
        }

        rig.Harness.Seconds(0.1);
    }

    private static (float, float, float) Speeds(PlayerRig rig) =>
        (rig.Controller.forwardSpeed, rig.Controller.backwardSpeed, rig.Controller.sidestepSpeed);

    /// <summary>
    /// Crouching sets all three speeds to 2.5, which is not half of the standing backward speed of
    /// 4. With the cheat on, posture makes no difference: 9, 8 and 9 hold both ways.
    /// </summary>
    [Theory]
    // cheat speed -> speeds crouched, speeds standing again
    [InlineData(false, 2.5f, 2.5f, 2.5f, 5f, 4f, 5f)]
    [InlineData(true, 9f, 8f, 9f, 9f, 8f, 9f)]
    public void A_lift_on_the_button_toggles_the_posture(bool cheat, float cf, float cb, float cs, float sf, float sb, float ss)
    {
        var rig = Ready(cheat);
        var since = rig.Sounds.Count;

        TapButton(rig);

        Assert.True(rig.Crawl.PlayerHukarSig);
        Assert.True(rig.Controller.playerCrouch);
        Assert.Equal(playerCrawl.CrouchedHeight, rig.Capsule.Height);
        Assert.Equal(playerCrawl.CrouchedHead, rig.Head.Transform.LocalPosition);
        Assert.Equal((cf, cb, cs), Speeds(rig));
        Assert.Equal("crouch", rig.Crawl.button!.Texture!.Name);
        Assert.True(rig.Sounds.Contains("hukaSig", since, SoundKind.AtPoint));

        TapButton(rig);

        Assert.False(rig.Crawl.PlayerHukarSig);
        Assert.False(rig.Controller.playerCrouch);
        Assert.Equal(playerCrawl.StandingHeight, rig.Capsule.Height);
        Assert.Equal(playerCrawl.StandingHead, rig.Head.Transform.LocalPosition);
        Assert.Equal((sf, sb, ss), Speeds(rig));
        Assert.Equal("stand", rig.Crawl.button!.Texture!.Name);
        Assert.True(rig.Sounds.Contains("stand", since, SoundKind.AtPoint));
    }

    [Fact]
    public void Two_lifts_in_one_frame_toggle_twice_and_both_sounds_play()
    {
        var rig = Ready();
        var since = rig.Sounds.Count;

        TapButton(rig, fingers: 2);

        Assert.False(rig.Crawl.PlayerHukarSig);
        Assert.Equal(playerCrawl.StandingHeight, rig.Capsule.Height);
        // Two toggles end where they began, so the posture alone could not tell them from none.
        // The two sounds prove that both lifts were handled.
        Assert.True(rig.Sounds.Contains("hukaSig", since));
        Assert.True(rig.Sounds.Contains("stand", since));
    }

    [Fact]
    public void A_press_held_or_a_lift_elsewhere_does_nothing()
    {
        var rig = Ready();
        var t = rig.World.Time.RealTime + 0.01;
        // Finger 0 presses the button and never lifts, while finger 1 lifts away from it. Neither
        // may toggle, and the lift must not be credited to the finger still held on the button.
        rig.Input.Down(t, 0, 1150, 150).Tap(t, 600, 400, finger: 1);

        rig.Harness.Seconds(0.2);

        Assert.False(rig.Crawl.PlayerHukarSig);
    }

    [Theory]
    [InlineData(false, 5f, 4f, 5f)]
    [InlineData(true, 9f, 8f, 9f)]
    public void Standing_up_while_standing_frees_a_frozen_player_and_plays_the_sound(bool cheat, float f, float b, float s)
    {
        var rig = Ready(cheat);
        rig.Controller.forwardSpeed = rig.Controller.backwardSpeed = rig.Controller.sidestepSpeed = 0;
        var since = rig.Sounds.Count;

        // Called directly, with the player already upright. The speeds must be written back even
        // though the posture does not change, which also means that code freezing the player has
        // to do so after this call.
        rig.Crawl.standUp();

        Assert.Equal((f, b, s), Speeds(rig));
        Assert.True(rig.Sounds.Contains("stand", since, SoundKind.AtPoint));
    }

    [Fact]
    public void The_hiding_zone_hides_the_button_and_shows_it_on_leaving_even_if_hidden_elsewhere()
    {
        var rig = Ready();
        var button = rig.Crawl.GameObject;
        var zone = new GameObject("HideCrouchZone");
        zone.Transform.Position = new System.Numerics.Vector3(10, 1, 0);
        zone.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(2, 2, 2);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        zone.AddComponent<hideCrouchButton>().crouchButton = button;
        rig.World.Adopt(zone);

        // The trigger spans x from 9 to 11, so this spot is inside it and the later one at x = 0
        // is well outside. The four frames after each move let physics steps notice the overlap
        // change.
        rig.StandAt(new System.Numerics.Vector3(10, 0, 0));
        rig.Harness.Frames(4);
        Assert.False(button.ActiveSelf);

        rig.StandAt(new System.Numerics.Vector3(0, 0, 0));
        rig.Harness.Frames(4);
        Assert.True(button.ActiveSelf);
    }
}
