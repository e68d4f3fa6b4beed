using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The trigger pass of each physics step and its calls. A pair fires when the two colliders overlap, at least one is a trigger, and at least one
/// belongs to a moving thing (a character controller, or a collider carried by a rigid body). Enter on
/// the first step of an overlap, stay on every later step, exit on the first step without it. A pair
/// whose collider is switched off, disabled or destroyed is dropped without an exit, so switching it on
/// again inside the trigger fires enter on the next step. Colliders of one body or one object, and a
/// controller with the colliders under it, never pair. The pass reads the world's moving tree; the world
/// tells it which colliders changed.
/// </summary>
internal sealed class TriggerPass
{
    private readonly PhysicsWorld _physics;
    private readonly Bvh _movingTree;
    private readonly List<Collider> _movingItems;
    private readonly List<int> _overlap = [];
    private readonly List<TriggerPair> _pairList = [];
    private readonly Stack<TriggerPair> _pairPool = new();

    // The colliders' lists of pairs, handed back as a collider's last pair ends: the next collider to meet a
    // trigger (one of the next scene's, a prop made again) takes one instead of a new array in that step.
    private readonly Stack<TriggerPair?[]> _pairListPool = new();
    private readonly List<Collider> _triggerNear = [];
    // The step's calls as an array and a count, emptied by a loop over the entries in use: a list's Clear
    // of entries holding references calls the untyped Array.Clear, a runtime call once compiled ahead of
    // time to WebAssembly, on every step.
    private TriggerEvent[] _triggerEvents = new TriggerEvent[16];
    private int _triggerEventCount;
    private readonly List<Collider> _dirtyStatics = [];

    // Every registered mover whose pairs must be looked for again (and maybe others, passed over): the pass
    // visits these instead of walking the whole moving tree twice a step.
    private readonly List<Collider> _dirtyMovers = [];
    private int _triggerStamp;

    // The world's count of liveness changes when the last pass checked its pairs: while it stays, every
    // pair the pass kept is still live, and the stays need not read the colliders' objects again.
    private long _liveSeen = -1;

    // Bumped when colliders find other bodies: the objects that hear a pair's calls may have changed.
    private int _bodiesFound;

    // The pairs whose stays someone hears, in the pairs' order, as of the listeners' version _heardSeen and
    // of the pairs as they were when the list was made (_heardValid falls when a pair begins or ends).
    private readonly List<TriggerPair> _heardPairs = [];
    private long _heardSeen = -1;
    private bool _heardValid;

    /// <param name="physics">The world whose colliders pair.</param>
    /// <param name="movingTree">The world's tree of moving things.</param>
    /// <param name="movingItems">The colliders in <paramref name="movingTree"/>, by leaf.</param>
    public TriggerPass(PhysicsWorld physics, Bvh movingTree, List<Collider> movingItems)
    {
        _physics = physics;
        _movingTree = movingTree;
        _movingItems = movingItems;
    }

    /// <summary>How many trigger pairs currently overlap.</summary>
    public int PairCount => _pairList.Count;

    /// <summary>Colliders found other bodies: the objects that hear a pair's calls may have changed.</summary>
    public void BodiesChanged() => _bodiesFound++;

