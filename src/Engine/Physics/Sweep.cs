using System.Numerics;

namespace Engine;

/// <summary>
/// The character controller's sweep. A move goes sideways first, then up or down: each part slides in
/// sub-steps no longer than a quarter of the capsule's radius and pushes the capsule out of whatever it
/// entered after each. A sideways move blocked low tries a step up, across and down again; a move that
/// started grounded and ends with nothing underfoot follows the ground down by up to the step offset.
/// What one move needs is held in a <see cref="MoveState"/> passed by reference, so nothing of a move is
/// left on the controller but its results. The sweep reads the world's trees; what it keeps between moves
/// (the candidates gathered, the colliders touched) is its own.
/// </summary>
internal sealed class Sweep
{
    private const int MaxSweepSubsteps = 64;
    private const int DepenetrationPasses = 4;
    private const float MinDepth = 1e-5f;

    private readonly PhysicsWorld _physics;
    private readonly Bvh _staticTree;
    private readonly List<Collider> _staticItems;
    private readonly Bvh _movingTree;
    private readonly List<Collider> _movingItems;
    private readonly List<int> _overlap = [];

    // The colliders a move may meet, with their boxes as the trees hold them: gathered once for a box
    // round the whole move (MoveState.Reach), with only those that block the controller kept.
    // Each push-out and ground probe then reads the ones whose boxes meet its own query box, in the order
    // the trees would have given them, instead of walking the trees and the colliders again. A candidate's
    // box and its clear mark (below) lie together, so a push-out's walk reads one entry per candidate.
    private Collider[] _candidates = new Collider[32];
    private CandidateBox[] _candidateBoxes = new CandidateBox[32];
    private int _candidateCount;

    // The push-outs' record of the tests that found nothing to push out of: candidate k's test gave no push
    // for the capsule where it stood at count ClearAt of its box. The count goes up whenever the capsule is
    // moved or the candidates are gathered anew, so an equal count means the very same test, same answer.
    private long _placement;
    private bool _gathered;
    private Vector3 _gatheredMin;
    private Vector3 _gatheredMax;
    // The static tree's share of the candidates (the first _staticCount), gathered over a box wider than a
    // move needs by StaticMargin on every side, and what it was gathered for and as of.
    private const float StaticMargin = 0.5f;
    private int _staticCount;
    private CharacterController? _staticsFor;
    private Vector3 _staticsMin;
    private Vector3 _staticsMax;
    private long _staticsTreeSeen;
    private long _staticsLiveSeen;
    private long _staticsSwitchesSeen;
    private long _staticsIgnoreSeen;
    private long _staticsMarksSeen;

    private ContactList _touched = new();
    private ContactList _dispatching = new();
    private bool _dispatchingHits;

    private enum Pass
    {
        Side,
        Up,
        Down,
    }

    /// <param name="physics">The world whose controllers move.</param>
    /// <param name="staticTree">The world's tree of static colliders.</param>
    /// <param name="staticItems">The colliders in <paramref name="staticTree"/>, by leaf.</param>
    /// <param name="movingTree">The world's tree of moving things.</param>
    /// <param name="movingItems">The colliders in <paramref name="movingTree"/>, by leaf.</param>
    public Sweep(PhysicsWorld physics, Bvh staticTree, List<Collider> staticItems, Bvh movingTree, List<Collider> movingItems)
    {
        _physics = physics;
        _staticTree = staticTree;
        _staticItems = staticItems;
        _movingTree = movingTree;
        _movingItems = movingItems;
    }

    /// <summary>
    /// Lets go of what the sweep keeps between moves (the controller's gathered candidates, the colliders
    /// touched): a scene unload leaves none of the old scene's colliders reachable from here.
    /// </summary>
    public void Forget()
    {
        Array.Clear(_candidates);
        _candidateCount = 0;
        _staticCount = 0;
        _staticsFor = null;
        _gathered = false;
        if (!_dispatchingHits)
        {
            _touched.Clear();
            _dispatching.Clear();
        }
    }

