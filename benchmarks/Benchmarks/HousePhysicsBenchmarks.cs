using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Benchmarks;

/// <summary>
/// Ray casts in the shipped house ("Scene", its 416 box colliders) with twenty moving bodies: sixteen
/// door leaves swinging and four hunters (kinematic capsules) walking in circles, all moved between every
/// batch of a hundred rays, as a frame moves them between the queries of the creatures' sight. Goal: at
/// least 2.5 M rays a second (400 ns a ray). The same rays with nothing moving price the trees alone; the
/// twenty moved and synced once, and one frame with one physics step of the house and its movers, price
/// the change-driven sync (the frame is <see cref="HousePhysicsFrameBenchmarks"/>).
/// </summary>
[MemoryDiagnoser]
public class HousePhysicsBenchmarks
{
    private const int RaysPerBatch = 100;
    private const int Batches = 100;
    private const int RayCount = RaysPerBatch * Batches;
    private static readonly TimeSpan WarmTime = TimeSpan.FromSeconds(4);
    private readonly Vector3[] _origins = new Vector3[RayCount];
    private readonly Vector3[] _directions = new Vector3[RayCount];
    private readonly List<Transform> _doors = [];
    private readonly List<Quaternion> _doorRest = [];
    private readonly List<Transform> _hunters = [];
    private World _world = null!;
    private PhysicsWorld _physics = null!;
    private World _still = null!;
    private PhysicsWorld _stillPhysics = null!;
    private float _phase;

    /// <summary>The house whose frames <see cref="FrameWithTwentyMovers"/> steps.</summary>
    public World World => _world;

    [GlobalSetup(Target = nameof(SyncTwentyMovers))]
    public void Setup()
    {
        SceneTypes.AddAssembly(typeof(FPSControllerNEW).Assembly);
        _world = Load(out _physics);
        _still = Load(out _stillPhysics);
        foreach (var obj in _world.Objects)
        {
            // A leaf is a pivot carrying the collider with its drawn panel as a child.
            if (_doors.Count < 16 && obj.ActiveInHierarchy && obj.Transform.Find("Panel") is not null && obj.GetComponent<BoxCollider>() is not null)
            {
                _doors.Add(obj.Transform);
                _doorRest.Add(obj.Transform.LocalRotation);
            }
        }

        Vector3[] posts = [new(0, 1.4f, -4), new(0, 5.4f, -4), new(-6, 9.4f, 0), new(2, -2.6f, -4)];
        foreach (var post in posts)
        {
            var hunter = _world.CreateObject($"Hunter{_hunters.Count}");
            hunter.Transform.Position = post;
            var capsule = hunter.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.5f;
            capsule.Height = 2.76f;
            hunter.AddComponent<Rigidbody>().IsKinematic = true;
            _hunters.Add(hunter.Transform);
        }

        var random = new Random(11);
        float[] floors = [-4, 0, 4, 8];
        for (var i = 0; i < RayCount; i++)
        {
            var floor = floors[random.Next(floors.Length)];
            _origins[i] = new Vector3(((float)random.NextDouble() * 22) - 11, floor + 0.3f + ((float)random.NextDouble() * 2.2f), ((float)random.NextDouble() * 14) - 7);
            var d = new Vector3((float)random.NextDouble() - 0.5f, ((float)random.NextDouble() - 0.5f) * 0.5f, (float)random.NextDouble() - 0.5f);
            _directions[i] = Vector3.Normalize(d);
        }

        // Warm the paths: the movers seen moving and gone over to the moving tree, the first frames run.
        for (var i = 0; i < 60; i++)
        {
            MoveAll();
            _world.Step(1.0 / 64);
            _still.Step(1.0 / 64);
        }

        RaysAmongTwentyMovers();
        RaysWithNothingMoving();
    }

