using Engine;

namespace Game;

/// <summary>
/// The slow-motion opening of a trailer shot: when created it slows time to 0.13 for 5 s of scaled time
/// (about 38.5 s), then puts the time back to normal and cuts from the first camera to the second.
/// </summary>
public class StartTrailer : Behaviour, ISceneDataCheck
{
    public const float SlowMotion = 0.13f;
    public const float SlowSeconds = 5f;

    public GameObject? Cam1;
    public GameObject? Cam2;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(Cam1), Cam1);
        SceneChecks.Required(problems, nameof(Cam2), Cam2);
    }

    protected override void OnCreate() => StartSequence(SlowOpening());

    private IEnumerator<Wait> SlowOpening()
    {
        Time.TimeScale = SlowMotion;
        yield return Wait.Seconds(SlowSeconds);
        Time.TimeScale = 1f;
        Cam2!.SetActive(true);
        Cam1!.SetActive(false);
    }
}
