using Engine;

namespace Game;

/// <summary>
/// What both hiding-wardrobe doors' watchers do, each on its own door: while the wardrobe is closed on the
/// player (<see cref="doorsClosed"/>, armed by the wardrobe trigger), the first frame that finds the door's
/// own open clip playing opens the other door with it, takes the wardrobe tags off both doors, tells the
/// patrolling creature that the player no longer hides, lets the player walk at 8 forward and 6 sideways
/// (backwards is left as it is) and hides the door control. Waiting, it takes no per-frame calls: the flag's
/// raise and the start of a clip of its door resume them.
/// </summary>
public abstract class WardrobeDoorWatch : Behaviour, ISceneDataCheck
{
    public const float ForwardAfter = 8f;
    public const float SidewaysAfter = 6f;

    public GameObject? doorButton;

    /// <summary>The creature's object, carrying <see cref="AIfollow"/>.</summary>
    public GameObject? kzv;

    public GameObject? doorV;
    public GameObject? doorH;

    private bool _doorsClosed;

    /// <summary>Armed by the wardrobe trigger once both doors have closed on the player; raised, it wakes the watcher.</summary>
    public bool doorsClosed
    {
        get => _doorsClosed;
        set => SetResumingFlag(ref _doorsClosed, value);
    }

    /// <summary>The player, carrying <see cref="FPSControllerNEW"/>.</summary>
    public GameObject? player;

    [NonSerialized]
    private AnimationState? _ownOpen;

    /// <summary>The open clip of this watcher's own door.</summary>
    protected abstract string OwnOpen { get; }

    /// <summary>The other door and its open clip.</summary>
    protected abstract GameObject? OtherDoor { get; }

    protected abstract string OtherOpen { get; }

    public virtual void CheckSceneData(List<string> problems)
    {
        SceneChecks.HasClips(problems, "its own object", GameObject, OwnOpen);
        SceneChecks.Carries<Animation>(problems, "the other door", OtherDoor);
        SceneChecks.Required(problems, nameof(doorButton), doorButton);
        SceneChecks.Carries<AIfollow>(problems, nameof(kzv), kzv);
        SceneChecks.Required(problems, nameof(doorV), doorV);
        SceneChecks.Required(problems, nameof(doorH), doorH);
        SceneChecks.Carries<FPSControllerNEW>(problems, nameof(player), player);
    }

    protected override void OnCreate()
    {
        var clips = GetComponent<Animation>()!;
        _ownOpen = clips[OwnOpen];
        clips.ResumeOnClipStart(this);
    }

    protected override void OnUpdate()
    {
        if (!_doorsClosed || !_ownOpen!.Enabled)
        {
            // Only the flag's raise or a clip's start (which switches the state on) can end the wait, and
            // both resume the calls.
            PauseUpdates();
            return;
        }

        _doorsClosed = false;
        OtherDoor!.GetComponent<Animation>()!.Play(OtherOpen);
        doorV!.Tag = GameObject.Untagged;
        doorH!.Tag = GameObject.Untagged;
        kzv!.GetComponent<AIfollow>()!.playerHiding = false;
        var controller = player!.GetComponent<FPSControllerNEW>()!;
        controller.SetWalkingSpeeds(ForwardAfter, controller.backwardSpeed, SidewaysAfter);
        doorButton!.SetActive(false);
        Opened();
    }

    /// <summary>What the class does last, once its door has opened.</summary>
    protected virtual void Opened()
    {
    }
}
