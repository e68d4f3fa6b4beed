using System.Numerics;
using System.Runtime.Intrinsics;

namespace Engine;

/// <summary>Called for each item whose box a ray reaches; returns the distance to keep searching within.</summary>
internal interface IRayVisitor
{
    float Visit(int item, float maxDistance);
}

/// <summary>
/// A bounding-volume tree over items given by their boxes: built top-down by the surface-area rule over
/// binned centres, one item per leaf. Each node holds both of its children's boxes, laid out by axis, so a
/// visit reads one node and tests both children with one set of vector operations; a child is either
/// another node or an item. A moved item is refitted in
/// place (its box and those above it grow or shrink); the owner rebuilds when items come or go.
/// Queries allocate nothing.
/// </summary>
internal sealed class Bvh
{
    private const int Bins = 16;

    /// <summary>Lane order that swaps the mins with the maxes in a node's axis vector.</summary>
    private static readonly Vector128<int> Swap = Vector128.Create(2, 3, 0, 1);

    /// <summary>Lane order that swaps the left child with the right in a node's axis vector.</summary>
    private static readonly Vector128<int> Pair = Vector128.Create(1, 0, 3, 2);

    /// <summary>The lanes of the left child's min and max, and of the right's.</summary>
    private static readonly Vector128<float> LeftLanes = Vector128.Create(-1, 0, -1, 0).AsSingle();
    private static readonly Vector128<float> RightLanes = Vector128.Create(0, -1, 0, -1).AsSingle();

    /// <summary>The lanes that hold mins.</summary>
    private static readonly Vector128<float> MinLanes = Vector128.Create(-1, -1, 0, 0).AsSingle();
    private readonly int[] _binCounts = new int[Bins];
    private readonly Vector3[] _binMins = new Vector3[Bins];
    private readonly Vector3[] _binMaxs = new Vector3[Bins];
    private readonly float[] _rightCost = new float[Bins];
    private readonly int[] _rightCount = new int[Bins];
    private Node[] _nodes = new Node[16];
    private int[] _parentOfItem = [];
    private int[] _order = [];
    private float[] _keys = [];
    private Vector3[] _mins = [];
    private Vector3[] _maxs = [];
    private int[] _stack = new int[64];
    private int _nodeCount;

    // With a single item there is no node: the item's box is kept here.
    private Vector3 _singleMin;
    private Vector3 _singleMax;

    public int ItemCount { get; private set; }

    /// <summary>Rebuilds the tree over items 0..count-1 with these boxes.</summary>
    public void Build(ReadOnlySpan<Vector3> mins, ReadOnlySpan<Vector3> maxs)
    {
        var count = mins.Length;
        ItemCount = count;
        _nodeCount = 0;
        if (count == 0)
        {
            return;
        }

        if (_nodes.Length < count)
        {
            _nodes = new Node[count + 16];
        }

        if (_order.Length < count)
        {
            var size = count + 16;
            _order = new int[size];
            _keys = new float[size];
            _parentOfItem = new int[size];
            _mins = new Vector3[size];
            _maxs = new Vector3[size];
        }

        mins.CopyTo(_mins);
        maxs.CopyTo(_maxs);
        for (var i = 0; i < count; i++)
        {
            _order[i] = i;
        }

        if (count == 1)
        {
            _singleMin = mins[0];
            _singleMax = maxs[0];
            _parentOfItem[0] = -1;
            return;
        }

        BuildRange(0, count, -1, out _, out _);
    }

