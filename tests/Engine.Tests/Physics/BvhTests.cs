using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>
/// The broad-phase tree answers exactly what a test of every box would: the nearest box a ray enters and
/// every box a query box overlaps, after building and after boxes were refitted in place.
/// </summary>
public sealed class BvhTests
{
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 1, 0)]
    [InlineData(2, 0, 1)]
    [InlineData(3, 1, 1)] // one node with a lane to spare
    [InlineData(5, 2, 1)] // a node below the root with two lanes to spare
    [InlineData(17, 5, 3)]
    [InlineData(300, 0, 0)]
    [InlineData(300, 100, 0)]
    [InlineData(300, 0, 60)]
    [InlineData(300, 100, 60)]
    public void Rays_and_overlaps_find_what_testing_every_box_finds(int count, int refitted, int hidden)
    {
        var random = new Random(count + refitted);
        var mins = new Vector3[count];
        var maxs = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            Place(random, out mins[i], out maxs[i]);
        }

        var tree = new Bvh();
        tree.Build(mins, maxs);
        for (var k = 0; k < refitted; k++)
        {
            // Moves far and nudges: a nudge mostly leaves the boxes above as they were, and a far move
            // after it must still reach the top.
            var i = random.Next(count);
            if (k % 3 == 1)
            {
                var nudge = Point(random, 0.05f);
                mins[i] += nudge;
                maxs[i] += nudge;
            }
            else
            {
                Place(random, out mins[i], out maxs[i]);
            }

            tree.Refit(i, mins[i], maxs[i]);
        }

        // Hidden items are out of every answer; given their boxes back, they are in again.
        var isHidden = new bool[count];
        for (var k = 0; k < hidden; k++)
        {
            var i = random.Next(count);
            isHidden[i] = true;
            tree.Hide(i);
        }

        AssertAnswers(tree, mins, maxs, isHidden, random);
        for (var i = 0; i < count; i++)
        {
            if (isHidden[i])
            {
                isHidden[i] = false;
                tree.Refit(i, mins[i], maxs[i]);
            }
        }

        AssertAnswers(tree, mins, maxs, isHidden, random);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(40)]
    public void A_ray_that_skips_marked_items_passes_over_them_and_every_other_query_still_sees_them(int count)
    {
        // A row of unit boxes along X, a ray down the row through all of them.
        var mins = new Vector3[count];
        var maxs = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            mins[i] = new Vector3(2 * i, 0, 0);
            maxs[i] = mins[i] + Vector3.One;
        }

        var tree = new Bvh();
        tree.Build(mins, maxs);
        var marked = new bool[count];
        for (var i = 0; i < count; i += 2)
        {
            marked[i] = true;
            tree.Mark(i, true);
        }

        AssertVisits(tree, count, marked);

        // Refits and hides move boxes, not marks; a mark taken away lets the item be visited again.
        tree.Refit(count - 1, mins[count - 1] + new Vector3(0, 0.25f, 0), maxs[count - 1] + new Vector3(0, 0.25f, 0));
        if (count > 2)
        {
            tree.Hide(1);
            tree.Refit(1, mins[1], maxs[1]);
        }

        AssertVisits(tree, count, marked);
        marked[0] = false;
        tree.Mark(0, false);
        AssertVisits(tree, count, marked);

        // A build clears the marks.
        tree.Mark(count - 1, true);
        tree.Build(mins, maxs);
        AssertVisits(tree, count, new bool[count]);
    }

    // Boxes worked out from a collapsed or endless transform: none may break a build (a NaN area once made a
    // node of one child, over and over, until the nodes ran out), hide the boxes beside it from a query, or
    // be met itself when it holds no number.
    public static TheoryData<string, Vector3, Vector3> OddBoxes() => new()
    {
        { "not a number", new Vector3(1, float.NaN, 1), new Vector3(2, 2, 2) },
        { "empty", new Vector3(2, 2, 2), new Vector3(1, 1, 1) },
        { "a point", new Vector3(3, 0, 3), new Vector3(3, 0, 3) },
        { "flat", new Vector3(-5, 0, -5), new Vector3(5, 0, 5) },
        { "enormous", new Vector3(-1e38f, -1e38f, -1e38f), new Vector3(1e38f, 1e38f, 1e38f) },
        { "endless", new Vector3(float.NegativeInfinity), new Vector3(float.PositiveInfinity) },
        { "endless and flat", new Vector3(float.NegativeInfinity, 0, float.NegativeInfinity), new Vector3(float.PositiveInfinity, 0, float.PositiveInfinity) },
        { "far away", new Vector3(1e30f), new Vector3(1e30f) },
    };

    [Theory]
    [MemberData(nameof(OddBoxes))]
    public void Odd_boxes_among_others_build_and_leave_the_others_found(string what, Vector3 oddMin, Vector3 oddMax)
    {
        var random = new Random(what.Length);
        const int count = 60;
        var mins = new Vector3[count];
        var maxs = new Vector3[count];
        var odd = new bool[count];
        for (var i = 0; i < count; i++)
        {
            odd[i] = i % 3 == 0;
            if (odd[i])
            {
                (mins[i], maxs[i]) = (oddMin, oddMax);
            }
            else
            {
                Place(random, out mins[i], out maxs[i]);
            }
        }

        var tree = new Bvh();
        tree.Build(mins, maxs);
        AssertOddAnswers(tree, mins, maxs, random);

        // Refitted into the odd box and back, a normal item leaves the rest as they were.
        var normal = Array.FindIndex(odd, o => !o);
        var (keptMin, keptMax) = (mins[normal], maxs[normal]);
        (mins[normal], maxs[normal]) = (oddMin, oddMax);
        tree.Refit(normal, oddMin, oddMax);
        AssertOddAnswers(tree, mins, maxs, random);
        (mins[normal], maxs[normal]) = (keptMin, keptMax);
        tree.Refit(normal, keptMin, keptMax);
        AssertOddAnswers(tree, mins, maxs, random);
    }

    /// <summary>Every box a query meets by the plain comparisons is found (a box holding no number meets none), and every box a ray enters is visited.</summary>
    private static void AssertOddAnswers(Bvh tree, Vector3[] mins, Vector3[] maxs, Random random)
    {
        var found = new List<int>();
        for (var q = 0; q < 300; q++)
        {
            var queryMin = Point(random, 20);
            var queryMax = queryMin + new Vector3((float)random.NextDouble() * 6);
            found.Clear();
            tree.Overlap(queryMin, queryMax, found);
            var expected = Enumerable.Range(0, mins.Length).Where(i => !HasNaN(mins[i], maxs[i])
                && mins[i].X <= queryMax.X && maxs[i].X >= queryMin.X && mins[i].Y <= queryMax.Y && maxs[i].Y >= queryMin.Y && mins[i].Z <= queryMax.Z && maxs[i].Z >= queryMin.Z);
            Assert.Equal(expected, found.Order());

            var origin = Point(random, 25);
            var direction = Vector3.Normalize(Point(random, 1));
            var visits = new Recorder(skipsMarked: false);
            tree.Ray(origin, direction, 60, ref visits);
            for (var i = 0; i < mins.Length; i++)
            {
                if (!HasNaN(mins[i], maxs[i]) && float.IsFinite(maxs[i].X - mins[i].X) && Entry(mins[i], maxs[i], origin, direction) <= 60)
                {
                    Assert.Contains(i, visits.Visited);
                }
            }

            Assert.DoesNotContain(visits.Visited, i => HasNaN(mins[i], maxs[i]));
        }
    }

    private static bool HasNaN(Vector3 min, Vector3 max) =>
        float.IsNaN(min.X) || float.IsNaN(min.Y) || float.IsNaN(min.Z) || float.IsNaN(max.X) || float.IsNaN(max.Y) || float.IsNaN(max.Z);

    private static void AssertVisits(Bvh tree, int count, bool[] marked)
    {
        var origin = new Vector3(-1, 0.5f, 0.5f);
        var skipping = new Recorder(skipsMarked: true);
        tree.Ray(origin, Vector3.UnitX, float.PositiveInfinity, ref skipping);
        var every = new Recorder(skipsMarked: false);
        tree.Ray(origin, Vector3.UnitX, float.PositiveInfinity, ref every);
        var all = Enumerable.Range(0, count).ToList();
        Assert.Equal(all.Where(i => !marked[i]), skipping.Visited.Order());
        Assert.Equal(all, every.Visited.Order());
        var found = new List<int>();
        tree.Overlap(new Vector3(-1), new Vector3(2 * count, 2, 2), found);
        Assert.Equal(all, found.Order());
        for (var i = 0; i < count; i++)
        {
            Assert.Equal(marked[i], tree.IsMarked(i));
        }
    }

    /// <summary>Notes every item visited and never shrinks the search.</summary>
    private readonly struct Recorder(bool skipsMarked) : IRayVisitor
    {
        public List<int> Visited { get; } = [];

        public bool SkipsMarked => skipsMarked;

        public float Visit(int item, float maxDistance)
        {
            Visited.Add(item);
            return maxDistance;
        }
    }

    private static void AssertAnswers(Bvh tree, Vector3[] mins, Vector3[] maxs, bool[] isHidden, Random random)
    {
        var count = mins.Length;
        var found = new List<int>();
        for (var q = 0; q < 2000; q++)
        {
            var origin = Point(random, 25);
            var direction = Vector3.Normalize(Point(random, 1) + (q % 7 == 0 ? new Vector3(0, 0, 1e-3f) : Vector3.Zero));
            if (q % 11 == 0)
            {
                // Rays along an axis meet the slabs they run parallel to.
                direction = Vector3.UnitX;
            }

            // A ray without an end as well: no spare lane of a node may pass for a box it reaches.
            var limit = q % 5 == 0 ? float.PositiveInfinity : 30;
            var nearest = new NearestBox(mins, maxs, isHidden, origin, direction, limit);
            tree.Ray(origin, direction, limit, ref nearest);
            var (expectedItem, expectedDistance) = BruteNearest(mins, maxs, isHidden, origin, direction, limit);
            Assert.Equal(expectedItem >= 0, nearest.Item >= 0);
            Assert.Equal(expectedDistance, nearest.Distance, 4);
            if (expectedItem >= 0)
            {
                Assert.Equal(expectedDistance, Entry(mins[nearest.Item], maxs[nearest.Item], origin, direction), 4);
            }

            var queryMin = Point(random, 20);
            var queryMax = queryMin + new Vector3((float)random.NextDouble() * 6);
            found.Clear();
            tree.Overlap(queryMin, queryMax, found);
            found.RemoveAll(i => isHidden[i]);
            found.Sort();
            var expected = new List<int>();
            for (var i = 0; i < count; i++)
            {
                if (!isHidden[i] && mins[i].X <= queryMax.X && maxs[i].X >= queryMin.X && mins[i].Y <= queryMax.Y && maxs[i].Y >= queryMin.Y && mins[i].Z <= queryMax.Z && maxs[i].Z >= queryMin.Z)
                {
                    expected.Add(i);
                }
            }

            Assert.Equal(expected, found);
        }
    }

    private static Vector3 Point(Random random, float extent) =>
        new(((float)random.NextDouble() * 2 - 1) * extent, ((float)random.NextDouble() * 2 - 1) * extent, ((float)random.NextDouble() * 2 - 1) * extent);

    /// <summary>Boxes of many sizes, from props to a floor, some of them thin as a wall.</summary>
    private static void Place(Random random, out Vector3 min, out Vector3 max)
    {
        var size = new Vector3((float)random.NextDouble() * 4, (float)random.NextDouble() * 4, (float)random.NextDouble() * 4);
        if (random.Next(10) == 0)
        {
            size.Y = 0.1f;
            size.X *= 8;
        }

        min = Point(random, 20);
        max = min + size;
    }

    /// <summary>Where a ray enters a box, 0 from inside; infinity when it misses.</summary>
    private static float Entry(Vector3 min, Vector3 max, Vector3 origin, Vector3 direction)
    {
        var entry = 0f;
        var exit = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = Geometry.Component(origin, axis);
            var d = Geometry.Component(direction, axis);
            var lo = Geometry.Component(min, axis);
            var hi = Geometry.Component(max, axis);
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi)
                {
                    return float.PositiveInfinity;
                }

                continue;
            }

            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            entry = MathF.Max(entry, MathF.Min(t1, t2));
            exit = MathF.Min(exit, MathF.Max(t1, t2));
        }

        return entry <= exit ? entry : float.PositiveInfinity;
    }

    private static (int Item, float Distance) BruteNearest(Vector3[] mins, Vector3[] maxs, bool[] isHidden, Vector3 origin, Vector3 direction, float maxDistance)
    {
        var best = (Item: -1, Distance: maxDistance);
        for (var i = 0; i < mins.Length; i++)
        {
            if (isHidden[i])
            {
                continue;
            }

            var t = Entry(mins[i], maxs[i], origin, direction);
            if (float.IsFinite(t) && t <= best.Distance)
            {
                best = (i, t);
            }
        }

        return best;
    }

    /// <summary>Keeps the nearest box the ray enters, shrinking the search to it, as the physics' ray query does.</summary>
    private struct NearestBox(Vector3[] mins, Vector3[] maxs, bool[] isHidden, Vector3 origin, Vector3 direction, float limit) : IRayVisitor
    {
        public int Item = -1;
        public float Distance = limit;

        public readonly bool SkipsMarked => false;

        public float Visit(int item, float maxDistance)
        {
            // A hidden item's leaf is a point: a ray through the points of space at random never meets one
            // (a single item, the tree's only box, is kept as it is and passed over here).
            if (isHidden[item])
            {
                Assert.Single(mins);
                return maxDistance;
            }

            var t = Entry(mins[item], maxs[item], origin, direction);
            if (float.IsFinite(t) && t <= maxDistance)
            {
                Item = item;
                Distance = t;
                return t;
            }

            return maxDistance;
        }
    }
}
