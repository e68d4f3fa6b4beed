using System.Numerics;
using Engine;

namespace Game;

/// <summary>The door tags a house hunter's door ray reacts to, grouped by what the hunter does there.</summary>
public enum DoorSight
{
    /// <summary>A tag outside the vocabulary: nothing changes.</summary>
    Other,

    /// <summary>A closed room, outhouse or old room door: wait, then open it.</summary>
    ClosedDoor,

    /// <summary>A closed small door: wait, then open it.</summary>
    SmallDoor,

    /// <summary>A locked door: rattle it, open it anyway later, or give up.</summary>
    LockedDoor,

    /// <summary>A closed wardrobe: opened only for a hidden player she follows.</summary>
    Wardrobe,

    /// <summary>A leaf on the move or anything untagged: the door state clears.</summary>
    Clear,
}

/// <summary>
/// What the two house hunters' state machines share, whatever each calls its own flags: the chase speeds by
/// difficulty, the patrol point of a number, the door ray's tag vocabulary with the clips it plays, the ground
/// ray, the pick of the newest noise marker and the hunt-music rule.
/// </summary>
public static class HouseHunters
{
    /// <summary>
    /// Cross-fades to the clip unless it already plays settled as the call would leave it. The hunters ask for
    /// their walking clip every step; once the fade is over the call would change nothing, and the call (a
    /// lookup by name and a pass writing every state) was most of their clip work.
    /// </summary>
    public static void FadeTo(this Animation clips, string name)
    {
        if (!clips.CrossFadeChangesNothing(name))
        {
            clips.CrossFade(name);
        }
    }

    /// <summary>The game controller, where the hunters' respawns and the day cycle sit.</summary>
    public const string GameControllerName = "GameController";

    /// <summary>Walking speed on patrol and after a door or a search.</summary>
    public const float PatrolSpeed = 1.2f;

    /// <summary>Speed of the walking clip on patrol.</summary>
    public const float PatrolClipSpeed = 0.9f;

    /// <summary>How close counts as arrived at a patrol point or a marker, and as close enough to a hiding place.</summary>
    public const float ArriveDistance = 4f;

    /// <summary>Stopping distance of the agent while it follows the player.</summary>
    public const float FollowStoppingDistance = 2f;

    /// <summary>Seconds at a patrol point before the next one is drawn.</summary>
    public const float PointWait = 10f;

    /// <summary>Seconds without sight before a hunt turns into a search.</summary>
    public const float LostSightTime = 5f;

    /// <summary>Seconds a search lasts.</summary>
    public const float SearchTime = 8f;

    /// <summary>Seconds between forced re-plans while not following.</summary>
    public const float ForcedReplanTime = 60f;

    /// <summary>Seconds at a closed door before it is opened, and at a locked one before the rattling stops.</summary>
    public const float DoorWait = 2f;

    /// <summary>Seconds at a locked door from which it is opened anyway.</summary>
    public const float LockedDoorOpen = 4f;

    /// <summary>Seconds at a locked door after which the hunter gives up on it.</summary>
    public const float LockedDoorGiveUp = 10f;

    /// <summary>Length of the ground ray, cast straight down.</summary>
    public const float GroundRayLength = 5f;

    /// <summary>Catch distance on floors and on stairs.</summary>
    public const float FloorAttackDistance = 4f;
    public const float StairAttackDistance = 4.5f;

    /// <summary>Names the ground ray knows: the stair ramps and the house floors.</summary>
    public const string StairColliderName = "StairColliderC";
    public const string FloorName = "Golv";

    /// <summary>Patrol numbers are drawn from 1 to 32; two numbers share each of the sixteen points.</summary>
    public const int PatrolNumbers = 32;

    private static readonly DoorRow[] Doors =
    [
        new("innerdoorClosed", DoorSight.ClosedDoor, "InnerdoorOpen_0", null),
        new("outdoorClosed", DoorSight.ClosedDoor, "InnerdoorOpen_2", null),
        new("innerdoorLocked", DoorSight.LockedDoor, "InnerdoorOpen_0", "InnerdoorLocked_0"),
        new("backdoorLocked", DoorSight.LockedDoor, "InnerdoorOpen", "InnerdoorLocked"),
        new("smalldoorClosed", DoorSight.SmallDoor, "SmallDoorOpen", null),
        new("garde1Closed", DoorSight.Wardrobe, "Garde1Open", null),

        // The old room doors: closed leaves like the others, opened with their own class's clip.
        new(OpenCloseOldDoor.Vocabulary.ClosedTag, DoorSight.ClosedDoor, OpenCloseOldDoor.Vocabulary.OpenClip, null),
        new(OpenCloseLeftOldDoor.Vocabulary.ClosedTag, DoorSight.ClosedDoor, OpenCloseLeftOldDoor.Vocabulary.OpenClip, null),
        new(GameObject.Untagged, DoorSight.Clear, null, null),
    ];