    /// <summary>Moves one item's box and refits the boxes above it.</summary>
    public void Refit(int item, Vector3 min, Vector3 max)
    {
        if (ItemCount == 1)
        {
            _singleMin = min;
            _singleMax = max;
            return;
        }

        // The box travels up as one vector per axis, lanes (min, min, max, max): each node takes it into
        // the lanes of the child it came from, then hands its own box (the union) to its parent.
        var x = Vector128.Create(min.X, min.X, max.X, max.X);
        var y = Vector128.Create(min.Y, min.Y, max.Y, max.Y);
        var z = Vector128.Create(min.Z, min.Z, max.Z, max.Z);
        var child = ~item;
        for (var p = _parentOfItem[item]; p >= 0; p = _nodes[p].Parent)
        {
            ref var n = ref _nodes[p];
            var lanes = n.Left == child ? LeftLanes : RightLanes;
            n.X = Vector128.ConditionalSelect(lanes, x, n.X);
            n.Y = Vector128.ConditionalSelect(lanes, y, n.Y);
            n.Z = Vector128.ConditionalSelect(lanes, z, n.Z);
            x = Union(n.X);
            y = Union(n.Y);
            z = Union(n.Z);
            child = p;
        }
    }

    /// <summary>
    /// Shrinks an item's box to a point at the centre of its sibling's box, and refits the boxes above it:
    /// they close round the other items as if it were gone, and no query of any width meets the point
    /// except one that would have opened the sibling anyway. <see cref="Refit"/> gives it its box back.
    /// </summary>
    public void Hide(int item)
    {
        if (ItemCount <= 1)
        {
            return;
        }

        ref var n = ref _nodes[_parentOfItem[item]];
        var sibling = n.Left == ~item ? 1 : 0;
        var centre = new Vector3(
            (n.X.GetElement(sibling) + n.X.GetElement(sibling + 2)) * 0.5f,
            (n.Y.GetElement(sibling) + n.Y.GetElement(sibling + 2)) * 0.5f,
            (n.Z.GetElement(sibling) + n.Z.GetElement(sibling + 2)) * 0.5f);
        Refit(item, centre, centre);
    }

    /// <summary>Visits the items whose boxes the ray reaches within the (shrinking) distance, nearer subtrees first.</summary>
    public void Ray<TVisitor>(Vector3 origin, Vector3 direction, float maxDistance, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor
    {
        // A zero component would make 0 * infinity somewhere; a tiny one keeps every product finite.
        var inverse = new Vector3(1f / NonZero(direction.X), 1f / NonZero(direction.Y), 1f / NonZero(direction.Z));
        var scaledOrigin = origin * inverse;
        if (ItemCount <= 1)
        {
            if (ItemCount == 1 && Hits(_singleMin, _singleMax, inverse, scaledOrigin, maxDistance, out _))
            {
                visitor.Visit(0, maxDistance);
            }

            return;
        }

        var invX = Vector128.Create(inverse.X);
        var invY = Vector128.Create(inverse.Y);
        var invZ = Vector128.Create(inverse.Z);
        var originX = Vector128.Create(scaledOrigin.X);
        var originY = Vector128.Create(scaledOrigin.Y);
        var originZ = Vector128.Create(scaledOrigin.Z);
        var nodes = _nodes;
        var stack = _stack;
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref var node = ref nodes[stack[--top]];

            // Both children's slabs at once, lane 0 the left child's and lane 1 the right's: the same test
            // as Hits, two boxes to one set of vector operations.
            var x = (node.X * invX) - originX;
            var y = (node.Y * invY) - originY;
            var z = (node.Z * invZ) - originZ;
            var xs = Vector128.Shuffle(x, Swap);
            var ys = Vector128.Shuffle(y, Swap);
            var zs = Vector128.Shuffle(z, Swap);
            var entry = Vector128.MaxNative(Vector128.MaxNative(Vector128.MinNative(x, xs), Vector128.MinNative(y, ys)), Vector128.MaxNative(Vector128.MinNative(z, zs), Vector128<float>.Zero));
            var exit = Vector128.MinNative(Vector128.MinNative(Vector128.MaxNative(x, xs), Vector128.MaxNative(y, ys)), Vector128.MinNative(Vector128.MaxNative(z, zs), Vector128.Create(maxDistance)));
            var mask = Vector128.LessThanOrEqual(entry, exit).ExtractMostSignificantBits();
            var hitLeft = (mask & 1) != 0;
            var hitRight = (mask & 2) != 0;
            var tLeft = entry.GetElement(0);
            var tRight = entry.GetElement(1);
            if (!hitLeft && !hitRight)
            {
                continue;
            }

            if (top + 2 > stack.Length)
            {
                Array.Resize(ref _stack, stack.Length * 2);
                stack = _stack;
            }

            if (!(hitLeft && hitRight))
            {
                var only = hitLeft ? node.Left : node.Right;
                if (only < 0)
                {
                    maxDistance = visitor.Visit(~only, maxDistance);
                }
                else
                {
                    stack[top++] = only;
                }

                continue;
            }

            int near = node.Left, far = node.Right;
            var tFar = tRight;
            if (tRight < tLeft)
            {
                (near, far) = (far, near);
                tFar = tLeft;
            }

            // Items are visited at once; nodes are pushed farther first, so the nearer is opened first
            // and its hits shrink the search before the farther one is looked at.
            if (near < 0)
            {
                maxDistance = visitor.Visit(~near, maxDistance);
                if (tFar <= maxDistance)
                {
                    if (far < 0)
                    {
                        maxDistance = visitor.Visit(~far, maxDistance);
                    }
                    else
                    {
                        stack[top++] = far;
                    }
                }
            }
            else
            {
                if (far < 0)
                {
                    maxDistance = visitor.Visit(~far, maxDistance);
                }
                else
                {
                    stack[top++] = far;
                }

                stack[top++] = near;
            }
        }
    }

