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

    public Transform? myTransform;
    public Transform? KZVEye;
    public bool ok;
    public float offScreenDot = 0.8f;
    public bool timerOnOff = true;
    public float timerBed;
    public bool KZVSearching;
    public bool KZVSearch;
    public bool KZVMoving;
    public bool VethraKilled;
    public EnemyAIVethra? vethra11;
    public bool KZVIsFollow;
    public bool startAttack;
    public bool KZVHearPlayer;
    public bool KZVHearObject;
    public bool playerHidingUnderBed;
    public bool KZVLookUnderBed;
    public bool checkInstansName;
    public bool playerFallDeath;
    public bool KZVSeeDoor;
    public bool KZVSeeLockedDoor;
    public bool playerCaughtLastTime;
    public GameObject? playerHukaKnapp;
    public GameObject? playerHukaKnappParent;
    public GameObject? optionButton;
    public bool soundPlaying;
    public GameObject? soundHolder1;
    public GameObject? soundHolder2;
    public GameObject? soundHolder3;
    public GameObject? playerSounds;
    public Transform? KZVRagdoll;
    public GameObject? KZVDisaper;
    public GameObject? KZVGoneText1;
    public GameObject? KZVGoneText2;
    public GameObject? KZVGoneText3;
    public GameObject? KZVGoneText4;
    public float KZVsVarSpeed;
    public float KZVsAnimSpeed;
    public bool playerNearKZV;
    public bool godmod;
    public bool playerHidingInCoffin;
    public bool colliding2;

    // Holders called every step: their components are looked up once.
    [NonSerialized]
    private HeldComponent<KZVFootstep> _footsteps;

    protected override string IdleClipName => IdleClip;

    protected override string WalkClipName => WalkClip;

    protected override string KnockOutClip => HurtClip;

    protected override (string Its, string It) Pronouns => ("his", "he");

    protected override float DoorReach => DoorRayLength;

    protected override ref bool SeesDoor => ref KZVSeeDoor;

    protected override ref bool SeesLockedDoor => ref KZVSeeLockedDoor;

    protected override ref bool Following => ref KZVIsFollow;

    protected override ref bool Searching => ref KZVSearching;

    protected override ref bool SearchShown => ref KZVSearch;

    protected override ref bool Hears => ref KZVHearObject;

    protected override ref bool HearsPlayer => ref KZVHearPlayer;

    protected override ref bool MovingFlag => ref KZVMoving;

    protected override ref bool PlayerNear => ref playerNearKZV;

    protected override ref bool OtherCaught => ref VethraKilled;

    protected override ref float ChaseSpeed => ref KZVsVarSpeed;

    protected override ref float ChaseClipSpeed => ref KZVsAnimSpeed;

    protected override Transform? Eye => KZVEye;

    protected override Transform? RagdollTemplate => KZVRagdoll;

    protected override GameObject? Body => KZVDisaper;

    protected override HouseHunter? OtherHunter => vethra11;

    /// <summary>Searching.</summary>
    protected override bool StandsByState => startTimerSearch && KZVSearching;

    protected override void WalkGravel(bool on) => _footsteps.Get(animationHolder)!.walkGrus = on;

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

    protected override bool HasOwnParts() =>
        HouseHunters.HasAll(this, (nameof(KZVEye), KZVEye), (nameof(vethra11), vethra11), (nameof(child11), child11),
            (nameof(huntmusic), huntmusic), (nameof(doorRay), doorRay), (nameof(checkGround), checkGround))
        && HouseHunters.HasClips(this, Clips, IdleClip, WalkClip, HurtClip, AttackClip);

    protected override void NearHidingPlace(float dt) => BreakOffAtHidingPlace();

    protected override void Decisions() => KZVDecisions();

    protected override IEnumerator<Wait> CaptureHandover() => Playercaught();

    protected override IEnumerator<Wait> KnockOutSequence() => KZVHitByArrow();

    protected override void MarkCatchOnOthers()
    {
        vethra11!.KZVKilled = true;
        child11!.KZVKilled = true;
    }

    protected override PopUpText? GoneText(int group) => (group switch
    {
        1 => KZVGoneText1,
        2 => KZVGoneText2,
        3 => KZVGoneText3,
        _ => KZVGoneText4,
    })?.GetComponent<KZVGoneText>();

    /// <summary>The knock-out after a bolt hit: 3 s later his ragdoll, the hidden body and his pop-up, unless a game over runs.</summary>
    public IEnumerator<Wait> KZVHitByArrow() => KnockOut();

    /// <summary>While he follows the player closely, he keeps turning to face them.</summary>
    public void KZVDecisions() => FaceWhileClose();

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

    public void Main()
    {
    }
}
