using System.Numerics;

namespace Engine;

/// <summary>Called for each item whose box a ray reaches; returns the distance to keep searching within.</summary>
internal interface IRayVisitor
{
    float Visit(int item, float maxDistance);
}

/// <summary>
/// A bounding-volume tree over items given by their boxes: built top-down by splitting at the median
/// centre along the widest axis, with one item per leaf. A moved item is refitted in place (its leaf
/// and ancestors grow or shrink); the owner rebuilds when items come or go. Queries allocate nothing.
/// </summary>
internal sealed class Bvh
{
    private Node[] _nodes = new Node[16];
    private int[] _leafOfItem = [];
    private int[] _order = [];
    private float[] _keys = [];
    private Vector3[] _mins = [];
    private Vector3[] _maxs = [];
    private int[] _stack = new int[64];
    private int _nodeCount;
    private int _root = -1;

    public int ItemCount { get; private set; }

    /// <summary>Rebuilds the tree over items 0..count-1 with these boxes.</summary>
    public void Build(ReadOnlySpan<Vector3> mins, ReadOnlySpan<Vector3> maxs)
    {
        var count = mins.Length;
        ItemCount = count;
        _nodeCount = 0;
        _root = -1;
        if (count == 0)
        {
            return;
        }

        if (_nodes.Length < (2 * count) - 1)
        {
            _nodes = new Node[(2 * count) + 16];
        }

        if (_order.Length < count)
        {
            var size = count + 16;
            _order = new int[size];
            _keys = new float[size];
            _leafOfItem = new int[size];
            _mins = new Vector3[size];
            _maxs = new Vector3[size];
        }

        mins.CopyTo(_mins);
        maxs.CopyTo(_maxs);
        for (var i = 0; i < count; i++)
        {
            _order[i] = i;
        }

        _root = BuildRange(0, count, -1);
    }

    /// <summary>Moves one item's box and refits the boxes above it.</summary>
    public void Refit(int item, Vector3 min, Vector3 max)
    {
        var node = _leafOfItem[item];
        _nodes[node].Min = min;
        _nodes[node].Max = max;
        for (var p = _nodes[node].Parent; p >= 0; p = _nodes[p].Parent)
        {
            ref var n = ref _nodes[p];
            n.Min = Vector3.Min(_nodes[n.Left].Min, _nodes[n.Right].Min);
            n.Max = Vector3.Max(_nodes[n.Left].Max, _nodes[n.Right].Max);
        }
    }

    /// <summary>Visits the items whose boxes the ray reaches within the (shrinking) distance, nearer subtrees first.</summary>
    public void Ray<TVisitor>(Vector3 origin, Vector3 direction, float maxDistance, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor
    {
        if (_root < 0)
        {
            return;
        }

        var inverse = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        var nodes = _nodes;
        if (!Geometry.RayAabb(origin, inverse, nodes[_root].Min, nodes[_root].Max, maxDistance, out _))
        {
            return;
        }

        var stack = _stack;
        var top = 0;
        stack[top++] = _root;
        while (top > 0)
        {
            var index = stack[--top];
            ref var node = ref nodes[index];
            if (node.Item >= 0)
            {
                maxDistance = visitor.Visit(node.Item, maxDistance);
                continue;
            }

            var hitLeft = Geometry.RayAabb(origin, inverse, nodes[node.Left].Min, nodes[node.Left].Max, maxDistance, out var tLeft);
            var hitRight = Geometry.RayAabb(origin, inverse, nodes[node.Right].Min, nodes[node.Right].Max, maxDistance, out var tRight);
            if (top + 2 > stack.Length)
            {
                Array.Resize(ref _stack, stack.Length * 2);
                stack = _stack;
            }

            // The nearer child goes on top so that its hits shrink the search before the farther one is opened.
            if (hitLeft && hitRight)
            {
                if (tLeft <= tRight)
                {
                    stack[top++] = node.Right;
                    stack[top++] = node.Left;
                }
                else
                {
                    stack[top++] = node.Left;
                    stack[top++] = node.Right;
                }
            }
            else if (hitLeft)
            {
                stack[top++] = node.Left;
            }
            else if (hitRight)
            {
                stack[top++] = node.Right;
            }
        }
    }

    /// <summary>Adds every item whose box overlaps the given box to <paramref name="results"/>.</summary>
    public void Overlap(Vector3 min, Vector3 max, List<int> results)
    {
        if (_root < 0)
        {
            return;
        }

        var nodes = _nodes;
        var stack = _stack;
        var top = 0;
        stack[top++] = _root;
        while (top > 0)
        {
            var index = stack[--top];
            ref var node = ref nodes[index];
            if (node.Min.X > max.X || node.Max.X < min.X || node.Min.Y > max.Y || node.Max.Y < min.Y || node.Min.Z > max.Z || node.Max.Z < min.Z)
            {
                continue;
            }

            if (node.Item >= 0)
            {
                results.Add(node.Item);
                continue;
            }

            if (top + 2 > stack.Length)
            {
                Array.Resize(ref _stack, stack.Length * 2);
                stack = _stack;
            }

            stack[top++] = node.Left;
            stack[top++] = node.Right;
        }
    }

    private int BuildRange(int start, int count, int parent)
    {
        var index = _nodeCount++;
        ref var node = ref _nodes[index];
        node.Parent = parent;
        if (count == 1)
        {
            var item = _order[start];
            node.Item = item;
            node.Left = -1;
            node.Right = -1;
            node.Min = _mins[item];
            node.Max = _maxs[item];
            _leafOfItem[item] = index;
            return index;
        }

        // Split at the median centre along the axis where the centres spread widest.
        var cMin = new Vector3(float.PositiveInfinity);
        var cMax = new Vector3(float.NegativeInfinity);
        for (var i = start; i < start + count; i++)
        {
            var item = _order[i];
            var c = (_mins[item] + _maxs[item]) * 0.5f;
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
        var half = count / 2;
        var left = BuildRange(start, half, index);
        var right = BuildRange(start + half, count - half, index);

        // Children were written after this node was taken, so the reference may be stale: index again.
        ref var self = ref _nodes[index];
        self.Item = -1;
        self.Left = left;
        self.Right = right;
        self.Min = Vector3.Min(_nodes[left].Min, _nodes[right].Min);
        self.Max = Vector3.Max(_nodes[left].Max, _nodes[right].Max);
        return index;
    }

    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Left;
        public int Right;
        public int Parent;
        public int Item;
    }
}
