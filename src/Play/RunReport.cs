using System.Globalization;
using System.Reflection;
using Engine;

namespace Play;

/// <summary>
/// Watches a running game and writes what happened, a line each: scene loads, new days, captures, escapes
/// and coins. The game's components are read by their class and field names, found once per object.
/// </summary>
public sealed class RunReport
{
    private static readonly string[] TakeFlags = ["vethraTakePlayer", "KZVTakePlayer", "TirabelTakePlayer", "ChildTakePlayer"];
    private readonly World _world;
    private readonly SceneManager _scenes;
    private readonly SettingsStore _settings;
    private readonly TextWriter _output;
    private string? _scene;
    private float _coins;
    private float _day;
    private bool _caught;
    private Component? _dayCounter;
    private FieldInfo? _dayField;
    private Component? _capture;
    private FieldInfo?[] _takeFields = [];

    public RunReport(GameHost host, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(host);
        _world = host.World;
        _scenes = host.Scenes;
        _settings = host.Settings;
        _output = output;
        _coins = _settings.GetFloat("coins");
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
            Write($"scene {_scene} (index {_scenes.ActiveBuildIndex})");
            if (_scene is "EndScene" or "EndHelicopter")
            {
                Escapes++;
                Write(_scene == "EndScene" ? "escape through the front door" : "escape by helicopter");
            }
        }

        var coins = _settings.GetFloat("coins");
        if (coins != _coins)
        {
            Write(string.Create(CultureInfo.InvariantCulture, $"coins {_coins:0.##} -> {coins:0.##}"));
            _coins = coins;
        }

        ObserveDay();
        ObserveCapture();
    }

    /// <summary>The closing summary line.</summary>
    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"ran {_world.Time.RealTime:0.0} s: scene {_scene ?? "none"}, scene loads {SceneLoads}, days {Days}, captures {Captures}, escapes {Escapes}, coins {_coins:0.##}, exceptions {_world.Log.ExceptionCount}");

    private void ObserveDay()
    {
        if (_dayCounter is null || _dayCounter.IsDestroyed)
        {
            _dayCounter = Locate("startNewDay", out var owner);
            _dayField = owner?.GetField("daysCounter");
        }

        if (_dayCounter is null || _dayField is null)
        {
            return;
        }

        var day = Convert.ToSingle(_dayField.GetValue(_dayCounter), CultureInfo.InvariantCulture);
        if (day != _day)
        {
            _day = day;
            Days++;
            Write(string.Create(CultureInfo.InvariantCulture, $"day {day:0}"));
        }
    }

    private void ObserveCapture()
    {
        if (_capture is null || _capture.IsDestroyed)
        {
            _capture = Locate("playerCaught", out var owner);
            _takeFields = owner is null ? [] : Array.ConvertAll(TakeFlags, owner.GetField);
        }

        if (_capture is null)
        {
            return;
        }

        string? captor = null;
        for (var i = 0; i < _takeFields.Length; i++)
        {
            if (_takeFields[i]?.GetValue(_capture) is true)
            {
                captor = TakeFlags[i].Replace("TakePlayer", string.Empty, StringComparison.Ordinal);
                break;
            }
        }

        if (captor is not null && !_caught)
        {
            Captures++;
            Write($"capture by {captor}");
        }

        _caught = captor is not null;
    }

    private Component? Locate(string className, out Type? type)
    {
        foreach (var obj in _world.Objects)
        {
            if (!obj.IsDestroyed && obj.GetComponent(className) is { } found)
            {
                type = found.GetType();
                return found;
            }
        }

        type = null;
        return null;
    }

    private void Write(string what) =>
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{_world.Time.RealTime,8:0.00}  {what}"));
}
