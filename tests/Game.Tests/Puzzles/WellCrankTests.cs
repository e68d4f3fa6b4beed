/*
 * Tests the well crank in a small built scene, from the fitted handle through the hold on the
 * button to the stop at the rope's end. A crank frame depends on the handle being fitted, on the
 * ray meeting it and on the hold flag; it then turns handle and winch, winds the rope and keeps
 * the sound going. Some tests set the hold flag directly to isolate the cranking, others script a
 * finger to cover how the hold begins and ends. The stop's trigger finally shuts all of it down
 * through the crank's noMoreVev.
 */
using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Puzzles;

/// <summary>The well crank: the fitted handle, the hold-to-crank button, the rope's travel and its stop.</summary>
public class WellCrankTests
{
    /// <summary>
    /// The button covers x 1000 to 1100 and y 100 to 200, so the first point is in its middle and
    /// the second well outside.
    /// </summary>
    private static readonly Vector2 OnButton = new(1050, 150);
    private static readonly Vector2 OffButton = new(600, 400);

    /// <summary>
    /// The well in a line: the crank ray from the origin along +Z hits the fitted handle 2 units ahead; the rope
    /// hangs at x 5 and winds towards -Z, where its end meets the stop a given distance away.
    /// </summary>
    private sealed class Well
    {
        /// <summary>
        /// At half a unit a second the rope would need well over a minute to reach the default stop
        /// at 50, so the stop matters only to a test that passes a shorter distance.
        /// </summary>
        public Well(float stopDistance = 50f)
        {
            Rig = PuzzleRig.Build();
            var world = Rig.World;
            var eye = world.CreateObject("Eye");
            Handle = world.CreateObject("WellCrank");
            Handle.Tag = playerVevar.CrankTag;
            Handle.Transform.Position = new Vector3(0, 0, 2);
            Handle.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 0.2f);
            Winch = world.CreateObject("WellWinch");
            Rope = world.CreateObject("WellRope");
            Rope.Transform.Position = new Vector3(5, 0, 0);
            Rope.AddComponent<Rigidbody>().IsKinematic = true;
            var end = world.CreateObject("RopeEnd", Rope.Transform);
            end.Tag = stopRopeTrigger.RopeEndTag;
            // The end sits at the rope's own origin, so the rope's travel is also the travel of
            // its end.
            end.Transform.LocalPosition = Vector3.Zero;
            var endBox = end.AddComponent<BoxCollider>();
            endBox.Size = new Vector3(0.1f, 0.1f, 0.1f);
            endBox.IsTrigger = true;

            var soundHolder = world.CreateObject("CrankSound");
            soundHolder.AddComponent<AudioSource>();
            Sound = soundHolder.AddComponent<vevarBrunnLjud>();
            Sound.vevLjud = PuzzleRig.Clip("crankWinds", 2);

            Button = new GameObject("BrunnsvevButton");
            Button.AddComponent<ScreenTexture>().PixelInset = new Rect(1000, 100, 100, 100);
            var press = Button.AddComponent<vevaBrunnsVev>();
            // Switched off before it joins the world, so the button starts hidden and a test can
            // see the crank bring it up.
            Button.SetActive(false);
            world.Adopt(Button);

            Crank = world.CreateObject("WellCrankHolder").AddComponent<playerVevar>();
            (Crank.doorRay, Crank.rope, Crank.winch, Crank.brunnsVevButton, Crank.brunnsLjud) = (eye, Rope, Winch, Button, soundHolder);
            (press.brunnsVevScriptHolder, press.brunnsLjud) = (Crank.GameObject, soundHolder);
            // Made after the crank, because the setup callback hands the crank's object to the
            // stop.
            Stop = Rig.Zone<stopRopeTrigger>("StopRopeTrigger", new Vector3(5, 0, -stopDistance), new Vector3(0.5f, 0.5f, 0.2f), s =>
            {
                (s.vevaHolder, s.vev, s.vevButton, s.brunnsLjud) = (Crank.GameObject, Handle, Button, soundHolder);
            });
            // Lets one frame pass here, so that a test's first frame is not also the components'
            // first.
            Rig.Harness.Frames(1);
        }

