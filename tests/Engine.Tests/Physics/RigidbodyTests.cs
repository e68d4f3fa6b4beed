/*
 * Runs the physics simulation on small scenes and checks where rigid bodies end up, how fast they
 * move and which contacts are reported. Each test builds its own Harness, adds colliders and then
 * bodies, lets time pass with h.Seconds or h.Frames, and compares the result with values worked
 * out by hand from gravity of -5 units/s² and a step of 0.02 s. Changes to joints, ignored pairs
 * or bodies are made between two such stretches of time, so the order of the calls is part of what
 * is tested.
 */
using System.Numerics;
using TestKit;

namespace Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    /// <summary>
    /// The floor's top is at y = 0, so a body at rest has its centre at half its height: 0.5 for
    /// the unit box and the sphere, 1 for the capsule of height 2. The turned box is rotated only
    /// about the vertical axis, which leaves its height as it was.
    /// </summary>
    [Theory]
    [InlineData("box", "box", 0.5f)]
    [InlineData("sphere", "box", 0.5f)]
    [InlineData("capsule", "box", 1f)]
    [InlineData("turned box", "box", 0.5f)]
    [InlineData("box", "mesh", 0.5f)]
    [InlineData("sphere", "mesh", 0.5f)]
    [InlineData("capsule", "mesh", 1f)]
    public void A_dynamic_body_falls_and_comes_to_rest_on_the_floor(string shape, string floor, float restingCentre)
    {
        var h = new Harness();
        if (floor == "mesh")
        {
            h.MeshFloor();
        }
        else
        {
            h.Floor();
        }

        var prop = h.Create("Prop", 0, 4, 0);
        switch (shape)
        {
            case "box":
                prop.AddComponent<BoxCollider>();
                break;
            case "turned box":
                prop.Transform.Rotation = MathEx.Euler(0, 30, 0);
                prop.AddComponent<BoxCollider>();
                break;
            case "sphere":
                prop.AddComponent<SphereCollider>().Radius = 0.5f;
                break;
            default:
                var capsule = prop.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.3f;
                capsule.Height = 2;
                break;
        }

        var body = prop.AddComponent<Rigidbody>();
        // Falling 3.5 units at 5 units/s² takes about 1.2 s, which leaves well over a second to
        // settle.
        h.Seconds(3);

        Assert.Equal(restingCentre, prop.Transform.Position.Y, 2);
        Assert.True(body.Velocity.Length() < 1e-3f, $"still moving at {body.Velocity}");
    }

    /// <summary>
    /// The slightly different heights shift where the pebble is when the step that reaches the
    /// board begins, so a collision missed only at some offsets is still caught.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(30.3f)]
    [InlineData(30.6f)]
    [InlineData(31f)]
    public void A_small_fast_body_does_not_pass_through_a_thin_floor(float height)
    {
        var h = new Harness();
        h.Box("Board", new Vector3(0, -0.05f, 0), new Vector3(10, 0.1f, 10));
        var pebble = h.Sphere("Pebble", new Vector3(0, height, 0), 0.1f);
        pebble.GameObject.AddComponent<Rigidbody>();

        // From 30 units at 5 units/s² it lands after about 3.5 s, moving 0.35 units a step: more than the
        // board and the pebble together.
        h.Seconds(5);

        Assert.Equal(0.1f, pebble.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_body_gains_gravity_times_the_step_every_physics_step()
    {
        var h = new Harness();
        var prop = h.Create("Prop", 0, 100, 0);
        var body = prop.AddComponent<Rigidbody>();

        // 64 frames of 1/64 s hold 50 steps of 0.02 s.
        h.Frames(64);

        // -5 units/s² gives 0.1 units/s more speed each step.
        Assert.Equal(-5f, body.Velocity.Y, 3);
        // Each step adds to the speed first and then moves by the new speed, so the drop is 0.02 *
        // 0.1 * (1 + 2 + ... + 50) = 2.55. Moving before speeding up would give 2.45, which this
        // precision tells apart.
        Assert.Equal(100 - (0.02f * 0.1f * 50 * 51 / 2), prop.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_kinematic_body_moves_only_when_code_moves_it()
    {
        var h = new Harness();
        var prop = h.Create("Lift", 0, 3, 0);
        prop.AddComponent<BoxCollider>();
        var body = prop.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        h.Seconds(1);
        Assert.Equal(3f, prop.Transform.Position.Y, 4);

        // The target is checked only after half a second, so the test does not require the move to
        // happen within the call.
        body.MovePosition(new Vector3(0, 5, 0));
        h.Seconds(0.5);
        Assert.Equal(5f, prop.Transform.Position.Y, 4);
    }

    [Fact]
    public void Velocity_and_rotation_can_be_set_by_code()
    {
        var h = new Harness();
        var prop = h.Create("Puck", 0, 5, 0);
        prop.AddComponent<SphereCollider>();
        var body = prop.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(2, 0, 0);
        // Any angular drag would slow the spin, and the half turn expected after one second would
        // fall short.
        body.AngularDrag = 0;
        body.AngularVelocity = new Vector3(0, MathF.PI, 0);
        h.Frames(64);

        Assert.Equal(2f, prop.Transform.Position.X, 2);
        Assert.Equal(180f, prop.Transform.EulerAngles.Y, 0);

        // No frame follows, so setting the body's rotation must reach the transform at once.
        body.Rotation = Quaternion.Identity;
        Assert.Equal(0f, prop.Transform.EulerAngles.Y, 3);
    }

    /// <summary>
    /// With a mass of 2 and a step of 0.02 s, a push of 2 gives 2 / 2 = 1 as an impulse, 2 as a
    /// velocity change, 2 / 2 * 0.02 = 0.02 as a force and 2 * 0.02 = 0.04 as an acceleration.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    [InlineData(ForceMode.Force, 2f, 0.02f)]
    [InlineData(ForceMode.Acceleration, 2f, 0.04f)]
    public void A_push_changes_velocity_by_its_mode(ForceMode mode, float push, float expectedSpeed)
    {
        var h = new Harness();
        var puck = h.Sphere("Puck", new Vector3(0, 5, 0), 0.5f);
        var body = puck.GameObject.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 2;
        h.Frames(1);

        body.AddForce(new Vector3(push, 0, 0), mode);
        // Two frames last about 0.031 s, enough for at least one physics step. The expected speeds
        // allow a force or acceleration to act for one step only, however many steps run.
        h.Frames(2);

        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
    }

    [Fact]
    public void A_kinematic_lift_raises_a_body_resting_on_it()
    {
        var h = new Harness();
        var lift = h.Box("Lift", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        lift.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        var crate = h.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        crate.GameObject.AddComponent<Rigidbody>();
        h.Seconds(0.5);

        for (var i = 0; i < 64; i++)
        {
            // The lift is moved through its transform, 2 units over 64 frames. Its top goes from 0
            // to 2, so the crate's centre should go from 0.5 to 2.5.
            lift.Transform.Position += new Vector3(0, 2f / 64, 0);
            h.Frames(1);
        }

        Assert.Equal(2.5f, crate.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_body_added_at_run_time_starts_to_fall()
    {
        var h = new Harness();
        h.Floor();
        var crate = h.Box("Crate", new Vector3(0, 3, 0), Vector3.One);
        h.Seconds(0.5);
        // Without a body the box is fixed scenery and hangs in the air, so the later fall is due
        // to the added component.
        Assert.Equal(3f, crate.Transform.Position.Y, 4);

        var body = crate.GameObject.AddComponent<Rigidbody>();
        // The link between collider and body is checked in both directions before any frame runs.
        Assert.Same(body, crate.AttachedRigidbody);
        Assert.Equal([crate], body.Colliders);
        h.Seconds(2);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 2);
        Assert.NotNull(crate.AttachedRigidbody);
    }

    [Fact]
    public void A_hinge_holds_its_body_until_the_joint_is_destroyed()
    {
        var h = new Harness();
        h.Floor();
        var shutter = h.Box("Shutter", new Vector3(0, 3, 0), new Vector3(1, 1, 0.1f));
        shutter.GameObject.AddComponent<Rigidbody>();
        var hinge = shutter.GameObject.AddComponent<HingeJoint>();
        h.Seconds(1);
        Assert.Equal(3f, shutter.Transform.Position.Y, 4);
        Assert.True(shutter.AttachedRigidbody!.IsHeld);

        h.World.Destroy(hinge);
        h.Seconds(2);
        // Standing upright, the shutter's centre rests at 0.5, and if it tips over it lies lower,
        // so the limit accepts both.
        Assert.True(shutter.Transform.Position.Y < 0.6f, $"still at {shutter.Transform.Position}");
        Assert.False(shutter.AttachedRigidbody.IsHeld);
    }

    [Fact]
    public void A_hinge_added_to_a_falling_body_holds_it_from_then_on()
    {
        var h = new Harness();
        h.Floor();
        var shutter = h.Box("Shutter", new Vector3(0, 6, 0), new Vector3(1, 1, 0.1f));
        var body = shutter.GameObject.AddComponent<Rigidbody>();
        // The body is already falling when the hinge arrives, so holding it must also stop the
        // speed it has gained, not just switch gravity off.
        h.Seconds(0.25);
        Assert.False(body.IsHeld);

        shutter.GameObject.AddComponent<HingeJoint>();
        Assert.True(body.IsHeld);
        var y = shutter.Transform.Position.Y;
        h.Seconds(1);
        Assert.Equal(y, shutter.Transform.Position.Y, 4);
    }

    [Fact]
    public void Ignored_pairs_pass_through_each_other_until_the_ignore_is_lifted()
    {
        var h = new Harness();
        var floor = h.Floor();
        var crate = h.Box("Crate", new Vector3(0, 2, 0), Vector3.One);
        crate.GameObject.AddComponent<Rigidbody>();
        var net = h.Box("Net", new Vector3(0, 1, 0), new Vector3(4, 0.1f, 4));
        h.Physics().IgnoreCollision(crate, net);
        // The pair is asked for in the opposite order to show that the order of the two colliders
        // does not matter.
        Assert.True(h.Physics().GetIgnoreCollision(net, crate));

        h.Seconds(2);
        // The net lies between the crate and the floor with its top at 1.05, so a centre at 0.5
        // means the crate fell through it and the floor still stopped it.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 2);

        // The crate is resting on the floor at this point, so the ignore must also end a contact
        // that already exists.
        h.Physics().IgnoreCollision(crate, floor);
        h.Seconds(1);
        Assert.True(crate.Transform.Position.Y < -1, "fell through the ignored floor");

        h.Physics().IgnoreCollision(crate, floor, false);
        Assert.False(h.Physics().GetIgnoreCollision(crate, floor));
    }

    [Fact]
    public void The_controller_walks_through_a_collider_it_ignores()
    {
        var h = new Harness();
        h.Floor();
        var curtain = h.Box("Curtain", new Vector3(0, 1, 1.5f), new Vector3(4, 2, 0.2f));
        var controller = h.Controller(Vector3.Zero);
        h.Frames(1);
        controller.Move(new Vector3(0, 0, 2));
        // The curtain's near face is at 1.4 and the controller's radius is 0.5, so it stops at
        // 0.9. Once the curtain is ignored, the full 2 units take it to 2.9.
        Assert.Equal(0.9f, controller.Transform.Position.Z, 2);

        h.Physics().IgnoreCollision(controller, curtain);
        controller.Move(new Vector3(0, 0, 2));
        Assert.Equal(2.9f, controller.Transform.Position.Z, 2);
    }

    [Fact]
    public void Collision_enter_fires_once_when_a_falling_body_lands_on_both_objects()
    {
        var h = new Harness();
        var floor = h.Floor();
        var floorCalls = floor.GameObject.AddComponent<CallRecorder>();
        var ball = h.Sphere("Ball", new Vector3(0, 2, 0), 0.5f);
        ball.GameObject.AddComponent<Rigidbody>();
        var ballCalls = ball.GameObject.AddComponent<CallRecorder>();
        // A disabled behaviour still has to receive the collision call, as the final list shows.
        ballCalls.Enabled = false;

        h.Seconds(0.2);
        Assert.Empty(ballCalls.Calls);
        h.Seconds(2);

        // The whole list is compared, so a second call while the ball rests on the floor would
        // fail the test.
        Assert.Equal(["collide Floor"], ballCalls.Calls);
        Assert.Equal(["collide Ball"], floorCalls.Calls);
    }

    [Fact]
    public void Two_dynamic_bodies_stack_rather_than_sink_into_each_other()
    {
        var h = new Harness();
        h.Floor();
        var lower = h.Box("Lower", new Vector3(0, 0.5f, 0), Vector3.One);
        lower.GameObject.AddComponent<Rigidbody>();
        var upper = h.Box("Upper", new Vector3(0, 2.5f, 0), Vector3.One);
        upper.GameObject.AddComponent<Rigidbody>();

        h.Seconds(3);

        Assert.Equal(0.5f, lower.Transform.Position.Y, 1);
        // The lower box's top is at 1, so the upper box rests with its centre at 1.5.
        Assert.Equal(1.5f, upper.Transform.Position.Y, 1);
    }

    [Fact]
    public void Contacts_nobody_hears_allocate_nothing_and_a_listener_added_later_hears_them()
    {
        // A crate slid to and fro across the seam of two floor tiles touches each again and again.
        var h = new Harness();
        var west = h.Box("West", new Vector3(-2, -0.5f, 0), new Vector3(4, 1, 4));
        h.Box("East", new Vector3(2, -0.5f, 0), new Vector3(4, 1, 4));
        var crate = h.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        crate.GameObject.AddComponent<Rigidbody>();
        crate.GameObject.AddComponent<Shuttle>();
        h.Seconds(1);

        // The second of running beforehand keeps start-up work out of the measurement. The 128
        // frames last 2 s, one full swing of the crate.
        Assert.Equal(0, Allocations.OfSteadyFrames(() => h.Frames(128)));

        var westCalls = west.GameObject.AddComponent<CallRecorder>();
        // The recorder is added while contacts are already under way. The crate has to leave the
        // west tile and come back for a new enter call, and 4 s give it two full swings to do so.
        h.Seconds(4);
        Assert.Contains("collide Crate", westCalls.Calls);
    }

    /// <summary>Drives its body 2 units/s along x, turning about every second, as far as 1.6 either side of the seam.</summary>
    private sealed class Shuttle : Behaviour
    {
        protected internal override void OnFixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            // The speed follows a cosine with a period of 2 s, so the crate swings about 2.5 / π =
            // 0.8 to each side. Its half width is 0.5, so it clears each tile in turn. The
            // vertical speed is kept, leaving gravity and the floor contact to the simulation.
            body.Velocity = new Vector3(MathF.Cos((float)Time.FixedTime * MathF.PI) * 2.5f, body.Velocity.Y, 0);
        }
    }
}
