namespace Host;

/// <summary>
/// How a run mode starts the game: the options of both run modes of the Play program, as its command line
/// reads them, and of the phone site. The player bot's own options stay with the headless mode that runs it.
/// </summary>
public sealed class HostOptions
{
    /// <summary>The shortest headless frame accepted.</summary>
    public const double MinFrameTime = 0.0001;

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>The settings file; null means the per-user default place.</summary>
    public string? SettingsPath { get; set; }

    /// <summary>Where the settings file is kept; null means the disk (the phone site keeps it in the browser's storage).</summary>
    public Engine.ISettingsFileSystem? SettingsFiles { get; set; }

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

    /// <summary>
    /// Objects switched on right after the first scene loads, by name (every object of that name): until the
    /// day cycle hands control over, a recorded run switches the player and its controls on itself.
    /// </summary>
    public List<string> SwitchOn { get; } = [];

    /// <summary>Real time: play the small room built in code (<see cref="Web.StandInScene"/>) instead of the game's scenes.</summary>
    public bool StandIn { get; set; }
}
