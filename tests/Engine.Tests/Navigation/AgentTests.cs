/*
 * Checks how navigation agents plan, walk, stop and report their state on small floors built by a
 * NavFixture. A typical test places an agent, calls SetDestination, which plans at once, then
 * advances time so that physics steps move it along the path. HasPath turning false is the sign of
 * arrival the tests wait for. RemainingDistance tells two pathless states apart: it stays finite
 * after an arrival and is infinite when there is no route or the agent was disabled.
 */
using System.Numerics;

namespace Engine.Tests.Navigation;

public sealed class AgentTests
{
    /// <summary>
    /// West and East lie 6 apart on the 10 by 10 floor of Room, 2 in from its edges, so a straight
    /// walk between them needs no corner.
    /// </summary>
    private static readonly Vector3 West = new(-3, 0, 0);
    private static readonly Vector3 East = new(3, 0, 0);

    private static NavFixture Room()
    {
        var f = new NavFixture();
        f.Floor("Room", -5, -5, 5, 5);
        return f;
    }

    /// <summary>
    /// Compares by distance, so the tolerance covers the error over all three axes together. A
    /// tolerance of 0 demands exactly the same position.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");

    /// <summary>Sets a destination and speed from its physics-step call, like a creature's controller.</summary>
    private sealed class Steer : Behaviour
    {
        public NavMeshAgent? Agent;
        public Vector3 Target;
        public float Speed;

        /// <summary>
        /// Writes both values again on each physics step, so Agent must be assigned before time
        /// first advances.
        /// </summary>
        protected internal override void OnFixedUpdate()
        {
            Agent!.Speed = Speed;
            Agent.SetDestination(Target);
        }
    }

