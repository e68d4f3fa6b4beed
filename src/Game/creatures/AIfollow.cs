using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The patrolling creature, a maniac with no eyes of its own. It walks between its points ("Nav1".."Nav19";
/// the waypoint timer draws among "Nav1".."Nav7", the re-plans among all nineteen), and only scene triggers
/// steer it: the bats trigger makes it see and follow the player, the wardrobe triggers tell it that the
/// player hides. Seeing, it chases at 7.6 within 10 and attacks within 4; its front ray keeps the 10-s loss
/// timer full while it has the player in view, and its door ray opens the old room doors and the hiding
/// wardrobe's doors by their clips. Its attack is a clip and hits nothing; it never hands a capture on.
/// Hurt and frozen are scene values: hurt lasts 2 s, frozen is for good.
/// </summary>
public class AIfollow : Behaviour, ISceneDataCheck
{
    public const string PlayerName = "Player";
    public const string WalkClip = "Walk";
    public const string IdleClip = "idle";
    public const string AttackClip = "attack";
    public const string HurtClip = "hurt";
    public const string HeadClip = "ManiacHeadAnim";
    public const float PatrolSpeed = 3.8f;
    public const float ChaseSpeed = 7.6f;
    public const float ChaseStoppingDistance = 4.5f;
    public const float WalkClipSpeed = 1.4f;
    public const float ChaseClipSpeed = 2f;
    public const float AttackClipSpeed = 1.2f;
    public const float SwingSeconds = 0.5f;
    public const float LossSeconds = 10f;
    public const float HidingLossSeconds = 4f;
    public const float WaypointNear = 7f;
    public const float ArrivalNear = 3f;
    public const float WaypointWait = 10f;
    public const float ReplanSeconds = 40f;
    public const float DoorRayLength = 6f;
    public const float DoorWait = 3f;
    public const float HurtSeconds = 2f;
    public const int PointCount = 19;

    /// <summary>The patrol points' names, "Nav1".."Nav19", by number (index 0 unused).</summary>
    public static readonly string[] NavNames = BuildNavNames();

    public Transform? target;
    public Transform? nav1;
    public Transform? nav2;
    public Transform? nav3;
    public Transform? nav4;
    public Transform? nav5;
    public Transform? nav6;
    public Transform? nav7;
    public Transform? nav8;
    public Transform? nav9;
    public Transform? nav10;
    public Transform? nav11;
    public Transform? nav12;
    public Transform? nav13;
    public Transform? nav14;
    public Transform? nav15;
    public Transform? nav16;
    public Transform? nav17;
    public Transform? nav18;
    public Transform? nav19;
    public Transform? player;
    public NavMeshAgent? navComponent;
    public bool timerOnOff = true;
    public bool timerStop;

    /// <summary>The creature sees the player: set by the bats trigger, read by the teleports, cleared when the loss timer runs out.</summary>
    public bool seePlayer;

    public bool attackingPlayer;

    /// <summary>The creature follows the player: set by the bats trigger.</summary>
    public bool FollowPlayer;

    /// <summary>Patrol mode (not following); true once created.</summary>
    public bool stopFollow;

    /// <summary>The player hides in the wardrobe: written by the wardrobe triggers.</summary>
    public bool playerHiding;

    public bool waypointWaitTime;
    public bool startHittingPlayer;
    public bool stopHittingPlayer;

    /// <summary>The front ray sees the player.</summary>
    public bool PlayerVisible;

    public bool DoorOpenVisible;
    public bool DoorClosedVisible;
    public bool stopAndAttackPlayer;
    public bool waypointStop;

    /// <summary>Seconds near the current point; 15 once created.</summary>
    public float timer;

    /// <summary>Seconds since the last re-plan.</summary>
    public float Stucktimer;

    public bool StucktimerOnOff;

    /// <summary>The last random pick.</summary>
    public float number;

    /// <summary>Carries the clips "Walk", "idle", "attack" and "hurt" (in the house: the creature's own object).</summary>
    public GameObject? animationHolder;

    public float seeRange = 10f;
    public float attackRange = 4f;
    public float distance;
    public float distanceWaypoint;
    public float RobotRotatespeed = 0.1f;

    /// <summary>Plays "ManiacHeadAnim" from the start.</summary>
    public GameObject? monsterHeadAnim;

    /// <summary>Active exactly while <see cref="seePlayer"/> is.</summary>
    public GameObject? maniacHandSmash;

    /// <summary>Seconds left before the creature loses the player.</summary>
    public float playerVisibleTimer;

    /// <summary>The front ray's length.</summary>
    public float yellowRayLenght;

    public bool reduseraTimerHiding;
    public AudioClip? maniacFootstepsWalk;
    public AudioClip? maniacFootstepsFollow;

    /// <summary>The chase sounds (fast breath and scream) have started.</summary>
    public bool maniacSeePlayer;

    /// <summary>Carries <see cref="maniacBreath"/>.</summary>
    public GameObject? breathSoundHolder;

    /// <summary>Carries <see cref="maniacScream"/>.</summary>
    public GameObject? screamSoundHolder;

    public bool maniacMoving;
    public bool footstepPlaying;
    public float seeClosedDoorTimer = DoorWait;
    public float seeClosedGarderobDoorTimer = DoorWait;

    /// <summary>Hurt (a scene value; nothing in the code sets it).</summary>
    public bool monsterHurt;

    /// <summary>The hand whose collider is off while hurt.</summary>
    public GameObject? monsterHand;

    public float timerCount2 = HurtSeconds;

    /// <summary>Frozen for good (a scene value; nothing in the code sets it).</summary>
    public bool monsterIsFreezed;

    public bool disableMonster;

    /// <summary>Origins and directions of the front ray and the door ray.</summary>
    public GameObject? yellowRay1;
    public GameObject? yellowRay2;

    /// <summary>Locker flags (scene values; nothing in the code sets them).</summary>
    public bool ManiacSeeLocker;
    public bool seeLockerDoor;

    /// <summary>Set when the creature stands at a locker; nothing reads it.</summary>
    public bool ManiacOpenLocker;

    // Fields without behaviour.
    public Transform? myTransform;
    public GameObject? oskavel;
    public GameObject? oskavelBody;
    public bool robotdead;
    public bool monsterSearch;
    public bool breakDoor;
    public bool garderobVisible;
    public bool oskavelActive;
    public bool huntingPlayer;
    public float Huntingtimer;
    public bool HuntingtimerOn;
    public float numberRoar;
    public float damping;
    public float damp = 5f;
    public float rotationSpeed;
    public float stopFollowRange = 4f;
    public bool soundEffectPlay;
    public GameObject? robotEyes;
    public GameObject? RedRay;
    public GameObject? monsterAnimHandDoor;
    public GameObject? roboteyeBack;
    public GameObject? followSoundHolder;
    public GameObject? roarSoundHolder;
    public GameObject? FootstepSoundHolder;
    public GameObject? BreathingSoundHolder;
    public GameObject? musicHolder;
    public GameObject? HuntmusicHolder;
    public GameObject? soundeffectsHolder;
    public bool PlayerDead;
    public bool seeSmashDoor;
    public GameObject? LockerButtons;
    public float seeOpenDoorTimer = 5f;
    public GameObject? gameController;

    // Looked up once when created.
    [NonSerialized]
    private AudioSource? _source;

    [NonSerialized]
    private Animation? _clips;

    [NonSerialized]
    private AnimationState? _walk;

    [NonSerialized]
    private AnimationState? _attack;

    [NonSerialized]
    private PhysicsWorld? _physics;

    [NonSerialized]
    private HeldComponent<maniacBreath> _breath;

    [NonSerialized]
    private HeldComponent<maniacScream> _scream;

    [NonSerialized]
    private HeldComponent<Collider> _hand;

    // The swings of the attacks started from the frame, due at these scaled times (see StartAttack).
    [NonSerialized]
    private readonly Queue<double> _swings = new(64);

    private bool Frozen => monsterIsFreezed;

    private bool Moves => navComponent!.Velocity != Vector3.Zero;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Beside<NavMeshAgent>(problems, this);
        SceneChecks.Beside<AudioSource>(problems, this);
        // The body's clips are read before this check only when their Animation comes earlier in the file (on the
        // creature's own object, before this component); the head's clip is only played, so its object is enough.
        SceneChecks.HasClips(problems, nameof(animationHolder), animationHolder, WalkClip, IdleClip, AttackClip, HurtClip);
        SceneChecks.Carries<Animation>(problems, nameof(monsterHeadAnim), monsterHeadAnim);
        SceneChecks.Required(problems, nameof(maniacHandSmash), maniacHandSmash);
        SceneChecks.Carries<Collider>(problems, nameof(monsterHand), monsterHand);
        SceneChecks.Required(problems, nameof(yellowRay1), yellowRay1);
        SceneChecks.Required(problems, nameof(yellowRay2), yellowRay2);
        SceneChecks.Finite(problems, nameof(yellowRayLenght), yellowRayLenght);
        SceneChecks.Required(problems, nameof(maniacFootstepsWalk), maniacFootstepsWalk);
        SceneChecks.Required(problems, nameof(maniacFootstepsFollow), maniacFootstepsFollow);
        SceneChecks.Carries<maniacBreath>(problems, nameof(breathSoundHolder), breathSoundHolder);
        SceneChecks.Carries<maniacScream>(problems, nameof(screamSoundHolder), screamSoundHolder);
    }

    protected override void OnCreate()
    {
        _source = GetComponent<AudioSource>();
        _clips = animationHolder!.GetComponent<Animation>();
        _walk = _clips![WalkClip];
        _attack = _clips[AttackClip];
        _physics = World.GetSystem<PhysicsWorld>();
        navComponent = GetComponent<NavMeshAgent>();
        FindPoints();

        _source!.Clip = maniacFootstepsWalk;
        _source.Play();
        stopFollow = true;

        // 1 and 2 give "Nav1", 3 and 4 "Nav2", ... 35 and 36 "Nav18", 37 and 38 "Nav19".
        number = World.Random.Range(1, 39);
        target = Point(number <= 36 ? ((int)number + 1) / 2 : PointCount);

        monsterHeadAnim!.GetComponent<Animation>()!.Play(HeadClip);
        _walk.Speed = WalkClipSpeed;
        if (Moves)
        {
            _clips.CrossFade(WalkClip);
        }

        timer = 15f;
        player = World.Find(PlayerName)?.Transform;
        StucktimerOnOff = true;
        _breath.Get(breathSoundHolder)!.maniacBreathSlow();
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;

        // The freeze, once.
        if (monsterIsFreezed && !disableMonster)
        {
            disableMonster = true;
            navComponent!.Speed = 0f;
            _attack!.Speed = 0f;
            _walk!.Speed = 0f;
            _breath.Get(breathSoundHolder)!.maniafreezed();
            World.Log.Info("KZV!!!");
        }

        if (monsterHurt)
        {
            if (!Frozen)
            {
                if (timerCount2 == HurtSeconds)
                {
                    _clips!.CrossFade(HurtClip);
                    _hand.Get(monsterHand)!.Enabled = false;
                }

                navComponent!.Speed = 0f;
            }

            timerCount2 -= dt;
            if (timerCount2 < 0f)
            {
                monsterHurt = false;
                _hand.Get(monsterHand)!.Enabled = true;
                timerCount2 = HurtSeconds;
            }

            if (monsterHurt)
            {
                return;
            }
        }

        if (Frozen)
        {
            return;
        }

        navComponent!.UpdateRotation = true;

        // The house starts with the player switched off, so it may be found only later.
        player ??= World.Find(PlayerName)?.Transform;
        var position = Transform.Position;
        distance = player is null ? float.PositiveInfinity : Vector3.Distance(position, player.Position);
        distanceWaypoint = target is null ? float.PositiveInfinity : Vector3.Distance(position, target.Position);

        StepsAndClips();
        if (maniacHandSmash!.ActiveSelf != seePlayer)
        {
            maniacHandSmash.SetActive(seePlayer);
        }

        LosingThePlayer(dt);
        AttackAndFollow();
        WaypointTimer(dt);
        Goal();
        SightMode();
        FrontRay();
        DoorRay(dt);

        if (seePlayer && !PlayerVisible && distance < attackRange && target is not null)
        {
            TurnTowards(target.Position, MathEx.Clamp01(dt * RobotRotatespeed));
            navComponent.StoppingDistance = ChaseStoppingDistance;
        }

        if (StucktimerOnOff)
        {
            Stucktimer += dt;
        }

        if (Stucktimer > ReplanSeconds && !FollowPlayer)
        {
            Stucktimer = 0f;
            StartSequence(randomNavAfterAttack());
        }
    }

    protected override void OnLateUpdate()
    {
        // A swing lands in the frame its wait would have ended in, after that frame's own decisions.
        var now = Time.ScaledTime;
        while (_swings.Count > 0 && _swings.Peek() <= now)
        {
            _swings.Dequeue();
            LandSwing();
        }
    }

    protected override void OnDisable() => _swings.Clear();

    /// <summary>Empty: nothing calls for it.</summary>
    public virtual void letMomSwing()
    {
    }

    /// <summary>Waits 3 s, turns once towards the target and holds <see cref="stopAndAttackPlayer"/> for 6 s; nothing starts it.</summary>
    public virtual IEnumerator<Wait> stopAndAttack()
    {
        yield return Wait.Seconds(3f);
        if (!stopAndAttackPlayer)
        {
            if (target is not null && target.Position != Transform.Position)
            {
                var look = MathEx.LookRotation(target.Position - Transform.Position);
                Transform.Rotation = MathEx.RotateTowards(Transform.Rotation, look, Time.DeltaTime * RobotRotatespeed);
            }

            stopAndAttackPlayer = true;
            yield return Wait.Seconds(6f);
            stopAndAttackPlayer = false;
        }
    }

    /// <summary>Empty: nothing calls for it.</summary>
    public virtual void playerStillHiding()
    {
    }

    /// <summary>The chase: the chase sounds once after a loss, the chase steps, speed and stopping distance.</summary>
    public virtual void followPlayer()
    {
        if (Frozen)
        {
            return;
        }

        if (!maniacSeePlayer)
        {
            maniacSeePlayer = true;
            _breath.Get(breathSoundHolder)!.maniacBreathFast();
            _scream.Get(screamSoundHolder)!.maniacSeePlayer();
        }

        _source!.Clip = maniacFootstepsFollow;
        navComponent!.StoppingDistance = ChaseStoppingDistance;
        navComponent.Speed = ChaseSpeed;
        if (maniacMoving)
        {
            if (Moves)
            {
                _clips!.CrossFade(WalkClip);
            }

            _walk!.Speed = ChaseClipSpeed;
        }
        else
        {
            Stand();
        }

        startHittingPlayer = false;
    }

    /// <summary>After a loss: the slow breath again, then 5 s later a re-plan to a random point.</summary>
    public virtual IEnumerator<Wait> stopfollowPlayer()
    {
        if (Frozen)
        {
            yield break;
        }

        if (maniacSeePlayer)
        {
            maniacSeePlayer = false;
            _breath.Get(breathSoundHolder)!.maniacBreathSlow();
        }

        waypointWaitTime = true;
        timerStop = false;
        yield return Wait.Seconds(5f);
        StartSequence(randomNavAfterAttack());
        FollowPlayer = false;
    }

    /// <summary>One attack: the attack clip, and 0.5 s later the swing, which stops the steps and the creature.</summary>
    public virtual IEnumerator<Wait> attackPlayer()
    {
        if (!BeginAttack())
        {
            yield break;
        }

        yield return Wait.Seconds(SwingSeconds);
        LandSwing();
    }

    /// <summary>Back to patrol: a random point of the nineteen (a draw of 38 keeps the target), walked to 10 s later.</summary>
    public virtual IEnumerator<Wait> randomNavAfterAttack()
    {
        if (Frozen)
        {
            yield break;
        }

        stopFollow = true;
        FollowPlayer = false;

        // 1 and 2 give "Nav1", ... 35 and 36 "Nav18"; 37 and 39 "Nav19"; 38 none.
        number = World.Random.Range(1, 40);
        var k = number <= 36 ? ((int)number + 1) / 2 : number == 38 ? 0 : PointCount;
        if (k > 0 && World.Find(NavNames[k]) is { } point)
        {
            target = point.Transform;
        }

        yield return Wait.Seconds(WaypointWait);
        navComponent!.Speed = PatrolSpeed;
        MovingOrStanding();
        attackingPlayer = false;
        World.Log.Info("Now Move On!!");
        Stucktimer = 0f;
    }

    /// <summary>At a point whose 10 s are up: stop, and draw the next of "Nav1".."Nav7".</summary>
    public virtual void randomNav()
    {
        if (Frozen || !timerOnOff)
        {
            return;
        }

        waypointWaitTime = true;
        if (timer < WaypointWait)
        {
            return;
        }

        navComponent!.Speed = 0f;
        MovingOrStanding();
        number = World.Random.Range(1, 8);
        newNav();
    }

    /// <summary>On to the point that <see cref="number"/> names, at the patrol speed.</summary>
    public virtual void newNav()
    {
        navComponent!.Speed = PatrolSpeed;
        waypointWaitTime = false;
        var k = (int)number;
        if (k == number && k is >= 1 and <= PointCount)
        {
            target = Point(k);
        }
    }

    /// <summary>Waits 8 s and writes a debug line; nothing starts it.</summary>
    public virtual IEnumerator<Wait> afterFollow()
    {
        yield return Wait.Seconds(8f);
        World.Log.Info("Now Move On!!");
    }

    // --- The frame's steps, in order -----------------------------------------------------------------

    private void StepsAndClips()
    {
        if (Moves)
        {
            maniacMoving = true;
            _clips!.CrossFade(WalkClip);
            _walk!.Speed = WalkClipSpeed;
            if (!footstepPlaying)
            {
                footstepPlaying = true;
                _source!.Clip = stopFollow ? maniacFootstepsWalk : maniacFootstepsFollow;
                _source.Play();
            }
        }
        else
        {
            maniacMoving = false;
            _clips!.CrossFade(IdleClip);
            if (footstepPlaying)
            {
                footstepPlaying = false;
                _source!.Stop();
            }
        }
    }

    private void LosingThePlayer(float dt)
    {
        if (seePlayer && !attackingPlayer)
        {
            playerVisibleTimer -= dt;
        }

        // At the first frame the timer is 0: this is where it starts at 10.
        if (playerVisibleTimer <= 0f)
        {
            seePlayer = false;
            playerVisibleTimer = LossSeconds;
            World.Log.Info("Timer på 0");
        }
    }

    private void AttackAndFollow()
    {
        if (playerHiding)
        {
            if (!reduseraTimerHiding && playerVisibleTimer > HidingLossSeconds)
            {
                playerVisibleTimer = HidingLossSeconds;
                reduseraTimerHiding = true;
            }

            if (seePlayer && PlayerVisible)
            {
                if (distance < attackRange)
                {
                    stopHittingPlayer = false;
                    attackingPlayer = true;
                    StartAttack();
                }
                else if (seeLockerDoor)
                {
                    stopHittingPlayer = true;
                }
            }

            if (seePlayer && !PlayerVisible)
            {
                attackingPlayer = false;
                followPlayer();
                if (ManiacSeeLocker)
                {
                    ManiacOpenLocker = true;
                    World.Log.Info("Står vid skåpet");
                }
                else
                {
                    stopHittingPlayer = true;
                }
            }

            if (!seePlayer && !PlayerVisible)
            {
                if (seeLockerDoor)
                {
                    stopHittingPlayer = true;
                }

                attackingPlayer = false;
            }

            return;
        }

        reduseraTimerHiding = false;
        if (distance < attackRange && seePlayer)
        {
            if (!seeLockerDoor)
            {
                attackingPlayer = true;
                target = player;
                StartAttack();
                stopHittingPlayer = false;
            }
        }
        else if (distance > attackRange && distance < seeRange && seePlayer)
        {
            attackingPlayer = false;
            followPlayer();
            if (!FollowPlayer)
            {
                FollowPlayer = true;
                _source!.Play();
            }
        }
    }

    private void WaypointTimer(float dt)
    {
        if (!timerStop && timerOnOff)
        {
            timer += dt;
        }

        if (distanceWaypoint < WaypointNear && !attackingPlayer && stopFollow)
        {
            timerOnOff = true;
            randomNav();
        }

        if (timer >= WaypointWait)
        {
            timerOnOff = false;
            timer = 0f;
        }
    }

    private void Goal()
    {
        if (target is null)
        {
            return;
        }

        navComponent!.SetDestination(target.Position);
        if (seePlayer)
        {
            return;
        }

        if (distanceWaypoint < ArrivalNear && timerOnOff && waypointStop)
        {
            MovingOrStanding();
            waypointStop = false;
            World.Log.Info("15");
        }

        if (distanceWaypoint > ArrivalNear && !timerOnOff && !waypointStop)
        {
            MovingOrStanding();
            waypointStop = true;
        }
    }

    private void SightMode()
    {
        if (seePlayer)
        {
            target = player;
            if (distance < seeRange)
            {
                stopFollow = false;
                if (!attackingPlayer)
                {
                    followPlayer();
                }
            }
        }
        else if (!stopFollow)
        {
            StartSequence(stopfollowPlayer());
            stopFollow = true;
            Stand();
            navComponent!.Speed = 0f;
            FollowPlayer = false;
        }
    }

    private void FrontRay()
    {
        var ray = yellowRay1!.Transform;
        if (!_physics!.Raycast(ray.Position, ray.Forward, out var hit, yellowRayLenght) || !seePlayer)
        {
            return;
        }

        if (hit.GameObject.CompareTag(GameTags.Player))
        {
            PlayerVisible = true;
            DoorClosedVisible = false;
            DoorOpenVisible = false;
            playerVisibleTimer = LossSeconds;
        }
        else
        {
            PlayerVisible = false;
        }
    }

    private void DoorRay(float dt)
    {
        var ray = yellowRay2!.Transform;
        if (!_physics!.Raycast(ray.Position, ray.Forward, out var hit, DoorRayLength))
        {
            return;
        }

        var door = hit.GameObject;
        var tag = door.Tag;
        if (!seePlayer)
        {
            if (tag == OpenCloseOldDoor.Vocabulary.ClosedTag)
            {
                seeClosedDoorTimer -= dt;
                _clips!.CrossFade(IdleClip);
                OpenWhenDue(door, OpenCloseOldDoor.Vocabulary.OpenClip);
            }
            else if (tag == OpenCloseLeftOldDoor.Vocabulary.ClosedTag)
            {
                seeClosedDoorTimer -= dt;
                OpenWhenDue(door, OpenCloseLeftOldDoor.Vocabulary.OpenClip);
            }

            return;
        }

        if (tag == OpenCloseOldDoor.Vocabulary.ClosedTag)
        {
            seeClosedDoorTimer -= dt;
            if (!Moves)
            {
                Stand();
            }

            OpenWhenDue(door, OpenCloseOldDoor.Vocabulary.OpenClip);
        }
        else if (tag == triggerCloseGarderobdoor.DoorVTag)
        {
            OpenWardrobeWhenDue(door, IfgarderobDoorOpens.OwnOpenClip, dt);
        }
        else if (tag == triggerCloseGarderobdoor.DoorHTag)
        {
            World.Log.Info("See garderobDoor");
            if (OpenWardrobeWhenDue(door, IfHgarderobDoorOpens.OwnOpenClip, dt))
            {
                World.Log.Info("Öppnar flera ggr!!!");
            }
            else
            {
                World.Log.Info("See Closed Door");
            }
        }
        else
        {
            seeClosedDoorTimer = DoorWait;
            return;
        }

        if (!stopFollow)
        {
            Stand();
        }
    }

    // --- Shared moves ----------------------------------------------------------------------------------

    /// <summary>An old room door's wait: once it has run out, its open clip plays (in patrol also a stand and a new wait).</summary>
    private void OpenWhenDue(GameObject door, string clip)
    {
        if (seeClosedDoorTimer >= 0f)
        {
            return;
        }

        door.GetComponent<Animation>()?.Play(clip);
        if (stopFollow)
        {
            Stand();
            seeClosedDoorTimer = DoorWait;
        }
    }

    /// <summary>A hiding wardrobe door's wait; true in the frame its open clip plays.</summary>
    private bool OpenWardrobeWhenDue(GameObject door, string clip, float dt)
    {
        seeClosedGarderobDoorTimer -= dt;
        if (!Moves)
        {
            _clips!.CrossFade(IdleClip);
        }

        if (seeClosedGarderobDoorTimer >= 0f)
        {
            return false;
        }

        seeClosedGarderobDoorTimer = DoorWait;
        door.GetComponent<Animation>()?.Play(clip);
        if (stopFollow)
        {
            Stand();
            seeClosedGarderobDoorTimer = DoorWait;
        }

        return true;
    }

    /// <summary>
    /// The attack started by the frame: the same first step as <see cref="attackPlayer"/>, with its swing
    /// held in a queue instead of a sequence of its own, so that an attack every frame allocates nothing.
    /// </summary>
    private void StartAttack()
    {
        if (BeginAttack())
        {
            _swings.Enqueue(Time.ScaledTime + SwingSeconds);
        }
    }

    /// <summary>An attack's first step; true when a swing follows.</summary>
    private bool BeginAttack()
    {
        if (Frozen)
        {
            return false;
        }

        FollowPlayer = false;
        if (!stopHittingPlayer)
        {
            _attack!.Speed = AttackClipSpeed;
            _clips!.CrossFade(AttackClip);
            return true;
        }

        startHittingPlayer = false;
        _source!.Stop();
        navComponent!.Speed = 0f;
        return false;
    }

    private void LandSwing()
    {
        _source!.Stop();
        startHittingPlayer = true;
        navComponent!.Speed = 0f;
    }

    private void WalkOn()
    {
        if (Moves)
        {
            _clips!.CrossFade(WalkClip);
        }

        _walk!.Speed = WalkClipSpeed;
        _source!.Clip = maniacFootstepsWalk;
        _source.Play();
    }

    private void Stand()
    {
        _clips!.CrossFade(IdleClip);
        _source!.Stop();
    }

    private void MovingOrStanding()
    {
        if (maniacMoving)
        {
            WalkOn();
        }
        else
        {
            Stand();
        }
    }

    private void TurnTowards(Vector3 point, float fraction)
    {
        var to = point - Transform.Position;
        if (to.LengthSquared() > 1e-12f)
        {
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathEx.LookRotation(to), fraction);
        }
    }

    private void FindPoints()
    {
        for (var k = 1; k <= PointCount; k++)
        {
            SetPoint(k, World.Find(NavNames[k])?.Transform);
        }
    }

    private Transform? Point(int k) => k switch
    {
        1 => nav1, 2 => nav2, 3 => nav3, 4 => nav4, 5 => nav5, 6 => nav6, 7 => nav7, 8 => nav8, 9 => nav9, 10 => nav10,
        11 => nav11, 12 => nav12, 13 => nav13, 14 => nav14, 15 => nav15, 16 => nav16, 17 => nav17, 18 => nav18, 19 => nav19,
        _ => null,
    };

    private void SetPoint(int k, Transform? point)
    {
        switch (k)
        {
            case 1: nav1 = point; break;
            case 2: nav2 = point; break;
            case 3: nav3 = point; break;
            case 4: nav4 = point; break;
            case 5: nav5 = point; break;
            case 6: nav6 = point; break;
            case 7: nav7 = point; break;
            case 8: nav8 = point; break;
            case 9: nav9 = point; break;
            case 10: nav10 = point; break;
            case 11: nav11 = point; break;
            case 12: nav12 = point; break;
            case 13: nav13 = point; break;
            case 14: nav14 = point; break;
            case 15: nav15 = point; break;
            case 16: nav16 = point; break;
            case 17: nav17 = point; break;
            case 18: nav18 = point; break;
            default: nav19 = point; break;
        }
    }

    private static string[] BuildNavNames()
    {
        var names = new string[PointCount + 1];
        names[0] = string.Empty;
        for (var k = 1; k <= PointCount; k++)
        {
            names[k] = "Nav" + k.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return names;
    }
}
