/*
 * Lays out small floor plans from boxes, builds a walkable mesh over them and checks the answers
 * of the navigation queries. A test adds floors, ramps or doors, then asks for a path, a
 * connection, a nearest point or a straight-line check, and compares the result with numbers
 * worked out from the layout. Some tests change the world between two queries, so they rely on the
 * mesh following its surfaces. Limits are loose where the rim of the walkable area matters,
 * because it stops about an agent radius short of a floor's edge and its exact place depends on
 * the cells.
 */
using System.Numerics;

namespace Engine.Tests.Navigation;

public sealed class PathTests
{
    /// <summary>
    /// Compares by straight-line distance, so the tolerance covers the three axes together. A NaN
    /// coordinate makes the distance NaN, the comparison false and the test fail.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");

    /// <summary>
    /// The points lie on walkable floor, as far out as 4.6 of the room's 5, so neither end may be
    /// moved by snapping. The last row is a path of only about 0.22 m.
    /// </summary>
    [Theory]
    [InlineData(-4, -4, 4, 4)]
    [InlineData(-4.5f, 3, 4.5f, -3.2f)]
    [InlineData(0, -4.6f, 0.3f, 4.6f)]
    [InlineData(1, 1, 1.2f, 1.1f)]
    public void Across_an_open_room_the_path_is_one_straight_line(float x0, float z0, float x1, float z1)
    {
        // A 10 x 10 room spans several tiles, so the line crosses many regions and the funnel must pull it straight.
        var f = new NavFixture();
        f.Floor("Room", -5, -5, 5, 5);
        var corners = new List<Vector3>();

        Assert.True(f.Navigation.CalculatePath(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1), corners));