    [Fact]
    public void Remaining_distance_is_known_at_once_and_velocity_is_zero_on_arrival()
    {
        var f = Room();
        var agent = f.Agent("Agent", West);

        Assert.True(agent.SetDestination(East));
        Assert.True(agent.HasPath);
        Assert.Equal(6, agent.RemainingDistance, 3);
        // The path exists already, but no physics step has run, so the agent has not started to
        // move.
        Assert.Equal(Vector3.Zero, agent.Velocity);

        f.H.Seconds(0.5);
        Assert.True(agent.Velocity.Length() > 0);
        Assert.True(agent.Velocity.Length() <= agent.Speed + 1e-4f);
        // Shows that the agent is on its way: it has left the start 6 away and has not yet
        // arrived.
        Assert.InRange(agent.RemainingDistance, 0.01f, 5.99f);

        f.H.Until(() => !agent.HasPath, 5, "the agent arrives");
        AssertNear(East, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(0, agent.RemainingDistance);

        // Keeps running after the arrival to catch an agent that drifts or starts walking again.
        f.H.Seconds(0.5);
        AssertNear(East, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void An_agent_stops_within_its_stopping_distance(float stoppingDistance)
    {
        var f = Room();
        var agent = f.Agent("Agent", West, a => a.StoppingDistance = stoppingDistance);
        agent.SetDestination(East);

        f.H.Until(() => !agent.HasPath, 5, "the agent stops");

        var left = Vector3.Distance(agent.Transform.Position, East);
        // The agent may halt up to 0.1 inside the stopping distance but practically never outside
        // it. With 1.5 it must stand between 1.4 and 1.5 from East.
        Assert.InRange(left, stoppingDistance - 0.1f, stoppingDistance + 1e-3f);
        // After an early stop the remaining distance is what is really left, not zero.
        Assert.Equal(left, agent.RemainingDistance, 3);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void An_agent_speeds_up_by_its_acceleration_up_to_its_speed()
    {
        var f = Room();
        var agent = f.Agent("Agent", new Vector3(-4.4f, 0, 0), a =>
        {
            // Gaining 4 per second, the agent needs 0.5 s to reach its top speed of 2. The 8.8
            // long route keeps braking out of both measurements.
            a.Speed = 2;
            a.Acceleration = 4;
        });
        agent.SetDestination(new Vector3(4.4f, 0, 0));

        // Physics steps of 0.02 s: after 0.25 s the speed is at most 4 * 0.26 and it reaches the top speed by 0.5 s.
        f.H.Seconds(0.25);
        Assert.InRange(agent.Velocity.Length(), 0.5f, 1.05f);
        f.H.Seconds(0.5);
        Assert.Equal(2, agent.Velocity.Length(), 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_auto_braking_an_agent_slows_into_its_destination_and_without_it_arrives_at_speed(bool braking)
    {
        var f = Room();
        var agent = f.Agent("Agent", West, a => a.AutoBraking = braking);
        agent.SetDestination(East);
        var lastSpeed = 0f;

        f.H.Until(
            () =>
            {
                // Recorded only while a path exists, because velocity drops to zero on arrival and
                // would overwrite the speed of the last moving step.
                if (agent.HasPath)
                {
                    lastSpeed = agent.Velocity.Length();
                }

                return !agent.HasPath;
            },
            5,
            "the agent arrives");

        // The last moving step: braking leaves at most √(2·a·0.1) ≈ 1.3; without it the top speed.
        if (braking)
        {
            Assert.InRange(lastSpeed, 0, 1.3f);
        }
        else
        {
            Assert.Equal(agent.Speed, lastSpeed, 3);
        }

        AssertNear(East, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void An_unreachable_destination_gives_no_path_and_the_agent_stands()
    {
        var f = Room();
        // The gap between x 5 and x 20 has no floor, so the two areas are not connected.
        f.Floor("Island", 20, -5, 30, 5);
        var agent = f.Agent("Agent", West);

        Assert.False(agent.SetDestination(new Vector3(25, 0, 0)));
        Assert.False(agent.HasPath);
        // Infinity, not zero, since zero would look like an arrival to a caller comparing
        // distances.
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);

        f.H.Seconds(1);
        AssertNear(West, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void The_last_destination_and_speed_written_in_a_step_win()
    {
        var f = Room();
        // Zero acceleration does not pin the agent down: it still has to move at the full speed of
        // 2, as the velocity check below shows.
        var agent = f.Agent("Agent", Vector3.Zero, a => a.Acceleration = 0);
        // Created first, so its physics-step call comes before that of "Last". Both write on every
        // step, and the later write has to decide direction and speed.
        var first = f.H.World.CreateObject("First").AddComponent<Steer>();
        first.Agent = agent;
        first.Target = new Vector3(0, 0, -4);
        first.Speed = 1;
        var last = f.H.World.CreateObject("Last").AddComponent<Steer>();
        last.Agent = agent;
        last.Target = new Vector3(0, 0, 4);
        last.Speed = 2;

        f.H.Seconds(0.5);

        Assert.True(agent.Transform.Position.Z > 0.5f, $"Went to {agent.Transform.Position}.");
        AssertNear(new Vector3(0, 0, 2), agent.Velocity);
        AssertNear(new Vector3(0, 0, 4), agent.Destination);
    }

    [Fact]
    public void A_disabled_agent_ignores_every_call_and_stands()
    {
        var f = Room();
        var agent = f.Agent("Agent", West);
        agent.SetDestination(East);
        f.H.Seconds(0.5);
        var stoppedAt = agent.Transform.Position;

        agent.Enabled = false;
        // Disabling drops the path at once, without waiting for a step.
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Calls on a disabled agent return false and change nothing; they do not throw.
        Assert.False(agent.SetDestination(new Vector3(0, 0, 4)));
        Assert.False(agent.Warp(new Vector3(0, 0, -4)));
        f.H.Seconds(1);

        // The tolerance is 0 because a disabled agent may not move at all.
        AssertNear(stoppedAt, agent.Transform.Position, 0);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
    }

    [Fact]
    public void Warp_moves_the_agent_at_once_and_it_walks_on_from_there()
    {
        var f = Room();
        var agent = f.Agent("Agent", West);
        agent.SetDestination(East);
        f.H.Seconds(0.25);

        // The target is 0.5 above the floor, and the agent is put on the mesh below it, at y 0.
        Assert.True(agent.Warp(new Vector3(0, 0.5f, 4)));
        AssertNear(new Vector3(0, 0, 4), agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Warp keeps the destination and measures from the new place: from (0, 0, 4) to (3, 0, 0)
        // is 5.
        Assert.Equal(Vector3.Distance(new Vector3(0, 0, 4), East), agent.RemainingDistance, 3);

        // This point is far from any floor, so Warp refuses and the agent stays where the first
        // one left it.
        Assert.False(agent.Warp(new Vector3(40, 0, 0)));
        AssertNear(new Vector3(0, 0, 4), agent.Transform.Position);

        f.H.Until(() => !agent.HasPath, 5, "the agent arrives");
        AssertNear(East, agent.Transform.Position);
    }

    [Fact]
    public void An_agent_moved_while_inactive_starts_from_its_new_place()
    {
        var f = Room();
        var agent = f.Agent("Agent", West);
        agent.SetDestination(East);
        f.H.Seconds(0.25);

        agent.GameObject.SetActive(false);
        // Moved while inactive, when the agent cannot follow; it has to read its position afresh
        // when it wakes.
        agent.Transform.Position = new Vector3(0, 0, -4);
        f.H.Seconds(0.25);
        agent.GameObject.SetActive(true);
        Assert.False(agent.HasPath);

        Assert.True(agent.SetDestination(new Vector3(0, 0, 4)));
        // The first corner is where the plan began, which shows that the agent did not plan from
        // the place it was switched off.
        AssertNear(new Vector3(0, 0, -4), agent.PathCorners[0]);
        Assert.Equal(8, agent.RemainingDistance, 3);
        f.H.Until(() => !agent.HasPath, 5, "the agent arrives");
        AssertNear(new Vector3(0, 0, 4), agent.Transform.Position);
    }

    [Fact]
    public void An_agent_moved_by_code_while_walking_plans_again_from_its_new_place()
    {
        var f = Room();
        var agent = f.Agent("Agent", West);
        agent.SetDestination(East);
        f.H.Seconds(0.25);

        agent.Transform.Position = new Vector3(0, 0, -4);
        // Unlike Warp, a plain write to the position is noticed during the physics steps, so some
        // have to run before the path is checked.
        f.H.Seconds(0.1);

        // Allows 0.1 of walking since the new plan was made. The destination is still East,
        // although nobody asked for it again.
        Assert.True(agent.PathCorners[0].Z < -3.9f, $"The path starts at {agent.PathCorners[0]}.");
        f.H.Until(() => !agent.HasPath, 5, "the agent arrives");
        AssertNear(East, agent.Transform.Position);
    }

    [Fact]
    public void An_agent_turns_towards_its_path_at_its_turning_speed()
    {
        var f = Room();
        var agent = f.Agent("Agent", Vector3.Zero, a => a.AngularSpeed = 90);

        // Facing +z, walking towards +x: a quarter turn takes a second.
        agent.SetDestination(new Vector3(4, 0, 0));
        f.H.Seconds(0.5);
        // Half a second at 90 degrees per second gives about 45; the range leaves room for a step
        // more or less.
        Assert.InRange(agent.Transform.EulerAngles.Y, 40, 47);

        agent.SetDestination(new Vector3(-4, 0, 0));
        f.H.Until(() => !agent.HasPath, 10, "the agent arrives");
        // A longer walk gives the turn time to finish, so the agent must end up facing along -x to
        // within one degree.
        Assert.InRange(MathEx.Angle(agent.Transform.Forward, new Vector3(-1, 0, 0)), 0, 1);
    }

    [Fact]
    public void An_agent_keeps_its_base_offset_above_the_mesh()
    {
        var f = Room();
        // The agent starts at y 1 over a floor at y 0, which matches the offset. Destinations are
        // still given on the mesh, and the agent ends 1 above them.
        var agent = f.Agent("Agent", new Vector3(-3, 1, 0), a => a.BaseOffset = 1);
        agent.SetDestination(new Vector3(3, 0, 0));

        f.H.Until(() => !agent.HasPath, 5, "the agent arrives");

        AssertNear(new Vector3(3, 1, 0), agent.Transform.Position);
    }

    [Fact]
    public void An_agent_climbs_a_ramp_to_the_upper_storey()
    {
        var f = new NavFixture();
        f.Floor("Ground", -3, -3, 3, 3);
        // The ramp rises 3 over a run of 5.2 and meets the ground floor at z 3 and the upper one
        // at z 8.2. The edges must match for the mesh to connect.
        f.Ramp("Stairs", new Vector3(0, 0, 3), new Vector3(0, 3, 8.2f), 2);
        f.Floor("Upstairs", -3, 8.2f, 3, 14, 3);
        var agent = f.Agent("Agent", new Vector3(-2, 0, -2));
        var top = new Vector3(2, 3, 12);

        Assert.True(agent.SetDestination(top));
        var highest = 0f;
        f.H.Until(
            () =>
            {
                var p = agent.Transform.Position;
                highest = MathF.Max(highest, p.Y);

                // On the ramp the agent stands on its slope, never below it or in the air; on the floor before it and
                // up the slope it walks at its speed, measured along the ground.
                if (p.Z > 3.5f && p.Z < 7.7f)
                {
                    // The height follows the slope: at z 5.6, for example, (5.6 - 3) * 3 / 5.2 is
                    // 1.5. The stretch near each end of the ramp is left out, as the path changes
                    // slope there.
                    Assert.Equal((p.Z - 3) * 3 / 5.2f, p.Y, 1);
                }

                // Starts at z 0.5 so that the agent has had room to speed up, and ends before the
                // top. The length includes the climb, so walking uphill must not slow the agent or
                // speed it up.
                if (p.Z > 0.5f && p.Z < 7.7f)
                {
                    Assert.Equal(agent.Speed, agent.Velocity.Length(), 1);
                }

                return !agent.HasPath;
            },
            10,
            "the agent reaches the top");

        AssertNear(top, agent.Transform.Position);
        // The highest point equals the upper floor, so the agent never overshot it on the way.
        Assert.Equal(3, highest, 3);
    }

    [Fact]
    public void A_stopped_agent_keeps_its_path_and_stands_until_let_go()
    {
        var f = Room();
        var agent = f.Agent("Agent", West);
        agent.SetDestination(East);
        f.H.Seconds(0.5);

        agent.IsStopped = true;
        // The place is read only after a short wait, which leaves room for a last step; from there
        // on the position must not change at all.
        f.H.Seconds(0.1);
        var heldAt = agent.Transform.Position;
        var left = agent.RemainingDistance;
        f.H.Seconds(0.5);

        Assert.Equal(heldAt, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        // Stopping only pauses the walk: path and distance stay as they were, so letting go needs
        // no new SetDestination.
        Assert.Equal(left, agent.RemainingDistance, 4);

        agent.IsStopped = false;
        f.H.Until(() => !agent.HasPath, 5, "the agent arrives");
        AssertNear(East, agent.Transform.Position);
    }

    [Fact]
    public void A_copy_of_a_walking_agent_has_no_path_of_its_own_and_walks_alone()
    {
        var f = Room();
        var agent = f.Agent("Agent", West);
        agent.SetDestination(East);
        f.H.Seconds(0.5);

        // The copy takes over settings such as Speed but not the running path, so it stands until
        // it gets a destination of its own.
        var copy = f.H.World.Instantiate(agent.GameObject).GetComponent<NavMeshAgent>()!;
        Assert.False(copy.HasPath);
        Assert.Equal(float.PositiveInfinity, copy.RemainingDistance);
        Assert.Equal(agent.Speed, copy.Speed);

        copy.SetDestination(new Vector3(0, 0, -4));
        f.H.Until(() => !agent.HasPath && !copy.HasPath, 5, "both arrive");
        AssertNear(East, agent.Transform.Position);
        AssertNear(new Vector3(0, 0, -4), copy.Transform.Position);
    }

    [Fact]
    public void Asking_again_for_the_same_destination_keeps_the_path_and_a_new_one_plans_from_here()
    {
        var f = Room();
        var agent = f.Agent("Agent", West);
        agent.SetDestination(East);
        f.H.Seconds(0.25);

        Assert.True(agent.SetDestination(East));
        // The agent has walked on by now, so a first corner still at West proves that the old path
        // was kept and not planned anew.
        AssertNear(West, agent.PathCorners[0]);
        var speed = agent.Velocity.Length();

        var here = agent.Transform.Position;
        Assert.True(agent.SetDestination(new Vector3(3, 0, 1)));
        AssertNear(here, agent.PathCorners[0]);

        // Turning onto the new path does not start again from standstill.
        f.H.Frames(2);
        // The check that speed is above 1 keeps the comparison meaningful, since an agent that had
        // barely started would pass it easily.
        Assert.True(speed > 1 && agent.Velocity.Length() >= speed - 1e-3f, $"Slowed from {speed} to {agent.Velocity.Length()}.");
    }

    [Theory]
    [InlineData(0.003f, true)]
    [InlineData(0.02f, false)]
    public void A_destination_a_few_millimetres_off_keeps_the_path_and_one_farther_plans_again(float offset, bool kept)
    {
        var f = Room();
        var agent = f.Agent("Agent", West);
        agent.SetDestination(East);
        f.H.Seconds(0.25);
        var here = agent.Transform.Position;

        Assert.True(agent.SetDestination(East + new Vector3(0, 0, offset)));

        AssertNear(kept ? West : here, agent.PathCorners[0]);
        // When the path is kept, the destination also stays at exactly East. The tolerance of 1e-4
        // is well below the 0.003 offset, so the two can be told apart.
        AssertNear(East + new Vector3(0, 0, kept ? 0 : offset), agent.Destination, 1e-4f);
        Assert.True(agent.HasPath);
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(0.02f, false, true)]
    [InlineData(0, true, true)]
    public void An_arrived_agent_asked_for_the_place_it_reached_plans_nothing_until_the_mesh_changes(float offset, bool meshChanged, bool plans)
    {
        var f = Room();
        // The door stands at z -4, away from the straight line along z 0. Carving it changes the
        // mesh without changing the route.
        var door = f.Door("Far door", new Vector3(0, 0, -4), 1, carving: false);
        var agent = f.Agent("Agent", West);
        agent.SetDestination(East);
        f.H.Until(() => !agent.HasPath, 5, "the agent arrives");
        // Assigns false in the rows without a mesh change, which leaves the door as it was.
        door.Carving = meshChanged;

        // Returns true even when nothing is planned, because the agent already stands at the place
        // asked for.
        Assert.True(agent.SetDestination(East + new Vector3(offset, 0, 0)));

        Assert.Equal(plans, agent.HasPath);
        // A new plan starts at East, where the agent stands. Without one, the corners of the
        // finished walk are still there, beginning at West.
        AssertNear(plans ? East : West, agent.PathCorners[0]);
        f.H.Seconds(0.5);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The tolerance of 0.01 is smaller than the 0.02 offset, so the agent really has to take
        // that last short step.
        AssertNear(East + new Vector3(offset, 0, 0), agent.Transform.Position, 0.01f);
    }
}
