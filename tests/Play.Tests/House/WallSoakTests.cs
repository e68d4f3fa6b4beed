using System.Globalization;
using System.Numerics;
using Engine;
using TestKit;

namespace Play.Tests.House;

/// <summary>
/// The player, switched on in the shipped house and driven by random touches, never leaves the house's
/// walls except through its openings: each frame the player's centre must be inside the house (its
/// footprint, from the cellar floor to the attic's ceiling) or the fenced yard, and every move between the
/// two must cross the outer wall at the back door, the climb window or the tunnel; the front door is the
/// one way out of both. So the run visits every room, the player is set down in the next room of the
/// plan every few seconds; a touch that ends the game or leaves for the menu is followed by the house
/// loaded again.
/// <para>
/// CI runs a few game-minutes. A longer soak: <c>HOUSE_WALL_SOAK_MINUTES=600 dotnet test tests/Play.Tests
/// -c Release --filter WallSoak</c> (minutes of game time for each seed).
/// </para>
/// </summary>
public sealed class WallSoakTests
{
    private const float Footprint = 12, HouseNorth = 8, HouseSouth = -8;
    private const float CellarFloor = -4, AtticCeiling = 11.4f;
    private const double SecondsInRoom = 8;

    /// <summary>Where the outer wall is open, along x, with the heights a player's centre can pass at.</summary>
    private static readonly (string Name, float Z, float MinX, float MaxX, float MinY, float MaxY)[] Openings =
    [
        ("the back door", HouseSouth, -0.7f, 0.7f, 0, 3.5f),
        ("the climb window", HouseSouth, 7.2f, 8.8f, 1, 2.8f),
        ("the tunnel", HouseSouth, -9, -7, -4, -1.5f),
        ("the front door", HouseNorth, -0.7f, 0.7f, 0, 3.5f),
    ];

    private enum Region
    {
        House,
        Yard,
        Outside,
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void WallSoak_the_player_under_random_touches_stays_within_the_walls(int seed)
    {
        var minutes = Minutes(2);
        var seconds = minutes * 60;
        var house = new House();
        var world = house.World;
        var script = InputScript.Random(seed, (int)(seconds * 7), seconds, world.Screen.Width, world.Screen.Height, Controls(world));
        script.World = world;
        world.GetSystem<InputSystem>().Source = script;
        var scenes = world.GetSystem<SceneManager>();
        var player = SwitchOnThePlayer(world);
        var previous = player.Transform.Position;
        var outThroughTheFront = false;
        var room = 0;
        var travelled = 0f;
        var frames = (long)Math.Ceiling(seconds / Harness.FrameTime);
        for (long frame = 1; frame <= frames; frame++)
        {
            if (frame % (long)(SecondsInRoom / Harness.FrameTime) == 0)
            {
                room = (room + 1) % House.Rooms.Length;
                player.Transform.Position = Spot(house, House.Rooms[room].Room);
                previous = player.Transform.Position;
            }

            house.Harness.Frames(1);
            if (player.IsDestroyed || scenes.ActiveScene != "Scene")
            {
                // A touch ended the game or left for the menu: back into the house, and on with the soak.
                scenes.LoadNow("Scene");
                player = SwitchOnThePlayer(world);
                previous = player.Transform.Position;
                outThroughTheFront = false;
                continue;
            }

            var now = player.Transform.Position;
            travelled += Vector3.Distance(previous, now);
            var from = Where(previous);
            var to = Where(now);
            var at = $"seed {seed}, {frame * Harness.FrameTime:0.000} s: from {previous} to {now}";
            if (from != to)
            {
                var opening = Crossing(previous, now);
                Assert.True(opening is not null, $"The player passed through the outer wall ({from} to {to}), {at}.");
                outThroughTheFront |= opening == "the front door";
            }

            Assert.True(to != Region.Outside || outThroughTheFront, $"The player left the house and the yard, {at}.");
            previous = now;
        }

        // The touches walked the player about: a soak that stood still would prove nothing.
        Assert.True(travelled > seconds * 0.2f, $"the player travelled only {travelled} in {seconds} s");
    }

    /// <summary>
    /// The screen places of the controls that would take the player out of the walk for good: the pause
    /// button (its menu's way back to the menu) and the hiding buttons (the player stays hidden until the
    /// next tap on the same spot). Everything else the touches may hit.
    /// </summary>
    private static Rect[] Controls(World world)
    {
        string[] names = ["OptionButton", "BedButton1", "BedButton2", "BedButton3", "CoffinButton1", "CoffinButton2"];
        var places = world.Objects
            .Where(o => names.Contains(o.Name))
            .Select(o => o.GetComponent<ScreenTexture>())
            .OfType<ScreenTexture>()
            .Select(t => t.ScreenRect)
            .ToArray();
        Assert.Equal(names.Length, places.Length);
        return places;
    }

