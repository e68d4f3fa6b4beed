using System.Globalization;
using System.Numerics;
using Engine;
using Game;

namespace PlayBot;

/// <summary>
/// A player bot: plays the shipped game from the splash through the menu's options into the house and out
/// by the chosen way, through the touches a player makes and nothing else. It is the world's input source:
/// at the start of every frame it reads the world as the last frame left it (where the items, doors and
/// hunters are, which buttons show, the navigation mesh for its routes) and answers with finger changes on
/// the stick, the look pad and the buttons. It never writes a game field. What it decides is written as
/// report lines through <c>note</c>; the game's own events are the run report's.
/// </summary>
public sealed class PlayerBot : IInputSource
{
    // Between two menu taps, so each one's effect shows before the next is chosen.
    private const double MenuPause = 0.3;

    /// <summary>The options page's creature switches (on: the creature hunts).</summary>
    private static readonly string[] HunterSwitches = ["Vethra", "KZV", "Child", "Tirabel"];

    private readonly int[] _switchTaps = new int[HunterSwitches.Length];

    private readonly Fingers _fingers = new();
    private readonly Action<string> _note;
    private HousePlayer? _house;
    private string? _scene;
    private bool _started;
    private bool _sawEnding;
    private int _captures;
    private string? _lastCatcher;
    private double _nextMenuAction;
    private double _now;

