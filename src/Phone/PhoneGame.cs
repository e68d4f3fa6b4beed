using System.Runtime.InteropServices;
using System.Runtime.InteropServices.JavaScript;
using System.Runtime.Versioning;
using System.Text;
using Engine;
using Host;
using Host.Web;

namespace Phone;

/// <summary>
/// The game running in the page. The page's script (web/src/wasm/game.js) fetches the scene files, starts the
/// game here, then calls <see cref="Frame"/> on every animation frame: the world steps by the time since the
/// last, what the page draws is captured, and the records of what changed are left in the runtime's memory,
/// where the page reads them in place once the call returns, before it draws (see <see cref="Report"/>).
/// Touches come in as the socket's input messages and go through the same reading. The settings live in the
/// browser's storage, under the store's own rules.
/// </summary>
[SupportedOSPlatform("browser")]
public static unsafe partial class PhoneGame
{
    /// <summary>The settings file's path in the browser's storage (its key there).</summary>
    public const string SettingsPath = "/HouseEscape/settings.json";

    private static InPageGame? _game;

    // The frame's report, at a place that never moves: when the step ended (the page's clock, in
    // milliseconds), then the address and length of the records. One call a frame and no call back: each crossing between the
    // page's script and the runtime costs more than the records' copy.
    private static double* _report;
    private static byte* _records;
    private static int _recordsRoom;

    public static void Main()
    {
        // The runtime is up; the page starts the game once it has the scene files.
    }

    /// <summary>The scenes in build order: the page fetches each one's file before the start.</summary>
    [JSExport]
    public static string[] BuildOrder() => [.. SceneManager.DefaultBuildOrder];

