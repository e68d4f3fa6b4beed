using Engine;

namespace Game;

/// <summary>
/// The steps of her physics step that are not rays or hiding places, in the order the step runs them.
/// </summary>
public partial class EnemyAIVethra
{
    /// <summary>Red eyes and the teddy music while the player carries the teddy; grey again 7 s after.</summary>
    private void TeddyRule(float dt)
    {
        if (playerHaveTeddy)
        {
            EyeColour(RedEyes);
            vethraEyeColorTimerOn = true;
            vethraEyeColorTimer = 0;
            _teddyFader.Get(teddyMusicHolder)!.startFade = true;
        }
        else if (vethraEyeColorTimerOn)
        {
            vethraEyeColorTimer += dt;
            if (vethraEyeColorTimer > RedEyeAfterglow)
            {
                vethraEyeColorTimerOn = false;
                vethraEyeColorTimer = 0;
                EyeColour(GreyEyes);
                _teddyFader.Get(teddyMusicHolder)!.startFade = false;
            }
        }
    }

    /// <summary>5. The first step after a bolt hit: she stops, loses her tag and starts the knock-out.</summary>
    private void KnockOutStart()
    {
        if (!hitByArrow || ragdollSpawn)
        {
            return;
        }

        ragdollSpawn = true;
        Agent.Speed = 0;
        GameObject.Tag = GameObject.Untagged;
        Clips.CrossFade(ArrowHitClip);
        Clips[ArrowHitClip].Speed = 0.8f;
        StartSequence(vethraHitByArrow());
    }

    /// <summary>6. Her walking and standing clips.</summary>
    private void WalkAndIdleClips()
    {
        if (vethraLookUnderBed || hitByArrow)
        {
            return;
        }

        if (Moving)
        {
            stopWalk = false;
            VethraMoving = true;
            if (!startWalk)
            {
                if (vethraIsFollow && seePlayer)
                {
                    Clips.FadeTo(WalkClip);
                    WalkState.Speed = vethrasAnimSpeed;
                    Agent.StoppingDistance = HouseHunters.FollowStoppingDistance;
                }
                else if (!vethraIsFollow && !vethraSeeDoor && !vethraSeeLockedDoor && !droppingBeartrap)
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
            VethraMoving = false;
            if (!stopWalk)
            {
                stopWalk = true;
                if (!attackingPlayer && !VethraSearch && !huntPlayer)
                {
                    Clips.FadeTo(vethraHearObject ? LookClip : IdleClip);
                }
            }
        }
    }

    /// <summary>7. The agent heads for the target; arriving at a marker starts a search there.</summary>
    private void DestinationAndArrival()
    {
        if (HouseHunters.IsGone(target) || vethraLookUnderBed || hitByArrow)
        {
            return;
        }

        _way.HeadFor(Agent, target!);
        if (seePlayer || vethraIsFollow || VethraSearching)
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
                    VethraSearching = true;
                    StartSequence(cleaning());
                }
            }
        }
        else if (!waypointStop)
        {
            waypointStart = true;
        }
    }

    /// <summary>9. Sight of the player, or the teddy in the player's hands, starts the hunt and keeps it going.</summary>
    private void SightOrTeddy()
    {
        if ((seePlayer || playerHaveTeddy) && !vethraLookUnderBed && !hitByArrow)
        {
            vethraHearObject = false;
            vethraHearPlayer = false;
            timerSee = 0;
            safeTimer = 0;
            if (!huntPlayer)
            {
                huntPlayer = true;
            }

            if (!vethraIsFollow)
            {
                vethraIsFollow = true;
                followPlayer();
            }
        }

        KeepFollowing();
    }

    /// <summary>11. The search: 8 s standing and looking, then a new point, the bear trap later, and a laugh.</summary>
    private void Search(float dt)
    {
        if (!startTimerSearch || vethraLookUnderBed || hitByArrow)
        {
            return;
        }

        if (VethraSearching)
        {
            Stand();
            if (!Moving && !VethraSearch)
            {
                Clips.CrossFade(LookClip);
            }
        }

        timerSearch += dt;
        if (timerSearch < HouseHunters.SearchTime)
        {
            return;
        }

        ResumeWalk();
        WalkState.Speed = HouseHunters.PatrolClipSpeed;
        vethraHearObject = false;
        vethraHearPlayer = false;
        if (vethraIsFollow)
        {
            return;
        }

        startTimerSearch = false;
        VethraSearching = false;
        VethraSearch = false;
        timerSearch = 0;
        if (!vethraSeeDoor && !vethraSeeLockedDoor)
        {
            Agent.Speed = HouseHunters.PatrolSpeed;
        }

        number = HouseHunters.DrawPatrolNumber(World);
        newNav();
        StartSequence(dropBearTrap());
        var laugh = vethraSounds!.GetComponent<VethraSounds>()!;
        if (playerInPrison && prisondoorClosed)
        {
            laugh.vethraSkrattar();
        }
        else
        {
            laugh.startVethraSound();
        }
    }

    /// <summary>14. The catch: in reach, in sight and not in a coffin or the hole. True when the step ends here.</summary>
    private bool Catch()
    {
        if (distance < attackDistance && seePlayer && !vethraLookUnderBed && !hitByArrow && !playerHidingInCoffin
            && !playerHidingInCoffinBackyard && !playerInHole)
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

    /// <summary>16. Hearing: she heads for the newest noise marker at chase speed for as long as she hears.</summary>
    private void Hearing()
    {
        if (!vethraHearObject || seePlayer || vethraIsFollow)
        {
            return;
        }

        target = HouseHunters.HeardTarget(World, target, nav1);
        if (!vethraSeeDoor && !vethraSeeLockedDoor)
        {
            Agent.Speed = vethrasVarSpeed;
        }

        WalkState.Speed = vethrasAnimSpeed;
        vethraHearPlayer = false;
        droppingBeartrap = false;
    }
}
