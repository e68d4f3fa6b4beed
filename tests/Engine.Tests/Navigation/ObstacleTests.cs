/*
 * Checks that a carving obstacle cuts the walkable mesh where it stands when a query is made, and
 * that agents react to the change. Most tests set a door across the doorway between two rooms,
 * change its state, then ask the navigation system about connectivity or let an agent walk while
 * the harness runs time. The last two move doors in steps and compare the mesh with what Rebuild
 * makes of the same doors, one by path lengths and the other by a text listing of regions and
 * portals. In both, the stepwise reading has to be taken before Rebuild, which makes the mesh
 * anew.
 */
using System.Numerics;

namespace Engine.Tests.Navigation;

public sealed class ObstacleTests
{
    public enum DoorState
    {
        CarvingOn,
        CarvingOff,
        Disabled,
        ObjectInactive,
        Destroyed,
        SlidAside,
        HingeSlidAside,
        CentreMovedAside,
        HingeTouchedInPlace,
    }

    /// <summary>
    /// The door is 1.6 wide and centred on the origin, so it covers x from -0.8 to 0.8, past both
    /// sides of the 1.5 wide doorway, and no gap is left beside it.
    /// </summary>
    private static NavFixture TwoRoomsWithDoor(out NavMeshObstacle door)
    {
        var f = new NavFixture();
        f.TwoRoomsWithDoorway();
        door = f.Door("Door", Vector3.Zero, 1.6f);
        return f;
    }

    [Theory]
    [InlineData(DoorState.CarvingOn, false)]
    [InlineData(DoorState.CarvingOff, true)]
    [InlineData(DoorState.Disabled, true)]
    [InlineData(DoorState.ObjectInactive, true)]
    [InlineData(DoorState.Destroyed, true)]
    [InlineData(DoorState.SlidAside, true)]
    [InlineData(DoorState.HingeSlidAside, true)]
    [InlineData(DoorState.CentreMovedAside, true)]
    [InlineData(DoorState.HingeTouchedInPlace, false)]
    public void A_closed_door_blocks_the_doorway_and_any_other_state_opens_it(DoorState state, bool connected)
    {
        var f = TwoRoomsWithDoor(out var door);
        // Asking first proves the door closed the way and has the mesh carved with it, so a later
        // "connected" can only come from the state change.
        Assert.False(f.Navigation.AreConnected(NavFixture.InSouthRoom, NavFixture.InNorthRoom));

        switch (state)
        {
            case DoorState.CarvingOff:
                door.Carving = false;
                break;
            case DoorState.Disabled:
                door.Enabled = false;
                break;
            case DoorState.ObjectInactive:
                door.GameObject.SetActive(false);
                break;
            case DoorState.Destroyed:
                f.H.World.Destroy(door.GameObject);
                // Destruction gets a frame before the query; the other states are queried straight
                // after the write.
                f.H.Frames(1);
                break;
            case DoorState.SlidAside:
                // The slab now covers x from 1.7 to 3.3 at z 1, inside the north room but clear of
                // the doorway, which ends at x 0.75.
                door.Transform.Position = new Vector3(2.5f, 0, 1);
                break;
            case DoorState.HingeSlidAside:
            case DoorState.HingeTouchedInPlace:
                // Carved under its hinge first, so it is the hinge's write that must reach the carving.
                var hinge = f.H.Create("Hinge");
                door.Transform.SetParent(hinge.Transform);
                Assert.False(f.Navigation.AreConnected(NavFixture.InSouthRoom, NavFixture.InNorthRoom));
                // The door's own transform is not written here. The second value, -0f, compares
                // equal to 0f though its bits differ, so a touch like this must leave the doorway
                // blocked.
                hinge.Transform.Position = state == DoorState.HingeSlidAside ? new Vector3(2.5f, 0, 1) : new Vector3(-0f, 0, 0);
                break;
            case DoorState.CentreMovedAside:
                // Moves the box within its object, to the same place as SlidAside, while the
                // transform stays as it was; the height 1.1 is kept.
                door.Center = new Vector3(2.5f, 1.1f, 1);
                break;
        }

        Assert.Equal(connected, f.Navigation.AreConnected(NavFixture.InSouthRoom, NavFixture.InNorthRoom));
    }

