using System.Numerics;

namespace Engine;

/// <summary>
/// A capsule: <see cref="Height"/> end to end (the caps included) along the local axis <see cref="Direction"/>
/// (0 = X, 1 = Y, 2 = Z), <see cref="Radius"/> around it, about <see cref="Center"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    [NonSerialized]
    private CapsuleShape _shape;

    // The step from the centre to the top cap's centre, kept for a move that leaves the axes as they are.
    [NonSerialized]
    private Vector3 _offset;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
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

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>The local axis the capsule runs along: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            ShapeChanged();
        }
    }

    public override void CheckSceneData(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        CheckFinite(problems, nameof(Center), _center);
        CheckNotNegative(problems, nameof(Radius), _radius);
        CheckNotNegative(problems, nameof(Height), _height);
        if (_direction is < 0 or > 2)
        {
            problems.Add($"{nameof(Direction)}: must be 0 (X), 1 (Y) or 2 (Z) (was {_direction}).");
        }
    }

    internal override void UpdateWorldShape(in Matrix4x4 m)
    {
        var axis = Math.Clamp(_direction, 0, 2);
        var along = RowLength(m, axis);
        var across = MathF.Max(RowLength(m, (axis + 1) % 3), RowLength(m, (axis + 2) % 3));
        var direction = along > 1e-12f ? Row(m, axis) / along : Vector3.UnitY;
        _shape.Set(Vector3.Transform(_center, m), direction, MathF.Max(0, _height) * along, MathF.Max(0, _radius) * across, out _offset);
        Min = _shape.Min;
        Max = _shape.Max;
    }

    internal override void MoveWorldShape(in Matrix4x4 m)
    {
        _shape.Place(Vector3.Transform(_center, m), _offset);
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

/// <summary>
/// A capsule in world space: the segment between its two cap centres and its radius. A sphere is one
/// whose two ends meet.
/// </summary>
internal struct CapsuleShape
{
    public Vector3 A;
    public Vector3 B;
    public float Radius;

    public readonly Vector3 Min => Vector3.Min(A, B) - new Vector3(Radius);

    public readonly Vector3 Max => Vector3.Max(A, B) + new Vector3(Radius);

    /// <summary>Sets the capsule from its centre, unit axis, total height (caps included) and radius.</summary>
    public void Set(Vector3 center, Vector3 axis, float height, float radius) => Set(center, axis, height, radius, out _);

    /// <summary>As the other overload; <paramref name="offset"/> is the step from the centre to <see cref="B"/>, for <see cref="Place"/>.</summary>
    public void Set(Vector3 center, Vector3 axis, float height, float radius, out Vector3 offset)
    {
        Radius = radius;
        var half = MathF.Max(0, (height * 0.5f) - radius);
        offset = axis * half;
        Place(center, offset);
    }

    /// <summary>Puts the capsule's two cap centres either side of a centre.</summary>
    public void Place(Vector3 center, Vector3 offset)
    {
        A = center - offset;
        B = center + offset;
    }

    public readonly bool RayTest(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal, out bool inside) =>
        Geometry.RayCapsule(origin, direction, A, B, Radius, maxDistance, out distance, out normal, out inside);

    /// <summary>Deepest contact of another swept sphere (segment a-b, radius) with this one.</summary>
    public readonly bool SegmentContact(Vector3 a, Vector3 b, float radius, out Contact contact) =>
        ShapeTests.SegmentSegment(a, b, radius, A, B, Radius, out contact);

    public readonly bool GetSegment(out Vector3 a, out Vector3 b, out float radius)
    {
        a = A;
        b = B;
        radius = Radius;
        return true;
    }
}