    /// <summary>Moves a live controller by a finite displacement, the world's trees current; see <see cref="CharacterController.Move(Vector3)"/>.</summary>
    public CollisionFlags Move(CharacterController controller, Vector3 motion)
    {
        var transform = controller.Transform;
        var start = transform.Position;
        var pos = start;
        var wasGrounded = controller.IsGrounded;
        var flags = CollisionFlags.None;
        _touched.Clear();
        _gathered = false;
        var sweep = new MoveState(controller, start, motion);
        var oldMin = controller.Min;
        var oldMax = controller.Max;

        var horizontal = new Vector3(motion.X, 0, motion.Z);
        if (horizontal.LengthSquared() > 1e-14f)
        {
            var plain = pos;
            sweep.BlockedLow = false;
            SlideMove(ref sweep, ref plain, horizontal, Pass.Side, ref flags);
            if (sweep.BlockedLow && sweep.StepOffset > 0 && (wasGrounded || motion.Y <= 0) && TryStep(ref sweep, pos, horizontal, plain, out var stepped, ref flags))
            {
                plain = stepped;
            }

            pos = plain;
        }

        if (motion.Y != 0)
        {
            SlideMove(ref sweep, ref pos, new Vector3(0, motion.Y, 0), motion.Y < 0 ? Pass.Down : Pass.Up, ref flags);
        }

        if ((flags & CollisionFlags.Below) == 0 && motion.Y <= 0)
        {
            if (FindGround(ref sweep, pos, out _))
            {
                flags |= CollisionFlags.Below;
            }
            else if (wasGrounded && sweep.StepOffset > 0 && TrySnapDown(ref sweep, ref pos))
            {
                // Walking down stairs or a slope: follow the ground down rather than leaving it for a fall.
                flags |= CollisionFlags.Below;
            }
        }

        transform.Position = pos;
        _physics.Resync(controller);
        if (controller.Min != oldMin || controller.Max != oldMax)
        {
            _physics.QueueWake(Vector3.Min(oldMin, controller.Min), Vector3.Max(oldMax, controller.Max));
        }
        var clock = _physics.World.Time;
        var time = clock.InPhysicsStep ? clock.FixedDeltaTime : clock.DeltaTime;
        controller.Velocity = time > 0 ? (pos - start) / time : Vector3.Zero;
        controller.IsGrounded = (flags & CollisionFlags.Below) != 0;
        controller.CollisionFlags = flags;
        DispatchHits(controller, motion);
        return flags;
    }

    /// <summary>Steps up, across and down again; kept only when it lands on walkable ground further along than the plain move.</summary>
    private bool TryStep(ref MoveState sweep, Vector3 from, Vector3 horizontal, Vector3 plain, out Vector3 stepped, ref CollisionFlags flags)
    {
        var stepFlags = CollisionFlags.None;
        var touchedBefore = _touched.Count;
        stepped = from;
        SlideMove(ref sweep, ref stepped, new Vector3(0, sweep.StepOffset, 0), Pass.Up, ref stepFlags);
        var climbed = stepped.Y - from.Y;
        if (climbed <= MinDepth)
        {
            _touched.Count = touchedBefore;
            return false;
        }

        SlideMove(ref sweep, ref stepped, horizontal, Pass.Side, ref stepFlags);
        sweep.LandedWalkable = false;
        SlideMove(ref sweep, ref stepped, new Vector3(0, -climbed, 0), Pass.Down, ref stepFlags);
        var direction = Vector3.Normalize(horizontal);
        var gain = Vector3.Dot(stepped - from, direction) - Vector3.Dot(plain - from, direction);
        if (sweep.LandedWalkable && gain > 1e-4f && stepped.Y - from.Y <= sweep.StepOffset + 1e-3f)
        {
            flags |= stepFlags & ~CollisionFlags.Above;
            return true;
        }

        _touched.Count = touchedBefore;
        return false;
    }

    /// <summary>Drops by up to the step offset onto walkable ground; nothing moves when there is none that close.</summary>
    private bool TrySnapDown(ref MoveState sweep, ref Vector3 pos)
    {
        var touchedBefore = _touched.Count;
        var probe = pos;
        var probeFlags = CollisionFlags.None;
        sweep.LandedWalkable = false;
        SlideMove(ref sweep, ref probe, new Vector3(0, -sweep.StepOffset, 0), Pass.Down, ref probeFlags);
        if (sweep.LandedWalkable && (probeFlags & CollisionFlags.Below) != 0)
        {
            pos = probe;
            return true;
        }

        _touched.Count = touchedBefore;
        return false;
    }

