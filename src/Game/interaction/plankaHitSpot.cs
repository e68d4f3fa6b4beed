using Engine;

namespace Game;

/// <summary>
/// A small solid spot the player walks through: when the player's collider comes into its trigger, the
/// physics ignores the pair, so the spot does not block the player; anything else that comes in collides
/// with it again.
/// </summary>
public class plankaHitSpot : Behaviour, ISceneDataCheck
{
    [NonSerialized]
    private PhysicsWorld? _physics;

    public void CheckSceneData(List<string> problems) => SceneChecks.Beside<Collider>(problems, this);

    protected override void OnCreate() => _physics = World.GetSystem<PhysicsWorld>();

    protected override void OnTriggerEnter(Collider other)
    {
        var own = GetComponent<Collider>()!;
        _physics!.IgnoreCollision(own, other, other.GameObject.Tag == GameTags.Player);
    }
}
