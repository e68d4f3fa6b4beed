using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// The classes a scene file can name: components, assets and engine systems, from the engine and every
/// loaded assembly that references it (the game, tests). A class is named by its short name, or by its
/// full name where two classes share a short name. The map is rebuilt when new assemblies have loaded.
/// </summary>
public static class SceneTypes
{
    private static readonly Lock Gate = new();
    private static readonly HashSet<Assembly> Extra = [];
    private static Catalog? _current;
    private static int _assemblyCount;

    /// <summary>Adds an assembly whose classes scenes may name, even if nothing has loaded it yet.</summary>
    public static void AddAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (Extra.Add(assembly))
            {
                _current = null;
            }
        }
    }

    internal static Catalog Current
    {
        get
        {
            var count = AppDomain.CurrentDomain.GetAssemblies().Length;
            lock (Gate)
            {
                if (_current is null || count != _assemblyCount)
                {
                    _current = Catalog.Build(Extra);
                    _assemblyCount = AppDomain.CurrentDomain.GetAssemblies().Length;
                }

                return _current;
            }
        }
    }

    /// <summary>One snapshot of the name maps.</summary>
    internal sealed class Catalog
    {
        private readonly Dictionary<string, List<Type>> _components = new(StringComparer.Ordinal);
        private readonly Dictionary<string, List<Type>> _assets = new(StringComparer.Ordinal);
        private readonly Dictionary<string, List<Type>> _systems = new(StringComparer.Ordinal);

        public static Catalog Build(IEnumerable<Assembly> extra)
        {
            var engine = typeof(Component).Assembly;
            var engineName = engine.GetName().Name;
            var assemblies = new HashSet<Assembly> { engine };
            foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            {
                assemblies.Add(a);
            }

            assemblies.UnionWith(extra);
            LoadReferencedNeighbours(assemblies, engineName);
            var catalog = new Catalog();
            foreach (var assembly in assemblies)
            {
                if (assembly == engine || References(assembly, engineName))
                {
                    catalog.AddTypes(assembly);
                }
            }

            return catalog;
        }

        /// <summary>Resolves a component class name: the class or a problem message.</summary>
        public Type? Component(string name, out string? problem) => Resolve(_components, name, "component", out problem);

        public Type? Asset(string name, out string? problem) => Resolve(_assets, name, "asset", out problem);

        public Type? System(string name, out string? problem) => Resolve(_systems, name, "engine system", out problem);

        private static Type? Resolve(Dictionary<string, List<Type>> map, string name, string kind, out string? problem)
        {
            if (!map.TryGetValue(name, out var types))
            {
                problem = $"there is no {kind} class named '{name}'";
                return null;
            }

            if (types.Count > 1)
            {
                problem = $"'{name}' could be {string.Join(" or ", types.Select(t => t.FullName))}; write the full name";
                return null;
            }

            problem = null;
            return types[0];
        }

        private static bool References(Assembly assembly, string? engineName)
        {
            if (assembly.IsDynamic)
            {
                return false;
            }

            foreach (var r in assembly.GetReferencedAssemblies())
            {
                if (r.Name == engineName)
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>
        /// Loads the application's own assemblies that an engine-referencing assembly refers to but that have
        /// not been loaded yet (the runtime loads them only when code first touches them). Only assemblies that
        /// sit in the application's folder are considered, so framework libraries are never pulled in.
        /// </summary>
        private static void LoadReferencedNeighbours(HashSet<Assembly> assemblies, string? engineName)
        {
            var loadedNames = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            foreach (var a in assemblies)
            {
                loadedNames.Add(a.GetName().Name ?? string.Empty);
            }

            var pending = new Queue<Assembly>(assemblies.Where(a => References(a, engineName)));
            var folder = AppContext.BaseDirectory;
            while (pending.Count > 0)
            {
                foreach (var r in pending.Dequeue().GetReferencedAssemblies())
                {
                    if (r.Name is null || loadedNames.Contains(r.Name) || !File.Exists(Path.Combine(folder, r.Name + ".dll")))
                    {
                        continue;
                    }

                    loadedNames.Add(r.Name);
                    try
                    {
                        var loaded = Assembly.Load(r);
                        if (assemblies.Add(loaded) && References(loaded, engineName))
                        {
                            pending.Enqueue(loaded);
                        }
                    }
                    catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException)
                    {
                        // An assembly that cannot be loaded holds no scene classes we could use.
                    }
                }
            }
        }

        private void AddTypes(Assembly assembly)
        {
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = ex.Types;
            }

            foreach (var type in types)
            {
                if (type is null || type.IsGenericTypeDefinition || !type.IsClass)
                {
                    continue;
                }

                var map = typeof(Component).IsAssignableFrom(type) ? _components
                    : typeof(Asset).IsAssignableFrom(type) ? _assets
                    : typeof(EngineSystem).IsAssignableFrom(type) ? _systems
                    : null;
                if (map is null)
                {
                    continue;
                }

                Add(map, type.Name, type);
                if (type.FullName is { } full && full != type.Name)
                {
                    Add(map, full, type);
                }
            }
        }

        private static void Add(Dictionary<string, List<Type>> map, string name, Type type)
        {
            if (!map.TryGetValue(name, out var list))
            {
                map[name] = list = [];
            }

            if (!list.Contains(type))
            {
                list.Add(type);
            }
        }
    }
}

