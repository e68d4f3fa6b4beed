using System.Numerics;
using Engine;
using TestKit;
using Xunit.Abstractions;

namespace Game.Tests.House;

/// <summary>
/// The doors in the shipped house: the player opens the first bedroom's door with the door button, walks
/// through into the hall and closes it again, while a report follows the leaf's tag, collider and carving;
/// and every leaf of the house opens and closes through its clips, the door reset's close clips included,
/// without an open leaf cutting its doorway off the navigation mesh. Each run starts as the game does and
/// waits for day 1 to hand over to the player.
/// </summary>
[Collection(nameof(SteadyFrames))]
public sealed class ShippedSceneDoorTests
{
    private const string Room1Door = "House/Upper/Room1/Room1Door";

    /// <summary>A point inside each room of the plan that has a door.</summary>
    private static readonly (string Room, Vector3 Centre)[] Rooms =
    [
        ("kitchen", new(-8, 0, 4)), ("living room", new(-8, 0, -4)), ("back room", new(8, 0, -4)), ("study", new(8, 0, 4)),
        ("room 1", new(-8, 4, 4)), ("room 2", new(-8, 4, -4)), ("room 3", new(8, 4, -4)), ("nursery", new(8, 4, 4)),
        ("attic", new(-6, 8, 0)), ("attic storage", new(8, 8, 0)), ("cellar", new(0, -4, 0)), ("outhouse", new(-18, 0, -14)),
        ("playhouse", new(18, 0, -17)), ("yard", new(0, 0, -15)),
    ];

    private readonly GameWorld _h = new();
    private readonly ITestOutputHelper _output;

    public ShippedSceneDoorTests(ITestOutputHelper output)
    {
        _output = output;
        _h.Scenes.LoadNow("Scene");
        _h.Until(() => Find("MittPrick").ActiveSelf && Player.ActiveSelf, 30, "day 1 hands over to the player");
        _h.Frames(10);
    }

    private World World => _h.World;

    private NavigationSystem Navigation => World.GetSystem<NavigationSystem>();

    private GameObject Player => Find("Player");

    private openDoors Button => Find("DoorOpener").GetComponent<openDoors>()!;

    private double Now => World.Time.RealTime;

    [Fact]
    public void The_player_opens_the_bedroom_door_with_the_button_walks_through_and_closes_it()
    {
        var leaf = Find(Room1Door);
        var collider = leaf.GetComponent<Collider>()!;
        var obstacle = leaf.GetComponent<NavMeshObstacle>()!;
        var report = World.CreateObject("DoorReport").AddComponent<Report>();
        (report.Leaf, report.LeafCollider, report.Obstacle) = (leaf, collider, obstacle);

        // In the bedroom, before the door, facing it (east); the button shows, and nothing moves without a press.
        Stand(new Vector3(-5.6f, 4, 6), yaw: 90);
        _h.Frames(3);
        Assert.True(Find("DoorButton").ActiveSelf);
        Assert.Equal("innerdoorClosed", leaf.Tag);

        var opened = Press(report, "open");
        _h.Until(() => leaf.Tag == "innerdoorOpen", 2, "the door stands open");

        // The open leaf carves its own place out of the mesh, and the doorway beside it still joins the rooms.
        Assert.False(Navigation.IsWalkable(new Vector3(-3.3f, 4, 5.32f), 0.3f));
        Assert.True(Navigation.AreConnected(new Vector3(-8, 4, 4), new Vector3(0, 4, 0)));

        // Through the doorway into the upper hall, the joystick held forward.
        var c = Find("Joystick").GetComponent<Joystick>()!.guiCenter;
        _h.Input.Down(Now + 0.001, 0, c.X, c.Y);
        _h.Input.Move(Now + 0.02, 0, c.X, c.Y + 70);
        _h.Until(() => Player.Transform.Position.X > -2.6f, 3, "the player walks into the hall");
        _h.Input.Up(Now + 0.001, 0, c.X, c.Y + 70);
        _h.Frames(4);
        report.Line($"walked through into the hall at x {Player.Transform.Position.X:0.00}");

        // Turned back to the open leaf, a press closes it.
        var at = Player.Transform.Position;
        Stand(at - new Vector3(0, 1.4f, 0), yaw: MathF.Atan2(-3.3f - at.X, 5.32f - at.Z) * 180 / MathF.PI);
        _h.Frames(3);
        var closed = Press(report, "close");
        _h.Until(() => leaf.Tag == "innerdoorClosed", 2, "the door is closed again");
        _h.Frames(1);
        _output.WriteLine(report.ToString());

        // Both moves followed the room doors' timeline: "Untagged" and carving from the frame the clip was
        // noticed, the new tag after 1 s, carving off only with the closed tag; the collider stays on throughout.
        Assert.Equal((opened, "Untagged", true), report.At(opened));
        Assert.Equal((opened + 64, "innerdoorOpen", true), report.At(opened + 64));
        Assert.Equal((closed, "Untagged", true), report.At(closed));
        Assert.Equal((closed + 64, "innerdoorClosed", false), report.At(closed + 64));
        Assert.Equal(4, report.Changes);
        Assert.True(collider.Enabled && report.ColliderAlwaysOn);
        Assert.True(Navigation.IsWalkable(new Vector3(-3.3f, 4, 5.32f), 0.3f));
        Assert.Equal(0, World.Log.ExceptionCount);
    }

