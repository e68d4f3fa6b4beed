using System.Numerics;

namespace HouseBuilder.Scene;

/// <summary>One object of a scene data file: a transform, components and children.</summary>
internal sealed class SceneNode
{
    public SceneNode(string name) => Name = name;

    public string Name { get; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public bool Active { get; set; } = true;

    /// <summary>Local position.</summary>
    public Vector3 Position { get; set; }

    /// <summary>Local rotation as Euler degrees (roll Z, then pitch X, then yaw Y).</summary>
    public Vector3 Rotation { get; set; }

    public Vector3 Scale { get; set; } = Vector3.One;
    public List<ComponentData> Components { get; } = [];
    public List<SceneNode> Children { get; } = [];

    public SceneNode Add(SceneNode child)
    {
        if (Children.Exists(c => c.Name == child.Name))
        {
            // Sibling names stay unique so that every object has one path for references.
            throw new InvalidOperationException($"'{Name}' already has a child named '{child.Name}'.");
        }

        Children.Add(child);
        return child;
    }

    public ComponentData AddComponent(string type)
    {
        var component = new ComponentData(type);
        Components.Add(component);
        return component;
    }

    public ComponentData? FindComponent(string type) => Components.Find(c => c.Type == type);

    /// <summary>Every node of this subtree, this one first, depth first in child order.</summary>
    public IEnumerable<SceneNode> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Children)
        {
            foreach (var node in child.SelfAndDescendants())
            {
                yield return node;
            }
        }
    }
}

/// <summary>A component of a scene object: its class name and the member values the scene sets.</summary>
internal sealed class ComponentData(string type)
{
    public string Type { get; } = type;

    /// <summary>Member values in the order they are written.</summary>
    public List<KeyValuePair<string, object>> Values { get; } = [];

    public ComponentData Set(string member, object value)
    {
        Values.Add(new(member, value));
        return this;
    }

    public object? Get(string member)
    {
        foreach (var pair in Values)
        {
            if (pair.Key == member)
            {
                return pair.Value;
            }
        }

        return null;
    }
}

/// <summary>An asset declared in the scene file ("Material", "Mesh", ...).</summary>
internal sealed record AssetData(string Type, string Name, IReadOnlyList<KeyValuePair<string, object>> Values);

/// <summary>A reference to an asset by name: <c>{ "asset": "Cube" }</c>.</summary>
internal sealed record AssetRef(string Name);

/// <summary>A reference to a scene object by its path from the root: <c>{ "object": "Game/GameController" }</c>.</summary>
internal sealed record ObjectRef(string Path);

/// <summary>A reference to a component by its object's path and class: <c>{ "component": "Player", "type": "playerCaught" }</c>.</summary>
internal sealed record ComponentRef(string Path, string Type);

/// <summary>A rectangle in pixels or screen fractions, written as [x, y, width, height].</summary>
internal readonly record struct RectValue(float X, float Y, float Width, float Height);

/// <summary>A list of values, written as a JSON array.</summary>
internal sealed record ValueList(IReadOnlyList<object> Items);

/// <summary>A nested data object (a key frame, an event), written as a JSON object of its members.</summary>
internal sealed record Nested(IReadOnlyList<KeyValuePair<string, object>> Values);

/// <summary>A colour value, written as [r, g, b] or [r, g, b, a].</summary>
internal readonly record struct Rgba(double R, double G, double B, double A = 1);

/// <summary>A whole scene file.</summary>
internal sealed class SceneData(string name)
{
    public string Name { get; } = name;

    /// <summary>Engine system name to its member values.</summary>
    public List<KeyValuePair<string, IReadOnlyList<KeyValuePair<string, object>>>> Environment { get; } = [];

    public List<AssetData> Assets { get; } = [];
    public List<SceneNode> Objects { get; } = [];

    public IEnumerable<SceneNode> AllNodes() => Objects.SelectMany(o => o.SelfAndDescendants());
}
