using System.Numerics;

namespace Engine;

/// <summary>
/// The character controller's sweep. A move goes sideways first, then up or down: each part slides in
/// sub-steps no longer than a quarter of the capsule's radius and pushes the capsule out of whatever it
/// entered after each. A sideways move blocked low tries a step up, across and down again; a move that
/// started grounded and ends with nothing underfoot follows the ground down by up to the step offset.
/// What one move needs is held in a <see cref="Sweep"/> passed by reference, so nothing of a move is left
/// on the controller but its results.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const int MaxSweepSubsteps = 64;
    private const int DepenetrationPasses = 4;
    private const float MinDepth = 1e-5f;

    private readonly List<Collider> _sweepNear = [];
    private readonly List<Collider> _groundNear = [];
    private List<SweepContact> _touched = [];
    private List<SweepContact> _dispatching = [];
    private bool _dispatchingHits;

    private enum Pass
    {
        Side,
        Up,
        Down,
    }

    /// <summary>Moves a live controller by a finite displacement; see <see cref="CharacterController.Move(Vector3)"/>.</summary>
    internal CollisionFlags Move(CharacterController controller, Vector3 motion)
    {
        EnsureReady();
        var transform = controller.Transform;
        var start = transform.Position;
        var pos = start;
        var wasGrounded = controller.IsGrounded;
        var flags = CollisionFlags.None;
        _touched.Clear();
        var sweep = new Sweep(controller, start);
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
            if (FindGround(ref sweep, pos, _sweepNear, out _))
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
        Resync(controller);
        if (controller.Min != oldMin || controller.Max != oldMax)
        {
            QueueWake(Vector3.Min(oldMin, controller.Min), Vector3.Max(oldMax, controller.Max));
        }
        var time = World.Time.InPhysicsStep ? World.Time.FixedDeltaTime : World.Time.DeltaTime;
        controller.Velocity = time > 0 ? (pos - start) / time : Vector3.Zero;
        controller.IsGrounded = (flags & CollisionFlags.Below) != 0;
        controller.CollisionFlags = flags;
        DispatchHits(controller, motion);
        return flags;
    }

    /// <summary>Steps up, across and down again; kept only when it lands on walkable ground further along than the plain move.</summary>
    private bool TryStep(ref Sweep sweep, Vector3 from, Vector3 horizontal, Vector3 plain, out Vector3 stepped, ref CollisionFlags flags)
    {
        var stepFlags = CollisionFlags.None;
        var touchedBefore = _touched.Count;
        stepped = from;
        SlideMove(ref sweep, ref stepped, new Vector3(0, sweep.StepOffset, 0), Pass.Up, ref stepFlags);
        var climbed = stepped.Y - from.Y;
        if (climbed <= MinDepth)
        {
            _touched.RemoveRange(touchedBefore, _touched.Count - touchedBefore);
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

        _touched.RemoveRange(touchedBefore, _touched.Count - touchedBefore);
        return false;
    }

    /// <summary>Drops by up to the step offset onto walkable ground; nothing moves when there is none that close.</summary>
    private bool TrySnapDown(ref Sweep sweep, ref Vector3 pos)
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

        _touched.RemoveRange(touchedBefore, _touched.Count - touchedBefore);
        return false;
    }

    /// <summary>Moves in steps no longer than a quarter of the radius, pushing out of whatever it enters after each.</summary>
    private void SlideMove(ref Sweep sweep, ref Vector3 pos, Vector3 delta, Pass pass, ref CollisionFlags flags)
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

    private void Depenetrate(ref Sweep sweep, ref Vector3 pos, Pass pass, ref CollisionFlags flags)
    {
        var near = _sweepNear;
        for (var iteration = 0; iteration < DepenetrationPasses; iteration++)
        {
            sweep.Segment(pos, out var a, out var b);
            var r = sweep.Radius;
            CollectNear(in sweep, a, b, near);
            var pushed = false;
            for (var k = 0; k < near.Count; k++)
            {
                var other = near[k];
                if (!Blocks(sweep.Controller, other) || !other.SegmentContact(a, b, r, out var contact) || contact.Depth <= MinDepth)
                {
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

                pos += push;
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
    private bool IsWalkableEdge(ref Sweep sweep, Collider other, in Contact contact, float feetY)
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
    private float StepBase(ref Sweep sweep, float bottomY)
    {
        if (!sweep.GroundKnown)
        {
            sweep.Segment(sweep.MoveStart, out var a, out _);
            var bottom = a.Y - sweep.Radius;

            // Its own list: this runs while a push-out is walking the main one.
            sweep.GroundY = FindGround(ref sweep, sweep.MoveStart, _groundNear, out var ground) ? MathF.Max(bottom, ground) : bottom;
            sweep.GroundKnown = true;
        }

        return MathF.Max(bottomY, sweep.GroundY);
    }

    /// <summary>Looks for walkable ground within the skin width below the capsule; gives the highest contact's height.</summary>
    private bool FindGround(ref Sweep sweep, Vector3 pos, List<Collider> near, out float height)
    {
        var probe = pos - new Vector3(0, sweep.Skin, 0);
        sweep.Segment(probe, out var a, out var b);
        CollectNear(in sweep, a, b, near);
        var found = false;
        height = float.NegativeInfinity;
        for (var k = 0; k < near.Count; k++)
        {
            var other = near[k];
            if (Blocks(sweep.Controller, other) && other.SegmentContact(a, b, sweep.Radius, out var contact) && sweep.IsWalkable(contact.Normal) && contact.Point.Y <= a.Y + 1e-3f)
            {
                found = true;
                height = MathF.Max(height, contact.Point.Y);
            }
        }

        return found;
    }

    /// <summary>Fills a list with the colliders whose boxes come within reach of the capsule on segment a-b.</summary>
    private void CollectNear(in Sweep sweep, Vector3 a, Vector3 b, List<Collider> near)
    {
        var margin = new Vector3(sweep.Radius + 0.01f);
        near.Clear();
        CollectNear(Vector3.Min(a, b) - margin, Vector3.Max(a, b) + margin, near);
    }

    private bool Blocks(CharacterController controller, Collider other) =>
        other != controller && !other.IsTrigger && other.IsLive && !other.Transform.IsChildOf(controller.Transform) && !IsIgnored(controller, other);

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
        // Read in place: copying each entry out of the list, a struct holding a reference, costs a write
        // barrier call per entry where the code is compiled ahead of time to WebAssembly.
        var touched = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_touched);
        for (var i = 0; i < touched.Length; i++)
        {
            if (touched[i].Collider == other)
            {
                return;
            }
        }

        _touched.Add(new SweepContact(other, contact.Point, contact.Normal));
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
        List<SweepContact> list;
        if (nested)
        {
            list = [.. _touched];
        }
        else
        {
            (_dispatching, _touched) = (_touched, _dispatching);
            list = _dispatching;
        }

        _dispatchingHits = true;
        try
        {
            var length = motion.Length();
            var direction = length > 0 ? motion / length : Vector3.Zero;
            var hit = nested
                ? new ControllerColliderHit(controller, list[0].Collider, default, default, default, 0)
                : (controller.ReusedHit ??= new ControllerColliderHit(controller, list[0].Collider, default, default, default, 0));
            for (var i = 0; i < list.Count; i++)
            {
                ref readonly var touch = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list)[i];
                hit.Set(touch.Collider, touch.Point, touch.Normal, direction, length);
                if (!CallBehaviours(controller.GameObject, new HitCallback(hit)))
                {
                    return;
                }
            }
        }
        finally
        {
            _dispatchingHits = nested;
        }
    }

    /// <summary>
    /// What one move of one controller works with: the capsule's size relative to the object's position,
    /// read once at the start, and what the passes find out as they go.
    /// </summary>
    private struct Sweep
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

        /// <summary>The step base's ground height, once it has been looked up (<see cref="GroundKnown"/>).</summary>
        public float GroundY;
        public bool GroundKnown;

        /// <summary>True when a sideways pass met a wall no higher than a step above the step base.</summary>
        public bool BlockedLow;

        /// <summary>True when a downward pass was pushed up by walkable ground.</summary>
        public bool LandedWalkable;

        public Sweep(CharacterController controller, Vector3 start)
        {
            controller.Sync();
            controller.TryGetSegment(out var a, out var b, out var radius);
            Controller = controller;
            MoveStart = start;
            CenterOffset = ((a + b) * 0.5f) - start;
            Half = (b.Y - a.Y) * 0.5f;
            Radius = radius;
            CosSlope = MathF.Cos(Math.Clamp(controller.SlopeLimit, 0f, 180f) * MathEx.Deg2Rad);
            StepOffset = controller.StepOffset;
            Skin = MathF.Max(controller.SkinWidth, 0.001f);
        }

        public readonly void Segment(Vector3 pos, out Vector3 a, out Vector3 b)
        {
            var c = pos + CenterOffset;
            a = c - new Vector3(0, Half, 0);
            b = c + new Vector3(0, Half, 0);
        }

        public readonly bool IsWalkable(Vector3 normal) => normal.Y >= CosSlope - 1e-4f;
    }

    /// <summary>A collider a move touched, with the first contact's point and normal.</summary>
    private readonly record struct SweepContact(Collider Collider, Vector3 Point, Vector3 Normal);

    private readonly struct HitCallback(ControllerColliderHit hit) : IBehaviourCallback
    {
        public bool Takes(ComponentTypeInfo info) => info.HasControllerColliderHit;

        public void Call(Behaviour behaviour) => behaviour.OnControllerColliderHit(hit);
    }
}
