using System.Numerics;
using Engine;
using Game;

namespace PlayBot;

/// <summary>One hunter as the bot perceives it: where it is, and whether it is after the player.</summary>
internal readonly record struct Hunter(string Name, Vector3 Position, bool Hunting, bool OnlyHeard = false);

/// <summary>
/// A hunter's AI component, the name the bot's lines give it, its chase as the hunt music gives it away, and
/// whether it is heard through a wall (the girl walks without a sound), and how near it must come to notice the
/// player at all (the girl sees only what is right in front of her), so that one walking by farther off is let be.
/// </summary>
internal sealed record HunterAi(Behaviour Ai, string Name, Func<bool> Chasing, bool Audible = true, float Notices = float.PositiveInfinity);

/// <summary>
/// The hunters of the house, read the way a player perceives them: a hunter in sight along a clear line from
/// the eye, or, if it makes a sound, near enough on the same storey to be heard through a wall, and the chase,
/// which the hunt music gives away. A hunter switched off (parked in the options, knocked out) or one that has
/// never left where it stood counts for nothing.
/// </summary>
internal sealed class Hunters
{
    /// <summary>How far a hunter is seen along a clear line, to be worth hiding from.</summary>
    public const float SightRange = 10f;

    /// <summary>How near a hunter on the same storey is heard, walls or not.</summary>
    public const float HearingRange = 8f;

    // A hiding place is left only with no hunter this near on its storey, nor this near on another (the
    // vampire and the old woman catch from about 4.5, and come up a flight in a few seconds).
    private const float CalmSameStorey = 10f;
    private const float CalmClose = 7f;

    /// <summary>The girl sees 2.24 and catches at 2.5: one walking by beyond this is no threat until she hunts.</summary>
    public const float GirlNotices = 5f;

    /// <summary>A hunter this near is a threat whichever way it walks.</summary>
    public const float CloseRange = 6f;

    // A hunter that has moved no more than this for this long is standing for good; it still catches within its reach.
    private const float StillMove = 0.2f;
    private const double StillSeconds = 20;
    private const float StillReach = 3f;

    // Rays from the eye to a hunter see through the hand's models (8), the triggers' layer (2) and the hunters' own (10).
    private const int SightMask = ~((1 << 8) | (1 << 2) | (1 << 10));

    private readonly PhysicsWorld _physics;
    private readonly List<HunterAi> _all;
    private readonly List<RaycastHit> _hits = [];

    // Where each hunter first stood: one that has never left it is a figure that does not hunt (yet).
    private readonly Dictionary<Behaviour, Vector3> _firstSeenAt = [];
    private readonly HashSet<Behaviour> _moving = [];

    // Where each hunter stood when it last moved, and since when it has stood there.
    private readonly Dictionary<Behaviour, (Vector3 At, double Since)> _still = [];

    // Each hunter's distance from the player half a second or more ago, to tell whether it is coming nearer.
    private readonly Dictionary<Behaviour, (double At, float Distance)> _lastDistance = [];

    /// <summary>The house's four hunters, found once.</summary>
    public Hunters(World world)
        : this(world.GetSystem<PhysicsWorld>(), Of(world))
    {
    }

    public Hunters(PhysicsWorld physics, List<HunterAi> hunters)
    {
        _physics = physics;
        _all = hunters;
    }

    /// <summary>
    /// The hunter that threatens the player most now, perceived from the eye, or null when none is: one after
    /// the player, or one seen or heard coming nearer, or one already close. One walking its own way is let be.
    /// </summary>
    public Hunter? Threat(Vector3 eye, Transform? self, double now)
    {
        Hunter? worst = null;
        var worstRank = float.PositiveInfinity;
        foreach (var hunter in _all)
        {
            // Between days (and through a capture) the game switches every hunter off where it stands: one that
            // has hunted and stands beside the player then is a threat all the same, as it comes on again.
            var on = hunter.Ai.IsActiveAndEnabled;
            var at = hunter.Ai.Transform.Position;
            var distance = Vector3.Distance(at, eye);
            if (on ? !Counts(hunter.Ai) : !Standing(hunter.Ai) || distance >= CloseRange)
            {
                continue;
            }

            var hunting = on && hunter.Chasing();
            if (!hunting && distance > hunter.Notices)
            {
                continue;
            }

            var coming = (on && Coming(hunter.Ai, eye, now)) || distance < CloseRange;
            var heard = hunter.Audible && distance <= HearingRange && MathF.Abs(at.Y - (eye.Y - Routes.EyeHeight)) < 3f;
            if (!hunting && (!coming || (!heard && (distance > SightRange || !InSight(eye, at, hunter.Ai.Transform, self)))))
            {
                continue;
            }

            // One that is not after the player and has stood on one spot for a long while (it wants a place it
            // has no way to) is let be unless the player comes within its reach: hiding from it would wait on it
            // for good.
            if (!hunting && on && StillFor(hunter.Ai, at, now) > StillSeconds && distance > StillReach)
            {
                continue;
            }

            // A chase counts as nearer than anything merely seen or heard; one heard through a wall, not close,
            // nearer than one seen.
            var onlyHeard = !hunting && distance >= CloseRange && (distance > SightRange || !InSight(eye, at, hunter.Ai.Transform, self));
            var rank = hunting ? distance - 100f : onlyHeard ? distance + 100f : distance;
            if (rank < worstRank)
            {
                worstRank = rank;
                worst = new Hunter(hunter.Name, at, hunting, onlyHeard);
            }
        }

        return worst;
    }

