using System.Numerics;
using Engine;

namespace Game.Tests.Player;

public class ControllerTests
{
    private const float Unchanged = 0.123f;

    /// <summary>A rig whose joystick is held still so that tests set the pad's reading themselves.</summary>
    private static PlayerRig Settled(string floorTag = GameTags.Floor)
    {
        var rig = PlayerRig.Build(floorTag);
        rig.Harness.Frames(8);
        Assert.True(rig.Capsule.IsGrounded);
        rig.Stick.Enabled = false;
        return rig;
    }

    private static void PhysicsSteps(PlayerRig rig, int steps)
    {
        var start = rig.World.Time.FixedTime;
        rig.Harness.Until(() => rig.World.Time.FixedTime - start >= (steps * 0.02) - 1e-6, 5, $"{steps} physics steps");
    }

    [Theory]
    // pad x, pad y, crouched -> speed along the push, head-bob speed (Unchanged: left as it was)
    [InlineData(0f, 0.2f, false, 1f, 0.6f)] // forward at forward speed 5 x 0.2
    [InlineData(0f, -0.2f, false, 1f, 0.6f)] // a slight backward push moves back at the forward speed
    [InlineData(0f, 0.5f, false, 2.5f, 0.7f)]
    [InlineData(0f, 0.5f, true, 2.5f, 0.6f)]
    [InlineData(0f, 1f, false, 5f, 1f)]
    [InlineData(0f, 1f, true, 5f, 0.6f)]
    [InlineData(0f, -0.5f, false, 2f, 0.6f)] // backward speed 4 x 0.5
    [InlineData(0.5f, 0.2f, false, 2.5f, 0.7f)] // sideways speed 5 x 0.5
    [InlineData(-0.5f, 0.2f, true, 2.5f, 0.6f)]
    [InlineData(0.5f, 0.5f, false, 2.5f, Unchanged)] // exactly diagonal: sideways speed, bob left alone
    [InlineData(0f, 0f, false, 0f, Unchanged)] // at rest: nothing moves, bob left alone
    public void Walks_at_the_speed_of_the_push_and_sets_the_head_bob(float x, float y, bool crouched, float speed, float bob)
    {
        var rig = Settled();
        rig.Controller.playerCrouch = crouched;
        rig.CameraClips[PlayerClips.HeadBob].Speed = Unchanged;
        rig.Stick.position = new Vector2(x, y);

        PhysicsSteps(rig, 5);

        var moved = rig.Capsule.Velocity;
        var expected = new Vector3(x, 0, y);
        expected = expected == Vector3.Zero ? expected : Vector3.Normalize(expected) * speed;
        Assert.Equal(expected.X, moved.X, 3);
        Assert.Equal(expected.Z, moved.Z, 3);
        Assert.Equal(bob, rig.CameraClips[PlayerClips.HeadBob].Speed, 5);
    }

    [Theory]
    [InlineData(true, false, PlayerClips.HeadBobDay2)]
    [InlineData(false, true, PlayerClips.HeadBobDay3)]
    [InlineData(true, true, PlayerClips.HeadBobDay2)]
    public void The_days_clip_gets_the_head_bob_speed(bool day2, bool day3, string clip)
    {
        var rig = Settled();
        rig.Controller.day2 = day2;
        rig.Controller.day3 = day3;
        rig.Stick.position = new Vector2(0, 1);

        PhysicsSteps(rig, 2);

        Assert.Equal(1f, rig.CameraClips[clip].Speed);
        Assert.Equal(1f, rig.CameraClips[PlayerClips.HeadBob].Speed); // the first day's clip untouched
    }

    [Fact]
    public void The_walk_follows_the_bodys_yaw_and_the_body_stays_upright()
    {
        var rig = Settled();
        rig.PlayerObject.Transform.Rotation = MathEx.Euler(20, 90, 10);
        rig.Stick.position = new Vector2(0, 1);

        PhysicsSteps(rig, 3);

        var e = rig.PlayerObject.Transform.EulerAngles;
        Assert.Equal(0f, MathEx.Wrap180(e.X), 3);
        Assert.Equal(0f, MathEx.Wrap180(e.Z), 3);
        Assert.Equal(90f, e.Y, 3);
        Assert.Equal(5f, rig.Capsule.Velocity.X, 3); // forward is +X at a yaw of 90

        // Tilted and turned again once upright, it is stood up at the new yaw, not the one it had.
        rig.PlayerObject.Transform.Rotation = MathEx.Euler(-15, 200, 5);
        PhysicsSteps(rig, 1);
        e = rig.PlayerObject.Transform.EulerAngles;
        Assert.Equal(0f, MathEx.Wrap180(e.X), 3);
        Assert.Equal(0f, MathEx.Wrap180(e.Z), 3);
        Assert.Equal(200f, e.Y, 3);
    }

    [Fact]
    public void Frozen_speeds_move_nothing_but_gravity_still_pulls()
    {
        var rig = Settled();
        rig.Controller.forwardSpeed = rig.Controller.backwardSpeed = rig.Controller.sidestepSpeed = 0;
        rig.StandAt(new Vector3(0, 2, 0));
        rig.Stick.position = new Vector2(0.3f, 1);

        PhysicsSteps(rig, 10);

        var p = rig.PlayerObject.Transform.Position;
        Assert.Equal(0f, p.X, 4);
        Assert.Equal(0f, p.Z, 4);
        Assert.True(p.Y < 2 + PlayerRig.StandingCentre, "gravity pulls the player down");
    }

