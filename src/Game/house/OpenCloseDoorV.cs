using Engine;

namespace Game;

/// <summary>
/// The two-way door: one pair of clips for each way it swings, one edge flag for all four, no sound,
/// collider or carving at its moves. Once <see cref="doorHealth"/> is no longer above 0 it smashes: it
/// plays its smash clip, frees the doorway, sounds where it stands and removes itself 10 s later. The
/// smash stops nothing: pending moves still publish their tags until the leaf is gone. While none of its four
/// move clips is on and the health cannot smash it, it takes no per-frame calls: a clip's start and a health
/// written that is not above 0 resume them.
/// </summary>
public class OpenCloseDoorV : DoorLeaf
{
    public const string HOpenClip = "InnerDoorHOpen";
    public const string HOpenTag = "innerdoorHOpen";
    public const string HCloseClip = "InnerDoorHClose";
    public const string HClosedTag = "innerdoorHClosed";
    public const string VOpenClip = "InnerDoorVOpen";
    public const string VOpenTag = "innerdoorVOpen";
    public const string VCloseClip = "InnerDoorVClose";
    public const string VClosedTag = "innerdoorVClosed";
    public const string SmashClip = "InnerDoorVSmash";

    /// <summary>The delay of every move before its tag is published.</summary>
    public const float Delay = 1f;

    /// <summary>The health the door starts each life with.</summary>
    public const float FullHealth = 100f;

    /// <summary>How long a smashed leaf stays before it is destroyed.</summary>
    public const float RemoveSeconds = 10f;

    /// <summary>The edge flag, shared by both ways.</summary>
    public bool doorOpen;

    private float _doorHealth;

    /// <summary>Set to full when created; the door smashes once it is no longer above 0.</summary>
    public float doorHealth
    {
        get => _doorHealth;
        set
        {
            _doorHealth = value;
            if (!(value > 0))
            {
                ResumeUpdates();
            }
        }
    }

    /// <summary>True once the door has smashed, so it smashes once.</summary>
    public bool doorDead;

    public GameObject? doorStop;
    public AudioClip? doorDeadLjud;

    [NonSerialized]
    private AudioSystem? _audio;

    [NonSerialized]
    private AnimationState? _hOpen;

    [NonSerialized]
    private AnimationState? _hClose;

    [NonSerialized]
    private AnimationState? _vOpen;

    [NonSerialized]
    private AnimationState? _vClose;

    protected override IEnumerable<string> WatchedClips => [HOpenClip, HCloseClip, VOpenClip, VCloseClip, SmashClip];

    // The smash sound plays at the leaf's position, not through a source of its own.
    protected override bool PlaysSounds => false;

    public override void CheckSceneData(List<string> problems)
    {
        base.CheckSceneData(problems);
        SceneChecks.Required(problems, nameof(doorStop), doorStop);
        SceneChecks.Required(problems, nameof(doorDeadLjud), doorDeadLjud);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _audio = World.GetSystem<AudioSystem>();
        doorHealth = FullHealth;
        Motion.ResumeOnClipStart(this);
    }

    protected override void OnUpdate()
    {
        // Not above 0 also takes a health that is not a number.
        if (!(_doorHealth > 0) && !doorDead)
        {
            doorDead = true;
            Motion.Play(SmashClip);
            Publish(GameObject.Untagged);
            LeafCollider.Enabled = false;
            doorStop!.SetActive(false);
            _audio!.PlayClipAtPoint(doorDeadLjud, Transform.Position, 1f);
            StartSequence(removeDoor());
        }

        if (!doorOpen && Noticed(ref _hOpen, HOpenClip))
        {
            Move(true, timerDooropen());
        }

        if (doorOpen && Noticed(ref _hClose, HCloseClip))
        {
            Move(false, timerDoorclosed());
        }

        if (!doorOpen && Noticed(ref _vOpen, VOpenClip))
        {
            Move(true, timerDoorVopen());
        }

        if (doorOpen && Noticed(ref _vClose, VCloseClip))
        {
            Move(false, timerDoorVclosed());
        }

        // A state is switched on only by a clip's start, and the health only by its setter: both resume.
        if ((_doorHealth > 0 || doorDead) && !Noticed(ref _hOpen, HOpenClip) && !Noticed(ref _hClose, HCloseClip)
            && !Noticed(ref _vOpen, VOpenClip) && !Noticed(ref _vClose, VCloseClip))
        {
            PauseUpdates();
        }
    }

    private void Move(bool open, IEnumerator<Wait> publish)
    {
        doorOpen = open;
        Publish(GameObject.Untagged);
        StartSequence(publish);
    }

    private IEnumerator<Wait> timerDooropen()
    {
        yield return Wait.Seconds(Delay);
        Publish(HOpenTag);
    }

    private IEnumerator<Wait> timerDoorclosed()
    {
        yield return Wait.Seconds(Delay);
        Publish(HClosedTag);
    }

    private IEnumerator<Wait> timerDoorVopen()
    {
        yield return Wait.Seconds(Delay);
        Publish(VOpenTag);
    }

    private IEnumerator<Wait> timerDoorVclosed()
    {
        yield return Wait.Seconds(Delay);
        Publish(VClosedTag);
    }

    private IEnumerator<Wait> removeDoor()
    {
        yield return Wait.Seconds(RemoveSeconds);
        World.Destroy(GameObject);
    }
}