    private static readonly string[] DoorTags = Array.ConvertAll(Doors, row => row.Tag);

    /// <summary>
    /// The chase speed and the chase walking-clip speed of a "DiffData" value; false (and 0, 0) outside the
    /// five difficulties, which leaves a chase standing still.
    /// </summary>
    public static bool ChaseSpeeds(int difficulty, out float speed, out float clipSpeed)
    {
        (speed, clipSpeed) = difficulty switch
        {
            0 => (4.3f, 2.0f),
            1 => (3.0f, 1.5f),
            2 => (5.0f, 2.7f),
            3 => (7.0f, 3.3f),
            4 => (10.0f, 6.6f),
            _ => (0f, 0f),
        };
        return difficulty is >= 0 and <= 4;
    }

    /// <summary>
    /// A knocked-out hunter's restart countdown, run each frame while <paramref name="started"/>: once
    /// <paramref name="timer"/> has run below zero, or a fatal fall skips it, the hunter is switched off, put at
    /// one of its four start points drawn 1 to 4 with the seeded generator (the draw kept in
    /// <paramref name="drawn"/>), switched on again (which resets its agent there) and its body shown. True when
    /// it came back; the caller then sets its next delay and clears the knock-out.
    /// </summary>
    public static bool RestartCountdown(World world, float dt, ref bool started, ref float timer, ref bool fallDead,
        ref float drawn, GameObject hunter, GameObject body, ReadOnlySpan<Transform?> starts)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!started)
        {
            return false;
        }

        timer -= dt;
        if (timer >= 0 && !fallDead)
        {
            return false;
        }

        started = false;
        hunter.SetActive(false);
        drawn = world.Random.Range(1, 5);
        var start = drawn switch
        {
            1 => starts[0],
            2 => starts[1],
            3 => starts[2],
            _ => starts[3],
        };
        hunter.Transform.Position = start!.Position;
        hunter.SetActive(true);
        body.SetActive(true);
        fallDead = false;
        return true;
    }

    /// <summary>A patrol number drawn from 1 to 32.</summary>
    public static float DrawPatrolNumber(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Random.Range(1, PatrolNumbers + 1);
    }

    /// <summary>The patrol point (1 to 16) of a number: 1 and 2 give 1, ..., 31 and 32 give 16; 0 for a number outside 1 to 32.</summary>
    public static int PatrolPointOf(float number) =>
        number >= 1 && number <= PatrolNumbers && number == MathF.Floor(number) ? ((int)number + 1) / 2 : 0;

    /// <summary>The name of the patrol point of a number, "Nav1".."Nav16".</summary>
    public static string PatrolPointName(float number) => "Nav" + PatrolPointOf(number);

    /// <summary>
    /// Casts the door ray from <paramref name="origin"/> along its forward direction, against every layer but 2,
    /// and sorts what it hit by the hit object's tag (the row of the tag last sorted kept in
    /// <paramref name="lastTag"/>). False when it hit nothing; otherwise the object and the collider hit.
    /// </summary>
    internal static bool LookForDoor(PhysicsWorld physics, Transform origin, float length, ref LastMatch lastTag,
        out Collider leaf, out DoorSight sight, out string? openClip, out string? rattleClip)
    {
        ArgumentNullException.ThrowIfNull(physics);
        ArgumentNullException.ThrowIfNull(origin);
        sight = DoorSight.Other;
        openClip = null;
        rattleClip = null;
        if (!physics.Raycast(origin.Position, origin.Forward, out var hit, length))
        {
            leaf = null!;
            return false;
        }

        leaf = hit.Collider;
        var door = leaf.GameObject;
        if (lastTag.IndexIn(door.Tag, DoorTags) is var index and >= 0)
        {
            ref readonly var row = ref Doors[index];
            (sight, openClip, rattleClip) = (row.Sight, row.OpenClip, row.RattleClip);
        }

        return true;
    }

    /// <summary>
    /// Whether a hunter stops at a leaf of this tag: a closed room, outhouse, old or small door, or a locked one
    /// (the row of the tag last sorted kept in <paramref name="lastTag"/>).
    /// </summary>
    internal static bool StopsAt(string tag, ref LastMatch lastTag) =>
        lastTag.IndexIn(tag, DoorTags) is var index and >= 0
        && Doors[index].Sight is DoorSight.ClosedDoor or DoorSight.SmallDoor or DoorSight.LockedDoor;

    /// <summary>Plays a door clip on the leaf the ray hit, whose controller turns it into a move.</summary>
    public static void PlayDoorClip(GameObject door, string clip)
    {
        ArgumentNullException.ThrowIfNull(door);
        door.GetComponent<Animation>()?.Play(clip);
    }

    /// <summary>
    /// Casts the ground ray straight down from <paramref name="origin"/>, against every layer but 2. False
    /// when it hit nothing; otherwise the object under the hunter.
    /// </summary>
    public static bool LookAtGround(PhysicsWorld physics, Transform origin, out GameObject ground)
    {
        ArgumentNullException.ThrowIfNull(physics);
        ArgumentNullException.ThrowIfNull(origin);
        if (physics.Raycast(origin.Position, MathEx.Down, out var hit, GroundRayLength))
        {
            ground = hit.GameObject;
            return true;
        }

        ground = null!;
        return false;
    }

    /// <summary>
    /// Where a hunter that hears goes, from the markers by name: with an old marker present, the current one,
    /// or <paramref name="fallback"/> (the first patrol point) when there is none; with no old marker, the
    /// current one, or the target it already has.
    /// </summary>
    public static Transform? HeardTarget(World world, Transform? target, Transform? fallback)
    {
        ArgumentNullException.ThrowIfNull(world);
        var old = world.Find(NoiseAlert.OldMarkerName);
        var current = world.Find(NoiseAlert.MarkerName);
        if (old is not null)
        {
            return current?.Transform ?? fallback;
        }

        return current?.Transform ?? target;
    }

    /// <summary>
    /// An object by name, switched on or not: when the day start switches a hunter on, the player may already
    /// lie hidden under a bed or in a coffin, with the player object off. Start-up only: it may allocate.
    /// </summary>
    public static Transform? FindEvenHidden(World world, string name)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Find(name) is { } active)
        {
            return active.Transform;
        }

        var all = new List<GameObject>();
        world.FindAllByName(name, all, includeInactive: true);
        return all.Count > 0 ? all[0].Transform : null;
    }

    /// <summary>
    /// True when the hunter's animation holds every clip its steps play; otherwise the first one missing (or the
    /// animation itself) is logged, naming the hunter, and the hunter stands idle.
    /// </summary>
    public static bool HasClips(Behaviour hunter, Animation? clips, params string[] names)
    {
        ArgumentNullException.ThrowIfNull(hunter);
        ArgumentNullException.ThrowIfNull(names);
        if (clips is null)
        {
            hunter.World.Log.Error($"{hunter.GameObject.Path} ({hunter.GetType().Name}): has no animation to play its clips on; it stands idle.");
            return false;
        }

        foreach (var name in names)
        {
            if (clips.GetState(name) is null)
            {
                hunter.World.Log.Error($"{hunter.GameObject.Path} ({hunter.GetType().Name}): the animation on '{clips.GameObject.Path}' has no clip \"{name}\"; it stands idle.");
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// True when every reference a hunter's frame uses is set; otherwise the missing ones are logged by field,
    /// naming the hunter, and it stands idle rather than failing every frame. Start-up only: it allocates.
    /// </summary>
    public static bool HasAll(Behaviour hunter, params (string Field, object? Value)[] needs)
    {
        ArgumentNullException.ThrowIfNull(hunter);
        ArgumentNullException.ThrowIfNull(needs);
        var missing = new List<string>();
        foreach (var (field, value) in needs)
        {
            if (value is null)
            {
                missing.Add(field);
            }
        }

        if (missing.Count == 0)
        {
            return true;
        }

        hunter.World.Log.Error($"{hunter.GameObject.Path} ({hunter.GetType().Name}): {string.Join(", ", missing)} not set; it stands idle.");
        return false;
    }

    /// <summary>True when a target is missing or destroyed (a noise marker lives 5 s).</summary>
    public static bool IsGone(Transform? target) => target is null || target.GameObject.IsDestroyed;

    /// <summary>The rotation that looks from <paramref name="from"/> towards <paramref name="to"/>, or <paramref name="current"/> when they coincide.</summary>
    public static Quaternion LookFrom(Vector3 from, Vector3 to, Quaternion current)
    {
        var d = to - from;
        return d.LengthSquared() > 1e-12f ? MathEx.LookRotation(d) : current;
    }

    /// <summary>
    /// The shared hunt-music rule, run every frame by each house hunter on the one fader: on while this hunter
    /// hunts, nobody has caught and neither the other house hunter nor the child hunts; off once no one of the
    /// three hunts; and off, with the other two silenced, while this hunter's catch stands.
    /// </summary>
    public static void HuntMusic(fadeUpDownVethraHunt fader, bool caught, bool silenced, bool hunts, bool otherHunts, bool childHunts)
    {
        ArgumentNullException.ThrowIfNull(fader);
        if (!caught && !silenced && hunts && !otherHunts && !childHunts)
        {
            fader.startFade = true;
        }

        if (!hunts && !otherHunts && !childHunts)
        {
            fader.startFade = false;
        }

        if (caught)
        {
            fader.startFade = false;
        }
    }

    private readonly record struct DoorRow(string Tag, DoorSight Sight, string? OpenClip, string? RattleClip);
}
