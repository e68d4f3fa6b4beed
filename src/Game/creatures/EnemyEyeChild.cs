using Engine;

namespace Game;

/// <summary>
/// The child's sight, on its eye camera: a crouching player is seen within a squared distance of 100, a
/// standing one within 150 (four times as far on hard), inside the view, with a clear line, and only while
/// the player object is on: a player in a bed or coffin is not seen at all. Out of range, or with nothing hit,
/// the verdict stands.
/// </summary>
public class EnemyEyeChild : CreatureSight, ISceneDataCheck
{
    public GameObject? Child;

    [NonSerialized]
    private HeldComponent<oskavelchildAI> _ai;

    /// <summary>The squared sight range for the player's posture, four times as far on hard ("DiffData" 2).</summary>
    public static float SquaredRange(bool crouching, bool hard)
    {
        var range = crouching ? 100f : 150f;
        return hard ? range * 4 : range;
    }

    public void CheckSceneData(List<string> problems)
    {
        CheckSight(problems);
        SceneChecks.Carries<oskavelchildAI>(problems, nameof(Child), Child);
        SceneChecks.Carries<playerCrawl>(problems, nameof(playerCrouch), playerCrouch);
    }

    protected override void OnCreate()
    {
        layerMask = ~layerMask;
        cam = GetComponent<Camera>();
    }

    protected override void OnUpdate()
    {
        var ai = _ai.Get(Child)!;
        seeRange = SquaredRange(PlayerCrouches, Hard);
        var look = Look(unseen: !ai.seePlayer);

        // A player lying in a bed or coffin is not seen. His object is off, so the line to him meets nothing,
        // and a verdict kept for a line that hits nothing would let a chase go on to a catch at the hiding place.
        if (ai.playerhidding)
        {
            ai.seePlayer = false;
            return;
        }

        switch (look)
        {
            case SightLook.Blocked:
            case SightLook.OutOfView:
                ai.seePlayer = false;
                break;
            case SightLook.InView:
                ai.seePlayer = true;
                break;
        }
    }
}
