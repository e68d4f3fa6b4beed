using Engine;

namespace Game;

/// <summary>
/// The helicopter ending ("EndHelicopter"): when created it pays the escape's coins, cuts from the
/// helicopter shot to the second shot after 20 s, brings up the end screen at 26 s and its text at
/// 29.1374 s, and returns to "Menu2" at 34.2748 s.
/// </summary>
public class endsceneHeli : Behaviour, ISceneDataCheck
{
    /// <summary>The coins the helicopter escape pays (twice this with double coins).</summary>
    public const float Reward = 250f;

    public const float FirstShotSeconds = 20f;
    public const float EndScreenSeconds = 6f;
    public const float EndTextSeconds = 3.1374f;
    public const float MenuSeconds = 5.1374f;

    public GameObject? cameraheli;
    public GameObject? cameravethra;
    public GameObject? thingstodestr;
    public GameObject? endcanvas;
    public GameObject? endtext;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(cameraheli), cameraheli);
        SceneChecks.Required(problems, nameof(cameravethra), cameravethra);
        SceneChecks.Required(problems, nameof(thingstodestr), thingstodestr);
        SceneChecks.Required(problems, nameof(endcanvas), endcanvas);
        SceneChecks.Required(problems, nameof(endtext), endtext);
    }

    protected override void OnCreate()
    {
        EscapeReward.Pay(World.GetSystem<SettingsStore>(), Reward);
        StartSequence(camera1());
    }

    /// <summary>The first shot for 20 s; then the end's timing starts and the second shot replaces the first.</summary>
    private IEnumerator<Wait> camera1()
    {
        yield return Wait.Seconds(FirstShotSeconds);
        StartSequence(end());
        cameraheli!.SetActive(false);
        cameravethra!.SetActive(true);
        World.Destroy(thingstodestr!);
    }

    private IEnumerator<Wait> end()
    {
        yield return Wait.Seconds(EndScreenSeconds);
        endcanvas!.SetActive(true);
        yield return Wait.Seconds(EndTextSeconds);
        endtext!.SetActive(true);
        yield return Wait.Seconds(MenuSeconds);
        World.GetSystem<SceneManager>().LoadScene(SceneNames.Menu);
    }
}
