using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Benchmarks;

/// <summary>
/// The shipped house's navigation mesh: the longest walk in it, from the yard's far corner over the ground floor
/// and up three flights to the attic storage (about 96 m); the build as a scene load makes it (the cells, goal
/// 5 ms on the first load), and with the first path search after it, which makes the pieces and regions; and
/// the whole build at once (<see cref="NavigationSystem.Rebuild"/>).
/// </summary>
[MemoryDiagnoser]
public class HouseNavigationBenchmarks
{
    public static readonly Vector3 YardCorner = new(-23.5f, 0, -47.5f);
    public static readonly Vector3 AtticStorage = new(8, 8, 0);

    private readonly List<Vector3> _corners = [];
    private NavigationSystem _navigation = null!;

    [GlobalSetup]
    public void Setup()
    {
        SceneTypes.AddAssembly(typeof(FPSControllerNEW).Assembly);
        var world = new World(seed: 1);
        world.GetSystem<SceneManager>().LoadNow("Scene");
        world.Step(1.0 / 64);
        _navigation = world.GetSystem<NavigationSystem>();
        if (!_navigation.CalculatePath(YardCorner, AtticStorage, _corners))
        {
            throw new InvalidOperationException("The yard corner and the attic storage are not joined.");
        }
    }

    [Benchmark]
    public int PathYardCornerToAtticStorage()
    {
        _navigation.CalculatePath(YardCorner, AtticStorage, _corners);
        return _corners.Count;
    }

    [Benchmark]
    public bool ConnectedYardCornerToAtticStorage() => _navigation.AreConnected(YardCorner, AtticStorage);

    [Benchmark]
    public int BuildTheHouseMesh()
    {
        _navigation.Rebuild();
        return _navigation.RegionCount;
    }

    [Benchmark]
    public int BuildTheHouseMeshAtSceneLoad()
    {
        _navigation.SceneLoaded();
        return _navigation.Version;
    }

    [Benchmark]
    public int BuildAtSceneLoadThenFirstPath()
    {
        _navigation.SceneLoaded();
        _navigation.CalculatePath(YardCorner, AtticStorage, _corners);
        return _corners.Count;
    }
}
