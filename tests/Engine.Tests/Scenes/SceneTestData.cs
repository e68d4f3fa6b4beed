using System.Numerics;

namespace Engine.Tests.Scenes;

/// <summary>Small component and asset classes that scene texts in these tests refer to by class name.</summary>
public enum ProbeMode
{
    Idle,
    Chase,
    Flee,
}

[Flags]
public enum ProbeFlags
{
    None = 0,
    Loud = 1,
    Bright = 2,
}

public sealed class ProbeAsset : Asset
{
    public float Length;
    public ProbeAsset? Next;
}

public sealed class OtherProbeAsset : Asset
{
    public int Size;
}

/// <summary>A nested value: a plain class whose members are set by name, and which checks itself.</summary>
public sealed class ProbeHandler : ISceneDataCheck
{
    public Component? Target;
    public string Method = string.Empty;
    public List<float> Weights = [];

    public void CheckSceneData(List<string> problems)
    {
        if (Method.Length == 0)
        {
            problems.Add("a handler needs a method name");
        }
    }
}

public struct ProbePair
{
    public int A;
    public float B;
}

public sealed class ValueProbe : Behaviour
{
    public int Count;
    public long Big;
    public byte Small;
    public float Speed;
    public double Precise;
    public float? Maybe = 3;
    public bool Flag;
    public string? Label = "unset";
    public ProbeMode Mode;
    public ProbeFlags Flags;
    public Vector2 Flat;
    public Vector3 Offset;
    public Vector4 Plane;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint;
    public Rect Area;
    public List<int> Numbers = [];
    public string[] Names = [];
    public ProbeHandler? Handler;
    public List<ProbeHandler> Handlers = [];
    public ProbePair Pair;
    public GameObject? Target;
    public Transform? Anchor;
    public ValueProbe? Other;
    public Behaviour? AnyBehaviour;
    public ProbeAsset? Sound;
    public GameObject? Prefab;
    public List<GameObject> Targets = [];
    public object? Anything;

    [NonSerialized]
    public int RunTimeOnly;

    public int Level { get; set; }

    public int ReadOnlyLevel => Level;

    /// <summary>Read-only lists that the scene fills in place.</summary>
    public List<string> Tags { get; } = ["initial"];

    public readonly List<int> Steps = [9];

    public List<int>? MissingList { get; }

    /// <summary>An indexer, which scene data never sets.</summary>
    public int this[int index] => index;

    /// <summary>A setter that refuses some values, as engine components do.</summary>
    public float Volume
    {
        get;
        set => field = value is >= 0 and <= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), "a volume lies within 0 to 1");
    }
}

/// <summary>A base class whose members its subclass hides in each of the ways a class can.</summary>
public class BaseProbe : Behaviour
{
    public int Rank;
    public int Shade;

    public string Weight { get; set; } = "base";

    public string BaseSummary => $"Rank {Rank}, Shade {Shade}, Weight {Weight}";
}

/// <summary>Hides the base's members: a settable field, a read-only field (not settable) and a field over a property.</summary>
public sealed class DerivedProbe : BaseProbe
{
    public new int Rank;
    public new readonly int Shade = 5;
    public new string Weight = "derived";

    public string Summary => $"Rank {Rank}, Shade {Shade}, Weight {Weight}; base {BaseSummary}";
}

/// <summary>A component that checks its own values after the scene has set them.</summary>
public sealed class RangeProbe : Component, ISceneDataCheck
{
    public int Min;
    public int Max;

    public void CheckSceneData(List<string> problems)
    {
        if (Min > Max)
        {
            problems.Add($"Min ({Min}) is above Max ({Max})");
        }
    }
}

/// <summary>The calls that load probes saw, in order, kept per world.</summary>
public sealed class ProbeJournal : EngineSystem
{
    public List<string> Lines { get; } = [];
}

/// <summary>Records the calls a scene load makes into its world's journal.</summary>
public sealed class LoadProbe : Behaviour
{
    public string Id = string.Empty;

    [NonSerialized]
    public int Notices = -1;

    [NonSerialized]
    public bool SawPeerOnCreate;

    public string Peer = string.Empty;

    protected internal override void OnCreate()
    {
        World.GetSystem<ProbeJournal>().Lines.Add($"create {Id}");
        if (Peer.Length > 0)
        {
            SawPeerOnCreate = World.Find(Peer) is not null;
        }
    }

    protected internal override void OnStart() => World.GetSystem<ProbeJournal>().Lines.Add($"start {Id}");

    protected internal override void OnDestroy() => World.GetSystem<ProbeJournal>().Lines.Add($"destroy {Id}");

    protected internal override void OnSceneLoaded(int buildIndex)
    {
        Notices = buildIndex;
        World.GetSystem<ProbeJournal>().Lines.Add($"loaded {Id} {buildIndex}");
    }
}

/// <summary>Counts frames in a timed sequence, so a test can see when the sequence stops.</summary>
public sealed class TickProbe : Behaviour
{
    [NonSerialized]
    public int Ticks;

    protected internal override void OnStart() => StartSequence(Tick());

    private IEnumerator<Wait> Tick()
    {
        while (true)
        {
            Ticks++;
            yield return Wait.NextFrame;
        }
    }
}

/// <summary>Asks for a scene load from its per-frame call, and notes what it still sees in its late call.</summary>
public sealed class LoaderProbe : Behaviour
{
    public string Target = string.Empty;

    [NonSerialized]
    public bool Asked;

    [NonSerialized]
    public bool SawOldSceneAfterAsking;

    protected internal override void OnUpdate()
    {
        if (!Asked)
        {
            Asked = true;
            World.GetSystem<SceneManager>().LoadScene(Target);
        }
    }

    protected internal override void OnLateUpdate() => SawOldSceneAfterAsking = Asked && !GameObject.IsDestroyed;
}

/// <summary>Classes that cannot be made, as a faulty game class might be.</summary>
public sealed class ThrowingProbe : Component
{
    public ThrowingProbe() => throw new InvalidOperationException("no room for this");
}

public sealed class NeedyProbe : Component
{
    public NeedyProbe(int size) => Size = size;

    public int Size { get; }
}

public sealed class ThrowingValue
{
    public ThrowingValue() => throw new InvalidOperationException("broken value");
}

public sealed class HolderProbe : Component
{
    public ThrowingValue? Value;
}

/// <summary>Asks for the next scene as soon as its own scene has loaded.</summary>
public sealed class ChainProbe : Behaviour
{
    public string Next = string.Empty;

    protected internal override void OnSceneLoaded(int buildIndex) => World.GetSystem<SceneManager>().LoadScene(Next);
}
