using Engine;

namespace Game;

/// <summary>
/// What both music faders share: the request <see cref="startFade"/> turned into a fade-in to
/// <see cref="FullVolume"/>, a steady level and a fade-out, on the audio source of the fader's own object.
/// Each fader keeps its own class name; the teddy fader adds its slow fade after a capture.
/// </summary>
public abstract class MusicFader : Behaviour
{
    public const float FullVolume = 0.7f;
    public const float RiseRate = 0.2f;
    public const float FallRate = 0.1f;

    public bool playerCaught;
    public bool startFade;
    public bool musicOn;
    public bool startMusic;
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
        if (startFade)
        {
            if (!musicOn)
            {
                Source.Volume += RiseRate * dt;
                if (Source.Volume >= FullVolume)
                {
                    musicOn = true;
                    Source.Volume = FullVolume;
                }
            }

            if (!startMusic)
            {
                startMusic = true;
                Source.Play();
            }

            return;
        }

        musicOn = false;
        startMusic = false;
        Source.Volume -= FallRate * dt;
        if (Source.Volume == 0)
        {
            startFade = false;
            Source.Volume = 0;
            Source.Stop();
        }
    }
}
