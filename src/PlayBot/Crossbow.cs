using System.Globalization;
using System.Numerics;
using Engine;
using Game;

namespace PlayBot;

/// <summary>
/// The crossbow and the teddy. On the way out that keeps a hand free (the helicopter: the manual is not carried
/// in the hand), the bot fetches the crossbow and loads its bolt when they lie near its way; with it loaded, an old
/// woman or a girl in sight, within range and coming at the player is shot rather than hidden from: the view turned
/// with the look pad onto where she will be as the bolt gets there, the shoot button tapped once the shot's way is
/// open. A struck old woman is knocked out for a while, a struck girl is gone; the bolt that gave way where she
/// fell is fetched and loaded again. The teddy draws the old woman to whoever carries it, so it is let go of while
/// she is about.
/// </summary>
internal sealed partial class HousePlayer
{
    internal const string CrossbowTag = "armborst";
    internal const string TeddyTag = "teddy";
    internal const string BoltTag = "arrow";

    // How near a hunter in sight is shot at: the old woman when she is after the player or close, the girl when
    // she hunts or comes within what she notices (she sees 2.2 ahead and catches at 2.5).
    private const float OldWomanShotRange = 12f;
    private const float GirlShotRange = 9f;
    private const float CloseShot = 6f;

    // The crossbow, or its bolt, is fetched only while the detour by way of it is shorter than this; how often the
    // detour is measured.
    private const float FetchWithin = 20f;
    private const double FetchLookSeconds = 3;

    // How long the bot turns onto a hunter before it gives the shot up, and how long it then waits for the bolt.
    private const double AimSeconds = 1.5;
    private const double BoltSeconds = 0.8;
    private const double ShotRestSeconds = 2;

    // The bolt leaves a frame or so after the tap: added to its flight when leading a walking hunter.
    private const float LeadExtra = 0.04f;

    private EnemyAIVethra? _oldWoman;
    private tirabelAI? _girl;
    private ScreenTexture? _shootButton;
    private ScreenTexture? _dropButton;
    private Transform? _boltSpawn;
    private bool _crossbowFound;
    private Behaviour? _aimingAt;
    private double _aimSince;
    private double _shotAt = double.NegativeInfinity;
    private double _shotRestUntil;
    private bool _teddyNoted;
    private (double At, float Distance) _oldWomanWas = (double.NegativeInfinity, 0);
    private (double At, float Distance) _girlWas = (double.NegativeInfinity, 0);
    private Job? _crossbowJob;
    private bool _crossbowNear;
    private bool _oldWomanKnockedOut;
    private Behaviour? _ledOf;
    private Vector3 _ledFrom;
    private double _ledAt;
    private double _crossbowLookedAt = double.NegativeInfinity;

    /// <summary>
    /// The job that takes up the crossbow and loads it; done while it is in hand, loaded. It waits while the crossbow
    /// (or, with it in hand, the bolt) lies farther than a short walk away, and with the crossbow in hand for a bolt
    /// lying in the house (a shot one sticks in the hunter for a while before it drops).
    /// </summary>
    private Job CrossbowJob() =>
        new("the crossbow and its bolt", JobKind.Use, BoltTag, CrossbowTag, static (h, _) => h.havearmborst && h.haveArrow,
            (h, d) => _crossbowNear && (!h.havearmborst || d.World.HasTag(BoltTag)));

    /// <summary>
    /// Whether the crossbow is worth fetching first on a way out and difficulty: only where the hand stays free
    /// for it (the front door's locks each take an item, and every item taken drops the crossbow).
    /// </summary>
    internal static bool FetchesCrossbow(Escape escape, int difficulty) =>
        escape == Escape.Helicopter && difficulty == Difficulty.Easy;

    /// <summary>A hunter a bolt has struck, as the player sees it fall: the old woman or the vampire knocked out, the girl dying.</summary>
    internal static bool Struck(Behaviour hunter) => hunter is HouseHunter { hitByArrow: true } or tirabelAI { ok2: true } or tirabelAI { hitByArrow: true };

    /// <summary>The crossbow's job first, where it pays and the hunters are on.</summary>
    private void AddCrossbowJob()
    {
        if (!_options.HuntersOff && FetchesCrossbow(_options.Escape, _options.Difficulty))
        {
            _crossbowJob = CrossbowJob();
            _jobs.Insert(0, _crossbowJob);
        }
    }

