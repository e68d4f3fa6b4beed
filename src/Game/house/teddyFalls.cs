using Engine;

namespace Game;

/// <summary>
/// The teddy prop's trigger: the teddy never blocks the player (its collider ignores the player's capsule,
/// from the start when the player is there and at every touch), and when it falls onto the catch floor it
/// comes back at "ObjectResetPoint", keeping its turn. It makes no noise for the hunters.
/// </summary>
public class teddyFalls : Behaviour, ISceneDataCheck
{
    /// <summary>Where a fallen teddy comes back.</summary>
    public const string ResetPointName = "ObjectResetPoint";

    public Transform? objectResetPos;
    public GameObject? ParentObject;
    public Transform? player;

    public void CheckSceneData(List<string> problems) => SceneChecks.Carries<Collider>(problems, nameof(ParentObject), ParentObject);

    protected override void OnCreate()
    {
        objectResetPos = World.Find(ResetPointName)?.Transform;
        if (World.Find(GameTags.Player) is { } found)
        {
            player = found.Transform;
            PassThrough(found.GetComponent<CharacterController>());
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.GameObject.Tag;
        if (tag == GameTags.Player)
        {
            PassThrough(other.GameObject.GetComponent<CharacterController>());
        }
        else if (tag == GameTags.ResetFloor)
        {
            ParentObject!.Transform.Position = objectResetPos!.Position;
        }
    }

    private void PassThrough(CharacterController? capsule)
    {
        if (capsule is not null)
        {
            World.GetSystem<PhysicsWorld>().IgnoreCollision(ParentObject!.GetComponent<Collider>()!, capsule);
        }
    }
}
