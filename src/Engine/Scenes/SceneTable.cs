using System.Collections.Concurrent;
using System.ComponentModel;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// An assembly's scene classes and the classes and structs their members hold, as the scene-table generator
/// (src/Generators) wrote them at build time: the catalog takes class names from here instead of scanning the
/// assembly's types, and the reader creates objects and sets members through compiled code instead of
/// reflecting over them. The generated class registers itself when its assembly's code first runs. Entries
/// are made when first asked for, so a load touches only the classes its scene names.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public abstract class SceneTable
{
    private static readonly ConcurrentDictionary<Assembly, SceneTable> Registered = new();
    private static readonly ConcurrentDictionary<Assembly, SceneTable?> Tables = new();

    private SceneTypeEntry?[]? _entries;
    private Dictionary<string, int>? _byFullName;

    /// <summary>
    /// True when the table holds every component, asset and engine-system class of the assembly (the catalog
    /// then takes them from here); false when some could not be named by the generated code, so the catalog
    /// scans the assembly instead.
    /// </summary>
    public abstract bool ListsEveryClass { get; }

    /// <summary>Each entry's class name as <see cref="MemberInfo.Name"/> gives it.</summary>
    public abstract IReadOnlyList<string> Names { get; }

    /// <summary>Each entry's class name as <see cref="Type.FullName"/> gives it.</summary>
    public abstract IReadOnlyList<string> FullNames { get; }

    /// <summary>Each entry's kind: a component, asset or engine-system class, or a value a member holds.</summary>
    public abstract SceneClassKind[] Kinds { get; }

    /// <summary>Makes the entry at an index (the engine keeps it).</summary>
    protected abstract SceneTypeEntry MakeEntry(int index);

    /// <summary>The entry at an index, made once: two threads that make it at once both get the one kept.</summary>
    internal SceneTypeEntry EntryAt(int index)
    {
        var entries = Volatile.Read(ref _entries);
        if (entries is null)
        {
            var made = new SceneTypeEntry?[FullNames.Count];
            entries = Interlocked.CompareExchange(ref _entries, made, null) ?? made;
        }

        var entry = Volatile.Read(ref entries[index]);
        if (entry is null)
        {
            var made = MakeEntry(index);
            entry = Interlocked.CompareExchange(ref entries[index], made, null) ?? made;
        }

        return entry;
    }

    /// <summary>
    /// Called by the generated table's module initializer, so that finding an assembly's table needs neither a
    /// type lookup by name nor its attributes (the first use of either costs some 10 ms of the first load).
    /// </summary>
    public static void Register(SceneTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        Registered.TryAdd(table.GetType().Assembly, table);
    }

    /// <summary>The table an assembly carries, or null when it has none (the reader then uses reflection).</summary>
    internal static SceneTable? Of(Assembly assembly) => Tables.GetOrAdd(assembly, static a =>
    {
        if (a.IsDynamic)
        {
            return null;
        }

        // An assembly that has been loaded but has run no code yet has not registered its table.
        if (!Registered.ContainsKey(a))
        {
            RuntimeHelpers.RunModuleConstructor(a.ManifestModule.ModuleHandle);
        }

        return Registered.TryGetValue(a, out var table) ? table : null;
    });

    // The entry (or none) of each class asked about. A load asks once per component it creates; by class it
    // is one lookup, where the assembly's table and the class's full name would cost two lookups and a hash
    // of the name.
    private static readonly ConcurrentDictionary<Type, SceneTypeEntry?> ByType = new();

    /// <summary>The generated entry of a class or struct, or null when its assembly's table has none.</summary>
    internal static SceneTypeEntry? Entry(Type type) =>
        ByType.TryGetValue(type, out var entry) ? entry : ByType.GetOrAdd(type, Find(type));

    private static SceneTypeEntry? Find(Type type)
    {
        if (Of(type.Assembly) is not { } table || Key(type) is not { } fullName)
        {
            return null;
        }

        var byFullName = Volatile.Read(ref table._byFullName);
        if (byFullName is null)
        {
            var names = table.FullNames;
            var map = new Dictionary<string, int>(names.Count, StringComparer.Ordinal);
            for (var i = 0; i < names.Count; i++)
            {
                map.TryAdd(names[i], i);
            }

            // Another thread may have made the same map meanwhile; either will do, once complete.
            byFullName = Interlocked.CompareExchange(ref table._byFullName, map, null) ?? map;
        }

        return byFullName.TryGetValue(fullName, out var at) && table.EntryAt(at) is var entry && entry.Type == type ? entry : null;
    }

    /// <summary>
    /// The name a table lists a class under: its full name, or for a generic class with its arguments given
    /// (each of them not generic), its definition's full name and its arguments' in brackets, as
    /// "Engine.UiEvent`1[System.Boolean]". Null for a class no table lists.
    /// </summary>
    internal static string? Key(Type type)
    {
        if (!type.IsConstructedGenericType)
        {
            return type.FullName;
        }

        var arguments = type.GenericTypeArguments;
        var key = new System.Text.StringBuilder(type.GetGenericTypeDefinition().FullName).Append('[');
        for (var i = 0; i < arguments.Length; i++)
        {
            if (arguments[i].IsGenericType || arguments[i].FullName is not { } argument)
            {
                return null;
            }

            key.Append(i == 0 ? string.Empty : ",").Append(argument);
        }

        return key.Append(']').ToString();
    }
}

