using Engine;

namespace Game;

/// <summary>
/// A knock-down zone. Every time the player walks in, the camera plays its fall-over clip, the walking
/// speeds drop to 0 and the touch controls vanish; 3.85 s later the controls come back and the player
/// stands up (the crouch button's <see cref="playerCrawl.standUp"/> restores the height and the speeds). A
/// thud sounds a quarter second after the fall. A knock-down that ends while a capture holds the player
/// (the door button is taken) gives nothing back: the capture's freeze wins.
/// </summary>
public abstract class KnockDownTrigger : Behaviour, ISceneDataCheck
{
    /// <summary>The camera's clip for the fall.</summary>
    public const string FallClip = "playerLandBad";

    /// <summary>How long the player stays down, in seconds of scaled time.</summary>
    public const float DownSeconds = 3.85f;

    /// <summary>When the thud sounds after the fall, in seconds of scaled time.</summary>
    public const float ThudDelay = 0.25f;

    public FPSControllerNEW? fps;
    public Animation? camera;
    public GameObject? joystick1;
    public GameObject? joystick2;
    public GameObject? swipe;
    public GameObject? playerCrouchBT;
    public AudioSource? audioSor;

    [NonSerialized]
    private HeldComponent<playerCaught> _capture;

    [NonSerialized]
    private HeldComponent<openDoors> _doors;

    /// <summary>Whether an entry knocks the player down now.</summary>
    protected virtual bool Armed => true;

    public virtual void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(fps), fps);
        SceneChecks.Required(problems, nameof(camera), camera);
        SceneChecks.Required(problems, nameof(joystick1), joystick1);
        SceneChecks.Required(problems, nameof(joystick2), joystick2);
        SceneChecks.Required(problems, nameof(swipe), swipe);
        SceneChecks.Carries<playerCrawl>(problems, nameof(playerCrouchBT), playerCrouchBT);
        SceneChecks.Required(problems, nameof(audioSor), audioSor);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != GameTags.Player || !Armed)
        {
            return;
        }

        camera!.Play(FallClip);
        StartSequence(KnockDown());
        StartSequence(Thud());
    }

    public void Main()
    {
    }

    /// <summary>Floors the player for <see cref="DownSeconds"/>, then stands the player up with the controls back.</summary>
    public IEnumerator<Wait> KnockDown()
    {
        fps!.SetWalkingSpeeds(0f, 0f, 0f);
        joystick1!.SetActive(false);
        joystick2!.SetActive(false);
        swipe!.SetActive(false);
        playerCrouchBT!.SetActive(false);
        yield return Wait.Seconds(DownSeconds);

        if (CaptureHolds())
        {
            yield break;
        }

        joystick1.SetActive(true);
        joystick2.SetActive(true);
        swipe.SetActive(true);
        playerCrouchBT.SetActive(true);
        playerCrouchBT.GetComponent<playerCrawl>()!.standUp();
    }

    /// <summary>The thud of the fall.</summary>
    public IEnumerator<Wait> Thud()
    {
        yield return Wait.Seconds(ThudDelay);

        audioSor!.Play();
    }

    /// <summary>
    /// True while a capture, a fatal fall, the under-bed ending or the door escape holds the player: each
    /// takes the door button away until the day ends.
    /// </summary>
    private bool CaptureHolds()
    {
        var capture = _capture.Get(fps!.GameObject);
        return capture is not null && _doors.Get(capture.dooropener) is { playerTaken: true };
    }
}

/// <summary>The knock-down zone that knocks the player down on every entry.</summary>
public class ragdollTrigger : KnockDownTrigger
{
}

/// <summary>The bath's knock-down zone: inert until the prop nearby has been knocked loose and has landed.</summary>
public class ragdollTriggerBath : KnockDownTrigger
{
    public disableKinematic? _kine;

    protected override bool Armed => _kine!.done2;

    public override void CheckSceneData(List<string> problems)
    {
        base.CheckSceneData(problems);
        SceneChecks.Required(problems, nameof(_kine), _kine);
    }
}

/// <summary>
/// A prop held in place until the player first touches it: it then falls under gravity with its sound, and
/// 4 s later <see cref="done2"/> arms the bath's knock-down. It never resets.
/// </summary>
public class disableKinematic : Behaviour, ISceneDataCheck
{
    /// <summary>How long after the release <see cref="done2"/> is set, in seconds of scaled time.</summary>
    public const float ArmDelay = 4f;

    public AudioClip? sound;
    public bool done;
    public bool done2;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Beside<Rigidbody>(problems, this);
        SceneChecks.Beside<AudioSource>(problems, this);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != GameTags.Player || done)
        {
            return;
        }

        done = true;
        StartSequence(Arm());
        GetComponent<Rigidbody>()!.IsKinematic = false;
        GetComponent<AudioSource>()!.PlayOneShot(sound);
    }

    public void Main()
    {
    }

    /// <summary>Sets <see cref="done2"/> once the prop has had time to land.</summary>
    public IEnumerator<Wait> Arm()
    {
        yield return Wait.Seconds(ArmDelay);

        done2 = true;
    }
}

/// <summary>
/// A spring pin of the prison door. Once its pull-out clip is playing it waits a second, drops (its body
/// stops being kinematic) with its glint gone, and 5 s later removes itself.
/// </summary>
public class sprintScript : Behaviour, ISceneDataCheck
{
    /// <summary>The pin's pull-out clip, played by the hand.</summary>
    public const string PullClip = "sprintAnim";

    public bool sprintGone;
    public GameObject? sparcle1;

    [NonSerialized]
    private Animation? _clips;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(sparcle1), sparcle1);
        SceneChecks.Beside<Animation>(problems, this);
        SceneChecks.Beside<Rigidbody>(problems, this);
    }

    protected override void OnCreate()
    {
        _clips = GetComponent<Animation>();
        _clips?.ResumeOnClipStart(this);
    }

    protected override void OnUpdate()
    {
        if (!sprintGone && _clips!.IsPlaying(PullClip))
        {
            sprintGone = true;
            StartSequence(Drop());
        }

        // Nothing acts until the pull clip plays, and each start of a clip resumes the calls.
        if (sprintGone || !_clips!.IsPlaying(PullClip))
        {
            PauseUpdates();
        }
    }

    public void Main()
    {
    }

    /// <summary>The pin drops a second after the clip starts and is gone 5 s after that.</summary>
    public IEnumerator<Wait> Drop()
    {
        yield return Wait.Seconds(1f);

        GetComponent<Rigidbody>()!.IsKinematic = false;
        sparcle1!.SetActive(false);
        yield return Wait.Seconds(5f);

        World.Destroy(GameObject);
    }
}