    /// <summary>Moves in steps no longer than a quarter of the radius, pushing out of whatever it enters after each.</summary>
    private void SlideMove(ref MoveState sweep, ref Vector3 pos, Vector3 delta, Pass pass, ref CollisionFlags flags)
    {
        var length = delta.Length();
        var steps = (int)Math.Clamp(MathF.Ceiling(length / MathF.Max(0.01f, sweep.Radius * 0.25f)), 1, MaxSweepSubsteps);
        var step = delta / steps;
        for (var i = 0; i < steps; i++)
        {
            pos += step;
            Depenetrate(ref sweep, ref pos, pass, ref flags);
        }
    }

    private void Depenetrate(ref MoveState sweep, ref Vector3 pos, Pass pass, ref CollisionFlags flags)
    {
        _placement++;
        for (var iteration = 0; iteration < DepenetrationPasses; iteration++)
        {
            sweep.Segment(pos, out var a, out var b);
            var r = sweep.Radius;
            QueryBox(in sweep, a, b, out var queryMin, out var queryMax);
            Gather(ref sweep, queryMin, queryMax);
            var pushed = false;

            // Nothing below gathers again (a step base's ground probe lies within the first gather), so the
            // candidates stay as they are for the walk. The moving colliders (after the statics among the
            // candidates) are read first and the statics last, so a push out of something moving never
            // leaves the capsule in a wall: squeezed between the two, it stays in the moving one.
            var boxes = _candidateBoxes;
            var count = _candidateCount;
            var statics = _staticCount;
            for (var j = 0; j < count; j++)
            {
                var k = j < count - statics ? statics + j : j - (count - statics);

                // A candidate tested after the pass's last push was tested where the capsule still stands.
                ref var box = ref boxes[k];
                if (!box.Meets(queryMin, queryMax) || box.ClearAt == _placement)
                {
                    continue;
                }

                var other = _candidates[k];
                if (!other.SegmentContact(a, b, r, out var contact) || contact.Depth <= MinDepth)
                {
                    box.ClearAt = _placement;
                    continue;
                }

                var n = contact.Normal;
                var face = sweep.IsWalkable(n);
                var walkable = face || IsWalkableEdge(ref sweep, other, contact, a.Y - r);
                var side = Classify(contact.Point, a, b, walkable);
                flags |= side;
                Record(other, contact);
                var push = n * contact.Depth;
                if (pass == Pass.Down && walkable && n.Y > 1e-3f)
                {
                    // Standing on walkable ground: push straight up so the controller does not creep down slopes.
                    push = new Vector3(0, face ? contact.Depth / n.Y : EdgeLift(contact, r), 0);
                    sweep.LandedWalkable = true;
                }
                else if (pass == Pass.Side && !walkable)
                {
                    // Too steep to walk: a wall. Pushing only sideways keeps the controller from riding up it.
                    var flat = new Vector3(n.X, 0, n.Z);
                    var flatLength = flat.Length();
                    if (flatLength > 0.3f)
                    {
                        push = flat / flatLength * (contact.Depth / flatLength);
                    }

                    if (contact.Point.Y <= StepBase(ref sweep, a.Y - r) + sweep.StepOffset)
                    {
                        sweep.BlockedLow = true;
                    }
                }

                if (k >= statics)
                {
                    // Something moving pushes a quarter radius at most at a time, as far as a sub-step moves: a
                    // hunter walking into a player against a wall would otherwise carry the capsule's core into
                    // the wall in one push, and the wall then pushes it out through its far face.
                    var most = sweep.Radius * 0.25f;
                    if (push.LengthSquared() > most * most)
                    {
                        push = Vector3.Normalize(push) * most;
                    }
                }

                pos += push;
                _placement++;
                sweep.Segment(pos, out a, out b);
                pushed = true;
            }

            if (!pushed)
            {
                return;
            }
        }
    }

