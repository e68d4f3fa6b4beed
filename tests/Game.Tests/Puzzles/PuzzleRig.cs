using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Puzzles;

/// <summary>
/// A small world for the puzzles and house mechanisms: the game controller with a day holder (its fields
/// only, no game start), the two house hunters (their AIs switched off, so only their flags matter), a
/// player capsule tagged "Player" that the trigger zones see, and helpers for zones, clips and sounds.
/// </summary>
internal sealed class PuzzleRig
{
    private PuzzleRig()
    {
        GameController = World.CreateObject("GameController");
        Day = GameController.AddComponent<DayHolder>();
        Vethra = World.CreateObject("VethraParent");
        OldWoman = Vethra.AddComponent<EnemyAIVethra>();
        OldWoman.Enabled = false;
        KZV = World.CreateObject("KZVParent");
        Vampire = KZV.AddComponent<EnemyAIKZV>();
        Vampire.Enabled = false;
        Player = World.CreateObject("Player");
        Player.Tag = GameTags.Player;
        Player.Transform.Position = Away;
        var capsule = Player.AddComponent<CharacterController>();
        capsule.Height = 2f;
        capsule.Radius = 0.4f;
    }

    /// <summary>Where the player waits, far from every zone.</summary>
    public static Vector3 Away => new(0, 0, -100);

    public GameWorld Harness { get; } = new();

    public World World => Harness.World;

    public ScriptedInput Input => Harness.Input;

    public GameObject GameController { get; }

    public startNewDay Day { get; }

    public GameObject Vethra { get; }

    public EnemyAIVethra OldWoman { get; }

    public GameObject KZV { get; }

    public EnemyAIKZV Vampire { get; }

    public GameObject Player { get; }

    public SoundHistory Sounds => World.GetSystem<AudioSystem>().History;

    public static PuzzleRig Build() => new();

    /// <summary>A trigger box at a place, carrying <typeparamref name="T"/>, set up before it joins the world.</summary>
    public T Zone<T>(string name, Vector3 at, Vector3 size, Action<T>? setup = null)
        where T : Component, new()
    {
        var zone = new GameObject(name);
        zone.Transform.Position = at;
        zone.Layer = 2;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        var component = zone.AddComponent<T>();
        setup?.Invoke(component);
        World.Adopt(zone);
        return component;
    }

    /// <summary>A body that code moves (kinematic), with a box collider and a tag, so zones see it.</summary>
    public GameObject Body(string name, string tag, Vector3 at, Vector3? size = null)
    {
        var obj = World.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>().Size = size ?? new Vector3(0.3f, 0.3f, 0.3f);
        obj.AddComponent<Rigidbody>().IsKinematic = true;
        return obj;
    }

    /// <summary>An object switched off, as a scene's hidden things start.</summary>
    public GameObject Hidden(string name)
    {
        var obj = World.CreateObject(name);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>Moves the player to a place; the zones see it from the next physics step.</summary>
    public void PutPlayer(Vector3 at) => Player.Transform.Position = at;

    /// <summary>How many one-shots of this clip sounded, at a point or on a source.</summary>
    public int Played(string clip) =>
        Sounds.CountSince(0, SoundKind.OneShot, clip) + Sounds.CountSince(0, SoundKind.AtPoint, clip);

    public static AudioClip Clip(string name, float length = 1f) => new() { Name = name, Length = length };

    /// <summary>The day holder's fields, without the game start a real one runs when it is created.</summary>
    private sealed class DayHolder : startNewDay
    {
        protected override void OnCreate()
        {
        }
    }
}
