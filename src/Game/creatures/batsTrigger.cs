using Engine;

namespace Game;

/// <summary>
/// The player walks in: the patrolling creature sees and follows him, the bats and the next trigger are
/// shown, and this trigger's object is switched off, so it fires once.
/// </summary>
public class batsTrigger : Behaviour, ISceneDataCheck
{
    /// <summary>The creature's object, carrying <see cref="AIfollow"/>.</summary>
    public GameObject? KZV;

    public GameObject? nextTrigger;
    public GameObject? bats;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Carries<AIfollow>(problems, nameof(KZV), KZV);
        SceneChecks.Required(problems, nameof(nextTrigger), nextTrigger);
        SceneChecks.Required(problems, nameof(bats), bats);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameTags.Player))
        {
            return;
        }

        var creature = KZV!.GetComponent<AIfollow>()!;
        creature.seePlayer = true;
        creature.FollowPlayer = true;
        bats!.SetActive(true);
        nextTrigger!.SetActive(true);
        GameObject.SetActive(false);
    }
}
