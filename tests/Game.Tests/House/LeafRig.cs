using System.Numerics;
using System.Reflection;
using Engine;
using TestKit;

namespace Game.Tests.House;

/// <summary>
/// One door, drawer or cabinet leaf as the house builds it: the controller of the given class on an object
/// with its animation (a 1-s clip for each name the class uses), its audio source, a solid box as its first
/// collider and a trigger box around it, and whatever the class points at: the navigation obstacle of
/// <c>Innerdoor</c> on a child, an old door's door stop with its carving switch, the two-way door's stop.
/// Every sound field holds a clip named after the field, so what sounded reads by field name.
/// </summary>
internal sealed class LeafRig
{
    public LeafRig(Harness harness, Type controllerType, string tag, Vector3 position = default, string name = "Leaf")
    {
        Harness = harness;
        var leaf = new GameObject(name) { Tag = tag };
        leaf.Transform.Position = position;
        Motion = leaf.AddComponent<Animation>();
        foreach (var clip in ClipNames(controllerType))
        {
            Motion.Clips.Add(new AnimationClip(clip, 1f));
        }

        leaf.AddComponent<AudioSource>();
        Solid = leaf.AddComponent<BoxCollider>();
        Solid.Center = new Vector3(0.68f, 1.5f, 0);
        Solid.Size = new Vector3(1.36f, 3f, 0.1f);
        Trigger = leaf.AddComponent<BoxCollider>();
        Trigger.IsTrigger = true;
        Trigger.Center = Solid.Center;
        Trigger.Size = new Vector3(1.6f, 3f, 2f);
        Controller = (DoorLeaf)leaf.AddComponent(controllerType);

        foreach (var field in controllerType.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType == typeof(AudioClip))
            {
                field.SetValue(Controller, new AudioClip(field.Name, 0.5f));
            }
            else if (field.FieldType == typeof(NavMeshObstacle))
            {
                var obstacle = new GameObject("Obstacle");
                obstacle.Transform.SetParent(leaf.Transform, false);
                Obstacle = obstacle.AddComponent<NavMeshObstacle>();
                field.SetValue(Controller, Obstacle);
            }
            else if (field.Name == "doorStop")
            {
                Stop = new GameObject(name + "Stop");
                Obstacle = Stop.AddComponent<NavMeshObstacle>();
                Stop.AddComponent<enableDisableCarve>();
                field.SetValue(Controller, Stop);
            }
        }

        harness.World.Adopt(leaf);
        if (Stop is not null)
        {
            harness.World.Adopt(Stop);
        }

        Object = leaf;
    }

    public Harness Harness { get; }

    public GameObject Object { get; }

    public Animation Motion { get; }

    public BoxCollider Solid { get; }

    public BoxCollider Trigger { get; }

    public DoorLeaf Controller { get; }

    /// <summary>The obstacle the leaf carves with (its own or its door stop's), if the class has one.</summary>
    public NavMeshObstacle? Obstacle { get; }

    /// <summary>The old doors' and the two-way door's door stop.</summary>
    public GameObject? Stop { get; }

    public string Tag => Object.Tag;

    public SoundHistory Sounds => Harness.World.GetSystem<AudioSystem>().History;

    /// <summary>The clips, tags and delays of a class with one pair of clips.</summary>
    public static DoorClips VocabularyOf(Type controllerType) =>
        (DoorClips)controllerType.GetField("Vocabulary", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;

    /// <summary>Plays a clip on the leaf's animation, as the door button, a hunter or the door reset does.</summary>
    public void Play(string clip) => Assert.True(Motion.Play(clip), $"the leaf has a clip {clip}");

    /// <summary>How many times the sound of this field has been played since the given serial.</summary>
    public int Sounded(string field, long since = 0) => Sounds.CountSince(since, clipName: field);

    /// <summary>Runs frames of a number of seconds at the harness's 1/64-s frame.</summary>
    public void Seconds(double seconds) => Harness.Frames((int)Math.Round(seconds * 64));

    private static IEnumerable<string> ClipNames(Type controllerType)
    {
        if (controllerType == typeof(OpenCloseDoorV))
        {
            return [OpenCloseDoorV.HOpenClip, OpenCloseDoorV.HCloseClip, OpenCloseDoorV.VOpenClip, OpenCloseDoorV.VCloseClip, OpenCloseDoorV.SmashClip];
        }

        var clips = VocabularyOf(controllerType);
        return clips.RattleClip is { } rattle ? [clips.OpenClip, clips.CloseClip, rattle] : [clips.OpenClip, clips.CloseClip];
    }
}
