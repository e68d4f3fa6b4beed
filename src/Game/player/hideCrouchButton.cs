using Engine;

namespace Game;

/// <summary>A zone that hides the crouch button while the player is inside it, and shows it again on leaving.</summary>
public class hideCrouchButton : Behaviour
{
    public GameObject? crouchButton;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == GameTags.Player)
        {
            crouchButton!.SetActive(false);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag == GameTags.Player)
        {
            crouchButton!.SetActive(true);
        }
    }
}
