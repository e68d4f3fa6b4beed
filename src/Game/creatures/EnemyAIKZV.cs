using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The vampire's AI, on his root object "KZVParent": the old woman's physics-step state machine cut down. He
/// patrols the sixteen points, walks to the newest noise marker and searches there, chases the player on sight,
/// waits at closed doors and opens them, rattles locked ones, and catches the player, handing a capture over
/// at most once a day. He never looks under beds or into coffins: a player who crawls under a bed or into a
/// coffin close to him makes him break off the chase. He drops no traps, does not laugh and ignores the teddy.
/// </summary>
public partial class EnemyAIKZV : HouseHunter, ISceneDataCheck
{
    /// <summary>The name of the vampire's root object, by which other components find him.</summary>
    public const string RootName = "KZVParent";

    // His clips on the animation holder.
    public const string IdleClip = "idle";
    public const string WalkClip = "Walk";
    public const string HurtClip = "hurt";
    public const string AttackClip = "attack";

    /// <summary>Length of his door ray.</summary>
    public const float DoorRayLength = 4.5f;

    /// <summary>How close a player crawling under a bed makes him break off the chase.</summary>
    public const float BedBreakOffDistance = 6f;

    private const string PlayerCameraName = "Main Camera";

    public Transform? myTransform;
    public Transform? KZVEye;
    public bool ok;
    public bool playerInHole;
    public Transform? player;
    public GameObject? Player;
    public Transform? playerPos;
    public float speed;
    public bool seePlayer;
    public float offScreenDot = 0.8f;
    public float distanceWaypoint;
    public float distance;
    public bool waypointWaitTime;
    public bool timerOnOff = true;
    public float timerSearch;
    public float timerBed;
    public bool KZVSearching;
    public bool KZVSearch;
    public bool KZVMoving;
    public bool attackingPlayer;
    public GameObject? huntmusic;
    public bool VethraKilled;
    public EnemyAIVethra? vethra11;
    public oskavelchildAI? child11;
    public bool KZVIsFollow;
    public GameObject? animationHolder;
    public bool startWalk;
    public bool stopWalk;
    public bool startAttack;
    public bool KZVHearPlayer;
    public bool KZVHearObject;
    public bool playerHidingUnderBed;
    public bool KZVLookUnderBed;
    public bool playerGetCaught;
    public bool checkInstansName;
    public bool playerFallDeath;
    public GameObject? doorRay;
    public GameObject? checkGround;
    public bool KZVSeeDoor;
    public bool KZVSeeLockedDoor;
    public GameObject? gameController;
    public bool playerCaughtLastTime;
    public GameObject? playerHukaKnapp;
    public GameObject? playerHukaKnappParent;
    public GameObject? optionButton;
    public bool soundPlaying;
    public GameObject? soundHolder1;
    public GameObject? soundHolder2;
    public GameObject? soundHolder3;
    public GameObject? playerSounds;
    public List<GameObject> NPoints = [];
    public bool ragdollSpawn;
    public Transform? KZVRagdoll;
    public GameObject? KZVDisaper;
    public GameObject? KZVGoneText1;
    public GameObject? KZVGoneText2;
    public GameObject? KZVGoneText3;
    public GameObject? KZVGoneText4;
    public float KZVsVarSpeed;
    public float KZVsAnimSpeed;
    public bool playerInPrison;
    public bool prisondoorClosed;
    public bool playerNearKZV;
    public bool godmod;
    public bool playerHidingInCoffin;
    public bool colliding2;

    // Holders called every step or frame: their components are looked up once.
    [NonSerialized]
    private HeldComponent<Animation> _clips;

    [NonSerialized]
    private HeldComponent<fadeUpDownVethraHunt> _huntFader;

    [NonSerialized]
    private HeldComponent<KZVFootstep> _footsteps;

    [NonSerialized]
    private PhysicsWorld? _physics;

    /// <summary>The place his agent was last asked for, and the leaf that holds him in this step.</summary>
    [NonSerialized]
    private HunterWay _way;

    /// <summary>True once the start-up found everything his steps use; until then he stands idle.</summary>
    [NonSerialized]
    private bool _ready;

    protected override Animation Clips => _clips.Get(animationHolder)!;

