using System.Numerics;
using Engine;

namespace Game.Tests.Creatures;

/// <summary>The girl in the shipped house, the other hunters parked: her close sight, the doors she does not open, and her end after a bolt.</summary>
public sealed class GirlTests
{
    private readonly HunterHouse _house = new();

    private tirabelAI Ai => _house.Girl;

    /// <summary>She sees only close: the squared distance from her eye must be under 5.</summary>
    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5.0f, false)]
    public void She_sees_the_player_only_within_a_squared_distance_of_5(float squared, bool sees)
    {
        _house.Only(); // her sight alone, on a girl who stands
        _house.Put(Ai, new Vector3(0, 4, -3), yaw: 0);
        _house.H.Frames(1);
        var eye = _house.Find("TirabelEye").Transform.Position;
        Ai.seePlayer = false;
        _house.Player.Transform.Position = eye + new Vector3(0, 0, MathF.Sqrt(squared));

        _house.H.Frames(2);

        Assert.Equal(sees, Ai.seePlayer);
    }

    [Fact]
    public void A_bolt_stops_her_and_3_s_later_she_is_gone_and_the_game_goes_on_without_her()
    {
        _house.Only(Ai);
        _house.Put(Ai, new Vector3(0, 4, -3), yaw: 0);
        _house.Stand(new Vector3(0, 4, 4));
        var root = Ai.GameObject;

        Ai.hitByArrow = true;
        _house.H.Frames(1);
        Assert.False(_house.Find("TirabelEye").ActiveSelf);
        Assert.Equal(0f, Ai.agent!.Speed);
        Assert.False(Ai.hunting);

        _house.H.Seconds(2.9);
        Assert.False(root.IsDestroyed);
        _house.H.Seconds(0.2);
        Assert.True(root.IsDestroyed);

        // A capture ends the day, and the next morning starts: both reach for her and find her absent.
        var caught = _house.Player.GetComponent<playerCaught>()!;
        caught.startFOV = true;
        _house.OldWoman.playerGetCaught = true;
        caught.vethraTakePlayer = true;
        var days = _house.Find("GameController").GetComponent<startNewDay>()!;
        _house.H.Until(() => days.daysCounter == 2 && _house.World.Find("Player") is not null, 60, "the next day hands over");
        Assert.Equal(0, _house.World.Log.ExceptionCount);
    }

    /// <summary>
    /// She walks from the upper hall to a point in bedroom 1, "Room1Door" between them (at x -4): a
    /// closed or locked leaf keeps her in the hall; an open one lets her in.
    /// </summary>
    [Theory]
    [InlineData("innerdoorClosed", false)]
    [InlineData("innerdoorLocked", false)]
    [InlineData("innerdoorOpen", true)]
    public void A_closed_or_locked_leaf_stops_her_and_an_open_one_lets_her_through(string tag, bool through)
    {
        var westmost = WalkToBedroom1(tag, closeAt: null);
        Assert.Equal(through, westmost < DoorPlane - 0.5f);
    }

    /// <summary>The leaf is shut while she walks at it, 2.5 from it: she brakes and stands before it.</summary>
    [Fact]
    public void A_leaf_shut_in_front_of_her_stops_her_before_it()
    {
        var westmost = WalkToBedroom1("innerdoorOpen", closeAt: DoorPlane + 2.5f);
        Assert.True(westmost > DoorPlane + 0.1f, $"she came to x {westmost:0.00}");
    }

    /// <summary>Of her two points, one lies behind the closed "Room1Door": she walks to the other and never through the door.</summary>
    [Fact]
    public void A_point_behind_a_shut_leaf_gives_way_to_another()
    {
        var hall = PointAt("UpperHallPoint", new Vector3(0, 4, -1.5f)); // the middle of the upper hall
        Ai.navs = [Bedroom1Point(), hall];
        var westmost = Walk("innerdoorClosed", closeAt: null, seconds: 20, out var reached, hall);
        Assert.True(westmost > DoorPlane, $"she came to x {westmost:0.00}");
        Assert.True(reached, "she never came to the hall point");
    }

    /// <summary>The plane of "Room1Door", the wall between the upper hall and bedroom 1.</summary>
    private const float DoorPlane = -4f;

    /// <summary>A point in bedroom 1 for her to walk to (no patrol point lies there, beside the bed).</summary>
    private Transform Bedroom1Point() => PointAt("Bedroom1Point", new Vector3(-6.5f, 4, 3));

    private Transform PointAt(string name, Vector3 at)
    {
        var point = _house.World.Find(name) ?? _house.World.CreateObject(name);
        point.Transform.Position = at;
        return point.Transform;
    }

    private float WalkToBedroom1(string tag, float? closeAt)
    {
        Ai.navs = [Bedroom1Point()];
        return Walk(tag, closeAt, seconds: 15, out _, null);
    }

    /// <summary>
    /// Sets the leaf's tag, lets her walk from the upper hall, shuts the leaf once she is west of
    /// <paramref name="closeAt"/>, and gives the westmost x she came to.
    /// </summary>
    private float Walk(string tag, float? closeAt, double seconds, out bool reached, Transform? goal)
    {
        var door = _house.Find("Room1Door");
        door.Tag = tag;
        _house.Only();
        _house.Stand(new Vector3(8, 0, -8)); // downstairs, out of her sight
        _house.Put(Ai, new Vector3(1, 4, 1), yaw: -90);
        Ai.randomKK = null;
        _house.Only(Ai);
        var westmost = float.PositiveInfinity;
        reached = false;
        for (var t = 0.0; t < seconds; t += TestKit.Harness.FrameTime)
        {
            _house.H.Frames(1);
            var at = Ai.Transform.Position;
            westmost = MathF.Min(westmost, at.X);
            reached |= goal is not null && Vector3.Distance(at with { Y = 0 }, goal.Position with { Y = 0 }) < 1f;
            if (closeAt is { } x && at.X < x)
            {
                door.Tag = "innerdoorClosed";
            }
        }

        return westmost;
    }
}
