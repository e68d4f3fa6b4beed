using Engine;

namespace Game;

/// <summary>
/// The trap floor over the pit: the first time the player steps onto it, its four boards fall, the hole
/// opens for the plank and the player's fall sound plays. The trigger then removes itself, so the floor
/// drops once.
/// </summary>
public class triggerFallFloor : Behaviour, ISceneDataCheck
{
    /// <summary>The four boards, each with a rigid body that is kinematic until the floor drops.</summary>
    public GameObject? bit1;
    public GameObject? bit2;
    public GameObject? bit3;
    public GameObject? bit4;

    /// <summary>The object carrying the player's sound bank.</summary>
    public GameObject? soundHolder;

    /// <summary>The plank-hole trigger, carrying <see cref="placePlanka"/>.</summary>
    public GameObject? placePlankTrigger;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Carries<Rigidbody>(problems, nameof(bit1), bit1);
        SceneChecks.Carries<Rigidbody>(problems, nameof(bit2), bit2);
        SceneChecks.Carries<Rigidbody>(problems, nameof(bit3), bit3);
        SceneChecks.Carries<Rigidbody>(problems, nameof(bit4), bit4);
        SceneChecks.Carries<soundEffects>(problems, nameof(soundHolder), soundHolder);
        SceneChecks.Carries<placePlanka>(problems, nameof(placePlankTrigger), placePlankTrigger);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameTags.Player))
        {
            return;
        }

        Drop(bit1!);
        Drop(bit2!);
        Drop(bit3!);
        Drop(bit4!);
        placePlankTrigger!.GetComponent<placePlanka>()!.holeOpen = true;
        soundHolder!.GetComponent<soundEffects>()!.playerFallFloor();
        World.Destroy(GameObject);
    }

    /// <summary>Empty: nothing calls for it.</summary>
    public void Main()
    {
    }

    private static void Drop(GameObject board) => board.GetComponent<Rigidbody>()!.IsKinematic = false;
}
