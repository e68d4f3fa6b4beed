using Engine;

namespace Game;

/// <summary>
/// The crickets that swell after the start: 7 s after it is created, the audio source on its own object
/// rises by 0.2 a second every frame until it is at full volume.
/// <para>
/// Its frames change nothing before the swell and once the source is at full volume (nothing else sets that
/// source's volume), so it then takes no per-frame calls; raising <see cref="startFade"/> wakes it.
/// </para>
/// </summary>
public class fadecrickers : Behaviour, ISceneDataCheck
{
    public const float SwellDelay = 7f;
    public const float SwellRate = 0.2f;

    /// <summary>Nothing reads it.</summary>
    public float volume;

    private bool _startFade;

    /// <summary>The swell is running.</summary>
    public bool startFade
    {
        get => _startFade;
        set => SetResumingFlag(ref _startFade, value);
    }

    [NonSerialized]
    private AudioSource? _source;

    public void CheckSceneData(List<string> problems) => SceneChecks.Beside<AudioSource>(problems, this);

    protected override void OnCreate()
    {
        _source = GetComponent<AudioSource>();
        StartSequence(WaitForTheSwell());
    }

    protected override void OnUpdate()
    {
        if (!_startFade)
        {
            PauseUpdates();
            return;
        }

        _source!.Volume = MathF.Min(1f, _source.Volume + (SwellRate * Time.DeltaTime));
        if (_source.Volume >= 1f)
        {
            PauseUpdates();
        }
    }

    /// <summary>Empty: nothing calls for it.</summary>
    public void Main()
    {
    }

    private IEnumerator<Wait> WaitForTheSwell()
    {
        yield return Wait.Seconds(SwellDelay);
        startFade = true;
    }
}
