using System.Diagnostics;
using System.Reflection;
using Engine;
using Game;
using PlayBot;
using Xunit.Abstractions;

namespace Play.Tests.Bot;

/// <summary>
/// The player bot in the shipped game, from the splash through the menu's options into the house and back to
/// the menu, through touches alone. Each run prints the run report with the bot's own lines among the game's.
/// The runs take a core each for a second or two, so they run on their own, not beside the timing-sensitive
/// tests of the page's threads.
/// </summary>
[Collection(nameof(BotRuns))]
public sealed class BotRunTests(ITestOutputHelper output)
{
    static BotRunTests() => SceneTypes.AddAssembly(Assembly.Load("Game"));

    /// <summary>
    /// Every difficulty with both ways out, each layout met once per way: the bot picks them in the menu, plays,
    /// and ends back at the menu, escaped (the coins stored) or with the day and the cause that stopped it.
    /// </summary>
    [Theory]
    [InlineData(Escape.Door, Difficulty.Normal, 1)]
    [InlineData(Escape.Door, Difficulty.Easy, 2)]
    [InlineData(Escape.Door, Difficulty.Hard, 3)]
    [InlineData(Escape.Door, Difficulty.Extreme, 4)]
    [InlineData(Escape.Door, Difficulty.Impossible, 5)]
    [InlineData(Escape.Helicopter, Difficulty.Normal, 5)]
    [InlineData(Escape.Helicopter, Difficulty.Easy, 4)]
    [InlineData(Escape.Helicopter, Difficulty.Hard, 3)]
    [InlineData(Escape.Helicopter, Difficulty.Extreme, 2)]
    [InlineData(Escape.Helicopter, Difficulty.Impossible, 1)]
    public void The_bot_picks_its_options_in_the_menu_plays_and_is_back_at_the_menu_with_its_outcome(Escape escape, int difficulty, int layout)
    {
        var (result, lines) = Play(escape, difficulty, layout, seed: 11);
        var bot = result.Bot!;
        var settings = result.Host.Settings;

        Assert.True(bot.Finished, lines);
        Assert.Equal("Menu2", result.Host.Scenes.ActiveScene);
        Assert.Equal(0, result.ExitCode);
        Assert.Equal(0, result.Host.World.Log.ExceptionCount);

        // The menu's choices went into the store, and the game start stored the layout after the chosen one.
        Assert.Equal(difficulty, settings.GetInt(SettingsKeys.DiffData));
        Assert.Equal(layout == 5 ? 1 : layout + 1, settings.GetInt(SettingsKeys.RandomNR));
        Assert.Contains("  scene Scene (index 2)", lines, StringComparison.Ordinal);
        Assert.Contains("  day 1", lines, StringComparison.Ordinal);

        switch (bot.Outcome)
        {
            case BotOutcome.Escaped:
                Assert.Contains(escape == Escape.Door ? "escape through the front door" : "escape by helicopter", lines, StringComparison.Ordinal);
                Assert.True(settings.GetFloat(SettingsKeys.Coins) >= (escape == Escape.Door ? startEndScene.Reward : endsceneHeli.Reward), lines);
                break;
            case BotOutcome.Impossible:
                // Says on which day and what stopped it, and left through the pause menu.
                Assert.Matches(@"^day \d+: .+", bot.Verdict);
                Assert.Contains("bot: pauses the game and goes back to the menu", lines, StringComparison.Ordinal);
                Assert.DoesNotContain("escape ", lines, StringComparison.Ordinal);
                break;
            default:
                Assert.Equal(BotOutcome.GameOver, bot.Outcome);
                break;
        }
    }

    /// <summary>
    /// On normal with the first layout the hammer, the planks, the padlock key and the hanging padlock lie
    /// where the bot can walk: it takes them and works the locks in the house, all by touches. The player's
    /// stored options have the four hunters switched off, so they stay parked while the bot works the locks (the
    /// bot does not hide from them).
    /// </summary>
    [Fact]
    public void On_normal_the_bot_walks_the_house_takes_items_and_opens_front_door_locks_by_touch_alone()
    {
        var clock = Stopwatch.StartNew();
        var (result, lines) = Play(Escape.Door, Difficulty.Normal, 1, seed: 5, huntersOff: true);
        var elapsed = clock.Elapsed;

        var expected = new[]
        {
            "bot: plays for the front door on normal, layout 1",
            "scene Scene (index 2)",
            "hand takes the hammer",
            "front door: the first plank is knocked loose",
            "front door: the second plank is knocked off",
            "hand takes the padlock key",
            "front door: the hanging padlock is open",
            "front door: 2 of its main locks done",
        };
        var at = 0;
        foreach (var line in expected)
        {
            var found = lines.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{line}' missing or out of order:\n{lines}");
            at = found;
        }

        // The locks opened are the game's own flags: nothing but the touches set them.
        Assert.True(result.Bot!.Finished, lines);
        Assert.True(elapsed < TimeSpan.FromSeconds(60), $"the run took {elapsed.TotalSeconds:0.0} s");
    }