    [Fact]
    public void Closing_the_door_again_restores_the_cut_and_opening_restores_the_area()
    {
        var f = TwoRoomsWithDoor(out var door);
        var before = f.Navigation.RegionCount;

        for (var i = 0; i < 3; i++)
        {
            door.Carving = false;
            Assert.True(f.Navigation.AreConnected(NavFixture.InSouthRoom, NavFixture.InNorthRoom));
            door.Carving = true;
            Assert.False(f.Navigation.AreConnected(NavFixture.InSouthRoom, NavFixture.InNorthRoom));
        }

        // The loop ends with the door closed, as it was when the count was taken, so regions left
        // behind by any round would show as a higher number.
        Assert.Equal(before, f.Navigation.RegionCount);
    }

    [Fact]
    public void A_door_swinging_open_is_carved_where_it_stands_now()
    {
        // Hinged at its west end, the door turns from across the doorway to along the wall into the north room.
        var f = new NavFixture();
        f.TwoRoomsWithDoorway();
        var hinge = f.H.Create("Hinge", -0.8f, 0, 0);
        var leaf = f.H.Create("Leaf", 0, 0, 0, hinge.Transform);
        // Half the door's width from the hinge: -0.8 + 0.8 puts the leaf's centre at x 0, across
        // the doorway.
        leaf.Transform.LocalPosition = new Vector3(0.8f, 0, 0);
        var door = leaf.AddComponent<NavMeshObstacle>();
        door.Center = new Vector3(0, 1.1f, 0);
        door.Size = new Vector3(1.6f, 2.2f, 0.1f);
        door.Carving = true;
        Assert.False(f.Navigation.AreConnected(NavFixture.InSouthRoom, NavFixture.InNorthRoom));

        // Only the parent turns. The leaf's centre goes to (-0.8, 0, 0.8), and the slab then runs
        // from z 0 to 1.6 along x -0.8.
        hinge.Transform.Rotation = MathEx.Euler(0, -90, 0);

        Assert.True(f.Navigation.AreConnected(NavFixture.InSouthRoom, NavFixture.InNorthRoom));
        // This point is north room floor under the turned slab, so it shows the door was carved at
        // its new place and not merely dropped from the old one.
        Assert.False(f.Navigation.IsWalkable(new Vector3(-0.8f, 0, 1.2f)));
    }

