using Engine;

namespace Game;

/// <summary>
/// The wind heard while the player falls with the fall timer armed. The controller calls
/// <see cref="playerFalling"/> on every such airborne step and <see cref="playerFallingNot"/> on every
/// grounded one; each frame the volume of the source on this object rises at 2.2 per second until full,
/// or falls at 2 per second to silence. The clip is never stopped, only faded. Silent and not wanted, it takes
/// no per-frame calls until the wind is wanted again.
/// </summary>
public class playerFallingSound : Behaviour
{
    private const float RiseRate = 2.2f;
    private const float FallRate = 2f;

    public AudioClip? fallWindSound;
    private bool _soundPlaying;

    /// <summary>The wind is wanted; raised, it wakes the fader.</summary>
    public bool soundPlaying
    {
        get => _soundPlaying;
        set => SetResumingFlag(ref _soundPlaying, value);
    }

    public bool fadingSound;

    [NonSerialized]
    private AudioSource? _source;

    protected override void OnCreate()
    {
        _source = GetComponent<AudioSource>();
        if (_source is null)
        {
            World.Log.Error($"playerFallingSound on '{GameObject.Path}': no AudioSource on its object, so the fall wind stays silent.");
        }
    }

    /// <summary>Starts the wind from the beginning and fades it in from the current volume, unless it is already wanted.</summary>
    public void playerFalling()
    {
        if (soundPlaying)
        {
            return;
        }

        if (_source is not null)
        {
            _source.Clip = fallWindSound;
            _source.Play();
        }

        soundPlaying = true;
        fadingSound = true;
    }

    /// <summary>The wind is no longer wanted: it fades out.</summary>
    public void playerFallingNot() => soundPlaying = false;

    protected override void OnUpdate()
    {
        if (_source is null)
        {
            return;
        }

        if (!_soundPlaying)
        {
            // The source keeps its volume within 0..1, so this rests at silence: nothing else sets this
            // source's volume, so once silent the calls pause until the wind is wanted.
            _source.Volume -= FallRate * Time.DeltaTime;
            if (_source.Volume == 0)
            {
                PauseUpdates();
            }
        }
        else if (fadingSound)
        {
            _source.Volume += RiseRate * Time.DeltaTime;
            if (_source.Volume >= 1f)
            {
                fadingSound = false;
            }
        }
    }
}
