using Engine;

namespace Game;

/// <summary>
/// The vampire's sight, on the camera in his head: the old woman's sight reporting to his
/// <see cref="HouseHunter.seePlayer"/>, with his hiding flag, and a sighting sound that plays once each time the
/// player comes into view. The sound plays before the cage and hole tests, so a player in the crawl hole can
/// set it off without being seen; leaving the view or being hidden behind something re-arms it, stepping out
/// of range does not.
/// </summary>
public class EnemyEyeKZV : CreatureSight, ISceneDataCheck
{
    public GameObject? KZV;
    public bool seeTo;
    public AudioSource? seedLol;

    [NonSerialized]
    private HeldComponent<EnemyAIKZV> _ai;

    public void CheckSceneData(List<string> problems)
    {
        CheckSight(problems);
        SceneChecks.Carries<EnemyAIKZV>(problems, nameof(KZV), KZV);
        SceneChecks.Carries<playerCrawl>(problems, nameof(playerCrouch), playerCrouch);
        SceneChecks.Required(problems, nameof(seedLol), seedLol);
    }

    protected override void OnStart()
    {
        layerMask = ~layerMask;
        seeRange = Hard ? 250f : 200f;
        cam = GetComponent<Camera>();
    }

    protected override void OnUpdate()
    {
        var ai = _ai.Get(KZV)!;
        seeRange = EnemyEye.SquaredRange(PlayerCrouches, ai.playerHiding, Hard);
        switch (Look(unseen: !seeTo && !ai.seePlayer))
        {
            case SightLook.Blocked:
            case SightLook.OutOfView:
                seeTo = false;
                ai.seePlayer = false;
                break;
            case SightLook.InView:
                if (!seeTo)
                {
                    seeTo = true;
                    seedLol!.Play();
                }

                if (!ai.playerInPrison && !ai.playerInHole)
                {
                    ai.seePlayer = true;
                }

                break;
        }
    }

    public void Main()
    {
    }
}
