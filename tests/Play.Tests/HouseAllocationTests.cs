using System.Numerics;
using Engine;
using Game;
using Host;
using TestKit;

namespace Play.Tests;

/// <summary>
/// What the shipped house allocates in play. Its mesh while its doors swing: each carving splits regions and
/// adds portals after the first plan made them, and the plans after each step must not allocate (a fresh
/// house's scratch space growing there was a burst of up to half a megabyte in the middle of play). And the
/// house's own steady work as the hunters go about it, frame after frame and after each search.
/// </summary>
public sealed class HouseAllocationTests
{
    [Fact]
    public void Doors_swinging_in_a_fresh_house_and_the_plans_after_them_allocate_nothing()
    {
        // One house swings its doors first, so the measured one sees no first calls, only its own arrays.
        Swing(out _);

        var allocated = Swing(out var regions);

        Assert.True(regions.Max > regions.First, $"The doors split no region (from {regions.First} regions).");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Doors_that_start_carving_in_play_allocate_nothing()
    {
        // The house's locking doors carve only while locked, and the old doors only while open: each one's first
        // carving in a day came in play, its list of cells made then.
        Carve(out _);

        var allocated = Carve(out var switched);

        Assert.True(switched > 0, "The house has no obstacle that carves only in play.");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_first_plan_in_the_games_house_allocates_nothing()
    {
        // The game's loads make the regions and the search's arrays; left to the first plan, they were a burst.
        FirstPlan();

        Assert.Equal(0, FirstPlan());
    }

    [Fact]
    public void Steady_frames_with_a_hunter_asking_the_back_door_for_clips_it_lacks_allocate_nothing()
    {
        // The house as the headless run plays it, nobody at the controls, but with every patrol point moved to the
        // hall's south end before the back door: the old woman walks up to it, her door ray comes to rest on it, and
        // as it has no door clips she asks for them at every step (each ask logged).
        var host = new GameHost(new HostOptions { MemorySettings = true, Seed = 1, StartScene = "Scene" }, InputScript.Parse(""));
        Assert.True(host.Start());
        var world = host.World;
        foreach (var point in world.Find("Patrol")!.Transform.Children)
        {
            point.Position = new Vector3(0, 0, -7.2f);
        }

        var asked = 0;
        for (var frame = 0; frame < 64 * 600 && asked < 20; frame++)
        {
            world.Step(1.0 / 64);
            asked = world.Log.Entries.Count(e => e.Message.Contains("BackDoor' cannot play animation", StringComparison.Ordinal));
        }

        Assert.True(asked >= 20, $"No hunter asked the back door for a clip in 600 s ({asked} asks).");

        var allocated = Allocations.OfSteadyFrames(() =>
        {
            for (var i = 0; i < 32; i++)
            {
                world.Step(1.0 / 64);
            }
        });

        var after = world.Log.Entries.Count(e => e.Message.Contains("BackDoor' cannot play animation", StringComparison.Ordinal));
        Assert.True(after >= asked + 20, $"The measured frames asked the back door only {after - asked} times.");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_pass_putting_the_props_back_with_none_knocked_over_allocates_nothing()
    {
        // A hunter starts the pass after every search; with every prop in place it finds none to put back.
        GameWorld.RegisterGame();
        var house = new GameWorld();
        house.Load("Scene");
        var props = house.World.FindAll<furnitureControlls>().Single();
        var passes = new Queue<IEnumerator<Wait>>(Enumerable.Range(0, 4).Select(_ => props.cleanUp()));

        var allocated = Allocations.OfSteadyFrames(() =>
        {
            var pass = passes.Dequeue();
            Assert.False(pass.MoveNext(), "The pass found a prop to put back.");
        });

        Assert.Equal(0, allocated);
    }

    /// <summary>The bytes of the first plan in the house as the game loads it, across the hall to the front door.</summary>
    private static long FirstPlan()
    {
        var host = new GameHost(new HostOptions { MemorySettings = true, Seed = 7, StartScene = "Scene" }, InputScript.Parse(""));
        Assert.True(host.Start());
        var corners = new List<Vector3>(256);
        var navigation = host.World.GetSystem<NavigationSystem>();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var found = navigation.CalculatePath(new Vector3(0, 0, 1), new Vector3(0, 0, -5), corners);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(found);
        return allocated;
    }

    /// <summary>
    /// The bytes that switching on every obstacle of a freshly loaded house that does not carve at the load
    /// allocates, a plan past each one after it, once a first plan has made the regions.
    /// </summary>
    private static long Carve(out int switched)
    {
        GameWorld.RegisterGame();
        var house = new GameWorld();
        house.Load("Scene");
        var navigation = house.World.GetSystem<NavigationSystem>();
        var idle = house.World.FindAll<NavMeshObstacle>().Where(o => !o.Carving && o.IsActiveAndEnabled).ToArray();
        var corners = new List<Vector3>(256);
        navigation.CalculatePath(Vector3.Zero, new Vector3(0, 0, -5), corners);

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var obstacle in idle)
        {
            obstacle.Carving = true;
            var at = obstacle.Transform.Position;
            navigation.CalculatePath(at + new Vector3(2, 0, 2), at - new Vector3(2, 0, 2), corners);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        switched = idle.Length;
        return allocated;
    }

    /// <summary>
    /// The bytes that every carving door of a freshly loaded house allocates swinging through a quarter turn in
    /// steps, a plan past it after each step, once a first plan has made the regions.
    /// </summary>
    private static long Swing(out (int First, int Max) regions)
    {
        GameWorld.RegisterGame();
        var house = new GameWorld();
        house.Load("Scene");
        var navigation = house.World.GetSystem<NavigationSystem>();
        var doors = house.World.FindAll<NavMeshObstacle>().Where(o => o.Carving && o.IsActiveAndEnabled).ToArray();
        Assert.NotEmpty(doors);
        var corners = new List<Vector3>(256);
        navigation.CalculatePath(Vector3.Zero, doors[0].Transform.Position, corners);
        var first = navigation.RegionCount;
        var most = first;

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var door in doors)
        {
            var at = door.Transform.Position;
            var turn = door.Transform.Rotation;
            for (var step = 1; step <= 9; step++)
            {
                door.Transform.Rotation = turn * Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * 10 * MathF.PI / 180);
                navigation.CalculatePath(at + new Vector3(2, 0, 2), at - new Vector3(2, 0, 2), corners);
                most = Math.Max(most, navigation.RegionCount);
            }

            door.Transform.Rotation = turn;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        regions = (first, most);
        return allocated;
    }
}
