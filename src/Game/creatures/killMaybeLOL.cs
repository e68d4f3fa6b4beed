using Engine;

namespace Game;

/// <summary>
/// The child's kill zone: the player touching it starts the child's catch, unless god mode is on or the child
/// is dead (a dead child's zone, switched on again after a capture, catches no one).
/// </summary>
public class killMaybeLOL : Behaviour, ISceneDataCheck
{
    public modMenuManager? modmenu;
    public oskavelchildAI? oskavelAI;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(modmenu), modmenu);
        SceneChecks.Required(problems, nameof(oskavelAI), oskavelAI);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.GameObject.CompareTag(GameTags.Player) && !modmenu!.godmod && !oskavelAI!.killedbyarrow)
        {
            oskavelAI.KILLTRIGGER();
        }
    }
}
