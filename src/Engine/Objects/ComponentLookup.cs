namespace Engine;

/// <summary>
/// The first live component of each type asked for on one object with many components. Without it every
/// lookup scans the object's components, so a scene that puts thousands of colliders on one object (each
/// looking up its body as it is created) loads in time that grows with the square of their number. The
/// table is kept current as components come and go: an added component fills the types still unanswered
/// (components are only ever appended, so an earlier match stays first), and a destroyed one sends the
/// types it answered back to a scan on their next lookup. The same holds for the lists of every component
/// of a type (<see cref="AddAll{T}"/>): a thousand components that each ask for their object's renderers
/// as they are created would otherwise each walk the thousand.
/// </summary>
internal sealed class ComponentLookup
{
    private readonly Dictionary<Type, int> _slots = [];
    private readonly List<Entry> _entries = [];
    private readonly Dictionary<Type, List<Component>> _all = [];

    /// <summary>The first live component of the type (or of a class or interface derived from it), or null.</summary>
    public Component? First(Type type, List<Component> components)
    {
        if (!_slots.TryGetValue(type, out var slot))
        {
            slot = _entries.Count;
            _slots.Add(type, slot);
            _entries.Add(new Entry(type, null, Known: false));
        }

        var entry = _entries[slot];
        if (!entry.Known)
        {
            entry = entry with { First = Scan(type, components), Known = true };
            _entries[slot] = entry;
        }

        return entry.First;
    }

    /// <summary>Adds every live component of the type (or derived from it), in the object's order, to the results.</summary>
    public void AddAll<T>(List<Component> components, List<T> results)
        where T : class
    {
        if (!_all.TryGetValue(typeof(T), out var all))
        {
            all = [];
            foreach (var component in components)
            {
                if (component is T && !component.DestroyRequested)
                {
                    all.Add(component);
                }
            }

            _all.Add(typeof(T), all);
        }

        foreach (var component in all)
        {
            if (!component.DestroyRequested)
            {
                results.Add((T)(object)component);
            }
        }
    }

    public void Added(Component component)
    {
        foreach (var (type, all) in _all)
        {
            if (type.IsInstanceOfType(component))
            {
                all.Add(component);
            }
        }

        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (entry is { Known: true, First: null } && entry.Type.IsInstanceOfType(component))
            {
                _entries[i] = entry with { First = component };
            }
        }
    }

    public void Forget(Component component)
    {
        foreach (var (type, all) in _all)
        {
            if (type.IsInstanceOfType(component))
            {
                all.Remove(component);
            }
        }

        for (var i = 0; i < _entries.Count; i++)
        {
            if (ReferenceEquals(_entries[i].First, component))
            {
                _entries[i] = _entries[i] with { First = null, Known = false };
            }
        }
    }

    private static Component? Scan(Type type, List<Component> components)
    {
        foreach (var component in components)
        {
            if (type.IsInstanceOfType(component) && !component.DestroyRequested)
            {
                return component;
            }
        }

        return null;
    }

    private readonly record struct Entry(Type Type, Component? First, bool Known);
}