/// <summary>A public field or settable property that scene data may set.</summary>
internal sealed class SceneMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    /// <summary>A read-only list member: the scene fills the list the object already holds.</summary>
    private readonly bool _fillsList;

    private SceneMember(FieldInfo field, bool fillsList)
    {
        _field = field;
        _fillsList = fillsList;
        Name = field.Name;
        Type = field.FieldType;
    }

    private SceneMember(PropertyInfo property, bool fillsList)
    {
        _property = property;
        _fillsList = fillsList;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    public void Set(object target, object? value)
    {
        if (_fillsList)
        {
            var list = (IList?)(_field is not null ? _field.GetValue(target) : _property!.GetValue(target))
                ?? throw new InvalidOperationException($"the read-only list {Name} is null, so it cannot be filled");
            list.Clear();
            foreach (var item in (IList?)value ?? Array.Empty<object>())
            {
                list.Add(item);
            }
        }
        else if (_field is not null)
        {
            _field.SetValue(target, value);
        }
        else
        {
            _property!.SetValue(target, value);
        }
    }

    private static readonly ConcurrentDictionary<Type, Dictionary<string, SceneMember>> Cache = new();

    /// <summary>The members of a class that scene data may set, by exact name (cached per class).</summary>
    public static Dictionary<string, SceneMember> Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var members = new Dictionary<string, SceneMember>(StringComparer.Ordinal);

        // Walk from the class itself towards its bases, so a member a class hides wins over the base's.
        for (var current = t; current is not null && current != typeof(object); current = current.BaseType)
        {
            const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
            foreach (var f in current.GetFields(Declared))
            {
                if (f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                {
                    continue;
                }

                if (!f.IsInitOnly || IsList(f.FieldType))
                {
                    members.TryAdd(f.Name, new SceneMember(f, fillsList: f.IsInitOnly));
                }
            }

            foreach (var p in current.GetProperties(Declared))
            {
                if (p.GetIndexParameters().Length > 0)
                {
                    continue;
                }

                if (p.SetMethod is { IsPublic: true })
                {
                    members.TryAdd(p.Name, new SceneMember(p, fillsList: false));
                }
                else if (p.GetMethod is { IsPublic: true } && IsList(p.PropertyType))
                {
                    members.TryAdd(p.Name, new SceneMember(p, fillsList: true));
                }
            }
        }

        return members;
    });

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>A member whose name differs only in letter case, to suggest when a name is not found.</summary>
    public static string? NearName(Type type, string name)
    {
        foreach (var key in Of(type).Keys)
        {
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase))
            {
                return key;
            }
        }

        return null;
    }
}
