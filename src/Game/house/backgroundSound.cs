using Engine;

namespace Game;

/// <summary>
/// The ambience fader. Other components raise <see cref="fadeUp"/> or <see cref="fadeDown"/>; every frame
/// it moves the volume of the audio source on its own object between silence and 0.5 at 0.3 per second
/// and clears each request once its end is reached. When both requests are up, fading up wins. It also
/// plays the click of the in-game menu buttons. With no request up it takes no per-frame calls: raising
/// either resumes them.
/// </summary>
public class backgroundSound : Behaviour
{
    private const float FullVolume = 0.5f;
    private const float FadeRate = 0.3f;

    private bool _fadeUp;

    private bool _fadeDown;

    public bool fadeUp
    {
        get => _fadeUp;
        set => SetResumingFlag(ref _fadeUp, value);
    }

    public bool fadeDown
    {
        get => _fadeDown;
        set => SetResumingFlag(ref _fadeDown, value);
    }
    public AudioClip? knappLjud;

    [NonSerialized]
    private AudioSource? _source;

    protected override void OnCreate()
    {
        _source = GetComponent<AudioSource>();
        if (_source is null)
        {
            World.Log.Error($"backgroundSound on '{GameObject.Path}': no AudioSource on its object, so it fades nothing.");
        }
    }

    protected override void OnUpdate()
    {
        // Without a source nothing ever moves; without a request nothing moves until one is raised.
        if (_source is null || (!_fadeUp && !_fadeDown))
        {
            PauseUpdates();
            return;
        }

        var step = FadeRate * Time.DeltaTime;
        if (_fadeUp)
        {
            _source.Volume += step;
            if (_source.Volume > FullVolume)
            {
                _fadeUp = false;
                _source.Volume = FullVolume;
            }
        }

        if (_fadeDown)
        {
            // The source keeps its volume within 0..1, so this stops at silence.
            _source.Volume -= step;
            if (_source.Volume <= 0f)
            {
                _fadeDown = false;
                _source.Volume = 0f;
            }
        }

        if (_fadeUp)
        {
            _fadeDown = false;
        }

        if (!_fadeUp && !_fadeDown)
        {
            PauseUpdates();
        }
    }

    /// <summary>The in-game menu buttons' click: <see cref="knappLjud"/> once, over the ambience, on the same source.</summary>
    public void buttonClick() => _source?.PlayOneShot(knappLjud, 1f);
}
