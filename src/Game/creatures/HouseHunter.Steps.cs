using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The physics step both house hunters run, its steps in their fixed order, the every-frame music rule, the
/// trigger contact, the start-up and the small operations they share. Each hunter keeps its flags under its own
/// names and lends each one to these steps through one member below; what only the old woman does (the teddy,
/// the bear trap, the laugh, the beds and coffins) comes in through the hooks.
/// </summary>
public abstract partial class HouseHunter
{
    private const string PlayerCameraName = "Main Camera";

    [NonSerialized]
    private HeldComponent<Animation> _clips;

    [NonSerialized]
    private HeldComponent<fadeUpDownVethraHunt> _huntFader;

    [NonSerialized]
    private PhysicsWorld? _physics;

    [NonSerialized]
    private HunterWay _way;

    /// <summary>True once the start-up found everything its steps use; until then it stands idle.</summary>
    [NonSerialized]
    private bool _ready;

    // Its own fields, one member each.
    protected abstract ref bool MovingFlag { get; }

    /// <summary>The search flag that nothing sets: while clear, a search shows its clip.</summary>
    protected abstract ref bool SearchShown { get; }

    protected abstract ref bool HearsPlayer { get; }

    protected abstract ref bool PlayerNear { get; }

    /// <summary>The other house hunter has caught the player: its hunt music stays silent.</summary>
    protected abstract ref bool OtherCaught { get; }

    protected abstract Transform? Eye { get; }

    protected abstract Transform? RagdollTemplate { get; }

    protected abstract GameObject? Body { get; }

    protected abstract HouseHunter? OtherHunter { get; }

    /// <summary>Its door ray's length.</summary>
    protected abstract float DoorReach { get; }

    /// <summary>The clip of the first step after a bolt hit.</summary>
    protected abstract string KnockOutClip { get; }

    /// <summary>"her" or "his", "she" or "he", for its start-up's complaint.</summary>
    protected abstract (string Its, string It) Pronouns { get; }

    // The hooks: what one hunter does beyond the other.

    /// <summary>Before step 1 (her teddy rule).</summary>
    protected virtual void BeforeSteps(float dt)
    {
    }

    /// <summary>Step 2, while its catch stands (her idle after a fatal fall).</summary>
    protected virtual void WhileCaught()
    {
    }

    /// <summary>A look under a bed holds steps 4, 6 to 9, 11 and 14.</summary>
    protected virtual bool LooksUnderBed => false;

    /// <summary>What starts a hunt without sight (the teddy in the player's hands).</summary>
    protected virtual bool DrawnWithoutSight => false;

    /// <summary>What keeps its walking clip unchanged on patrol (a trap being dropped).</summary>
    protected virtual bool KeepsPatrolClip => false;

    /// <summary>The clip of the first standing step, and of a search.</summary>
    protected virtual string StandingClip => IdleClipName;

    protected virtual string SearchClip => IdleClipName;

    /// <summary>What besides the hole keeps a catch off (a coffin).</summary>
    protected virtual bool CatchBarred => false;

    /// <summary>The end of a search, after the new patrol point (her trap and laugh).</summary>
    protected virtual void AfterSearch()
    {
    }

    /// <summary>A chase, a new patrol leg or a heard noise calls off a trap being dropped.</summary>
    protected virtual void CallOffTrap()
    {
    }

    /// <summary>Whether its own scene values and clips are all there; it reports what is missing.</summary>
    protected abstract bool HasOwnParts();

    /// <summary>15. Near its target: her bed and coffin checks, his break-off.</summary>
    protected abstract void NearHidingPlace(float dt);

    /// <summary>17. The hiding spots it heads for.</summary>
    protected virtual void HidingPlaceTargets()
    {
    }

    /// <summary>18. Its decisions.</summary>
    protected abstract void Decisions();

    protected abstract IEnumerator<Wait> CaptureHandover();

    protected abstract IEnumerator<Wait> KnockOutSequence();

    /// <summary>Its catch, marked on the other house hunter and the child.</summary>
    protected abstract void MarkCatchOnOthers();

