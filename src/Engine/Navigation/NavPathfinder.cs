using System.Numerics;

namespace Engine;

/// <summary>
/// A* over the regions of a <see cref="NavGrid"/>, then string pulling through the portals crossed. A region is
/// entered at the point of the portal crossed nearest to where the region before was entered, and costs are the
/// straight distances between those points; the funnel then straightens the path through the portals. All scratch space is kept, so a query allocates
/// nothing once the arrays have grown to the mesh.
/// </summary>
internal sealed class NavPathfinder
{
    private float[] _g = [];
    private int[] _parent = [];
    private int[] _parentPortal = [];
    private Vector3[] _entry = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private int _search;
    private HeapEntry[] _heap = new HeapEntry[64];
    private int _heapCount;
    private readonly List<NavPortal> _chain = [];
    private Vector3[] _left = new Vector3[64];
    private Vector3[] _right = new Vector3[64];

    /// <summary>Whether a path joins the two points, after snapping each to the mesh within <paramref name="snap"/>.</summary>
    public bool Connected(NavGrid grid, Vector3 from, Vector3 to, float snap) =>
        grid.FindNearest(from, snap, out var startCell, out var start)
        && grid.FindNearest(to, snap, out var goalCell, out var goal)
        && Search(grid, grid.Region[startCell], start, grid.Region[goalCell], goal);

    /// <summary>The corners of the shortest path found, from the start on the mesh to the goal on the mesh.</summary>
    public bool FindPath(NavGrid grid, Vector3 from, Vector3 to, float snap, List<Vector3> corners)
    {
        corners.Clear();
        if (!grid.FindNearest(from, snap, out var startCell, out var start)
            || !grid.FindNearest(to, snap, out var goalCell, out var goal)
            || !Search(grid, grid.Region[startCell], start, grid.Region[goalCell], goal))
        {
            return false;
        }

        Funnel(start, goal, corners);
        return true;
    }

    private bool Search(NavGrid grid, int startRegion, Vector3 start, int goalRegion, Vector3 goal)
    {
        _chain.Clear();
        if (startRegion == goalRegion)
        {
            return true;
        }

        var regions = grid.Regions;
        Grow(regions.Count);
        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _search = 1;
        }

        _heapCount = 0;
        _seen[startRegion] = _search;
        _g[startRegion] = 0;
        _parent[startRegion] = -1;
        _entry[startRegion] = start;
        Push(Vector3.Distance(start, goal), startRegion);
        while (_heapCount > 0)
        {
            var id = Pop();
            if (_closed[id] == _search)
            {
                continue;
            }

            _closed[id] = _search;
            if (id == goalRegion)
            {
                Reconstruct(regions, goalRegion);
                return true;
            }

            var portals = regions[id].Portals;
            var from = _entry[id];
            var g = _g[id];
            for (var i = 0; i < portals.Count; i++)
            {
                var p = portals[i];
                var n = p.To;
                if (_closed[n] == _search)
                {
                    continue;
                }

                var entry = ClosestOnPortal(p, from);
                var ng = g + Vector3.Distance(from, entry);
                if (_seen[n] != _search || ng < _g[n])
                {
                    _seen[n] = _search;
                    _g[n] = ng;
                    _parent[n] = id;
                    _parentPortal[n] = i;
                    _entry[n] = entry;
                    Push(ng + Vector3.Distance(entry, goal), n);
                }
            }
        }