    /// <summary>Adds every item whose box overlaps the given box to <paramref name="results"/>.</summary>
    public void Overlap(Vector3 min, Vector3 max, List<int> results)
    {
        if (ItemCount <= 1)
        {
            if (ItemCount == 1 && Overlaps(_singleMin, _singleMax, min, max))
            {
                results.Add(0);
            }

            return;
        }

        // Per axis the query as lanes (max, max, min, min): a child's box overlaps it when its min lane is
        // at most the query's max and its max lane at least the query's min, on every axis.
        var qx = Vector128.Create(max.X, max.X, min.X, min.X);
        var qy = Vector128.Create(max.Y, max.Y, min.Y, min.Y);
        var qz = Vector128.Create(max.Z, max.Z, min.Z, min.Z);
        var nodes = _nodes;
        var stack = _stack;
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref var node = ref nodes[stack[--top]];
            if (top + 2 > stack.Length)
            {
                Array.Resize(ref _stack, stack.Length * 2);
                stack = _stack;
            }

            var sides = Side(node.X, qx) & Side(node.Y, qy) & Side(node.Z, qz);
            var overlap = (sides & Vector128.Shuffle(sides, Swap)).ExtractMostSignificantBits();
            if ((overlap & 1) != 0)
            {
                if (node.Left < 0)
                {
                    results.Add(~node.Left);
                }
                else
                {
                    stack[top++] = node.Left;
                }
            }

            if ((overlap & 2) != 0)
            {
                if (node.Right < 0)
                {
                    results.Add(~node.Right);
                }
                else
                {
                    stack[top++] = node.Right;
                }
            }
        }
    }

    /// <summary>A node's box along one axis from its children's, as lanes (min, min, max, max).</summary>
    private static Vector128<float> Union(Vector128<float> axis)
    {
        var paired = Vector128.Shuffle(axis, Pair);
        return Vector128.ConditionalSelect(MinLanes, Vector128.Min(axis, paired), Vector128.Max(axis, paired));
    }

    /// <summary>Per lane: a min lane at most the query's max, a max lane at least the query's min.</summary>
    private static Vector128<float> Side(Vector128<float> axis, Vector128<float> query) =>
        Vector128.ConditionalSelect(MinLanes, Vector128.LessThanOrEqual(axis, query), Vector128.GreaterThanOrEqual(axis, query));

    private static bool Overlaps(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    private static float NonZero(float x) => MathF.Abs(x) > 1e-20f ? x : x < 0 ? -1e-20f : 1e-20f;

    /// <summary>Slab test with the origin already scaled by the inverse direction (one multiply-subtract per plane).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool Hits(Vector3 min, Vector3 max, Vector3 inverse, Vector3 scaledOrigin, float maxDistance, out float entry)
    {
        var t1 = (min * inverse) - scaledOrigin;
        var t2 = (max * inverse) - scaledOrigin;
        // The platform's own min and max: every value here is finite, so keeping the IEEE rules for NaN and
        // -0 (as Min, Max and MathF.Max do) would only add instructions to the hottest loop.
        var near = Vector3.MinNative(t1, t2);
        var far = Vector3.MaxNative(t1, t2);
        entry = float.MaxNative(float.MaxNative(near.X, near.Y), float.MaxNative(near.Z, 0f));
        var exit = float.MinNative(float.MinNative(far.X, far.Y), float.MinNative(far.Z, maxDistance));
        return entry <= exit;
    }

    /// <summary>Builds the subtree over a range; returns a child reference (a node index, or ~item) and its box.</summary>
    private int BuildRange(int start, int count, int parent, out Vector3 min, out Vector3 max)
    {
        if (count == 1)
        {
            var item = _order[start];
            _parentOfItem[item] = parent;
            min = _mins[item];
            max = _maxs[item];
            return ~item;
        }

        var index = _nodeCount++;
        _nodes[index].Parent = parent;
        var half = SplitBySurfaceArea(start, count);
        if (half <= 0 || half >= count)
        {
            half = SplitAtMedian(start, count);
        }

        var left = BuildRange(start, half, index, out var leftMin, out var leftMax);
        var right = BuildRange(start + half, count - half, index, out var rightMin, out var rightMax);
        ref var node = ref _nodes[index];
        node.Left = left;
        node.Right = right;
        node.SetBox(0, leftMin, leftMax);
        node.SetBox(1, rightMin, rightMax);
        min = Vector3.Min(leftMin, rightMin);
        max = Vector3.Max(leftMax, rightMax);
        return index;
    }

    /// <summary>
    /// Splits the range where the surface-area cost (area of each side's box times its item count) is lowest,
    /// judged over 16 bins of the centres along each axis. Large boxes (a floor under the whole house) thus
    /// end up near the root instead of swelling every box below it. Returns the size of the left part.
    /// </summary>
    private int SplitBySurfaceArea(int start, int count)
    {
        var cMin = new Vector3(float.PositiveInfinity);
        var cMax = new Vector3(float.NegativeInfinity);
        for (var i = start; i < start + count; i++)
        {
            var item = _order[i];
            var c = _mins[item] + _maxs[item];
            cMin = Vector3.Min(cMin, c);
            cMax = Vector3.Max(cMax, c);
        }

        var bestCost = float.PositiveInfinity;
        var bestAxis = -1;
        var bestBin = -1;
        for (var axis = 0; axis < 3; axis++)
        {
            var lo = Geometry.Component(cMin, axis);
            var extent = Geometry.Component(cMax, axis) - lo;
            if (extent < 1e-9f)
            {
                continue;
            }

            for (var b = 0; b < Bins; b++)
            {
                _binCounts[b] = 0;
                _binMins[b] = new Vector3(float.PositiveInfinity);
                _binMaxs[b] = new Vector3(float.NegativeInfinity);
            }

            for (var i = start; i < start + count; i++)
            {
                var item = _order[i];
                var b = BinOf(Geometry.Component(_mins[item] + _maxs[item], axis), lo, extent);
                _binCounts[b]++;
                _binMins[b] = Vector3.Min(_binMins[b], _mins[item]);
                _binMaxs[b] = Vector3.Max(_binMaxs[b], _maxs[item]);
            }

            // Right-hand costs first, then sweep from the left and add them.
            var rMin = new Vector3(float.PositiveInfinity);
            var rMax = new Vector3(float.NegativeInfinity);
            var rCount = 0;
            for (var b = Bins - 1; b > 0; b--)
            {
                rCount += _binCounts[b];
                rMin = Vector3.Min(rMin, _binMins[b]);
                rMax = Vector3.Max(rMax, _binMaxs[b]);
                _rightCost[b - 1] = rCount == 0 ? 0 : Area(rMin, rMax) * rCount;
                _rightCount[b - 1] = rCount;
            }

            var lMin = new Vector3(float.PositiveInfinity);
            var lMax = new Vector3(float.NegativeInfinity);
            var lCount = 0;
            for (var b = 0; b < Bins - 1; b++)
            {
                lCount += _binCounts[b];
                lMin = Vector3.Min(lMin, _binMins[b]);
                lMax = Vector3.Max(lMax, _binMaxs[b]);
                if (lCount == 0 || _rightCount[b] == 0)
                {
                    continue;
                }

                var cost = (Area(lMin, lMax) * lCount) + _rightCost[b];
                if (cost < bestCost)
                {
                    bestCost = cost;
                    bestAxis = axis;
                    bestBin = b;
                }
            }
        }

        if (bestAxis < 0)
        {
            return -1;
        }

        // Partition in place: items in bins up to the best one go left.
        var splitLo = Geometry.Component(cMin, bestAxis);
        var splitExtent = Geometry.Component(cMax, bestAxis) - splitLo;
        var left = start;
        var right = start + count - 1;
        while (left <= right)
        {
            var item = _order[left];
            if (BinOf(Geometry.Component(_mins[item] + _maxs[item], bestAxis), splitLo, splitExtent) <= bestBin)
            {
                left++;
            }
            else
            {
                (_order[left], _order[right]) = (_order[right], _order[left]);
                right--;
            }
        }

        return left - start;
    }

    private int SplitAtMedian(int start, int count)
    {
        var cMin = new Vector3(float.PositiveInfinity);
        var cMax = new Vector3(float.NegativeInfinity);
        for (var i = start; i < start + count; i++)
        {
            var item = _order[i];
            var c = _mins[item] + _maxs[item];
            cMin = Vector3.Min(cMin, c);
            cMax = Vector3.Max(cMax, c);
        }

        var spread = cMax - cMin;
        var axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        for (var i = start; i < start + count; i++)
        {
            var item = _order[i];
            _keys[i] = Geometry.Component(_mins[item] + _maxs[item], axis);
        }

        _keys.AsSpan(start, count).Sort(_order.AsSpan(start, count));
        return count / 2;
    }

    private static int BinOf(float value, float lo, float extent) => Math.Clamp((int)((value - lo) / extent * Bins), 0, Bins - 1);

    private static float Area(Vector3 min, Vector3 max)
    {
        var d = Vector3.Max(max - min, Vector3.Zero);
        return (d.X * d.Y) + (d.Y * d.Z) + (d.Z * d.X);
    }

    private struct Node
    {
        // The two children's boxes by axis, lanes (left min, right min, left max, right max), so a ray
        // tests both children with one set of vector operations.
        public Vector128<float> X;
        public Vector128<float> Y;
        public Vector128<float> Z;

        // A child is a node index, or ~item (negative) for an item.
        public int Left;
        public int Right;
        public int Parent;

        /// <summary>Sets child 0's (left) or child 1's (right) box.</summary>
        public void SetBox(int child, Vector3 min, Vector3 max)
        {
            X = X.WithElement(child, min.X).WithElement(child + 2, max.X);
            Y = Y.WithElement(child, min.Y).WithElement(child + 2, max.Y);
            Z = Z.WithElement(child, min.Z).WithElement(child + 2, max.Z);
        }
    }
}
