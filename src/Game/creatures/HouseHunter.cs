using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// What the old woman's and the vampire's state machines do alike, written once: the steps of their physics
/// step (HouseHunter.Steps.cs), the door ray's reactions to closed, locked and wardrobe doors, the ground ray,
/// the waits and the lost sight. The public fields both carry under the same names are declared here; the
/// flags each names its own way stay on its class and reach these steps through one member each. Beyond its
/// fields this class holds no state but what its rays last sorted (kept by string reference) and its held
/// components, so the scene data and the cloning see exactly the hunter's fields.
/// </summary>
public abstract partial class HouseHunter : Behaviour
{
    [NonSerialized]
    private SettingsStore? _settings;

    // The names and tags the ground ray sorts by, and the answers for the strings the rays last met.
    private static readonly string[] GroundNames = [HouseHunters.StairColliderName, HouseHunters.FloorName];
    private static readonly string[] GroundTags = [GameTags.Gravel, GameTags.Floor];

    [NonSerialized]
    private LastMatch _doorTag;

    [NonSerialized]
    private LastMatch _groundName;

    [NonSerialized]
    private LastMatch _groundTag;

    /// <summary>Something in this step stopped the hunter for a reason of its own (a door, a search, a hiding place).</summary>
    [NonSerialized]
    private bool _stoodThisStep;

    /// <summary>The player's root object: a target of that name is the player, not a noise or a point.</summary>
    private protected const string PlayerName = "Player";

    // The fields both hunters carry under the same names; each hunter's own fields stay on its class.
    public Transform? target;
    public bool playerHiding;
    public NavMeshAgent? navComponent;
    public float number;
    public bool waypointStop;
    public bool waypointStart = true;
    public float attackDistance;
    public float timer;
    public bool seePlayerTimer;
    public float timerSee;
    public float safeTimer;
    public bool startTimerSearch;
    public bool huntPlayer;
    public float seeClosedDoorTimer;
    public bool stopSeeLockedDoor;
    public bool seeStairs;
    public bool hitByArrow;
    public bool playerInHole;
    public Transform? player;
    public GameObject? Player;
    public Transform? playerPos;
    public float speed;
    public bool seePlayer;
    public float distanceWaypoint;
    public float distance;
    public bool waypointWaitTime;
    public float timerSearch;
    public bool attackingPlayer;
    public GameObject? huntmusic;
    public oskavelchildAI? child11;
    public GameObject? animationHolder;
    public bool startWalk;
    public bool stopWalk;
    public bool playerGetCaught;
    public GameObject? doorRay;
    public GameObject? checkGround;
    public GameObject? gameController;
    public List<GameObject> NPoints = [];
    public bool ragdollSpawn;
    public bool playerInPrison;
    public bool prisondoorClosed;

    // The sixteen patrol points.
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

    /// <summary>True once a patrol point looked up by name was missing; the start-up then leaves the hunter idle.</summary>
    [NonSerialized]
    private protected bool _broken;

    /// <summary>The agent the hunter walks with.</summary>
    protected NavMeshAgent Agent => navComponent!;

    /// <summary>The clips on the hunter's animation holder.</summary>
    protected Animation Clips => _clips.Get(animationHolder)!;

    /// <summary>The hunter's idle and walking clips.</summary>
    protected abstract string IdleClipName { get; }

    protected abstract string WalkClipName { get; }

    /// <summary>The place its agent was last asked for, and the leaf that holds it in this step.</summary>
    protected ref HunterWay Way => ref _way;

    /// <summary>Its flags for a closed door and a locked door in the ray.</summary>
    protected abstract ref bool SeesDoor { get; }

    protected abstract ref bool SeesLockedDoor { get; }

    protected abstract ref bool Following { get; }

    /// <summary>It stands searching.</summary>
    protected abstract ref bool Searching { get; }

    /// <summary>Whether it walks after a noise it heard (at its chase speed).</summary>
    protected abstract ref bool Hears { get; }

    /// <summary>
    /// Whether a state of its own keeps it standing across steps: a search, a trap being dropped, a look under a
    /// bed. Each sets the speed to 0 once or every step and gives it back when it ends.
    /// </summary>
    protected abstract bool StandsByState { get; }

    /// <summary>Its chase speed and chase walking-clip speed.</summary>
    protected abstract ref float ChaseSpeed { get; }

    protected abstract ref float ChaseClipSpeed { get; }

    /// <summary>Moving means the agent's velocity is not the zero vector.</summary>
    protected bool Moving => Agent.Velocity != Vector3.Zero;

    protected AnimationState WalkState => Clips[WalkClipName];

    /// <summary>Switches its gravel footsteps on or off.</summary>
    protected abstract void WalkGravel(bool on);

    /// <summary>Stopping at a door <paramref name="sight"/> calls closed, small or locked: each hunter's own way.</summary>
    protected abstract void StopAtDoor(float dt, DoorSight sight);

    private protected int Difficulty => (_settings ??= World.GetSystem<SettingsStore>()).GetInt(SettingsKeys.DiffData);

