using Engine;

namespace Game;

/// <summary>
/// The crickets that swell after the start: 7 s after it is created, the audio source on its own object
/// rises by 0.2 a second every frame until it is at full volume.
/// </summary>
public class fadecrickers : Behaviour, ISceneDataCheck
{
    public const float SwellDelay = 7f;
    public const float SwellRate = 0.2f;

    /// <summary>Nothing reads it.</summary>
    public float volume;

    /// <summary>The swell is running.</summary>
    public bool startFade;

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
        if (startFade)
        {
            _source!.Volume = MathF.Min(1f, _source.Volume + (SwellRate * Time.DeltaTime));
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
