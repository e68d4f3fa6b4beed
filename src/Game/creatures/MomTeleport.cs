using Engine;

namespace Game;

/// <summary>Moves an unseeing patrolling creature to its point when the player walks in.</summary>
public class MomTeleport : CreatureTeleport
{
    public GameObject? mom;

    protected override GameObject? Creature => mom;

    protected override string CreatureField => nameof(mom);
}