    /// <summary>
    /// Finds the step's overlaps and makes the calls. Only what changed looks again: a mover that moved,
    /// changed shape or was switched on (<see cref="Collider.TriggerDirty"/>) searches both trees; a static
    /// collider that did searches the moving tree for movers. A pair whose two colliders are both unchanged
    /// overlaps as it did, so it stays without a test; a pair that a changed collider did not find again ends.
    /// While no pair ends or begins and nothing is switched, added or given another body, the pass visits
    /// only the pairs whose stays someone hears (most pairs in a house are props resting in triggers nobody
    /// listens to), not every pair.
    /// </summary>
    public void Step()
    {
        _triggerStamp++;

        // In the moving tree's order, as a walk of the whole tree would meet them.
        SortDirtyMovers();
        for (var i = 0; i < _dirtyMovers.Count; i++)
        {
            var mover = _dirtyMovers[i];
            if (!IsDirtyMoverInTree(mover) || !mover.IsLive)
            {
                continue;
            }

            _triggerNear.Clear();
            _physics.CollectNear(mover.Min, mover.Max, _triggerNear);
            for (var k = 0; k < _triggerNear.Count; k++)
            {
                var other = _triggerNear[k];

                // Two changed moving things meet twice in this loop: keep the meeting from the lower id.
                if (other.IsMover && other.TriggerDirty && other.Id < mover.Id)
                {
                    continue;
                }

                MeetTrigger(mover, other);
            }
        }

        for (var i = 0; i < _dirtyStatics.Count; i++)
        {
            var moved = _dirtyStatics[i];
            if (moved.IsMover || moved.AllIndex < 0 || !moved.IsLive)
            {
                continue;
            }

            // The movers that looked again found it themselves; the unchanged ones have not seen it.
            _overlap.Clear();
            _movingTree.Overlap(moved.Min, moved.Max, _overlap);
            for (var k = 0; k < _overlap.Count; k++)
            {
                var mover = _movingItems[_overlap[k]];
                if (mover.IsMover && !mover.TriggerDirty && mover.IsLive)
                {
                    MeetTrigger(mover, moved);
                }
            }
        }

        // Every pair kept was live at the last pass (a collider switched off since then is marked, and
        // so does not stay here): with nothing switched off or destroyed since, they all still are.
        var liveKnown = _physics.World.LiveChanges == _liveSeen;
        _liveSeen = _physics.World.LiveChanges;
        if (liveKnown && _heardValid && _heardSeen == ListenersVersion && !AnyPairEnds())
        {
            StayHeardPairs();
        }
        else
        {
            KeepOrEndPairs(liveKnown);
        }

        ClearTriggerDirty();

        // Calls are made after the pass: they may move, switch off or destroy colliders.
        var count = _triggerEventCount;
        for (var i = 0; i < count; i++)
        {
            var e = _triggerEvents[i];
            if (e.Pair is { } pair)
            {
                DispatchStay(pair, e.A, e.B);
            }
            else
            {
                DispatchTrigger(e.Call, e.A, e.B);
            }
        }

        for (var i = 0; i < count; i++)
        {
            _triggerEvents[i] = default;
        }

        _triggerEventCount = 0;
    }

