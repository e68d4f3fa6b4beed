using Engine;

namespace Game;

/// <summary>The bell: a raised <see cref="startKlock"/> rings it once (its sound and its swing "Klocka"), however often it was raised in the frame; unraised it takes no per-frame calls.</summary>
public class klockaRinger : Behaviour, ISceneDataCheck
{
    /// <summary>The bell's swing.</summary>
    public const string SwingClip = "Klocka";

    private bool _startKlock;

    public bool startKlock
    {
        get => _startKlock;
        set => SetResumingFlag(ref _startKlock, value);
    }
    public AudioClip? klockljud;

    [NonSerialized]
    private AudioSource? _source;

    [NonSerialized]
    private Animation? _swing;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Beside<AudioSource>(problems, this);
        SceneChecks.Beside<Animation>(problems, this);
    }

    protected override void OnCreate()
    {
        _source = GetComponent<AudioSource>();
        _swing = GetComponent<Animation>();
    }

    protected override void OnUpdate()
    {
        if (!_startKlock)
        {
            PauseUpdates();
            return;
        }

        _startKlock = false;
        _source!.PlayOneShot(klockljud);
        _swing!.Play(SwingClip);
    }
}
