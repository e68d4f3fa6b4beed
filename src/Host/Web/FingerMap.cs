using System.Numerics;

namespace Host.Web;

/// <summary>
/// Turns the pages' pointer ids, which can be any number and repeat between pages, into the engine's finger
/// ids: the lowest id free when the pointer goes down, as a phone numbers its fingers, kept until it lifts.
/// A page holds at most <see cref="MaxFingersPerPage"/> fingers; a pointer pressed beyond that is ignored
/// until one of them lifts. Every call takes constant time, however many pages are pressing: the lowest free
/// id is found through three levels of bit words. Safe from any thread.
/// </summary>
public sealed class FingerMap
{
    /// <summary>The most fingers one page holds down at once: more than a hand's, fewer than a flood's.</summary>
    public const int MaxFingersPerPage = 10;

    /// <summary>How many fingers all pages together can hold: 64 × 64 × 64 ids.</summary>
    public const int MaxFingers = 64 * 64 * 64;

    private readonly Lock _lock = new();
    private readonly Dictionary<int, Page> _pages = [];

    // Bit b of _used[w] is id 64w + b taken; bit b of _full[v] is _used[64v + b] full; bit v of _fullTop is
    // _full[v] full. A free id is then the first clear bit at each level in turn.
    private readonly ulong[] _used = new ulong[MaxFingers / 64];
    private readonly ulong[] _full = new ulong[MaxFingers / 64 / 64];
    private ulong _fullTop;

    /// <summary>The finger for a pointer going down, a new one if the pointer was not down; -1 when the page holds its most already.</summary>
    public int Press(int page, int pointer)
    {
        lock (_lock)
        {
            if (!_pages.TryGetValue(page, out var held))
            {
                held = new Page();
                _pages[page] = held;
            }

            var at = held.IndexOf(pointer);
            if (at >= 0)
            {
                return held.Fingers[at];
            }

            if (held.Count == MaxFingersPerPage || _fullTop == ulong.MaxValue)
            {
                return -1;
            }

            var id = Take();
            held.Pointers[held.Count] = pointer;
            held.Fingers[held.Count] = id;
            held.Count++;
            return id;
        }
    }

    /// <summary>The finger of a pointer that is down, or -1.</summary>
    public int Find(int page, int pointer)
    {
        lock (_lock)
        {
            return _pages.TryGetValue(page, out var held) && held.IndexOf(pointer) is var at and >= 0 ? held.Fingers[at] : -1;
        }
    }

    /// <summary>Frees the finger of a pointer that lifted; returns it, or -1 when the pointer was not down.</summary>
    public int Release(int page, int pointer)
    {
        lock (_lock)
        {
            if (!_pages.TryGetValue(page, out var held) || held.IndexOf(pointer) is not (var at and >= 0))
            {
                return -1;
            }

            var id = held.Fingers[at];
            held.Count--;
            held.Pointers[at] = held.Pointers[held.Count];
            held.Fingers[at] = held.Fingers[held.Count];
            Free(id);
            return id;
        }
    }

    /// <summary>Frees every finger of a page (it went away); returns them so that their touches can be cancelled.</summary>
    public List<int> ReleasePage(int page)
    {
        lock (_lock)
        {
            var freed = new List<int>();
            if (_pages.Remove(page, out var held))
            {
                for (var i = 0; i < held.Count; i++)
                {
                    freed.Add(held.Fingers[i]);
                    Free(held.Fingers[i]);
                }
            }

            return freed;
        }
    }

    /// <summary>Marks the lowest free id taken; the caller has seen that one is free.</summary>
    private int Take()
    {
        var top = BitOperations.TrailingZeroCount(~_fullTop);
        var word = (top * 64) + BitOperations.TrailingZeroCount(~_full[top]);
        var bit = BitOperations.TrailingZeroCount(~_used[word]);
        _used[word] |= 1UL << bit;
        if (_used[word] == ulong.MaxValue)
        {
            _full[top] |= 1UL << (word % 64);
            if (_full[top] == ulong.MaxValue)
            {
                _fullTop |= 1UL << top;
            }
        }

        return (word * 64) + bit;
    }

    private void Free(int id)
    {
        var word = id / 64;
        var top = word / 64;
        _used[word] &= ~(1UL << (id % 64));
        _full[top] &= ~(1UL << (word % 64));
        _fullTop &= ~(1UL << top);
    }

    /// <summary>One page's fingers down, in no order: at most ten, so a scan is as quick as a lookup.</summary>
    private sealed class Page
    {
        public readonly int[] Pointers = new int[MaxFingersPerPage];
        public readonly int[] Fingers = new int[MaxFingersPerPage];
        public int Count;

        public int IndexOf(int pointer)
        {
            for (var i = 0; i < Count; i++)
            {
                if (Pointers[i] == pointer)
                {
                    return i;
                }
            }

            return -1;
        }
    }
}
