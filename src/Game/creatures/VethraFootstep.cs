using Engine;

namespace Game;

/// <summary>
/// The old woman's footsteps, on her animation holder: her walking clip's events call <see cref="step"/>,
/// which plays a step on gravel while <see cref="walkGrus"/> is set (her ground ray sets it) and on floors otherwise.
/// </summary>
public class VethraFootstep : Behaviour
{
    public List<AudioClip> footstepVethra = [];
    public List<AudioClip> footstepGrusVethra = [];
    public bool walkGrus;

    [NonSerialized]
    private AudioSource? _source;

    /// <summary>One footstep, drawn from the list for the ground she walks on; an empty list plays nothing.</summary>
    public void step()
    {
        var clips = walkGrus ? footstepGrusVethra : footstepVethra;
        if (clips.Count == 0)
        {
            return;
        }

        var source = _source ??= GetComponent<AudioSource>();
        source?.PlayOneShot(clips[World.Random.Range(0, clips.Count)], 1f);
    }

    public void Main()
    {
    }
}
