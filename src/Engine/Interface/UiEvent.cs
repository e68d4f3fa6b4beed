using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine;

/// <summary>What a scene-bound handler passes to its method.</summary>
public enum UiArgument
{
    /// <summary>The method takes nothing.</summary>
    None,

    /// <summary>The method takes an int: <see cref="UiHandler.IntArgument"/>.</summary>
    Int,

    /// <summary>The method takes a float: <see cref="UiHandler.FloatArgument"/>.</summary>
    Float,

    /// <summary>The method takes a string: <see cref="UiHandler.StringArgument"/>.</summary>
    String,

    /// <summary>The method takes a bool: <see cref="UiHandler.BoolArgument"/>.</summary>
    Bool,

    /// <summary>The method takes the event's own value (the new toggle state, slider value, option index).</summary>
    Dynamic,
}

/// <summary>
/// A handler bound in scene data: a method of a target component, found by name (public or not, on the
/// component's class or a base class), with an optional fixed argument or the event's value. The method is
/// looked up once and called through a delegate from then on.
/// </summary>
public sealed class UiHandler
{
    public Component? Target { get; set; }

    public string Method { get; set; } = string.Empty;

    public UiArgument Argument { get; set; }

    public int IntArgument { get; set; }

    public float FloatArgument { get; set; }

    public string StringArgument { get; set; } = string.Empty;

    public bool BoolArgument { get; set; }

    // The bound delegate and what it was bound for, so a changed target or method binds again.
    internal Delegate? Bound { get; set; }

    internal Component? BoundTarget { get; set; }

    internal string? BoundMethod { get; set; }

    internal UiArgument BoundArgument { get; set; }

    internal UiHandler CopyData(Component? target) => new()
    {
        Target = target,
        Method = Method,
        Argument = Argument,
        IntArgument = IntArgument,
        FloatArgument = FloatArgument,
        StringArgument = StringArgument,
        BoolArgument = BoolArgument,
    };
}

/// <summary>
/// The part shared by <see cref="UiEvent"/> and <see cref="UiEvent{T}"/>: scene-bound handlers, their
/// lookup and check, and the reporting of a handler's exception. A handler's exception is logged with the
/// handler's component (or the widget, for code listeners) and the other handlers still run.
/// </summary>
public abstract class UiEventBase : ISceneDataCheck
{
    private static readonly ConcurrentDictionary<(Type Type, string Name, Type? Parameter), MethodInfo?> MethodCache = new();
    private List<UiHandler> _handlers = [];

    /// <summary>The handlers bound in scene data, called in order before the code listeners.</summary>
    public List<UiHandler> Handlers
    {
        get => _handlers;
        set => _handlers = value ?? [];
    }

    /// <summary>The widget that raises this event; exceptions of code listeners are logged against it.</summary>
    internal Component? Owner { get; set; }

    /// <summary>The type of the event's value, or null for an event without one.</summary>
    private protected abstract Type? ValueType { get; }

    public void CheckSceneData(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        for (var i = 0; i < Handlers.Count; i++)
        {
            if (Problem(Handlers[i]) is { } problem)
            {
                problems.Add($"handler {i}: {problem}");
            }
        }
    }

    /// <summary>A copy whose handlers aim at the same places in a cloned subtree (<see cref="ICloneAware"/> support for widgets).</summary>
    internal void CopyHandlersForClone(UiEventBase copy, Component original, Component clone)
    {
        foreach (var h in Handlers)
        {
            copy.Handlers.Add(h.CopyData(CloneMap.Counterpart(h.Target, original, clone)));
        }

        copy.Owner = clone;
    }

    private protected static Type? ParameterType(UiArgument argument, Type? valueType) => argument switch
    {
        UiArgument.Int => typeof(int),
        UiArgument.Float => typeof(float),
        UiArgument.String => typeof(string),
        UiArgument.Bool => typeof(bool),
        UiArgument.Dynamic => valueType,
        _ => null,
    };