    protected override string IdleClipName => IdleClip;

    protected override string WalkClipName => WalkClip;

    protected override ref HunterWay Way => ref _way;

    protected override bool SeesPlayer => seePlayer;

    protected override bool SeesDoor { set => KZVSeeDoor = value; }

    protected override bool SeesLockedDoor { set => KZVSeeLockedDoor = value; }

    protected override bool Following { get => KZVIsFollow; set => KZVIsFollow = value; }

    protected override bool Searching { set => KZVSearching = value; }

    protected override bool Hears => KZVHearObject;

    /// <summary>Searching.</summary>
    protected override bool StandsByState => startTimerSearch && KZVSearching;

    protected override float ChaseSpeed => KZVsVarSpeed;

    protected override float ChaseClipSpeed => KZVsAnimSpeed;

    protected override void WalkGravel(bool on) => _footsteps.Get(animationHolder)!.walkGrus = on;

    private fadeUpDownVethraHunt HuntFader => _huntFader.Get(huntmusic)!;

    public void CheckSceneData(List<string> problems)
    {
        if (GameObject.GetComponent<NavMeshAgent>() is null)
        {
            problems.Add($"'{GameObject.Path}' carries no NavMeshAgent for him to walk with.");
        }

        SceneChecks.Required(problems, nameof(KZVEye), KZVEye);
        SceneChecks.Finite(problems, nameof(speed), speed);
        SceneChecks.Finite(problems, nameof(attackDistance), attackDistance);
        SceneChecks.Carries<fadeUpDownVethraHunt>(problems, nameof(huntmusic), huntmusic);
        SceneChecks.Required(problems, nameof(vethra11), vethra11);
        SceneChecks.Required(problems, nameof(child11), child11);
        SceneChecks.Carries<Animation>(problems, nameof(animationHolder), animationHolder);
        SceneChecks.Carries<KZVFootstep>(problems, nameof(animationHolder), animationHolder);
        SceneChecks.Required(problems, nameof(doorRay), doorRay);
        SceneChecks.Required(problems, nameof(checkGround), checkGround);
        SceneChecks.Carries<playerDead>(problems, nameof(gameController), gameController);
        SceneChecks.Carries<furnitureControlls>(problems, nameof(gameController), gameController);
        SceneChecks.Carries<playerCrawl>(problems, nameof(playerHukaKnapp), playerHukaKnapp);
        SceneChecks.Required(problems, nameof(playerHukaKnappParent), playerHukaKnappParent);
        SceneChecks.Carries<soundEffects>(problems, nameof(playerSounds), playerSounds);
        SceneChecks.Required(problems, nameof(KZVRagdoll), KZVRagdoll);
        SceneChecks.Required(problems, nameof(KZVDisaper), KZVDisaper);
        SceneChecks.Carries<KZVGoneText>(problems, nameof(KZVGoneText1), KZVGoneText1);
        SceneChecks.Carries<KZVGoneText>(problems, nameof(KZVGoneText2), KZVGoneText2);
        SceneChecks.Carries<KZVGoneText>(problems, nameof(KZVGoneText3), KZVGoneText3);
        SceneChecks.Carries<KZVGoneText>(problems, nameof(KZVGoneText4), KZVGoneText4);
    }