    [Fact]
    public void Every_leaf_opens_and_the_door_reset_shuts_its_33_without_an_open_leaf_cutting_off_a_room()
    {
        var controllers = new List<DoorController>();
        World.FindAll(controllers, includeInactive: false);

        // Each leaf of the door reset carries the controller that follows the close clip the reset plays on it.
        var reset = Find("GameController").GetComponent<resetDay>()!;
        var resetLeaves = new List<GameObject>();
        for (var i = 0; i < resetDay.FieldNames.Count; i++)
        {
            var leaf = (GameObject)typeof(resetDay).GetField(resetDay.FieldNames[i])!.GetValue(reset)!;
            Assert.Contains(leaf.GetComponents<DoorController>(), c => Vocabulary(c).CloseClip == resetDay.CloseClips[i]);
            resetLeaves.Add(leaf);
        }

        // Open every leaf that stands closed, as the button or a hunter would.
        var opened = new List<(DoorController Door, DoorClips Clips)>();
        foreach (var door in controllers)
        {
            var clips = Vocabulary(door);
            if (door.GameObject.CompareTag(clips.ClosedTag))
            {
                Assert.True(door.GetComponent<Animation>()!.Play(clips.OpenClip), door.GameObject.Path);
                opened.Add((door, clips));
            }
        }

        Assert.True(opened.Count >= 40, $"only {opened.Count} leaves opened");
        _h.Seconds(2.1);
        Assert.All(opened, o => Assert.Equal(o.Clips.OpenTag, o.Door.GameObject.Tag));

        // Standing open, no leaf shuts a room off from the start.
        var start = Find("PlayerSpawn").Transform.Position - new Vector3(0, 1.4f, 0);
        var cutOff = new List<string>();
        foreach (var (room, centre) in Rooms)
        {
            if (!Navigation.SamplePosition(centre, 3, out var inside) || !Navigation.AreConnected(start, inside))
            {
                cutOff.Add(room);
            }
        }

        Assert.True(cutOff.Count == 0, "cut off with the doors open: " + string.Join(", ", cutOff));

        // The end of a day's door reset: its 33 leaves end closed, and with them the carving stops.
        reset.resetDays();
        _h.Seconds(2.1);
        foreach (var leaf in resetLeaves)
        {
            Assert.Equal(Vocabulary(leaf.GetComponent<DoorController>()!).ClosedTag, leaf.Tag);
            Assert.False(leaf.GetComponent<NavMeshObstacle>()?.Carving ?? false, leaf.Path);
        }

        Assert.Equal(0, World.Log.ExceptionCount);
    }

    /// <summary>
    /// Something whose collider is destroyed in the step it reaches the bedroom door's trigger (as a capture
    /// beside the door takes an object away) leaves the door nothing to switch: the leaf stays as it was and
    /// nothing throws, at rest and while it swings.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Something_that_loses_its_collider_as_it_reaches_the_bedroom_door_is_passed_over(bool swinging)
    {
        var leaf = Find(Room1Door);
        var door = leaf.GetComponent<OpenCloseDoors>()!;
        var visitor = World.CreateObject("Visitor");
        visitor.Tag = GameTags.Player;
        visitor.Layer = Layers.IgnoreRaycast;
        visitor.Transform.Position = V(-6, 5.4f, 2);
        var capsule = visitor.AddComponent<CharacterController>();
        capsule.Height = 2;
        capsule.Radius = 0.3f;
        visitor.AddComponent<DropsColliderOnEntry>();
        _h.Frames(2);
        if (swinging)
        {
            leaf.GetComponent<Animation>()!.Play(OpenCloseDoors.Vocabulary.OpenClip);
            _h.Frames(2);
        }

        Assert.Equal(swinging, door.DoorMoving);
        visitor.Transform.Position = V(-4.5f, 5.4f, 6);
        _h.Frames(2);

        Assert.Equal(0, World.Log.ExceptionCount);
        Assert.Null(visitor.GetComponent<Collider>());
        Assert.False(World.GetSystem<PhysicsWorld>().GetIgnoreCollision(leaf.GetComponent<Collider>()!, capsule));
    }