    /// <summary>Finds the handler's method, or says what is wrong with the handler.</summary>
    private protected string? Problem(UiHandler h)
    {
        if (h.Target is null)
        {
            return "no target component";
        }

        if (string.IsNullOrEmpty(h.Method))
        {
            return "no method name";
        }

        if (h.Argument == UiArgument.Dynamic && ValueType is null)
        {
            return $"'{h.Method}' asks for the event's value, but this event has none";
        }

        var parameter = ParameterType(h.Argument, ValueType);
        if (FindMethod(h.Target.GetType(), h.Method, parameter) is null)
        {
            var takes = parameter is null ? "no argument" : $"one {parameter.Name} argument";
            return $"{h.Target.GetType().Name} has no method '{h.Method}' taking {takes}";
        }

        return null;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2080", Justification = TrimmingNotes.KeptWhole)]
    private protected static MethodInfo? FindMethod(Type type, string name, Type? parameter) =>
        MethodCache.GetOrAdd((type, name, parameter), static key =>
        {
            Type[] parameters = key.Parameter is null ? [] : [key.Parameter];
            for (var t = key.Type; t is not null; t = t.BaseType)
            {
                var m = t.GetMethod(key.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, parameters, null);
                if (m is not null && !m.IsGenericMethodDefinition)
                {
                    return m;
                }
            }

            return null;
        });

    /// <summary>The handler's delegate, bound on first use: an <see cref="Action"/> or, for the event's value, an <see cref="Action{T}"/>.</summary>
    private protected Delegate Bind(UiHandler h)
    {
        if (h.Bound is not null && ReferenceEquals(h.BoundTarget, h.Target) && h.BoundMethod == h.Method && h.BoundArgument == h.Argument)
        {
            return h.Bound;
        }

        if (Problem(h) is { } problem)
        {
            throw new MissingMethodException($"A handler cannot be called: {problem}.");
        }

        var target = h.Target!;
        var method = FindMethod(target.GetType(), h.Method, ParameterType(h.Argument, ValueType))!;
        h.Bound = BindMethod(h, target, method);
        h.BoundTarget = target;
        h.BoundMethod = h.Method;
        h.BoundArgument = h.Argument;
        return h.Bound;
    }

    private protected abstract Delegate BindDynamic(Component target, MethodInfo method);

    private protected void Report(Exception ex, Component? where)
    {
        where ??= Owner;
        if (where?.Owner?.WorldOrNull is { } world)
        {
            world.Log.Exception(ex, where);
            return;
        }

        // An event raised outside any world has nowhere to log: let the caller see the failure.
        throw new InvalidOperationException("A handler of an event outside any world threw.", ex);
    }

    private Delegate BindMethod(UiHandler h, Component target, MethodInfo method)
    {
        if (h.Argument == UiArgument.Dynamic)
        {
            return BindDynamic(target, method);
        }

        if (method.ReturnType != typeof(void))
        {
            // Rare: a handler method that returns something. Called through reflection.
            object?[] none = [];
            return new Action(() => method.Invoke(target, h.Argument switch
            {
                UiArgument.None => none,
                UiArgument.Int => [h.IntArgument],
                UiArgument.Float => [h.FloatArgument],
                UiArgument.String => [h.StringArgument],
                _ => [h.BoolArgument],
            }));
        }

        switch (h.Argument)
        {
            case UiArgument.Int:
                {
                    var call = method.CreateDelegate<Action<int>>(target);
                    return () => call(h.IntArgument);
                }

            case UiArgument.Float:
                {
                    var call = method.CreateDelegate<Action<float>>(target);
                    return () => call(h.FloatArgument);
                }

            case UiArgument.String:
                {
                    var call = method.CreateDelegate<Action<string>>(target);
                    return () => call(h.StringArgument);
                }

            case UiArgument.Bool:
                {
                    var call = method.CreateDelegate<Action<bool>>(target);
                    return () => call(h.BoolArgument);
                }

            default:
                return method.CreateDelegate<Action>(target);
        }
    }
}

/// <summary>An event without a value (a button's click): scene-bound handlers, then code listeners.</summary>
public sealed class UiEvent : UiEventBase
{
    private readonly ListenerList<Action> _listeners = new();

    private protected override Type? ValueType => null;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every handler, then every listener, each in the order added; an exception is logged and the rest still run.</summary>
    public void Invoke()
    {
        for (var i = 0; i < Handlers.Count; i++)
        {
            var h = Handlers[i];
            if (h.Target is { IsDestroyed: true })
            {
                continue;
            }

            try
            {
                ((Action)Bind(h))();
            }
            catch (Exception ex)
            {
                Report(ex, h.Target);
            }
        }

        _listeners.BeginInvoke(out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (_listeners[i] is { } listener)
                {
                    try
                    {
                        listener();
                    }
                    catch (Exception ex)
                    {
                        Report(ex, null);
                    }
                }
            }
        }
        finally
        {
            _listeners.EndInvoke();
        }
    }

    internal UiEvent CloneFor(Component original, Component clone)
    {
        var copy = new UiEvent();
        CopyHandlersForClone(copy, original, clone);
        return copy;
    }

    private protected override Delegate BindDynamic(Component target, MethodInfo method) =>
        throw new InvalidOperationException("An event without a value cannot pass one.");
}

