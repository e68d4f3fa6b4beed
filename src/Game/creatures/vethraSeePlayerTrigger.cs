using Engine;

namespace Game;

/// <summary>
/// A small trigger close to the old woman: a player in it, while the player also stands in her own trigger,
/// counts as seen, whatever the sight says.
/// </summary>
public class vethraSeePlayerTrigger : Behaviour, ISceneDataCheck
{
    public GameObject? vethra;

    [NonSerialized]
    private HeldComponent<EnemyAIVethra> _ai;

    public void CheckSceneData(List<string> problems) =>
        SceneChecks.Carries<EnemyAIVethra>(problems, nameof(vethra), vethra);

    protected override void OnTriggerStay(Collider other) => SeeNear(other);

    protected override void OnTriggerExit(Collider other) => SeeNear(other);

    public void Main()
    {
    }

    private void SeeNear(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var ai = _ai.Get(vethra)!;
        if (other.GameObject.CompareTag(GameTags.Player) && ai.playerNearVethra)
        {
            ai.seePlayer = true;
        }
    }
}
