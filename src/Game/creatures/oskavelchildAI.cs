using Engine;

namespace Game;

/// <summary>
/// Oskavel's child, on its root object "ChildParent": it walks between random patrol points, chases the player
/// on sight at the difficulty's speed (read again every frame), opens the closed outhouse door after standing
/// at it for 2 s, and catches the player when its path to the player is 2.5 or shorter or the player touches
/// its kill zone; the handover follows on the next frame, once a day. A bolt kills it for the rest of the run:
/// it falls where it stands, makes a noise that calls the house hunters, wakes its mother's head and, a second
/// later, her scream.
/// </summary>
public class oskavelchildAI : Behaviour, ISceneDataCheck
{
    [NonSerialized]
    private SettingsStore? _settings;

    /// <summary>The name of the child's root object, by which other components find it.</summary>
    public const string RootName = "ChildParent";

    // Its clips.
    public const string WalkClip = "walk";
    public const string IdleClip = "idle";
    public const string AttackClip = "attack";
    public const string DeadClip = "deadshot";

    /// <summary>The tag of the closed outhouse door, the only door it opens, and the clip that opens it.</summary>
    public const string OuthouseDoorTag = "outdoorClosed";
    public const string OuthouseDoorClip = "InnerdoorOpen_2";

    /// <summary>Length of its door ray.</summary>
    public const float DoorRayLength = 3f;

    /// <summary>Seconds at the closed outhouse door before it opens it.</summary>
    public const float DoorWait = 2f;

    /// <summary>The path length to the player within which it catches (its stopping distance while hunting).</summary>
    public const float CatchReach = 2.5f;

    /// <summary>How close to a patrol point counts as there: the next point is drawn.</summary>
    public const float PointReached = 0.5f;

    /// <summary>Seconds from its death to its mother's scream.</summary>
    public const float ScreamDelay = 1f;

    public Animation? _animation;
    public bool childSeeDoor;
    public float doorTimer;
    public NavMeshAgent? agent;
    public Transform? oskavelparent;
    public Transform? spawnObject;
    public Transform? playercamera;
    public List<Transform> navs = [];
    public bool hunting;
    public Transform? Player;
    public EnemyAIKZV? KZV11;
    public bool KZVKilled;
    public bool VethraKilled;
    public GameObject? huntmusic;
    public EnemyAIVethra? vethra11;
    public GameObject? doorRay;
    public bool attacking;
    public GameObject? blood;
    public AudioSource? bite;
    public Transform? target;
    public bool hitByArrow;
    public bool seePlayer;
    public Transform? PlayerStartPos;
    public GameObject? Player1;
    public Transform? randomKK;
    public bool playerhidding;
    public GameObject? Joystickparent;
    public GameObject? crouchbuttonparent;
    public GameObject? coffinbuttonbackyard;
    public GameObject? gameController;
    public AudioSource? oskavelscreem;
    public GameObject? eyes;
    public bool killedbyarrow;
    public BoxCollider? _collider;
    public float childspeed;
    public float childanimspeed;
    public GameObject? Vethra;
    public GameObject? KZV;
    public bool godmod;
    public bool playercaou;
    public bool ok;
    public GameObject? crouchparent;
    public GameObject? crouchbutton;
    public GameObject? killcoili;
    public bool okoko;

    [NonSerialized]
    private HeldComponent<fadeUpDownVethraHunt> _huntFader;

    [NonSerialized]
    private HeldComponent<playerCaught> _caught;

    [NonSerialized]
    private HeldComponent<playerCrawl> _crawl;

    [NonSerialized]
    private PhysicsWorld? _physics;

    /// <summary>The place its agent was last asked for; a chased player is planned for again only when moved a cell.</summary>
    [NonSerialized]
    private HunterWay _way;

    /// <summary>Set while the closed outhouse door holds it in this frame: it stands until it has opened the door.</summary>
    [NonSerialized]
    private bool _heldAtDoor;

    [NonSerialized]
    private bool _ready;

