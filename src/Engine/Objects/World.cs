using System.Numerics;

namespace Engine;

/// <summary>
/// One running game: its objects and their indexes, the components' calls, the timed sequences, the clock
/// and the engine systems. Everything runs on the thread that calls <see cref="Step(double)"/>.
/// </summary>
public sealed partial class World
{
    private readonly List<GameObject> _objects = [];
    private readonly List<GameObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly List<Behaviour> _startQueue = [];
    private readonly CallList _updates = new(pausable: true);
    private readonly CallList _fixedUpdates = new();
    private readonly CallList _lateUpdates = new();
    private readonly Stack<List<GameObject>> _scratchLists = new();
    private readonly Stack<List<Component>> _scratchCalls = new();
    private readonly ComponentIndex _components = new();
    private long _nextObjectId;
    private long _nextComponentSerial;
    private bool _objectsRemoved;

    public World(int seed = 0)
    {
        Random = new GameRandom(seed);
    }

    public Log Log { get; } = new();

    public Time Time { get; } = new();

    /// <summary>The one seeded generator of this game, so a run can be replayed.</summary>
    public GameRandom Random { get; }

    /// <summary>Quit, links, frame rate and the advertising calls; all recorded.</summary>
    public Platform Platform { get; } = new();

    /// <summary>The screen size in pixels.</summary>
    public Screen Screen { get; } = new();

    /// <summary>Every object in the world, in creation order (active or not); destroyed ones leave at the end of the frame.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    internal ObjectIndex Index { get; } = new();

    /// <summary>
    /// How many components have joined this world so far, with their objects or added later: a search of the
    /// objects for a component that found none need not run again until this has gone up.
    /// </summary>
    public long ComponentsAdded => _nextComponentSerial;

    /// <summary>
    /// Goes up whenever destroyed components leave the lists of <see cref="ComponentsOf{T}"/>. While neither
    /// this nor <see cref="ComponentsAdded"/> has moved, no such list has changed, so a reader that keeps
    /// what it found in one need not compare it again.
    /// </summary>
    public long ComponentsSwept => _components.Sweeps;

    /// <summary>
    /// Goes up whenever an object is switched on or off in the hierarchy or destroyed, or a component is
    /// destroyed: while it stays, whatever was live (active, not destroyed) is still live.
    /// </summary>
    internal long LiveChanges { get; private set; }

    internal void LiveChanged() => LiveChanges++;

    /// <summary>
    /// Goes up whenever an object of this world has its own active flag set to the other value
    /// (<see cref="GameObject.SetActive"/>): while it stays, every object's <see cref="GameObject.ActiveSelf"/>
    /// is as it was, so code that switched objects off need not switch them off again.
    /// </summary>
    public long ActiveSelfWrites { get; private set; }

    internal void ActiveSelfWritten() => ActiveSelfWrites++;

    /// <summary>The list of watched objects whose look may have changed, once a reader asked for it (<see cref="WatchLooks"/>).</summary>
    public LookChanges? Looks { get; private set; }

    /// <summary>
    /// Starts the world's list of objects whose look may have changed and hands it to the caller; null when a
    /// reader has it already (taking from it empties it, so it has one reader).
    /// </summary>
    public LookChanges? WatchLooks()
    {
        if (Looks is not null)
        {
            return null;
        }

        Looks = new LookChanges(this);
        return Looks;
    }

