using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// What the old woman's and the vampire's state machines do alike, written once: the door ray's reactions to
/// closed, locked and wardrobe doors. Each hunter keeps its own public fields under its own names and hands
/// them over through the members below; this class holds no state of its own, so the scene data and the
/// cloning see exactly the hunter's fields.
/// </summary>
public abstract class HouseHunter : Behaviour
{
    /// <summary>The agent the hunter walks with.</summary>
    protected abstract NavMeshAgent Agent { get; }

    /// <summary>The clips on the hunter's animation holder.</summary>
    protected abstract Animation Clips { get; }

    /// <summary>The hunter's idle and walking clips.</summary>
    protected abstract string IdleClipName { get; }

    protected abstract string WalkClipName { get; }

    /// <summary>The place its agent was last asked for, and the leaf that holds it in this step.</summary>
    protected abstract ref HunterWay Way { get; }

    /// <summary>Its door timer, the locked-door give-up flag and the sight timers its fields hold.</summary>
    protected abstract ref float DoorTimer { get; }

    protected abstract ref bool StopSeeLockedDoor { get; }

    protected abstract ref bool SeePlayerTimer { get; }

    protected abstract ref float TimerSee { get; }

    protected abstract ref float SafeTimer { get; }

    /// <summary>Its flags for a closed door and a locked door in the ray.</summary>
    protected abstract bool SeesDoor { set; }

    protected abstract bool SeesLockedDoor { set; }

    protected abstract bool SeesPlayer { get; }

    protected abstract bool HitByArrow { get; }

    protected abstract bool Following { get; set; }

    protected abstract bool PlayerHiding { get; }

    /// <summary>Its hunt and search flags, and its own name for a search under way.</summary>
    protected abstract ref bool HuntPlayer { get; }

    protected abstract ref bool StartTimerSearch { get; }

    protected abstract bool Searching { set; }

    /// <summary>Its stairs flag and catch distance, which the ground ray sets.</summary>
    protected abstract ref bool SeeStairs { get; }

    protected abstract ref float AttackDistance { get; }

    /// <summary>Its chase speed and chase walking-clip speed.</summary>
    protected abstract float ChaseSpeed { get; }

    protected abstract float ChaseClipSpeed { get; }

    /// <summary>Moving means the agent's velocity is not the zero vector.</summary>
    protected bool Moving => Agent.Velocity != Vector3.Zero;

    protected AnimationState WalkState => Clips[WalkClipName];

    /// <summary>Switches its gravel footsteps on or off.</summary>
    protected abstract void WalkGravel(bool on);

    /// <summary>Stopping at a door <paramref name="sight"/> calls closed, small or locked: each hunter's own way.</summary>
    protected abstract void StopAtDoor(float dt, DoorSight sight);

    /// <summary>Giving up on a locked door: it forgets what it heard and draws a new patrol point.</summary>
    protected abstract void ForgetNoisesAndRoute();

    /// <summary>Resuming the walk: the walking clip while the agent moves, the idle one while it stands.</summary>
    protected void ResumeWalk() => Clips.CrossFade(Moving ? WalkClipName : IdleClipName);

    /// <summary>While it follows: sight keeps the lost-sight timer off and resets it, no sight starts it.</summary>
    protected void KeepFollowing()
    {
        if (Following && !HitByArrow)
        {
            if (SeesPlayer)
            {
                SeePlayerTimer = false;
                TimerSee = 0;
                SafeTimer = 0;
            }
            else
            {
                SeePlayerTimer = true;
            }
        }
    }

