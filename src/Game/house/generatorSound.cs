using Engine;

namespace Game;

/// <summary>
/// The generator: <see cref="startGen"/> plays the start-up sound once and, 2 s later, starts the audio
/// source on its own object playing its own clip, the running sound.
/// </summary>
public class generatorSound : Behaviour, ISceneDataCheck
{
    public const float StartUpSeconds = 2f;

    /// <summary>The start-up sound.</summary>
    public AudioClip? generatorStart;

    /// <summary>Nothing reads it: the running sound is the audio source's own clip.</summary>
    public AudioClip? generatorRun;

    [NonSerialized]
    private AudioSource? _source;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Beside<AudioSource>(problems, this);
        SceneChecks.Required(problems, nameof(generatorStart), generatorStart);
    }

    protected override void OnCreate() => _source = GetComponent<AudioSource>();

    /// <summary>Starts the generator; the scene binds it (nothing in the code calls it).</summary>
    public void startGen()
    {
        _source!.PlayOneShot(generatorStart!);
        StartSequence(genTimer());
    }

    public void runGen() => _source!.Play();

    public IEnumerator<Wait> genTimer()
    {
        yield return Wait.Seconds(StartUpSeconds);
        runGen();
    }

    /// <summary>Empty: nothing calls for it.</summary>
    public void Main()
    {
    }
}
