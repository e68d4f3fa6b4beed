using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The old woman's AI: a state machine whose state lives in public flags that many other components write
/// and read. This class holds that flag board; the decisions themselves are not built yet.
/// </summary>
public class EnemyAIVethra : Behaviour
{
    public oskavelchildAI? child11;
    public Transform? vethraEye;
    public Transform? target;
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
    public bool waypointStop;
    public bool waypointStart = true;
    public float distanceWaypoint;
    public float distance;
    public float attackDistance;
    public float timer;
    public float timerSee;
    public float timerSearch;
    public float timerBed;
    public float safeTimer;
    public bool startTimerSearch;
    public bool VethraSearching;
    public bool VethraSearch;
    public bool attackingPlayer;
    public bool huntPlayer;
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
    public float seeClosedDoorTimer;
    public bool vethraSeeDoor;
    public bool vethraSeeLockedDoor;
    public bool stopSeeLockedDoor;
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
    public bool seeStairs;
    public bool hitByArrow;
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

    // The operations below are not built yet; they keep their names so that callers can be written.

    /// <summary>The knock-out after a bolt hit.</summary>
    public IEnumerator<Wait> vethraHitByArrow()
    {
        yield break;
    }

    public IEnumerator<Wait> dropBearTrap()
    {
        yield break;
    }

    public void VethraDecisions()
    {
    }

    public void facePlayer()
    {
    }

    public void facePlayerBed()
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