        // Two corners means the start and the end alone. A leftover crossing point between regions
        // would show up as a third.
        Assert.Equal(2, corners.Count);
        AssertNear(new Vector3(x0, 0, z0), corners[0]);
        AssertNear(new Vector3(x1, 0, z1), corners[1]);
    }

    [Fact]
    public void A_path_goes_round_the_end_of_a_wall_and_stays_short()
    {
        // Two halves of a room split by a wall gap (x in [-0.1, 0.1]) that ends at z = -3; they join below it.
        var f = new NavFixture();
        f.Floor("West", -5, -5, -0.1f, 5);
        f.Floor("East", 0.1f, -5, 5, 5);
        // The strip overlaps both halves from z = -5 to -3 and covers the 0.2 gap there. Without
        // it the halves would not join and no path would exist.
        f.Floor("South strip", -5, -5, 5, -3);
        var corners = new List<Vector3>();
        var from = new Vector3(-3, 0, 3);
        var to = new Vector3(3, 0, 3);

        Assert.True(f.Navigation.CalculatePath(from, to, corners));

        // Four is the start, one corner on each side of the wall's end, and the destination.
        Assert.True(corners.Count >= 4, $"Expected corners on both sides of the wall's end, got {corners.Count}.");
        // The first and last entries are skipped: they are the start and the destination at z = 3,
        // well above the wall's end.
        for (var i = 1; i < corners.Count - 1; i++)
        {
            Assert.True(corners[i].Z < -3 + 0.01f, $"Corner {corners[i]} is not past the end of the wall.");
        }

        // Round the wall's end at the agent radius: about 7 + 1 + 7.
        Assert.InRange(NavFixture.Length(corners), 13.5f, 15.5f);
        f.AssertWalkable(corners);
    }

    [Fact]
    public void The_mesh_keeps_the_agent_radius_from_its_edges()
    {
        var f = new NavFixture();
        f.Floor("Room", -5, -5, 5, 5);

        // The edges lie 5 from the middle. At 4.4 a point is 0.6 m inside and passes; 4.8 and -4.9
        // are only 0.2 and 0.1 m inside and fail, although there is floor under them.
        Assert.True(f.Navigation.IsWalkable(new Vector3(0, 0, 0)));
        Assert.True(f.Navigation.IsWalkable(new Vector3(4.4f, 0, 0)));
        Assert.False(f.Navigation.IsWalkable(new Vector3(4.8f, 0, 0)));
        Assert.False(f.Navigation.IsWalkable(new Vector3(0, 0, -4.9f)));
    }

    [Theory]
    [InlineData(30, true)]
    [InlineData(40, true)]
    [InlineData(60, false)]
    public void A_ramp_joins_two_storeys_when_it_is_not_too_steep(float slopeDegrees, bool joined)
    {
        var f = new NavFixture();
        const float Rise = 3;
        // The run follows from the rise, so the ramp always ends where the upper floor begins and
        // only the slope differs between rows. At 30 degrees it is 3 / 0.577, about 5.2 m; at 60
        // degrees about 1.7 m.
        var run = Rise / MathF.Tan(slopeDegrees * MathEx.Deg2Rad);
        f.Floor("Ground", -3, -3, 3, 3);
        f.Ramp("Stairs", new Vector3(0, 0, 3), new Vector3(0, Rise, 3 + run), 2);
        f.Floor("Upstairs", -3, 3 + run, 3, 9 + run, Rise);
        var corners = new List<Vector3>();
        var top = new Vector3(0, Rise, 6 + run);

        Assert.Equal(joined, f.Navigation.CalculatePath(new Vector3(0, 0, 0), top, corners));
        if (joined)
        {
            // The last corner must be the requested point itself, which shows that the path
            // climbed and did not end at a snapped point lower down.
            AssertNear(top, corners[^1]);
            f.AssertWalkable(corners);
        }
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.5f, false)]
    public void A_raised_floor_joins_only_within_the_step_height(float rise, bool joined)
    {
        var f = new NavFixture();
        f.Floor("Low", -3, -3, 3, 3);
        // The floors touch at x = 3, so there is no gap and the height difference alone decides. A
        // rise of 0.3 is stepped over and one of 0.5 is a wall.
        f.Floor("High", 3, -3, 9, 3, rise);

        Assert.Equal(joined, f.Navigation.AreConnected(new Vector3(0, 0, 0), new Vector3(6, rise, 0)));
    }

    [Fact]
    public void A_floor_under_another_keeps_its_own_paths()
    {
        // The upstairs floor lies over the ground floor; each storey is walkable on its own, and only the ramp joins them.
        var f = new NavFixture();
        f.Floor("Ground", -6, -6, 6, 6);
        f.Floor("Upstairs", -6, -6, 6, 6, 3);

        // Both storeys cover the same x and z, so only the height of a query point tells them
        // apart. No ramp is laid here, which is why the last query, from one height to the other,
        // must fail.
        Assert.True(f.Navigation.AreConnected(new Vector3(-4, 0, 0), new Vector3(4, 0, 0)));
        Assert.True(f.Navigation.AreConnected(new Vector3(-4, 3, 0), new Vector3(4, 3, 0)));
        Assert.False(f.Navigation.AreConnected(new Vector3(-4, 0, 0), new Vector3(4, 3, 0)));
    }

    [Fact]
    public void Rooms_join_only_through_a_doorway_piece()
    {
        var f = new NavFixture();
        f.Floor("South", -3, -6.1f, 3, -0.1f);
        f.Floor("North", -3, 0.1f, 3, 6.1f);
        // This query runs before the doorway exists, so the later one also shows that a surface
        // added after a query is picked up.
        Assert.False(f.Navigation.AreConnected(NavFixture.InSouthRoom, NavFixture.InNorthRoom));

        // The piece fills the gap exactly, from z = -0.1 to 0.1. It is 1.5 m wide, which leaves
        // about 0.5 m to walk through once half a metre is kept from either side.
        f.Floor("Doorway", -0.75f, -0.1f, 0.75f, 0.1f);
        var corners = new List<Vector3>();
        Assert.True(f.Navigation.CalculatePath(NavFixture.InSouthRoom, NavFixture.InNorthRoom, corners));
        f.AssertWalkable(corners);
    }

    [Fact]
    public void Switching_a_surface_off_rebuilds_the_mesh_before_the_next_query()
    {
        var f = new NavFixture();
        f.TwoRoomsWithDoorway();
        Assert.True(f.Navigation.AreConnected(NavFixture.InSouthRoom, NavFixture.InNorthRoom));

        var doorway = f.H.World.Find("Doorway")!;
        // No frame is run between the switch and the next query, so the query itself has to notice
        // that the mesh is out of date.
        doorway.SetActive(false);
        Assert.False(f.Navigation.AreConnected(NavFixture.InSouthRoom, NavFixture.InNorthRoom));

        doorway.SetActive(true);
        Assert.True(f.Navigation.AreConnected(NavFixture.InSouthRoom, NavFixture.InNorthRoom));
    }

    /// <summary>
    /// The search reach is 2. From x = 6 the rim near 4.5 is 1.5 away and is found; from x = 9 it
    /// is 4.5 away, and from y = -3 the floor is 3 away, so both fail. The value 3e9 is larger than
    /// an int can hold, and NaN has no place on the mesh; both must give false, not an exception.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, true, 0, 0, 0)]
    [InlineData(2, 0.5f, -1, true, 2, 0, -1)]
    [InlineData(6, 0, 0, true, 4.5f, 0, 0)]
    [InlineData(9, 0, 0, false, 0, 0, 0)]
    [InlineData(0, -3, 0, false, 0, 0, 0)]
    [InlineData(3e9f, 0, -3e9f, false, 0, 0, 0)]
    [InlineData(float.NaN, 0, 0, false, 0, 0, 0)]
    public void Sample_position_finds_the_nearest_walkable_point(float x, float y, float z, bool found, float hx, float hy, float hz)
    {
        var f = new NavFixture();
        f.Floor("Room", -5, -5, 5, 5);

        Assert.Equal(found, f.Navigation.SamplePosition(new Vector3(x, y, z), 2, out var hit));
        if (found)
        {
            // The walkable rim lies within a cell of the agent radius from the floor's edge.
            AssertNear(new Vector3(hx, hy, hz), hit, 0.26f);
        }
    }

    [Fact]
    public void A_destination_off_the_mesh_snaps_to_the_nearest_point_and_a_far_one_has_no_path()
    {
        var f = new NavFixture();
        f.Floor("Room", -5, -5, 5, 5);
        var corners = new List<Vector3>();

        // The nearest walkable point is near (4.5, 0, 0), about 2.1 m from the destination. The
        // path ends there, on the floor and not at the height asked for.
        Assert.True(f.Navigation.CalculatePath(new Vector3(0, 0, 0), new Vector3(6, 1.5f, 0), corners));
        Assert.InRange(corners[^1].X, 4.2f, 4.8f);
        Assert.Equal(0, corners[^1].Y, 3);

        // The list still holds the corners of the path before. A failed call has to empty it, or a
        // caller would go on following the old path.
        Assert.False(f.Navigation.CalculatePath(new Vector3(0, 0, 0), new Vector3(20, 0, 0), corners));
        Assert.Empty(corners);
    }

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.1f, false)]
    [InlineData(0f, true)]
    [InlineData(-0.2f, true)]
    public void A_gap_between_two_floors_is_a_wall_and_floors_that_meet_join(float gap, bool joined)
    {
        // The seam sits off the cell lattice, so both floors end inside a cell.
        var f = new NavFixture();
        f.Floor("West", -5, -3, 0.07f, 3);
        // A negative gap is an overlap: with -0.2 the east floor starts at -0.13 and runs under
        // the west one. With 0.1 it starts at 0.17, and even that narrow slit must keep the floors
        // apart.
        f.Floor("East", 0.07f + gap, -3, 5, 3);

        Assert.Equal(joined, f.Navigation.AreConnected(new Vector3(-3, 0, 0), new Vector3(3, 0, 0)));
    }

    [Fact]
    public void A_scene_load_builds_the_mesh_and_an_unload_drops_it()
    {
        // The objects are built outside the world and handed over as a scene, because the load
        // notice is what must build the mesh here. The hidden floor is switched off before that,
        // so it must add no cells.
        var h = new TestKit.Harness();
        var floor = new GameObject("Floor");
        floor.AddComponent<NavSurface>().Size = new Vector3(10, 0.2f, 10);
        var hidden = new GameObject("Hidden floor");
        hidden.Transform.Position = new Vector3(20, 0, 0);
        hidden.AddComponent<NavSurface>().Size = new Vector3(10, 0.2f, 10);
        hidden.SetActive(false);
        h.World.Adopt([floor, hidden]);
        h.World.NotifySceneLoaded(2);
        var navigation = h.World.GetSystem<NavigationSystem>();
        // Read before the first query and compared again after it: an unchanged version shows that
        // the mesh already stood and that reading the cell count did not build it.
        var built = navigation.Version;

        Assert.True(navigation.CellCount > 0);
        Assert.Equal(built, navigation.Version);
        Assert.True(navigation.IsWalkable(new Vector3(0, 0.1f, 0)));
        Assert.False(navigation.IsWalkable(new Vector3(20, 0.1f, 0)));

        h.World.UnloadSceneObjects();
        // An empty mesh must still answer queries: the count is zero and sampling returns false.
        Assert.Equal(0, navigation.CellCount);
        Assert.False(navigation.SamplePosition(Vector3.Zero, 5, out _));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(90)]
    [InlineData(180)]
    [InlineData(270)]
    [InlineData(35)]
    public void Storeys_turned_any_way_join_up_their_ramp(float yaw)
    {
        // Ground floor, a 30 degree ramp up along local +z and the upper floor, all under one turned parent.
        var f = new NavFixture();
        var house = f.H.Create("House", 5, 0, -2);
        house.Transform.Rotation = MathEx.Euler(0, yaw, 0);
        // Places a box by the middle of its top face. The centre is moved down by 0.1, half the
        // 0.2 thickness, along the box's own axis, so the walking surface passes through localTop
        // at any pitch. A size with another thickness would break this.
        void Box(string name, Vector3 localTop, Vector3 size, float pitch)
        {
            var obj = f.H.Create(name, 0, 0, 0, house.Transform);
            obj.Transform.LocalPosition = localTop;
            obj.Transform.LocalRotation = MathEx.Euler(pitch, 0, 0);
            var s = obj.AddComponent<NavSurface>();
            s.Center = new Vector3(0, -0.1f, 0);
            s.Size = size;
        }

        var run = 3 / MathF.Tan(30 * MathEx.Deg2Rad);
        Box("Ground", Vector3.Zero, new Vector3(6, 0.2f, 6), 0);
        // A 3 m rise at 30 degrees needs 3 / sin 30 = 6 m of slope, hence the length. The middle
        // of the ramp is half the rise up and half the run out, and the negative pitch lifts its
        // +z end.
        Box("Ramp", new Vector3(0, 1.5f, 3 + (run / 2)), new Vector3(2, 0.2f, 6), -30);
        Box("Upstairs", new Vector3(0, 3, 6 + run), new Vector3(6, 0.2f, 6), 0);
        var t = house.Transform;
        var corners = new List<Vector3>();

        Assert.True(f.Navigation.CalculatePath(t.TransformPoint(new Vector3(-2, 0, -2)), t.TransformPoint(new Vector3(2, 3, 7 + run)), corners));

        // The leg from the ground to a corner up the ramp runs straight, about a metre above the floor near the ramp's foot.
        f.AssertWalkable(corners, 1.5f);
        // The house stands at height 0 and turns about the vertical, so the ramp's middle is 1.5
        // high at any yaw. Two decimals require the height of the slope itself at that point.
        Assert.True(f.Navigation.SamplePosition(t.TransformPoint(new Vector3(0, 1.5f, 3 + (run / 2))), 0.3f, out var onRamp));
        Assert.Equal(1.5f, onRamp.Y, 2);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.35f, true)]
    [InlineData(0.45f, false)]
    public void A_flight_of_steps_joins_two_floors_when_each_rise_is_within_a_step(float rise, bool joined)
    {
        // Ten treads 0.3 deep and 1.6 wide, each its own box, between a low floor and a high one.
        var f = new NavFixture();
        f.Floor("Low", -3, -6, 3, 0);
        for (var k = 1; k <= 10; k++)
        {
            // Tread k ends where tread k + 1 begins and lies at k * rise. With the high floor at
            // 11 * rise, the flight has eleven equal rises: at 0.2 the last tread is at 2.0 and
            // the floor at 2.2.
            f.Floor($"Step{k}", -0.8f, (k - 1) * 0.3f, 0.8f, k * 0.3f, k * rise);
        }

        f.Floor("High", -3, 3, 3, 9, 11 * rise);

        Assert.Equal(joined, f.Navigation.AreConnected(new Vector3(0, 0, -3), new Vector3(0, 11 * rise, 6)));
    }

    [Theory]
    [InlineData(false, false, -1, 28, 34)]
    [InlineData(true, false, 1, 39, 45)]
    [InlineData(true, true, 0, 0, 0)]
    public void Across_three_storeys_the_path_takes_the_nearer_open_ramp(bool westShut, bool eastShut, int side, float shortest, float longest)
    {
        // Three 20 m strips, each 2 m higher and further north; the lower two are joined by a ramp at each end, the
        // upper two by one in the middle. Doors across the end ramps shut them.
        var f = new NavFixture();
        f.Floor("Ground", -10, -2, 10, 2);
        f.Floor("Upper", -10, 8, 10, 12, 2);
        f.Floor("Attic", -10, 18, 10, 22, 4);
        f.Ramp("West", new Vector3(-9, 0, 2), new Vector3(-9, 2, 8), 2);
        f.Ramp("East", new Vector3(9, 0, 2), new Vector3(9, 2, 8), 2);
        f.Ramp("Middle", new Vector3(0, 2, 12), new Vector3(0, 4, 18), 2);
        // Both doors are made in each case and only Enabled differs; an enabled one blocks its
        // ramp.
        f.Door("WestDoor", new Vector3(-9, 1, 5), 2.2f).Enabled = westShut;
        f.Door("EastDoor", new Vector3(9, 1, 5), 2.2f).Enabled = eastShut;
        var corners = new List<Vector3>();

        var found = f.Navigation.CalculatePath(new Vector3(-6, 0, 0), new Vector3(-6, 4, 20), corners);

        Assert.Equal(side != 0, found);
        // Multiplying by side folds both ends into one test: x below -7 passes for side -1 and x
        // above 7 for side 1. The west route is about 3.2 + 6.3 + 8.9 + 6.3 + 5.9 = 30.6 m; the
        // east one starts with a leg of about 14.6 instead, which makes 42.
        if (found)
        {
            // The climb to the upper strip runs up the ramp at that end.
            Assert.Contains(corners, c => c.Y > 0.1f && c.Y < 2.1f && c.X * side > 7);
            Assert.InRange(NavFixture.Length(corners), shortest, longest);
            f.AssertWalkable(corners, 1.5f);
        }
    }

    /// <summary>
    /// What matters is the height of the line where it leaves the west half, near x = -0.6. From
    /// (-3, -2) to (3, -4.5) it is at z = -3.0 there, still beside the wall, and fails; from (-3,
    /// -3.2) to (3, -4.2) it is at -3.6, just past the end, and passes.
    /// </summary>
    [Theory]
    [InlineData(-3, 3, -3, -4, true)]
    [InlineData(-3, 3, 3, 3, false)]
    [InlineData(-3, -4.2f, 3, -4.2f, true)]
    [InlineData(-3, 0, 3, -4.2f, false)]
    [InlineData(-3, -2, 3, -4.5f, false)]
    [InlineData(-3, -3.2f, 3, -4.2f, true)]
    public void A_straight_line_is_walkable_only_over_linked_walkable_cells(float x0, float z0, float x1, float z1, bool walkable)
    {
        // Two halves of a room split by a wall gap (x in [-0.1, 0.1]) that ends at z = -3, joined below it; the
        // walkable area keeps half a metre from every edge, so it ends at about z = -3.5 below the wall's end.
        var f = new NavFixture();
        f.Floor("West", -5, -5, -0.1f, 5);
        f.Floor("East", 0.1f, -5, 5, 5);
        f.Floor("South strip", -5, -5, 5, -3);
        var grid = f.Navigation.Mesh!;

        Assert.Equal(walkable, grid.LineWalkable(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1)));
        // The same line is asked backwards, because the answer must not depend on which end the
        // walk starts from.
        Assert.Equal(walkable, grid.LineWalkable(new Vector3(x1, 0, z1), new Vector3(x0, 0, z0)));
    }
}
