using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Player;

/// <summary>The player's per-frame and per-step paths allocate nothing while walking and looking around.</summary>
[Collection(nameof(SteadyFrames))]
public sealed class PlayerSteadyStateTests
{
    [Fact]
    public void Walking_with_the_joystick_and_turning_with_the_look_pad_allocate_nothing()
    {
        var rig = PlayerRig.Build();
        rig.Look.RotateJoystick!.Scale = CameraFollowExample.LookPadScale;

        // A footfall at the middle of every head-bob pass, as the house's clips have, so footsteps sound too.
        rig.CameraClips[PlayerClips.HeadBob].Clip.Events.Add(new AnimationEvent { Time = 0.5f, Method = nameof(Footsteps.step) });
        rig.Harness.Frames(8);
        var c = rig.KnobCentre;
        var t = rig.World.Time.RealTime + 0.01;
        rig.Input.Down(t, 0, c.X, c.Y).Slide(t + 0.05, t + 10, c, c + new Vector2(0, 70), 0);
        rig.Input.Down(t, 1, 800, 300).Slide(t + 0.05, t + 10, new Vector2(800, 300), new Vector2(1000, 350), 1);
        rig.Harness.Frames(20);
        var since = rig.Sounds.Count;

        // Two seconds a run: long enough for a footfall at the slowest head bob.
        var allocated = Allocations.OfSteadyFrames(() => rig.Harness.Frames(128));

        Assert.Equal(0, allocated);
        Assert.True(rig.Steps.isWalking);
        Assert.True(rig.PlayerObject.Transform.Position.Z > 1);
        Assert.True(rig.Sounds.CountSince(since, SoundKind.OneShot) >= 2);
    }
}
