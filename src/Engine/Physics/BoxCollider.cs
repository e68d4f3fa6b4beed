/*
 * Keeps a box's world-space form, derived from its local centre and size, for the ray and segment
 * tests to read. UpdateWorldShape rebuilds axes, half sizes and bounds from a matrix.
 * MoveWorldShape only shifts the centre and reuses the stored extent, so it needs an earlier
 * update with the same rotation, scale and size.
 */
using System.Numerics;

namespace Engine;

/// <summary>A box of <see cref="Size"/> about <see cref="Center"/>, both in the object's own space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    [NonSerialized]
    private BoxShape _shape;

    // Half the world box's size, kept for a move that leaves the axes as they are.
    [NonSerialized]
    private Vector3 _extent;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Handed out by read-only reference: nothing is copied, and a holder of the reference sees
    /// later updates.
    /// </summary>
    internal ref readonly BoxShape Shape => ref _shape;

    public override void CheckSceneData(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        CheckFinite(problems, nameof(Center), _center);
        CheckFinite(problems, nameof(Size), _size);
        if (_size.X < 0 || _size.Y < 0 || _size.Z < 0)
        {
            problems.Add($"{nameof(Size)}: every side must be zero or more (was {_size}).");
        }
    }

    internal override void UpdateWorldShape(in Matrix4x4 m)
    {
        _shape.Center = Vector3.Transform(_center, m);
        // The setter accepts negative sides; a side of -2 gives the same half, 1, as 2.
        var half = Vector3.Abs(_size) * 0.5f;
        var sx = RowLength(m, 0);
        var sy = RowLength(m, 1);
        var sz = RowLength(m, 2);
        // A side scaled to nothing has no direction to normalise, so a unit axis avoids dividing
        // by zero.
        _shape.AxisX = sx > 1e-12f ? Row(m, 0) / sx : Vector3.UnitX;
        _shape.AxisY = sy > 1e-12f ? Row(m, 1) / sy : Vector3.UnitY;
        _shape.AxisZ = sz > 1e-12f ? Row(m, 2) / sz : Vector3.UnitZ;
        _shape.Half = half * new Vector3(sx, sy, sz);
        _shape.CheckSquare();
        // Half sides of 1 turned 45 degrees about Y reach 0.707 + 0.707 = 1.414 along X, but still
        // 1 along Y.
        _extent = (Vector3.Abs(_shape.AxisX) * _shape.Half.X) + (Vector3.Abs(_shape.AxisY) * _shape.Half.Y) + (Vector3.Abs(_shape.AxisZ) * _shape.Half.Z);
        Min = _shape.Center - _extent;
        Max = _shape.Center + _extent;
    }

    internal override void MoveWorldShape(in Matrix4x4 m)
    {
        _shape.Center = Vector3.Transform(_center, m);
        Min = _shape.Center - _extent;
        Max = _shape.Center + _extent;
    }

    internal override bool RayTest(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal, out bool inside) =>
        Geometry.RayBox(origin, direction, _shape, maxDistance, out distance, out normal, out inside);

    /// <summary>
    /// With a equal to b this tests a sphere, as the body solver does for box corners.
    /// </summary>
    internal override bool SegmentContact(Vector3 a, Vector3 b, float radius, out Contact contact) =>
        ShapeTests.SegmentBox(a, b, radius, _shape, out contact);
}
