using Engine;

namespace Game;

/// <summary>Moves an unseeing patrolling creature to its point when the player walks in.</summary>
public class TeleportMonster : CreatureTeleport
{
    public GameObject? monster;

    protected override GameObject? Creature => monster;

    protected override string CreatureField => nameof(monster);
}
