using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Copies an object's subtree with its components and field values. References that point inside the
/// copied subtree (objects, transforms, components) are re-pointed at the copies; lists and arrays are
/// copied so the clone never shares a collection with its original; everything else (assets, strings,
/// objects outside the subtree) is shared. Fields marked <see cref="NonSerializedAttribute"/> are not copied.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyStructure(source, map);
        foreach (var (original, clone) in map)
        {
            if (original is Component from && clone is Component to)
            {
                CopyFields(from, to, map);
            }
        }

        return copy;
    }

    /// <summary>The data fields of a component class: every instance field below the engine's base classes.</summary>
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

    private static GameObject CopyStructure(GameObject source, Dictionary<object, object> map)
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

            var childCopy = CopyStructure(child.GameObject, map);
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

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case GameObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
                {
                    var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    for (var i = 0; i < array.Length; i++)
                    {
                        copy.SetValue(Remap(array.GetValue(i), map), i);
                    }

                    return copy;
                }

            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list)
                    {
                        copy.Add(Remap(item, map));
                    }

                    return copy;
                }

            default:
                return value;
        }
    }
}

/// <summary>Lets an engine component fix up its run-time state after its fields were copied from a template.</summary>
internal interface ICloneAware
{
    void OnCloned(Component original);
}