    /// <summary>
    /// How far straight up the capsule's bottom sphere must rise to clear an edge it touches: to where the
    /// edge lies exactly one radius from the sphere's centre. Dividing the depth by the normal's height, as
    /// for a face, is right for a plane only; for an edge met almost side-on (a normal nearly level) it
    /// grows without bound and shot the capsule metres up, through ceilings and out through walls.
    /// </summary>
    private static float EdgeLift(in Contact contact, float radius)
    {
        // The sphere's centre sits at distance (radius - depth) from the edge point along the normal.
        var reach = contact.Normal * (radius - contact.Depth);
        var level = (reach.X * reach.X) + (reach.Z * reach.Z);
        return MathF.Sqrt(MathF.Max(0, (radius * radius) - level)) - reach.Y;
    }

    /// <summary>
    /// True when a contact is the edge of a walkable top no higher than the step offset (a stair's nose):
    /// the capsule's round bottom meets such an edge at a steep angle, yet it may stand on it and ride up
    /// over it. A short ray just inside the edge tells an edge from a steep slope, whose surface is steep too.
    /// </summary>
    private bool IsWalkableEdge(ref MoveState sweep, Collider other, in Contact contact, float feetY)
    {
        var n = contact.Normal;
        if (n.Y <= 0 || contact.Point.Y > StepBase(ref sweep, feetY) + sweep.StepOffset + 1e-3f)
        {
            return false;
        }

        var flat = new Vector3(n.X, 0, n.Z);
        var flatLength = flat.Length();
        if (flatLength < 1e-4f)
        {
            return false;
        }

        var origin = contact.Point - (flat / flatLength * 0.02f) + new Vector3(0, 0.05f, 0);
        return other.RayTest(origin, -Vector3.UnitY, 0.1f, out _, out var normal, out _) && sweep.IsWalkable(normal);
    }

    /// <summary>
    /// The height steps are measured from: the capsule's bottom, or the walkable ground it stood on at the
    /// start of the move where that is higher. Standing on a stair's nose, the round bottom hangs below the
    /// nose, and a move's downward push presses it lower still, so from the bottom alone the next nose would
    /// look out of reach. The ground is looked up once per move, and only when a contact needs it.
    /// </summary>
    private float StepBase(ref MoveState sweep, float bottomY)
    {
        if (!sweep.GroundKnown)
        {
            sweep.Segment(sweep.MoveStart, out var a, out _);
            var bottom = a.Y - sweep.Radius;

            // The probe's box lies within what the move gathered first (see Gather), so this gathers
            // nothing while a push-out is reading the candidates.
            sweep.GroundY = FindGround(ref sweep, sweep.MoveStart, out var ground) ? MathF.Max(bottom, ground) : bottom;
            sweep.GroundKnown = true;
        }

        return MathF.Max(bottomY, sweep.GroundY);
    }

    /// <summary>Looks for walkable ground within the skin width below the capsule; gives the highest contact's height.</summary>
    private bool FindGround(ref MoveState sweep, Vector3 pos, out float height)
    {
        var probe = pos - new Vector3(0, sweep.Skin, 0);
        sweep.Segment(probe, out var a, out var b);
        QueryBox(in sweep, a, b, out var queryMin, out var queryMax);
        Gather(ref sweep, queryMin, queryMax);
        var found = false;
        height = float.NegativeInfinity;
        var boxes = _candidateBoxes;
        for (var k = 0; k < _candidateCount; k++)
        {
            if (boxes[k].Meets(queryMin, queryMax) && _candidates[k].SegmentContact(a, b, sweep.Radius, out var contact) && sweep.IsWalkable(contact.Normal) && contact.Point.Y <= a.Y + 1e-3f)
            {
                found = true;
                height = MathF.Max(height, contact.Point.Y);
            }
        }

        return found;
    }

    /// <summary>The box a query of the capsule on segment a-b reads: the colliders whose boxes meet it are within reach.</summary>
    private static void QueryBox(in MoveState sweep, Vector3 a, Vector3 b, out Vector3 min, out Vector3 max)
    {
        var margin = new Vector3(sweep.Radius + 0.01f);
        min = Vector3.Min(a, b) - margin;
        max = Vector3.Max(a, b) + margin;
    }

