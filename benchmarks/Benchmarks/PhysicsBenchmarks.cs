using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// A house-sized scene of 1,000 static colliders (walls, furniture, round props): 100,000 ray casts of
/// length 5, and one frame with one physics step moving a player controller and ten kinematic capsules
/// that pass through ten trigger zones.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int RayCount = 100_000;
    private readonly Vector3[] _origins = new Vector3[RayCount];
    private readonly Vector3[] _directions = new Vector3[RayCount];
    private World _world = null!;
    private PhysicsWorld _physics = null!;
    private PhysicsWorld _staticOnly = null!;
    private World _props = null!;

    [GlobalSetup]
    public void Setup()
    {
        var bare = new World(7);
        _staticOnly = bare.GetSystem<PhysicsWorld>();
        BuildHouse(bare);
        _world = new World(7);
        _physics = _world.GetSystem<PhysicsWorld>();
        BuildHouse(_world);
        var random = new Random(11);
        for (var i = 0; i < RayCount; i++)
        {
            _origins[i] = new Vector3((float)random.NextDouble() * 40, 0.2f + ((float)random.NextDouble() * 5), (float)random.NextDouble() * 30);
            var d = new Vector3((float)random.NextDouble() - 0.5f, ((float)random.NextDouble() - 0.5f) * 0.5f, (float)random.NextDouble() - 0.5f);
            _directions[i] = Vector3.Normalize(d);
        }

        var player = _world.CreateObject("Player");
        player.Transform.Position = new Vector3(5, 0, 5);
        var controller = player.AddComponent<CharacterController>();
        controller.Height = 2.76f;
        controller.Radius = 0.4f;
        controller.Center = new Vector3(0, 1.38f, 0);
        player.AddComponent<CircleWalker>();
        for (var i = 0; i < 10; i++)
        {
            var agent = _world.CreateObject($"Agent{i}");
            agent.Transform.Position = new Vector3(4 + (3 * i), 1, 15);
            agent.AddComponent<CapsuleCollider>();
            agent.AddComponent<Rigidbody>().IsKinematic = true;
            agent.AddComponent<CircleAgent>().Phase = i;
        }

        // Trigger zones on the agents' and the player's paths, so steps make enter, stay and exit calls.
        for (var i = 0; i < 10; i++)
        {
            var zone = _world.CreateObject($"Zone{i}");
            zone.Transform.Position = new Vector3(4 + (3 * i), 1, 16);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.5f, 2, 1.5f);
            box.IsTrigger = true;
            zone.AddComponent<TriggerCounter>();
        }

        // A third house with fifty crates dropped onto its floor, to price resting bodies.
        _props = new World(7);
        BuildHouse(_props);
        for (var i = 0; i < 50; i++)
        {
            var crate = _props.CreateObject($"Crate{i}");
            crate.Transform.Position = new Vector3(2.5f + (5 * (i % 8)), 1.5f, 2.5f + (5 * (i / 8)));
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
            crate.AddComponent<Rigidbody>();
        }

        // Warm the paths: trees built, shapes synced, the first steps taken, the crates settled.
        for (var i = 0; i < 200; i++)
        {
            _world.Step(0.02);
            _props.Step(0.02);
        }

        RayCasts();
        RayCastsStaticOnly();
    }

    /// <summary>The house with the player and ten agents moving in it: each mover is synced once per move, not per query.</summary>
    [Benchmark]
    public int RayCasts() => Cast(_physics);

    /// <summary>The house alone: 1,000 static colliders.</summary>
    [Benchmark]
    public int RayCastsStaticOnly() => Cast(_staticOnly);

    [Benchmark]
    public void FrameWithOnePhysicsStep() => _world.Step(0.02);

    /// <summary>One frame with one physics step in which fifty crates rest on the floor and furniture.</summary>
    [Benchmark]
    public void FrameWithFiftyRestingCrates() => _props.Step(0.02);

    private int Cast(PhysicsWorld physics)
    {
        var hits = 0;
        for (var i = 0; i < RayCount; i++)
        {
            if (physics.Raycast(_origins[i], _directions[i], out _, 5f))
            {
                hits++;
            }
        }

        return hits;
    }

    /// <summary>Rooms on a grid with walls, a floor per storey, furniture boxes and round props: 1,000 colliders.</summary>
    private static void BuildHouse(World world)
    {
        var random = new Random(5);
        var count = 0;
        void Box(Vector3 centre, Vector3 size, float yaw = 0)
        {
            var o = world.CreateObject($"Box{count++}");
            o.Transform.Position = centre;
            o.Transform.Rotation = MathEx.Euler(0, yaw, 0);
            o.AddComponent<BoxCollider>().Size = size;
        }

        Box(new Vector3(20, -0.5f, 15), new Vector3(44, 1, 34));
        for (var x = 0; x <= 40; x += 5)
        {
            for (var z = 0; z < 30; z += 5)
            {
                Box(new Vector3(x, 1.5f, z + 1), new Vector3(0.2f, 3, 2));
                Box(new Vector3(x, 1.5f, z + 4), new Vector3(0.2f, 3, 2));
            }
        }

        for (var z = 0; z <= 30; z += 5)
        {
            for (var x = 0; x < 40; x += 5)
            {
                Box(new Vector3(x + 1, 1.5f, z), new Vector3(2, 3, 0.2f));
                Box(new Vector3(x + 4, 1.5f, z), new Vector3(2, 3, 0.2f));
            }
        }

        while (count < 800)
        {
            var at = new Vector3((float)random.NextDouble() * 40, 0, (float)random.NextDouble() * 30);
            var size = new Vector3(0.3f + (float)random.NextDouble(), 0.3f + (float)random.NextDouble(), 0.3f + (float)random.NextDouble());
            Box(at + new Vector3(0, size.Y / 2, 0), size, (float)random.NextDouble() * 90);
        }

        for (var i = 0; count < 1000; i++)
        {
            var o = world.CreateObject($"Prop{count++}");
            o.Transform.Position = new Vector3((float)random.NextDouble() * 40, 0.5f + (float)random.NextDouble(), (float)random.NextDouble() * 30);
            if (i % 2 == 0)
            {
                o.AddComponent<SphereCollider>().Radius = 0.2f + ((float)random.NextDouble() * 0.3f);
            }
            else
            {
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.2f;
                capsule.Height = 1f;
            }
        }
    }

    /// <summary>Walks the player in a circle the way its own code does: gravity added every step, moved by speed times the step.</summary>
    private sealed class CircleWalker : Behaviour
    {
        private float _angle;
        private float _vertical;

        protected internal override void OnFixedUpdate()
        {
            var controller = GetComponent<CharacterController>()!;
            if (controller.IsGrounded && _vertical < 0)
            {
                _vertical = 0;
            }

            _vertical += World.GetSystem<PhysicsWorld>().Gravity.Y;
            _angle += 0.02f;
            var walk = new Vector3(MathF.Cos(_angle), 0, MathF.Sin(_angle)) * 4f;
            controller.Move(new Vector3(walk.X, _vertical, walk.Z) * Time.DeltaTime);
        }
    }

    private sealed class TriggerCounter : Behaviour
    {
        public int Calls;

        protected internal override void OnTriggerEnter(Collider other) => Calls++;

        protected internal override void OnTriggerStay(Collider other) => Calls++;

        protected internal override void OnTriggerExit(Collider other) => Calls++;
    }

    private sealed class CircleAgent : Behaviour
    {
        public float Phase;

        protected internal override void OnFixedUpdate()
        {
            Phase += 0.03f;
            Transform.Position += new Vector3(MathF.Cos(Phase), 0, MathF.Sin(Phase)) * (3f * Time.DeltaTime);
        }
    }
}
