using Engine;

namespace Game;

/// <summary>
/// The chase music, on the audio source of its own object: while <see cref="momHunt"/> is set (by the scene)
/// it plays and rises to 0.5 at 0.3 a second and holds the background music down; once the rise is done,
/// clearing <see cref="momHunt"/> lets the background back up and lowers the chase music to silence at 0.1 a
/// second, where it stops. A request dropped in the middle of a rise leaves the music where it is.
/// </summary>
public class FadeHuntMusic : Behaviour, ISceneDataCheck
{
    public const float RiseRate = 0.3f;
    public const float FallRate = 0.1f;
    public const float FullVolume = 0.5f;

    public AudioClip? huntingMusic;
    public AudioClip? fightOskavelMusic;
    public AudioClip? headHuntMusic;
    public AudioClip? bookMusic;

    /// <summary>Nothing reads them.</summary>
    public float volume;
    public bool fading;

    public bool playMusic;
    public bool musicOn;

    /// <summary>The creature hunts; set by the scene (no code sets it).</summary>
    public bool momHunt;

    public bool stopFade;

    /// <summary>The background music, carrying <see cref="fadeMusic"/>.</summary>
    public GameObject? musicHolder;

    [NonSerialized]
    private AudioSource? _source;

    [NonSerialized]
    private HeldComponent<fadeMusic> _background;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Beside<AudioSource>(problems, this);
        SceneChecks.Carries<fadeMusic>(problems, nameof(musicHolder), musicHolder);
    }

    protected override void OnCreate()
    {
        _source = GetComponent<AudioSource>();
        _source!.Clip = huntingMusic;
    }

    protected override void OnUpdate()
    {
        fadeMusic.PlayWhileAsked(_source!, playMusic, ref musicOn);
        if (momHunt && !stopFade)
        {
            playMusic = true;
            _background.Get(musicHolder)!.momHunting = true;
            _source!.Volume += Time.DeltaTime * RiseRate;
            if (_source.Volume > FullVolume)
            {
                stopFade = true;
                _source.Volume = FullVolume;
            }
        }

        if (!momHunt && stopFade)
        {
            _background.Get(musicHolder)!.momHunting = false;
            _source!.Volume -= Time.DeltaTime * FallRate;
            if (_source.Volume <= 0f)
            {
                stopFade = false;
                _source.Volume = 0f;
                playMusic = false;
            }
        }
    }

    public void fightOskavel() => _source!.Clip = fightOskavelMusic;

    public void NotfightOskavel() => _source!.Clip = huntingMusic;

    public void headHuntStarts() => _source!.Clip = headHuntMusic;

    public void bookMusicStarts()
    {
        _source!.Clip = bookMusic;
        _source.Loop = false;
    }
}
