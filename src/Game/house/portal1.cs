using Engine;

namespace Game;

/// <summary>
/// A teleport: the player who walks in is switched off, put at the destination's position with the turn
/// it had, and switched on again.
/// </summary>
public class portal1 : Behaviour, ISceneDataCheck
{
    /// <summary>The player's object.</summary>
    public GameObject? Player;

    /// <summary>Where the player comes out.</summary>
    public GameObject? tp1lo;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(Player), Player);
        SceneChecks.Required(problems, nameof(tp1lo), tp1lo);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameTags.Player))
        {
            return;
        }

        Player!.SetActive(false);
        Player.Transform.Position = tp1lo!.Transform.Position;
        Player.SetActive(true);
    }
}
