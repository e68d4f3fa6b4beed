namespace Game;

/// <summary>
/// Her own part of the door ray that <see cref="HouseHunter"/> runs: how she stops at a door.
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
                Stand();
            }
        }

        seeClosedDoorTimer += dt;
        if (!Moving)
        {
            Clips.CrossFade(IdleClip);
        }
    }
}