        return false;
    }

    /// <summary>
    /// The point of a portal nearest to where its region was entered, kept a little inside the portal's ends so that
    /// a route never counts on squeezing past a corner exactly.
    /// </summary>
    private static Vector3 ClosestOnPortal(NavPortal p, Vector3 from)
    {
        var ab = p.Right - p.Left;
        var length2 = ab.LengthSquared();
        if (length2 < 1e-12f)
        {
            return p.Left;
        }

        var t = Vector3.Dot(from - p.Left, ab) / length2;
        return p.Left + (ab * Math.Clamp(t, 0.1f, 0.9f));
    }

    private void Reconstruct(List<NavRegion> regions, int goalRegion)
    {
        for (var n = goalRegion; _parent[n] >= 0; n = _parent[n])
        {
            _chain.Add(regions[_parent[n]].Portals[_parentPortal[n]]);
        }

        _chain.Reverse();
    }

    /// <summary>
    /// String pulling: keeps a funnel from the last corner (the apex) to the left and right ends of the portals
    /// crossed so far; when a portal's end crosses over the other side, that side's end is the next corner.
    /// </summary>
    private void Funnel(Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        var count = _chain.Count + 2;
        if (_left.Length < count)
        {
            _left = new Vector3[count * 2];
            _right = new Vector3[count * 2];
        }

        _left[0] = _right[0] = start;
        for (var i = 0; i < _chain.Count; i++)
        {
            _left[i + 1] = _chain[i].Left;
            _right[i + 1] = _chain[i].Right;
        }

        _left[count - 1] = _right[count - 1] = goal;
        corners.Add(start);
        var apex = start;
        var left = start;
        var right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (var i = 1; i < count; i++)
        {
            var l = _left[i];
            var r = _right[i];
            if (TriArea2(apex, right, r) <= 0)
            {
                if (Same(apex, right) || TriArea2(apex, left, r) > 0)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    AddCorner(corners, left);
                    apex = right = left;
                    apexIndex = rightIndex = leftIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (TriArea2(apex, left, l) >= 0)
            {
                if (Same(apex, left) || TriArea2(apex, right, l) < 0)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(corners, right);
                    apex = left = right;
                    apexIndex = leftIndex = rightIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }

        AddCorner(corners, goal);
        DropStraightCorners(corners);
        if (corners.Count == 1)
        {
            // Start and goal coincide: the path is still two corners, so it reads as a line of length zero.
            corners.Add(goal);
        }
    }

    /// <summary>
    /// Removes corners that lie on the line between their neighbours: a line through the shared corner of four
    /// regions touches portal ends exactly, and the funnel keeps such a touch as a corner.
    /// </summary>
    private static void DropStraightCorners(List<Vector3> corners)
    {
        var kept = 1;
        for (var i = 1; i < corners.Count - 1; i++)
        {
            var a = corners[kept - 1];
            var b = corners[i + 1];
            var p = corners[i];
            var ab = b - a;
            var t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0, 1);
            if (Vector3.DistanceSquared(a + (ab * t), p) > 1e-6f)
            {
                corners[kept++] = p;
            }
        }

        if (corners.Count > 1)
        {
            corners[kept++] = corners[^1];
            corners.RemoveRange(kept, corners.Count - kept);
        }
    }

    private static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        if (corners.Count == 0 || Vector3.DistanceSquared(corners[^1], p) > 1e-10f)
        {
            corners.Add(p);
        }
    }

    /// <summary>Twice the signed area of (a, b, c) in the (x, z) plane; negative when c is counter-clockwise of a→b.</summary>
    private static float TriArea2(Vector3 a, Vector3 b, Vector3 c) =>
        ((c.X - a.X) * (b.Z - a.Z)) - ((b.X - a.X) * (c.Z - a.Z));

    private static bool Same(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return (dx * dx) + (dz * dz) < 1e-12f;
    }

    private void Grow(int regions)
    {
        if (_g.Length >= regions)
        {
            return;
        }

        var size = Math.Max(regions, _g.Length * 2);
        Array.Resize(ref _g, size);
        Array.Resize(ref _parent, size);
        Array.Resize(ref _parentPortal, size);
        Array.Resize(ref _entry, size);
        Array.Resize(ref _seen, size);
        Array.Resize(ref _closed, size);
    }

    private void Push(float f, int id)
    {
        if (_heapCount == _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
        }

        var i = _heapCount++;
        while (i > 0)
        {
            var up = (i - 1) >> 1;
            if (_heap[up].F <= f)
            {
                break;
            }

            _heap[i] = _heap[up];
            i = up;
        }

        _heap[i] = new HeapEntry(f, id);
    }

    private int Pop()
    {
        var top = _heap[0].Id;
        var last = _heap[--_heapCount];
        var i = 0;
        while (true)
        {
            var child = (i * 2) + 1;
            if (child >= _heapCount)
            {
                break;
            }

            if (child + 1 < _heapCount && _heap[child + 1].F < _heap[child].F)
            {
                child++;
            }

            if (last.F <= _heap[child].F)
            {
                break;
            }

            _heap[i] = _heap[child];
            i = child;
        }

        if (_heapCount > 0)
        {
            _heap[i] = last;
        }

        return top;
    }

    private readonly record struct HeapEntry(float F, int Id);
}
