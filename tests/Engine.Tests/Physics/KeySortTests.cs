namespace Engine.Tests.Physics;

/// <summary>
/// The tree's own sort leaves keys and values in exactly the order the framework's sort of a key span with a
/// value span leaves them, equal keys included, so a tree built with it is the tree built before.
/// </summary>
public sealed class KeySortTests
{
    public static TheoryData<string, int> Shapes => new()
    {
        { "random", 1 }, { "random", 2 }, { "random", 3 }, { "random", 16 }, { "random", 17 }, { "random", 100 },
        { "random", 2000 },
        { "few", 17 }, { "few", 40 }, { "few", 500 }, { "few", 5000 },
        { "equal", 50 }, { "sorted", 300 }, { "reversed", 300 }, { "organ", 301 }, { "saw", 1000 },
        { "signs", 200 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Leaves_the_order_the_framework_sort_leaves(string shape, int count)
    {
        for (var seed = 0; seed < 20; seed++)
        {
            var random = new Random((seed * 7919) + count);
            var keys = new float[count];
            for (var i = 0; i < count; i++)
            {
                keys[i] = shape switch
                {
                    "random" => (float)random.NextDouble(),
                    "few" => random.Next(4) * 0.5f,
                    "equal" => 1.5f,
                    "sorted" => i / 3,
                    "reversed" => -(i / 3),
                    "organ" => Math.Min(i, count - i),
                    "saw" => i % 17,
                    _ => (random.Next(5) - 2) * (random.Next(2) == 0 ? 0f : -0f) + random.Next(3),
                };
            }

            var expectedKeys = (float[])keys.Clone();
            var expectedValues = Enumerable.Range(0, count).ToArray();
            expectedKeys.AsSpan().Sort(expectedValues.AsSpan());
            var values = Enumerable.Range(0, count).ToArray();
            KeySort.Sort(keys, values);
            Assert.Equal(expectedValues, values);
            Assert.Equal(expectedKeys, keys);
        }
    }

    [Fact]
    public void Refuses_spans_of_different_lengths()
    {
        Assert.Throws<ArgumentException>(() => KeySort.Sort(new float[3], new int[2]));
    }
}
