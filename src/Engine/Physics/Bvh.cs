using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Engine;

/// <summary>Called for each item whose box a ray reaches; returns the distance to keep searching within.</summary>
internal interface IRayVisitor
{
    /// <summary>True when the walk may pass over marked items (<see cref="Bvh.Mark"/>) without visiting them.</summary>
    bool SkipsMarked { get; }

    float Visit(int item, float maxDistance);
}

/// <summary>
/// A bounding-volume tree over items given by their boxes: built top-down by the surface-area rule over
/// binned centres, one item per leaf, up to four children a node. Each node holds its children's boxes
/// laid out by axis, a lane a child, so a visit reads one node and tests all four children with one set
/// of vector operations; a child is either another node or an item. Four children a node halve the
/// depth of a two-way tree, and a ray's walk is a chain of dependent node tests, so it takes about half
/// the steps. A moved item is refitted in place (its box and those above it grow or shrink); the owner
/// rebuilds when items come or go. An item can carry a mark, kept in its parent's child reference, so a
/// ray that passes over marked items (the physics world's triggers, for a ray that ignores them) does so
/// without reading anything the node did not already hold. Queries allocate nothing.
/// </summary>
internal sealed class Bvh
{
    private const int Bins = 32;
    private const int Width = 4;

    /// <summary>The bit of an item's child reference (before it is complemented) that carries its mark; the bits below hold the item.</summary>
    private const int MarkBit = 1 << 30;
    private const int ItemBits = MarkBit - 1;

    /// <summary>The bits of a sort key that hold the entry distance; the two below hold the lane.</summary>
    private const int KeyDistanceBits = ~(Width - 1);

    private static readonly Vector128<int> KeyDistance = Vector128.Create(KeyDistanceBits);
    private static readonly Vector128<int> LaneNumbers = Vector128.Create(0, 1, 2, 3);

    /// <summary>The lanes that keep the larger key in the sorting network's stages (it sorts largest first).</summary>
    private static readonly Vector128<int> FirstOfPairs = Vector128.Create(-1, 0, -1, 0);
    private static readonly Vector128<int> FirstHalf = Vector128.Create(-1, -1, 0, 0);

    private readonly int[] _binCounts = new int[Bins];
    private readonly Vector3[] _binMins = new Vector3[Bins];
    private readonly Vector3[] _binMaxs = new Vector3[Bins];
    private readonly float[] _rightCost = new float[Bins];
    private readonly int[] _rightCount = new int[Bins];

    // The ranges a node being built splits its items into, a start and a count each.
    private readonly int[] _rangeStarts = new int[Width];
    private readonly int[] _rangeCounts = new int[Width];
    private Node[] _nodes = new Node[16];

    // Where each node and item hangs: its parent node (-1 for the root) and the lane of the parent that
    // holds it. Only a refit climbs them, so they live apart from the nodes the queries read.
    private int[] _parentOfNode = new int[16];
    private int[] _laneOfNode = new int[16];
    private int[] _parentOfItem = [];
    private int[] _laneOfItem = [];
    private int[] _order = [];
    private float[] _keys = [];
    private Vector3[] _mins = [];
    private Vector3[] _maxs = [];

    // A ray's stack holds each child with the distance at which the ray enters its box, so a child left
    // behind a nearer hit is dropped without reading it.
    private int[] _stack = new int[64];
    private float[] _stackEntry = new float[64];
    private int _nodeCount;

    // With a single item there is no node: the item's box is kept here.
    private Vector3 _singleMin;
    private Vector3 _singleMax;
    private bool _singleMarked;

    public int ItemCount { get; private set; }

    /// <summary>Goes up with every build, refit and hide: while it stays, every query answers as it did.</summary>
    public long Version { get; private set; }

