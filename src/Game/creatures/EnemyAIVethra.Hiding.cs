using Engine;

namespace Game;

/// <summary>
/// Steps 15 and 17 of her physics step: the bed and coffin checks near her target, and the hiding spots she heads
/// for when she sees the player hide.
/// </summary>
public partial class EnemyAIVethra
{
    /// <summary>15. Near her target while following: the bed or coffin check, or the chase goes on.</summary>
    private void HidingPlaceChecks(float dt)
    {
        if (distanceWaypoint < HouseHunters.ArriveDistance && vethraIsFollow)
        {
            if (playerHidingUnderBed)
            {
                BedCheck(dt);
                return;
            }

            if (playerHidingInCoffin)
            {
                CoffinCheck(dt, backyard: false);
                return;
            }

            if (playerHidingInCoffinBackyard)
            {
                CoffinCheck(dt, backyard: true);
                return;
            }
        }

        if (vethraIsFollow && !playerHidingUnderBed && !playerHidingInCoffin && !playerHidingInCoffinBackyard)
        {
            followPlayer();
        }
    }

    /// <summary>She stands at the bed facing it; after 3 s she looks under it, and the day ends under the bed.</summary>
    private void BedCheck(float dt)
    {
        if (!vethraLookUnderBed && Moving)
        {
            Clips.CrossFade(IdleClip);
        }

        Stand();
        facePlayerBed();
        if (!vethraLookUnderBed)
        {
            timerBed += dt;
        }

        if (timerBed < HidingPlaceWait || !playerHidingUnderBed)
        {
            return;
        }

        FindUnderBed();
    }

    /// <summary>
    /// She looks under the bed the player hides under: the pause and hide buttons go, that bed's view turns to
    /// her with one caught sound, and the day ends under the bed, which releases her.
    /// </summary>
    private void FindUnderBed()
    {
        optionButton!.SetActive(false);
        Clips.CrossFade(LookBedClip);
        vethraLookUnderBed = true;
        timerBed = 0;
        safeTimer = 0;
        allBedButtons!.SetActive(false);
        LookUnderBed(hidingUnderBed1, bedCam1!.GetComponent<bedEyes>()!, soundHolder1!);
        LookUnderBed(hidingUnderBed2, bedCam2!.GetComponent<bedEyes2>()!, soundHolder2!);
        LookUnderBed(hidingUnderBed3, bedCam3!.GetComponent<bedEyes3>()!, soundHolder3!);
        StartSequence(gameController!.GetComponent<playerCaughtUnderBed>()!.EndDayUnderBed());
        soundPlaying = false;
    }

    private void LookUnderBed(bool hidingHere, BedCamera camera, GameObject sounds)
    {
        if (!hidingHere)
        {
            return;
        }

        camera.lookAtVethra = true;
        if (!soundPlaying)
        {
            soundPlaying = true;
            sounds.GetComponent<soundEffectsBeds>()!.playerCaught();
        }
    }

    /// <summary>She stands at the coffin facing it; every 3 s with the player still inside she hands the capture over.</summary>
    private void CoffinCheck(float dt, bool backyard)
    {
        Stand();
        facePlayerBed();
        if (Moving)
        {
            Clips.CrossFade(IdleClip);
        }

        if (!vethraLookUnderBed)
        {
            timerBed += dt;
        }

        var stillInside = backyard ? playerHidingInCoffinBackyard : playerHidingInCoffin;
        if (timerBed >= HidingPlaceWait && stillInside)
        {
            optionButton!.SetActive(false);
            timerBed = 0;
            safeTimer = 0;
            allBedButtons!.SetActive(false);
            StartSequence(Playercaught());
        }
    }

    /// <summary>17. A player she saw hide: she heads for the spot in front of that bed or coffin.</summary>
    protected override void HidingPlaceTargets()
    {
        if (!seePlayer || !vethraIsFollow)
        {
            return;
        }

        if (playerHidingUnderBed)
        {
            if (hidingUnderBed1)
            {
                target = bedtargetTemp1;
            }

            if (hidingUnderBed2)
            {
                target = bedtargetTemp2;
            }

            if (hidingUnderBed3)
            {
                target = bedtargetTemp3;
            }

            seePlayer = false;
            Agent.StoppingDistance = HouseHunters.FollowStoppingDistance;
            droppingBeartrap = false;
        }
        else if (playerHidingInCoffin)
        {
            target = coffintargetTemp4;
        }
        else if (playerHidingInCoffinBackyard)
        {
            target = coffintargetTempBY;
        }
    }

    private void TurnTowards(Transform spot)
    {
        var towards = spot.Position - Transform.Position;
        Transform.Rotation = HouseHunters.LookFrom(Transform.Position, spot.Position, Transform.Rotation);
        var turned = MathEx.RotateTowards(Transform.Forward, towards, speed * Time.DeltaTime, 0f);
        if (turned.LengthSquared() > 1e-12f)
        {
            Transform.Rotation = MathEx.LookRotation(turned);
        }
    }
}