    /// <summary>
    /// The end of the door's way, which no layout lets the bot reach in the house as it stands: the run starts
    /// in the house with the second layout (its exit key in the upper hall) and every lock the front door asks
    /// for marked done (the fixture's one write of game fields). The bot takes the key, uses it on the door,
    /// sits through the ending and is back at the menu with the door's coins stored.
    /// </summary>
    [Fact]
    public void With_the_locks_done_the_bot_takes_the_exit_key_leaves_by_the_front_door_and_is_paid_at_the_menu()
    {
        var options = new HostOptions
        {
            StartScene = "Scene",
            MemorySettings = true,
            Seed = 3,
            Bot = new BotOptions { Escape = Escape.Door, Difficulty = Difficulty.Normal },
        };
        var writer = new StringWriter();
        RunReport? report = null;
        var bot = new PlayerBot(options.Bot, line => report!.Note(line));
        var host = new GameHost(options, bot);
        bot.World = host.World;
        report = new RunReport(host, writer);
        host.Settings.SetInt(SettingsKeys.RandomNR, 2);
        foreach (var hunter in new[] { SettingsKeys.KzvOn, SettingsKeys.ChildOn, SettingsKeys.TirabelOn })
        {
            host.Settings.SetInt(hunter, 1); // the old woman walks, the other hunters are parked: the bot does not hide
        }
        Assert.True(host.Start(), host.StartError);
        var locks = host.World.Find("GameController")!.GetComponent<CheckExitDoor>()!;
        (locks.lampa1ok, locks.lampa2ok, locks.planka1Bort, locks.planka2Bort, locks.hangLockBort, locks.DpadlockBort) = (true, true, true, true, true, true);

        for (var i = 0; i < 600 * 64 && !bot.Finished; i++)
        {
            host.World.Step(1.0 / 64);
            report.Observe();
        }

        var lines = writer.ToString();
        output.WriteLine(lines);
        Assert.Equal(BotOutcome.Escaped, bot.Outcome);
        var order = new[] { "hand takes the exit key", "scene EndScene (index 3)", "escape through the front door", "coins 0 -> 100", "bot: out by the front door on day 1", "scene Menu2 (index 1)", "bot: back at the menu, coins 100; escaped (door) on day 1" };
        var at = 0;
        foreach (var line in order)
        {
            var found = lines.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{line}' missing or out of order:\n{lines}");
            at = found;
        }

        Assert.Equal(startEndScene.Reward, host.Settings.GetFloat(SettingsKeys.Coins));
        Assert.Equal(0, host.World.Log.ExceptionCount);
    }

    [Fact]
    public void Two_runs_of_one_seed_print_the_same_digests_and_the_same_report()
    {
        var (_, first) = Play(Escape.Door, Difficulty.Hard, 2, seed: 23);
        var (_, second) = Play(Escape.Door, Difficulty.Hard, 2, seed: 23);

        var a = Replayed(first);
        var b = Replayed(second);
        Assert.Contains(a, l => l.Contains("digest frame", StringComparison.Ordinal) && !l.Contains("(end)", StringComparison.Ordinal));
        Assert.Equal(a, b);
    }

    /// <summary>The report's lines without the one that says how long the run took in real time.</summary>
    private static List<string> Replayed(string lines) =>
        [.. lines.Split('\n').Where(l => !l.StartsWith("loaded in", StringComparison.Ordinal))];

    private (HeadlessResult Result, string Lines) Play(Escape escape, int difficulty, int layout, int seed, bool huntersOff = false)
    {
        var options = new HostOptions
        {
            MemorySettings = !huntersOff,
            Seed = seed,
            Bot = new BotOptions { Escape = escape, Difficulty = difficulty, Layout = layout },
        };
        string? folder = null;
        if (huntersOff)
        {
            // A settings file of a player who switched them off: the options page keeps the stored switch.
            folder = Directory.CreateTempSubdirectory("bot-settings-").FullName;
            options.SettingsPath = Path.Combine(folder, "settings.json");
            File.WriteAllText(options.SettingsPath, $$"""{ "version": 1, "ints": { "{{SettingsKeys.VethraOn}}": 1, "{{SettingsKeys.KzvOn}}": 1, "{{SettingsKeys.ChildOn}}": 1, "{{SettingsKeys.TirabelOn}}": 1 } }""");
        }

        var writer = new StringWriter();
        var result = HeadlessCommand.RunBot(options, writer);
        if (folder is not null)
        {
            Directory.Delete(folder, recursive: true);
        }

        var lines = writer.ToString();
        output.WriteLine(lines);
        return (result, lines);
    }
}

/// <summary>The bot's whole-game runs, kept out of the parallel test run.</summary>
[CollectionDefinition(nameof(BotRuns), DisableParallelization = true)]
public sealed class BotRuns;
