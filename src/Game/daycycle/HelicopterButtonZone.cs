using Engine;

namespace Game;

/// <summary>
/// The zone round the helicopter that brings its climb-in button on screen while the player stands in it
/// and takes it away when the player walks off. Climbing in switches the player off, which ends the overlap
/// without an exit, so the button stays up for the climb out.
/// </summary>
public class HelicopterButtonZone : Behaviour, ISceneDataCheck
{
    /// <summary>The helicopter button's object.</summary>
    public GameObject? button;

    public void CheckSceneData(List<string> problems) =>
        SceneChecks.Required(problems, nameof(button), button);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GameTags.Player))
        {
            button!.SetActive(true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(GameTags.Player))
        {
            button!.SetActive(false);
        }
    }
}
