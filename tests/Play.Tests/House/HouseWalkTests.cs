using System.Numerics;
using Engine;

namespace Play.Tests.House;

/// <summary>
/// A player standing at the start point walks to each room: a capsule the size of the player's is driven
/// along the navigation path's corners with the character controller, one move per physics step, and must
/// arrive at the room. Every door and cabinet leaf is switched off (all doors stand open), and so are the
/// props that fall over in play, the stone before the attic storage door, the tunnel lock and the front
/// door's locks: the walk checks the house's walls, floors, stairs and furniture, not its puzzles.
/// </summary>
public sealed class HouseWalkTests : IClassFixture<House>
{
    private const float Speed = 3;

    /// <summary>
    /// How near the room's spot counts as there: the mesh's rim is exact to half a cell, so a spot on it may
    /// lie up to that much nearer a wall or a table than the capsule's radius allows.
    /// </summary>
    private const float Arrival = 0.25f;
    private readonly House _house;
    private readonly Walker _walker;

    public HouseWalkTests(House house)
    {
        _house = house;
        _walker = house.World.Find("TestWalker")?.GetComponent<Walker>() ?? Prepare(house);
    }

    /// <summary>Moves its controller towards each corner in turn, falling when nothing is below.</summary>
    private sealed class Walker : Behaviour
    {
        private float _fall;

        public CharacterController Body { get; set; } = null!;

        public List<Vector3> Corners { get; } = [];

        public int Next { get; set; }

        public Vector3 Feet => Transform.Position + Body.Center - new Vector3(0, Body.Height / 2, 0);

        public bool Arrived => Next >= Corners.Count;

        protected override void OnFixedUpdate()
        {
            if (Arrived)
            {
                return;
            }

            var dt = Time.FixedDeltaTime;
            var flat = Corners[Next] - Feet;
            flat.Y = 0;
            var distance = flat.Length();
            var across = distance > 1e-4f ? flat / distance * MathF.Min(Speed * dt, distance) : Vector3.Zero;
            _fall = Body.IsGrounded ? -1 : MathF.Max(_fall - (9.8f * dt), -20);
            Body.Move(across + new Vector3(0, _fall * dt, 0));
            // The path's corners hug the mesh's rim, nearer to a jamb or a table's corner than the capsule's
            // radius: a corner on the way counts as passed once the capsule's edge is at it, as a player
            // rounds it; the last corner must be reached.
            var reach = Next == Corners.Count - 1 ? Arrival : Body.Radius;
            if (distance <= reach)
            {
                Next++;
            }
        }
    }

    private static Walker Prepare(House house)
    {
        var moving = new List<GameObject>();
        foreach (var obj in house.World.Objects)
        {
            if (!obj.IsDestroyed && obj.ActiveInHierarchy && house.MovesInPlay(obj))
            {
                moving.Add(obj);
            }
        }

        foreach (var obj in moving)
        {
            obj.SetActive(false);
        }

        // The house's own player capsule when it has one, else one of the player's size (2.76 tall, radius 0.5).
        var player = house.World.FindAllWithTag("Player").Select(p => p.GetComponent<CharacterController>()).FirstOrDefault(c => c is not null);
        var obj2 = house.World.CreateObject("TestWalker");
        obj2.Transform.Position = house.Start;
        var body = obj2.AddComponent<CharacterController>();
        body.Height = player?.Height ?? 2.76f;
        body.Radius = player?.Radius ?? 0.5f;
        body.Center = player?.Center ?? Vector3.Zero;
        body.StepOffset = player?.StepOffset ?? body.StepOffset;
        body.SlopeLimit = player?.SlopeLimit ?? body.SlopeLimit;
        var walker = obj2.AddComponent<Walker>();
        walker.Body = body;
        house.Harness.Frames(1);
        return walker;
    }

