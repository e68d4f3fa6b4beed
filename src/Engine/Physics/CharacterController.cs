using System.Numerics;

namespace Engine;

/// <summary>
/// An upright capsule moved by <see cref="Move(Vector3)"/>: it collides with and slides along non-trigger
/// colliders, climbs steps up to <see cref="StepOffset"/>, treats surfaces steeper than
/// <see cref="SlopeLimit"/> as walls, and reports each collider it touched to the behaviours on its object
/// (<see cref="Behaviour.OnControllerColliderHit(ControllerColliderHit)"/>). Setting the object's position
/// teleports it: the next move starts from there. It is a collider itself, so rays hit it and triggers
/// see it.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxSubsteps = 64;
    private const int DepenetrationPasses = 4;
    private const float MinDepth = 1e-5f;

    private float _height = 2f;
    private float _radius = 0.5f;
    private Vector3 _center;

    [NonSerialized]
    private readonly List<Collider> _near = [];

    [NonSerialized]
    private readonly List<Touch> _touched = [];

    [NonSerialized]
    private readonly List<Touch> _dispatching = [];

    [NonSerialized]
    private CapsuleShape _shape;

    [NonSerialized]
    private Vector3 _centerOffset;

    [NonSerialized]
    private float _half;

    [NonSerialized]
    private float _worldRadius;

    [NonSerialized]
    private float _cosSlope;

    [NonSerialized]
    private readonly List<Collider> _groundNear = [];

    [NonSerialized]
    private Vector3 _moveStart;

    [NonSerialized]
    private float _groundY;

    [NonSerialized]
    private bool _groundKnown;

    [NonSerialized]
    private bool _blockedLow;

    [NonSerialized]
    private bool _landedWalkable;

    [NonSerialized]
    private bool _inMove;

    [NonSerialized]
    private ControllerColliderHit? _hit;

    /// <summary>Total height of the capsule, caps included.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>The capsule's centre in the object's space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The highest ledge the controller walks up without a jump.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>The steepest walkable slope, in degrees from the horizontal.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>How far below the capsule a surface still counts as standing on it after a move without a drop.</summary>
    public float SkinWidth { get; set; } = 0.08f;

    /// <summary>True when the last move ended standing on walkable ground.</summary>
    [field: NonSerialized]
    public bool IsGrounded { get; private set; }

    /// <summary>The last move's actual displacement over its time (the physics step inside a physics step, else the frame time).</summary>
    [field: NonSerialized]
    public Vector3 Velocity { get; private set; }

    /// <summary>Which sides touched something during the last move.</summary>
    [field: NonSerialized]
    public CollisionFlags CollisionFlags { get; private set; }

    public override void CheckSceneData(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        CheckNotNegative(problems, nameof(Height), _height);
        CheckNotNegative(problems, nameof(Radius), _radius);
        CheckFinite(problems, nameof(Center), _center);
        CheckNotNegative(problems, nameof(StepOffset), StepOffset);
        CheckNotNegative(problems, nameof(SkinWidth), SkinWidth);
        if (!float.IsFinite(SlopeLimit) || SlopeLimit < 0 || SlopeLimit > 180)
        {
            problems.Add($"{nameof(SlopeLimit)}: must be an angle from 0 to 180 degrees (was {SlopeLimit}).");
        }
    }

    /// <summary>
    /// Moves by a displacement, colliding and sliding; returns which sides touched something. An inactive
    /// or disabled controller does not move.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (Physics is null || !IsLive || !float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            return CollisionFlags.None;
        }

        var physics = Physics;
        physics.EnsureReady();
        var start = Transform.Position;
        var pos = start;
        var wasGrounded = IsGrounded;
        var flags = CollisionFlags.None;
        _touched.Clear();
        PrepareShape();
        _moveStart = pos;
        _groundKnown = false;

        var horizontal = new Vector3(motion.X, 0, motion.Z);
        if (horizontal.LengthSquared() > 1e-14f)
        {
            var plain = pos;
            _blockedLow = false;
            SlideMove(ref plain, horizontal, Pass.Side, ref flags);
            if (_blockedLow && StepOffset > 0 && (wasGrounded || motion.Y <= 0) && TryStep(pos, horizontal, plain, out var stepped, ref flags))
            {
                plain = stepped;
            }

            pos = plain;
        }

        if (motion.Y != 0)
        {
            SlideMove(ref pos, new Vector3(0, motion.Y, 0), motion.Y < 0 ? Pass.Down : Pass.Up, ref flags);
        }

        if ((flags & CollisionFlags.Below) == 0 && motion.Y <= 0)
        {
            if (StandsOn(pos))
            {
                flags |= CollisionFlags.Below;
            }
            else if (wasGrounded && StepOffset > 0 && TrySnapDown(ref pos))
            {
                // Walking down stairs or a slope: follow the ground down rather than leaving it for a fall.
                flags |= CollisionFlags.Below;
            }
        }

        Transform.Position = pos;
        physics.Resync(this);
        var time = Time.InPhysicsStep ? Time.FixedDeltaTime : Time.DeltaTime;
        Velocity = time > 0 ? (pos - start) / time : Vector3.Zero;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        CollisionFlags = flags;
        DispatchHits(motion);
        return flags;
    }

    internal override void UpdateWorldShape(in Matrix4x4 m)
    {
        var across = MathF.Max(RowLength(m, 0), RowLength(m, 2));
        _shape.Set(Vector3.Transform(_center, m), Vector3.UnitY, MathF.Max(0, _height) * RowLength(m, 1), MathF.Max(0, _radius) * across);
        Min = _shape.Min;
        Max = _shape.Max;
    }

    internal override bool RayTest(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal, out bool inside) =>
        _shape.RayTest(origin, direction, maxDistance, out distance, out normal, out inside);

    internal override bool SegmentContact(Vector3 a, Vector3 b, float radius, out Contact contact) =>
        _shape.SegmentContact(a, b, radius, out contact);

    internal override bool TryGetSegment(out Vector3 a, out Vector3 b, out float radius) =>
        _shape.GetSegment(out a, out b, out radius);

    /// <summary>Reads the capsule's size relative to the object's position for this move.</summary>
    private void PrepareShape()
    {
        Sync();
        var origin = Transform.Position;
        _centerOffset = ((_shape.A + _shape.B) * 0.5f) - origin;
        _half = (_shape.B.Y - _shape.A.Y) * 0.5f;
        _worldRadius = _shape.Radius;
        _cosSlope = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 180f) * MathEx.Deg2Rad);
    }

    private void Segment(Vector3 pos, out Vector3 a, out Vector3 b)
    {
        var c = pos + _centerOffset;
        a = c - new Vector3(0, _half, 0);
        b = c + new Vector3(0, _half, 0);
    }

    /// <summary>Steps up, across and down again; kept only when it lands on walkable ground further along than the plain move.</summary>
    private bool TryStep(Vector3 from, Vector3 horizontal, Vector3 plain, out Vector3 stepped, ref CollisionFlags flags)
    {
        var stepFlags = CollisionFlags.None;
        var touchedBefore = _touched.Count;
        stepped = from;
        SlideMove(ref stepped, new Vector3(0, StepOffset, 0), Pass.Up, ref stepFlags);
        var climbed = stepped.Y - from.Y;
        if (climbed <= MinDepth)
        {
            _touched.RemoveRange(touchedBefore, _touched.Count - touchedBefore);
            return false;
        }

        SlideMove(ref stepped, horizontal, Pass.Side, ref stepFlags);
        _landedWalkable = false;
        SlideMove(ref stepped, new Vector3(0, -climbed, 0), Pass.Down, ref stepFlags);
        var direction = Vector3.Normalize(horizontal);
        var gain = Vector3.Dot(stepped - from, direction) - Vector3.Dot(plain - from, direction);
        if (_landedWalkable && gain > 1e-4f && stepped.Y - from.Y <= StepOffset + 1e-3f)
        {
            flags |= stepFlags & ~CollisionFlags.Above;
            return true;
        }

        _touched.RemoveRange(touchedBefore, _touched.Count - touchedBefore);
        return false;
    }

    /// <summary>Drops by up to the step offset onto walkable ground; nothing moves when there is none that close.</summary>
    private bool TrySnapDown(ref Vector3 pos)
    {
        var touchedBefore = _touched.Count;
        var probe = pos;
        var probeFlags = CollisionFlags.None;
        _landedWalkable = false;
        SlideMove(ref probe, new Vector3(0, -StepOffset, 0), Pass.Down, ref probeFlags);
        if (_landedWalkable && (probeFlags & CollisionFlags.Below) != 0)
        {
            pos = probe;
            return true;
        }

        _touched.RemoveRange(touchedBefore, _touched.Count - touchedBefore);
        return false;
    }

    /// <summary>Moves in steps no longer than a quarter of the radius, pushing out of whatever it enters after each.</summary>
    private void SlideMove(ref Vector3 pos, Vector3 delta, Pass pass, ref CollisionFlags flags)
    {
        var length = delta.Length();
        var steps = (int)Math.Clamp(MathF.Ceiling(length / MathF.Max(0.01f, _worldRadius * 0.25f)), 1, MaxSubsteps);
        var step = delta / steps;
        for (var i = 0; i < steps; i++)
        {
            pos += step;
            Depenetrate(ref pos, pass, ref flags);
        }
    }

    private void Depenetrate(ref Vector3 pos, Pass pass, ref CollisionFlags flags)
    {
        for (var iteration = 0; iteration < DepenetrationPasses; iteration++)
        {
            Segment(pos, out var a, out var b);
            var r = _worldRadius;
            CollectNear(a, b, _near);
            var pushed = false;
            for (var k = 0; k < _near.Count; k++)
            {
                var other = _near[k];
                if (!Blocks(other) || !other.SegmentContact(a, b, r, out var contact) || contact.Depth <= MinDepth)
                {
                    continue;
                }

                var n = contact.Normal;
                var walkable = IsWalkable(n) || IsWalkableEdge(other, contact, a.Y - r);
                var side = Classify(contact.Point, a, b, walkable);
                flags |= side;
                Record(other, contact);
                var push = n * contact.Depth;
                if (pass == Pass.Down && walkable && n.Y > 1e-3f)
                {
                    // Standing on walkable ground: push straight up so the controller does not creep down slopes.
                    push = new Vector3(0, contact.Depth / n.Y, 0);
                    _landedWalkable = true;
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

                    if (contact.Point.Y <= StepBase(a.Y - r) + StepOffset)
                    {
                        _blockedLow = true;
                    }
                }

                pos += push;
                Segment(pos, out a, out b);
                pushed = true;
            }

            if (!pushed)
            {
                return;
            }
        }
    }

    /// <summary>
    /// True when a contact is the edge of a walkable top no higher than the step offset (a stair's nose):
    /// the capsule's round bottom meets such an edge at a steep angle, yet it may stand on it and ride up
    /// over it. A short ray just inside the edge tells an edge from a steep slope, whose surface is steep too.
    /// </summary>
    private bool IsWalkableEdge(Collider other, in Contact contact, float feetY)
    {
        var n = contact.Normal;
        if (n.Y <= 0 || contact.Point.Y > StepBase(feetY) + StepOffset + 1e-3f)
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
        return other.RayTest(origin, -Vector3.UnitY, 0.1f, out _, out var normal, out _) && IsWalkable(normal);
    }

    /// <summary>
    /// The height steps are measured from: the capsule's bottom, or the walkable ground it stood on at the
    /// start of the move where that is higher. Standing on a stair's nose, the round bottom hangs below the
    /// nose, and a move's downward push presses it lower still, so from the bottom alone the next nose would
    /// look out of reach. The ground is looked up once per move, and only when a contact needs it.
    /// </summary>
    private float StepBase(float bottomY)
    {
        if (!_groundKnown)
        {
            _groundY = GroundHeight(_moveStart);
            _groundKnown = true;
        }

        return MathF.Max(bottomY, _groundY);
    }

    /// <summary>The highest walkable contact within the skin width below the capsule (its bottom when there is none).</summary>
    private float GroundHeight(Vector3 pos)
    {
        Segment(pos, out var a, out _);
        var bottom = a.Y - _worldRadius;

        // Its own list: this runs while a push-out is walking the main one.
        return FindGround(pos, _groundNear, out var ground) ? MathF.Max(bottom, ground) : bottom;
    }

    /// <summary>True when walkable ground lies within the skin width below the capsule.</summary>
    private bool StandsOn(Vector3 pos) => FindGround(pos, _near, out _);

    /// <summary>Looks for walkable ground within the skin width below the capsule; gives the highest contact's height.</summary>
    private bool FindGround(Vector3 pos, List<Collider> near, out float height)
    {
        var probe = pos - new Vector3(0, MathF.Max(SkinWidth, 0.001f), 0);
        Segment(probe, out var a, out var b);
        CollectNear(a, b, near);
        var found = false;
        height = float.NegativeInfinity;
        for (var k = 0; k < near.Count; k++)
        {
            var other = near[k];
            if (Blocks(other) && other.SegmentContact(a, b, _worldRadius, out var contact) && IsWalkable(contact.Normal) && contact.Point.Y <= a.Y + 1e-3f)
            {
                found = true;
                height = MathF.Max(height, contact.Point.Y);
            }
        }

        return found;
    }

    /// <summary>Fills a list with the colliders whose boxes come within reach of the capsule on segment a-b.</summary>
    private void CollectNear(Vector3 a, Vector3 b, List<Collider> near)
    {
        var margin = new Vector3(_worldRadius + 0.01f);
        near.Clear();
        Physics!.CollectNear(Vector3.Min(a, b) - margin, Vector3.Max(a, b) + margin, near);
    }

    private bool IsWalkable(Vector3 normal) => normal.Y >= _cosSlope - 1e-4f;

    private bool Blocks(Collider other) =>
        other != this && !other.IsTrigger && other.IsLive && !other.Transform.IsChildOf(Transform) && !Physics!.IsIgnored(this, other);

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
        for (var i = 0; i < _touched.Count; i++)
        {
            if (_touched[i].Collider == other)
            {
                return;
            }
        }

        _touched.Add(new Touch(other, contact.Point, contact.Normal));
    }

    private void DispatchHits(Vector3 motion)
    {
        if (_touched.Count == 0)
        {
            return;
        }

        // A hit call may move the controller again: a nested move reports from its own copy of the list.
        var nested = _inMove;
        var list = nested ? [.. _touched] : _dispatching;
        if (!nested)
        {
            _dispatching.Clear();
            _dispatching.AddRange(_touched);
        }

        _inMove = true;
        try
        {
            var length = motion.Length();
            var direction = length > 0 ? motion / length : Vector3.Zero;
            var hit = nested ? new ControllerColliderHit(this, list[0].Collider, default, default, default, 0) : (_hit ??= new ControllerColliderHit(this, list[0].Collider, default, default, default, 0));
            foreach (var touch in list)
            {
                hit.Set(touch.Collider, touch.Point, touch.Normal, direction, length);
                if (!Physics!.CallBehaviours(GameObject, new HitCallback(hit)))
                {
                    return;
                }
            }
        }
        finally
        {
            _inMove = nested;
        }
    }

    private enum Pass
    {
        Side,
        Up,
        Down,
    }

    private readonly record struct Touch(Collider Collider, Vector3 Point, Vector3 Normal);

    private readonly struct HitCallback(ControllerColliderHit hit) : IBehaviourCallback
    {
        public void Call(Behaviour behaviour) => behaviour.OnControllerColliderHit(hit);
    }
}
