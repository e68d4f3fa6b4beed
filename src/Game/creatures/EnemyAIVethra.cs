using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The old woman's AI, on her root object "VethraParent": a state machine run once per physics step whose
/// state lives in public flags, the creatures' flag board. Noise sources, hiding places, the bolt and the day
/// cycle write those flags; the other hunters, the sights and the capture sequence read them. She patrols the
/// sixteen points, walks to the newest noise marker and searches there, hunts on sight or while the player
/// carries the teddy, waits at closed doors and opens them, rattles locked ones, looks under beds and into
/// coffins near her target, and catches the player.
/// </summary>
public partial class EnemyAIVethra : HouseHunter, ISceneDataCheck
{
    /// <summary>The name of her root object, by which other components find her.</summary>
    public const string RootName = "VethraParent";

    // Her clips on the animation holder.
    public const string IdleClip = "idle_0";
    public const string WalkClip = "Walk_0";
    public const string LookClip = "Look";
    public const string LookBedClip = "lookBed";
    public const string ArrowHitClip = "arrowHit";
    public const string HitClip = "Hit_0";

    /// <summary>Length of her door ray.</summary>
    public const float DoorRayLength = 3f;

    /// <summary>Seconds at a bed or coffin before she looks into it.</summary>
    public const float HidingPlaceWait = 3f;

    /// <summary>Seconds the red eyes last after the teddy leaves the player's hands.</summary>
    public const float RedEyeAfterglow = 7f;

    /// <summary>Seconds from a search's end to the bear-trap drop.</summary>
    public const float TrapDropDelay = 10f;

    /// <summary>Seconds from a search's start (or a patrol without a noise) to the furniture reset.</summary>
    public const float CleaningDelay = 15f;

    /// <summary>Seconds from a bolt hit to the ragdoll.</summary>
    public const float KnockOutDelay = 3f;

    public static readonly Color RedEyes = new(0.612f, 0f, 0f, 1f);
    public static readonly Color GreyEyes = new(0.588f, 0.588f, 0.588f, 1f);

    /// <summary>The lids' local angles when she pulls the player out of the house coffin and the backyard one.</summary>
    public static readonly Vector3 CoffinLidOpen = new(-153.846f, 0, 0);
    public static readonly Vector3 CoffinLidOpenBackyard = new(165.669f, 0, 0);

    private const string PlayerCameraName = "Main Camera";

