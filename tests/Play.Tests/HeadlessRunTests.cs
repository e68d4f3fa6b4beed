/*
 * Drives HeadlessCommand.Run in-process and judges each run by its exit code, its printed report
 * and, where the run gets going, the world it leaves behind. A test builds its settings with
 * Options, adjusts them, and either hands over a parsed InputScript and gets back a result holding
 * the host and the script, or lets the command read ScriptPath and gets back only the exit code.
 * Touches come from the command's own random ones, from a generated script, or from the script
 * files beside the scenes. Runs that cannot start are expected to exit with 2 and a message, not
 * to throw.
 */
using System.Numerics;
using Engine;
using Host;
using TestKit;

namespace Play.Tests;

/// <summary>The headless mode runs every shipped scene, and the sample script, through the real host.</summary>
public sealed class HeadlessRunTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the registration runs before every one of
    /// them and has to stand being repeated.
    /// </summary>
    public HeadlessRunTests() => GameWorld.RegisterGame();

    /// <summary>
    /// Taken from the build order itself, so a scene added there gets its minute of random touches
    /// without a change here.
    /// </summary>
    public static TheoryData<string> ShippedScenes() => [.. SceneManager.DefaultBuildOrder];

    private static string SceneFolder => SceneManager.FindSceneFolder() ?? throw new InvalidOperationException("no scenes folder above the tests");

    /// <summary>
    /// Settings stay in memory and the seed is fixed, so a run neither depends on stored settings
    /// nor changes its random touches from one time to the next. Tests that need something else
    /// overwrite the returned object before running it.
    /// </summary>
    private static HostOptions Options(string scene, double seconds = 60, int randomTouches = 0, string? script = null) => new()
    {
        StartScene = scene,
        MemorySettings = true,
        Seed = 20240,
        Seconds = seconds,
        RandomTouches = randomTouches,
        ScriptPath = script,
    };

    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void Each_shipped_scene_runs_a_minute_of_random_touches_without_a_fault(string scene)
    {
        var output = new StringWriter();
        // The script is empty, so the touches counted further down come from RandomTouches alone.
        var result = HeadlessCommand.Run(Options(scene, randomTouches: 240), InputScript.Parse(string.Empty), output);

        var world = result.Host.World;
        var faults = world.Log.Entries.Where(e => e.Level is LogLevel.Exception or LogLevel.Error).Select(e => e.Message);
        Assert.True(result.ExitCode == 0 && !faults.Any(), $"{scene}: exit {result.ExitCode}\n{string.Join("\n", faults)}\n{output}");
        Assert.Equal(0, world.Log.ExceptionCount);

        // The touches may find a quit button of the menu's screen-texture page: the run ends there, in the menu.
        var quit = world.Platform.QuitRequested;
        // The clock moves in whole frames, so a full run may end up to one default frame late, at
        // 60 + 1/64 = 60.015625 s. A quit lowers only the lower bound, to 1 s.
        Assert.InRange(world.Time.RealTime, quit ? 1 : 60, 60 + (1.0 / 64));
        Assert.True(!quit || world.GetSystem<SceneManager>().ActiveScene == "Menu2", "only the menu quits");

        // The touches really reached the game: every tap and drag came down and was lifted (those due before a quit).
        var share = world.Time.RealTime / 60;
        // A touch is at least two events, down and up, and a tenth is left as slack. A full minute
        // must deliver at least 2 * 240 * 0.9 = 432 events, and a quit at 30 s halves that to 216.
        // The upper bound of 2400 allows ten events a touch for the moves of drags.
        Assert.InRange(result.Script.Delivered, (int)(2 * 240 * share * 0.9), 10 * 240);
        // The scene may hand over to the next one by itself; it must start as asked and end with no exception.
        Assert.StartsWith($"    0.00  scene {scene} (index {SceneManager.DefaultBuildOrder.ToList().IndexOf(scene)})", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("exceptions 0", output.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_house_with_the_player_switched_on_takes_a_minute_of_random_touches(int seed)
    {
        var options = Options("Scene");
        options.Seed = seed;
        // The player is switched off in the scene until day 1 hands over. Switching on the player
        // and the controls at the start lets the whole minute of touches act on them.
        options.SwitchOn.AddRange(["Player", "JoystickParent", "CrouchButtonParent", "Swipe"]);
        var output = new StringWriter();
        // The 60 s given here must match the default length in Options, or touches would fall
        // after the end or leave the last part of the run idle.
        var result = HeadlessCommand.Run(options, RandomTouchesOffThePauseButton(seed, 400, 60), output);

        Assert.True(result.ExitCode == 0 && !result.Host.World.Log.Entries.Any(e => e.Level is LogLevel.Error or LogLevel.Exception), output.ToString());
        var player = result.Host.World.Find("Player")!.Transform.Position;
        // A standing player on the upper floor is at a height of about 5.4, as the walk test
        // checks, so 3.5 leaves room for crouching but not for a fall through the floor.
        Assert.True(player.Y > 3.5f, $"the player left the upper floor: {player}");
    }

    /// <summary>
    /// Random taps and drags all over the screen, none lifted over the pause button in the upper-right corner:
    /// its menu's way back to the main menu would end the house's minute early.
    /// </summary>
    private static InputScript RandomTouchesOffThePauseButton(int seed, int touches, double seconds)
    {
        // The whole script follows from the seed and the order of the draws below; one draw more
        // or less changes the touches after it.
        var random = new Random(seed);
        (int X, int Y) Point()
        {
            while (true)
            {
                var (x, y) = (random.Next(0, 1280), random.Next(0, 720));
                // Redraws only points in the 160 by 160 corner of the 1280 by 720 screen: (1200,
                // 600) is drawn again, while (1200, 300) is kept. Only the ends of a drag are
                // checked, so its path may still cross the corner.
                if (x < 1120 || y < 560)
                {
                    return (x, y);
                }
            }
        }

        var lines = new List<string>();
        for (var i = 0; i < touches; i++)
        {
            // Starts stay below 59.5 s in a 60 s run, so a tap is lifted by 59.55 s. The times are
            // not sorted, and the script text keeps the order of drawing.
            var time = random.NextDouble() * (seconds - 0.5);
            var finger = random.Next(0, 4);
            var (x0, y0) = Point();
            // About one touch in three is a drag, written as one line; the others are taps of 0.05
            // s, written as a down and an up. Invariant formatting keeps the decimal point
            // whatever the machine's culture.
            if (random.Next(0, 3) == 0)
            {
                var (x1, y1) = Point();
                lines.Add(FormattableString.Invariant($"{time:0.###} drag {finger} {x0} {y0} {x1} {y1} {0.05 + (random.NextDouble() * 0.6):0.###}"));
            }
            else
            {
                lines.Add(FormattableString.Invariant($"{time:0.###} down {finger} {x0} {y0}"));
                lines.Add(FormattableString.Invariant($"{time + 0.05:0.###} up {finger}"));
            }
        }

        return InputScript.Parse(string.Join("\n", lines));
    }

    [Fact]
    public void The_sample_walk_script_walks_the_player_in_the_house()
    {
        var options = Options("Scene", 12);
        options.SwitchOn.AddRange(["Player", "JoystickParent", "CrouchButtonParent", "Swipe"]);
        var script = InputScript.Parse(File.ReadAllText(Path.Combine(SceneFolder, "scripts", "walk.txt")));
        var output = new StringWriter();
        var result = HeadlessCommand.Run(options, script, output);

        Assert.True(result.ExitCode == 0, output.ToString());
        Assert.Empty(result.Script.Missed);
        var world = result.Host.World;
        var player = world.Find("Player")!.Transform.Position;
        var spawn = world.Find("PlayerSpawn")!.Transform.Position;
        // More than 2 units from the spawn shows that the script's input moved the player, which a
        // clean exit alone would not.
        Assert.True(Vector3.Distance(player, spawn) > 2, $"the player stayed near the spawn: {player}");
        Assert.InRange(player.Y, 5.3f, 5.5f); // still standing on the upper floor, not crouched
    }

    [Fact]
    public void The_menu_script_goes_from_the_splash_through_the_options_into_the_house_with_the_choices_stored()
    {
        var script = InputScript.Parse(File.ReadAllText(Path.Combine(SceneFolder, "scripts", "menu.txt")));
        var output = new StringWriter();
        var result = HeadlessCommand.Run(Options("Splash", 22), script, output);

        Assert.True(result.ExitCode == 0, output.ToString());
        Assert.Empty(result.Script.Missed);
        var report = output.ToString();
        Assert.Contains("15.50  scene Menu2 (index 1)", report, StringComparison.Ordinal);
        Assert.Contains("scene Scene (index 2)", report, StringComparison.Ordinal);
        // The game start has already stored the layout after the chosen third for the next run.
        var settings = result.Host.Settings;
        Assert.Equal((2, 4, 1), (settings.GetInt("DiffData"), settings.GetInt("randomNR"), settings.GetInt("kzvon")));
        // A stored kzvon of 1 goes with KZV being switched off in the house, the reverse of what
        // the key's name suggests.
        Assert.False(result.Host.World.Find("KZVParent")!.Transform.Find("KZV")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_pause_script_pauses_stores_the_sensitivity_and_goes_back_to_the_menu()
    {
        var options = Options("Scene", 28);
        var script = InputScript.Parse(File.ReadAllText(Path.Combine(SceneFolder, "scripts", "pause.txt")));
        var output = new StringWriter();
        var result = HeadlessCommand.Run(options, script, output);

        Assert.True(result.ExitCode == 0, output.ToString());
        Assert.Empty(result.Script.Missed);
        // The script fixes the second of the return to the menu, not the frame, so any hundredths
        // are accepted.
        Assert.Matches(@"24\.\d\d  scene Menu2 \(index 1\)", output.ToString());
        Assert.InRange(result.Host.Settings.GetInt("slideData"), 540, 560);
        // A pause that outlived the change of scene would still show here as a time scale other
        // than 1.
        Assert.Equal(1f, result.Host.World.Time.TimeScale);
    }

    [Fact]
    public void The_extras_script_buys_the_extra_and_uses_the_cheat_menu_in_the_house()
    {
        var folder = Directory.CreateTempSubdirectory("extras");
        try
        {
            var settings = Path.Combine(folder.FullName, "settings.json");
            // Written before the run, because the purchase needs coins at the start: 250 are
            // stored, and the report must show 200 of them spent.
            File.WriteAllText(settings, """{ "version": 1, "floats": { "coins": 250 } }""");
            var options = Options("Menu2", 12);
            // Options keeps settings in memory by default, so this has to be turned off for the
            // prepared file to count.
            options.MemorySettings = false;
            options.SettingsPath = settings;
            var script = InputScript.Parse(File.ReadAllText(Path.Combine(SceneFolder, "scripts", "extras.txt")));
            var output = new StringWriter();
            var result = HeadlessCommand.Run(options, script, output);

            var report = output.ToString();
            Assert.True(result.ExitCode == 0, report);
            Assert.Empty(result.Script.Missed);
            Assert.Matches(@"1\.\d\d  coins 250 -> 50", report);
            Assert.Matches(@"5\.\d\d  scene Scene \(index 2\)", report);
            var stored = result.Host.Settings;
            Assert.Equal((1, 1, 0, 1), (stored.GetInt("unknow1"), stored.GetInt("unknow"), stored.GetInt("2xcoins"), stored.GetInt("modmenuon")));

            var world = result.Host.World;
            Assert.NotNull(world.Find("GoldenStatue"));
            Assert.Null(world.Find("PlainStatue"));
            var cheats = world.Find("ModMenuManager")!.GetComponent<Game.modMenuManager>()!;
            // The player is still in bed, switched off, until day 1 hands over.
            var players = new List<GameObject>();
            world.FindAllByName("Player", players, includeInactive: true);
            // Other objects may share the name, so the one without a parent is taken; Single
            // throws unless there is exactly one.
            var player = players.Single(p => p.Transform.Parent is null).GetComponent<Game.FPSControllerNEW>()!;
            Assert.True(cheats.godmod);
            Assert.Equal((9f, 8f, 9f), (player.forwardSpeed, player.backwardSpeed, player.sidestepSpeed));
            Assert.NotNull(world.Find("Crossbow(Clone)"));
        }
        finally
        {
            folder.Delete(true);
        }
    }

    [Fact]
    public void Switching_on_an_object_the_scene_lacks_stops_the_run()
    {
        var options = Options("Splash", 1);
        options.SwitchOn.Add("Player");
        var output = new StringWriter();
        Assert.Equal(2, HeadlessCommand.Run(options, output));
        // The whole output is compared, so a run stopped this way must print nothing besides this
        // message.
        Assert.Equal("There is no object named 'Player' in the scene 'Splash' to switch on.", output.ToString().Trim());
    }

    /// <summary>
    /// The first script is valid up to its second line, which pins the line number in the message.
    /// The empty script of the last case reads without error, so the scene is what stops that run.
    /// </summary>
    [Theory]
    [InlineData("Splash", "0.5 tap 10 10\n1 wave\n", "The input script cannot be read: Input script line 2: unknown action 'wave'")]
    [InlineData("Splash", null, "The input script cannot be read: Could not find file")]
    [InlineData("Lobby", "", "The scene 'Lobby' did not load: There is no scene named 'Lobby' in the build order")]
    public void A_run_that_cannot_start_says_why_and_exits_with_2(string scene, string? scriptText, string message)
    {
        // A null script text names a file that is not there.
        var path = Path.Combine(Path.GetTempPath(), $"headless-{Guid.NewGuid():N}.txt");
        if (scriptText is not null)
        {
            File.WriteAllText(path, scriptText);
        }

        try
        {
            var output = new StringWriter();
            Assert.Equal(2, HeadlessCommand.Run(Options(scene, 1, script: path), output));
            // Only the start is compared, since the rest of a message can hold the random
            // temporary path.
            Assert.StartsWith(message, output.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            // File.Delete accepts a file that does not exist, so the case that never wrote one
            // needs no check.
            File.Delete(path);
        }
    }

    [Fact]
    public void A_scene_file_with_problems_is_reported_not_thrown()
    {
        var folder = Directory.CreateTempSubdirectory("scenes");
        try
        {
            // The JSON itself is well formed; only the component's class is unknown, so the report
            // has to name the object and the field at fault.
            File.WriteAllText(Path.Combine(folder.FullName, "Splash.scene.json"), """{ "objects": [ { "name": "X", "components": [ { "type": "NoSuchClass" } ] } ] }""");
            var options = Options("Splash", 1);
            options.SceneFolder = folder.FullName;
            var output = new StringWriter();
            Assert.Equal(2, HeadlessCommand.Run(options, output));
            Assert.Contains("X > NoSuchClass.type: there is no component class named 'NoSuchClass'", output.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            folder.Delete(true);
        }
    }
}
