using System.Numerics;
using Engine;
using Game;

namespace PlayBot;

/// <summary>A place where the bot leaves the floor plan and comes back on it by a button: the climb window.</summary>
internal sealed record Passage(string Name, Vector3 From, Vector3 To, string LookAt);

/// <summary>A way from where the bot stands to a place: walked corners, then perhaps a passage and more corners.</summary>
internal sealed class Route
{
    public List<Vector3> First { get; } = [];

    public Passage? Through { get; set; }

    public List<Vector3> Then { get; } = [];
}

/// <summary>
/// The bot's reading of the house for its routes: paths on the navigation mesh, the door leaves standing
/// on them, and places to stand within reach of a thing to look at. The mesh knows nothing of closed
/// leaves (they carve only while open), so each leg of a path is traced at knee and chest height for the
/// leaves it crosses; a leaf the door button cannot open shuts the way.
/// </summary>
internal sealed class Routes
{
    /// <summary>The eye above the floor of a standing player (capsule centre 1.4, head 0.79, a little more).</summary>
    public const float EyeHeight = 2.2f;

    /// <summary>How far the hand's and the door button's look-rays reach, less a margin.</summary>
    public const float ReachFromEye = 3.8f;

    // Layer 8 is looked through by the look-rays (the held models).
    private const int LookMask = ~(1 << 8);

    private static readonly HashSet<string> Openable = new(StringComparer.Ordinal)
    {
        OpenCloseDoors.Vocabulary.ClosedTag,
        Open1ClosePlayHouse.Vocabulary.ClosedTag,
        OpenCloseOutHouseDoor.Vocabulary.ClosedTag,
        OpenCloseSmallDoors.Vocabulary.ClosedTag,
    };

    private static readonly HashSet<string> Opened = new(StringComparer.Ordinal)
    {
        OpenCloseDoors.Vocabulary.OpenTag,
        Open1ClosePlayHouse.Vocabulary.OpenTag,
        OpenCloseOutHouseDoor.Vocabulary.OpenTag,
        OpenCloseSmallDoors.Vocabulary.OpenTag,
        OpenCloseDoorVind.Vocabulary.OpenTag,
        OpenCloseDoorVindKK.Vocabulary.OpenTag,
        OpenCloseBackdoor.Vocabulary.OpenTag,
        OpenCloseOldDoor.Vocabulary.OpenTag,
        OpenCloseLeftOldDoor.Vocabulary.OpenTag,
        "Untagged",
    };

    private readonly World _world;
    private readonly NavigationSystem _navigation;
    private readonly PhysicsWorld _physics;
    private readonly List<Vector3> _scratch = [];
    private readonly List<Passage> _passages = [];

    public Routes(World world)
    {
        _world = world;
        _navigation = world.GetSystem<NavigationSystem>();
        _physics = world.GetSystem<PhysicsWorld>();

        // The climb window, both ways: the button works from the zone on either side, facing the window.
        var inside = world.Find("PlayerInPos");
        var outside = world.Find("PlayerOutPos");
        if (inside is not null && outside is not null && world.Find("Window") is not null)
        {
            var floorIn = Floor(inside.Transform.Position);
            var floorOut = Floor(outside.Transform.Position);
            _passages.Add(new Passage("out through the window", floorIn, floorOut, "Window"));
            _passages.Add(new Passage("in through the window", floorOut, floorIn, "Window"));
        }
    }

    public NavigationSystem Navigation => _navigation;

    public PhysicsWorld Physics => _physics;

    /// <summary>Whether a leaf's tag is one the door button opens.</summary>
    public static bool CanOpen(string tag) => Openable.Contains(tag);

    /// <summary>Whether a leaf with this tag stands out of the doorway (or is moving there).</summary>
    public static bool IsOpen(string tag) => Opened.Contains(tag);

    /// <summary>The door leaf an object belongs to (itself or its parent: the drawn panel), or null.</summary>
    public static GameObject? LeafOf(GameObject obj)
    {
        if (obj.GetComponent<DoorLeaf>() is not null)
        {
            return obj;
        }

        var parent = obj.Transform.Parent?.GameObject;
        return parent?.GetComponent<DoorLeaf>() is not null ? parent : null;
    }