    // What the behaviours that hear a pair's calls were worked out against: components added anywhere and
    // colliders finding other bodies.
    private long ListenersVersion
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _physics.World.ComponentsAdded + _bodiesFound;
    }

    /// <summary>
    /// The pass's walk of every pair: the ones no changed collider touches stay, the ones not found again end.
    /// The list of heard pairs is made again after it.
    /// </summary>
    private void KeepOrEndPairs(bool liveKnown)
    {
        for (var i = 0; i < _pairList.Count; i++)
        {
            var pair = _pairList[i];
            if (pair.Stamp != _triggerStamp && !pair.A.TriggerDirty && !pair.B.TriggerDirty && (liveKnown || (pair.A.IsLive && pair.B.IsLive)))
            {
                pair.Stamp = _triggerStamp;
                AddStay(pair);
            }
        }

        for (var i = _pairList.Count - 1; i >= 0; i--)
        {
            var pair = _pairList[i];
            if (pair.Stamp == _triggerStamp)
            {
                continue;
            }

            if (pair.A.IsLive && pair.B.IsLive)
            {
                AddTriggerEvent(new TriggerEvent(TriggerCall.Exit, pair.A, pair.B, null));
            }

            RemovePairAt(i);
        }

        var seen = ListenersVersion;
        _heardPairs.Clear();
        for (var i = 0; i < _pairList.Count; i++)
        {
            var pair = _pairList[i];
            UpdateListeners(pair, seen);
            if (pair.StayHeard)
            {
                _heardPairs.Add(pair);
            }
        }

        _heardSeen = seen;
        _heardValid = true;
    }

    /// <summary>
    /// True when a pair of a changed collider was not found again this pass, and so ends: each pair of a
    /// changed collider is on that collider's own list, and every changed collider is on one of the two lists.
    /// </summary>
    private bool AnyPairEnds()
    {
        for (var i = 0; i < _dirtyMovers.Count; i++)
        {
            if (HasUnfoundPair(_dirtyMovers[i]))
            {
                return true;
            }
        }

        for (var i = 0; i < _dirtyStatics.Count; i++)
        {
            if (HasUnfoundPair(_dirtyStatics[i]))
            {
                return true;
            }
        }

        return false;
    }

    private bool HasUnfoundPair(Collider c)
    {
        if (!c.TriggerDirty)
        {
            return false;
        }

        var pairs = c.Pairs;
        for (var k = 0; k < c.PairCount; k++)
        {
            if (pairs![k]!.Stamp != _triggerStamp)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The walk of every pair when nothing ends and nothing was switched: every pair no changed collider touches
    /// stays, and only those whose stays someone hears make calls, so only they are visited, in the pairs' order.
    /// The pairs that stay unheard are left unstamped: the stamp is read only against this pass's, and the
    /// pass that ends pairs is the full walk.
    /// </summary>
    private void StayHeardPairs()
    {
        for (var i = 0; i < _heardPairs.Count; i++)
        {
            var pair = _heardPairs[i];
            if (pair.Stamp != _triggerStamp && !pair.A.TriggerDirty && !pair.B.TriggerDirty)
            {
                pair.Stamp = _triggerStamp;
                AddStay(pair);
            }
        }
    }

    private void AddTriggerEvent(in TriggerEvent e)
    {
        if (_triggerEventCount == _triggerEvents.Length)
        {
            Array.Resize(ref _triggerEvents, _triggerEventCount * 2);
        }

        _triggerEvents[_triggerEventCount++] = e;
    }

    /// <summary>Marks a collider to look for its trigger pairs again at the next pass.</summary>
    public void MarkDirty(Collider collider)
    {
        if (collider.TriggerDirty || collider.AllIndex < 0)
        {
            return;
        }

        collider.TriggerDirty = true;
        if (collider.IsMover)
        {
            AddDirtyMover(collider);
        }
        else
        {
            _dirtyStatics.Add(collider);
        }
    }

    /// <summary>Puts a marked mover on the list the pass visits, once.</summary>
    private void AddDirtyMover(Collider collider)
    {
        if (!collider.OnDirtyMovers)
        {
            collider.OnDirtyMovers = true;
            _dirtyMovers.Add(collider);
        }
    }

    /// <summary>A marked mover that lives in the moving tree: the ones the pass looks at.</summary>
    private bool IsDirtyMoverInTree(Collider c) =>
        c.TriggerDirty && c.IsMover && c.AllIndex >= 0 && c.InMovingTree && c.Slot >= 0 && c.Slot < _movingItems.Count && _movingItems[c.Slot] == c;

    /// <summary>Insertion sort by place in the moving tree: the list is short and mostly in order already.</summary>
    private void SortDirtyMovers()
    {
        for (var i = 1; i < _dirtyMovers.Count; i++)
        {
            var item = _dirtyMovers[i];
            var key = SortSlot(item);
            var j = i - 1;
            while (j >= 0 && SortSlot(_dirtyMovers[j]) > key)
            {
                _dirtyMovers[j + 1] = _dirtyMovers[j];
                j--;
            }

            if (j + 1 != i)
            {
                _dirtyMovers[j + 1] = item;
            }
        }
    }

    private int SortSlot(Collider c) => IsDirtyMoverInTree(c) ? c.Slot : int.MaxValue;

    /// <summary>Every changed collider has been looked at. A mover switched off stays marked until it is live again.</summary>
    private void ClearTriggerDirty()
    {
        var kept = 0;
        for (var i = 0; i < _dirtyMovers.Count; i++)
        {
            var c = _dirtyMovers[i];
            if (IsDirtyMoverInTree(c) && c.IsLive)
            {
                c.TriggerDirty = false;
            }

            // Kept while marked (a mover switched off); a destroyed one is dropped.
            if (c.TriggerDirty && c.IsMover && c.AllIndex >= 0)
            {
                _dirtyMovers[kept++] = c;
            }
            else
            {
                c.OnDirtyMovers = false;
            }
        }

        if (kept < _dirtyMovers.Count)
        {
            _dirtyMovers.RemoveRange(kept, _dirtyMovers.Count - kept);
        }

        for (var i = 0; i < _dirtyStatics.Count; i++)
        {
            _dirtyStatics[i].TriggerDirty = false;
        }

        _dirtyStatics.Clear();
    }

    /// <summary>A mover and a collider near it: a pair when one is a trigger, they may pair, and they overlap.</summary>
    private void MeetTrigger(Collider mover, Collider other)
    {
        if (other == mover || !(mover.IsTrigger || other.IsTrigger) || !other.IsLive)
        {
            return;
        }

        if ((mover.Body is not null && mover.Body == other.Body) || mover.Owner == other.Owner || _physics.IsIgnored(mover, other) || CarriedBy(other, mover) || CarriedBy(mover, other))
        {
            return;
        }

        if (!Collider.Overlaps(mover, other))
        {
            return;
        }

        // A mover is in a few pairs at most: its own short list finds the pair sooner than a table would.
        var pairs = mover.Pairs;
        for (var i = 0; i < mover.PairCount; i++)
        {
            var known = pairs![i]!;
            if (known.A == other || known.B == other)
            {
                if (known.Stamp != _triggerStamp)
                {
                    known.Stamp = _triggerStamp;
                    AddStay(known);
                }

                return;
            }
        }

        var pair = _pairPool.Count > 0 ? _pairPool.Pop() : new TriggerPair();
        var (a, b) = mover.Id < other.Id ? (mover, other) : (other, mover);
        pair.A = a;
        pair.B = b;
        pair.Stamp = _triggerStamp;
        pair.ListenersSeen = -1;
        JoinPair(a, pair);
        JoinPair(b, pair);
        _pairList.Add(pair);
        _heardValid = false;
        AddTriggerEvent(new TriggerEvent(TriggerCall.Enter, a, b, null));
    }

    /// <summary>Puts a new pair on a collider's list of pairs.</summary>
    private void JoinPair(Collider collider, TriggerPair pair)
    {
        var pairs = collider.Pairs ??= _pairListPool.Count > 0 ? _pairListPool.Pop() : new TriggerPair?[4];
        if (collider.PairCount == pairs.Length)
        {
            Array.Resize(ref pairs, pairs.Length * 2);
            collider.Pairs = pairs;
        }

        pairs[collider.PairCount++] = pair;
    }

    /// <summary>Takes an ended pair off a collider's list, the last one filling its place; an emptied list goes back to the pool.</summary>
    private void LeavePair(Collider collider, TriggerPair pair)
    {
        var pairs = collider.Pairs!;
        var last = collider.PairCount - 1;
        for (var i = 0; i <= last; i++)
        {
            if (pairs[i] == pair)
            {
                pairs[i] = pairs[last];
                pairs[last] = null;
                collider.PairCount = last;
                if (last == 0)
                {
                    collider.Pairs = null;
                    _pairListPool.Push(pairs);
                }

                return;
            }
        }
    }

    /// <summary>
    /// Queues the pair's stay calls, unless none of the objects that would hear them has a behaviour that
    /// takes them: most pairs (props on tables, boards in the pit) have none, and their calls would walk
    /// four objects' components every step for nothing. What hears them is looked at again once a
    /// component was added anywhere or colliders found other bodies.
    /// </summary>
    private void AddStay(TriggerPair pair)
    {
        UpdateListeners(pair, ListenersVersion);
        if (pair.StayHeard)
        {
            AddTriggerEvent(new TriggerEvent(TriggerCall.Stay, pair.A, pair.B, pair));
        }
    }

    /// <summary>Works out again which of the pair's four objects hear its stays, when components or bodies changed since.</summary>
    private static void UpdateListeners(TriggerPair pair, long seen)
    {
        if (pair.ListenersSeen == seen)
        {
            return;
        }

        pair.ListenersSeen = seen;
        pair.StayHearers = HearsStay(pair.A, StayHearer.A, StayHearer.ABody) | HearsStay(pair.B, StayHearer.B, StayHearer.BBody);
    }

    /// <summary>Which of the collider's object and its body's object have a behaviour that takes stay calls.</summary>
    private static StayHearer HearsStay(Collider collider, StayHearer own, StayHearer body)
    {
        var stay = new TriggerCallback(TriggerCall.Stay, collider);
        var heard = BehaviourCalls.Takes(collider.Owner!, stay) ? own : StayHearer.None;
        if (collider.Body?.Owner is { } bodyObject && bodyObject != collider.Owner && BehaviourCalls.Takes(bodyObject, stay))
        {
            heard |= body;
        }

        return heard;
    }

    /// <summary>True when <paramref name="part"/> sits under the controller <paramref name="carrier"/>: a controller never pairs with its own children.</summary>
    private static bool CarriedBy(Collider part, Collider carrier) => carrier is CharacterController && part.Transform.IsChildOf(carrier.Transform);

    private void RemovePairAt(int index)
    {
        var pair = _pairList[index];
        LeavePair(pair.A, pair);
        LeavePair(pair.B, pair);
        _pairList.RemoveAt(index);
        _heardValid = false;
        pair.A = null!;
        pair.B = null!;
        Forget(pair.ATargets);
        Forget(pair.ABodyTargets);
        Forget(pair.BTargets);
        Forget(pair.BBodyTargets);
        _pairPool.Push(pair);
    }

    /// <summary>A pooled pair holds on to no object it called, nor to that object's behaviours.</summary>
    private static void Forget(CallTargets targets) => targets.Forget();

    /// <summary>Drops a leaving collider's pairs without calls.</summary>
    public void ForgetPairs(Collider collider)
    {
        for (var i = _pairList.Count - 1; i >= 0; i--)
        {
            if (_pairList[i].A == collider || _pairList[i].B == collider)
            {
                RemovePairAt(i);
            }
        }
    }

    /// <summary>
    /// Drops every pair without calls and lets go of what the pass keeps between steps (the colliders met
    /// last, the pairs heard): a scene unload leaves none of the old scene's colliders reachable from here.
    /// </summary>
    public void Clear()
    {
        for (var i = _pairList.Count - 1; i >= 0; i--)
        {
            RemovePairAt(i);
        }

        _triggerNear.Clear();
        _heardPairs.Clear();
        _heardValid = false;
    }

    /// <summary>Each collider's object hears about the other, and so does the object of the body each collider belongs to.</summary>
    private void DispatchTrigger(TriggerCall call, Collider a, Collider b)
    {
        var aObject = a.Owner!;
        var bObject = b.Owner!;
        CallTrigger(aObject, call, b);
        if (a.Body?.Owner is { } aBody && aBody != aObject)
        {
            CallTrigger(aBody, call, b);
        }

        CallTrigger(bObject, call, a);
        if (b.Body?.Owner is { } bBody && bBody != bObject)
        {
            CallTrigger(bBody, call, a);
        }
    }

    /// <summary>
    /// A pair's stay calls, made every step while it overlaps: as <see cref="DispatchTrigger"/>, with the
    /// behaviours that take them kept on the pair for each of the four objects. The pair may have ended
    /// and been reused by the time its calls are made; what it keeps is checked against each object anyway.
    /// </summary>
    private void DispatchStay(TriggerPair pair, Collider a, Collider b)
    {
        var world = _physics.World;
        var aObject = a.Owner!;
        var bObject = b.Owner!;
        var aStay = new TriggerCallback(TriggerCall.Stay, b);
        var bStay = new TriggerCallback(TriggerCall.Stay, a);
        if (MayHear(pair, a, b, StayHearer.A, world))
        {
            BehaviourCalls.CallBehaviours(world, aObject, aStay, pair.ATargets);
        }

        if (MayHear(pair, a, b, StayHearer.ABody, world) && a.Body?.Owner is { } aBody && aBody != aObject)
        {
            BehaviourCalls.CallBehaviours(world, aBody, aStay, pair.ABodyTargets);
        }

        if (MayHear(pair, a, b, StayHearer.B, world))
        {
            BehaviourCalls.CallBehaviours(world, bObject, bStay, pair.BTargets);
        }

        if (MayHear(pair, a, b, StayHearer.BBody, world) && b.Body?.Owner is { } bBody && bBody != bObject)
        {
            BehaviourCalls.CallBehaviours(world, bBody, bStay, pair.BBodyTargets);
        }
    }

    /// <summary>
    /// False when one of the pair's objects has no behaviour that takes stays, and so would get no call: known
    /// while the pair is still these two colliders and, since its hearers were worked out, no component was
    /// added and no body changed (an earlier call of the same stay may have done either).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool MayHear(TriggerPair pair, Collider a, Collider b, StayHearer which, World world) =>
        (pair.StayHearers & which) != 0 || pair.A != a || pair.B != b || pair.ListenersSeen != world.ComponentsAdded + _bodiesFound;

    private void CallTrigger(GameObject target, TriggerCall call, Collider other) =>
        BehaviourCalls.CallBehaviours(_physics.World, target, new TriggerCallback(call, other));

    private enum TriggerCall
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>A call to make after the pass; a stay carries its pair, which keeps where its calls go.</summary>
    private readonly record struct TriggerEvent(TriggerCall Call, Collider A, Collider B, TriggerPair? Pair);

    private readonly struct TriggerCallback(TriggerCall call, Collider other) : IBehaviourCallback
    {
        public bool Takes(ComponentTypeInfo info) => call switch
        {
            TriggerCall.Enter => info.HasTriggerEnter,
            TriggerCall.Stay => info.HasTriggerStay,
            _ => info.HasTriggerExit,
        };

        public void Call(Behaviour behaviour)
        {
            switch (call)
            {
                case TriggerCall.Enter:
                    behaviour.OnTriggerEnter(other);
                    break;
                case TriggerCall.Stay:
                    behaviour.OnTriggerStay(other);
                    break;
                default:
                    behaviour.OnTriggerExit(other);
                    break;
            }
        }
    }
}

/// <summary>The objects that hear a pair's stays: A's, A's body's, B's and B's body's.</summary>
[Flags]
internal enum StayHearer : byte
{
    None = 0,
    A = 1,
    ABody = 2,
    B = 4,
    BBody = 8,
    All = A | ABody | B | BBody,
}

internal sealed class TriggerPair
{
    public Collider A = null!;
    public Collider B = null!;
    public int Stamp;

    /// <summary>The component and body count <see cref="StayHeard"/> was worked out at.</summary>
    public long ListenersSeen;

    /// <summary>Which of the four objects have a behaviour that takes the pair's stay calls.</summary>
    public StayHearer StayHearers;

    /// <summary>True when some behaviour takes the pair's stay calls.</summary>
    public bool StayHeard => StayHearers != StayHearer.None;

    /// <summary>
    /// Where the stay calls go on A's object, A's body's, B's and B's body's. Made with the pair: a pair taken
    /// again from the pool may serve a side it never served, and a holder made then would be made in play.
    /// </summary>
    public readonly CallTargets ATargets = new();
    public readonly CallTargets ABodyTargets = new();
    public readonly CallTargets BTargets = new();
    public readonly CallTargets BBodyTargets = new();
}
