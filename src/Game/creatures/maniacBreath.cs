using Engine;

namespace Game;

/// <summary>
/// The patrolling creature's breathing, on the audio source of its own object: each call sets the source's
/// clip to its sound and plays it. When created it plays the source and then sets the slow breath.
/// </summary>
public class maniacBreath : Behaviour, ISceneDataCheck
{
    public AudioClip? breathSlow;
    public AudioClip? breathFast;
    public AudioClip? hurt;
    public AudioClip? freezed;

    [NonSerialized]
    private AudioSource? _source;

    public void CheckSceneData(List<string> problems) => SceneChecks.Beside<AudioSource>(problems, this);

    // Looked up on first use: the creature calls for its slow breath when it is created, which may be before this.
    private AudioSource Source => _source ??= GetComponent<AudioSource>()!;

    protected override void OnCreate()
    {
        Source.Play();
        Source.Clip = breathSlow;
    }

    /// <summary>Empty: nothing calls for it.</summary>
    public void stopAudio()
    {
    }

    public void maniacBreathSlow() => PlayClip(breathSlow);

    public void maniacBreathFast() => PlayClip(breathFast);

    /// <summary>The hurt breath; clip events may call it.</summary>
    public void maniachurt() => PlayClip(hurt);

    public void maniafreezed() => PlayClip(freezed);

    private void PlayClip(AudioClip? clip)
    {
        Source.Clip = clip;
        Source.Play();
    }
}