    /// <summary>
    /// Start-up, as the old woman's: a random patrol point by name, his agent, the player and its camera (found
    /// switched on or off), the sixteen points and the chase speeds of the stored difficulty. Without them, or
    /// without his agent or clips, he reports it and stands idle rather than failing every step.
    /// </summary>
    protected override void OnStart()
    {
        hitByArrow = false;
        playerInPrison = false;
        number = HouseHunters.DrawPatrolNumber(World);
        target = World.Find(HouseHunters.PatrolPointName(number))?.Transform;
        navComponent = GetComponent<NavMeshAgent>();
        player = HouseHunters.FindEvenHidden(World, PlayerName);
        playerPos = HouseHunters.FindEvenHidden(World, PlayerCameraName);
        nav1 = Point(1);
        nav2 = Point(2);
        nav3 = Point(3);
        nav4 = Point(4);
        nav5 = Point(5);
        nav6 = Point(6);
        nav7 = Point(7);
        nav8 = Point(8);
        nav9 = Point(9);
        nav10 = Point(10);
        nav11 = Point(11);
        nav12 = Point(12);
        nav13 = Point(13);
        nav14 = Point(14);
        nav15 = Point(15);
        nav16 = Point(16);
        _physics = World.GetSystem<PhysicsWorld>();
        if (navComponent is null || player is null || playerPos is null || _broken)
        {
            World.Log.Error($"{GameObject.Path} (EnemyAIKZV): needs a NavMeshAgent on his object and the objects "
                + $"\"{PlayerName}\", \"{PlayerCameraName}\" and \"Nav1\"..\"Nav16\" when he starts; he stands idle.");
            return;
        }

        if (!HouseHunters.HasAll(this, (nameof(KZVEye), KZVEye), (nameof(vethra11), vethra11), (nameof(child11), child11),
                (nameof(huntmusic), huntmusic), (nameof(doorRay), doorRay), (nameof(checkGround), checkGround))
            || !HouseHunters.HasClips(this, Clips, IdleClip, WalkClip, HurtClip, AttackClip))
        {
            return;
        }

        Agent.Speed = HouseHunters.PatrolSpeed;
        HouseHunters.ChaseSpeeds(Difficulty, out KZVsVarSpeed, out KZVsAnimSpeed);
        _ready = true;
    }

    /// <summary>One physics step: the old woman's eighteen steps, cut down, in their fixed order.</summary>
    protected override void OnFixedUpdate()
    {
        if (!_ready)
        {
            return;
        }

        var dt = Time.DeltaTime;
        BeginStep();

        // 1. Orientation and distances.
        if (!hitByArrow)
        {
            var r = Transform.Rotation;
            Transform.Rotation = new Quaternion(0, r.Y, r.Z, r.W);
            if (!HouseHunters.IsGone(target))
            {
                distanceWaypoint = Vector3.Distance(Transform.Position, target!.Position);
            }

            distance = Vector3.Distance(KZVEye!.Position, playerPos!.Position);
        }

        // 2. Caught: he stands until the day cycle clears the flag (nothing sets his fall flag).
        if (playerGetCaught)
        {
            return;
        }

        // 3. An empty target (a marker gone after its 5 s counts as empty) becomes the first point.
        if (!hitByArrow && HouseHunters.IsGone(target))
        {
            target = nav1;
        }

        ForcedReplan(dt, false);
        KnockOutStart();
        WalkAndIdleClips();
        DestinationAndArrival();
        WaitAtPoint(dt, false);
        Sight();
        LostSight(dt);
        Search(dt);
        DoorRay(dt, _physics!, doorRay!.Transform, DoorRayLength);
        GroundRay(_physics!, checkGround!.Transform);
        if (Catch())
        {
            return;
        }

        BreakOffAtHidingPlace();
        Hearing();
        KZVDecisions();
        EndStep(_physics!, doorRay!.Transform);
    }

    /// <summary>Every frame: the hunt-music rule, and while his catch stands the old woman and the child are silenced.</summary>
    protected override void OnUpdate()
    {
        if (!_ready)
        {
            return;
        }

        var other = vethra11!;
        var child = child11!;
        HouseHunters.HuntMusic(HuntFader, playerGetCaught, VethraKilled, huntPlayer, other.huntPlayer, child.hunting);
        if (playerGetCaught)
        {
            other.KZVKilled = true;
            child.KZVKilled = true;
            other.Enabled = false;
            child.Enabled = false;
        }
    }

