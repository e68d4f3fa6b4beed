/*
 * Answers ray, swept-sphere and box queries against a mesh's triangles placed in the world.
 * SetLocal stores vertices and indices in object space; Transform turns them into world vertices,
 * face normals, triangle boxes and a tree. The queries read that result, so Transform has to
 * follow SetLocal before anything is asked. Small meshes are walked triangle by triangle, larger
 * ones go through the tree. A solid shape is also tested by its face planes, which tell whether
 * something lies inside.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// The world-space triangles of a mesh collider, with a tree over them for rays and contacts. A convex
/// shape holds its hull's outward-facing triangles and counts as solid: it has an inside.
/// </summary>
internal sealed class MeshShape
{
    /// <summary>
    /// Up to 8 triangles are looped over directly; from 9 on the tree is used. Transform builds the
    /// tree only above this count, so a query using it for a smaller mesh would read an empty or
    /// outdated one.
    /// </summary>
    private const int TreeThreshold = 8;
    private readonly List<Vector3> _localVertices = [];
    private readonly List<int> _localTriangles = [];
    private readonly List<int> _candidates = [];
    private readonly Bvh _tree = new();
    /// <summary>
    /// These four buffers grow but never shrink, so entries past the current vertex or triangle
    /// count are left over from a larger mesh.
    /// </summary>
    private Vector3[] _world = [];
    private Vector3[] _normals = [];
    private Vector3[] _triMins = [];
    private Vector3[] _triMaxs = [];
    private int _triangleCount;

    public bool Solid { get; private set; }

    public Vector3 Min { get; private set; }

    public Vector3 Max { get; private set; }

    public static int DistinctCount(List<Vector3> points)
    {
        var distinct = new HashSet<Vector3>();
        foreach (var p in points)
        {
            distinct.Add(p);
        }

        return distinct.Count;
    }

    /// <summary>Takes the object-space data: the triangles as given, or the hull of the vertices when convex.</summary>
    public void SetLocal(List<Vector3> vertices, List<int> triangles, bool convex)
    {
        _localVertices.Clear();
        _localTriangles.Clear();
        Solid = false;
        // A failed hull build is no error: the code falls through to the raw triangles and Solid
        // stays false, leaving a surface without an inside.
        if (convex && ConvexHull.TryBuild(vertices, MeshCollider.MaxConvexVertices, _localVertices, _localTriangles))
        {
            Solid = true;
            return;
        }

        _localVertices.AddRange(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices));
        for (var i = 0; i + 2 < triangles.Count; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // The cast turns a negative index into a huge one (-1 becomes 4294967295), so one
            // comparison covers both ends of the range. A triangle with a bad index is left out
            // whole, since Transform looks up its corners without checking.
            if ((uint)a < (uint)vertices.Count && (uint)b < (uint)vertices.Count && (uint)c < (uint)vertices.Count)
            {
                _localTriangles.Add(a);
                _localTriangles.Add(b);
                _localTriangles.Add(c);
            }
        }
    }

    /// <summary>Places the triangles in the world with the object's matrix and rebuilds the tree over them.</summary>
    public void Transform(in Matrix4x4 m)
    {
        var vertexCount = _localVertices.Count;
        if (_world.Length < vertexCount)
        {
            _world = new Vector3[vertexCount];
        }

        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < vertexCount; i++)
        {
            var w = Vector3.Transform(_localVertices[i], m);
            _world[i] = w;
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }

        if (vertexCount == 0)
        {
            // Without vertices the bounds would stay at infinity, so they shrink to the object's
            // position.
            min = max = m.Translation;
        }

        Min = min;
        Max = max;
        _triangleCount = _localTriangles.Count / 3;
        if (_normals.Length < _triangleCount)
        {
            _normals = new Vector3[_triangleCount];
            _triMins = new Vector3[_triangleCount];
            _triMaxs = new Vector3[_triangleCount];
        }

        // A mirroring matrix turns the winding around, so outward normals flip with it.
        var flip = m.GetDeterminant() < 0 ? -1f : 1f;
        for (var t = 0; t < _triangleCount; t++)
        {
            GetTriangle(t, out var a, out var b, out var c);
            _normals[t] = flip * Geometry.SafeNormalize(Vector3.Cross(b - a, c - a), Vector3.UnitY);
            _triMins[t] = Vector3.Min(a, Vector3.Min(b, c));
            _triMaxs[t] = Vector3.Max(a, Vector3.Max(b, c));
        }

        if (_triangleCount > TreeThreshold)
        {
            _tree.Build(_triMins.AsSpan(0, _triangleCount), _triMaxs.AsSpan(0, _triangleCount));
        }
    }

    public bool Ray(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal, out bool inside)
    {
        distance = 0;
        normal = default;
        // A start inside a solid reports no hit but sets inside, so the caller can tell it from a
        // miss.
        inside = Solid && ContainsPoint(origin);
        if (inside || _triangleCount == 0)
        {
            return false;
        }

        var visitor = new TriangleRay(this, origin, direction);
        if (_triangleCount > TreeThreshold)
        {
            _tree.Ray(origin, direction, maxDistance, ref visitor);
        }
        else
        {
            var limit = maxDistance;
            for (var t = 0; t < _triangleCount; t++)
            {
                // Each hit lowers the limit to its own distance, so a later triangle counts only
                // when nearer and the last one stored is the nearest.
                limit = visitor.Visit(t, limit);
            }
        }

        if (!visitor.Hit)
        {
            return false;
        }

        distance = visitor.Distance;
        normal = visitor.Normal;
        return true;
    }

    public bool SegmentContact(Vector3 a, Vector3 b, float radius, out Contact contact)
    {
        contact = default;
        if (_triangleCount == 0)
        {
            return false;
        }

        if (Solid && SegmentEntersHull(a, b))
        {
            // Deep inside: push the whole swept sphere out through the face that needs the least travel.
            var best = float.PositiveInfinity;
            for (var t = 0; t < _triangleCount; t++)
            {
                var n = _normals[t];
                var offset = Vector3.Dot(n, _world[_localTriangles[t * 3]]);
                // The travel along n that brings the deeper end a full radius outside this face.
                // With radius 0.5 and ends 0.2 and 1 below it, the signed heights are -0.2 and -1,
                // giving 0.5 + 1 = 1.5.
                var push = radius - MathF.Min(Vector3.Dot(n, a) - offset, Vector3.Dot(n, b) - offset);
                if (push < best)
                {
                    best = push;
                    contact.Normal = n;
                }
            }

            contact.Depth = best;
            contact.Point = (a + b) * 0.5f;
            return true;
        }

        CollectCandidates(Vector3.Min(a, b) - new Vector3(radius), Vector3.Max(a, b) + new Vector3(radius));
        var found = false;
        foreach (var t in _candidates)
        {
            GetTriangle(t, out var v0, out var v1, out var v2);
            if (ShapeTests.SegmentTriangle(a, b, radius, v0, v1, v2, out var c) && (!found || c.Depth > contact.Depth))
            {
                contact = c;
                found = true;
            }
        }

        return found;
    }

    public bool OverlapsBox(in BoxShape box)
    {
        // A box wholly inside the hull crosses no triangle, so the triangle tests below would miss
        // it.
        if (Solid && ContainsPoint(box.Center))
        {
            return true;
        }

        // Half size of the upright world box around the turned box. A half size of 1 on each axis,
        // turned 45 degrees about Y, gives 0.707 + 0.707 = 1.414 along X and Z.
        var extent = (Vector3.Abs(box.AxisX) * box.Half.X) + (Vector3.Abs(box.AxisY) * box.Half.Y) + (Vector3.Abs(box.AxisZ) * box.Half.Z);
        CollectCandidates(box.Center - extent, box.Center + extent);
        foreach (var t in _candidates)
        {
            GetTriangle(t, out var v0, out var v1, out var v2);
            if (ShapeTests.TriangleBox(v0, v1, v2, box))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Inside means strictly behind each face plane, so a point on the surface is outside. This
    /// holds only for a convex hull with outward normals, hence the Solid checks in the callers.
    /// </summary>
    private bool ContainsPoint(Vector3 p)
    {
        for (var t = 0; t < _triangleCount; t++)
        {
            if (Vector3.Dot(_normals[t], p - _world[_localTriangles[t * 3]]) >= 0)
            {
                return false;
            }
        }

        return _triangleCount > 0;
    }

    private bool SegmentEntersHull(Vector3 a, Vector3 b)
    {
        // Clip the segment by every face plane; what is left lies inside the hull.
        var enter = 0f;
        var exit = 1f;
        var d = b - a;
        for (var t = 0; t < _triangleCount; t++)
        {
            var n = _normals[t];
            var offset = Vector3.Dot(n, _world[_localTriangles[t * 3]]);
            var da = Vector3.Dot(n, a) - offset;
            var dd = Vector3.Dot(n, d);
            // Nearly parallel to the face: there is no usable crossing to divide for. The segment
            // is either outside this plane all along or not limited by it.
            if (MathF.Abs(dd) < 1e-12f)
            {
                if (da >= 0)
                {
                    return false;
                }

                continue;
            }

            // The fraction of the segment at which it meets the plane. From 2 outside to 2 inside,
            // da is 2 and dd is -4, so cross is 0.5 and enter rises to it; with dd positive the
            // segment leaves there and exit falls.
            var cross = -da / dd;
            if (dd < 0)
            {
                enter = MathF.Max(enter, cross);
            }
            else
            {
                exit = MathF.Min(exit, cross);
            }

            if (enter > exit)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Candidates are only possible hits: a small mesh yields all its triangles whatever the box,
    /// so callers must test each one.
    /// </summary>
    private void CollectCandidates(Vector3 min, Vector3 max)
    {
        _candidates.Clear();
        if (_triangleCount > TreeThreshold)
        {
            _tree.Overlap(min, max, _candidates);
            return;
        }

        for (var t = 0; t < _triangleCount; t++)
        {
            _candidates.Add(t);
        }
    }

    private void GetTriangle(int t, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = _world[_localTriangles[t * 3]];
        b = _world[_localTriangles[(t * 3) + 1]];
        c = _world[_localTriangles[(t * 3) + 2]];
    }

    /// <summary>
    /// Gathers the hit in its own fields, so it goes to the tree by reference; results written to a
    /// copy would be lost.
    /// </summary>
    private struct TriangleRay(MeshShape shape, Vector3 origin, Vector3 direction) : IRayVisitor
    {
        public bool Hit;
        public float Distance;
        public Vector3 Normal;

        public readonly bool SkipsMarked => false;

        public float Visit(int item, float maxDistance)
        {
            shape.GetTriangle(item, out var a, out var b, out var c);
            if (Geometry.RayTriangle(origin, direction, a, b, c, maxDistance, out var t, out var n))
            {
                Hit = true;
                Distance = t;
                Normal = n;
                return t;
            }

            return maxDistance;
        }
    }
}
