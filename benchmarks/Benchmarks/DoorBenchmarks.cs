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
/// Left to itself the house moves on (the hunters come, catch the player and end the day), so each iteration
/// starts from a fresh set-up and times <see cref="Frames"/> frames, 16 game seconds; <see cref="Check"/>
/// after them throws when the house has left that state or a door has moved.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(Frames)]
public class DoorBenchmarks
{
    /// <summary>The frames of one iteration.</summary>
    public const int Frames = 1024;

    private World _world = null!;
    private HouseWatch _watch = null!;
    private bool _doorsOn;

    [GlobalSetup(Target = nameof(IdleDoorsFrame))]
    public void SetupWithDoors() => Setup(doorsOn: true);

    [GlobalSetup(Target = nameof(FrameWithoutDoors))]
    public void SetupWithoutDoors() => Setup(doorsOn: false);

    /// <summary>A fresh house for each iteration, in the state the set-up names.</summary>
    [IterationSetup]
    public void Fresh() => Setup(_doorsOn);

    [Benchmark(Baseline = true)]
    public void IdleDoorsFrame() => _world.Step(1.0 / 64);

    [Benchmark]
    public void FrameWithoutDoors() => _world.Step(1.0 / 64);

    /// <summary>The timed frames were the named state's: day 1 on, the player there and, with the doors, none moved.</summary>
    [IterationCleanup]
    public void Check()
    {
        _watch.Check();
        if (_doorsOn)
        {
            ThrowUnlessDoorsIdle(_world);
        }
    }

    public void Setup(bool doorsOn)
    {
        _doorsOn = doorsOn;
        _world = House(doorsOn);
        _watch = new HouseWatch(_world, doorsOn ? "a frame with the doors idle" : "a frame without the doors");
        if (doorsOn)
        {
            ThrowUnlessDoorsIdle(_world);
        }
    }

    private static void ThrowUnlessDoorsIdle(World world)
    {
        foreach (var door in world.FindAll<DoorLeaf>())
        {
            if (door.GetComponent<Animation>() is { IsPlayingAny: true })
            {
                throw new InvalidOperationException($"The frames did not measure the doors idle: '{door.GameObject.Path}' is moving.");
            }
        }
    }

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