    /// <summary>At the start of its physics step: nothing has stopped it yet.</summary>
    protected void BeginStep() => _stoodThisStep = false;

    /// <summary>Stops its agent for a reason of this step (a door it waits at, a search, a hiding place it checks).</summary>
    protected void Stand()
    {
        Agent.Speed = 0;
        _stoodThisStep = true;
    }

    /// <summary>
    /// The end of its physics step. A closed or locked leaf on its path holds it where it stands (speed 0 and
    /// the agent stopped at once), and one further along its path slows it so that it can stop short of it
    /// (<see cref="HunterWay.KeepOffShutLeaves"/>). Otherwise a hunter with somewhere to go walks: a speed of 0 left by a stop whose reason has gone (a door the ray lost or someone else opened, a
    /// catch or a trap drop cut short by the end of a day) would leave it standing with a path, since only a
    /// moving agent gets its walking speed back. It walks on at its chase speed while it follows or hears, else
    /// at patrol speed.
    /// </summary>
    protected void EndStep(PhysicsWorld physics, Transform doorRay)
    {
        ref var way = ref Way;
        var held = way.HeldAtDoor;
        if (!held && !_stoodThisStep && !StandsByState && !hitByArrow && Agent.HasPath && !(Agent.Speed > 0))
        {
            var chase = Following || Hears;
            Agent.Speed = chase ? ChaseSpeed : HouseHunters.PatrolSpeed;
            WalkState.Speed = chase ? ChaseClipSpeed : HouseHunters.PatrolClipSpeed;
            Clips.FadeTo(WalkClipName);
        }

        held |= way.KeepOffShutLeaves(physics, Agent, Transform, doorRay.Position.Y - Transform.Position.Y, Time.DeltaTime);
        Agent.IsStopped = held;
        if (held)
        {
            Agent.Speed = 0;
        }
    }

    /// <summary>Resuming the walk: the walking clip while the agent moves, the idle one while it stands.</summary>
    protected void ResumeWalk() => Clips.CrossFade(Moving ? WalkClipName : IdleClipName);

    /// <summary>
    /// 4. Every 60 s without a chase it gives up on any noise and takes a new point; <paramref name="holdsOff"/>
    /// is the hunter's own reason to keep the clock still.
    /// </summary>
    protected void ForcedReplan(float dt, bool holdsOff)
    {
        if (Following || holdsOff || hitByArrow)
        {
            return;
        }

        safeTimer += dt;
        if (safeTimer >= HouseHunters.ForcedReplanTime)
        {
            safeTimer = 0;
            if (target!.GameObject.Name != PlayerName)
            {
                ForgetNoisesAndRoute();
            }
        }
    }

    /// <summary>8. Ten seconds at a point, then the next one; <paramref name="holdsOff"/> is the hunter's own reason to stay.</summary>
    protected void WaitAtPoint(float dt, bool holdsOff)
    {
        if (waypointStop && !hitByArrow && !startTimerSearch)
        {
            timer += dt;
        }

        if (timer >= HouseHunters.PointWait && !holdsOff && !hitByArrow)
        {
            waypointStop = false;
            waypointStart = true;
            timer = 0;
            if (!Following)
            {
                number = HouseHunters.DrawPatrolNumber(World);
                newNav();
            }
        }
    }

    /// <summary>While it follows: sight keeps the lost-sight timer off and resets it, no sight starts it.</summary>
    protected void KeepFollowing()
    {
        if (Following && !hitByArrow)
        {
            if (seePlayer)
            {
                seePlayerTimer = false;
                timerSee = 0;
                safeTimer = 0;
            }
            else
            {
                seePlayerTimer = true;
            }
        }
    }

    /// <summary>10. Five seconds without sight end the hunt and start a search where it stands.</summary>
    protected void LostSight(float dt)
    {
        if (!seePlayerTimer || hitByArrow)
        {
            return;
        }

        timerSee += dt;
        if (timerSee >= HouseHunters.LostSightTime)
        {
            seePlayerTimer = false;
            Following = false;
            huntPlayer = false;
            timerSee = 0;
            safeTimer = 0;
            startTimerSearch = true;
            Searching = true;
        }
    }

    /// <summary>13. The ground ray: the catch distance on stairs and floors, and gravel footsteps.</summary>
    protected void GroundRay(PhysicsWorld physics, Transform origin)
    {
        if (!HouseHunters.LookAtGround(physics, origin, out var ground))
        {
            return;
        }

        var name = _groundName.IndexIn(ground.Name, GroundNames);
        if (name == 0)
        {
            if (!seeStairs)
            {
                seeStairs = true;
                attackDistance = HouseHunters.StairAttackDistance;
            }
        }
        else if (name == 1 && seeStairs)
        {
            seeStairs = false;
            attackDistance = HouseHunters.FloorAttackDistance;
            WalkGravel(false);
        }

        var tag = _groundTag.IndexIn(ground.Tag, GroundTags);
        if (tag == 0)
        {
            WalkGravel(true);
        }
        else if (tag == 1)
        {
            WalkGravel(false);
        }
    }

