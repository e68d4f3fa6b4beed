using Engine;

namespace Game;

/// <summary>
/// The cranking sound on its own audio source: it starts once when <see cref="PlayerVevar"/> is raised, and
/// every frame the flag is down it is stopped.
/// </summary>
public class vevarBrunnLjud : Behaviour, ISceneDataCheck
{
    public AudioSource? audioSource;
    public AudioClip? vevLjud;
    public bool PlayerVevar;
    public bool soundPlaying;

    public void CheckSceneData(List<string> problems) => SceneChecks.Beside<AudioSource>(problems, this);

    protected override void OnCreate() => audioSource = GetComponent<AudioSource>();

    protected override void OnUpdate()
    {
        if (PlayerVevar && !soundPlaying)
        {
            soundPlaying = true;
            audioSource!.Clip = vevLjud;
            audioSource.Play();
        }

        if (!PlayerVevar)
        {
            audioSource!.Stop();
            soundPlaying = false;
        }
    }

    /// <summary>Starts the cranking sound if it is not on (nothing in the game calls it).</summary>
    public void vevar()
    {
        if (!PlayerVevar)
        {
            PlayerVevar = true;
            audioSource!.Clip = vevLjud;
            audioSource.Play();
        }
    }

    /// <summary>Stops the cranking sound if it is on (nothing in the game calls it).</summary>
    public void vevarInte()
    {
        if (PlayerVevar)
        {
            PlayerVevar = false;
            audioSource!.Stop();
        }
    }
}