    public oskavelchildAI? child11;
    public Transform? vethraEye;
    public Transform? bedtargetTemp1;
    public Transform? bedtargetTemp2;
    public Transform? bedtargetTemp3;
    public Transform? coffintargetTemp4;
    public Transform? coffintargetTempBY;
    public GameObject? bedCam1;
    public GameObject? bedCam2;
    public GameObject? bedCam3;
    public GameObject? coffinHead1;
    public GameObject? coffinHead2;
    public bool hidingUnderBed1;
    public bool hidingUnderBed2;
    public bool hidingUnderBed3;
    public bool hidingInCoffin4;
    public bool hidingInCoffinBY;
    public bool playerInHole;
    public Transform? player;
    public GameObject? Player;
    public Transform? playerPos;
    public float speed;
    public bool seePlayer;
    public float distanceWaypoint;
    public float distance;
    public float timerSearch;
    public float timerBed;
    public bool VethraSearching;
    public bool VethraSearch;
    public bool attackingPlayer;
    public GameObject? huntmusic;
    public bool KZVKilled;
    public EnemyAIKZV? kzv;
    public bool vethraIsFollow;
    public GameObject? animationHolder;
    public bool startWalk;
    public bool stopWalk;
    public bool vethraHearPlayer;
    public bool vethraHearObject;
    public bool playerHidingUnderBed;
    public bool playerHidingInCoffin;
    public bool playerHidingInCoffinBackyard;
    public bool vethraLookUnderBed;
    public GameObject? allBedButtons;
    public bool playerGetCaught;
    public bool playerFallDeath;
    public GameObject? doorRay;
    public GameObject? checkGround;
    public bool vethraSeeDoor;
    public bool vethraSeeLockedDoor;
    public GameObject? gameController;
    public bool playerCaughtLastTime;
    public GameObject? playerHukaKnapp;
    public GameObject? playerHukaKnappParent;
    public GameObject? optionButton;
    public Transform? PlayerCoffinPos;
    public Transform? PlayerCoffinBYPos;
    public GameObject? coffinLock;
    public GameObject? coffinLockBY;
    public GameObject? bearTrap;
    public Transform? bearTrapSP;
    public bool droppingBeartrap;
    public bool soundPlaying;
    public GameObject? soundHolder1;
    public GameObject? soundHolder2;
    public GameObject? soundHolder3;
    public GameObject? playerSounds;
    public GameObject? vethraSounds;
    public List<GameObject> NPoints = [];
    public bool ragdollSpawn;
    public Transform? vethraRagdoll;
    public GameObject? vethraDisaper;
    public GameObject? vethraGoneText1;
    public GameObject? vethraGoneText2;
    public GameObject? vethraGoneText3;
    public GameObject? vethraGoneText4;
    public float vethrasVarSpeed;
    public float vethrasAnimSpeed;
    public bool playerInPrison;
    public bool prisondoorClosed;
    public bool playerNearVethra;
    public bool playerHaveTeddy;
    public bool vethraEyeColorTimerOn;
    public float vethraEyeColorTimer;
    public GameObject? vethraEyeColor;
    public GameObject? teddyMusicHolder;

    // Fields that nothing reads; kept because scene data may set them.
    public Transform? myhead;
    public Transform? playerhead;
    public Transform? myTransform;
    public float offScreenDot = 0.8f;
    public bool waypointWaitTime;
    public bool timerOnOff = true;
    public bool VethraMoving;
    public bool startAttack;
    public bool checkInstansName;
    public bool godmod;
    public float step;
    public Vector3 newDir;
    public Vector3 targetDir;

    // Holders called every step or frame: their components are looked up once.
    [NonSerialized]
    private HeldComponent<Animation> _clips;

    [NonSerialized]
    private HeldComponent<fadeUpDownVethraHunt> _huntFader;

    [NonSerialized]
    private HeldComponent<fadeUpDownTeddyMusic> _teddyFader;

    [NonSerialized]
    private HeldComponent<Renderer> _eyes;

    [NonSerialized]
    private HeldComponent<VethraFootstep> _footsteps;

    [NonSerialized]
    private PhysicsWorld? _physics;

    /// <summary>The place her agent was last asked for, and the leaf that holds her in this step.</summary>
    [NonSerialized]
    private HunterWay _way;

    /// <summary>The game time at which the trap drop under way gives her speed back (a drop cut short never does).</summary>
    [NonSerialized]
    private double _trapDropEnds;

    /// <summary>True once the start-up found everything her steps use; until then she stands idle.</summary>
    [NonSerialized]
    private bool _ready;

    protected override Animation Clips => _clips.Get(animationHolder)!;

    protected override string IdleClipName => IdleClip;

    protected override string WalkClipName => WalkClip;

    protected override ref HunterWay Way => ref _way;

    protected override bool SeesPlayer => seePlayer;

    protected override bool SeesDoor { set => vethraSeeDoor = value; }

    protected override bool SeesLockedDoor { set => vethraSeeLockedDoor = value; }

    protected override bool Following { get => vethraIsFollow; set => vethraIsFollow = value; }

    protected override bool Searching { set => VethraSearching = value; }

    protected override bool Hears => vethraHearObject;

    /// <summary>Searching, dropping a trap (for the 2 s the drop lasts: one cut short by the end of a day holds her no longer) or looking under a bed.</summary>
    protected override bool StandsByState =>
        (startTimerSearch && VethraSearching) || (droppingBeartrap && Time.ScaledTime < _trapDropEnds) || vethraLookUnderBed;

