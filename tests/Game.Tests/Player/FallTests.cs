/*
 * Checks falling, fatal landings, the wind sound and the double-tap jump. Air time counts only
 * while fallTimerStarted is set, and a grounded step with more than 0.5 s counted starts the death
 * sequence, which stands the player up, freezes it and later ends the day. Tests either write the
 * counter directly, remove the floor, or lift the player with StandAt and wait for the landing.
 * The count survives a harmless landing, so earlier drops affect later ones within a test.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Player;

public class FallTests
{
    private static PlayerRig Settled()
    {
        // With the day cycle wired round the player: the capture runs on into the end of the day.
        var rig = Game.Tests.DayCycle.DayRig.Build().P;
        rig.Harness.Frames(8);
        rig.Stick.Enabled = false;
        return rig;
    }

    /// <summary>Runs until the player has left the ground and landed again.</summary>
    private static void FallAndLand(PlayerRig rig)
    {
        // Waiting for the air comes first because PlayerIsGrounded still holds the last step's
        // answer just after StandAt. Without this wait the second one could return at once, before
        // any fall.
        rig.Harness.Until(() => !rig.Controller.PlayerIsGrounded, 1, "the player is in the air");
        rig.Harness.Until(() => rig.Controller.PlayerIsGrounded, 5, "the player has landed");
    }

    private static bool FellToDeath(PlayerRig rig) => rig.Vethra.playerFallDeath;

    [Theory]
    // air time already counted with the timer armed, on a grounded step -> fatal
    [InlineData(0.5f, false)] // exactly 0.5 s is survived
    [InlineData(0.5001f, true)]
    [InlineData(0.3f, false)]
    public void A_grounded_step_kills_only_past_half_a_second_of_counted_air_time(float counted, bool fatal)
    {
        var rig = Settled();
        rig.Controller.fallTimerStarted = true;
        rig.Controller.timeInAir = counted;

        // Three frames of 1/64 s last about 0.047 s, enough for at least two physics steps of 0.02
        // s.
        rig.Harness.Frames(3);

        Assert.Equal(fatal, FellToDeath(rig));
        // A fatal landing clears the count and disarms the timer; a survived one leaves both as
        // they were.
        Assert.Equal(fatal ? 0f : counted, rig.Controller.timeInAir);
        Assert.Equal(!fatal, rig.Controller.fallTimerStarted);
    }

    [Theory]
    // airborne physics steps of the game's own 0.02 s, counted with the timer armed -> fatal landing
    [InlineData(25, false)] // exactly half a second is survived
    [InlineData(26, true)]
    [InlineData(50, true)]
    public void Whole_steps_in_the_air_add_up_exactly_at_the_games_own_step(int airborneSteps, bool fatal)
    {
        var rig = Settled();
        var step = rig.World.Time.FixedDeltaTime;
        rig.Controller.fallTimerStarted = true;
        rig.Floor.SetActive(false);

        // A frame of one step's length runs exactly one physics step.
        var counted = 0;
        while (counted < airborneSteps)
        {
            rig.World.Step(step);
            // A step that still ends on the ground adds no air time, so only steps ending in the
            // air are counted, to match what the controller adds up.
            if (!rig.Controller.PlayerIsGrounded)
            {
                counted++;
            }
        }

        // Compared without a tolerance: 25 steps must come to exactly 0.5 s, since any rounding
        // upwards would make a survivable fall fatal. 26 steps give 0.52 s.
        Assert.Equal(airborneSteps * step, rig.Controller.timeInAir);
        rig.Floor.SetActive(true);
        // The player has sunk below floor level by now, so it is put back on the floor to make the
        // very next step a grounded one.
        rig.StandAt(Vector3.Zero);
        rig.World.Step(step);

        Assert.True(rig.Controller.PlayerIsGrounded);
        Assert.Equal(fatal, FellToDeath(rig));
    }

    [Fact]
    public void The_fatal_landing_freezes_the_player_although_the_fall_sequence_stood_it_up()
    {
        var rig = Settled();
        rig.Crawl.PlayerHukarSig = true; // crouched: the stand-up has something to undo
        rig.Capsule.Height = playerCrawl.CrouchedHeight;
        rig.Controller.fallTimerStarted = true;
        rig.StandAt(new Vector3(0, 6, 0));
        var since = rig.Sounds.Count;

        FallAndLand(rig);

        Assert.True(rig.Vethra.playerGetCaught);
        Assert.True(rig.Vethra.playerFallDeath);
        Assert.False(rig.Controller.fallTimerStarted);
        Assert.Equal(0f, rig.Controller.timeInAir);
        // Standing up restores speeds of 5, 4 and 5, so zeros here show that the freeze comes
        // after the stand-up. In the other order the dead player could walk.
        Assert.Equal((0f, 0f, 0f), (rig.Controller.forwardSpeed, rig.Controller.backwardSpeed, rig.Controller.sidestepSpeed));
        Assert.False(rig.Crawl.PlayerHukarSig);
        Assert.Equal(playerCrawl.StandingHeight, rig.Capsule.Height);
        Assert.True(rig.Sounds.Contains("stand", since));
        Assert.True(rig.Sounds.Contains("landSound", since, SoundKind.AtPoint));
        Assert.True(rig.Blood.bloodHitON);
        Assert.False(rig.Stick.GameObject.ActiveSelf);
        Assert.False(rig.Look.Enabled);
        Assert.True(rig.DoorButton.playerTaken);
        Assert.True(rig.HammerDropped);
        Assert.True(rig.CameraClips.IsPlaying(PlayerClips.Die));

        // Frozen: a full push on the pad still moves nothing.
        rig.Stick.position = new Vector2(0, 1);
        var at = rig.PlayerObject.Transform.Position;
        // Twelve frames last 0.1875 s, just short of the 0.2 s delay, so the day must not have
        // ended yet. Two more make about 0.219 s and pass it.
        rig.Harness.Frames(12);
        Assert.Equal(at.Z, rig.PlayerObject.Transform.Position.Z, 4);

        // 0.2 s after the landing the day ends.
        Assert.False(rig.DayEnd.enDayStart);
        rig.Harness.Frames(2);
        Assert.True(rig.DayEnd.enDayStart);
    }

    [Fact]
    public void Two_short_drops_after_arming_add_up_and_the_second_landing_kills()
    {
        var rig = Settled();
        rig.Controller.fallTimerStarted = true;

        // About 0.3 s in the air from 1.7 units up at 5 units/s² (plus the constant pull of the whole vector).
        rig.StandAt(new Vector3(0, 1.7f, 0));
        FallAndLand(rig);
        var first = rig.Controller.timeInAir;
        // The lower bound matters for the second drop: two falls of at least 0.25 s, typically
        // about 0.3 s each, together exceed the 0.5 s limit that one alone stays under.
        Assert.InRange(first, 0.25f, 0.35f);
        Assert.False(FellToDeath(rig));
        Assert.True(rig.Controller.fallTimerStarted);

        rig.StandAt(new Vector3(0, 1.7f, 0));
        FallAndLand(rig);
        Assert.True(FellToDeath(rig));
    }

    [Fact]
    public void A_long_fall_with_the_timer_disarmed_is_survived_in_silence()
    {
        var rig = Settled();
        rig.StandAt(new Vector3(0, 10, 0));

        FallAndLand(rig);
        // Runs about 0.31 s past the landing, longer than the 0.2 s before a fatal fall ends the
        // day, so delayed effects would have time to show.
        rig.Harness.Frames(20);

        Assert.False(FellToDeath(rig));
        Assert.Equal(0f, rig.Controller.timeInAir);
        Assert.False(rig.WindSource.IsPlaying);
        Assert.Equal(5f, rig.Controller.forwardSpeed);
    }

    [Fact]
    public void The_wind_rises_while_the_armed_player_falls_and_fades_once_landed()
    {
        var rig = Settled();
        rig.Controller.fallTimerStarted = true;
        // A drop of about 0.3 s stays under the fatal limit, so the death sequence does not
        // interfere with the sound being checked.
        rig.StandAt(new Vector3(0, 1.7f, 0));
        rig.Harness.Until(() => !rig.Controller.PlayerIsGrounded, 1, "in the air");
        rig.Harness.Frames(2);

        Assert.True(rig.WindSource.IsPlaying);
        Assert.Equal("fallWind", rig.WindSource.Clip!.Name);
        Assert.True(rig.Wind.soundPlaying);

        rig.Harness.Until(() => rig.Controller.PlayerIsGrounded, 2, "landed");
        var peak = rig.WindSource.Volume;
        Assert.InRange(peak, 0.3f, 0.99f); // a drop this short never reaches full volume
        Assert.False(rig.Wind.soundPlaying);
        Assert.True(rig.Wind.fadingSound);

        rig.Harness.Seconds(0.6);
        Assert.Equal(0f, rig.WindSource.Volume);
        Assert.True(rig.WindSource.IsPlaying); // faded, never stopped
    }

    [Fact]
    public void A_double_tap_on_the_knob_jumps_clear_of_the_ground_even_when_frozen()
    {
        var rig = PlayerRig.Build();
        rig.Harness.Frames(8);
        rig.Controller.forwardSpeed = rig.Controller.backwardSpeed = rig.Controller.sidestepSpeed = 0;
        var knob = rig.KnobCentre;
        var now = rig.World.Time.RealTime;
        // Two complete taps 0.15 s apart, queued ahead of time and delivered as the loop below
        // runs frames. The stick stays enabled in this test because the knob has to receive them.
        rig.Input.Tap(now + 0.05, knob.X, knob.Y).Tap(now + 0.2, knob.X, knob.Y);
        var ground = rig.PlayerObject.Transform.Position.Y;
        var top = ground;

        // 160 frames are 2.5 s, enough to go up and come down again. The highest point is tracked
        // every frame because the final position would only show the player back on the ground.
        for (var i = 0; i < 160; i++)
        {
            rig.Harness.Frames(1);
            top = Math.Max(top, rig.PlayerObject.Transform.Position.Y);
        }

        Assert.InRange(top - ground, 0.5f, 1.5f);
        Assert.Equal(0f, rig.PlayerObject.Transform.Position.X, 4);
        Assert.Equal(0f, rig.PlayerObject.Transform.Position.Z, 4);
        Assert.True(rig.Controller.PlayerIsGrounded);
    }

    [Fact]
    public void A_single_tap_does_not_jump()
    {
        var rig = PlayerRig.Build();
        rig.Harness.Frames(8);
        var knob = rig.KnobCentre;
        // The same spot and setup as the double tap, with the second tap left out, so the pair of
        // tests shows that it is the repeat that triggers the jump.
        rig.Input.Tap(rig.World.Time.RealTime + 0.05, knob.X, knob.Y);
        var ground = rig.PlayerObject.Transform.Position.Y;

        rig.Harness.Seconds(0.5);

        Assert.Equal(ground, rig.PlayerObject.Transform.Position.Y, 2);
    }
}
