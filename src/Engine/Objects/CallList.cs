namespace Engine;

/// <summary>
/// The behaviours that receive one kind of call, in call order (class order, then creation order).
/// Additions made during a pass wait until the next pass; removals are compacted at the end of the frame.
/// </summary>
internal sealed class CallList
{
    private readonly List<Behaviour> _items = [];
    private readonly List<Behaviour> _pending = [];
    private bool _hasRemovals;

    public int Count => _items.Count;

    public Behaviour this[int index] => _items[index];

    public void Add(Behaviour behaviour) => _pending.Add(behaviour);

    public void MarkRemoval() => _hasRemovals = true;

    /// <summary>Merges pending additions into their places.</summary>
    public void Merge()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        foreach (var b in _pending)
        {
            var order = b.CallOrder;
            var at = _items.Count;
            while (at > 0 && Precedes(order, b.Serial, _items[at - 1]))
            {
                at--;
            }

            _items.Insert(at, b);
        }

        _pending.Clear();
    }

    public void Compact()
    {
        if (!_hasRemovals)
        {
            return;
        }

        _items.RemoveAll(static b => b.DestroyRequested || (b.Owner?.IsDestroyed ?? true));
        _pending.RemoveAll(static b => b.DestroyRequested || (b.Owner?.IsDestroyed ?? true));
        _hasRemovals = false;
    }

    public void Clear()
    {
        _items.Clear();
        _pending.Clear();
    }

    private static bool Precedes(int order, long serial, Behaviour other)
    {
        var otherOrder = other.CallOrder;
        return order < otherOrder || (order == otherOrder && serial < other.Serial);
    }
}
