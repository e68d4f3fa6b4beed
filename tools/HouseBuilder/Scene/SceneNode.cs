using System.Numerics;
using Engine;

namespace HouseBuilder.Scene;

/// <summary>One object of a scene data file: a transform, components and children.</summary>
internal sealed class SceneNode
{
    public SceneNode(string name) => Name = name;

    public string Name { get; }
    public string Tag { get; set; } = GameObject.Untagged;
    public int Layer { get; set; }
    public bool Active { get; set; } = true;

    /// <summary>Local position.</summary>
    public Vector3 Position { get; set; }

    /// <summary>Local rotation as Euler degrees (roll Z, then pitch X, then yaw Y).</summary>
    public Vector3 Rotation { get; set; }

    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>
    /// Moves or goes away in play (a prop that falls, a lock that opens, a stone that is pushed), with
    /// everything under it: the floors are not cut round it (see <see cref="NavCut"/>). Not written to the file.
    /// </summary>
    public bool Movable { get; set; }

    public List<MemberValues> Components { get; } = [];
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

    /// <summary>Adds a component of class <typeparamref name="T"/>, written under the class's own name.</summary>
    public MemberValues<T> AddComponent<T>()
        where T : Component
    {
        var component = new MemberValues<T>();
        Components.Add(component);
        return component;
    }

    /// <summary>The first component of class <typeparamref name="T"/>, or null.</summary>
    public MemberValues? FindComponent<T>()
        where T : Component => Components.Find(c => c.Is<T>());

    /// <summary>The child at a path below this object ("CameraShakeAnim/Main Camera").</summary>
    public SceneNode Find(string path) => Walk(path, path);

    /// <summary>The node <paramref name="path"/> leads to from here; a miss names the whole path looked for.</summary>
    internal SceneNode Walk(string path, string lookingFor)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            node = node.Children.Find(c => c.Name == part)
                ?? throw new InvalidOperationException($"'{node.Name}' has no child named '{part}' (looking for '{lookingFor}').");
        }

        return node;
    }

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

/// <summary>An asset declared in the scene file: its name and its class's member values.</summary>
internal sealed record AssetData(string Name, MemberValues Values);

/// <summary>A whole scene file.</summary>
internal sealed class SceneData(string name)
{
    public string Name { get; } = name;

    /// <summary>Member values of engine systems, by the system's class.</summary>
    public List<MemberValues> Environment { get; } = [];

    public List<AssetData> Assets { get; } = [];
    public List<SceneNode> Objects { get; } = [];

    /// <summary>Objects that never join the world; components copy them (<see cref="TemplateRef"/>).</summary>
    public List<SceneNode> Templates { get; } = [];

    /// <summary>
    /// Values for the engine system <typeparamref name="T"/>, set when the scene joins the world. Each system
    /// is written once: asked for again, it returns the values already begun.
    /// </summary>
    public MemberValues<T> SetSystem<T>()
        where T : EngineSystem
    {
        if (Environment.Find(v => v.Is<T>()) is MemberValues<T> begun)
        {
            return begun;
        }

        var values = new MemberValues<T>();
        Environment.Add(values);
        return values;
    }

    /// <summary>Declares an asset of class <typeparamref name="T"/> under a name.</summary>
    public MemberValues<T> AddAsset<T>(string name)
        where T : Asset
    {
        if (Assets.Exists(a => a.Name == name && a.Values.Is<T>()))
        {
            // Two assets may share a name only if their classes differ: a reference finds one by the member's class.
            throw new InvalidOperationException($"The scene '{Name}' already has an asset of class {typeof(T).Name} named '{name}'.");
        }

        var values = new MemberValues<T>();
        Assets.Add(new AssetData(name, values));
        return values;
    }

    /// <summary>Adds a root object.</summary>
    public SceneNode Add(SceneNode root)
    {
        if (Objects.Exists(o => o.Name == root.Name))
        {
            throw new InvalidOperationException($"The scene '{Name}' already has a root named '{root.Name}'.");
        }

        Objects.Add(root);
        return root;
    }

    /// <summary>Adds a template; its name must not be taken by a root or another template.</summary>
    public SceneNode AddTemplate(SceneNode template)
    {
        if (Templates.Exists(t => t.Name == template.Name) || Objects.Exists(o => o.Name == template.Name))
        {
            throw new InvalidOperationException($"The scene '{Name}' already has a root or template named '{template.Name}'.");
        }

        Templates.Add(template);
        return template;
    }

    /// <summary>The object at a path from the root ("Game/GameController").</summary>
    public SceneNode Find(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        var root = Objects.Find(o => o.Name == rootName)
            ?? throw new InvalidOperationException($"The scene '{Name}' has no root named '{rootName}' (looking for '{path}').");
        return slash < 0 ? root : root.Walk(path[(slash + 1)..], path);
    }

    public IEnumerable<SceneNode> AllNodes() => Objects.SelectMany(o => o.SelfAndDescendants());
}