    /// <summary>10. Five seconds without sight end the hunt and start a search where it stands.</summary>
    protected void LostSight(float dt)
    {
        if (!SeePlayerTimer || HitByArrow)
        {
            return;
        }

        ref var timerSee = ref TimerSee;
        timerSee += dt;
        if (timerSee >= HouseHunters.LostSightTime)
        {
            SeePlayerTimer = false;
            Following = false;
            HuntPlayer = false;
            timerSee = 0;
            SafeTimer = 0;
            StartTimerSearch = true;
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

        ref var seeStairs = ref SeeStairs;
        if (ground.Name == HouseHunters.StairColliderName)
        {
            if (!seeStairs)
            {
                seeStairs = true;
                AttackDistance = HouseHunters.StairAttackDistance;
            }
        }
        else if (ground.Name == HouseHunters.FloorName && seeStairs)
        {
            seeStairs = false;
            AttackDistance = HouseHunters.FloorAttackDistance;
            WalkGravel(false);
        }

        if (ground.CompareTag(GameTags.Gravel))
        {
            WalkGravel(true);
        }
        else if (ground.CompareTag(GameTags.Floor))
        {
            WalkGravel(false);
        }
    }

    /// <summary>The door ray: it waits at closed doors and opens them, rattles locked ones, and may give up.</summary>
    protected void DoorRay(float dt, PhysicsWorld physics, Transform origin, float length)
    {
        ref var way = ref Way;
        way.NewStep();
        if (!HouseHunters.LookForDoor(physics, origin, length, out var door, out var sight,
            out var openClip, out var rattleClip))
        {
            ClearDoor();
            return;
        }

        if (HitByArrow)
        {
            return;
        }

        ref var timer = ref DoorTimer;
        switch (sight)
        {
            case DoorSight.ClosedDoor:
            case DoorSight.SmallDoor:
                SeesDoor = true;
                StopAtDoor(dt, sight);
                if (timer >= HouseHunters.DoorWait)
                {
                    HouseHunters.PlayDoorClip(door, openClip!);
                    GoThrough();
                    timer = 0;
                    way.Opened(Agent, Transform, door, SeesPlayer);
                }
                else
                {
                    way.InTheWay(Agent, Transform, door, SeesPlayer);
                }

                break;
            case DoorSight.LockedDoor:
                if (StopSeeLockedDoor)
                {
                    way.InTheWay(Agent, Transform, door, SeesPlayer);
                    break;
                }

                SeesLockedDoor = true;
                StopAtDoor(dt, sight);
                if (timer <= HouseHunters.DoorWait)
                {
                    HouseHunters.PlayDoorClip(door, rattleClip!);
                }

                if (timer < HouseHunters.LockedDoorOpen)
                {
                    way.InTheWay(Agent, Transform, door, SeesPlayer);
                    break;
                }

                HouseHunters.PlayDoorClip(door, openClip!);
                GoThrough();
                way.Opened(Agent, Transform, door, SeesPlayer);
                if (timer >= HouseHunters.LockedDoorGiveUp)
                {
                    SeesLockedDoor = false;
                    StopSeeLockedDoor = true;
                    timer = 0;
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
        StopSeeLockedDoor = false;
        Way.LoseDoor();
    }

    /// <summary>A wardrobe is opened only for an unseen player it follows who hides in a hiding zone.</summary>
    private void WardrobeRule(GameObject door, string openClip, float dt)
    {
        if (!Following)
        {
            return;
        }

        if (SeesPlayer)
        {
            SeePlayerTimer = false;
            TimerSee = 0;
            SafeTimer = 0;
            return;
        }

        if (PlayerHiding)
        {
            Agent.Speed = 0;
            DoorTimer += dt;
            if (!Moving)
            {
                Clips.CrossFade(IdleClipName);
            }

            if (DoorTimer >= HouseHunters.DoorWait)
            {
                HouseHunters.PlayDoorClip(door, openClip);
                GoThrough();
                DoorTimer = 0;
            }
        }

        SeePlayerTimer = true;
    }

    /// <summary>Going through a door it opened: on at chase speed when following, else at patrol speed.</summary>
    private void GoThrough()
    {
        Agent.Speed = Following ? ChaseSpeed : HouseHunters.PatrolSpeed;
        ResumeWalk();
        WalkState.Speed = Following ? ChaseClipSpeed : HouseHunters.PatrolClipSpeed;
    }
}