        public PuzzleRig Rig { get; }

        public GameObject Handle { get; }

        public GameObject Winch { get; }

        public GameObject Rope { get; }

        public GameObject Button { get; }

        public vevarBrunnLjud Sound { get; }

        public playerVevar Crank { get; }

        public stopRopeTrigger Stop { get; }

        /// <summary>
        /// Touches are scheduled on this clock, so tests add their offsets to it.
        /// </summary>
        public double Now => Rig.World.Time.RealTime;

        /// <summary>
        /// The rope winds towards -Z, so the sign is flipped to make travel positive.
        /// </summary>
        public float RopeTravel => -Rope.Transform.Position.Z;

        /// <summary>The handle's turn about its own z, in degrees.</summary>
        public float HandleTurn => Handle.Transform.LocalEulerAngles.Z;
    }

    /// <summary>
    /// The turn goes by frames and the rope by time: 40 frames give 100 degrees at both rates, but
    /// the rope winds 0.3125 units in the 0.625 s of the first case and about 0.667 in the 1.33 s
    /// of the second.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 64, 40)]
    [InlineData(1.0 / 30, 40)]
    public void Each_frame_of_cranking_turns_2_5_degrees_and_the_rope_winds_half_a_unit_a_second(double frameTime, int frames)
    {
        var well = new Well();
        well.Crank.vevInPlace = true;
        well.Crank.playerHoldButton = true;
        for (var i = 0; i < frames; i++)
        {
            well.Rig.World.Step(frameTime);
        }

        Assert.Equal(frames * playerVevar.TurnPerFrame, well.HandleTurn, 2);
        Assert.Equal(frames * playerVevar.TurnPerFrame, well.Winch.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal((float)(frames * frameTime * playerVevar.RopeSpeed), well.RopeTravel, 3);
        Assert.True(well.Sound.PlayerVevar);
        // One start for the whole run: cranking on must not restart the sound every frame.
        Assert.Equal(1, well.Rig.Sounds.CountSince(0, SoundKind.Play, "crankWinds"));
    }

    [Fact]
    public void Before_the_handle_is_fitted_the_button_never_shows_and_a_resting_finger_then_cranks_until_lifted()
    {
        var well = new Well();
        well.Rig.Harness.Seconds(0.5);
        Assert.False(well.Button.ActiveSelf);
        Assert.True(Harness.Resting(well.Crank));

        well.Crank.vevInPlace = true;
        well.Rig.Harness.Frames(1);
        Assert.True(well.Button.ActiveSelf);
        Assert.Equal(0f, well.HandleTurn);

        // The button has to be showing before the finger lands on it, hence the frame stepped
        // above.
        well.Rig.Input.Hold(well.Now, well.Now + 1, OnButton);
        well.Rig.Harness.Frames(1);
        Assert.False(well.Crank.playerHoldButton); // a touch that has just begun holds nothing
        well.Rig.Harness.Seconds(0.5);
        Assert.True(well.Crank.playerHoldButton && well.Sound.soundPlaying);
        var turned = well.HandleTurn;
        Assert.True(turned > 0f);

        // One frame, 0.5 s and 0.6 s together pass the 1 s hold, so the finger has now been lifted
        // while still on the button, which ends the hold.
        well.Rig.Harness.Seconds(0.6);
        Assert.False(well.Crank.playerHoldButton || well.Sound.PlayerVevar);
        Assert.True(well.Button.ActiveSelf);
        var stopped = well.HandleTurn;
        well.Rig.Harness.Seconds(0.3);
        Assert.Equal(stopped, well.HandleTurn);
        Assert.True(well.Rig.Sounds.Contains("crankWinds", 0, SoundKind.Stop));
    }

    public static TheoryData<string?, bool> LookingAt => new()
    {
        // what the ray meets instead of the handle (null: nothing), whether the button and the hold are kept
        { null, false },
        { GameTags.Gravel, false },
        { GameObject.Untagged, false },
        { GameTags.Floor, true },
        { "brunn", true },
    };

    [Theory]
    [MemberData(nameof(LookingAt))]
    public void Looking_away_lets_go_at_nothing_gravel_or_untagged_and_keeps_the_hold_at_any_other_tag(string? tag, bool kept)
    {
        var well = new Well();
        well.Crank.vevInPlace = true;
        well.Crank.playerHoldButton = true;
        well.Rig.Harness.Frames(2);
        Assert.True(well.Sound.PlayerVevar);

        if (tag is null)
        {
            // With the handle inactive the ray has nothing left to hit.
            well.Handle.SetActive(false);
        }
        else
        {
            var other = well.Rig.World.CreateObject("InTheWay");
            other.Tag = tag;
            // Halfway between the eye at the origin and the handle at z 2, so the ray meets this
            // object first.
            other.Transform.Position = new Vector3(0, 0, 1);
            other.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 0.2f);
        }

        // Taken after the view is blocked, so any later difference would be a turn made without
        // seeing the handle.
        var turn = well.HandleTurn;
        well.Rig.Harness.Frames(3);
        Assert.Equal(kept, well.Button.ActiveSelf);
        Assert.Equal(kept, well.Crank.playerHoldButton);
        Assert.Equal(kept, well.Sound.PlayerVevar); // kept from the last frame that cranked
        Assert.Equal(turn, well.HandleTurn); // nothing turns while the handle is out of view
    }

    [Fact]
    public void A_finger_lifted_off_the_button_keeps_the_hold_until_the_rope_end_reaches_the_stop_which_ends_cranking_for_good()
    {
        var well = new Well(stopDistance: 1f);
        well.Crank.vevInPlace = true;
        well.Rig.Harness.Frames(1);
        var t = well.Now;
        // The finger presses on the button, slides off between 0.5 and 0.7 s and lifts at 0.8 s;
        // the 1 s run below covers all of it.
        well.Rig.Input.Down(t, 0, OnButton.X, OnButton.Y)
            .Slide(t + 0.5, t + 0.7, OnButton, OffButton)
            .Up(t + 0.8, 0, OffButton.X, OffButton.Y);
        well.Rig.Harness.Seconds(1);
        Assert.True(well.Crank.playerHoldButton); // lifted elsewhere: still held

        // The end (0.1) meets the stop (0.2 deep) 1 unit away once it has wound 0.85: 1.7 s of cranking.
        well.Rig.Harness.Until(() => well.Crank.noMoreVev, 3, "the rope's end at the stop");
        // Half the stop's depth (0.1) and half the end's (0.05) come off the 1 unit between
        // centres, which leaves 0.85. The upper bound allows 0.05 more, or 0.1 s of winding, for
        // the contact to be noticed.
        Assert.InRange(well.RopeTravel, 0.85f, 0.9f);
        Assert.False(well.Crank.playerHoldButton || well.Button.ActiveSelf || well.Sound.PlayerVevar);
        // Without its tag the handle is just another untagged object to the ray, one of the sights
        // that let go of the crank.
        Assert.Equal(GameObject.Untagged, well.Handle.Tag);
        // The sound's request flag drops at the stop itself, but its playing state is checked only
        // after one more frame.
        well.Rig.Harness.Frames(1);
        Assert.False(well.Sound.soundPlaying);

        well.Crank.playerHoldButton = true; // nothing brings it back
        well.Rig.Harness.Seconds(0.5);
        Assert.False(well.Button.ActiveSelf);
        // The same range as at the stop shows that half a second with the hold flag forced on
        // wound no further rope; free cranking would have added 0.25.
        Assert.InRange(well.RopeTravel, 0.85f, 0.9f);
    }
}
