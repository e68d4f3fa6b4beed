using Engine;

namespace Game;

/// <summary>
/// The cellar cage door's controller. It never moves the door itself: it notices the door's clips (the
/// camera trap's close, the door button's rattle, the old woman's open), plays the door's sound, publishes
/// the state as the door's tag ("prisondoorlocked" once closed and settled, "Untagged" otherwise) and arms
/// or disarms the two spring pins. The old woman opens the cage once per scene when she reaches the door
/// seeing, following or hearing; once both pins are out (<see cref="sprint1Bort"/>, <see cref="sprint2Bort"/>)
/// the door falls off its hinges 2 s later and is gone 15 s after that.
/// </summary>
public class prisonDoorOpenClose : Behaviour, ISceneDataCheck
{
    public const string OpenClip = "prisondoorOpen";
    public const string CloseClip = "prisondoorClose";
    public const string LockedClip = "prisondoorLocked";

    /// <summary>The state tag of the closed, settled door.</summary>
    public const string LockedTag = "prisondoorlocked";

    /// <summary>The seconds a move takes before its state is published.</summary>
    public const float MoveSeconds = 1f;

    /// <summary>Seconds after a close before the pins' sparkles show, if the door is still shut.</summary>
    public const float SparkleDelay = 30f;

    /// <summary>Seconds from both pins out until the door falls, and from its fall until it is gone.</summary>
    public const float LooseDelay = 2f;
    public const float FallenLife = 15f;

    public const string Pin1Name = "Sprint1";
    public const string Pin2Name = "Sprint2";
    public const string Sparkle1Name = "Sparkle1";
    public const string Sparkle2Name = "Sparkle2";
    public const string LampName = "Kameralampa";
    public const string Pin1Tag = "sprint1";
    public const string Pin2Tag = "sprint2";

    public bool DoorOpen = true;
    public bool DoorMoving;
    public AudioClip? doorOpen;
    public AudioClip? doorClose;
    public AudioClip? doorLockedLjud;
    public bool doorLocked;
    public bool sprint1Bort;
    public bool sprint2Bort;
    public GameObject? sprint1;
    public GameObject? sprint2;
    public bool doorFree;
    public GameObject? sparcle1;
    public GameObject? sparcle2;
    public GameObject? galler;
    public GameObject? gallerColliders;
    public GameObject? doorTrigger;
    public GameObject? camSeeTrigger;
    public GameObject? camSound;
    public GameObject? bottomCollider;
    public bool doorOpenAgain;
    public GameObject? vethra;
    public GameObject? KZV;

    [NonSerialized]
    private Animation? _clips;

    [NonSerialized]
    private AudioSource? _source;

    [NonSerialized]
    private Collider? _solid;

