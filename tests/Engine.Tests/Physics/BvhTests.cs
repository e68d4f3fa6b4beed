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
