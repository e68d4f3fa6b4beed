/*
 * Exercises the character controller's movement in small scenes built from boxes, a flat floor or
 * a mesh floor. Each test makes its own Harness, places a controller, advances simulated time or
 * calls Move directly, and then checks the resting position, grounded state, flags or reported
 * hits. Where a Walker is attached, it turns its Walk velocity plus a constant downward push into
 * moves and logs the grounded state in Grounded. Tests that judge only one phase first let the
 * walker settle, then clear that log before the phase starts. Expected positions come from speed
 * times time, cut short by the geometry.
 */
using System.Numerics;
using TestKit;

namespace Engine.Tests.Physics;

public sealed class CharacterControllerTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-40f)]
    public void It_slides_along_a_wall_it_walks_into_at_an_angle(float wallYaw)
    {
        var h = new Harness();
        h.Floor();

        // The wall's face passes through (2, y, 0) and is turned by wallYaw about Y.
        var yaw = wallYaw * MathEx.Deg2Rad;
        // This is the wall's normal pointing away from the walker, so the box centre lies half its
        // thickness (0.5) behind the face. At yaw 0 it is (1, 0, 0), which puts the centre at x =
        // 2.5 and the face at x = 2.
        var inward = new Vector3(MathF.Cos(yaw), 0, -MathF.Sin(yaw));
        h.Box("Wall", new Vector3(2, 1, 0) + (inward * 0.5f), new Vector3(1, 4, 40), yawDegrees: wallYaw);
        var walker = h.Controller(Vector3.Zero).GameObject.AddComponent<Walker>();
        walker.Walk = new Vector3(3, 0, 3);

        h.Seconds(2);

        var p = walker.Transform.Position;
        var along = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));

        // Held one radius off the face, and moved along it by the walk's share along the face.
        Assert.Equal(-0.5f, Vector3.Dot(p - new Vector3(2, 0, 0), inward), 2);
        // Contact removes only the motion into the wall, so the part along it is the same before
        // and after touching. At yaw 30 that share is 3 × 0.5 + 3 × 0.866 = 4.1 units/s, or 8.2
        // units in two seconds, well within the 40-unit wall.
        Assert.Equal(2 * Vector3.Dot(walker.Walk, along), Vector3.Dot(p, along), 1);
        Assert.Equal(0f, p.Y, 2);
        Assert.True(walker.GetComponent<CharacterController>()!.IsGrounded);
    }

    [Fact]
    public void It_walks_and_stands_on_a_triangle_mesh_floor()
    {
        var h = new Harness();
        h.MeshFloor();
        var walker = h.Controller(new Vector3(0, 1, 0)).GameObject.AddComponent<Walker>();
        // The push covers 0.1 units per 0.02 s step, so the one-unit drop takes about 0.2 s and
        // half a second leaves time to settle.
        h.Seconds(0.5);
        Assert.Equal(0f, walker.Transform.Position.Y, 2);

        walker.Walk = new Vector3(2, 0, 1);
        // Drops the airborne entries of the fall; otherwise the final check would fail on them
        // rather than on a gap in the mesh walk.
        walker.Grounded.Clear();
        h.Seconds(2);

        Assert.Equal(0f, walker.Transform.Position.Y, 2);
        Assert.Equal(4f, walker.Transform.Position.X, 1);
        Assert.DoesNotContain(false, walker.Grounded);
    }

    /// <summary>
    /// The heights bracket the step offset from both sides, and the two radii change which part of
    /// the capsule meets the edge. At 0.28 with radius 0.2 the edge is above the centre of the
    /// round bottom, so it meets the straight side and only a step gets over it. At 0.45 with
    /// radius 0.5 it meets the curve, which must not roll the capsule up.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.5f, true)]
    [InlineData(0.25f, 0.5f, true)]
    [InlineData(0.28f, 0.2f, true)]
    [InlineData(0.45f, 0.5f, false)]
    [InlineData(0.45f, 0.2f, false)]
    public void It_climbs_a_ledge_no_higher_than_its_step_offset(float ledge, float radius, bool climbs)
    {
        var h = new Harness();
        h.Floor();
        // Centred at half its height, the ledge stands on the floor; its front face is at z = 2
        // and its back at z = 6. An unhindered walk covers 3 × 1.5 = 4.5 units and so ends on top
        // of it.
        h.Box("Ledge", new Vector3(0, ledge / 2, 4), new Vector3(4, ledge, 4));
        var walker = h.Controller(Vector3.Zero, radius: radius).GameObject.AddComponent<Walker>();
        walker.Walk = new Vector3(0, 0, 3);

        h.Seconds(1.5);

        var p = walker.Transform.Position;
        if (climbs)
        {
            Assert.InRange(p.Z, 3f, 5f);
            Assert.Equal(ledge, p.Y, 2);
        }
        else
        {
            Assert.Equal(2 - radius, p.Z, 2);
            Assert.Equal(0f, p.Y, 2);
        }
    }

    [Fact]
    public void It_walks_up_a_flight_of_stairs()
    {
        var h = new Harness();
        h.Floor();
        const float rise = 0.2f;
        const float run = 0.3f;
        for (var i = 0; i < 10; i++)
        {
            // Each stair is a solid column from the floor up to its own top, so no gap opens under
            // a tread. The last one reaches 0.2 × 10 = 2 and ends at z = 5, flush with the landing
            // in height and depth.
            var top = rise * (i + 1);
            h.Box($"Stair{i}", new Vector3(0, top / 2, 2 + (run * i) + (run / 2)), new Vector3(2, top, run));
        }

        h.Box("Landing", new Vector3(0, 1, 6.5f), new Vector3(2, 2, 3));
        var walker = h.Controller(Vector3.Zero).GameObject.AddComponent<Walker>();
        walker.Walk = new Vector3(0, 0, 2);

        h.Seconds(4);

        var p = walker.Transform.Position;
        Assert.Equal(2f, p.Y, 2);
        Assert.True(p.Z > 5, $"stopped at {p}");
    }

    /// <summary>
    /// Runs of 0.2 to 0.44 are shorter than the capsule's 0.5 radius, so it overhangs the next
    /// riser while still standing on the previous nose. The 0.35 rise is the blocked case.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.3f, true)]
    [InlineData(0.2f, 0.3f, true)]
    [InlineData(0.29f, 0.3f, true)]
    [InlineData(0.25f, 0.44f, true)]
    [InlineData(0.2f, 0.2f, true)]
    [InlineData(0.35f, 0.3f, false)]
    public void Under_the_constant_downward_push_it_climbs_stairs_whose_rise_is_within_its_step_offset(float rise, float run, bool climbs)
    {
        // The walker pushes down by the whole gravity every step, so the round bottom is pressed onto each
        // stair's nose; the next riser must still count as a step up from that nose.
        var h = new Harness();
        h.Floor();
        const int steps = 6;
        for (var i = 0; i < steps; i++)
        {
            var top = rise * (i + 1);
            h.Box($"Stair{i}", new Vector3(0, top / 2, 2 + (run * i) + (run / 2)), new Vector3(2, top, run));
        }

        var landingFront = 2 + (run * steps);
        h.Box("Landing", new Vector3(0, rise * steps / 2, landingFront + 2), new Vector3(2, rise * steps, 4));
        var walker = h.Controller(Vector3.Zero).GameObject.AddComponent<Walker>();
        walker.Walk = new Vector3(0, 0, 2);

        h.Seconds(4);

        var p = walker.Transform.Position;
        if (climbs)
        {
            Assert.Equal(rise * steps, p.Y, 2);
            Assert.True(p.Z > landingFront + 0.5f, $"stopped at {p}");
            Assert.True(walker.GetComponent<CharacterController>()!.IsGrounded);
        }
        else
        {
            Assert.Equal(0f, p.Y, 2);
            // The first riser is at z = 2 and the capsule's axis is held one radius, 0.5, in front
            // of it, hence about 1.5.
            Assert.InRange(p.Z, 1.45f, 1.55f);
        }
    }

    [Fact]
    public void It_stays_grounded_walking_down_stairs_but_falls_off_a_high_ledge()
    {
        var h = new Harness();
        h.Floor();
        for (var i = 0; i < 5; i++)
        {
            // The tops descend from 1.0 to 0.2 between z = 2 and z = 4, the first level with the
            // platform. Each drop of 0.2 is more than the 0.1 the push covers in one step, yet the
            // walker must not be logged as airborne on the way.
            var top = 0.2f * (5 - i);
            h.Box($"Stair{i}", new Vector3(0, top / 2, 2 + (0.4f * i) + 0.2f), new Vector3(2, top, 0.4f));
        }

        h.Box("Top", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 4));
        h.Box("Ledge", new Vector3(6, 0.5f, 0), new Vector3(4, 1, 2));
        var walker = h.Controller(new Vector3(0, 1, 0.5f), radius: 0.3f).GameObject.AddComponent<Walker>();
        h.Seconds(0.2);
        walker.Grounded.Clear();
        walker.Walk = new Vector3(0, 0, 1.5f);
        h.Seconds(3);

        Assert.Equal(0f, walker.Transform.Position.Y, 2);
        Assert.True(walker.Transform.Position.Z > 4.5f, $"stopped at {walker.Transform.Position}");
        Assert.DoesNotContain(false, walker.Grounded);

        // From the one-unit ledge it falls: the ground is further below than the step offset.
        walker.Walk = Vector3.Zero;
        // Walk is zeroed before the teleport so that the walker settles on the ledge instead of
        // moving off it, and the log is cleared again below. The ledge ends at z = 1; at 2 units/s
        // the walker passes it, and the one-unit fall takes about 0.2 s, all within the second.
        walker.Transform.Position = new Vector3(6, 1, 0);
        h.Seconds(0.2);
        walker.Grounded.Clear();
        walker.Walk = new Vector3(0, 0, 2);
        h.Seconds(1);
        Assert.Contains(false, walker.Grounded);
        Assert.Equal(0f, walker.Transform.Position.Y, 2);
    }

    [Theory]
    // ramp angle, the slope limit set after its first moves on the flat -> climbs
    [InlineData(30f, 45f, true)]
    [InlineData(60f, 45f, false)]
    [InlineData(30f, 20f, false)] // a limit lowered between moves is the one the next move uses
    [InlineData(60f, 70f, true)]
    public void A_slope_steeper_than_the_limit_stops_it_and_a_gentler_one_does_not(float degrees, float limit, bool climbs)
    {
        var h = new Harness();
        h.Floor();

        // A long thin box tilted about X: its top face rises towards +Z from the foot at z = 2.
        var length = 12f;
        var angle = degrees * MathEx.Deg2Rad;
        var centre = new Vector3(0, MathF.Sin(angle) * length / 2, 2 + (MathF.Cos(angle) * length / 2));
        // Until here the centre is the middle of the top face; moving it half the 0.5 thickness
        // against the face's normal puts the face itself through the foot at z = 2. For 30 degrees
        // it goes from (0, 3, 7.20) to (0, 2.78, 7.32).
        centre -= new Vector3(0, MathF.Cos(angle), -MathF.Sin(angle)) * 0.25f;
        h.Box("Ramp", centre, new Vector3(4, 0.5f, length), pitchDegrees: -degrees);
        var walker = h.Controller(Vector3.Zero).GameObject.AddComponent<Walker>();
        walker.Walk = new Vector3(0, 0, 2);

        // A quarter second at 2 units/s moves it 0.5 units, still short of the ramp, so the limit
        // changes on a controller that has already moved.
        h.Seconds(0.25);
        walker.GetComponent<CharacterController>()!.SlopeLimit = limit;
        h.Seconds(2.75);

        var p = walker.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Y > 1.5f, $"did not climb: {p}");
        }
        else
        {
            // The bounds leave room for the round bottom to ride slightly onto the ramp's foot
            // before it is stopped.
            Assert.True(p.Y < 0.35f && p.Z < 2.5f, $"climbed: {p}");
        }
    }

    [Fact]
    public void It_is_grounded_only_once_it_has_landed()
    {
        var h = new Harness();
        h.Floor();
        var controller = h.Controller(new Vector3(0, 2, 0));
        var walker = controller.GameObject.AddComponent<Walker>();

        // Ten steps of 0.1 bring it down one of the two units, so it is still in the air here; the
        // further second is more than enough to land.
        h.Seconds(0.2);
        Assert.False(controller.IsGrounded);
        Assert.True(controller.Velocity.Y < 0);

        h.Seconds(1);
        Assert.True(controller.IsGrounded);
        Assert.Equal(CollisionFlags.Below, controller.CollisionFlags & CollisionFlags.Below);
        Assert.Equal(0f, controller.Transform.Position.Y, 3);
        Assert.True(walker.Grounded[^1] && walker.Grounded[^2]);
    }

    [Fact]
    public void A_jump_with_the_project_gravity_leaves_the_ground_and_lands_again()
    {
        var h = new Harness();
        // The jump height and air time below hold only for this gravity, so a changed setting
        // fails here first, with a clear cause.
        Assert.Equal(new Vector3(0, -5f, 0), h.Physics().Gravity);
        h.Floor();
        var walker = h.Controller(Vector3.Zero).GameObject.AddComponent<Walker>();
        h.Seconds(0.2);
        Assert.True(walker.Grounded[^1]);

        var before = walker.Steps;
        walker.JumpRequested = true;
        walker.HighestFeet = 0;
        walker.Grounded.Clear();
        h.Seconds(2);

        // Moves of 8 - 5 = 3 units/s falling by 0.1 each step: about 0.93 units up, about 1.24 s in the air.
        Assert.Equal(0.93f, walker.HighestFeet, 2);
        Assert.False(walker.Grounded[0]);
        // The index counts steps from the cleared log, and the +1 turns it into a number of steps.
        // A walker that never landed gives -1 + 1 = 0, which the range below rejects.
        var landedAfter = walker.Grounded.IndexOf(true) + 1;
        Assert.InRange(landedAfter * 0.02f, 1.15f, 1.3f);
        Assert.True(walker.Grounded[^1]);
        Assert.Equal(0f, walker.Transform.Position.Y, 3);
        Assert.True(walker.Steps > before);
    }

    [Fact]
    public void Hitting_a_low_ceiling_on_the_way_up_reports_above()
    {
        var h = new Harness();
        h.Floor();
        h.Box("Ceiling", new Vector3(0, 2.75f, 0), new Vector3(4, 0.5f, 4));
        var controller = h.Controller(Vector3.Zero);
        h.Frames(1);

        var flags = CollisionFlags.None;
        for (var i = 0; i < 5; i++)
        {
            // The flags are gathered over all moves because the first two, up to 0.4, touch
            // nothing. The ceiling's underside is at 2.5, so the third move is cut off at 0.5.
            flags |= controller.Move(new Vector3(0, 0.2f, 0));
        }

        Assert.Equal(CollisionFlags.Above, flags & CollisionFlags.Above);
        Assert.Equal(0.5f, controller.Transform.Position.Y, 2);
    }

    [Fact]
    public void Its_height_can_shrink_for_crouching_and_grow_back_for_standing()
    {
        var h = new Harness();
        h.Floor();
        var controller = h.Controller(Vector3.Zero, height: 2.76f, radius: 0.4f);
        var walker = controller.GameObject.AddComponent<Walker>();
        h.Seconds(0.2);
        var atHead = new Vector3(-3, 2, 0);
        Assert.True(h.Physics().Raycast(atHead, Vector3.UnitX, out var hit));
        Assert.Equal("Player", hit.Collider.Name);

        controller.Height = 1.1f;
        // The centre goes to half the new height so that the feet stay at the object's position.
        // Left at 1.38, a 1.1-high capsule would have its bottom at 0.83.
        controller.Center = new Vector3(0, 0.55f, 0);
        h.Seconds(0.2);
        Assert.False(h.Physics().Raycast(atHead, Vector3.UnitX));
        Assert.Equal(1.1f, controller.BoundsMax.Y, 3);
        Assert.True(controller.IsGrounded);

        controller.Height = 2.76f;
        controller.Center = new Vector3(0, 1.38f, 0);
        h.Seconds(0.2);
        Assert.True(h.Physics().Raycast(atHead, Vector3.UnitX));
        Assert.Equal(2.76f, controller.BoundsMax.Y, 3);
        Assert.Equal(0f, walker.Transform.Position.Y, 3);
    }

    [Fact]
    public void Setting_its_position_teleports_it_through_walls_without_a_sweep()
    {
        var h = new Harness();
        h.Floor();
        h.Box("Wall", new Vector3(0, 1, 3), new Vector3(10, 4, 0.5f));
        var controller = h.Controller(Vector3.Zero);
        h.Frames(1);

        controller.Transform.Position = new Vector3(0, 0, 6);
        // No time passes between setting the position and this ray, so queries must already see
        // the capsule in its new place. The move below then shows that the next sweep also starts
        // there, beyond the wall.
        Assert.True(h.Physics().Raycast(new Vector3(-3, 1, 6), Vector3.UnitX, out var hit));
        Assert.Equal("Player", hit.Collider.Name);

        controller.Move(new Vector3(0, 0, 0.1f));
        Assert.Equal(6.1f, controller.Transform.Position.Z, 3);
    }

    /// <summary>
    /// Both cases move 0.1 units and differ only in the time divided by: 0.1 / 0.02 = 5 in a
    /// physics step, and 0.1 × 64 = 6.4 in a frame of 1/64 s.
    /// </summary>
    [Theory]
    [InlineData(true, 5f)]
    [InlineData(false, 6.4f)]
    public void Its_velocity_is_the_last_moves_displacement_over_the_step_or_the_frame(bool inPhysicsStep, float expected)
    {
        var h = new Harness();
        h.Floor();
        var controller = h.Controller(Vector3.Zero);
        var mover = controller.GameObject.AddComponent<OneMove>();
        mover.InPhysicsStep = inPhysicsStep;
        h.Frames(3);
        Assert.Equal(expected, controller.Velocity.X, 3);
    }

    [Fact]
    public void Each_collider_a_move_touches_is_reported_once_with_its_body_and_the_move_direction()
    {
        var h = new Harness();
        var floor = h.Floor();
        var crate = h.Box("Crate", new Vector3(1.4f, 0.5f, 0), Vector3.One);
        crate.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        var controller = h.Controller(Vector3.Zero);
        var recorder = controller.GameObject.AddComponent<CallRecorder>();
        recorder.Enabled = false;
        h.Frames(1);

        // The slight downward part makes the move touch the floor as well as the crate. The
        // crate's face is at x = 0.9, so a capsule of radius 0.5 stops at 0.4 instead of 0.5.
        controller.Move(new Vector3(0.5f, -0.05f, 0));

        Assert.Equal(2, recorder.Calls.Count);
        Assert.Contains("hit Floor", recorder.Calls);
        Assert.Contains("hit Crate", recorder.Calls);
        var crateHit = recorder.HitData.Single(x => x.Collider == crate);
        Assert.Same(crate.AttachedRigidbody, crateHit.Body);
        Assert.Null(recorder.HitData.Single(x => x.Collider == floor).Body);
        // The reported direction is the normalised requested move, not the path left after
        // sliding.
        RaycastTests.AssertClose(Vector3.Normalize(new Vector3(0.5f, -0.05f, 0)), crateHit.Direction);
        Assert.Equal(0.4f, controller.Transform.Position.X, 2);
    }

    /// <summary>
    /// A bed against a wall: the player-sized capsule stands on the mattress's edge, its round bottom hanging
    /// below the top, beside the headboard, whose top is one step above the mattress. Falling a step's worth,
    /// the bottom sphere meets the headboard's top edge almost side-on; the edge is walkable, and the push
    /// that lifts the capsule onto it must be only what clears the edge. These are moves recorded in the
    /// house, where the push sent the player metres up and out through the north wall.
    /// </summary>
    [Theory]
    [InlineData(1.11104f, 2.378745f, 0.6467207f, -0.0152942175f, 0.015471463f)]
    [InlineData(1.115113f, 2.375846f, 0.648639f, -0.032093525f, 0.03617041f)]
    public void An_edge_it_meets_almost_side_on_lifts_it_no_more_than_the_edge_needs(float x, float y, float z, float dx, float dz)
    {
        var h = new Harness();
        h.Box("Mattress", new Vector3(0, 0.85f, 0), new Vector3(1.6f, 0.5f, 2.4f));
        h.Box("Headboard", new Vector3(0, 0.7f, 1.15f), new Vector3(1.8f, 1.4f, 0.1f));
        var controller = h.Create("Player").AddComponent<CharacterController>();
        controller.Height = 2.76f;
        controller.Radius = 0.5f;
        h.Frames(1);
        // Center is not set here, and the position is that of the capsule's middle: 2.3787 - 1.38
        // puts the feet near 0.999, below the mattress top at 1.1. The bottom sphere's centre is
        // then near 1.499, only 0.1 above the headboard's top at 1.4.
        var start = new Vector3(x, y, z);
        controller.Transform.Position = start;

        controller.Move(new Vector3(dx, -0.1f, dz));

        var moved = controller.Transform.Position - start;
        // Y is bounded only upwards, since sinking by the requested 0.1 is a valid outcome.
        Assert.True(moved.Y <= 0.1f && MathF.Abs(moved.X) < 0.1f && MathF.Abs(moved.Z) < 0.1f, $"moved by {moved}");
    }

    [Fact]
    public void Triggers_do_not_block_it()
    {
        var h = new Harness();
        h.Floor();
        h.Box("Zone", new Vector3(0, 1, 2), new Vector3(4, 2, 1)).IsTrigger = true;
        var controller = h.Controller(Vector3.Zero);
        h.Frames(1);
        // One move crosses the whole zone, from z = 1.5 to 2.5, and must arrive at its full
        // length.
        controller.Move(new Vector3(0, 0, 3));
        Assert.Equal(3f, controller.Transform.Position.Z, 3);
    }

    /// <summary>
    /// Makes the same move from either the physics step or the frame update, never both, so the
    /// velocity can be tied to one time span. InPhysicsStep must be set before the first frame
    /// runs.
    /// </summary>
    private sealed class OneMove : Behaviour
    {
        public bool InPhysicsStep;

        protected internal override void OnFixedUpdate()
        {
            if (InPhysicsStep)
            {
                GetComponent<CharacterController>()!.Move(new Vector3(0.1f, 0, 0));
            }
        }

        protected internal override void OnUpdate()
        {
            if (!InPhysicsStep)
            {
                GetComponent<CharacterController>()!.Move(new Vector3(0.1f, 0, 0));
            }
        }
    }
}
