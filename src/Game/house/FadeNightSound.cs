using Engine;

namespace Game;

/// <summary>
/// The night-sound fader. When the game scene starts it brings the volume of the audio source on its own
/// object slowly up to 0.4 (0.05 per second); the night-sound zones then move it between 0.4 and 0.15 at
/// 0.4 per second. When both requests are up, fading down wins. With none up it takes no per-frame calls:
/// raising one resumes them.
/// </summary>
public class FadeNightSound : Behaviour
{
    private const float High = 0.4f;
    private const float Low = 0.15f;
    private const float FadeRate = 0.4f;
    private const float StartRate = 0.05f;

    public AudioClip? nightSound;
    public float volume;
    public bool fading;
    private bool _soundLow;

    public bool soundLow
    {
        get => _soundLow;
        set => SetResumingFlag(ref _soundLow, value);
    }
    private bool _soundHigh;

    public bool soundHigh
    {
        get => _soundHigh;
        set => SetResumingFlag(ref _soundHigh, value);
    }
    private bool _gameStart;

    public bool gameStart
    {
        get => _gameStart;
        set => SetResumingFlag(ref _gameStart, value);
    }

    [NonSerialized]
    private AudioSource? _source;

    protected override void OnCreate()
    {
        gameStart = true;
        _source = GetComponent<AudioSource>();
        if (_source is null)
        {
            World.Log.Error($"FadeNightSound on '{GameObject.Path}': no AudioSource on its object, so it fades nothing.");
        }
    }

    protected override void OnUpdate()
    {
        // Without a source nothing ever moves; without a request nothing moves until one is raised.
        if (_source is null || (!_soundHigh && !_soundLow && !_gameStart))
        {
            PauseUpdates();
            return;
        }

        var dt = Time.DeltaTime;

        // A raise waits while the sound is at or above its top; a lower waits while it is above it.
        if (soundHigh && _source.Volume < High)
        {
            _source.Volume += FadeRate * dt;
            if (_source.Volume > High)
            {
                soundHigh = false;
                _source.Volume = High;
            }
        }

        if (soundLow && _source.Volume <= High)
        {
            _source.Volume -= FadeRate * dt;
            if (_source.Volume < Low)
            {
                soundLow = false;
                _source.Volume = Low;
            }
        }

        if (soundLow)
        {
            soundHigh = false;
        }

        if (gameStart)
        {
            _source.Volume += StartRate * dt;
            if (_source.Volume >= High)
            {
                gameStart = false;
                _source.Volume = High;
            }
        }
    }

    /// <summary>Asks for the rise to 0.4.</summary>
    public void fadeUp() => soundHigh = true;

    /// <summary>Asks for the fall to 0.15.</summary>
    public void fadeDown() => soundLow = true;

    public void stopAudio() => _source?.Stop();
}
