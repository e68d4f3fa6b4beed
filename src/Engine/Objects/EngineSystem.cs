using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine;

/// <summary>The frame phases a system's class takes part in: those whose method it overrides.</summary>
[Flags]
internal enum SystemPhases
{
    None = 0,
    BeginFrame = 1,
    PhysicsStep = 2,
    AdvanceFrame = 4,
    EndFrame = 8,
}

/// <summary>
/// An engine service that takes part in the frame: input, physics, navigation, animation, audio, screen,
/// settings, scenes. A world creates each system the first time something asks for it
/// (<see cref="World.GetSystem{T}"/>) and calls the systems in <see cref="Order"/> within each phase.
/// </summary>
public abstract class EngineSystem
{
    private static readonly ConcurrentDictionary<Type, SystemPhases> PhasesByType = new();
    private World? _world;

    /// <summary>The world this system serves.</summary>
    public World World => _world ?? throw NotAdded();

    /// <summary>Lower runs first within each phase.</summary>
    public virtual int Order => 0;

    /// <summary>The phases whose method this system's class overrides; the world calls it in those only.</summary>
    internal SystemPhases Phases { get; private set; }

    // The exception made apart, so the getter stays small enough to be inlined in the phone site's compiled code.
    private static InvalidOperationException NotAdded() => new("The system has not been added to a world.");

    internal void Bind(World world)
    {
        _world = world;
        Phases = PhasesByType.GetOrAdd(GetType(), static t => PhasesOf(t));
    }

    private static SystemPhases PhasesOf(Type type)
    {
        var phases = SystemPhases.None;
        if (Overrides(type, nameof(BeginFrame)))
        {
            phases |= SystemPhases.BeginFrame;
        }

        if (Overrides(type, nameof(PhysicsStep)))
        {
            phases |= SystemPhases.PhysicsStep;
        }

        if (Overrides(type, nameof(AdvanceFrame)))
        {
            phases |= SystemPhases.AdvanceFrame;
        }

        if (Overrides(type, nameof(EndFrame)))
        {
            phases |= SystemPhases.EndFrame;
        }

        return phases;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimmingNotes.KeptWhole)]
    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);

        // A method the reflection cannot see (a trimmed class) counts as overridden: calling it is always right.
        return info is null || info.GetBaseDefinition().DeclaringType != info.DeclaringType;
    }

    /// <summary>Once, when the system joins its world.</summary>
    protected internal virtual void Initialise()
    {
    }

    /// <summary>First in the frame: read input.</summary>
    protected internal virtual void BeginFrame()
    {
    }

    /// <summary>In each physics step, after the components' physics-step calls.</summary>
    protected internal virtual void PhysicsStep(float deltaTime)
    {
    }

    /// <summary>After the late calls: advance animation and audio (scaled and real frame time).</summary>
    protected internal virtual void AdvanceFrame(float scaledDeltaTime, float realDeltaTime)
    {
    }

    /// <summary>Last in the frame, after destroyed objects are torn down: deferred loads, settings flush.</summary>
    protected internal virtual void EndFrame()
    {
    }

    /// <summary>When a scene's objects have been removed, before the next scene's objects are created.</summary>
    protected internal virtual void SceneUnloaded()
    {
    }

    /// <summary>After a scene's objects have been created and before the notice reaches the components.</summary>
    protected internal virtual void SceneLoaded()
    {
    }
}
