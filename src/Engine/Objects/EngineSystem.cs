namespace Engine;

/// <summary>
/// An engine service that takes part in the frame: input, physics, navigation, animation, audio, screen,
/// settings, scenes. A world creates each system the first time something asks for it
/// (<see cref="World.GetSystem{T}"/>) and calls the systems in <see cref="Order"/> within each phase.
/// </summary>
public abstract class EngineSystem
{
    private World? _world;

    /// <summary>The world this system serves.</summary>
    public World World => _world ?? throw new InvalidOperationException("The system has not been added to a world.");

    /// <summary>Lower runs first within each phase.</summary>
    public virtual int Order => 0;

    internal void Bind(World world) => _world = world;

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