    /// <summary>
    /// One frame of the crossbow and the teddy, before the hunters are hidden from: true while the bot turns onto
    /// a hunter, shoots, or waits for its bolt (the frame is the crossbow's), false otherwise.
    /// </summary>
    private bool CrossbowFrame()
    {
        FindCrossbowThings();
        LetGoOfTheTeddy();
        MeasureTheWayToTheCrossbow();
        if (_crossbowJob is { } fetch && _job is { ItemTag: null } && _jobs.IndexOf(fetch) < _jobs.IndexOf(_job) && _hideAt is null
            && !fetch.Done(_hand, _locks) && Ready(fetch) && !SetAside(fetch))
        {
            // The crossbow was let go of (a capture drops what the hand holds) or its bolt shot: back to it before
            // a job that needs no item. A job with its own item goes first: taking that item drops the crossbow.
            _job = null;
        }
        if (_now - _shotAt < BoltSeconds)
        {
            // The bolt is on its way: stand and watch it strike or miss.
            _fingers.ReleaseStick();
            if (_aimingAt is not null && Struck(_aimingAt))
            {
                // Once knocked out, she comes back with nothing a bolt can strike: the next one would only bounce off.
                _oldWomanKnockedOut |= _aimingAt is EnemyAIVethra;
                Note($"bot: the bolt strikes {NameOf(_aimingAt)}");
                _aimingAt = null;
            }

            return _aimingAt is not null;
        }

        if (_aimingAt is not null && _shotAt > _aimSince)
        {
            Note($"bot: the bolt misses {NameOf(_aimingAt)}");
            _aimingAt = null;
            _shotRestUntil = _now + ShotRestSeconds;
        }

        if (!_hand.havearmborst || !_hand.haveArrow || _shootButton is not { IsDrawn: true } shoot || _now < _shotRestUntil)
        {
            _aimingAt = null;
            return false;
        }

        var target = ShotAt();
        if (target is null)
        {
            if (_aimingAt is not null)
            {
                _aimingAt = null;
                _shotRestUntil = _now + 0.5;
            }

            return false;
        }

        if (!ReferenceEquals(target, _aimingAt))
        {
            _aimingAt = target;
            _aimSince = _now;
            Note(string.Create(CultureInfo.InvariantCulture, $"bot: aims the crossbow at {NameOf(target)} at {Vector3.Distance(target.Transform.Position, Feet):0.0}"));
        }

        if (_now - _aimSince > AimSeconds)
        {
            // The view never settled on her: hide after all, and not another try at once.
            _aimingAt = null;
            _shotRestUntil = _now + ShotRestSeconds;
            return false;
        }

        // Standing, the view turned onto where her middle will be as the bolt gets there (she walks on while it
        // flies); the shot once the line along the view's centre is clear up to her.
        _hideAt = null;
        _route = null;
        _fingers.ReleaseStick();
        if (Aim(Lead(target)) && ClearUpTo(target) && _fingers.Tap(shoot.ScreenRect.Center))
        {
            _shotAt = _now;
            Note(string.Create(CultureInfo.InvariantCulture, $"bot: shoots {NameOf(target)} at {Vector3.Distance(target.Transform.Position, Feet):0.0}"));
        }

        return true;
    }

    /// <summary>
    /// Every few seconds, while the crossbow's job is not done and a hunter is left to spend a bolt on, the walk to
    /// the crossbow and on to a bolt beside it (or, with it in hand, to the nearest bolt) is measured: worth it only
    /// when short. A capture drops the crossbow where it happened, far from where the next day begins; a shot bolt
    /// lies where the hunter fell.
    /// </summary>
    private void MeasureTheWayToTheCrossbow()
    {
        if (_crossbowJob is not { } fetch || _now - _crossbowLookedAt < FetchLookSeconds || fetch.Done(_hand, _locks))
        {
            return;
        }

        _crossbowLookedAt = _now;
        var near = false;
        if (TargetsLeft())
        {
            // The walk by way of the crossbow (when not in hand) and a bolt to the next job's goal, against the walk
            // straight there; with no goal left, the walk to them alone.
            var from = _routes.Floor(_player.Transform.Position);
            var bow = _hand.havearmborst ? null : NearestTo(CrossbowTag, Feet);
            var bolt = NearestTo(BoltTag, bow?.Transform.Position ?? Feet);
            if (bolt is not null && (_hand.havearmborst || bow is not null))
            {
                var toBolt = bow is null ? WayLength(from, bolt) : WayLength(from, bow) + WayLength(_routes.Floor(bow.Transform.Position), bolt);
                var goal = NextGoal();
                var detour = goal is null ? toBolt
                    : toBolt + WayLength(_routes.Floor(bolt.Transform.Position), goal) - WayLength(from, goal);
                near = detour < FetchWithin;
            }
        }

        if (near)
        {
            // A way found shut a while ago (a hunter stood across it) is open again.
            _shut.Remove(fetch);
        }

        if (near != _crossbowNear)
        {
            _crossbowNear = near;
            Note(near ? $"bot: {(_hand.havearmborst ? "a bolt" : "the crossbow")} lies within a short walk" : $"bot: {(_hand.havearmborst ? "the bolt" : "the crossbow")} lies too far to fetch now");
        }
    }

