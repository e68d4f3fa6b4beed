using System.Globalization;
using Engine;
using Game;
using Host;

namespace Play;

/// <summary>
/// Watches a running game and writes what happened, a line each: scene loads, new days, captures, escapes,
/// coins, what the hand takes and lets go of, each front-door lock that opens, the player climbing into the
/// helicopter and out and a start refused for the missing manual, the hiding places the player gets into and
/// out of, the climbs through the window, the puzzles' steps (the well's crank and rope, the guillotine's
/// melon, the screw plates, the painting, the cradle and the cage), the trap floor dropping, and the
/// patrolling creature seeing, losing and attacking the player and the player hiding from it in the
/// wardrobe, and what the old woman does. The game's components are found once per scene and their fields
/// read directly every frame.
/// </summary>
public sealed class RunReport
{
    // The hand's items and the front door's locks as the game lists them, in arrays for the per-frame reads.
    private static readonly HandItem[] HeldItems = [.. pickUp.HandItems];
    private static readonly DoorLock[] FrontDoorLocks = [.. CheckExitDoor.Locks];

    // The old woman's states: her flag, the line when it rises and, if any, when it falls.
    private static readonly (Func<EnemyAIVethra, bool> Set, string On, string? Off)[] OldWomanStates =
    [
        (static v => v.vethraHearObject, "old woman hears a noise", null),
        (static v => v.vethraSeeDoor, "old woman stops at a closed door", null),
        (static v => v.vethraSeeLockedDoor, "old woman rattles a locked door", null),
        (static v => v.vethraIsFollow, "old woman hunts the player", "old woman loses the player"),
        (static v => v.startTimerSearch, "old woman searches", null),
        (static v => v.vethraLookUnderBed, "old woman looks under a bed", null),
        (static v => v.hitByArrow, "old woman is knocked out", "old woman is back"),
    ];

    // The vampire's states, as the old woman's.
    private static readonly (Func<EnemyAIKZV, bool> Set, string On, string? Off)[] VampireStates =
    [
        (static k => k.KZVHearObject, "vampire hears a noise", null),
        (static k => k.KZVIsFollow, "vampire hunts the player", "vampire loses the player"),
        (static k => k.startTimerSearch, "vampire searches", null),
        (static k => k.hitByArrow, "vampire is knocked out", "vampire is back"),
    ];

    // Where the player hides, by hiding button, in the order the buttons are looked for.
    private static readonly string[] HidingPlaces =
        ["under bed 1", "under bed 2", "under bed 3", "in the house coffin", "in the backyard coffin"];

    // The puzzles' steps: the class watched, its flag, what the flag turning true means and, where it says
    // something, its turning false again.
    private static readonly (Type Class, Func<Behaviour, bool> Flag, string On, string? Off)[] PuzzleSteps =
    [
        (typeof(playerVevar), static b => ((playerVevar)b).vevInPlace, "well: the crank handle is fitted", null),
        (typeof(playerVevar), static b => ((playerVevar)b).noMoreVev, "well: the rope is wound up to its stop", null),
        (typeof(giljotinTrigger), static b => ((giljotinTrigger)b).meloninPlace, "guillotine: the melon lies under the blade",
            "guillotine: the blade splits the melon, the key shows"),
        (typeof(skruvplatta), static b => ((skruvplatta)b).skruvBorta, "study: the last screw is out, the plate drops", null),
        (typeof(skruvplattaOutside), static b => ((skruvplattaOutside)b).skruvBorta, "yard: the last screw is out, the outside plate drops", null),
        (typeof(startNewDay), static b => ((startNewDay)b).allaTavelbitarOnPlace, "painting: all four pieces are in the frame", null),
        (typeof(startNewDay), static b => ((startNewDay)b).oskavelAppeard, "cradle: the teddy is in the cradle, Oskavel comes", null),
        (typeof(cameraSeeTrigger), static b => ((cameraSeeTrigger)b).camSee, "cage: the camera locks the player in", null),
        (typeof(prisonDoorOpenClose), static b => ((prisonDoorOpenClose)b).doorFree, "cage: both pins are out, the door falls", null),
    ];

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
    private pickUp? _hand;
    private readonly bool[] _held = new bool[HeldItems.Length];
    private CheckExitDoor? _locks;
    private readonly bool[] _opened = new bool[FrontDoorLocks.Length];
    private float _counter;
    private helicopterButton? _helicopter;
    private bool _inside;
    private startHelicopter? _start;
    private bool _refused;
    private readonly Behaviour?[] _hiding = new Behaviour?[HidingPlaces.Length];
    private readonly bool[] _hidden = new bool[HidingPlaces.Length];
    private PlayerWindowController? _window;
    private bool _climbingOut;
    private bool _climbingIn;
    private EnemyAIVethra? _oldWoman;
    private readonly bool[] _oldWomanStates = new bool[OldWomanStates.Length];
    private EnemyAIKZV? _vampire;
    private readonly bool[] _vampireStates = new bool[VampireStates.Length];
    private readonly Behaviour?[] _puzzles = new Behaviour?[PuzzleSteps.Length];
    private readonly bool[] _puzzleStates = new bool[PuzzleSteps.Length];
    private placePlanka? _plankHole;
    private bool _holeOpen;
    private AIfollow? _maniac;
    private bool _maniacSees;
    private bool _maniacAttacks;
    private bool _inWardrobe;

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
            _hand = null;
            _locks = null;
            _helicopter = null;
            _start = null;
            _window = null;
            _oldWoman = null;
            _vampire = null;
            _plankHole = null;
            _maniac = null;
            Array.Clear(_hiding);
            Array.Clear(_puzzles);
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