    /// <summary>Creates an empty, active object (optionally under a parent) and adds it to the world.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new GameObject(name);
        Adopt(obj, parent);
        return obj;
    }

    /// <summary>
    /// Adds a detached object and its subtree to the world under <paramref name="parent"/>, then runs the
    /// creation calls of the objects that are active in the hierarchy.
    /// </summary>
    public void Adopt(GameObject root, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        Register(root, parent);
        RunCreationCalls(root);
    }

    /// <summary>
    /// Adds several detached subtrees, registering all of them before any creation call, so that every
    /// object of a scene can be found by name from any creation call.
    /// </summary>
    public void Adopt(IReadOnlyList<GameObject> roots)
    {
        ArgumentNullException.ThrowIfNull(roots);
        for (var i = 0; i < roots.Count; i++)
        {
            Register(roots[i], null);
        }

        var batch = RentCalls();
        for (var i = 0; i < roots.Count; i++)
        {
            CollectCreations(roots[i], batch);
        }

        RunActivationCalls(batch);
    }

    /// <summary>The earliest created object with this name that is active in the hierarchy.</summary>
    public GameObject? Find(string name) => Index.FindByName(name);

    /// <summary>The earliest created object with this tag that is active in the hierarchy.</summary>
    public GameObject? FindWithTag(string tag) => Index.FindByTag(tag);

    /// <summary>Adds every active object with this tag to <paramref name="results"/>, in creation order.</summary>
    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        Index.AllByTag(tag, results);
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        Index.AllByTag(tag, list);
        return [.. list];
    }

    /// <summary>Adds every object with this name to <paramref name="results"/>, in creation order.</summary>
    public void FindAllByName(string name, List<GameObject> results, bool includeInactive = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        Index.AllByName(name, results, includeInactive);
    }

    /// <summary>Every component of the type in the world, in creation order; active objects only unless asked.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        for (var i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            if (!obj.IsDestroyed && (includeInactive || obj.ActiveCached))
            {
                obj.GetComponents(results);
            }
        }
    }

    public T[] FindAll<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return [.. list];
    }

    /// <summary>
    /// Every component of the type in the world, on active objects or not, in the order they joined it: a
    /// live list, kept as components come and go (destroyed ones leave at the end of the frame), so a reader
    /// that wants them every frame asks once and keeps the list. The first ask walks the objects once; after
    /// that nothing is scanned.
    /// </summary>
    public IReadOnlyList<T> ComponentsOf<T>()
        where T : class => _components.Of<T>(_objects);

    /// <summary>The first component of the type on an active object, in creation order.</summary>
    public T? FindFirst<T>()
        where T : class
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            if (!obj.IsDestroyed && obj.ActiveCached && obj.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Copies a template (or any object) with its whole subtree, components and field values; the copy's name
    /// is the original's plus "(Clone)". Its creation calls run before this returns.
    /// </summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = Cloner.Clone(template);
        copy.Name = template.Name + "(Clone)";
        Register(copy, parent);
        if (parent is null && template.Transform.Parent is not null)
        {
            // A copy of a child object lands where the original stands in the world.
            copy.Transform.SetPositionAndRotation(template.Transform.Position, template.Transform.Rotation);
        }

        RunCreationCalls(copy);
        return copy;
    }

    /// <summary>Copies a template and places the copy at a world position and rotation.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = Cloner.Clone(template);
        copy.Name = template.Name + "(Clone)";
        Register(copy, parent);
        copy.Transform.SetPositionAndRotation(position, rotation);
        RunCreationCalls(copy);
        return copy;
    }

    /// <summary>
    /// Destroys an object and its subtree: it leaves every lookup and gets no calls from now on; its
    /// teardown calls run at the end of the frame. Destroying twice, or a template, does nothing.
    /// </summary>
    public void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.WorldOrNull != this)
        {
            return;
        }

        MarkDestroyed(obj);
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys one component; its teardown runs at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.Owner?.WorldOrNull != this)
        {
            return;
        }

        component.DestroyRequested = true;
        LiveChanged();
        component.Owner!.OnComponentDestroyed(component);
        _components.Destroyed(component);
        if (component is Behaviour b)
        {
            b.StopAllSequences();
            MarkCallRemovals();
        }

        _componentDestroyQueue.Add(component);
    }

    /// <summary>Marks a root object (and so its subtree) to survive scene loads.</summary>
    public void SurviveLoad(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.Transform.Root.GameObject.SurvivesLoad = true;
    }

    internal void OnComponentAdded(Component component)
    {
        component.Serial = _nextComponentSerial++;
        _components.Joined(component);
        var owner = component.Owner!;
        if (owner.ActiveCached && !owner.IsDestroyed)
        {
            CreateComponent(component);
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour behaviour, bool enabled)
    {
        if (enabled)
        {
            Call(behaviour, CallKind.Enable);
            QueueStart(behaviour);
        }
        else
        {
            Call(behaviour, CallKind.Disable);
        }
    }

    /// <summary>Recomputes the active state of an object's subtree after its flag or parent changed, firing the calls.</summary>
    internal void RefreshActive(GameObject obj)
    {
        var parent = obj.Transform.Parent;
        var parentActive = parent is null || parent.GameObject.ActiveCached;
        var now = parentActive && obj.ActiveSelf;
        if (now == obj.ActiveCached)
        {
            return;
        }

        // Collect the objects whose state flips before making any call, so calls see a settled hierarchy.
        // Calls may switch other objects, so the scratch lists are pooled rather than shared.
        var changed = _scratchLists.Count > 0 ? _scratchLists.Pop() : [];
        CollectFlips(obj, now, changed);
        try
        {
            FireActiveCalls(changed, now);
        }
        finally
        {
            changed.Clear();
            _scratchLists.Push(changed);
        }
    }

    private void FireActiveCalls(List<GameObject> changed, bool now)
    {
        if (now)
        {
            // Creation and enable calls of the whole switched-on subtree, in call order.
            var batch = RentCalls();
            for (var i = 0; i < changed.Count; i++)
            {
                var components = changed[i].Components;
                for (var j = 0; j < components.Count; j++)
                {
                    batch.Add(components[j]);
                }
            }

            RunActivationCalls(batch);
            return;
        }

        for (var i = 0; i < changed.Count; i++)
        {
            var components = changed[i].Components;
            for (var j = 0; j < components.Count; j++)
            {
                if (components[j] is Behaviour b && b.Created && !b.DestroyRequested)
                {
                    // A host that stops being active ends its sequences for good, even if switched on again at once.
                    b.StopAllSequences();
                    if (b.EnabledRaw)
                    {
                        Call(b, CallKind.Disable);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Makes the creation call of each component not yet created, and the enable call of each created,
    /// enabled behaviour, in call order (class order, then the order given). Each component is checked
    /// again just before its call, since earlier calls may switch objects off or destroy them.
    /// The batch goes back to the pool.
    /// </summary>
    private void RunActivationCalls(List<Component> batch)
    {
        try
        {
            SortByCallOrder(batch);
            for (var i = 0; i < batch.Count; i++)
            {
                var c = batch[i];
                var owner = c.Owner!;
                if (c.DestroyRequested || owner.IsDestroyed || !owner.ActiveCached)
                {
                    continue;
                }

                if (!c.Created)
                {
                    CreateComponent(c);
                }
                else if (c is Behaviour { EnabledRaw: true, EnabledCallMade: false } b)
                {
                    Call(b, CallKind.Enable);
                    QueueStart(b);
                }
            }
        }
        finally
        {
            batch.Clear();
            _scratchCalls.Push(batch);
        }
    }

    private List<Component> RentCalls() => _scratchCalls.Count > 0 ? _scratchCalls.Pop() : [];

    /// <summary>A stable insertion sort by class call order: batches are nearly always in order already.</summary>
    private static void SortByCallOrder<T>(List<T> items)
        where T : Component
    {
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var order = item.CallOrder;
            var at = i;
            while (at > 0 && items[at - 1].CallOrder > order)
            {
                items[at] = items[at - 1];
                at--;
            }

            items[at] = item;
        }
    }

    private static void CollectFlips(GameObject obj, bool active, List<GameObject> changed)
    {
        var now = active && obj.ActiveSelf;
        if (now == obj.ActiveCached || obj.IsDestroyed)
        {
            return;
        }

        obj.ActiveCached = now;
        changed.Add(obj);
        if (now && obj.Transform.Colliders is { } colliders)
        {
            // The physics keeps still things' pairs and sleeping bodies as they were: it must hear of a switch-on.
            for (var i = 0; i < colliders.Count; i++)
            {
                colliders[i].SwitchedOn();
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectFlips(children[i].GameObject, now, changed);
        }
    }

    private void Register(GameObject root, Transform? parent)
    {
        if (root.WorldOrNull is not null)
        {
            throw new InvalidOperationException($"'{root.Name}' already belongs to a world.");
        }

        if (root.Transform.Parent is not null)
        {
            throw new InvalidOperationException($"'{root.Name}' is not a root: adopt its root instead.");
        }

        RegisterSubtree(root);
        if (parent is not null)
        {
            if (parent.GameObject.WorldOrNull != this)
            {
                throw new InvalidOperationException($"The parent '{parent.GameObject.Name}' does not belong to this world.");
            }

            // Linked without the usual activity refresh: the caller runs the creation calls once the copy is placed.
            root.Transform.AttachOnAdopt(parent);
        }

        SetActiveCache(root, parent is null || parent.GameObject.ActiveCached);
    }

    private void RegisterSubtree(GameObject obj)
    {
        obj.WorldOrNull = this;
        obj.CreationId = _nextObjectId++;
        obj.ActiveCached = false;
        _objects.Add(obj);
        Index.Add(obj);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            components[i].Serial = _nextComponentSerial++;
            _components.Joined(components[i]);
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            RegisterSubtree(children[i].GameObject);
        }
    }

    private static void SetActiveCache(GameObject obj, bool parentActive)
    {
        obj.ActiveCached = parentActive && obj.ActiveSelf;
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            SetActiveCache(children[i].GameObject, obj.ActiveCached);
        }
    }

    private void RunCreationCalls(GameObject root)
    {
        var batch = RentCalls();
        CollectCreations(root, batch);
        RunActivationCalls(batch);
    }

    /// <summary>Gathers the components of a subtree's active objects, in scene order, for their creation calls.</summary>
    private static void CollectCreations(GameObject obj, List<Component> batch)
    {
        if (!obj.ActiveCached || obj.IsDestroyed)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (!components[i].Created)
            {
                batch.Add(components[i]);
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectCreations(children[i].GameObject, batch);
        }
    }

    private void CreateComponent(Component c)
    {
        c.Created = true;
        if (c is Behaviour b)
        {
            var info = b.Info;
            if (info.HasUpdate)
            {
                _updates.Add(b);
            }

            if (info.HasFixedUpdate)
            {
                _fixedUpdates.Add(b);
            }

            if (info.HasLateUpdate)
            {
                _lateUpdates.Add(b);
            }
        }

        Call(c, CallKind.Create);

        // The creation call may have disabled, switched off or destroyed its own component.
        if (c is Behaviour behaviour && behaviour.EnabledRaw && !behaviour.IsDestroyed && behaviour.Owner!.ActiveCached)
        {
            Call(behaviour, CallKind.Enable);
            QueueStart(behaviour);
        }
    }

    private void QueueStart(Behaviour b)
    {
        if (!b.Started && !b.InStartQueue)
        {
            b.InStartQueue = true;
            _startQueue.Add(b);
        }
    }

    private void MarkDestroyed(GameObject obj)
    {
        obj.IsDestroyed = true;
        obj.ActiveCached = false;
        Index.Remove(obj);
        _objectsRemoved = true;
        MarkCallRemovals();
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            _components.Destroyed(components[i]);
            if (components[i] is Behaviour b)
            {
                b.StopAllSequences();
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].GameObject.IsDestroyed)
            {
                MarkDestroyed(children[i].GameObject);
            }
        }
    }

    private void MarkCallRemovals()
    {
        _updates.MarkRemoval();
        _fixedUpdates.MarkRemoval();
        _lateUpdates.MarkRemoval();
    }

    /// <summary>Runs the teardown calls of everything destroyed this frame and drops it from the world.</summary>
    private void Teardown()
    {
        // Teardown calls may destroy more objects; those are torn down in the same pass.
        for (var i = 0; i < _componentDestroyQueue.Count; i++)
        {
            var c = _componentDestroyQueue[i];
            var owner = c.Owner!;
            if (c.Created)
            {
                Call(c, CallKind.Disable);
                Call(c, CallKind.Destroy);
            }

            owner.RemoveComponentForTeardown(c);
        }

        _componentDestroyQueue.Clear();

        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var root = _destroyQueue[i];
            TeardownSubtree(root);
            root.Transform.Parent?.DetachChildForTeardown(root.Transform);
            root.Transform.ClearParentForTeardown();
        }

        _destroyQueue.Clear();
        if (_objectsRemoved)
        {
            _objects.RemoveAll(static o => o.IsDestroyed);
            _objectsRemoved = false;
        }

        _components.Compact();
        _updates.Compact();
        _fixedUpdates.Compact();
        _lateUpdates.Compact();
        if (_startQueue.Count > 0)
        {
            _startQueue.RemoveAll(static b => b.IsDestroyed);
        }
    }

    private void TeardownSubtree(GameObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Created || c.DestroyRequested)
            {
                continue;
            }

            // A behaviour whose enable call stands gets its disable call first.
            Call(c, CallKind.Disable);
            Call(c, CallKind.Destroy);
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            TeardownSubtree(children[i].GameObject);
        }
    }

    private enum CallKind
    {
        Create,
        Enable,
        Disable,
        Destroy,
        Start,
        Update,
        FixedUpdate,
        LateUpdate,
    }

    private void Call(Component c, CallKind kind)
    {
        try
        {
            switch (kind)
            {
                case CallKind.Create:
                    c.OnCreate();
                    break;
                case CallKind.Destroy:
                    c.OnDestroy();
                    break;
                case CallKind.Enable when c is Behaviour { EnabledCallMade: false } b:
                    // Enable and disable calls alternate, whatever path asks for them.
                    b.EnabledCallMade = true;
                    b.OnEnable();
                    break;
                case CallKind.Disable when c is Behaviour { EnabledCallMade: true } b:
                    b.EnabledCallMade = false;
                    b.OnDisable();
                    break;
                case CallKind.Start:
                    ((Behaviour)c).OnStart();
                    break;
                default:
                    break;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, c);
        }
    }

    /// <summary>Adds to the list the behaviours whose per-frame calls run (not paused), in call order: a diagnostic.</summary>
    internal void CollectUpdateCalls(List<Behaviour> into)
    {
        for (var i = 0; i < _updates.Count; i++)
        {
            if (_updates[i] is { } b)
            {
                into.Add(b);
            }
        }
    }

    /// <summary>Marks a behaviour's entry in the per-frame list (one not yet merged takes the flag when it is).</summary>
    internal void SetUpdatesPaused(Behaviour behaviour, bool paused)
    {
        if (behaviour.Created && behaviour.Info.HasUpdate)
        {
            _updates.SetPaused(behaviour, paused);
        }
    }

    /// <summary>Records an exception that an engine system caught from a component's call.</summary>
    internal void ReportException(Exception exception, Component? where) => Log.Exception(exception, where);
}
