using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Benchmarks;

/// <summary>
/// One frame of the shipped house with every door, drawer and cabinet controller idle and the door button's
/// ray on the first bedroom's door (the button shown, nothing pressed), once day 1 has handed over to the
/// player, who stands still. The second
/// benchmark is the same frame with the door controllers, the old doors' carving switches and the door
/// button switched off, so the difference is what the idle doors cost a frame.
/// </summary>
[MemoryDiagnoser]
public class DoorBenchmarks
{
    private World _withDoors = null!;
    private World _withoutDoors = null!;

    [GlobalSetup]
    public void Setup()
    {
        _withDoors = House(doorsOn: true);
        _withoutDoors = House(doorsOn: false);
    }

    [Benchmark(Baseline = true)]
    public void IdleDoorsFrame() => _withDoors.Step(1.0 / 64);

    [Benchmark]
    public void FrameWithoutDoors() => _withoutDoors.Step(1.0 / 64);

    private static World House(bool doorsOn)
    {
        SceneTypes.AddAssembly(typeof(openDoors).Assembly);
        var world = new World(seed: 1);
        world.GetSystem<SceneManager>().LoadNow("Scene");

        // As the game starts: day 1 hands over to the player.
        for (var i = 0; i < 64 * 30 && world.Find("MittPrick") is null; i++)
        {
            world.Step(1.0 / 64);
        }

        // In the first bedroom, facing its door.
        var player = world.Find("Player")!;
        player.Transform.Position = new Vector3(-5.6f, 5.4f, 6);
        player.Transform.Rotation = MathEx.Euler(0, 90, 0);
        if (!doorsOn)
        {
            var doors = new List<Behaviour>();
            world.FindAll(doors, includeInactive: false);
            foreach (var door in doors)
            {
                if (door is DoorLeaf or enableDisableCarve or openDoors)
                {
                    door.Enabled = false;
                }
            }
        }

        for (var i = 0; i < 200; i++)
        {
            world.Step(1.0 / 64);
        }

        if (doorsOn && !world.Find("DoorButton")!.ActiveSelf)
        {
            throw new InvalidOperationException("the door button should show, looking at the bedroom door");
        }

        return world;
    }
}
