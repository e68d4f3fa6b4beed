using System.Numerics;

namespace Engine;

/// <summary>
/// The shape tests the physics is built on: rays against boxes, spheres, capsules and triangles, and
/// closest points of points and segments. Everything is in world space and allocation-free.
/// </summary>
internal static class Geometry
{
    public const float Epsilon = 1e-6f;

    /// <summary>
    /// Ray against a sphere. Returns false with <paramref name="inside"/> set when the origin lies inside.
    /// </summary>
    public static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, float maxDistance, out float distance, out Vector3 normal, out bool inside)
    {
        distance = 0;
        normal = default;
        var m = origin - center;
        var c = Vector3.Dot(m, m) - (radius * radius);
        inside = c < 0;
        if (inside)
        {
            return false;
        }

        var b = Vector3.Dot(m, direction);
        if (b > 0)
        {
            return false;
        }

        var discriminant = (b * b) - c;
        if (discriminant < 0)
        {
            return false;
        }

        distance = MathF.Max(0, -b - MathF.Sqrt(discriminant));
        if (distance > maxDistance)
        {
            return false;
        }

        normal = SafeNormalize(origin + (direction * distance) - center, -direction);
        return true;
    }

    /// <summary>Ray against a box given by its centre, unit axes and half extents; false with <paramref name="inside"/> when the origin is inside.</summary>
    public static bool RayBox(Vector3 origin, Vector3 direction, in BoxShape box, float maxDistance, out float distance, out Vector3 normal, out bool inside)
    {
        distance = 0;
        normal = default;
        var rel = origin - box.Center;
        var o = new Vector3(Vector3.Dot(rel, box.AxisX), Vector3.Dot(rel, box.AxisY), Vector3.Dot(rel, box.AxisZ));
        var d = new Vector3(Vector3.Dot(direction, box.AxisX), Vector3.Dot(direction, box.AxisY), Vector3.Dot(direction, box.AxisZ));
        var h = box.Half;
        inside = MathF.Abs(o.X) < h.X && MathF.Abs(o.Y) < h.Y && MathF.Abs(o.Z) < h.Z;
        if (inside)
        {
            return false;
        }

        var entry = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = Component(o, i);
            var di = Component(d, i);
            var hi = Component(h, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi)
                {
                    return false;
                }

                continue;
            }

            // Entering through the -h face when moving along +axis, so that face's normal is -axis.
            var tNear = di > 0 ? (-hi - oi) / di : (hi - oi) / di;
            var tFar = di > 0 ? (hi - oi) / di : (-hi - oi) / di;
            if (tNear > entry)
            {
                entry = tNear;
                axis = i;
                sign = di > 0 ? -1f : 1f;
            }

            exit = MathF.Min(exit, tFar);
        }

        if (axis < 0 || entry > exit || entry < 0 || entry > maxDistance)
        {
            return false;
        }

        distance = entry;
        normal = sign * box.Axis(axis);
        return true;
    }

    /// <summary>Ray against a capsule (segment a-b, radius); false with <paramref name="inside"/> when the origin is inside.</summary>
    public static bool RayCapsule(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, float radius, float maxDistance, out float distance, out Vector3 normal, out bool inside)
    {
        distance = 0;
        normal = default;
        var closest = ClosestOnSegment(origin, a, b);
        inside = Vector3.DistanceSquared(origin, closest) < radius * radius;
        if (inside)
        {
            return false;
        }

        var best = float.PositiveInfinity;
        var axis = b - a;
        var axisLength = axis.Length();
        if (axisLength > Epsilon)
        {
            // The side: an infinite cylinder about the axis, kept where the hit projects inside the segment.
            var u = axis / axisLength;
            var m = origin - a;
            var dPerp = direction - (Vector3.Dot(direction, u) * u);
            var mPerp = m - (Vector3.Dot(m, u) * u);
            var qa = Vector3.Dot(dPerp, dPerp);
            if (qa > 1e-12f)
            {
                var qb = Vector3.Dot(mPerp, dPerp);
                var qc = Vector3.Dot(mPerp, mPerp) - (radius * radius);
                var disc = (qb * qb) - (qa * qc);
                if (disc >= 0)
                {
                    var t = (-qb - MathF.Sqrt(disc)) / qa;
                    if (t >= 0)
                    {
                        var along = Vector3.Dot(m + (direction * t), u);
                        if (along >= 0 && along <= axisLength)
                        {
                            best = t;
                        }
                    }
                }
            }
        }

        if (RaySphere(origin, direction, a, radius, maxDistance, out var ta, out _, out _) && ta < best)
        {
            best = ta;
        }

        if (RaySphere(origin, direction, b, radius, maxDistance, out var tb, out _, out _) && tb < best)
        {
            best = tb;
        }

        if (best > maxDistance)
        {
            return false;
        }

        distance = best;
        var point = origin + (direction * best);
        normal = SafeNormalize(point - ClosestOnSegment(point, a, b), -direction);
        return true;
    }

    /// <summary>Two-sided ray against a triangle (Möller–Trumbore). The normal faces the ray's origin.</summary>
    public static bool RayTriangle(Vector3 origin, Vector3 direction, Vector3 v0, Vector3 v1, Vector3 v2, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var e1 = v1 - v0;
        var e2 = v2 - v0;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }

        var inv = 1f / det;
        var s = origin - v0;
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1)
        {
            return false;
        }

        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) * inv;
        if (v < 0 || u + v > 1)
        {
            return false;
        }

        var t = Vector3.Dot(e2, q) * inv;
        if (t < 0 || t > maxDistance)
        {
            return false;
        }

        distance = t;
        var n = SafeNormalize(Vector3.Cross(e1, e2), -direction);
        normal = Vector3.Dot(n, direction) > 0 ? -n : n;
        return true;
    }

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared < 1e-12f)
        {
            return a;
        }

        var t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + (ab * t);
    }

    /// <summary>Closest points of two segments p1-q1 and p2-q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return;
        }

        if (a <= 1e-12f)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = (a * e) - (b * b);
                s = denom > 1e-12f ? Math.Clamp(((b * f) - (c * e)) / denom, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
    }

    /// <summary>Closest point of a triangle to a point (the region method).</summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0)
        {
            return a;
        }

        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3)
        {
            return b;
        }

        var vc = (d1 * d4) - (d3 * d2);
        if (vc <= 0 && d1 >= 0 && d3 <= 0)
        {
            return a + (ab * (d1 / (d1 - d3)));
        }

        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6)
        {
            return c;
        }

        var vb = (d5 * d2) - (d1 * d6);
        if (vb <= 0 && d2 >= 0 && d6 <= 0)
        {
            return a + (ac * (d2 / (d2 - d6)));
        }

        var va = (d3 * d6) - (d5 * d4);
        if (va <= 0 && (d4 - d3) >= 0 && (d5 - d6) >= 0)
        {
            return b + ((c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6))));
        }

        var denom = 1f / (va + vb + vc);
        return a + (ab * (vb * denom)) + (ac * (vc * denom));
    }

    /// <summary>Closest point of a box to a point; a point inside is its own closest point.</summary>
    public static Vector3 ClosestOnBox(Vector3 p, in BoxShape box)
    {
        var rel = p - box.Center;
        var x = Math.Clamp(Vector3.Dot(rel, box.AxisX), -box.Half.X, box.Half.X);
        var y = Math.Clamp(Vector3.Dot(rel, box.AxisY), -box.Half.Y, box.Half.Y);
        var z = Math.Clamp(Vector3.Dot(rel, box.AxisZ), -box.Half.Z, box.Half.Z);
        return box.Center + (box.AxisX * x) + (box.AxisY * y) + (box.AxisZ * z);
    }

    public static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        var lengthSquared = v.LengthSquared();
        return lengthSquared > 1e-18f ? v / MathF.Sqrt(lengthSquared) : fallback;
    }

    public static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}

