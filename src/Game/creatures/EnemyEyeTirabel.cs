using Engine;

namespace Game;

/// <summary>
/// The girl's sight, on her eye camera: she sees only what is very close in front of her, a squared distance
/// under 5 whatever the posture and difficulty, inside the view with a clear line. A hiding player is not
/// tested for. Out of range, or with nothing hit, the verdict stands; once she is hit by a bolt it looks no more.
/// </summary>
public class EnemyEyeTirabel : CreatureSight, ISceneDataCheck
{
    /// <summary>Her squared sight range (about 2.24).</summary>
    public const float SquaredSightRange = 5f;

    public GameObject? Tirabel;

    [NonSerialized]
    private HeldComponent<tirabelAI> _ai;

    public void CheckSceneData(List<string> problems)
    {
        CheckSight(problems);
        SceneChecks.Carries<tirabelAI>(problems, nameof(Tirabel), Tirabel);
    }

    protected override void OnCreate()
    {
        layerMask = ~layerMask;
        cam = GetComponent<Camera>();
    }

    protected override void OnUpdate()
    {
        var ai = _ai.Get(Tirabel)!;
        if (ai.hitByArrow)
        {
            return;
        }

        seeRange = SquaredSightRange;
        switch (Look(unseen: !ai.seePlayer))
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
