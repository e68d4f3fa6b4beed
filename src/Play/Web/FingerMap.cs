namespace Play.Web;

/// <summary>
/// Turns the pages' pointer ids, which can be any number and repeat between pages, into the engine's finger
/// ids: the lowest id free when the pointer goes down, as a phone numbers its fingers, kept until it lifts.
/// Safe from any thread.
/// </summary>
public sealed class FingerMap
{
    private readonly Lock _lock = new();
    private readonly Dictionary<(int Page, int Pointer), int> _fingers = [];
    private readonly SortedSet<int> _used = [];

    /// <summary>The finger for a pointer going down, a new one if the pointer was not down.</summary>
    public int Press(int page, int pointer)
    {
        lock (_lock)
        {
            if (_fingers.TryGetValue((page, pointer), out var held))
            {
                return held;
            }

            var id = 0;
            while (_used.Contains(id))
            {
                id++;
            }

            _used.Add(id);
            _fingers[(page, pointer)] = id;
            return id;
        }
    }

    /// <summary>The finger of a pointer that is down, or -1.</summary>
    public int Find(int page, int pointer)
    {
        lock (_lock)
        {
            return _fingers.TryGetValue((page, pointer), out var id) ? id : -1;
        }
    }

    /// <summary>Frees the finger of a pointer that lifted; returns it, or -1 when the pointer was not down.</summary>
    public int Release(int page, int pointer)
    {
        lock (_lock)
        {
            if (!_fingers.Remove((page, pointer), out var id))
            {
                return -1;
            }

            _used.Remove(id);
            return id;
        }
    }

    /// <summary>Frees every finger of a page (it went away); returns them so that their touches can be cancelled.</summary>
    public List<int> ReleasePage(int page)
    {
        lock (_lock)
        {
            var freed = new List<int>();
            foreach (var (key, id) in _fingers)
            {
                if (key.Page == page)
                {
                    freed.Add(id);
                }
            }

            foreach (var id in freed)
            {
                _used.Remove(id);
            }

            // Remove after the walk: a dictionary must not change while it is walked.
            var keys = new List<(int, int)>();
            foreach (var key in _fingers.Keys)
            {
                if (key.Page == page)
                {
                    keys.Add(key);
                }
            }

            foreach (var key in keys)
            {
                _fingers.Remove(key);
            }

            return freed;
        }
    }
}
