using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine;

/// <summary>Declares where a component class's calls run among the others: lower first. The default is 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class CallOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>Which engine calls a component class overrides, found once per class.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type, bool useTable)
    {
        // The scene table the build wrote for the class's assembly knows the answers without reflection
        // (whose first attribute read alone costs the first load some 10 ms).
        if (useTable && SceneTable.Entry(type) is { } entry)
        {
            CallOrder = entry.CallOrder;
            var calls = entry.Calls;
            HasUpdate = calls.HasFlag(SceneCalls.Update);
            HasFixedUpdate = calls.HasFlag(SceneCalls.FixedUpdate);
            HasLateUpdate = calls.HasFlag(SceneCalls.LateUpdate);
            HasStart = calls.HasFlag(SceneCalls.Start);
            HasSceneLoaded = calls.HasFlag(SceneCalls.SceneLoaded);
            HasTriggerEnter = calls.HasFlag(SceneCalls.TriggerEnter);
            HasTriggerStay = calls.HasFlag(SceneCalls.TriggerStay);
            HasTriggerExit = calls.HasFlag(SceneCalls.TriggerExit);
            HasCollisionEnter = calls.HasFlag(SceneCalls.CollisionEnter);
            HasControllerColliderHit = calls.HasFlag(SceneCalls.ControllerColliderHit);
            return;
        }

        CallOrder = type.GetCustomAttribute<CallOrderAttribute>(inherit: true)?.Order ?? 0;
        if (!typeof(Behaviour).IsAssignableFrom(type))
        {
            return;
        }

        HasUpdate = Overrides(type, nameof(Behaviour.OnUpdate));
        HasFixedUpdate = Overrides(type, nameof(Behaviour.OnFixedUpdate));
        HasLateUpdate = Overrides(type, nameof(Behaviour.OnLateUpdate));
        HasStart = Overrides(type, nameof(Behaviour.OnStart));
        HasSceneLoaded = Overrides(type, nameof(Behaviour.OnSceneLoaded));
        HasTriggerEnter = Overrides(type, nameof(Behaviour.OnTriggerEnter));
        HasTriggerStay = Overrides(type, nameof(Behaviour.OnTriggerStay));
        HasTriggerExit = Overrides(type, nameof(Behaviour.OnTriggerExit));
        HasCollisionEnter = Overrides(type, nameof(Behaviour.OnCollisionEnter));
        HasControllerColliderHit = Overrides(type, nameof(Behaviour.OnControllerColliderHit));
    }

    public int CallOrder { get; }

    public bool HasUpdate { get; }

    public bool HasFixedUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasStart { get; }

    public bool HasSceneLoaded { get; }

    // The physics calls: the physics skips the behaviours whose class does not take a call.
    public bool HasTriggerEnter { get; }

    public bool HasTriggerStay { get; }

    public bool HasTriggerExit { get; }

    public bool HasCollisionEnter { get; }

    public bool HasControllerColliderHit { get; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t, useTable: true));

    /// <summary>The answers found by reflection, uncached (tests compare them with the table's).</summary>
    internal static ComponentTypeInfo Reflect(Type type) => new(type, useTable: false);

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimmingNotes.KeptWhole)]
    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return info is not null && info.GetBaseDefinition().DeclaringType != info.DeclaringType;
    }
}
