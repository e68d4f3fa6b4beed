/*
 * Pins down what callers may rely on from the seeded random numbers, the recorded platform calls
 * and the bounded log. Each test builds its own GameRandom, World or Log, so no state passes
 * between them. The range checks draw thousands of values from a fixed seed and look at the whole
 * set, which keeps a pass or a failure repeatable.
 */
namespace Engine.Tests.Platform;

/// <summary>The seeded random numbers and the recorded host calls.</summary>
public sealed class PlatformTests
{
    [Theory]
    [InlineData(0, 2)]
    [InlineData(-3, 3)]
    [InlineData(5, 6)]
    [InlineData(0, 10)]
    public void Range_includes_its_lower_end_and_excludes_its_upper_end(int min, int max)
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();

        // The widest case has ten possible values, so 5000 draws make a missed one practically
        // impossible and the count below can demand them all: -3 to 3 must give the six values -3
        // to 2.
        for (var i = 0; i < 5000; i++)
        {
            var value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }

        Assert.Equal(max - min, seen.Count);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(4, 2)]
    public void An_empty_range_gives_its_lower_end(int min, int max)
    {
        // An upper end at or below the lower one does not throw: (4, 2) gives 4.
        Assert.Equal(min, new GameRandom(1).Range(min, max));
    }

    [Fact]
    public void The_same_seed_replays_the_same_numbers_and_another_seed_does_not()
    {
        static List<int> Draw(World world)
        {
            var values = new List<int>();
            for (var i = 0; i < 50; i++)
            {
                values.Add(world.Random.Range(0, 1000));
            }

            return values;
        }

        var first = Draw(new World(seed: 42));

        Assert.Equal(first, Draw(new World(seed: 42)));
        Assert.NotEqual(first, Draw(new World(seed: 43)));

        var reseeded = new World(seed: 5);
        // Reseeding starts the sequence over just as a new world with that seed would, with
        // nothing left of seed 5.
        reseeded.Random.Reseed(42);
        Assert.Equal(first, Draw(reseeded));
    }

    [Fact]
    public void Float_range_and_value_stay_within_both_ends()
    {
        var random = new GameRandom(3);
        for (var i = 0; i < 2000; i++)
        {
            Assert.InRange(random.Value, 0f, 1f);
            Assert.InRange(random.Range(-2f, 2f), -2f, 2f);
        }
    }

    [Fact]
    public void Quit_links_frame_rate_and_advertising_calls_are_recorded_and_reach_nothing()
    {
        var platform = new World().Platform;

        platform.Quit();
        platform.OpenUrl("https://example.com/game");
        // Neither this string nor the next one reaches OpenedLinks, and neither throws; the https
        // link alone is kept.
        platform.OpenUrl("file:///etc/passwd");
        platform.OpenUrl("not a link");
        platform.TargetFrameRate = 60;
        platform.VSyncCount = 0;
        platform.StartAds("publisher-1", "test");
        platform.PrefetchVideo("video");
        platform.PrefetchRewardedVideo("rewarded");

        Assert.True(platform.QuitRequested);
        Assert.Equal(["https://example.com/game"], platform.OpenedLinks);
        Assert.Equal((60, 0), (platform.TargetFrameRate, platform.VSyncCount));
        Assert.Equal(
            [new AdCall("start", "publisher-1;test"), new AdCall("prefetchVideo", "video"), new AdCall("prefetchRewardedVideo", "rewarded")],
            platform.AdCalls);
    }

    [Fact]
    public void The_debug_log_keeps_lines_in_order_and_only_the_most_recent_ones()
    {
        var log = new Log();
        for (var i = 0; i < 3000; i++)
        {
            log.Info($"line {i}");
        }

        log.Warning("last");

        Assert.Equal(2048, log.Entries.Count);
        Assert.Equal("line 953", log.Entries.First().Message);
        Assert.Equal(new LogEntry(LogLevel.Warning, "last", null), log.Entries.Last());
        Assert.False(log.Contains("line 952"));
    }
}
