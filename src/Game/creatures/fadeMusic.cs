using Engine;

namespace Game;

/// <summary>
/// The background music under a chase, on the audio source of its own object: it plays while
/// <see cref="playMusic"/> asks; while the creature hunts (<see cref="momHunting"/>) it falls to silence at 0.2
/// a second and is no longer asked for, and afterwards it is asked for again and rises to 0.3.
/// </summary>
public class fadeMusic : Behaviour, ISceneDataCheck
{
    public const float FadeRate = 0.2f;
    public const float FullVolume = 0.3f;

    /// <summary>Nothing reads them.</summary>
    public AudioClip? Music;
    public AudioClip? BookMusic;
    public float volume;
    public bool fading;

    public bool playMusic;
    public bool musicOn;
    public bool momHunting;
    public bool stopFade;

    [NonSerialized]
    private AudioSource? _source;

    public void CheckSceneData(List<string> problems) => SceneChecks.Beside<AudioSource>(problems, this);

    protected override void OnCreate() => _source = GetComponent<AudioSource>();

    protected override void OnUpdate()
    {
        PlayWhileAsked(_source!, playMusic, ref musicOn);
        var step = FadeRate * Time.DeltaTime;
        if (momHunting && !stopFade)
        {
            _source!.Volume -= step;
            if (_source.Volume <= 0f)
            {
                stopFade = true;
                _source.Volume = 0f;
                playMusic = false;
            }
        }

        if (!momHunting && stopFade)
        {
            playMusic = true;
            _source!.Volume += step;
            if (_source.Volume > FullVolume)
            {
                stopFade = false;
                _source.Volume = FullVolume;
            }
        }
    }

    /// <summary>
    /// Both chase faders' rule: a request not yet followed starts the source from the beginning, a request
    /// dropped while the music is on stops it; <paramref name="on"/> records which was done last.
    /// </summary>
    internal static void PlayWhileAsked(AudioSource source, bool asked, ref bool on)
    {
        if (asked && !on)
        {
            on = true;
            source.Play();
        }

        if (!asked && on)
        {
            on = false;
            source.Stop();
        }
    }
}
