using Engine;

namespace Game;

/// <summary>
/// What both day ends (the capture's and the under-bed one) do to the girl and the child, and to every hunter's
/// sight: the two go back to start places of their own, as the house hunters do, and no hunter carries its
/// last verdict on the player into the morning. Left alone, the girl or the child would wake where it made its
/// catch, its sight still saying "seen" (out of range a sight keeps its verdict), and run at the player as soon
/// as the morning switched it on.
/// </summary>
public static class DayEndHunters
{
    /// <summary>
    /// The girl and the child off (the morning switches them on), their catch cleared, and each at its start
    /// place. A girl destroyed or dying by a bolt, a dead child and one the options parked (its agent off) stay
    /// where they are.
    /// </summary>
    public static void SendHome(tirabelAI? girl, Transform? girlStart, oskavelchildAI? child, Transform? childStart)
    {
        if (girl is not null)
        {
            girl.playerGetCaught = false;
            girl.ok = false;
            girl.hunting = false;
            girl.Enabled = false;
            if (!girl.ok2 && !girl.hitByArrow)
            {
                MoveTo(girl.GameObject, girl.agent, girlStart);
            }
        }

        if (child is not null)
        {
            child.playercaou = false;
            child.ok = false;
            child.hunting = false;
            child.Enabled = false;
            if (!child.killedbyarrow)
            {
                MoveTo(child.GameObject, child.agent, childStart);
            }
        }
    }

    /// <summary>
    /// Every hunter's verdict on the player cleared: the next day begins with none of them seeing him, and neither
    /// house hunter still following him. The follow flag of the one that caught him outlived the capture: the
    /// morning switched it on mid-chase, running at him from its start place until its five seconds without
    /// sight ran out and it searched where they ended.
    /// </summary>
    public static void ClearSight(EnemyAIVethra? oldWoman, EnemyAIKZV? vampire, tirabelAI? girl, oskavelchildAI? child)
    {
        oldWoman?.seePlayer = false;
        vampire?.seePlayer = false;
        girl?.seePlayer = false;
        child?.seePlayer = false;
        if (oldWoman is not null)
        {
            oldWoman.vethraIsFollow = false;
            StopLostSightTimer(oldWoman);
        }

        if (vampire is not null)
        {
            vampire.KZVIsFollow = false;
            StopLostSightTimer(vampire);
        }
    }

    private static void StopLostSightTimer(HouseHunter hunter)
    {
        hunter.seePlayerTimer = false;
        hunter.timerSee = 0;
    }

    /// <summary>Off, at the place and on again, keeping its rotation: its agent drops the path it walked and takes up the place.</summary>
    private static void MoveTo(GameObject root, NavMeshAgent? agent, Transform? start)
    {
        if (start is null || agent is not { Enabled: true })
        {
            return;
        }

        root.SetActive(false);
        root.Transform.Position = start.Position;
        root.SetActive(true);
    }
}