    [Fact]
    public void The_ground_ray_picks_the_footstep_surface_and_other_ground_keeps_it()
    {
        var rig = Settled(GameTags.Gravel);
        rig.Harness.Frames(4);
        Assert.True(rig.Steps.walkGrus);

        rig.Block("Golv", new Vector3(5, 0.1f, 0), new Vector3(4, 0.2f, 4));
        rig.StandAt(new Vector3(5, 0.1f, 0));
        rig.Harness.Frames(4);
        Assert.False(rig.Steps.walkGrus);

        rig.Block("Carpet", new Vector3(-5, 0.1f, 0), new Vector3(4, 0.2f, 4), "Untagged");
        rig.StandAt(new Vector3(-5, 0.1f, 0));
        rig.Harness.Frames(4);
        Assert.False(rig.Steps.walkGrus);

        rig.StandAt(new Vector3(-30, 0, 0));
        rig.Harness.Frames(4);
        Assert.True(rig.Steps.walkGrus);
    }

    [Theory]
    // the ground's tag before and after it is retagged under the standing player -> walking on gravel after
    [InlineData(GameTags.Gravel, GameTags.Floor, false)]
    [InlineData(GameTags.Floor, GameTags.Gravel, true)]
    [InlineData(GameTags.Gravel, "Untagged", true)] // other ground keeps the last surface
    public void Retagging_the_ground_underfoot_changes_the_footstep_surface(string before, string after, bool gravel)
    {
        var rig = Settled(before);
        rig.Harness.Frames(4);
        Assert.Equal(before == GameTags.Gravel, rig.Steps.walkGrus);

        rig.Floor.Tag = after;
        rig.Harness.Frames(4);
        Assert.Equal(gravel, rig.Steps.walkGrus);

        // Back again through a tag of equal text but another string object.
        rig.Floor.Tag = new string(before.AsSpan());
        rig.Harness.Frames(4);
        Assert.Equal(before == GameTags.Gravel, rig.Steps.walkGrus);
    }

    [Fact]
    public void Footsteps_walk_only_while_the_character_moves()
    {
        var rig = Settled();
        rig.Stick.position = new Vector2(0, 1);
        PhysicsSteps(rig, 2);
        Assert.True(rig.Steps.isWalking);

        rig.Block("Wall", new Vector3(0, 3, 1.2f), new Vector3(4, 3, 0.2f));
        PhysicsSteps(rig, 20);
        Assert.False(rig.Steps.isWalking); // held against the wall, the character stands still
    }

    [Theory]
    // device acceleration -> yaw and head pitch per physics step, in degrees
    [InlineData(-0.8f, 0f, -0.5f, 0f, -0.25f)] // tilted past 0.6: r.y = 0.5, the head turns by -r.y x 25 x 0.02
    [InlineData(-0.2f, 0f, -0.5f, 0f, 0.25f)] // under 0.4: r.y = -0.5
    [InlineData(-0.5f, 0f, -0.5f, 0f, 0f)] // between the two thresholds
    [InlineData(-0.8f, 0f, 0.5f, 0f, 0f)] // face up: no pitch
    [InlineData(0f, 0.55f, 0f, -0.5f, 0f)] // r.x = -(0.55 - 0.1) / 0.9 = -0.5, times 50 x 0.02
    [InlineData(0f, 0.05f, 0f, 0f, 0f)] // inside the dead band
    public void Without_a_rotate_pad_tilting_the_device_turns_the_body_and_the_head(float ax, float ay, float az, float yaw, float pitch)
    {
        var rig = Settled();
        rig.Look.Enabled = false; // it would set the head's pitch from the look pad every frame
        rig.Input.Accelerate(rig.World.Time.RealTime, new Vector3(ax, ay, az));
        rig.Harness.Frames(2);
        var body = rig.PlayerObject.Transform.EulerAngles.Y;
        var head = rig.Head.Transform.LocalEulerAngles.X;

        PhysicsSteps(rig, 10);

        Assert.Equal(yaw * 10, MathEx.DeltaAngle(body, rig.PlayerObject.Transform.EulerAngles.Y), 2);
        Assert.Equal(pitch * 10, MathEx.DeltaAngle(head, rig.Head.Transform.LocalEulerAngles.X), 2);
    }

    [Fact]
    public void The_controller_turns_only_on_steps_that_end_on_the_ground()
    {
        var rig = Settled();
        rig.Input.Accelerate(rig.World.Time.RealTime, new Vector3(0, 0.55f, 0));
        rig.StandAt(new Vector3(0, 20, 0));
        rig.Harness.Frames(2);
        var body = rig.PlayerObject.Transform.EulerAngles.Y;

        PhysicsSteps(rig, 10);

        Assert.False(rig.Controller.PlayerIsGrounded);
        Assert.Equal(body, rig.PlayerObject.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void A_spawn_point_places_the_player_when_created_keeping_its_rotation()
    {
        var harness = new TestKit.Harness();
        var spawn = harness.Create("PlayerSpawn", 3, 4, 5);
        spawn.Transform.Rotation = MathEx.Euler(0, 45, 0);
        var player = new GameObject("Player");
        player.Transform.Rotation = MathEx.Euler(0, 10, 0);
        player.AddComponent<CharacterController>();
        player.AddComponent<FPSControllerNEW>();

        harness.World.Adopt(player);

        Assert.Equal(new Vector3(3, 4, 5), player.Transform.Position);
        Assert.Equal(10f, player.Transform.EulerAngles.Y, 3);
    }
}
