using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Creatures;

/// <summary>
/// The shipped "Scene" from the game start, once day 1 has handed over and the day start has switched the four
/// hunters on: the player stands where a test puts it (its controller off), and the hunters a test does not
/// watch are parked (their AIs off) so that only the one under test acts.
/// </summary>
public sealed class HunterHouse
{
    private readonly GameWorld _game = new(seed: 3);

    public HunterHouse()
    {
        _game.Load("Scene");
        H.Until(() => World.Find("Player") is not null && World.Find("MittPrick") is not null, 40, "day 1 hands over");
        H.Until(() => OldWoman.Enabled && Vampire.Enabled && Child.Enabled && Girl.Enabled, 10, "the day start switches the hunters on");
        H.Frames(1);
        Player.GetComponent<FPSControllerNEW>()!.Enabled = false;
    }

    public Harness H => _game.Harness;

    public ScriptedInput Input => _game.Input;

    public World World => H.World;

    public GameObject Player => Find("Player");

    public Transform Camera => Find("Main Camera").Transform;

    public SoundHistory Sounds => World.GetSystem<AudioSystem>().History;

    public EnemyAIVethra OldWoman => Find(EnemyAIVethra.RootName).GetComponent<EnemyAIVethra>()!;

    public EnemyAIKZV Vampire => Find(EnemyAIKZV.RootName).GetComponent<EnemyAIKZV>()!;

    public oskavelchildAI Child => Find(oskavelchildAI.RootName).GetComponent<oskavelchildAI>()!;

    public tirabelAI Girl => Find(tirabelAI.RootName).GetComponent<tirabelAI>()!;

    public fadeUpDownVethraHunt HuntMusic => Find("VethraHuntMusic").GetComponent<fadeUpDownVethraHunt>()!;

    public GameObject Find(string name)
    {
        var found = new List<GameObject>();
        World.FindAllByName(name, found, includeInactive: true);
        Assert.True(found.Count > 0, $"no object named {name}");
        return found[0];
    }

    /// <summary>Only the named hunters' AIs run; the others stand where they are.</summary>
    public void Only(params Behaviour[] hunters)
    {
        foreach (var ai in new Behaviour[] { OldWoman, Vampire, Child, Girl })
        {
            ai.Enabled = Array.IndexOf(hunters, ai) >= 0;
            if (!ai.Enabled)
            {
                ai.GetComponent<NavMeshAgent>()!.ResetPath();
            }
        }
    }

    /// <summary>A hunter's root warped onto the floor at a point, facing along a yaw (degrees, 0 = +Z).</summary>
    public void Put(Behaviour hunter, Vector3 at, float yaw)
    {
        var agent = hunter.GetComponent<NavMeshAgent>()!;
        Assert.True(agent.Warp(at), $"{at} is not on the mesh");
        agent.ResetPath();
        hunter.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180, 0, 0);
    }

    /// <summary>The player's feet at a point.</summary>
    public void Stand(Vector3 feet) => Player.Transform.Position = feet + new Vector3(0, 1.4f, 0);

    /// <summary>Turns the player's view onto a point.</summary>
    public void Aim(Vector3 at) => Camera.Rotation = MathEx.LookRotation(Vector3.Normalize(at - Camera.Position), Vector3.UnitY);
}