    [NonSerialized]
    private HeldComponent<EnemyAIVethra> _oldWoman;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Beside<Animation>(problems, this);
        SceneChecks.Beside<AudioSource>(problems, this);
        SceneChecks.Required(problems, nameof(sprint1), sprint1);
        SceneChecks.Required(problems, nameof(sprint2), sprint2);
        SceneChecks.Required(problems, nameof(sparcle1), sparcle1);
        SceneChecks.Required(problems, nameof(sparcle2), sparcle2);
        SceneChecks.Carries<Collider>(problems, nameof(galler), galler);
        SceneChecks.Required(problems, nameof(gallerColliders), gallerColliders);
        SceneChecks.Required(problems, nameof(doorTrigger), doorTrigger);
        SceneChecks.Required(problems, nameof(camSeeTrigger), camSeeTrigger);
        SceneChecks.Carries<camLampBlink>(problems, nameof(camSound), camSound);
        SceneChecks.Carries<EnemyAIVethra>(problems, nameof(vethra), vethra);
    }

    protected override void OnCreate()
    {
        DoorOpen = true;
        _clips = GetComponent<Animation>();
        _source = GetComponent<AudioSource>();
        foreach (var collider in GameObject.GetComponents<Collider>())
        {
            if (!collider.IsTrigger)
            {
                // The door's own solid collider, the one that stops the player.
                _solid = collider;
                break;
            }
        }
    }

    protected override void OnUpdate()
    {
        var pinsOut = sprint1Bort && sprint2Bort;
        if (!pinsOut)
        {
            // An opening and a closing are noticed in the same frame's two steps, so each clears the
            // other's moving flag: an opening keeps it for no frame, a closing until the next frame.
            if (!DoorOpen)
            {
                if (_clips!.IsPlaying(OpenClip))
                {
                    _source!.PlayOneShot(doorOpen);
                    DoorOpen = true;
                    DoorMoving = true;
                    GameObject.Tag = GameObject.Untagged;
                    StartSequence(timerDooropen());
                }
                else
                {
                    DoorMoving = false;
                }
            }

            if (DoorOpen)
            {
                if (_clips!.IsPlaying(CloseClip))
                {
                    _source!.PlayOneShot(doorClose);
                    DoorOpen = false;
                    DoorMoving = true;
                    GameObject.Tag = GameObject.Untagged;
                    StartSequence(timerDoorclosed());
                }
                else
                {
                    DoorMoving = false;
                }
            }

            if (!DoorOpen && _clips!.IsPlaying(LockedClip) && !doorLocked)
            {
                doorLocked = true;
                StartSequence(timerDoorlocked());
            }
        }

        if (pinsOut && !doorFree)
        {
            doorFree = true;
            StartSequence(doorLoose());
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var entering = other.GameObject;
        if (entering.Tag == cameraSeeTrigger.VethraTag && !doorFree && !doorOpenAgain)
        {
            var oldWoman = _oldWoman.Get(vethra)!;
            if (oldWoman.seePlayer || oldWoman.vethraIsFollow || oldWoman.vethraHearObject)
            {
                doorOpenAgain = true;
                _clips!.Play(OpenClip);
                doorTrigger!.SetActive(false);
                oldWoman.playerInPrison = false;
                camSeeTrigger!.SetActive(false);
            }
        }

        if (_solid is not { } door)
        {
            return;
        }

        var physics = World.GetSystem<PhysicsWorld>();
        if (!DoorMoving)
        {
            physics.IgnoreCollision(door, other, false);
        }
        else if (entering.Tag == GameTags.Player)
        {
            // The moving door does not shove the player.
            physics.IgnoreCollision(door, other, true);
        }
    }

    /// <summary>After an opening: the door has swung, the pins can no longer be pulled and their sparkles go.</summary>
    public IEnumerator<Wait> timerDooropen()
    {
        yield return Wait.Seconds(MoveSeconds);
        DoorMoving = false;
        if (World.Find(Pin1Name) is not null)
        {
            sprint1!.Tag = GameObject.Untagged;
        }

        if (World.Find(Pin2Name) is not null)
        {
            sprint2!.Tag = GameObject.Untagged;
        }

        if (World.Find(Sparkle1Name) is not null)
        {
            sparcle1!.SetActive(false);
        }

        if (World.Find(Sparkle2Name) is not null)
        {
            sparcle2!.SetActive(false);
        }
    }

    /// <summary>After a closing: the door is locked, the pins are armed, and 30 s later they sparkle if it is still shut.</summary>
    public IEnumerator<Wait> timerDoorclosed()
    {
        yield return Wait.Seconds(MoveSeconds);
        GameObject.Tag = LockedTag;
        doorTrigger!.SetActive(true);
        if (World.Find(Pin1Name) is not null)
        {
            sprint1!.Tag = Pin1Tag;
        }

        if (World.Find(Pin2Name) is not null)
        {
            sprint2!.Tag = Pin2Tag;
        }

        doorLocked = false;
        DoorMoving = false;
        yield return Wait.Seconds(SparkleDelay);
        if (GameObject.Tag != LockedTag)
        {
            yield break;
        }

        if (World.Find(Pin1Name) is not null)
        {
            sparcle1!.SetActive(true);
        }

        if (World.Find(Pin2Name) is not null)
        {
            sparcle2!.SetActive(true);
        }
    }

    /// <summary>The rattle of the locked door; it does nothing.</summary>
    public IEnumerator<Wait> timerDoorlocked()
    {
        yield break;
    }

    /// <summary>Both pins out: the bars take over, the door falls 2 s later and goes 15 s after that.</summary>
    public IEnumerator<Wait> doorLoose()
    {
        galler!.GetComponent<Collider>()!.Enabled = true;
        gallerColliders!.SetActive(false);
        camSeeTrigger!.SetActive(false);
        yield return Wait.Seconds(LooseDelay);
        var body = GameObject.AddComponent<Rigidbody>();
        doorTrigger!.SetActive(false);
        _oldWoman.Get(vethra)!.playerInPrison = false;
        body.IsKinematic = false;
        if (GetComponent<MeshCollider>() is { } mesh)
        {
            mesh.Convex = true;
        }

        GameObject.Tag = GameObject.Untagged;
        if (World.Find(LampName) is not null)
        {
            camSound!.GetComponent<camLampBlink>()!.soundOff = true;
        }

        yield return Wait.Seconds(FallenLife);
        World.Destroy(GameObject);
    }
}
