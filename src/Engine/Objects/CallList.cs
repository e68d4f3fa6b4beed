namespace Engine;

/// <summary>
/// The behaviours that receive one kind of call, in call order (class order, then creation order).
/// Additions made during a pass wait until the next pass; removals are compacted at the end of the frame.
/// Each entry holds its behaviour's place in the order and whether its calls are paused, so a pass skips a
/// paused behaviour without reading the behaviour itself, and pausing or resuming finds the entry by a search.
/// The entries are plain arrays side by side, read in place by the pass: the paused flags alone (a few cache
/// lines for a hundred entries) and the behaviours; the places in the order only when merging or searching.
/// </summary>
internal sealed class CallList
{
    private readonly List<Behaviour> _pending = [];
    private readonly bool _pausable;
    private Behaviour[] _behaviours = [];
    private bool[] _paused = [];
    private Place[] _places = [];
    private int _count;
    private bool _hasRemovals;

    /// <param name="pausable">True for the per-frame calls, the ones a behaviour can pause.</param>
    public CallList(bool pausable = false) => _pausable = pausable;

    public int Count => _count;

    /// <summary>
    /// The behaviours in call order; those from <see cref="Count"/> on are empty. Merging may replace the
    /// array, so a reader takes it again after anything that can merge.
    /// </summary>
    public Behaviour[] Behaviours => _behaviours;

    /// <summary>Whether each entry's calls are paused, beside <see cref="Behaviours"/>.</summary>
    public bool[] Paused => _paused;

    /// <summary>The behaviour at an index, or null when its calls are paused.</summary>
    public Behaviour? this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
            return _paused[index] ? null : _behaviours[index];
        }
    }

    public void Add(Behaviour behaviour) => _pending.Add(behaviour);

    public void MarkRemoval() => _hasRemovals = true;

    /// <summary>Pauses or resumes the behaviour's calls; one still waiting to be merged takes its flag then.</summary>
    public void SetPaused(Behaviour behaviour, bool paused)
    {
        var at = Find(new Place(behaviour.CallOrder, behaviour.Serial));
        if (at >= 0 && ReferenceEquals(_behaviours[at], behaviour))
        {
            _paused[at] = paused;
        }
    }

    /// <summary>Merges pending additions into their places.</summary>
    public void Merge()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        if (_count + _pending.Count > _behaviours.Length)
        {
            var size = Math.Max(_count + _pending.Count, _behaviours.Length * 2);
            Array.Resize(ref _behaviours, size);
            Array.Resize(ref _paused, size);
            Array.Resize(ref _places, size);
        }

        for (var i = 0; i < _pending.Count; i++)
        {
            var b = _pending[i];
            var place = new Place(b.CallOrder, b.Serial);
            var at = _count;
            while (at > 0 && place.Precedes(_places[at - 1]))
            {
                _behaviours[at] = _behaviours[at - 1];
                _paused[at] = _paused[at - 1];
                _places[at] = _places[at - 1];
                at--;
            }

            _behaviours[at] = b;
            _paused[at] = _pausable && b.UpdatesPaused;
            _places[at] = place;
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
            if (!IsGone(_behaviours[i]))
            {
                _behaviours[kept] = _behaviours[i];
                _paused[kept] = _paused[i];
                _places[kept] = _places[i];
                kept++;
            }
        }

        Array.Clear(_behaviours, kept, _count - kept);
        _count = kept;
        _pending.RemoveAll(static b => IsGone(b));
        _hasRemovals = false;
    }

    public void Clear()
    {
        Array.Clear(_behaviours, 0, _count);
        _count = 0;
        _pending.Clear();
    }

    private static bool IsGone(Behaviour b) => b.DestroyRequested || (b.Owner?.IsDestroyed ?? true);

    // The index of the entry with this place in the order, or -1.
    private int Find(Place place)
    {
        var low = 0;
        var high = _count - 1;
        while (low <= high)
        {
            var mid = low + ((high - low) / 2);
            var e = _places[mid];
            if (e.Order == place.Order && e.Serial == place.Serial)
            {
                return mid;
            }

            if (e.Precedes(place))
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

    /// <summary>A behaviour's place in the call order: its class's order, then its creation.</summary>
    private readonly struct Place(int order, long serial)
    {
        public readonly long Serial = serial;
        public readonly int Order = order;

        public bool Precedes(Place other) => Order < other.Order || (Order == other.Order && Serial < other.Serial);
    }
}
