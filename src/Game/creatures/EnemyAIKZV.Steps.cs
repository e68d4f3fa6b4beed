using Engine;

namespace Game;

/// <summary>The steps of his physics step, in the order the step runs them.</summary>
public partial class EnemyAIKZV
{
    /// <summary>5. The first step after a bolt hit: he stops, loses his tag, plays "hurt" and starts the knock-out.</summary>
    private void KnockOutStart()
    {
        if (!hitByArrow || ragdollSpawn)
        {
            return;
        }

        ragdollSpawn = true;
        Agent.Speed = 0;
        GameObject.Tag = GameObject.Untagged;
        Clips.CrossFade(HurtClip);
        Clips[HurtClip].Speed = 0.8f;
        StartSequence(KZVHitByArrow());
    }

    /// <summary>6. His walking and standing clips; standing, the first step always shows "idle".</summary>
    private void WalkAndIdleClips()
    {
        if (hitByArrow)
        {
            return;
        }

        if (Moving)
        {
            stopWalk = false;
            KZVMoving = true;
            if (!startWalk)
            {
                if (KZVIsFollow && seePlayer)
                {
                    Clips.FadeTo(WalkClip);
                    WalkState.Speed = KZVsAnimSpeed;
                    Agent.StoppingDistance = HouseHunters.FollowStoppingDistance;
                }
                else if (!KZVIsFollow && !KZVSeeDoor && !KZVSeeLockedDoor)
                {
                    Clips.FadeTo(WalkClip);
                    WalkState.Speed = HouseHunters.PatrolClipSpeed;
                    Agent.Speed = HouseHunters.PatrolSpeed;
                }
            }
        }
        else
        {
            startWalk = false;
            KZVMoving = false;
            if (!stopWalk)
            {
                stopWalk = true;
                if (!attackingPlayer && !KZVSearch && !huntPlayer)
                {
                    Clips.FadeTo(IdleClip);
                }
            }
        }
    }

    /// <summary>7. The agent heads for the target; arriving at a marker starts a search there.</summary>
    private void DestinationAndArrival()
    {
        if (HouseHunters.IsGone(target) || hitByArrow)
        {
            return;
        }

        _way.HeadFor(Agent, target!);
        if (seePlayer || KZVIsFollow || KZVSearching)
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
                    KZVSearching = true;
                    StartSequence(cleaning());
                }
            }
        }
        else if (!waypointStop)
        {
            waypointStart = true;
        }
    }

    /// <summary>9. Sight of the player starts the hunt and keeps it going.</summary>
    private void Sight()
    {
        if (seePlayer && !hitByArrow)
        {
            KZVHearObject = false;
            KZVHearPlayer = false;
            timerSee = 0;
            safeTimer = 0;
            if (!huntPlayer)
            {
                huntPlayer = true;
            }

            if (!KZVIsFollow)
            {
                KZVIsFollow = true;
                followPlayer();
            }
        }

        KeepFollowing();
    }

    /// <summary>11. The search: 8 s standing idle, then the next patrol point at once.</summary>
    private void Search(float dt)
    {
        if (!startTimerSearch || hitByArrow)
        {
            return;
        }

        if (KZVSearching)
        {
            Stand();
            if (!Moving && !KZVSearch)
            {
                Clips.CrossFade(IdleClip);
            }
        }

        timerSearch += dt;
        if (timerSearch < HouseHunters.SearchTime)
        {
            return;
        }

        ResumeWalk();
        WalkState.Speed = HouseHunters.PatrolClipSpeed;
        KZVHearObject = false;
        KZVHearPlayer = false;
        if (KZVIsFollow)
        {
            return;
        }

        startTimerSearch = false;
        KZVSearching = false;
        KZVSearch = false;
        timerSearch = 0;
        if (!KZVSeeDoor && !KZVSeeLockedDoor)
        {
            Agent.Speed = HouseHunters.PatrolSpeed;
        }

        number = HouseHunters.DrawPatrolNumber(World);
        newNav();
    }

    /// <summary>Stopping at a door: unless he sees the player he stops, and the door timer runs; his clip stays but at a small door, where he idles once still.</summary>
    protected override void StopAtDoor(float dt, DoorSight sight)
    {
        if (!seePlayer)
        {
            Stand();
        }

        seeClosedDoorTimer += dt;
        if (sight == DoorSight.SmallDoor && !Moving)
        {
            Clips.CrossFade(IdleClip);
        }
    }

    protected override void ForgetNoisesAndRoute()
    {
        KZVHearObject = false;
        KZVHearPlayer = false;
        number = HouseHunters.DrawPatrolNumber(World);
        newNav();
    }

    /// <summary>14. The catch: in reach and in sight, the player not in the hole (coffins do not count). True when the step ends here.</summary>
    private bool Catch()
    {
        if (distance < attackDistance && seePlayer && !hitByArrow && !playerInHole)
        {
            if (playerGetCaught)
            {
                return true;
            }

            playerGetCaught = true;
            attackingPlayer = true;
            StartSequence(Playercaught());
            Transform.LookAt(playerPos!.Position);
        }

        return playerGetCaught || hitByArrow;
    }

    /// <summary>
    /// 15. The break-off: chasing, he turns away to his patrol point when the player crawls under a bed within
    /// 6 of him or into a coffin while he stands in the coffin area; otherwise the chase goes on.
    /// </summary>
    private void BreakOffAtHidingPlace()
    {
        var coffin = false;
        if (KZVIsFollow && huntPlayer)
        {
            if (distanceWaypoint < BedBreakOffDistance && playerHidingUnderBed)
            {
                BreakOff();
            }

            if (colliding2 && playerHidingInCoffin)
            {
                BreakOff();
                coffin = true;
            }
        }

        if (!coffin && !playerHidingUnderBed && KZVIsFollow)
        {
            followPlayer();
        }
    }

    /// <summary>Back to the patrol point of the current number, still hunting; lost sight ends the hunt 5 s later.</summary>
    private void BreakOff()
    {
        Clips.FadeTo(WalkClip);
        WalkState.Speed = KZVsAnimSpeed;
        playerGetCaught = false;
        target = PatrolPoint(number) ?? target;
    }

    /// <summary>16. Hearing: he heads for the newest noise marker at chase speed for as long as he hears.</summary>
    private void Hearing()
    {
        if (!KZVHearObject || seePlayer || KZVIsFollow)
        {
            return;
        }

        target = HouseHunters.HeardTarget(World, target, nav1);
        if (!KZVSeeDoor && !KZVSeeLockedDoor)
        {
            Agent.Speed = KZVsVarSpeed;
        }

        WalkState.Speed = KZVsAnimSpeed;
        KZVHearPlayer = false;
    }
}
