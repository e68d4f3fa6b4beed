using Engine;

namespace Game;

/// <summary>A hanging painting that drops when the player or a bolt touches it: its kinematic body is let go. Its landing makes its own noise.</summary>
public class rivNerTavla : Behaviour, ISceneDataCheck
{
    /// <summary>The tag of a crossbow bolt.</summary>
    public const string BoltTag = "arrow";

    public void CheckSceneData(List<string> problems) => SceneChecks.Beside<Rigidbody>(problems, this);

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.GameObject.Tag;
        if (tag == GameTags.Player || tag == BoltTag)
        {
            GetComponent<Rigidbody>()!.IsKinematic = false;
        }
    }
}
