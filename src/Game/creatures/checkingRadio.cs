using Engine;

namespace Game;

/// <summary>
/// The radio's lure. While its music plays and the guard <see cref="isKK"/> is clear, it sets the guard,
/// starts <see cref="opaaso"/> (which clears it 15 s later and tags the radio "radio" again), calls both
/// house hunters (their search times kept) and places a noise marker at the radio at once. So with the music
/// playing on it calls them every 15 s; the music is the noise.
/// </summary>
public class checkingRadio : Behaviour, ISceneDataCheck
{
    private const float GuardSeconds = 15f;
    private const string RadioTag = "radio";

    public AudioSource? radioMusic;
    public GameObject? Vethra;
    public GameObject? KZV;
    public Transform? spawnObject;
    public bool isKK;
    public GameObject? radioKK;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(radioMusic), radioMusic);
        SceneChecks.Required(problems, nameof(spawnObject), spawnObject);
        SceneChecks.Required(problems, nameof(radioKK), radioKK);
    }

    protected override void OnUpdate()
    {
        if (radioMusic is null || !radioMusic.IsPlaying || isKK)
        {
            return;
        }

        isKK = true;
        StartSequence(opaaso());
        NoiseAlert.CallHunters(Vethra, KZV);
        NoiseAlert.PlaceMarkerAtOnce(this, spawnObject?.GameObject);
    }

    /// <summary>Re-arms the lure and re-tags the radio after 15 s.</summary>
    public IEnumerator<Wait> opaaso()
    {
        yield return Wait.Seconds(GuardSeconds);
        isKK = false;
        radioKK!.Tag = RadioTag;
    }
}
