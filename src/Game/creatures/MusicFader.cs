using Engine;

namespace Game;

/// <summary>
/// What both music faders share: the request <see cref="startFade"/> turned into a fade-in to
/// <see cref="FullVolume"/>, a steady level and a fade-out, on the audio source of the fader's own object.
/// Each fader keeps its own class name; the teddy fader adds its slow fade after a capture.
/// <para>
/// A fader whose frame would change nothing takes no per-frame calls: at full level with the music started,
/// silent and stopped with the request down (nothing else plays this source or sets its volume), or without
/// a source. A change to any of its flags wakes it.
/// </para>
/// </summary>
public abstract class MusicFader : Behaviour
{
    public const float FullVolume = 0.7f;
    public const float RiseRate = 0.2f;
    public const float FallRate = 0.1f;

    private bool _playerCaught;
    private bool _startFade;
    private bool _musicOn;
    private bool _startMusic;

    public bool playerCaught
    {
        get => _playerCaught;
        set => SetWaking(ref _playerCaught, value);
    }

    public bool startFade
    {
        get => _startFade;
        set => SetWaking(ref _startFade, value);
    }

    public bool musicOn
    {
        get => _musicOn;
        set => SetWaking(ref _musicOn, value);
    }

    public bool startMusic
    {
        get => _startMusic;
        set => SetWaking(ref _startMusic, value);
    }
    public bool stopMusic;
    public float volume;

    [NonSerialized]
    private AudioSource? _source;

    /// <summary>The fader's audio source; see <see cref="HasSource"/>.</summary>
    protected AudioSource Source => _source!;

    /// <summary>False when the fader's object has no audio source (reported once, when created).</summary>
    protected bool HasSource => _source is not null;

    protected override void OnCreate()
    {
        _source = GetComponent<AudioSource>();
        if (_source is null)
        {
            World.Log.Error($"{GameObject.Path} ({GetType().Name}): no AudioSource on the fader's object; the music stays off.");
        }
    }

    /// <summary>
    /// One frame of the request: while set, the volume rises to full level and the source is started once;
    /// while clear, it falls, and at silence the request is cleared and the source stopped (every frame the
    /// music stays off). A request set during a fade-out turns it round and starts the source afresh.
    /// </summary>
    protected void Follow(float dt)
    {
        if (_startFade)
        {
            if (!_musicOn)
            {
                Source.Volume += RiseRate * dt;
                if (Source.Volume >= FullVolume)
                {
                    _musicOn = true;
                    Source.Volume = FullVolume;
                }
            }

            if (!_startMusic)
            {
                _startMusic = true;
                Source.Play();
            }

            if (_musicOn)
            {
                // At full level and started: later frames do nothing until a flag changes.
                PauseUpdates();
            }

            return;
        }

        _musicOn = false;
        _startMusic = false;
        Source.Volume -= FallRate * dt;
        if (Source.Volume == 0)
        {
            _startFade = false;
            Source.Volume = 0;
            Source.Stop();

            // Silent and stopped: later frames would write the same silence and stop a stopped source.
            PauseUpdates();
        }
    }

    /// <summary>Rests for good without a source: its frames change nothing.</summary>
    protected void RestWithoutSource() => PauseUpdates();

    private void SetWaking(ref bool flag, bool value)
    {
        if (flag != value)
        {
            flag = value;
            ResumeUpdates();
        }
    }
}
