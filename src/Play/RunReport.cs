using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using Engine;

namespace Play;

/// <summary>
/// Watches a running game and writes what happened, a line each: scene loads, new days, captures, escapes,
/// coins, what the hand takes and lets go of, and each front-door lock that opens. The game's components are
/// read by their class and field names, found once per object.
/// </summary>
public sealed class RunReport
{
    private const double SearchInterval = 1;
    private static readonly string[] TakeFlags = ["vethraTakePlayer", "KZVTakePlayer", "TirabelTakePlayer", "ChildTakePlayer"];

    // The captor each take flag names, made once: a flag stays set for many frames.
    private static readonly string[] Captors = Array.ConvertAll(TakeFlags, static flag => flag.Replace("TakePlayer", string.Empty, StringComparison.Ordinal));
    private readonly World _world;
    private readonly SceneManager _scenes;
    private readonly SettingsStore _settings;
    private readonly TextWriter _output;
    private string? _scene;
    private float _coins;
    private float _day;
    private bool _caught;
    private Component? _dayCounter;
    private Func<Component, float>? _readDay;
    private Component? _capture;
    private Func<Component, bool>?[] _readTakes = [];
    private double _nextSearch;
    private Component? _hand;
    private Func<Component, bool>?[] _readHeld = [];
    private readonly bool[] _held = new bool[HeldItems.Length];
    private Component? _locks;
    private Func<Component, bool>?[] _readLocks = [];
    private Func<Component, float>? _readCounter;
    private readonly bool[] _opened = new bool[FrontDoorLocks.Length];
    private float _counter;
    private Component? _oldWoman;
    private Func<Component, bool>?[] _readOldWoman = [];
    private readonly bool[] _oldWomanFlags = new bool[OldWomanStates.Length];

    // The hand's have-flags and the words for each item.
    private static readonly (string Flag, string Item)[] HeldItems =
    [
        ("haveAvbitare", "the wire cutters"), ("haveHammare", "the hammer"), ("havePickaxe", "the pickaxe"), ("havevas", "the vase"),
        ("havevas2", "the second vase"), ("havesafeKey", "the safe key"), ("haveexitKey", "the exit key"), ("havehanglockKey", "the padlock key"),
        ("havepadlockCode", "the padlock code"), ("havearmborst", "the crossbow"), ("haveArrow", "a bolt, loaded"), ("haveweaponKey", "the weapon-cabinet key"),
        ("havescrewdriver", "the screwdriver"), ("haveplanka", "a plank"), ("havebattery", "the battery"), ("havetb1", "painting piece 1"),
        ("havetb2", "painting piece 2"), ("havetb3", "painting piece 3"), ("havetb4", "painting piece 4"), ("haveplayhouseKey", "the playhouse key"),
        ("havemelon", "the melon"), ("haveteddy", "the teddy"), ("havekugg1", "cogwheel 1"), ("havekugg2", "cogwheel 2"),
        ("havemessage", "the message"), ("havebrunnsvev", "the crank handle"),
    ];

    // The exit door's lock flags and what each means.
    /// <summary>The old woman's states the report follows: her flag, the line when it rises and, if any, when it falls.</summary>
    private static readonly (string Flag, string On, string? Off)[] OldWomanStates =
    [
        ("vethraHearObject", "old woman hears a noise", null),
        ("vethraSeeDoor", "old woman stops at a closed door", null),
        ("vethraSeeLockedDoor", "old woman rattles a locked door", null),
        ("vethraIsFollow", "old woman hunts the player", "old woman loses the player"),
        ("startTimerSearch", "old woman searches", null),
        ("vethraLookUnderBed", "old woman looks under a bed", null),
        ("hitByArrow", "old woman is knocked out", "old woman is back"),
    ];

    private static readonly (string Flag, string Lock)[] FrontDoorLocks =
    [
        ("lampa1ok", "the attic cable is cut, lamp 1 is green"), ("lampa2ok", "the cellar cable is cut, lamp 2 is green"),
        ("planka1Bort", "the first plank is knocked loose"), ("planka2Bort", "the second plank is knocked off"),
        ("hangLockBort", "the hanging padlock is open"), ("DpadlockBort", "the code padlock is open"),
        ("batteryLockOk", "the battery lock has its battery"), ("extremeLockOk", "the extreme lock is released"),
    ];

    public RunReport(GameHost host, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(host);
        _world = host.World;
        _scenes = host.Scenes;
        _settings = host.Settings;
        _output = output;
        _coins = _settings.GetFloat(Game.SettingsKeys.Coins);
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
            _hand = null;
            _locks = null;
            _day = 0;
            _oldWoman = null;
            _nextSearch = 0;
            Write($"scene {_scene} (index {_scenes.ActiveBuildIndex})");
            if (_scene is "EndScene" or "EndHelicopter")
            {
                Escapes++;
                Write(_scene == "EndScene" ? "escape through the front door" : "escape by helicopter");
            }
        }

        var coins = _settings.GetFloat(Game.SettingsKeys.Coins);
        if (coins != _coins)
        {
            Write(string.Create(CultureInfo.InvariantCulture, $"coins {_coins:0.##} -> {coins:0.##}"));
            _coins = coins;
        }

        // The day counter and the capture are looked for by scanning the objects: right after a scene
        // change, then at most once a second while either is missing, never every frame.
        var now = _world.Time.RealTime;
        if ((NeedsSearch(_dayCounter) || NeedsSearch(_capture) || NeedsSearch(_hand) || NeedsSearch(_locks) || NeedsSearch(_oldWoman))
            && now >= _nextSearch)
        {
            _nextSearch = now + SearchInterval;
            Search();
        }

