using Engine;

namespace Game;

/// <summary>
/// The player walks into the hiding wardrobe: both its doors close on him, their watchers are armed, the
/// door control is shown, he is slowed to 1 forward and 1 sideways (backwards is left as it is), the
/// patrolling creature is told that he hides, and the doors take the tags its door ray knows.
/// </summary>
public class triggerCloseGarderobdoor : Behaviour, ISceneDataCheck
{
    public const string DoorVCloseClip = "VgarderobDoorClose";
    public const string DoorHCloseClip = "HgarderobDoorClose";
    public const string DoorVTag = "garderobDoorV";
    public const string DoorHTag = "garderobDoorH";
    public const float HidingSpeed = 1f;

    /// <summary>The wardrobe's two doors.</summary>
    public GameObject? doorV;
    public GameObject? doorH;

    /// <summary>Set when the player walks in; nothing reads it.</summary>
    public bool playerInLocker;

    /// <summary>The control that opens a door from inside.</summary>
    public GameObject? doorButton;

    /// <summary>The creature's object, carrying <see cref="AIfollow"/>.</summary>
    public GameObject? kzv;

    /// <summary>The player, carrying <see cref="FPSControllerNEW"/>.</summary>
    public GameObject? player;

    public AudioClip? gardeDoorsClose;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.HasClips(problems, nameof(doorV), doorV, DoorVCloseClip);
        SceneChecks.Carries<IfgarderobDoorOpens>(problems, nameof(doorV), doorV);
        SceneChecks.HasClips(problems, nameof(doorH), doorH, DoorHCloseClip);
        SceneChecks.Carries<IfHgarderobDoorOpens>(problems, nameof(doorH), doorH);
        SceneChecks.Required(problems, nameof(doorButton), doorButton);
        SceneChecks.Carries<AIfollow>(problems, nameof(kzv), kzv);
        SceneChecks.Carries<FPSControllerNEW>(problems, nameof(player), player);
        SceneChecks.Required(problems, nameof(gardeDoorsClose), gardeDoorsClose);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameTags.Player))
        {
            return;
        }

        playerInLocker = true;
        doorButton!.SetActive(true);
        doorV!.GetComponent<Animation>()!.Play(DoorVCloseClip);
        doorH!.GetComponent<Animation>()!.Play(DoorHCloseClip);
        doorV.GetComponent<IfgarderobDoorOpens>()!.doorsClosed = true;
        doorH.GetComponent<IfHgarderobDoorOpens>()!.doorsClosed = true;
        var controller = player!.GetComponent<FPSControllerNEW>()!;
        controller.SetWalkingSpeeds(HidingSpeed, controller.backwardSpeed, HidingSpeed);
        kzv!.GetComponent<AIfollow>()!.playerHiding = true;
        doorV.Tag = DoorVTag;
        doorH.Tag = DoorHTag;
        World.GetSystem<AudioSystem>().PlayClipAtPoint(gardeDoorsClose, Transform.Position);
    }
}
