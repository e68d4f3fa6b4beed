using Engine;

namespace Game;

/// <summary>
/// Hides the helicopter's manual notice 3 s after a refused start, and unlocks the start button with it.
/// Its sequence runs on this component's own object, so it finishes even when the player climbs out and
/// the start button's object goes off in between.
/// </summary>
public class disableMaybe : Behaviour, ISceneDataCheck
{
    public GameObject? manual;
    public startHelicopter? helicopter;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(manual), manual);
        SceneChecks.Required(problems, nameof(helicopter), helicopter);
    }

    /// <summary>Starts the 3-s wait that hides the notice, on this component's object.</summary>
    public void disablelol() => StartSequence(kk());

    private IEnumerator<Wait> kk()
    {
        yield return Wait.Seconds(startHelicopter.LockSeconds);
        manual!.SetActive(false);
        helicopter!.clicked = false;
    }
}
