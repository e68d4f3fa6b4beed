using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Benchmarks;

/// <summary>
/// One frame of the shipped house once day 1 has handed over, with the patrolling creature switched on and
/// attacking the player in the upper hall (a new attack every frame, the front and door rays, the agent's
/// chase), against the same frame with the creature left dormant as the house ships, so the difference is
/// what the creature costs a frame.
/// </summary>
[MemoryDiagnoser]
public class ManiacBenchmarks
{
    private World _attacking = null!;
    private World _dormant = null!;

    [GlobalSetup]
    public void Setup()
    {
        _attacking = House(maniacOn: true);
        _dormant = House(maniacOn: false);
    }

    [Benchmark]
    public void FrameWithTheManiacAttacking() => _attacking.Step(1.0 / 64);

    [Benchmark(Baseline = true)]
    public void FrameWithTheManiacDormant() => _dormant.Step(1.0 / 64);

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

        if (maniacOn && !world.Find("Maniac")!.GetComponent<AIfollow>()!.attackingPlayer)
        {
            throw new InvalidOperationException("the maniac should be attacking the player");
        }

        return world;
    }
}
