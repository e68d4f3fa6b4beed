using System.Globalization;

namespace Play;

/// <summary>The command-line options shared by the run modes.</summary>
public sealed class HostOptions
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>The settings file; null means the per-user default place.</summary>
    public string? SettingsPath { get; set; }

    /// <summary>Keep the settings in memory only (tests and recorded runs never touch the player's file).</summary>
    public bool MemorySettings { get; set; }

    public int Seed { get; set; } = Environment.TickCount;

    public string StartScene { get; set; } = "Splash";

    /// <summary>The folder of scene files; null finds the game's scenes folder.</summary>
    public string? SceneFolder { get; set; }

    /// <summary>Headless: the input script file.</summary>
    public string? ScriptPath { get; set; }

    /// <summary>Headless: how many seconds of game time to run; real time: stop after this many seconds (0 = run on).</summary>
    public double Seconds { get; set; }

    /// <summary>Headless: the fixed frame time (an exact binary fraction by default).</summary>
    public double FrameTime { get; set; } = 1.0 / 64.0;

    /// <summary>Headless: add this many random touches spread over the run.</summary>
    public int RandomTouches { get; set; }

    /// <summary>Arguments that no shared option took, for the mode's own options.</summary>
    public List<string> Rest { get; } = [];

    /// <summary>Reads the options; returns an error message or null.</summary>
    public static string? TryParse(IReadOnlyList<string> args, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(options);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Next()
            {
                if (i + 1 >= args.Count)
                {
                    throw new FormatException($"{arg} needs a value.");
                }

                return args[++i];
            }

            try
            {
                switch (arg)
                {
                    case "--width":
                        options.Width = PositiveInt(Next(), arg);
                        break;
                    case "--height":
                        options.Height = PositiveInt(Next(), arg);
                        break;
                    case "--settings":
                        options.SettingsPath = Next();
                        break;
                    case "--memory-settings":
                        options.MemorySettings = true;
                        break;
                    case "--seed":
                        options.Seed = int.Parse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture);
                        break;
                    case "--scene":
                        options.StartScene = Next();
                        break;
                    case "--scenes":
                        options.SceneFolder = Next();
                        break;
                    case "--script":
                        options.ScriptPath = Next();
                        break;
                    case "--seconds":
                        options.Seconds = NonNegative(Next(), arg);
                        break;
                    case "--frame-time":
                        options.FrameTime = NonNegative(Next(), arg);
                        if (options.FrameTime <= 0)
                        {
                            throw new FormatException("--frame-time must be above 0.");
                        }

                        break;
                    case "--random-touches":
                        options.RandomTouches = (int)NonNegative(Next(), arg);
                        break;
                    default:
                        options.Rest.Add(arg);
                        break;
                }
            }
            catch (FormatException ex)
            {
                return ex.Message;
            }
        }

        return null;
    }

    private static int PositiveInt(string text, string option)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value <= 0)
        {
            throw new FormatException($"{option} takes a whole number above 0, not '{text}'.");
        }

        return value;
    }

    private static double NonNegative(string text, string option)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || value < 0 || !double.IsFinite(value))
        {
            throw new FormatException($"{option} takes a number of 0 or more, not '{text}'.");
        }

        return value;
    }
}
