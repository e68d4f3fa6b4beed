using Engine;

namespace Game;

/// <summary>
/// The clips and tags of one door class: its open clip and the tag it leads to, its close clip and the
/// closed tag, and the delay in seconds before either tag is published. Lockable doors add their rattle
/// clip, the locked tag that makes an open play the unlock sound, the rattle guard in seconds, and whether
/// the door closes by itself. The door button, the hunters, the door reset and the scene all use these names.
/// </summary>
public sealed record DoorClips(string OpenClip, string OpenTag, string CloseClip, string ClosedTag, float Delay)
{
    /// <summary>The clip a locked leaf plays when it is tried; null where the class has none.</summary>
    public string? RattleClip { get; init; }

    /// <summary>The tag under which an open plays the unlock sound; null where the class has none.</summary>
    public string? LockedTag { get; init; }

    /// <summary>Seconds before the same leaf can rattle again.</summary>
    public float RattleGuard { get; init; }

    /// <summary>True for the doors that play their own close clip 3 s after they stand open.</summary>
    public bool ClosesBySelf { get; init; }
}

/// <summary>
/// What every door, drawer and cabinet controller holds of its leaf: the animation whose clips it watches,
/// the audio source its sounds play on and the leaf's first collider, each looked up once when created.
/// A controller never starts a motion; it notices the clip another component played and publishes the
/// leaf's state as the object's tag.
/// </summary>
public abstract class DoorLeaf : Behaviour, ISceneDataCheck
{
    [NonSerialized]
    private Animation? _animation;

    [NonSerialized]
    private AudioSource? _source;

    [NonSerialized]
    private Collider? _collider;

    /// <summary>The leaf's animation, whose clips move it.</summary>
    protected Animation Motion => _animation!;

    /// <summary>The leaf's first collider: the solid one that blocks the doorway.</summary>
    protected Collider LeafCollider => _collider!;

    /// <summary>The clip names the class watches, checked against the leaf's animation.</summary>
    protected abstract IEnumerable<string> WatchedClips { get; }

    /// <summary>True when the class plays sounds on the leaf's audio source.</summary>
    protected virtual bool PlaysSounds => true;

    /// <summary>True when the class switches or addresses the leaf's first collider.</summary>
    protected virtual bool UsesCollider => true;

    public virtual void CheckSceneData(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        var animation = GameObject.GetComponent<Animation>();
        if (animation is null)
        {
            problems.Add($"the leaf '{GameObject.Path}' carries no Animation for its clips.");
        }
        else
        {
            foreach (var clip in WatchedClips)
            {
                if (!HasClip(animation, clip))
                {
                    problems.Add($"the leaf's Animation has no clip \"{clip}\".");
                }
            }
        }

        if (PlaysSounds && GameObject.GetComponent<AudioSource>() is null)
        {
            problems.Add($"the leaf '{GameObject.Path}' carries no AudioSource for its sounds.");
        }

        if (UsesCollider && GameObject.GetComponent<Collider>() is not { IsTrigger: false })
        {
            problems.Add($"the leaf '{GameObject.Path}' needs a solid collider as its first collider.");
        }
    }

    protected override void OnCreate()
    {
        _animation = GetComponent<Animation>();
        _source = GetComponent<AudioSource>();
        _collider = GetComponent<Collider>();
    }

    /// <summary>
    /// True while the leaf's animation plays the clip. The clip's state is looked up once it exists and then
    /// held in <paramref name="state"/> (a state, once made, stays the clip's), so an idle leaf's frame does
    /// no lookup by name.
    /// </summary>
    protected bool Noticed(ref AnimationState? state, string clip)
    {
        state ??= _animation!.GetState(clip);
        return state is { Enabled: true };
    }

    /// <summary>Publishes the leaf's state as its object's tag.</summary>
    protected void Publish(string tag) => GameObject.Tag = tag;

    /// <summary>Plays a sound once on the leaf's audio source.</summary>
    protected void Sound(AudioClip? clip) => _source!.PlayOneShot(clip);

    private static bool HasClip(Animation animation, string name)
    {
        foreach (var clip in animation.Clips)
        {
            if (clip.Name == name)
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>
/// The door state mechanism of every leaf with one open and one close clip: the clip watch and the edge
/// flag <see cref="DoorOpen"/>. Each start of the open clip is handled once while the flag is clear and
/// each start of the close clip once while it is set, however many frames the clip plays; a clip that
/// arrives in the wrong state is ignored. Both steps run in one frame, open first. Each group says what
/// it does at the two moves and writes the two timed sequences that publish the new state.
/// </summary>
public abstract class DoorController : DoorLeaf
{
    /// <summary>What the leaf was last told to do: true from the open clip's notice to the close clip's.</summary>
    public bool DoorOpen;

    [NonSerialized]
    private AnimationState? _openState;

    [NonSerialized]
    private AnimationState? _closeState;

    /// <summary>The class's clips, tags and delays.</summary>
    protected abstract DoorClips Clips { get; }

    protected override IEnumerable<string> WatchedClips => [Clips.OpenClip, Clips.CloseClip];

    protected override void OnUpdate()
    {
        var clips = Clips;
        if (!DoorOpen && Noticed(ref _openState, clips.OpenClip))
        {
            Opening();
            DoorOpen = true;
            Publish(GameObject.Untagged);
            StartSequence(timerDooropen());
        }

        if (DoorOpen && Noticed(ref _closeState, clips.CloseClip))
        {
            Closing();
            DoorOpen = false;
            Publish(GameObject.Untagged);
            StartSequence(timerDoorclosed());
        }

        AfterWatch();

        // Nothing above acts until one of the watched clips plays, and each start of a clip resumes the calls.
        if (Rests())
        {
            PauseUpdates();
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        GetComponent<Animation>()?.ResumeOnClipStart(this);
    }

    /// <summary>
    /// True when the leaf's per-frame call would do nothing until one of its watched clips starts: none of
    /// them plays, whatever the flags say. Classes that watch more, or act every frame, say so here.
    /// </summary>
    protected virtual bool Rests() => !Noticed(ref _openState, Clips.OpenClip) && !Noticed(ref _closeState, Clips.CloseClip);

    /// <summary>The class's steps when the open clip is noticed, before the flag and the tag change.</summary>
    protected abstract void Opening();

    /// <summary>The class's steps when the close clip is noticed, before the flag and the tag change.</summary>
    protected abstract void Closing();

    /// <summary>What the class does every frame after the watch.</summary>
    protected virtual void AfterWatch()
    {
    }

    /// <summary>Publishes the open state once the open delay has passed.</summary>
    protected abstract IEnumerator<Wait> timerDooropen();

    /// <summary>Publishes the closed state once the close delay has passed.</summary>
    protected abstract IEnumerator<Wait> timerDoorclosed();
}
