namespace Game;

/// <summary>His own rules in the shared physics step: how he stops at a door, and his break-off at a hiding place.</summary>
public partial class EnemyAIKZV
{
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
}
