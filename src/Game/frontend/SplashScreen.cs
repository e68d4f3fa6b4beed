using Engine;

namespace Game;

/// <summary>
/// The splash scene's sequence: half a second after the scene starts it shows <see cref="text"/>, and 15
/// seconds later it loads the main menu. It reads no input, so nothing cuts it short.
/// </summary>
public class splashScreenStart : Behaviour, ISceneDataCheck
{
    public GameObject? text;

    public void CheckSceneData(List<string> problems) => SceneChecks.Required(problems, nameof(text), text);

    protected override void OnCreate() => StartSequence(readyToStart());

    /// <summary>Wait 0.5 s, show the text, wait 15 s, load "Menu2".</summary>
    public IEnumerator<Wait> readyToStart()
    {
        yield return Wait.Seconds(0.5f);
        text!.SetActive(true);
        yield return Wait.Seconds(15f);
        World.GetSystem<SceneManager>().LoadScene(SceneNames.Menu);
    }
}

/// <summary>Starts the advertising service once, when created, with the game's publisher id and no options.</summary>
public class StartTheApp : Behaviour
{
    /// <summary>The advertising service's publisher id: 32 lowercase hexadecimal digits.</summary>
    public const string adPublisherId = "4e7a1c9053b8d2f61a0c7e3b95d48f20";

    /// <summary>The options word passed with the start: 0, no options.</summary>
    public const string NoOptions = "0";

    protected override void OnCreate() => World.Platform.StartAds(adPublisherId, NoOptions);
}

/// <summary>Asks the advertising service to fetch its two kinds of video ahead, then puts the sound back to full and unpaused.</summary>
public class LoadVideos : Behaviour
{
    /// <summary>The place the prefetched videos are meant for.</summary>
    public const string Placement = "Default";

    protected override void OnCreate()
    {
        World.Platform.PrefetchVideo(Placement);
        World.Platform.PrefetchRewardedVideo(Placement);
        var audio = World.GetSystem<AudioSystem>();
        audio.ListenerVolume = 1f;
        audio.Paused = false;
    }
}

/// <summary>
/// Whenever the scene of build index 0 has loaded, time runs at normal speed and the sound is back to full
/// and unpaused. It makes no advertising call.
/// </summary>
public class PlayVideoAds : Behaviour
{
    protected override void OnSceneLoaded(int buildIndex)
    {
        if (buildIndex != 0)
        {
            return;
        }

        Time.TimeScale = 1f;
        var audio = World.GetSystem<AudioSystem>();
        audio.ListenerVolume = 1f;
        audio.Paused = false;
    }
}