    /// <summary>
    /// The same, and then the rays run for a few seconds: the runtime recompiles hot code in stages (plain,
    /// then measured, then optimised), and the stages before the last run several times slower. A short job
    /// would time those and report the compiler, not the physics, as a game running for minutes never sees.
    /// </summary>
    [GlobalSetup(Targets = [nameof(RaysAmongTwentyMovers), nameof(RaysWithNothingMoving)])]
    public void SetupRays()
    {
        Setup();
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < WarmTime)
        {
            RaysAmongTwentyMovers();
            RaysWithNothingMoving();
        }
    }

    /// <summary>10,000 rays of length 5, the twenty movers moved before every hundred.</summary>
    [Benchmark(OperationsPerInvoke = RayCount)]
    public int RaysAmongTwentyMovers()
    {
        var hits = 0;
        for (var batch = 0; batch < Batches; batch++)
        {
            MoveAll();
            hits += Cast(_physics, batch * RaysPerBatch);
        }

        return hits;
    }

    /// <summary>The same rays in the house as loaded, nothing moving.</summary>
    [Benchmark(OperationsPerInvoke = RayCount)]
    public int RaysWithNothingMoving()
    {
        var hits = 0;
        for (var batch = 0; batch < Batches; batch++)
        {
            hits += Cast(_stillPhysics, batch * RaysPerBatch);
        }

        return hits;
    }

    /// <summary>The twenty movers moved and brought up to date once, as the first query after a frame's moves does.</summary>
    [Benchmark]
    public void SyncTwentyMovers()
    {
        MoveAll();
        _physics.SyncTransforms();
    }

    /// <summary>One frame (1/50 s, so one physics step) of the house with the twenty movers moved first.</summary>
    public void FrameWithTwentyMovers()
    {
        MoveAll();
        _world.Step(0.02);
    }

    private static World Load(out PhysicsWorld physics)
    {
        var world = new World(seed: 1);
        physics = world.GetSystem<PhysicsWorld>();
        world.GetSystem<SceneManager>().LoadNow("Scene");
        world.Step(1.0 / 64);
        return world;
    }

    private int Cast(PhysicsWorld physics, int first)
    {
        var hits = 0;
        for (var i = first; i < first + RaysPerBatch; i++)
        {
            if (physics.Raycast(_origins[i], _directions[i], out _, 5f))
            {
                hits++;
            }
        }

        return hits;
    }

    private void MoveAll()
    {
        _phase += 0.05f;
        for (var i = 0; i < _doors.Count; i++)
        {
            _doors[i].LocalRotation = _doorRest[i] * MathEx.Euler(0, 45 * (1 + MathF.Sin(_phase + i)), 0);
        }

        for (var i = 0; i < _hunters.Count; i++)
        {
            _hunters[i].Position += new Vector3(MathF.Cos(_phase + i), 0, MathF.Sin(_phase + i)) * 0.05f;
        }
    }
}

/// <summary>
/// <see cref="HousePhysicsBenchmarks.FrameWithTwentyMovers"/>: one frame of the house and its twenty movers.
/// Left to itself the house moves on (the hunters catch the player and end the day, and after the last day
/// the game goes back to the menu), so each iteration starts from a fresh set-up and times <see cref="Frames"/>
/// frames, 20 game seconds; <see cref="Check"/> after them throws when the house has left day 1 in "Scene".
/// </summary>
[MemoryDiagnoser]
[InvocationCount(Frames)]
public class HousePhysicsFrameBenchmarks
{
    /// <summary>The frames of one iteration.</summary>
    public const int Frames = 1024;

    private HousePhysicsBenchmarks _house = null!;
    private HouseWatch _watch = null!;

    [GlobalSetup]
    public void Setup()
    {
        _house = new HousePhysicsBenchmarks();
        _house.Setup();
        _watch = new HouseWatch(_house.World, "a frame of the house with twenty movers", player: false);
    }

    /// <summary>A fresh house for each iteration.</summary>
    [IterationSetup]
    public void Fresh() => Setup();

    [Benchmark]
    public void FrameWithTwentyMovers() => _house.FrameWithTwentyMovers();

    /// <summary>The timed frames were day 1's in "Scene".</summary>
    [IterationCleanup]
    public void Check() => _watch.Check();
}