    /// <summary>Its pop-up for a difficulty group (1 to 4).</summary>
    protected abstract PopUpText? GoneText(int group);

    private fadeUpDownVethraHunt HuntFader => _huntFader.Get(huntmusic)!;

    /// <summary>
    /// Start-up: a random patrol point by name, its agent, the player and its camera, the sixteen points and
    /// the chase speeds of the stored difficulty. The player and its camera are found switched on or off (the
    /// player may be hidden when the day start switches it on); without them, or without its agent, scene
    /// values or clips, it reports it and stands idle rather than failing every step.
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
            var (its, it) = Pronouns;
            World.Log.Error($"{GameObject.Path} ({GetType().Name}): needs a NavMeshAgent on {its} object and the objects "
                + $"\"{PlayerName}\", \"{PlayerCameraName}\" and \"Nav1\"..\"Nav16\" when {it} starts; {it} stands idle.");
            return;
        }

        if (!HasOwnParts())
        {
            return;
        }

        Agent.Speed = HouseHunters.PatrolSpeed;
        HouseHunters.ChaseSpeeds(Difficulty, out ChaseSpeed, out ChaseClipSpeed);
        _ready = true;
    }

    /// <summary>One physics step: its own first rule, then the eighteen steps in their fixed order.</summary>
    protected override void OnFixedUpdate()
    {
        if (!_ready)
        {
            return;
        }

        var dt = Time.DeltaTime;
        BeginStep();
        BeforeSteps(dt);

        // 1. Orientation and distances.
        if (!hitByArrow)
        {
            var r = Transform.Rotation;
            Transform.Rotation = new Quaternion(0, r.Y, r.Z, r.W);
            if (!HouseHunters.IsGone(target))
            {
                distanceWaypoint = Vector3.Distance(Transform.Position, target!.Position);
            }

            distance = Vector3.Distance(Eye!.Position, playerPos!.Position);
        }

        // 2. Caught: it stands until the day cycle clears the flag.
        if (playerGetCaught)
        {
            WhileCaught();
            return;
        }

        // 3. An empty target (a marker gone after its 5 s counts as empty) becomes the first point.
        if (!hitByArrow && HouseHunters.IsGone(target))
        {
            target = nav1;
        }

        ForcedReplan(dt, LooksUnderBed);
        KnockOutStart();
        WalkAndIdleClips();
        DestinationAndArrival();
        WaitAtPoint(dt, LooksUnderBed);
        Sight();
        LostSight(dt);
        Search(dt);
        DoorRay(dt, _physics!, doorRay!.Transform, DoorReach);
        GroundRay(_physics!, checkGround!.Transform);
        if (Catch())
        {
            return;
        }

        NearHidingPlace(dt);
        Hearing();
        HidingPlaceTargets();
        Decisions();
        EndStep(_physics!, doorRay!.Transform);
    }

    /// <summary>Every frame: the hunt-music rule, and while its catch stands the other house hunter and the child are silenced.</summary>
    protected override void OnUpdate()
    {
        if (!_ready)
        {
            return;
        }

        var other = OtherHunter!;
        var child = child11!;
        HouseHunters.HuntMusic(HuntFader, playerGetCaught, OtherCaught, huntPlayer, other.huntPlayer, child.hunting);
        if (playerGetCaught)
        {
            MarkCatchOnOthers();
            other.Enabled = false;
            child.Enabled = false;
        }
    }

    /// <summary>
    /// A player standing in its trigger, out of a hiding zone, draws it round to face and follow. Trigger
    /// calls reach it while it is switched off too; before its start-up it has no player to face yet.
    /// </summary>
    protected override void OnTriggerStay(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_ready && other.GameObject.CompareTag(GameTags.Player) && !hitByArrow && !playerHiding)
        {
            PlayerNear = true;
            target = player;
            facePlayer();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.GameObject.CompareTag(GameTags.Player))
        {
            PlayerNear = false;
        }
    }

    /// <summary>Turns it a step towards the player's camera, at its turn rate.</summary>
    public void facePlayer()
    {
        if (hitByArrow)
        {
            return;
        }

        var look = HouseHunters.LookFrom(Transform.Position, playerPos!.Position, Transform.Rotation);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, MathEx.Clamp01(speed * Time.DeltaTime));
    }

    /// <summary>Sets it on the player at chase speed and calls off any search.</summary>
    public void followPlayer()
    {
        if (hitByArrow)
        {
            return;
        }

        CallOffTrap();
        Agent.Speed = ChaseSpeed;
        Agent.StoppingDistance = HouseHunters.FollowStoppingDistance;
        ResumeWalk();
        WalkState.Speed = ChaseClipSpeed;
        target = player;
        Searching = false;
        startTimerSearch = false;
        timerSearch = 0;
    }

    /// <summary>
    /// The next patrol leg: without a heard noise the leftover markers are cleared and the furniture reset is
    /// set going; the agent walks on at patrol speed, and the next step heads for the point of <see cref="number"/>.
    /// </summary>
    public void newNav()
    {
        if (hitByArrow)
        {
            return;
        }

        CallOffTrap();
        if (!Hears)
        {
            var markers = NPoints;
            markers.Clear();
            World.FindAllWithTag(NoiseAlert.MarkerTag, markers);
            foreach (var marker in markers)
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

    /// <summary>Fifteen seconds on, the furniture reset of the game controller, hosted by the hunter.</summary>
    public IEnumerator<Wait> cleaning()
    {
        yield return Wait.Seconds(EnemyAIVethra.CleaningDelay);
        StartSequence(gameController!.GetComponent<furnitureControlls>()!.cleanUp());
    }

    /// <summary>The knock-out after a bolt hit: 3 s later its ragdoll, the hidden body and its pop-up, unless a game over runs.</summary>
    private protected IEnumerator<Wait> KnockOut()
    {
        yield return Wait.Seconds(EnemyAIVethra.KnockOutDelay);
        if (gameController!.GetComponent<playerDead>()!.endSceneRunning)
        {
            yield break;
        }

        if (!OtherHunter!.huntPlayer && !child11!.hunting)
        {
            HuntFader.startFade = false;
        }

        World.Instantiate(RagdollTemplate!.GameObject, Transform.Position, Transform.Rotation);
        Body!.SetActive(false);
        var popUp = Difficulty switch
        {
            0 => GoneText(1),
            1 => GoneText(2),
            2 => GoneText(3),
            3 or 4 => GoneText(4),
            _ => null,
        };
        if (popUp is not null)
        {
            popUp.textOnOff = true;
        }
    }

    /// <summary>While it follows the player closely, it keeps turning to face them.</summary>
    private protected void FaceWhileClose()
    {
        if (!hitByArrow && Following && distance < HouseHunters.ArriveDistance)
        {
            facePlayer();
        }
    }

    /// <summary>Giving up on a locked door, or the 60-s re-plan: it forgets what it heard and draws a new patrol point.</summary>
    protected void ForgetNoisesAndRoute()
    {
        Hears = false;
        HearsPlayer = false;
        number = HouseHunters.DrawPatrolNumber(World);
        newNav();
    }

    /// <summary>5. The first step after a bolt hit: it stops, loses its tag, plays its hit clip and starts the knock-out.</summary>
    private void KnockOutStart()
    {
        if (!hitByArrow || ragdollSpawn)
        {
            return;
        }

        ragdollSpawn = true;
        Agent.Speed = 0;
        GameObject.Tag = GameObject.Untagged;
        Clips.CrossFade(KnockOutClip);
        Clips[KnockOutClip].Speed = 0.8f;
        StartSequence(KnockOutSequence());
    }

    /// <summary>6. Its walking and standing clips.</summary>
    private void WalkAndIdleClips()
    {
        if (LooksUnderBed || hitByArrow)
        {
            return;
        }

        if (Moving)
        {
            stopWalk = false;
            MovingFlag = true;
            if (!startWalk)
            {
                if (Following && seePlayer)
                {
                    Clips.FadeTo(WalkClipName);
                    WalkState.Speed = ChaseClipSpeed;
                    Agent.StoppingDistance = HouseHunters.FollowStoppingDistance;
                }
                else if (!Following && !SeesDoor && !SeesLockedDoor && !KeepsPatrolClip)
                {
                    Clips.FadeTo(WalkClipName);
                    WalkState.Speed = HouseHunters.PatrolClipSpeed;
                    Agent.Speed = HouseHunters.PatrolSpeed;
                }
            }
        }
        else
        {
            startWalk = false;
            MovingFlag = false;
            if (!stopWalk)
            {
                stopWalk = true;
                if (!attackingPlayer && !SearchShown && !huntPlayer)
                {
                    Clips.FadeTo(StandingClip);
                }
            }
        }
    }

    /// <summary>7. The agent heads for the target; arriving at a marker starts a search there.</summary>
    private void DestinationAndArrival()
    {
        if (HouseHunters.IsGone(target) || LooksUnderBed || hitByArrow)
        {
            return;
        }

        _way.HeadFor(Agent, target!);
        if (seePlayer || Following || Searching)
        {
            return;
        }

        if (prisondoorClosed || distanceWaypoint < HouseHunters.ArriveDistance)
        {
            if (waypointStart && !waypointStop)
            {
                waypointStart = false;
                waypointStop = true;
                timer = 0;
                if (target!.GameObject.Name == NoiseAlert.MarkerName)
                {
                    startTimerSearch = true;
                    Searching = true;
                    StartSequence(cleaning());
                }
            }
        }
        else if (!waypointStop)
        {
            waypointStart = true;
        }
    }

    /// <summary>9. Sight of the player (or what else draws it) starts the hunt and keeps it going.</summary>
    private void Sight()
    {
        if ((seePlayer || DrawnWithoutSight) && !LooksUnderBed && !hitByArrow)
        {
            Hears = false;
            HearsPlayer = false;
            timerSee = 0;
            safeTimer = 0;
            if (!huntPlayer)
            {
                huntPlayer = true;
            }

            if (!Following)
            {
                Following = true;
                followPlayer();
            }
        }

        KeepFollowing();
    }

    /// <summary>11. The search: 8 s standing, then a new patrol point (and what else it does then).</summary>
    private void Search(float dt)
    {
        if (!startTimerSearch || LooksUnderBed || hitByArrow)
        {
            return;
        }

        if (Searching)
        {
            Stand();
            if (!Moving && !SearchShown)
            {
                Clips.CrossFade(SearchClip);
            }
        }

        timerSearch += dt;
        if (timerSearch < HouseHunters.SearchTime)
        {
            return;
        }

        ResumeWalk();
        WalkState.Speed = HouseHunters.PatrolClipSpeed;
        Hears = false;
        HearsPlayer = false;
        if (Following)
        {
            return;
        }

        startTimerSearch = false;
        Searching = false;
        SearchShown = false;
        timerSearch = 0;
        if (!SeesDoor && !SeesLockedDoor)
        {
            Agent.Speed = HouseHunters.PatrolSpeed;
        }

        number = HouseHunters.DrawPatrolNumber(World);
        newNav();
        AfterSearch();
    }

    /// <summary>14. The catch: in reach and in sight, the player not in the hole (nor where else it cannot catch). True when the step ends here.</summary>
    private bool Catch()
    {
        if (distance < attackDistance && seePlayer && !LooksUnderBed && !hitByArrow && !CatchBarred && !playerInHole)
        {
            if (playerGetCaught)
            {
                return true;
            }

            playerGetCaught = true;
            attackingPlayer = true;
            StartSequence(CaptureHandover());
            Transform.LookAt(playerPos!.Position);
        }

        return playerGetCaught || hitByArrow;
    }

    /// <summary>16. Hearing: it heads for the newest noise marker at chase speed for as long as it hears.</summary>
    private void Hearing()
    {
        if (!Hears || seePlayer || Following)
        {
            return;
        }

        target = HouseHunters.HeardTarget(World, target, nav1);
        if (!SeesDoor && !SeesLockedDoor)
        {
            Agent.Speed = ChaseSpeed;
        }

        WalkState.Speed = ChaseClipSpeed;
        HearsPlayer = false;
        CallOffTrap();
    }
}
