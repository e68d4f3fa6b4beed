using Engine;

namespace Game;

/// <summary>
/// A small sound bank of three cries on its object's audio source, for animation events and other scene
/// bindings: each call sets the source's clip and plays it from the start, cutting off the one before.
/// </summary>
public class soundEffects2 : Behaviour
{
    public AudioClip? sword;
    public AudioClip? pain;
    public AudioClip? die;

    [NonSerialized]
    private AudioSource? _source;

    protected override void OnStart()
    {
        _source = GetComponent<AudioSource>();
        if (_source is not null)
        {
            _source.Clip = sword;
        }
    }

    public void swordSwing() => PlayNow(sword);

    public void oskavelPain() => PlayNow(pain);

    public void oskavelDie() => PlayNow(die);

    public void Main()
    {
    }

    private void PlayNow(AudioClip? clip)
    {
        var source = _source ??= GetComponent<AudioSource>();
        if (source is null)
        {
            return;
        }

        source.Clip = clip;
        source.Play();
    }
}
