using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Steps 12 and 13 of her physics step: the door ray, which makes her wait at closed doors, open them, rattle
/// locked ones and give up, and the ground ray.
/// </summary>
public partial class EnemyAIVethra
{
    /// <summary>12. The door ray: she waits at closed doors and opens them, rattles locked ones, and may give up.</summary>
    private void DoorRay(float dt)
    {
        _doorInTheWay = null;
        if (!HouseHunters.LookForDoor(_physics!, doorRay!.Transform, DoorRayLength, out var door, out var sight,
            out var openClip, out var rattleClip))
        {
            vethraSeeDoor = false;
            vethraSeeLockedDoor = false;
            stopSeeLockedDoor = false;
            _openedDoor = null;
            return;
        }

        if (hitByArrow)
        {
            return;
        }

        switch (sight)
        {
            case DoorSight.ClosedDoor:
            case DoorSight.SmallDoor:
                vethraSeeDoor = true;
                StopAtDoor(dt);
                if (seeClosedDoorTimer >= HouseHunters.DoorWait)
                {
                    HouseHunters.PlayDoorClip(door, openClip!);
                    GoThrough();
                    seeClosedDoorTimer = 0;
                    Opened(door);
                }
                else
                {
                    InTheWay(door);
                }

                break;
            case DoorSight.LockedDoor:
                if (stopSeeLockedDoor)
                {
                    InTheWay(door);
                    break;
                }

                vethraSeeLockedDoor = true;
                StopAtDoor(dt);
                if (seeClosedDoorTimer <= HouseHunters.DoorWait)
                {
                    HouseHunters.PlayDoorClip(door, rattleClip!);
                }

                if (seeClosedDoorTimer < HouseHunters.LockedDoorOpen)
                {
                    InTheWay(door);
                    break;
                }

                HouseHunters.PlayDoorClip(door, openClip!);
                GoThrough();
                Opened(door);
                if (seeClosedDoorTimer >= HouseHunters.LockedDoorGiveUp)
                {
                    vethraSeeLockedDoor = false;
                    stopSeeLockedDoor = true;
                    seeClosedDoorTimer = 0;
                    vethraHearObject = false;
                    vethraHearPlayer = false;
                    number = HouseHunters.DrawPatrolNumber(World);
                    newNav();
                }

                break;
            case DoorSight.Wardrobe:
                vethraSeeDoor = true;
                WardrobeRule(door, openClip!, dt);
                break;
            case DoorSight.Clear:
                vethraSeeDoor = false;
                vethraSeeLockedDoor = false;
                stopSeeLockedDoor = false;
                _openedDoor = null;
                break;
        }
    }

    /// <summary>
    /// A closed or locked leaf in her way, while she does not see the player: she must not walk through it,
    /// whatever else sets her speed in this step (the chase, the teddy, a noise). She is held only while
    /// her way leads ahead, through the leaf, so a new point behind her lets her turn away.
    /// </summary>
    private void InTheWay(GameObject door)
    {
        if (seePlayer)
        {
            return;
        }

        var ahead = Agent.SteeringTarget - Transform.Position;
        ahead.Y = 0;
        if (ahead.LengthSquared() > 1e-6f && Vector3.Dot(ahead, Transform.Forward) > 0)
        {
            _doorInTheWay = door;
        }
    }

    /// <summary>
    /// She has just played the open clip: she goes on the first time, when the leaf starts to move. A leaf
    /// that keeps its closed or locked tag after she opened it (its controller does not answer her clip) stays
    /// in her way.
    /// </summary>
    private void Opened(GameObject door)
    {
        if (ReferenceEquals(door, _openedDoor))
        {
            InTheWay(door);
        }

        _openedDoor = door;
    }

    /// <summary>A wardrobe is opened only for an unseen player she follows who hides in a hiding zone.</summary>
    private void WardrobeRule(GameObject door, string openClip, float dt)
    {
        if (!vethraIsFollow)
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
            Agent.Speed = 0;
            seeClosedDoorTimer += dt;
            if (!Moving)
            {
                Clips.CrossFade(IdleClip);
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

    /// <summary>Stopping at a door: unless she sees the player she stops (the teddy keeps her going, idling), and the door timer runs.</summary>
    private void StopAtDoor(float dt)
    {
        if (!seePlayer)
        {
            if (playerHaveTeddy)
            {
                Clips.CrossFade(IdleClip);
            }
            else
            {
                Agent.Speed = 0;
            }
        }

        seeClosedDoorTimer += dt;
        if (!Moving)
        {
            Clips.CrossFade(IdleClip);
        }
    }

    /// <summary>Going through a door she opened: on at chase speed when following, else at patrol speed.</summary>
    private void GoThrough()
    {
        Agent.Speed = vethraIsFollow ? vethrasVarSpeed : HouseHunters.PatrolSpeed;
        ResumeWalk();
        WalkState.Speed = vethraIsFollow ? vethrasAnimSpeed : HouseHunters.PatrolClipSpeed;
    }

    /// <summary>13. The ground ray: the catch distance on stairs and floors, and gravel footsteps.</summary>
    private void GroundRay()
    {
        if (!HouseHunters.LookAtGround(_physics!, checkGround!.Transform, out var ground))
        {
            return;
        }

        var steps = _footsteps.Get(animationHolder)!;
        if (ground.Name == HouseHunters.StairColliderName)
        {
            if (!seeStairs)
            {
                seeStairs = true;
                attackDistance = HouseHunters.StairAttackDistance;
            }
        }
        else if (ground.Name == HouseHunters.FloorName && seeStairs)
        {
            seeStairs = false;
            attackDistance = HouseHunters.FloorAttackDistance;
            steps.walkGrus = false;
        }

        if (ground.CompareTag(GameTags.Gravel))
        {
            steps.walkGrus = true;
        }
        else if (ground.CompareTag(GameTags.Floor))
        {
            steps.walkGrus = false;
        }
    }
}