    /// <summary>Rebuilds the tree over items 0..count-1 with these boxes.</summary>
    public void Build(ReadOnlySpan<Vector3> mins, ReadOnlySpan<Vector3> maxs)
    {
        var count = mins.Length;
        Version++;
        ItemCount = count;
        _nodeCount = 0;
        _singleMarked = false;
        if (count == 0)
        {
            return;
        }

        if (_nodes.Length < count)
        {
            _nodes = new Node[count + 16];
            _parentOfNode = new int[count + 16];
            _laneOfNode = new int[count + 16];
        }

        if (_order.Length < count)
        {
            var size = count + 16;
            _order = new int[size];
            _keys = new float[size];
            _parentOfItem = new int[size];
            _laneOfItem = new int[size];
            _mins = new Vector3[size];
            _maxs = new Vector3[size];
        }

        mins.CopyTo(_mins);
        maxs.CopyTo(_maxs);
        for (var i = 0; i < count; i++)
        {
            _order[i] = i;
            Sanitise(ref _mins[i], ref _maxs[i]);
        }

        if (count == 1)
        {
            _singleMin = _mins[0];
            _singleMax = _maxs[0];
            _parentOfItem[0] = -1;
            return;
        }

        BuildRange(0, count, -1, 0, out _, out _);
    }

    /// <summary>Moves one item's box and refits the boxes above it.</summary>
    public void Refit(int item, Vector3 min, Vector3 max)
    {
        Version++;
        Sanitise(ref min, ref max);
        if (ItemCount == 1)
        {
            _singleMin = min;
            _singleMax = max;
            return;
        }

        // The box travels up: each node takes it into the lane of the child it came from, then hands its
        // own box (the union of its lanes) to its parent.
        // A node whose box comes out as it was leaves the boxes above it as they are.
        var lane = _laneOfItem[item];
        for (var p = _parentOfItem[item]; p >= 0;)
        {
            ref var n = ref _nodes[p];
            n.SetBox(lane, min, max);
            lane = _laneOfNode[p];
            p = _parentOfNode[p];
            n.Bounds(out min, out max);
            if (p >= 0 && _nodes[p].HasBox(lane, min, max))
            {
                return;
            }
        }
    }

    /// <summary>
    /// Shrinks an item's box to a point at the centre of a sibling's box, and refits the boxes above it:
    /// they close round the other items as if it were gone, and no query of any width meets the point
    /// except one that would have opened the sibling anyway. <see cref="Refit"/> gives it its box back.
    /// </summary>
    public void Hide(int item)
    {
        Version++;
        if (ItemCount <= 1)
        {
            return;
        }

        ref var n = ref _nodes[_parentOfItem[item]];
        var sibling = _laneOfItem[item] == 0 ? 1 : 0;
        var centre = new Vector3(
            (n.MinX.GetElement(sibling) + n.MaxX.GetElement(sibling)) * 0.5f,
            (n.MinY.GetElement(sibling) + n.MaxY.GetElement(sibling)) * 0.5f,
            (n.MinZ.GetElement(sibling) + n.MaxZ.GetElement(sibling)) * 0.5f);
        Refit(item, centre, centre);
    }

    /// <summary>
    /// Marks an item or clears its mark (a build clears them all): a ray whose visitor skips marked items
    /// passes over it. Boxes and answers to other queries stay as they are.
    /// </summary>
    public void Mark(int item, bool marked)
    {
        if (ItemCount == 1)
        {
            _singleMarked = marked;
            return;
        }

        _nodes[_parentOfItem[item]].Children[_laneOfItem[item]] = ~(item | (marked ? MarkBit : 0));
    }

    /// <summary>True when the item carries a mark.</summary>
    public bool IsMarked(int item) =>
        ItemCount == 1 ? _singleMarked : (~_nodes[_parentOfItem[item]].Children[_laneOfItem[item]] & MarkBit) != 0;

    /// <summary>The box the tree holds for an item: the one <see cref="Overlap"/> tests it by.</summary>
    public void ItemBox(int item, out Vector3 min, out Vector3 max)
    {
        if (ItemCount == 1)
        {
            min = _singleMin;
            max = _singleMax;
            return;
        }

        _nodes[_parentOfItem[item]].GetBox(_laneOfItem[item], out min, out max);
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
            if (ItemCount == 1 && !(_singleMarked && visitor.SkipsMarked) && Hits(_singleMin, _singleMax, inverse, scaledOrigin, maxDistance, out _))
            {
                visitor.Visit(0, maxDistance);
            }

            return;
        }

        // An item's reference is ~(item | mark); one with a bit of this set is passed over unvisited.
        var skip = visitor.SkipsMarked ? MarkBit : 0;

