using System.Numerics;
using Engine;

namespace Game.Tests.Hiding;

public class BedCameraTests
{
    /// <summary>A bed's camera object under its view, with the look controller on it, and the old woman to its north-east.</summary>
    private static (HidingRig Rig, BedCamera Eyes, CameraFollowExample Look, GameObject Her) Camera<T>(string name)
        where T : BedCamera, new()
    {
        var rig = HidingRig.Build();
        var her = rig.World.CreateObject("Her");
        her.Transform.Position = new Vector3(5, 0.3f, 5);

        var camera = new GameObject(name);
        camera.Transform.Position = new Vector3(0, 0.3f, 0);
        var look = camera.AddComponent<CameraFollowExample>();
        look.player = camera.Transform;
        look.playerHead = camera.Transform;
        look.playerActive = rig.Player.PlayerObject;
        look.senseHolder = rig.World.Find("SensHolder");
        var eyes = camera.AddComponent<T>();
        eyes.vethra = her.Transform;
        eyes.speed = 1f;
        rig.World.Adopt(camera);
        rig.Player.Harness.Frames(1);
        return (rig, eyes, look, her);
    }

    private static float Yaw(BedCamera eyes) => MathEx.Wrap180(eyes.Transform.LocalEulerAngles.Y);

    [Fact]
    public void Created_it_faces_its_start_yaw_and_finds_its_own_look_controller_by_name()
    {
        var (_, eyes, look, _) = Camera<bedEyes3>("BedCam3");

        Assert.Equal(-90f, Yaw(eyes), 3); // 270 is the same direction as the other beds' -90
        Assert.Same(eyes.GameObject, eyes.playerStop);
        Assert.Same(look, eyes.playerStopscript);
        Assert.True(look.Enabled);
    }

    [Fact]
    public void While_she_looks_under_the_bed_it_turns_to_her_at_its_speed_with_the_look_controller_off()
    {
        var (rig, eyes, look, her) = Camera<bedEyes>("BedCam1");
        rig.Player.Harness.Frames(8);
        Assert.Equal(-90f, Yaw(eyes), 3); // nothing happens while she is not looking

        eyes.lookAtVethra = true;
        rig.Player.Harness.Seconds(0.5);

        // Facing west, she stands to the north-east: half a second at 1 rad/s turns it by half a radian.
        var turned = Vector3.Normalize(eyes.Transform.Forward);
        var west = new Vector3(-1, 0, 0);
        Assert.Equal(0.5, Math.Acos(Vector3.Dot(turned, west)), 2);
        Assert.False(look.Enabled);

        rig.Player.Harness.Seconds(3);
        var toHer = Vector3.Normalize(her.Transform.Position - eyes.Transform.Position);
        Assert.True(Vector3.Dot(eyes.Transform.Forward, toHer) > 0.9999f);

        eyes.lookAtVethra = false;
        rig.Player.Harness.Frames(2);
        Assert.False(look.Enabled); // the caught-under-a-bed reset switches it back on, not the camera
    }
}