    /// <summary>The door ray: it waits at closed doors and opens them, rattles locked ones, and may give up.</summary>
    protected void DoorRay(float dt, PhysicsWorld physics, Transform origin, float length)
    {
        ref var way = ref Way;
        way.NewStep();
        if (!HouseHunters.LookForDoor(physics, origin, length, ref _doorTag, out var leaf, out var sight,
            out var openClip, out var rattleClip))
        {
            ClearDoor();
            return;
        }

        var door = leaf.GameObject;
        var look = new DoorLook(Agent, leaf, origin.Position.Y - Transform.Position.Y, length);

        if (hitByArrow)
        {
            return;
        }

        switch (sight)
        {
            case DoorSight.ClosedDoor:
            case DoorSight.SmallDoor:
                SeesDoor = true;
                StopAtDoor(dt, sight);
                if (seeClosedDoorTimer >= HouseHunters.DoorWait)
                {
                    HouseHunters.PlayDoorClip(door, openClip!);
                    GoThrough();
                    seeClosedDoorTimer = 0;
                    way.Opened(look);
                }
                else
                {
                    way.InTheWay(look);
                }

                break;
            case DoorSight.LockedDoor:
                if (stopSeeLockedDoor)
                {
                    // Given up on, the leaf is still shut: called back through it (a noise behind it, a new
                    // point beyond it) the hunter would stand there until something else moved it. Held by
                    // it, the door timer runs again and at the give-up time it gives up again.
                    way.InTheWay(look);
                    if (way.HeldAtDoor)
                    {
                        seeClosedDoorTimer += dt;
                        if (seeClosedDoorTimer >= HouseHunters.LockedDoorGiveUp)
                        {
                            seeClosedDoorTimer = 0;
                            ForgetNoisesAndRoute();
                        }
                    }

                    break;
                }

                SeesLockedDoor = true;
                StopAtDoor(dt, sight);
                if (seeClosedDoorTimer <= HouseHunters.DoorWait)
                {
                    HouseHunters.PlayDoorClip(door, rattleClip!);
                }

                if (seeClosedDoorTimer < HouseHunters.LockedDoorOpen)
                {
                    way.InTheWay(look);
                    break;
                }

                HouseHunters.PlayDoorClip(door, openClip!);
                GoThrough();
                way.Opened(look);
                if (seeClosedDoorTimer >= HouseHunters.LockedDoorGiveUp)
                {
                    SeesLockedDoor = false;
                    stopSeeLockedDoor = true;
                    seeClosedDoorTimer = 0;
                    ForgetNoisesAndRoute();
                }

                break;
            case DoorSight.Wardrobe:
                SeesDoor = true;
                WardrobeRule(door, openClip!, dt);
                break;
            case DoorSight.Clear:
                ClearDoor();
                break;
        }
    }

    /// <summary>Nothing in the ray, or a leaf on the move: the door state clears.</summary>
    private void ClearDoor()
    {
        SeesDoor = false;
        SeesLockedDoor = false;
        stopSeeLockedDoor = false;
        Way.LoseDoor();
    }

    /// <summary>A wardrobe is opened only for an unseen player it follows who hides in a hiding zone.</summary>
    private void WardrobeRule(GameObject door, string openClip, float dt)
    {
        if (!Following)
        {
            return;
        }

        if (seePlayer)
        {
            seePlayerTimer = false;
            timerSee = 0;
            safeTimer = 0;
            return;
        }

        if (playerHiding)
        {
            Stand();
            seeClosedDoorTimer += dt;
            if (!Moving)
            {
                Clips.CrossFade(IdleClipName);
            }

            if (seeClosedDoorTimer >= HouseHunters.DoorWait)
            {
                HouseHunters.PlayDoorClip(door, openClip);
                GoThrough();
                seeClosedDoorTimer = 0;
            }
        }

        seePlayerTimer = true;
    }

    /// <summary>Going through a door it opened: on at chase speed when following, else at patrol speed.</summary>
    private void GoThrough()
    {
        Agent.Speed = Following ? ChaseSpeed : HouseHunters.PatrolSpeed;
        ResumeWalk();
        WalkState.Speed = Following ? ChaseClipSpeed : HouseHunters.PatrolClipSpeed;
    }

    /// <summary>The patrol point of a number from the fields (null outside 1 to 32, which keeps the target).</summary>
    private protected Transform? PatrolPoint(float n) => HouseHunters.PatrolPointOf(n) switch
    {
        1 => nav1,
        2 => nav2,
        3 => nav3,
        4 => nav4,
        5 => nav5,
        6 => nav6,
        7 => nav7,
        8 => nav8,
        9 => nav9,
        10 => nav10,
        11 => nav11,
        12 => nav12,
        13 => nav13,
        14 => nav14,
        15 => nav15,
        16 => nav16,
        _ => null,
    };

    /// <summary>The patrol point "Nav<paramref name="index"/>" found by name; a missing one marks the hunter broken.</summary>
    private protected Transform? Point(int index)
    {
        var found = World.Find("Nav" + index)?.Transform;
        _broken |= found is null;
        return found;
    }
}
