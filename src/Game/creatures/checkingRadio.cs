using Engine;

namespace Game;

/// <summary>
/// The radio's lure. While its music plays and the guard <see cref="isKK"/> is clear, it sets the guard
/// and starts <see cref="opaaso"/>, which clears it 15 s later and tags the radio "radio" again, so the lure
/// fires at most once every 15 s. The call of both house hunters to a noise marker at the radio is not
/// built yet.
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

        // TODO: call both house hunters and place a noise marker at the radio.
    }

    /// <summary>Re-arms the lure and re-tags the radio after 15 s.</summary>
    public IEnumerator<Wait> opaaso()
    {
        yield return Wait.Seconds(GuardSeconds);
        isKK = false;
        radioKK!.Tag = RadioTag;
    }
}
