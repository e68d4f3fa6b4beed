using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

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
        private readonly Dictionary<string, List<Candidate>> _components = new(StringComparer.Ordinal);
        private readonly Dictionary<string, List<Candidate>> _assets = new(StringComparer.Ordinal);
        private readonly Dictionary<string, List<Candidate>> _systems = new(StringComparer.Ordinal);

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
                    if (SceneTable.Of(assembly) is { ListsEveryClass: true } table)
                    {
                        catalog.AddTypes(table);
                    }
                    else
                    {
                        catalog.AddTypes(assembly);
                    }
                }
            }

            return catalog;
        }

        /// <summary>The component or asset class a name means, when it means exactly one; null otherwise.</summary>
        public Type? Find(string name) => One(_components, name) ?? One(_assets, name);

        private static Type? One(Dictionary<string, List<Candidate>> map, string name) =>
            map.TryGetValue(name, out var candidates) && candidates.Count == 1 ? candidates[0].Type : null;

        /// <summary>Resolves a component class name: the class or a problem message.</summary>
        public Type? Component(string name, out string? problem) => Resolve(_components, name, "component", out problem);

        public Type? Asset(string name, out string? problem) => Resolve(_assets, name, "asset", out problem);

        public Type? System(string name, out string? problem) => Resolve(_systems, name, "engine system", out problem);

        private static Type? Resolve(Dictionary<string, List<Candidate>> map, string name, string kind, out string? problem)
        {
            if (!map.TryGetValue(name, out var candidates))
            {
                problem = $"there is no {kind} class named '{name}'";
                return null;
            }

            if (candidates.Count > 1)
            {
                problem = $"'{name}' could be {string.Join(" or ", candidates.Select(c => c.FullName))}; write the full name";
                return null;
            }

            problem = null;
            return candidates[0].Type;
        }

        private static bool References(Assembly assembly, string? engineName)
        {
            if (assembly.IsDynamic)
            {
                return false;
            }

            // A natively compiled program keeps no assembly references (asking throws); the assemblies with
            // scene classes are the ones with a generated table.
            if (!RuntimeFeature.IsDynamicCodeSupported)
            {
                return SceneTable.Of(assembly) is not null;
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
            // A natively compiled program holds every assembly it has from the start, none to load.
            if (!RuntimeFeature.IsDynamicCodeSupported)
            {
                return;
            }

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

        /// <summary>
        /// Adds the classes a generated table lists, the same ones a scan of the assembly finds, by name: a
        /// class is loaded only when a scene names it.
        /// </summary>
        private void AddTypes(SceneTable table)
        {
            var kinds = table.Kinds;
            for (var i = 0; i < kinds.Length; i++)
            {
                var map = kinds[i] switch
                {
                    SceneClassKind.Component => _components,
                    SceneClassKind.Asset => _assets,
                    SceneClassKind.System => _systems,
                    _ => null,
                };
                if (map is null)
                {
                    continue;
                }

                var candidate = new Candidate(table, i);
                Add(map, table.Names[i], candidate);
                if (table.FullNames[i] != table.Names[i])
                {
                    Add(map, table.FullNames[i], candidate);
                }
            }
        }

        private void AddTypes(Assembly assembly)
        {
            foreach (var type in Scan(assembly))
            {
                AddType(type);
            }
        }

        /// <summary>The component, asset and engine-system classes of an assembly, found by scanning its types.</summary>
        [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimmingNotes.KeptWhole)]
        internal static List<Type> Scan(Assembly assembly)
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

            var found = new List<Type>();
            foreach (var type in types)
            {
                if (type is not null && !type.IsGenericTypeDefinition && type.IsClass && IsSceneClass(type))
                {
                    found.Add(type);
                }
            }

            return found;
        }

        private static bool IsSceneClass(Type type) =>
            typeof(Component).IsAssignableFrom(type) || typeof(Asset).IsAssignableFrom(type) || typeof(EngineSystem).IsAssignableFrom(type);

        private void AddType(Type type)
        {
            var map = typeof(Component).IsAssignableFrom(type) ? _components
                : typeof(Asset).IsAssignableFrom(type) ? _assets
                : typeof(EngineSystem).IsAssignableFrom(type) ? _systems
                : null;
            if (map is null)
            {
                return;
            }

            var candidate = new Candidate(type);
            Add(map, type.Name, candidate);
            if (type.FullName is { } full && full != type.Name)
            {
                Add(map, full, candidate);
            }
        }

        private static void Add(Dictionary<string, List<Candidate>> map, string name, Candidate candidate)
        {
            if (!map.TryGetValue(name, out var list))
            {
                map[name] = list = [];
            }

            list.Add(candidate);
        }
    }

    /// <summary>
    /// A class a name may mean: found by a scan, or listed in a table and loaded when first resolved (by the
    /// reader or the warm-up thread; both resolve it to the same class).
    /// </summary>
    private sealed class Candidate
    {
        private readonly SceneTable? _table;
        private readonly int _index;
        private Type? _type;

        public Candidate(Type type)
        {
            _type = type;
            FullName = type.FullName;
        }

        public Candidate(SceneTable table, int index)
        {
            _table = table;
            _index = index;
            FullName = table.FullNames[index];
        }

        public string? FullName { get; }

        public Type Type => _type ??= _table!.EntryAt(_index).Type;
    }
}

