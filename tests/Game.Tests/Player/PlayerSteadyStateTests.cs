using System.Numerics;

namespace Game.Tests.Player;

/// <summary>The player's per-frame and per-step paths allocate nothing while walking and looking around.</summary>
public sealed class PlayerSteadyStateTests
{
    [Fact]
    public void Walking_with_the_joystick_and_turning_with_the_look_pad_allocate_nothing()
    {
        var rig = PlayerRig.Build();
        rig.Look.RotateJoystick!.Scale = CameraFollowExample.LookPadScale;
        rig.Harness.Frames(8);
        var c = rig.KnobCentre;
        var t = rig.World.Time.RealTime + 0.01;
        rig.Input.Down(t, 0, c.X, c.Y).Slide(t + 0.05, t + 3, c, c + new Vector2(0, 70), 0);
        rig.Input.Down(t, 1, 800, 300).Slide(t + 0.05, t + 3, new Vector2(800, 300), new Vector2(1000, 350), 1);
        rig.Harness.Frames(20);

        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Harness.Frames(64);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(rig.Steps.isWalking);
        Assert.True(rig.PlayerObject.Transform.Position.Z > 1);
    }
}