/// <summary>An event with a value (the new state of a toggle, slider or drop-down).</summary>
public sealed class UiEvent<T> : UiEventBase
{
    private readonly ListenerList<Action<T>> _listeners = new();

    private protected override Type? ValueType => typeof(T);

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every handler, then every listener, each in the order added; an exception is logged and the rest still run.</summary>
    public void Invoke(T value)
    {
        for (var i = 0; i < Handlers.Count; i++)
        {
            var h = Handlers[i];
            if (h.Target is { IsDestroyed: true })
            {
                continue;
            }

            try
            {
                var bound = Bind(h);
                if (bound is Action<T> withValue)
                {
                    withValue(value);
                }
                else
                {
                    ((Action)bound)();
                }
            }
            catch (Exception ex)
            {
                Report(ex, h.Target);
            }
        }

        _listeners.BeginInvoke(out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (_listeners[i] is { } listener)
                {
                    try
                    {
                        listener(value);
                    }
                    catch (Exception ex)
                    {
                        Report(ex, null);
                    }
                }
            }
        }
        finally
        {
            _listeners.EndInvoke();
        }
    }

    internal UiEvent<T> CloneFor(Component original, Component clone)
    {
        var copy = new UiEvent<T>();
        CopyHandlersForClone(copy, original, clone);
        return copy;
    }

    private protected override Delegate BindDynamic(Component target, MethodInfo method)
    {
        if (method.ReturnType == typeof(void))
        {
            return method.CreateDelegate<Action<T>>(target);
        }

        return new Action<T>(value => method.Invoke(target, [value]));
    }
}

/// <summary>
/// Listeners that may be added or removed while they are being called: a removal during a call leaves a
/// gap that is closed afterwards, and a listener added during a call is first called next time.
/// </summary>
internal sealed class ListenerList<TDelegate>
    where TDelegate : Delegate
{
    private readonly List<TDelegate?> _items = [];
    private int _invoking;
    private bool _hasGaps;

    public TDelegate? this[int index] => _items[index];

    public void Add(TDelegate listener) => _items.Add(listener);

    public void Remove(TDelegate? listener)
    {
        if (listener is null)
        {
            return;
        }

        var at = _items.LastIndexOf(listener);
        if (at < 0)
        {
            return;
        }

        if (_invoking > 0)
        {
            _items[at] = null;
            _hasGaps = true;
        }
        else
        {
            _items.RemoveAt(at);
        }
    }

    public void Clear()
    {
        if (_invoking > 0)
        {
            for (var i = 0; i < _items.Count; i++)
            {
                _items[i] = null;
            }

            _hasGaps = true;
        }
        else
        {
            _items.Clear();
        }
    }

    public void BeginInvoke(out int count)
    {
        _invoking++;
        count = _items.Count;
    }

    public void EndInvoke()
    {
        if (--_invoking == 0 && _hasGaps)
        {
            _items.RemoveAll(static d => d is null);
            _hasGaps = false;
        }
    }
}

/// <summary>Finds, in a freshly cloned subtree, the component that stands where a given component stood in the original.</summary>
internal static class CloneMap
{
    public static Component? Counterpart(Component? target, Component original, Component clone)
    {
        if (target is null)
        {
            return null;
        }

        // While fields are copied the clone is still detached: its root is the copy of the original's root of the copied subtree.
        var cloneRoot = clone.GameObject.Transform;
        var originalRoot = original.GameObject.Transform;
        while (cloneRoot.Parent is not null)
        {
            cloneRoot = cloneRoot.Parent;
            originalRoot = originalRoot.Parent!;
        }

        var path = new List<int>();
        for (var t = target.Owner?.Transform; t is not null; t = t.Parent)
        {
            if (t == originalRoot)
            {
                var at = cloneRoot;
                for (var i = path.Count - 1; i >= 0; i--)
                {
                    at = at.GetChild(path[i]);
                }

                var index = IndexAmongLive(target.GameObject.Components, target);
                return index >= 0 && index < at.GameObject.Components.Count ? at.GameObject.Components[index] : target;
            }

            if (t.Parent is { } parent)
            {
                path.Add(IndexAmongLive(parent.Children, t));
            }
        }

        // The target lies outside the copied subtree: the copy shares it.
        return target;
    }

    private static int IndexAmongLive<TItem>(IReadOnlyList<TItem> items, TItem item)
        where TItem : class
    {
        var index = 0;
        foreach (var i in items)
        {
            if (ReferenceEquals(i, item))
            {
                return index;
            }

            var destroyed = i switch
            {
                Component c => c.IsDestroyed,
                Transform tr => tr.GameObject.IsDestroyed,
                _ => false,
            };
            if (!destroyed)
            {
                index++;
            }
        }

        return -1;
    }
}
