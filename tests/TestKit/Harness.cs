using Engine;

namespace TestKit;

/// <summary>
/// Builds a small world in code and runs it frame by frame at a fixed frame time. The frame time is an
/// exact binary fraction (1/64 s), so sums such as 0.5 s come out exact. The world is strict: an exception
/// thrown by any component fails the frame that caught it.
/// </summary>
public sealed class Harness
{
    public const double FrameTime = 1.0 / 64.0;

    public Harness(int seed = 1)
    {
        World = new World(seed);
        World.Log.Strict = true;
    }

    public World World { get; }

    /// <summary>Makes a new scripted finger the world's input and returns it.</summary>
    public ScriptedInput Script()
    {
        var script = new ScriptedInput();
        World.GetSystem<InputSystem>().Source = script;
        return script;
    }

    /// <summary>Creates an active object with the given name at a position.</summary>
    public GameObject Create(string name, float x = 0, float y = 0, float z = 0, Transform? parent = null)
    {
        var obj = World.CreateObject(name, parent);
        obj.Transform.Position = new System.Numerics.Vector3(x, y, z);
        return obj;
    }

    /// <summary>Creates an active object carrying one component.</summary>
    public T Create<T>(string name, Action<T>? setup = null)
        where T : Component, new()
    {
        var template = new GameObject(name);
        var component = template.AddComponent<T>();
        setup?.Invoke(component);
        World.Adopt(template);
        return component;
    }

    /// <summary>True while the behaviour's per-frame calls are paused (it rests until something resumes it).</summary>
    public static bool Resting(Behaviour behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        return behaviour.UpdatesPaused;
    }

    /// <summary>Runs frames at the fixed frame time.</summary>
    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            World.Step(FrameTime);
        }
    }

    /// <summary>Runs whole frames until at least this much real time has passed.</summary>
    public void Seconds(double seconds) => Frames((int)Math.Ceiling((seconds / FrameTime) - 1e-9));

    /// <summary>Runs frames until the condition holds; fails after the given span of time.</summary>
    public void Until(Func<bool> condition, double maxSeconds, string what)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var frames = (int)Math.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return;
            }

            World.Step(FrameTime);
        }

        if (!condition())
        {
            throw new TimeoutException($"Not reached within {maxSeconds} s: {what}");
        }
    }
}
