using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A bear trap on the floor. It snaps once: on the player who steps into it, who then stands frozen with the
/// controls hidden until the trap is removed (tagged "BearTrapActivated", its countdown stopped), or on an item
/// that lands in it, which leaves it harmless. Either way the two house hunters are called to a marker at the
/// trap. A trap that holds no player destroys itself 120 s after it was created. The objects it works on are
/// looked up by name every frame (and once more at a catch, for a trap caught before its first frame); one not
/// found then is left alone.
/// </summary>
public class BearTrap : Behaviour, ISceneDataCheck
{
    public const string SprungTag = "BearTrapActivated";
    public const string SnapClip = "Beartrap";

    /// <summary>The caught player's capsule height and head place: standing, a little lower than upright.</summary>
    public const float CaughtHeight = 2.31f;
    public static readonly Vector3 CaughtHead = new(0, 0.786f, 0);

    /// <summary>The item tags that spring a trap, in the order they are tested.</summary>
    public static readonly string[] ItemTags =
    [
        "vas", "vas2", "hammer", "hanglockkey", "exitkey", "avbitare", "safekey", "weaponkey", "armborst", "arrow",
        "screwdriver", "plankawalk", "battery", "kugg1", "kugg2", "melon", "playhousekey",
    ];

    public bool beartrapOn;
    public GameObject? Vethra;
    public GameObject? KZV;
    public Transform? spawnObject;
    public GameObject? joystick;
    public AudioClip? ObjectLjud;
    public AudioClip? BeartrapOnFloor;
    public GameObject? footstepScriptHolder;
    public GameObject? player;
    public GameObject? playerHead;
    public GameObject? crawlButtonParent;
    public GameObject? crawlButton;
    public GameObject? allBedButtons;
    public float timer = 120;
    public bool timerStart;
    public bool playerStuck;
    public GameObject? gameController;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(spawnObject), spawnObject);
        SceneChecks.HasClips(problems, "its own object", GameObject, SnapClip);
        SceneChecks.Beside<AudioSource>(problems, this);
        SceneChecks.Beside<Rigidbody>(problems, this);
        SceneChecks.Finite(problems, nameof(timer), timer);
    }

    protected override void OnCreate()
    {
        Vethra = World.Find(EnemyAIVethra.RootName);
        KZV = World.Find(EnemyAIKZV.RootName);
        gameController = World.Find(HouseHunters.GameControllerName);
        timerStart = true;
    }

    protected override void OnUpdate()
    {
        FindObjects();
        if (timerStart && !playerStuck)
        {
            timer -= Time.DeltaTime;
            if (timer < 0)
            {
                World.Destroy(GameObject);
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var touched = other.GameObject;
        if (touched.CompareTag(GameTags.Player) && timerStart && !beartrapOn)
        {
            CatchPlayer();
        }

        if (!beartrapOn && IsItem(touched))
        {
            beartrapOn = true;
            Snap();
            NoiseAlert.AlertHunters(Vethra, KZV);
            NoiseAlert.PlaceMarkerAtOnce(this, spawnObject!.GameObject);
        }

        if (touched.CompareTag(GameTags.Floor))
        {
            GetComponent<AudioSource>()!.PlayOneShot(BeartrapOnFloor);
        }
    }

    public void Main()
    {
    }

    /// <summary>The trap closes on the player: frozen, standing, the controls hidden, the hunters called, the stuck overlay.</summary>
    private void CatchPlayer()
    {
        FindObjects();
        beartrapOn = true;
        playerStuck = true;
        Snap();
        if (Vethra?.GetComponent<EnemyAIVethra>() is { } old)
        {
            old.timerSearch = 0;
        }

        footstepScriptHolder?.GetComponent<Footsteps>()?.stopwalk();
        player?.GetComponent<CharacterController>()?.Height = CaughtHeight;
        playerHead?.Transform.LocalPosition = CaughtHead;
        crawlButton?.GetComponent<playerCrawl>()?.PlayerHukarSig = false;
        player?.GetComponent<FPSControllerNEW>()?.SetWalkingSpeeds(0, 0, 0);
        joystick?.SetActive(false);
        NoiseAlert.CallHunters(Vethra, KZV);
        crawlButtonParent?.SetActive(false);
        allBedButtons?.SetActive(false);
        NoiseAlert.PlaceMarkerAtOnce(this, spawnObject!.GameObject);
        gameController?.GetComponent<playerInBeartrap>()?.playerStuck();
        GameObject.Tag = SprungTag;
    }

    /// <summary>The jaws shut: the body holds still, the snap clip and the snap sound.</summary>
    private void Snap()
    {
        GetComponent<Rigidbody>()!.IsKinematic = true;
        GetComponent<Animation>()!.Play(SnapClip);
        GetComponent<AudioSource>()!.PlayOneShot(ObjectLjud);
    }

    private static bool IsItem(GameObject touched)
    {
        foreach (var tag in ItemTags)
        {
            if (touched.CompareTag(tag))
            {
                return true;
            }
        }

        return false;
    }

    private void FindObjects()
    {
        joystick = World.Find("JoystickParent");
        footstepScriptHolder = World.Find("Main Camera");
        player = World.Find("Player");
        playerHead = World.Find("CameraShakeAnim");
        crawlButtonParent = World.Find("CrouchButtonParent");
        crawlButton = World.Find("PlayerHukarSigButton");
        allBedButtons = World.Find("AllBedButtons");
    }
}
