using Engine;

namespace Game;

/// <summary>The player walking into this trigger hides the apparition and removes the trigger.</summary>
public class deactivateOskavel : Behaviour, ISceneDataCheck
{
    /// <summary>The apparition.</summary>
    public GameObject? oskavel;

    public void CheckSceneData(List<string> problems) => SceneChecks.Required(problems, nameof(oskavel), oskavel);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GameTags.Player))
        {
            oskavel!.SetActive(false);
            World.Destroy(GameObject);
        }
    }
}
