/*
 * Times one world step over a hierarchy built in memory. Setup builds rooms with child items,
 * hands them to the world and steps it, so the benchmark continues from an already running world.
 * Two small behaviours supply the load: one rewrites its position each update, the other looks up
 * a room by name and turns in the fixed update.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>One frame of a house-sized scene: 5,000 objects, 2,000 of them with per-frame behaviours.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1);
        var roots = new List<GameObject>();
        var behaviours = 0;
        for (var r = 0; r < 100; r++)
        {
            var room = new GameObject($"Room{r}") { Tag = r % 10 == 0 ? "Respawn" : GameObject.Untagged };
            roots.Add(room);
            for (var c = 0; c < 49; c++)
            {
                var item = new GameObject($"Item{r}_{c}");
                item.Transform.SetParent(room.Transform, keepWorldPose: false);
                item.Transform.LocalPosition = new Vector3(c, 0, r);
                // Each room gets 25 bobbers (even c) and 5 lookers (c = 1, 11, 21, 31, 41), so the
                // cap of 2,000 falls in Room66: 66 × 30 = 1,980, then 20 more. Later rooms hold
                // plain items.
                if (behaviours < 2000 && c % 2 == 0)
                {
                    item.AddComponent<Bobber>().Phase = c;
                    behaviours++;
                }
                else if (behaviours < 2000 && c % 5 == 1)
                {
                    item.AddComponent<Looker>();
                    behaviours++;
                }
            }
        }

        // Only the rooms are passed; the items hang under them as children.
        _world.Adopt(roots);
        for (var i = 0; i < 200; i++)
        {
            _world.Step(1.0 / 60);
        }
    }

    [Benchmark]
    public void Frame() => _world.Step(1.0 / 60);

    private sealed class Bobber : Behaviour
    {
        public float Phase;

        protected internal override void OnUpdate()
        {
            // Phase starts at the item's column, so neighbours bob out of step.
            Phase += Time.DeltaTime;
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, MathF.Sin(Phase) * 0.1f, p.Z);
        }
    }

    private sealed class Looker : Behaviour
    {
        [NonSerialized]
        private GameObject? _target;

        protected internal override void OnUpdate()
        {
            // A lookup by name every frame, as several of the game's components do.
            _target = World.Find("Room0");
        }

        protected internal override void OnFixedUpdate()
        {
            // Null until an update has found Room0.
            if (_target is not null)
            {
                Transform.LocalRotation = MathEx.Euler(0, Time.DeltaTime, 0) * Transform.LocalRotation;
            }
        }
    }
}