        // Along each axis the ray meets the plane of a box's near side first: its min where the ray runs
        // up the axis, its max where it runs down. Chosen once, they spare each node a min and a max an axis.
        var nearX = inverse.X >= 0 ? 0 : 3;
        var nearY = inverse.Y >= 0 ? 1 : 4;
        var nearZ = inverse.Z >= 0 ? 2 : 5;
        var invX = Vector128.Create(inverse.X);
        var invY = Vector128.Create(inverse.Y);
        var invZ = Vector128.Create(inverse.Z);
        var originX = Vector128.Create(scaledOrigin.X);
        var originY = Vector128.Create(scaledOrigin.Y);
        var originZ = Vector128.Create(scaledOrigin.Z);
        var nodes = _nodes;
        var stack = _stack;
        var stackEntry = _stackEntry;
        var top = 0;
        var current = 0;
        while (true)
        {
            ref var node = ref nodes[current];

            // The four children's slabs at once, a lane each: the same test as Hits, four boxes to one set
            // of vector operations.
            var x1 = (node.Plane(nearX) * invX) - originX;
            var x2 = (node.Plane(3 - nearX) * invX) - originX;
            var y1 = (node.Plane(nearY) * invY) - originY;
            var y2 = (node.Plane(5 - nearY) * invY) - originY;
            var z1 = (node.Plane(nearZ) * invZ) - originZ;
            var z2 = (node.Plane(7 - nearZ) * invZ) - originZ;
            var entry = Vector128.MaxNative(Vector128.MaxNative(x1, y1), Vector128.MaxNative(z1, Vector128<float>.Zero));
            var exit = Vector128.MinNative(Vector128.MinNative(x2, y2), Vector128.MinNative(z2, Vector128.Create(maxDistance)));
            var reached = Vector128.LessThanOrEqual(entry, exit).AsInt32() & node.Lanes;
            var mask = reached.ExtractMostSignificantBits();
            if (mask != 0 && (mask & (mask - 1)) == 0)
            {
                // One child reached, the commonest case: opened (or visited) at once, the stack untouched.
                var only = node.Children[BitOperations.TrailingZeroCount(mask)];
                if (only >= 0)
                {
                    current = only;
                    continue;
                }

                if ((~only & skip) == 0)
                {
                    maxDistance = visitor.Visit(~only & ItemBits, maxDistance);
                }
            }
            else if (mask != 0)
            {
                if (top + Width > stack.Length)
                {
                    Array.Resize(ref _stack, stack.Length * 2);
                    Array.Resize(ref _stackEntry, stack.Length * 2);
                    stack = _stack;
                    stackEntry = _stackEntry;
                }

                // The children reached go on the stack, the nearest on top: it is opened (or its item
                // visited) first, and its hits shrink the search before the farther ones are looked at.
                // Sorted without a branch: each lane's key is its entry distance (never negative, so its
                // bits order as integers), rounded down by a few units in the last place to carry the
                // lane in the low bits; lanes not reached sort last and fall beyond the new top.
                var keys = Vector128.ConditionalSelect(reached, (entry.AsInt32() & KeyDistance) | LaneNumbers, Vector128<int>.AllBitsSet);
                keys = SortPairs(keys, Vector128.Create(1, 0, 3, 2), FirstOfPairs);
                keys = SortPairs(keys, Vector128.Create(2, 3, 0, 1), FirstHalf);
                keys = SortPairs(keys, Vector128.Create(0, 2, 1, 3), FirstHalf);
                Push(stack, stackEntry, top, ref node.Children, keys.GetElement(0));
                Push(stack, stackEntry, top + 1, ref node.Children, keys.GetElement(1));
                Push(stack, stackEntry, top + 2, ref node.Children, keys.GetElement(2));
                Push(stack, stackEntry, top + 3, ref node.Children, keys.GetElement(3));
                top += BitOperations.PopCount(mask);
            }

            // The next node to open: items met on the way are visited, children now beyond the search dropped.
            current = -1;
            while (top > 0)
            {
                top--;
                if (stackEntry[top] > maxDistance)
                {
                    continue;
                }

                var next = stack[top];
                if (next >= 0)
                {
                    current = next;
                    break;
                }

                if ((~next & skip) == 0)
                {
                    maxDistance = visitor.Visit(~next & ItemBits, maxDistance);
                }
            }

            if (current < 0)
            {
                return;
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

        var minX = Vector128.Create(min.X);
        var minY = Vector128.Create(min.Y);
        var minZ = Vector128.Create(min.Z);
        var maxX = Vector128.Create(max.X);
        var maxY = Vector128.Create(max.Y);
        var maxZ = Vector128.Create(max.Z);
        var nodes = _nodes;
        var stack = _stack;
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref var node = ref nodes[stack[--top]];
            if (top + Width > stack.Length)
            {
                Array.Resize(ref _stack, stack.Length * 2);
                Array.Resize(ref _stackEntry, stack.Length * 2);
                stack = _stack;
            }

            // A child's box overlaps the query when on every axis its min is at most the query's max and its max at least the query's min.
            var sides = Vector128.LessThanOrEqual(node.MinX, maxX) & Vector128.GreaterThanOrEqual(node.MaxX, minX)
                & Vector128.LessThanOrEqual(node.MinY, maxY) & Vector128.GreaterThanOrEqual(node.MaxY, minY)
                & Vector128.LessThanOrEqual(node.MinZ, maxZ) & Vector128.GreaterThanOrEqual(node.MaxZ, minZ);
            var overlap = (sides.AsInt32() & node.Lanes).ExtractMostSignificantBits();
            while (overlap != 0)
            {
                var child = node.Children[BitOperations.TrailingZeroCount(overlap)];
                overlap &= overlap - 1;
                if (child < 0)
                {
                    results.Add(~child & ItemBits);
                }
                else
                {
                    stack[top++] = child;
                }
            }
        }
    }

