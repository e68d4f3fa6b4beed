using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>Find by name and tag is a dictionary lookup: the cost must not grow with the number of objects.</summary>
[MemoryDiagnoser]
public class FindBenchmarks
{
    private World _world = null!;

    [Params(50, 5000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1);
        for (var i = 0; i < Objects; i++)
        {
            var obj = _world.CreateObject($"Object{i}");
            obj.Tag = i % 7 == 0 ? "Item" : GameObject.Untagged;
        }

        // The looked-up names sit at the end of the creation order, where a scan would cost most.
        _world.CreateObject("Player").Tag = "Player";
    }

    [Benchmark]
    public GameObject? FindByName() => _world.Find("Player");

    [Benchmark]
    public GameObject? FindByTag() => _world.FindWithTag("Player");

    [Benchmark]
    public GameObject? FindMissing() => _world.Find("Nobody");
}