        if (Missing(_dayCounter) || Missing(_capture) || Missing(_hand) || Missing(_locks) || Missing(_helicopter) || Missing(_start)
            || Missing(_window) || AnyMissing(_hiding) || AnyMissing(_puzzles) || Missing(_plankHole) || Missing(_maniac)
            || Missing(_oldWoman) || Missing(_vampire))
        {
            Search();
        }

        ObserveDay();
        ObserveCapture();
        ObserveHand();
        ObserveLocks();
        ObserveHelicopter();
        ObserveHiding();
        ObserveWindow();
        ObservePuzzles();
        ObserveTrapFloor();
        ObserveManiac();
        ObserveOldWoman();
        ObserveVampire();
    }

    /// <summary>The closing summary line.</summary>
    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"ran {_world.Time.RealTime:0.0} s: scene {_scene ?? "none"}, scene loads {SceneLoads}, days {Days}, captures {Captures}, escapes {Escapes}, coins {_coins:0.##}, exceptions {_world.Log.ExceptionCount}");

    private static bool Missing(Component? found) => found is null || found.IsDestroyed;

    private static bool AnyMissing(Behaviour?[] found)
    {
        foreach (var one in found)
        {
            if (Missing(one))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Scans the objects for what is missing: right after a scene change, when a component found before has
    /// gone, and otherwise only once components have joined the world since the last scan, never every frame.
    /// </summary>
    private void Search()
    {
        // A component found before that has gone may have had another beside it all along.
        if (_dayCounter is { IsDestroyed: true } || _capture is { IsDestroyed: true } || _hand is { IsDestroyed: true } || _locks is { IsDestroyed: true }
            || _helicopter is { IsDestroyed: true } || _start is { IsDestroyed: true } || _window is { IsDestroyed: true }
            || _plankHole is { IsDestroyed: true } || _maniac is { IsDestroyed: true } || _oldWoman is { IsDestroyed: true } || _vampire is { IsDestroyed: true }
            || Array.Exists(_hiding, static h => h is { IsDestroyed: true }))
        {
            _searchedAt = -1;
        }

        // A puzzle that has gone (the fallen cage door) is forgotten with what was said of it; nothing replaces it.
        for (var i = 0; i < _puzzles.Length; i++)
        {
            if (_puzzles[i] is { IsDestroyed: true })
            {
                _puzzles[i] = null;
            }
        }

        if (_searchedAt == _world.ComponentsAdded)
        {
            return;
        }

        _searchedAt = _world.ComponentsAdded;
        var (hand, locks, helicopter, start, window, hole, maniac) = (_hand, _locks, _helicopter, _start, _window, _plankHole, _maniac);
        var (oldWoman, vampire) = (_oldWoman, _vampire);
        _dayCounter = Find(_dayCounter);
        _capture = Find(_capture);
        _hand = Find(_hand);
        _locks = Find(_locks);
        _helicopter = Find(_helicopter);
        _start = Find(_start);
        _window = Find(_window);
        _plankHole = Find(_plankHole);
        _maniac = Find(_maniac);
        _oldWoman = Find(_oldWoman);
        _vampire = Find(_vampire);
        for (var i = 0; i < _hiding.Length; i++)
        {
            var before = _hiding[i];
            _hiding[i] = i switch
            {
                0 => Find(before as bedButton),
                1 => Find(before as bedButton2),
                2 => Find(before as bedButton3),
                3 => Find(before as coffinButton),
                _ => Find(before as coffinButtonBackyard),
            };
            _hidden[i] &= _hiding[i] == before;
        }

        for (var i = 0; i < _puzzles.Length; i++)
        {
            // One found anew starts from its flag as it stands.
            if (_puzzles[i] is null && FindOf(PuzzleSteps[i].Class) is { } puzzle)
            {
                _puzzles[i] = puzzle;
                _puzzleStates[i] = PuzzleSteps[i].Flag(puzzle);
            }
        }

        if (_hand != hand)
        {
            Array.Clear(_held);
        }

        if (_locks != locks)
        {
            Array.Clear(_opened);
            _counter = 0;
        }

        _inside &= _helicopter == helicopter;
        _refused &= _start == start;
        if (_window != window)
        {
            _climbingOut = false;
            _climbingIn = false;
        }

        _holeOpen &= _plankHole == hole;
        if (_maniac != maniac)
        {
            (_maniacSees, _maniacAttacks, _inWardrobe) = (false, false, false);
        }

        if (_oldWoman != oldWoman)
        {
            Array.Clear(_oldWomanStates);
        }

        if (_vampire != vampire)
        {
            Array.Clear(_vampireStates);
        }
    }

    /// <summary>The one already found while it stands, else the first of its class in the world, or null.</summary>
    private T? Find<T>(T? found)
        where T : Component
    {
        if (!Missing(found))
        {
            return found;
        }

        var objects = _world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (!objects[i].IsDestroyed && objects[i].GetComponent<T>() is { } component)
            {
                return component;
            }
        }

        return null;
    }

    /// <summary>The first behaviour of this class in the world, or null.</summary>
    private Behaviour? FindOf(Type type)
    {
        var objects = _world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (!objects[i].IsDestroyed && objects[i].GetComponent(type) is Behaviour component)
            {
                return component;
            }
        }

        return null;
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

    private void ObserveHand()
    {
        if (Missing(_hand))
        {
            return;
        }

        var changed = false;
        for (var i = 0; i < HeldItems.Length && !changed; i++)
        {
            changed = HeldItems[i].HeldBy(_hand!) != _held[i];
        }

        // Let go first, so a swap reads as the new item taken after the old one fell.
        for (var pass = 0; changed && pass < 2; pass++)
        {
            for (var i = 0; i < HeldItems.Length; i++)
            {
                var held = HeldItems[i].HeldBy(_hand!);
                if (held != _held[i] && held == (pass == 1))
                {
                    _held[i] = held;
                    Write(held ? $"hand takes {HeldItems[i].Name}" : $"hand lets go of {HeldItems[i].Name}");
                }
            }
        }
    }

    private void ObserveLocks()
    {
        if (Missing(_locks))
        {
            return;
        }

        for (var i = 0; i < FrontDoorLocks.Length; i++)
        {
            if (FrontDoorLocks[i].Open(_locks!) && !_opened[i])
            {
                _opened[i] = true;
                Write($"front door: {FrontDoorLocks[i].Opened}");
            }
        }

        if (_locks!.counter != _counter)
        {
            _counter = _locks.counter;
            Write(string.Create(CultureInfo.InvariantCulture, $"front door: {_counter:0} of its main locks done"));
        }
    }

    private void ObserveHelicopter()
    {
        if (!Missing(_helicopter) && _helicopter!.PlayerHiding != _inside)
        {
            _inside = !_inside;
            Write(_inside ? "helicopter: the player climbs in" : "helicopter: the player climbs out");
        }

        if (!Missing(_start) && _start!.clicked != _refused)
        {
            _refused = !_refused;
            if (_refused)
            {
                Write("helicopter: it will not start without the manual");
            }
        }
    }

    private void ObserveHiding()
    {
        for (var i = 0; i < _hiding.Length; i++)
        {
            var hidden = _hiding[i] switch
            {
                BedButtonBase { IsDestroyed: false } bed => bed.PlayerHiding,
                CoffinButtonBase { IsDestroyed: false } coffin => coffin.PlayerHiding,
                _ => _hidden[i],
            };
            if (hidden != _hidden[i])
            {
                _hidden[i] = hidden;
                Write(hidden ? $"player hides {HidingPlaces[i]}" : $"player comes out from {HidingPlaces[i]}");
            }
        }
    }

    /// <summary>A climb runs while its cut-scene camera is on: out through the window, or back in.</summary>
    private void ObserveOldWoman()
    {
        if (Missing(_oldWoman))
        {
            return;
        }

        for (var i = 0; i < OldWomanStates.Length; i++)
        {
            var (read, on, off) = OldWomanStates[i];
            var set = read(_oldWoman!);
            if (set != _oldWomanStates[i])
            {
                _oldWomanStates[i] = set;
                if ((set ? on : off) is { } line)
                {
                    Write(line);
                }
            }
        }
    }

    private void ObserveVampire()
    {
        if (Missing(_vampire))
        {
            return;
        }

        for (var i = 0; i < VampireStates.Length; i++)
        {
            var (read, on, off) = VampireStates[i];
            var set = read(_vampire!);
            if (set != _vampireStates[i])
            {
                _vampireStates[i] = set;
                if ((set ? on : off) is { } line)
                {
                    Write(line);
                }
            }
        }
    }

    private void ObserveWindow()
    {
        if (Missing(_window))
        {
            return;
        }

        var outward = _window!.camIndoor is { ActiveInHierarchy: true };
        if (outward != _climbingOut)
        {
            _climbingOut = outward;
            Write(outward ? "player climbs out through the window" : "player lands outside the window");
        }

        var inward = _window.camOutdoor is { ActiveInHierarchy: true };
        if (inward != _climbingIn)
        {
            _climbingIn = inward;
            Write(inward ? "player climbs in through the window" : "player lands inside the window");
        }
    }

    /// <summary>The trap floor over the pit opens the hole for the plank when it drops.</summary>
    private void ObserveTrapFloor()
    {
        if (!Missing(_plankHole) && _plankHole!.holeOpen && !_holeOpen)
        {
            _holeOpen = true;
            Write("the trap floor drops: the hole is open for the plank");
        }
    }

    private void ObserveManiac()
    {
        if (Missing(_maniac))
        {
            return;
        }

        var m = _maniac!;
        if (m.seePlayer != _maniacSees)
        {
            _maniacSees = m.seePlayer;
            Write(_maniacSees ? "the maniac sees the player" : "the maniac loses the player");
        }

        if (m.attackingPlayer != _maniacAttacks)
        {
            _maniacAttacks = m.attackingPlayer;
            if (_maniacAttacks)
            {
                Write("the maniac attacks");
            }
        }

        if (m.playerHiding != _inWardrobe)
        {
            _inWardrobe = m.playerHiding;
            Write(_inWardrobe ? "the wardrobe closes on the player" : "the wardrobe opens: the player is out");
        }
    }

    /// <summary>Writes a line of someone else's (the bot's decisions, a digest) stamped with the game time, among the report's own.</summary>
    public void Note(string what) => Write(what);

    private void ObservePuzzles()
    {
        for (var i = 0; i < _puzzles.Length; i++)
        {
            if (Missing(_puzzles[i]))
            {
                continue;
            }

            var state = PuzzleSteps[i].Flag(_puzzles[i]!);
            if (state == _puzzleStates[i])
            {
                continue;
            }

            _puzzleStates[i] = state;
            if ((state ? PuzzleSteps[i].On : PuzzleSteps[i].Off) is { } line)
            {
                Write(line);
            }
        }
    }

    private void Write(string what) =>
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{_world.Time.RealTime,8:0.00}  {what}"));
}
