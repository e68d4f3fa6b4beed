using System.Globalization;
using System.Numerics;
using Engine;
using Game;

namespace PlayBot;

/// <summary>
/// The bot in the house: waits for each day's controls, then works its jobs one at a time: the item
/// fetched, the target reached, looked at and used. It walks with the stick along the mesh's paths, looks
/// where it goes with the look pad, opens the doors in its way with the door button, and climbs through the
/// window when the way leads out. When a job's way is shut by a leaf nothing it holds opens, it sets the job
/// aside; when every job left is shut, it says why and leaves for the menu through the pause menu.
/// </summary>
internal sealed partial class HousePlayer
{
    // Look pad: the pixels of one frame's drag are capped, so one frame never turns wildly.
    private const float MaxDrag = 120f;

    // The stick: pushed ahead with little to the side, the thumb goes this far past the push asked.
    private const float FullPush = 1.6f;
    private const float FullPushSide = 0.35f;
    private const float AimTolerance = 1.2f;
    private const double StuckSeconds = 2.0;

    // How long the bot tries a passage (the window) without getting through before it gives that way up.
    private const double PassSeconds = 15.0;

    // Hiding: a place this near the hunter is no place to run to, and the way there keeps this far from it;
    // out again once no hunter chases and none has been near (within hearing on the same storey, or close on
    // another) for the calm time: a hunter gone by is left behind at once, a distant sound is not waited out.
    // A place is left after the longest wait all the same (hemmed in by one standing by, see below).
    private const float NearHunter = 6f;
    private const float KeepClear = 3.5f;
    private const double CalmSeconds = 3;
    private const double LongestHide = 30;
    private const double LongestHoleHide = 120;

    // A hunter standing this near a hole when the longest wait is up would catch the player coming out: the bot
    // waits on in the hole, up to the second time.
    private const float HemmedHole = 5.5f;
    private const double LongestHemmedHole = 300;

    // In a hole only the child and the girl catch: it is left when one of them chases the player, when the girl
    // (silent, met rather than heard) comes within close range, or the child this near (beyond it, often outside
    // the house's wall, it has not seen the player, and coming out would meet it in the open).
    private const float HoleClose = 3f;
    private const double HideGetInSeconds = 20;
    private const double ReplanAwaySeconds = 3;
    private const double StandBackSeconds = 1;

    // One coming that is not after the player is walked by when the way keeps this far from it; looked at again
    // this often.
    private const float PassClear = 8f;
    private const double PassLookAgain = 1;

    // Outrunning a chase where the player is clearly the faster (the walk with the stick pushed to its stop,
    // about 6, against the chase speed over the walk below the ratio: easy and normal; hard's 5 is too near it):
    // the way keeps clear of the hunter, reaches a doorway with the hunter still the lead behind it by its own
    // way, and is chosen again now and then while the chase lasts; the doorway already run to counts a little
    // better (two about as good do not take turns); once the chase is off, one still near sends the bot on to
    // the doorway all the same.
    private const float RunSpeed = 5.8f;
    private const float OutrunRatio = 0.8f;
    private const float FleeClear = 5f;

    // On the run from a chase: the hunter's reach to keep out of at every point of the way, and a leaf to open on
    // it, counted as this much more walk.
    private const float CatchMargin = 4.5f;
    private const float DoorDelay = 6f;

    // Where the walk is this much faster than the chase (easy), one near that is not yet after the player is judged
    // by the lead too, as if it chased (on normal and hard that judgement left too few places, measured).
    private const float LeadAlwaysRatio = 0.6f;
    private const float FleeLead = 6f;
    private const double FleeAgainSeconds = 1.5;
    private const float FleeKeep = 4f;
    private const float FleeNear = 8f;

    // Another hunter perceived on the run: no doorway within the first distance of it, no way within the second.
    private const float FleeOthers = 10f;
    private const float FleeOthersClear = 5f;

    // How far the view is turned up or down: within the look controller's 80, far enough down to look at a
    // trap that holds the player's legs.
    private const float MaxPitch = 79f;

    private static readonly Vector3[] TrapAims =
    [
        new(0, 0.05f, 0), new(0.15f, 0.1f, 0), new(0, 0.1f, 0.15f), new(-0.15f, 0.1f, 0), new(0, 0.1f, -0.15f), new(0, 0.2f, 0),
    ];
    private const double LongestStandBack = 8;

    // How long the bot works one leaf on its way before it counts as stuck there.
    private const double DoorSeconds = 8;

    // The trace's lines come once every this many frames (a game second).
    private const int TraceFrames = 64;

    internal const string OldWoman = "the old woman";
    internal const string Vampire = "the vampire";
    internal const string Child = "the child";
    internal const string Girl = "the girl";

    // A set trap within this far ahead and this near the line walked is stepped round, turning by this much.
    private const float TrapLookAhead = 2.5f;
    private const float TrapClear = 1.0f;
    private const float TrapTurn = 50f;

    // The stairs: within this much walking of a flight the route takes, a hunter on the flight (within the first
    // distance of it) or by its far end (the second) keeps the bot off it; it hides as from one seen coming.
    private const float StairsLookAhead = 6f;
    private const float StairsClear = 4f;
    private const float StairsEndClear = 9f;

    // How many times in a row the bot may come out of a hiding place only to go straight back in before it
    // keeps away from that place for a while.
    private const int StraightBackLimit = 3;

    // How many times every job left shut is looked at again before the bot gives up.
    private const int LooksAgain = 3;
    private const double SetAsideSeconds = 45.0;
    private const int SpotsPerJob = 5;

    // Job choice: a way the floor plan does not open counts this much more than twice the straight line; a
    // job's item or target within the reach of where a hunter was met within the memory, or on an earlier day
    // as long after the morning (give or take the window), costs this much more for each time; the walk with
    // the item in hand counts by the weight; letting go of an item another job wants costs this much; out of
    // hiding another job is turned to when it costs at least the margin less.
    private const float UnknownWay = 40f;
    private const double HauntMemory = 120;
    private const float HauntReach = 8f;
    private const float HauntCost = 60f;
    private const float CarryWeight = 1.5f;
    private const double HauntWindow = 20;
    private const int MaxHaunts = 400;
    private const float LetGoCost = 60f;
    private const float SwitchMargin = 60f;

    private readonly World _world;
    private readonly BotOptions _options;
    private readonly Fingers _fingers;
    private readonly Action<string> _note;
    private readonly Routes _routes;
    private readonly List<Job> _jobs;
    private readonly Dictionary<Job, double> _setAside = [];
    private readonly Dictionary<Job, string> _shut = [];
    private readonly Dictionary<Job, string> _lockedBy = [];
    private readonly List<(Vector3 At, double When, int Day, double IntoDay)> _haunts = [];
    private int _morningOf;
    private double _morningAt;
    private int _capturesChosen;
    private bool _metHunter;
    private readonly List<Vector3> _badSpots = [];
    private readonly List<GameObject> _found = [];

    private readonly GameObject _player;
    private readonly Transform _camera;
    private readonly pickUp _hand;
    private readonly playerCaught _caught;
    private readonly CheckExitDoor _locks;
    private readonly startNewDay _day;
    private readonly Joystick _stick;
    private readonly LookPad _pad;
    private readonly ScreenTexture _use;
    private readonly ScreenTexture _door;
    private readonly ScreenTexture? _helicopterButton;
    private readonly ScreenTexture? _helicopterStart;
    private readonly ScreenTexture? _pause;
    private readonly GameObject? _pauseMenu;

    private double _now;
    private Job? _job;
    private GameObject? _goal;
    private Route? _route;
    private int _leg;
    private int _corner;
    private Vector3 _spot;
    private double _lastProgress;
    private Vector3 _progressAt;
    private int _stuck;
    private double _waitUntil;
    private int _tries;
    private int _spots;
    private float _yawGain = 0.2f;
    private float _pitchGain = 0.1f;
    private Vector2 _lastDrag;
    private float _lastYaw;
    private float _lastPitch;
    private bool _controls;
    private bool _taken;
    private GameObject? _doorLeaf;
    private bool _announcedLeave;
    private int _looksAgain;

    // Hiding: where, at which stage, since when it has been calm, and when the bot may hide again.
    private readonly Hunters _hunters;
    private readonly List<HidingPlace> _hidingPlaces = [];
    private readonly List<(float Rank, HidingPlace Place)> _candidates = [];
    private HidingPlace? _shunned;
    private double _shunnedUntil;
    private HidingPlace? _hideAt;
    private readonly List<BearTrap> _traps = [];
    private readonly List<BearTrap> _setTraps = [];
    private readonly ScreenTexture? _trapButton;
    private bool _trapNoted;
    private double _hideChosenAt;
    private double _replanAwayAt;
    private GameObject? _atDoor;
    private double _atDoorSince;
    private double _lastStandBack = -100;
    private double _standingBackSince;
    private bool _hemmedIn;

