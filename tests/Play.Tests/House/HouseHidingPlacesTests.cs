using System.Globalization;
using System.Numerics;
using Engine;
using Game;

namespace Play.Tests.House;

/// <summary>
/// Cover is never far in the house: every room and every lock of the front door's way has a place to hide a
/// short walk away, and each place to hide stands on the walked floor, on a clear way from the start.
/// </summary>
public sealed class HouseHidingPlacesTests(House house) : IClassFixture<House>
{
    /// <summary>A run this long, at the player's pace, outruns the old woman and the vampire, who catch from about 4.5.</summary>
    private const float NearLock = 8;

    /// <summary>From just inside the door of a room off the hall by the front door.</summary>
    private const float NearDoorway = 6;

    /// <summary>From the middle of a room: out of it and along the hall to the next room's bed at most.</summary>
    private const float NearRoomMiddle = 13;

    public static TheoryData<string> HouseRooms()
    {
        var data = new TheoryData<string>();
        foreach (var (room, _) in House.Rooms)
        {
            if (!room.StartsWith("Yard/", StringComparison.Ordinal))
            {
                data.Add(room);
            }
        }

        return data;
    }

    /// <summary>What the front door's way is worked at: the door with its planks and padlock, and the three cables.</summary>
    public static TheoryData<string> DoorLocks() => new() { "DoorPlank2", "HangLock", "BlueCableCellar", "BlueCable", "KabelVind" };

    [Fact]
    public void Every_place_to_hide_stands_on_the_floor_on_a_way_from_the_start()
    {
        var wrong = new List<string>();
        foreach (var (name, spot) in HidingPlaces())
        {
            var corners = new List<Vector3>();
            if (spot is not { } floor)
            {
                wrong.Add($"{name}: no walkable floor under it");
            }
            else if (!house.Navigation.CalculatePath(house.StartFeet, floor, corners))
            {
                wrong.Add($"{name}: no way from the start to {floor}");
            }
        }

        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    [Theory]
    [MemberData(nameof(DoorLocks))]
    public void Each_lock_of_the_front_door_has_a_place_to_hide_within_a_short_run(string target) =>
        AssertCoverNear(target, FloorUnder(house.Object(target).Transform.Position), NearLock);

    [Theory]
    [MemberData(nameof(HouseRooms))]
    public void Each_room_of_the_house_has_a_place_to_hide_a_short_walk_from_its_middle(string room) =>
        AssertCoverNear(room, House.CentreOf(room), NearRoomMiddle);

    /// <summary>
    /// A player chased off the front door into the kitchen or the study finds cover a few steps inside the door: a
    /// corner across the room drew the chase after him, and the old woman and the vampire took him on the way.
    /// </summary>
    [Theory]
    [InlineData("Kitchen", -4.3f, 6)]
    [InlineData("Study", 4.3f, 6)]
    public void The_rooms_off_the_front_doors_hall_have_cover_just_inside_their_doors(string room, float x, float z) =>
        AssertCoverNear(room, new Vector3(x, 0, z), NearDoorway, $"House/Ground/{room}/");

    private void AssertCoverNear(string what, Vector3 at, float most, string within = "")
    {
        Assert.True(house.Navigation.SamplePosition(at, 3, out var from), $"{what}: nothing walkable near {at}");
        var best = float.MaxValue;
        var bestName = "none";
        foreach (var (name, spot) in HidingPlaces())
        {
            if (name.StartsWith(within, StringComparison.Ordinal) && spot is { } floor && WalkingLength(from, floor) is { } length && length < best)
            {
                (best, bestName) = (length, name);
            }
        }

        Assert.True(best <= most, string.Create(CultureInfo.InvariantCulture,
            $"{what}: the nearest place to hide is {bestName}, {best:0.0} of walking (wants at most {most})"));
    }

    /// <summary>The beds' and coffins' zones and the zones to stand in, each with the floor under its middle.</summary>
    private List<(string Name, Vector3? Floor)> HidingPlaces()
    {
        var zones = new List<Behaviour>();
        var beds = new List<bedTrigger>();
        var corners = new List<hideTrigger>();
        var plain = new List<PlainHidingZone>();
        house.World.FindAll(beds, includeInactive: true);
        house.World.FindAll(corners, includeInactive: true);
        house.World.FindAll(plain, includeInactive: true);
        zones.AddRange(beds);
        zones.AddRange(corners);
        zones.AddRange(plain);
        var places = new List<(string, Vector3?)>();
        foreach (var zone in zones)
        {
            var under = FloorUnder(zone.Transform.Position);
            places.Add((zone.GameObject.Path, house.Navigation.SamplePosition(under, 1.5f, out var floor) ? floor : null));
        }

        return places;
    }

    /// <summary>The floor of the storey a point is on (storeys are 4 apart, the cellar's floor at -4).</summary>
    private static Vector3 FloorUnder(Vector3 at) => at with { Y = MathF.Floor(at.Y / 4) * 4 };

    private float? WalkingLength(Vector3 from, Vector3 to)
    {
        var corners = new List<Vector3>();
        if (!house.Navigation.CalculatePath(from, to, corners))
        {
            return null;
        }

        var length = 0f;
        for (var i = 1; i < corners.Count; i++)
        {
            length += Vector3.Distance(corners[i - 1], corners[i]);
        }

        return length;
    }
}