    protected override float ChaseSpeed => vethrasVarSpeed;

    protected override float ChaseClipSpeed => vethrasAnimSpeed;

    protected override void WalkGravel(bool on) => _footsteps.Get(animationHolder)!.walkGrus = on;

    private fadeUpDownVethraHunt HuntFader => _huntFader.Get(huntmusic)!;

    public void CheckSceneData(List<string> problems)
    {
        if (GameObject.GetComponent<NavMeshAgent>() is null)
        {
            problems.Add($"'{GameObject.Path}' carries no NavMeshAgent for her to walk with.");
        }

        SceneChecks.Required(problems, nameof(child11), child11);
        SceneChecks.Required(problems, nameof(vethraEye), vethraEye);
        SceneChecks.Required(problems, nameof(bedtargetTemp1), bedtargetTemp1);
        SceneChecks.Required(problems, nameof(bedtargetTemp2), bedtargetTemp2);
        SceneChecks.Required(problems, nameof(bedtargetTemp3), bedtargetTemp3);
        SceneChecks.Required(problems, nameof(coffintargetTemp4), coffintargetTemp4);
        SceneChecks.Required(problems, nameof(coffintargetTempBY), coffintargetTempBY);
        SceneChecks.Carries<bedEyes>(problems, nameof(bedCam1), bedCam1);
        SceneChecks.Carries<bedEyes2>(problems, nameof(bedCam2), bedCam2);
        SceneChecks.Carries<bedEyes3>(problems, nameof(bedCam3), bedCam3);
        SceneChecks.Required(problems, nameof(coffinHead1), coffinHead1);
        SceneChecks.Required(problems, nameof(coffinHead2), coffinHead2);
        SceneChecks.Required(problems, nameof(Player), Player);
        SceneChecks.Finite(problems, nameof(speed), speed);
        SceneChecks.Finite(problems, nameof(attackDistance), attackDistance);
        SceneChecks.Carries<fadeUpDownVethraHunt>(problems, nameof(huntmusic), huntmusic);
        SceneChecks.Required(problems, nameof(kzv), kzv);
        SceneChecks.Carries<Animation>(problems, nameof(animationHolder), animationHolder);
        SceneChecks.Carries<VethraFootstep>(problems, nameof(animationHolder), animationHolder);
        SceneChecks.Required(problems, nameof(allBedButtons), allBedButtons);
        SceneChecks.Required(problems, nameof(doorRay), doorRay);
        SceneChecks.Required(problems, nameof(checkGround), checkGround);
        SceneChecks.Carries<playerDead>(problems, nameof(gameController), gameController);
        SceneChecks.Carries<furnitureControlls>(problems, nameof(gameController), gameController);
        SceneChecks.Carries<playerCaughtUnderBed>(problems, nameof(gameController), gameController);
        SceneChecks.Carries<playerInBeartrap>(problems, nameof(gameController), gameController);
        SceneChecks.Carries<playerCrawl>(problems, nameof(playerHukaKnapp), playerHukaKnapp);
        SceneChecks.Required(problems, nameof(playerHukaKnappParent), playerHukaKnappParent);
        SceneChecks.Required(problems, nameof(optionButton), optionButton);
        SceneChecks.Required(problems, nameof(PlayerCoffinPos), PlayerCoffinPos);
        SceneChecks.Required(problems, nameof(PlayerCoffinBYPos), PlayerCoffinBYPos);
        SceneChecks.Required(problems, nameof(coffinLock), coffinLock);
        SceneChecks.Required(problems, nameof(coffinLockBY), coffinLockBY);
        SceneChecks.Required(problems, nameof(bearTrap), bearTrap);
        SceneChecks.Required(problems, nameof(bearTrapSP), bearTrapSP);
        SceneChecks.Carries<soundEffectsBeds>(problems, nameof(soundHolder1), soundHolder1);
        SceneChecks.Carries<soundEffectsBeds>(problems, nameof(soundHolder2), soundHolder2);
        SceneChecks.Carries<soundEffectsBeds>(problems, nameof(soundHolder3), soundHolder3);
        SceneChecks.Carries<soundEffects>(problems, nameof(playerSounds), playerSounds);
        SceneChecks.Carries<VethraSounds>(problems, nameof(vethraSounds), vethraSounds);
        SceneChecks.Required(problems, nameof(vethraRagdoll), vethraRagdoll);
        SceneChecks.Required(problems, nameof(vethraDisaper), vethraDisaper);
        SceneChecks.Carries<VethraGoneText>(problems, nameof(vethraGoneText1), vethraGoneText1);
        SceneChecks.Carries<VethraGoneText>(problems, nameof(vethraGoneText2), vethraGoneText2);
        SceneChecks.Carries<VethraGoneText>(problems, nameof(vethraGoneText3), vethraGoneText3);
        SceneChecks.Carries<VethraGoneText>(problems, nameof(vethraGoneText4), vethraGoneText4);
        SceneChecks.Carries<Renderer>(problems, nameof(vethraEyeColor), vethraEyeColor);
        SceneChecks.Carries<fadeUpDownTeddyMusic>(problems, nameof(teddyMusicHolder), teddyMusicHolder);
    }

