using System.Globalization;
using System.Numerics;
using Engine;

namespace Play.Tests.House;

/// <summary>
/// The house's navigation mesh joins every storey, the yard and every patrol point to the player's start,
/// and its paths go through doorways, never through walls or furniture.
/// </summary>
public sealed class HouseNavigationTests(House house) : IClassFixture<House>
{
    public static TheoryData<string, float, float, float> Places() => new()
    {
        { "cellar", 0, House.Cellar, 0 },
        { "ground floor", 0, House.Ground, 0 },
        { "upper floor", 0, House.Upper, 0 },
        { "attic", -8, House.Attic, 0 },
        { "yard", 0, House.Ground, -15 },
        { "helicopter field", 10, House.Ground, -40 },
        { "pit", -8, House.Cellar, -24 },
    };

    public static TheoryData<string> PatrolPoints()
    {
        var data = new TheoryData<string>();
        for (var i = 1; i <= 19; i++)
        {
            data.Add(string.Create(CultureInfo.InvariantCulture, $"Nav{i}"));
        }

        for (var i = 1; i <= 5; i++)
        {
            data.Add(string.Create(CultureInfo.InvariantCulture, $"ChildNav{i}"));
            data.Add(string.Create(CultureInfo.InvariantCulture, $"TirabelNav{i}"));
        }

        return data;
    }

    [Fact]
    public void The_start_point_stands_on_the_mesh() =>
        Assert.True(house.Navigation.IsWalkable(house.StartFeet, 0.1f), $"the start {house.Start} is not over a walkable floor");

    [Theory]
    [MemberData(nameof(Places))]
    public void Every_storey_and_the_yard_join_the_start(string place, float x, float y, float z)
    {
        var at = new Vector3(x, y, z);
        Assert.True(house.Navigation.IsWalkable(at, 0.1f), $"{place}: {at} is not on the mesh");
        AssertPath(house.StartFeet, at, place);
    }

    [Theory]
    [MemberData(nameof(PatrolPoints))]
    public void Every_patrol_point_lies_on_the_mesh_and_joins_the_start(string name)
    {
        var point = house.Object(name).Transform.Position;
        Assert.True(house.Navigation.IsWalkable(point, 0.1f), $"{name} at {point} is not on a walkable floor");
        AssertPath(house.StartFeet, point, name);
    }

    /// <summary>
    /// The wake-up spot is no hunter's: every patrol point and every start place lies more than 10 of walking
    /// from it (the girl sees 2.24 and catches at 2.5), and the four places the hunters begin each day at more
    /// than 36, half a minute at their patrol pace (1.2).
    /// </summary>
    [Fact]
    public void No_hunter_begins_or_patrols_within_easy_reach_of_the_wake_up_spot()
    {
        var near = new List<string>();
        foreach (var group in (ReadOnlySpan<string>)["Patrol", "StartPoints"])
        {
            foreach (var child in house.Object(group).Transform.Children)
            {
                var name = child.GameObject.Name;
                var least = name is "VethraStart1" or "KZVStart1" or "TirabelStart" or "ChildStart" ? 36 : 10;
                var length = WalkingLength(house.StartFeet, child.Position);
                if (length <= least)
                {
                    near.Add(string.Create(CultureInfo.InvariantCulture, $"{name} at {child.Position}: {length:0.0} (wants over {least})"));
                }
            }
        }

        Assert.True(near.Count == 0, string.Join("; ", near));
    }

    /// <summary>
    /// Both house hunters begin the day far from the front door: in the yard's far corners, from where they come in
    /// by the outside stairs and pass the upper hall before the ground hall, where the front door is worked. (From
    /// beside the foot of the cellar stairs the old woman was there 10 s after the player had the controls and took
    /// a capture most mornings; from the cellar's far end both were there in 20 s.)
    /// </summary>
    [Theory]
    [InlineData("VethraStart1")]
    [InlineData("KZVStart1")]
    public void The_house_hunters_begin_each_day_far_from_the_front_door(string start)
    {
        var door = house.Object("FrontDoor").Transform.Position with { Z = 7 };
        var length = WalkingLength(house.Object(start).Transform.Position, door);
        Assert.True(length >= 45, string.Create(CultureInfo.InvariantCulture, $"{start} is {length:0.0} of walking from the front door (wants 45 or more)"));
    }

    /// <summary>
    /// Nothing opens the back door, so no way runs through it: from the hall's south end out to the yard the
    /// hunters go up and round by the outside stairs. (Through it, a hunter in the yard stood at the shut door.)
    /// </summary>
    [Fact]
    public void No_way_runs_through_the_shut_back_door()
    {
        var corners = new List<Vector3>();
        Assert.True(house.Navigation.CalculatePath(new Vector3(0, House.Ground, -6.5f), new Vector3(0, House.Ground, -10.5f), corners));
        for (var i = 1; i < corners.Count; i++)
        {
            var (a, b) = (corners[i - 1], corners[i]);
            var through = a.Y < 1 && b.Y < 1 && (a.Z - -8) * (b.Z - -8) <= 0 && MathF.Abs((a.X + b.X) / 2) < 2;
            Assert.False(through, $"the way out runs through the back door ({a} -> {b})");
        }
    }

