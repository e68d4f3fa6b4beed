/*
 * Creation starts a sequence that waits, then activates the object referenced by the scene.
 */
using Engine;

namespace Game;

/// <summary>Shows a head 5 s after it is created.</summary>
public class startMomHead : Behaviour, ISceneDataCheck
{
    public const float DelaySeconds = 5f;

    public GameObject? head;

    public void CheckSceneData(List<string> problems) => SceneChecks.Required(problems, nameof(head), head);

    protected override void OnCreate() => StartSequence(ShowLater());

    private IEnumerator<Wait> ShowLater()
    {
        yield return Wait.Seconds(DelaySeconds);
        // Needs head set: a null reference throws here, only after the wait.
        head!.SetActive(true);
    }
}
