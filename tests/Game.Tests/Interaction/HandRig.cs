using System.Numerics;
using System.Reflection;
using Engine;
using TestKit;

namespace Game.Tests.Interaction;

/// <summary>
/// The hand on its own: <see cref="pickUp"/> with its audio source, its look-ray origin at the world's
/// centre looking along +Z, and every object field filled with an object of the field's name (switched
/// off), every template field with a template of that name. The game controller, the old woman, the
/// radio and the sound bank carry what the hand calls on them. Items and targets are boxes placed in
/// front of the ray with <see cref="Place"/>.
/// </summary>
internal sealed class HandRig
{
    public const float DropZ = -3f;

    private HandRig()
    {
    }

    public GameWorld Harness { get; } = new();

    public World World => Harness.World;

    public ScriptedInput Input => Harness.Input;

    public pickUp Hand { get; private set; } = null!;

    public CheckExitDoor Locks { get; private set; } = null!;

    public startNewDay Day { get; private set; } = null!;

    public EnemyAIVethra Vethra { get; private set; } = null!;

    public checkingRadio Radio { get; private set; } = null!;

    public SoundHistory Sounds => World.GetSystem<AudioSystem>().History;

    public static HandRig Build(Action<pickUp>? setup = null)
    {
        var rig = new HandRig();
        rig.Wire(setup);
        rig.Harness.Frames(1);
        return rig;
    }

    /// <summary>A box in front of the look-ray, tagged, carrying a collider (and a kinematic body when asked).</summary>
    public GameObject Place(string tag, float z = 2f, int layer = 0, bool body = false)
    {
        var obj = World.CreateObject(tag + "Box");
        obj.Transform.Position = new Vector3(0, 0, z);
        obj.Tag = tag;
        obj.Layer = layer;
        obj.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 0.2f);
        if (body)
        {
            obj.AddComponent<Rigidbody>().IsKinematic = true;
        }

        return obj;
    }

    /// <summary>Takes the thing in view: a use press and one frame.</summary>
    public void Press()
    {
        Hand.pickUp12 = true;
        Harness.Frames(1);
    }

    /// <summary>Puts an item of this tag in front of the ray, takes it, and clears the view again.</summary>
    public void Take(string tag)
    {
        var item = Place(tag);
        Press();
        Assert.True(item.IsDestroyed, $"the '{tag}' in view was not taken");
    }

    /// <summary>The copies made from the template of this name, anywhere in the world.</summary>
    public List<GameObject> Copies(string templateName)
    {
        var found = new List<GameObject>();
        World.FindAllByName(templateName + "(Clone)", found);
        return found;
    }

    public GameObject Field(string name) =>
        (GameObject)typeof(pickUp).GetField(name)!.GetValue(Hand)!;

    private void Wire(Action<pickUp>? setup)
    {
        var holder = World.CreateObject("Hand");
        holder.AddComponent<AudioSource>();
        Hand = holder.AddComponent<pickUp>();

        foreach (var field in typeof(pickUp).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType != typeof(GameObject))
            {
                continue;
            }

            // A template is any field that names what a dropped item is made from.
            var template = field.Name.StartsWith("new", StringComparison.Ordinal);
            var obj = template ? new GameObject(field.Name) : World.CreateObject(field.Name);
            if (!template)
            {
                obj.SetActive(false);
            }

            field.SetValue(Hand, obj);
        }

        Hand.SeeRay = World.CreateObject("SeeRay");
        Hand.dropPoint = World.CreateObject("DropPoint");
        Hand.dropPoint.Transform.Position = new Vector3(0, 0, DropZ);
        Hand.dropPointPlanka = World.CreateObject("DropPointPlanka");
        Hand.dropPointPlanka.Transform.Position = new Vector3(0, 0, 2 * DropZ);

        // The lock state only: the door's own placement needs objects this rig does not build.
        Locks = Hand.gameController!.AddComponent<CheckExitDoor>();
        Locks.Enabled = false;
        Day = Hand.gameController.AddComponent<DayFlags>();
        Hand.gameController.SetActive(true);
        Vethra = Hand.Vethra!.AddComponent<EnemyAIVethra>();
        Vethra.Enabled = false;
        Hand.soundHolder!.AddComponent<soundEffects>().crossbowLoad = new AudioClip { Name = "crossbowLoad", Length = 1 };
        Hand.soundHolder.SetActive(true);
        Radio = Hand.radio1!.AddComponent<checkingRadio>();
        Radio.Enabled = false;
        Radio.spawnObject = new GameObject("TempNavObjects").Transform;
        Hand.radio1.Tag = "radio";
        Hand.radio1.Transform.Position = new Vector3(0, 0, 50);
        Hand.vethrasmusic = Hand.radio1.AddComponent<AudioSource>();
        Hand.vethrasmusic.Clip = new AudioClip { Name = "radioMusic", Length = 60 };
        Hand.radio1.SetActive(true);

        foreach (var clip in typeof(pickUp).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (clip.FieldType == typeof(AudioClip))
            {
                clip.SetValue(Hand, new AudioClip { Name = clip.Name, Length = 0.5f });
            }
        }

        // What the use targets work on.
        foreach (var lamp in new[] { Hand.LampaDoor1!, Hand.LampaDoor2! })
        {
            lamp.AddComponent<MeshRenderer>().SharedMaterial = new Material { Color = new Color(1, 0, 0) };
        }

        foreach (var clips in new[] { Hand.fan!, Hand.DdoorLock!, Hand.batterySpak!, Hand.playHouseLucka! })
        {
            clips.AddComponent<Animation>();
        }

        Hand.stonebre = World.CreateObject("StoneBreak").AddComponent<AudioSource>();
        Hand.stonebre.Clip = new AudioClip { Name = "stoneBreak", Length = 1 };
        Hand.Bom!.AddComponent<Rigidbody>().IsKinematic = true;
        Hand.galler!.AddComponent<BoxCollider>().Enabled = false;
        Hand.giljotin!.AddComponent<giljotinTrigger>();
        Hand.brunnsvevsHolder!.AddComponent<playerVevar>();
        Hand.prisonDoor!.AddComponent<prisonDoorOpenClose>();
        Hand.skruvPlatta!.AddComponent<skruvplatta>();
        Hand.skruvPlattaOutside!.AddComponent<skruvplattaOutside>();

        setup?.Invoke(Hand);
    }

    /// <summary>
    /// The day holder as the hand reads it (the painting latch, the day counter), without the game start
    /// that a real one runs when it is created: this rig wires none of the objects day 1 works on.
    /// </summary>
    private sealed class DayFlags : startNewDay
    {
        protected override void OnCreate()
        {
        }
    }
}