    /// <summary>One stage of the sorting network: each lane meets the lane <paramref name="pairs"/> names, the lanes in <paramref name="high"/> keep the larger key.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<int> SortPairs(Vector128<int> keys, Vector128<int> pairs, Vector128<int> high)
    {
        var other = Vector128.Shuffle(keys, pairs);
        return Vector128.ConditionalSelect(high, Vector128.Max(keys, other), Vector128.Min(keys, other));
    }

    /// <summary>Puts the child a sorted key names, with its entry distance, at one place of the stack.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Push(int[] stack, float[] stackEntry, int at, ref ChildList children, int key)
    {
        stack[at] = children[key & (Width - 1)];
        stackEntry[at] = BitConverter.Int32BitsToSingle(key & KeyDistanceBits);
    }

    private static bool Overlaps(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    private static float NonZero(float x) => MathF.Abs(x) > 1e-20f ? x : x < 0 ? -1e-20f : 1e-20f;

    /// <summary>Slab test with the origin already scaled by the inverse direction (one multiply-subtract per plane).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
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

    // An enormous box (infinite on one axis, flat on another) makes infinity times zero: it counts as the
    // widest there is, so a build still splits it off.
    private static float Area(Vector3 min, Vector3 max)
    {
        var d = Vector3.Max(max - min, Vector3.Zero);
        var area = (d.X * d.Y) + (d.Y * d.Z) + (d.Z * d.X);
        return float.IsNaN(area) ? float.PositiveInfinity : area;
    }

    /// <summary>
    /// Twice an item's centre, the key a build bins and sorts by. An axis of an empty or endless box (no
    /// finite centre) counts as 0, so the keys stay numbers and every split and sort is well defined.
    /// </summary>
    private Vector3 Centre(int item)
    {
        var c = _mins[item] + _maxs[item];
        if (float.IsFinite(c.X) && float.IsFinite(c.Y) && float.IsFinite(c.Z))
        {
            return c;
        }

        return new Vector3(float.IsFinite(c.X) ? c.X : 0, float.IsFinite(c.Y) ? c.Y : 0, float.IsFinite(c.Z) ? c.Z : 0);
    }

    /// <summary>
    /// A box with a coordinate that is not a number (a shape worked out from a collapsed or endless
    /// transform) becomes the empty box, which no query meets and no union grows by: left as it is, the
    /// comparisons with it would answer at random and could hide the items beside it.
    /// </summary>
    private static void Sanitise(ref Vector3 min, ref Vector3 max)
    {
        if (float.IsNaN(min.X) || float.IsNaN(min.Y) || float.IsNaN(min.Z) || float.IsNaN(max.X) || float.IsNaN(max.Y) || float.IsNaN(max.Z))
        {
            min = new Vector3(float.PositiveInfinity);
            max = new Vector3(float.NegativeInfinity);
        }
    }

    /// <summary>
    /// Builds the subtree over a range; returns a child reference (a node index, or ~item) and its box. A
    /// node takes the range split in two by the surface-area rule, then splits again the part with the
    /// largest box, until it has four parts or only single items are left.
    /// </summary>
    private int BuildRange(int start, int count, int parent, int parentLane, out Vector3 min, out Vector3 max)
    {
        if (count == 1)
        {
            var item = _order[start];
            _parentOfItem[item] = parent;
            _laneOfItem[item] = parentLane;
            min = _mins[item];
            max = _maxs[item];
            return ~item;
        }

        var index = _nodeCount++;
        var parts = 1;
        _rangeStarts[0] = start;
        _rangeCounts[0] = count;
        while (parts < Width)
        {
            var widest = -1;
            var widestArea = float.NegativeInfinity;
            for (var k = 0; k < parts; k++)
            {
                if (_rangeCounts[k] < 2)
                {
                    continue;
                }

                RangeBox(_rangeStarts[k], _rangeCounts[k], out var rMin, out var rMax);
                var area = Area(rMin, rMax);
                if (area > widestArea)
                {
                    widestArea = area;
                    widest = k;
                }
            }

            if (widest < 0)
            {
                break;
            }

            // The part splits in place: its left half keeps its place, its right half comes after it.
            var s = _rangeStarts[widest];
            var c = _rangeCounts[widest];
            var half = SplitBySurfaceArea(s, c);
            if (half <= 0 || half >= c)
            {
                half = SplitAtMedian(s, c);
            }

            for (var k = parts; k > widest + 1; k--)
            {
                _rangeStarts[k] = _rangeStarts[k - 1];
                _rangeCounts[k] = _rangeCounts[k - 1];
            }

            _rangeCounts[widest] = half;
            _rangeStarts[widest + 1] = s + half;
            _rangeCounts[widest + 1] = c - half;
            parts++;
        }

        // The ranges are read before recursing: the children's builds reuse the scratch lists.
        Span<int> starts = stackalloc int[Width];
        Span<int> counts = stackalloc int[Width];
        for (var k = 0; k < parts; k++)
        {
            starts[k] = _rangeStarts[k];
            counts[k] = _rangeCounts[k];
        }

        _nodes[index].Clear(parts);
        _parentOfNode[index] = parent;
        _laneOfNode[index] = parentLane;
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        for (var k = 0; k < parts; k++)
        {
            var child = BuildRange(starts[k], counts[k], index, k, out var childMin, out var childMax);
            ref var node = ref _nodes[index];
            node.Children[k] = child;
            node.SetBox(k, childMin, childMax);
            min = Vector3.Min(min, childMin);
            max = Vector3.Max(max, childMax);
        }

        return index;
    }

    private void RangeBox(int start, int count, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        for (var i = start; i < start + count; i++)
        {
            var item = _order[i];
            min = Vector3.Min(min, _mins[item]);
            max = Vector3.Max(max, _maxs[item]);
        }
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
            var c = Centre(item);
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
                var b = BinOf(Geometry.Component(Centre(item), axis), lo, extent);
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
            if (BinOf(Geometry.Component(Centre(item), bestAxis), splitLo, splitExtent) <= bestBin)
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
            var c = Centre(item);
            cMin = Vector3.Min(cMin, c);
            cMax = Vector3.Max(cMax, c);
        }

        var spread = cMax - cMin;
        var axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        for (var i = start; i < start + count; i++)
        {
            var item = _order[i];
            _keys[i] = Geometry.Component(Centre(item), axis);
        }

        KeySort.Sort(_keys.AsSpan(start, count), _order.AsSpan(start, count));
        return count / 2;
    }

