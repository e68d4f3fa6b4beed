using System.Numerics;

namespace Engine;

/// <summary>
/// The physics system: the colliders and their broad phase, ray and line casts, overlap queries, and the
/// order of a physics step. Its stages are their own types, each holding its own state: the character
/// controllers' <see cref="Sweep"/>, the rigid bodies' <see cref="BodySolver"/> and the
/// <see cref="TriggerPass"/>; the calls they make to behaviours go through <see cref="BehaviourCalls"/>.
/// Runs in each physics step after the components' physics-step calls (order 100, before navigation).
/// <para>
/// Broad phase: two bounding-volume trees. Static colliders live in one that is rebuilt only when
/// colliders come or go. Moving things (character controllers, colliders carried by rigid bodies, and
/// static colliders seen moving, such as doors swung by animation) live in a small second tree.
/// </para>
/// <para>
/// Sync is driven by change: a transform that changes puts the colliders on it and under it on a moved
/// list (once until they are read again), and every query and physics step first brings only those up
/// to date, so a move is seen by the very next query and nothing that stood still costs anything. A
/// moving thing is refitted in the moving tree once per change, however many queries follow; a static
/// collider that moved joins the moving tree until it has been still for <see cref="SettleSteps"/> steps.
/// </para>
/// <para>
/// Rigid bodies: the world keeps them and their sleep. A dynamic body that rests for
/// <see cref="SleepSteps"/> steps in a row sleeps: it is not moved, tested or pushed, and keeps the
/// colliders it last touched as its supports. It wakes when anything could change its rest: a setter on
/// the body (Rigidbody.cs), a collider moved by code or a controller's move coming into its box (wake
/// boxes, read with the moved colliders), a moving awake body reaching it, a support that moved, switched
/// off, turned trigger or went, or one of its own colliders switched.
/// </para>
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    /// <summary>Physics steps a moved static collider must stay still before it returns to the static tree.</summary>
    public const int SettleSteps = 50;

    /// <summary>Steps in a row a dynamic body must rest before it sleeps (half a second at 50 steps a second).</summary>
    public const int SleepSteps = 25;

    /// <summary>The speed in units per second below which a body counts as resting.</summary>
    public const float SleepSpeed = 0.05f;

    /// <summary>
    /// How far a resting body may drift from where its rest began. Each step gravity presses a resting
    /// body into its support and the contacts push it back, so it jitters by about gravity × step²
    /// within the step (more in a stack, where the bodies share the pushes); that is not a move.
    /// </summary>
    public const float RestDrift = 0.01f;

    /// <summary>The turning speed in radians per second below which a body counts as resting.</summary>
    public const float SleepTurnSpeed = 0.05f;

    /// <summary>How far around a moved box sleeping bodies are woken: the reach of the contact tests.</summary>
    private const float WakeMargin = 0.01f;

    private readonly List<Collider> _all = [];
    private readonly List<Collider> _staticItems = [];
    private readonly List<Collider> _movingItems = [];
    // The moved list as an array and a count: emptied as a span, where a list's Clear would call the
    // untyped Array.Clear, a runtime call once compiled ahead of time to WebAssembly, on every query after a move.
    private Collider[] _moved = new Collider[64];
    private int _movedCount;
    private readonly Bvh _staticTree = new();
    private readonly Bvh _movingTree = new();
    private readonly List<int> _overlapScratch = [];
    private readonly HashSet<long> _ignored = [];
    private Vector3[] _minScratch = new Vector3[64];
    private Vector3[] _maxScratch = new Vector3[64];
    private bool _staticDirty;
    private bool _movingDirty;
    private bool _bodiesDirty;

    private readonly List<Rigidbody> _bodies = [];
    private readonly List<WakeBox> _wakeBoxes = [];
    private readonly List<int> _wakeScratch = [];
    private int _sleepingCount;

    // Colliders switched (enabled or disabled, made a trigger or solid) so far.
    private long _switches;

    // Pairs ignored or no longer, and marks of static colliders' transforms, so far: the sweep keeps its
    // static candidates while they stay.
    private long _ignoreChanges;
    private long _staticMarks;

    private readonly TriggerPass _triggers;
    private readonly Sweep _sweep;
    private readonly BodySolver _solver;

    // How many colliders in the moving tree are no moving things (statics visiting after a move, or colliders
    // that lost their body): the settling pass walks the moving list from its end, where they are added, and
    // stops once it has met them all.
    private int _visitors;
    private Vector3 _gravity = DefaultGravity;

    /// <summary>
    /// The default <see cref="Gravity"/>, 5 units per second squared downwards: low enough that the player's
    /// double-tap jump leaves the ground. The game's scene sets it.
    /// </summary>
    public static readonly Vector3 DefaultGravity = new(0, -5f, 0);

    /// <summary>
    /// The world gravity, an acceleration in units per second squared. Its size must stay below 8: the
    /// player's controller launches a jump at 8 units/s and adds the whole vector to every step's move.
    /// </summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (value != _gravity)
            {
                // A sleeping body rests against the old pull.
                _gravity = value;
                WakeAll();
            }
        }
    }

    public PhysicsWorld()
    {
        _triggers = new TriggerPass(this, _movingTree, _movingItems);
        _sweep = new Sweep(this, _staticTree, _staticItems, _movingTree, _movingItems);
        _solver = new BodySolver(this);
    }

    public override int Order => 100;

    /// <summary>How many trigger pairs currently overlap.</summary>
    public int TriggerPairCount => _triggers.PairCount;

    /// <summary>How many colliders are registered (active or not).</summary>
    public int ColliderCount => _all.Count;

    /// <summary>
    /// The nearest collider a ray hits within <paramref name="maxDistance"/>. Skips colliders not in
    /// <paramref name="layerMask"/>, triggers unless asked, disabled colliders, inactive objects, and a
    /// solid collider that contains the origin.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        var lengthSquared = direction.LengthSquared();
        if (!(lengthSquared > 1e-18f) || !float.IsFinite(lengthSquared) || !(maxDistance >= 0) || !IsFinite(origin))
        {
            return false;
        }

        var unit = direction / MathF.Sqrt(lengthSquared);
        EnsureReady();
        // One query walks both trees: the moving tree's walk only looks nearer than the static tree's hit,
        // so whatever it finds replaces that hit.
        var query = new RayQuery(_staticItems, false, origin, unit, layerMask, triggers);
        _staticTree.Ray(origin, unit, maxDistance, ref query);
        var bestDistance = query.Best is null ? maxDistance : query.Distance;
        query.Items = _movingItems;
        query.Moving = true;
        _movingTree.Ray(origin, unit, bestDistance, ref query);
        if (query.Best is not { } best)
        {
            return false;
        }

        hit = new RaycastHit(best, origin + (unit * query.Distance), query.Normal, query.Distance);
        return true;
    }

    /// <summary>
    /// Adds every collider the ray hits within <paramref name="maxDistance"/> to <paramref name="results"/>,
    /// nearest first (same rules as <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggers)"/>);
    /// returns how many were added.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        var lengthSquared = direction.LengthSquared();
        if (!(lengthSquared > 1e-18f) || !float.IsFinite(lengthSquared) || !(maxDistance >= 0) || !IsFinite(origin))
        {
            return 0;
        }

        var unit = direction / MathF.Sqrt(lengthSquared);
        EnsureReady();
        var before = results.Count;
        var all = new RayCollector(_staticItems, false, results, origin, unit, layerMask, triggers);
        _staticTree.Ray(origin, unit, maxDistance, ref all);
        all = new RayCollector(_movingItems, true, results, origin, unit, layerMask, triggers);
        _movingTree.Ray(origin, unit, maxDistance, ref all);

        // Insertion sort by distance: the lists are short and this allocates nothing.
        for (var i = before + 1; i < results.Count; i++)
        {
            var hit = results[i];
            var j = i - 1;
            while (j >= before && results[j].Distance > hit.Distance)
            {
                results[j + 1] = results[j];
                j--;
            }

            results[j + 1] = hit;
        }

        return results.Count - before;
    }

    /// <summary>True when the ray hits anything (same rules as the other overload).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>The nearest hit on the segment from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        var delta = to - from;
        var length = delta.Length();
        if (!(length > 1e-9f))
        {
            hit = default;
            return false;
        }

        return Raycast(from, delta / length, out hit, length, layerMask, triggers);
    }

    public bool Linecast(Vector3 from, Vector3 to, int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Linecast(from, to, out _, layerMask, triggers);

    /// <summary>Adds every live collider that overlaps the sphere to <paramref name="results"/>; returns how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        var before = results.Count;
        OverlapSphereCore(center, radius, results, layerMask, triggers, firstOnly: false);
        return results.Count - before;
    }

    /// <summary>True when any live collider overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        OverlapSphereCore(center, radius, null, layerMask, triggers, firstOnly: true);

    /// <summary>Turns contacts between two colliders off (or back on): controllers, bodies and triggers ignore the pair.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var key = PairKey(a, b);
        if (ignore ? !_ignored.Add(key) : !_ignored.Remove(key))
        {
            return;
        }

        _ignoreChanges++;
        a.Ignores |= ignore;
        b.Ignores |= ignore;

        // The pair's contacts and trigger calls change: the two are looked at again.
        EnsureBodies();
        _triggers.MarkDirty(a);
        _triggers.MarkDirty(b);
        a.Body?.WakeUp();
        b.Body?.WakeUp();
    }

    /// <summary>
    /// The largest size, centre or position (in units) and the largest and smallest scale a scene file may
    /// give a collider: beyond them the products and squares the shapes are worked out with leave the
    /// numbers (1e23 squared is beyond a float), and a scale of 0 or near it leaves no shape at all.
    /// </summary>
    public const float MaxExtent = 1e6f;

    /// <inheritdoc cref="MaxExtent"/>
    public const float MinScale = 1e-6f;

    /// <summary>How many pairs are ignored.</summary>
    internal int IgnoredPairCount => _ignored.Count;

    /// <summary>How many times a pair was ignored or no longer.</summary>
    internal long IgnoreChanges => _ignoreChanges;

    /// <summary>How many times a static collider's transform or an ancestor's was marked changed.</summary>
    internal long StaticMarks => _staticMarks;

    /// <summary>How many colliders were switched (enabled or disabled, made a trigger or solid).</summary>
    internal long Switches => _switches;

    /// <summary>How many rigid bodies are registered.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>How many rigid bodies sleep.</summary>
    public int SleepingCount => _sleepingCount;

    public bool GetIgnoreCollision(Collider a, Collider b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return _ignored.Contains(PairKey(a, b));
    }

    /// <summary>Brings every collider up to date with its transform now (queries and steps already do).</summary>
    public void SyncTransforms() => EnsureReady();

    internal void Register(Collider collider)
    {
        if (collider.AllIndex >= 0)
        {
            return;
        }

        collider.AllIndex = _all.Count;
        _all.Add(collider);
        (collider.Transform.Colliders ??= []).Add(collider);
        collider.Body = collider.GameObject.GetComponentInParent<Rigidbody>();
        collider.Body?.AddCollider(collider);
        collider.NeedsShapeUpdate = true;
        collider.Sync();
        AddToTree(collider, collider.IsMover);
        QueueWake(collider.Min, collider.Max);
    }

    internal void Unregister(Collider collider)
    {
        if (collider.AllIndex < 0)
        {
            return;
        }

        var last = _all[^1];
        _all[collider.AllIndex] = last;
        last.AllIndex = collider.AllIndex;
        _all.RemoveAt(_all.Count - 1);
        collider.AllIndex = -1;
        collider.Transform.Colliders?.Remove(collider);
        RemoveFromTree(collider);
        collider.Body?.RemoveCollider(collider);
        collider.Body = null;
        _triggers.ForgetPairs(collider);
        if (collider.Ignores)
        {
            // Ids are never given again: the pairs of a destroyed collider would only fill the set.
            collider.Ignores = false;
            var id = collider.Id;
            _ignored.RemoveWhere(key => (int)(key >> 32) == id || (int)key == id);
        }
    }

    /// <summary>A collider's transform changed; <see cref="SyncMoved"/> reads it before the next query or step.</summary>
    internal void MarkMoved(Collider collider)
    {
        if (!collider.InMovingTree)
        {
            // Its transform or an ancestor's changed (re-parented, say): what a controller may meet is looked for again.
            _staticMarks++;
        }

        if (_movedCount == _moved.Length)
        {
            Array.Resize(ref _moved, _moved.Length * 2);
        }

        _moved[_movedCount++] = collider;
    }

    /// <summary>A size or centre changed: refit the collider where it is, or let a pending rebuild pick it up.</summary>
    internal void OnShapeChanged(Collider collider)
    {
        if (collider.AllIndex < 0 || collider.Slot < 0)
        {
            return;
        }

        var oldMin = collider.Min;
        var oldMax = collider.Max;
        collider.Sync();
        if (collider.InMovingTree ? !_movingDirty : !_staticDirty)
        {
            (collider.InMovingTree ? _movingTree : _staticTree).Refit(collider.Slot, collider.Min, collider.Max);
        }

        collider.Body?.WakeUp();
        QueueWake(Vector3.Min(oldMin, collider.Min), Vector3.Max(oldMax, collider.Max));
    }

    /// <summary>A collider's world shape changed (<see cref="Collider.Sync"/>): its pairs are looked for again.</summary>
    internal void OnShapeMoved(Collider collider) => _triggers.MarkDirty(collider);

    /// <summary>
    /// A collider was enabled, switched on or made solid (<paramref name="on"/>), or the reverse. Its pairs
    /// are looked for again; one that appears wakes the sleeping bodies in its box. One that goes needs no
    /// more: the bodies resting on it see that their support went.
    /// </summary>
    internal void OnSwitched(Collider collider, bool on)
    {
        // Counted even for a collider that has left: a sleeping body may still lean on it.
        _switches++;
        if (collider.AllIndex < 0)
        {
            return;
        }

        _triggers.MarkDirty(collider);
        MarkTriggerLeaves(collider);
        if (on)
        {
            QueueWake(collider.Min, collider.Max);
        }
    }

    /// <summary>
    /// Gives a collider's leaves (its own and, while it visits the moving tree, its static one) the mark of a
    /// trigger or takes it away, so rays that ignore triggers pass over them. A tree waiting for a rebuild
    /// gets its marks there.
    /// </summary>
    private void MarkTriggerLeaves(Collider collider)
    {
        if (collider.Slot >= 0 && (collider.InMovingTree ? !_movingDirty : !_staticDirty))
        {
            (collider.InMovingTree ? _movingTree : _staticTree).Mark(collider.Slot, collider.IsTrigger);
        }

        if (collider.StaticSlot >= 0 && !_staticDirty)
        {
            _staticTree.Mark(collider.StaticSlot, collider.IsTrigger);
        }
    }

    /// <summary>Lets colliders find their bodies again if bodies came or went since the last look.</summary>
    internal void EnsureBodies()
    {
        if (_bodiesDirty)
        {
            RefreshBodies();
        }
    }

    protected internal override void BeginFrame() => EnsureReady();

    protected internal override void PhysicsStep(float deltaTime)
    {
        EnsureReady();
        _solver.Step(_bodies, deltaTime);
        SettleMovedStatics();

        // A collider that settled changed trees: the triggers' broad phase must see the trees rebuilt.
        EnsureReady();
        _triggers.Step();
        _solver.DispatchCollisionEnters();
    }

    protected internal override void SceneUnloaded() => ClearContactState();

    /// <summary>Moves a live controller by a finite displacement; see <see cref="CharacterController.Move(Vector3)"/>.</summary>
    internal CollisionFlags Move(CharacterController controller, Vector3 motion)
    {
        EnsureReady();
        return _sweep.Move(controller, motion);
    }

    /// <summary>
    /// Drops the trigger pairs and the contacts without calls, and lets go of what the stages keep between
    /// uses: a scene unload leaves none of the old scene's colliders reachable from the world.
    /// </summary>
    private void ClearContactState()
    {
        _triggers.Clear();
        _solver.Clear();
        _sweep.Forget();

        // Their supports are forgotten with the rest, so no body may sleep on through the change of scene.
        WakeAll();
        foreach (var body in _bodies)
        {
            body.TouchingBefore.Clear();
            body.TouchingNow.Clear();
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static long PairKey(Collider a, Collider b)
    {
        var x = a.Id;
        var y = b.Id;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    internal bool IsIgnored(Collider a, Collider b) => _ignored.Count > 0 && _ignored.Contains(PairKey(a, b));

    /// <summary>Brings the colliders that moved up to date and rebuilds the trees whose items came or went.</summary>
    private void EnsureReady()
    {
        EnsureBodies();
        if (_movedCount > 0)
        {
            SyncMoved();
        }

        if (_staticDirty)
        {
            Rebuild(_staticItems, _staticTree);
            _staticDirty = false;
            HideVisitors();
        }

        if (_movingDirty)
        {
            Rebuild(_movingItems, _movingTree);
            _movingDirty = false;
        }

        if (_wakeBoxes.Count > 0)
        {
            WakeInBoxes();
        }
    }

    /// <summary>Adds the colliders whose boxes overlap the given box (both trees) to <paramref name="results"/>. Call <see cref="EnsureReady"/> first.</summary>
    internal void CollectNear(Vector3 min, Vector3 max, List<Collider> results)
    {
        _overlapScratch.Clear();
        _staticTree.Overlap(min, max, _overlapScratch);
        for (var k = 0; k < _overlapScratch.Count; k++)
        {
            var i = _overlapScratch[k];
            if (!_staticItems[i].InMovingTree)
            {
                results.Add(_staticItems[i]);
            }
        }

        _overlapScratch.Clear();
        _movingTree.Overlap(min, max, _overlapScratch);
        for (var k = 0; k < _overlapScratch.Count; k++)
        {
            results.Add(_movingItems[_overlapScratch[k]]);
        }
    }

    /// <summary>Updates a moving collider's shape after the physics itself moved it.</summary>
    internal void Resync(Collider collider)
    {
        if (collider.Sync() && collider.InMovingTree && !_movingDirty && collider.Slot >= 0)
        {
            _movingTree.Refit(collider.Slot, collider.Min, collider.Max);
        }
    }

    private bool OverlapSphereCore(Vector3 center, float radius, List<Collider>? results, int layerMask, QueryTriggers triggers, bool firstOnly)
    {
        if (!(radius >= 0) || !IsFinite(center))
        {
            return false;
        }

        EnsureReady();
        var found = false;
        var extent = new Vector3(radius);
        for (var pass = 0; pass < 2; pass++)
        {
            var items = pass == 0 ? _staticItems : _movingItems;
            _overlapScratch.Clear();
            (pass == 0 ? _staticTree : _movingTree).Overlap(center - extent, center + extent, _overlapScratch);
            foreach (var i in _overlapScratch)
            {
                var c = items[i];
                if (c.InMovingTree != (pass == 1) || !c.Answers(layerMask, triggers))
                {
                    continue;
                }

                if (c.SegmentContact(center, center, radius, out _))
                {
                    found = true;
                    if (firstOnly)
                    {
                        return true;
                    }

                    results?.Add(c);
                }
            }
        }

        return found;
    }

    private void AddToTree(Collider collider, bool moving)
    {
        if (moving && !collider.IsMover)
        {
            _visitors++;
        }

        var items = moving ? _movingItems : _staticItems;
        collider.Slot = items.Count;
        collider.InMovingTree = moving;
        collider.StillSteps = 0;
        items.Add(collider);
        if (moving)
        {
            _movingDirty = true;
        }
        else
        {
            _staticDirty = true;
        }
    }

    private void RemoveFromTree(Collider collider)
    {
        if (collider.StaticSlot >= 0)
        {
            RemoveStaticLeaf(collider.StaticSlot);
            collider.StaticSlot = -1;
        }

        if (collider.Slot < 0)
        {
            return;
        }

        if (collider.InMovingTree)
        {
            if (!collider.IsMover)
            {
                _visitors--;
            }

            var last = _movingItems[^1];
            _movingItems[collider.Slot] = last;
            last.Slot = collider.Slot;
            _movingItems.RemoveAt(_movingItems.Count - 1);
            _movingDirty = true;
        }
        else
        {
            RemoveStaticLeaf(collider.Slot);
        }

        collider.Slot = -1;
    }

    /// <summary>Takes a leaf out of the static list, the last one filling its place; the tree is rebuilt.</summary>
    private void RemoveStaticLeaf(int slot)
    {
        var last = _staticItems[^1];
        _staticItems[slot] = last;
        if (last.InMovingTree)
        {
            last.StaticSlot = slot;
        }
        else
        {
            last.Slot = slot;
        }

        _staticItems.RemoveAt(_staticItems.Count - 1);
        _staticDirty = true;
    }

    /// <summary>A static collider seen moving visits the moving tree; its static leaf stays, passed over.</summary>
    private void VisitMovingTree(Collider collider)
    {
        collider.StaticSlot = collider.Slot;
        if (!_staticDirty)
        {
            _staticTree.Hide(collider.StaticSlot);
        }

        collider.Slot = _movingItems.Count;
        collider.InMovingTree = true;
        collider.StillSteps = 0;
        _movingItems.Add(collider);
        _movingDirty = true;
        if (!collider.IsMover)
        {
            _visitors++;
        }
    }

    /// <summary>A moved static collider that has been still comes back to its static leaf, refitted where it is now.</summary>
    private void ReturnToStaticTree(Collider collider)
    {
        var slot = collider.StaticSlot;
        collider.StaticSlot = -1;
        RemoveFromTree(collider);
        if (slot < 0)
        {
            AddToTree(collider, moving: false);
            return;
        }

        collider.InMovingTree = false;
        collider.Slot = slot;
        collider.StillSteps = 0;
        if (!_staticDirty)
        {
            _staticTree.Refit(slot, collider.Min, collider.Max);
        }
    }

    /// <summary>After a rebuild of the static tree, the leaves of the statics visiting the moving tree are hidden again.</summary>
    private void HideVisitors()
    {
        foreach (var c in _movingItems)
        {
            if (c.StaticSlot >= 0)
            {
                _staticTree.Hide(c.StaticSlot);
            }
        }
    }

    private void Rebuild(List<Collider> items, Bvh tree)
    {
        var count = items.Count;
        if (_minScratch.Length < count)
        {
            _minScratch = new Vector3[count * 2];
            _maxScratch = new Vector3[count * 2];
        }

        for (var i = 0; i < count; i++)
        {
            var c = items[i];
            c.Sync();
            _minScratch[i] = c.Min;
            _maxScratch[i] = c.Max;
        }

        tree.Build(_minScratch.AsSpan(0, count), _maxScratch.AsSpan(0, count));
        for (var i = 0; i < count; i++)
        {
            if (items[i].IsTrigger)
            {
                tree.Mark(i, true);
            }
        }
    }

    /// <summary>
    /// Reads the transforms of the colliders on the moved list: a moving one is refitted where it is, a
    /// static one that really moved goes over to the moving tree. A transform written with the value it
    /// had changes nothing.
    /// </summary>
    private void SyncMoved()
    {
        // Reading a matrix never marks a transform stale, so the list does not grow while it is walked.
        for (var i = 0; i < _movedCount; i++)
        {
            var c = _moved[i];
            c.Moved = false;
            var oldMin = c.Min;
            var oldMax = c.Max;
            if (c.AllIndex < 0 || !c.SyncShape())
            {
                continue;
            }

            // What Sync's notice would do, without the call: a collider on this list belongs to this world.
            _triggers.MarkDirty(c);

            // Moved by code: its own body wakes, and so does any sleeping body where it was or now is.
            if (c.Body is { Sleeping: true } own)
            {
                Wake(own);
            }

            QueueWake(Vector3.Min(oldMin, c.Min), Vector3.Max(oldMax, c.Max));
            c.StillSteps = 0;
            if (!c.InMovingTree)
            {
                VisitMovingTree(c);
            }
            else if (!_movingDirty)
            {
                _movingTree.Refit(c.Slot, c.Min, c.Max);
            }
        }

        _moved.AsSpan(0, _movedCount).Clear();
        _movedCount = 0;
    }

    /// <summary>Returns static colliders that have been still for a while to the static tree.</summary>
    private void SettleMovedStatics()
    {
        // Most steps the moving tree holds movers alone, and there is nothing to look at. A static returning
        // takes the last item into its place, one already passed, so the walk from the end meets each once.
        var left = _visitors;
        for (var i = _movingItems.Count - 1; i >= 0 && left > 0; i--)
        {
            var c = _movingItems[i];
            if (c.IsMover)
            {
                continue;
            }

            left--;
            if (++c.StillSteps >= SettleSteps)
            {
                ReturnToStaticTree(c);
            }
        }
    }

    private void RefreshBodies()
    {
        _bodiesDirty = false;

        // A mover that lost its body stays in the moving tree as a static, to settle back like a moved one.
        foreach (var c in _all)
        {
            var body = c.GameObject.GetComponentInParent<Rigidbody>();
            if (body == c.Body)
            {
                continue;
            }

            c.Body?.RemoveCollider(c);
            c.Body = body;
            _triggers.BodiesChanged();
            body?.AddCollider(c);
            if (c.IsMover && !c.InMovingTree)
            {
                RemoveFromTree(c);
                AddToTree(c, moving: true);
            }

            // A collider that became a moving thing, or stopped being one, pairs anew: it is marked again as what it now is.
            c.TriggerDirty = false;
            _triggers.MarkDirty(c);
        }

        // Colliders in the moving tree may have become moving things or stopped being ones: count its visitors again.
        _visitors = 0;
        for (var i = 0; i < _movingItems.Count; i++)
        {
            if (!_movingItems[i].IsMover)
            {
                _visitors++;
            }
        }
    }

    internal void RegisterBody(Rigidbody body)
    {
        if (body.Registered)
        {
            return;
        }

        body.Physics = this;
        _bodies.Add(body);
        _bodiesDirty = true;
    }

    internal void UnregisterBody(Rigidbody body)
    {
        if (!body.Registered)
        {
            return;
        }

        body.WakeUp();
        body.Physics = null;
        _bodies.Remove(body);
        _bodiesDirty = true;
    }

    /// <summary>Wakes a sleeping body: it moves and is tested again from the next step it is reached in.</summary>
    internal void Wake(Rigidbody body)
    {
        if (body.Sleeping)
        {
            body.Sleeping = false;
            body.RestSteps = 0;
            _sleepingCount--;
        }
    }

    /// <summary>A body fell asleep (<see cref="BodySolver"/>).</summary>
    internal void FellAsleep() => _sleepingCount++;

    private void WakeAll()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].WakeUp();
        }
    }

    /// <summary>
    /// Something changed in a box (a collider moved by code, a controller's move, a collider switched on):
    /// the sleeping bodies whose colliders reach into it wake at the next look, once the trees are current.
    /// </summary>
    internal void QueueWake(Vector3 min, Vector3 max)
    {
        if (_sleepingCount > 0)
        {
            _wakeBoxes.Add(new WakeBox(min, max));
        }
    }

    /// <summary>Wakes the sleeping bodies in the queued boxes. The moving tree holds every body's colliders and must be current.</summary>
    private void WakeInBoxes()
    {
        var margin = new Vector3(WakeMargin);
        for (var i = 0; i < _wakeBoxes.Count && _sleepingCount > 0; i++)
        {
            var box = _wakeBoxes[i];
            _wakeScratch.Clear();
            _movingTree.Overlap(box.Min - margin, box.Max + margin, _wakeScratch);
            for (var k = 0; k < _wakeScratch.Count; k++)
            {
                if (_movingItems[_wakeScratch[k]].Body is { Sleeping: true } sleeper)
                {
                    Wake(sleeper);
                }
            }
        }

        _wakeBoxes.Clear();
    }

    private readonly record struct WakeBox(Vector3 Min, Vector3 Max);

    // A tree's items are the colliders living in it: a moved static's leaf left in the static tree is passed over.
    private readonly struct RayCollector(List<Collider> items, bool moving, List<RaycastHit> results, Vector3 origin, Vector3 direction, int layerMask, QueryTriggers triggers) : IRayVisitor
    {
        // The trees mark their triggers.
        public bool SkipsMarked => triggers == QueryTriggers.Ignore;

        public float Visit(int item, float maxDistance)
        {
            var c = items[item];
            if (c.InMovingTree == moving && c.Answers(layerMask, triggers)
                && c.RayTest(origin, direction, maxDistance, out var distance, out var normal, out _) && distance <= maxDistance)
            {
                results.Add(new RaycastHit(c, origin + (direction * distance), normal, distance));
            }

            return maxDistance;
        }
    }

    private struct RayQuery(List<Collider> items, bool moving, Vector3 origin, Vector3 direction, int layerMask, QueryTriggers triggers) : IRayVisitor
    {
        /// <summary>The items of the tree being walked, and whether it is the moving tree.</summary>
        public List<Collider> Items = items;
        public bool Moving = moving;
        public Collider? Best;
        public float Distance;
        public Vector3 Normal;

        // The trees mark their triggers: a ray that ignores them passes over them unread.
        public readonly bool SkipsMarked => triggers == QueryTriggers.Ignore;

        public float Visit(int item, float maxDistance)
        {
            var c = Items[item];
            if (c.InMovingTree != Moving || !c.Answers(layerMask, triggers))
            {
                return maxDistance;
            }

            if (c.RayTest(origin, direction, maxDistance, out var distance, out var normal, out _) && distance <= maxDistance)
            {
                Best = c;
                Distance = distance;
                Normal = normal;
                return distance;
            }

            return maxDistance;
        }
    }
}
