using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Benchmarks;

/// <summary>
/// One frame of the shipped house once day 1 has handed over, with the patrolling creature switched on and
/// attacking the player in the upper hall (a new attack every frame, the front and door rays, the agent's
/// chase), against the same frame with the creature left dormant as the house ships, so the difference is
/// what the creature costs a frame. Left to itself the house moves on (the hunters catch the player and end
/// the day), so each iteration starts from a fresh set-up and times <see cref="Frames"/> frames, 16 game
/// seconds; <see cref="Check"/> after them throws when the house has left that state or he has stopped.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(Frames)]
public class ManiacBenchmarks
{
    /// <summary>The frames of one iteration.</summary>
    public const int Frames = 1024;

    private World _world = null!;
    private HouseWatch _watch = null!;
    private bool _maniacOn;

    [GlobalSetup(Target = nameof(FrameWithTheManiacAttacking))]
    public void SetupAttacking() => Setup(maniacOn: true);

    [GlobalSetup(Target = nameof(FrameWithTheManiacDormant))]
    public void SetupDormant() => Setup(maniacOn: false);

    /// <summary>A fresh house for each iteration, in the state the set-up names.</summary>
    [IterationSetup]
    public void Fresh() => Setup(_maniacOn);

    [Benchmark]
    public void FrameWithTheManiacAttacking() => _world.Step(1.0 / 64);

    [Benchmark(Baseline = true)]
    public void FrameWithTheManiacDormant() => _world.Step(1.0 / 64);

    /// <summary>The timed frames were the named state's: day 1 on, the player there, and he still attacking (or not there).</summary>
    [IterationCleanup]
    public void Check()
    {
        _watch.Check();
        ThrowUnlessAsNamed(_world, _maniacOn);
    }

    public void Setup(bool maniacOn)
    {
        _maniacOn = maniacOn;
        _world = House(maniacOn);
        _watch = new HouseWatch(_world, maniacOn ? "a frame with the maniac attacking" : "a frame with the maniac dormant");
        ThrowUnlessAsNamed(_world, maniacOn);
    }

    /// <summary>The vampire's AI, sight and agent off.</summary>
    public static void VampireOff(World world)
    {
        var kzv = world.Find(EnemyAIKZV.RootName)!.GetComponent<EnemyAIKZV>()!;
        kzv.Enabled = false;
        kzv.KZVEye!.GameObject.GetComponent<EnemyEyeKZV>()!.Enabled = false;
        kzv.GetComponent<NavMeshAgent>()!.Enabled = false;
    }

    private static void ThrowUnlessAsNamed(World world, bool maniacOn)
    {
        var maniac = world.Find("Maniac");
        if (maniacOn && maniac?.GetComponent<AIfollow>() is not { IsActiveAndEnabled: true, attackingPlayer: true })
        {
            throw new InvalidOperationException("The frames did not measure the maniac attacking: he is not attacking the player.");
        }

        if (!maniacOn && maniac is not null)
        {
            throw new InvalidOperationException("The frames did not measure the maniac dormant: he is about.");
        }
    }

    private static World House(bool maniacOn)
    {
        SceneTypes.AddAssembly(typeof(AIfollow).Assembly);
        var world = new World(seed: 1);
        world.GetSystem<SceneManager>().LoadNow("Scene");
        for (var i = 0; i < 64 * 30 && world.Find("MittPrick") is null; i++)
        {
            world.Step(1.0 / 64);
        }

        var player = world.Find("Player")!;
        player.GetComponent<FPSControllerNEW>()!.Enabled = false;
        player.Transform.Position = new Vector3(1, 5.4f, 3);

        // The vampire and the girl, who would come up and catch the player in the upper hall and end the day, are
        // off in both worlds (a hunter's catch distance comes back with the ground under him, so it cannot be set to 0).
        VampireOff(world);
        var girl = world.Find(tirabelAI.RootName)!.GetComponent<tirabelAI>()!;
        girl.Enabled = false;
        girl.TirabelEyes!.GetComponent<EnemyEyeTirabel>()!.Enabled = false;
        girl.GetComponent<NavMeshAgent>()!.Enabled = false;
        if (maniacOn)
        {
            var all = new List<GameObject>();
            world.FindAllByName("ManiacParent", all, includeInactive: true);
            all[0].SetActive(true);
            world.Step(1.0 / 64); // its first frame starts the loss timer, which would clear a sight set before it
            var maniac = world.Find("Maniac")!;
            maniac.GetComponent<NavMeshAgent>()!.Warp(new Vector3(1, 4, 0));
            maniac.GetComponent<AIfollow>()!.seePlayer = true;
        }

        for (var i = 0; i < 128; i++)
        {
            world.Step(1.0 / 64);
        }

        return world;
    }
}