    /// <summary>A player standing in his trigger, out of a hiding zone, draws him round to face and follow.</summary>
    protected override void OnTriggerStay(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_ready && other.GameObject.CompareTag(GameTags.Player) && !hitByArrow && !playerHiding)
        {
            playerNearKZV = true;
            target = player;
            facePlayer();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.GameObject.CompareTag(GameTags.Player))
        {
            playerNearKZV = false;
        }
    }

    /// <summary>The knock-out after a bolt hit: 3 s later his ragdoll, the hidden body and his pop-up, unless a game over runs.</summary>
    public IEnumerator<Wait> KZVHitByArrow()
    {
        yield return Wait.Seconds(EnemyAIVethra.KnockOutDelay);
        if (gameController!.GetComponent<playerDead>()!.endSceneRunning)
        {
            yield break;
        }

        if (!vethra11!.huntPlayer && !child11!.hunting)
        {
            HuntFader.startFade = false;
        }

        World.Instantiate(KZVRagdoll!.GameObject, Transform.Position, Transform.Rotation);
        KZVDisaper!.SetActive(false);
        var popUp = Difficulty switch
        {
            0 => KZVGoneText1,
            1 => KZVGoneText2,
            2 => KZVGoneText3,
            3 or 4 => KZVGoneText4,
            _ => null,
        };
        if (popUp is not null)
        {
            popUp.GetComponent<KZVGoneText>()!.textOnOff = true;
        }
    }

    /// <summary>While he follows the player closely, he keeps turning to face them.</summary>
    public void KZVDecisions()
    {
        if (!hitByArrow && KZVIsFollow && distance < HouseHunters.ArriveDistance)
        {
            facePlayer();
        }
    }

    /// <summary>Turns him a step towards the player's camera, at <see cref="speed"/>.</summary>
    public void facePlayer()
    {
        if (hitByArrow)
        {
            return;
        }

        var look = HouseHunters.LookFrom(Transform.Position, playerPos!.Position, Transform.Rotation);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, MathEx.Clamp01(speed * Time.DeltaTime));
    }

    /// <summary>
    /// The capture handover, at most once a day: he stops, stands the player up, strikes ("attack") and raises
    /// the field-of-view and take flags; 0.6 s later the hit sound. A second decision the same day only stops him.
    /// </summary>
    public IEnumerator<Wait> Playercaught()
    {
        if (hitByArrow || playerInHole)
        {
            yield break;
        }

        if (!playerGetCaught || ok)
        {
            Agent.Speed = 0;
            yield break;
        }

        Agent.Speed = 0;
        ok = true;
        playerHukaKnapp!.GetComponent<playerCrawl>()!.standUp();
        playerHukaKnappParent!.SetActive(false);
        Clips.CrossFade(AttackClip);
        var caught = player!.GameObject.GetComponent<playerCaught>()!;
        caught.startFOV = true;
        caught.KZVTakePlayer = true;
        yield return Wait.Seconds(0.6f);
        playerSounds!.GetComponent<soundEffects>()!.playerGetHit();
        yield return Wait.Seconds(0.3f);
        Agent.Speed = 0;
    }

    /// <summary>Sets him on the player at chase speed and calls off any search.</summary>
    public void followPlayer()
    {
        if (hitByArrow)
        {
            return;
        }

        Agent.Speed = KZVsVarSpeed;
        Agent.StoppingDistance = HouseHunters.FollowStoppingDistance;
        ResumeWalk();
        WalkState.Speed = KZVsAnimSpeed;
        target = player;
        KZVSearching = false;
        startTimerSearch = false;
        timerSearch = 0;
    }

    /// <summary>
    /// The next patrol leg: without a heard noise the leftover markers are cleared and the furniture reset is
    /// set going; the agent walks on at patrol speed, and the next step heads for the point of <see cref="HouseHunter.number"/>.
    /// </summary>
    public override void newNav()
    {
        if (hitByArrow)
        {
            return;
        }

        if (!KZVHearObject)
        {
            NPoints.Clear();
            World.FindAllWithTag(NoiseAlert.MarkerTag, NPoints);
            foreach (var marker in NPoints)
            {
                World.Destroy(marker);
            }

            StartSequence(cleaning());
        }

        WalkState.Speed = HouseHunters.PatrolClipSpeed;
        if (!HouseHunters.IsGone(target))
        {
            Agent.SetDestination(target!.Position);
        }

        Agent.Speed = HouseHunters.PatrolSpeed;
        waypointWaitTime = false;
        target = PatrolPoint(number) ?? target;
    }

    /// <summary>Fifteen seconds on, the furniture reset of the game controller, hosted by him.</summary>
    public IEnumerator<Wait> cleaning()
    {
        yield return Wait.Seconds(EnemyAIVethra.CleaningDelay);
        StartSequence(gameController!.GetComponent<furnitureControlls>()!.cleanUp());
    }

    public void Main()
    {
    }
}
