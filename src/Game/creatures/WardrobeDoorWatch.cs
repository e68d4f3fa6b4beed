using Engine;

namespace Game;

/// <summary>
/// What both hiding-wardrobe doors' watchers do, each on its own door: while the wardrobe is closed on the
/// player (<see cref="doorsClosed"/>, armed by the wardrobe trigger), the first frame that finds the door's
/// own open clip playing opens the other door with it, takes the wardrobe tags off both doors, tells the
/// patrolling creature that the player no longer hides, lets the player walk at 8 forward and 6 sideways
/// (backwards is left as it is) and hides the door control.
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

    /// <summary>Armed by the wardrobe trigger once both doors have closed on the player.</summary>
    public bool doorsClosed;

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

    protected override void OnCreate() => _ownOpen = GetComponent<Animation>()![OwnOpen];

    protected override void OnUpdate()
    {
        if (!doorsClosed || !_ownOpen!.Enabled)
        {
            return;
        }

        doorsClosed = false;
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
