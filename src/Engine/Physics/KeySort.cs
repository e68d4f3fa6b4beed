namespace Engine;

/// <summary>
/// Sorts float keys with a value each, leaving exactly the order <see cref="MemoryExtensions.Sort{TKey, TValue}(Span{TKey}, Span{TValue})"/>
/// leaves, equal keys included (that sort is not stable, so the tree a build makes depends on where it puts
/// ties). It exists because the framework makes its sorter for a key and value type by reflection, so the
/// precompiled program could not carry it and the first scene load compiled it. Keys are never NaN here.
/// </summary>
internal static class KeySort
{
    // Below this size a part is sorted by insertion.
    private const int InsertionLimit = 16;

    public static void Sort(Span<float> keys, Span<int> values)
    {
        if (keys.Length != values.Length)
        {
            throw new ArgumentException("the keys and the values differ in length", nameof(values));
        }

        if (keys.Length > 1)
        {
            IntroSort(keys, values, 2 * (Log2(keys.Length) + 1));
        }
    }

    // By shifts: the framework's version counts leading zeros with an instruction the precompiler does not
    // assume, so a method calling it would be compiled at the load.
    private static int Log2(int n)
    {
        var log = 0;
        while ((n >>= 1) != 0)
        {
            log++;
        }

        return log;
    }

    private static void IntroSort(Span<float> keys, Span<int> values, int depthLimit)
    {
        var size = keys.Length;
        while (size > 1)
        {
            if (size <= InsertionLimit)
            {
                if (size == 2)
                {
                    SwapIfGreater(keys, values, 0, 1);
                    return;
                }

                if (size == 3)
                {
                    SwapIfGreater(keys, values, 0, 1);
                    SwapIfGreater(keys, values, 0, 2);
                    SwapIfGreater(keys, values, 1, 2);
                    return;
                }

                InsertionSort(keys[..size], values[..size]);
                return;
            }

            if (depthLimit == 0)
            {
                HeapSort(keys[..size], values[..size]);
                return;
            }

            depthLimit--;
            var pivot = Partition(keys[..size], values[..size]);

            // The pivot is in its place; the part above it recurses, the part below goes round again.
            IntroSort(keys[(pivot + 1)..size], values[(pivot + 1)..size], depthLimit);
            size = pivot;
        }
    }

    /// <summary>Orders the first, middle and last keys, takes the middle one as the pivot and partitions round it.</summary>
    private static int Partition(Span<float> keys, Span<int> values)
    {
        var hi = keys.Length - 1;
        var middle = hi >> 1;
        SwapIfGreater(keys, values, 0, middle);
        SwapIfGreater(keys, values, 0, hi);
        SwapIfGreater(keys, values, middle, hi);
        var pivot = keys[middle];
        Swap(keys, values, middle, hi - 1);

        // The first key is at most the pivot and the pivot sits at hi - 1, so neither scan runs off the part.
        var left = 0;
        var right = hi - 1;
        while (left < right)
        {
            while (pivot > keys[++left])
            {
            }

            while (pivot < keys[--right])
            {
            }

            if (left >= right)
            {
                break;
            }

            Swap(keys, values, left, right);
        }

        if (left != hi - 1)
        {
            Swap(keys, values, left, hi - 1);
        }

        return left;
    }

    private static void InsertionSort(Span<float> keys, Span<int> values)
    {
        for (var i = 0; i < keys.Length - 1; i++)
        {
            var key = keys[i + 1];
            var value = values[i + 1];
            var j = i;
            while (j >= 0 && key < keys[j])
            {
                keys[j + 1] = keys[j];
                values[j + 1] = values[j];
                j--;
            }

            keys[j + 1] = key;
            values[j + 1] = value;
        }
    }

    private static void HeapSort(Span<float> keys, Span<int> values)
    {
        var n = keys.Length;
        for (var i = n >> 1; i >= 1; i--)
        {
            DownHeap(keys, values, i, n);
        }

        for (var i = n; i > 1; i--)
        {
            Swap(keys, values, 0, i - 1);
            DownHeap(keys, values, 1, i - 1);
        }
    }

    /// <summary>Sinks the key at heap place <paramref name="i"/> (counted from one) of a heap of <paramref name="n"/>.</summary>
    private static void DownHeap(Span<float> keys, Span<int> values, int i, int n)
    {
        var key = keys[i - 1];
        var value = values[i - 1];
        while (i <= n >> 1)
        {
            var child = 2 * i;
            if (child < n && keys[child - 1] < keys[child])
            {
                child++;
            }

            if (!(key < keys[child - 1]))
            {
                break;
            }

            keys[i - 1] = keys[child - 1];
            values[i - 1] = values[child - 1];
            i = child;
        }

        keys[i - 1] = key;
        values[i - 1] = value;
    }

    private static void SwapIfGreater(Span<float> keys, Span<int> values, int i, int j)
    {
        if (keys[i] > keys[j])
        {
            Swap(keys, values, i, j);
        }
    }

    private static void Swap(Span<float> keys, Span<int> values, int i, int j)
    {
        (keys[i], keys[j]) = (keys[j], keys[i]);
        (values[i], values[j]) = (values[j], values[i]);
    }
}
