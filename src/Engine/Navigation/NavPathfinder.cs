using System.Numerics;

namespace Engine;

/// <summary>
/// A* over the regions of a <see cref="NavGrid"/>, then string pulling through the portals crossed. A region is
/// entered where the straight line from where the region before was entered towards the goal crosses the portal
/// (kept off its ends), and costs are the straight distances between those points; of two ways into a region the
/// one with the better total estimate is kept. The estimate of what is left is the straight line to the goal, or,
/// off the goal's floor, the coarse route over the ramps that lead there (<see cref="NavPieces"/>), so a search
/// across storeys keeps to the way up instead of every room near the goal. The funnel then straightens the path
/// through the portals, and corners left standing in the open are dropped where the line past them is walkable.
/// All scratch space is kept, so a query allocates nothing once the arrays have grown to the mesh.
/// </summary>
internal sealed class NavPathfinder
{
    private Node[] _nodes = [];
    private int _search;
    private readonly PriorityQueue<int, float> _open = new(64);
    private readonly List<NavPortal> _chain = [];
    private Vector3[] _left = new Vector3[64];
    private Vector3[] _right = new Vector3[64];

    // The regions' portals laid out flat for the search, copied from the mesh whenever its tiles change:
    // region r's portals are _portalStart[r] .. _portalStart[r + 1] - 1.
    private NavGrid? _graphGrid;
    private int _graphStamp;
    private int[] _portalStart = [0];
    private int[] _portalTo = [];
    private Vector3[] _portalLeft = [];
    private Vector3[] _portalRight = [];
    private Vector3[] _portalSpan = [];
    private float[] _portalInverseLength2 = [];
    private int[] _regionPiece = [];