    // The chase speed over the player's walk on the difficulty played (1 or more: no chase is outrun), and
    // whether the place run to is a doorway on the way away from a chase.
    private readonly float _chaseRatio;
    private readonly float _childRatio;
    private bool _fleeing;
    private readonly List<Vector3> _others = [];

    // The place last left and when, and how often in a row the bot went straight back into it.
    private HidingPlace? _left;
    private double _leftAt;
    private int _straightBack;
    private bool _inHiding;
    private double _hiddenAt;
    private double _calmSince;
    private double _hideAgainAt;

    // Just out of hiding, only a hunter close by sends the bot back: one met on the way (the girl sees only
    // what is close, so she is met, not heard) would otherwise catch it before it looks again.
    private double _onlyCloseUntil;
    private float _heading;
    private double _wriggleUntil;
    private float _wriggleYaw;

    public HousePlayer(World world, BotOptions options, Fingers fingers, Action<string> note)
    {
        _world = world;
        _options = options;
        _fingers = fingers;
        _note = note;
        _routes = new Routes(world);
        _jobs = Job.For(options.Escape, options.Difficulty);
        _player = Any("Player");
        _camera = Any("Main Camera").Transform;
        _hand = Any("PickUpHolder").GetComponent<pickUp>()!;
        _caught = _player.GetComponent<playerCaught>()!;
        _locks = Any("GameController").GetComponent<CheckExitDoor>()!;
        _day = Any("GameController").GetComponent<startNewDay>()!;
        _stick = Any("Joystick").GetComponent<Joystick>()!;
        _pad = Any("Swipe").GetComponent<LookPad>()!;
        _use = Any("UseButton").GetComponent<ScreenTexture>()!;
        _door = Any("DoorButton").GetComponent<ScreenTexture>()!;
        _helicopterButton = Maybe("HelicopterButton")?.GetComponent<ScreenTexture>();
        _helicopterStart = Maybe("HelicopterStart")?.GetComponent<ScreenTexture>();
        _pause = Maybe("OptionButton")?.GetComponent<ScreenTexture>();
        _pauseMenu = Maybe("OptionMenu");
        _trapButton = Maybe("TrapButton")?.GetComponent<ScreenTexture>();
        _hunters = new Hunters(world);
        _chaseRatio = ChaseRatio(options.Difficulty);
        _childRatio = oskavelchildAI.Speeds(options.Difficulty, out var childSpeed, out _) ? childSpeed / RunSpeed : 1f;
        FindHidingPlaces();
        AddCrossbowJob();
    }

    /// <summary>Why the bot gave the way out up, once it has.</summary>
    public string? GaveUp { get; private set; }

    public int Day => (int)_day.daysCounter;

    /// <summary>How often the hunters caught the player, as the bot saw the controls taken.</summary>
    public int Captures { get; private set; }

    /// <summary>The hunter that made the last capture.</summary>
    public string? LastCatcher { get; private set; }

    private Vector3 Feet => _player.Transform.Position - new Vector3(0, 1.4f, 0);

    public void Step(double now)
    {
        _now = now;

        NoteCapture();
        Trace();
        if (GaveUp is not null)
        {
            Leave();
            return;
        }

        if (InHelicopter())
        {
            return;
        }

        var controls = _stick.GameObject.ActiveInHierarchy && _player.ActiveInHierarchy && !_hand.playerTaken;
        if (!controls && _player.ActiveInHierarchy && !_hand.playerTaken && OutOfTheTrap())
        {
            return;
        }

        if (controls)
        {
            // Free again: the finger that held the trap's button comes off the screen.
            _fingers.ReleaseHold();
        }

        if (controls && _controls && !_inHiding && CrossbowFrame())
        {
            return;
        }

        if (_hideAt is { Zone: { } zone } && !_inHiding && controls && _hunters.AnyHunting() && ThreatNow(now) is { Hunting: true } chaser
            && !HidesFrom(chaser, _hideAt.Button is not null, _hideAt.Hole))
        {
            // A hunter took up the chase on the way to a place that does not hide from it: somewhere else.
            _hideAt = null;
            ChooseHidingPlace(chaser);
        }

        if (_hideAt is { Hole: false } && !_inHiding && !_fleeing && controls && now - _hideChosenAt > FleeAgainSeconds && _hunters.Threat(_camera.Position, _player.Transform, now) is { } hunter
            && Outruns(hunter))
        {
            // A chase it is faster than, taken up on the way to a hiding place: away from it instead, where a way
            // away keeps the lead (else on to the place chosen: turning to another on the way gains nothing, and
            // every turn starts a leaf being opened on the way over).
            _hideChosenAt = now;
            ChooseHidingPlace(hunter, onlyFlight: true);
        }

        _metHunter |= _hideAt is not null;
        if (_hideAt is not null && Hide(controls))
        {
            return;
        }

        if (!controls)
        {
            if (_controls)
            {
                // A day ended or a sequence took the controls: start the way again from wherever the next day begins.
                _fingers.ReleaseAll();
                _route = null;
                _goal = null;
            }

            _controls = false;
            return;
        }

        if (!_controls)
        {
            // The hands off the screen for a moment as the controls come in, as a person's would: a touch held
            // from before the day's fade began on another screen.
            _controls = true;
            if (Day != _morningOf)
            {
                _morningOf = Day;
                _morningAt = now;
            }

            if (Captures != _capturesChosen)
            {
                // The morning after a capture: the next job is chosen from where the day finds the player.
                _capturesChosen = Captures;
                _job = null;
            }

            _lastProgress = now;
            _progressAt = Feet;
            _fingers.ReleaseAll();
            _waitUntil = now + 0.1;
            return;
        }

        if (now < _waitUntil)
        {
            _fingers.ReleaseStick();
            return;
        }

        if (_hideAt is null && now >= _hideAgainAt && !InHelicopterZone() && ThreatNow(now) is { } threat && !PassesBy(threat))
        {
            NoteHaunt(threat.Position);
            ChooseHidingPlace(threat);
            if (_hideAt is not null)
            {
                return;
            }

            if (now - _lastStandBack > StandBackSeconds * 2)
            {
                _standingBackSince = now;
            }

            if (!threat.Hunting && _route is not null && Vector3.Distance(threat.Position, Feet) < Hunters.SightRange
                && now - _standingBackSince < LongestStandBack)
            {
                // Nowhere to hide from one coming that has not seen the player: stand back a moment rather than
                // walk on into it, and look again; not for long (one that stands still is passed after all).
                _lastStandBack = now;
                Note($"bot: waits for {threat.Name} to pass");
                _fingers.ReleaseStick();
                _waitUntil = now + StandBackSeconds;
                _hideAgainAt = now + StandBackSeconds;
                _lastProgress = _waitUntil;
                return;
            }
        }


        if (_job is not null && _job.Done(_hand, _locks))
        {
            _looksAgain = 0;
        }

        if (_metHunter && _hideAt is null)
        {
            // Out of hiding: where the hunter was met may make another job the better one now.
            _metHunter = false;
            if (_job is not null && !_job.Done(_hand, _locks) && Ready(_job) && !SetAside(_job) && BetterElsewhere(_job))
            {
                Note($"bot: puts {_job.Name} off");
                _job = null;
            }
        }

        if (_job is null || _job.Done(_hand, _locks) || !Ready(_job) || SetAside(_job))
        {
            _job = Choose();
            _goal = null;
            _route = null;
            _tries = 0;
            _spots = 0;
            _stuck = 0;
            _badSpots.Clear();
            if (_job is null)
            {
                Stop();
                return;
            }

            Note($"bot: on to {_job.Name}");
        }

        Work(_job);
    }

    /// <summary>With the trace on, where the bot and the hunters are once a game second, hiding or not.</summary>
    private void Trace()
    {
        if (!_options.Trace || _world.Time.FrameCount % TraceFrames != 0)
        {
            return;
        }

        if (_route is not null && _leg < _route.Legs.Count && _world.Time.FrameCount % (TraceFrames * 10) == 0)
        {
            Note("trace: corners " + string.Join(" ", _route.Legs[_leg].Corners.Select(Place)));
        }

        Note($"trace:{_hunters.Describe()}");
        Note($"trace: feet {Place(Feet)} goal {(_goal is null ? "-" : Describe(_goal))} spot {Place(_spot)} route {(_route is null ? "none" : $"{_leg}/{_corner}/{_route.Legs[Math.Min(_leg, _route.Legs.Count - 1)].Corners.Count}")} tries {_tries} door {_doorLeaf?.Name} hide {(_hideAt is null ? "-" : _inHiding ? "in" : "to")} {_hideAt?.Zone?.Name ?? (_hideAt is null ? "" : Place(_hideAt.Spot))}");
    }

