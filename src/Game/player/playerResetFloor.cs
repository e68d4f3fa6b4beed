using Engine;

namespace Game;

/// <summary>
/// On the player: touching the catch floor under the map (tagged "resetfloor") puts the player back at the
/// reset point. The rotation is kept.
/// </summary>
public class playerResetFloor : Behaviour, ISceneDataCheck
{
    public GameObject? player;
    public Transform? playerResetPos;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(player), player);
        SceneChecks.Required(problems, nameof(playerResetPos), playerResetPos);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == GameTags.ResetFloor)
        {
            player!.Transform.Position = playerResetPos!.Position;
        }
    }
}
