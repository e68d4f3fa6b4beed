namespace Engine;

/// <summary>
/// The physics' calls to behaviours (triggers, collisions, controller hits): each walks an object's
/// components in order and calls the behaviours whose class takes the call.
/// </summary>
internal static class BehaviourCalls
{
    /// <summary>True when a behaviour on the object takes the call: its class overrides it.</summary>
    public static bool Takes<TCallback>(GameObject target, TCallback callback)
        where TCallback : struct, IBehaviourCallback
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (callback.Takes(components[i].Info))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Calls every behaviour on an object that is not being destroyed, in order, logging a failing call and
    /// going on with the rest. Stops as soon as a call leaves the object inactive; false when it did. The
    /// call is a struct type argument so that it allocates nothing. A behaviour whose class does not
    /// override the call is passed over: the call would do nothing.
    /// </summary>
    public static bool CallBehaviours<TCallback>(World world, GameObject target, TCallback callback)
        where TCallback : struct, IBehaviourCallback =>
        CallBehavioursFrom(world, target, callback, 0);

    /// <summary>
    /// <see cref="CallBehaviours{TCallback}(World, GameObject, TCallback)"/> for a call made often to the same
    /// objects: the components that take it are read from <paramref name="targets"/>, found again only when
    /// the object's components changed, so the others' type data is not read on every call. The calls, their
    /// order, the active checks between them and the answer are those of the plain walk; a call that adds or
    /// destroys a component hands the rest of the walk to it.
    /// </summary>
    public static bool CallBehaviours<TCallback>(World world, GameObject target, TCallback callback, CallTargets targets)
        where TCallback : struct, IBehaviourCallback
    {
        var version = target.ComponentsVersion;
        if (targets.Target != target || targets.Version != version)
        {
            targets.Find(target, callback);
        }

        var count = targets.ComponentCount;
        if (count == 0)
        {
            return true;
        }

        // The plain walk checks the object before every component; between two calls nothing can switch it
        // off, so the check before each taker, and the one after the last taker if a component follows it,
        // give the same answer.
        var last = -1;
        for (var k = 0; k < targets.Count; k++)
        {
            if (!target.ActiveInHierarchy)
            {
                return false;
            }

            last = targets.Indices[k];
            var b = targets.Behaviours[k];
            if (!b.DestroyRequested)
            {
                Call(world, callback, b);
            }

            if (target.ComponentsVersion != version || targets.Target != target || targets.Version != version)
            {
                return CallBehavioursFrom(world, target, callback, last + 1);
            }
        }

        return last + 1 >= count || target.ActiveInHierarchy;
    }

    /// <summary>The plain walk of the object's components from index <paramref name="start"/>.</summary>
    private static bool CallBehavioursFrom<TCallback>(World world, GameObject target, TCallback callback, int start)
        where TCallback : struct, IBehaviourCallback
    {
        var components = target.Components;
        for (var i = start; i < components.Count; i++)
        {
            if (!target.ActiveInHierarchy)
            {
                return false;
            }

            var component = components[i];
            if (callback.Takes(component.Info) && component is Behaviour { DestroyRequested: false } b)
            {
                Call(world, callback, b);
            }
        }

        return true;
    }

    /// <summary>One call, a failure logged: apart so that the walks keep no exception frame.</summary>
    private static void Call<TCallback>(World world, TCallback callback, Behaviour behaviour)
        where TCallback : struct, IBehaviourCallback
    {
        try
        {
            callback.Call(behaviour);
        }
        catch (Exception ex)
        {
            world.Log.Exception(ex, behaviour);
        }
    }
}

/// <summary>
/// Where on one object a kind of call goes: the behaviours that take it and their places among its components, as of one version
/// of the object's components. Only a hint kept to spare the walk: any holder may be used for any object,
/// it is found again whenever the object or its version differs.
/// </summary>
internal sealed class CallTargets
{
    public GameObject? Target;
    public int Version;

    /// <summary>How many components the object had.</summary>
    public int ComponentCount;

    /// <summary>The behaviours that take the call, and their indices among the components.</summary>
    public Behaviour[] Behaviours = new Behaviour[4];
    public int[] Indices = new int[4];
    public int Count;

    /// <summary>Holds on to nothing: the object and its behaviours are let go (the next call finds them again).</summary>
    public void Forget()
    {
        Target = null;
        for (var k = 0; k < Count; k++)
        {
            Behaviours[k] = null!;
        }

        Count = 0;
    }

    public void Find<TCallback>(GameObject target, TCallback callback)
        where TCallback : struct, IBehaviourCallback
    {
        Forget();
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (callback.Takes(components[i].Info) && components[i] is Behaviour behaviour)
            {
                if (Count == Indices.Length)
                {
                    Array.Resize(ref Indices, Count * 2);
                    Array.Resize(ref Behaviours, Count * 2);
                }

                Behaviours[Count] = behaviour;
                Indices[Count++] = i;
            }
        }

        ComponentCount = components.Count;
        Target = target;
        Version = target.ComponentsVersion;
    }
}

/// <summary>One physics call to make on a behaviour, for the physics' call walks (<see cref="BehaviourCalls"/>).</summary>
internal interface IBehaviourCallback
{
    /// <summary>True when a class with these overrides takes the call.</summary>
    bool Takes(ComponentTypeInfo info);

    void Call(Behaviour behaviour);
}
