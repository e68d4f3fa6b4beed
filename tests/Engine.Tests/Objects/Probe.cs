using TestKit;

namespace Engine.Tests.Objects;

/// <summary>The calls a small scene received, as "label.Call" lines in the order they were made.</summary>
public sealed class CallLog
{
    public List<string> Lines { get; } = [];

    public void Add(string line) => Lines.Add(line);

    public void Clear() => Lines.Clear();

    /// <summary>The lines without the physics-step calls, whose count per frame depends on the frame time.</summary>
    public List<string> FrameCalls()
    {
        var result = new List<string>();
        foreach (var line in Lines)
        {
            if (!line.EndsWith(".Fixed", StringComparison.Ordinal))
            {
                result.Add(line);
            }
        }

        return result;
    }

    /// <summary>The lines that end with one of the given calls, e.g. only the updates.</summary>
    public List<string> Only(params string[] calls)
    {
        var result = new List<string>();
        foreach (var line in Lines)
        {
            foreach (var call in calls)
            {
                if (line.EndsWith("." + call, StringComparison.Ordinal))
                {
                    result.Add(line);
                }
            }
        }

        return result;
    }
}

/// <summary>A behaviour that writes every engine call it receives to a log, with optional hooks.</summary>
public class Probe : Behaviour
{
    // Set just before AddComponent, so a probe added to a live object logs its own creation call.
    [ThreadStatic]
    private static (string Label, CallLog Log)? t_next;

    public string Label = "";

    [NonSerialized]
    public CallLog? Log;

    [NonSerialized]
    public Action<Probe>? WhenCreated;

    [NonSerialized]
    public Action<Probe>? WhenUpdated;

    [NonSerialized]
    public Action<Probe>? WhenStarted;

    public Probe()
    {
        if (t_next is { } next)
        {
            Label = next.Label;
            Log = next.Log;
            t_next = null;
        }
    }

    internal static void Prepare(string label, CallLog log) => t_next = (label, log);

    protected internal override void OnCreate()
    {
        Write("Create");
        WhenCreated?.Invoke(this);
    }

    protected internal override void OnEnable() => Write("Enable");

    protected internal override void OnDisable() => Write("Disable");

    protected internal override void OnStart()
    {
        Write("Start");
        WhenStarted?.Invoke(this);
    }

    protected internal override void OnUpdate()
    {
        Write("Update");
        WhenUpdated?.Invoke(this);
    }

    protected internal override void OnFixedUpdate() => Write("Fixed");

    protected internal override void OnLateUpdate() => Write("Late");

    protected internal override void OnDestroy() => Write("Destroy");

    private void Write(string call) => Log?.Add($"{Label}.{call}");
}

[CallOrder(-10)]
public sealed class EarlyProbe : Probe;

[CallOrder(10)]
public sealed class LateProbe : Probe;

/// <summary>Builds small scenes of probes: detached objects first, then adopted as one scene.</summary>
public sealed class ProbeScene
{
    public Harness H { get; } = new();

    public CallLog Log { get; } = new();

    public World World => H.World;

    /// <summary>A detached object, optionally under another detached (or live) object.</summary>
    public static GameObject Node(string name, GameObject? parent = null, bool active = true)
    {
        var obj = new GameObject(name);
        obj.SetActive(active);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        }

        return obj;
    }

    public T Add<T>(GameObject obj, string label)
        where T : Probe, new()
    {
        Probe.Prepare(label, Log);
        return obj.AddComponent<T>();
    }

    public Probe Add(GameObject obj, string label) => Add<Probe>(obj, label);

    /// <summary>Adopts the roots as one scene load.</summary>
    public void Load(params GameObject[] roots) => World.Adopt(roots);
}
