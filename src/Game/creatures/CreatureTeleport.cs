using Engine;

namespace Game;

/// <summary>
/// What both creature teleports do: when the player walks in and the patrolling creature does not see him,
/// the creature's object is switched off, put at the teleport point and switched on again. Each class keeps
/// its own name for the creature's field.
/// </summary>
public abstract class CreatureTeleport : Behaviour, ISceneDataCheck
{
    /// <summary>Where the creature goes.</summary>
    public Transform? teleportPoint;

    /// <summary>The creature's object, carrying <see cref="AIfollow"/>.</summary>
    protected abstract GameObject? Creature { get; }

    /// <summary>The name of the creature's field, for the scene check.</summary>
    protected abstract string CreatureField { get; }

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Carries<AIfollow>(problems, CreatureField, Creature);
        SceneChecks.Required(problems, nameof(teleportPoint), teleportPoint);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameTags.Player))
        {
            return;
        }

        var creature = Creature!;
        if (creature.GetComponent<AIfollow>()!.seePlayer)
        {
            return;
        }

        creature.SetActive(false);
        creature.Transform.Position = teleportPoint!.Position;
        creature.SetActive(true);
    }
}
