using System.Diagnostics;
using System.Runtime.InteropServices.JavaScript;
using System.Runtime.Versioning;
using System.Text;
using Engine;
using Play;
using Play.Web;

namespace Phone;

/// <summary>
/// The game running in the page. The page's script (web/src/wasm/game.js) fetches the scene files, starts the
/// game here, then calls <see cref="Frame"/> on every animation frame: the world steps by the time since the
/// last, what the page draws is captured, and the records of what changed reach the page in place, in the
/// same call (<see cref="Deliver"/>), before it draws. Touches come in as the socket's input messages and go
/// through the same reading. The settings live in the browser's storage, under the store's own rules.
/// </summary>
[SupportedOSPlatform("browser")]
public static partial class PhoneGame
{
    /// <summary>The settings file's path in the browser's storage (its key there).</summary>
    public const string SettingsPath = "/HouseEscape/settings.json";

    /// <summary>Input messages longer than this are dropped whole, as the socket drops them.</summary>
    private const int MaxInputMessage = 4096;

    private static Session? _session;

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
        var session = new Session(options);
        Serve(session.Host.Scenes, sceneNames, sceneTexts);
        if (!session.Host.Start())
        {
            return session.Host.StartError ?? "The game did not start.";
        }

        _session = session;
        return string.Empty;
    }

    /// <summary>
    /// One animation frame at the page's clock (milliseconds): steps the world and hands the page what
    /// changed. Returns the step's own milliseconds, or -1 once the game has quit.
    /// </summary>
    [JSExport]
    public static double Frame(double nowMs)
    {
        var session = _session ?? throw new InvalidOperationException("The game has not started.");
        return session.Frame(nowMs);
    }

    /// <summary>The last frame's capture of what the page draws and its records, in milliseconds (the page's measure of its costs).</summary>
    [JSExport]
    public static double CaptureMs() => _session?.CaptureMs ?? 0;

    /// <summary>A touch message of the page's input (the socket's format); false when it was dropped.</summary>
    [JSExport]
    public static bool Touch(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        return _session?.Touch(message) ?? false;
    }

    /// <summary>The page dropped what it drew (a new start of its drawing): the next frame brings everything.</summary>
    [JSExport]
    public static void Redraw() => _session?.Writer.Reset();

    /// <summary>A stored setting as the game reads it ("int 2", "float 0.5"), or empty when there is none.</summary>
    [JSExport]
    public static string Setting(string key)
    {
        var settings = _session?.Host.Settings;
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

    /// <summary>Hands the page the records of one frame; they are valid during the call only.</summary>
    [JSImport("deliver", "phone")]
    private static partial void Deliver([JSMarshalAs<JSType.MemoryView>] Span<byte> records);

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

    /// <summary>One running game: its host, the capture of what the page draws, and the page's input.</summary>
    private sealed class Session
    {
        private readonly FrameRecorder _recorder;
        private readonly FrameState _state = new();
        private readonly PageInput _input;
        private readonly byte[] _message = new byte[MaxInputMessage];
        private double _lastMs = double.NaN;

        public Session(HostOptions options)
        {
            NameGameClasses();
            var input = new LiveInput();
            Host = new GameHost(options, input);
            var assets = new AssetLibrary();
            _recorder = new FrameRecorder(Host.World, assets);
            Writer = new StateWriter(assets);
            _input = new PageInput(input, new FingerMap(), page: 1);
        }

        public GameHost Host { get; }

        public StateWriter Writer { get; }

        public double CaptureMs { get; private set; }

        public double Frame(double nowMs)
        {
            var world = Host.World;
            if (world.Platform.QuitRequested)
            {
                return -1;
            }

            // The first frame steps by nothing; later ones by the page's time since the last (the engine caps a long one).
            var seconds = double.IsNaN(_lastMs) ? 0 : Math.Max(0, (nowMs - _lastMs) / 1000);
            _lastMs = nowMs;
            var started = Stopwatch.GetTimestamp();
            world.Step(seconds);
            var stepped = Stopwatch.GetTimestamp();
            _recorder.Capture(_state);
            var records = Writer.Update(_state);
            CaptureMs = Stopwatch.GetElapsedTime(stepped).TotalMilliseconds;
            if (!records.IsEmpty)
            {
                Deliver(MemoryMarshalSpan(records));
            }

            return Stopwatch.GetElapsedTime(started, stepped).TotalMilliseconds;
        }

        public bool Touch(string message)
        {
            if (Encoding.UTF8.GetMaxByteCount(message.Length) > _message.Length && Encoding.UTF8.GetByteCount(message) > _message.Length)
            {
                return false;
            }

            var length = Encoding.UTF8.GetBytes(message, _message);
            return _input.Apply(_message.AsSpan(0, length));
        }

        // The interop takes a writable span; the page only reads it.
        private static Span<byte> MemoryMarshalSpan(ReadOnlySpan<byte> records) =>
            System.Runtime.InteropServices.MemoryMarshal.CreateSpan(ref System.Runtime.InteropServices.MemoryMarshal.GetReference(records), records.Length);
    }
}
