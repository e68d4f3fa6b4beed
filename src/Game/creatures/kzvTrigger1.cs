using Engine;

namespace Game;

/// <summary>
/// The trigger by the house coffin that tells the vampire he stands in the coffin area: his body collider
/// (the object named <see cref="BodyColliderName"/>) entering sets his <see cref="EnemyAIKZV.colliding2"/>,
/// leaving clears it. Each contact writes a fixed debug line.
/// </summary>
public class kzvTrigger1 : Behaviour, ISceneDataCheck
{
    /// <summary>The name of the vampire's body collider's object.</summary>
    public const string BodyColliderName = "loloolooololololo";

    public EnemyAIKZV? KZV;

    public void CheckSceneData(List<string> problems) => SceneChecks.Required(problems, nameof(KZV), KZV);

    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.GameObject.Name == BodyColliderName)
        {
            KZV!.colliding2 = true;
            World.Log.Info("KZV is by the coffin");
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.GameObject.Name == BodyColliderName)
        {
            KZV!.colliding2 = false;
            World.Log.Info("KZV left the coffin");
        }
    }
}
