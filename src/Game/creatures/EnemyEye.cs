using Engine;

namespace Game;

/// <summary>
/// The old woman's sight, on her eye camera: every frame it decides whether she sees the player and writes
/// the verdict into her <see cref="HouseHunter.seePlayer"/>. The player must be inside the camera's view,
/// within the squared range for the player's posture and the difficulty, with a clear line of sight (which
/// skips layer 10). Out of range, or in the cage or the crawl hole, the previous verdict stands.
/// </summary>
public class EnemyEye : CreatureSight, ISceneDataCheck
{
    public GameObject? vethra;

    [NonSerialized]
    private HeldComponent<EnemyAIVethra> _ai;

    /// <summary>
    /// The squared sight range for a posture: crouching, in a hiding zone, both or neither, four times as far
    /// on hard ("DiffData" 2).
    /// </summary>
    public static float SquaredRange(bool crouching, bool hiding, bool hard)
    {
        var range = (crouching, hiding) switch
        {
            (true, true) => 100f,
            (true, false) or (false, true) => 150f,
            _ => 200f,
        };
        return hard ? range * 4 : range;
    }

    public void CheckSceneData(List<string> problems)
    {
        CheckSight(problems);
        SceneChecks.Carries<EnemyAIVethra>(problems, nameof(vethra), vethra);
        SceneChecks.Carries<playerCrawl>(problems, nameof(playerCrouch), playerCrouch);
    }

    protected override void OnStart()
    {
        layerMask = ~layerMask;
        seeRange = Hard ? 250f : 200f;
        cam = GetComponent<Camera>();
    }

    protected override void OnUpdate()
    {
        var ai = _ai.Get(vethra)!;
        seeRange = SquaredRange(PlayerCrouches, ai.playerHiding, Hard);
        switch (Look(unseen: !ai.seePlayer))
        {
            case SightLook.Blocked:
            case SightLook.OutOfView:
                ai.seePlayer = false;
                break;
            case SightLook.InView when !ai.playerInPrison && !ai.playerInHole:
                ai.seePlayer = true;
                break;
        }
    }

    public void Main()
    {
    }
}