    /// <summary>The walkable point under a place (its feet), or the place itself when none is near.</summary>
    public Vector3 Floor(Vector3 point) =>
        _navigation.SamplePosition(point - new Vector3(0, 1.2f, 0), 2f, out var onMesh) ? onMesh : point;

    /// <summary>
    /// Plans a way, walked or through a passage. Null, with the leaf that shuts it (or null when the floor
    /// plan joins nothing), when there is none.
    /// </summary>
    public Route? Plan(Vector3 from, Vector3 to, out GameObject? shutBy)
    {
        var route = new Route();
        shutBy = null;
        if (_navigation.CalculatePath(from, to, route.First))
        {
            shutBy = ShutBy(route.First);
            if (shutBy is null)
            {
                return route;
            }
        }

        foreach (var passage in _passages)
        {
            route.First.Clear();
            route.Then.Clear();
            if (_navigation.CalculatePath(from, passage.From, route.First) && ShutBy(route.First) is null
                && _navigation.CalculatePath(passage.To, to, route.Then) && ShutBy(route.Then) is null)
            {
                route.Through = passage;
                shutBy = null;
                return route;
            }
        }

        return null;
    }

    /// <summary>
    /// What shuts the corners' legs: the first leaf on them that the bot cannot open, or anything else
    /// standing still across a leg at both knee and chest height (a door with no controller, a lock). Null
    /// when the way is open.
    /// </summary>
    public GameObject? ShutBy(List<Vector3> corners)
    {
        for (var i = 0; i + 1 < corners.Count; i++)
        {
            var low = Across(corners[i], corners[i + 1], 0.7f);
            var high = Across(corners[i], corners[i + 1], 1.6f);
            foreach (var hit in (ReadOnlySpan<GameObject?>)[low, high])
            {
                if (hit is not null && LeafOf(hit) is { } leaf)
                {
                    if (!IsOpen(leaf.Tag) && !CanOpen(leaf.Tag))
                    {
                        return leaf;
                    }
                }
            }

            if (low is not null && high is not null && LeafOf(low) is null && LeafOf(high) is null)
            {
                return low;
            }
        }

        return null;
    }

    /// <summary>What stands still across a leg at a height above its corners, or null.</summary>
    private GameObject? Across(Vector3 from, Vector3 to, float height)
    {
        var lift = new Vector3(0, height, 0);
        if (!_physics.Linecast(from + lift, to + lift, out var hit))
        {
            return null;
        }

        return hit.Rigidbody is { IsKinematic: false } ? null : hit.GameObject;
    }

    /// <summary>
    /// The leaf a walker at <paramref name="feet"/> going towards <paramref name="towards"/> meets within
    /// <paramref name="ahead"/>, closed but one the button opens; null when the way ahead is clear of them.
    /// </summary>
    public GameObject? ClosedLeafAhead(Vector3 feet, Vector3 towards, float ahead)
    {
        var flat = towards - feet;
        flat.Y = 0;
        if (flat.LengthSquared() < 1e-4f)
        {
            return null;
        }

        var direction = Vector3.Normalize(flat);
        foreach (var height in (ReadOnlySpan<float>)[0.7f, 1.6f])
        {
            var a = feet + new Vector3(0, height, 0);
            if (_physics.Raycast(a, direction, out var hit, ahead) && LeafOf(hit.GameObject) is { } leaf && CanOpen(leaf.Tag))
            {
                return leaf;
            }
        }

        return null;
    }