/// <summary>An oriented box in world space: centre, unit axes and half extents along them.</summary>
internal struct BoxShape
{
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Half;

    /// <summary>True when the axes are at right angles to one another (to 1e-4): not sheared by a parent's scale.</summary>
    public bool Square;

    /// <summary>True when the axes are exactly the world's (the walls and floors of a house that is not turned).</summary>
    public bool Aligned;

    /// <summary>Sets <see cref="Square"/> and <see cref="Aligned"/> from the axes.</summary>
    public void CheckSquare()
    {
        Square = MathF.Abs(Vector3.Dot(AxisX, AxisY)) <= 1e-4f && MathF.Abs(Vector3.Dot(AxisY, AxisZ)) <= 1e-4f && MathF.Abs(Vector3.Dot(AxisZ, AxisX)) <= 1e-4f;
        Aligned = AxisX == Vector3.UnitX && AxisY == Vector3.UnitY && AxisZ == Vector3.UnitZ;
    }

    public readonly Vector3 Axis(int i) => i switch
    {
        0 => AxisX,
        1 => AxisY,
        _ => AxisZ,
    };
}

/// <summary>
/// One contact of a swept sphere (a segment with a radius) against a shape: how deep it is, the unit
/// direction that pushes the segment out, and the touched point on the shape.
/// </summary>
internal struct Contact
{
    public float Depth;
    public Vector3 Normal;
    public Vector3 Point;
}

