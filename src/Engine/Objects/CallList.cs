namespace Engine;

/// <summary>
/// The behaviours that receive one kind of call, in call order (class order, then creation order).
/// Additions made during a pass wait until the next pass; removals are compacted at the end of the frame.
/// Each entry holds its behaviour's place in the order and whether its calls are paused, so a pass skips a
/// paused behaviour without reading the behaviour itself, and pausing or resuming finds the entry by a search.
/// </summary>
internal sealed class CallList
{
    private readonly List<Entry> _items = [];
    private readonly List<Behaviour> _pending = [];
    private readonly bool _pausable;
    private bool _hasRemovals;

    /// <param name="pausable">True for the per-frame calls, the ones a behaviour can pause.</param>
    public CallList(bool pausable = false) => _pausable = pausable;

    public int Count => _items.Count;

    /// <summary>The behaviour at an index, or null when its calls are paused.</summary>
    public Behaviour? this[int index]
    {
        get
        {
            var entry = _items[index];
            return entry.Paused ? null : entry.Behaviour;
        }
    }

    public void Add(Behaviour behaviour) => _pending.Add(behaviour);

    public void MarkRemoval() => _hasRemovals = true;

    /// <summary>Pauses or resumes the behaviour's calls; one still waiting to be merged takes its flag then.</summary>
    public void SetPaused(Behaviour behaviour, bool paused)
    {
        var at = Find(behaviour.CallOrder, behaviour.Serial);
        if (at >= 0 && ReferenceEquals(_items[at].Behaviour, behaviour))
        {
            _items[at] = _items[at] with { Paused = paused };
        }
    }

    /// <summary>Merges pending additions into their places.</summary>
    public void Merge()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        for (var i = 0; i < _pending.Count; i++)
        {
            var b = _pending[i];
            var entry = new Entry(b, b.CallOrder, b.Serial, _pausable && b.UpdatesPaused);
            var at = _items.Count;
            while (at > 0 && entry.Precedes(_items[at - 1]))
            {
                at--;
            }

            _items.Insert(at, entry);
        }

        _pending.Clear();
    }

    public void Compact()
    {
        if (!_hasRemovals)
        {
            return;
        }

        _items.RemoveAll(static e => IsGone(e.Behaviour));
        _pending.RemoveAll(static b => IsGone(b));
        _hasRemovals = false;
    }

    public void Clear()
    {
        _items.Clear();
        _pending.Clear();
    }

    private static bool IsGone(Behaviour b) => b.DestroyRequested || (b.Owner?.IsDestroyed ?? true);

    // The index of the entry with this place in the order, or -1.
    private int Find(int order, long serial)
    {
        var low = 0;
        var high = _items.Count - 1;
        while (low <= high)
        {
            var mid = low + ((high - low) / 2);
            var e = _items[mid];
            if (e.Order == order && e.Serial == serial)
            {
                return mid;
            }

            if (e.Order < order || (e.Order == order && e.Serial < serial))
            {
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }

        return -1;
    }

    private readonly record struct Entry(Behaviour Behaviour, int Order, long Serial, bool Paused)
    {
        public bool Precedes(Entry other) => Order < other.Order || (Order == other.Order && Serial < other.Serial);
    }
}
