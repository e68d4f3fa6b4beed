/*
 * Drives the helicopter controls through scripted touches and checks the state they leave behind.
 * The start button's object is on only while the player sits inside, so each test of it climbs in
 * first. Whether the hand holds the manual then decides between the notice with its 3 s lock and
 * the black screen with the scene load. The zone test adds a trigger box and moves the player in
 * and out of it.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Exits;

/// <summary>
/// The helicopter: the button that climbs in and out, the start button with and without the manual, the
/// notice and its 3 s, and the zone that shows the button near the helicopter.
/// </summary>
public sealed class HelicopterTests
{
    private static readonly Vector2 ClimbButton = HelicopterRig.ClimbButton;
    private static readonly Vector2 StartButton = HelicopterRig.StartButton;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no touches, flags or
    /// running waits carry over.
    /// </summary>
    private readonly HelicopterRig _rig = new();

    private double Now => _rig.Now;

    private GameObject Notice => _rig.Notice;

    [Fact]
    public void Climbing_in_hides_the_player_and_the_controls_and_shows_the_inside_and_the_start_button_climbing_out_brings_them_back()
    {
        Assert.Same(_rig.Button.hideTexture, _rig.Button.button!.Texture);

        Tap(ClimbButton);
        Assert.True(_rig.Button.PlayerHiding);
        Assert.False(_rig.Player.ActiveSelf);
        Assert.True(_rig.Button.inHelicopter!.ActiveSelf && _rig.Button.Start1!.ActiveSelf);
        Assert.All(_rig.Controls, c => Assert.False(c.ActiveSelf));
        Assert.All(_rig.Prompts, p => Assert.False(p.ActiveSelf));
        // Compared to three decimals because the angle is read back from a rotation.
        Assert.Equal(180f, _rig.Button.helicopterCam!.Transform.LocalEulerAngles.Y, 3);
        Assert.Same(_rig.Button.UnhideTexture, _rig.Button.button.Texture);

        Tap(ClimbButton);
        Assert.False(_rig.Button.PlayerHiding);
        Assert.True(_rig.Player.ActiveSelf);
        // The rig turned the player 1.2 radians about Y, so identity here can only come from a
        // reset on climbing out.
        Assert.Equal(Quaternion.Identity, _rig.Player.Transform.LocalRotation);
        Assert.False(_rig.Button.inHelicopter.ActiveSelf || _rig.Button.Start1.ActiveSelf);
        Assert.All(_rig.Controls, c => Assert.True(c.ActiveSelf));
        Assert.All(_rig.Prompts, p => Assert.False(p.ActiveSelf)); // the look-ray prompt brings them back
        Assert.Same(_rig.Button.hideTexture, _rig.Button.button.Texture);
    }

    [Fact]
    public void Two_touches_lifted_on_the_button_in_one_frame_cancel_out_and_a_press_alone_does_nothing()
    {
        // Both lifts fall on the same instant: the first toggles the player in, the second out
        // again. Finger 3 goes down 0.2 s later and is still down at the end, so a button that
        // acted on the press would leave the player hidden.
        var at = Now + 0.02;
        _rig.Input.Tap(at, ClimbButton.X, ClimbButton.Y, finger: 1);
        _rig.Input.Tap(at, ClimbButton.X + 10, ClimbButton.Y, finger: 2);
        _rig.Input.Down(at + 0.2, 3, ClimbButton.X, ClimbButton.Y);
        _rig.H.Seconds(0.4);

        Assert.False(_rig.Button.PlayerHiding);
        Assert.True(_rig.Player.ActiveSelf);
    }

    [Theory]
    [InlineData("taken")] // a capture, a fall or the door escape has the player
    [InlineData("day end")]
    public void The_button_does_nothing_while_the_player_is_taken_or_a_day_ends(string busy)
    {
        if (busy == "taken")
        {
            _rig.Button.dooropener!.GetComponent<openDoors>()!.playerTaken = true;
        }
        else
        {
            _rig.Button.gameController!.GetComponent<endDay>()!.enDayStart = true;
        }

        Tap(ClimbButton);

        Assert.False(_rig.Button.PlayerHiding);
        Assert.True(_rig.Player.ActiveSelf);
        Assert.All(_rig.Controls, c => Assert.True(c.ActiveSelf));
    }

    [Fact]
    public void Without_the_manual_the_start_shows_the_notice_ignores_taps_for_3_s_then_shows_it_again()
    {
        Tap(ClimbButton);
        Tap(StartButton);
        Assert.True(Notice.ActiveSelf);
        Assert.True(_rig.Start.clicked);
        // Read after the tap's 0.1 s of frames, so the wait is already slightly under way; the
        // check below therefore rounds to one decimal.
        var started = Now;

        // Taps in the 3 s start nothing more: one wait hides the notice, one unlocks.
        Tap(StartButton);
        _rig.H.Seconds(1);
        Tap(StartButton);
        // An accepted tap starts two waits, so three accepted taps would give six here.
        Assert.Equal(2, _rig.H.World.RunningSequenceCount);
        _rig.H.Until(() => !Notice.ActiveSelf, 3, "the notice goes");
        Assert.Equal(3, Now - started, 1);
        Assert.False(_rig.Start.clicked);

        Tap(StartButton);
        Assert.True(Notice.ActiveSelf);
        // No pending scene and no black screen: a start without the manual never reaches the load,
        // even when repeated.
        Assert.Null(_rig.H.World.GetSystem<SceneManager>().PendingScene);
        Assert.False(_rig.Start.black!.ActiveSelf);
    }

    [Fact]
    public void Climbing_out_during_the_3_s_still_hides_the_notice_and_unlocks_the_start()
    {
        Tap(ClimbButton);
        Tap(StartButton);
        Tap(ClimbButton);
        // The start button's object is off from here on, so the waits it began must finish without
        // it being active.
        Assert.False(_rig.Button.Start1!.ActiveSelf);

        _rig.H.Seconds(3.1);
        Assert.False(Notice.ActiveSelf);
        Assert.False(_rig.Start.clicked);
    }

    [Fact]
    public void With_the_manual_the_start_goes_black_and_loads_the_helicopter_ending_without_the_notice()
    {
        _rig.Hand.haveManual = true;
        Tap(ClimbButton);
        var scenes = _rig.H.World.GetSystem<SceneManager>();

        // The tap is queued directly because the helper would run 0.1 s of frames and could pass
        // the moment the black screen appears. Stopping there leaves one frame for the scene load
        // to finish.
        _rig.Input.Tap(Now + 0.02, StartButton.X, StartButton.Y);
        _rig.H.Until(() => _rig.Start.black!.ActiveSelf, 0.5, "the black screen");
        Assert.False(Notice.ActiveSelf);
        _rig.H.Frames(1);

        Assert.Equal(SceneNames.HelicopterEnding, scenes.ActiveScene);
    }

    [Fact]
    public void The_zone_shows_the_button_while_the_player_stands_in_it_and_keeps_it_while_the_player_sits_inside()
    {
        var zone = new GameObject("HelicopterZone") { Layer = Layers.IgnoreRaycast };
        var box = zone.AddComponent<BoxCollider>();
        // Centred on the origin, the box spans x from -3 to 3, so the player is outside at x = 20
        // and inside at x = 2.
        box.Size = new Vector3(6, 3, 8);
        box.IsTrigger = true;
        zone.AddComponent<HelicopterButtonZone>().button = _rig.Button.GameObject;
        _rig.H.World.Adopt(zone);
        // Switched off first, so that only the zone can bring the button on.
        _rig.Button.GameObject.SetActive(false);
        _rig.Player.Tag = GameTags.Player;
        _rig.Player.Transform.Position = new Vector3(20, 0, 0);
        _rig.Player.AddComponent<CharacterController>();
        _rig.H.Frames(3);
        Assert.False(_rig.Button.GameObject.ActiveSelf);

        _rig.Player.Transform.Position = new Vector3(2, 0, 0);
        _rig.H.Frames(3);
        Assert.True(_rig.Button.GameObject.ActiveSelf);

        // Climbing in switches the player's object off inside the zone. That must not count as
        // leaving, or the button needed to climb out would vanish.
        Tap(ClimbButton);
        _rig.H.Seconds(1);
        Assert.True(_rig.Button.GameObject.ActiveSelf);
        Tap(ClimbButton);
        _rig.H.Seconds(0.2);
        Assert.True(_rig.Button.GameObject.ActiveSelf);

        _rig.Player.Transform.Position = new Vector3(20, 0, 0);
        _rig.H.Frames(3);
        Assert.False(_rig.Button.GameObject.ActiveSelf);
    }

    /// <summary>A short tap at a point, and frames until it has been lifted.</summary>
    private void Tap(Vector2 at) => _rig.Tap(at);
}
