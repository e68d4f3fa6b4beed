/*
 * Defines the options of three modes in one command tree and turns a parse of it into the option
 * objects those modes run on. Run builds an instance, parses the words, asks Error for a message
 * and, when there is none, invokes the action of the command that was named. That action calls
 * ReadHost, ReadWeb or ReadBot to copy the values out. The option fields double as lookup keys, so
 * a parse must be read by the instance that made it. Custom parsers check and convert in one step,
 * noting faults through Value and Fault, so the readers expect a parse for which Error gave null.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;
using Engine;
using Host;
using Play.Web;

namespace Play;

/// <summary>
/// The program's command line, defined once: the real-time run (no mode word), <c>headless</c> and
/// <c>check</c>, each with its options. The parser checks every value and the usage (<c>--help</c> on each
/// mode) is printed from these same definitions. <see cref="Run"/> is the one place that picks the mode.
/// </summary>
public sealed class PlayCommandLine
{
    /// <summary>The exit code of a command line that does not read.</summary>
    public const int UsageError = 2;

    /// <summary>
    /// Stands in for Root's name in messages, since Root is named for the whole program and not for
    /// a mode.
    /// </summary>
    private const string RealTimeName = "the real-time run";

    // Options of both run modes. One option object may belong to more than one command.
    private readonly Option<int> _width = WholeNumber("--width", "Screen width in pixels", 1, int.MaxValue, 1280);
    private readonly Option<int> _height = WholeNumber("--height", "Screen height in pixels", 1, int.MaxValue, 720);
    private readonly Option<string> _settings = Text("--settings", "FILE", "The settings file (default: the per-user file)");
    private readonly Option<bool> _memorySettings = Flag("--memory-settings", "Keep the settings in memory only; no file is read or written");
    /// <summary>
    /// No default is registered, so a missing option leaves no result and ReadHost can tell it from
    /// a typed number, even 0.
    /// </summary>
    private readonly Option<int> _seed = WholeNumber("--seed", "The seed of the game's random numbers (default: the clock)", int.MinValue, int.MaxValue, null);
    private readonly Option<string> _scene = SceneName();
    private readonly Option<string> _scenes = Existing("--scenes", "FOLDER", "The folder of scene files (default: the scenes folder above the program)");
    private readonly Option<double> _seconds = Seconds();
    private readonly Option<List<string>> _switchOn = SwitchOn();

    // Headless only.
    private readonly Option<string> _script = Existing("--script", "FILE", "The input script to play (see InputScript.cs)");
    private readonly Option<double> _frameTime = FrameTime();
    private readonly Option<int> _randomTouches = WholeNumber("--random-touches", "Add this many random touches spread over the run", 0, int.MaxValue, 0);
    private readonly Option<PlayBot.Escape?> _bot = Bot();
    private readonly Option<int> _difficulty = DifficultyName();
    private readonly Option<int> _layout = WholeNumber("--layout", "With --bot: the item layout it picks in the menu, 1 to 5 (0: random)", 0, 5, 1);
    private readonly Option<bool> _botTrace = Flag("--bot-trace", "With --bot: also print where the bot is and what it is after, once a second");
    private readonly Option<bool> _huntersOff = Flag("--hunters-off", "With --bot: switch the hunters off in the menu, where the difficulty lets them go off");

    // The real-time run only.
    private readonly Option<int> _port = WholeNumber("--port", "Serve the page on 127.0.0.1 at this port (0: a free one)", 0, 65535, null);
    private readonly Option<string> _urls = Urls();
    private readonly Option<string> _webRoot = Existing("--web-root", "DIR", "The built page (default: web/dist above the program)");
    private readonly Option<string> _textures = Existing("--textures", "DIR", "Picture files the page may load (default: a textures folder above the program)");
    private readonly Option<int> _fps = WholeNumber("--fps", "Frames a second", 1, 1000, 60);
    private readonly Option<int> _sendRate = WholeNumber("--send-rate", "States a second sent to each page", 1, 240, 30);
    private readonly Option<Vector4?> _viewer = Viewer();
    private readonly Option<bool> _standIn = Flag("--stand-in", "Play a small test room built in code instead of the game's scenes");
    private readonly Option<bool> _console = Flag("--console", "No page: print the scene, day and time once a second");

    /// <summary>
    /// Zero or one word: without it the value reads as null, and a second word is left unmatched
    /// for Error to report.
    /// </summary>
    private readonly Argument<string?> _folder = new("folder")
    {
        Arity = ArgumentArity.ZeroOrOne,
        Description = "The folder of scene files to check (default: the scenes folder above the program)",
    };

    /// <summary>
    /// Kept as a field because ReadHost and ReadBot compare the parsed command with it to learn the
    /// mode.
    /// </summary>
    private readonly Command _headless;
    private readonly Command _check;

    /// <summary>
    /// The field initializers have already built the options; this body arranges them into
    /// commands. Validators run during a parse and actions on invocation, so their lambdas may use
    /// _headless and _check although those are assigned further down.
    /// </summary>
    public PlayCommandLine()
    {
        // Named for the program rather than for whatever process hosts it, so the usage reads the same from a test.
        Root = new Command("Play", "House escape: runs the game in real time and serves it as a web page (the default), or runs it headless, or checks the scene files.")
        {
            new HelpOption { Recursive = true },
        };
        AddShared(Root);
        foreach (var option in (ReadOnlySpan<Option>)[_port, _urls, _webRoot, _textures, _fps, _sendRate, _viewer, _standIn, _console])
        {
            Root.Options.Add(option);
        }

        Root.Validators.Add(result =>
        {
            // ReadWeb gives --port precedence and would drop --urls without a word, so the pair is
            // refused here. Neither option registers a default, so a result means that the user
            // typed it.
            if (result.GetResult(_port) is not null && result.GetResult(_urls) is not null)
            {
                result.AddError("--port and --urls cannot be given together: --port N is --urls http://127.0.0.1:N.");
            }
        });
        // With --console the page options are not read at all: RunCommand gets the host options
        // and the writer. Either way the runner's return value becomes the exit code.
        Root.SetAction(result => _console.Value(result)
            ? RunCommand.Run(ReadHost(result), Output(result))
            : WebEntry.Run(ReadHost(result), ReadWeb(result), Output(result)));

        _headless = new Command("headless", "Run a recorded input script without a screen, as fast as it can go, and print what happened.");
        AddShared(_headless);
        foreach (var option in (ReadOnlySpan<Option>)[_script, _frameTime, _randomTouches, _bot, _difficulty, _layout, _botTrace, _huntersOff])
        {
            _headless.Options.Add(option);
        }

        _headless.Validators.Add(result =>
        {
            // Tests whether the options were typed, not what they hold: "headless --layout 1" is
            // refused without --bot although 1 is the default. A --bot with a bad value still
            // counts as given, so the user hears about that value instead of this rule.
            if (result.GetResult(_bot) is null && (result.GetResult(_difficulty) is not null || result.GetResult(_layout) is not null || result.GetResult(_botTrace) is not null || result.GetResult(_huntersOff) is not null))
            {
                result.AddError("--difficulty, --layout, --hunters-off and --bot-trace are the bot's: they go with --bot.");
            }
            else if (result.GetResult(_bot) is not null && result.GetResult(_script) is not null)
            {
                result.AddError("--bot plays by itself: it takes no --script.");
            }
        });

        // ReadBot gives null when --bot is absent, which tells HeadlessCommand that no bot plays.
        _headless.SetAction(result => HeadlessCommand.Run(ReadHost(result), Output(result), ReadBot(result)));
        Root.Subcommands.Add(_headless);

        _check = new Command("check", "Check every scene file in a folder and print each problem (file, object, component, field); exit code 1 on any.");
        _check.Arguments.Add(_folder);
        _check.Validators.Add(result =>
        {
            // An option name where the folder goes is an option check does not have, not a folder.
            if (result.GetValue(_folder) is { } folder && folder.StartsWith('-'))
            {
                // "check --port" puts "--port" in the folder argument and yields "--port is an
                // option of the real-time run, not of check." A folder whose name does begin with
                // a dash can still be given as "./-name".
                result.AddError(Unmatched(folder, _check));
            }
        });
        _check.SetAction(result => CheckCommand.Run(result.GetValue(_folder), Output(result)));
        Root.Subcommands.Add(_check);
    }

    /// <summary>
    /// A plain Command, not the library's RootCommand, so --help exists because the constructor
    /// adds it.
    /// </summary>
    public Command Root { get; }

    /// <summary>Reads the command line and runs the mode it names; a command line that does not read prints its first fault and exits with 2.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var commandLine = new PlayCommandLine();
        var result = commandLine.Parse(args);
        // Faults must be dealt with before Invoke, which would otherwise answer a failed parse
        // with the library's own error text instead of this program's wording.
        if (commandLine.Error(result) is { } message)
        {
            error.WriteLine(message);
            error.WriteLine($"'{HelpCommand(result)}' shows the options.");
            return UsageError;
        }

        // The writers travel in the configuration, where the actions pick them up through Output.
        // With the default handler off, an exception thrown by a mode reaches the caller instead
        // of being printed and turned into an exit code.
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
    }

    /// <summary>
    /// Bad words do not throw here; they are recorded in the result, and Error puts them into
    /// words.
    /// </summary>
    public ParseResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        return Root.Parse(args);
    }

    /// <summary>The first fault of a parse in the program's own wording, or null when it read.</summary>
    public string? Error(ParseResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (result.Errors.Count == 0)
        {
            return null;
        }

        // A fault of a value comes first; then a word that no option of the mode took.
        foreach (var fault in result.Errors)
        {
            // "--width 1 --width 2" gathers two tokens on one result and gives "--width takes one
            // value, not 2." The arity test leaves out --switch-on, which may collect many.
            if (fault.SymbolResult is OptionResult option && (option.Tokens.Count == 0 || (option.Tokens.Count > 1 && option.Option.Arity.MaximumNumberOfValues == 1)))
            {
                // The parser's own arity faults, found before any value is read: a value missing, or one value given twice.
                return option.Tokens.Count == 0
                    ? $"{option.Option.Name} needs a value."
                    : $"{option.Option.Name} takes one value, not {option.Tokens.Count.ToString(CultureInfo.InvariantCulture)}.";
            }

            // Faults noted by the custom parsers are already in the program's wording, so they
            // pass through unchanged.
            if (fault.SymbolResult is OptionResult or ArgumentResult)
            {
                return fault.Message;
            }
        }

        // What remains are faults of the command itself. An unknown word is named first; failing
        // that, the first error is shown, which is how the validators' messages about clashing
        // options get out.
        return result.UnmatchedTokens.Count > 0 ? Unmatched(result.UnmatchedTokens[0], result.CommandResult.Command) : result.Errors[0].Message;
    }

    /// <summary>The options of both run modes from a parse that read.</summary>
    public HostOptions ReadHost(ParseResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        // Seconds has no default and reads as 0 when absent, which RunCommand takes as no time
        // limit. A missing seed becomes the tick count, while a typed "--seed 0" stays 0. The
        // settings path and scene folder stay null when not given.
        var options = new HostOptions
        {
            Width = _width.Value(result),
            Height = _height.Value(result),
            SettingsPath = result.GetValue(_settings),
            MemorySettings = _memorySettings.Value(result),
            Seed = result.GetResult(_seed) is null ? Environment.TickCount : _seed.Value(result),
            StartScene = _scene.Value(result),
            SceneFolder = result.GetValue(_scenes),
            Seconds = _seconds.Value(result),
        };
        // The list may read as null when --switch-on was not given, and AddRange would throw on
        // null.
        options.SwitchOn.AddRange(result.GetValue(_switchOn) ?? []);

        // Each mode reads just the options added to its own command; the other mode's properties
        // keep the values HostOptions starts with.
        if (result.CommandResult.Command == _headless)
        {
            options.ScriptPath = result.GetValue(_script);
            options.FrameTime = _frameTime.Value(result);
            options.RandomTouches = _randomTouches.Value(result);
        }
        else
        {
            options.StandIn = _standIn.Value(result);
        }

        return options;
    }

    /// <summary>What the player bot plays for, from a parse of a headless run that read; null when the script plays.</summary>
    public PlayBot.BotOptions? ReadBot(ParseResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        // The option's type is nullable so that a missing --bot is distinct from either escape.
        // The difficulty registers no default, and a plain read would give 0, so Normal is
        // supplied here.
        return result.CommandResult.Command == _headless && result.GetValue(_bot) is { } escape
            ? new PlayBot.BotOptions { Escape = escape, Difficulty = result.GetResult(_difficulty) is null ? Game.Difficulty.Normal : _difficulty.Value(result), Layout = _layout.Value(result), Trace = result.GetValue(_botTrace), HuntersOff = result.GetValue(_huntersOff) }
            : null;
    }

    /// <summary>The page's options from a parse of the real-time run that read.</summary>
    public WebOptions ReadWeb(ParseResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        // --port 8080 becomes a loopback address with that port. The result is null when neither
        // option was given.
        var urls = result.GetResult(_port) is null ? result.GetValue(_urls) : $"http://127.0.0.1:{_port.Value(result).ToString(CultureInfo.InvariantCulture)}";
        // The fallback address is taken from a fresh WebOptions, so the default is defined there
        // alone.
        return new WebOptions
        {
            Urls = urls ?? new WebOptions().Urls,
            WebRoot = result.GetValue(_webRoot),
            Textures = result.GetValue(_textures),
            FramesPerSecond = _fps.Value(result),
            SendRate = _sendRate.Value(result),
            Viewer = result.GetValue(_viewer),
        };
    }

    /// <summary>
    /// Both run modes receive the same option objects, which lets ReadHost use one field whichever
    /// command was parsed. The check command gets none of them.
    /// </summary>
    private void AddShared(Command command)
    {
        foreach (var option in (ReadOnlySpan<Option>)[_width, _height, _settings, _memorySettings, _seed, _scene, _scenes, _seconds, _switchOn])
        {
            command.Options.Add(option);
        }
    }

    /// <summary>A word the mode does not know: an option of another mode says which one it belongs to.</summary>
    private string Unmatched(string token, Command mode)
    {
        var modeName = mode == Root ? RealTimeName : mode.Name;
        // Order decides who is named for a shared option: "check --width" is answered with the
        // real-time run, because Root is looked at before headless. Whole tokens are compared, so
        // "--script=a" equals no option name and falls through to the last message.
        foreach (var (other, name) in (ReadOnlySpan<(Command, string)>)[(Root, RealTimeName), (_headless, _headless.Name), (_check, _check.Name)])
        {
            if (other == mode)
            {
                continue;
            }

            foreach (var option in other.Options)
            {
                if (option.Name == token)
                {
                    return $"{token} is an option of {name}, not of {modeName}.";
                }
            }
        }

        // A leading dash is read as an attempt at an option, anything else as a stray word: "foo"
        // gives "the real-time run takes no argument 'foo'."
        return token.StartsWith('-')
            ? $"{modeName} has no option {token}."
            : $"{modeName} takes no argument '{token}'.";
    }

    private static string HelpCommand(ParseResult result)
    {
        var command = result.CommandResult.Command;
        // Root has no parent, so having one marks a subcommand, as in "Play headless --help". One
        // level of nesting is assumed.
        return command.Parents.Any() ? $"Play {command.Name} --help" : "Play --help";
    }

    /// <summary>
    /// Actions must write here and not to the console, or text would miss the writer the caller
    /// passed to Run.
    /// </summary>
    private static TextWriter Output(ParseResult result) => result.InvocationConfiguration.Output;

    /// <summary>
    /// Zero arity means the flag takes no value. A bool option would otherwise accept a following
    /// "true" or "false" as its own.
    /// </summary>
    private static Option<bool> Flag(string name, string description) => new(name)
    {
        Description = description,
        Arity = ArgumentArity.Zero,
    };

    /// <summary>
    /// The content is not checked beyond what Value demands. A null from the parser comes with a
    /// noted error, so it does not pass for a missing option.
    /// </summary>
    private static Option<string> Text(string name, string helpName, string description) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r => Value(r, name, out var text) ? text : null,
    };

    /// <summary>A file (FILE) or a folder (any other help name) that must be there when the program starts.</summary>
    private static Option<string> Existing(string name, string helpName, string description)
    {
        // The help name also selects the check, so rewording "FILE" in a call would make the
        // option look for a folder instead.
        var file = helpName == "FILE";
        return new Option<string>(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = r => Value(r, name, out var text) switch
            {
                false => null,
                _ when (file ? File.Exists(text) : Directory.Exists(text)) => text,
                _ => Fault<string>(r, name, file ? "a file that exists" : "a folder that exists", text),
            },
        };
    }

    /// <summary>
    /// Both bounds are inclusive. A null byDefault registers no default, which callers rely on to
    /// tell a missing option from a typed one.
    /// </summary>
    private static Option<int> WholeNumber(string name, string description, int min, int max, int? byDefault)
    {
        // The arm for a minimum of 1 must stand before the general one, or --width would read "of
        // 1 or more" instead of "above 0". The ranges of --random-touches and --port give "of 0 or
        // more" and "from 0 to 65535".
        var what = (min, max) switch
        {
            (int.MinValue, int.MaxValue) => "a whole number",
            (1, int.MaxValue) => "a whole number above 0",
            (_, int.MaxValue) => $"a whole number of {min.ToString(CultureInfo.InvariantCulture)} or more",
            _ => $"a whole number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}",
        };
        // Only a leading sign is allowed, so "1,280", "60.0" and " 5" are faults. A number too
        // large for an int fails TryParse and gets the same message as one out of range.
        var option = new Option<int>(name)
        {
            Description = description,
            HelpName = "N",
            CustomParser = r => Value(r, name, out var text) switch
            {
                false => 0,
                _ when int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max => value,
                _ => Fault<int>(r, name, what, text),
            },
        };
        // The factory's value does not go through the custom parser, so its range is not checked:
        // a new default has to lie within min and max.
        if (byDefault is { } value)
        {
            option.DefaultValueFactory = _ => value;
        }

        return option;
    }

    /// <summary>
    /// No default is registered because the two run modes share this option and treat its absence
    /// differently.
    /// </summary>
    private static Option<double> Seconds() => new("--seconds")
    {
        Description = "Headless: the game time to run (default 60); real time: stop after this long (default: run on)",
        HelpName = "S",
        CustomParser = r => Value(r, "--seconds", out var text) switch
        {
            false => 0,
            _ when Number(text) is { } value && value >= 0 => value,
            _ => Fault<double>(r, "--seconds", "a number of 0 or more", text),
        },
    };

    /// <summary>A frame of 0.1 ms to 1 s: shorter would run for ever, longer skips whole seconds of play.</summary>
    private static Option<double> FrameTime() => new("--frame-time")
    {
        Description = "The fixed frame time in seconds",
        HelpName = "S",
        DefaultValueFactory = _ => 1.0 / 64.0,
        CustomParser = r => Value(r, "--frame-time", out var text) switch
        {
            false => 0,
            _ when Number(text) is { } value && value >= HostOptions.MinFrameTime && value <= 1 => value,
            _ => Fault<double>(r, "--frame-time", $"seconds from {HostOptions.MinFrameTime.ToString(CultureInfo.InvariantCulture)} to 1", text),
        },
    };

    /// <summary>
    /// The names match exactly, case included, so "Door" is a fault. Fault yields null for the
    /// nullable type.
    /// </summary>
    private static Option<PlayBot.Escape?> Bot() => new("--bot")
    {
        Description = "Let the player bot play from the start: for the front door (door) or the helicopter (helicopter)",
        HelpName = "door|helicopter",
        CustomParser = r => Value(r, "--bot", out var text) switch
        {
            false => null,
            _ when text == "door" => PlayBot.Escape.Door,
            _ when text == "helicopter" => PlayBot.Escape.Helicopter,
            _ => Fault<PlayBot.Escape?>(r, "--bot", "door or helicopter", text),
        },
    };

    /// <summary>
    /// ParseDifficulty signals an unknown name with a negative number; "is var d" holds its result
    /// so that it is tested and returned from one call.
    /// </summary>
    private static Option<int> DifficultyName() => new("--difficulty")
    {
        // No default value here: the help would show it as the number it reads to, not as the name it takes.
        Description = "With --bot: the difficulty it picks in the menu (normal, easy, hard, extreme, impossible; default normal)",
        HelpName = "NAME",
        CustomParser = r => Value(r, "--difficulty", out var text) switch
        {
            false => 0,
            _ when PlayBot.BotOptions.ParseDifficulty(text) is var d && d >= 0 => d,
            _ => Fault<int>(r, "--difficulty", "normal, easy, hard, extreme or impossible", text),
        },
    };

    /// <summary>
    /// The help, the check and the fault message share SceneManager.DefaultBuildOrder, so a scene
    /// added there is accepted here too. The default "Splash" is not put through the check and
    /// depends on being in that list.
    /// </summary>
    private static Option<string> SceneName()
    {
        var names = string.Join(", ", SceneManager.DefaultBuildOrder);
        return new Option<string>("--scene")
        {
            Description = $"The first scene: {names}",
            HelpName = "NAME",
            DefaultValueFactory = _ => "Splash",
            CustomParser = r => Value(r, "--scene", out var text) switch
            {
                false => null,
                _ when SceneManager.DefaultBuildOrder.Contains(text) => text,
                _ => Fault<string>(r, "--scene", $"one of {names}", text),
            },
        };
    }

    private static Option<List<string>> SwitchOn() => new("--switch-on")
    {
        Description = "Switch these objects on once the first scene has loaded (every object of each name); may be given again",
        HelpName = "NAME[,NAME...]",
        CustomParser = r =>
        {
            // Value is not used here because it insists on one token. Given "a,b" and then "c, d",
            // two tokens arrive and the list becomes a, b, c, d, in the order typed; empty pieces
            // are dropped.
            var names = new List<string>();
            foreach (var token in r.Tokens)
            {
                // Two dashes where names belong are taken for a misplaced option, not an object
                // name.
                if (token.Value.StartsWith("--", StringComparison.Ordinal))
                {
                    r.AddError("--switch-on needs a value.");
                    return null;
                }

                names.AddRange(token.Value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            }

            // A value of nothing but commas leaves no names and is quoted back. Reading the last
            // token is possible because a missing value is an arity fault, found before this
            // parser runs.
            return names.Count > 0 ? names : Fault<List<string>>(r, "--switch-on", "object names separated by commas", r.Tokens[^1].Value);
        },
    };

    /// <summary>
    /// TryParse serves as a check only; the text itself is passed on to WebOptions. No default is
    /// registered, so ReadWeb can fall back.
    /// </summary>
    private static Option<string> Urls() => new("--urls")
    {
        Description = "Listen at these addresses instead, separated by ';' (http://0.0.0.0:8080 opens the game to the local network)",
        HelpName = "URLS",
        CustomParser = r => Value(r, "--urls", out var text) switch
        {
            false => null,
            _ when ListenAddresses.TryParse(text, out _) => text,
            _ => Fault<string>(r, "--urls", "addresses such as http://0.0.0.0:8080, separated by ';'", text),
        },
    };

    /// <summary>
    /// Nullable, so that null means no extra camera and 0,0,0,0 remains a usable pose.
    /// </summary>
    private static Option<Vector4?> Viewer() => new("--viewer")
    {
        Description = "A camera over every other at X,Y,Z, turned YAW degrees: a look at a scene that shows none of its own",
        HelpName = "X,Y,Z,YAW",
        CustomParser = r => Value(r, "--viewer", out var text) switch
        {
            false => null,
            _ when Pose(text) is { } pose => pose,
            _ => Fault<Vector4?>(r, "--viewer", "four numbers X,Y,Z,YAW", text),
        },
    };

    /// <summary>
    /// Gives null unless there are exactly four finite numbers. "0,1.5,-3,90" becomes X 0, Y 1.5, Z
    /// -3 and a yaw of 90 in W.
    /// </summary>
    private static Vector4? Pose(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 4)
        {
            return null;
        }

        Span<float> values = stackalloc float[4];
        for (var i = 0; i < 4; i++)
        {
            // A double such as 1e39 is finite but would turn into infinity in the cast to float,
            // so it is refused first.
            if (Number(parts[i]) is not { } value || Math.Abs(value) > float.MaxValue)
            {
                return null;
            }

            values[i] = (float)value;
        }

        return new Vector4(values[0], values[1], values[2], values[3]);
    }

    /// <summary>The option's one value; false, with the fault noted, when it has none or the next option stands in its place.</summary>
    private static bool Value(ArgumentResult result, string name, out string text)
    {
        text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        // Only two dashes mark a swallowed option; a single dash passes, so "--seed -5" and a
        // negative coordinate work.
        if (result.Tokens.Count == 1 && !text.StartsWith("--", StringComparison.Ordinal))
        {
            return true;
        }

        // Callers return a placeholder such as 0 or null after false. The error noted here makes
        // Error stop the run before that placeholder is used.
        result.AddError(result.Tokens.Count > 1 ? $"{name} takes one value, not {result.Tokens.Count.ToString(CultureInfo.InvariantCulture)}." : $"{name} needs a value.");
        return false;
    }

    /// <summary>Notes that the value is not what the option takes.</summary>
    private static T? Fault<T>(ArgumentResult result, string name, string what, string text)
    {
        // Returning default lets a switch arm note the fault and yield a value in one expression.
        // "--fps 0" reads "--fps takes a whole number from 1 to 1000, not '0'."
        result.AddError($"{name} takes {what}, not '{text}'.");
        return default;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine. Exponents and
    /// surrounding spaces are accepted, thousands separators are not. The finite test matters for
    /// "Infinity", which parses and would pass the lower bound of --seconds.
    /// </summary>
    private static double? Number(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value) ? value : null;
}

/// <summary>Reads an option's value from a parse that read; the parser has checked it already.</summary>
internal static class OptionValues
{
    /// <summary>
    /// The null-forgiving mark holds for value types and for --scene, which has a default. Options
    /// whose absence reads as null are read with GetValue instead, so that the null stays visible
    /// to the caller.
    /// </summary>
    public static T Value<T>(this Option<T> option, ParseResult result) => result.GetValue(option)!;
}
