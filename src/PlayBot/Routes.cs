using System.Numerics;
using Engine;
using Game;

namespace PlayBot;

/// <summary>A place where the bot leaves the floor plan and comes back on it by a button: the climb window.</summary>
internal sealed record Passage(string Name, Vector3 From, Vector3 To, GameObject LookAt);

/// <summary>One leg of a route: corners to walk, or a passage to go through.</summary>
internal sealed class Leg
{
    public List<Vector3> Corners { get; } = [];

    public Passage? Passage { get; init; }
}

/// <summary>A way from where the bot stands to a place: walked legs, with a passage between two of them where it leads through one.</summary>
internal sealed class Route
{
    public List<Leg> Legs { get; } = [];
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
    private readonly openSecretDoorTrigger? _secretStep;
    // Going through a leaf that stays shut, or past a thing standing across the way, costs this much more
    // than any walk: a way round is always taken first. Going through a passage costs a short walk.
    private const float ShutCost = 1000f;
    private const float PassageCost = 6f;

    // A way that passes this near a place to keep away from costs this much more.
    private const float AvoidDistance = 5f;
    private const float AvoidCost = 40f;

    private readonly List<Vector3> _scratch = [];
    private readonly List<Passage> _passages = [];
    private readonly List<Vector3> _points = [];
    private readonly Dictionary<int, Passage> _passageAt = [];
    private readonly Dictionary<Passage, int> _passageTo = [];
    private readonly Dictionary<(int, int), Way?> _ways = [];
    private readonly List<GameObject> _low = [];
    private readonly List<GameObject> _high = [];
    private readonly List<RaycastHit> _hits = [];

