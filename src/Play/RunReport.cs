using System.Globalization;
using Engine;
using Game;

namespace Play;

/// <summary>
/// Watches a running game and writes what happened, a line each: scene loads, new days, captures, escapes
/// and coins. The day counter and the capture are found once per scene and read directly every frame.
/// </summary>
public sealed class RunReport
{
    private readonly World _world;
    private readonly SceneManager _scenes;
    private readonly SettingsStore _settings;
    private readonly TextWriter _output;
    private string? _scene;
    private float _coins;
    private float _day;
    private bool _caught;
    private startNewDay? _dayCounter;
    private playerCaught? _capture;

    // The world's component count at the last search; -1 asks for a search at the next look.
    private long _searchedAt = -1;

    public RunReport(GameHost host, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(host);
        _world = host.World;
        _scenes = host.Scenes;
        _settings = host.Settings;
        _output = output;
        _coins = _settings.GetFloat(SettingsKeys.Coins);
    }

    public int SceneLoads { get; private set; }

    public int Days { get; private set; }

    public int Captures { get; private set; }

    public int Escapes { get; private set; }

    public string? Scene => _scene;

    public float Day => _day;

    public float Coins => _coins;

    /// <summary>Looks at the game after a frame and writes what changed.</summary>
    public void Observe()
    {
        if (_scenes.ActiveScene != _scene)
        {
            _scene = _scenes.ActiveScene;
            SceneLoads++;
            _dayCounter = null;
            _capture = null;
            _day = 0;
            _searchedAt = -1;
            Write($"scene {_scene} (index {_scenes.ActiveBuildIndex})");
            if (_scene is "EndScene" or "EndHelicopter")
            {
                Escapes++;
                Write(_scene == "EndScene" ? "escape through the front door" : "escape by helicopter");
            }
        }

        var coins = _settings.GetFloat(SettingsKeys.Coins);
        if (coins != _coins)
        {
            Write(string.Create(CultureInfo.InvariantCulture, $"coins {_coins:0.##} -> {coins:0.##}"));
            _coins = coins;
        }

        if (Missing(_dayCounter) || Missing(_capture))
        {
            Search();
        }

        ObserveDay();
        ObserveCapture();
    }

    /// <summary>The closing summary line.</summary>
    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"ran {_world.Time.RealTime:0.0} s: scene {_scene ?? "none"}, scene loads {SceneLoads}, days {Days}, captures {Captures}, escapes {Escapes}, coins {_coins:0.##}, exceptions {_world.Log.ExceptionCount}");

    private static bool Missing(Component? found) => found is null || found.IsDestroyed;

    /// <summary>
    /// Scans the objects for what is missing: right after a scene change, when a component found before has
    /// gone, and otherwise only once components have joined the world since the last scan, never every frame.
    /// </summary>
    private void Search()
    {
        // A component found before that has gone may have had another beside it all along.
        if (_dayCounter is { IsDestroyed: true })
        {
            _dayCounter = null;
            _searchedAt = -1;
        }

        if (_capture is { IsDestroyed: true })
        {
            _capture = null;
            _searchedAt = -1;
        }

        if (_searchedAt == _world.ComponentsAdded)
        {
            return;
        }

        _searchedAt = _world.ComponentsAdded;
        var objects = _world.Objects;
        for (var i = 0; i < objects.Count && (_dayCounter is null || _capture is null); i++)
        {
            var obj = objects[i];
            if (obj.IsDestroyed)
            {
                continue;
            }

            _dayCounter ??= obj.GetComponent<startNewDay>();
            _capture ??= obj.GetComponent<playerCaught>();
        }
    }

    private void ObserveDay()
    {
        if (Missing(_dayCounter))
        {
            return;
        }

        var day = _dayCounter!.daysCounter;
        if (day != _day)
        {
            _day = day;
            Days++;
            Write(string.Create(CultureInfo.InvariantCulture, $"day {day:0}"));
        }
    }

    private void ObserveCapture()
    {
        if (Missing(_capture))
        {
            return;
        }

        var c = _capture!;
        var captor = c.vethraTakePlayer ? "vethra"
            : c.KZVTakePlayer ? "KZV"
            : c.TirabelTakePlayer ? "Tirabel"
            : c.ChildTakePlayer ? "Child"
            : null;
        if (captor is not null && !_caught)
        {
            Captures++;
            Write($"capture by {captor}");
        }

        _caught = captor is not null;
    }

    private void Write(string what) =>
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{_world.Time.RealTime,8:0.00}  {what}"));
}