    /// <summary>
    /// Start-up: a random patrol point by name, her agent, the player and its camera, the sixteen points and
    /// the chase speeds of the stored difficulty. The player and its camera are found switched on or off (the
    /// player may be hidden when the day start switches her on); without them, or without her agent or clips,
    /// she reports it and stands idle rather than failing every step.
    /// </summary>
    protected override void OnStart()
    {
        hitByArrow = false;
        playerInPrison = false;
        target = nav1;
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
            World.Log.Error($"{GameObject.Path} (EnemyAIVethra): needs a NavMeshAgent on her object and the objects "
                + $"\"{PlayerName}\", \"{PlayerCameraName}\" and \"Nav1\"..\"Nav16\" when she starts; she stands idle.");
            return;
        }

        if (!HouseHunters.HasClips(this, Clips, IdleClip, WalkClip, LookClip, LookBedClip, ArrowHitClip, HitClip))
        {
            return;
        }

        Agent.Speed = HouseHunters.PatrolSpeed;
        HouseHunters.ChaseSpeeds(Difficulty, out vethrasVarSpeed, out vethrasAnimSpeed);
        _ready = true;
    }

    /// <summary>One physics step: the teddy rule, then the eighteen steps in their fixed order.</summary>
    protected override void OnFixedUpdate()
    {
        if (!_ready)
        {
            return;
        }

        var dt = Time.DeltaTime;
        BeginStep();
        TeddyRule(dt);

        // 1. Orientation and distances.
        if (!hitByArrow)
        {
            var r = Transform.Rotation;
            Transform.Rotation = new Quaternion(0, r.Y, r.Z, r.W);
            if (!HouseHunters.IsGone(target))
            {
                distanceWaypoint = Vector3.Distance(Transform.Position, target!.Position);
            }

            distance = Vector3.Distance(vethraEye!.Position, playerPos!.Position);
        }

        // 2. Caught: she stands (idle after a fatal fall) until the day cycle clears the flag.
        if (playerGetCaught)
        {
            if (playerFallDeath)
            {
                Agent.Speed = 0;
                Clips.CrossFade(IdleClip);
            }

            return;
        }

        // 3. An empty target (a marker gone after its 5 s counts as empty) becomes the first point.
        if (!hitByArrow && HouseHunters.IsGone(target))
        {
            target = nav1;
        }

        ForcedReplan(dt, vethraLookUnderBed);
        KnockOutStart();
        WalkAndIdleClips();
        DestinationAndArrival();
        WaitAtPoint(dt, vethraLookUnderBed);
        SightOrTeddy();
        LostSight(dt);
        Search(dt);
        DoorRay(dt, _physics!, doorRay!.Transform, DoorRayLength);
        GroundRay(_physics!, checkGround!.Transform);
        if (Catch())
        {
            return;
        }

        HidingPlaceChecks(dt);
        Hearing();
        HidingPlaceTargets();
        VethraDecisions();
        EndStep(_physics!, doorRay!.Transform);
    }

    /// <summary>Every frame: the hunt-music rule, and while her catch stands the other house hunter and the child are silenced.</summary>
    protected override void OnUpdate()
    {
        if (!_ready)
        {
            return;
        }

        var other = kzv!;
        var child = child11!;
        HouseHunters.HuntMusic(HuntFader, playerGetCaught, KZVKilled, huntPlayer, other.huntPlayer, child.hunting);
        if (playerGetCaught)
        {
            other.VethraKilled = true;
            child.VethraKilled = true;
            other.Enabled = false;
            child.Enabled = false;
        }
    }

    /// <summary>
    /// A player standing in her trigger, out of a hiding zone, draws her round to face and follow. Trigger
    /// calls reach her while she is switched off too; before her start-up she has no player to face yet.
    /// </summary>
    protected override void OnTriggerStay(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_ready && other.GameObject.CompareTag(GameTags.Player) && !hitByArrow && !playerHiding)
        {
            playerNearVethra = true;
            target = player;
            facePlayer();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.GameObject.CompareTag(GameTags.Player))
        {
            playerNearVethra = false;
        }
    }

    /// <summary>The knock-out after a bolt hit: 3 s later her ragdoll, the hidden body and her pop-up, unless a game over runs.</summary>
    public IEnumerator<Wait> vethraHitByArrow()
    {
        yield return Wait.Seconds(KnockOutDelay);
        if (gameController!.GetComponent<playerDead>()!.endSceneRunning)
        {
            yield break;
        }

        if (!kzv!.huntPlayer && !child11!.hunting)
        {
            HuntFader.startFade = false;
        }

        World.Instantiate(vethraRagdoll!.GameObject, Transform.Position, Transform.Rotation);
        vethraDisaper!.SetActive(false);
        var popUp = Difficulty switch
        {
            0 => vethraGoneText1,
            1 => vethraGoneText2,
            2 => vethraGoneText3,
            3 or 4 => vethraGoneText4,
            _ => null,
        };
        if (popUp is not null)
        {
            popUp.GetComponent<VethraGoneText>()!.textOnOff = true;
        }
    }

    /// <summary>Ten seconds after a search, unless she is chasing or knocked out, she stops and leaves a bear trap.</summary>
    public IEnumerator<Wait> dropBearTrap()
    {
        yield return Wait.Seconds(TrapDropDelay);
        if (vethraIsFollow || hitByArrow)
        {
            yield break;
        }

        Agent.Speed = 0;
        droppingBeartrap = true;
        _trapDropEnds = Time.ScaledTime + 2;
        yield return Wait.Seconds(1);
        World.Instantiate(bearTrap!, bearTrapSP!.Position, bearTrapSP.Rotation);
        yield return Wait.Seconds(1);
        droppingBeartrap = false;
        Agent.Speed = HouseHunters.PatrolSpeed;
        ResumeWalk();
    }

    /// <summary>While she follows the player closely, she keeps turning to face them.</summary>
    public void VethraDecisions()
    {
        if (!hitByArrow && vethraIsFollow && distance < HouseHunters.ArriveDistance)
        {
            facePlayer();
        }
    }

    /// <summary>Turns her a step towards the player's camera, at <see cref="speed"/>.</summary>
    public void facePlayer()
    {
        if (hitByArrow)
        {
            return;
        }

        var look = HouseHunters.LookFrom(Transform.Position, playerPos!.Position, Transform.Rotation);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, MathEx.Clamp01(speed * Time.DeltaTime));
    }

    /// <summary>Turns her towards the spot in front of each hiding place the player uses, by at most <see cref="speed"/> radians a step.</summary>
    public void facePlayerBed()
    {
        if (hidingUnderBed1)
        {
            TurnTowards(bedtargetTemp1!);
        }

        if (hidingUnderBed2)
        {
            TurnTowards(bedtargetTemp2!);
        }

        if (hidingUnderBed3)
        {
            TurnTowards(bedtargetTemp3!);
        }

        if (hidingInCoffin4)
        {
            TurnTowards(coffintargetTemp4!);
        }

        if (hidingInCoffinBY)
        {
            TurnTowards(coffintargetTempBY!);
        }
    }

    /// <summary>
    /// The capture handover to the player's capture component: the short form stands the player up and
    /// raises the field-of-view and take flags; the long form first pulls the player out of a coffin, plays
    /// her hit clip, and follows with the hit sound and the hit overlay. A player under a bed is not handed over.
    /// </summary>
    public IEnumerator<Wait> Playercaught()
    {
        if (hitByArrow || playerInHole)
        {
            yield break;
        }

        var caught = player!.GameObject.GetComponent<playerCaught>()!;
        var crawl = playerHukaKnapp!.GetComponent<playerCrawl>()!;
        if (!playerCaughtLastTime)
        {
            if (playerHidingUnderBed)
            {
                Agent.Speed = 0;
                yield break;
            }

            crawl.standUp();
            playerHukaKnappParent!.SetActive(false);
            if (!Moving)
            {
                Clips.CrossFade(IdleClip);
            }

            caught.startFOV = true;
            caught.vethraTakePlayer = true;
            Agent.Speed = 0;
            yield break;
        }

        if (playerHidingUnderBed)
        {
            Agent.Speed = 0;
            yield break;
        }

        if (playerHidingInCoffin)
        {
            player!.Position = PlayerCoffinPos!.Position;
            Player!.SetActive(true);
            coffinHead1!.SetActive(false);
            coffinLock!.Transform.LocalEulerAngles = CoffinLidOpen;
        }
        else if (playerHidingInCoffinBackyard)
        {
            player!.Position = PlayerCoffinBYPos!.Position;
            Player!.SetActive(true);
            coffinHead2!.SetActive(false);
            coffinLockBY!.Transform.LocalEulerAngles = CoffinLidOpenBackyard;
        }

        Agent.Speed = 0;
        crawl.standUp();
        playerHukaKnappParent!.SetActive(false);
        Clips.CrossFade(HitClip);
        caught.startFOV = true;
        caught.vethraTakePlayer = true;
        yield return Wait.Seconds(0.6f);
        playerSounds!.GetComponent<soundEffects>()!.playerGetHit();
        yield return Wait.Seconds(0.3f);
        gameController!.GetComponent<playerInBeartrap>()!.playerHit();
        Agent.Speed = 0;
    }

    /// <summary>Sets her on the player at chase speed and calls off any search.</summary>
    public void followPlayer()
    {
        if (hitByArrow)
        {
            return;
        }

        droppingBeartrap = false;
        Agent.Speed = vethrasVarSpeed;
        Agent.StoppingDistance = HouseHunters.FollowStoppingDistance;
        ResumeWalk();
        WalkState.Speed = vethrasAnimSpeed;
        target = player;
        VethraSearching = false;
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

        droppingBeartrap = false;
        if (!vethraHearObject)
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

    /// <summary>Fifteen seconds on, the furniture reset of the game controller, hosted by her.</summary>
    public IEnumerator<Wait> cleaning()
    {
        yield return Wait.Seconds(CleaningDelay);
        StartSequence(gameController!.GetComponent<furnitureControlls>()!.cleanUp());
    }

    public void Main()
    {
    }

    // --- Helpers ---------------------------------------------------------------------------------------

    private void EyeColour(Color colour) => _eyes.Get(vethraEyeColor)!.Material.Color = colour;
}