    public PlayerBot(BotOptions options, Action<string> note)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(note);
        Options = options;
        _note = note;
    }

    public BotOptions Options { get; }

    /// <summary>The world it plays; set once the host has made it, before the first frame.</summary>
    public World? World { get; set; }

    public Vector3 Acceleration => Vector3.Zero;

    public BotOutcome Outcome { get; private set; }

    /// <summary>True once the run is over and the bot is back at the menu: the host may stop.</summary>
    public bool Finished { get; private set; }

    /// <summary>Why the way out could not be done: with the day when <see cref="Outcome"/> is impossible, the days running out (and the captures) at a game over.</summary>
    public string? Verdict { get; private set; }

    /// <summary>The day on which the bot escaped or gave up.</summary>
    public int EndDay { get; private set; }

    public void Poll(double now, List<PointerEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        var world = World;
        if (world is null || Finished)
        {
            return;
        }

        _now = now;
        _fingers.Begin(events, world.Time.FrameCount);
        var scene = world.GetSystem<SceneManager>().ActiveScene;
        if (scene != _scene)
        {
            _fingers.ReleaseAll();
            SceneChanged(scene);
            if (Finished)
            {
                return;
            }
        }

        switch (scene)
        {
            case "Menu2":
                Menu(world);
                break;
            case "Scene":
                // A run may start in the house itself; the menu after it then ends the run too.
                _started = true;
                _house ??= new HousePlayer(world, Options, _fingers, Note);
                _house.Step(now);
                if (_house.GaveUp is { } verdict && Outcome == BotOutcome.Playing)
                {
                    Outcome = BotOutcome.Impossible;
                    Verdict = verdict;
                    EndDay = _house.Day;
                }

                break;
        }
    }

    private void SceneChanged(string? scene)
    {
        var previous = _scene;
        _scene = scene;
        if (previous == "Scene")
        {
            EndDay = Math.Max(EndDay, _house?.Day ?? 0);
            _captures += _house?.Captures ?? 0;
            _lastCatcher = _house?.LastCatcher ?? _lastCatcher;
            _house = null;
        }

        if (scene is "EndScene" or "EndHelicopter")
        {
            _sawEnding = true;
            var wanted = Options.Escape == Escape.Door ? "EndScene" : "EndHelicopter";
            Note(scene == wanted ? $"bot: out by the {(Options.Escape == Escape.Door ? "front door" : "helicopter")} on day {EndDay}" : $"bot: out by the other way ({scene})");
        }

        if (scene != "Menu2" || !_started)
        {
            return;
        }

        // Back at the menu after the house: the run is over.
        if (_sawEnding)
        {
            Outcome = BotOutcome.Escaped;
        }
        else if (Outcome == BotOutcome.Playing)
        {
            // The game's own game over: the hunters made the way out impossible for the bot within the days.
            Outcome = BotOutcome.GameOver;
            // A day that ended without a capture ended with the player found in hiding (under a bed).
            var found = Math.Max(0, EndDay - 1 - _captures);
            Verdict = $"the days ran out, caught {Times(_captures)}{(found > 0 ? $" and found hiding {Times(found)}" : string.Empty)}{(_lastCatcher is null ? string.Empty : $", the last capture by {_lastCatcher}")}";
            Note($"bot: game over on day {EndDay}: {Verdict}");
        }

        Finished = true;
        Note(string.Create(CultureInfo.InvariantCulture, $"bot: back at the menu, coins {World!.GetSystem<SettingsStore>().GetFloat(SettingsKeys.Coins):0.##}; {Describe()}"));
    }

    private static string Times(int n) => n == 1 ? "once" : $"{n} times";

    private string Describe() => Outcome switch
    {
        BotOutcome.Escaped => $"escaped ({Options.Escape.ToString().ToLowerInvariant()}) on day {EndDay}",
        BotOutcome.Impossible => $"impossible: {Verdict}",
        BotOutcome.GameOver => $"game over on day {EndDay}: {Verdict}",
        _ => "still playing",
    };

    /// <summary>
    /// The menu: Play, then the options page's two lists set to the difficulty and layout asked for, then the
    /// start button. Each frame it looks at what shows and makes the one tap that brings it nearer.
    /// </summary>
    private void Menu(World world)
    {
        if (_started || _now < _nextMenuAction)
        {
            return;
        }

        var ui = world.GetSystem<InterfaceSystem>();
        var difficulty = Widget<Dropdown>(world, "Difficulty");
        var layout = Widget<Dropdown>(world, "Layout");
        if (difficulty is not { IsDrawn: true } || layout is not { IsDrawn: true })
        {
            if (Widget<Button>(world, "PlayButton") is { IsInteractive: true } play && Tap(play.ScreenRect.Center))
            {
                Note($"bot: plays for the {(Options.Escape == Escape.Door ? "front door" : "helicopter")} on {BotOptions.DifficultyName(Options.Difficulty)}, layout {(Options.Layout == 0 ? "random" : Options.Layout.ToString(CultureInfo.InvariantCulture))}{(Options.HuntersOff ? ", hunters off" : string.Empty)}");
            }

            return;
        }

        var entry = Difficulty.EntryOf(Options.Difficulty);
        if (Pick(ui, difficulty, entry) || Pick(ui, layout, Options.Layout))
        {
            return;
        }

        if (ui.OpenDropdown is not null)
        {
            // Some list is still open: a tap off it closes it.
            Tap(new Vector2(world.Screen.Width / 2f, world.Screen.Height - 10f));
            return;
        }

        if (Options.HuntersOff && SwitchOffAHunter(world))
        {
            return;
        }

        if (Widget<Button>(world, "StartButton") is { IsInteractive: true } start && Tap(start.ScreenRect.Center))
        {
            _started = true;
        }
    }

    /// <summary>
    /// One tap on a creature switch still on, where the page lets it go off; a switch that comes back on (the
    /// hardest difficulties force the creatures on) is left after a few tries.
    /// </summary>
    private bool SwitchOffAHunter(World world)
    {
        for (var i = 0; i < HunterSwitches.Length; i++)
        {
            if (_switchTaps[i] < 3 && Widget<Toggle>(world, HunterSwitches[i]) is { IsOn: true, IsInteractive: true, IsDrawn: true } toggle)
            {
                _switchTaps[i]++;
                return Tap(toggle.ScreenRect.Center);
            }
        }

        return false;
    }

    /// <summary>One tap towards a list showing the entry: open it, or take the entry's row. False once it shows it.</summary>
    private bool Pick(InterfaceSystem ui, Dropdown list, int entry)
    {
        if (list.Value == entry && !list.IsOpen)
        {
            return false;
        }

        if (list.IsOpen)
        {
            Tap(list.OptionRect(entry).Center);
        }
        else if (ui.OpenDropdown is null && list.IsInteractive)
        {
            Tap(list.ScreenRect.Center);
        }
        else
        {
            Tap(new Vector2(list.ScreenRect.X - 40, list.ScreenRect.Y));
        }

        return true;
    }

    private bool Tap(Vector2 at)
    {
        if (!_fingers.Tap(at))
        {
            return false;
        }

        _nextMenuAction = _now + MenuPause;
        return true;
    }

    private static T? Widget<T>(World world, string name)
        where T : Component => world.Find(name)?.GetComponent<T>();

    private void Note(string line) => _note(line);
}
