using System.Diagnostics;
using System.Numerics;
using Engine;
using Game;
using Host;
using PlayBot;
using TestKit;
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
    /// <summary>The run report's name for each captor, and the bot's.</summary>
    private static readonly Dictionary<string, string> Captors = new()
    {
        ["vethra"] = "the old woman",
        ["KZV"] = "the vampire",
        ["Tirabel"] = "the girl",
        ["Child"] = "the child",
    };

    // The one run with the hunters on, shared by the test of its report and the test that plays it again.
    private const Escape HuntedEscape = Escape.Door;
    private const int HuntedDifficulty = Difficulty.Impossible, HuntedLayout = 5, HuntedSeed = 14;

    private static readonly Lazy<(HeadlessResult Result, string Lines)> Hunted =
        new(() => Run(HuntedEscape, HuntedDifficulty, HuntedLayout, HuntedSeed));

    static BotRunTests() => GameWorld.RegisterGame();

    /// <summary>
    /// Every difficulty with both ways out, each layout met once per way: the bot picks them in the menu, works
    /// the way out in the house by touches alone, leaves by it, and is back at the menu with the ending's coins
    /// stored. On normal, easy and hard it switches the hunters off on the options page; extreme and impossible
    /// keep them on.
    /// </summary>
    [Theory]
    [InlineData(Escape.Door, Difficulty.Normal, 1)]
    [InlineData(Escape.Door, Difficulty.Easy, 2)]
    [InlineData(Escape.Door, Difficulty.Hard, 3)]
    [InlineData(Escape.Helicopter, Difficulty.Normal, 5)]
    [InlineData(Escape.Helicopter, Difficulty.Easy, 4)]
    [InlineData(Escape.Helicopter, Difficulty.Hard, 3)]
    public void With_the_hunters_off_the_bot_picks_its_options_in_the_menu_escapes_and_is_paid_back_at_the_menu(Escape escape, int difficulty, int layout)
    {
        var (result, lines) = Play(escape, difficulty, layout, seed: 11, huntersOff: true);
        var bot = result.Bot!;
        var settings = result.Host.Settings;

        Assert.True(bot.Finished, lines);
        Assert.Equal(BotOutcome.Escaped, bot.Outcome);
        Assert.Equal("Menu2", result.Host.Scenes.ActiveScene);
        Assert.Equal(0, result.ExitCode);
        Assert.Equal(0, result.Host.World.Log.ExceptionCount);
        Assert.Equal(0, result.Report.Captures);

        // The menu's choices went into the store, and the game start stored the layout after the chosen one.
        Assert.Equal(difficulty, settings.GetInt(SettingsKeys.DiffData));
        Assert.Equal(layout == 5 ? 1 : layout + 1, settings.GetInt(SettingsKeys.RandomNR));
        foreach (var hunter in new[] { SettingsKeys.VethraOn, SettingsKeys.KzvOn, SettingsKeys.ChildOn, SettingsKeys.TirabelOn })
        {
            Assert.True(settings.GetInt(hunter) == 1, $"{hunter} is not switched off");
        }

        var (ending, words, reward) = escape == Escape.Door
            ? ("EndScene", "escape through the front door", startEndScene.Reward)
            : ("EndHelicopter", "escape by helicopter", endsceneHeli.Reward);
        ReportLines.InOrder(lines, "  scene Scene (index 2)", "  day 1", $"  scene {ending} ", words, "  scene Menu2 (index 1)", "bot: back at the menu, coins ");
        Assert.Equal(reward, settings.GetFloat(SettingsKeys.Coins));
    }

    /// <summary>
    /// With the hunters on (impossible allows nothing else) all four hunt: the bot hides from the one that comes,
    /// naming it, and carries on from each morning after a capture. Where they make the escape too much for it
    /// within the days, the game's own game over takes it back to the menu and its verdict gives the day, the
    /// cause, the captures and the last captor, which agree with the run report's "capture by" lines whoever
    /// caught. Either way the run ends at the menu. The other difficulties and layouts with the hunters on are
    /// played by the CI's bot runs.
    /// </summary>
    [Fact]
    public void With_the_hunters_on_the_bot_hides_counts_its_captures_and_ends_escaped_or_with_the_day_and_cause()
    {
        var (result, lines) = Hunted.Value;
        output.WriteLine(lines);
        var bot = result.Bot!;

        Assert.True(bot.Finished, lines);
        Assert.Equal("Menu2", result.Host.Scenes.ActiveScene);
        Assert.Equal(0, result.Host.World.Log.ExceptionCount);
        Assert.Matches(@"bot: (sees or hears|hunted by) the (old woman|vampire|child|girl) at [0-9.]+; hides at ", lines);
        Assert.Contains("player hides ", lines, StringComparison.Ordinal);
        if (bot.Outcome == BotOutcome.Escaped)
        {
            Assert.Equal(0, result.ExitCode);
            return;
        }

        Assert.Equal(BotOutcome.GameOver, bot.Outcome);
        Assert.Equal(startNewDay.ExtraDay, bot.EndDay);
        var caught = result.Report.Captures;
        Assert.Equal(Count(lines, "  capture by "), caught);
        Assert.Equal(caught, Count(lines, "bot: caught on day "));
        var times = caught == 1 ? "once" : $"{caught} times";
        var verdict = $"bot: game over on day {bot.EndDay}: the days ran out, caught {times}";
        ReportLines.InOrder(lines, "  day 5", "  scene Menu2 (index 1)", verdict, $"bot: finished, game over on day {bot.EndDay}");
        Assert.EndsWith($"captures {caught}", lines.TrimEnd(), StringComparison.Ordinal);
        if (caught > 0)
        {
            // The last captor the verdict names is the one the game's last capture line gives.
            var last = lines[(lines.LastIndexOf("  capture by ", StringComparison.Ordinal) + "  capture by ".Length)..].Split('\n')[0].Trim();
            Assert.Contains($", the last capture by {Captors[last]}", lines[lines.IndexOf(verdict, StringComparison.Ordinal)..], StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// On normal with the first layout the bot works every lock of the front door in the house, fetching each
    /// item first and taking the job nearest by walking next; the stone before the attic storage door gives way
    /// to the pickaxe before the fan's and the attic's cables. The locks are the game's own flags, which nothing
    /// but the touches set.
    /// </summary>
    [Fact]
    public void On_normal_the_bot_opens_every_front_door_lock_by_touch_fetching_what_frees_the_way_first()
    {
        var clock = Stopwatch.StartNew();
        var (result, lines) = Play(Escape.Door, Difficulty.Normal, 1, seed: 5, huntersOff: true);
        var elapsed = clock.Elapsed;

        ReportLines.InOrder(
            lines,
            "bot: plays for the front door on normal, layout 1, hunters off",
            "scene Scene (index 2)",
            "hand takes the padlock key", // by the front door, as the hammer is
            "front door: the hanging padlock is open",
            "hand takes the hammer",
            "front door: the first plank is knocked loose",
            "front door: the second plank is knocked off",
            "hand takes the wire cutters",
            "front door: the cellar cable is cut, lamp 2 is green",
            "hand takes the padlock code", // the hall's, nearer than the attic's stone
            "front door: the code padlock is open",
            "bot: on to the stone before the storage door",
            "hand takes the pickaxe",
            "hand takes the wire cutters",
            "front door: the attic cable is cut, lamp 1 is green",
            "front door: 4 of its main locks done",
            "hand takes the exit key",
            "escape through the front door",
            "bot: back at the menu, coins 100; escaped (door) on day 1");
        Assert.Equal(BotOutcome.Escaped, result.Bot!.Outcome);
        Assert.True(elapsed < TimeSpan.FromSeconds(60), $"the run took {elapsed.TotalSeconds:0.0} s");

        // Walking on ahead with the stick pushed to its stop, the way takes under 155 game seconds (at the push
        // of a knob's width, 4.7 a second against about 6, it took 163).
        var escaped = lines.Split('\n').First(line => line.Contains("escape through the front door", StringComparison.Ordinal));
        var at = double.Parse(escaped.AsSpan().Trim()[..escaped.Trim().IndexOf(' ', StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(at < 155, escaped);
    }

    /// <summary>
    /// A run that starts in the house itself, as the headless runner's scene option allows: with the second
    /// layout (its exit key on the study desk) and every lock the front door asks for marked done (the
    /// fixture's one write of game fields). The bot takes the key, uses it on the door,
    /// sits through the ending and is back at the menu with the door's coins stored.
    /// </summary>
    [Fact]
    public void With_the_locks_done_the_bot_takes_the_exit_key_leaves_by_the_front_door_and_is_paid_at_the_menu()
    {
        var (bot, host, report, writer) = ParkedHouseRun();
        MarkLocksDone(host);

        for (var i = 0; i < 600 * 64 && !bot.Finished; i++)
        {
            host.World.Step(1.0 / 64);
            report.Observe();
        }

        var lines = writer.ToString();
        output.WriteLine(lines);
        Assert.Equal(BotOutcome.Escaped, bot.Outcome);
        ReportLines.InOrder(lines, "hand takes the exit key", "scene EndScene (index 3)", "escape through the front door", "coins 0 -> 100", "bot: out by the front door on day 1", "scene Menu2 (index 1)", "bot: back at the menu, coins 100; escaped (door) on day 1");
        Assert.Equal(startEndScene.Reward, host.Settings.GetFloat(SettingsKeys.Coins));
        Assert.Equal(0, host.World.Log.ExceptionCount);
    }

    /// <summary>
    /// The exit key laid behind one of the house's shut ways (the fixture's write: the key moved as the layout
    /// puts it down, and every other lock marked done): in the cage, whose camera shuts the bot in until it pulls
    /// both pins; in the playhouse, whose padlock wants its key first. The bot frees the way by touch, takes the
    /// key and leaves by the front door.
    /// </summary>
    [Theory]
    [InlineData("the cage", 10f, -4f, -2f, new[] { "cage: the camera locks the player in", "hand takes the exit key", "cage: both pins are out, the door falls" })]
    [InlineData("the playhouse", 18.7f, 0.1f, -18f, new[] { "first the playhouse padlock", "hand takes the playhouse key", "hand takes the exit key" })]
    public void With_the_exit_key_behind_a_shut_way_the_bot_frees_the_way_first(string where, float x, float y, float z, string[] steps)
    {
        var (bot, host, report, writer) = ParkedHouseRun();
        MarkLocksDone(host);
        var moved = false;
        for (var i = 0; i < 900 * 64 && !bot.Finished; i++)
        {
            host.World.Step(1.0 / 64);
            report.Observe();
            if (!moved && host.World.FindWithTag("exitkey") is { ActiveInHierarchy: true } key)
            {
                key.Transform.Position = new System.Numerics.Vector3(x, y, z);
                moved = true;
            }
        }

        var lines = writer.ToString();
        output.WriteLine(lines);
        Assert.True(moved, $"no exit key was laid out for {where}");
        Assert.Equal(BotOutcome.Escaped, bot.Outcome);
        ReportLines.InOrder(lines, [.. steps, "escape through the front door", "bot: back at the menu, coins 100; escaped (door) on day 1"]);
        Assert.Equal(0, host.World.Log.ExceptionCount);
    }

    /// <summary>
    /// In the house on the second layout, at the first morning: the job chosen is the nearest by walking,
    /// unless a hunter was met by its item lately, or on an earlier day as long after that day's morning;
    /// then another job open goes first. A meeting forgotten (long ago today, or at another time of an
    /// earlier day) leaves the nearest job first.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, 0, true)] // no hunter met: the nearest job
    [InlineData(true, 0, 0, 0, false)] // met by its item just now
    [InlineData(true, 180, 0, 180, true)] // met there three minutes ago today: forgotten
    [InlineData(true, 400, 1, 0, false)] // met there on the day before, as long after its morning
    [InlineData(true, 400, 1, 60, true)] // the day before, but a minute later in that day
    public void A_job_whose_item_lies_where_a_hunter_was_met_waits_while_another_is_open(bool met, double ago, int daysAgo, double laterInDay, bool nearest)
    {
        var options = new BotOptions { Escape = Escape.Door, Difficulty = Difficulty.Normal };
        var host = new GameHost(new HostOptions { StartScene = "Scene", MemorySettings = true, Seed = 3 }, new PlayerBot(options, _ => { }));
        host.Settings.SetInt(SettingsKeys.RandomNR, 2);
        Assert.True(host.Start(), host.StartError);
        var world = host.World;
        for (var i = 0; i < 64 && world.Find("Player") is null; i++)
        {
            world.Step(1.0 / 64);
        }

        // The morning counts from the choosing player's start: the time into the day is the time itself.
        var house = new HousePlayer(world, options, new Fingers(), _ => { });
        const double now = 500;
        var first = house.ChooseAt(now)!;
        var item = world.FindWithTag(first.ItemTag!)!.Transform.Position;
        if (met)
        {
            var day = (int)world.Find("GameController")!.GetComponent<startNewDay>()!.daysCounter - daysAgo;
            for (var k = 0; k < 4; k++)
            {
                house.Remember(item, now - ago, day, now + laterInDay);
            }
        }

        var chosen = house.ChooseAt(now)!;
        Assert.True(nearest == (chosen.Name == first.Name), $"first {first.Name}, then {chosen.Name}");
    }

    /// <summary>
    /// A bear trap snaps shut on the player's legs (it lay just ahead) as the bot walks its first job (the hunters parked): the bot
    /// looks down at the trap until the remove button shows, holds it until the legs are free, and walks on.
    /// </summary>
    [Fact]
    public void Held_in_a_bear_trap_the_bot_holds_the_remove_button_and_walks_on()
    {
        var (_, host, report, writer) = ParkedHouseRun();
        var world = host.World;
        void Run(double seconds, Func<bool> until)
        {
            for (var i = 0; i < seconds * 64 && !until(); i++)
            {
                world.Step(1.0 / 64);
                report.Observe();
            }
        }

        Run(60, () => world.Find("Player") is not null && world.Find("Joystick") is not null && writer.ToString().Contains("bot: on to ", StringComparison.Ordinal));
        Run(2, () => false);
        var player = world.Find("Player")!;
        var template = world.Find(EnemyAIVethra.RootName)!.GetComponent<EnemyAIVethra>()!.bearTrap!;
        var ahead = player.Transform.Forward;
        ahead.Y = 0;
        var trap = world.Instantiate(template, player.Transform.Position - new Vector3(0, 1.3f, 0) + (Vector3.Normalize(ahead) * 0.5f), Quaternion.Identity).GetComponent<BearTrap>()!;
        Run(2, () => trap.playerStuck);
        Assert.True(trap.playerStuck, writer.ToString());
        var at = player.Transform.Position;
        Run(15, () => trap.GameObject.IsDestroyed && world.Find("Joystick") is not null && Vector3.Distance(player.Transform.Position, at) > 2);

        var lines = writer.ToString();
        output.WriteLine(lines);
        Assert.True(trap.GameObject.IsDestroyed, lines);
        Assert.True(Vector3.Distance(player.Transform.Position, at) > 2, $"the bot stands at {player.Transform.Position}\n{lines}");
        Assert.Contains("bot: held in a bear trap; frees its legs", lines, StringComparison.Ordinal);

        // The finger that held the remove button is off the screen again: a finger left down there would keep
        // every later tap from being made.
        var button = world.Find("TrapButton")?.GetComponent<ScreenTexture>() ?? FindInactive<ScreenTexture>(world, "TrapButton");
        var input = world.GetSystem<InputSystem>();
        for (var i = 0; i < input.TouchCount; i++)
        {
            Assert.False(button.ScreenRect.Contains(input.GetTouch(i).Position), $"a finger still rests on the trap's button\n{lines}");
        }

        Assert.Equal(0, world.Log.ExceptionCount);
    }

    private static T FindInactive<T>(World world, string name)
        where T : Component
    {
        var all = new List<T>();
        world.FindAll(all, includeInactive: true);
        return all.First(c => c.GameObject.Name == name);
    }

    /// <summary>
    /// On easy the walk is faster than the chase: hunted by the old woman or the vampire with no hole ahead of the
    /// chase (here out in the yard), the bot runs from doorway to doorway away from it instead of hiding, until the
    /// hunter loses the player (the report's "loses the player"), and then goes on with its jobs.
    /// </summary>
    [Fact]
    public void On_easy_the_bot_outruns_a_chase_until_the_hunter_loses_it()
    {
        var (result, lines) = Play(Escape.Door, Difficulty.Easy, 3, seed: 517);

        Assert.True(result.Bot!.Finished, lines);
        Assert.Matches(@"bot: hunted by the (old woman|vampire) at [0-9.]+; outruns it to \(", lines);
        ReportLines.InOrder(lines, "; outruns it to (", " loses the player", "bot: the chase is off; ");
    }

    /// <summary>
    /// The old woman comes down into the hall on the first morning and takes up the chase as the bot crosses it. The corner by the front door is a hole, where she cannot catch: the bot runs there and stays,
    /// turning to no other place on the way, until she has lost the player, and comes out uncaught. (Before, it
    /// turned from corner to corner on the way, stopping at a door to open, and she caught it in the open.)
    /// </summary>
    [Theory]
    [InlineData(Difficulty.Hard, 5, 509)]
    [InlineData(Difficulty.Hard, 5, 514)]
    public void Chased_by_the_old_woman_the_bot_waits_in_a_hole_until_she_loses_it(int difficulty, int layout, int seed)
    {
        var (_, lines) = Play(Escape.Door, difficulty, layout, seed, seconds: 120);

        ReportLines.InOrder(lines, "bot: hunted by the old woman at ", "; hides at HideByFrontDoor", "old woman loses the player", "bot: leaves HideByFrontDoor");
        var from = lines.IndexOf("; hides at HideByFrontDoor", StringComparison.Ordinal);
        var hidden = lines[from..lines.IndexOf("bot: leaves HideByFrontDoor", from, StringComparison.Ordinal)];
        Assert.DoesNotContain("bot: caught on day", hidden, StringComparison.Ordinal);
        Assert.Equal(1, Count(hidden, "; hides at "));
    }

    [Fact]
    public void Two_runs_of_one_seed_print_the_same_digests_and_the_same_report()
    {
        var (_, first) = Hunted.Value;
        var (_, second) = Play(HuntedEscape, HuntedDifficulty, HuntedLayout, HuntedSeed);

        var a = Replayed(first);
        var b = Replayed(second);
        Assert.Contains(a, l => l.Contains("digest frame", StringComparison.Ordinal) && !l.Contains("(end)", StringComparison.Ordinal));
        Assert.Equal(a, b);
    }

    /// <summary>Each line is in the report after the one before it.</summary>
    /// <summary>
    /// The house started by itself on the second layout with the bot playing the front door's way on normal and
    /// all four hunters parked (the runs that use it are about the locks and the ways, not about hiding).
    /// </summary>
    private static (PlayerBot Bot, GameHost Host, RunReport Report, StringWriter Writer) ParkedHouseRun()
    {
        var writer = new StringWriter();
        RunReport? report = null;
        var bot = new PlayerBot(new BotOptions { Escape = Escape.Door, Difficulty = Difficulty.Normal }, line => report!.Note(line));
        var host = new GameHost(new HostOptions { StartScene = "Scene", MemorySettings = true, Seed = 3 }, bot);
        bot.World = host.World;
        report = new RunReport(host, writer);
        host.Settings.SetInt(SettingsKeys.RandomNR, 2);
        foreach (var hunter in new[] { SettingsKeys.VethraOn, SettingsKeys.KzvOn, SettingsKeys.ChildOn, SettingsKeys.TirabelOn })
        {
            host.Settings.SetInt(hunter, 1);
        }

        Assert.True(host.Start(), host.StartError);
        return (bot, host, report, writer);
    }

    /// <summary>Every lock the front door asks for on normal marked done: the fixture's one write of game fields.</summary>
    private static void MarkLocksDone(GameHost host)
    {
        var locks = host.World.Find("GameController")!.GetComponent<CheckExitDoor>()!;
        (locks.lampa1ok, locks.lampa2ok, locks.planka1Bort, locks.planka2Bort, locks.hangLockBort, locks.DpadlockBort) = (true, true, true, true, true, true);
    }

    /// <summary>The report's lines without the one that says how long the run took in real time.</summary>
    private static List<string> Replayed(string lines) =>
        [.. lines.Split('\n').Where(l => !l.StartsWith("loaded in", StringComparison.Ordinal))];

    private static int Count(string lines, string words)
    {
        var n = 0;
        for (var at = lines.IndexOf(words, StringComparison.Ordinal); at >= 0; at = lines.IndexOf(words, at + 1, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }

    private (HeadlessResult Result, string Lines) Play(Escape escape, int difficulty, int layout, int seed, bool huntersOff = false, double seconds = 0)
    {
        var run = Run(escape, difficulty, layout, seed, huntersOff, seconds);
        output.WriteLine(run.Lines);
        return run;
    }

    private static (HeadlessResult Result, string Lines) Run(Escape escape, int difficulty, int layout, int seed, bool huntersOff = false, double seconds = 0)
    {
        var options = new HostOptions
        {
            MemorySettings = true,
            Seed = seed,
            Seconds = seconds,
        };
        var writer = new StringWriter();
        var result = HeadlessCommand.RunBot(options, new BotOptions { Escape = escape, Difficulty = difficulty, Layout = layout, HuntersOff = huntersOff }, writer);
        return (result, writer.ToString());
    }
}

/// <summary>The bot's whole-game runs, kept out of the parallel test run.</summary>
[CollectionDefinition(nameof(BotRuns), DisableParallelization = true)]
public sealed class BotRuns;
