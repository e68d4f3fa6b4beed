/*
 * Checks the command line at two levels. Read and ReadBot parse with PlayCommandLine, insist on no
 * error and hand back typed options, so the tests of good input can compare plain values. The
 * fault and help tests instead run Program.Run in-process with captured writers and judge the exit
 * code and both streams. The last test joins the two: it takes the defaults out of the printed
 * help and parses them again.
 */
using Host;
using Play.Web;
using TestKit;

namespace Play.Tests;

/// <summary>The program's command line: what each mode reads, the faults in one wording, and the usage of each mode.</summary>
public sealed class PlayCommandLineTests
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so cases do not share the
    /// parser. Within one test it serves several parses, so a parse must leave nothing behind for
    /// the next.
    /// </summary>
    private readonly PlayCommandLine _commandLine = new();

    private (HostOptions Host, WebOptions? Web) Read(params string[] args)
    {
        var result = _commandLine.Parse(args);
        // Error gives null for a good line. Checking it before reading makes a faulty line fail
        // here with its message, not later inside a reader.
        Assert.Null(_commandLine.Error(result));
        // The page's options are read only when no mode word was given, so the parsed command is
        // the root. With "headless" Web is null, and callers may use Web! only for lines without a
        // mode.
        var web = result.CommandResult.Command == _commandLine.Root ? _commandLine.ReadWeb(result) : null;
        return (_commandLine.ReadHost(result), web);
    }

    /// <summary>
    /// Null means the line asked for no bot. Unlike the page's options, the bot's are read
    /// whichever command was parsed.
    /// </summary>
    private PlayBot.BotOptions? ReadBot(params string[] args)
    {
        var result = _commandLine.Parse(args);
        Assert.Null(_commandLine.Error(result));
        return _commandLine.ReadBot(result);
    }

    /// <summary>
    /// A real folder is needed because --scenes refuses one that does not exist; starting from the
    /// repository root keeps it independent of the working directory.
    /// </summary>
    private static string Scenes => Path.Combine(Repository.Root(), "scenes");

    private static string Walk => Path.Combine(Scenes, "scripts", "walk.txt");

    [Fact]
    public void Headless_reads_the_shared_options_and_its_own()
    {
        var (options, _) = Read(
            "headless", "--width", "800", "--height", "480", "--settings", "/tmp/s.txt", "--memory-settings", "--seed", "-42",
            "--scene", "Scene", "--scenes", Scenes, "--script", Walk, "--seconds", "12.5",
            "--frame-time", "0.02", "--random-touches", "30", "--switch-on", "Player, Swipe", "--switch-on", "JoystickParent");

        Assert.Equal((800, 480), (options.Width, options.Height));
        Assert.Equal("/tmp/s.txt", options.SettingsPath);
        Assert.True(options.MemorySettings);
        // A word starting with a dash still counts as the option's value here, not as another
        // option.
        Assert.Equal(-42, options.Seed);
        Assert.Equal(("Scene", Scenes, Walk), (options.StartScene, options.SceneFolder, options.ScriptPath));
        Assert.Equal((12.5, 0.02, 30), (options.Seconds, options.FrameTime, options.RandomTouches));
        // Names add up over repeated --switch-on options and are trimmed after the comma split:
        // "Player, Swipe" gives two names and the second option appends the third, in the order
        // given.
        Assert.Equal(["Player", "Swipe", "JoystickParent"], options.SwitchOn);
    }

    [Fact]
    public void Headless_reads_what_the_bot_plays_for()
    {
        var bot = ReadBot("headless", "--bot", "helicopter", "--difficulty", "extreme", "--layout", "0", "--seed", "3");

        Assert.NotNull(bot);
        // Layout 0 is the lowest allowed value and differs from the default of 1, so this also
        // shows that a given zero is not taken for a missing option.
        Assert.Equal((PlayBot.Escape.Helicopter, Game.Difficulty.Extreme, 0), (bot.Escape, bot.Difficulty, bot.Layout));
        // Only --bot makes bot options: a seed alone gives null, both with headless and without a
        // mode.
        Assert.Null(ReadBot("headless", "--seed", "3"));
        Assert.Null(ReadBot("--seed", "3"));
        Assert.Equal((Game.Difficulty.Normal, 1), (ReadBot("headless", "--bot", "door")!.Difficulty, ReadBot("headless", "--bot", "door")!.Layout));
        Assert.Equal((false, false), (bot.Trace, bot.HuntersOff));
        var traced = ReadBot("headless", "--bot", "door", "--bot-trace", "--hunters-off")!;
        Assert.Equal((true, true), (traced.Trace, traced.HuntersOff));
    }

    [Fact]
    public void The_real_time_run_reads_the_shared_options_and_the_page_s()
    {
        var (host, web) = Read("--width", "640", "--stand-in", "--port", "8123", "--fps", "30", "--send-rate", "20", "--web-root", Scenes, "--viewer", "-7.5,6.2,6.5,180");
        Assert.Equal((640, true), (host.Width, host.StandIn));
        // --port has no value of its own in the result; it is turned into a loopback address in
        // Urls. The --urls text further down is kept exactly as typed, semicolon included.
        Assert.Equal("http://127.0.0.1:8123", web!.Urls);
        Assert.Equal((30, 20), (web.FramesPerSecond, web.SendRate));
        Assert.Equal(Scenes, web.FindWebRoot());
        // The value starts with a minus sign and holds commas, yet is read as one argument and
        // split into X, Y, Z and yaw in that order.
        Assert.Equal(new System.Numerics.Vector4(-7.5f, 6.2f, 6.5f, 180), web.Viewer);
        Assert.Equal("http://0.0.0.0:9000;http://[::1]:9001", Read("--urls", "http://0.0.0.0:9000;http://[::1]:9001").Web!.Urls);
    }

    [Fact]
    public void The_defaults_start_the_splash_scene_on_a_1280_by_720_screen_at_64_frames_a_second()
    {
        var (options, _) = Read("headless");
        Assert.Equal(("Splash", 1280, 720, 1.0 / 64, false), (options.StartScene, options.Width, options.Height, options.FrameTime, options.MemorySettings));
        Assert.Null(options.SettingsPath);
        var (host, web) = Read();
        Assert.Equal((0.0, false), (host.Seconds, host.StandIn));
        // The two are separate instances, so this holds only by value equality. A default changed
        // in the options type but not in the option definitions, or the other way round, fails
        // here.
        Assert.Equal(new WebOptions(), web);
    }

    /// <summary>
    /// Each row is a command line, split on spaces, and the exact first line of the error. Numbers
    /// too big for an int, such as 3000000000, get the same wording as text that is no number. In
    /// "--web-root --fps 3" the next option is not swallowed as a value, while "-1" after --seconds
    /// is. "--script run.txt" without headless reports the wrong mode, not the missing file.
    /// </summary>
    [Theory]
    [InlineData("--width", "--width needs a value.")]
    [InlineData("headless --scene", "--scene needs a value.")]
    [InlineData("--web-root --fps 3", "--web-root needs a value.")]
    [InlineData("headless --script run.txt", "--script takes a file that exists, not 'run.txt'.")]
    [InlineData("headless --script /tmp", "--script takes a file that exists, not '/tmp'.")]
    [InlineData("--scenes /no/such/folder", "--scenes takes a folder that exists, not '/no/such/folder'.")]
    [InlineData("--textures /no/such/folder", "--textures takes a folder that exists, not '/no/such/folder'.")]
    [InlineData("--width 0", "--width takes a whole number above 0, not '0'.")]
    [InlineData("headless --height -720", "--height takes a whole number above 0, not '-720'.")]
    [InlineData("--height 72.5", "--height takes a whole number above 0, not '72.5'.")]
    [InlineData("--width 99999999999", "--width takes a whole number above 0, not '99999999999'.")]
    [InlineData("--width 800 --width 640", "--width takes one value, not 2.")]
    [InlineData("--seed abc", "--seed takes a whole number, not 'abc'.")]
    [InlineData("--seed 3000000000", "--seed takes a whole number, not '3000000000'.")]
    [InlineData("--seconds -1", "--seconds takes a number of 0 or more, not '-1'.")]
    [InlineData("--seconds NaN", "--seconds takes a number of 0 or more, not 'NaN'.")]
    [InlineData("headless --seconds Infinity", "--seconds takes a number of 0 or more, not 'Infinity'.")]
    [InlineData("--scene Lobby", "--scene takes one of Splash, Menu2, Scene, EndScene, EndHelicopter, not 'Lobby'.")]
    [InlineData("--switch-on ,", "--switch-on takes object names separated by commas, not ','.")]
    [InlineData("headless --frame-time 0", "--frame-time takes seconds from 0.0001 to 1, not '0'.")]
    [InlineData("headless --frame-time 1e-300", "--frame-time takes seconds from 0.0001 to 1, not '1e-300'.")]
    [InlineData("headless --frame-time 2", "--frame-time takes seconds from 0.0001 to 1, not '2'.")]
    [InlineData("headless --random-touches 1.5", "--random-touches takes a whole number of 0 or more, not '1.5'.")]
    [InlineData("headless --random-touches 1e12", "--random-touches takes a whole number of 0 or more, not '1e12'.")]
    [InlineData("headless --random-touches -3", "--random-touches takes a whole number of 0 or more, not '-3'.")]
    [InlineData("--port 70000", "--port takes a whole number from 0 to 65535, not '70000'.")]
    [InlineData("--port x", "--port takes a whole number from 0 to 65535, not 'x'.")]
    [InlineData("--fps 0", "--fps takes a whole number from 1 to 1000, not '0'.")]
    [InlineData("--send-rate -3", "--send-rate takes a whole number from 1 to 240, not '-3'.")]
    [InlineData("--urls", "--urls needs a value.")]
    [InlineData("--urls 0.0.0.0:8080", "--urls takes addresses such as http://0.0.0.0:8080, separated by ';', not '0.0.0.0:8080'.")]
    [InlineData("--urls http://127.0.0.1:1;ftp://x:2", "--urls takes addresses such as http://0.0.0.0:8080, separated by ';', not 'http://127.0.0.1:1;ftp://x:2'.")]
    [InlineData("--port 1 --urls http://127.0.0.1:2", "--port and --urls cannot be given together: --port N is --urls http://127.0.0.1:N.")]
    [InlineData("--viewer 1,2,3", "--viewer takes four numbers X,Y,Z,YAW, not '1,2,3'.")]
    [InlineData("--viewer 1,2,3,north", "--viewer takes four numbers X,Y,Z,YAW, not '1,2,3,north'.")]
    [InlineData("headless --bot car", "--bot takes door or helicopter, not 'car'.")]
    [InlineData("headless --bot door --difficulty medium", "--difficulty takes normal, easy, hard, extreme or impossible, not 'medium'.")]
    [InlineData("headless --bot door --layout 6", "--layout takes a whole number from 0 to 5, not '6'.")]
    [InlineData("headless --layout 2", "--difficulty, --layout, --hunters-off and --bot-trace are the bot's: they go with --bot.")]
    [InlineData("headless --bot-trace", "--difficulty, --layout, --hunters-off and --bot-trace are the bot's: they go with --bot.")]
    [InlineData("--bot door", "--bot is an option of headless, not of the real-time run.")]
    [InlineData("--verbose", "the real-time run has no option --verbose.")]
    [InlineData("walk.txt", "the real-time run takes no argument 'walk.txt'.")]
    [InlineData("headless --port 8080", "--port is an option of the real-time run, not of headless.")]
    [InlineData("headless --stand-in", "--stand-in is an option of the real-time run, not of headless.")]
    [InlineData("--script run.txt", "--script is an option of headless, not of the real-time run.")]
    [InlineData("check --memory-settings", "--memory-settings is an option of the real-time run, not of check.")]
    [InlineData("check scenes more", "check takes no argument 'more'.")]
    public void A_fault_is_one_sentence_naming_the_option_and_what_it_takes(string args, string message)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Run returns the exit code and does not end the process. The fault has to be found before
        // a mode starts, or a row would launch a real run.
        Assert.Equal(PlayCommandLine.UsageError, Program.Run(args.Split(' '), output, error));
        // Dropping empty entries keeps the message at index 0 and the hint at index 1 even if
        // blank lines stand between them.
        var lines = error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(message, lines[0]);
        Assert.Matches(@"^'Play (headless |check )?--help' shows the options\.$", lines[1]);
        Assert.Equal(string.Empty, output.ToString());
    }

    /// <summary>
    /// The last value of each row is an option of another mode, which must be absent. The row with
    /// "--scene Scene -h" shows that help wins over the rest of the line: usage is printed and no
    /// run starts.
    /// </summary>
    [Theory]
    [InlineData("--help", "Usage:\n  Play [command] [options]", "--stand-in", "--script")]
    [InlineData("-h", "headless", "--console", "--frame-time")]
    [InlineData("headless --help", "Usage:\n  Play headless [options]", "--random-touches", "--port")]
    [InlineData("headless --scene Scene -h", "--switch-on <NAME[,NAME...]>", "--frame-time <S>", "--viewer")]
    [InlineData("check --help", "Usage:\n  Play check [<folder>] [options]", "<folder>", "--width")]
    public void Help_of_each_mode_lists_its_own_options_from_the_same_definitions(string args, string shown, string own, string other)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, Program.Run(args.Split(' '), output, error));
        // The expected usage texts span two lines joined by \n, so the platform's line endings are
        // evened out first.
        var help = output.ToString().ReplaceLineEndings("\n");
        Assert.Contains(shown, help, StringComparison.Ordinal);
        Assert.Contains(own, help, StringComparison.Ordinal);
        // This is a plain substring search: a new option whose name merely begins with the
        // unwanted one would fail it too.
        Assert.DoesNotContain(other, help, StringComparison.Ordinal);
        Assert.Equal(string.Empty, error.ToString());
    }

    /// <summary>A default the usage shows is a value the option takes: given as shown, it reads.</summary>
    [Theory]
    [InlineData("")]
    [InlineData("headless --bot door")]
    public void Each_default_the_help_shows_is_a_value_its_option_takes(string mode)
    {
        // The empty mode must become no words at all, not one empty argument. The other row
        // carries "--bot door" because --difficulty and --layout are refused without --bot.
        var words = mode.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var output = new StringWriter();
        Assert.Equal(0, Program.Run([.. words, "--help"], output, new StringWriter()));
        // Group 1 is the option's name and group 2 its default: a line for --layout ending in
        // [default: 1] gives "--layout" and "1". Options without a value in angle brackets are
        // passed over, and the trailing \s* absorbs a carriage return before the line end.
        var defaults = System.Text.RegularExpressions.Regex.Matches(output.ToString(), @"^\s+(--[a-z-]+) <[^>]+>.*\[default: ([^\]]+)\]\s*$", System.Text.RegularExpressions.RegexOptions.Multiline);
        // Without this, a change in the help's format that stops the pattern matching would leave
        // the loop empty and the test passing.
        Assert.NotEmpty(defaults);
        foreach (System.Text.RegularExpressions.Match shown in defaults)
        {
            // Each default is tried alone with the mode's words, so options that exclude each
            // other, such as --port and --urls, never meet. The value is passed as one argument,
            // so spaces in it would not split it.
            var result = _commandLine.Parse([.. words, shown.Groups[1].Value, shown.Groups[2].Value]);
            Assert.True(_commandLine.Error(result) is null, $"{shown.Value.Trim()}: {_commandLine.Error(result)}");
        }
    }
}
