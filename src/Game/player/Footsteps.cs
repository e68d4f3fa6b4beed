using Engine;

namespace Game;

/// <summary>
/// On the player's camera ("Main Camera"): runs the day's head-bob clip while the player walks and plays
/// one footstep per footfall, on gravel or on hard floor. The joystick calls <see cref="walk"/> every frame
/// while it is driven and <see cref="stopwalk"/> when it is let go; the controller keeps
/// <see cref="isWalking"/> and <see cref="walkGrus"/> current; the head-bob clips call <see cref="step"/>
/// at each footfall through their events.
/// </summary>
public class Footsteps : Behaviour
{
    public List<AudioClip> footstepConcrete = [];
    public List<AudioClip> footstepGrus = [];
    public bool isWalking = true;
    public bool walkGrus;
    public GameObject? headBob;
    public bool day2;
    public bool day3;

    [NonSerialized]
    private HeldComponent<Animation> _headBobClips;

    [NonSerialized]
    private AudioSource? _source;

    protected override void OnCreate() => _source = GetComponent<AudioSource>();

    /// <summary>
    /// Keeps the day's head bob running while the character moves, and stops it while it stands still.
    /// Playing the clip that already runs leaves it where it is, so calling this every frame gives one
    /// continuous bob. The hurt reaction is never cut off by it.
    /// </summary>
    public virtual void walk()
    {
        var clips = _headBobClips.Get(headBob);
        if (clips is null || clips.IsPlaying(PlayerClips.Hurt))
        {
            return;
        }

        var clip = PlayerClips.DayHeadBob(day2, day3);
        if (isWalking)
        {
            clips.Play(clip);
        }
        else
        {
            clips.Stop(clip);
        }
    }

    /// <summary>Cuts a footstep still sounding and stops the day's head bob.</summary>
    public virtual void stopwalk()
    {
        _source?.Stop();
        _headBobClips.Get(headBob)?.Stop(PlayerClips.DayHeadBob(day2, day3));
    }

    /// <summary>One footfall: a random step of the current surface, on top of what already plays.</summary>
    public void step()
    {
        if (!isWalking || _source is null)
        {
            return;
        }

        var steps = walkGrus ? footstepGrus : footstepConcrete;

        // An empty list would make the pick fail on every footfall; it plays nothing instead.
        if (steps.Count == 0)
        {
            return;
        }

        _source.PlayOneShot(steps[World.Random.Range(0, steps.Count)]);
    }
}
