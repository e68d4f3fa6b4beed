/*
 * Creation starts a sequence that waits, then destroys the object referenced by the scene.
 */
using Engine;

namespace Game;

/// <summary>Removes a head 1 s after it is created.</summary>
public class selfDestructMomFly : Behaviour, ISceneDataCheck
{
    public const float LifeSeconds = 1f;

    public GameObject? head;

    public void CheckSceneData(List<string> problems) => SceneChecks.Required(problems, nameof(head), head);

    protected override void OnCreate() => StartSequence(DestroyLater());

    private IEnumerator<Wait> DestroyLater()
    {
        yield return Wait.Seconds(LifeSeconds);
        // The target is head, which need not be the object carrying this component.
        World.Destroy(head);
    }
}
