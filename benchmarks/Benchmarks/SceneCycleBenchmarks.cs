/*
 * Times a whole scene change on one world kept from set-up: each call builds 100 rooms of 49
 * items, adopts them, steps once and unloads them, so building the objects is part of the figure.
 */
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>Adopting a 5,000-object scene (2,000 behaviours) and unloading it again, as a scene change does.</summary>
[MemoryDiagnoser]
public class SceneCycleBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup() => _world = new World(seed: 1);

    [Benchmark]
    public int AdoptAndUnload()
    {
        var roots = new List<GameObject>(100);
        var behaviours = 0;
        for (var r = 0; r < 100; r++)
        {
            var room = new GameObject("Room");
            roots.Add(room);
            for (var c = 0; c < 49; c++)
            {
                var item = new GameObject("Item");
                item.Transform.SetParent(room.Transform, keepWorldPose: false);
                // Even values of c from 0 to 48 give 25 tickers a room, so the 2,000 are used up
                // after 80 rooms and the last 20 rooms get none.
                if (behaviours < 2000 && c % 2 == 0)
                {
                    item.AddComponent<Ticker>();
                    behaviours++;
                }
            }
        }

        _world.Adopt(roots);
        _world.Step(1.0 / 60);
        // Counted before the unload empties the scene.
        var count = _world.Objects.Count;
        _world.UnloadSceneObjects();
        return count;
    }

    private sealed class Ticker : Behaviour
    {
        [NonSerialized]
        public int Ticks;

        protected internal override void OnUpdate() => Ticks++;
    }
}
