using System.Numerics;

namespace Engine;

/// <summary>A sphere of <see cref="Radius"/> about <see cref="Center"/> (object space; the radius scales with the largest axis scale).</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    [NonSerialized]
    private Vector3 _worldCenter;

    [NonSerialized]
    private float _worldRadius;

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

    public override void CheckSceneData(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        CheckFinite(problems, nameof(Center), _center);
        CheckNotNegative(problems, nameof(Radius), _radius);
    }

    internal override void UpdateWorldShape(in Matrix4x4 m)
    {
        _worldCenter = Vector3.Transform(_center, m);
        var scale = MathF.Max(RowLength(m, 0), MathF.Max(RowLength(m, 1), RowLength(m, 2)));
        _worldRadius = MathF.Max(0, _radius) * scale;
        Min = _worldCenter - new Vector3(_worldRadius);
        Max = _worldCenter + new Vector3(_worldRadius);
    }

    internal override bool RayTest(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal, out bool inside) =>
        Geometry.RaySphere(origin, direction, _worldCenter, _worldRadius, maxDistance, out distance, out normal, out inside);

    internal override bool SegmentContact(Vector3 a, Vector3 b, float radius, out Contact contact) =>
        ShapeTests.SegmentSegment(a, b, radius, _worldCenter, _worldCenter, _worldRadius, out contact);

    internal override bool TryGetSegment(out Vector3 a, out Vector3 b, out float radius)
    {
        a = b = _worldCenter;
        radius = _worldRadius;
        return true;
    }
}