    /// <summary>
    /// Starts the game with the scene files the page fetched (names and texts side by side), at the start
    /// scene, with the named objects switched on after the load (comma-separated; empty for none). Returns the
    /// reason it did not start, or an empty text.
    /// </summary>
    [JSExport]
    public static string Start(string[] sceneNames, string[] sceneTexts, string startScene, string switchOn, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(sceneNames);
        ArgumentNullException.ThrowIfNull(sceneTexts);
        var options = new HostOptions
        {
            Width = width,
            Height = height,
            StartScene = startScene,
            SettingsPath = SettingsPath,
            SettingsFiles = new StorageFileSystem(new LocalStorage()),
        };
        options.SwitchOn.AddRange(switchOn.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        NameGameClasses();
        var game = new InPageGame(options, Convert.ToHexString(Guid.NewGuid().ToByteArray(), 0, 6));
        Serve(game.Host.Scenes, sceneNames, sceneTexts);
        if (!game.Host.Start())
        {
            return game.Host.StartError ?? "The game did not start.";
        }

        _game = game;
        return string.Empty;
    }

    /// <summary>
    /// The address of the frame's report in the runtime's memory, three numbers the page reads after each
    /// <see cref="Frame"/>: when the step ended, by the page's clock in milliseconds (the page, which reads
    /// the clock before and after the frame, tells the step's share from the capture's by it), and the
    /// records' address and length (valid until the next frame).
    /// </summary>
    [JSExport]
    public static int Report()
    {
        if (_report is null)
        {
            _report = (double*)NativeMemory.AllocZeroed(3, sizeof(double));
        }

        return (int)(nint)_report;
    }

    /// <summary>
    /// One animation frame at the page's clock (milliseconds): steps the world and leaves what changed for the
    /// page (<see cref="Report"/>). Returns the records' length (0 when nothing changed), or -1 once the game
    /// has quit.
    /// </summary>
    [JSExport]
    public static int Frame(double nowMs)
    {
        var game = _game ?? throw new InvalidOperationException("The game has not started.");
        if (game.Ended)
        {
            return -1;
        }

        var records = game.Frame(nowMs);
        if (records.Length > _recordsRoom)
        {
            _recordsRoom = Math.Max(records.Length, Math.Max(64 * 1024, _recordsRoom * 2));
            _records = (byte*)NativeMemory.Realloc(_records, (nuint)_recordsRoom);
        }

        records.CopyTo(new Span<byte>(_records, _recordsRoom));
        Report();
        _report[0] = game.SteppedAtMs;
        _report[1] = (nint)_records;
        _report[2] = records.Length;
        return records.Length;
    }

    /// <summary>An input message of the page (the socket's format: touches, the accelerometer, the viewport); false when it was dropped.</summary>
    [JSExport]
    public static bool Touch(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        return _game?.Touch(message) ?? false;
    }

    /// <summary>The page dropped what it drew (a new start of its drawing): the next frame brings everything.</summary>
    [JSExport]
    public static void Redraw() => _game?.Writer.Reset();

    /// <summary>A stored setting as the game reads it ("int 2", "float 0.5"), or empty when there is none.</summary>
    [JSExport]
    public static string Setting(string key)
    {
        var settings = _game?.Host.Settings;
        if (settings is null || !settings.HasKey(key))
        {
            return string.Empty;
        }

        var asInt = settings.GetInt(key);
        return asInt != 0 || settings.GetFloat(key) == 0
            ? FormattableString.Invariant($"int {asInt}")
            : FormattableString.Invariant($"float {settings.GetFloat(key)}");
    }

    /// <summary>
    /// Loads every scene of the build order in a world of its own and runs it a few frames: the problems and
    /// errors found, one a line, or an empty text. It shows in the published build (trimmed, compiled ahead
    /// of time) that every class and field the scenes name is still there and runs.
    /// </summary>
    [JSExport]
    public static string CheckScenes(string[] sceneNames, string[] sceneTexts)
    {
        ArgumentNullException.ThrowIfNull(sceneNames);
        ArgumentNullException.ThrowIfNull(sceneTexts);
        NameGameClasses();
        var problems = new StringBuilder();
        foreach (var name in SceneManager.DefaultBuildOrder)
        {
            var options = new HostOptions { StartScene = name, MemorySettings = true, Seed = 1 };
            var host = new GameHost(options, new LiveInput());
            Serve(host.Scenes, sceneNames, sceneTexts);
            if (!host.Start())
            {
                problems.AppendLine(host.StartError);
                continue;
            }

            for (var i = 0; i < 30; i++)
            {
                host.World.Step(1.0 / 60);
            }

            foreach (var entry in host.World.Log.Entries)
            {
                if (entry.Level == LogLevel.Error)
                {
                    problems.Append(name).Append(": ").AppendLine(entry.Message);
                }
            }
        }

        return problems.ToString();
    }

    /// <summary>
    /// Plays rounds of the house and the menu in this page's game, as a player who goes back to the menu
    /// again and again: in each, day 1 hands over, the player is caught and the next morning comes, then the
    /// menu, then the house again, each frame captured and written as the page would be sent it. Returns the
    /// heap after a full collection at the end of each stay in the house, in bytes, one a line, for the
    /// browser test of what a load leaves behind; empty when no house is running. The page's next frame
    /// steps by nothing and brings everything again.
    /// </summary>
    [JSExport]
    public static string HouseRounds(int rounds)
    {
        if (_game is not { } game || game.Host.Scenes.ActiveScene != Game.SceneNames.House)
        {
            return string.Empty;
        }

        var world = game.Host.World;
        var now = 0.0;
        void Seconds(double seconds)
        {
            for (var i = 0; i < seconds * 64; i++)
            {
                now += 1000.0 / 64;
                game.Frame(now);
            }
        }

        var heaps = new StringBuilder();
        game.RestartClock();
        for (var round = 0; round < rounds; round++)
        {
            Seconds(25);
            if (world.FindFirst<Game.endDay>() is { } dayEnd && world.FindFirst<Game.playerCaught>() is { } caught)
            {
                caught.StartSequence(dayEnd.EndDay());
            }

            Seconds(25);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            heaps.Append(GC.GetTotalMemory(forceFullCollection: true)).Append('\n');
            game.Host.Scenes.LoadScene(Game.SceneNames.Menu);
            Seconds(2);
            game.Host.Scenes.LoadScene(Game.SceneNames.House);
            Seconds(0.25);
        }

        game.RestartClock();
        game.Writer.Reset();
        return heaps.ToString();
    }

    /// <summary>Scenes may name the game's classes (the runtime loads the game's assembly only once code touches it).</summary>
    private static void NameGameClasses() => SceneTypes.AddAssembly(typeof(Game.SceneNames).Assembly);

    private static void Serve(SceneManager scenes, string[] names, string[] texts)
    {
        if (names.Length != texts.Length)
        {
            throw new ArgumentException($"{names.Length} scene names came with {texts.Length} texts.", nameof(texts));
        }

        for (var i = 0; i < names.Length; i++)
        {
            scenes.SetSceneText(names[i], texts[i]);
        }
    }
}
