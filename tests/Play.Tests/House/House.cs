using System.Numerics;
using Engine;
using TestKit;

namespace Play.Tests.House;

/// <summary>
/// The shipped house, loaded through the scene manager from the repository's scenes folder into a strict
/// harness, with the places the tests walk between. docs/house.md is the plan these numbers come from.
/// </summary>
public sealed class House
{
    /// <summary>Floor tops of the storeys.</summary>
    public const float Cellar = -4, Ground = 0, Upper = 4, Attic = 8;

    /// <summary>The player stands at the middle of its capsule, this far above the floor.</summary>
    public const float PlayerCentre = 1.4f;

    public House()
    {
        GameWorld.RegisterGame();
        Harness = new Harness();
        Scenes = World.GetSystem<SceneManager>();
        Scenes.LoadNow("Scene");
        Navigation = World.GetSystem<NavigationSystem>();
        Physics = World.GetSystem<PhysicsWorld>();
        Harness.Frames(1);
        Start = Object("PlayerSpawn").Transform.Position;
    }

    public Harness Harness { get; }

    public World World => Harness.World;

    public SceneManager Scenes { get; }

    public NavigationSystem Navigation { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>Where the player starts: the capsule's centre.</summary>
    public Vector3 Start { get; }

    /// <summary>The point on the floor under the start.</summary>
    public Vector3 StartFeet => Start - new Vector3(0, PlayerCentre, 0);

    /// <summary>Every room of the plan: storey, group, the centre of its x and z ranges, at its floor.</summary>
    public static readonly (string Room, Vector3 Centre)[] Rooms =
    [
        ("Ground/Hall", new(0, Ground, 0)),
        ("Ground/Kitchen", new(-8, Ground, 4)),
        ("Ground/LivingRoom", new(-8, Ground, -4)),
        ("Ground/BackRoom", new(8, Ground, -4)),
        ("Ground/Study", new(8, Ground, 4)),
        ("Upper/Hall", new(0, Upper, 0)),
        ("Upper/Room1", new(-8, Upper, 4)),
        ("Upper/Room2", new(-8, Upper, -4)),
        ("Upper/Room3", new(8, Upper, -4)),
        ("Upper/Nursery", new(8, Upper, 4)),
        ("Attic/Main", new(-4, Attic, 0)),
        ("Attic/Storage", new(8, Attic, 0)),
        ("Cellar/Main", new(0, Cellar, 0)),
        ("Cellar/Cage", new(8, Cellar, -4)),
        ("Cellar/SecretRoom", new(-9.5f, Cellar, 6)),
        ("Yard/Outhouse", new(-18, Ground, -14)),
        ("Yard/Playhouse", new(18, Ground, -17)),
    ];

    public static TheoryData<string> RoomNames()
    {
        var data = new TheoryData<string>();
        foreach (var (room, _) in Rooms)
        {
            data.Add(room);
        }

        return data;
    }

    public static Vector3 CentreOf(string room) => Array.Find(Rooms, r => r.Room == room).Centre;

    /// <summary>
    /// What moves or goes in play, so the mesh may run through it: door and cabinet leaves (pivots that carry
    /// their collider and a drawn "Panel"), the props that fall over (each has a home "name" + "Pos"), the
    /// stone before the storage door, the tunnel lock, the front door's locks, and the creatures, whose
    /// bodies walk the mesh.
    /// </summary>
    public bool MovesInPlay(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.Transform.Find("Panel") is not null
            || obj.Transform.Parent is null && obj.Name is Game.EnemyAIVethra.RootName or Game.EnemyAIKZV.RootName
                or "ChildParent" or "TirabelParent" or "ManiacParent"
            || World.Find(obj.Name + "Pos") is { Transform.Parent.GameObject.Name: "PropHomes" }
            || obj.Name is "Stone" or "TunnelLock"
            || obj.Path.Contains("/FrontDoorLocks/", StringComparison.Ordinal);
    }

    public GameObject Object(string name) => World.Find(name) ?? throw new InvalidOperationException($"The house has no active object '{name}'.");
}