    /// <summary>
    /// The mesh keeps an agent's centre a cell clear of its rim, half the capsule's radius; a player rounding
    /// a corner keeps the whole radius clear. A corner is moved away from the rim (the directions in which
    /// the mesh ends nearby) by the missing part, where the mesh goes on there.
    /// </summary>
    private Vector3 AwayFromTheRim(Vector3 corner)
    {
        var nav = _house.Navigation;
        var away = Vector3.Zero;
        for (var k = 0; k < 8; k++)
        {
            var angle = k * MathF.PI / 4;
            var direction = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            if (!nav.IsWalkable(corner + (direction * 0.3f), 0.3f))
            {
                away -= direction;
            }
        }

        if (away.LengthSquared() < 1e-6f)
        {
            return corner;
        }

        var moved = corner + (Vector3.Normalize(away) * 0.25f);
        return nav.SamplePosition(moved, 0.5f, out var onMesh) && Vector2.Distance(new(onMesh.X, onMesh.Z), new(moved.X, moved.Z)) < 0.05f
            ? onMesh
            : corner;
    }

    [Theory]
    [MemberData(nameof(House.RoomNames), MemberType = typeof(House))]
    public void A_player_at_the_start_walks_to_each_room(string room)
    {
        Assert.True(_house.Navigation.SamplePosition(House.CentreOf(room), 3, out var target), $"{room}: nothing walkable near its centre");
        Walk(_house.Start, target, room);
    }

    /// <summary>The second way off the upper floor: the outside flight from the hall's south doorway to the yard, both ways, no longer than the flight and the landing.</summary>
    [Theory]
    [InlineData("down the outside stairs", 0, House.Upper, -6, -10, House.Ground, -9.5f)]
    [InlineData("up the outside stairs", -10, House.Ground, -9.5f, 0, House.Upper, -6)]
    public void A_player_takes_the_outside_stairs(string way, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        var length = Walk(new Vector3(x0, y0 + 1.4f, z0), new Vector3(x1, y1, z1), way);
        Assert.True(length < 20, $"{way}: the way is {length:0.0} long, not by the outside flight");
    }

    /// <summary>Drives the capsule from a place (its centre) to a spot on the mesh along the path's corners; returns the path's length.</summary>
    private float Walk(Vector3 start, Vector3 target, string what)
    {
        var nav = _house.Navigation;
        var room = what;
        _walker.Transform.Position = start;
        _house.Harness.Frames(2);
        _walker.Corners.Clear();
        Assert.True(nav.CalculatePath(_walker.Feet, target, _walker.Corners), $"no path from {start} to {room}");
        for (var i = 1; i < _walker.Corners.Count - 1; i++)
        {
            _walker.Corners[i] = AwayFromTheRim(_walker.Corners[i]);
        }

        _walker.Next = 1;

        var length = 0f;
        for (var i = 1; i < _walker.Corners.Count; i++)
        {
            length += Vector3.Distance(_walker.Corners[i - 1], _walker.Corners[i]);
        }

        var allowed = (length / Speed * 1.5) + 3;
        var stuckAt = Vector3.Zero;
        var still = 0.0;
        for (var t = 0.0; t < allowed && !_walker.Arrived; t += 0.25)
        {
            _house.Harness.Seconds(0.25);
            var feet = _walker.Feet;
            still = Vector3.Distance(feet, stuckAt) < 0.05f ? still + 0.25 : 0;
            stuckAt = feet;
            Assert.True(still < 2, $"{room}: stuck at {feet} on the way to corner {_walker.Next} of {string.Join(" ", _walker.Corners)}");
        }

        _house.Harness.Seconds(0.25);
        var end = _walker.Feet;
        Assert.True(_walker.Arrived, $"{room}: not there after {allowed:0.0} s, at {end}");
        Assert.True(Vector2.Distance(new(end.X, end.Z), new(target.X, target.Z)) <= Arrival + 0.01f && MathF.Abs(end.Y - target.Y) < 0.1f,
            $"{room}: ended at {end}, not at {target}");
        Assert.True(_walker.Body.IsGrounded, $"{room}: not standing on the floor at {end}");
        return length;
    }
}