    private double StillFor(Behaviour ai, Vector3 at, double now)
    {
        if (!_still.TryGetValue(ai, out var still) || Vector3.DistanceSquared(still.At, at) > StillMove * StillMove)
        {
            _still[ai] = (at, now);
            return 0;
        }

        return now - still.Since;
    }

    /// <summary>How far the hunter of a name stands from a place, whether it counts or not; null for one the house lacks.</summary>
    public float? DistanceOf(string name, Vector3 place)
    {
        foreach (var hunter in _all)
        {
            if (hunter.Name == name)
            {
                return Vector3.Distance(hunter.Ai.Transform.Position, place);
            }
        }

        return null;
    }

    /// <summary>The name of the hunter nearest a place, of those that count, or null.</summary>
    public string? Nearest(Vector3 place) => NearestOf(place, float.PositiveInfinity)?.Name;

    /// <summary>Where the hunter nearest a place stands, if one that counts is within a distance of it.</summary>
    public Vector3? NearestPosition(Vector3 place, float within) => NearestOf(place, within)?.Ai.Transform.Position;

    /// <summary>Whether any hunter that counts is within a distance of a place.</summary>
    public bool AnyWithin(Vector3 place, float distance) => NearestOf(place, distance) is not null;

    /// <summary>
    /// Whether a hunter that counts is near enough a hiding place to keep the player in it: within hearing on
    /// the same storey, or close on the storey above or below (at the stairs).
    /// </summary>
    public bool Disturbs(Vector3 place)
    {
        foreach (var hunter in _all)
        {
            if (!Counts(hunter.Ai))
            {
                continue;
            }

            var at = hunter.Ai.Transform.Position;
            var distance = Vector3.Distance(at, place);
            if (distance < CalmClose || (distance < CalmSameStorey && MathF.Abs(at.Y - place.Y) < 3f))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A hunter that counts on a flight of stairs ahead or by its far end, as a player looking down (or up) the
    /// flight sees it: within <paramref name="onFlight"/> of the flight from its near end to its far end, or
    /// within <paramref name="atEnd"/> of the far end on its storey. Null when the way is clear.
    /// </summary>
    public Hunter? OnStairs(Vector3 near, Vector3 far, float onFlight, float atEnd)
    {
        foreach (var hunter in _all)
        {
            if (!Counts(hunter.Ai))
            {
                continue;
            }

            var at = hunter.Ai.Transform.Position;
            var along = far - near;
            var t = along.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector3.Dot(at - near, along) / along.LengthSquared(), 0, 1);
            // By the far end counts on that storey, or on a flight that leads to it (on its way there).
            if (Vector3.Distance(at, near + (along * t)) < onFlight || (Vector3.Distance(at, far) < atEnd && MathF.Abs(at.Y - far.Y) < 2.5f))
            {
                return new Hunter(hunter.Name, at, hunter.Chasing());
            }
        }

        return null;
    }

    /// <summary>
    /// Where each hunter the player perceives now stands, but the one named: in sight along a clear line within
    /// <see cref="SightRange"/>, or, if it makes a sound, within hearing on the same storey; whatever it does.
    /// </summary>
    public void Perceived(Vector3 eye, Transform? self, string except, List<Vector3> into)
    {
        into.Clear();
        foreach (var hunter in _all)
        {
            if (hunter.Name == except || !Counts(hunter.Ai))
            {
                continue;
            }

            var at = hunter.Ai.Transform.Position;
            var distance = Vector3.Distance(at, eye);
            var heard = hunter.Audible && distance <= HearingRange && MathF.Abs(at.Y - (eye.Y - Routes.EyeHeight)) < 3f;
            if (heard || (distance <= SightRange && InSight(eye, at, hunter.Ai.Transform, self)))
            {
                into.Add(at);
            }
        }
    }

    /// <summary>Whether the hunter of a name counts and is chasing the player, or is within a distance of a place.</summary>
    public bool HuntingOrNear(string name, Vector3 place, float within)
    {
        foreach (var hunter in _all)
        {
            if (hunter.Name == name && Counts(hunter.Ai) && (hunter.Chasing() || Vector3.Distance(hunter.Ai.Transform.Position, place) < within))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether any hunter that counts is chasing the player now.</summary>
    public bool AnyHunting()
    {
        foreach (var hunter in _all)
        {
            if (Counts(hunter.Ai) && hunter.Chasing())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Where every hunter that counts stands, for the trace.</summary>
    public string Describe()
    {
        var text = string.Empty;
        foreach (var hunter in _all)
        {
            if (Counts(hunter.Ai))
            {
                var p = hunter.Ai.Transform.Position;
                text += FormattableString.Invariant($" {hunter.Name} ({p.X:0.#}, {p.Y:0.#}, {p.Z:0.#})");
            }
        }

        return text.Length == 0 ? " no hunter" : text;
    }

    private static List<HunterAi> Of(World world)
    {
        var hunters = new List<HunterAi>();
        if (FindOne<EnemyAIVethra>(world) is { } oldWoman)
        {
            hunters.Add(new(oldWoman, "the old woman", () => oldWoman.vethraIsFollow || oldWoman.seePlayer || oldWoman.attackingPlayer));
        }

        if (FindOne<EnemyAIKZV>(world) is { } vampire)
        {
            hunters.Add(new(vampire, "the vampire", () => vampire.KZVIsFollow || vampire.seePlayer));
        }

        if (FindOne<oskavelchildAI>(world) is { } child)
        {
            hunters.Add(new(child, "the child", () => child.hunting || child.seePlayer || child.attacking));
        }

        if (FindOne<tirabelAI>(world) is { } girl)
        {
            hunters.Add(new(girl, "the girl", () => girl.hunting || girl.seePlayer, Audible: false, Notices: GirlNotices));
        }

        return hunters;
    }

    private HunterAi? NearestOf(Vector3 place, float within)
    {
        HunterAi? nearest = null;
        var best = within;
        foreach (var hunter in _all)
        {
            if (Counts(hunter.Ai) && Vector3.Distance(hunter.Ai.Transform.Position, place) is var d && d < best)
            {
                (nearest, best) = (hunter, d);
            }
        }

        return nearest;
    }

    /// <summary>Whether a hunter has come nearer the eye over the last half second or so.</summary>
    private bool Coming(Behaviour hunter, Vector3 eye, double now)
    {
        var distance = Vector3.Distance(hunter.Transform.Position, eye);
        if (!_lastDistance.TryGetValue(hunter, out var last) || now - last.At > 1.5)
        {
            _lastDistance[hunter] = (now, distance);
            return false;
        }

        var coming = distance < last.Distance - 0.3f;
        if (now - last.At >= 0.5)
        {
            _lastDistance[hunter] = (now, distance);
        }

        return coming;
    }

    /// <summary>A hunter that is switched on and has been seen to move: one standing where it started never has hunted.</summary>
    private bool Counts(Behaviour hunter) => hunter.IsActiveAndEnabled && Moved(hunter) && !HousePlayer.Struck(hunter);

    /// <summary>A hunter switched off where it stands, seen to move before: one the game switches off for a while.</summary>
    private bool Standing(Behaviour hunter) => hunter.GameObject.ActiveInHierarchy && Moved(hunter) && !HousePlayer.Struck(hunter);

    /// <summary>Whether a hunter has been seen away from where it was first seen.</summary>
    private bool Moved(Behaviour hunter)
    {
        if (_moving.Contains(hunter))
        {
            return true;
        }

        var at = hunter.Transform.Position;
        if (!_firstSeenAt.TryGetValue(hunter, out var first))
        {
            _firstSeenAt[hunter] = at;
            return false;
        }

        if (Vector3.DistanceSquared(first, at) > 0.25f)
        {
            _moving.Add(hunter);
            return true;
        }

        return false;
    }

    /// <summary>A clear line from the eye to the hunter's chest: nothing solid but the hunter itself or the player's own body in between.</summary>
    private bool InSight(Vector3 eye, Vector3 feet, Transform hunter, Transform? self)
    {
        var chest = feet + new Vector3(0, 1.5f, 0);
        var along = chest - eye;
        var length = along.Length();
        _hits.Clear();
        _physics.RaycastAll(eye, along, _hits, length, SightMask);
        foreach (var hit in _hits)
        {
            if (!Routes.IsPartOf(hit.GameObject, hunter.GameObject) && (self is null || !Routes.IsPartOf(hit.GameObject, self.GameObject)))
            {
                return false;
            }
        }

        return true;
    }

    private static T? FindOne<T>(World world)
        where T : Behaviour
    {
        var all = new List<T>();
        world.FindAll(all, includeInactive: true);
        return all.Count > 0 ? all[0] : null;
    }
}