    /// <summary>
    /// A capsule of the player's size walks at random from the spot of every room of the plan, with the
    /// player's rule for gravity and jumps, much harder than touches drive the player: turning, running into
    /// furniture, jumping onto beds and off them. Its centre must never pass through a solid collider (a
    /// wall, a floor, a ceiling) between two steps, nor leave the house and the yard.
    /// </summary>
    [Theory]
    [MemberData(nameof(House.RoomNames), MemberType = typeof(House))]
    public void WallSoak_a_walker_at_random_in_each_room_never_passes_through_a_wall_floor_or_ceiling(string room)
    {
        var minutes = Minutes(1);
        var house = new House();
        var start = Spot(house, room);
        var walker = house.World.CreateObject("SoakWalker");

        // On the layer rays skip, so the checks' line casts do not meet the walker itself.
        walker.Layer = Layers.IgnoreRaycast;
        var controller = walker.AddComponent<CharacterController>();
        controller.Height = 2.76f;
        controller.Radius = 0.5f;
        var random = new Random(Array.FindIndex(House.Rooms, r => r.Room == room));
        var steps = (int)(minutes * 60 / 0.02);
        var walk = Vector3.Zero;
        var rise = 0f;
        for (var step = 0; step < steps; step++)
        {
            if (step % 300 == 0)
            {
                walker.Transform.Position = start;
                rise = 0;
            }

            if (random.Next(20) == 0)
            {
                var angle = random.NextDouble() * Math.PI * 2;
                walk = new Vector3((float)Math.Cos(angle), 0, (float)Math.Sin(angle)) * (float)(random.NextDouble() * 4);
            }

            rise = controller.IsGrounded ? (random.Next(60) == 0 ? 8 : 0) : rise - (5 * 0.02f);
            var from = walker.Transform.Position;
            controller.Move((walk + new Vector3(0, rise - 5, 0)) * 0.02f);
            var to = walker.Transform.Position;
            var at = $"{room}, step {step}: from {from} to {to}";
            if (house.Physics.Linecast(from, to, out var hit))
            {
                Assert.Fail($"The walker passed through {hit.Collider.GameObject.Path}, {at}.");
            }

            Assert.True(Where(to) == Where(from) || Crossing(from, to) is not null, $"The walker left through the outer wall, {at}.");
        }
    }

    /// <summary>The inner face of the first bedroom's north wall ("House/Upper/NorthWall", 0.2 thick).</summary>
    private const float BedroomNorthFace = 7.9f;