    public Routes(World world)
    {
        _world = world;
        _navigation = world.GetSystem<NavigationSystem>();
        _physics = world.GetSystem<PhysicsWorld>();

        // The climb window, both ways: the button works from the zone on either side, facing the window.
        var inside = world.Find("PlayerInPos");
        var outside = world.Find("PlayerOutPos");
        // The window is the climb's own (other things have parts named "Window": the microwave's door).
        var climbs = new List<PlayerWindowController>();
        world.FindAll(climbs, includeInactive: true);
        if (inside is not null && outside is not null && climbs.Count > 0 && climbs[0].window is { } window)
        {
            var floorIn = Floor(inside.Transform.Position);
            var floorOut = Floor(outside.Transform.Position);
            _passages.Add(new Passage("out through the window", floorIn, floorOut, window));
            _passages.Add(new Passage("in through the window", floorOut, floorIn, window));
        }

        var steps = new List<openSecretDoorTrigger>();
        world.FindAll(steps, includeInactive: true);
        _secretStep = steps.Count > 0 ? steps[0] : null;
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
    /// Plans the shortest way on the floor plan that no leaf left shut closes: walked between the doorways of
    /// the house's doors and through the climb window where that is the way. The mesh joins rooms through
    /// closed leaves, so the search runs over the doorways, each way between two of them costing its length
    /// and, for every leaf on it that stays shut or thing standing across it, <see cref="ShutCost"/>. Null,
    /// with the first thing that shuts the best way (or null when the floor plan joins nothing), when every
    /// way needs one.
    /// </summary>
    public Route? Plan(Vector3 from, Vector3 to, out GameObject? shutBy) => Plan(from, to, null, out shutBy);

    /// <summary>
    /// The same, going round a place to keep away from (where a hunter stands) where another way is not much
    /// longer: a way between two points that passes near it costs <see cref="AvoidCost"/> more.
    /// </summary>
    public Route? Plan(Vector3 from, Vector3 to, Vector3? avoid, out GameObject? shutBy)
    {
        shutBy = null;
        Doorways();
        _points[0] = from;
        _points[1] = to;
        var n = _points.Count;
        var cost = new float[n];
        var settled = new bool[n];
        var previous = new int[n];
        var via = new Way?[n];
        Array.Fill(cost, float.PositiveInfinity);
        Array.Fill(previous, -1);
        cost[0] = 0;
        while (true)
        {
            var u = -1;
            for (var i = 0; i < n; i++)
            {
                if (!settled[i] && cost[i] < float.PositiveInfinity && (u < 0 || cost[i] < cost[u]))
                {
                    u = i;
                }
            }

            if (u < 0 || u == 1)
            {
                break;
            }

            settled[u] = true;
            for (var v = 1; v < n; v++)
            {
                if (settled[v] || v == u || WayBetween(u, v) is not { } way)
                {
                    continue;
                }

                var c = cost[u] + way.Cost();
                if (avoid is { } keepAway && way.Passage is null && !KeepsClearOf(way.Corners, keepAway, AvoidDistance))
                {
                    c += AvoidCost;
                }

                if (c < cost[v])
                {
                    (cost[v], previous[v], via[v]) = (c, u, way);
                }
            }
        }

        if (float.IsPositiveInfinity(cost[1]))
        {
            return null;
        }

        var ways = new List<Way>();
        for (var v = 1; v != 0; v = previous[v])
        {
            ways.Insert(0, via[v]!);
        }

        if (cost[1] >= ShutCost)
        {
            foreach (var way in ways)
            {
                if (way.FirstShut() is { } first)
                {
                    shutBy = first;
                    break;
                }
            }

            return null;
        }

        var route = new Route();
        Leg? walking = null;
        foreach (var way in ways)
        {
            if (way.Passage is { } passage)
            {
                route.Legs.Add(new Leg { Passage = passage });
                walking = null;
                continue;
            }

            if (walking is null)
            {
                walking = new Leg();
                route.Legs.Add(walking);
            }

            foreach (var corner in way.Corners)
            {
                if (walking.Corners.Count == 0 || Vector3.DistanceSquared(walking.Corners[^1], corner) > 1e-4f)
                {
                    walking.Corners.Add(corner);
                }
            }
        }

        return route;
    }

    /// <summary>
    /// How far it is from a place to every point of <see cref="DoorwaySides"/> by the shortest way over the
    /// doorways (a leaf that stays shut costs as in <see cref="Plan(Vector3, Vector3, Vector3?, out GameObject?)"/>);
    /// the array is indexed as those points, the first two standing for the place itself.
    /// </summary>
    public float[] DistancesFrom(Vector3 from)
    {
        Doorways();
        _points[0] = from;
        _points[1] = from;
        var n = _points.Count;
        var cost = new float[n];
        var settled = new bool[n];
        Array.Fill(cost, float.PositiveInfinity);
        cost[0] = 0;
        cost[1] = 0;
        settled[1] = true;
        while (true)
        {
            var u = -1;
            for (var i = 0; i < n; i++)
            {
                if (!settled[i] && cost[i] < float.PositiveInfinity && (u < 0 || cost[i] < cost[u]))
                {
                    u = i;
                }
            }

            if (u < 0)
            {
                break;
            }

            settled[u] = true;
            for (var v = 2; v < n; v++)
            {
                if (!settled[v] && WayBetween(u, v) is { } way && cost[u] + way.Cost() < cost[v])
                {
                    cost[v] = cost[u] + way.Cost();
                }
            }
        }

        return cost;
    }

    /// <summary>Both sides of every doorway: places to run to (the first two points are the last plan's ends).</summary>
    public IReadOnlyList<Vector3> DoorwaySides
    {
        get
        {
            Doorways();
            return _points;
        }
    }

    /// <summary>How far a route goes: its walked corners and a short walk for each passage.</summary>
    public static float Length(Route route)
    {
        var length = 0f;
        foreach (var leg in route.Legs)
        {
            length += leg.Passage is null ? Length(leg.Corners) : PassageCost;
        }

        return length;
    }

    /// <summary>Whether a route's walked legs cross a closed leaf that the door button opens: a stop on the way.</summary>
    public bool CrossesClosedLeaf(Route route)
    {
        foreach (var leg in route.Legs)
        {
            for (var i = 0; i + 1 < leg.Corners.Count; i++)
            {
                _low.Clear();
                Across(leg.Corners[i], leg.Corners[i + 1], 0.7f, _low);
                foreach (var hit in _low)
                {
                    if (LeafOf(hit) is { } leaf && CanOpen(leaf.Tag))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Whether a hunter chasing at a share of the walk's speed from where it stands stays a margin from the player
    /// all along a route: each point of it, reached after the walk there (and a delay, a door to open say), lies
    /// farther from the hunter as the crow flies (never farther than its own way) than it goes meanwhile.
    /// </summary>
    public static bool StaysAhead(Route route, Vector3 hunter, float share, float margin, float delay = 0f)
    {
        var walked = delay;
        foreach (var leg in route.Legs)
        {
            if (leg.Passage is not null)
            {
                walked += PassageCost;
                continue;
            }

            for (var i = 0; i + 1 < leg.Corners.Count; i++)
            {
                var a = leg.Corners[i];
                var ab = leg.Corners[i + 1] - a;
                var length = ab.Length();
                var steps = Math.Max(1, (int)MathF.Ceiling(length / 0.5f));
                for (var k = 0; k <= steps; k++)
                {
                    var t = (float)k / steps;
                    if (Vector3.Distance(a + (ab * t), hunter) - (share * (walked + (length * t))) < margin)
                    {
                        return false;
                    }
                }

                walked += length;
            }
        }

        return true;
    }

    /// <summary>Whether a route's walked corners and the legs between them keep a distance from a point on the way.</summary>
    public static bool KeepsClearOf(Route route, Vector3 point, float distance)
    {
        foreach (var leg in route.Legs)
        {
            if (!KeepsClearOf(leg.Corners, point, distance))
            {
                return false;
            }
        }

        return true;
    }

    private static bool KeepsClearOf(List<Vector3> corners, Vector3 point, float distance)
    {
        for (var i = 0; i + 1 < corners.Count; i++)
        {
            var a = corners[i];
            var ab = corners[i + 1] - a;
            var t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector3.Dot(point - a, ab) / ab.LengthSquared(), 0, 1);
            if (Vector3.Distance(a + (ab * t), point) < distance)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The points the search runs over: the two ends, then both sides of every doorway and passage.</summary>
    private void Doorways()
    {
        if (_points.Count > 0)
        {
            return;
        }

        _points.Add(default);
        _points.Add(default);
        var leaves = new List<DoorLeaf>();
        _world.FindAll(leaves);
        foreach (var leaf in leaves)
        {
            if (leaf is HouseDoor or OldRoomDoor or OpenCloseDoorV)
            {
                AddDoorway(leaf.GameObject);
            }
        }

        // Doorways whose leaf carries no controller of the door families. Such a leaf is judged by what stands
        // across the way, so its points lie beyond where it swings open: a point under the open leaf would look
        // shut from the room behind it.
        if (_world.Find("SecretDoor") is { } secret)
        {
            AddDoorway(secret, 1.6f);
        }

        foreach (var passage in _passages)
        {
            _passageAt[_points.Count] = passage;
            _points.Add(passage.From);
            _passageTo[passage] = _points.Count;
            _points.Add(passage.To);
        }
    }

    /// <summary>A point a step in front of a door's leaf and one a step behind it, each on the floor.</summary>
    private void AddDoorway(GameObject leaf, float step = 0.9f)
    {
        Collider? box = null;
        foreach (var component in leaf.Components)
        {
            if (component is Collider { IsTrigger: false } collider)
            {
                box = collider;
                break;
            }
        }

        if (box is null || box.BoundsMax.Y - box.BoundsMin.Y < 2.5f)
        {
            return; // a cupboard's small door, not a doorway
        }

        var middle = (box.BoundsMin + box.BoundsMax) / 2;
        var size = box.BoundsMax - box.BoundsMin;
        var across = size.X < size.Z ? Vector3.UnitX : Vector3.UnitZ;
        foreach (var side in (ReadOnlySpan<float>)[-step, step])
        {
            var wanted = middle + (across * side);
            var floor = Floor(wanted);
            if (Vector2.Distance(new(floor.X, floor.Z), new(wanted.X, wanted.Z)) < 0.5f)
            {
                _points.Add(floor);
            }
        }
    }

    /// <summary>The way from one search point to another: walked (cached between doorways), or a passage's own.</summary>
    private Way? WayBetween(int a, int b)
    {
        if (_passageAt.TryGetValue(a, out var passage) && _passageTo[passage] == b)
        {
            return new Way(this) { Passage = passage, Length = PassageCost };
        }

        if (a >= 2 && b >= 2 && _ways.TryGetValue((a, b), out var known))
        {
            return known;
        }

        var way = Trace(_points[a], _points[b]);
        if (a >= 2 && b >= 2)
        {
            _ways[(a, b)] = way;
        }

        return way;
    }

    /// <summary>The mesh's path between two points and what it crosses at knee and chest height, in order.</summary>
    private Way? Trace(Vector3 from, Vector3 to)
    {
        var way = new Way(this);
        if (!_navigation.CalculatePath(from, to, way.Corners))
        {
            return null;
        }

        way.Length = Length(way.Corners);
        for (var i = 0; i + 1 < way.Corners.Count; i++)
        {
            var a = way.Corners[i];
            var b = way.Corners[i + 1];
            _low.Clear();
            _high.Clear();
            Across(a, b, 0.7f, _low);
            Across(a, b, 1.6f, _high);
            foreach (var hit in _low)
            {
                if (LeafOf(hit) is { } leaf)
                {
                    way.Cross(leaf, a, b);
                }
                else if (_high.Contains(hit))
                {
                    // Something standing across the way at both heights that is no leaf: a lock, a door with no controller.
                    way.Cross(hit, a, b);
                }
            }

            foreach (var hit in _high)
            {
                if (LeafOf(hit) is { } leaf)
                {
                    way.Cross(leaf, a, b);
                }
            }
        }

        return way;
    }

    /// <summary>What stands still across a leg at a height above its corners: every such object, nearest first.</summary>
    private void Across(Vector3 from, Vector3 to, float height, List<GameObject> found)
    {
        var lift = new Vector3(0, height, 0);
        var along = to - from;
        var length = along.Length();
        if (length < 1e-3f)
        {
            return;
        }

        _hits.Clear();
        _physics.RaycastAll(from + lift, along, _hits, length);
        foreach (var hit in _hits)
        {
            // The player's own capsule is no obstacle: a way from where it stands starts inside it.
            if (hit.Rigidbody is not { IsKinematic: false } && !hit.GameObject.CompareTag(GameTags.Player) && !found.Contains(hit.GameObject))
            {
                found.Add(hit.GameObject);
            }
        }
    }

    /// <summary>
    /// Whether a thing a way crosses shuts it now: a leaf the button does not open left closed, or another
    /// thing still standing across that leg at both heights (a door with no controller may have swung away).
    /// </summary>
    private bool Shuts(Crossing crossing)
    {
        var thing = crossing.Thing;
        if (LeafOf(thing) is not null)
        {
            return !IsOpen(thing.Tag) && !CanOpen(thing.Tag);
        }

        if (!thing.ActiveInHierarchy || thing.IsDestroyed)
        {
            return false;
        }

        // The secret door stands wide open once its step has been used: it swings into the room, where the mesh
        // knows nothing of it, so a way from behind it only looks shut; the walk steps round it.
        if (_secretStep is not null && ReferenceEquals(thing, _secretStep.door) && _secretStep.IsDestroyed)
        {
            return false;
        }

        _low.Clear();
        _high.Clear();
        Across(crossing.From, crossing.To, 0.7f, _low);
        Across(crossing.From, crossing.To, 1.6f, _high);
        return _low.Contains(thing) && _high.Contains(thing);
    }

    /// <summary>A thing a way crosses, and the leg it stands across.</summary>
    private readonly record struct Crossing(GameObject Thing, Vector3 From, Vector3 To);

    /// <summary>A way between two search points: the mesh's corners and what they cross, or a passage.</summary>
    private sealed class Way(Routes routes)
    {
        private readonly List<Crossing> _crossed = [];

        public List<Vector3> Corners { get; } = [];

        public Passage? Passage { get; init; }

        public float Length { get; set; }

        public void Cross(GameObject thing, Vector3 from, Vector3 to)
        {
            foreach (var c in _crossed)
            {
                if (ReferenceEquals(c.Thing, thing))
                {
                    return;
                }
            }

            _crossed.Add(new Crossing(thing, from, to));
        }

        public float Cost()
        {
            var cost = Length;
            foreach (var crossing in _crossed)
            {
                if (routes.Shuts(crossing))
                {
                    cost += ShutCost;
                }
            }

            return cost;
        }

        public GameObject? FirstShut()
        {
            foreach (var crossing in _crossed)
            {
                if (routes.Shuts(crossing))
                {
                    return crossing.Thing;
                }
            }

            return null;
        }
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