/// <summary>Segment and overlap tests that need more than one shape's data.</summary>
internal static class ShapeTests
{
    private const int SearchSteps = 24;
    private const float GoldenRatio = 0.618034f;

    /// <summary>The segment parameter in [0, 1] whose point is nearest a box.</summary>
    public static float NearestOnSegmentToBox(Vector3 a, Vector3 b, in BoxShape box) =>
        box.Aligned ? NearestOnSegment(a, b, new AlignedBoxDistance(box.Center, box.Half)) : NearestOnSegment(a, b, new BoxDistance(box));

    /// <summary>The segment parameter in [0, 1] whose point is nearest a triangle.</summary>
    public static float NearestOnSegmentToTriangle(Vector3 a, Vector3 b, Vector3 v0, Vector3 v1, Vector3 v2) =>
        NearestOnSegment(a, b, new TriangleDistance(v0, v1, v2));

    /// <summary>A swept sphere against a box. Deep overlaps push out through the box face that needs the least travel.</summary>
    public static bool SegmentBox(Vector3 a, Vector3 b, float radius, in BoxShape box, out Contact contact)
    {
        if (box.Square && Apart(a, b, radius, box))
        {
            contact = default;
            return false;
        }

        var t = NearestOnSegmentToBox(a, b, box);
        var p = Vector3.Lerp(a, b, t);
        if (!SphereContact(p, Geometry.ClosestOnBox(p, box), radius, out contact, out var through))
        {
            return false;
        }

        if (!through)
        {
            return true;
        }

        // The segment passes through the box: push the whole segment out through the cheapest face.
        var best = float.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            var h = Geometry.Component(box.Half, i);
            var sa = Vector3.Dot(a - box.Center, axis);
            var sb = Vector3.Dot(b - box.Center, axis);
            var up = h - MathF.Min(sa, sb) + radius;
            var down = h + MathF.Max(sa, sb) + radius;
            if (up < best)
            {
                best = up;
                contact.Normal = axis;
            }

            if (down < best)
            {
                best = down;
                contact.Normal = -axis;
            }
        }

