namespace Game;

/// <summary>
/// Steps 12 and 13 of her physics step: her own part of the door ray (run by <see cref="HouseHunter"/>), how
/// she stops at a door and what she forgets when she gives one up, and the ground ray.
/// </summary>
public partial class EnemyAIVethra
{
    /// <summary>Stopping at a door: unless she sees the player she stops (the teddy keeps her going, idling), and the door timer runs.</summary>
    protected override void StopAtDoor(float dt, DoorSight sight)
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

    protected override void ForgetNoisesAndRoute()
    {
        vethraHearObject = false;
        vethraHearPlayer = false;
        number = HouseHunters.DrawPatrolNumber(World);
        newNav();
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
