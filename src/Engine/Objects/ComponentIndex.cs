namespace Engine;

/// <summary>
/// The world's components by type, for readers that want every component of a type every frame (the page's
/// capture of renderers and lights) without walking the objects. A type's list is made the first time it is
/// asked for, with one pass over the objects, and then kept: a component joins the lists of its types as it
/// joins the world (with its object, or added later), in the order components join, and leaves them at the
/// end of the frame in which it or its object was destroyed, when the world drops what was destroyed. Only
/// the lists of a destroyed component's types are swept, once a frame, so the many lists a scene change
/// empties are each swept in one pass.
/// </summary>
internal sealed class ComponentIndex
{
    // A handful of types are indexed: a short list tested by type beats a dictionary here.
    private readonly List<TypedList> _lists = [];

    // True once a list is marked for a sweep, so a frame with nothing destroyed does not visit the lists.
    private bool _anySweep;

    /// <summary>The live list of the type's components, made now from the objects if no one asked before.</summary>
    public IReadOnlyList<T> Of<T>(IReadOnlyList<GameObject> objects)
        where T : class
    {
        for (var i = 0; i < _lists.Count; i++)
        {
            if (_lists[i] is TypedList<T> known)
            {
                return known.Items;
            }
        }

        var list = new TypedList<T>();
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.IsDestroyed)
            {
                continue;
            }

            var components = obj.Components;
            for (var j = 0; j < components.Count; j++)
            {
                if (!components[j].DestroyRequested)
                {
                    list.Add(components[j]);
                }
            }
        }

        // Objects were walked in creation order; a component added to an object later joined after the
        // objects created since, and the list keeps the order in which components joined.
        list.Items.Sort(static (a, b) => ((Component)(object)a).Serial.CompareTo(((Component)(object)b).Serial));
        _lists.Add(list);
        return list.Items;
    }

    /// <summary>A component joined the world.</summary>
    public void Joined(Component component)
    {
        for (var i = 0; i < _lists.Count; i++)
        {
            _lists[i].Add(component);
        }
    }

    /// <summary>A component, or its object, was destroyed: the lists it is in are swept at the end of the frame.</summary>
    public void Destroyed(Component component)
    {
        for (var i = 0; i < _lists.Count; i++)
        {
            var list = _lists[i];
            if (!list.Sweep && list.Holds(component))
            {
                list.Sweep = true;
                _anySweep = true;
            }
        }
    }

    /// <summary>How many times a sweep dropped components from a list.</summary>
    public long Sweeps { get; private set; }

    /// <summary>Drops the destroyed components from the lists that hold any; the world calls it once it has torn them down.</summary>
    public void Compact()
    {
        if (!_anySweep)
        {
            return;
        }

        _anySweep = false;
        for (var i = 0; i < _lists.Count; i++)
        {
            var list = _lists[i];
            if (list.Sweep)
            {
                list.RemoveDestroyed();
                list.Sweep = false;
                Sweeps++;
            }
        }
    }

    private abstract class TypedList
    {
        /// <summary>True when a component of this list was destroyed since the last sweep.</summary>
        public bool Sweep;

        public abstract void Add(Component component);

        public abstract bool Holds(Component component);

        public abstract void RemoveDestroyed();
    }

    private sealed class TypedList<T> : TypedList
        where T : class
    {
        public List<T> Items { get; } = [];

        public override void Add(Component component)
        {
            if (component is T item)
            {
                Items.Add(item);
            }
        }

        public override bool Holds(Component component) => component is T;

        public override void RemoveDestroyed() => Items.RemoveAll(static c => ((Component)(object)c).IsDestroyed);
    }
}
