using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine;

/// <summary>
/// Copies an object's subtree with its components and field values. References that point inside the
/// copied subtree (objects, transforms, components) are re-pointed at the copies; lists, arrays,
/// dictionaries and plain data objects of the game's and engine's own classes (an event's handler list,
/// a settings block) are copied, so the clone never shares them with its original; everything else
/// (assets, strings, framework objects, objects outside the subtree) is shared. Fields marked
/// <see cref="NonSerializedAttribute"/> are not copied.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> NestedFieldCache = new();
    private static readonly ConcurrentDictionary<Type, bool> PlainDataCache = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(GameObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var components = new List<(Component From, Component To)>();
        var copy = CopyStructure(source, map, components);

        // Fields are copied once every object of the copy exists, so references inside it can be re-pointed.
        foreach (var (from, to) in components)
        {
            CopyFields(from, to, map);
        }

        return copy;
    }

    /// <summary>The data fields of a component class: every instance field below the engine's base classes.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimmingNotes.KeptWhole)]
    public static FieldInfo[] DataFields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(Component) && current != typeof(Behaviour); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsDefined(typeof(NonSerializedAttribute), inherit: false) && !f.IsLiteral)
                {
                    fields.Add(f);
                }
            }
        }

        return [.. fields];
    });

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = TrimmingNotes.KeptWhole)]
    private static GameObject CopyStructure(GameObject source, Dictionary<object, object> map, List<(Component From, Component To)> components)
    {
        var copy = new GameObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        copy.SetActiveSelfRaw(source.ActiveSelf);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            var clone = (Component)Activator.CreateInstance(c.GetType())!;
            map[c] = clone;
            components.Add((c, clone));
            copy.AttachDetached(clone);
            if (c is Behaviour b)
            {
                ((Behaviour)clone).EnabledRaw = b.EnabledRaw;
            }
        }

        foreach (var child in source.Transform.Children)
        {
            if (child.GameObject.IsDestroyed)
            {
                continue;
            }

            var childCopy = CopyStructure(child.GameObject, map, components);
            childCopy.Transform.SetParent(copy.Transform, keepWorldPose: false);
        }

        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var field in DataFields(from.GetType()))
        {
            field.SetValue(to, Remap(field.GetValue(from), map));
        }

        if (to is ICloneAware aware)
        {
            aware.OnCloned(from);
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = TrimmingNotes.KeptWhole)]
    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string or Asset or Delegate:
                return value;
            case GameObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
                {
                    if (map.TryGetValue(array, out var done))
                    {
                        return done;
                    }

                    var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    map[array] = copy;
                    for (var i = 0; i < array.Length; i++)
                    {
                        copy.SetValue(Remap(array.GetValue(i), map), i);
                    }

                    return copy;
                }

            case IList list when IsGeneric(value, typeof(List<>)):
                {
                    if (map.TryGetValue(list, out var done))
                    {
                        return done;
                    }

                    // The parameterless constructor: a natively compiled program can call it for every list
                    // type it holds, but other constructors of framework generics only where code calls them.
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    map[list] = copy;
                    foreach (var item in list)
                    {
                        copy.Add(Remap(item, map));
                    }

                    return copy;
                }

            case IDictionary dictionary when IsGeneric(value, typeof(Dictionary<,>)):
                {
                    if (map.TryGetValue(dictionary, out var done))
                    {
                        return done;
                    }

                    var copy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                    map[dictionary] = copy;
                    foreach (DictionaryEntry entry in dictionary)
                    {
                        copy[Remap(entry.Key, map)!] = Remap(entry.Value, map);
                    }

                    return copy;
                }

            case ValueType when IsPlainData(value.GetType()):
                {
                    // A boxed copy of one of our own structs (a waypoint with its transform): re-point its references.
                    foreach (var field in NestedFields(value.GetType()))
                    {
                        field.SetValue(value, Remap(field.GetValue(value), map));
                    }

                    return value;
                }

            default:
                return IsPlainData(value.GetType()) ? CopyPlainData(value, map) : value;
        }
    }

    private static bool IsGeneric(object value, Type definition) =>
        value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == definition;

    /// <summary>
    /// A class of the game's or the engine's own that holds data: copied with the component that holds it.
    /// Engine services (the world, systems, sequences) and framework classes are shared.
    /// </summary>
    private static bool IsPlainData(Type type) => PlainDataCache.GetOrAdd(type, static t =>
        (t.IsClass || (t.IsValueType && !t.IsPrimitive && !t.IsEnum && NestedFields(t).Length > 0))
        && !typeof(World).IsAssignableFrom(t)
        && !typeof(EngineSystem).IsAssignableFrom(t)
        && !typeof(Sequence).IsAssignableFrom(t)
        && t != typeof(Time) && t != typeof(Log) && t != typeof(Platform) && t != typeof(Screen) && t != typeof(GameRandom)
        && !typeof(MemberInfo).IsAssignableFrom(t)
        && t.Assembly != typeof(object).Assembly
        && !(t.Namespace ?? string.Empty).StartsWith("System", StringComparison.Ordinal)
        && !(t.Namespace ?? string.Empty).StartsWith("Microsoft", StringComparison.Ordinal));

    private static object CopyPlainData(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var done))
        {
            return done;
        }

        // A shallow copy first (so run-time fields keep their values), then the data fields copied deeply.
        var copy = MemberwiseCloneMethod.Invoke(value, null)!;
        map[value] = copy;
        foreach (var field in NestedFields(value.GetType()))
        {
            field.SetValue(copy, Remap(field.GetValue(value), map));
        }

        return copy;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimmingNotes.KeptWhole)]
    private static FieldInfo[] NestedFields(Type type) => NestedFieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(object); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.FieldType.IsValueType && !f.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                {
                    fields.Add(f);
                }
            }
        }

        return [.. fields];
    });
}

/// <summary>Lets an engine component fix up its run-time state after its fields were copied from a template.</summary>
internal interface ICloneAware
{
    void OnCloned(Component original);
}