    /// <summary>
    /// A place to stand with the eye within reach of a point on a thing and a clear look at it, the one
    /// with the shortest way from <paramref name="from"/>; spots near those in <paramref name="avoid"/> are
    /// left out. False when there is none.
    /// </summary>
    public bool StandSpot(Vector3 from, GameObject thing, Vector3 point, List<Vector3> avoid, out Vector3 spot)
    {
        spot = default;
        var best = float.PositiveInfinity;
        foreach (var radius in (ReadOnlySpan<float>)[1.2f, 1.7f, 2.3f, 3.0f])
        {
            for (var k = 0; k < 16; k++)
            {
                var angle = k * MathF.PI / 8;
                var probe = new Vector3(point.X + (radius * MathF.Cos(angle)), point.Y, point.Z + (radius * MathF.Sin(angle)));
                if (!OnFloorBelow(probe, point.Y, out var feet) || Near(avoid, feet))
                {
                    continue;
                }

                var eye = feet + new Vector3(0, EyeHeight, 0);
                var toPoint = point - eye;
                var distance = toPoint.Length();
                if (distance > ReachFromEye || !Sees(eye, thing, point))
                {
                    continue;
                }

                if (!_navigation.CalculatePath(from, feet, _scratch))
                {
                    continue;
                }

                var length = Length(_scratch) + distance;
                if (length < best)
                {
                    best = length;
                    spot = feet;
                }
            }

            if (best < float.PositiveInfinity)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the look from an eye at a point first meets the thing (or a part of it).</summary>
    public bool Sees(Vector3 eye, GameObject thing, Vector3 point)
    {
        var toPoint = point - eye;
        var distance = toPoint.Length();
        return _physics.Raycast(eye, toPoint, out var hit, distance + 0.3f, LookMask) && IsPartOf(hit.GameObject, thing);
    }

    /// <summary>What the look-rays of the hand and the door button meet from the camera now, within their reach.</summary>
    public GameObject? InView(Transform camera, float reach)
    {
        return _physics.Raycast(camera.Position, camera.Forward, out var hit, reach, LookMask) ? hit.GameObject : null;
    }

    public static bool IsPartOf(GameObject hit, GameObject thing)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.GameObject, thing))
            {
                return true;
            }
        }

        return ReferenceEquals(thing.Transform.Parent?.GameObject, hit) && hit.Tag == thing.Tag;
    }

    /// <summary>The point to look at on a thing: the middle of its first solid collider, else its place.</summary>
    public static Vector3 AimPoint(GameObject thing)
    {
        foreach (var component in thing.Components)
        {
            if (component is Collider { IsTrigger: false, Enabled: true } collider)
            {
                return (collider.BoundsMin + collider.BoundsMax) / 2;
            }
        }

        return thing.Transform.Position;
    }

    /// <summary>
    /// Moves a corner away from the mesh's rim by what the player's radius needs beyond the mesh's own margin,
    /// where the mesh goes on there, so the capsule rounds jambs and table corners instead of catching them.
    /// </summary>
    public Vector3 AwayFromTheRim(Vector3 corner)
    {
        var away = Vector3.Zero;
        for (var k = 0; k < 8; k++)
        {
            var angle = k * MathF.PI / 4;
            var direction = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            if (!_navigation.IsWalkable(corner + (direction * 0.3f), 0.3f))
            {
                away -= direction;
            }
        }

        if (away.LengthSquared() < 1e-6f)
        {
            return corner;
        }

        var moved = corner + (Vector3.Normalize(away) * 0.25f);
        return _navigation.SamplePosition(moved, 0.5f, out var onMesh) && Vector2.Distance(new(onMesh.X, onMesh.Z), new(moved.X, moved.Z)) < 0.05f
            ? onMesh
            : corner;
    }

    public static float Length(List<Vector3> corners)
    {
        var length = 0f;
        for (var i = 0; i + 1 < corners.Count; i++)
        {
            length += Vector3.Distance(corners[i], corners[i + 1]);
        }

        return length;
    }

    private bool OnFloorBelow(Vector3 probe, float pointY, out Vector3 feet)
    {
        foreach (var drop in (ReadOnlySpan<float>)[0.6f, 1.6f, 2.6f])
        {
            if (_navigation.SamplePosition(probe - new Vector3(0, drop, 0), 0.7f, out feet)
                && feet.Y <= pointY + 0.3f && pointY - feet.Y <= 3.4f
                && Vector2.Distance(new(feet.X, feet.Z), new(probe.X, probe.Z)) < 0.35f)
            {
                return true;
            }
        }

        feet = default;
        return false;
    }

    private static bool Near(List<Vector3> spots, Vector3 feet)
    {
        foreach (var spot in spots)
        {
            if (Vector3.DistanceSquared(spot, feet) < 0.36f)
            {
                return true;
            }
        }

        return false;
    }
}