    /// <summary>Where the first job after the crossbow's that is not done goes next: its item, or its target.</summary>
    private GameObject? NextGoal()
    {
        foreach (var job in _jobs)
        {
            if (ReferenceEquals(job, _crossbowJob) || job.Done(_hand, _locks) || !Ready(job) || job.Kind is JobKind.Helicopter or JobKind.Wait)
            {
                continue;
            }

            var tag = job.ItemTag is { } item && !Job.Holds(_hand, item) ? item : job.TargetTag;
            return job.Kind is JobKind.Visit or JobKind.Approach ? _world.Find(tag) : NearestTo(tag, Feet);
        }

        return _world.Find("HelicopterZone");
    }

    /// <summary>Whether a hunter is left that a bolt is worth spending on: the old woman not yet knocked out, the girl alive.</summary>
    private bool TargetsLeft() =>
        (_oldWoman is not null && !_oldWomanKnockedOut) || (_girl is { GameObject.IsDestroyed: false } girl && !Struck(girl));

    /// <summary>The length of the walk from a floor point to a thing, or infinity with no way there.</summary>
    private float WayLength(Vector3 from, GameObject thing) =>
        _routes.Plan(from, _routes.Floor(thing.Transform.Position), out _) is { } way ? Routes.Length(way) : float.PositiveInfinity;

    /// <summary>The object with a tag nearest a point, or null.</summary>
    private GameObject? NearestTo(string tag, Vector3 point)
    {
        _found.Clear();
        _world.FindAllWithTag(tag, _found);
        GameObject? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var obj in _found)
        {
            if (Vector3.DistanceSquared(obj.Transform.Position, point) is var d && d < bestDistance)
            {
                (best, bestDistance) = (obj, d);
            }
        }

