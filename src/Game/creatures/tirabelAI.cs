using Engine;

namespace Game;

/// <summary>
/// The girl Tirabel, on her root object "TirabelParent": she walks between random patrol points, sees only
/// what is very close in front of her, runs at the player once she sees him and catches when her path to him
/// is 2.5 or shorter; the handover follows on her next frame, once a day. Her speed follows the difficulty,
/// read again every frame. A bolt kills her: she plays her hit clip and her object is destroyed 3 s later, for
/// the rest of the run. She opens no doors and makes no noise: a closed or locked leaf on her way stops her, a
/// patrol point behind one gives way to another, and she catches no one through one.
/// </summary>
public class tirabelAI : Behaviour, ISceneDataCheck
{
    [NonSerialized]
    private SettingsStore? _settings;

    /// <summary>The name of the girl's root object, by which other components find her.</summary>
    public const string RootName = "TirabelParent";

    // Her clips.
    public const string WalkClip = "Walk";
    public const string AttackClip = "attack";
    public const string HitClip = "arrowhit";

    /// <summary>Seconds from a bolt hit to her object's removal.</summary>
    public const float RemovalDelay = 3f;

    /// <summary>Seconds she stands when every patrol point lies behind a shut leaf, before she tries again.</summary>
    public const float ShutInWait = 1f;

    public NavMeshAgent? agent;
    public Transform? PlayerPos;
    public List<Transform> navs = [];
    public Transform? randomKK;
    public Transform? target;
    public bool hunting;
    public Animation? _animation;
    public float speedenemy;
    public float animspeed;
    public bool seePlayer;
    public GameObject? crouchparent;
    public GameObject? player;
    public bool playerCaughtLastTime;
    public bool playerGetCaught;
    public EnemyAIVethra? vethra11;
    public EnemyAIKZV? KZV11;
    public AudioSource? huntmusic;
    public bool godmod;
    public bool ok;
    public bool hitByArrow;
    public GameObject? TirabelEyes;
    public bool ok2;

    [NonSerialized]
    private HeldComponent<fadeUpDownVethraHunt> _huntFader;

    [NonSerialized]
    private HeldComponent<playerCaught> _caught;

    /// <summary>The place her agent was last asked for; a chased player is planned for again only when moved a cell.</summary>
    [NonSerialized]
    private HunterWay _way;

    [NonSerialized]
    private bool _ready;

    [NonSerialized]
    private PhysicsWorld? _physics;

