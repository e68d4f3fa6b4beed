using Engine;

namespace Game;

/// <summary>
/// The cage's alarm lamp. A raised <see cref="startBlink"/> starts one cycle: grey, 0.5 s later red, 0.5 s
/// later the next cycle, so it blinks once a second; once <see cref="soundOff"/> is set the next cycle
/// leaves it grey for good. Between raises it takes no per-frame calls.
/// </summary>
public class camLampBlink : Behaviour, ISceneDataCheck
{
    /// <summary>Seconds each colour shows.</summary>
    public const float HalfCycle = 0.5f;

    private bool _startBlink;

    public bool startBlink
    {
        get => _startBlink;
        set => SetResumingFlag(ref _startBlink, value);
    }
    public bool soundOff;
    public Texture? red;
    public Texture? grey;

    [NonSerialized]
    private Renderer? _renderer;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Beside<Renderer>(problems, this);
        SceneChecks.Required(problems, nameof(red), red);
        SceneChecks.Required(problems, nameof(grey), grey);
    }

    protected override void OnCreate() => _renderer = GetComponent<Renderer>();

    protected override void OnUpdate()
    {
        if (_startBlink)
        {
            _startBlink = false;
            StartSequence(blinking());
        }

        // Nothing acts until the flag is raised again, which resumes the calls.
        PauseUpdates();
    }

    /// <summary>One blink: grey (the end once switched off), then red, then the next one.</summary>
    public IEnumerator<Wait> blinking()
    {
        _renderer!.Material.MainTexture = grey;
        if (soundOff)
        {
            yield break;
        }

        yield return Wait.Seconds(HalfCycle);
        _renderer.Material.MainTexture = red;
        yield return Wait.Seconds(HalfCycle);
        startBlink = true;
    }
}
