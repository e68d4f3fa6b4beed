using TestKit;

namespace Game.Tests.Hiding;

/// <summary>The hiding places' frames allocate nothing: buttons scanning the touches, a bed camera turning to her.</summary>
[Collection(nameof(SteadyFrames))]
public sealed class HidingSteadyStateTests
{
    [Fact]
    public void Hidden_under_a_bed_with_the_camera_turning_and_a_coffin_button_up_frames_allocate_nothing()
    {
        var rig = HidingRig.Build();
        var bed = rig.AddBed<bedButton3, bedEyes3>(default);
        var coffin = rig.AddCoffin<coffinButtonBackyard>();
        rig.Player.Harness.Frames(2);
        rig.TapButton(); // both buttons sit at one place: the bed hides the player and the coffin takes them in
        rig.Player.Harness.Seconds(1.2);
        var eyes = bed.Camera.GetComponent<BedCamera>()!;
        eyes.speed = 0.05f; // still turning after the measured frames
        eyes.lookAtVethra = true;
        rig.Player.Harness.Frames(4);

        var allocated = Allocations.OfSteadyFrames(() => rig.Player.Harness.Frames(64));

        Assert.Equal(0, allocated);
        Assert.True(bed.Button.PlayerHiding && bed.Button.canshow);
        Assert.True(coffin.Button.PlayerHiding);
    }
}