    private static int BinOf(float value, float lo, float extent) => Math.Clamp((int)((value - lo) / extent * Bins), 0, Bins - 1);

    /// <summary>A node's children: a node index, or ~item (negative) for an item.</summary>
    [InlineArray(Width)]
    private struct ChildList
    {
        private int _first;
    }

    // Sequential, so that the six axis vectors lie one after another.
    [StructLayout(LayoutKind.Sequential)]
    private struct Node
    {
        // The children's boxes by axis, a lane a child, so a ray tests all of them with one set of vector
        // operations. A lane without a child holds an empty box (min above max), which no union grows by;
        // the queries mask it off by the lanes in use.
        public Vector128<float> MinX;
        public Vector128<float> MinY;
        public Vector128<float> MinZ;
        public Vector128<float> MaxX;
        public Vector128<float> MaxY;
        public Vector128<float> MaxZ;
        public ChildList Children;

        /// <summary>All bits set in the lanes of the children in use.</summary>
        public Vector128<int> Lanes;
        /// <summary>The axis vectors in their order: mins of X, Y, Z, then maxes of X, Y, Z.</summary>
        [UnscopedRef]
        public readonly ref readonly Vector128<float> Plane(int index) => ref Unsafe.Add(ref Unsafe.AsRef(in MinX), index);