        ObserveDay();
        ObserveCapture();
        ObserveHand();
        ObserveLocks();
        ObserveOldWoman();
    }

    private static bool NeedsSearch(Component? found) => found is null || found.IsDestroyed;

    private void Search()
    {
        if (NeedsSearch(_dayCounter))
        {
            _dayCounter = Locate("startNewDay", out var owner);
            _readDay = Reader<float>(owner, "daysCounter");
        }

        if (NeedsSearch(_capture))
        {
            _capture = Locate("playerCaught", out var owner);
            _readTakes = Array.ConvertAll(TakeFlags, flag => Reader<bool>(owner, flag));
        }

        if (NeedsSearch(_hand))
        {
            _hand = Locate("pickUp", out var owner);
            _readHeld = Array.ConvertAll(HeldItems, item => Reader<bool>(owner, item.Flag));
            Array.Clear(_held);
        }

        if (NeedsSearch(_locks))
        {
            _locks = Locate("CheckExitDoor", out var owner);
            _readLocks = Array.ConvertAll(FrontDoorLocks, item => Reader<bool>(owner, item.Flag));
            _readCounter = Reader<float>(owner, "counter");
            Array.Clear(_opened);
            _counter = 0;
        }

        if (NeedsSearch(_oldWoman))
        {
            _oldWoman = Locate("EnemyAIVethra", out var owner);
            _readOldWoman = Array.ConvertAll(OldWomanStates, state => Reader<bool>(owner, state.Flag));
            Array.Clear(_oldWomanFlags);
        }
    }

    /// <summary>The closing summary line.</summary>
    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"ran {_world.Time.RealTime:0.0} s: scene {_scene ?? "none"}, scene loads {SceneLoads}, days {Days}, captures {Captures}, escapes {Escapes}, coins {_coins:0.##}, exceptions {_world.Log.ExceptionCount}");

    private void ObserveDay()
    {
        if (NeedsSearch(_dayCounter) || _readDay is null)
        {
            return;
        }

        var day = _readDay(_dayCounter!);
        if (day != _day)
        {
            _day = day;
            Days++;
            Write(string.Create(CultureInfo.InvariantCulture, $"day {day:0}"));
        }
    }

    private void ObserveCapture()
    {
        if (NeedsSearch(_capture))
        {
            return;
        }

        string? captor = null;
        for (var i = 0; i < _readTakes.Length; i++)
        {
            if (_readTakes[i] is { } read && read(_capture!))
            {
                captor = Captors[i];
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

    private void ObserveHand()
    {
        if (NeedsSearch(_hand))
        {
            return;
        }

        // Let go first, so a swap reads as the new item taken after the old one fell.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < _readHeld.Length; i++)
            {
                if (_readHeld[i] is not { } read)
                {
                    continue;
                }

                var held = read(_hand!);
                if (held != _held[i] && held == (pass == 1))
                {
                    _held[i] = held;
                    Write(held ? $"hand takes {HeldItems[i].Item}" : $"hand lets go of {HeldItems[i].Item}");
                }
            }
        }
    }

    private void ObserveLocks()
    {
        if (NeedsSearch(_locks))
        {
            return;
        }

        for (var i = 0; i < _readLocks.Length; i++)
        {
            if (_readLocks[i] is { } read && read(_locks!) && !_opened[i])
            {
                _opened[i] = true;
                Write($"front door: {FrontDoorLocks[i].Lock}");
            }
        }

        if (_readCounter is { } counter && counter(_locks!) != _counter)
        {
            _counter = counter(_locks!);
            Write(string.Create(CultureInfo.InvariantCulture, $"front door: {_counter:0} of its main locks done"));
        }
    }

    private void ObserveOldWoman()
    {
        if (NeedsSearch(_oldWoman))
        {
            return;
        }

        for (var i = 0; i < _readOldWoman.Length; i++)
        {
            if (_readOldWoman[i] is not { } read)
            {
                continue;
            }

            var set = read(_oldWoman!);
            if (set != _oldWomanFlags[i])
            {
                _oldWomanFlags[i] = set;
                if ((set ? OldWomanStates[i].On : OldWomanStates[i].Off) is { } line)
                {
                    Write(line);
                }
            }
        }
    }

    /// <summary>
    /// A compiled read of a public field or property (converted to <typeparamref name="T"/>), so the
    /// per-frame look neither boxes nor goes through reflection; null when the class has no such member.
    /// </summary>
    private static Func<Component, T>? Reader<T>(Type? owner, string name)
    {
        var member = owner?.GetField(name) as MemberInfo ?? owner?.GetProperty(name);
        var memberType = member switch
        {
            FieldInfo f => f.FieldType,
            PropertyInfo p => p.PropertyType,
            _ => null,
        };
        if (owner is null || member is null || memberType is null)
        {
            return null;
        }

        var component = Expression.Parameter(typeof(Component), "component");
        Expression value = Expression.MakeMemberAccess(Expression.Convert(component, owner), member);
        if (memberType != typeof(T))
        {
            try
            {
                value = Expression.Convert(value, typeof(T));
            }
            catch (InvalidOperationException)
            {
                return null;
            }
        }

        return Expression.Lambda<Func<Component, T>>(value, component).Compile();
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
