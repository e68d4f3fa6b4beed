using Engine;

namespace Game;

/// <summary>
/// A trigger the old woman walks through in the attic: each of the three planks still up (found by name)
/// falls, becomes a plank the player can carry ("plankawalk") and sounds; then the trigger removes itself.
/// </summary>
public class stopVethra : Behaviour, ISceneDataCheck
{
    public GameObject? planka1;
    public GameObject? planka2;
    public GameObject? planka3;
    public AudioClip? taBortPlanka;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Carries<Rigidbody>(problems, nameof(planka1), planka1);
        SceneChecks.Carries<Rigidbody>(problems, nameof(planka2), planka2);
        SceneChecks.Carries<Rigidbody>(problems, nameof(planka3), planka3);
        SceneChecks.Beside<AudioSource>(problems, this);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != cameraSeeTrigger.VethraTag)
        {
            return;
        }

        var source = GetComponent<AudioSource>()!;
        for (var i = 0; i < cameraSeeTrigger.PlankNames.Length; i++)
        {
            if (World.Find(cameraSeeTrigger.PlankNames[i]) is null)
            {
                continue;
            }

            var plank = i switch
            {
                0 => planka1!,
                1 => planka2!,
                _ => planka3!,
            };
            plank.GetComponent<Rigidbody>()!.IsKinematic = false;
            plank.Tag = placePlanka.CarryablePlankTag;
            source.PlayOneShot(taBortPlanka);
        }

        World.Destroy(GameObject);
    }
}