    /// <summary>
    /// Held in a sprung bear trap (the stick gone, the player on): looks down at the trap until its remove
    /// button shows, then holds the button until the bar is full and the legs are free. False when no trap holds
    /// the player.
    /// </summary>
    private bool OutOfTheTrap()
    {
        _traps.Clear();
        _world.FindAll(_traps);
        BearTrap? holding = null;
        foreach (var trap in _traps)
        {
            if (trap.playerStuck)
            {
                holding = trap;
                break;
            }
        }

        if (holding is null)
        {
            _fingers.ReleaseHold();
            _trapNoted = false;
            return false;
        }

        if (!_trapNoted)
        {
            _trapNoted = true;
            Note("bot: held in a bear trap; frees its legs");
        }

        _fingers.ReleaseStick();
        _hideAt = null;
        _route = null;
        if (_trapButton is { IsDrawn: true } button)
        {
            _fingers.ReleaseLook();
            _fingers.Hold(button.ScreenRect.Center);
            return true;
        }

        // Looked at and no button: the look ray meets something else first (a trap on a flight lies half in the
        // ramp), so the aim moves round the trap's plate, a little higher, half a second at each point.
        _fingers.ReleaseHold();
        var round = (int)(_now * 2) % TrapAims.Length;
        Aim(holding.Transform.Position + TrapAims[round]);
        return true;
    }

    /// <summary>
    /// One seen or heard coming that is not after the player and not yet close is not hidden from when the way,
    /// planned anew round where it stands, keeps well clear of it: the bot walks on by that way and looks again
    /// in a moment. False when it hides after all.
    /// </summary>
    private bool PassesBy(Hunter threat)
    {
        if (threat.Hunting || _route is null || _job is null || Vector3.Distance(threat.Position, Feet) < Hunters.CloseRange)
        {
            return false;
        }

        var from = _routes.Floor(_player.Transform.Position);
        if (_routes.Plan(from, _spot, threat.Position, out _) is not { } way || !Routes.KeepsClearOf(way, threat.Position, PassClear))
        {
            return false;
        }

        _route = way;
        _leg = 0;
        _corner = 1;
        _hideAgainAt = _now + PassLookAgain;
        return true;
    }

    /// <summary>
    /// The hunter to hide from now: one perceived coming (just out of hiding, only a close one), else one on the
    /// flight of stairs the route takes next or by its far end.
    /// </summary>
    private Hunter? ThreatNow(double now)
    {
        if (_hunters.Threat(_camera.Position, _player.Transform, now) is { } threat
            && (now >= _onlyCloseUntil || Vector3.Distance(threat.Position, Feet) < Hunters.CloseRange))
        {
            if (!threat.OnlyHeard)
            {
                return threat;
            }

            // Heard coming behind a wall, not yet close: it cannot see through the wall, so the bot walks on,
            // its way planned anew round where the hunter is (now and then, not every frame).
            if (now >= _replanAwayAt && _route is not null && _job is not null)
            {
                _replanAwayAt = now + ReplanAwaySeconds;
                _route = null;
            }
        }

        return StairsAhead() is { } flight ? _hunters.OnStairs(flight.Near, flight.Far, StairsClear, StairsEndClear) : null;
    }

    /// <summary>
    /// The flight of stairs the route takes next, when the bot is near its foot or top or on it: the corner where
    /// it begins and the corner where it ends (the first corner a storey away from the feet). Null with no
    /// route, or the stairs still more than a few steps of walking away.
    /// </summary>
    private (Vector3 Near, Vector3 Far)? StairsAhead()
    {
        if (_route is null || _leg >= _route.Legs.Count || _route.Legs[_leg].Passage is not null)
        {
            return null;
        }

        var corners = _route.Legs[_leg].Corners;
        var feet = Feet;
        var walked = 0f;
        var from = feet;
        for (var k = Math.Max(_corner, 1); k < corners.Count && walked < StairsLookAhead; k++)
        {
            if (MathF.Abs(corners[k].Y - feet.Y) > 2f)
            {
                return (corners[k - 1], corners[k]);
            }

            walked += Vector3.Distance(from, corners[k]);
            from = corners[k];
        }

        return null;
    }

    /// <summary>
    /// The next job, of those not done, shut or waiting: the one with the shortest walk from where the player
    /// stands to its item (unless in hand) and on to its target, the walk with the item counting more. A job
    /// whose item or target lies where a hunter was met costs more, and so does one whose item makes the hand
    /// let go of an item another job still wants (the hand holds one item). Ties go to the order of the list.
    /// A job whose way is shut by a leaf that another job frees counts as that job, which comes first.
    /// </summary>
    private Job? Choose()
    {
        var (best, bestFor, _) = Best();
        if (best is not null && bestFor is not null && !ReferenceEquals(best, bestFor) && !_jobs.Contains(best))
        {
            // A locked leaf on the job's way that another job frees: that job first.
            _jobs.Insert(_jobs.IndexOf(bestFor), best);
            Note($"bot: {_lockedBy[best]} is locked; first {best.Name}");
        }

        return best;
    }

    /// <summary>The job to work next, the open job it is for, and what it costs (see <see cref="Choose"/>).</summary>
    private (Job? First, Job? For, float Cost) Best()
    {
        var from = _routes.Floor(_player.Transform.Position);
        Job? best = null;
        Job? bestFor = null;
        var bestCost = float.PositiveInfinity;
        foreach (var job in _jobs)
        {
            if (job.Done(_hand, _locks) || !Ready(job) || SetAside(job))
            {
                continue;
            }

            var (cost, first) = CostNow(job, from);
            if (cost < bestCost)
            {
                best = first;
                bestFor = job;
                bestCost = cost;
            }
        }

        return (best, bestFor, bestCost);
    }

    /// <summary>A job's cost from a place, with what letting go of the item in hand for it adds.</summary>
    private (float Cost, Job First) CostNow(Job job, Vector3 from)
    {
        var (cost, first) = Cost(job, from, 0);
        if (HeldItem() is { } held && first.ItemTag is { } item && item != held)
        {
            // Another item lets go of the one in hand, which a job still wants: it would be fetched again.
            cost += LetGoCost;
        }

        return (cost, first);
    }

    /// <summary>
    /// Whether another job is now so much nearer than the one in hand (a hunter met on its way) that the bot
    /// turns to it.
    /// </summary>
    private bool BetterElsewhere(Job job)
    {
        var (best, _, cost) = Best();
        return best is not null && !ReferenceEquals(best, job) && cost + SwitchMargin < CostNow(job, _routes.Floor(_player.Transform.Position)).Cost;
    }

    /// <summary>
    /// How far a job is from a place by the walk to its item (unless in hand) and on to its target, plus what
    /// a hunter met lately near either adds; and the job to work first for it (itself, or the one that frees
    /// a locked leaf on its way).
    /// </summary>
    private (float Cost, Job First) Cost(Job job, Vector3 from, int depth)
    {
        if (job.Kind is JobKind.Helicopter or JobKind.Wait)
        {
            return (0, job);
        }

        var target = job.Kind is JobKind.Visit or JobKind.Approach ? _world.Find(job.TargetTag) : Nearest(job.TargetTag);
        if (target is null)
        {
            // Nothing to work: the job is shut as soon as it is tried, so it goes first.
            return (0, job);
        }

        // A leg shut by a leaf that another job frees: that job first, its walk and then the rest of this one's.
        var cost = 0f;
        var at = from;
        (float Cost, Job First)? freeing = null;
        if (job.ItemTag is { } item && !Job.Holds(_hand, item))
        {
            if (Nearest(item) is not { } thing)
            {
                return (0, job);
            }

            cost += Walk(at, thing.Transform.Position, out var shutBy) + Haunted(thing.Transform.Position);
            freeing = Freeing(shutBy, job, depth);
            at = _routes.Floor(thing.Transform.Position);
        }

        // The walk with the item in hand counts more: a capture on it lets the item go, to be fetched again.
        var carry = Walk(at, target.Transform.Position, out var shut);
        cost += (job.ItemTag is null ? carry : carry * CarryWeight) + Haunted(target.Transform.Position);
        freeing ??= Freeing(shut, job, depth);
        return freeing is { } first ? (first.Cost + cost - UnknownWay, first.First) : (cost, job);
    }