    /// <summary>
    /// Makes sure the candidates hold every blocking collider whose tree box meets the query box. The first
    /// gather of a move takes a box round the query grown by the move's reach, together with the ground
    /// probe at the move's start; a query that leaves it (a long push) gathers again over both boxes, so the
    /// gathered box only grows within a move. A collider whose tree box meets a box within the gathered
    /// one is a candidate, and the candidates keep the trees' order: reading those that meet the query
    /// gives the very colliders, in the very order, that a walk of the trees for it would. The static
    /// tree's share comes first and is kept from move to move (see <see cref="KeepsStatics"/>).
    /// </summary>
    private void Gather(ref MoveState sweep, Vector3 queryMin, Vector3 queryMax)
    {
        if (_gathered && Vector3.Min(queryMin, _gatheredMin) == _gatheredMin && Vector3.Max(queryMax, _gatheredMax) == _gatheredMax)
        {
            return;
        }

        var reach = new Vector3(sweep.Reach);
        var min = queryMin - reach;
        var max = queryMax + reach;
        if (_gathered)
        {
            min = Vector3.Min(min, _gatheredMin);
            max = Vector3.Max(max, _gatheredMax);
        }
        else
        {
            sweep.Segment(sweep.MoveStart - new Vector3(0, sweep.Skin, 0), out var a, out var b);
            QueryBox(in sweep, a, b, out var probeMin, out var probeMax);
            min = Vector3.Min(min, probeMin);
            max = Vector3.Max(max, probeMax);
        }

        _gathered = true;
        _gatheredMin = min;
        _gatheredMax = max;
        _placement++;
        var controller = sweep.Controller;
        if (!KeepsStatics(controller, min, max))
        {
            GatherStatics(controller, min - new Vector3(StaticMargin), max + new Vector3(StaticMargin));
        }

        _candidateCount = _staticCount;
        _overlap.Clear();
        _movingTree.Overlap(min, max, _overlap);
        for (var k = 0; k < _overlap.Count; k++)
        {
            var i = _overlap[k];
            var c = _movingItems[i];
            if (Blocks(controller, c))
            {
                _movingTree.ItemBox(i, out var itemMin, out var itemMax);
                AddCandidate(c, itemMin, itemMax);
            }
        }
    }

    /// <summary>
    /// True when the static candidates kept hold those of the box: they were gathered for this controller
    /// over a box round it, and nothing that decides which statics block it has changed since: the static
    /// tree (built, refitted, a leaf hidden), an object or collider switched or destroyed, a pair ignored,
    /// a static collider's transform or an ancestor's written (re-parented under the controller, say).
    /// </summary>
    private bool KeepsStatics(CharacterController controller, Vector3 min, Vector3 max) =>
        _staticsFor == controller && _staticTree.Version == _staticsTreeSeen && _physics.World.LiveChanges == _staticsLiveSeen
        && _physics.Switches == _staticsSwitchesSeen && _physics.IgnoreChanges == _staticsIgnoreSeen && _physics.StaticMarks == _staticsMarksSeen
        && Vector3.Min(min, _staticsMin) == _staticsMin && Vector3.Max(max, _staticsMax) == _staticsMax;

    /// <summary>Gathers the static candidates of a box, in the static tree's order, to the front of the candidates.</summary>
    private void GatherStatics(CharacterController controller, Vector3 min, Vector3 max)
    {
        _candidateCount = 0;
        _overlap.Clear();
        _staticTree.Overlap(min, max, _overlap);
        for (var k = 0; k < _overlap.Count; k++)
        {
            var i = _overlap[k];
            var c = _staticItems[i];
            if (!c.InMovingTree && Blocks(controller, c))
            {
                _staticTree.ItemBox(i, out var itemMin, out var itemMax);
                AddCandidate(c, itemMin, itemMax);
            }
        }

        _staticCount = _candidateCount;
        _staticsFor = controller;
        _staticsMin = min;
        _staticsMax = max;
        _staticsTreeSeen = _staticTree.Version;
        _staticsLiveSeen = _physics.World.LiveChanges;
        _staticsSwitchesSeen = _physics.Switches;
        _staticsIgnoreSeen = _physics.IgnoreChanges;
        _staticsMarksSeen = _physics.StaticMarks;
    }

