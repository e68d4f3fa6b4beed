using System.Numerics;

namespace Engine;

/// <summary>
/// An upright capsule moved by <see cref="Move(Vector3)"/>: it collides with and slides along non-trigger
/// colliders, climbs steps up to <see cref="StepOffset"/>, treats surfaces steeper than
/// <see cref="SlopeLimit"/> as walls, and reports each collider it touched to the behaviours on its object
/// (<see cref="Behaviour.OnControllerColliderHit(ControllerColliderHit)"/>). Setting the object's position
/// teleports it: the next move starts from there. It is a collider itself, so rays hit it and triggers
/// see it. The sweep itself is the physics world's (<see cref="Sweep"/>); the controller holds its
/// shape and the last move's results.
/// </summary>
public sealed class CharacterController : Collider
{
    private float _height = 2f;
    private float _radius = 0.5f;
    private Vector3 _center;

    [NonSerialized]
    private CapsuleShape _shape;

    /// <summary>The hit handed to the behaviours, reused for every call of its moves.</summary>
    [NonSerialized]
    internal ControllerColliderHit? ReusedHit;

    // The cosine of the slope limit for the sweep, and the limit it was worked out for (its bits).
    [NonSerialized]
    private float _cosSlope;

    [NonSerialized]
    private int _cosSlopeOf;

    [NonSerialized]
    private bool _cosSlopeKnown;

    /// <summary>The behaviours on its object that take hit calls (see <see cref="PhysicsWorld"/>'s call walks).</summary>
    [NonSerialized]
    internal CallTargets? HitTargets;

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
    public bool IsGrounded { get; internal set; }

    /// <summary>The last move's actual displacement over its time (the physics step inside a physics step, else the frame time).</summary>
    [field: NonSerialized]
    public Vector3 Velocity { get; internal set; }

    /// <summary>Which sides touched something during the last move.</summary>
    [field: NonSerialized]
    public CollisionFlags CollisionFlags { get; internal set; }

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

        return Physics.Move(this, motion);
    }

    /// <summary>The cosine of the slope limit clamped to 0–180 degrees, worked out again only when the limit changes.</summary>
    internal float CosSlopeLimit()
    {
        var limit = SlopeLimit;
        var bits = BitConverter.SingleToInt32Bits(limit);
        if (!_cosSlopeKnown || bits != _cosSlopeOf)
        {
            _cosSlope = MathF.Cos(Math.Clamp(limit, 0f, 180f) * MathEx.Deg2Rad);
            _cosSlopeOf = bits;
            _cosSlopeKnown = true;
        }

        return _cosSlope;
    }

    /// <summary>The capsule's segment and radius in the world, as last synced: the sweep's direct read of <see cref="TryGetSegment"/>.</summary>
    internal void WorldSegment(out Vector3 a, out Vector3 b, out float radius) => _shape.GetSegment(out a, out b, out radius);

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
}
