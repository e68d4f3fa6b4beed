/*
 * Treats a sphere as a capsule whose segment has shrunk to a point, so contact and segment queries
 * go through CapsuleShape while rays use a direct sphere test. The queries read only the cached
 * world shape, which UpdateWorldShape must have filled first.
 */
using System.Numerics;

namespace Engine;

/// <summary>A sphere of <see cref="Radius"/> about <see cref="Center"/> (object space; the radius scales with the largest axis scale).</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    [NonSerialized]
    private CapsuleShape _shape;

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
        // In System.Numerics the matrix rows hold the object's axes, so row lengths are axis
        // scales: scales 1, 2, 3 with radius 0.5 give a world radius of 1.5.
        var scale = MathF.Max(RowLength(m, 0), MathF.Max(RowLength(m, 1), RowLength(m, 2)));
        _shape.A = _shape.B = Vector3.Transform(_center, m);
        // The setter stores a negative radius unchanged; here it counts as zero.
        _shape.Radius = MathF.Max(0, _radius) * scale;
        Min = _shape.Min;
        Max = _shape.Max;
    }

    /// <summary>
    /// Keeps the radius from the last UpdateWorldShape, so it suits only a matrix whose largest
    /// axis scale is unchanged since then.
    /// </summary>
    internal override void MoveWorldShape(in Matrix4x4 m)
    {
        _shape.A = _shape.B = Vector3.Transform(_center, m);
        Min = _shape.Min;
        Max = _shape.Max;
    }

    internal override bool RayTest(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal, out bool inside) =>
        Geometry.RaySphere(origin, direction, _shape.A, _shape.Radius, maxDistance, out distance, out normal, out inside);

    internal override bool SegmentContact(Vector3 a, Vector3 b, float radius, out Contact contact) =>
        _shape.SegmentContact(a, b, radius, out contact);

    internal override bool TryGetSegment(out Vector3 a, out Vector3 b, out float radius) =>
        _shape.GetSegment(out a, out b, out radius);
}