    [Fact]
    public void An_agent_walks_through_an_open_door_and_not_through_a_closed_one()
    {
        var f = TwoRoomsWithDoor(out var door);
        var agent = f.Agent("Agent", NavFixture.InSouthRoom);

        Assert.False(agent.SetDestination(NavFixture.InNorthRoom));
        // A refused destination reports an infinite distance, so it can't be mistaken for having
        // arrived.
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        f.H.Seconds(1);
        Assert.Equal(NavFixture.InSouthRoom, agent.Transform.Position);

        // The agent still wants the north room: once the door opens it plans again and goes.
        door.Carving = false;
        f.H.Until(() => agent.Transform.Position.Z > 1, 5, "the agent is through the doorway");
        f.H.Until(() => !agent.HasPath, 5, "the agent arrives");
        Assert.True(Vector3.Distance(NavFixture.InNorthRoom, agent.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_door_moving_off_a_walking_agents_way_leaves_its_path_alone()
    {
        var f = TwoRoomsWithDoor(out var door);
        f.Floor("Far room", 20, -6, 26, 0);
        var farDoor = f.Door("Far door", new Vector3(23, 0, -3), 1);
        var agent = f.Agent("Agent", new Vector3(-2, 0, -5));
        Assert.True(agent.SetDestination(new Vector3(2, 0, -1)));
        // A new plan starts where the agent is then, so an unchanged first corner after some
        // walking means the path was not planned again.
        var plannedFrom = agent.PathCorners[0];
        var version = f.Navigation.Version;
        f.H.Seconds(0.25);

        farDoor.Transform.Rotation = MathEx.Euler(0, 90, 0);
        f.H.Seconds(0.25);

        // Without this the unchanged corner would prove nothing, as the far door's turn might not
        // have reached the mesh at all.
        Assert.True(f.Navigation.Version > version, "The far door was not carved again.");
        Assert.Equal(plannedFrom, agent.PathCorners[0]);

        // In a tile the path crosses, but clear of the path itself.
        door.Transform.Position = new Vector3(-2.2f, 0, -1);
        f.H.Seconds(0.1);
        Assert.Equal(plannedFrom, agent.PathCorners[0]);

        // A change on its way makes it plan again from where it is.
        door.Transform.Position = new Vector3(0.5f, 0, -1.5f);
        f.H.Seconds(0.1);
        Assert.NotEqual(plannedFrom, agent.PathCorners[0]);
        f.H.Until(() => !agent.HasPath && agent.Velocity == Vector3.Zero, 5, "the agent stands");
    }

    [Fact]
    public void A_door_closing_in_front_of_a_walking_agent_stops_it()
    {
        var f = TwoRoomsWithDoor(out var door);
        // Opened before the destination is set, so that the agent has a path to lose.
        door.Carving = false;
        var agent = f.Agent("Agent", new Vector3(0, 0, -5));
        Assert.True(agent.SetDestination(NavFixture.InNorthRoom));
        f.H.Seconds(0.5);

        door.Carving = true;
        f.H.Seconds(3);

        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The south room's floor ends at z -0.1, so the agent must have stopped before the doorway
        // piece.
        Assert.True(agent.Transform.Position.Z < -0.1f, $"The agent went through to {agent.Transform.Position}.");
    }

    [Fact]
    public void Carving_step_by_step_gives_the_same_mesh_as_building_it_afresh()
    {
        // Doors wander over three rooms in a row; after each move the locally re-carved mesh must answer every
        // query as a mesh built from scratch with the doors where they are now.
        var f = new NavFixture();
        f.Floor("A", -10, -3, -4.1f, 3);
        f.Floor("B", -3.9f, -3, 3.9f, 3);
        f.Floor("C", 4.1f, -3, 10, 3);
        f.Floor("AB", -4.2f, -1, -3.8f, 0.5f);
        f.Floor("BC", 3.8f, -0.5f, 4.2f, 1);
        var doors = new[] { f.Door("D1", Vector3.Zero, 1.6f), f.Door("D2", Vector3.Zero, 2.5f), f.Door("D3", Vector3.Zero, 1) };
        Vector3[] probes = [new(-8, 0, -2), new(-6, 0, 2), new(-1, 0, 0), new(2, 0, -2), new(6, 0, 2), new(9, 0, -2)];
        // A fixed seed gives the same moves on each run, so a failing round can be repeated.
        var random = new Random(7);
        var corners = new List<Vector3>();
        // One entry for each ordered pair of probes, 36 in all: k / 6 is the start and k % 6 the
        // goal, so k = 13 goes from probe 2 to probe 1.
        var stepwise = new float[probes.Length * probes.Length];

        for (var round = 0; round < 40; round++)
        {
            var door = doors[random.Next(doors.Length)];
            door.Transform.Position = new Vector3((random.NextSingle() * 20) - 10, 0, (random.NextSingle() * 6) - 3);
            door.Transform.Rotation = MathEx.Euler(0, random.Next(0, 180), 0);
            door.Carving = random.Next(4) != 0;
            for (var k = 0; k < stepwise.Length; k++)
            {
                stepwise[k] = f.Navigation.CalculatePath(probes[k / probes.Length], probes[k % probes.Length], corners)
                    ? NavFixture.Length(corners)
                    : -1;
            }

            // The rebuilt mesh is also what the next round carves into, so each round tests one
            // door's change on a fresh mesh.
            f.Navigation.Rebuild();
            for (var k = 0; k < stepwise.Length; k++)
            {
                var fresh = f.Navigation.CalculatePath(probes[k / probes.Length], probes[k % probes.Length], corners)
                    ? NavFixture.Length(corners)
                    : -1;
                Assert.True(MathF.Abs(fresh - stepwise[k]) < 1e-3f, $"Round {round}, probes {k / probes.Length} to {k % probes.Length}: {stepwise[k]} step by step, {fresh} afresh.");
            }
        }
    }

    [Fact]
    public void A_door_swinging_over_many_steps_leaves_the_regions_and_portals_of_a_fresh_build()
    {
        // Three rooms in a row over several tiles, the doorway to the east room on a tile edge. A door swings
        // step by step while an agent only stands (nobody plans), so the cells change many times before the
        // regions are made again; then they, their portals and the portals' order must be those of a fresh build.
        var f = new NavFixture();
        f.Floor("A", -10, -3, -4.1f, 3);
        f.Floor("B", -3.9f, -3, 5.9f, 3);
        f.Floor("C", 6.1f, -3, 14, 3);
        f.Floor("AB", -4.2f, -1, -3.8f, 0.5f);
        f.Floor("BC", 5.8f, -0.5f, 6.2f, 1);
        f.Agent("Standing", new Vector3(-8, 0, -2));
        var door = f.Door("Door", new Vector3(6, 0, 0.25f), 1.5f);
        var other = f.Door("Other", new Vector3(-4, 0, -0.25f), 1.5f);
        var corners = new List<Vector3>();

        for (var round = 0; round < 12; round++)
        {
            for (var step = 0; step < 5; step++)
            {
                // Round 2, step 3 gives 74 + 27 = 101 degrees; the odd angles make the slab cross
                // the cells differently each time.
                door.Transform.Rotation = MathEx.Euler(0, (round * 37) + (step * 9), 0);
                other.Transform.Position = new Vector3(-4 + (step * 0.3f), 0, (round % 3) - 1);
                f.H.Frames();
            }

            // The second door stops carving in rounds 3, 7 and 11, so regions are also compared
            // after its cut is taken back.
            other.Carving = round % 4 != 3;
            // The answer doesn't matter here; the search is what makes the waiting regions, which
            // Layout then reads.
            f.Navigation.CalculatePath(new Vector3(-8, 0, -2), new Vector3(12, 0, 2), corners);
            var stepwise = Layout(f.Navigation.Mesh!);

            f.Navigation.Rebuild();

            Assert.Equal(Layout(f.Navigation.Mesh!), stepwise);
        }
    }

    /// <summary>Every live region as its rectangle, each followed by its portals in order (the region crossed into, by its rectangle, and the ends).</summary>
    private static List<string> Layout(NavGrid grid)
    {
        var live = new SortedSet<int>();
        for (var c = 0; c < grid.CellCount; c++)
        {
            if (grid.Walkable(c))
            {
                // Ids are gathered from walkable cells and not from the region list, so an entry
                // that no such cell points to is left out.
                live.Add(grid.Region[c]);
            }
        }

        // Names a region by its rectangle and piece, because its id may differ between the two
        // meshes.
        static string Box(NavRegion r) => $"{r.X0},{r.Z0}-{r.X1},{r.Z1}/{r.Piece}";
        var layout = new List<string>();
        foreach (var id in live)
        {
            var r = grid.Regions[id];
            var text = new System.Text.StringBuilder(Box(r));
            foreach (var p in r.Portals)
            {
                text.Append($" -> {Box(grid.Regions[p.To])} {p.Left} {p.Right}");
            }

            layout.Add(text.ToString());
        }

        // Sorting removes the order of the ids from the comparison, while the portals within each
        // line keep theirs, so a changed portal order still fails.
        layout.Sort(StringComparer.Ordinal);
        return layout;
    }
}
