using Engine;

namespace Game;

/// <summary>
/// The vampire's AI, a reduced copy of the old woman's state machine sharing her flag protocol. This class
/// holds its flag board; the decisions themselves are not built yet.
/// </summary>
public class EnemyAIKZV : Behaviour
{
    /// <summary>The name of the vampire's root object, by which other components find him.</summary>
    public const string RootName = "KZVParent";

    public Transform? myTransform;
    public Transform? KZVEye;
    public Transform? target;
    public bool ok;
    public bool playerHiding;
    public bool playerInHole;
    public Transform? player;
    public GameObject? Player;
    public Transform? playerPos;
    public NavMeshAgent? navComponent;
    public float number;
    public float speed;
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
    public bool seePlayer;
    public bool seePlayerTimer;
    public float offScreenDot = 0.8f;
    public bool waypointStop;
    public bool waypointStart = true;
    public float distanceWaypoint;
    public float distance;
    public float attackDistance;
    public bool waypointWaitTime;
    public bool timerOnOff = true;
    public float timer;
    public float timerSee;
    public float timerSearch;
    public float timerBed;
    public float safeTimer;
    public bool startTimerSearch;
    public bool KZVSearching;
    public bool KZVSearch;
    public bool KZVMoving;
    public bool attackingPlayer;
    public bool huntPlayer;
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
    public float seeClosedDoorTimer;
    public bool KZVSeeDoor;
    public bool KZVSeeLockedDoor;
    public bool stopSeeLockedDoor;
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
    public bool seeStairs;
    public bool hitByArrow;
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

    // The operations below are not built yet; they keep their names so that callers can be written.

    /// <summary>The knock-out after a bolt hit.</summary>
    public IEnumerator<Wait> KZVHitByArrow()
    {
        yield break;
    }

    public void KZVDecisions()
    {
    }

    public void facePlayer()
    {
    }

    /// <summary>The capture handover to the player's capture component.</summary>
    public IEnumerator<Wait> Playercaught()
    {
        yield break;
    }

    public void followPlayer()
    {
    }

    public void newNav()
    {
    }

    /// <summary>Starts the furniture reset some time after a search at a noise marker.</summary>
    public IEnumerator<Wait> cleaning()
    {
        yield break;
    }
}