    private void AddCandidate(Collider collider, Vector3 min, Vector3 max)
    {
        if (_candidateCount == _candidates.Length)
        {
            Array.Resize(ref _candidates, _candidateCount * 2);
            Array.Resize(ref _candidateBoxes, _candidateCount * 2);
        }

        _candidates[_candidateCount] = collider;
        _candidateBoxes[_candidateCount] = new CandidateBox { Min = min, Max = max, ClearAt = 0 };
        _candidateCount++;
    }

    private bool Blocks(CharacterController controller, Collider other) =>
        other != controller && !other.IsTrigger && other.IsLive && !other.Transform.IsChildOf(controller.Transform) && !_physics.IsIgnored(controller, other);

    private static CollisionFlags Classify(Vector3 point, Vector3 a, Vector3 b, bool walkable)
    {
        if (point.Y <= a.Y + 1e-4f && walkable)
        {
            return CollisionFlags.Below;
        }

        return point.Y >= b.Y - 1e-4f ? CollisionFlags.Above : CollisionFlags.Sides;
    }

    private void Record(Collider other, in Contact contact)
    {
        var touched = _touched.Colliders;
        var count = _touched.Count;
        for (var i = 0; i < count; i++)
        {
            if (touched[i] == other)
            {
                return;
            }
        }

        _touched.Add(other, contact.Point, contact.Normal);
    }

    private void DispatchHits(CharacterController controller, Vector3 motion)
    {
        if (_touched.Count == 0)
        {
            return;
        }

        // A hit call may move a controller again, which fills the touched list anew: the outer move reports
        // from the list it filled, traded for the spare one, and a nested move from its own copy.
        var nested = _dispatchingHits;
        ContactList list;
        if (nested)
        {
            list = _touched.Copy();
        }
        else
        {
            (_dispatching, _touched) = (_touched, _dispatching);
            list = _dispatching;
        }

        // No exception frame here (it would keep the locals in memory and the walk's calls out of line):
        // a failing hit call is logged where it is made and the walk goes on. Should anything else throw,
        // the flag stays up and later moves report from copies, as nested ones do, with the same calls.
        _dispatchingHits = true;
        var first = list.Colliders[0];
        var hit = nested
            ? new ControllerColliderHit(controller, first, default, default, default, 0)
            : (controller.ReusedHit ??= new ControllerColliderHit(controller, first, default, default, default, 0));
        ReportHits(controller, list, hit, motion);
        _dispatchingHits = nested;
    }