    /// <summary>Its speed and clip speed by "DiffData"; false (and nothing set) outside the five difficulties.</summary>
    public static bool Speeds(int difficulty, out float speed, out float clipSpeed)
    {
        (speed, clipSpeed) = difficulty switch
        {
            0 => (3.5f, 1.0f),
            1 => (2.8f, 0.5f),
            2 => (4.1f, 2.0f),
            3 => (5.0f, 3.3f),
            4 => (7.0f, 4.5f),
            _ => (0f, 0f),
        };
        return difficulty is >= 0 and <= 4;
    }

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(_animation), _animation);
        SceneChecks.Required(problems, nameof(agent), agent);
        SceneChecks.Required(problems, nameof(spawnObject), spawnObject);
        if (navs.Count == 0 || navs.Contains(null!))
        {
            problems.Add($"{nameof(navs)}: must hold at least one patrol point, none empty.");
        }

        SceneChecks.Required(problems, nameof(Player), Player);
        SceneChecks.Required(problems, nameof(KZV11), KZV11);
        SceneChecks.Carries<fadeUpDownVethraHunt>(problems, nameof(huntmusic), huntmusic);
        SceneChecks.Required(problems, nameof(vethra11), vethra11);
        SceneChecks.Required(problems, nameof(doorRay), doorRay);
        SceneChecks.Required(problems, nameof(bite), bite);
        SceneChecks.Carries<playerCaught>(problems, nameof(Player1), Player1);
        SceneChecks.Carries<wakeupOskavel>(problems, nameof(gameController), gameController);
        SceneChecks.Carries<startNewDay>(problems, nameof(gameController), gameController);
        SceneChecks.Required(problems, nameof(oskavelscreem), oskavelscreem);
        SceneChecks.Required(problems, nameof(eyes), eyes);
        SceneChecks.Required(problems, nameof(_collider), _collider);
        SceneChecks.Required(problems, nameof(crouchparent), crouchparent);
        SceneChecks.Carries<playerCrawl>(problems, nameof(crouchbutton), crouchbutton);
        SceneChecks.Required(problems, nameof(killcoili), killcoili);
    }

    protected override void OnCreate() => _physics = World.GetSystem<PhysicsWorld>();

    /// <summary>What its frame uses must be there, its clips too; without (logged) it stands idle rather than failing every frame.</summary>
    protected override void OnStart() =>
        _ready = HouseHunters.HasAll(this, (nameof(agent), agent), (nameof(Player), Player), (nameof(Player1), Player1),
                (nameof(vethra11), vethra11), (nameof(KZV11), KZV11), (nameof(huntmusic), huntmusic), (nameof(doorRay), doorRay))
            && navs.Count > 0
            && HouseHunters.HasClips(this, _animation, WalkClip, IdleClip, AttackClip, DeadClip);

    /// <summary>Every frame, in order; a closed outhouse door in its way holds it at the end of the frame.</summary>
    protected override void OnUpdate()
    {
        if (!_ready)
        {
            return;
        }

        _heldAtDoor = false;
        Frame(Time.DeltaTime);
        if (_heldAtDoor)
        {
            agent!.Speed = 0;
        }
    }

    private void Frame(float dt)
    {
        // 1. The capture handover, the frame after the catch.
        if (playercaou && !ok)
        {
            okoko = true;
            killcoili!.SetActive(false);
            agent!.Speed = 0;
            ok = true;
            _crawl.Get(crouchbutton)!.standUp();
            crouchparent!.SetActive(false);
            var caught = _caught.Get(Player1)!;
            caught.startFOV = true;
            caught.ChildTakePlayer = true;
        }

        // 2. The difficulty, every frame.
        if (Speeds((_settings ??= World.GetSystem<SettingsStore>()).GetInt(SettingsKeys.DiffData), out var speed, out var clipSpeed))
        {
            childspeed = speed;
            childanimspeed = clipSpeed;
        }

        // 3. A player who hid (as the last frame found) while chased: off to a random point.
        if (ReferenceEquals(target, Player) && playerhidding)
        {
            DrawPatrolPoint();
        }

        // 4. The player object off means the player lies in a bed or coffin.
        playerhidding = !Player1!.ActiveInHierarchy;

        // 5. A bolt.
        if (hitByArrow)
        {
            Die();
        }

        if (killedbyarrow)
        {
            return;
        }

        DoorRay(dt);

        // 7. Sight.
        hunting = seePlayer;
        if (!seePlayer)
        {
            PlayWalk();
        }

        if (hunting)
        {
            Hunt();
            return;
        }

        Patrol();
    }

    /// <summary>6. The door ray: at the closed outhouse door it stands (unless it sees the player), and after 2 s opens it.</summary>
    private void DoorRay(float dt)
    {
        if (!_physics!.Raycast(doorRay!.Transform.Position, doorRay.Transform.Forward, out var hit, DoorRayLength)
            || !hit.GameObject.CompareTag(OuthouseDoorTag))
        {
            return;
        }

        childSeeDoor = true;
        if (!seePlayer)
        {
            agent!.Speed = 0;
        }

        doorTimer += dt;
        if (!Moving)
        {
            PlayIdle();
        }

        if (doorTimer >= DoorWait)
        {
            HouseHunters.PlayDoorClip(hit.GameObject, OuthouseDoorClip);
            agent!.Speed = childspeed;
            if (Moving)
            {
                PlayWalk();
            }
            else
            {
                PlayIdle();
            }

            doorTimer = 0;
        }
        else if (!seePlayer)
        {
            _heldAtDoor = true;
        }
    }

    /// <summary>8. The chase: to the player at its speed, the hunt music, and the catch within 2.5 along its path.</summary>
    private void Hunt()
    {
        if (ok)
        {
            return;
        }

        if (!attacking)
        {
            agent!.Speed = childspeed;
        }

        if (NeitherHunterHunts && !VethraKilled && !KZVKilled)
        {
            _huntFader.Get(huntmusic)!.startFade = true;
        }

        agent!.StoppingDistance = CatchReach;
        _way.HeadFor(agent, Player!);
        target = Player;
        if (agent.RemainingDistance <= agent.StoppingDistance)
        {
            playercaou = true;
            agent.Speed = 0;
            _animation!.CrossFade(AttackClip);
            Bite();
        }
        else
        {
            attacking = false;
            PlayWalk();
        }
    }

    /// <summary>
    /// 9. The patrol: the music off unless a house hunter hunts, and the next random point once within 0.5 of
    /// this one or stopped short of it. Its walking clip is the one the frame's sight step has just asked for (asking again changes nothing).
    /// </summary>
    private void Patrol()
    {
        if (NeitherHunterHunts)
        {
            _huntFader.Get(huntmusic)!.startFade = false;
        }

        agent!.Speed = childspeed;
        attacking = false;

        // An agent that has not been sent anywhere yet reports no distance; its first point is drawn at once. An
        // agent that has stopped short of its point (the catch distance it was held to) draws the next one too.
        if (randomKK is null || (!agent.PathPending && (agent.RemainingDistance < PointReached || StoppedShort)))
        {
            DrawPatrolPoint();
        }

        target = randomKK;
        agent.StoppingDistance = 0;
    }

    /// <summary>
    /// A random point of <see cref="navs"/>, where the agent is sent. The request for the player is dropped, so a
    /// chase that goes on plans its way to the player again and its catch measures that way.
    /// </summary>
    private void DrawPatrolPoint()
    {
        _way.Forget();
        randomKK = navs[World.Random.Range(0, navs.Count)];
        agent!.SetDestination(randomKK.Position);
    }

    /// <summary>
    /// Starts a catch from outside, as the kill zone does: the take flag, a stop, the attack clip and the bite.
    /// The handover follows on the child's next frame.
    /// </summary>
    public virtual void KILLTRIGGER()
    {
        playercaou = true;
        agent!.Speed = 0;
        _animation!.CrossFade(AttackClip);
        Bite();
    }

    /// <summary>The death noise, a moment after the hit: the house hunters are called to a marker at the child.</summary>
    public IEnumerator<Wait> makesound()
    {
        yield return Wait.Seconds(0.001f);
        NoiseAlert.CallHunters(Vethra, KZV);
        NoiseAlert.PlaceMarkerAtOnce(this, spawnObject!.GameObject);
    }

    /// <summary>A second after the death the music stops unless a house hunter hunts, and the mother screams unless she has appeared.</summary>
    public IEnumerator<Wait> die()
    {
        yield return Wait.Seconds(ScreamDelay);
        if (NeitherHunterHunts)
        {
            _huntFader.Get(huntmusic)!.startFade = false;
        }

        if (!gameController!.GetComponent<startNewDay>()!.oskavelAppeard)
        {
            oskavelscreem!.Play();
        }
    }

    /// <summary>Death by a bolt: kill zone, hit collider, agent and sight gone, the noise and the mother's head, the fall.</summary>
    private void Die()
    {
        killcoili!.SetActive(false);
        _collider!.Enabled = false;
        StartSequence(makesound());
        hitByArrow = false;
        agent!.Enabled = false;
        killedbyarrow = true;
        World.Destroy(eyes);
        hunting = false;
        seePlayer = false;
        gameController!.GetComponent<wakeupOskavel>()!.WAKEUPISTHEFIRSTOFTHEMONTH();
        _animation!.CrossFade(DeadClip);
        StartSequence(die());
    }

    private void Bite()
    {
        if (!bite!.IsPlaying)
        {
            attacking = true;
            agent!.Speed = 0;
            bite.Play();
        }
    }

    private bool Moving => agent!.Velocity != System.Numerics.Vector3.Zero;

    /// <summary>Its agent is on and walks no path: arrived short of its point, or without a way there.</summary>
    private bool StoppedShort => agent!.IsActiveAndEnabled && !agent.HasPath;

    private bool NeitherHunterHunts => !vethra11!.huntPlayer && !KZV11!.huntPlayer;

    private void PlayWalk()
    {
        _animation!.FadeTo(WalkClip);
        _animation![WalkClip].Speed = childanimspeed;
    }

    private void PlayIdle()
    {
        _animation!.FadeTo(IdleClip);
        _animation![IdleClip].Speed = childanimspeed;
    }
}
