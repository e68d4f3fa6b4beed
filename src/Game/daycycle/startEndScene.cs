using Engine;

namespace Game;

/// <summary>
/// The door ending ("EndScene"): when created it pays the escape's coins, then clears the black screen the
/// escape left, lets the scene play for 5 s, closes the fog in, goes black again and returns to "Menu2".
/// The look of the scene itself is scene data.
/// </summary>
public class startEndScene : Behaviour, ISceneDataCheck, ScreenFade.IRate
{
    /// <summary>The coins the door escape pays (twice this with double coins).</summary>
    public const float Reward = 100f;

    /// <summary>Fog end distance lost per second once the fog closes in.</summary>
    public const float FogClosingRate = 9f;

    /// <summary>The closing fade's rate, set before it runs (about 1.7 s).</summary>
    public const float ClosingFadeSpeed = 0.6f;

    public float fadeBlackSpeed;
    public ScreenTexture? blackScreen;
    public bool fog;

    [NonSerialized]
    private RenderSettings? _render;

    public void CheckSceneData(List<string> problems)
    {
        ScreenFade.CheckRate(problems, nameof(fadeBlackSpeed), fadeBlackSpeed);
        SceneChecks.Required(problems, nameof(blackScreen), blackScreen);
    }

    /// <summary>The reward first, then the scene's sequence.</summary>
    protected override void OnCreate()
    {
        _render = World.GetSystem<RenderSettings>();
        EscapeReward.Pay(World.GetSystem<SettingsStore>(), Reward);
        StartSequence(CloseScene());
    }

    /// <summary>While <see cref="fog"/> is set the fog closes in, down to an end distance of exactly 0.</summary>
    protected override void OnUpdate()
    {
        if (!fog)
        {
            return;
        }

        var end = _render!.FogEndDistance - (FogClosingRate * Time.DeltaTime);
        if (end <= 0f)
        {
            fog = false;
            end = 0f;
        }

        _render.FogEndDistance = end;
    }

    /// <summary>The scene's run: clear, 5 s, fog, 3 s, the closing fade, 3 s on black, the menu.</summary>
    public IEnumerator<Wait> CloseScene()
    {
        yield return Wait.For(StartSequence(Fade(ScreenFade.Shown, 0f, 2f)));
        ScreenFade.SetAlpha(blackScreen!, 0f);
        yield return Wait.Seconds(5);

        fog = true;
        yield return Wait.Seconds(3);

        fadeBlackSpeed = ClosingFadeSpeed;
        yield return Wait.For(StartSequence(Fade(0f, ScreenFade.Shown, 2f)));
        ScreenFade.SetAlpha(blackScreen!, ScreenFade.Shown);
        yield return Wait.Seconds(3);

        readyToMainMenu();
    }

    /// <summary>Back to the main menu, at the normal time scale whatever it was.</summary>
    public void readyToMainMenu()
    {
        Time.TimeScale = 1f;
        World.GetSystem<SceneManager>().LoadScene(SceneNames.Menu);
    }

    /// <summary>
    /// The black screen's fade from <paramref name="startLevel"/> towards <paramref name="endLevel"/> at
    /// <see cref="fadeBlackSpeed"/>; <paramref name="duration"/> has no effect.
    /// </summary>
    public IEnumerator<Wait> Fade(float startLevel, float endLevel, float duration) =>
        ScreenFade.Run(blackScreen!, startLevel, endLevel, this);

    /// <summary>The black fade runs at <see cref="fadeBlackSpeed"/>, read each frame.</summary>
    public float FadeRate(ScreenTexture texture) => fadeBlackSpeed;
}