        contact.Depth = best;
        contact.Point = p;
        return true;
    }

    /// <summary>
    /// True when no point of the segment comes within the radius of a square box, with room to spare for
    /// rounding, judged by a bound the search's answer cannot beat: along each of the box's axes the
    /// segment's nearest approach to the box's slab, squared and summed, is at most the squared distance
    /// of any of its points. For an upright segment beside an upright box the bound is the distance itself.
    /// Most boxes a move, a trigger or a body looks at are near it only by their world boxes, and this
    /// spares them the search's 28 distance tests.
    /// </summary>
    private static bool Apart(Vector3 a, Vector3 b, float radius, in BoxShape box)
    {
        // The axes' error from right angles (up to 1e-4) moves a distance along one axis by at most 1e-4
        // of the other half sizes, and the float error of positions in a house is far below a millimetre.
        var spare = 1e-3f + (2e-4f * (box.Half.X + box.Half.Y + box.Half.Z + radius));
        var ra = a - box.Center;
        var rb = b - box.Center;
        var gx = Gap(Vector3.Dot(ra, box.AxisX), Vector3.Dot(rb, box.AxisX), box.Half.X);
        var gy = Gap(Vector3.Dot(ra, box.AxisY), Vector3.Dot(rb, box.AxisY), box.Half.Y);
        var gz = Gap(Vector3.Dot(ra, box.AxisZ), Vector3.Dot(rb, box.AxisZ), box.Half.Z);
        var reach = radius + spare;
        return (gx * gx) + (gy * gy) + (gz * gz) > reach * reach;
    }

    /// <summary>How far the span from sa to sb stays outside the slab from -half to half (0 when it enters it).</summary>
    private static float Gap(float sa, float sb, float half) => MathF.Max(0, MathF.Max(MathF.Min(sa, sb) - half, -half - MathF.Max(sa, sb)));

    /// <summary>A swept sphere against one two-sided triangle.</summary>
    public static bool SegmentTriangle(Vector3 a, Vector3 b, float radius, Vector3 v0, Vector3 v1, Vector3 v2, out Contact contact)
    {
        var t = NearestOnSegmentToTriangle(a, b, v0, v1, v2);
        var p = Vector3.Lerp(a, b, t);
        var q = Geometry.ClosestOnTriangle(p, v0, v1, v2);
        if (!SphereContact(p, q, radius, out contact, out var through))
        {
            return false;
        }

        if (!through)
        {
            return true;
        }

        // The segment crosses the triangle: push it out to the side its middle is on.
        var n = Geometry.SafeNormalize(Vector3.Cross(v1 - v0, v2 - v0), Vector3.UnitY);
        var mid = (a + b) * 0.5f;
        if (Vector3.Dot(mid - v0, n) < 0)
        {
            n = -n;
        }

        contact.Normal = n;
        contact.Depth = radius - MathF.Min(Vector3.Dot(a - v0, n), Vector3.Dot(b - v0, n));
        contact.Point = q;
        return true;
    }

    /// <summary>A swept sphere against another swept sphere (spheres and capsules).</summary>
    public static bool SegmentSegment(Vector3 a, Vector3 b, float radius, Vector3 c, Vector3 d, float otherRadius, out Contact contact)
    {
        contact = default;
        Geometry.ClosestSegmentSegment(a, b, c, d, out var onFirst, out var onSecond);
        var total = radius + otherRadius;
        var delta = onFirst - onSecond;
        var distanceSquared = delta.LengthSquared();
        if (distanceSquared >= total * total)
        {
            return false;
        }

        var distance = MathF.Sqrt(distanceSquared);
        contact.Depth = total - distance;
        contact.Normal = distance > 1e-9f ? delta / distance : Vector3.UnitY;
        contact.Point = onSecond + (contact.Normal * otherRadius);
        return true;
    }

    /// <summary>
    /// Contact of a sphere about p with a shape whose nearest point to p is q; false when they do not touch.
    /// When p lies on the shape there is no direction to push along: <paramref name="through"/> is set and
    /// the caller picks the normal, depth and point.
    /// </summary>
    private static bool SphereContact(Vector3 p, Vector3 q, float radius, out Contact contact, out bool through)
    {
        contact = default;
        through = false;
        var distanceSquared = Vector3.DistanceSquared(p, q);
        if (distanceSquared >= radius * radius)
        {
            return false;
        }

        if (distanceSquared <= 1e-12f)
        {
            through = true;
            return true;
        }

        var distance = MathF.Sqrt(distanceSquared);
        contact.Depth = radius - distance;
        contact.Normal = (p - q) / distance;
        contact.Point = q;
        return true;
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    public static bool BoxBox(in BoxShape a, in BoxShape b)
    {
        var t = b.Center - a.Center;
        for (var i = 0; i < 3; i++)
        {
            if (Separated(a.Axis(i), t, a, b))
            {
                return false;
            }

            if (Separated(b.Axis(i), t, a, b))
            {
                return false;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                if (axis.LengthSquared() > 1e-10f && Separated(axis, t, a, b))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Separating-axis test of a triangle and an oriented box.</summary>
    public static bool TriangleBox(Vector3 v0, Vector3 v1, Vector3 v2, in BoxShape box)
    {
        // Work in the box's frame so that its axes are the unit axes.
        var p0 = ToBox(v0, box);
        var p1 = ToBox(v1, box);
        var p2 = ToBox(v2, box);
        var h = box.Half;
        if (MathF.Max(p0.X, MathF.Max(p1.X, p2.X)) < -h.X || MathF.Min(p0.X, MathF.Min(p1.X, p2.X)) > h.X
            || MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y)) < -h.Y || MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y)) > h.Y
            || MathF.Max(p0.Z, MathF.Max(p1.Z, p2.Z)) < -h.Z || MathF.Min(p0.Z, MathF.Min(p1.Z, p2.Z)) > h.Z)
        {
            return false;
        }

        var e0 = p1 - p0;
        var e1 = p2 - p1;
        var e2 = p0 - p2;
        var normal = Vector3.Cross(e0, e1);
        if (SeparatedTriangle(normal, p0, p1, p2, h))
        {
            return false;
        }

        for (var i = 0; i < 3; i++)
        {
            var unit = i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
            if (SeparatedTriangle(Vector3.Cross(unit, e0), p0, p1, p2, h)
                || SeparatedTriangle(Vector3.Cross(unit, e1), p0, p1, p2, h)
                || SeparatedTriangle(Vector3.Cross(unit, e2), p0, p1, p2, h))
            {
                return false;
            }
        }

        return true;
    }

    private static Vector3 ToBox(Vector3 p, in BoxShape box)
    {
        var rel = p - box.Center;
        return new Vector3(Vector3.Dot(rel, box.AxisX), Vector3.Dot(rel, box.AxisY), Vector3.Dot(rel, box.AxisZ));
    }

    private static bool SeparatedTriangle(Vector3 axis, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 h)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return false;
        }

        var r = (h.X * MathF.Abs(axis.X)) + (h.Y * MathF.Abs(axis.Y)) + (h.Z * MathF.Abs(axis.Z));
        var d0 = Vector3.Dot(p0, axis);
        var d1 = Vector3.Dot(p1, axis);
        var d2 = Vector3.Dot(p2, axis);
        return MathF.Min(d0, MathF.Min(d1, d2)) > r || MathF.Max(d0, MathF.Max(d1, d2)) < -r;
    }

    private static bool Separated(Vector3 axis, Vector3 t, in BoxShape a, in BoxShape b)
    {
        var ra = Project(a, axis);
        var rb = Project(b, axis);
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }

    private static float Project(in BoxShape box, Vector3 axis) =>
        (box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)))
        + (box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)))
        + (box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis)));

    /// <summary>
    /// The segment parameter in [0, 1] whose point is nearest a convex shape. Distance to a convex set is
    /// convex along a line, so a golden-section search finds it; the ends are checked too because the
    /// nearest point is often an end (a capsule standing on a floor). The shape is a struct type argument
    /// so each shape gets its own compiled search, with no delegate or boxing.
    /// </summary>
    private static float NearestOnSegment<TShape>(Vector3 a, Vector3 b, in TShape shape)
        where TShape : struct, IDistanceSquared
    {
        if (Vector3.DistanceSquared(a, b) < 1e-12f)
        {
            // A point (a sphere, or a body's corner): nothing to search.
            return 0;
        }

        var lo = 0f;
        var hi = 1f;
        var x1 = hi - (GoldenRatio * (hi - lo));
        var x2 = lo + (GoldenRatio * (hi - lo));
        var f1 = shape.At(Vector3.Lerp(a, b, x1));
        var f2 = shape.At(Vector3.Lerp(a, b, x2));
        for (var i = 0; i < SearchSteps; i++)
        {
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - (GoldenRatio * (hi - lo));
                f1 = shape.At(Vector3.Lerp(a, b, x1));
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + (GoldenRatio * (hi - lo));
                f2 = shape.At(Vector3.Lerp(a, b, x2));
            }
        }

        var best = f1 <= f2 ? x1 : x2;
        var fBest = MathF.Min(f1, f2);
        var f0 = shape.At(a);
        var fEnd = shape.At(b);
        if (f0 <= fBest && f0 <= fEnd)
        {
            return 0;
        }

        return fEnd <= fBest ? 1 : best;
    }

    /// <summary>Squared distance from a point to a convex shape, for <see cref="NearestOnSegment"/>.</summary>
    private interface IDistanceSquared
    {
        float At(Vector3 p);
    }

    private readonly struct BoxDistance(BoxShape box) : IDistanceSquared
    {
        public float At(Vector3 p) => Vector3.DistanceSquared(p, Geometry.ClosestOnBox(p, box));
    }

    /// <summary>
    /// <see cref="BoxDistance"/> for a box whose axes are exactly the world's, to the bit: a dot product with
    /// a unit axis is the coordinate itself, and adding an axis's zero parts changes nothing, so the nearest
    /// point's coordinates are each the centre's plus the clamped offset, as the general sum rounds them.
    /// </summary>
    private readonly struct AlignedBoxDistance(Vector3 center, Vector3 half) : IDistanceSquared
    {
        public float At(Vector3 p)
        {
            var rel = p - center;
            var q = new Vector3(
                center.X + Math.Clamp(rel.X, -half.X, half.X),
                center.Y + Math.Clamp(rel.Y, -half.Y, half.Y),
                center.Z + Math.Clamp(rel.Z, -half.Z, half.Z));
            return Vector3.DistanceSquared(p, q);
        }
    }

    private readonly struct TriangleDistance(Vector3 v0, Vector3 v1, Vector3 v2) : IDistanceSquared
    {
        public float At(Vector3 p) => Vector3.DistanceSquared(p, Geometry.ClosestOnTriangle(p, v0, v1, v2));
    }
}
