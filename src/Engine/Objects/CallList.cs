namespace Engine;

/// <summary>
/// The behaviours that receive one kind of call, in call order (class order, then creation order).
/// Additions made during a pass wait until the next pass; removals are compacted at the end of the frame.
/// Each entry holds its behaviour's place in the order and whether its calls are paused, so a pass skips a
/// paused behaviour without reading the behaviour itself, and pausing or resuming finds the entry by a search.
/// The entries are a plain array that the pass reads in place: no copy of an entry, no list indexer.
/// </summary>
internal sealed class CallList
{
    private readonly List<Behaviour> _pending = [];
    private readonly bool _pausable;
    private Entry[] _items = [];
    private int _count;
    private bool _hasRemovals;

    /// <param name="pausable">True for the per-frame calls, the ones a behaviour can pause.</param>
    public CallList(bool pausable = false) => _pausable = pausable;

    public int Count => _count;

    /// <summary>
    /// The entries; those from <see cref="Count"/> on are empty. Merging may replace the array, so a reader
    /// takes it again after anything that can merge.
    /// </summary>
    public Entry[] Items => _items;

    /// <summary>The behaviour at an index, or null when its calls are paused.</summary>
    public Behaviour? this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
            ref readonly var entry = ref _items[index];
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
            _items[at].Paused = paused;
        }
    }

    /// <summary>Merges pending additions into their places.</summary>
    public void Merge()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        if (_count + _pending.Count > _items.Length)
        {
            Array.Resize(ref _items, Math.Max(_count + _pending.Count, _items.Length * 2));
        }

        for (var i = 0; i < _pending.Count; i++)
        {
            var b = _pending[i];
            var entry = new Entry(b, b.CallOrder, b.Serial, _pausable && b.UpdatesPaused);
            var at = _count;
            while (at > 0 && entry.Precedes(in _items[at - 1]))
            {
                _items[at] = _items[at - 1];
                at--;
            }

            _items[at] = entry;
            _count++;
        }

        _pending.Clear();
    }

    public void Compact()
    {
        if (!_hasRemovals)
        {
            return;
        }

        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            if (!IsGone(_items[i].Behaviour))
            {
                _items[kept++] = _items[i];
            }
        }

        Array.Clear(_items, kept, _count - kept);
        _count = kept;
        _pending.RemoveAll(static b => IsGone(b));
        _hasRemovals = false;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _pending.Clear();
    }

    private static bool IsGone(Behaviour b) => b.DestroyRequested || (b.Owner?.IsDestroyed ?? true);

    // The index of the entry with this place in the order, or -1.
    private int Find(int order, long serial)
    {
        var low = 0;
        var high = _count - 1;
        while (low <= high)
        {
            var mid = low + ((high - low) / 2);
            ref readonly var e = ref _items[mid];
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

    /// <summary>A behaviour's place in the call order and whether its calls are paused.</summary>
    internal struct Entry(Behaviour behaviour, int order, long serial, bool paused)
    {
        public readonly Behaviour Behaviour = behaviour;
        public readonly long Serial = serial;
        public readonly int Order = order;
        public bool Paused = paused;

        public readonly bool Precedes(in Entry other) => Order < other.Order || (Order == other.Order && Serial < other.Serial);
    }
}
