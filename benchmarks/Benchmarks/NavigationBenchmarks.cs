using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// A house-sized mesh: a 60 x 60 m yard round a 22 x 12 m house of two storeys, ten rooms on each, joined by
/// doorway pieces, with a stair hall (landing, ramp, landing) at the east end and a front door to the yard.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private static readonly Vector3 FarYard = new(-18, 0, -22);
    private static readonly Vector3 FarUpstairsRoom = new(2, 3, 9);

    private readonly List<Vector3> _corners = [];
    private readonly List<NavMeshAgent> _agents = [];
    private readonly Vector3[] _patrol =
    [
        new(-15, 0, -20), new(35, 0, 30), new(2, 0, 3), new(18, 0, 9), new(2, 3, 9), new(18, 3, 3), new(10, 0, -10),
        new(-10, 0, 20), new(30, 0, 5), new(10, 3, 9),
    ];

    private World _world = null!;
    private NavigationSystem _navigation = null!;
    private NavMeshObstacle _door = null!;
    private int _step;

    public static void BuildHouse(World world)
    {
        // Yard: four strips round the house, 0.3 m clear of its outer walls.
        Floor(world, "YardSouth", -20, -24, 40, -0.2f, 0);
        Floor(world, "YardNorth", -20, 12.2f, 40, 36, 0);
        Floor(world, "YardWest", -20, -0.2f, -0.2f, 12.2f, 0);
        Floor(world, "YardEast", 22.3f, -0.2f, 40, 12.2f, 0);
        Floor(world, "FrontDoor", 9.3f, -0.3f, 10.7f, 0.2f, 0);
        for (var storey = 0; storey < 2; storey++)
        {
            var y = storey * 3f;
            for (var i = 0; i < 5; i++)
            {
                for (var j = 0; j < 2; j++)
                {
                    Floor(world, $"Room{storey}{i}{j}", (4 * i) + 0.1f, (6 * j) + 0.1f, (4 * i) + 3.9f, (6 * j) + 5.9f, y);
                }

                if (i < 4)
                {
                    Floor(world, $"DoorE{storey}{i}0", (4 * i) + 3.8f, 2.3f, (4 * i) + 4.2f, 3.7f, y);
                    Floor(world, $"DoorE{storey}{i}1", (4 * i) + 3.8f, 8.3f, (4 * i) + 4.2f, 9.7f, y);
                }

                if (i % 2 == storey)
                {
                    Floor(world, $"DoorN{storey}{i}", (4 * i) + 1.3f, 5.8f, (4 * i) + 2.7f, 6.2f, y);
                }
            }
        }

        // Stair hall: a ground landing, a 30 degree ramp, an upper landing.
        Floor(world, "LandingLow", 20.1f, 0.1f, 22, 1.6f, 0);
        Floor(world, "DoorLandingLow", 19.8f, 0.15f, 20.2f, 1.55f, 0);
        var ramp = world.CreateObject("Ramp");
        var low = new Vector3(21.05f, 0, 1.6f);
        var high = new Vector3(21.05f, 3, 6.8f);
        ramp.Transform.Position = (low + high) / 2;
        ramp.Transform.Rotation = MathEx.LookRotation(high - low);
        var surface = ramp.AddComponent<NavSurface>();
        surface.Center = new Vector3(0, -0.1f, 0);
        surface.Size = new Vector3(1.9f, 0.2f, Vector3.Distance(low, high));
        Floor(world, "LandingHigh", 20.1f, 6.8f, 22, 11.9f, 3);
        Floor(world, "DoorLandingHigh", 19.8f, 9, 20.2f, 10.4f, 3);
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        BuildHouse(_world);
        _navigation = _world.GetSystem<NavigationSystem>();
        var doorObject = _world.CreateObject("InnerDoor");
        doorObject.Transform.Position = new Vector3(8, 0, 3);
        _door = doorObject.AddComponent<NavMeshObstacle>();
        _door.Center = new Vector3(0, 1.1f, 0);
        _door.Size = new Vector3(0.1f, 2.2f, 1.5f);
        _door.Carving = true;
        _navigation.Rebuild();
        if (!_navigation.CalculatePath(FarYard, FarUpstairsRoom, _corners))
        {
            throw new InvalidOperationException("The house's far ends are not joined.");
        }

        for (var i = 0; i < 10; i++)
        {
            var obj = _world.CreateObject($"Agent{i}");
            obj.Transform.Position = _patrol[i];
            var agent = obj.AddComponent<NavMeshAgent>();
            _agents.Add(agent);
            if (!agent.SetDestination(_patrol[(i + 3) % _patrol.Length]))
            {
                throw new InvalidOperationException($"Agent {i} has no path.");
            }
        }

        // Warm every path: a few seconds of walking.
        for (var s = 0; s < 200; s++)
        {
            AgentsStep();
        }
    }

    [Benchmark]
    public int PathAcrossTheHouse()
    {
        _navigation.CalculatePath(FarYard, FarUpstairsRoom, _corners);
        return _corners.Count;
    }

    [Benchmark]
    public bool ConnectedAcrossTheHouse() => _navigation.AreConnected(FarYard, FarUpstairsRoom);

    /// <summary>The navigation share of a physics step: ten agents walking, a new destination on arrival.</summary>
    [Benchmark]
    public void TenAgentsStep() => AgentsStep();

    /// <summary>A door turning by a degree: uncarve and carve its cells, rebuild the tiles it touches.</summary>
    [Benchmark]
    public int DoorSwingRecarve()
    {
        _door.Transform.Rotation = MathEx.Euler(0, _step++ % 90, 0);
        _navigation.Refresh();
        return _navigation.Version;
    }

    /// <summary>A physics step while a door swings: re-carving, then the agents whose way crosses it re-plan.</summary>
    [Benchmark]
    public void TenAgentsStepWhileADoorSwings()
    {
        _door.Transform.Rotation = MathEx.Euler(0, _step++ % 90, 0);
        AgentsStep();
    }

    [Benchmark]
    public int BuildTheHouseMesh()
    {
        _navigation.Rebuild();
        return _navigation.RegionCount;
    }

    private void AgentsStep()
    {
        _navigation.PhysicsStep(0.02f);
        for (var i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (!a.HasPath)
            {
                a.SetDestination(_patrol[(i + _step++) % _patrol.Length]);
            }
        }
    }

    private static void Floor(World world, string name, float minX, float minZ, float maxX, float maxZ, float y)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = new Vector3((minX + maxX) / 2, y, (minZ + maxZ) / 2);
        var s = obj.AddComponent<NavSurface>();
        s.Center = new Vector3(0, -0.1f, 0);
        s.Size = new Vector3(maxX - minX, 0.2f, maxZ - minZ);
    }
}