    /// <summary>
    /// In the first bedroom a player stands against the north wall while a hunter's body (the old woman's
    /// capsule, carried at her walking speed as her agent carries it) walks into the spot from the room, as a
    /// patrol or a chase takes her through where the player stands; the player keeps walking into the wall
    /// meanwhile. At each spot along the wall (the corner by the west wall, both sides of the bed, under the
    /// painting, between the hanger and the door) and each posture, the hunter comes from five sides and
    /// the player walks in at three angles: the player's centre must never enter the wall, and the player
    /// must end in the room.
    /// </summary>
    [Theory]
    [InlineData("the north-west corner", -11.4f, 7.4f, "standing")]
    [InlineData("the north-west corner", -11.4f, 7.4f, "crouched")]
    [InlineData("the north-west corner", -11.4f, 7.4f, "jumping")]
    [InlineData("west of the bed", -10.3f, 7.4f, "standing")]
    [InlineData("west of the bed", -10.3f, 7.4f, "jumping")]
    [InlineData("east of the bed", -7.7f, 7.4f, "standing")]
    [InlineData("east of the bed", -7.7f, 7.4f, "crouched")]
    [InlineData("under the painting", -6f, 7.34f, "standing")]
    [InlineData("under the painting", -6f, 7.34f, "jumping")]
    [InlineData("between the hanger and the door", -4.6f, 6.75f, "standing")]
    [InlineData("between the hanger and the door", -4.6f, 6.75f, "crouched")]
    public void WallSoak_a_hunter_walking_into_a_player_against_the_bedroom_north_wall_never_pushes_it_into_the_wall(
        string spot, float x, float z, string posture)
    {
        var house = new House();
        var walker = house.World.CreateObject("SoakWalker");
        walker.Layer = Layers.IgnoreRaycast;
        var controller = walker.AddComponent<CharacterController>();
        controller.Radius = 0.5f;
        controller.Height = posture == "crouched" ? Game.playerCrawl.CrouchedHeight : Game.playerCrawl.StandingHeight;
        var hunter = house.World.CreateObject("SoakHunter");
        var body = hunter.AddComponent<CapsuleCollider>();
        body.Radius = 0.4f;
        body.Height = 1.8f;
        body.Center = new Vector3(0, 0.9f, 0);
        hunter.AddComponent<Rigidbody>().IsKinematic = true;

        const float Step = 0.02f, HunterSpeed = 1.2f;
        var walkSpeed = posture == "crouched" ? Game.playerCrawl.CrouchSpeed : 5f;
        foreach (var from in new[] { -60, -30, 0, 30, 60 })
        {
            foreach (var walkAngle in new[] { -45, 0, 45 })
            {
                // The hunter stops where her agent's radius keeps her from the wall, just past the player's spot.
                var end = new Vector3(x + 0.1f, House.Upper, BedroomNorthFace - body.Radius);
                var towards = new Vector3(MathF.Sin(from * MathF.PI / 180), 0, MathF.Cos(from * MathF.PI / 180));
                hunter.Transform.Position = end - (towards * 3);
                walker.Transform.Position = new Vector3(x, House.Upper + (controller.Height / 2) + 0.02f, z);
                var walk = new Vector3(MathF.Sin(walkAngle * MathF.PI / 180), 0, MathF.Cos(walkAngle * MathF.PI / 180)) * walkSpeed;
                var rise = 0f;
                for (var step = 0; step < 250; step++)
                {
                    var left = end - hunter.Transform.Position;
                    hunter.Transform.Position += left.Length() > HunterSpeed * Step ? Vector3.Normalize(left) * HunterSpeed * Step : left;
                    rise = controller.IsGrounded ? (posture == "jumping" && step % 40 == 20 ? 8 : 0) : rise - (5 * Step);
                    controller.Move((walk + new Vector3(0, rise - 5, 0)) * Step);
                    var at = walker.Transform.Position;
                    Assert.True(
                        at.Z < BedroomNorthFace,
                        $"{spot}, {posture}, the hunter from {from} degrees, walking at {walkAngle} degrees, step {step}: the player's centre at {at} is in or beyond the wall");
                }

                var last = walker.Transform.Position;
                Assert.True(last.Y > House.Upper && last.X > -12 && last.X < -4 && last.Z > 0, $"{spot}, {posture}, {from}, {walkAngle}: the player left the room, at {last}");
            }
        }
    }

    /// <summary>Switches on the player and its controls, as the headless run's switch-on option does.</summary>
    private static GameObject SwitchOnThePlayer(World world)
    {
        var found = new List<GameObject>();
        foreach (var name in new[] { "Player", "JoystickParent", "CrouchButtonParent", "Swipe" })
        {
            found.Clear();
            world.FindAllByName(name, found, includeInactive: true);
            found.ForEach(static o => o.SetActive(true));
        }

        return world.Find("Player")!;
    }

    /// <summary>Where a player stands in a room: its centre on the walkable mesh, clear of the furniture.</summary>
    private static Vector3 Spot(House house, string room)
    {
        Assert.True(house.Navigation.SamplePosition(House.CentreOf(room), 3, out var spot), $"{room}: nothing walkable near its centre");
        return spot + new Vector3(0, House.PlayerCentre, 0);
    }

    private static double Minutes(double ci) =>
        double.TryParse(Environment.GetEnvironmentVariable("HOUSE_WALL_SOAK_MINUTES"), NumberStyles.Float, CultureInfo.InvariantCulture, out var asked) && asked > 0 ? asked : ci;

    private static Region Where(Vector3 p)
    {
        if (MathF.Abs(p.X) <= Footprint && p.Z >= HouseSouth && p.Z <= HouseNorth)
        {
            return p.Y >= CellarFloor && p.Y <= AtticCeiling ? Region.House : Region.Outside;
        }

        // The fenced yard, from the well's bottom up to well above its fences.
        return MathF.Abs(p.X) <= 24 && p.Z >= -48 && p.Z < HouseSouth && p.Y >= -13 && p.Y <= 10 ? Region.Yard : Region.Outside;
    }

    /// <summary>The opening a move between two frames passed through, or null when it crossed the wall elsewhere.</summary>
    private static string? Crossing(Vector3 from, Vector3 to)
    {
        foreach (var (name, z, minX, maxX, minY, maxY) in Openings)
        {
            if ((from.Z - z) * (to.Z - z) > 0 || from.Z == to.Z)
            {
                continue;
            }

            var p = Vector3.Lerp(from, to, (z - from.Z) / (to.Z - from.Z));
            if (p.X >= minX && p.X <= maxX && p.Y >= minY && p.Y <= maxY)
            {
                return name;
            }
        }

        return null;
    }
}
