using Engine;

namespace Game;

/// <summary>The zone under a table: while the player is in it the crouch button is hidden, so the player cannot stand up there.</summary>
public class tableCollider : CrouchButtonZone
{
    public GameObject? crouchbutton;

    protected override GameObject? Button => crouchbutton;

    protected override string ButtonField => nameof(crouchbutton);
}