    /// <summary>
    /// Where the front door's way is walked and worked, no hunter's patrol point stands: the hunters go to their
    /// points and back all day, so where the points are sets where they spend their time.
    /// </summary>
    public static TheoryData<string, string> PatrolsAndPlaces() => new()
    {
        // Every trip between storeys, and so every way to a job, runs through the two halls.
        { "Nav", "the ground hall" },
        { "Nav", "the upper hall" },
        { "Nav", "the front door" },
        { "TirabelNav", "the front door" },

        // A player fleeing down the outside stairs comes out there.
        { "ChildNav", "the back door's outside" },
    };

    [Theory]
    [MemberData(nameof(PatrolsAndPlaces))]
    public void No_patrol_point_stands_on_the_front_doors_way(string patrol, string place)
    {
        Func<Vector3, bool> inside = place switch
        {
            "the ground hall" => p => Storey(p.Y) == House.Ground && MathF.Abs(p.X) < 4,
            "the upper hall" => p => Storey(p.Y) == House.Upper && MathF.Abs(p.X) < 4,
            "the front door" => p => Storey(p.Y) == House.Ground && Vector2.Distance(new(p.X, p.Z), new(0, 8)) < 4,
            "the back door's outside" => p => Storey(p.Y) == House.Ground && Vector2.Distance(new(p.X, p.Z), new(0, -9)) < 5,
            _ => throw new ArgumentException(place, nameof(place)),
        };
        var points = house.Object("Patrol").Transform.Children
            .Where(c => c.GameObject.Name.StartsWith(patrol, StringComparison.Ordinal)
                && int.TryParse(c.GameObject.Name.AsSpan(patrol.Length), CultureInfo.InvariantCulture, out var n)
                && (patrol != "Nav" || n <= 16))
            .ToList();
        Assert.NotEmpty(points);
        var wrong = points.Where(c => inside(c.Position)).Select(c => $"{c.GameObject.Name} at {c.Position}").ToList();
        Assert.True(wrong.Count == 0, $"in {place}: {string.Join("; ", wrong)}");
    }

    /// <summary>The floor top of the storey a height is on.</summary>
    private static float Storey(float y) => MathF.Floor((y + 0.5f) / 4) * 4;

    private float WalkingLength(Vector3 from, Vector3 to)
    {
        var corners = new List<Vector3>();
        Assert.True(house.Navigation.CalculatePath(from, to, corners), $"no path from the start to {to}");
        var length = 0f;
        for (var i = 1; i < corners.Count; i++)
        {
            length += Vector3.Distance(corners[i - 1], corners[i]);
        }

        return length;
    }

    [Theory]
    [MemberData(nameof(House.RoomNames), MemberType = typeof(House))]
    public void A_path_to_each_room_keeps_clear_of_walls_and_furniture(string room)
    {
        Assert.True(house.Navigation.SamplePosition(House.CentreOf(room), 3, out var target), $"{room}: nothing walkable near its centre");
        AssertPath(house.StartFeet, target, room);
    }

    /// <summary>
    /// A path joins the points, and each straight leg of it, swept at knee and chest height, meets no solid
    /// collider but the things that move in play (doors open, props fall, the stone and the locks go).
    /// </summary>
    private void AssertPath(Vector3 from, Vector3 to, string what)
    {
        var corners = new List<Vector3>();
        Assert.True(house.Navigation.CalculatePath(from, to, corners), $"no path from the start to {what} ({to})");
        for (var i = 1; i < corners.Count; i++)
        {
            foreach (var height in (ReadOnlySpan<float>)[0.5f, 1.5f])
            {
                var a = corners[i - 1] + new Vector3(0, height, 0);
                var b = corners[i] + new Vector3(0, height, 0);
                if (FirstBlocker(a, b) is { } hit)
                {
                    Assert.Fail($"the path to {what} runs through {hit.GameObject.Path} at {hit.Point} (leg {a} -> {b})");
                }
            }
        }
    }

    private RaycastHit? FirstBlocker(Vector3 a, Vector3 b)
    {
        var direction = b - a;
        var length = direction.Length();
        var origin = a;
        while (length > 1e-3f && house.Physics.Raycast(origin, direction / length, out var hit, length))
        {
            if (!house.MovesInPlay(hit.GameObject))
            {
                return hit;
            }

            // Step past what moves and look on.
            var moved = hit.Distance + 0.05f;
            origin += direction / direction.Length() * moved;
            length -= moved;
        }

        return null;
    }
}