        return best;
    }

    /// <summary>
    /// The hunter to shoot now, or null: the old woman after the player or close, or the girl hunting or near,
    /// each in sight along a clear line and within range; of the two, the nearer.
    /// </summary>
    private Behaviour? ShotAt()
    {
        Behaviour? best = null;
        var bestDistance = float.PositiveInfinity;
        if (_oldWoman is { IsActiveAndEnabled: true } woman && !Struck(woman) && !_oldWomanKnockedOut
            && Vector3.Distance(woman.Transform.Position, Feet) is var d1 && d1 < OldWomanShotRange
            && (woman.vethraIsFollow || woman.seePlayer || woman.attackingPlayer || (d1 < CloseShot && Nearing(d1, ref _oldWomanWas))) && Seen(woman))
        {
            (best, bestDistance) = (woman, d1);
        }

        if (_girl is { IsActiveAndEnabled: true } girl && !girl.GameObject.IsDestroyed && !Struck(girl)
            && Vector3.Distance(girl.Transform.Position, Feet) is var d2 && d2 < GirlShotRange && d2 < bestDistance
            && (girl.hunting || girl.seePlayer || d2 < Hunters.GirlNotices || Nearing(d2, ref _girlWas)) && Seen(girl))
        {
            best = girl;
        }

        return best;
    }

    /// <summary>Whether a hunter has come nearer over the last half second or so (its distance then kept in <paramref name="was"/>).</summary>
    private bool Nearing(float distance, ref (double At, float Distance) was)
    {
        if (_now - was.At > 1.5)
        {
            was = (_now, distance);
            return false;
        }

        var nearing = distance < was.Distance - 0.3f;
        if (_now - was.At >= 0.5)
        {
            was = (_now, distance);
        }

        return nearing;
    }

    /// <summary>Where to aim on a hunter: the middle of its hit capsule.</summary>
    private static Vector3 ShotPoint(Behaviour hunter) =>
        hunter.Transform.Position + new Vector3(0, hunter is tirabelAI ? 0.75f : 0.9f, 0);

    /// <summary>A clear line from the eye to the hunter's middle, as the shot's ray would find it.</summary>
    private bool Seen(Behaviour hunter)
    {
        var to = ShotPoint(hunter) - _camera.Position;
        return _world.GetSystem<PhysicsWorld>().Raycast(_camera.Position, to, out var hit, to.Length() + 0.5f)
            && Routes.IsPartOf(hit.GameObject, hunter.GameObject);
    }

    /// <summary>
    /// Where to aim so the bolt meets the hunter: its middle moved on by its walk over the bolt's flight, the walk
    /// seen from one frame to the next.
    /// </summary>
    private Vector3 Lead(Behaviour hunter)
    {
        var at = ShotPoint(hunter);
        var walk = Vector3.Zero;
        if (ReferenceEquals(hunter, _ledOf) && _now > _ledAt)
        {
            walk = (at - _ledFrom) / (float)(_now - _ledAt);
            walk.Y = 0;
        }

        (_ledOf, _ledFrom, _ledAt) = (hunter, at, _now);
        var flight = (Vector3.Distance(at, _camera.Position) / ShootArrow.BoltSpeed) + LeadExtra;
        return at + (walk * flight);
    }

    /// <summary>
    /// Whether the shot's ray, along the view's centre, meets the hunter or something beyond it (a ray that meets
    /// nothing fires no bolt).
    /// </summary>
    private bool ClearUpTo(Behaviour hunter)
    {
        var physics = _world.GetSystem<PhysicsWorld>();
        var reach = Vector3.Distance(ShotPoint(hunter), _camera.Position) - 0.3f;
        if (!physics.Raycast(_camera.Position, _camera.Forward, out var hit, ShootArrow.RayLength)
            || !(Routes.IsPartOf(hit.GameObject, hunter.GameObject) || hit.Distance > reach))
        {
            return false;
        }

        // The bolt leaves from in front of the view, a little to the side: its way from the eye out to there and on
        // to the point the ray met must be open too (bars or a jamb beside the view would stop it).
        if (_boltSpawn is null)
        {
            return true;
        }

        var from = _boltSpawn.Position;
        var out1 = from - _camera.Position;
        if (physics.Raycast(_camera.Position, out1, out _, out1.Length()))
        {
            return false;
        }

        var on = hit.Point - from;
        return !physics.Raycast(from, on, out var met, on.Length() - 0.05f) || Routes.IsPartOf(met.GameObject, hunter.GameObject);
    }

    /// <summary>
    /// The teddy in hand draws the old woman to the player wherever she is: while she is about (on and not knocked
    /// out) and no job needs it, the drop button lets it go.
    /// </summary>
    private void LetGoOfTheTeddy()
    {
        if (!_hand.haveteddy || _oldWoman is not { IsActiveAndEnabled: true } woman || Struck(woman) || NeedsTeddy())
        {
            _teddyNoted = false;
            return;
        }

        if (_dropButton is { IsDrawn: true } drop && _fingers.Tap(drop.ScreenRect.Center) && !_teddyNoted)
        {
            _teddyNoted = true;
            Note("bot: lets go of the teddy while the old woman is about");
        }
    }

    private bool NeedsTeddy()
    {
        foreach (var job in _jobs)
        {
            if (job.ItemTag == TeddyTag && !job.Done(_hand, _locks))
            {
                return true;
            }
        }

        return false;
    }

    private void FindCrossbowThings()
    {
        if (_crossbowFound)
        {
            return;
        }

        _crossbowFound = true;
        var women = new List<EnemyAIVethra>();
        _world.FindAll(women, includeInactive: true);
        _oldWoman = women.Count > 0 ? women[0] : null;
        var girls = new List<tirabelAI>();
        _world.FindAll(girls, includeInactive: true);
        _girl = girls.Count > 0 ? girls[0] : null;
        _shootButton = Maybe("ShootButton")?.GetComponent<ScreenTexture>();
        _dropButton = Maybe("DropButton")?.GetComponent<ScreenTexture>();
        _boltSpawn = Maybe("BoltSpawn")?.Transform;
    }

    private static string NameOf(Behaviour hunter) => hunter is tirabelAI ? Girl : OldWoman;
}