    // The coarse route of this search: for each contact, a lower bound on the walk from it to the goal.
    private NavPieces? _pieces;
    private int _goalPiece;
    private float[] _contactToGoal = [];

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
        DropOpenCorners(grid, corners);
        return true;
    }

    private bool Search(NavGrid grid, int startRegion, Vector3 start, int goalRegion, Vector3 goal)
    {
        _chain.Clear();
        if (startRegion == goalRegion)
        {
            return true;
        }

        PrepareGraph(grid);
        if (++_search == int.MaxValue)
        {
            Array.Clear(_nodes);
            _search = 1;
        }

        var search = _search;
        var nodes = _nodes;
        var portalStart = _portalStart;
        var portalTo = _portalTo;
        _open.Clear();
        ref var first = ref nodes[startRegion];
        first.Seen = search;
        first.G = 0;
        first.F = 0;
        first.Parent = -1;
        first.Entry = start;
        PrepareBound(grid, goalRegion, goal);
        _open.Enqueue(startRegion, Estimate(startRegion, start, goal));
        while (_open.TryDequeue(out var id, out _))
        {
            ref var node = ref nodes[id];
            if (node.Closed == search)
            {
                continue;
            }

            node.Closed = search;
            if (id == goalRegion)
            {
                Reconstruct(goalRegion);
                return true;
            }

            var from = node.Entry;
            var g = node.G;
            var end = portalStart[id + 1];
            for (var k = portalStart[id]; k < end; k++)
            {
                ref var next = ref nodes[portalTo[k]];
                if (next.Closed == search)
                {
                    continue;
                }

                // A region keeps one way in, so of two ways the one with the better total estimate wins, not
                // the one that got there sooner: an entry at the wrong end of a portal costs more later.
                var entry = EntryPoint(k, from, goal);
                var ng = g + Vector3.Distance(from, entry);
                var nf = ng + Estimate(portalTo[k], entry, goal);
                if (next.Seen != search || nf < next.F)
                {
                    next.Seen = search;
                    next.G = ng;
                    next.F = nf;
                    next.Parent = id;
                    next.Via = k;
                    next.Entry = entry;
                    _open.Enqueue(portalTo[k], nf);
                }
            }
        }

        return false;
    }

    /// <summary>Copies the regions' portals into the flat arrays when the mesh changed since the last search.</summary>
    internal void PrepareGraph(NavGrid grid)
    {
        if (_graphGrid == grid && _graphStamp == grid.LayoutStamp)
        {
            return;
        }

        _graphGrid = grid;
        _graphStamp = grid.LayoutStamp;
        var regions = grid.Regions;
        var count = 0;
        for (var r = 0; r < regions.Count; r++)
        {
            count += regions[r].Portals.Count;
        }

        // The arrays grow with room to spare: a door carving across a room splits its regions and adds
        // portals, and that must not reallocate the arrays in a frame.
        if (_portalStart.Length < regions.Count + 1)
        {
            _portalStart = new int[Math.Max(WithRoom(regions.Count + 1), _portalStart.Length * 2)];
            _regionPiece = new int[_portalStart.Length];
            Array.Resize(ref _nodes, _portalStart.Length);
            _chain.EnsureCapacity(_portalStart.Length);
        }

        if (_portalTo.Length < count)
        {
            var size = Math.Max(WithRoom(count), _portalTo.Length * 2);
            _portalTo = new int[size];
            _portalLeft = new Vector3[size];
            _portalRight = new Vector3[size];
            _portalSpan = new Vector3[size];
            _portalInverseLength2 = new float[size];
        }

        var k = 0;
        for (var r = 0; r < regions.Count; r++)
        {
            _portalStart[r] = k;
            _regionPiece[r] = regions[r].Piece;
            var portals = regions[r].Portals;
            for (var i = 0; i < portals.Count; i++, k++)
            {
                var p = portals[i];
                var span = p.Right - p.Left;
                var length2 = (span.X * span.X) + (span.Z * span.Z);
                var point = length2 < 1e-12f;
                _portalTo[k] = p.To;
                _portalLeft[k] = p.Left;
                _portalRight[k] = p.Right;

                // A portal of no length is entered at its one point.
                _portalSpan[k] = point ? Vector3.Zero : span;
                _portalInverseLength2[k] = point ? 0 : 1 / length2;
            }
        }

        _portalStart[regions.Count] = k;

        // The coarse route's scratch too, so the first search across storeys allocates nothing.
        if (_contactToGoal.Length < grid.Pieces.ContactCount)
        {
            _contactToGoal = new float[NavPieces.MaxContacts];
        }
    }

    /// <summary>
    /// Works out how far each contact between a floor and a ramp is at least from the goal: the straight distance
    /// from its box to the goal when it is on the goal's piece, else through other contacts, box to box, each
    /// pair on one piece.
    /// </summary>
    private void PrepareBound(NavGrid grid, int goalRegion, Vector3 goal)
    {
        var pieces = grid.Pieces;
        _pieces = null;
        if (pieces is null || pieces.ContactCount == 0 || pieces.ContactCount > NavPieces.MaxContacts)
        {
            return;
        }

        _pieces = pieces;
        _goalPiece = _regionPiece[goalRegion];
        var contacts = pieces.ContactCount;
        if (_contactToGoal.Length < contacts)
        {
            _contactToGoal = new float[NavPieces.MaxContacts];
        }

        var toGoal = _contactToGoal;
        Array.Fill(toGoal, float.PositiveInfinity, 0, contacts);
        for (var i = pieces.PieceContactStart[_goalPiece]; i < pieces.PieceContactStart[_goalPiece + 1]; i++)
        {
            var c = pieces.PieceContacts[i];
            toGoal[c] = pieces.Distance(c, goal);
        }

        // Relax until nothing improves; each pass carries the bounds one contact further (a few at most).
        for (var pass = 0; pass < contacts; pass++)
        {
            var changed = false;
            for (var c = 0; c < contacts; c++)
            {
                for (var i = pieces.ContactLinkStart[c]; i < pieces.ContactLinkStart[c + 1]; i++)
                {
                    var through = pieces.ContactLinkLength[i] + toGoal[pieces.ContactLinks[i]];
                    if (through < toGoal[c])
                    {
                        toGoal[c] = through;
                        changed = true;
                    }
                }
            }

            if (!changed)
            {
                break;
            }
        }
    }

    /// <summary>
    /// A lower bound on the walk from a point of a region to the goal: the straight line, or, off the goal's
    /// piece, the way over the contacts that can lead there (infinite when none can).
    /// </summary>
    private float Estimate(int region, Vector3 at, Vector3 goal)
    {
        var straight = Vector3.Distance(at, goal);
        var pieces = _pieces;
        var piece = _regionPiece[region];
        if (pieces is null || piece == _goalPiece)
        {
            return straight;
        }

        var best = float.PositiveInfinity;
        for (var i = pieces.PieceContactStart[piece]; i < pieces.PieceContactStart[piece + 1]; i++)
        {
            var c = pieces.PieceContacts[i];
            if (_contactToGoal[c] < best)
            {
                best = MathF.Min(best, pieces.Distance(c, at) + _contactToGoal[c]);
            }
        }

        return MathF.Max(straight, best);
    }

    /// <summary>
    /// Where a walk from <paramref name="from"/> to <paramref name="goal"/> best crosses a portal: where the straight
    /// line between them crosses it, or, when the goal lies on the near side, the line to the goal mirrored across
    /// it; kept a little inside the portal's ends so that a route never counts on squeezing past a corner exactly.
    /// Worked out in the ground plane, where portals are straight cell edges.
    /// </summary>
    private Vector3 EntryPoint(int k, Vector3 from, Vector3 goal)
    {
        var left = _portalLeft[k];
        var span = _portalSpan[k];
        var inverse = _portalInverseLength2[k];
        var fx = from.X - left.X;
        var fz = from.Z - left.Z;
        var gx = goal.X - left.X;
        var gz = goal.Z - left.Z;
        var alongFrom = ((fx * span.X) + (fz * span.Z)) * inverse;
        var alongGoal = ((gx * span.X) + (gz * span.Z)) * inverse;
        var offFrom = MathF.Abs((span.X * fz) - (span.Z * fx));
        var offGoal = MathF.Abs((span.X * gz) - (span.Z * gx));
        var off = offFrom + offGoal;

        // By similar triangles the crossing divides the portal in the ratio of the two ends' distances from it.
        var t = off > 1e-12f ? ((alongFrom * offGoal) + (alongGoal * offFrom)) / off : alongFrom;
        return left + (span * Math.Clamp(t, 0.1f, 0.9f));
    }

    private void Reconstruct(int goalRegion)
    {
        for (var n = goalRegion; _nodes[n].Parent >= 0; n = _nodes[n].Parent)
        {
            var k = _nodes[n].Via;
            _chain.Add(new NavPortal(_portalTo[k], _portalLeft[k], _portalRight[k]));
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
    /// <summary>A size for <paramref name="needed"/> items with half as many again to spare.</summary>
    private static int WithRoom(int needed) => needed + (needed / 2) + 64;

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

    /// <summary>
    /// Removes corners that stand in the open, where the funnel bent only because the route went round the far side of
    /// where regions meet: a corner whose four cells are all walkable goes when the straight line past it is.
    /// Corners at the rim of the walkable area (round walls and furniture) are kept without a look along the line.
    /// </summary>
    private static void DropOpenCorners(NavGrid grid, List<Vector3> corners)
    {
        var kept = 1;
        for (var i = 1; i < corners.Count - 1; i++)
        {
            var p = corners[i];
            if (!grid.IsOpenPoint(p) || !grid.LineWalkable(corners[kept - 1], corners[i + 1]))
            {
                corners[kept++] = p;
            }
        }

        if (corners.Count > 2)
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

    /// <summary>A region's state in the search; a stamp other than the current search's means "not yet".</summary>
    private struct Node
    {
        public int Seen;
        public int Closed;
        public float G;

        /// <summary>G plus the estimate of the rest from the entry.</summary>
        public float F;
        public int Parent;

        /// <summary>The portal (flat index) the region was entered through.</summary>
        public int Via;
        public Vector3 Entry;
    }
}