/// <summary>What an entry of a <see cref="SceneTable"/> is.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public enum SceneClassKind
{
    /// <summary>A class or struct that a member holds as a nested value; scene files do not name it.</summary>
    Value,

    /// <summary>A component class (abstract ones too).</summary>
    Component,

    /// <summary>An asset class.</summary>
    Asset,

    /// <summary>An engine-system class.</summary>
    System,
}

/// <summary>
/// One class or struct of a <see cref="SceneTable"/>: how to create it and the members scene data may set,
/// in the order reflection finds them (the class's own first, then each base's; fields before properties).
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class SceneTypeEntry
{
    /// <summary>
    /// An entry; <paramref name="create"/> is null for a class without a public parameterless constructor, and
    /// <paramref name="members"/> with its accessors is null when the members are found by reflection.
    /// </summary>
    public SceneTypeEntry(
        Type type,
        Func<object>? create,
        Type? foreignBase,
        SceneMemberEntry[]? members,
        Func<int, Type>? memberType,
        Action<object, int, object?>? set,
        Func<object, int, object?>? get,
        int callOrder = 0,
        SceneCalls calls = SceneCalls.None,
        Func<int, int, object?>? newList = null)
    {
        NewList = newList ?? NoList;
        CallOrder = callOrder;
        Calls = calls;
        MemberType = memberType ?? NoType;
        Type = type;
        Create = create;
        ForeignBase = foreignBase;
        Members = members;
        Set = set ?? NoMember;
        Get = get ?? NoMember;
    }

    /// <summary>The class or struct.</summary>
    public Type Type { get; }

    /// <summary>Makes an instance, boxed for a struct; null when the class has no public parameterless constructor.</summary>
    public Func<object>? Create { get; }

    /// <summary>
    /// The first base class from another assembly: its members follow these, from its own assembly's table or
    /// by reflection. Null when every base up to <see cref="object"/> is in this assembly.
    /// </summary>
    public Type? ForeignBase { get; }

    /// <summary>
    /// The members scene data may set that this assembly declares; null when they are found by reflection.
    /// An array, not a read-only list: a list's interface over an array of our own struct is code the
    /// precompiler cannot provide.
    /// </summary>
    public SceneMemberEntry[]? Members { get; }

    /// <summary>For a component class: its <see cref="CallOrderAttribute"/>'s order, or 0.</summary>
    public int CallOrder { get; }

    /// <summary>For a behaviour class: the engine calls it overrides, which the world would otherwise look up by reflection.</summary>
    public SceneCalls Calls { get; }

    /// <summary>The type of the member at an index of <see cref="Members"/>, loaded when first asked for.</summary>
    public Func<int, Type> MemberType { get; }

    /// <summary>Sets the member at an index of <see cref="Members"/> on a target (a boxed struct is changed in place).</summary>
    public Action<object, int, object?> Set { get; }

    /// <summary>Reads the member at an index (for the read-only lists that scene data fills in place).</summary>
    public Func<object, int, object?> Get { get; }

    /// <summary>
    /// Makes an empty list of the type of the list member at an index, with room for a number of items; null
    /// for a member that is not a list (reflection's activator, which the reader uses then, costs far more
    /// the first time in a process).
    /// </summary>
    public Func<int, int, object?> NewList { get; }

    private static object? NoList(int member, int capacity) => null;

    private static Type NoType(int member) => throw new ArgumentOutOfRangeException(nameof(member));

    private static void NoMember(object target, int member, object? value) => throw new ArgumentOutOfRangeException(nameof(member));

    private static object? NoMember(object target, int member) => throw new ArgumentOutOfRangeException(nameof(member));
}

/// <summary>The engine calls a behaviour class overrides.</summary>
[Flags]
[EditorBrowsable(EditorBrowsableState.Never)]
public enum SceneCalls
{
    /// <summary>None of them.</summary>
    None = 0,

    /// <summary><see cref="Behaviour.OnUpdate"/>.</summary>
    Update = 1 << 0,

    /// <summary><see cref="Behaviour.OnFixedUpdate"/>.</summary>
    FixedUpdate = 1 << 1,

    /// <summary><see cref="Behaviour.OnLateUpdate"/>.</summary>
    LateUpdate = 1 << 2,

    /// <summary><see cref="Behaviour.OnStart"/>.</summary>
    Start = 1 << 3,

    /// <summary><see cref="Behaviour.OnSceneLoaded"/>.</summary>
    SceneLoaded = 1 << 4,

    /// <summary><see cref="Behaviour.OnTriggerEnter"/>.</summary>
    TriggerEnter = 1 << 5,

    /// <summary><see cref="Behaviour.OnTriggerStay"/>.</summary>
    TriggerStay = 1 << 6,

    /// <summary><see cref="Behaviour.OnTriggerExit"/>.</summary>
    TriggerExit = 1 << 7,

    /// <summary><see cref="Behaviour.OnCollisionEnter"/>.</summary>
    CollisionEnter = 1 << 8,

    /// <summary><see cref="Behaviour.OnControllerColliderHit"/>.</summary>
    ControllerColliderHit = 1 << 9,
}

/// <summary>How a member of a <see cref="SceneTypeEntry"/> takes its value.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public enum SceneMemberAccess
{
    /// <summary>Assigned through <see cref="SceneTypeEntry.Set"/>.</summary>
    Set,

    /// <summary>A read-only list read through <see cref="SceneTypeEntry.Get"/> and filled in place.</summary>
    FillList,

    /// <summary>A member the generated code cannot assign (an init accessor, one obsolete as an error): set by reflection.</summary>
    Reflect,
}

/// <summary>A member of a <see cref="SceneTypeEntry"/>.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public readonly record struct SceneMemberEntry(string Name, Type DeclaringType, SceneMemberAccess Access);