    /// <summary>Counts down while she stands shut in, every patrol point behind a shut leaf.</summary>
    [NonSerialized]
    private float _shutIn;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(agent), agent);
        SceneChecks.Required(problems, nameof(PlayerPos), PlayerPos);
        if (navs.Count == 0 || navs.Contains(null!))
        {
            problems.Add($"{nameof(navs)}: must hold at least one patrol point, none empty.");
        }

        SceneChecks.Required(problems, nameof(_animation), _animation);
        if (crouchparent is null)
        {
            problems.Add($"{nameof(crouchparent)}: must be set (the crouch button's parent, with its playerCrawl).");
        }
        else if (crouchparent.GetComponentInChildren<playerCrawl>(includeInactive: true) is null)
        {
            problems.Add($"{nameof(crouchparent)}: '{crouchparent.Path}' carries no playerCrawl on it or under it.");
        }

        SceneChecks.Carries<playerCaught>(problems, nameof(player), player);
        SceneChecks.Required(problems, nameof(vethra11), vethra11);
        SceneChecks.Required(problems, nameof(KZV11), KZV11);
        SceneChecks.Carries<fadeUpDownVethraHunt>(problems, nameof(huntmusic), huntmusic?.GameObject);
        SceneChecks.Required(problems, nameof(TirabelEyes), TirabelEyes);
    }

    protected override void OnCreate() => _physics = World.GetSystem<PhysicsWorld>();

    /// <summary>What her frame uses must be there, her clips too; without (logged) she stands idle rather than failing every frame.</summary>
    protected override void OnStart() =>
        _ready = HouseHunters.HasAll(this, (nameof(agent), agent), (nameof(PlayerPos), PlayerPos), (nameof(vethra11), vethra11),
                (nameof(KZV11), KZV11), (nameof(huntmusic), huntmusic))
            && navs.Count > 0
            && HouseHunters.HasClips(this, _animation, WalkClip, AttackClip, HitClip);

    /// <summary>Every frame, in order.</summary>
    protected override void OnUpdate()
    {
        if (!_ready)
        {
            return;
        }

        // 1. A bolt: she stops and falls, and goes 3 s later.
        if (hitByArrow)
        {
            hitByArrow = false;
            ok2 = true;
            TirabelEyes!.SetActive(false);
            seePlayer = false;
            hunting = false;
            agent!.Speed = 0;
            StartSequence(die());
        }

        var alive = !hitByArrow && !ok2;

        // 2. The capture: her speed back while nobody is caught; the handover the frame after her catch.
        if (!playerGetCaught)
        {
            if (alive && agent!.Speed == 0)
            {
                agent.Speed = speedenemy;
            }
        }
        else if (!ok && alive)
        {
            agent!.Speed = 0;
            ok = true;
            crouchparent!.GetComponentInChildren<playerCrawl>(includeInactive: true)!.standUp();
            crouchparent.SetActive(false);
            _animation!.CrossFade(AttackClip);
            var caught = _caught.Get(player)!;
            caught.startFOV = true;
            caught.TirabelTakePlayer = true;
        }

        // 3. The difficulty, every frame.
        if (oskavelchildAI.Speeds((_settings ??= World.GetSystem<SettingsStore>()).GetInt(SettingsKeys.DiffData), out var speed, out var clipSpeed))
        {
            speedenemy = speed;
            animspeed = clipSpeed;
        }

        if (!alive)
        {
            return;
        }

        // 4. and 5. Seen or not.
        if (seePlayer)
        {
            _way.HeadFor(agent!, PlayerPos!);
            agent!.Speed = speedenemy;
            hunting = true;
            target = PlayerPos;
        }
        else
        {
            agent!.Speed = speedenemy;
            PlayWalk();
            hunting = false;
        }

        // 6. The patrol (its walking clip the one just asked for above: asking again changes nothing).
        if (!hunting)
        {
            agent.Speed = speedenemy;

            // An agent that has not been sent anywhere yet reports no distance; her first point is drawn at once. An
            // agent that has stopped short of its point (the catch distance it was held to) draws the next one too.
            if (_shutIn > 0)
            {
                _shutIn -= Time.DeltaTime;
            }
            else if (randomKK is null || (!agent.PathPending && (agent.RemainingDistance < oskavelchildAI.PointReached || StoppedShort)))
            {
                agent.Speed = speedenemy;
                DrawPatrolPoint();
            }

            target = randomKK;
            agent.StoppingDistance = 0;
            if (NeitherHunterHunts)
            {
                HuntFader.startFade = false;
            }
        }

        // 7. The chase and the catch within 2.5 along her path.
        if (hunting)
        {
            agent.Speed = speedenemy;
            agent.StoppingDistance = oskavelchildAI.CatchReach;
            if (agent.RemainingDistance <= agent.StoppingDistance && !ShutLeaves.OnTheWay(_physics!, agent, float.PositiveInfinity))
            {
                playerGetCaught = true;
            }

            if (NeitherHunterHunts)
            {
                HuntFader.startFade = true;
            }
        }

        // 8. A catch stops the music at once.
        if (playerGetCaught)
        {
            HuntFader.startFade = false;
        }

        // She opens no doors: a shut leaf just ahead holds her, and on patrol she turns to another point.
        if (ShutLeaves.OnTheWay(_physics!, agent, ShutLeaves.Reach(agent)))
        {
            agent.Speed = 0;
            if (!hunting && _shutIn <= 0)
            {
                DrawPatrolPoint();
            }
        }
    }

    /// <summary>
    /// A random point of <see cref="navs"/>, where her agent is sent. A point she has no way to, whose way leads
    /// through a shut leaf, or where she already stands gives way to the next of the list; with none left (shut
    /// in a room with the one point she stands at) she stands a moment before she looks again.
    /// </summary>
    private void DrawPatrolPoint()
    {
        _way.Forget();
        var first = World.Random.Range(0, navs.Count);
        for (var i = 0; i < navs.Count; i++)
        {
            randomKK = navs[(first + i) % navs.Count];
            if (agent!.SetDestination(randomKK.Position) && agent.RemainingDistance >= oskavelchildAI.PointReached
                && !ShutLeaves.OnTheWay(_physics!, agent, float.PositiveInfinity))
            {
                return;
            }
        }

        agent!.ResetPath();
        _shutIn = ShutInWait;
    }

    /// <summary>Her end after a bolt: the hit clip, and 3 s later the object that carries her is destroyed.</summary>
    public IEnumerator<Wait> die()
    {
        _animation!.CrossFade(HitClip);
        yield return Wait.Seconds(RemovalDelay);
        World.Destroy(GameObject);
    }

    /// <summary>Her agent is on and walks no path: arrived short of her point, or without a way there.</summary>
    private bool StoppedShort => agent!.IsActiveAndEnabled && !agent.HasPath;

    private bool NeitherHunterHunts => !vethra11!.huntPlayer && !KZV11!.huntPlayer;

    private fadeUpDownVethraHunt HuntFader => _huntFader.Get(huntmusic?.GameObject)!;

    private void PlayWalk()
    {
        _animation!.FadeTo(WalkClip);
        _animation![WalkClip].Speed = animspeed;
    }
}
