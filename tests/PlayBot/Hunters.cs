using System.Numerics;
using Engine;
using Game;

namespace PlayBot;

/// <summary>One hunter as the bot perceives it: where it is, and whether it is after the player.</summary>
internal readonly record struct Hunter(string Name, Vector3 Position, bool Hunting);

/// <summary>
/// The hunters of the house, read the way a player perceives them: a hunter in sight with a clear line from
/// the eye, or near enough to be heard through a wall, and the chase, which the hunt music gives away. Their
/// components are found once; a hunter switched off in the options (parked, its object off) or knocked out
/// counts for nothing.
/// </summary>
internal sealed class Hunters
{
    /// <summary>How far a hunter is seen along a clear line, to be worth hiding from.</summary>
    public const float SightRange = 10f;

    /// <summary>How near a hunter on the same storey is heard, walls or not.</summary>
    public const float HearingRange = 8f;

    // Rays from the eye to a hunter see through the hand's models (8), the triggers' layer (2) and the hunters' own (10).
    private const int SightMask = ~((1 << 8) | (1 << 2) | (1 << 10));

    private readonly PhysicsWorld _physics;
    private readonly EnemyAIVethra? _oldWoman;
    private readonly EnemyAIKZV? _vampire;
    private readonly oskavelchildAI? _child;
    private readonly tirabelAI? _girl;
    private readonly List<RaycastHit> _hits = [];

    // Where each hunter first stood: one that has never left it is a figure that does not hunt (yet).
    private readonly Dictionary<Behaviour, Vector3> _firstSeenAt = [];
    private readonly HashSet<Behaviour> _moving = [];

    // Each hunter's distance from the player half a second or more ago, to tell whether it is coming nearer.
    private readonly Dictionary<Behaviour, (double At, float Distance)> _lastDistance = [];

    public Hunters(World world)
    {
        _physics = world.GetSystem<PhysicsWorld>();
        _oldWoman = FindOne<EnemyAIVethra>(world);
        _vampire = FindOne<EnemyAIKZV>(world);
        _child = FindOne<oskavelchildAI>(world);
        _girl = FindOne<tirabelAI>(world);
    }

    /// <summary>
    /// The hunter that threatens the player most now, perceived from the eye, or null when none is: one after
    /// the player, or one seen or heard coming nearer (or already close). One walking its own way is let be.
    /// </summary>
    public Hunter? Threat(Vector3 eye, Transform? self, double now)
    {
        Hunter? worst = null;
        var worstDistance = float.PositiveInfinity;
        Consider(_oldWoman, "the old woman", static v => v.vethraIsFollow || v.seePlayer || v.attackingPlayer);
        Consider(_vampire, "the vampire", static k => k.KZVIsFollow || k.seePlayer);
        Consider(_child, "the child", static c => c.hunting || c.seePlayer || c.attacking);
        Consider(_girl, "the girl", static t => t.hunting || t.seePlayer);
        return worst;

        void Consider<T>(T? hunter, string name, Func<T, bool> chasing)
            where T : Behaviour
        {
            if (hunter is null || !Counts(hunter))
            {
                return;
            }

            var at = hunter.Transform.Position;
            var distance = Vector3.Distance(at, eye);
            var hunting = chasing(hunter);
            var coming = Coming(hunter, eye, now) || distance < 6f;
            var heard = distance <= HearingRange && MathF.Abs(at.Y - (eye.Y - Routes.EyeHeight)) < 3f;
            if (!hunting && (!coming || (!heard && (distance > SightRange || !InSight(eye, at, hunter.Transform, self)))))
            {
                return;
            }

            // A chase counts as nearer than anything merely seen or heard.
            var rank = hunting ? distance - 100f : distance;
            if (rank < worstDistance)
            {
                worstDistance = rank;
                worst = new Hunter(name, at, hunting);
            }
        }
    }

    /// <summary>The name of the hunter nearest a place, of those that count, or null.</summary>
    public string? Nearest(Vector3 place)
    {
        string? nearest = null;
        var best = float.PositiveInfinity;
        foreach (var (hunter, name) in new (Behaviour?, string)[] { (_oldWoman, "the old woman"), (_vampire, "the vampire"), (_child, "the child"), (_girl, "the girl") })
        {
            if (hunter is not null && Counts(hunter) && Vector3.Distance(hunter.Transform.Position, place) is var d && d < best)
            {
                (nearest, best) = (name, d);
            }
        }

        return nearest;
    }

    /// <summary>Where the hunter nearest a place stands, if one that counts is within a distance of it.</summary>
    public Vector3? NearestPosition(Vector3 place, float within)
    {
        Vector3? nearest = null;
        var best = within;
        foreach (var hunter in new Behaviour?[] { _oldWoman, _vampire, _child, _girl })
        {
            if (hunter is not null && Counts(hunter) && Vector3.Distance(hunter.Transform.Position, place) is var d && d < best)
            {
                (nearest, best) = (hunter.Transform.Position, d);
            }
        }

        return nearest;
    }

    /// <summary>Whether any hunter is within a distance of a place (a hiding place the bot thinks of leaving).</summary>
    public bool AnyWithin(Vector3 place, float distance) =>
        Within(_oldWoman, place, distance) || Within(_vampire, place, distance) || Within(_child, place, distance) || Within(_girl, place, distance);

    /// <summary>Whether any hunter is chasing the player now.</summary>
    public bool AnyHunting() =>
        _oldWoman is { IsActiveAndEnabled: true } v && (v.vethraIsFollow || v.seePlayer)
        || _vampire is { IsActiveAndEnabled: true } k && Counts(k) && (k.KZVIsFollow || k.seePlayer)
        || _child is { IsActiveAndEnabled: true } c && Counts(c) && (c.hunting || c.seePlayer)
        || _girl is { IsActiveAndEnabled: true } t && Counts(t) && (t.hunting || t.seePlayer);

    /// <summary>Where every hunter that counts stands, for the trace.</summary>
    public string Describe()
    {
        var text = string.Empty;
        foreach (var (hunter, name) in new (Behaviour?, string)[] { (_oldWoman, "old woman"), (_vampire, "vampire"), (_child, "child"), (_girl, "girl") })
        {
            if (hunter is not null && Counts(hunter))
            {
                var p = hunter.Transform.Position;
                text += FormattableString.Invariant($" {name} ({p.X:0.#}, {p.Y:0.#}, {p.Z:0.#})");
            }
        }

        return text.Length == 0 ? " no hunter" : text;
    }

    private bool Within(Behaviour? hunter, Vector3 place, float distance) =>
        hunter is not null && Counts(hunter) && Vector3.Distance(hunter.Transform.Position, place) < distance;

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
    private bool Counts(Behaviour hunter)
    {
        if (!hunter.IsActiveAndEnabled)
        {
            return false;
        }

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