/// <summary>
/// A public field or settable property that scene data may set: through the code the scene-table generator
/// wrote for its class where there is some, by reflection otherwise.
/// </summary>
internal sealed class SceneMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    // The generated access: the entry of the class and the member's index in it.
    private readonly SceneTypeEntry? _entry;
    private readonly int _index;
    private Type? _type;

    /// <summary>A read-only list member: the scene fills the list the object already holds.</summary>
    private readonly bool _fillsList;

    private SceneMember(FieldInfo field, bool fillsList)
    {
        _field = field;
        _fillsList = fillsList;
        Name = field.Name;
        _type = field.FieldType;
    }

    private SceneMember(PropertyInfo property, bool fillsList)
    {
        _property = property;
        _fillsList = fillsList;
        Name = property.Name;
        _type = property.PropertyType;
    }

    private SceneMember(SceneTypeEntry entry, int index)
    {
        var member = entry.Members![index];
        _entry = entry;
        _index = index;
        _fillsList = member.Access == SceneMemberAccess.FillList;
        Name = member.Name;
    }

    public string Name { get; }

    /// <summary>The member's type; from a generated entry it is loaded when first asked for.</summary>
    public Type Type => _type ??= _entry!.MemberType(_index);

    /// <summary>An empty list of the member's type with room for a number of items, made by generated code; null when this member has none.</summary>
    internal object? NewList(int capacity) => _entry?.NewList(_index, capacity);

    /// <summary>
    /// Sets the value. A setter's own exception arrives wrapped in a <see cref="TargetInvocationException"/>,
    /// by either path, as reflection reports it.
    /// </summary>
    public void Set(object target, object? value)
    {
        if (_fillsList)
        {
            var list = (IList?)Read(target)
                ?? throw new InvalidOperationException($"the read-only list {Name} is null, so it cannot be filled");
            list.Clear();
            foreach (var item in (IList?)value ?? Array.Empty<object>())
            {
                list.Add(item);
            }
        }
        else if (_entry is not null)
        {
            try
            {
                _entry.Set(target, _index, value);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                throw new TargetInvocationException(ex);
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

    private object? Read(object target)
    {
        if (_entry is null)
        {
            return _field is not null ? _field.GetValue(target) : _property!.GetValue(target);
        }

        try
        {
            return _entry.Get(target, _index);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new TargetInvocationException(ex);
        }
    }

    /// <summary>
    /// Creates an instance of a class or struct as <see cref="Activator.CreateInstance(Type)"/> does (the same
    /// exceptions for a missing constructor or one that throws), through generated code where there is some.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = TrimmingNotes.KeptWhole)]
    public static object? Create(Type type)
    {
        if (SceneTable.Entry(type)?.Create is not { } create)
        {
            return Activator.CreateInstance(type);
        }

        try
        {
            return create();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new TargetInvocationException(ex);
        }
    }

    private static readonly ConcurrentDictionary<Type, Dictionary<string, SceneMember>> Cache = new();

    /// <summary>The members of a class that scene data may set, by exact name (cached per class).</summary>
    public static Dictionary<string, SceneMember> Of(Type type) => Cache.GetOrAdd(type, static t =>
        SceneTable.Entry(t) is { Members: not null } entry ? FromEntry(entry) : Reflect(t));

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimmingNotes.KeptWhole)]
    private static Dictionary<string, SceneMember> FromEntry(SceneTypeEntry entry)
    {
        var own = entry.Members!;
        var inherited = entry.ForeignBase is { } foreign ? Of(foreign) : null;
        var members = new Dictionary<string, SceneMember>(own.Length + (inherited?.Count ?? 0), StringComparer.Ordinal);
        for (var i = 0; i < own.Length; i++)
        {
            var m = own[i];
            if (m.Access != SceneMemberAccess.Reflect)
            {
                members.TryAdd(m.Name, new SceneMember(entry, i));
            }
            else if (m.DeclaringType.GetProperty(m.Name, Declared) is { } property)
            {
                members.TryAdd(m.Name, new SceneMember(property, fillsList: property.SetMethod is not { IsPublic: true }));
            }
            else if (m.DeclaringType.GetField(m.Name, Declared) is { } field)
            {
                members.TryAdd(m.Name, new SceneMember(field, fillsList: field.IsInitOnly));
            }
        }

        // The bases from other assemblies follow, in their own order; a member this assembly hides wins.
        if (inherited is not null)
        {
            foreach (var (name, member) in inherited)
            {
                members.TryAdd(name, member);
            }
        }

        return members;
    }

    /// <summary>The members found by reflection, for classes without a generated entry.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimmingNotes.KeptWhole)]
    internal static Dictionary<string, SceneMember> Reflect(Type t)
    {
        var members = new Dictionary<string, SceneMember>(StringComparer.Ordinal);

        // Walk from the class itself towards its bases, so a member a class hides wins over the base's.
        for (var current = t; current is not null && current != typeof(object); current = current.BaseType)
        {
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
    }

    /// <summary>True when the member is set through generated code (tests compare the two paths).</summary>
    internal bool IsGenerated => _entry is not null;

    /// <summary>True for a read-only list that is filled in place.</summary>
    internal bool FillsList => _fillsList;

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
