using Engine;
using Host;
using Host.Web;
using TestKit;
using Xunit.Abstractions;

namespace Play.Tests.Web;

/// <summary>
/// Round after round in one world, as a player who goes back to the menu again and again: the house with a
/// day played and the next morning, then the menu, then the house again, with the page's capture and
/// records running every frame. Nothing of a house that was left may stay: the heap after a full collection
/// and the engine's tables come back to what they were after the first load.
/// </summary>
[Collection(nameof(HeapRuns))]
public sealed class ReloadHeapTests(ITestOutputHelper output)
{
    private const int Loads = 20;

    // What may come on top of the first load's heap: the log and the sound history filling up to their
    // bounds. One house left behind is some 5 MB.
    private const long HeapAllowance = 1_500_000;

    [Fact]
    public void Twenty_rounds_of_house_and_menu_leave_the_heap_and_the_tables_as_the_first_load_did()
    {
        GameWorld.RegisterGame();
        var game = new InPageGame(new HostOptions { MemorySettings = true, StartScene = "Scene", SceneFolder = Path.Combine(Repository.Root(), "scenes"), Seed = 5 });
        Assert.True(game.Host.Start(), game.Host.StartError);
        var world = game.Host.World;
        var scenes = game.Host.Scenes;
        var now = 0.0;
        void Seconds(double seconds)
        {
            for (var i = 0; i < seconds * 64; i++)
            {
                now += 1000.0 / 64;
                game.Frame(now);
            }
        }

        var heaps = new List<long>();
        var tables = new List<SortedDictionary<string, int>>();
        for (var load = 1; load <= Loads; load++)
        {
            Seconds(0.25);
            Assert.Equal("Scene", scenes.ActiveScene);
            tables.Add(EngineTables.Count(world));

            // Day 1 hands over, the player is caught, and the next morning comes; the house as played
            // (the hunters' paths made the navigation's regions) is what is measured.
            Seconds(25);
            PlayerCaught(world);
            Seconds(25);
            heaps.Add(HeapAfterFullCollection());

            scenes.LoadScene("Menu2");
            Seconds(2);
            Assert.Equal("Menu2", scenes.ActiveScene);
            scenes.LoadScene("Scene");
        }

        output.WriteLine($"heap after a full collection, by load of the house (MB): {string.Join(", ", heaps.Select(h => (h / 1e6).ToString("F1", System.Globalization.CultureInfo.InvariantCulture)))}");
        Assert.Equal(0, world.Log.ExceptionCount);
        Assert.True(heaps[^1] - heaps[0] < HeapAllowance, $"the heap grew from {heaps[0]:N0} to {heaps[^1]:N0} bytes over {Loads} loads");

        // The menu's first visit leaves its one holder that outlives loads (SceneSurvivors); from the
        // second load on, every load finds the same tables.
        for (var load = 2; load < Loads; load++)
        {
            Assert.Equal(Describe(tables[1]), Describe(tables[load]));
        }
    }

    private static void PlayerCaught(World world)
    {
        var dayEnd = world.FindFirst<Game.endDay>()!;
        world.FindFirst<Game.playerCaught>()!.StartSequence(dayEnd.EndDay());
    }

    private static long HeapAfterFullCollection()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static string Describe(SortedDictionary<string, int> counts) => string.Join(", ", counts.Select(c => $"{c.Key} {c.Value}"));
}

/// <summary>The runs that measure the process's heap, kept out of the parallel test run.</summary>
[CollectionDefinition(nameof(HeapRuns), DisableParallelization = true)]
public sealed class HeapRuns;
