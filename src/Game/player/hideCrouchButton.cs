using Engine;

namespace Game;

/// <summary>A zone that hides the crouch button while the player is inside it, and shows it again on leaving.</summary>
public class hideCrouchButton : CrouchButtonZone
{
    public GameObject? crouchButton;

    protected override GameObject? Button => crouchButton;

    protected override string ButtonField => nameof(crouchButton);
}