    /// <summary>Hands each touched collider to the behaviours on the controller's object, until a call leaves it inactive.</summary>
    private void ReportHits(CharacterController controller, ContactList list, ControllerColliderHit hit, Vector3 motion)
    {
        var length = motion.Length();
        var direction = length > 0 ? motion / length : Vector3.Zero;
        var world = _physics.World;
        var target = controller.GameObject;
        var targets = controller.HitTargets ??= new CallTargets();
        var callback = new HitCallback(hit);
        var colliders = list.Colliders;
        var points = list.Points;
        var normals = list.Normals;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            hit.Set(colliders[i], points[i], normals[i], direction, length);
            if (!BehaviourCalls.CallBehaviours(world, target, callback, targets))
            {
                return;
            }
        }
    }

    /// <summary>
    /// What one move of one controller works with: the capsule's size relative to the object's position,
    /// read once at the start, and what the passes find out as they go.
    /// </summary>
    private struct MoveState
    {
        public readonly CharacterController Controller;

        /// <summary>Where the move started (the object's position).</summary>
        public readonly Vector3 MoveStart;

        /// <summary>From the object's position to the middle of the capsule's segment.</summary>
        public readonly Vector3 CenterOffset;

        /// <summary>Half the length of the capsule's segment.</summary>
        public readonly float Half;

        public readonly float Radius;
        public readonly float CosSlope;
        public readonly float StepOffset;

        /// <summary>How far below the capsule the ground probe looks.</summary>
        public readonly float Skin;

        /// <summary>The gathered box's margin round the first query: the move's length and a little (a step up or a long push gathers again).</summary>
        public readonly float Reach;

        /// <summary>The step base's ground height, once it has been looked up (<see cref="GroundKnown"/>).</summary>
        public float GroundY;
        public bool GroundKnown;

        /// <summary>True when a sideways pass met a wall no higher than a step above the step base.</summary>
        public bool BlockedLow;

        /// <summary>True when a downward pass was pushed up by walkable ground.</summary>
        public bool LandedWalkable;

        public MoveState(CharacterController controller, Vector3 start, Vector3 motion)
        {
            controller.Sync();
            controller.WorldSegment(out var a, out var b, out var radius);
            Controller = controller;
            MoveStart = start;
            CenterOffset = ((a + b) * 0.5f) - start;
            Half = (b.Y - a.Y) * 0.5f;
            Radius = radius;
            CosSlope = controller.CosSlopeLimit();
            StepOffset = controller.StepOffset;
            Skin = MathF.Max(controller.SkinWidth, 0.001f);
            Reach = motion.Length() + 0.02f;
        }

        public readonly void Segment(Vector3 pos, out Vector3 a, out Vector3 b)
        {
            var c = pos + CenterOffset;
            a = c - new Vector3(0, Half, 0);
            b = c + new Vector3(0, Half, 0);
        }

        public readonly bool IsWalkable(Vector3 normal) => normal.Y >= CosSlope - 1e-4f;
    }

    /// <summary>A candidate's tree box and the count at which its push-out test last found it clear.</summary>
    private struct CandidateBox
    {
        public Vector3 Min;
        public Vector3 Max;
        public long ClearAt;

        /// <summary>True when the tree box meets the query box: the test the trees' walk makes.</summary>
        public readonly bool Meets(Vector3 queryMin, Vector3 queryMax) =>
            Min.X <= queryMax.X && Max.X >= queryMin.X && Min.Y <= queryMax.Y && Max.Y >= queryMin.Y && Min.Z <= queryMax.Z && Max.Z >= queryMin.Z;
    }

    /// <summary>
    /// The colliders a move touched, each with its first contact's point and normal, in arrays and a count:
    /// emptied by a loop over the few entries in use, where a list's Clear of entries holding a reference
    /// calls the untyped Array.Clear, a runtime call once compiled ahead of time to WebAssembly, on every
    /// move. The colliders lie apart from the points and normals, so storing one copies a single reference
    /// and the check for one already touched reads the colliders alone.
    /// </summary>
    private sealed class ContactList
    {
        public Collider[] Colliders = new Collider[8];
        public Vector3[] Points = new Vector3[8];
        public Vector3[] Normals = new Vector3[8];
        public int Count;

        public void Add(Collider collider, Vector3 point, Vector3 normal)
        {
            if (Count == Colliders.Length)
            {
                Array.Resize(ref Colliders, Count * 2);
                Array.Resize(ref Points, Count * 2);
                Array.Resize(ref Normals, Count * 2);
            }

            Colliders[Count] = collider;
            Points[Count] = point;
            Normals[Count] = normal;
            Count++;
        }

        public void Clear()
        {
            for (var i = 0; i < Count; i++)
            {
                Colliders[i] = null!;
            }

            Count = 0;
        }

        public ContactList Copy()
        {
            var size = Math.Max(Count, 1);
            var copy = new ContactList { Colliders = new Collider[size], Points = new Vector3[size], Normals = new Vector3[size], Count = Count };
            Array.Copy(Colliders, copy.Colliders, Count);
            Array.Copy(Points, copy.Points, Count);
            Array.Copy(Normals, copy.Normals, Count);
            return copy;
        }
    }

    private readonly struct HitCallback(ControllerColliderHit hit) : IBehaviourCallback
    {
        public bool Takes(ComponentTypeInfo info) => info.HasControllerColliderHit;

        public void Call(Behaviour behaviour) => behaviour.OnControllerColliderHit(hit);
    }
}
