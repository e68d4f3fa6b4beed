using System.Numerics;

namespace Engine;

/// <summary>
/// Builds the convex hull of a point set as outward-wound triangles. A plane through three points is a
/// face when every point lies on or behind it; the points on each face are sorted around their centre
/// and fanned. That is O(n^4) in the worst case, which is why the vertex count is capped: convex
/// colliders are small props.
/// </summary>
internal static class ConvexHull
{
    public static bool TryBuild(List<Vector3> input, int maxPoints, List<Vector3> vertices, List<int> triangles)
    {
        var points = new List<Vector3>();
        var seen = new HashSet<Vector3>();
        foreach (var p in input)
        {
            if (seen.Add(p))
            {
                points.Add(p);
            }
        }

        if (points.Count < 4 || points.Count > maxPoints)
        {
            return false;
        }

        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var tolerance = 1e-5f * MathF.Max(1e-3f, (max - min).Length());
        var planes = new List<(Vector3 Normal, float Offset)>();
        var n = points.Count;
        for (var i = 0; i < n; i++)
        {
            for (var j = i + 1; j < n; j++)
            {
                for (var k = j + 1; k < n; k++)
                {
                    var normal = Vector3.Cross(points[j] - points[i], points[k] - points[i]);
                    var length = normal.Length();
                    if (length < tolerance * tolerance)
                    {
                        continue;
                    }

                    normal /= length;
                    var side = Side(points, normal, Vector3.Dot(normal, points[i]), tolerance);
                    if (side == 0)
                    {
                        continue;
                    }

                    normal *= side;
                    var offset = Vector3.Dot(normal, points[i]);
                    if (!Contains(planes, normal, offset, tolerance))
                    {
                        planes.Add((normal, offset));
                    }
                }
            }
        }

        if (planes.Count < 4)
        {
            return false;
        }

        vertices.AddRange(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points));
        var face = new List<int>();
        foreach (var (normal, offset) in planes)
        {
            face.Clear();
            var centre = Vector3.Zero;
            for (var i = 0; i < n; i++)
            {
                if (MathF.Abs(Vector3.Dot(normal, points[i]) - offset) <= tolerance)
                {
                    face.Add(i);
                    centre += points[i];
                }
            }

            centre /= face.Count;
            var u = Geometry.SafeNormalize(points[face[0]] - centre, Vector3.UnitX);
            var v = Vector3.Cross(normal, u);
            face.Sort((x, y) => Angle(points[x] - centre, u, v).CompareTo(Angle(points[y] - centre, u, v)));
            for (var i = 1; i + 1 < face.Count; i++)
            {
                triangles.Add(face[0]);
                triangles.Add(face[i]);
                triangles.Add(face[i + 1]);
            }
        }

        // Sorting counter-clockwise about the normal gives triangles whose cross product faces outward.
        return true;
    }

    /// <summary>+1 when every point lies on or behind the plane, -1 when on or in front, 0 when it splits them.</summary>
    private static int Side(List<Vector3> points, Vector3 normal, float offset, float tolerance)
    {
        var above = false;
        var below = false;
        foreach (var p in points)
        {
            var d = Vector3.Dot(normal, p) - offset;
            if (d > tolerance)
            {
                above = true;
            }
            else if (d < -tolerance)
            {
                below = true;
            }

            if (above && below)
            {
                return 0;
            }
        }

        return above ? -1 : below ? 1 : 0;
    }

    private static bool Contains(List<(Vector3 Normal, float Offset)> planes, Vector3 normal, float offset, float tolerance)
    {
        foreach (var (n, d) in planes)
        {
            if (Vector3.Dot(n, normal) > 1 - 1e-6f && MathF.Abs(d - offset) <= tolerance)
            {
                return true;
            }
        }

        return false;
    }

    private static float Angle(Vector3 p, Vector3 u, Vector3 v) => MathF.Atan2(Vector3.Dot(p, v), Vector3.Dot(p, u));
}