        /// <summary>A node with <paramref name="count"/> children and every lane empty.</summary>
        public void Clear(int count)
        {
            MinX = MinY = MinZ = Vector128.Create(float.PositiveInfinity);
            MaxX = MaxY = MaxZ = Vector128.Create(float.NegativeInfinity);
            Lanes = Vector128.LessThan(LaneNumbers, Vector128.Create(count));
        }

        /// <summary>Sets one child's box.</summary>
        public void SetBox(int lane, Vector3 min, Vector3 max)
        {
            Lane(ref MinX, lane) = min.X;
            Lane(ref MinY, lane) = min.Y;
            Lane(ref MinZ, lane) = min.Z;
            Lane(ref MaxX, lane) = max.X;
            Lane(ref MaxY, lane) = max.Y;
            Lane(ref MaxZ, lane) = max.Z;
        }

        /// <summary>True when the child in <paramref name="lane"/> has exactly this box.</summary>
        public bool HasBox(int lane, Vector3 min, Vector3 max) =>
            Lane(ref MinX, lane) == min.X && Lane(ref MinY, lane) == min.Y && Lane(ref MinZ, lane) == min.Z
            && Lane(ref MaxX, lane) == max.X && Lane(ref MaxY, lane) == max.Y && Lane(ref MaxZ, lane) == max.Z;

        /// <summary>The box round all the children.</summary>
        public readonly void Bounds(out Vector3 min, out Vector3 max)
        {
            min = new Vector3(LowestLane(MinX), LowestLane(MinY), LowestLane(MinZ));
            max = new Vector3(HighestLane(MaxX), HighestLane(MaxY), HighestLane(MaxZ));
        }

        /// <summary>One lane's box, read in place through the lanes' addresses as <see cref="SetBox"/> writes it.</summary>
        public void GetBox(int lane, out Vector3 min, out Vector3 max)
        {
            min = new Vector3(Lane(ref MinX, lane), Lane(ref MinY, lane), Lane(ref MinZ, lane));
            max = new Vector3(Lane(ref MaxX, lane), Lane(ref MaxY, lane), Lane(ref MaxZ, lane));
        }

        /// <summary>One lane of an axis vector, in place (a lane index the vector type would only reach by copying it whole).</summary>
        private static ref float Lane(ref Vector128<float> axis, int lane) => ref Unsafe.Add(ref Unsafe.As<Vector128<float>, float>(ref axis), lane);

        private static float LowestLane(Vector128<float> v)
        {
            var m = Vector128.Min(v, Vector128.Shuffle(v, Vector128.Create(2, 3, 0, 1)));
            return Vector128.Min(m, Vector128.Shuffle(m, Vector128.Create(1, 0, 3, 2))).ToScalar();
        }

        private static float HighestLane(Vector128<float> v)
        {
            var m = Vector128.Max(v, Vector128.Shuffle(v, Vector128.Create(2, 3, 0, 1)));
            return Vector128.Max(m, Vector128.Shuffle(m, Vector128.Create(1, 0, 3, 2))).ToScalar();
        }
    }
}
