using Engine;

namespace Game;

/// <summary>
/// The prison camera's view of the cell. The first time the player walks in, the trap fires once per run:
/// the old woman and the hand learn the player is locked in (and she that the player hides), the cage
/// door's trigger shows, the alarm lamp starts, the door slams and locks, the attic planks still up are
/// hidden, and the cellar's four noise objects come on one by one, 15 s apart, after which the lamp stops.
/// The old woman walking through clears her locked-in flag.
/// </summary>
public class cameraSeeTrigger : Behaviour, ISceneDataCheck
{
    /// <summary>Seconds between the noise objects.</summary>
    public const float NoiseInterval = 15f;

    /// <summary>The clip that slams the cage door.</summary>
    public const string CloseClip = "prisondoorClose";

    /// <summary>The names of the three attic planks, looked up to see which are still up.</summary>
    public static readonly string[] PlankNames = ["PlankaVind", "PlankaVind2", "PlankaVind3"];

    /// <summary>The tag of the old woman's collider.</summary>
    public const string VethraTag = "vethra";

    public GameObject? noiceObject1;
    public GameObject? noiceObject2;
    public GameObject? noiceObject3;
    public GameObject? noiceObject4;
    public bool camSee;
    public bool camActivated;
    public bool doorClosed;
    public GameObject? Vethra;
    public GameObject? player;
    public GameObject? doorTrigger;
    public GameObject? planka1;
    public GameObject? planka2;
    public GameObject? planka3;
    public GameObject? cameraAlarm;

    // Scene references that nothing reads.
    public GameObject? galler;
    public GameObject? gallerColliders;
    public GameObject? prisonDoor;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(noiceObject1), noiceObject1);
        SceneChecks.Required(problems, nameof(noiceObject2), noiceObject2);
        SceneChecks.Required(problems, nameof(noiceObject3), noiceObject3);
        SceneChecks.Required(problems, nameof(noiceObject4), noiceObject4);
        SceneChecks.Carries<EnemyAIVethra>(problems, nameof(Vethra), Vethra);
        SceneChecks.Carries<pickUp>(problems, nameof(player), player);
        SceneChecks.Required(problems, nameof(doorTrigger), doorTrigger);
        SceneChecks.Required(problems, nameof(planka1), planka1);
        SceneChecks.Required(problems, nameof(planka2), planka2);
        SceneChecks.Required(problems, nameof(planka3), planka3);
        SceneChecks.Carries<camLampBlink>(problems, nameof(cameraAlarm), cameraAlarm);
        SceneChecks.Carries<Animation>(problems, nameof(prisonDoor), prisonDoor);
        SceneChecks.Carries<prisonDoorOpenClose>(problems, nameof(prisonDoor), prisonDoor);
    }

    protected override void OnTriggerEnter(Collider other) => StartSequence(Contact(other.GameObject.Tag));

    /// <summary>A contact: the trap when the player comes first, the old woman's flag when she comes.</summary>
    private IEnumerator<Wait> Contact(string tag)
    {
        var oldWoman = Vethra!.GetComponent<EnemyAIVethra>()!;
        if (tag == GameTags.Player && !camSee)
        {
            oldWoman.playerInPrison = true;
            player!.GetComponent<pickUp>()!.playerInPrison = true;
            oldWoman.playerHiding = true;
            doorTrigger!.SetActive(true);
            var lamp = cameraAlarm!.GetComponent<camLampBlink>()!;
            if (!camActivated)
            {
                camActivated = true;
                lamp.startBlink = true;
            }

            if (!doorClosed)
            {
                doorClosed = true;
                prisonDoor!.GetComponent<Animation>()!.Play(CloseClip);
                prisonDoor.GetComponent<prisonDoorOpenClose>()!.doorLocked = true;
            }

            for (var i = 0; i < PlankNames.Length; i++)
            {
                if (World.Find(PlankNames[i]) is not null)
                {
                    Plank(i)!.SetActive(false);
                }
            }

            camSee = true;
            noiceObject1!.SetActive(true);
            yield return Wait.Seconds(NoiseInterval);
            noiceObject2!.SetActive(true);
            yield return Wait.Seconds(NoiseInterval);
            noiceObject3!.SetActive(true);
            yield return Wait.Seconds(NoiseInterval);
            noiceObject4!.SetActive(true);
            lamp.soundOff = true;
        }
        else if (tag == VethraTag)
        {
            oldWoman.playerInPrison = false;
        }
    }

    private GameObject? Plank(int index) => index switch
    {
        0 => planka1,
        1 => planka2,
        _ => planka3,
    };
}
