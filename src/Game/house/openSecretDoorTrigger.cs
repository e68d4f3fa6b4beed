using Engine;

namespace Game;

/// <summary>
/// The secret door's second stage: the door button opens the door a little and shows this trigger; the
/// player walking in opens it fully, sounds it and removes the trigger.
/// </summary>
public class openSecretDoorTrigger : Behaviour, ISceneDataCheck
{
    public const string OpenClip = "SecretDoorOpen";

    /// <summary>The secret door, with the clip "SecretDoorOpen".</summary>
    public GameObject? door;

    /// <summary>The door's sound, shown to play it.</summary>
    public GameObject? doorljud;

    /// <summary>Destroyed once used.</summary>
    public GameObject? doorTrigger;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.HasClips(problems, nameof(door), door, OpenClip);
        SceneChecks.Required(problems, nameof(doorljud), doorljud);
        SceneChecks.Required(problems, nameof(doorTrigger), doorTrigger);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameTags.Player))
        {
            return;
        }

        door!.GetComponent<Animation>()!.Play(OpenClip);
        doorljud!.SetActive(true);
        World.Destroy(doorTrigger);
    }

    /// <summary>Empty: nothing calls for it.</summary>
    public void Main()
    {
    }
}
