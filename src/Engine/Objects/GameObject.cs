using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// A scene object: name, tag, layer, own active flag, transform and components. An object created
/// with <c>new</c> is detached (a template or an object being built); it joins a world through
/// <see cref="World.Adopt(GameObject, Transform?)"/>, <see cref="World.CreateObject(string, Transform?)"/>
/// or <see cref="World.Instantiate(GameObject, Transform?)"/>.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    // From this many components on, lookups by type go through a table (see ComponentLookup).
    private const int LookupTableFrom = 16;

    // Bumped by every rename and re-parenting anywhere, so a cached path is rebuilt only after one of them.

    private readonly List<Component> _components = [];
    private string _name;
    private string? _path;
    private ComponentLookup? _lookup;
    private string _tag = Untagged;
    private int _layer;
    private bool _activeSelf = true;
    private bool _activeCached;
    private bool _destroyed;

    public GameObject(string name = "GameObject")
    {
        ArgumentNullException.ThrowIfNull(name);
        _name = name;
        Transform = new Transform(this);
    }

    public Transform Transform { get; }

    public string Name
    {
        get => _name;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == _name)
            {
                return;
            }

            var old = _name;
            _name = value;
            ForgetPaths();
            if (WorldOrNull is { } world && !IsDestroyed)
            {
                world.Index.Rename(this, old, value);
            }
        }
    }

    /// <summary>The tag, a plain string compared exactly; "Untagged" by default.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            value ??= Untagged;
            if (value == _tag)
            {
                return;
            }

            var old = _tag;
            _tag = value;
            if (WorldOrNull is { } world && !IsDestroyed)
            {
                world.Index.Retag(this, old, value);
            }
        }
    }

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            }

            if (_layer != value)
            {
                _layer = value;
                LookChanged();
            }
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>The object's own flag and every ancestor's are on, and it is not destroyed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (WorldOrNull is not null)
            {
                return ActiveCached;
            }

            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject._activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public bool IsDestroyed
    {
        get => _destroyed;
        internal set
        {
            _destroyed = value;
            WorldOrNull?.LiveChanged();
            LookChanged();
        }
    }

    /// <summary>True for a detached object: a template, or one not yet added to a world.</summary>
    public bool IsTemplate => WorldOrNull is null;

    public World World => WorldOrNull ?? throw NoWorld();

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Creation order in the world; -1 for templates. Lower means created earlier.</summary>
    public long CreationId { get; internal set; } = -1;

    /// <summary>
    /// The object's path from its root, e.g. "House/Kitchen/Door1". It is built once and kept until an object
    /// is renamed or re-parented, so the sounds and messages that name their object allocate nothing.
    /// </summary>
    public string Path
    {
        get
        {
            if (_path is null)
            {
                var parent = Transform.Parent;
                _path = parent is null ? _name : $"{parent.GameObject.Path}/{_name}";
            }

            return _path;
        }
    }

    internal World? WorldOrNull { get; set; }

    internal bool ActiveCached
    {
        get => _activeCached;
        set
        {
            if (_activeCached != value)
            {
                _activeCached = value;
                for (var i = 0; i < _components.Count; i++)
                {
                    _components[i].OwnerActive = value;
                }

                WorldOrNull?.LiveChanged();
                LookChanged();
            }
        }
    }

    /// <summary>The world's <see cref="LookChanges"/> lists this object when its look may change.</summary>
    internal bool LookWatched
    {
        get => Transform.LookWatched;
        set => Transform.LookWatched = value;
    }

    /// <summary>Listed in the world's <see cref="LookChanges"/> now.</summary>
    internal bool LookListed { get; set; }

    /// <summary>Listed for more than a move.</summary>
    internal bool LookOther { get; set; }

    /// <summary>What the reader of the world's <see cref="LookChanges"/> knows this object by (<see cref="LookChanges.Watch(GameObject, int)"/>).</summary>
    internal int LookTag { get; set; } = -1;

    internal bool SurvivesLoad { get; set; }

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>Switches the object's own flag. Switching on or off fires the enable or disable calls of the subtree.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        if (WorldOrNull is { } world)
        {
            world.ActiveSelfWritten();
            if (!IsDestroyed)
            {
                world.RefreshActive(this);
            }
        }
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = TrimmingNotes.KeptWhole)]
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a component class.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        if (_components.Count >= LookupTableFrom)
        {
            return (T?)(object?)Lookup().First(typeof(T), _components);
        }

        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].DestroyRequested)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (_components.Count >= LookupTableFrom)
        {
            return Lookup().First(type, _components);
        }

        foreach (var component in _components)
        {
            if (type.IsInstanceOfType(component) && !component.DestroyRequested)
            {
                return component;
            }
        }

        return null;
    }

    /// <summary>The first component whose class (or a base class) has this exact name.</summary>
    public Component? GetComponent(string className)
    {
        foreach (var component in _components)
        {
            if (component.DestroyRequested)
            {
                continue;
            }

            for (var type = component.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
            {
                if (type.Name == className)
                {
                    return component;
                }
            }
        }

        return null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        if (_components.Count >= LookupTableFrom)
        {
            Lookup().AddAll(_components, results);
            return;
        }

        foreach (var component in _components)
        {
            if (component is T match && !component.DestroyRequested)
            {
                results.Add(match);
            }
        }
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>The first component of the type on this object or a descendant (depth first), active ones only unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            if (child.GameObject.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    /// <summary>The first component of the type on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => _name;

    /// <summary>
    /// Drops the kept path of this object and of everything below it, after its name or its parent changed;
    /// the next read builds it again. Only the changed subtree pays, so objects elsewhere (and other worlds)
    /// keep theirs.
    /// </summary>
    internal void ForgetPaths()
    {
        _path = null;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.ForgetPaths();
        }
    }

    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;

    internal void RemoveComponentForTeardown(Component component)
    {
        _components.Remove(component);
        _lookup?.Forget(component);
        ComponentsVersion++;
    }

    /// <summary>Bumped whenever a component is added, destroyed or removed, so an answer kept from a lookup is looked up again only then.</summary>
    internal int ComponentsVersion { get; private set; }

    /// <summary>Called when one component is destroyed: lookups that answered with it look again.</summary>
    internal void OnComponentDestroyed(Component component)
    {
        _lookup?.Forget(component);
        ComponentsVersion++;
        LookChanged();
    }

    /// <summary>Something the object is drawn with may have changed: a watched object is listed once (see <see cref="LookChanges"/>).</summary>
    internal void LookChanged()
    {
        if (LookWatched)
        {
            LookOther = true;
            LookMoved();
        }
    }

    /// <summary>The object's world matrix went stale: a watched object is listed once, as moved unless something else changed too.</summary>
    internal void LookMoved()
    {
        if (LookWatched && !LookListed && WorldOrNull?.Looks is { } looks)
        {
            looks.List(this);
        }
    }

    internal void OnParentChanged()
    {
        if (WorldOrNull is { } world && !IsDestroyed)
        {
            world.RefreshActive(this);
        }
    }

    /// <summary>Attaches a component to a detached object without telling any world (used while copying).</summary>
    internal void AttachDetached(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        ComponentsVersion++;
        _lookup?.Added(component);
    }

    private void AttachComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{_name}' has been destroyed.");
        }

        component.Attach(this);
        _components.Add(component);
        ComponentsVersion++;
        _lookup?.Added(component);
        WorldOrNull?.OnComponentAdded(component);
        LookChanged();
    }

    private ComponentLookup Lookup() => _lookup ??= new ComponentLookup();

    // The message is built outside the property, so the property is small enough to be inlined everywhere.
    private InvalidOperationException NoWorld() => new($"'{_name}' is a template and belongs to no world.");
}
