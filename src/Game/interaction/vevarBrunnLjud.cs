using Engine;

namespace Game;

/// <summary>
/// The cranking sound on its own audio source: it starts once when <see cref="PlayerVevar"/> is raised, and
/// every frame the flag is down it is stopped. A frame after any other changes nothing until one of its
/// fields changes (nothing else plays this source), so it rests after each call and a change wakes it.
/// </summary>
public class vevarBrunnLjud : Behaviour, ISceneDataCheck
{
    private AudioSource? _audioSource;
    private bool _playerVevar;
    private bool _soundPlaying;

    public AudioSource? audioSource
    {
        get => _audioSource;
        set
        {
            if (!ReferenceEquals(_audioSource, value))
            {
                _audioSource = value;
                ResumeUpdates();
            }
        }
    }

    public AudioClip? vevLjud;

    public bool PlayerVevar
    {
        get => _playerVevar;
        set => SetWaking(ref _playerVevar, value);
    }

    public bool soundPlaying
    {
        get => _soundPlaying;
        set => SetWaking(ref _soundPlaying, value);
    }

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

        PauseUpdates();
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

    private void SetWaking(ref bool flag, bool value)
    {
        if (flag != value)
        {
            flag = value;
            ResumeUpdates();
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
