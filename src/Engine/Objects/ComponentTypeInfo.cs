using System.Collections.Concurrent;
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

    private ComponentTypeInfo(Type type)
    {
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
        HasTriggerEnter = Overrides(type, nameof(Behaviour.OnTriggerEnter), typeof(Collider));
        HasTriggerStay = Overrides(type, nameof(Behaviour.OnTriggerStay), typeof(Collider));
        HasTriggerExit = Overrides(type, nameof(Behaviour.OnTriggerExit), typeof(Collider));
        HasCollisionEnter = Overrides(type, nameof(Behaviour.OnCollisionEnter), typeof(Collision));
        HasControllerHit = Overrides(type, nameof(Behaviour.OnControllerColliderHit), typeof(ControllerColliderHit));
        Physics = (HasTriggerEnter ? PhysicsCalls.TriggerEnter : 0)
            | (HasTriggerStay ? PhysicsCalls.TriggerStay : 0)
            | (HasTriggerExit ? PhysicsCalls.TriggerExit : 0)
            | (HasCollisionEnter ? PhysicsCalls.CollisionEnter : 0)
            | (HasControllerHit ? PhysicsCalls.ControllerHit : 0);
    }

    public int CallOrder { get; }

    public bool HasUpdate { get; }

    public bool HasFixedUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasStart { get; }

    public bool HasSceneLoaded { get; }

    // The physics calls: a trigger that stays, or a controller that slides along a wall, calls every
    // behaviour of both objects each step, so the classes that do not listen are passed over.
    public bool HasTriggerEnter { get; }

    public bool HasTriggerStay { get; }

    public bool HasTriggerExit { get; }

    public bool HasCollisionEnter { get; }

    public bool HasControllerHit { get; }

    /// <summary>The physics calls the class listens for, as flags an object can gather.</summary>
    public PhysicsCalls Physics { get; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string method, Type parameter)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [parameter]);
        return info is not null && info.GetBaseDefinition().DeclaringType != info.DeclaringType;
    }

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return info is not null && info.GetBaseDefinition().DeclaringType != info.DeclaringType;
    }
}

/// <summary>The physics calls a behaviour class may listen for.</summary>
[Flags]
internal enum PhysicsCalls
{
    None = 0,
    TriggerEnter = 1,
    TriggerStay = 2,
    TriggerExit = 4,
    CollisionEnter = 8,
    ControllerHit = 16,
}