    [Fact]
    public void Idle_doors_and_a_button_looking_at_a_door_allocate_nothing_per_frame()
    {
        Stand(new Vector3(-5.6f, 4, 6), yaw: 90);
        _h.Frames(70);
        Assert.True(Find("DoorButton").ActiveSelf);

        var allocated = Allocations.OfSteadyFrames(() => _h.Frames(64));

        Assert.Equal(0, allocated);
    }

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    private static DoorClips Vocabulary(DoorController door) =>
        (DoorClips)door.GetType().GetField(nameof(OpenCloseDoors.Vocabulary))!.GetValue(null)!;

    /// <summary>Destroys its object's collider on the object's first trigger entry.</summary>
    private sealed class DropsColliderOnEntry : Behaviour
    {
        protected override void OnTriggerEnter(Collider other)
        {
            if (GetComponent<Collider>() is { } own)
            {
                World.Destroy(own);
            }
        }
    }

    /// <summary>Puts the player's feet at a place, turned to a yaw, the view level.</summary>
    private void Stand(Vector3 feet, float yaw)
    {
        Player.Transform.Position = feet + new Vector3(0, 1.4f, 0);
        Player.Transform.Rotation = MathEx.Euler(0, yaw, 0);
    }

    /// <summary>A tap on the door button's centre; the frame in which the leaf notices its clip.</summary>
    private long Press(Report report, string what)
    {
        var button = Find("DoorButton").GetComponent<ScreenTexture>()!.ScreenRect.Center;
        _h.Input.Tap(Now + 0.001, button.X, button.Y);
        var leaf = report.Leaf;
        var before = leaf.Tag;
        for (var i = 0; i < 12 && leaf.Tag == before; i++)
        {
            _h.Frames(1);
        }

        Assert.NotEqual(before, leaf.Tag);
        var noticed = World.Time.FrameCount;
        report.Line($"tapped the door button to {what}");

        // The next frame sees the leaf "Untagged": the press is used up and the button goes.
        _h.Frames(1);
        Assert.False(Button.openTheDoor);
        Assert.False(Find("DoorButton").ActiveSelf);
        return noticed;
    }

    private GameObject Find(string path)
    {
        var slash = path.LastIndexOf('/');
        var list = new List<GameObject>();
        World.FindAllByName(slash < 0 ? path : path[(slash + 1)..], list, includeInactive: true);
        var found = list.Find(o => slash < 0 || o.Path == path);
        Assert.True(found is not null, $"no object {path}");
        return found;
    }

    /// <summary>
    /// What the leaf showed, frame by frame after the frame's sequences: a line for every change of its tag,
    /// collider or carving, and the test's own notes.
    /// </summary>
    private sealed class Report : Behaviour
    {
        private readonly List<(long Frame, string Tag, bool Carving)> _states = [];
        private readonly List<string> _lines = [];
        private (string Tag, bool Collider, bool Carving)? _last;

        public GameObject Leaf { get; set; } = null!;

        public Collider LeafCollider { get; set; } = null!;

        public NavMeshObstacle Obstacle { get; set; } = null!;

        public bool ColliderAlwaysOn { get; private set; } = true;

        /// <summary>How many times the tag changed.</summary>
        public int Changes { get; private set; }

        public void Line(string text) => _lines.Add($"{Time.ScaledTime,7:0.000} s  frame {Time.FrameCount,4}  {text}");

        public (long Frame, string Tag, bool Carving) At(long frame) =>
            _states.Find(s => s.Frame == frame) is { Tag: not null } state ? state : throw new InvalidOperationException($"frame {frame} was not seen");

        public override string ToString() => string.Join("\n", _lines);

        protected override void OnLateUpdate()
        {
            var now = (Leaf.Tag, LeafCollider.Enabled, Obstacle.Carving);
            ColliderAlwaysOn &= LeafCollider.Enabled;
            _states.Add((Time.FrameCount, now.Tag, now.Carving));
            if (_last != now)
            {
                Changes += _last is { } last && last.Tag != now.Tag ? 1 : 0;
                Line($"{Leaf.Name}: tag {now.Tag}, collider {(now.Enabled ? "on" : "off")}, carving {(now.Carving ? "on" : "off")}");
                _last = now;
            }
        }
    }
}
