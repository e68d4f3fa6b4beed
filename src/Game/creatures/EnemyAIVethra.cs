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
    public float timerBed;
    public bool VethraSearching;
    public bool VethraSearch;
    public bool KZVKilled;
    public EnemyAIKZV? kzv;
    public bool vethraIsFollow;
    public bool vethraHearPlayer;
    public bool vethraHearObject;
    public bool playerHidingUnderBed;
    public bool playerHidingInCoffin;
    public bool playerHidingInCoffinBackyard;
    public bool vethraLookUnderBed;
    public GameObject? allBedButtons;
    public bool playerFallDeath;
    public bool vethraSeeDoor;
    public bool vethraSeeLockedDoor;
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
    public Transform? vethraRagdoll;
    public GameObject? vethraDisaper;
    public GameObject? vethraGoneText1;
    public GameObject? vethraGoneText2;
    public GameObject? vethraGoneText3;
    public GameObject? vethraGoneText4;
    public float vethrasVarSpeed;
    public float vethrasAnimSpeed;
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
    private HeldComponent<fadeUpDownTeddyMusic> _teddyFader;

    [NonSerialized]
    private HeldComponent<Renderer> _eyes;

    [NonSerialized]
    private HeldComponent<VethraFootstep> _footsteps;

    /// <summary>The game time at which the trap drop under way gives her speed back (a drop cut short never does).</summary>
    [NonSerialized]
    private double _trapDropEnds;

    protected override string IdleClipName => IdleClip;

    protected override string WalkClipName => WalkClip;

    protected override string KnockOutClip => ArrowHitClip;

    protected override (string Its, string It) Pronouns => ("her", "she");

    protected override float DoorReach => DoorRayLength;

    protected override ref bool SeesDoor => ref vethraSeeDoor;

    protected override ref bool SeesLockedDoor => ref vethraSeeLockedDoor;

    protected override ref bool Following => ref vethraIsFollow;

    protected override ref bool Searching => ref VethraSearching;

    protected override ref bool SearchShown => ref VethraSearch;

    protected override ref bool Hears => ref vethraHearObject;

    protected override ref bool HearsPlayer => ref vethraHearPlayer;

    protected override ref bool MovingFlag => ref VethraMoving;

    protected override ref bool PlayerNear => ref playerNearVethra;

    protected override ref bool OtherCaught => ref KZVKilled;

    protected override ref float ChaseSpeed => ref vethrasVarSpeed;

    protected override ref float ChaseClipSpeed => ref vethrasAnimSpeed;

    protected override Transform? Eye => vethraEye;

    protected override Transform? RagdollTemplate => vethraRagdoll;

    protected override GameObject? Body => vethraDisaper;

    protected override HouseHunter? OtherHunter => kzv;

    /// <summary>Searching, dropping a trap (for the 2 s the drop lasts: one cut short by the end of a day holds her no longer) or looking under a bed.</summary>
    protected override bool StandsByState =>
        (startTimerSearch && VethraSearching) || (droppingBeartrap && Time.ScaledTime < _trapDropEnds) || vethraLookUnderBed;

    /// <summary>A look under a bed holds most of her steps until the day ends under the bed.</summary>
    protected override bool LooksUnderBed => vethraLookUnderBed;

    /// <summary>The teddy in the player's hands draws her without sight.</summary>
    protected override bool DrawnWithoutSight => playerHaveTeddy;

    protected override bool KeepsPatrolClip => droppingBeartrap;

    /// <summary>Standing, she looks about while she hears a noise; a search shows her look clip.</summary>
    protected override string StandingClip => vethraHearObject ? LookClip : IdleClip;

    protected override string SearchClip => LookClip;

    /// <summary>A player in a coffin is not caught by reach: she opens the coffin instead.</summary>
    protected override bool CatchBarred => playerHidingInCoffin || playerHidingInCoffinBackyard;

    protected override void WalkGravel(bool on) => _footsteps.Get(animationHolder)!.walkGrus = on;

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

    protected override bool HasOwnParts() =>
        HouseHunters.HasClips(this, Clips, IdleClip, WalkClip, LookClip, LookBedClip, ArrowHitClip, HitClip);

    /// <summary>Her teddy rule comes first in every step.</summary>
    protected override void BeforeSteps(float dt) => TeddyRule(dt);

    /// <summary>Caught by a fatal fall she stands idle.</summary>
    protected override void WhileCaught()
    {
        if (playerFallDeath)
        {
            Agent.Speed = 0;
            Clips.CrossFade(IdleClip);
        }
    }

    protected override void NearHidingPlace(float dt) => HidingPlaceChecks(dt);

    protected override void Decisions() => VethraDecisions();

    protected override IEnumerator<Wait> CaptureHandover() => Playercaught();

    protected override IEnumerator<Wait> KnockOutSequence() => vethraHitByArrow();

    protected override void MarkCatchOnOthers()
    {
        kzv!.VethraKilled = true;
        child11!.VethraKilled = true;
    }

    protected override PopUpText? GoneText(int group) => (group switch
    {
        1 => vethraGoneText1,
        2 => vethraGoneText2,
        3 => vethraGoneText3,
        _ => vethraGoneText4,
    })?.GetComponent<VethraGoneText>();

    protected override void CallOffTrap() => droppingBeartrap = false;

    /// <summary>The knock-out after a bolt hit: 3 s later her ragdoll, the hidden body and her pop-up, unless a game over runs.</summary>
    public IEnumerator<Wait> vethraHitByArrow() => KnockOut();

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
    public void VethraDecisions() => FaceWhileClose();

    /// <summary>Turns her towards the spot in front of each hiding place the player uses, by at most <see cref="HouseHunter.speed"/> radians a step.</summary>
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
    /// her hit clip, and follows with the hit sound and the hit overlay. A player under a bed is not handed over:
    /// caught there (crawling under while she still sees him), she finds him under the bed at once, and the day
    /// ends under the bed as after her look, since nothing else would release her catch.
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
                FindUnderBed();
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
            FindUnderBed();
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

    public void Main()
    {
    }

    // --- Helpers ---------------------------------------------------------------------------------------

    private void EyeColour(Color colour) => _eyes.Get(vethraEyeColor)!.Material.Color = colour;
}
