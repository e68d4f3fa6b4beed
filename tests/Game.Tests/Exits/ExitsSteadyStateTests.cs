/*
 * Checks that the door's and helicopter's running paths allocate nothing. Each test drives a rig
 * into the state to measure, lets it settle, then counts allocations over runs of 64 frames. The
 * closing assertions show that state still held, since a path already finished would prove
 * nothing.
 */
using Engine;
using TestKit;

namespace Game.Tests.Exits;

/// <summary>The ways out's per-frame paths allocate nothing once running.</summary>
[Collection(nameof(SteadyFrames))]
public sealed class ExitsSteadyStateTests
{
    [Fact]
    public void The_door_frames_with_the_late_lock_counting_and_the_escape_fading_allocate_nothing()
    {
        var rig = ExitDoorRig.Build(Difficulty.Easy);
        rig.Hand.Day.daysCounter = 2;
        rig.Door.counter = 3;
        rig.Frames(8);
        Assert.True(rig.Door.startTimer);

        var counting = Allocations.OfSteadyFrames(() => rig.Frames(64));
        Assert.Equal(0, counting);

        // The escape's fade, slowed to last the measured frames.
        rig.Door.fadeBlackSpeed = 0.02f;
        // Five cleared locks are enough on easy while the code padlock is unplaced, so the key
        // starts the escape.
        rig.ClearMainLocks();
        rig.Door.startTimer = false;
        rig.UseExitKey();
        rig.Frames(8);
        var fading = Allocations.OfSteadyFrames(() => rig.Frames(64));

        Assert.Equal(0, fading);
        // At 0.02 per second full black takes 50 s, so an alpha from 0.001 to 0.1 means the fade
        // had begun and was far from done.
        Assert.InRange(rig.Black.Color.A, 0.001f, 0.1f);
    }

    [Fact]
    public void The_helicopter_buttons_under_a_resting_finger_and_the_fog_closing_in_allocate_nothing()
    {
        var rig = new HelicopterRig();
        rig.Tap(HelicopterRig.ClimbButton);
        Assert.True(rig.Button.PlayerHiding);

        // A finger resting on each button: both loops see a touch every frame and act on none.
        var t = rig.Now + 0.02;
        rig.Input.Down(t, 1, HelicopterRig.ClimbButton.X, HelicopterRig.ClimbButton.Y);
        rig.Input.Down(t, 2, HelicopterRig.StartButton.X, HelicopterRig.StartButton.Y);
        var render = rig.H.World.GetSystem<RenderSettings>();
        render.FogEndDistance = 1000f;
        var black = rig.H.Create<ScreenTexture>("BlackScreen");
        var ending = rig.H.Create<startEndScene>("EndScene", e =>
        {
            // At 100 per second the fade lasts about 0.01 s, which brings the fog stage on
            // quickly.
            e.fadeBlackSpeed = 100f;
            e.blackScreen = black;
        });
        rig.H.Until(() => ending.fog, 10, "the fog closes in");

        var allocated = Allocations.OfSteadyFrames(() => rig.H.Frames(64));

        Assert.Equal(0, allocated);
        Assert.Equal(2, rig.H.World.GetSystem<InputSystem>().TouchCount);
        Assert.True(rig.Button.PlayerHiding && !rig.Notice.ActiveSelf);
        Assert.InRange(render.FogEndDistance, 900f, 1000f);
    }
}
