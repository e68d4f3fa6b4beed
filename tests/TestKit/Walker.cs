using System.Numerics;
using Engine;

namespace TestKit;

/// <summary>
/// Something that walks into trigger zones: an object with a character controller (a moving thing, so a
/// static trigger meets it), named and tagged "Player" unless told otherwise. <see cref="StepTo"/> puts it
/// somewhere and runs the frames in which the physics meets it there.
/// </summary>
public sealed class Walker
{
    /// <summary>Frames that hold at least two physics steps at the harness's frame time.</summary>
    public const int SettleFrames = 3;

    private readonly Harness _harness;

    public Walker(Harness harness, Vector3 at, string name = "Player", string tag = "Player")
    {
        ArgumentNullException.ThrowIfNull(harness);
        _harness = harness;
        Object = new GameObject(name) { Tag = tag };
        Object.Transform.Position = at;
        Controller = Object.AddComponent<CharacterController>();
        harness.World.Adopt(Object);
    }

    public GameObject Object { get; }

    public CharacterController Controller { get; }

    /// <summary>Puts the walker at a point and runs the frames in which its triggers fire.</summary>
    public void StepTo(Vector3 at)
    {
        Object.Transform.Position = at;
        _harness.Frames(SettleFrames);
    }

    /// <summary>A trigger box, not yet in the world: add its components, then adopt it.</summary>
    public static GameObject Zone(string name, Vector3 at, float size = 2f, string tag = GameObject.Untagged)
    {
        var zone = new GameObject(name) { Tag = tag };
        zone.Transform.Position = at;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, size, size);
        box.IsTrigger = true;
        return zone;
    }
}