    /// <summary>The job that frees a locked leaf on a way, with its own cost, when one is left to do.</summary>
    private (float Cost, Job First)? Freeing(GameObject? shutBy, Job job, int depth)
    {
        if (shutBy is null || depth > 2 || Job.Unlocking(_world, shutBy.Name) is not { } unlock || unlock.Done(_hand, _locks) || unlock == job)
        {
            return null;
        }

        if (_jobs.IndexOf(unlock) is var index and >= 0)
        {
            unlock = _jobs[index];
            if (SetAside(unlock))
            {
                return null;
            }
        }

        _lockedBy[unlock] = Describe(shutBy);
        var (cost, first) = Cost(unlock, _routes.Floor(_player.Transform.Position), depth + 1);
        return (cost, first);
    }

    /// <summary>The tag of the item in hand that a job left to do still wants, or null.</summary>
    private string? HeldItem()
    {
        foreach (var job in _jobs)
        {
            if (job.ItemTag is { } item && Job.Holds(_hand, item) && !job.Done(_hand, _locks))
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>The length of the walk between two places, or, with no open way, a long one.</summary>
    private float Walk(Vector3 from, Vector3 to, out GameObject? shutBy)
    {
        var route = _routes.Plan(_routes.Floor(from), _routes.Floor(to), null, out shutBy);
        return route is null ? (Vector3.Distance(from, to) * 2) + UnknownWay : Routes.Length(route);
    }

    /// <summary>
    /// What a place near where a hunter was met adds to a job's walk: met lately, or on an earlier day as long
    /// after its morning as it is now (the hunters start every day in the same places).
    /// </summary>
    private float Haunted(Vector3 place)
    {
        var added = 0f;
        var intoDay = _now - _morningAt;
        foreach (var (at, when, day, then) in _haunts)
        {
            if ((_now - when < HauntMemory || (day != Day && Math.Abs(then - intoDay) < HauntWindow)) && Vector3.Distance(at, place) < HauntReach)
            {
                added += HauntCost;
            }
        }

        return added;
    }

    /// <summary>The job chosen at a time (for tests): see <see cref="Choose"/>.</summary>
    internal Job? ChooseAt(double now)
    {
        _now = now;
        return Choose();
    }

    /// <summary>A hunter met at a place, a time, a day and a time into that day (for tests).</summary>
    internal void Remember(Vector3 at, double when, int day, double intoDay) => _haunts.Add((at, when, day, intoDay));

    /// <summary>Remembers where and when in the day a hunter was met (seen or heard coming), for the job choice.</summary>
    private void NoteHaunt(Vector3 at)
    {
        if (_haunts.Count < MaxHaunts)
        {
            _haunts.Add((at, _now, Day, _now - _morningAt));
        }
    }

    private bool Ready(Job job) => job.Ready is null || job.Ready(_hand, _locks);

    private bool SetAside(Job job) => _setAside.TryGetValue(job, out var until) && _now < until;

    /// <summary>Nothing left to try now: every job left is shut. Says why, once, and goes back to the menu.</summary>
    private void Stop()
    {
        _fingers.ReleaseAll();
        string? cause = null;
        foreach (var job in _jobs)
        {
            if (!job.Done(_hand, _locks) && _shut.TryGetValue(job, out var why))
            {
                cause = why;
                break;
            }
        }

        if (cause is null && AnyWaiting())
        {
            // Only jobs set aside for a while: wait for them to come round again.
            return;
        }

        if (cause is not null && _looksAgain < LooksAgain)
        {
            // Every job left is shut. A door may still have been swinging when it was planned, or swung across
            // the way back as the bot came through: a few more looks at each, a moment apart, before giving up;
            // anything done in between earns as many again.
            _looksAgain++;
            foreach (var job in _jobs)
            {
                if (_shut.Remove(job))
                {
                    _setAside[job] = _now + 3;
                }
            }

            return;
        }

        GaveUp = string.Create(CultureInfo.InvariantCulture, $"day {Day}: {cause ?? "no job is left that the bot can start"}");
        Note($"bot: gives up the {(_options.Escape == Escape.Door ? "front door" : "helicopter")}: {GaveUp}");
    }

    /// <summary>Whether a job left undone is only set aside for a while (stuck, or out of sight), not shut.</summary>
    private bool AnyWaiting()
    {
        foreach (var job in _jobs)
        {
            if (!job.Done(_hand, _locks) && !_shut.ContainsKey(job) && SetAside(job))
            {
                return true;
            }
        }

        return false;
    }

    private void Work(Job job)
    {
        if (job.Kind == JobKind.Helicopter)
        {
            Board();
            return;
        }

        if (job.Kind == JobKind.Wait)
        {
            _fingers.ReleaseStick();
            if (++_tries > 640)
            {
                Shut(job, $"{job.Name} stays where it is");
            }

            return;
        }

        // The item first, unless in hand; then the target.
        GameObject? goal;
        if (job.Kind is JobKind.Visit or JobKind.Approach)
        {
            goal = _world.Find(job.TargetTag);
            if (goal is null)
            {
                Shut(job, $"there is no {job.TargetTag} to walk to");
                return;
            }
        }
        else if (job.ItemTag is { } item && !Job.Holds(_hand, item))
        {
            goal = Nearest(item);
            if (goal is null)
            {
                Shut(job, $"{Job.ItemName(item)} is nowhere in the house for {job.Name}");
                return;
            }
        }
        else
        {
            goal = Nearest(job.TargetTag);
            if (goal is null)
            {
                Shut(job, $"nothing tagged \"{job.TargetTag}\" is in the house for {job.Name}");
                return;
            }
        }

        if (!ReferenceEquals(goal, _goal))
        {
            _goal = goal;
            _route = null;
            _tries = 0;
        }

        if (_route is null && !PlanTo(goal, job.Kind == JobKind.Visit))
        {
            return;
        }

        if (!Walk())
        {
            return;
        }

        if (job.Kind is JobKind.Visit or JobKind.Approach)
        {
            // Standing on it, or by it: the trigger works at once or not at all.
            if (++_tries > 120)
            {
                Shut(job, $"{(job.Kind == JobKind.Visit ? "stepping onto" : "coming up to")} {Describe(goal)} does nothing");
            }

            return;
        }

        // At the spot: look at the goal and press the use button once it is in view.
        if (!Aim(Routes.AimPoint(goal)))
        {
            return;
        }

        var inView = _routes.InView(_camera, Routes.ReachFromEye + 0.2f);
        var button = job.Kind == JobKind.Press ? _door : _use;
        if (inView is not null && Routes.IsPartOf(inView, goal) && button.IsDrawn)
        {
            if (_fingers.Tap(button.ScreenRect.Center))
            {
                _tries++;
                _waitUntil = _now + 0.4;
            }
        }
        else
        {
            _tries++;
            _waitUntil = _now + 0.1;
        }

        if (_tries > 8)
        {
            // Something is in the way of the look or the press does nothing here: another spot.
            _badSpots.Add(_spot);
            _route = null;
            _tries = 0;
            if (++_spots > SpotsPerJob)
            {
                SetAsideFor(job, $"cannot work {job.Name} from any place tried");
            }
        }
    }

    /// <summary>Plans the way to a spot in reach of the goal; false (the job set aside or shut) when there is none.</summary>
    private bool PlanTo(GameObject goal, bool onto)
    {
        var from = _routes.Floor(_player.Transform.Position);
        if (onto)
        {
            _spot = _routes.Floor(goal.Transform.Position);
        }
        else if (!_routes.StandSpot(from, goal, Routes.AimPoint(goal), _badSpots, out _spot))
        {
            Shut(_job!, $"no place to stand within reach of {Describe(goal)}");
            return false;
        }

        // Round the nearest hunter, where it walks near the way.
        _route = _routes.Plan(from, _spot, _hunters.NearestPosition(Feet, 20f), out var shutBy);
        if (_route is null)
        {
            if (shutBy is not null && Job.Unlocking(_world, shutBy.Name) is { } unlock && !unlock.Done(_hand, _locks) && !_jobs.Contains(unlock))
            {
                // A locked leaf that an item frees: that job first.
                _jobs.Insert(_jobs.IndexOf(_job!), unlock);
                Note($"bot: {Describe(shutBy)} is locked; first {unlock.Name}");
                _job = unlock;
                _goal = null;
                return false;
            }

            if (shutBy is not null && Job.Unlocking(_world, shutBy.Name) is { } waiting && !waiting.Done(_hand, _locks) && _jobs.Contains(waiting))
            {
                // The job that frees the leaf is set aside for a while (stuck on its way): this one waits with it.
                SetAsideFor(_job!, $"{Describe(shutBy)} waits for {waiting.Name}");
                return false;
            }

            Shut(_job!, shutBy is null
                ? $"no way on the floor plan to {Describe(goal)}"
                : $"the way to {Describe(goal)} is shut by {Describe(shutBy)} (\"{shutBy.Tag}\"), which the door button does not open");
            return false;
        }

        _leg = 0;
        _corner = 1;
        _lastProgress = _now;
        _progressAt = Feet;
        return true;
    }

    /// <summary>
    /// A set trap lying on the way just ahead, as a player sees one on the floor: the walk turns aside from it
    /// (by the degrees returned) until it is passed. A trap that snaps shut on a flight of stairs right under
    /// the player cannot be looked at to be taken off, so the bot keeps clear of every set trap.
    /// </summary>
    private float StepRoundTraps(Vector3 feet, Vector2 ahead)
    {
        if (_world.Time.FrameCount % 16 == 0)
        {
            _setTraps.Clear();
            _world.FindAll(_setTraps);
        }

        foreach (var trap in _setTraps)
        {
            if (trap.GameObject.IsDestroyed || trap.beartrapOn || trap.playerStuck)
            {
                continue;
            }

            var at = trap.Transform.Position;
            if (MathF.Abs(at.Y - feet.Y) > 1.5f)
            {
                continue;
            }

            var to = new Vector2(at.X - feet.X, at.Z - feet.Z);
            var along = Vector2.Dot(to, ahead);
            var across = (ahead.X * to.Y) - (ahead.Y * to.X);
            if (along > -0.2f && along < TrapLookAhead && MathF.Abs(across) < TrapClear)
            {
                // Turn away from the side the trap lies on (a trap dead ahead: to the right).
                return across > 0 ? TrapTurn : -TrapTurn;
            }
        }

        return 0;
    }

    /// <summary>One frame along the route; true once the bot stands at its end.</summary>
    private bool Walk()
    {
        if (_now < _wriggleUntil)
        {
            // Stuck a moment ago: a step to the side first, round whatever the way did not show (a knocked-over prop).
            Push(_wriggleYaw, 0.95f);
            return false;
        }

        var route = _route!;
        var leg = route.Legs[_leg];
        if (leg.Passage is { } passage)
        {
            return Pass(passage);
        }

        var corners = leg.Corners;
        if (_corner >= corners.Count)
        {
            if (_leg + 1 < route.Legs.Count)
            {
                _leg++;
                _corner = 1;
                return false;
            }

            _fingers.ReleaseStick();
            return true;
        }

        var feet = Feet;
        var target = corners[_corner];
        var last = _corner == corners.Count - 1;
        if (!last)
        {
            target = _routes.AwayFromTheRim(target);
        }

        var flat = new Vector2(target.X - feet.X, target.Z - feet.Z);
        var distance = flat.Length();

        // The mesh keeps its margin from the rim smaller than the capsule's radius, so a corner by a jamb or a
        // stair string may lie a little beyond where the player can stand: near it and not getting nearer
        // counts as there.
        if (distance <= (last ? 0.3f : 0.5f) || (distance < 0.8f && _now - _lastProgress > 0.6))
        {
            _corner++;
            return false;
        }

        // A closed door ahead: stop, look at it and press the door button.
        var leaf = _doorLeaf ?? _routes.ClosedLeafAhead(feet, target, 2.2f);
        if (leaf is not null && _now - _atDoorSince < DoorSeconds)
        {
            if (!ReferenceEquals(leaf, _atDoor))
            {
                (_atDoor, _atDoorSince) = (leaf, _now);
            }

            OpenDoor(leaf);
            return false;
        }

        if (leaf is not null)
        {
            // A leaf that does not open however long the bot works it: stuck there, as against anything else.
            Note($"bot: {leaf.Name} does not open; goes round");
            _doorLeaf = null;
            _atDoor = null;
            _atDoorSince = _now;
            _lastProgress = _now - StuckSeconds;
            _progressAt = feet;
            Progress(feet);
            return false;
        }

        _atDoor = null;
        _atDoorSince = _now;

        Progress(feet);
        var yaw = (MathF.Atan2(flat.X, flat.Y) * 180f / MathF.PI) + StepRoundTraps(feet, flat / distance);
        _heading = yaw;
        Look(yaw, -8f);
        Push(yaw, last && distance < 1f ? Math.Max(0.35f, distance) : 0.95f);
        return false;
    }

    /// <summary>The window: stand in its zone facing it, press the door button, wait for the climb to land.</summary>
    private bool Pass(Passage passage)
    {
        _fingers.ReleaseStick();
        var window = passage.LookAt;
        if (!window.ActiveInHierarchy || window.IsDestroyed)
        {
            _route = null;
            return false;
        }

        if (Vector2.Distance(new(Feet.X, Feet.Z), new(passage.To.X, passage.To.Z)) < 0.6f)
        {
            // Landed on the other side.
            _leg++;
            _corner = 1;
            _lastProgress = _now;
            Note($"bot: {passage.Name}");
            return false;
        }

        if (_now - _lastProgress > PassSeconds)
        {
            // The window's button never showed, or the climb never came: not this way.
            if (_job is not null)
            {
                SetAsideFor(_job, $"the bot cannot get {passage.Name}");
            }

            _route = null;
            return false;
        }

        if (Aim(Routes.AimPoint(window)) && _door.IsDrawn && _fingers.Tap(_door.ScreenRect.Center))
        {
            _waitUntil = _now + 0.5;
            if (++_tries > 8)
            {
                SetAsideFor(_job!, $"the window does not let the bot {passage.Name}");
            }
        }

        return false;
    }

    private void OpenDoor(GameObject leaf)
    {
        _fingers.ReleaseStick();
        _lastProgress = _now;
        if (!Routes.CanOpen(leaf.Tag))
        {
            // Opened (or moving): on once it stands open.
            if (Routes.IsOpen(leaf.Tag) && leaf.Tag != "Untagged")
            {
                _doorLeaf = null;
            }

            return;
        }

        _doorLeaf = leaf;
        if (!Aim(Routes.AimPoint(leaf)))
        {
            return;
        }

        var inView = _routes.InView(_camera, 4f);
        if (inView is not null && Routes.LeafOf(inView) == leaf && _door.IsDrawn && _fingers.Tap(_door.ScreenRect.Center))
        {
            _waitUntil = _now + 0.3;
        }
    }

    /// <summary>Counts the frames without headway; a bot stuck for a while plans its way again, and in the end sets the job aside.</summary>
    private void Progress(Vector3 feet)
    {
        if (Vector3.DistanceSquared(feet, _progressAt) > 0.04f)
        {
            _progressAt = feet;
            _lastProgress = _now;
            return;
        }

        if (_now - _lastProgress < StuckSeconds)
        {
            return;
        }

        _lastProgress = _now;
        _route = null;
        _wriggleUntil = _now + 0.6;
        _wriggleYaw = _heading + (_stuck % 2 == 0 ? 100f : -100f);
        if (++_stuck > 3 && _job is not null && _hideAt is null)
        {
            SetAsideFor(_job, $"stuck on the way to {Describe(_goal!)} near {Place(feet)}");
        }
    }

    /// <summary>The helicopter: into its zone until its button shows, then in.</summary>
    private void Board()
    {
        if (_helicopterButton is { IsDrawn: true } button)
        {
            _fingers.ReleaseStick();
            if (_fingers.Tap(button.ScreenRect.Center))
            {
                _waitUntil = _now + 0.5;
            }

            return;
        }

        var zone = _world.Find("HelicopterZone");
        if (zone is null)
        {
            Shut(_job!, "the house has no helicopter");
            return;
        }

        if (!ReferenceEquals(_goal, zone))
        {
            _goal = zone;
            _route = null;
        }

        if (_route is null)
        {
            var from = _routes.Floor(_player.Transform.Position);
            _routes.Navigation.SamplePosition(zone.Transform.Position, 4f, out _spot);
            _route = _routes.Plan(from, _spot, out var shutBy);
            if (_route is null)
            {
                Shut(_job!, shutBy is null ? "no way on the floor plan to the helicopter" : $"the way to the helicopter is shut by {Describe(shutBy)} (\"{shutBy.Tag}\")");
                return;
            }

            _leg = 0;
            _corner = 1;
        }

        Walk();
    }

    /// <summary>Inside the helicopter (the player off, its view on): press start with the manual, else climb out.</summary>
    private bool InHelicopter()
    {
        if (_helicopterStart is not { IsDrawn: true } start)
        {
            return false;
        }

        _fingers.ReleaseAll();
        if (_hand.haveManual && _fingers.Tap(start.ScreenRect.Center))
        {
            _waitUntil = _now + 1;
        }
        else if (!_hand.haveManual && _helicopterButton is { IsDrawn: true } button)
        {
            _fingers.Tap(button.ScreenRect.Center);
        }

        return true;
    }

    /// <summary>
    /// The places to hide: the beds' and coffins' zones, each with the button that shows while the player stands
    /// in it, and the zones the player only has to stand in (the crawl hole and the duct, which take a crouch,
    /// are left out).
    /// </summary>
    private void FindHidingPlaces()
    {
        var beds = new List<bedTrigger>();
        _world.FindAll(beds, includeInactive: true);
        foreach (var bed in beds)
        {
            if (bed.button?.GetComponent<ScreenTexture>() is { } button)
            {
                _hidingPlaces.Add(new HidingPlace(bed.GameObject, button, _routes.Floor(bed.Transform.Position)));
            }
        }

        var plain = new List<PlainHidingZone>();
        var holes = new List<hideTrigger>();
        _world.FindAll(plain, includeInactive: true);
        _world.FindAll(holes, includeInactive: true);
        foreach (var zone in plain)
        {
            _hidingPlaces.Add(new HidingPlace(zone.GameObject, null, _routes.Floor(zone.Transform.Position)));
        }

        foreach (var zone in holes)
        {
            _hidingPlaces.Add(new HidingPlace(zone.GameObject, null, _routes.Floor(zone.Transform.Position), Hole: true));
        }
    }

    /// <summary>
    /// A hunter is after the player, in sight or near: the nearest hiding place by a way there that keeps clear
    /// of the hunter, within a short run; else the doorway that puts the most room between them. Neither: the
    /// bot goes on with its job and hopes.
    /// </summary>
    private void ChooseHidingPlace(Hunter threat, bool onlyFlight = false)
    {
        var from = _routes.Floor(_player.Transform.Position);
        _hideAgainAt = _now + 3;

        // Each plan searches the house's doorways, so only the few nearest candidates are planned.
        _candidates.Clear();
        foreach (var place in _hidingPlaces)
        {
            if (place.Zone is { ActiveInHierarchy: true } && HidesFrom(threat, place.Button is not null, place.Hole)
                && Vector3.Distance(place.Spot, from) < 25f
                && Vector3.Distance(place.Spot, threat.Position) > NearHunter
                && (!ReferenceEquals(place, _shunned) || _now > _shunnedUntil))
            {
                // From the old woman and the vampire a hole hides best (they cannot catch there, seen or not), then a
                // bed or a coffin, then a corner that only shortens their sight; from the child and the girl only a
                // bed or a coffin hides. The old woman looks under the beds (and ends the day there), so from her a
                // bed counts as farther still.
                var worse = place.Hole ? 0f : place.Button is null ? 16f : 8f;
                if (threat.Name == OldWoman && place.Zone.Name.StartsWith("BedZone", StringComparison.Ordinal))
                {
                    worse += 12f;
                }

                _candidates.Add((Vector3.Distance(place.Spot, from) + worse, place));
            }
        }

        HidingPlace? best = null;
        Route? bestRoute = null;
        var hemmedIn = false;
        var fleeing = false;
        if (threat is { Hunting: true, Name: OldWoman or Vampire } && Closest(threat, from, 30f, out var hole, out var holeRoute, holesOnly: true))
        {
            // A hole within reach ahead of the chase: the old woman and the vampire cannot catch there.
            (best, bestRoute) = (hole, holeRoute);
        }
        else if (Outruns(threat) && Flight(threat, from, out var flight, out var flightRoute))
        {
            (best, bestRoute, fleeing) = (flight, flightRoute, true);
        }
        else if (Closest(threat, from, 30f, out var hide, out var hideRoute))
        {
            (best, bestRoute) = (hide, hideRoute);
        }
        else
        {
            // Nowhere to hide on the way: run to the doorway that leaves the most room between them.
            _candidates.Clear();
            var room = Vector3.Distance(from, threat.Position) + 2f;
            var sides = _routes.DoorwaySides;
            for (var i = 2; i < sides.Count; i++)
            {
                if (Vector3.Distance(sides[i], threat.Position) > room && Vector3.Distance(sides[i], from) < 15f)
                {
                    _candidates.Add((-Vector3.Distance(sides[i], threat.Position), new HidingPlace(null, null, sides[i])));
                }
            }

            if (threat is { Name: Child, Hunting: true } && _childRatio < OutrunRatio && Flight(threat, from, out var away, out var awayRoute))
            {
                // The child hunts only while it sees the player, and is the slower: out of its sight by a way ahead of it.
                (best, bestRoute, fleeing) = (away, awayRoute, true);
            }
            else if (Closest(threat, from, 20f, out var run, out var runRoute))
            {
                (best, bestRoute) = (run, runRoute);
            }
        }

        if (best is null && !threat.Hunting)
        {
            // Hemmed in by one that is not after the player (the morning finds one beside the bed): under the
            // nearest bed or into a coffin all the same, by the short way, as nothing looks into one unseen.
            _candidates.Clear();
            foreach (var place in _hidingPlaces)
            {
                if (place is { Button: not null, Zone.ActiveInHierarchy: true } && Vector3.Distance(place.Spot, from) < 8f
                    && (!ReferenceEquals(place, _shunned) || _now > _shunnedUntil))
                {
                    _candidates.Add((Vector3.Distance(place.Spot, from), place));
                }
            }

            if (Closest(threat, from, 10f, out var near, out var nearRoute, keepClear: 0f))
            {
                (best, bestRoute) = (near, nearRoute);
                hemmedIn = true;
            }
        }

        if (best is null && !threat.Hunting && Outruns(threat with { Hunting = true }) && Flight(threat, from, out var off, out var offRoute))
        {
            // Nowhere to hide from one coming that the player outruns: away from it rather than stand and wait.
            (best, bestRoute, fleeing) = (off, offRoute, true);
        }

        if (best is null || (onlyFlight && !fleeing && !best.Hole))
        {
            return;
        }

        Note(string.Create(CultureInfo.InvariantCulture, $"bot: {(threat.Hunting ? "hunted by" : "sees or hears")} {threat.Name} at {Vector3.Distance(threat.Position, Feet):0.0}; {(fleeing ? $"outruns it to {Place(best.Spot)}" : best.Zone is null ? $"runs to {Place(best.Spot)}" : $"hides at {best.Zone.Name}")}"));
        _fingers.ReleaseAll();
        _straightBack = ReferenceEquals(best, _left) && _now - _leftAt < 2 ? _straightBack + 1 : 0;
        _hideAt = best;
        _hideChosenAt = _now;
        _hemmedIn = hemmedIn;
        _fleeing = fleeing;
        _inHiding = false;
        _route = bestRoute;
        _goal = best.Zone;
        _leg = 0;
        _corner = 1;
        _lastProgress = _now;
        _progressAt = Feet;
        _doorLeaf = null;
    }

    private bool Outruns(Hunter threat) => Outruns(threat, _chaseRatio);

    /// <summary>
    /// Whether a chase is outrun rather than hidden from: the old woman or the vampire after the player (the child
    /// and the girl are met close by and find a player who stands), on a difficulty where the player walks faster
    /// than they chase (a ratio of chase speed to walk below 1).
    /// </summary>
    internal static bool Outruns(Hunter threat, float chaseRatio) => threat is { Hunting: true, Name: OldWoman or Vampire } && chaseRatio < OutrunRatio;

    /// <summary>A difficulty's chase speed over the walk with the stick pushed to its stop; 1 where the game knows no chase speed.</summary>
    internal static float ChaseRatio(int difficulty) => HouseHunters.ChaseSpeeds(difficulty, out var chase, out _) ? chase / RunSpeed : 1f;

    /// <summary>
    /// The doorway to run to from a chase the player outruns: of those a short run away, the one where the hunter,
    /// by its own way there, is still farthest behind when the player arrives, by a way that keeps clear of it.
    /// </summary>
    private bool Flight(Hunter threat, Vector3 from, out HidingPlace? place, out Route? route)
    {
        var ratio = RatioOf(threat);
        var hiding = _candidates.ToArray();
        var mine = _routes.DistancesFrom(from);
        var its = _routes.DistancesFrom(_routes.Floor(threat.Position));
        var sides = _routes.DoorwaySides;
        _candidates.Clear();
        for (var i = 2; i < sides.Count; i++)
        {
            var lead = its[i] - (ratio * mine[i]);
            if (mine[i] is >= 4f and <= 30f && lead >= FleeLead)
            {
                // The doorway already run to counts a little better, so that two about as good do not take turns.
                var kept = _hideAt is { Zone: null } running && _fleeing && Vector3.Distance(running.Spot, sides[i]) < 0.5f;
                _candidates.Add((-lead - (kept ? FleeKeep : 0f), new HidingPlace(null, null, sides[i])));
            }
        }

        // The others the player perceives are kept away from too: a doorway near one, or a way past one, is no way out.
        _hunters.Perceived(_camera.Position, _player.Transform, threat.Name, _others);
        _candidates.Sort(static (a, b) => a.Rank.CompareTo(b.Rank));
        (place, route) = (null, null);
        var planned = 0;
        for (var i = 0; i < _candidates.Count && planned < 4; i++)
        {
            var candidate = _candidates[i].Place;
            if (_others.Exists(other => Vector3.Distance(other, candidate.Spot) < FleeOthers))
            {
                continue;
            }

            planned++;
            if (_routes.Plan(from, candidate.Spot, out _) is { } way && Routes.Length(way) < 35f && Routes.StaysAhead(way, threat.Position, ratio, FleeClear)
                && _others.TrueForAll(other => Routes.KeepsClearOf(way, other, FleeOthersClear)) && !_routes.CrossesClosedLeaf(way))
            {
                (place, route) = (candidate, way);
                break;
            }
        }

        _candidates.Clear();
        _candidates.AddRange(hiding);
        return place is not null;
    }

    /// <summary>
    /// Whether a hiding place can hide the player from a hunter. A bed or a coffin (one with a button) takes the
    /// player off, which hides from all four. A corner to stand in hides only from the old woman and the
    /// vampire (the child and the girl go by the player being on): a hole (a corner where they cannot catch) even
    /// from one after the player, one that only shortens their sight (the hiding wardrobe, the spot by the prison
    /// door) only from one that is not after him (she opens the wardrobe's shut doors, and sees him in either).
    /// </summary>
    internal static bool HidesFrom(Hunter threat, bool getsIn, bool hole)
    {
        if (getsIn)
        {
            return true;
        }

        return threat.Name is not (Child or Girl) && (hole || !threat.Hunting);
    }

    /// <summary>
    /// The first of the candidates, best first (only the holes, where asked), with a way there shorter than a
    /// length that keeps clear of the hunter, or, from a chase the player is the faster of, that stays ahead of it
    /// all the way (a leaf to open on the way counts as a stop); at most four are planned.
    /// </summary>
    private bool Closest(Hunter threat, Vector3 from, float longest, out HidingPlace? place, out Route? route, float keepClear = KeepClear, bool holesOnly = false)
    {
        _candidates.Sort(static (a, b) => a.Rank.CompareTo(b.Rank));
        var planned = 0;
        for (var i = 0; i < _candidates.Count && planned < 4; i++)
        {
            var candidate = _candidates[i].Place;
            if (holesOnly && !candidate.Hole)
            {
                continue;
            }

            planned++;
            if (_routes.Plan(from, candidate.Spot, out _) is { } way && Routes.Length(way) < longest && (keepClear == 0 || KeepsAhead(threat, way, keepClear)))
            {
                (place, route) = (candidate, way);
                return true;
            }
        }

        (place, route) = (null, null);
        return false;
    }

    /// <summary>
    /// Whether a way keeps the player from a hunter: clear of where it stands, or, from a chase the player is the
    /// faster of (or, on easy, from one near that has not seen him yet), ahead of it all the way (out of its reach
    /// at every point by the time the player gets there).
    /// </summary>
    private bool KeepsAhead(Hunter threat, Route way, float keepClear)
    {
        var ratio = RatioOf(threat);
        if ((!threat.Hunting && (ratio >= LeadAlwaysRatio || Vector3.Distance(threat.Position, Feet) > FleeNear)) || ratio >= 1f)
        {
            return Routes.KeepsClearOf(way, threat.Position, keepClear);
        }

        return Routes.StaysAhead(way, threat.Position, ratio, CatchMargin, _routes.CrossesClosedLeaf(way) ? DoorDelay : 0f);
    }

    /// <summary>A hunter's chase speed over the walk: the child's own, the girl's counted as no slower than the walk.</summary>
    private float RatioOf(Hunter threat) => threat.Name switch
    {
        Child => _childRatio,
        Girl => 1f,
        _ => _chaseRatio,
    };

    /// <summary>
    /// One frame of hiding: running to the place, getting in (its button, or standing in the zone), staying while
    /// a hunter is near or after the player, and coming out once it has been calm a while. False when the place
    /// is given up and the frame is the job's again.
    /// </summary>
    private bool Hide(bool controls)
    {
        var place = _hideAt!;
        if (!_inHiding && _now - _hideChosenAt > HideGetInSeconds)
        {
            // Not in after all this time (its button taps and nothing takes the player in, or the way keeps
            // turning): somewhere else, and not this place for a while.
            Note($"bot: gives up hiding at {place.Zone?.Name ?? Place(place.Spot)}");
            _shunned = place;
            _shunnedUntil = _now + 30;
            _hideAt = null;
            _route = null;
            _fingers.ReleaseAll();
            return false;
        }

        if (!_inHiding)
        {
            if (!controls)
            {
                if (place.Button is { IsDrawn: true } && !_player.ActiveInHierarchy && !_hand.playerTaken)
                {
                    Hidden();
                    return true;
                }

                if (Climbing())
                {
                    // Through the window on the way: the climb has the controls until it lands on the far side.
                    return true;
                }

                // Caught on the way, or a sequence took the controls.
                _hideAt = null;
                return false;
            }

            if (place.Button is { } button)
            {
                if (button.IsDrawn)
                {
                    _fingers.ReleaseStick();
                    _fingers.Tap(button.ScreenRect.Center);
                    return true;
                }
            }
            else if (Vector2.Distance(new(Feet.X, Feet.Z), new(place.Spot.X, place.Spot.Z)) < 0.5f)
            {
                Hidden();
                return true;
            }

            if (_route is null)
            {
                // Stuck on the way: the job's again, and not this place for a while.
                _shunned = place;
                _shunnedUntil = _now + 30;
                _hideAt = null;
                return false;
            }

            if (_fleeing && FleeOn())
            {
                return _hideAt is not null;
            }

            if (Walk() && place.Button is null)
            {
                if ((_fleeing || place.Zone is null) && _hunters.Threat(_camera.Position, _player.Transform, _now) is { Hunting: true } chaser)
                {
                    // At the doorway with the chase still on: on to the next (a doorway hides nothing).
                    _fleeing = false;
                    ChooseHidingPlace(chaser);
                    if (_fleeing || !ReferenceEquals(_hideAt, place))
                    {
                        return true;
                    }
                }

                Hidden();
            }

            return true;
        }

        // In hiding: still while it is not calm, out once it has been calm for a while.
        _fingers.ReleaseAll();
        if (place.Button is null && !controls)
        {
            _hideAt = null;
            return false;
        }

        if (place.Button is null && (place.Hole ? _hunters.HuntingOrNear(Child, place.Spot, HoleClose) || _hunters.HuntingOrNear(Girl, place.Spot, Hunters.CloseRange) : _hunters.AnyHunting()))
        {
            // Found standing in a corner (in a hole, only the child and the girl can catch): somewhere else, at once.
            _shunned = place;
            _shunnedUntil = _now + 30;
            _hideAt = null;
            _hideAgainAt = _now;
            _route = null;
            return false;
        }

        if (_hunters.AnyHunting() || _hunters.Disturbs(place.Spot))
        {
            _calmSince = _now;
        }

        var calm = _now - _calmSince > CalmSeconds && _now - _hiddenAt > 2;
        if (!calm && (_now - _hiddenAt < (place.Hole ? LongestHoleHide : LongestHide)
            || (place.Hole && _now - _hiddenAt < LongestHemmedHole && _hunters.NearestPosition(place.Spot, HemmedHole) is not null)))
        {
            return true;
        }

        if (place.Button is { IsDrawn: true } leave && !_player.ActiveInHierarchy)
        {
            _fingers.Tap(leave.ScreenRect.Center);
            return true;
        }

        if (place.Zone is not null)
        {
            Note($"bot: leaves {place.Zone.Name}");
        }

        if ((!calm && _hemmedIn) || _straightBack >= StraightBackLimit)
        {
            // The longest wait hidden beside a hunter and still not calm (it keeps standing by), or calm inside but seen
            // again at once on coming out, time after time (one standing still just out of reach): not back into
            // the same place at once, or the two would wait each other out for good.
            _shunned = place;
            _shunnedUntil = _now + 30;
            _straightBack = 0;
        }

        _left = place;
        _leftAt = _now;

        _hideAt = null;
        _onlyCloseUntil = _now + 3;
        _route = null;
        _goal = null;
        return place.Button is not null && !_player.ActiveInHierarchy;
    }

    /// <summary>
    /// A capture as the player sees it: the hunter's face as the controls go, whether the bot was walking, on its
    /// way to hide or in hiding. The game's take flag names who caught; one capture is one rise of a flag.
    /// </summary>
    private void NoteCapture()
    {
        var catcher = _caught.vethraTakePlayer ? "the old woman"
            : _caught.KZVTakePlayer ? "the vampire"
            : _caught.TirabelTakePlayer ? "the girl"
            : _caught.ChildTakePlayer ? "the child"
            : null;
        if (catcher is not null && !_taken)
        {
            Captures++;
            LastCatcher = catcher;
            // Where the captor stood and whether the player was in hiding: an unfair catch shows in any run.
            var distance = _hunters.DistanceOf(catcher, Feet) is { } d ? string.Create(CultureInfo.InvariantCulture, $"{d:0.0}") : "?";
            Note($"bot: caught on day {Day} by {catcher} at {distance}, {(_inHiding && _hideAt is not null ? $"hidden at {_hideAt.Zone?.Name}" : "in the open")}; goes on from where the next day begins");
        }

        _taken = catcher is not null;
    }

    /// <summary>
    /// On the run from a chase: once the hunter has lost the player, back to the job; while it is still after the
    /// player, the doorway to run to chosen again now and then from where both stand. True when the frame is done.
    /// </summary>
    private bool FleeOn()
    {
        if (!_hunters.AnyHunting())
        {
            if (_hunters.AnyWithin(Feet, FleeNear))
            {
                // It has lost the player but stands near: on to the doorway first.
                return false;
            }

            Note($"bot: the chase is off; back to {_job?.Name ?? "its jobs"}");
            _hideAt = null;
            _route = null;
            _goal = null;
            _fingers.ReleaseStick();
            return true;
        }

        if (_now - _hideChosenAt > FleeAgainSeconds && _hunters.Threat(_camera.Position, _player.Transform, _now) is { Hunting: true } chaser
            && (Outruns(chaser) || chaser.Name == Child))
        {
            var place = _hideAt;
            _hideChosenAt = _now;
            ChooseHidingPlace(chaser);
            return !ReferenceEquals(place, _hideAt);
        }

        return false;
    }

    /// <summary>On the window's leg of the way, not caught: the climb through it has the controls for a moment.</summary>
    private bool Climbing() =>
        _route is { } route && _leg < route.Legs.Count && route.Legs[_leg].Passage is not null && !_taken && !_hand.playerTaken;

    private void Hidden()
    {
        _inHiding = true;
        _hiddenAt = _now;
        _calmSince = _now;
        _fingers.ReleaseAll();
    }

    /// <summary>Whether the player stands where the helicopter's button shows: no time to hide then.</summary>
    private bool InHelicopterZone() => _helicopterButton is { IsDrawn: true };

    /// <summary>Out to the menu: the pause button, then the menu button on the pause menu.</summary>
    private void Leave()
    {
        _fingers.ReleaseAll();
        if (_pauseMenu is { ActiveInHierarchy: true } && Maybe("BackButton")?.GetComponent<ScreenTexture>() is { IsDrawn: true } back)
        {
            _fingers.Tap(back.ScreenRect.Center);
            return;
        }

        if (_pause is { IsDrawn: true } pause)
        {
            if (!_announcedLeave)
            {
                _announcedLeave = true;
                Note("bot: pauses the game and goes back to the menu");
            }

            _fingers.Tap(pause.ScreenRect.Center);
        }
    }

    /// <summary>
    /// Turns the view towards a yaw and pitch with the look pad; true once it looks there. The pixels a degree
    /// takes are learnt from what the last drag did, so the sensitivity the player chose does not matter.
    /// </summary>
    private bool Aim(Vector3 point)
    {
        var to = point - _camera.Position;
        var flat = MathF.Sqrt((to.X * to.X) + (to.Z * to.Z));
        var yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        var pitch = MathF.Atan2(to.Y, flat) * 180f / MathF.PI;
        return Look(yaw, pitch);
    }

    private bool Look(float yaw, float pitch)
    {
        var forward = _camera.Forward;
        var nowYaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        var nowPitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * 180f / MathF.PI;
        Learn(nowYaw, nowPitch);

        var yawError = Wrap(yaw - nowYaw);
        var pitchError = Math.Clamp(pitch, -MaxPitch, MaxPitch) - nowPitch;
        if (MathF.Abs(yawError) <= AimTolerance && MathF.Abs(pitchError) <= AimTolerance)
        {
            _lastDrag = Vector2.Zero;
            return true;
        }

        var drag = new Vector2(
            Math.Clamp(0.8f * yawError / _yawGain, -MaxDrag, MaxDrag),
            Math.Clamp(0.8f * pitchError / _pitchGain, -MaxDrag, MaxDrag));
        drag = new Vector2(MathF.Round(drag.X), MathF.Round(drag.Y));
        _fingers.Look(LookArea(), drag);
        _lastDrag = drag;
        _lastYaw = nowYaw;
        _lastPitch = nowPitch;
        return false;
    }

    /// <summary>
    /// Where the look thumb drags: inside the look pad but clear of every button (the pause button in the
    /// corner, the hand's buttons on the right, the helicopter's start low in the middle), since a lift over
    /// one of them would press it.
    /// </summary>
    private Rect LookArea()
    {
        var pad = _pad.ScreenArea;
        float w = _world.Screen.Width;
        float h = _world.Screen.Height;
        var left = Math.Max(pad.X, 0.47f * w);
        var right = Math.Min(pad.X + pad.Width, 0.73f * w);
        return new Rect(left, 0.42f * h, Math.Max(1f, right - left), 0.42f * h);
    }

    /// <summary>The degrees one pixel of drag turned last frame, smoothed; only from drags big enough to tell.</summary>
    private void Learn(float nowYaw, float nowPitch)
    {
        if (MathF.Abs(_lastDrag.X) >= 8)
        {
            var seen = Wrap(nowYaw - _lastYaw) / _lastDrag.X;
            if (seen is > 0.02f and < 2f)
            {
                _yawGain = (0.7f * _yawGain) + (0.3f * seen);
            }
        }

        if (MathF.Abs(_lastDrag.Y) >= 8 && MathF.Abs(nowPitch) < 70)
        {
            var seen = (nowPitch - _lastPitch) / _lastDrag.Y;
            if (seen is > 0.01f and < 2f)
            {
                _pitchGain = (0.7f * _pitchGain) + (0.3f * seen);
            }
        }

        _lastDrag = Vector2.Zero;
    }

    /// <summary>Pushes the stick so the player walks towards a world yaw, whatever way it faces, at a share of full speed.</summary>
    private void Push(float yaw, float share)
    {
        var body = _player.Transform.EulerAngles.Y;
        var relative = Wrap(yaw - body) * MathF.PI / 180f;
        var p = new Vector2(MathF.Sin(relative), MathF.Cos(relative));
        p /= MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
        p *= share;
        if (share >= 0.95f && p.Y > 0 && MathF.Abs(p.X) < FullPushSide * p.Y)
        {
            // Walking on ahead: the thumb pushes past the ring, as far as the knob goes (a little beyond the
            // ring's rim), for the walk's full speed; the knob stops where it stops.
            p *= FullPush;
        }

        var half = _stick.guiTouchOffset;
        _fingers.Stick(_stick.guiCenter, _stick.guiCenter + new Vector2(p.X * half.X, p.Y * half.Y));
    }

    private void Shut(Job job, string why)
    {
        _shut[job] = why;
        SetAsideFor(job, why);
    }

    private void SetAsideFor(Job job, string why)
    {
        _fingers.ReleaseStick();
        _setAside[job] = _now + SetAsideSeconds;
        Note($"bot: sets {job.Name} aside: {why}");
        _job = null;
        _goal = null;
        _route = null;
        _doorLeaf = null;
    }

    private GameObject? Nearest(string tag) => NearestTo(tag, Feet);

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }

    private static string Describe(GameObject obj) => $"{obj.Name} at {Place(obj.Transform.Position)}";

    private static string Place(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.#}, {p.Y:0.#}, {p.Z:0.#})");

    private GameObject Any(string name) =>
        Maybe(name) ?? throw new InvalidOperationException($"The house has no object named '{name}' for the bot.");

    private GameObject? Maybe(string name)
    {
        if (_world.Find(name) is { } active)
        {
            return active;
        }

        _found.Clear();
        _world.FindAllByName(name, _found, includeInactive: true);
        return _found.Count > 0 ? _found[0] : null;
    }

    private void Note(string line) => _note(line);

    /// <summary>
    /// A place to hide: a bed or coffin (its button), a corner to stand in, or a doorway on a flight (no zone). A
    /// hole is a corner where the old woman and the vampire cannot catch the player at all, seen or not.
    /// </summary>
    private sealed record HidingPlace(GameObject? Zone, ScreenTexture? Button, Vector3 Spot, bool Hole = false);
}
